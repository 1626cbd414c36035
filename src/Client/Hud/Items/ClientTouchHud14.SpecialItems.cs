/*
 * Turns the use of a cosmetic drug or a rupture memo into a window with a choice, and that choice
 * into one item request. SpecialUse18H30 picks the window, and RememberSpecial18H30 records the
 * item, epoch and scene that later checks compare with. The cosmetic path redraws after each arrow
 * press. The rupture path sends two hub queries in turn, and TickSpecialItems18H30 polls the hub
 * state for their replies. ApplyCosmetic18H30 and ChooseRupture18H30 pack the choice with the
 * remembered values, close the list and hand over to UseOnce18H19. CloseSpecialItems18H30 resets
 * the shared fields and makes queries still awaited stale.
 */
using System.Globalization;
using GameClient.Combat;
using GameClient.Engine.Diagnostics;
using GameClient.Engine.Render;
using GameClient.Engine.Ui;
using GameClient.Input.Sources;
using GameClient.Items;
using GameClient.Items.Actions;
using GameClient.Services.Hub;
using GameClient.Engine.Ui.Text;
using GameClient.Social.Views;
using GameClient.Services.Views;
using GameClient.Visuals.Characters;
using GameClient.Visuals.Previews;
using GameClient.WorldMirror;

namespace GameClient.Hud.Frame;

/// <summary>
/// The two items whose use carries a choice, shown inside the item-choices list: the cosmetic
/// drug with a turning preview of the new hair and face, and the rupture memo with the current
/// master and apprentices fetched from the hub. The choice is held to the item, session, scene
/// and apprenticeship records it was made on; anything changing under it closes the window.
/// </summary>
public sealed partial class ClientTouchHud14
{
    public const string WaitCharacterText18H30 = "Wait for your character data.";
    public const string SpecialChangedText18H30 = "The character, scene, or item changed. Select it again.";
    public const string CosmeticDifferentText18H30 = "Uses one Cosmetic Drug. Your appearance updates after the server accepts it.";
    public const string CosmeticSameText18H30 = "Choose a different hair or face. This is your current appearance.";
    public const string CosmeticUnavailableText18H30 = "Preview unavailable. Reopen this panel after checking the character assets.";
    public const string RuptureLoadingText18H30 = "Loading current apprenticeship…";
    public const string RuptureExplanation18H30 = "End one relationship without the normal Quit / Expel penalty. Uses one Rupture Memo.";
    public const string RuptureNobodyText18H30 = "No current master or apprentices";
    public const string RuptureNoReplyText18H30 = "No complete reply yet. Refresh when the connection is ready.";
    public const string RuptureRefusedText18H30 = "Could not refresh apprenticeship. Try again.";
    public const string RuptureFailedText18H30 = "Could not refresh apprenticeship. Check the connection.";
    public const string StudentsRefusedText18H30 = "Could not refresh apprentices. Try again.";
    public const string StudentsFailedText18H30 = "Could not refresh apprentices. Check the connection.";
    /// <summary>
    /// Granted to each of the two hub queries separately: a window opened at 100 s waits for the
    /// master until 108 s, and if the apprentice query starts at 105 s, that one has until 113 s.
    /// </summary>
    private const float SchoolWaitSeconds18H30 = 8;
    /// <summary>
    /// Number of hairs and of faces on offer. Indexes run from 0 to 7, while the labels count from
    /// 1 to 8.
    /// </summary>
    private const int Looks18H30 = 8;

    /// <summary>
    /// A copy of the item as it was when the window opened; null means that no special window is
    /// open. The tick compares the live bag item with it, so it must keep the old count.
    /// </summary>
    private ClientItem16A? specialBook18H30;
    /// <summary>
    /// Advanced by each CloseSpecialItems18H30. A query keeps the number it started with and drops
    /// its result once the two differ.
    /// </summary>
    private int specialGeneration18H30;
    private int specialEpoch18H30;
    private int specialScene18H30;
    /// <summary>
    /// Set only by the cosmetic window, so non-null also tells the tick that it need not run the
    /// rupture stages.
    /// </summary>
    private ClientRemotePlayers.Player? cosmeticSelf18H30;
    private int hair18H30;
    private int face18H30;
    private ClientEquipmentPreview16A? cosmeticPreview18H30;
    private ClientRichText16U? hairLabel18H30;
    private ClientRichText16U? faceLabel18H30;
    private ClientRichText16U? cosmeticNote18H30;
    private Button? hairPrev18H30;
    private Button? hairNext18H30;
    private Button? facePrev18H30;
    private Button? faceNext18H30;
    private Button? cosmeticApply18H30;
    private int specialLogin18H30;
    /// <summary>
    /// The hub's records as they stood before the queries. A reply is recognised by the hub holding
    /// a different object, not by different content, so an unchanged relationship still counts as a
    /// fresh answer.
    /// </summary>
    private ClientHubSchool18H29? masterBefore18H30;
    private ClientHubSchool18H29? studentsBefore18H30;
    /// <summary>
    /// The records the rows on screen were built from; the tick redraws the rows when the hub holds
    /// other objects.
    /// </summary>
    private ClientHubSchool18H29? masterShown18H30;
    private ClientHubSchool18H29? studentsShown18H30;
    /// <summary>
    /// The hub's error revision at opening; a different number while loading means that an error
    /// was reported since then.
    /// </summary>
    private int schoolError18H30;
    /// <summary>
    /// 0 while the master is being fetched, 1 while the apprentice query is being sent, 2 once that
    /// send has returned and its reply may be accepted.
    /// </summary>
    private int schoolStage18H30;
    private bool schoolLoading18H30;
    /// <summary>
    /// Whether the current stage's query was sent. It is reset before each query, so a record that
    /// changes before the send has returned does not move the stage on yet.
    /// </summary>
    private bool schoolWritten18H30;
    private float schoolDeadline18H30;
    private ClientRichText16U? specialText18H30;

    /// <summary>
    /// Captures the cosmetic preview of an appearance and tells whether a model shows; the
    /// character visuals by default. A HUD without character assets (a test) gives its own.
    /// </summary>
    internal Func<ClientEquipmentPreview16A, ClientCharacterAppearance, bool> CaptureCosmetic18H30 { get; set; } =
        static (preview, look) =>
        {
            // The capture returns nothing itself, so success is read from HasModel afterwards;
            // false leads RebuildCosmetic18H30 to the unavailable text.
            preview.CaptureCosmetic18H30(look);
            return preview.HasModel;
        };

    /// <summary>The cosmetic drug window as the player sees it: the two labels, the arrows that work, the status and whether apply works.</summary>
    public (string Hair, string Face, bool HairDown, bool HairUp, bool FaceDown, bool FaceUp, string Note, bool Apply) CosmeticView18H30 =>
        (hairLabel18H30?.Text ?? "", faceLabel18H30?.Text ?? "", hairPrev18H30?.Interactable ?? false, hairNext18H30?.Interactable ?? false,
         facePrev18H30?.Interactable ?? false, faceNext18H30?.Interactable ?? false, cosmeticNote18H30?.Text ?? "", cosmeticApply18H30?.Interactable ?? false);

    /// <summary>The rupture memo window's text above its rows (the explanation or the error), and whether it still waits for data.</summary>
    public (string Text, bool Loading) RuptureView18H30 => (specialText18H30?.Text ?? "", schoolLoading18H30);

    /// <summary>The cosmetic preview while the window is open.</summary>
    public ClientEquipmentPreview16A? CosmeticPreview18H30 => cosmeticPreview18H30;

    /// <summary>Moves the cosmetic choice as its arrows do.</summary>
    public void ChangeCosmetic18H30(bool hair, int amount)
    {
        // Without a remembered item there is no choice to move, and while an item action is busy
        // the choice stays as it is.
        if (specialBook18H30 is null || Busy16B)
        {
            return;
        }

        if (hair)
        {
            // Stops at the ends instead of wrapping: from 7, an amount of 1 gives 8, which is
            // clamped back to 7.
            hair18H30 = Math.Clamp(hair18H30 + amount, 0, Looks18H30 - 1);
        }
        else
        {
            face18H30 = Math.Clamp(face18H30 + amount, 0, Looks18H30 - 1);
        }

        RebuildCosmetic18H30();
    }

    /// <summary>The cosmetic drug and the rupture memo open their window; other items are not taken.</summary>
    private bool SpecialUse18H30(ClientItem16A item, ClientItemCatalog16A.Item row)
    {
        // False tells the caller that the item is not one of these two and is still to be handled.
        if (!ClientSpecialItems18H30.Type(row.Type))
        {
            return false;
        }

        // Both windows need the player's own record with the expected object class. Without it the
        // item still counts as taken, so only the notice appears.
        if (source is not IClientSpecialItems18H30 special || special.SpecialItemSelf18H30() is not { ObjectClass: ClientSpecialItems18H30.PlayerClass } self)
        {
            ItemNotice16B(WaitCharacterText18H30);
            return true;
        }

        if (row.Type == ClientSpecialItems18H30.Cosmetic)
        {
            ShowCosmetic18H30(item, self);
        }
        else
        {
            ShowRupture18H30(item);
        }

        return true;
    }

    /// <summary>
    /// Called after the list has opened and before anything is checked against it. The scene falls
    /// back to -1 when the source does not offer special items.
    /// </summary>
    private void RememberSpecial18H30(ClientItem16A item)
    {
        specialBook18H30 = item.Copy();
        specialEpoch18H30 = ClientCombatSession06.Epoch;
        specialScene18H30 = (source as IClientSpecialItems18H30)?.SpecialItemScene18H30 ?? -1;
    }

    /// <summary>The window still belongs to the item, session and scene it opened on.</summary>
    private bool SpecialPanelCurrent18H30() =>
        connected && (EquipmentVisible16H || mainUseItem136Z38 is not null) && itemChoices18H19 is not null && specialBook18H30 is not null
        && source is IClientSpecialItems18H30 special && ClientCombatSession06.Epoch == specialEpoch18H30
        && special.SpecialItemScene18H30 == specialScene18H30;

    /// <summary>
    /// The caller must have opened the item-choices list first, because its rows are the parent of
    /// the button.
    /// </summary>
    private Button SpecialButton18H30(string name, string caption, float x, float y, float width, Action action)
    {
        Button button = Button16A(itemChoicesRows18H19!, name, caption, x, y, width, 46, action, out _);
        ClientGuildButtonStyle18H11.Apply(button);
        return button;
    }

    /// <summary>
    /// Opens the list, remembers the item and the character, builds the controls and leaves their
    /// first state to RebuildCosmetic18H30. If the list gives no rows, nothing is remembered and
    /// the tick has nothing to watch.
    /// </summary>
    private void ShowCosmetic18H30(ClientItem16A item, ClientRemotePlayers.Player self)
    {
        ItemChoices18H19("COSMETIC DRUG");
        if (itemChoicesRows18H19 is not { } rows)
        {
            return;
        }

        RememberSpecial18H30(item);
        // A copy, so that the comparison with the current look and the request both use the
        // character as it was at opening.
        cosmeticSelf18H30 = self.Copy();
        (hair18H30, face18H30) = (Math.Clamp(self.Hair, 0, Looks18H30 - 1), Math.Clamp(self.Head, 0, Looks18H30 - 1));

        RawImage portrait = Place16A(rows, "Appearance preview", 0, 0, 280, 374).GameObject.AddComponent<RawImage>();
        portrait.RaycastTarget = true;
        cosmeticPreview18H30 = portrait.GameObject.AddComponent<ClientEquipmentPreview16A>();
        Text16A(rows, "Preview hint", "Drag to rotate", 0, 378, 280, 26, 16, pale, TextAnchor.MiddleCenter);
        Text16A(rows, "Hair heading", "HAIR", 304, 6, 328, 32, 20, pale);
        hairPrev18H30 = SpecialButton18H30("Previous hair", "‹", 304, 44, 50, () => ChangeCosmetic18H30(true, -1));
        hairLabel18H30 = Text16A(rows, "Hair choice", "", 360, 44, 216, 46, 22, jade, TextAnchor.MiddleCenter);
        hairNext18H30 = SpecialButton18H30("Next hair", "›", 582, 44, 50, () => ChangeCosmetic18H30(true, 1));
        Text16A(rows, "Face heading", "FACE", 304, 106, 328, 32, 20, pale);
        facePrev18H30 = SpecialButton18H30("Previous face", "‹", 304, 144, 50, () => ChangeCosmetic18H30(false, -1));
        faceLabel18H30 = Text16A(rows, "Face choice", "", 360, 144, 216, 46, 22, jade, TextAnchor.MiddleCenter);
        faceNext18H30 = SpecialButton18H30("Next face", "›", 582, 144, 50, () => ChangeCosmetic18H30(false, 1));
        cosmeticNote18H30 = Text16A(rows, "Appearance status", "", 304, 204, 328, 94, 17, pale, TextAnchor.UpperLeft);
        cosmeticApply18H30 = SpecialButton18H30("Apply appearance", "USE ONE · APPLY", 304, 312, 328, ApplyCosmetic18H30);
        SpecialButton18H30("Cancel appearance", "CANCEL", 304, 368, 328, CloseItemChoices18H19);
        RebuildCosmetic18H30();
    }

    /// <summary>
    /// Brings labels, arrows, preview, note and apply button in line with the chosen indexes. It
    /// runs once at opening and after each arrow press, and does nothing without a remembered
    /// character and a preview.
    /// </summary>
    private void RebuildCosmetic18H30()
    {
        if (cosmeticSelf18H30 is not { } self || cosmeticPreview18H30 is not { } preview)
        {
            return;
        }

        hairLabel18H30?.Text = Looks18H30Text(hair18H30);
        faceLabel18H30?.Text = Looks18H30Text(face18H30);
        // An arrow works only while there is a step left on its side: at index 0 only "next"
        // works, at 7 only "previous".
        hairPrev18H30?.Interactable = hair18H30 > 0;
        hairNext18H30?.Interactable = hair18H30 < Looks18H30 - 1;
        facePrev18H30?.Interactable = face18H30 > 0;
        faceNext18H30?.Interactable = face18H30 < Looks18H30 - 1;
        // Apply is switched off before the preview is tried and comes back only after success, so
        // a look that could not be shown cannot be applied.
        cosmeticApply18H30?.Interactable = false;
        try
        {
            if (ClientSpecialItems18H30.CosmeticAppearance(self, hair18H30, face18H30) is not ClientCharacterAppearance look)
            {
                // Thrown to reach the catch below, so that a missing appearance, a missing model
                // and a failed asset load all end in the same note and log line.
                throw new InvalidOperationException("The cosmetic preview needs a character appearance.");
            }

            if (!CaptureCosmetic18H30(preview, look))
            {
                throw new InvalidOperationException("Appearance preview assets unavailable");
            }
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or IOException or FormatException or KeyNotFoundException)
        {
            cosmeticNote18H30?.Text = CosmeticUnavailableText18H30;
            Log.Warning("Cosmetic drug", "Cosmetic preview: " + e.GetType().Name);
            return;
        }

        // Compares the pair, so changing either the hair or the face is enough; going back to both
        // current values disables apply again.
        bool differs = (hair18H30, face18H30) != (self.Hair, self.Head);
        cosmeticApply18H30?.Interactable = differs;
        cosmeticNote18H30?.Text = differs ? CosmeticDifferentText18H30 : CosmeticSameText18H30;
    }

    private static string Looks18H30Text(int index) => (index + 1).ToString(CultureInfo.InvariantCulture) + " / " + Looks18H30.ToString(CultureInfo.InvariantCulture);

    private void ApplyCosmetic18H30()
    {
        // The button's own state is part of the check, which also covers a failed preview and an
        // unchanged look when this is called by another way than a click.
        if (Busy16B || specialBook18H30 is not { } book || cosmeticApply18H30 is not { Interactable: true })
        {
            return;
        }

        // The request and the message are built before the list closes, because both read the
        // choice fields that belong to the open window.
        var request = new ClientItemRequest16B(ClientItemAction16B.Use, book.Copy())
        {
            Special18H30 = new ClientSpecialItemIntent18H30(cosmeticSelf18H30, specialEpoch18H30, specialScene18H30, hair18H30, face18H30),
        };
        string message = "Apply Hair " + (hair18H30 + 1).ToString(CultureInfo.InvariantCulture) + " and Face "
            + (face18H30 + 1).ToString(CultureInfo.InvariantCulture) + " using one Cosmetic Drug?";
        CloseItemChoices18H19();
        UseOnce18H19(request, message);
    }

    /// <summary>The rupture memo: the master and the apprentices are fetched afresh, then offered one row each.</summary>
    private async void ShowRupture18H30(ClientItem16A item)
    {
        // Without a hub state there is nothing to compare replies with, so the window does not
        // open at all.
        if (source is not IClientHub18H29 hubSource || hubSource.Hub18H29() is not { } hub)
        {
            return;
        }

        ItemChoices18H19("RUPTURE MEMO");
        if (itemChoicesRows18H19 is null)
        {
            return;
        }

        RememberSpecial18H30(item);
        (specialLogin18H30, masterBefore18H30, studentsBefore18H30, schoolError18H30) = (hub.Login, hub.Master, hub.Apprentices, hub.ErrorRevision);
        (schoolStage18H30, schoolLoading18H30, schoolWritten18H30) = (0, true, false);
        // The baselines, stage and deadline are all in place before the query goes out; taken
        // later, they could already contain the reply and the tick would never see a change.
        schoolDeadline18H30 = (float)Clock.UnscaledTime + SchoolWaitSeconds18H30;
        ItemChoice18H19(0, RuptureLoadingText18H30, static () => { }, false);
        await QuerySchool18H30(hubSource, 0, RuptureRefusedText18H30, RuptureFailedText18H30);
    }

    /// <summary>
    /// Second step, started by the tick once a new master record is there. The baselines from the
    /// opening are kept, so the apprentice record must still differ from the one held then.
    /// </summary>
    private Task QueryRuptureStudents18H30()
    {
        (schoolStage18H30, schoolWritten18H30) = (1, false);
        schoolDeadline18H30 = (float)Clock.UnscaledTime + SchoolWaitSeconds18H30;
        return source is IClientHub18H29 hub ? QuerySchool18H30(hub, 1, StudentsRefusedText18H30, StudentsFailedText18H30) : Task.CompletedTask;
    }

    /// <summary>One school query of the open window; a late result of a closed or reopened window does nothing.</summary>
    private async Task QuerySchool18H30(IClientHub18H29 hub, int topic, string refused, string failed)
    {
        // Taken before the await. Current compares it with the field again afterwards and is also
        // handed to the hub send as its condition.
        int generation = specialGeneration18H30;
        bool Current() => !IsDestroyed && generation == specialGeneration18H30 && SpecialPanelCurrent18H30();
        var request = new ClientHubRequest18H29 { Action = "school", Topic = topic, Login = specialLogin18H30 };
        try
        {
            bool written = await hub.HubSend18H29(request, Current);
            // The window may have closed during the await, so nothing of it is touched before this
            // check.
            if (!Current())
            {
                return;
            }

            schoolWritten18H30 = written;
            if (topic == 1)
            {
                // Only now may the tick accept the apprentice record; if the send was refused, the
                // error below ends the loading anyway.
                schoolStage18H30 = 2;
            }

            if (!written)
            {
                RuptureError18H30(refused);
            }
        }
        catch (Exception e) when (e is IOException or InvalidOperationException or TimeoutException or OperationCanceledException or ObjectDisposedException)
        {
            // A failure that belongs to a closed window is dropped without a message. Exception
            // types not listed in the filter are not caught here.
            if (Current())
            {
                RuptureError18H30(failed);
            }
        }
    }

    /// <summary>Closes the window when its item, session or scene changed, and moves the rupture memo through its stages.</summary>
    private void TickSpecialItems18H30()
    {
        if (specialBook18H30 is not { } book)
        {
            return;
        }

        // Looked up again by object id on each tick. A different count alone ends the window: a
        // stack of 5 that becomes 4 no longer matches the remembered copy.
        ClientItem16A? live = ClientItemUse18H19.ByObject(inventory16A, book.ObjectId);
        if (!SpecialPanelCurrent18H30() || live is null || live.TableId != book.TableId || live.Count != book.Count || live.Locked)
        {
            CloseItemChoices18H19();
            ItemNotice16B(SpecialChangedText18H30);
            return;
        }

        if (cosmeticSelf18H30 is not null)
        {
            return;
        }

        // The login number ties the records to one hub login; after another login the window
        // closes without a notice.
        if ((source as IClientHub18H29)?.Hub18H29() is not { } hub || hub.Login != specialLogin18H30)
        {
            CloseItemChoices18H19();
            return;
        }

        if (!schoolLoading18H30)
        {
            // Applies once rows have been drawn. The null test leaves an error text in place when
            // no rows were shown before it.
            if (masterShown18H30 is not null && (!ReferenceEquals(hub.Master, masterShown18H30) || !ReferenceEquals(hub.Apprentices, studentsShown18H30)))
            {
                ShowRuptureRows18H30(hub);
            }

            return;
        }

        // Order matters from here: a new error wins over any reply, and the deadline is tested
        // last, so a reply seen on the same tick still counts.
        if (hub.ErrorRevision != schoolError18H30)
        {
            RuptureError18H30(hub.Error);
        }
        else if (schoolStage18H30 == 2 && schoolWritten18H30 && hub is { Master: { } master, Apprentices: { } students }
            && !ReferenceEquals(master, masterBefore18H30) && !ReferenceEquals(students, studentsBefore18H30))
        {
            ShowRuptureRows18H30(hub);
        }
        else if (schoolStage18H30 == 0 && schoolWritten18H30 && hub.Master is { } fresh && !ReferenceEquals(fresh, masterBefore18H30))
        {
            // Not awaited, but the stage becomes 1 before the call returns, so the next tick
            // cannot start the same query again.
            _ = QueryRuptureStudents18H30();
        }
        else if (Clock.UnscaledTime >= schoolDeadline18H30)
        {
            RuptureError18H30(RuptureNoReplyText18H30);
        }
    }

    private void ShowRuptureRows18H30(ClientHubState18H29 hub)
    {
        // Loading ends and the shown records are stored together, so the next tick compares the
        // hub with exactly what these rows display.
        schoolLoading18H30 = false;
        (masterShown18H30, studentsShown18H30) = (hub.Master, hub.Apprentices);
        ClearSpecialRows18H30();
        specialText18H30 = Text16A(itemChoicesRows18H19!, "Rupture explanation", RuptureExplanation18H30, 0, 0, 632, 56, 18, pale, TextAnchor.UpperLeft);
        // Rows start at 1 because the explanation takes the top place. With a master and two
        // listed apprentices they get 1 to 3 and REFRESH gets 4; with nobody, the notice gets 1
        // and REFRESH 2.
        int index = 1;
        if (hub.Master is { Teacher: not 0 } master)
        {
            // The row passes on the record it was drawn from, so the request carries the
            // relationship the player saw even if the hub replaces it meanwhile.
            ItemChoice18H19(index++, "Leave master · " + master.Name, () => ChooseRupture18H30(true, master.Teacher, master.Name, master), true);
        }

        if (hub.Apprentices is { } students)
        {
            foreach (ClientHubStudent18H29 student in students.Students)
            {
                // Entries without an id or with a state other than 1 or 2 get no row; state 2 is
                // marked as graduated.
                if (student is not { Id: not 0, State: 1 or 2 })
                {
                    continue;
                }

                string label = "End apprenticeship · " + student.Name + (student.State == 2 ? " (graduated)" : "");
                ItemChoice18H19(index++, label, () => ChooseRupture18H30(false, student.Id, student.Name, students), true);
            }
        }

        if (index == 1)
        {
            ItemChoice18H19(index++, RuptureNobodyText18H30, static () => { }, false);
        }

        ItemChoice18H19(index, "REFRESH", RefreshRupture18H30, true);
    }

    /// <summary>
    /// Ends the loading, which stops the stages and the deadline, and replaces the rows with the
    /// text and a REFRESH button as the way on.
    /// </summary>
    private void RuptureError18H30(string text)
    {
        schoolLoading18H30 = false;
        ClearSpecialRows18H30();
        specialText18H30 = Text16A(itemChoicesRows18H19!, "Refresh error", text, 0, 0, 632, 100, 19, pale, TextAnchor.UpperLeft);
        SpecialButton18H30("Refresh apprenticeship", "REFRESH", 0, 118, 632, RefreshRupture18H30);
    }

    /// <summary>
    /// Runs the whole flow again from the remembered item, which takes new baselines, login, error
    /// revision and deadline.
    /// </summary>
    private void RefreshRupture18H30()
    {
        if (specialBook18H30 is { } book && !Busy16B)
        {
            ShowRupture18H30(book.Copy());
        }
    }

    /// <summary>
    /// Checks the window again, since a click can come after a change that the tick has not yet
    /// seen. The epoch, scene and login sent are those of the opening, not the current ones.
    /// </summary>
    private void ChooseRupture18H30(bool leave, ulong id, string name, ClientHubSchool18H29 school)
    {
        if (Busy16B || !SpecialPanelCurrent18H30() || specialBook18H30 is not { } book)
        {
            return;
        }

        var request = new ClientItemRequest16B(ClientItemAction16B.Use, book.Copy())
        {
            Special18H30 = new ClientSpecialItemIntent18H30(ClientCombatSession06.LocalId, specialEpoch18H30, specialScene18H30, specialLogin18H30, leave, id, school),
        };
        CloseItemChoices18H19();
        UseOnce18H19(request, (leave ? "Leave your master " : "End your apprenticeship with ") + name + "?\nUses one Rupture Memo without the normal relationship penalty.");
    }

    private void ClearSpecialRows18H30()
    {
        if (itemChoicesRows18H19 is not { } rows)
        {
            return;
        }

        // Walks a snapshot, because destroying children can change the collection being walked.
        foreach (Engine.Scenes.GameObject child in rows.GameObject.Children.ToArray())
        {
            child.SetActive(false);
            child.Destroy();
        }

        // The buttons and the text were among the destroyed children, so the references to them go
        // too; size and scroll then return to the top for the new rows.
        itemChoiceButtons18H19.Clear();
        specialText18H30 = null;
        rows.SizeDelta = new System.Numerics.Vector2(632, ItemChoicesHeight18H19);
        itemChoiceScroll18H19?.Vertical = false;
        itemChoiceScroll18H19?.VerticalNormalizedPosition = 1;
    }

    /// <summary>
    /// Returns the shared fields to the "no special window" state. A new field that belongs to one
    /// open window should be cleared here as well, or it would carry over into the next.
    /// </summary>
    private void CloseSpecialItems18H30()
    {
        specialBook18H30 = null;
        cosmeticSelf18H30 = null;
        (masterBefore18H30, studentsBefore18H30, masterShown18H30, studentsShown18H30) = (null, null, null, null);
        schoolLoading18H30 = false;
        specialGeneration18H30++;
        // The preview is cleared through its reference, so this has to come before the reference
        // is dropped.
        cosmeticPreview18H30?.Clear();
        cosmeticPreview18H30 = null;
        (hairLabel18H30, faceLabel18H30, cosmeticNote18H30, specialText18H30) = (null, null, null, null);
        (hairPrev18H30, hairNext18H30, facePrev18H30, faceNext18H30, cosmeticApply18H30) = (null, null, null, null, null);
    }
}
