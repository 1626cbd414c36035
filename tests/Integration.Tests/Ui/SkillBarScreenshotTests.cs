using GameClient.App;
using GameClient.Integration.Tests.Window;
using StbImageSharp;

namespace GameClient.Integration.Tests.Ui;

/// <summary>The skill buttons fed by the scene's scripted controller (paged weapon group, support group, cooldowns, arrange mode, details panel) drawn by the real window, against the stored reference.</summary>
public sealed class SkillBarScreenshotTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "skill-bar-shot-" + Guid.NewGuid().ToString("N"));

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
    public async Task The_skill_bar_matches_the_reference_image()
    {
        ImageResult full = await SceneShot.CaptureAsync(dir, SkillBarSceneView.SceneName, 40);
        SceneShot.AssertMatches(full, 0, 0, "skill-bar.png");
    }
}
