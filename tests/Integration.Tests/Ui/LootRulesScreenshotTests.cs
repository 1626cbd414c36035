using GameClient.Integration.Tests.Window;

namespace GameClient.Integration.Tests.Ui;

/// <summary>
/// The loot rules demo two seconds in (a row clicked, another's menu shown, the take-all run one
/// drop in, the trace of it all) drawn by the real window, compared whole with its screenshot in the docs.
/// </summary>
public sealed class LootRulesScreenshotTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "loot-rules-shot-" + Guid.NewGuid().ToString("N"));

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
    public async Task Loot_rules_scene_matches_its_screenshot() => SceneShot.AssertMatches(await SceneShot.CaptureAsync(dir, "LootRules", 120), 0, 0, "loot-rules.png");
}
