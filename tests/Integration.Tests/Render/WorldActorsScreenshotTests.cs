using GameClient.Integration.Tests.Ui;
using GameClient.Integration.Tests.Window;
using StbImageSharp;

namespace GameClient.Integration.Tests.Render;

/// <summary>
/// The world actors scene drawn by the real window in its own process: players, villagers and
/// monsters as capsules in their colours with their names, and a towed corpse on its rope,
/// compared with docs/screens/world-actors.png. Few frames, so the walkers have barely moved
/// whatever the frame times of a loaded machine.
/// </summary>
public sealed class WorldActorsScreenshotTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "actors-shot-" + Guid.NewGuid().ToString("N"));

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
    public async Task World_actors_scene_matches_its_screenshot()
    {
        ImageResult full = await SceneShot.CaptureAsync(dir, "world-actors", 8);
        // Two runs of this demo were seen to differ in up to 7 regions (around the actors).
        SceneShot.AssertMatches(full, 0, 0, "world-actors.png", SceneShot.SimilarityFloor, 16);
    }
}
