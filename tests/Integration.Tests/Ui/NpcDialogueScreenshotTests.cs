using GameClient.App;
using StbImageSharp;

namespace GameClient.Integration.Tests.Ui;

/// <summary>The NPC window's quest completion page with one reward chosen, drawn by the real window on the scripted HUD against the stored reference.</summary>
public sealed class NpcDialogueScreenshotTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "npc-dialogue-shot-" + Guid.NewGuid().ToString("N"));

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

    [Window.DisplayFact]
    public async Task The_completion_page_matches_the_reference_image()
    {
        ImageResult full = await SceneShot.CaptureAsync(dir, NpcDialogueSceneView.SceneName, 60);
        SceneShot.AssertMatches(full, 0, 0, "npc-dialogue.png");
    }
}
