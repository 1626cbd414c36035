using GameClient.App;

namespace GameClient.Integration.Tests.Ui;

/// <summary>The dock, the mail badge, a bulletin and the event window with its strip on the scripted HUD, drawn by the real window against the stored reference.</summary>
public sealed class DockScreenshotTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "dock-shot-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try
        {
            Directory.Delete(dir, true);
        }
        catch (DirectoryNotFoundException)
        {
        }
    }

    [Window.DisplayFact]
    public async Task The_dock_and_the_event_window_match_the_reference_image() =>
        SceneShot.AssertMatches(await SceneShot.CaptureAsync(dir, DockSceneView.SceneName, DockSceneView.ShotFrame), 0, 0, "dock.png");
}
