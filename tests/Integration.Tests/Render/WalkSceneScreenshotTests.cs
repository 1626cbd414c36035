using GameClient.Integration.Tests.Ui;
using GameClient.Integration.Tests.Window;
using StbImageSharp;

namespace GameClient.Integration.Tests.Render;

/// <summary>
/// The offline walk scene drawn by the real window in its own process: the capsule has walked
/// between two boxes over the hills and stands at the grid-only strip, under the follow camera
/// and the tool's fog, compared with docs/screens/world-walk.png.
/// </summary>
public sealed class WalkSceneScreenshotTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "walk-shot-" + Guid.NewGuid().ToString("N"));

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
    public async Task Walk_scene_matches_its_screenshot()
    {
        ImageResult full = await SceneShot.CaptureAsync(dir, "walk", 90);
        SceneShot.AssertMatches(full, 0, 0, "world-walk.png");
    }
}
