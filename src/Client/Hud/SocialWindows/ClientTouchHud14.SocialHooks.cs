using GameClient.Engine.Scenes;
using GameClient.Engine.Ui;
using GameClient.Social;
using GameClient.WorldMirror;

namespace GameClient.Hud.Frame;

/// <summary>
/// The social window's pages and panels that later windows fill, each under the name its window
/// takes: the inspection. Until then each page is a named empty rect and each hook does nothing (or
/// answers false), so the window is whole while they are not.
/// </summary>
public sealed partial class ClientTouchHud14
{
    /// <summary>The inspection page's content.</summary>
    private void BuildInspect18H6(RectTransform page)
    {
    }

    /// <summary>The inspection page's tick.</summary>
    private void TickInspect18H6(ClientSocialState16R state)
    {
    }

    /// <summary>Forgets the inspected actor.</summary>
    private void ForgetInspect18H6()
    {
    }

    /// <summary>Opens the inspection of a player.</summary>
    private void OpenInspect18H6(ClientRemotePlayers.Player player)
    {
    }
}
