using GameClient.App;
using StbImageSharp;

namespace GameClient.Integration.Tests.Ui;

/// <summary>The auction's search tab with a selected listing and its bidder, and the own and a visited stall side by side, against their stored references.</summary>
public sealed class EconomyScreenshotTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "economy-shot-" + Guid.NewGuid().ToString("N"));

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
    [InlineData(EconomySceneView.AuctionScene, "auction.png")]
    [InlineData(EconomySceneView.StallScene, "stall.png")]
    public async Task The_pane_matches_its_reference_image(string scene, string reference)
    {
        ImageResult full = await SceneShot.CaptureAsync(dir, scene, EconomySceneView.ShotFrame);
        SceneShot.AssertMatches(full, 0, 0, reference);
    }
}
