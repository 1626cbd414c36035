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
    public Task The_login_screen_matches_its_screenshot() => Matches("login-front");

    // Strips of each window's interior between its own controls, lying over the login form's
    // labels, fields and buttons: a window that lets the form show through lights them faintly.
    [DisplayFact]
    public Task The_system_panel_matches_its_screenshot_and_hides_the_form_under_it() =>
        Matches("login-system", (430, 328, 420, 12), (430, 392, 420, 12), (405, 456, 470, 36));

    [DisplayFact]
    public Task The_repair_confirmation_matches_its_screenshot_and_hides_the_form_under_it() =>
        Matches("login-repair", (420, 300, 440, 30), (420, 390, 440, 40));

    [DisplayFact]
    public Task The_update_panel_mid_download_matches_its_screenshot() => Matches("update-panel");

    private async Task Matches(string scene, params (int X, int Y, int Width, int Height)[] opaque)
    {
        ImageResult full = await SceneShot.CaptureAsync(Path.Combine(dir, scene), scene, 60);
        SceneShot.AssertMatches(full, 0, 0, scene + ".png");
        foreach ((int x, int y, int width, int height) in opaque)
        {
            byte brightest = SceneShot.Crop(full, x, y, width, height).Where((_, i) => i % 4 != 3).Max();
            Assert.True(brightest <= 3, $"the form shows through the window at ({x}, {y}) {width} × {height}: a pixel reaches {brightest}");
        }
    }
}
