using GameClient.Engine.Scenes;
using GameClient.Engine.Ui;

namespace GameClient.Hud.Frame;

/// <summary>
/// The later panels the action bar reaches into, each under the name its panel fills: acts and crafting windows, and the panels
/// whose being open blocks the bar. Until a panel exists its hook does nothing, its predicate
/// reads false and its rect is null, so the bar, its layout and its picker work without it.
/// </summary>
public sealed partial class ClientTouchHud14
{
    // Rects and roots the later panels register when they are built.
    internal RectTransform? autoButtonRoot18H128 = null;
    internal readonly RectTransform?[] potionRoots16K = new RectTransform?[2];
    internal readonly RectTransform?[] quickRoots16H = new RectTransform?[2];
    internal RectTransform? actRoot16N = null;
    internal RectTransform? teleportRoot18H49 = null;
    internal TextGraphic? chatFeed16X = null;
    internal RectTransform? chatShortcut16X = null;
    internal TextGraphic? fpsReadout15P = null;
    internal RectTransform? topMenu15I = null;
    internal GameObject? autoOverlay18H128 = null;

    /// <summary>Whether the item shortcut tray holds the keys; never until it exists.</summary>
    public bool ShortcutBlocked18H48 => false;

    /// <summary>Opens an act's details; the act details panel does it once it exists.</summary>
    private void OpenCraft16N(int act)
    {
    }
}
