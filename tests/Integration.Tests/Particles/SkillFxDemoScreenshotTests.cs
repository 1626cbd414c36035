using GameClient.Integration.Tests.Ui;
using GameClient.Integration.Tests.Window;
using GameClient.App;
using StbImageSharp;

namespace GameClient.Integration.Tests.Particles;

/// <summary>
/// The skill effects demo (scripted casts of the sample skills along their plans, a crowd refused
/// by the remote cap, on a fixed step from a seeded source) drawn by the real window in its own
/// process while the bolt flies to its three targets, compared with docs/screens/skill-fx.png.
/// </summary>
public sealed class SkillFxDemoScreenshotTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "skill-fx-shot-" + Guid.NewGuid().ToString("N"));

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
    public async Task Skill_effects_demo_matches_its_screenshot()
    {
        ImageResult full = await SceneShot.CaptureAsync(dir, "skill-fx", 240);
        SceneShot.AssertMatches(full, 0, 0, "skill-fx.png");
    }

    // The same demo with its world effects kept off draws everything but the effects: a few
    // thousand pixels, well inside the share of a frame allowed to differ, so only the regions
    // they leave (two, more than a stray one) tell it from the picture.
    [DisplayFact]
    public async Task The_demo_with_its_effects_missing_does_not_match_its_screenshot()
    {
        ImageResult full = (await SceneShot.CaptureWithOutputAsync(dir, "skill-fx", 240, [new(DemoEffects.Variable, "off")])).Image;
        Assert.ThrowsAny<Xunit.Sdk.XunitException>(() => SceneShot.AssertMatches(full, 0, 0, "skill-fx.png"));
    }
}
