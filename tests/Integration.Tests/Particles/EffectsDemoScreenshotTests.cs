using GameClient.Integration.Tests.Ui;
using GameClient.Integration.Tests.Window;
using StbImageSharp;

namespace GameClient.Integration.Tests.Particles;

/// <summary>
/// The effect actor demo (every sample status and skill profile on its link, the character with
/// its buff's burst and loop, stepped at a fixed 1/30 s from a seeded source, its frames counted
/// once every profile is loaded) drawn by the real window in its own process, compared with the
/// screenshot in docs/screens/effects.png.
/// </summary>
public sealed class EffectsDemoScreenshotTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "effects-shot-" + Guid.NewGuid().ToString("N"));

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
    public async Task Effect_actor_demo_matches_its_screenshot()
    {
        ImageResult full = await SceneShot.CaptureAsync(dir, "effects", 196);
        SceneShot.AssertMatches(full, 0, 0, "effects.png");
    }
}
