using GameClient.Integration.Tests.Ui;
using GameClient.Integration.Tests.Window;

namespace GameClient.Integration.Tests.Render;

/// <summary>
/// The character screen over its 3D stage in the real window: the selection mode with three listed
/// characters (the first selected and framed), and the creation mode with the Wizard chosen, its
/// class texts and a typed name, compared with docs/screens/character-selection.png and character-creation.png.
/// </summary>
public sealed class CharacterScreenScreenshotTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "character-screen-shot-" + Guid.NewGuid().ToString("N"));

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
    public async Task The_selection_mode_matches_its_screenshot() =>
        SceneShot.AssertMatches(await SceneShot.CaptureAsync(dir, "character-selection", 90), 0, 0, "character-selection.png");

    [DisplayFact]
    public async Task The_creation_mode_matches_its_screenshot() =>
        SceneShot.AssertMatches(await SceneShot.CaptureAsync(dir, "character-creation", 90), 0, 0, "character-creation.png");
}
