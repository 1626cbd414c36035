using GameClient.Integration.Tests.Ui;
using GameClient.Integration.Tests.Window;
using StbImageSharp;

namespace GameClient.Integration.Tests.Render;

/// <summary>
/// The world actors scene drawn by the real window in its own process: players, villagers and
/// monsters as capsules in their colours with their names, and a towed corpse on its rope behind
/// Aldric as he starts his walk, compared with docs/screens/world-actors.png. The scene steps a
/// fixed 1/30 s a frame, so frame 60 shows the same walk on any machine.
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
        ImageResult full = await SceneShot.CaptureAsync(dir, "world-actors", 60);
        SceneShot.AssertMatches(full, 0, 0, "world-actors.png");
    }
}
