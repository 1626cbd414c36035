using GameClient.App;
using StbImageSharp;

namespace GameClient.Integration.Tests.Ui;

/// <summary>The KEY BINDINGS window waiting for a key over the badged HUD, and the nearby markers beside four name plates, drawn by the real window against the stored references.</summary>
public sealed class KeyBindingsScreenshotTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "keys-shot-" + Guid.NewGuid().ToString("N"));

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
    public async Task The_key_bindings_window_capturing_the_mount_key_matches_the_reference_image()
    {
        ImageResult full = await SceneShot.CaptureAsync(dir, AutoBattleSceneView.KeysSceneName, 60);
        SceneShot.AssertMatches(full, 0, 0, "key-bindings.png");
    }

    [Window.DisplayFact]
    public async Task The_nearby_markers_beside_the_npc_chest_herb_and_ore_match_the_reference_image()
    {
        ImageResult full = await SceneShot.CaptureAsync(dir, NearbyMarkersSceneView.SceneName, 60);
        SceneShot.AssertMatches(full, 0, 0, "nearby-markers.png");
    }
}
