using GameClient.Integration.Tests.Ui;
using GameClient.Integration.Tests.Window;

namespace GameClient.Integration.Tests.Render;

/// <summary>
/// The world effects demo at frame 155, 110 frames after its effects start at high quality with effects on: the walking horse's
/// leg trail and standing effects, the crane's and the light-cycle's, the pet's and the NPC's, and
/// the crowd of horses building theirs, compared with docs/screens/world-fx.png.
/// </summary>
public sealed class WorldFxScreenshotTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "world-fx-shot-" + Guid.NewGuid().ToString("N"));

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
    public async Task World_effects_demo_matches_its_screenshot() =>
        SceneShot.AssertMatches(await SceneShot.CaptureAsync(dir, "world-fx", 155), 0, 0, "world-fx.png");
}
