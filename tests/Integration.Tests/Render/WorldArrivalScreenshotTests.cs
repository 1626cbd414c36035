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
    public async Task The_world_before_the_jump_matches_its_screenshot()
    {
        ImageResult full = await SceneShot.CaptureAsync(dir, "world-arrival", 100);
        SceneShot.AssertMatches(full, 0, 0, "world-arrival-before.png");
    }

    [DisplayFact]
    public async Task The_fade_from_the_frozen_view_matches_its_screenshot()
    {
        (ImageResult full, string written) = await SceneShot.CaptureWithOutputAsync(dir, "world-arrival", 147, []);
        if (written.Contains(GameClient.App.WorldArrivalSceneView.FrozenLine, StringComparison.Ordinal))
        {
            SceneShot.AssertMatches(full, 0, 0, "world-arrival.png");
            return;
        }

        // The platform took the frame away before the jump (the window lost its focus, or the
        // machine reported low memory): the cover must then be the solid one, which is all to check.
        Assert.True(written.Contains("focus False", StringComparison.Ordinal) || written.Contains("low on memory", StringComparison.Ordinal), written);
        Assert.Contains("the solid cover shows", written, StringComparison.Ordinal);
    }
}
