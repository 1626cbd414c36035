using GameClient.Integration.Tests.Ui;
using GameClient.Integration.Tests.Window;
using StbImageSharp;

namespace GameClient.Integration.Tests.Particles;

/// <summary>
/// The effect actors' demo (sample loops kept by handles, bursts, a flight, a bound loop let go
/// and taken back, on a fixed step from a seeded source) drawn by the real window in its own
/// process, compared with the screenshot in docs/screens/effect-actors.png.
/// </summary>
public sealed class EffectActorsDemoScreenshotTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "effect-actors-shot-" + Guid.NewGuid().ToString("N"));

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
    public async Task Effect_actors_demo_matches_its_screenshot()
    {
        ImageResult full = await SceneShot.CaptureAsync(dir, "effect-actors", 140);
        SceneShot.AssertMatches(full, 0, 0, "effect-actors.png");
    }
}
