using GameClient.App;
using GameClient.Integration.Tests.Window;
using StbImageSharp;

namespace GameClient.Integration.Tests.Ui;

/// <summary>
/// The HUD's photo flights panel with the status readout, and the battle notice rising over the
/// character, drawn by the real window against their stored references.
/// </summary>
public sealed class PhotoFlightsScreenshotTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "photo-flights-shot-" + Guid.NewGuid().ToString("N"));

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
    public async Task The_photo_flights_panel_matches_the_reference_image()
    {
        ImageResult full = await SceneShot.CaptureAsync(Path.Combine(dir, "flights"), PhotoFlightsSceneView.SceneName, 40);
        SceneShot.AssertMatches(full, 0, 0, "photo-flights.png");
    }

    [DisplayFact]
    public async Task The_battle_notice_matches_the_reference_image()
    {
        ImageResult full = await SceneShot.CaptureAsync(Path.Combine(dir, "notice"), BattleNoticeSceneView.SceneName, 90);
        SceneShot.AssertMatches(full, 0, 0, "battle-notice.png");
    }
}
