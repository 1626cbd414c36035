using GameClient.Integration.Tests.Window;

namespace GameClient.Integration.Tests.Ui;

/// <summary>
/// The chat text demo (coins before amounts and a wallet row, every face at one animation frame,
/// the tinted draft and the name colours) drawn by the real window, compared whole with its
/// screenshot in the docs. Faces step by frame count there, so the shot is the same every run.
/// </summary>
public sealed class ChatTextSceneScreenshotTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "chat-text-shot-" + Guid.NewGuid().ToString("N"));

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
    public async Task Chat_text_scene_matches_its_screenshot() => SceneShot.AssertMatches(await SceneShot.CaptureAsync(dir, "ChatText", 60), 0, 0, "chat-text.png");
}
