using GameClient.Engine.Ui;

namespace GameClient.Hud.Frame;

/// <summary>
/// The ACT and TELEPORT shortcut buttons the key bindings press; the acts page and the teleport
/// shortcut set them when they build, and until then those two keys press nothing.
/// </summary>
public sealed partial class ClientTouchHud14
{
    internal Button? actButton16N = null;
    internal Button? teleportButton18H49 = null;
}
