using GameClient.App;
using GameClient.Integration.Tests.Window;
using StbImageSharp;

namespace GameClient.Integration.Tests.Ui;

/// <summary>The touch HUD fed by the scene's scripted source (status panels, stick, combat and skill buttons with cooldowns) drawn by the real window, against the stored reference.</summary>
public sealed class HudScreenshotTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "hud-shot-" + Guid.NewGuid().ToString("N"));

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
    public async Task The_hud_matches_the_reference_image()
    {
        ImageResult full = await SceneShot.CaptureAsync(dir, HudSceneView.SceneName, 30);
        SceneShot.AssertMatches(full, 0, 0, "hud.png");
    }
}
