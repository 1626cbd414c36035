using GameClient.Integration.Tests.Ui;
using GameClient.Integration.Tests.Window;

namespace GameClient.Integration.Tests.Particles;

/// <summary>
/// The trails demo (blade and atlas trails, returning elliptic missiles, blur ghosts and the
/// growing ribbon, stepped at a fixed rate) drawn by the real window in its own process, compared
/// with docs/screens/trails.png.
/// </summary>
public sealed class TrailsDemoScreenshotTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "trails-shot-" + Guid.NewGuid().ToString("N"));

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
    public async Task Trails_demo_matches_its_screenshot() => SceneShot.AssertMatches(await SceneShot.CaptureAsync(dir, "trails", 146), 0, 0, "trails.png");
}
