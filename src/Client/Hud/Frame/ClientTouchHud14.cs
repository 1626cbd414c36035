using System.Numerics;
using GameClient.Combat;
using GameClient.Content;
using GameClient.Engine;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;
using GameClient.Engine.Ui;
using GameClient.Engine.Ui.Text;
using GameClient.FrontEnd.Neighbours;
using GameClient.Hud.Frame.Neighbours;

namespace GameClient.Hud.Frame;

/// <summary>
/// The touch HUD: one component on the input controller's object that builds its canvas in code
/// from the widget primitives and drives every HUD feature. At most one instance is
/// <see cref="Active"/>. This part holds the frame's palette, font and the statics the world view
/// asks (the active HUD, the movement axis); the primitives and row records are in their own files.
/// </summary>
public sealed partial class ClientTouchHud14 : Component
{
    public const string InBattleMessage = "You cannot quit or return to login while in battle.";

    private static ClientTouchHud14? active;

    // The HUD palette, fixed at construction.
    private readonly Color gold = new(0.83f, 0.68f, 0.39f, 1);
    private readonly Color ink = new(0.035f, 0.055f, 0.07f, 0.91f);
    private readonly Color jade = new(0.2f, 0.76f, 0.62f, 1);
    private readonly Color pale = new(0.94f, 0.89f, 0.75f, 1);

    private Component? owner;
    private RectTransform? menu;
    private ClientTouchStick14? stick;
    private bool connected;
    private bool debug;
    private Font? font;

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

    /// <summary>True while the chat window has the keyboard.</summary>
    public bool ChatOpen16X { get; set; }

    /// <summary>The companion message line's last text.</summary>
    public string CompanionMessage { get; private set; } = "";

    /// <summary>True when the active HUD was attached by <paramref name="source"/>.</summary>
    public static bool IsActive14(object? source) => Active is { } hud && source is not null && ReferenceEquals(hud.owner, source);

    /// <summary>True when a HUD is active and its debug panels are off.</summary>
    public static bool HideDebug14 => Active is { debug: false };

    public static void ResetStatic() => active = null;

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

        if (!hud.connected || ClientCleanView07D.Hidden || hud.stick is not { IsDestroyed: false } s)
        {
            return Vector2.Zero;
        }

        Vector2 keys = ClientHudInput15F.KeyboardAxis(hud.Loop);
        s.ShowKeyboard15F(keys);
        return keys.LengthSquared() > 0.01f ? keys : s.Axis;
    }

    /// <summary>
    /// Makes this HUD the active one for <paramref name="by"/>, disabling another active HUD.
    /// The whole attach with its build comes with the HUD frame; this is the part the world view needs.
    /// </summary>
    public void Activate(Component by)
    {
        ArgumentNullException.ThrowIfNull(by);
        owner = by;
        if (Active is { } other && !ReferenceEquals(other, this))
        {
            other.Enabled = false;
        }

        active = this;
        Enabled = true;
    }

    /// <summary>Refuses to quit or leave for login while the local character is in battle: shows why and answers true.</summary>
    public bool BlockBattleExit18H127E()
    {
        if (!connected || !ClientInvitations18H27.InBattle(ClientCombatSession06.LocalId))
        {
            return false;
        }

        CompanionMessage = InBattleMessage;
        return true;
    }

    protected override void OnDisable()
    {
        stick?.ResetStick();
        if (ReferenceEquals(active, this))
        {
            active = null;
        }
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(active, this))
        {
            active = null;
        }
    }
}
