using GameClient.Integration.Tests.Window;

namespace GameClient.Integration.Tests.Ui;

/// <summary>
/// The ground selection demo drawn by the real window, compared whole with its screenshots in the
/// docs: at frame 40 the green disc among the monsters with its hint, at frame 100 the disc beyond
/// the skill's reach, red, with the out-of-range hint. The pointer moves by frame count, so each
/// shot is the same every run.
/// </summary>
public sealed class GroundTargetSceneScreenshotTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "ground-target-shot-" + Guid.NewGuid().ToString("N"));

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
    public async Task The_disc_in_range_matches_its_screenshot() =>
        SceneShot.AssertMatches(await SceneShot.CaptureAsync(dir, "GroundTarget", 40), 0, 0, "ground-target.png");

    [DisplayFact]
    public async Task The_disc_beyond_range_matches_its_screenshot() =>
        SceneShot.AssertMatches(await SceneShot.CaptureAsync(dir, "GroundTarget", 100), 0, 0, "ground-target-far.png");
}
