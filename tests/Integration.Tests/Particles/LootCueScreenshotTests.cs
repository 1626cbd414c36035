using GameClient.Integration.Tests.Ui;
using GameClient.Integration.Tests.Window;

namespace GameClient.Integration.Tests.Particles;

/// <summary>
/// The corpse loot cue's demo (the cue looping on the two lootable bodies of four sample crawlers,
/// on a fixed step from a seeded source) drawn by the real window in its own process, compared
/// with the screenshot in docs/screens/loot-cue.png.
/// </summary>
public sealed class LootCueScreenshotTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "loot-cue-shot-" + Guid.NewGuid().ToString("N"));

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
    public async Task Loot_cue_demo_matches_its_screenshot() => SceneShot.AssertMatches(await SceneShot.CaptureAsync(dir, "LootCue", 90), 0, 0, "loot-cue.png");
}
