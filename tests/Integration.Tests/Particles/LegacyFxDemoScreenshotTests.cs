using GameClient.Integration.Tests.Ui;
using GameClient.Integration.Tests.Window;
using StbImageSharp;

namespace GameClient.Integration.Tests.Particles;

/// <summary>
/// The legacy particle player's demo (the lab actor's emitters in their cells, two ribbons, a
/// surface and a circling owner, all stepped at a fixed rate from a seeded source) drawn by the
/// real window in its own process, compared with the screenshot in docs/screens/legacy-fx.png.
/// </summary>
public sealed class LegacyFxDemoScreenshotTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "legacy-fx-shot-" + Guid.NewGuid().ToString("N"));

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
    public async Task Legacy_effect_demo_matches_its_screenshot()
    {
        ImageResult full = await SceneShot.CaptureAsync(dir, "legacy-fx", 60);
        SceneShot.AssertMatches(full, 0, 0, "legacy-fx.png");
    }
}
