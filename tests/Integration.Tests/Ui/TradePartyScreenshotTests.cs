using GameClient.App;
using StbImageSharp;

namespace GameClient.Integration.Tests.Ui;

/// <summary>The trade window and the party frame with its rolls and the TEAM page, drawn by the real window against the stored references.</summary>
public sealed class TradePartyScreenshotTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "trade-party-shot-" + Guid.NewGuid().ToString("N"));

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
    public async Task The_trade_window_matches_the_reference_image()
    {
        ImageResult full = await SceneShot.CaptureAsync(dir, TradeSceneView.SceneName, 90);
        SceneShot.AssertMatches(full, 0, 0, "trade.png");
    }

    [Window.DisplayFact]
    public async Task The_party_frame_rolls_and_roster_match_the_reference_image()
    {
        ImageResult full = await SceneShot.CaptureAsync(dir, PartySceneView.SceneName, 90);
        SceneShot.AssertMatches(full, 0, 0, "party.png");
    }
}
