using GameClient.Integration.Tests.Ui;
using GameClient.Integration.Tests.Window;

namespace GameClient.Integration.Tests.Render;

/// <summary>
/// NPCs at the world's edges on their scripted mirror (a practicer riding its horse round a
/// circle, one on its crane, a fishing pole's sagging line to its bait, the quartermaster's
/// hand-in ring and trade icon, the markers' explanation), drawn by the real window at frame 200,
/// compared with docs/screens/npc-periphery.png.
/// </summary>
public sealed class NpcPeripheryScreenshotTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "npc-periphery-shot-" + Guid.NewGuid().ToString("N"));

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
    public async Task Npc_periphery_demo_matches_its_screenshot() =>
        SceneShot.AssertMatches(await SceneShot.CaptureAsync(dir, "npc-periphery", 200), 0, 0, "npc-periphery.png");
}
