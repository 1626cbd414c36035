using System.Globalization;
using System.Numerics;
using GameClient.Combat;
using GameClient.Engine.Ui.Text;
using GameClient.Engine.Ui;
using GameClient.Hud.Items;
using GameClient.Input.Sources;
using GameClient.Items.Actions;
using GameClient.Items;
using GameClient.Services.Pets;
using GameClient.Services.Views;
using GameClient.UiKit;
using TeleportSaved = GameClient.Items.Actions.ClientTeleportShortcut18H49.Saved;

namespace GameClient.Hud.Frame;

/// <summary>
/// The TELEPORT shortcut: one remembered teleport item per character, used with a single tap
/// straight through the input controller, its icon with the summed count of its stacks and its
/// cooldown seconds. A sent use is followed until the server's use feedback for its cell, the bag
/// or a time-out ends it; a use the server never confirmed says so instead of ending silently.
/// </summary>
public sealed partial class ClientTouchHud14
{
    public const string TeleportGoneText = "This teleport item is no longer available.";
    public const string TeleportChangedText = "The item changed. Select it again.";
    public const string TeleportNotSentText = "Teleport could not be sent. Try again.";
    public const string TeleportNotStartedText = "Teleport did not start. Check the item and connection.";
    public const string TeleportCancelledText = "Teleport cancelled.";
    public const string TeleportRefusedText = "The server could not use this teleport item.";
    public const string TeleportUnconfirmedText = "Teleport was not confirmed. Check the item and connection.";

    /// <summary>The item shown when nothing is remembered.</summary>
    public const int TeleportPlaceholderTable = 903;

    /// <summary>Seconds a use without a cast waits for its feedback, and the least wait of any use.</summary>
    public const double TeleportQuietSeconds = 3, TeleportLeastWait = 8;

    internal RectTransform? teleportRoot18H49;
    internal Button? teleportButton18H49;
    private readonly ClientPolledInventory teleportInventory18H49 = new();
    private ClientTouchIcon15A? teleportIcon18H49;
    private TextGraphic? teleportCount18H49;
    private TeleportSaved teleportSaved18H49 = EmptyTeleport18H49;
    private string? teleportProfile18H49;
    private int teleportEpoch18H49 = int.MinValue;
    private int teleportGeneration18H49;
    private double teleportNext18H49;
    internal Task<bool>? teleportWrite18H49;
    internal ClientItemRequest16B? teleportPending18H49;
    private double teleportStarted18H49, teleportDeadline18H49;
    private long teleportEnd18H49, teleportNotice18H49;
    private int teleportSceneMark18H49;

    private static readonly TeleportSaved EmptyTeleport18H49 = new(1, 0, 0, 0);

    /// <summary>The remembered teleport item of the current character.</summary>
    public TeleportSaved TeleportSaved18H49 => teleportSaved18H49;

    /// <summary>The TELEPORT button as it shows: shown, count or cooldown text, badge, whether it takes a tap, icon.</summary>
    public (bool Shown, string Cooldown, string Badge, bool Interactable, GameClient.Engine.Render.ITexture? Icon) TeleportShortcut18H49 =>
        (teleportRoot18H49 is { GameObject.ActiveSelf: true }, teleportCount18H49?.Text ?? "", ClientItemBadge136Z25.Shown(teleportIcon18H49),
            teleportButton18H49?.Interactable ?? false, teleportIcon18H49?.Texture);

    /// <summary>The use being followed, or none.</summary>
    public ClientItemRequest16B? TeleportPending18H49 => teleportPending18H49;

    /// <summary>The session clock time the follow-up gives up.</summary>
    public double TeleportDeadline18H49 => teleportDeadline18H49;

    /// <summary>A send or a follow-up is in progress.</summary>
    public bool TeleportBusy18H49 => teleportWrite18H49 is not null || teleportPending18H49 is not null;

    /// <summary>The source's live inventory.</summary>
    public ClientInventory16A? TeleportBag18H49() => teleportInventory18H49.Read(source as IClientEquipmentSource16A);

    /// <summary>The remembered item resolved against the live inventory, with the count of all its stacks.</summary>
    public ClientItem16A? SelectedTeleport18H49(out int count) =>
        ClientTeleportShortcut18H49.Resolve(TeleportBag18H49(), ItemCatalog136Z38(), teleportSaved18H49, ClientCombatSession06.Now, out count);

    /// <summary>The round TELEPORT button with its icon and count, once.</summary>
    private void BuildTeleport18H49()
    {
        if (teleportRoot18H49 is not null || controls is not { } parent)
        {
            return;
        }

        Button button = Round(parent, "Teleport shortcut", new Vector2(0.5f, 0), new Vector2(160, 62), 54, "TELEPORT", UseTeleport18H49, out ClientHudText18H136F label);
        RectTransform disc = button.GameObject.GetComponent<RectTransform>()!;
        disc.GameObject.AddComponent<ClientTouchBlock14>();
        label.FontSize = 10;
        label.RectTransform.AnchoredPosition = new Vector2(0, -39);
        label.RectTransform.SizeDelta = new Vector2(78, 22);
        teleportIcon18H49 = CircleIcon15A(disc, "Teleport icon", 42);
        ClientRichText16U count = Label(disc, "Count or cooldown", "", Middle, new Vector2(0, -12), new Vector2(46, 20), 13, GameClient.Engine.Render.Color.White);
        Outline outline = count.GameObject.AddComponent<Outline>();
        outline.EffectColor = GameClient.Engine.Render.Color.Black;
        ClientPcRound18H73.Bind(disc.GameObject.GetComponent<ClientTouchDisc14>());
        (teleportButton18H49, teleportCount18H49) = (button, count);
        teleportRoot18H49 = disc.ParentRect;
        teleportRoot18H49!.GameObject.SetActive(connected);
    }

    private void TickTeleport18H49()
    {
        if (teleportRoot18H49 is null)
        {
            return;
        }

        string? profile = connected ? (source as IClientSkillProfile15C)?.SkillProfile15C : null;
        int epoch = ClientCombatSession06.Epoch;
        if (!string.Equals(profile, teleportProfile18H49, StringComparison.Ordinal) || epoch != teleportEpoch18H49)
        {
            teleportGeneration18H49++;
            ObserveCancelledCompanion16H(teleportWrite18H49);
            (teleportWrite18H49, teleportPending18H49) = (null, null);
            (teleportProfile18H49, teleportEpoch18H49) = (profile, epoch);
            teleportSaved18H49 = LoadTeleport18H49(ClientTeleportShortcut18H49.Key(profile) is { } key ? CompanionPreferences16H().GetString(key) : null);
            teleportNext18H49 = 0;
        }

        if (teleportWrite18H49 is { IsCompleted: true } written)
        {
            teleportWrite18H49 = null;
            if (written.Status != TaskStatus.RanToCompletion || !written.Result)
            {
                FinishTeleport18H49(ItemInput18H19?.ItemUseIssue18H19(teleportPending18H49, false) ?? TeleportNotStartedText);
            }
        }

        double now = Clock.UnscaledTime;
        if (!connected || now < teleportNext18H49)
        {
            return;
        }

        teleportNext18H49 = now + 0.1;
        if (teleportPending18H49 is not null && teleportWrite18H49 is null)
        {
            FollowTeleport18H49();
        }

        ClientItem16A? item = SelectedTeleport18H49(out int count);
        if (teleportIcon18H49 is { } icon)
        {
            icon.Texture = CompanionTexture16H(item ?? ClientItemRarity136Z27.Preview(TeleportPlaceholderTable))?.Texture;
            icon.Enabled = icon.Texture is not null;
            ClientItemBadge136Z25.Set(icon, item, Font, false, count, itemCatalog16A);
        }

        string cooldown = TeleportCooldown18H49(item, ClientCombatSession06.Now);
        if (teleportCount18H49 is { } text && text.Text != cooldown)
        {
            text.Text = cooldown;
        }

        bool on = connected && !Busy16B && cooldown.Length == 0;
        if (teleportButton18H49 is { } button && button.Interactable != on)
        {
            button.Interactable = on;
        }
    }

    /// <summary>Whole seconds of cooldown left, rounded up, with "s"; empty below one.</summary>
    public static string TeleportCooldown18H49(ClientItem16A? item, double now)
    {
        int seconds = item is null ? 0 : (int)Math.Ceiling(Math.Max(0, item.CooldownUntil16K - now));
        return seconds >= 1 ? seconds.ToString(CultureInfo.InvariantCulture) + "s" : "";
    }

    /// <summary>A stored record of 1 to 2,047 characters that parses and is version 1; otherwise the empty record.</summary>
    public static TeleportSaved LoadTeleport18H49(string? stored)
    {
        if (stored is not { Length: >= 1 and <= 2047 })
        {
            return EmptyTeleport18H49;
        }

        return ReadStored16H<TeleportSaved>(stored, 2047) is { Version: 1 } saved ? saved : EmptyTeleport18H49;
    }

    /// <summary>
    /// Follows a sent use: the cell's newer use feedback ends it (with the server's newer notice
    /// when there is one), else a bag that shows the use or a scene change ends it silently, else
    /// a newer notice ends it; it waits while the item is cast until the deadline, or 3 s without a
    /// cast. A wait that ends with none of these says that nothing was confirmed.
    /// </summary>
    private void FollowTeleport18H49()
    {
        ClientItemRequest16B pending = teleportPending18H49!;
        IClientItemUseFeedback18H41? input = ItemInput18H19;
        ClientItemFeedback18H41? feedback = input?.ItemFeedback18H41();
        bool casting = input?.ItemCasting18H41() == true;
        bool notice = feedback is { } f && f.NoticeSerial > teleportNotice18H49 && !string.IsNullOrEmpty(f.Notice);
        if (feedback is not null && feedback.Matches(pending, teleportEnd18H49))
        {
            FinishTeleport18H49(feedback.Result == 1 ? null : notice ? feedback.Notice : feedback.Result == 3 ? TeleportCancelledText : TeleportRefusedText);
            return;
        }

        if ((TeleportBag18H49() is { Fine: true } bag && ClientItemActions16B.Confirmed(bag, pending)) || teleportSceneMark18H49 != TeleportScene18H49())
        {
            FinishTeleport18H49(null);
            return;
        }

        if (notice && !casting)
        {
            FinishTeleport18H49(feedback!.Notice);
            return;
        }

        double now = ClientCombatSession06.Now;
        bool waiting = now < teleportDeadline18H49 && (casting || now - teleportStarted18H49 < TeleportQuietSeconds);
        if (!waiting)
        {
            FinishTeleport18H49(TeleportUnconfirmedText);
        }
    }

    /// <summary>The scene the character is in as the companion state shows it; a teleport that moved it needs no other proof.</summary>
    private int TeleportScene18H49() => (source as IClientCompanionSource16H)?.ReadCompanions16H()?.Scene ?? 0;

    /// <summary>The TELEPORT button: the remembered item, or with none the tray's teleport page.</summary>
    public void UseTeleport18H49()
    {
        if (!connected || Busy16B || ShortcutBlocked18H48)
        {
            return;
        }

        if (SelectedTeleport18H49(out _) is { } item)
        {
            UseTeleportItem18H49(item);
        }
        else
        {
            ToggleShortcutTray18H48(5);
        }
    }

    /// <summary>
    /// Uses a teleport item: it is remembered, the tray closes, and a plain scroll goes straight
    /// to the controller (items that need a name, a target or bind on use take the bag's USE with
    /// its confirmation); the use is then followed.
    /// </summary>
    public void UseTeleportItem18H49(ClientItem16A? selected)
    {
        if (!connected || Busy16B || source is not IClientTeleport18H49 teleports || selected is null)
        {
            return;
        }

        ClientInventory16A? bag = TeleportBag18H49();
        ClientItemCatalog16A? catalog = ItemCatalog136Z38();
        ClientItem16A? live = ClientCompanionRules16H.ByObject(bag, selected.ObjectId);
        if (live is not { Locked: false, Count: > 0 } || catalog?.Find(live.TableId) is not { } row || !ClientTeleportShortcut18H49.IsTeleport(row))
        {
            CompanionMessage16H(TeleportGoneText);
            return;
        }

        var request = new ClientItemRequest16B(ClientItemAction16B.Use, live.Copy()) { TargetKind = row.TargetType };
        if ((MountedItemIssue16J(row) ?? PrepareUse18H19(request)) is { } refusal)
        {
            CompanionMessage16H(refusal);
            return;
        }

        SaveTeleport18H49(live);
        CloseShortcutTray18H48();
        if (ClientItemActions16B.NeedsName(row.Type) || row.TargetType != 0 || live.Bind > 1)
        {
            OpenEquipment16A(true);
            SelectItem16A(ClientCompanionRules16H.ByObject(BagInventory16A, live.ObjectId));
            UseItem16B();
            return;
        }

        if (!ClientItemActions16B.Valid(bag, catalog, request))
        {
            CompanionMessage16H(TeleportChangedText);
            return;
        }

        if (!StationaryItemReady136Z39(live))
        {
            return;
        }

        ManualAction136Z36();
        ClientItemFeedback18H41? feedback = ItemInput18H19?.ItemFeedback18H41();
        (teleportEnd18H49, teleportNotice18H49) = (feedback?.EndSerial ?? 0, feedback?.NoticeSerial ?? 0);
        teleportPending18H49 = request;
        double started = teleportStarted18H49 = ClientCombatSession06.Now;
        teleportSceneMark18H49 = TeleportScene18H49();
        int generation = ++teleportGeneration18H49;
        teleportDeadline18H49 = started + TeleportWait18H49(ClientItemUse18H19.Find(live.TableId));
        int epoch = ClientCombatSession06.Epoch;
        string? profile = teleportProfile18H49;
        try
        {
            teleportWrite18H49 = teleports.TeleportAction18H49(request.Copy(), () => !IsDestroyed && Enabled && connected && generation == teleportGeneration18H49
                && epoch == ClientCombatSession06.Epoch && string.Equals(profile, teleportProfile18H49, StringComparison.Ordinal)
                && ClientCombatSession06.Now - started < TeleportQuietSeconds);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            teleportWrite18H49 = null;
            FinishTeleport18H49(TeleportNotSentText);
        }
    }

    /// <summary>Seconds a use may take before the follow-up gives up: its preparation and loading plus 5, at least 8; 8 without a row.</summary>
    public static double TeleportWait18H49(ClientItemUse18H19.Row? row) =>
        row is null ? TeleportLeastWait : Math.Max(TeleportLeastWait, ((row.Pre + row.Load) / 1000.0) + 5);

    /// <summary>Remembers a teleport item for the character; nothing without one or without a profile.</summary>
    public void SaveTeleport18H49(ClientItem16A? item)
    {
        if (item is null || ClientTeleportShortcut18H49.Key(teleportProfile18H49) is not { } key)
        {
            return;
        }

        teleportSaved18H49 = ClientTeleportShortcut18H49.Choose(item);
        GameClient.Engine.Prefs.Preferences prefs = CompanionPreferences16H();
        prefs.SetString(key, GameClient.Content.ContentJson.Write(teleportSaved18H49));
        prefs.Save();
        teleportNext18H49 = 0;
    }

    /// <summary>Ends the follow-up, showing a notice when there is one.</summary>
    public void FinishTeleport18H49(string? notice)
    {
        teleportPending18H49 = null;
        teleportNext18H49 = 0;
        teleportGeneration18H49++;
        if (!string.IsNullOrEmpty(notice))
        {
            CompanionMessage16H(notice);
        }
    }
}
