using GameClient.Combat;
using GameClient.Engine.Render;
using GameClient.Engine.Ui.Text;
using GameClient.Engine.Ui;
using GameClient.Hud.Items;
using GameClient.Input.Sources;
using GameClient.Items.Actions;
using GameClient.Items.Crafting;
using GameClient.Items;
using GameClient.Services.Acts;
using GameClient.Services.Views;
using GameClient.UiKit;
using ActsSaved = GameClient.Services.Acts.ClientActs16N.Saved;

namespace GameClient.Hud.Frame;

/// <summary>
/// The act shortcut and the act gateway: the remembered act of this character (a living skill,
/// a dance item or fishing pole, or a plain act), the ACT button that runs it, and the one act
/// request in flight that every act, concentration and workbench request goes through.
/// </summary>
public sealed partial class ClientTouchHud14
{
    public const string DismountBeforeSittingText = "Dismount before sitting.";
    public const string NoActsSourceText = "Run Install / repair setup, then log in again.";
    public const string ActNotSentText = "Action could not be sent.";
    public const string ActUnavailableText = "Action unavailable. Check the item and connection.";
    public const string ActIconPrefix = "ClientCharacter16N/Icons/";

    /// <summary>Seconds a sit blocks the next act use, and a dance.</summary>
    public const float SitSpacing = 0.5f, DanceSpacing = 1;

    private ActsSaved actsSaved16N = new();
    private string? actProfile16N;
    private int actEpoch16N = int.MinValue;
    private int actInventoryRevision16N = -1;
    private int actGeneration16N;
    private double actNext16N, autoNext16N, actUseNext16N;
    private ClientInventory16A? actInventory16N;
    private ClientActState16N? actState16N;
    internal Task<bool>? actWrite16N;
    internal RectTransform? actRoot16N;
    internal Button? actButton16N;
    private ClientTouchIcon15A? actIcon16N;
    private ClientHudText18H136F? actLabel16N;
    private TextGraphic? actSelected16N;
    private RectTransform? actDance16N;
    private TextGraphic? danceEmpty16N;
    private readonly List<ActCell16N> danceCells16N = [];
    private readonly Dictionary<string, Sprite?> actTextures16N = new(StringComparer.Ordinal);

    /// <summary>The act settings of the current character.</summary>
    public ActsSaved ActsSaved16N => actsSaved16N;

    /// <summary>An act request is in flight.</summary>
    public bool ActBusy16N => actWrite16N is not null;

    /// <summary>The ACT shortcut as it shows: shown, caption, whether it takes a tap, its icon and badge.</summary>
    public (bool Shown, string Caption, bool Interactable, ITexture? Icon, string Badge) ActShortcut16N =>
        (actRoot16N is { GameObject.ActiveSelf: true }, actLabel16N?.Text ?? "", actButton16N?.Interactable ?? false, actIcon16N?.Texture,
            ClientItemBadge136Z25.Shown(actIcon16N));

    /// <summary>The acts page's line that names the remembered act.</summary>
    public string ActSelection16N => actSelected16N?.Text ?? "";

    /// <summary>The shown mood-act cells: their text, badge, item and living skill.</summary>
    public IReadOnlyList<(string Text, string Badge, ClientItem16A? Item, int Living)> DanceCells16N =>
        [.. danceCells16N.Where(static c => c.Root?.ParentRect is { GameObject.ActiveSelf: true })
            .Select(c => (c.Text?.Text ?? "", ClientItemBadge136Z25.Shown(c.Icon), c.Item, c.Living))];

    /// <summary>Whether the mood-act list shows its empty line.</summary>
    public bool DanceEmpty16N => danceEmpty16N is { GameObject.ActiveSelf: true };

    /// <summary>Height of the mood-act list's content.</summary>
    public float DanceContentHeight16N => actDance16N?.SizeDelta.Y ?? 0;

    /// <summary>The icon of an act from "ClientCharacter16N/Icons/", loaded once (a failed load too); none for an id without a page entry.</summary>
    public Sprite? ActTexture16N(int act)
    {
        int i = Array.IndexOf(ClientActs16N.Ids, act);
        if (i < 0)
        {
            return null;
        }

        string icon = ClientActs16N.Icons[i];
        if (!actTextures16N.TryGetValue(icon, out Sprite? sprite))
        {
            sprite = IconSprite16A(ActIconPrefix + icon, icon);
            actTextures16N[icon] = sprite;
        }

        return sprite;
    }

    /// <summary>The page name of an act id, or none.</summary>
    public static string? ActName16N(int act) => Array.IndexOf(ClientActs16N.Ids, act) is int i and >= 0 ? ClientActs16N.Names[i] : null;

    /// <summary>A gold-edged panel placed from the top-left with a dark "Inset" 2 units inside, which it returns.</summary>
    public RectTransform Frame16N(RectTransform parent, string name, float x, float y, float w, float h)
    {
        Image outer = Panel16A(parent, name, x, y, w, h, FrameEdge16N);
        outer.RaycastTarget = true;
        return Panel16A(outer.RectTransform, "Inset", 2, 2, w - 4, h - 4, FrameInset16N).RectTransform;
    }

    private static readonly Color FrameEdge16N = new(0.62f, 0.46f, 0.21f, 1);
    private static readonly Color FrameInset16N = new(0.035f, 0.06f, 0.07f, 0.98f);

    /// <summary>Remembers a plain act, or an item's act with the item; not without a profile or while an item request is pending.</summary>
    public void SaveAct16N(int act, ClientItem16A? item)
    {
        if (string.IsNullOrEmpty(actProfile16N) || Busy16B)
        {
            return;
        }

        actsSaved16N = actsSaved16N with { Living = 0, Act = act, Dance = item?.TableId ?? 0, Bind = item?.Bind ?? 0 };
        PersistActs16N();
        UpdateActChoice16N();
    }

    /// <summary>Writes the act settings under the character's key and saves the preferences.</summary>
    private void PersistActs16N()
    {
        if (ClientActs16N.Key(actProfile16N) is not { } key)
        {
            return;
        }

        GameClient.Engine.Prefs.Preferences prefs = CompanionPreferences16H();
        prefs.SetString(key, ClientActs16N.Write(actsSaved16N with { Version = 1 }));
        prefs.Save();
    }

    /// <summary>
    /// The act settings of a character: the defaults, or the stored record when its text has 1 to
    /// 2,047 characters, parses and is version 1. A stored living skill 11 or 12 (gathering, which
    /// the shortcut does not run) and the retired act 6 are reset; the second flag tells that the
    /// result differs from what was stored and must be saved.
    /// </summary>
    public static ActsSaved LoadActs16N(string? stored, out bool changed)
    {
        ActsSaved saved = ClientActs16N.ReadSaved(stored) ?? new ActsSaved();
        changed = false;
        if (saved.Living is 11 or 12)
        {
            saved = saved with { Bind = 0, Living = 0, Act = 0, Dance = 0 };
            changed = true;
        }

        if (saved.Act == 6)
        {
            saved = saved with { Act = 1, Dance = 0, Bind = 0 };
            changed = true;
        }

        return saved;
    }

    /// <summary>The ACT button: the remembered living skill, item or act; with nothing usable the act page of the quick-choice tray.</summary>
    public void UseSelectedAct16N()
    {
        if (actsSaved16N.Living > 0)
        {
            RunLivingAct18H48(actsSaved16N.Living);
            return;
        }

        if (source is IClientEquipmentSource16A items)
        {
            actInventory16N = items.Inventory16A();
        }

        PopulateActs16N();
        ClientItem16A? item = actsSaved16N.Dance != 0 ? ClientActs16N.ResolveDance(actInventory16N, ItemCatalog136Z38(), actsSaved16N.Dance, actsSaved16N.Bind) : null;
        if (item is not null || (actsSaved16N.Dance == 0 && ActName16N(actsSaved16N.Act) is not null))
        {
            RunAct16N(actsSaved16N.Act, item);
        }
        else
        {
            ToggleShortcutTray18H48(4);
        }
    }

    /// <summary>
    /// Runs an act: sit or stand (refused while mounted), another act's panel over the acts page, or
    /// an item's act (a fishing pole goes fishing, a dance item dances). Nothing while disconnected,
    /// busy, or before the spacing of the last act has passed.
    /// </summary>
    public void RunAct16N(int act, ClientItem16A? item)
    {
        double now = Clock.UnscaledTime;
        if (!connected || Busy16B || now < actUseNext16N)
        {
            return;
        }

        if (item is null)
        {
            if (act == 1)
            {
                if ((source as IClientCompanionSource16H)?.ReadCompanions16H() is { Mount: 0 })
                {
                    RequestManualSit136Z41();
                    actUseNext16N = now + SitSpacing;
                }
                else
                {
                    CompanionMessage16H(DismountBeforeSittingText);
                }

                return;
            }

            if (ActName16N(act) is null)
            {
                return;
            }

            if (!CharacterOpen16M)
            {
                OpenCharacter16M(4);
            }

            OpenCraft16N(act);
            return;
        }

        if (item.Locked)
        {
            return;
        }

        if (ClientActs16N.Type(item, ItemCatalog136Z38()) == ClientActs16N.FishingGearType)
        {
            EquipFishing18H46(item);
            return;
        }

        if (!StationaryActionReady136Z39())
        {
            return;
        }

        SendAct16N(new ClientActRequest16N { Action = "dance", Item = item.Copy() });
        actUseNext16N = now + DanceSpacing;
    }

    /// <summary>
    /// The act gateway: one act request at a time goes to the input controller, still wanted while
    /// the HUD is enabled and connected and neither the act settings' generation, the session nor
    /// the character changed. Anything but a preview counts as a manual action for AUTO battle.
    /// </summary>
    public void SendAct16N(ClientActRequest16N request)
    {
        ArgumentNullException.ThrowIfNull(request);
        if (request.Action is { Length: > 0 } action && !action.EndsWith("-preview", StringComparison.Ordinal))
        {
            ManualAction136Z36();
        }

        if (actWrite16N is not null)
        {
            return;
        }

        string? message = null;
        if (source is not IClientActs16N acts)
        {
            message = NoActsSourceText;
        }
        else
        {
            int generation = actGeneration16N;
            int epoch = ClientCombatSession06.Epoch;
            string? profile = actProfile16N;
            try
            {
                actWrite16N = acts.ActRequest16N(request, () => !IsDestroyed && Enabled && connected && generation == actGeneration16N
                    && epoch == ClientCombatSession06.Epoch && string.Equals(profile, actProfile16N, StringComparison.Ordinal));
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                actWrite16N = null;
                message = ActNotSentText;
            }
        }

        if (message is not null)
        {
            craftSentRequest16O = null;
            CompanionMessage16H(message);
        }
    }

    /// <summary>Hands a fishing pole to the fishing window.</summary>
    public void OpenFishing16W(ClientItem16A item) => EquipFishing18H46(item);
}
