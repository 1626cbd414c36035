using GameClient.Integration.Tests.Window;

namespace GameClient.Integration.Tests.Ui;

/// <summary>
/// The character data demo after 200 frames (every push in, three rewards shown, two pending)
/// drawn by the real window, compared whole with its screenshot in the docs.
/// </summary>
public sealed class CharacterDataSceneScreenshotTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "character-data-shot-" + Guid.NewGuid().ToString("N"));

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
    public async Task Character_data_scene_matches_its_screenshot() => SceneShot.AssertMatches(await SceneShot.CaptureAsync(dir, "CharacterData", 200), 0, 0, "character-data.png");
}
