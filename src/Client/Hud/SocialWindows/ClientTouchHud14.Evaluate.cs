/*
 * Runs the evaluation window inside the shared social window: opening it, picking an item, showing
 * options, scoring and registering. The hub tick calls TickEvaluateOpen18H61, which opens hub page
 * 6 on a new offer, rechecks the chosen item and collects the result of an earlier send.
 * DrawEvaluate18H61 lays out the window and fills it with either the main page or the picker; taps
 * change the selection fields and call DrawHub18H29 to redraw from them. OK scores locally, sends
 * the registration without waiting and closes. Layout and skin borrow the social window's own
 * objects, so RestoreEvaluateLayout18H62 must run before another page uses them.
 */
using System.Numerics;
using GameClient.Combat;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;
using GameClient.Engine.Ui;
using GameClient.Engine.Ui.Text;
using GameClient.Hud.Items;
using GameClient.Input.Sources;
using GameClient.Items;
using GameClient.Items.Crafting;
using GameClient.Services.Hub;
using GameClient.Services.Views;
using GameClient.UiKit;
using SkinPart = GameClient.UiKit.ClientEvaluationSkin18H63.Part;

namespace GameClient.Hud.Frame;

/// <summary>
/// The equipment evaluation: hub kind 6 in a narrow layout and skin of its own. The server asks
/// for it through the hub state; the player puts one eligible piece of equipment into the slot,
/// picks three privacy options and confirms. The client scores the item (the score comes as a
/// message) and registers it for the rankings with one hub request. The chosen item is a copy,
/// checked again at every inventory revision.
/// </summary>
public sealed partial class ClientTouchHud14
{
    public const string EvaluateReopenText = "Reopen Evaluation at the NPC.";
    public const string EvaluateChangedText = "The item changed. Select your equipment again.";
    public const string EvaluateNotSentText = "Evaluation completed, but the ranking request was not sent. Reopen Evaluation to try again.";
    public const string EvaluateNoneText = "No eligible unlocked equipment is available.";
    public const string EvaluateInstructionText = "Put equipment in the blank.";
    public const string EvaluateNotRankedText = "Not to list in Ranking List";
    public const string EvaluateHideNameText = "Not to show player's name.";
    public const string EvaluateHidePointsText = "Not to show evaluation points.";

    private static readonly Color EvaluateLabel18H62 = new(0.97f, 0.94f, 0.83f, 1);

    /// <summary>
    /// Last EvaluateShow18H61 value acted on. An offer counts as new only when the state carries a
    /// different value, so one offer opens the window once even though the tick sees it repeatedly.
    /// </summary>
    private int evaluateSeen18H61;
    private int evaluateLogin18H61 = int.MinValue;
    /// <summary>
    /// Inventory revision at which the chosen item was last checked; -1 stands for no check yet,
    /// and is also the revision used when the source offers no equipment interface.
    /// </summary>
    private int evaluateInventory18H61 = -1;
    /// <summary>
    /// Session epoch the selection belongs to. It lets the tick clear the selection a single time
    /// after the session changes under an open window.
    /// </summary>
    private int evaluateUiEpoch18H61 = int.MinValue;
    /// <summary>
    /// A copy, never the live inventory object, so it can go stale; the tick replaces it with a
    /// fresh copy or null when the inventory revision moves.
    /// </summary>
    private ClientItem16A? evaluateItem18H61;
    private bool evaluatePick18H61;
    private bool evaluateNotRanked18H62;
    private bool evaluateHideName18H62;
    private bool evaluateHidePoints18H62;
    private bool evaluateLayout18H62;
    /// <summary>
    /// True exactly while the saved looks below hold the social window's own appearance. Saving
    /// again while it is set would store the evaluation skin as if it were the normal look.
    /// </summary>
    private bool evaluationSkinActive18H63;
    /// <summary>
    /// Dark panel created on first use, then kept and switched on or off with the skin.
    /// </summary>
    private Image? evaluationBlack18H63;
    private EvaluationFace18H63? evaluationBackground18H63;
    private EvaluationFace18H63? evaluationCloseFace18H63;
    private Button? evaluationCloseButton18H63;
    private ColorBlock evaluationCloseColors18H63;
    private SpriteState evaluationCloseSprites18H63;
    private Transition evaluationCloseTransition18H63;
    private bool evaluationCloseTextEnabled18H63;
    private Color evaluationTitleColor18H63;
    /// <summary>
    /// The registration in flight, with the evaluator, epoch and login it was sent under. It lives
    /// apart from the window, so the result can still be reported after the window closes. There is
    /// room for one send; a later one takes its place.
    /// </summary>
    private (Task<bool> Task, IClientEvaluation18H62 Evaluator, int Epoch, int Login)? evaluateSend18H62;

    /// <summary>The chosen item's copy, whether the picker shows, and the three options (not ranked, hide name, hide points).</summary>
    public (ClientItem16A? Item, bool Picking, bool NotRanked, bool HideName, bool HidePoints) Evaluation18H61 =>
        (evaluateItem18H61, evaluatePick18H61, evaluateNotRanked18H62, evaluateHideName18H62, evaluateHidePoints18H62);

    /// <summary>The evaluation layout is applied, and the skin.</summary>
    public (bool Layout, bool Skin) EvaluationLook18H62 => (evaluateLayout18H62, evaluationSkinActive18H63);

    /// <summary>
    /// Null when the current source cannot evaluate; pressing OK then takes the same path as an
    /// item that changed.
    /// </summary>
    private IClientEvaluation18H62? Evaluator18H62 => source as IClientEvaluation18H62;

    /// <summary>The hub tick's look at the evaluation: a new offer of this session opens it; while it shows, a moved or changed item leaves the slot.</summary>
    private void TickEvaluateOpen18H61(ClientHubState18H29 state)
    {
        // Comes before the visibility check because OK closes the window while the send may still
        // be running.
        TickEvaluationSend18H62();
        // A different login starts clean: offers count from zero again and the privacy options are
        // cleared. Within one login the options survive closing and reopening, since
        // ResetEvaluateSelection18H62 leaves them alone.
        if (state.Login != evaluateLogin18H61)
        {
            evaluateLogin18H61 = state.Login;
            evaluateSeen18H61 = 0;
            ResetEvaluateSelection18H62();
            evaluateNotRanked18H62 = evaluateHideName18H62 = evaluateHidePoints18H62 = false;
        }

        int epoch = ClientCombatSession06.Epoch;
        if (state.EvaluateShow18H61 != evaluateSeen18H61)
        {
            // Recorded before the epoch is tested, so an offer from another session is used up
            // without opening anything and is not reconsidered on the next tick.
            evaluateSeen18H61 = state.EvaluateShow18H61;
            if (state.EvaluateEpoch18H61 == epoch && state.EvaluateShow18H61 > 0)
            {
                // Order matters: the NPC window closes and the old selection goes before the hub
                // page opens, so the page starts with an empty slot. Setting the revision to -1
                // makes the code below treat the first real revision as new.
                CloseNpcLocal16T();
                ResetEvaluateSelection18H62();
                evaluateUiEpoch18H61 = epoch;
                evaluateInventory18H61 = -1;
                OpenHub18H29(6);
            }
        }

        if (!EvaluateVisible18H62)
        {
            return;
        }

        // The offer is current, so only an inventory change matters. An unchanged revision returns
        // here, which keeps the item lookup and the redraw from running on each tick.
        if (state.EvaluateEpoch18H61 == epoch)
        {
            int revision = (source as IClientEquipmentSource16A)?.InventoryRevision16A ?? -1;
            if (revision == evaluateInventory18H61)
            {
                return;
            }

            evaluateInventory18H61 = revision;
            if (evaluateItem18H61 is { } chosen)
            {
                // Looks the chosen item up in the present inventory. If it is gone or no longer
                // eligible the slot empties; otherwise the copy is renewed so that it carries the
                // item's present values.
                ClientItem16A? live = ClientEquipmentEvaluation18H61.Live(QuestInventory16V(), chosen);
                evaluateItem18H61 = EvaluateEligible18H61(live) ? live!.Copy() : null;
            }
        }
        else if (evaluateUiEpoch18H61 != epoch)
        {
            // The offer is from another session while the window still shows. The selection is
            // dropped once; later ticks find the epoch already stored and take the return below.
            evaluateUiEpoch18H61 = epoch;
            ResetEvaluateSelection18H62();
        }
        else
        {
            return;
        }

        // Reached only after a new inventory revision or on the first tick of a changed session.
        // Resetting the hub's seen marker is what passes that change on to the hub page.
        hubSeen18H29 = -1;
    }

    /// <summary>
    /// Turns an InvalidOperationException from the eligibility check into a plain no, so one such
    /// item cannot break the tick or stop the picker's loop. Callers also pass null and dereference
    /// the item after a yes, so null has to yield false.
    /// </summary>
    private static bool EvaluateEligible18H61(ClientItem16A? item)
    {
        try
        {
            return ClientEquipmentEvaluation18H61.Eligible(item);
        }
        catch (InvalidOperationException)
        {
            return false;
        }
    }

    /// <summary>Forgets the chosen item and leaves the picker.</summary>
    private void ResetEvaluateSelection18H62()
    {
        evaluateItem18H61 = null;
        evaluatePick18H61 = false;
    }

    /// <summary>The main view (or the picker) in the evaluation layout.</summary>
    private void DrawEvaluate18H61()
    {
        // Runs before the row container is tested and before anything is placed, because the
        // positions below assume the content width set there: 560 - 64 = 496 for the main page.
        LayoutEvaluate18H62();
        if (extraRows16R is null)
        {
            return;
        }

        SetSocialStatus16R("");
        // A missing hub state compares as unequal to the epoch, so it shows the reopen text just
        // like an offer from another session.
        if (hubState18H29?.EvaluateEpoch18H61 != ClientCombatSession06.Epoch)
        {
            EvaluateText18H62(EvaluateReopenText, 0, 20, 496, 80, 19, pale);
            return;
        }

        if (evaluatePick18H61)
        {
            DrawEvaluatePicker18H61();
            return;
        }

        // Centred in the 496 wide content: 104 + 288 + 104. The slot repeats this with 200 + 96 +
        // 200 and lies over the symbol's middle.
        Image symbol = EvaluationArt18H63(extraRows16R, "PC evaluation symbol", SkinPart.Symbol, 104, 0, 288, 288);
        symbol.PreserveAspect = true;
        extraCells16R.Add(symbol.GameObject);
        Button slot = EvaluateButton18H62("Equipment slot", "", 200, 96, 96, () =>
        {
            evaluatePick18H61 = true;
            // Brings the content back to the top, so the picker starts at its first row. The
            // picker's layout leaves the position alone afterwards, which keeps the scroll place
            // across redraws.
            extraRows16R.AnchoredPosition = Vector2.Zero;
            DrawHub18H29();
        }, false);
        // EvaluateButton18H62 makes row buttons 52 high with the row look; the slot needs a 96
        // square and its own part, so both are replaced here.
        slot.GameObject.GetComponent<RectTransform>()!.SizeDelta = new Vector2(96, 96);
        ClientEvaluationSkin18H63.Style(slot, SkinPart.Slot);
        if (evaluateItem18H61 is { } item)
        {
            RawImage icon = Place16A(slot.GameObject.GetComponent<RectTransform>()!, "Equipment icon", 10, 10, 76, 76).GameObject.AddComponent<RawImage>();
            icon.Texture = CompanionTexture16H(item)?.Texture;
            // The icon covers most of the slot, so it must let taps through to the button beneath
            // it.
            icon.RaycastTarget = false;
            ClientItemBadge136Z25.Set(icon, item, Font, true, -1, ItemCatalog136Z38());
            EvaluateText18H62(ItemName16B(item), 0, 288, 496, 26, 18, gold, TextAnchor.MiddleCenter);
        }

        Image instruction = EvaluationArt18H63(extraRows16R, "Equipment instruction", SkinPart.Row, 28, 322, 440, 36);
        extraCells16R.Add(instruction.GameObject);
        Text16A(instruction.RectTransform, "Text", EvaluateInstructionText, 0, 0, 440, 36, 20, EvaluateLabel18H62, TextAnchor.MiddleCenter);
        EvaluateOption18H62(EvaluateNotRankedText, 370, evaluateNotRanked18H62, () => evaluateNotRanked18H62 = !evaluateNotRanked18H62);
        EvaluateOption18H62(EvaluateHideNameText, 430, evaluateHideName18H62, () => evaluateHideName18H62 = !evaluateHideName18H62);
        EvaluateOption18H62(EvaluateHidePointsText, 490, evaluateHidePoints18H62, () => evaluateHidePoints18H62 = !evaluateHidePoints18H62);
        Button ok = EvaluateButton18H62("OK", "OK", 0, 560, 236, EvaluateSelected18H61, true);
        // Only a filled slot enables OK. EvaluateSelected18H61 still checks the item again,
        // because the inventory can change between this draw and the tap.
        ok.Interactable = evaluateItem18H61 is not null;
        EvaluateButton18H62("Cancel", "Cancel", 260, 560, 236, CloseSocialLocal16R, true);
    }

    /// <summary>BACK, then every eligible piece: the equipped items first, then the normal bags in order; three to a row.</summary>
    private void DrawEvaluatePicker18H61()
    {
        // The picker's content is 836 wide; 824 leaves the last 12 for the scroll bar, which sits
        // at x 824.
        EvaluateButton18H62("Back", "BACK", 0, 0, 824, () =>
        {
            evaluatePick18H61 = false;
            DrawHub18H29();
        }, true);
        int n = 0;
        if (QuestInventory16V() is { Fine: true } inventory)
        {
            // OfType drops empty equipment slots, which are null, before the bag items are
            // appended.
            foreach (ClientItem16A item in inventory.Equipped.OfType<ClientItem16A>().Concat(NormalBagItems16R(inventory)))
            {
                if (!EvaluateEligible18H61(item))
                {
                    continue;
                }

                // Copied while drawing, so the tap handler keeps the item as it was shown even if
                // the live object changes before the tap.
                ClientItem16A copy = item.Copy();
                // Column is n % 3 and row is n / 3 in whole numbers. The fifth item (n = 4) lands
                // in column 1, row 1: x = 274, y = 88 + 70 = 158. The 70 leaves space for the BACK
                // button.
                Button row = SocialItem16R(extraRows16R!, item, 274 * (n % 3), (88 * (n / 3)) + 70, 260, () =>
                {
                    evaluateItem18H61 = copy;
                    evaluatePick18H61 = false;
                    DrawHub18H29();
                }, extraCells16R);
                ClientEvaluationSkin18H63.Style(row, SkinPart.Row);
                n++;
            }
        }

        if (n == 0)
        {
            EvaluateText18H62(EvaluateNoneText, 0, 80, 824, 70, 19, pale);
        }

        // Grows the content to fit the rows, but never below the 616 high view. 7 items need 3
        // rows, 334, so 616 is used; 19 items need 7 rows, 7 * 88 + 70 = 686, and the list
        // scrolls.
        extraRows16R!.SizeDelta = new Vector2(836, MathF.Max(616, (MathF.Ceiling(n / 3f) * 88) + 70));
    }

    private ClientRichText16U EvaluateText18H62(string text, float x, float y, float w, float h, int size, Color colour, TextAnchor align = TextAnchor.MiddleCenter)
    {
        ClientRichText16U label = Text16A(extraRows16R!, "Text", text, x, y, w, h, size, colour, align);
        extraCells16R.Add(label.GameObject);
        return label;
    }

    /// <summary>A button of the evaluation: 56 high for OK, Cancel and Back (the button part), 52 for the rest (the row part).</summary>
    private Button EvaluateButton18H62(string name, string text, float x, float y, float width, Action action, bool main)
    {
        Button button = Button16A(extraRows16R!, name, text, x, y, width, main ? 56 : 52, action, out ClientRichText16U label);
        label.FontSize = main ? 22 : 20;
        // Best fit would choose its own size and override the fixed font size set above.
        label.ResizeTextForBestFit = false;
        label.Color = EvaluateLabel18H62;
        ClientEvaluationSkin18H63.Style(button, main ? SkinPart.Button : SkinPart.Row);
        extraCells16R.Add(button.GameObject);
        return button;
    }

    /// <summary>An option row: a check box art, a tick while set, the text at the left; a tap flips it and redraws.</summary>
    private void EvaluateOption18H62(string text, float y, bool value, Action change)
    {
        // The change runs before the redraw, since the tick mark is drawn from the value passed in
        // at that time and is not updated in place.
        Button row = EvaluateButton18H62(text, text, 0, y, 496, () =>
        {
            change();
            DrawHub18H29();
        }, false);
        RectTransform face = row.GameObject.GetComponent<RectTransform>()!;
        if (face.GameObject.FindChild("Label")?.GetComponent<ClientRichText16U>() is { } label)
        {
            label.Alignment = TextAnchor.MiddleLeft;
            // Moves the text clear of the check box, which ends at 12 + 32 = 44; the label runs
            // from 58 to 484 in the 496 wide row.
            SocialRect16S(label.RectTransform, 58, 0, 426, 52);
        }

        EvaluationArt18H63(face, "Checkbox", SkinPart.Checkbox, 12, 10, 32, 32);
        Text16A(face, "Checked", value ? "✓" : "", 12, 10, 32, 32, 26, jade, TextAnchor.MiddleCenter);
    }

    /// <summary>A named rect in the parent showing a skin part, taking no touches.</summary>
    private Image EvaluationArt18H63(RectTransform parent, string name, SkinPart part, float x, float y, float w, float h)
    {
        Image image = Panel16A(parent, name, x, y, w, h, Color.White);
        ClientEvaluationSkin18H63.Face(image, part);
        // Without art for the part, the panel would stay a solid white block; a faint white keeps
        // the shape visible without hiding what lies behind it.
        if (ClientEvaluationSkin18H63.Get(part) is null)
        {
            image.Color = new Color(1, 1, 1, 0.08f);
        }

        image.RaycastTarget = false;
        return image;
    }

    /// <summary>OK: the local score is posted, the registration (unless not ranked) leaves through the hub, and the window closes.</summary>
    private void EvaluateSelected18H61()
    {
        int epoch = ClientCombatSession06.Epoch;
        // Preconditions are tested at the tap because they can change after the button was drawn:
        // window visible, connected, offer from this session, and no trade or trade partner. If
        // one fails, nothing happens and the window stays open with its selection.
        if (!EvaluateVisible18H62 || !connected || hubState18H29 is not { } state || state.EvaluateEpoch18H61 != epoch || TradeActive16R
            || socialState16R?.Partner is > 0)
        {
            return;
        }

        try
        {
            int login = state.Login;
            // Scoring comes first; nothing is registered unless EvaluateLocal18H62 accepts the
            // item. A missing evaluator, an empty slot or a refusal falls through to the lines
            // that clear the slot and ask for a new choice.
            if (Evaluator18H62 is { } evaluator && evaluateItem18H61 is { } item && evaluator.EvaluateLocal18H62(item, login, epoch, out _))
            {
                ClientHubRequest18H29? registration = ClientEvaluationFlow18H62.Registration(item, ClientEquipmentEvaluation18H61.RankTab(item), login,
                    evaluateNotRanked18H62, evaluateHideName18H62, evaluateHidePoints18H62);
                // Null means there is nothing to register, and the evaluation ends with the local
                // score alone.
                if (registration is not null)
                {
                    SubmitEvaluation18H62(registration, evaluator, epoch);
                }

                CloseSocialLocal16R();
                return;
            }

            evaluateItem18H61 = null;
            CompanionMessage16H(EvaluateChangedText);
            DrawHub18H29();
        }
        catch (ArgumentException e)
        {
            // The exception's text goes to the player; the window and the chosen item stay as they
            // are.
            CompanionMessage16H(e.Message);
        }
    }

    /// <summary>
    /// Sends the registration with a still-wanted test of this session and login; its end is
    /// looked at by the hub's tick (<see cref="TickEvaluationSend18H62"/>), never waited on.
    /// </summary>
    private void SubmitEvaluation18H62(ClientHubRequest18H29 request, IClientEvaluation18H62 evaluator, int epoch)
    {
        int login = request.Login;
        Task<bool>? sent = null;
        try
        {
            // The test captures the epoch and login of this send, so it turns false after a
            // reconnect into a new session, a login change, or when the HUD is disabled or
            // destroyed.
            sent = HubSource18H29?.HubSend18H29(request, () =>
                !IsDestroyed && Enabled && connected && epoch == ClientCombatSession06.Epoch && hubState18H29?.Login == login);
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or IOException or ObjectDisposedException)
        {
            // A send that throws at once is treated like one that could not start, so both reach
            // the player through the same message.
            sent = null;
        }

        Observe18H29(sent);
        // A null task becomes an already finished false. The tick call right after therefore
        // reports a send that never started immediately, while a running one waits for later hub
        // ticks.
        evaluateSend18H62 = (sent ?? Task.FromResult(false), evaluator, epoch, login);
        TickEvaluationSend18H62();
    }

    /// <summary>A registration that ended unsent (refused, failed or faulted) follows the score with its text, while the session lasts.</summary>
    private void TickEvaluationSend18H62()
    {
        if (evaluateSend18H62 is not { } send || !send.Task.IsCompleted)
        {
            return;
        }

        // Cleared before the message goes out, so one send is reported at most once.
        evaluateSend18H62 = null;
        // Result is read only after successful completion, so it neither blocks nor throws;
        // faulted and cancelled tasks count as not sent.
        bool sent = send.Task.IsCompletedSuccessfully && send.Task.Result;
        if (!sent && connected && send.Epoch == ClientCombatSession06.Epoch)
        {
            send.Evaluator.EvaluationMessage18H62(EvaluateNotSentText, send.Login, send.Epoch);
        }
    }

    /// <summary>The social window in the evaluation's narrow layout: centred, 560 wide (900 while picking), its own title and close.</summary>
    private void LayoutEvaluate18H62()
    {
        if (!EvaluateVisible18H62 || socialDesign16R is null || controls is null)
        {
            return;
        }

        // Marks that the shared window has been altered; without it RestoreEvaluateLayout18H62
        // returns at once and the narrow layout would stay.
        evaluateLayout18H62 = true;
        float a = evaluatePick18H61 ? 900 : 560;
        socialDesign16R.AnchorMin = socialDesign16R.AnchorMax = socialDesign16R.Pivot = new Vector2(0.5f, 0.5f);
        socialDesign16R.AnchoredPosition = Vector2.Zero;
        socialDesign16R.SizeDelta = new Vector2(a, 744);
        Vector2 size = controls.LocalRect.Size;
        // Fits the design into the screen with 16 free on each side, using the tighter direction.
        // For 1280 x 720 and width 560: 1248 / 560 = 2.23 and 688 / 744 = 0.92, so the scale is
        // about 0.92.
        float s = MathF.Min((size.X - 32) / a, (size.Y - 32) / 744);
        // The lower bound also covers a rect not yet sized: 0 gives -32 / 560, which is negative
        // and would mirror the window, so 0.1 is used. A value that is not finite becomes 1.
        s = float.IsFinite(s) ? Math.Clamp(s, 0.1f, 1.5f) : 1;
        socialDesign16R.LocalScale = new Vector3(s, s, 1);
        socialScale16S = socialDesign16R.LocalScale;
        SocialRect16S(socialBackground16S, 0, 0, a, 744);
        if (socialTitle16R is not null)
        {
            SetText16R(socialTitle16R, evaluatePick18H61 ? "Select Equipment" : "Evaluation");
            socialTitle16R.FontSize = 24;
            socialTitle16R.Alignment = TextAnchor.MiddleCenter;
            socialTitle16R.ResizeTextForBestFit = false;
            SocialRect16S(socialTitle16R.RectTransform, 0.28f * a, 44, 0.44f * a, 40);
        }

        SocialRect16S(socialClose16S, a - 66, 42, 44, 44);
        SocialRect16S(socialCloseText16S?.RectTransform, 0, 0, 44, 44);
        SetCloseCaption16S("×");
        // Has to follow the resize above, because the dark panel takes its size from the design
        // root.
        ApplyEvaluationSkin18H63();
        socialNotice16R?.GameObject.SetActive(false);
        socialVeil16S?.GameObject.SetActive(true);
        SetVeil16S(0.32f);
        // Content area below the title: 104 + 616 + 24 = 744, with 32 free at each side.
        SocialRect16S(socialExtras16R, 32, 104, a - 64, 616);
        if (extraScroll16R is { } scroll)
        {
            RectTransform view = scroll.GameObject.GetComponent<RectTransform>()!;
            SocialRect16S(view, 0, 0, a - 64, 616);
            SocialRect16S(scroll.Viewport, 0, 0, a - 64, 616);
            scroll.Vertical = evaluatePick18H61;
            scroll.Horizontal = false;
            if (scroll.VerticalScrollbar is { } bar)
            {
                bar.GameObject.SetActive(evaluatePick18H61);
                SocialRect16S(bar.GameObject.GetComponent<RectTransform>(), a - 76, 4, 8, 608);
            }

            if (!evaluatePick18H61)
            {
                // Ends leftover momentum from the picker, which could otherwise carry the fixed
                // main page away from its place.
                scroll.StopMovement();
            }
        }

        if (extraRows16R is not null && !evaluatePick18H61)
        {
            extraRows16R.AnchoredPosition = Vector2.Zero;
            extraRows16R.SizeDelta = new Vector2(a - 64, 616);
        }
        else if (extraRows16R is not null)
        {
            // Only a minimum height is ensured here; DrawEvaluatePicker18H61 sets the true size
            // once it has counted the items.
            extraRows16R.SizeDelta = new Vector2(extraRows16R.SizeDelta.X, MathF.Max(616, extraRows16R.SizeDelta.Y));
        }
    }

    /// <summary>Undoes the evaluation layout: the skin, the chat layout, the design root's scale, the extras page and its scroll view.</summary>
    private void RestoreEvaluateLayout18H62()
    {
        // Makes the method harmless to call when the evaluation layout was never applied or is
        // already undone.
        if (!evaluateLayout18H62)
        {
            return;
        }

        evaluateLayout18H62 = false;
        RestoreEvaluationSkin18H63();
        RestoreChatLayout16X();
        if (socialDesign16R is not null && controls is not null)
        {
            Vector2 size = controls.LocalRect.Size;
            // The scale is worked out afresh from the present screen size, not from a saved one,
            // so a resize during the evaluation is taken into account.
            float s = SocialScale16S(size.X, size.Y);
            socialDesign16R.SizeDelta = new Vector2(SocialDesignWidth, SocialDesignHeight);
            socialDesign16R.LocalScale = new Vector3(s, s, 1);
            socialScale16S = socialDesign16R.LocalScale;
        }

        SocialRect16S(socialExtras16R, 24, 70, 1092, 602);
        if (extraScroll16R is { } scroll)
        {
            SocialRect16S(scroll.GameObject.GetComponent<RectTransform>(), 0, 0, 1092, 602);
            SocialRect16S(scroll.Viewport, 0, 0, 1092, 602);
            scroll.Vertical = true;
            if (scroll.VerticalScrollbar is { } bar)
            {
                bar.GameObject.SetActive(true);
                SocialRect16S(bar.GameObject.GetComponent<RectTransform>(), 1080, 4, 8, 594);
            }
        }

        if (extraRows16R is not null)
        {
            extraRows16R.SizeDelta = new Vector2(1092, 602);
            extraRows16R.AnchoredPosition = Vector2.Zero;
        }

        // Comes last, so the normal social layout is applied over the restored sizes, scale and
        // scroll settings.
        ApplySocialLayout16S();
    }

    /// <summary>Puts the evaluation skin on the window: the looks it replaces are saved first, once.</summary>
    private void ApplyEvaluationSkin18H63()
    {
        // Runs even when the skin is already on, since switching between page and picker changes
        // the width: the panel goes from 544 to 884 wide, with 8 free on each side.
        if (evaluationBlack18H63 is not null && socialDesign16R is not null)
        {
            SocialRect16S(evaluationBlack18H63.RectTransform, 8, 8, socialDesign16R.SizeDelta.X - 16, socialDesign16R.SizeDelta.Y - 16);
        }

        Image? background = socialBackground16S?.GameObject.GetComponent<Image>();
        Button? close = socialClose16S?.GameObject.GetComponent<Button>();
        Image? closeImage = close?.TargetGraphic as Image;
        // Stops when the skin is on, to protect the saved looks, and when its art is not ready or
        // a part of the window is missing. In the latter cases the flag stays false, so the next
        // layout tries again.
        if (evaluationSkinActive18H63 || !ClientEvaluationSkin18H63.Ready || background is null || closeImage is null || close is null || socialDesign16R is null)
        {
            return;
        }

        // From here to the caption state the normal looks are saved; this must finish before the
        // first Face or Style call below changes them.
        evaluationBackground18H63 = new EvaluationFace18H63(background);
        evaluationCloseFace18H63 = new EvaluationFace18H63(closeImage);
        evaluationCloseButton18H63 = close;
        evaluationCloseColors18H63 = close.Colors;
        evaluationCloseSprites18H63 = close.SpriteState;
        evaluationCloseTransition18H63 = close.Transition;
        evaluationTitleColor18H63 = socialTitle16R?.Color ?? pale;
        evaluationCloseTextEnabled18H63 = socialCloseText16S?.Enabled ?? true;
        if (evaluationBlack18H63 is null)
        {
            evaluationBlack18H63 = Panel16A(socialDesign16R, "Evaluation rounded black", 8, 8, socialDesign16R.SizeDelta.X - 16, socialDesign16R.SizeDelta.Y - 16, new Color(0, 0, 0, 0.9f));
            evaluationBlack18H63.RaycastTarget = false;
            // Takes the background's place among its siblings, so the dark panel comes before the
            // background instead of over the window's content.
            evaluationBlack18H63.GameObject.SetSiblingIndex(background.GameObject.SiblingIndex);
        }

        evaluationBlack18H63.GameObject.SetActive(true);
        ClientEvaluationSkin18H63.Face(background, SkinPart.Window);
        // When the theme supplies its own finished window, the dark panel is not needed behind it
        // and is hidden again.
        if (ClientPcTheme18H71.SkinWindow(background, socialTitle16R) is { Ready: true })
        {
            evaluationBlack18H63.GameObject.SetActive(false);
        }

        ClientEvaluationSkin18H63.Style(close, SkinPart.Close);
        if (socialCloseText16S is not null)
        {
            // The close art replaces the text caption; its former enabled state was saved above
            // for the way back.
            socialCloseText16S.Enabled = false;
        }

        if (socialTitle16R is not null)
        {
            // Set after the theme call, which also receives the title, so this colour is the one
            // that stays.
            socialTitle16R.Color = EvaluateLabel18H62;
        }

        evaluationSkinActive18H63 = true;
    }

    /// <summary>Takes the evaluation skin off again: every saved look back.</summary>
    private void RestoreEvaluationSkin18H63()
    {
        if (!evaluationSkinActive18H63)
        {
            return;
        }

        evaluationSkinActive18H63 = false;
        evaluationBlack18H63?.GameObject.SetActive(false);
        evaluationBackground18H63?.Restore();
        evaluationCloseFace18H63?.Restore();
        // The button may have been destroyed while the skin was on, so its saved settings are
        // written back only if it still exists.
        if (evaluationCloseButton18H63 is { IsDestroyed: false } close)
        {
            close.SpriteState = evaluationCloseSprites18H63;
            close.Transition = evaluationCloseTransition18H63;
            close.Colors = evaluationCloseColors18H63;
        }

        if (socialCloseText16S is not null)
        {
            socialCloseText16S.Enabled = evaluationCloseTextEnabled18H63;
        }

        if (socialTitle16R is not null)
        {
            socialTitle16R.Color = evaluationTitleColor18H63;
        }
    }
}
