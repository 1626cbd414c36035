using GameClient.Integration.Tests.Window;

namespace GameClient.Integration.Tests.Ui;

/// <summary>
/// The arrange demo in its second round (the moved cells marked beside the request verdicts and
/// the quick buttons' picks) drawn by the real window, compared whole with its screenshot in the docs.
/// </summary>
public sealed class ArrangeSceneScreenshotTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "arrange-shot-" + Guid.NewGuid().ToString("N"));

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
    public async Task Arrange_scene_matches_its_screenshot() => SceneShot.AssertMatches(await SceneShot.CaptureAsync(dir, "Arrange", 60), 0, 0, "arrange.png");
}
