using GameClient.Integration.Tests.Ui;
using GameClient.Integration.Tests.Window;

namespace GameClient.Integration.Tests.Render;

/// <summary>
/// The NPCs' per-frame update on its scripted session (waiting, walking, casting, dying, stunned
/// and previewing NPCs with their native surfaces), drawn by the real window at frame 150,
/// compared with the screenshot in docs/screens/npc-update.png.
/// </summary>
public sealed class NpcUpdateScreenshotTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "npc-update-shot-" + Guid.NewGuid().ToString("N"));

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
    public async Task Npc_update_demo_matches_its_screenshot() =>
        SceneShot.AssertMatches(await SceneShot.CaptureAsync(dir, "npc-update", 150), 0, 0, "npc-update.png");
}
