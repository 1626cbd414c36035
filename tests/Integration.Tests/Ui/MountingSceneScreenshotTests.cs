using GameClient.App;
using GameClient.Integration.Tests.Window;

namespace GameClient.Integration.Tests.Ui;

/// <summary>
/// The mounting demo drawn by the real window, compared whole with its screenshot in the docs: the
/// character has dismounted to attack the boar, and after the map tap it waits on foot for its pony
/// with "Mounting before auto path..." on the status line. The script runs by frame count, so the
/// shot is the same every run.
/// </summary>
public sealed class MountingSceneScreenshotTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "mounting-shot-" + Guid.NewGuid().ToString("N"));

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
    public async Task Waiting_for_the_pony_before_the_route_matches_its_screenshot() =>
        SceneShot.AssertMatches(await SceneShot.CaptureAsync(dir, MountingSceneView.SceneName, MountingSceneView.ShotFrame), 0, 0, "mounting.png");
}
