using System.Numerics;
using GameClient.Combat;
using GameClient.Content;
using GameClient.Engine;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;
using GameClient.Engine.Ui;
using GameClient.Engine.Ui.Text;
using GameClient.Input;
using GameClient.Input.Sources;
using GameClient.Social;
using GameClient.UiKit;
using GameClient.World.View;

namespace GameClient.Hud.Frame;

/// <summary>
/// The touch HUD: one component on the input controller's object that builds its canvas in code
/// from the widget primitives and drives every HUD feature. At most one instance is
/// <see cref="Active"/>. This part holds the frame's palette, font and the statics the world view
/// asks (the active HUD, the movement axis); the primitives and row records are in their own files.
/// </summary>
public sealed partial class ClientTouchHud14 : Component, IClientInputHost14
{
    public const int SkillSlots = 11;

    public const string InBattleMessage = "You cannot quit or return to login while in battle.";

    private static ClientTouchHud14? active;

    // The HUD palette, fixed at construction.
    private readonly Color gold = new(0.83f, 0.68f, 0.39f, 1);
    private readonly Color ink = new(0.035f, 0.055f, 0.07f, 0.91f);
    private readonly Color jade = new(0.2f, 0.76f, 0.62f, 1);
    private readonly Color pale = new(0.94f, 0.89f, 0.75f, 1);

    private IClientTouchSource14? source;
    private Component? owner;
    private Canvas? canvas;
    private RectTransform? safe;
    private RectTransform? controls;
    private RectTransform? menu;
    private ClientTouchStick14? stick;
    private Button? attack;
    private Button? next;
    private Button? stop;
    private ClientHudText18H136F? targetName;
    private ClientHudText18H136F? targetHp;
    private ClientHudText18H136F? playerName;
    private ClientHudText18H136F? playerHp;
    private ClientHudText18H136F? resource;
    private ClientHudText18H136F? status;
    private ClientHudText18H136F? attackLabel;
    private Image? targetFill;
    private Image? trailFill;
    private Image? playerFill;
    private Image? resourceFill;
    private readonly ClientTouchSkill14?[] skills = new ClientTouchSkill14?[SkillSlots];
    private readonly Button?[] skillButtons = new Button?[SkillSlots];
    private readonly ClientHudText18H136F?[] skillLabels = new ClientHudText18H136F?[SkillSlots];
    private readonly ClientHudText18H136F?[] skillTimes = new ClientHudText18H136F?[SkillSlots];
    private readonly ClientTouchIcon15A?[] skillIcons = new ClientTouchIcon15A?[SkillSlots];
    private readonly ClientTouchDisc14?[] skillCooldown = new ClientTouchDisc14?[SkillSlots];
    private readonly List<Sprite> sprites = [];
    private readonly Dictionary<GameObject, bool> legacy = [];
    private readonly Dictionary<string, Sprite?> icons = new(StringComparer.Ordinal);
    private GameObject? oldHud;
    private Button? oldBack;
    private Rect lastSafe;
    private int lastWidth;
    private int lastHeight;
    private int epoch = -1;
    private bool connected;

    /// <summary>The world daylight under the HUD canvas, once built.</summary>
    private GameClient.Graphics.Lighting.ClientDaylight18H14? daylight18H16;
    private bool debug;
    private bool wasHidden;
    private float nextLegacyCheck;
    private Font? font;
    private readonly Button?[] pages15A = new Button?[3];
    private RectTransform? combatControls15A;
    private string info15 = "";
    private float infoUntil15;

    /// <summary>The info line holds a refusal the controller reported (<see cref="ShowSkillIssue18H130"/>), shown though remembered.</summary>
    private bool infoIssue15;
    private GameObject? targetPanel15C;
    private GameObject? arrangePanel15C;
    private bool arranging15C;
    private bool reconnectSuspended18H127C;

    /// <summary>The active HUD, or null.</summary>
    public static ClientTouchHud14? Active => active is { IsDestroyed: false } ? active : null;

    /// <summary>The component that attached the HUD.</summary>
    public Component? Owner => owner;

    /// <summary>The text every HUD label uses: the built-in "DefaultRuntime.ttf".</summary>
    public Font Font => font ??= ClientContentResources18H136.GetBuiltinResource<Font>(ClientContentResources18H136.DefaultFontName) ?? Font.Default;

    public Color Gold => gold;

    public Color Ink => ink;

    public Color Jade => jade;

    public Color Pale => pale;

    /// <summary>The options panel that <see cref="MenuButton"/> builds on.</summary>
    public RectTransform? Menu
    {
        get => menu;
        set => menu = value;
    }

    /// <summary>The movement stick the walking axis reads.</summary>
    public ClientTouchStick14? Stick
    {
        get => stick;
        set => stick = value;
    }

    /// <summary>Whether the game connection was up at the last touch state.</summary>
    public bool Connected
    {
        get => connected;
        set => connected = value;
    }

    /// <summary>When on, the world view's older panels stay visible.</summary>
    public bool Debug
    {
        get => debug;
        set => debug = value;
    }

    /// <summary>True when the active HUD was attached by <paramref name="source"/>.</summary>
    public static bool IsActive14(object? source) => Active is { } hud && source is not null && ReferenceEquals(hud.owner, source);

    /// <summary>True when a HUD is active and its debug panels are off.</summary>
    public static bool HideDebug14 => Active is { debug: false };

    /// <summary>Whether the active HUD is the loop's own: a HUD of another loop (another test running beside this one) covers nothing there.</summary>
    private static bool ActiveIn(GameLoop loop) => Active is { } hud && ReferenceEquals(hud.Loop, loop);

    /// <summary>Whether the loop's own active HUD has its debug readouts off.</summary>
    private static bool DebugOffIn(GameLoop loop) => Active is { debug: false } hud && ReferenceEquals(hud.Loop, loop);

    public static void ResetStatic()
    {
        active = null;
        PageCatalog18B = null;
    }

    /// <summary>
    /// The axis to walk with: the fallback without an active HUD; zero while disconnected, in the
    /// clean view or without a stick; else the keyboard's axis when held (also shown on the
    /// stick), else the stick's.
    /// </summary>
    public static Vector2 Axis14(Vector2 fallback)
    {
        ClientTouchHud14? hud = Active;
        if (hud is null)
        {
            return fallback;
        }

        if (!hud.connected || ClientCleanView07D.Hidden(hud.Loop) || hud.stick is not { IsDestroyed: false } s)
        {
            return Vector2.Zero;
        }

        Vector2 keys = ClientHudInput15F.KeyboardAxis(hud.Loop);
        s.ShowKeyboard15F(keys);
        return keys.LengthSquared() > 0.01f ? keys : s.Axis;
    }

    /// <summary>The touch source the HUD reads and requests through.</summary>
    public IClientTouchSource14? Source => source;

    /// <summary>The HUD canvas, once built.</summary>
    public Canvas? HudCanvas => canvas;

    /// <summary>
    /// Attaches the HUD to the component that owns it (the input controller) with its touch source:
    /// gets or adds the HUD on the owner's object, disables another active HUD, becomes active and
    /// builds its canvas once (again after a build that failed).
    /// </summary>
    public static ClientTouchHud14? Attach(Component? by, IClientTouchSource14? touch)
    {
        if (by is null)
        {
            return null;
        }

        ClientTouchHud14 hud = by.GameObject.GetComponent<ClientTouchHud14>() ?? by.GameObject.AddComponent<ClientTouchHud14>();
        hud.owner = by;
        hud.source = touch;
        if (Active is { } other && !ReferenceEquals(other, hud))
        {
            other.Enabled = false;
        }

        active = hud;
        ClientInputHost14.Active = hud;
        hud.reconnectSuspended18H127C = false;
        hud.Enabled = true;
        if (hud.canvas is null)
        {
            hud.Build();
        }
        else
        {
            hud.canvas.Enabled = true;
            if (hud.legacy.Count == 0)
            {
                hud.CaptureLegacy();
            }
        }

        GameClient.Hud.Skills.ClientSkillHud15.Attach(hud, touch);
        return hud;
    }

    /// <summary>
    /// Registers the HUD with the controller, the login manager and the world view, which never
    /// name it; done when the assembly loads, as the mirror installs itself.
    /// </summary>
#pragma warning disable CA2255
    [System.Runtime.CompilerServices.ModuleInitializer]
#pragma warning restore CA2255
    internal static void Register()
    {
        ClientInputHost14.Attach = static (by, touch) => Attach(by, touch);
        Effects.Audio.ClientAudio08.HudActive = ActiveIn;
        FrontEnd.Login.ClientLoginManager.BattleExitRefused18H127E = static () => Active?.BlockBattleExit18H127E();
        WorldMirror.ClientWorldHudHooks.Axis = Axis14;
        WorldMirror.ClientWorldHudHooks.KeyboardAxis = ClientHudInput15F.KeyboardAxis;
        WorldMirror.ClientWorldHudHooks.StatusPanelsShown = static loop => !DebugOffIn(loop);
        WorldMirror.ClientWorldHudHooks.SuspendForReconnect = static () => Active?.SuspendForReconnect18H127C();
        WorldMirror.ClientWorldHudHooks.CameraRotationSensitivity = static () => CameraRotationSensitivity136Z45;
        Graphics.Settings.ClientGraphicsHudHooks.Active = ActiveIn;
        Graphics.Settings.ClientGraphicsHudHooks.WeatherSourceActive = static () => Active is not null;
        Graphics.Settings.ClientGraphicsHudHooks.HideDebug = DebugOffIn;
        Graphics.Settings.ClientGraphicsHudHooks.WeatherPosition = static (out uint scene, out Vector2 position) =>
        {
            if (Active is { } hud)
            {
                return hud.WeatherPosition18H41(out scene, out position);
            }

            (scene, position) = (0, Vector2.Zero);
            return false;
        };
        Action<string> logged = Graphics.Photo.ClientPhotoFlights136Z47.Notice;
        Graphics.Photo.ClientPhotoFlights136Z47.Notice = text =>
        {
            if (Active is { } hud)
            {
                hud.PhotoFlightNotice136Z47(text);
            }
            else
            {
                logged(text);
            }
        };
        FrontEnd.Login.ClientLoginManager.HudMessage18H128 = static text => Active?.CompanionMessage16H(text);
    }

    bool IClientInputHost14.IsActive14(object? by) => IsActive14(by);

    bool IClientInputHost14.MapOpen15F => MapOpen15F;

    bool IClientInputHost14.NearCombat15F(Vector2 screen) => NearCombat15F(screen.X, screen.Y);

    bool IClientInputHost14.NpcOpen16T => NpcOpen16T;

    bool IClientInputHost14.SkillBarEditing15 => Skills.ClientSkillHud15.Active is { Editing: true };

    bool IClientInputHost14.WorldWindowOpen18F4 => MapOpen15F || EquipmentOpen16A || SocialOpen16R || NpcOpen16T || LootOpen18F;

    /// <summary>A tap on a talking NPC asks the server to talk through the NPC window; the window opens from its answer.</summary>
    void IClientInputHost14.TalkNpc16T(uint npc) => TalkNpc16T(npc);

    void IClientInputHost14.AutoCancelled136Z36(object input) => AutoCancelled136Z36(input);

    /// <summary>The connection dropped: the HUD sleeps until the next attach.</summary>
    public void SuspendForReconnect18H127C()
    {
        connected = false;
        reconnectSuspended18H127C = true;
        stick?.ResetStick();
        if (canvas is not null)
        {
            canvas.Enabled = false;
        }

        oldHud?.SetActive(false);
    }

    /// <summary>Binds a skill slot (null empties it): the round shows only with a binding, with its icon or else its caption.</summary>
    public void SetSkill14(int slot, ClientTouchSkill14? binding)
    {
        if ((uint)slot >= SkillSlots)
        {
            throw new ArgumentOutOfRangeException(nameof(slot), slot, "A skill slot is 0 to 10.");
        }

        skills[slot] = binding;
        skillButtons[slot]?.GameObject.Parent?.SetActive(binding is not null);
        Sprite? icon = string.IsNullOrEmpty(binding?.IconResource) ? null : Icon(binding!.IconResource);
        if (skillLabels[slot] is { } label)
        {
            label.Text = binding?.Name ?? "";
            label.Enabled = icon is null;
        }

        if (skillIcons[slot] is { } round)
        {
            round.Texture = icon?.Texture;
            round.Enabled = icon is not null;
        }
    }

    /// <summary>The skill slot's binding, or null.</summary>
    public ClientTouchSkill14? Skill(int slot) => (uint)slot < SkillSlots ? skills[slot] : null;

    /// <summary>Casts a slot's skill when connected and the clean view is off; in arrange mode the slot is picked or swapped instead.</summary>
    public void CastSkill(int slot)
    {
        if (GroundShortcut18H127(slot))
        {
            // The same button again: the ground it waits for is not chosen.
            ((Input.ClientCombatInput13)owner!).CancelGroundTarget18H113A();
            return;
        }

        if (arranging15C)
        {
            GameClient.Hud.Skills.ClientSkillHud15.Active?.Choose(slot);
            return;
        }

        if (!connected || ClientCleanView07D.Hidden(Loop))
        {
            return;
        }

        Skill(slot)?.Cast?.Invoke();
    }

    /// <summary>A sprite over a whole icon texture, by key or under "ClientTouch14/Icons/"; cached, null when neither loads.</summary>
    public Sprite? Icon(string? name)
    {
        if (string.IsNullOrEmpty(name))
        {
            return null;
        }

        if (icons.TryGetValue(name, out Sprite? cached))
        {
            return cached;
        }

        ITexture? texture = IconTexture(name) ?? IconTexture("ClientTouch14/Icons/" + name);
        Sprite? sprite = texture is null ? null : new Sprite(name, texture, new Rect(0, 0, texture.Width, texture.Height), new Vector2(0.5f, 0.5f), 100, default);
        if (sprite is not null)
        {
            sprites.Add(sprite);
        }

        icons[name] = sprite;
        return sprite;
    }

    /// <summary>Loads an icon texture by key; tests replace it.</summary>
    internal static Func<string, ITexture?> IconTexture { get; set; } = static key =>
        ClientContentResources18H136.Load<Engine.Assets.Texture2D>(key) is { } t ? UiTexture.FromAsset(t) : null;

    /// <summary>Fits the safe area rect to the screen's safe area; a screen without size changes nothing.</summary>
    public void ApplySafeArea()
    {
        int width = Loop.ScreenWidth, height = Loop.ScreenHeight;
        if (width < 1 || height < 1 || safe is null)
        {
            return;
        }

        Rect area = CanvasSystem.For(Loop).SafeArea;
        (Vector2 min, Vector2 max) = CanvasSystem.SafeAreaAnchors(area, width, height);
        safe.AnchorMin = min;
        safe.AnchorMax = max;
        safe.OffsetMin = Vector2.Zero;
        safe.OffsetMax = Vector2.Zero;
        lastSafe = area;
        lastWidth = width;
        lastHeight = height;
    }

    /// <summary>Refuses to quit or leave for login while the local character is in battle: shows why and answers true.</summary>
    public bool BlockBattleExit18H127E()
    {
        if (!connected || !ClientInvitations18H27.InBattle(ClientCombatSession06.LocalId))
        {
            return false;
        }

        CompanionMessage16H(InBattleRefusal18H127E(ClientBattleNotice18H61.BattleLeft()));
        return true;
    }

    /// <summary>The refusal, with how long the battle still holds when the last blow is known.</summary>
    public static string InBattleRefusal18H127E(int? secondsLeft) =>
        secondsLeft is int s ? InBattleMessage + " Battle ends in about " + s.ToString(System.Globalization.CultureInfo.InvariantCulture) + " s without another blow." : InBattleMessage;

    protected override void OnDisable()
    {
        FlushLayout15N();
        stick?.ResetStick();
        CloseMainPicker136Z38();
        CloseTamerPet136W();
        CloseKeyboard18H129(false);
        CancelCompanion16H();
        CancelPotion16K();
        if (canvas is not null)
        {
            canvas.Enabled = false;
        }

        ClearActive();
        RestoreLegacy();
    }

    protected override void OnDestroy()
    {
        RestoreLegacy();
        ClearActive();
        sprites.Clear();
    }

    protected override void OnApplicationFocus(bool hasFocus)
    {
        if (!hasFocus)
        {
            FlushLayout15N();
            stick?.ResetStick();
        }
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused)
        {
            FlushLayout15N();
            stick?.ResetStick();
        }
    }

    private void ClearActive()
    {
        if (ReferenceEquals(active, this))
        {
            active = null;
        }

        if (ReferenceEquals(ClientInputHost14.Active, this))
        {
            ClientInputHost14.Active = null;
        }
    }
}
