using GameClient.App;
using StbImageSharp;

namespace GameClient.Integration.Tests.Ui;

/// <summary>The AUTO settings window with its rings and the player-target list with AUTO running, drawn by the real window against the stored references.</summary>
public sealed class AutoBattleScreenshotTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "auto-shot-" + Guid.NewGuid().ToString("N"));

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
    public async Task The_auto_window_on_its_potions_tab_matches_the_reference_image()
    {
        ImageResult full = await SceneShot.CaptureAsync(dir, AutoBattleSceneView.SceneName, 60);
        SceneShot.AssertMatches(full, 0, 0, "auto-battle.png");
    }

    [Window.DisplayFact]
    public async Task The_player_target_list_matches_the_reference_image()
    {
        ImageResult full = await SceneShot.CaptureAsync(dir, AutoBattleSceneView.TargetsSceneName, 60);
        SceneShot.AssertMatches(full, 0, 0, "player-targets.png");
    }
}
