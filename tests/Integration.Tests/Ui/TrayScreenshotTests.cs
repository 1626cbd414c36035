using GameClient.App;
using StbImageSharp;

namespace GameClient.Integration.Tests.Ui;

/// <summary>The quick-choice tray on its HP and mount groups, drawn by the real window against the stored references.</summary>
public sealed class TrayScreenshotTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "tray-shot-" + Guid.NewGuid().ToString("N"));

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

    [Window.DisplayTheory]
    [InlineData(TraySceneView.SceneName, "tray.png")]
    [InlineData(TraySceneView.MountsSceneName, "tray-mounts.png")]
    public async Task The_tray_matches_the_reference_image(string scene, string reference)
    {
        ImageResult full = await SceneShot.CaptureAsync(dir, scene, 60);
        SceneShot.AssertMatches(full, 0, 0, reference);
    }
}
