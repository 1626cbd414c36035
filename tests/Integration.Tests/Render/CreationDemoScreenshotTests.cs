using GameClient.Integration.Tests.Ui;
using GameClient.Integration.Tests.Window;

namespace GameClient.Integration.Tests.Render;

/// <summary>
/// The six creation models on the creation scenery at frame 120 (the first figure a second into
/// its show pose, with its next head and hair), rendered into a texture and shown through the
/// composite material by the real window, compared with docs/screens/creation.png.
/// </summary>
public sealed class CreationDemoScreenshotTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "creation-shot-" + Guid.NewGuid().ToString("N"));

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
    public async Task Creation_demo_matches_its_screenshot() =>
        SceneShot.AssertMatches(await SceneShot.CaptureAsync(dir, "creation", 120), 0, 0, "creation.png");
}
