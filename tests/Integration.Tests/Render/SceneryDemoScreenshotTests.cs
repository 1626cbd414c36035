using GameClient.Integration.Tests.Ui;
using GameClient.Integration.Tests.Window;
using StbImageSharp;

namespace GameClient.Integration.Tests.Render;

/// <summary>
/// The scenery demo (a windmill turning by baked frames, a scrolling banner, a campfire's smoke
/// and sparks, and water rebuilt with its shore fade, at a fixed game time) drawn by the real
/// window in its own process, compared with the screenshot in docs/screens/scenery.png.
/// </summary>
public sealed class SceneryDemoScreenshotTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "scenery-shot-" + Guid.NewGuid().ToString("N"));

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
    public async Task Scenery_demo_matches_its_screenshot()
    {
        ImageResult full = await SceneShot.CaptureAsync(dir, "scenery", 120);
        SceneShot.AssertMatches(full, 0, 0, "scenery.png");
    }
}
