using GameClient.Integration.Tests.Ui;
using GameClient.Integration.Tests.Window;
using StbImageSharp;

namespace GameClient.Integration.Tests.Render;

/// <summary>
/// A teleport in the sample main map drawn by the real window: before it, the character on the
/// ground at the spawn with the orbit camera behind it; during the fade, the frozen previous view
/// with "Loading area…" over the new one, compared with docs/screens/world-arrival*.png.
/// </summary>
public sealed class WorldArrivalScreenshotTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "world-arrival-shot-" + Guid.NewGuid().ToString("N"));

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
    public void The_world_before_the_jump_matches_its_screenshot()
    {
        ImageResult full = SceneShot.Capture(dir, "world-arrival", 100);
        SceneShot.AssertMatches(full, 0, 0, "world-arrival-before.png");
    }

    [DisplayFact]
    public void The_fade_from_the_frozen_view_matches_its_screenshot()
    {
        ImageResult full = SceneShot.Capture(dir, "world-arrival", 147);
        SceneShot.AssertMatches(full, 0, 0, "world-arrival.png");
    }
}
