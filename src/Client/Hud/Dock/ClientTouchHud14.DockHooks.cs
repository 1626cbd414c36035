using System.Numerics;

namespace GameClient.Hud.Frame;

/// <summary>
/// What the dock's buttons open and what it lays out of windows not built yet, each under the
/// name its window takes: the NPC services by their word and the mini map's
/// mail corner. Until then a press does nothing and the badge sits in the map's lower-left corner.
/// </summary>
public sealed partial class ClientTouchHud14
{
    /// <summary>
    /// Puts the unread-mail badge in the mini frame's lower-right corner (once); a HUD without the
    /// mini frame keeps it in the mini map's lower-left corner.
    /// </summary>
    private void LayoutMiniMail16W()
    {
        if (mailNotice16V?.RectTransform is not { } badge || topMap15I is null)
        {
            return;
        }

        if (miniRoot18H79 is not null)
        {
            LayoutMiniMail18H79(badge);
            return;
        }

        ClientUiStable18H136K.Place(badge, Vector2.Zero, Vector3.One, new Vector2(24, 24));
    }
}
