using GameClient.Integration.Tests.Ui;
using GameClient.Integration.Tests.Window;
using StbImageSharp;

namespace GameClient.Integration.Tests.Render;

/// <summary>
/// The path finding debug view drawn by the real window in its own process: a route planned over
/// the sample graph from the spawn round the houses and the wall, the walker on it and the goal's
/// pulse, compared with docs/screens/world-path.png.
/// </summary>
public sealed class WorldPathScreenshotTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "world-path-shot-" + Guid.NewGuid().ToString("N"));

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
    public async Task World_path_scene_matches_its_screenshot()
    {
        ImageResult full = await SceneShot.CaptureAsync(dir, "world-path", 90);
        SceneShot.AssertMatches(full, 0, 0, "world-path.png");
    }
}
