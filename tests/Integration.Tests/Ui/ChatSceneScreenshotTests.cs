using GameClient.Integration.Tests.Window;

namespace GameClient.Integration.Tests.Ui;

/// <summary>
/// The chat demo (chat lines with icons, coins and faces, bubbles, menu rows, stall signs, guild
/// and team art and the reward sparkle) drawn by the real window, compared whole with its
/// screenshot in the docs. Faces and the sparkle step by frame count, so the shot is the same every run.
/// </summary>
public sealed class ChatSceneScreenshotTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "chat-shot-" + Guid.NewGuid().ToString("N"));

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
    public async Task Chat_scene_matches_its_screenshot() => SceneShot.AssertMatches(await SceneShot.CaptureAsync(dir, "Chat", 60), 0, 0, "chat.png");
}
