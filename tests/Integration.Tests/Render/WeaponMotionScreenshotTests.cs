using GameClient.Integration.Tests.Ui;
using GameClient.Integration.Tests.Window;
using StbImageSharp;

namespace GameClient.Integration.Tests.Render;

/// <summary>
/// The weapon motion demo (two tracked blades, a curved blade drawn with its socket marker, a
/// swung blade's afterimages, the glowing armour and the refused blade's warning, stepped at a
/// fixed 1/30 s) drawn by the real window in its own process, compared with docs/screens/weapon-motion.png.
/// </summary>
public sealed class WeaponMotionScreenshotTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "weapon-motion-shot-" + Guid.NewGuid().ToString("N"));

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
    public async Task Weapon_motion_demo_matches_its_screenshot()
    {
        (ImageResult full, string written) = await SceneShot.CaptureWithOutputAsync(dir, "weapon-motion", 45, []);
        Assert.Contains("18D6 weapon mesh differs from its animation: iwbb05", written, StringComparison.Ordinal);
        SceneShot.AssertMatches(full, 0, 0, "weapon-motion.png");
    }
}
