using GameClient.Integration.Tests.Window;

namespace GameClient.Integration.Tests.Ui;

/// <summary>
/// The dialogue markup demo (two of the Quartermaster's pages, the reward choice count and the
/// money texts) drawn by the real window, compared whole with its screenshot in the docs.
/// </summary>
public sealed class NpcTextSceneScreenshotTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "npc-text-shot-" + Guid.NewGuid().ToString("N"));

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
    public void Npc_text_scene_matches_its_screenshot() => SceneShot.AssertMatches(SceneShot.Capture(dir, "NpcText", 60), 0, 0, "npc-text.png");
}
