using GameClient.Integration.Tests.Window;

namespace GameClient.Integration.Tests.Ui;

/// <summary>
/// The loot window demo after 80 frames (page 1 of 3, the busy state of a take nobody answers)
/// drawn by the real window, compared whole with its screenshot in the docs.
/// </summary>
public sealed class LootWindowScreenshotTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "loot-window-shot-" + Guid.NewGuid().ToString("N"));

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
    public async Task Loot_scene_matches_its_screenshot() => SceneShot.AssertMatches(await SceneShot.CaptureAsync(dir, "Loot", 80), 0, 0, "loot.png");
}
