using GameClient.Integration.Tests.Ui;
using GameClient.Integration.Tests.Window;
using StbImageSharp;

namespace GameClient.Integration.Tests.Particles;

/// <summary>
/// The weapon paths demo at Cleave's release (both casters' blades thrust out along the release
/// path, stretched to the dummy 10 units off, stepped at a fixed 1/30 s from a seeded source)
/// drawn by the real window in its own process, compared with docs/screens/weapon-paths.png.
/// </summary>
public sealed class WeaponPathsScreenshotTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "weapon-paths-shot-" + Guid.NewGuid().ToString("N"));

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
    public async Task Weapon_paths_demo_matches_its_screenshot()
    {
        ImageResult full = await SceneShot.CaptureAsync(dir, "weapon-paths", 60);
        SceneShot.AssertMatches(full, 0, 0, "weapon-paths.png");
    }
}
