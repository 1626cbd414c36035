using GameClient.Integration.Tests.Ui;
using StbImageSharp;

namespace GameClient.Integration.Tests.Particles;

/// <summary>
/// The effect pieces demo (nested sub-actors, the rising ring surface, projectors on the slope, on
/// the deck and past the terrain's edge, stepped at a fixed 1/30 s from a seeded source) drawn by
/// the real window in its own process, compared with the screenshot in docs/screens/effect-pieces.png.
/// </summary>
public sealed class EffectPiecesScreenshotTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "effect-pieces-shot-" + Guid.NewGuid().ToString("N"));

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

    [Window.DisplayFact]
    public async Task Effect_pieces_demo_matches_its_screenshot()
    {
        ImageResult full = await SceneShot.CaptureAsync(dir, "effect-pieces", 90);
        SceneShot.AssertMatches(full, 0, 0, "effect-pieces.png");
    }
}
