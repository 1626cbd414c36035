using GameClient.App;
using StbImageSharp;

namespace GameClient.Integration.Tests.Ui;

/// <summary>
/// The shop with three entries chosen over a bag that filled up under them, and the Round Draw
/// at round 3 with its held reward, drawn by the real window on the scripted HUD against the
/// stored references.
/// </summary>
public sealed class NpcServiceScreenshotTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "npc-service-shot-" + Guid.NewGuid().ToString("N"));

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
    [InlineData("NpcShop", 90, "npc-shop.png")]
    [InlineData("LuckyDraw", 60, "lucky-draw.png")]
    public async Task The_scene_matches_its_reference_image(string scene, int frames, string reference)
    {
        ImageResult full = await SceneShot.CaptureAsync(dir, scene, frames);
        SceneShot.AssertMatches(full, 0, 0, reference);
    }
}
