using GameClient.Integration.Tests.Ui;
using GameClient.Integration.Tests.Window;

namespace GameClient.Integration.Tests.Particles;

/// <summary>
/// The particle boards demo (legacy board emitters beside their engine-drawn twins, and the effect
/// actors' ground, plane, world-axis and moved layers, stepped at a fixed rate from a seeded
/// source) drawn by the real window in its own process, compared with docs/screens/boards.png.
/// </summary>
public sealed class BoardsDemoScreenshotTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "boards-shot-" + Guid.NewGuid().ToString("N"));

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
    public async Task Boards_demo_matches_its_screenshot() => SceneShot.AssertMatches(await SceneShot.CaptureAsync(dir, "boards", 90), 0, 0, "boards.png");
}
