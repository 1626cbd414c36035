using GameClient.Integration.Tests.Ui;
using GameClient.Integration.Tests.Window;

namespace GameClient.Integration.Tests.Render;

/// <summary>
/// The six sample characters skinned on the CPU (idle, walking, one armed, one cross-fading),
/// drawn by the real window at frame 30, compared with the screenshot in docs/screens/skinning.png.
/// </summary>
public sealed class SkinningDemoScreenshotTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "skinning-shot-" + Guid.NewGuid().ToString("N"));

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
    public async Task Skinning_demo_matches_its_screenshot() =>
        SceneShot.AssertMatches(await SceneShot.CaptureAsync(dir, "skinning", 30), 0, 0, "skinning.png");
}
