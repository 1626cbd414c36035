using GameClient.App;
using GameClient.Integration.Tests.Window;
using StbImageSharp;

namespace GameClient.Integration.Tests.Ui;

/// <summary>The HUD's maps fed by the scene's scripted source (mini map over its tiles with dots, team and arrow; the zone map with its names, star and hint; the overview with its hotspots) drawn by the real window, against the stored references.</summary>
public sealed class MapsScreenshotTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "maps-shot-" + Guid.NewGuid().ToString("N"));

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
    public async Task The_zone_map_and_the_mini_map_match_the_reference_image()
    {
        ImageResult full = await SceneShot.CaptureAsync(dir, MapsSceneView.SceneName, 60);
        SceneShot.AssertMatches(full, 0, 0, "maps.png");
    }

    [DisplayFact]
    public async Task The_overview_matches_the_reference_image()
    {
        ImageResult full = await SceneShot.CaptureAsync(dir, MapsSceneView.WorldScene, 60);
        SceneShot.AssertMatches(full, 0, 0, "maps-world.png");
    }
}
