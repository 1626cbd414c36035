using GameClient.App;
using GameClient.Integration.Tests.Window;
using StbImageSharp;

namespace GameClient.Integration.Tests.Ui;

/// <summary>The input controller's fallback panel (no target, the three buttons) drawn by the real window, against the stored reference.</summary>
public sealed class ControllerPanelScreenshotTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "controller-shot-" + Guid.NewGuid().ToString("N"));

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

    [DisplayFact]
    public async Task The_fallback_panel_matches_the_reference_image()
    {
        ImageResult full = await SceneShot.CaptureAsync(dir, ControllerPanelView.SceneName, 30);
        SceneShot.AssertMatches(full, 0, 0, "controller-panel.png");
    }
}
