using GameClient.Integration.Tests.Ui;
using GameClient.Integration.Tests.Window;

namespace GameClient.Integration.Tests.Render;

/// <summary>
/// NPC combat effects on their scripted session (a bite on the head socket and its hit, an unposed
/// launch, a buff loop, stun stars on a bone and on the overhead fallback, the class-styled
/// warden), drawn by the real window at frame 112, compared with docs/screens/npc-fx.png.
/// </summary>
public sealed class NpcFxScreenshotTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "npc-fx-shot-" + Guid.NewGuid().ToString("N"));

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
    public async Task Npc_effects_demo_matches_its_screenshot() =>
        SceneShot.AssertMatches(await SceneShot.CaptureAsync(dir, "npc-fx", 112), 0, 0, "npc-fx.png");
}
