using GameClient.Integration.Tests.Window;
using StbImageSharp;

namespace GameClient.Integration.Tests.Ui;

/// <summary>
/// The controls panel of the immediate-mode GUI demo (toggles, sliders, toolbar, buttons, the
/// disabled group, rich and plain labels, the scroll view of 40 rows) drawn by the real window,
/// compared with the stored reference crop. The facts and profiler panel beside it differs from
/// machine to machine and frame to frame, so it is not compared.
/// </summary>
public sealed class GuiDemoScreenshotTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "gui-shot-" + Guid.NewGuid().ToString("N"));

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
    public async Task Gui_demo_controls_panel_matches_the_reference_image()
    {
        ImageResult full = await SceneShot.CaptureAsync(dir, "Gui", 30);
        SceneShot.AssertMatches(full, 20, 20, "gui-panel.png");
    }
}
