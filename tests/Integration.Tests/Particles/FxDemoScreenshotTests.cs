using GameClient.Integration.Tests.Ui;
using GameClient.Integration.Tests.Window;
using StbImageSharp;

namespace GameClient.Integration.Tests.Particles;

/// <summary>
/// The particle demo (every render mode, the sheet flame, the stepped spin, the seven-key fade and
/// the local and world trails, all stepped at a fixed rate from a seeded source) drawn by the real
/// window in its own process, compared with the screenshot in docs/screens/fx.png.
/// </summary>
public sealed class FxDemoScreenshotTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "fx-shot-" + Guid.NewGuid().ToString("N"));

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
    public async Task Particle_demo_matches_its_screenshot()
    {
        ImageResult full = await SceneShot.CaptureAsync(dir, "fx", 60);
        SceneShot.AssertMatches(full, 0, 0, "fx.png");
    }
}
