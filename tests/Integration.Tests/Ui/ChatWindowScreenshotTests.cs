using GameClient.App;

namespace GameClient.Integration.Tests.Ui;

/// <summary>The chat window's skinned panel on the scripted HUD, drawn by the real window against the stored reference.</summary>
public sealed class ChatWindowScreenshotTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "chat-window-shot-" + Guid.NewGuid().ToString("N"));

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
    public async Task The_chat_panel_matches_the_reference_image() =>
        SceneShot.AssertMatches(await SceneShot.CaptureAsync(dir, ChatWindowSceneView.SceneName, 60), 0, 0, "chat-window.png");
}
