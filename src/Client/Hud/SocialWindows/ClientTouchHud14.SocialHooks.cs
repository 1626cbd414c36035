using GameClient.Engine.Scenes;
using GameClient.Engine.Ui;
using GameClient.Social;
using GameClient.WorldMirror;

namespace GameClient.Hud.Frame;

/// <summary>
/// The social window's pages and panels that later windows fill, each under the name its window
/// takes: the guild pages. Until then each page is a named empty rect and each hook does nothing (or
/// answers false), so the window is whole while they are not.
/// </summary>
public sealed partial class ClientTouchHud14
{
    /// <summary>The guild pages of the extras page.</summary>
    private void RefreshGuildExtras18H4(ClientSocialState16R state, string kind)
    {
    }
}
