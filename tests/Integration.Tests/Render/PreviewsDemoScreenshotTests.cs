using GameClient.Integration.Tests.Ui;
using GameClient.Integration.Tests.Window;

namespace GameClient.Integration.Tests.Render;

/// <summary>
/// Three listed characters as selection previews at frame 60 (the first a second into its show
/// clip with its effect actor, the floating weapons on their sockets), rendered into a texture and
/// shown through the composite material by the real window, with two equipment portraits turned by
/// a scripted drag and a cosmetic capture in front, compared with docs/screens/previews.png.
/// </summary>
public sealed class PreviewsDemoScreenshotTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "previews-shot-" + Guid.NewGuid().ToString("N"));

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
    public async Task Previews_demo_matches_its_screenshot() =>
        SceneShot.AssertMatches(await SceneShot.CaptureAsync(dir, "previews", 60), 0, 0, "previews.png");
}
