using GameClient.Integration.Tests.Ui;
using GameClient.Integration.Tests.Window;

namespace GameClient.Integration.Tests.Render;

/// <summary>
/// The mount builds demo at frame 200: every rider seated on its built mount, the
/// panel with the published order (the local rider first) and both summons, compared with
/// docs/screens/mount-builds.png.
/// </summary>
public sealed class MountBuildsScreenshotTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "mount-builds-shot-" + Guid.NewGuid().ToString("N"));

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
    public async Task Mount_builds_demo_matches_its_screenshot() =>
        SceneShot.AssertMatches(await SceneShot.CaptureAsync(dir, "mount-builds", 200), 0, 0, "mount-builds.png");
}
