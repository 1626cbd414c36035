using GameClient.Content.Boot;
using GameClient.Engine;
using GameClient.Engine.Scenes;
using GameClient.Engine.Ui;
using GameClient.FrontEnd.Shell;

namespace GameClient.App;

/// <summary>
/// "update-panel": the update panel in the login shell's account panel in the middle of a download
/// (three of eight packages, 1.5 of 4 MB), from a boot controller that is left idle with that
/// progress set, so the panel can be looked at without a mirror.
/// </summary>
internal static class UpdatePanelSceneView
{
    public const string SceneName = "update-panel";

    public static void Build(GameLoop loop)
    {
        loop.FixedFrameSeconds = LoginFrontSceneView.FrameSeconds;
        loop.CreateObject("Event System").AddComponent<EventSystem>();
        GameObject host = loop.CreateObject(BootSceneView.ObjectName);

        // Disabled, the controller never starts its run; the panel reads the progress set here.
        host.SetActive(false);
        ClientContentBoot18H136 boot = host.AddComponent<ClientContentBoot18H136>();
        ((Component)boot).Enabled = false;
        boot.status = "Downloading game files...";
        boot.CatalogKnown136Z48 = true;
        (boot.packageTotal, boot.downloadedPackages) = (8, 3);
        (boot.totalBytes, boot.presentBytes) = (4L << 20, 3L << 19);
        host.AddComponent<ClientContentFront18H136D>();
        host.SetActive(true);
    }
}
