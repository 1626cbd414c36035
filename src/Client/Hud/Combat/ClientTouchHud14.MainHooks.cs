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
    // The top menu button of a HUD without the service dock: the dock places its own MENU under the
    // mini map (dockMenu16U), so nothing fills this and the layouts that read it leave MENU alone.
    internal RectTransform? topMenu15I = null;
    internal GameObject? autoOverlay18H128 = null;
}
