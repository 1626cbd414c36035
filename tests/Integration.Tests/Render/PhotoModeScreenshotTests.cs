using GameClient.App;
using GameClient.Integration.Tests.Ui;
using GameClient.Integration.Tests.Window;
using StbImageSharp;

namespace GameClient.Integration.Tests.Render;

/// <summary>
/// The photo-mode demo drawn by the real window at three moments of its script: half way round
/// the orbit with the HUD hidden, the little planet over the sample block, and the refused start
/// by the wall after the last return with the HUD back, compared with docs/screens/photo-mode*.png.
/// </summary>
public sealed class PhotoModeScreenshotTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "photo-mode-shot-" + Guid.NewGuid().ToString("N"));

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
    public Task Half_way_round_the_orbit_matches_its_screenshot() => Matches(PhotoModeSceneView.OrbitFrame, "photo-mode-orbit.png");

    [DisplayFact]
    public Task The_little_planet_matches_its_screenshot() => Matches(PhotoModeSceneView.PlanetFrame, "photo-mode.png");

    [DisplayFact]
    public Task The_refusal_after_the_last_return_matches_its_screenshot() => Matches(PhotoModeSceneView.RefusedFrame, "photo-mode-refused.png");

    private async Task Matches(int frame, string reference)
    {
        ImageResult full = await SceneShot.CaptureAsync(Path.Combine(dir, reference), PhotoModeSceneView.SceneName, frame);
        SceneShot.AssertMatches(full, 0, 0, reference);
    }
}
