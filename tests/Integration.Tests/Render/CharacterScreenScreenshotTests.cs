using GameClient.Integration.Tests.Ui;
using GameClient.Integration.Tests.Window;

namespace GameClient.Integration.Tests.Render;

/// <summary>
/// The character screen over its 3D stage in the real window: the selection mode with three listed
/// characters (the first selected and framed), and the creation mode with the Wizard chosen, its
/// class texts and a typed name, compared with docs/screens/character-selection.png and character-creation.png.
/// </summary>
public sealed class CharacterScreenScreenshotTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "character-screen-shot-" + Guid.NewGuid().ToString("N"));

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

    // The figures' held and floating weapons sample on the combat session's real clock and their
    // previews finish on real-time build budgets, so those few thousand pixels move between runs
    // (up to about 4.5 % of the picture was seen on a loaded machine); everything else repeats.
    // A missing figure, stage or panel still costs far more than the margin.
    private const double FiguresFloor = 0.93;

    // Where they are those pixels fill whole regions: a dozen or two in a run, about 40 at the most.
    private const int FigureRegions = 40;

    [DisplayFact]
    public void The_selection_mode_matches_its_screenshot() =>
        SceneShot.AssertMatches(SceneShot.Capture(dir, "character-selection", 90), 0, 0, "character-selection.png", FiguresFloor, FigureRegions);

    [DisplayFact]
    public void The_creation_mode_matches_its_screenshot() =>
        SceneShot.AssertMatches(SceneShot.Capture(dir, "character-creation", 90), 0, 0, "character-creation.png", FiguresFloor);
}
