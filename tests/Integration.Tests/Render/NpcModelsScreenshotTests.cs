using GameClient.Integration.Tests.Ui;
using GameClient.Integration.Tests.Window;

namespace GameClient.Integration.Tests.Render;

/// <summary>
/// The sample NPC and pet models built a step a frame, revealed and playing their poses, drawn by
/// the real window at frame 150, compared with the screenshot in docs/screens/npc-models.png.
/// </summary>
public sealed class NpcModelsScreenshotTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "npc-models-shot-" + Guid.NewGuid().ToString("N"));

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
    public async Task Npc_models_demo_matches_its_screenshot() =>
        SceneShot.AssertMatches(await SceneShot.CaptureAsync(dir, "npc-models", 150), 0, 0, "npc-models.png");
}
