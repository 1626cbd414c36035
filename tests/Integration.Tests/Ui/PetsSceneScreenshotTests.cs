using GameClient.Integration.Tests.Window;

namespace GameClient.Integration.Tests.Ui;

/// <summary>
/// The pets demo (the pet meter at four amounts, the pet lines of three pet items' tooltips, the
/// quick-choice lists of a sample bag) drawn by the real window, compared whole with its
/// screenshot in the docs.
/// </summary>
public sealed class PetsSceneScreenshotTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "pets-shot-" + Guid.NewGuid().ToString("N"));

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
    public async Task Pets_scene_matches_its_screenshot() => SceneShot.AssertMatches(await SceneShot.CaptureAsync(dir, "Pets", 30), 0, 0, "pets.png");
}
