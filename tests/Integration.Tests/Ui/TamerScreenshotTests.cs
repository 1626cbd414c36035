using GameClient.App;
using StbImageSharp;

namespace GameClient.Integration.Tests.Ui;

/// <summary>The combat pet's card with its command bar and shortcuts, and its window with the Release question, drawn by the real window against the stored references.</summary>
public sealed class TamerScreenshotTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "tamer-shot-" + Guid.NewGuid().ToString("N"));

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
    public async Task The_pet_card_with_its_command_bar_and_shortcuts_matches_the_reference_image()
    {
        ImageResult full = await SceneShot.CaptureAsync(dir, TamerSceneView.CardScene, 60);
        SceneShot.AssertMatches(full, 0, 0, "tamer-card.png");
    }

    [Window.DisplayFact]
    public async Task The_pet_window_with_the_release_question_matches_the_reference_image()
    {
        ImageResult full = await SceneShot.CaptureAsync(dir, TamerSceneView.WindowScene, 60);
        SceneShot.AssertMatches(full, 0, 0, "tamer-window.png");
    }
}
