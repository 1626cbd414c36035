using GameClient.App;
using GameClient.Integration.Tests.Window;
using StbImageSharp;

namespace GameClient.Integration.Tests.Ui;

/// <summary>The map window's page layout on the sample world-map pages (the continent under a highlighted region with the region list open; a region page with the player, the route and the footer) drawn by the real window, against the stored references.</summary>
public sealed class WorldMapPagesScreenshotTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "world-map-pages-shot-" + Guid.NewGuid().ToString("N"));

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
    public async Task The_continent_page_with_its_highlight_and_region_list_matches_the_reference_image() =>
        SceneShot.AssertMatches(await SceneShot.CaptureAsync(dir, WorldMapPagesSceneView.SceneName, 60), 0, 0, "world-map-pages.png");

    [DisplayFact]
    public async Task The_region_page_with_the_player_route_and_footer_matches_the_reference_image() =>
        SceneShot.AssertMatches(await SceneShot.CaptureAsync(dir, WorldMapPagesSceneView.RegionScene, 60), 0, 0, "world-map-pages-region.png");
}
