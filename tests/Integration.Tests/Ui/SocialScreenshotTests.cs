using GameClient.App;
using StbImageSharp;

namespace GameClient.Integration.Tests.Ui;

/// <summary>The social window's player menu on the scripted HUD, drawn by the real window against the stored reference.</summary>
public sealed class SocialScreenshotTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "social-shot-" + Guid.NewGuid().ToString("N"));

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
    public async Task The_player_menu_matches_the_reference_image()
    {
        ImageResult full = await SceneShot.CaptureAsync(dir, SocialSceneView.SceneName, 60);
        SceneShot.AssertMatches(full, 0, 0, "social.png");
    }
}
