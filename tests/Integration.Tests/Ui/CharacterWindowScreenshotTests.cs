/*
 * Captures one frame of each character window scene and compares it with that scene's stored
 * image. Each data row pairs a scene name with its reference, and xUnit builds a new instance per
 * row, so every capture gets its own temporary folder, which Dispose then removes.
 */
using GameClient.App;
using StbImageSharp;

namespace GameClient.Integration.Tests.Ui;

/// <summary>The character window's three demos, drawn by the real window against the stored references.</summary>
public sealed class CharacterWindowScreenshotTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "character-window-shot-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try
        {
            // A run that ended before the folder was created has nothing to delete, so only that
            // exception is swallowed.
            Directory.Delete(dir, true);
        }
        catch (DirectoryNotFoundException)
        {
        }
    }

    [Window.DisplayTheory]
    [InlineData(CharacterSceneView.SheetScene, "character-sheet.png")]
    [InlineData(CharacterSceneView.CodexScene, "character-codex.png")]
    [InlineData(CharacterSceneView.TalentsScene, "character-talents.png")]
    public async Task The_character_window_pages_match_their_reference_images(string scene, string reference)
    {
        ImageResult full = await SceneShot.CaptureAsync(dir, scene, 60);
        SceneShot.AssertMatches(full, 0, 0, reference);
    }
}
