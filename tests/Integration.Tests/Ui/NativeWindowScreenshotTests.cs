using GameClient.App;
using StbImageSharp;

namespace GameClient.Integration.Tests.Ui;

/// <summary>The cooking window mid-batch, the fishing window on a bite, the warehouse's twin panes and the guild ledger, drawn by the real windows on the scripted HUD against their stored references.</summary>
public sealed class NativeWindowScreenshotTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "native-shot-" + Guid.NewGuid().ToString("N"));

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
    [InlineData(NativeSceneView.CookingScene, NativeSceneView.CookingShotFrame, "cooking.png")]
    [InlineData(NativeSceneView.FishingScene, NativeSceneView.FishingShotFrame, "fishing.png")]
    [InlineData(WarehouseSceneView.Scene, WarehouseSceneView.ShotFrame, "warehouse.png")]
    [InlineData(GuildSceneView.Scene, GuildSceneView.ShotFrame, "guild.png")]
    public async Task The_window_matches_its_reference_image(string scene, int frames, string reference)
    {
        ImageResult full = await SceneShot.CaptureAsync(dir, scene, frames);
        SceneShot.AssertMatches(full, 0, 0, reference);
    }
}
