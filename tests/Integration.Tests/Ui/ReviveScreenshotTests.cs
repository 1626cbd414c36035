using GameClient.App;
using StbImageSharp;

namespace GameClient.Integration.Tests.Ui;

/// <summary>The revive window with the area banner, and the buff tooltip with the target clear button and the press glow, drawn by the real window against the stored references.</summary>
public sealed class ReviveScreenshotTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "revive-shot-" + Guid.NewGuid().ToString("N"));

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
    public async Task The_revive_window_matches_the_reference_image()
    {
        ImageResult full = await SceneShot.CaptureAsync(dir, ReviveSceneView.SceneName, 60);
        SceneShot.AssertMatches(full, 0, 0, "revive.png");
    }

    [Window.DisplayFact]
    public async Task The_buff_tooltip_matches_the_reference_image()
    {
        ImageResult full = await SceneShot.CaptureAsync(dir, BuffInfoSceneView.SceneName, 60);
        SceneShot.AssertMatches(full, 0, 0, "buff-info.png");
    }
}
