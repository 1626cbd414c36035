using GameClient.App;
using GameClient.Integration.Tests.Window;
using StbImageSharp;

namespace GameClient.Integration.Tests.Ui;

/// <summary>The settings panel on its graphics page over the scripted HUD, and the floating combat text over capsules, drawn by the real window against the stored references.</summary>
public sealed class HudSettingsScreenshotTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "settings-shot-" + Guid.NewGuid().ToString("N"));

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
    public async Task The_graphics_page_matches_the_reference_image()
    {
        ImageResult full = await SceneShot.CaptureAsync(dir, SettingsSceneView.SceneName, 40);
        SceneShot.AssertMatches(full, 0, 0, "settings.png");
    }

    [DisplayFact]
    public async Task The_combat_text_matches_the_reference_image()
    {
        ImageResult full = await SceneShot.CaptureAsync(dir, CombatTextSceneView.SceneName, 70);
        SceneShot.AssertMatches(full, 0, 0, "combat-text.png");
    }
}
