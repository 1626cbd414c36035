using GameClient.Integration.Tests.Window;
using StbImageSharp;

namespace GameClient.Integration.Tests.Ui;

/// <summary>
/// The UI kit sheet (procedural geometry, the skin parts and a skinned panel, the login builders,
/// the gold HUD art and a stock grey window that the theme turns into a framed window) drawn by
/// the real window, compared with the stored reference frame.
/// </summary>
public sealed class UiKitScreenshotTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "ui-kit-shot-" + Guid.NewGuid().ToString("N"));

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
    public async Task Ui_kit_sheet_matches_the_reference_image()
    {
        ImageResult full = await SceneShot.CaptureAsync(dir, "UiKit", 30);
        SceneShot.AssertMatches(full, 0, 0, "ui-kit.png");
    }

    [DisplayFact]
    public async Task Ui_kit_buttons_sheet_matches_the_reference_image()
    {
        ImageResult full = await SceneShot.CaptureAsync(dir, "UiKitButtons", 60);
        SceneShot.AssertMatches(full, 0, 0, "ui-kit-buttons.png");
    }
}
