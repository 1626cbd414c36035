using GameClient.Integration.Tests.Ui;
using GameClient.Integration.Tests.Window;
using StbImageSharp;

namespace GameClient.Integration.Tests.Render;

/// <summary>
/// The skinned login screen over the login scenery, its System panel, its repair confirmation and
/// the update panel in the middle of a download, each drawn by the real window in its own process
/// and compared with docs/screens/login-front.png, login-system.png, login-repair.png and update-panel.png.
/// </summary>
public sealed class LoginFrontScreenshotTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "login-front-shot-" + Guid.NewGuid().ToString("N"));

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
    public void The_login_screen_matches_its_screenshot() => Matches("login-front");

    [DisplayFact]
    public void The_system_panel_matches_its_screenshot() => Matches("login-system");

    [DisplayFact]
    public void The_repair_confirmation_matches_its_screenshot() => Matches("login-repair");

    [DisplayFact]
    public void The_update_panel_mid_download_matches_its_screenshot() => Matches("update-panel");

    private void Matches(string scene)
    {
        ImageResult full = SceneShot.Capture(Path.Combine(dir, scene), scene, 60);
        SceneShot.AssertMatches(full, 0, 0, scene + ".png");
    }
}
