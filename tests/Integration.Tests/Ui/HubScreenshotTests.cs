using GameClient.App;
using StbImageSharp;

namespace GameClient.Integration.Tests.Ui;

/// <summary>The hub's points shop (category column, nine cards, two promoted, the class button and paging), drawn by the real window on the scripted HUD against the stored reference.</summary>
public sealed class HubScreenshotTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "hub-shot-" + Guid.NewGuid().ToString("N"));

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
    public async Task The_points_shop_matches_the_reference_image()
    {
        ImageResult full = await SceneShot.CaptureAsync(dir, HubSceneView.SceneName, 40);
        SceneShot.AssertMatches(full, 0, 0, "hub-shop.png");
    }
}
