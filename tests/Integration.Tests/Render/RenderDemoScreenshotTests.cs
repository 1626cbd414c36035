using GameClient.Integration.Tests.Ui;
using GameClient.Integration.Tests.Window;
using StbImageSharp;

namespace GameClient.Integration.Tests.Render;

/// <summary>
/// The world renderer's demo (a lit cube with its sun shadow, the five blend modes, fog, a line
/// loop, a 70,000-vertex mesh and a render texture on a raw image) drawn by the real window in its
/// own process, compared with the screenshot in docs/screens/render.png.
/// </summary>
public sealed class RenderDemoScreenshotTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "render-shot-" + Guid.NewGuid().ToString("N"));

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
    public async Task Render_demo_matches_its_screenshot()
    {
        ImageResult full = await SceneShot.CaptureAsync(dir, "render", 30);
        SceneShot.AssertMatches(full, 0, 0, "render.png");
    }
}
