using GameClient.Integration.Tests.Ui;
using GameClient.Integration.Tests.Window;

namespace GameClient.Integration.Tests.Render;

/// <summary>
/// Six characters dressed from sample list attributes, their textures arrived through the staged
/// texture cache, two top-tier blades glowing and one broken equipment blob named under its
/// figure, drawn by the real window at frame 40 and compared with docs/screens/character-looks.png.
/// </summary>
public sealed class CharacterLooksScreenshotTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "looks-shot-" + Guid.NewGuid().ToString("N"));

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
    public async Task Character_looks_match_their_screenshot() =>
        SceneShot.AssertMatches(await SceneShot.CaptureAsync(dir, "character-looks", 40), 0, 0, "character-looks.png");
}
