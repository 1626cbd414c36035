using GameClient.Integration.Tests.Ui;
using GameClient.Integration.Tests.Window;

namespace GameClient.Integration.Tests.Render;

/// <summary>
/// The six animated characters built in steps, walking, fighting, sitting and resting at script
/// frame 60, drawn by the real window and compared with docs/screens/characters.png.
/// </summary>
public sealed class CharactersDemoScreenshotTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "characters-shot-" + Guid.NewGuid().ToString("N"));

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

    // Held back while a known fault is open: in about half the runs, once the staged characters are
    // revealed (from about frame 15), one frame of this scene keeps the software rasterizer busy for
    // minutes, so the app never reaches frame 60. Seen only in this scene; not yet traced.
    [DisplayFact(Skip = "Known fault: the characters scene sometimes stalls the software rasterizer after the characters are revealed.")]
    public void Characters_demo_matches_its_screenshot() =>
        SceneShot.AssertMatches(SceneShot.Capture(dir, "characters", 60), 0, 0, "characters.png");
}
