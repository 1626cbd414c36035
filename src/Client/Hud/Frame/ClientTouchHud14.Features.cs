using System.Numerics;
using GameClient.Engine.Render;
using GameClient.Engine.Ui;
using GameClient.UiKit;

namespace GameClient.Hud.Frame;

/// <summary>
/// The builders and ticks of the HUD's later features, each under the name its feature fills:
/// the maps (an empty round frame until the map data exists), key bindings, the layout editor,
/// settings and the per-frame ticks of the world notices. Each keeps its place in the build order
/// and the tick chain, so the frame is whole while the features are not.
/// </summary>
public sealed partial class ClientTouchHud14
{
    private RectTransform? mapGroup15F;
    private RectTransform? miniRoot18H79;
    private ClientHudText18H136F? miniTitle15F;

    /// <summary>Runs at the end of the map builder; a test makes it fail as a missing map catalog would.</summary>
    internal static Action<ClientTouchHud14>? MapBuilders { get; set; }

    /// <summary>The top-right map group with the mini map's round frame: the gold bezel around an empty dark view and the area line.</summary>
    private void BuildMinimap15E()
    {
        mapGroup15F = Rect(controls!, "Map group", new Vector2(1, 1), new Vector2(-4, -4), new Vector2(240, 258));
        mapGroup15F.Pivot = new Vector2(1, 1);
        Image frame = Box(mapGroup15F, "Minimap", new Vector2(1, 1), Vector2.Zero, new Vector2(240, 258), Color.White);
        frame.RectTransform.Pivot = new Vector2(1, 1);
        frame.Enabled = false;
        miniRoot18H79 = frame.RectTransform;
        ClientGoldUi18H74.Disc(miniRoot18H79, "Smooth gold minimap bezel", 0, 40, 184, 0);
        // The view's centre sits 6 + 86 in and 46 + 86 down from the frame's top-left corner.
        Disc(miniRoot18H79, "Mini view", new Vector2(0, 1), new Vector2(92, -132), 172, new Color(0, 0, 0, 0.9f), 0);
        miniTitle15F = Label(miniRoot18H79, "Area", "", new Vector2(0.5f, 1), new Vector2(-28, -13), new Vector2(200, 22), 13, pale);
        MapBuilders?.Invoke(this);
    }

    /// <summary>
    /// Whether a slot is a ground-target shortcut waiting for its ground: never while the skill
    /// buttons carry no hold hints and the controller has no ground targeting.
    /// </summary>
    public bool GroundShortcut18H127(int slot) => false;

    /// <summary>Stores a skill's detail in the slot's hold hint; without hints there is nowhere to keep it.</summary>
    public void SetSkillDetail15(int slot, object? detail)
    {
    }

    /// <summary>Names a group of skill pages; the skill bar shows no group names.</summary>
    public void SetGroup15(int group, string text)
    {
    }

    /// <summary>The combat buttons' opacity the touch layout keeps; fully opaque until the layout editor exists.</summary>
    private static float ButtonOpacity15E => 1;

    /// <summary>The stick's opacity the touch layout keeps.</summary>
    private static float JoystickOpacity15E => 1;

    /// <summary>Whether the skill bar is idle, so the status line shows nothing: never while the bar has no idle state.</summary>
    private static bool IdleStatus15C => false;

    /// <summary>Shows the status line's text; the mini map's area line does not take it over yet.</summary>
    private void TransientStatus15G(string text)
    {
        if (status is not null && !string.Equals(status.Text, text, StringComparison.Ordinal))
        {
            status.Text = text;
        }
    }

    /// <summary>The key bindings' badges and window; without them the keyboard is never blocked.</summary>
    private void BuildKeyboard18H129()
    {
    }

    /// <summary>The layout editor ("Controls size / position").</summary>
    private void BuildLayout15A()
    {
    }

    /// <summary>The settings pages ("Top HUD size", "Audio", "Graphics / Shadows").</summary>
    private void BuildSettings15I()
    {
    }

    /// <summary>Opens a settings page; until the pages exist the menu just closes.</summary>
    private void OpenSettings15I(int page) => HideMenu();

    /// <summary>Opens the layout editor; until it exists the menu just closes.</summary>
    private void ShowLayout15A(bool show) => HideMenu();

    /// <summary>The target clear button beside the target panel.</summary>
    private void TickTargetClear()
    {
    }

    /// <summary>Markers over nearby actors of interest.</summary>
    private void TickNearbyMarkers()
    {
    }

    /// <summary>The tamer panel of a tamed pet.</summary>
    private void TickTamer()
    {
    }

    /// <summary>The death panel and its revive choices.</summary>
    private void TickDeath()
    {
    }

    /// <summary>The banner naming an area on entry.</summary>
    private void TickBanner()
    {
    }

    /// <summary>The mini map's player arrow.</summary>
    private void TickMinimapArrow()
    {
    }

    /// <summary>The main action bar.</summary>
    private void TickMainBar()
    {
    }

    /// <summary>The timed events panel.</summary>
    private void TickTimedEvents()
    {
    }
}
