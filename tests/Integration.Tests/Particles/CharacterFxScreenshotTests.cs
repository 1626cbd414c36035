using GameClient.Integration.Tests.Ui;
using GameClient.Integration.Tests.Window;
using StbImageSharp;

namespace GameClient.Integration.Tests.Particles;

/// <summary>
/// The character effects demo (an upgraded blade's embedded effect, both upgrade auras and the
/// sample buff's loop and start burst, stepped at a fixed 1/30 s from a seeded source) drawn by
/// the real window in its own process, compared with the screenshot in docs/screens/character-fx.png.
/// </summary>
public sealed class CharacterFxScreenshotTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "character-fx-shot-" + Guid.NewGuid().ToString("N"));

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
    public async Task Character_effects_demo_matches_its_screenshot()
    {
        ImageResult full = await SceneShot.CaptureAsync(dir, "character-fx", 45);
        SceneShot.AssertMatches(full, 0, 0, "character-fx.png");
    }
}
