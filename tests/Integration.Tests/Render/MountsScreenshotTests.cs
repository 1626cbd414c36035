using GameClient.Integration.Tests.Ui;
using GameClient.Integration.Tests.Window;

namespace GameClient.Integration.Tests.Render;

/// <summary>
/// The mounts demo at frame 385: riders walking on the slope, the flat and the ramp, three
/// standing riders in their waiting clips (the light-cycle's wheel spinning), the dense idle crowd
/// and the NPC on its mount, compared with docs/screens/mounts.png.
/// </summary>
public sealed class MountsScreenshotTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "mounts-shot-" + Guid.NewGuid().ToString("N"));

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
    public async Task Mounts_demo_matches_its_screenshot() =>
        SceneShot.AssertMatches(await SceneShot.CaptureAsync(dir, "mounts", 385), 0, 0, "mounts.png");
}
