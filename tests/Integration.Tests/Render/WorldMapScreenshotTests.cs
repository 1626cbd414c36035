using GameClient.Integration.Tests.Ui;
using GameClient.Integration.Tests.Window;
using StbImageSharp;

namespace GameClient.Integration.Tests.Render;

/// <summary>
/// The streamed sample main map drawn by the real window in its own process: the camera over the
/// spawn area sees the gate in the wall, houses, trees and the war tower on the hills, compared
/// with docs/screens/world-map.png.
/// </summary>
public sealed class WorldMapScreenshotTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "world-map-shot-" + Guid.NewGuid().ToString("N"));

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
    public async Task World_map_scene_matches_its_screenshot()
    {
        ImageResult full = await SceneShot.CaptureAsync(dir, "world-map", 90);
        SceneShot.AssertMatches(full, 0, 0, "world-map.png");
    }
}
