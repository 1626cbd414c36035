using GameClient.App;
using StbImageSharp;

namespace GameClient.Integration.Tests.Ui;

/// <summary>The acts page, the ACT and TELEPORT shortcuts and the auto-supply panel, drawn by the real window against the stored references.</summary>
public sealed class ActsScreenshotTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "acts-shot-" + Guid.NewGuid().ToString("N"));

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

    [Window.DisplayTheory]
    [InlineData(ActsSceneView.ActsScene, 60, "acts.png")]
    [InlineData(ActsSceneView.ActsScene, 120, "act-shortcuts.png")]
    [InlineData(ActsSceneView.DetailsScene, 60, "act-details.png")]
    public async Task The_scene_matches_the_reference_image(string scene, int frames, string reference)
    {
        ImageResult full = await SceneShot.CaptureAsync(dir, scene, frames);
        SceneShot.AssertMatches(full, 0, 0, reference);
    }
}
