using GameClient.Engine.Scenes;
using GameClient.Engine.Ui;

namespace GameClient.Hud.Frame;

/// <summary>
/// The later panels the action bar reaches into, each under the name its panel fills: the panels
/// whose being open blocks the bar. A panel's rect is null until that panel is built (the bar is
/// built first), so the bar, its layout and its picker work before it.
/// </summary>
public sealed partial class ClientTouchHud14
{
    // Rects and roots the later panels register when they are built.
    internal RectTransform? autoButtonRoot18H128 = null;
    internal readonly RectTransform?[] potionRoots16K = new RectTransform?[2];
    internal readonly RectTransform?[] quickRoots16H = new RectTransform?[2];
    internal TextGraphic? chatFeed16X = null;
    internal RectTransform? chatShortcut16X = null;
    internal TextGraphic? fpsReadout15P = null;
    // The top menu button as the action-bar layout would move it (to the bottom-left corner, with the
    // character, bag and journal buttons placed beside it). Left unset on purpose: MENU keeps its
    // built place under the mini map at the end of the dock's row (the dock gives it its icon and
    // keeps it shown while disconnected, dockMenu16U), which is where the menu's windows, the key
    // hints and the docs send players, and the dock places those three buttons itself. So the
    // placements that read this field do not run.
    internal RectTransform? topMenu15I = null;
    internal GameObject? autoOverlay18H128 = null;
}
