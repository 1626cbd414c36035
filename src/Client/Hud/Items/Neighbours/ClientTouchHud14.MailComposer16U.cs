using GameClient.Engine.Ui;

namespace GameClient.Hud.Frame;

/// <summary>Stands in for the mail composer until the mail window exists: it is never in use.</summary>
public sealed partial class ClientTouchHud14
{
    internal bool composing16U = false;
    internal RectTransform? mailComposer16U = null;
}
