/*
 * Captures each scene after 60 frames through SceneShot and compares the whole frame, from its top
 * left corner, with that scene's reference image.
 */
using GameClient.App;
using StbImageSharp;

namespace GameClient.Integration.Tests.Ui;

/// <summary>The companion pet window and its rename overlay, drawn by the real window against the stored references.</summary>
public sealed class PetWindowScreenshotTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "pet-window-shot-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try
        {
            // SceneShot creates this folder when a capture begins, so a case that ends earlier has
            // nothing to delete.
            Directory.Delete(dir, true);
        }
        catch (DirectoryNotFoundException)
        {
        }
    }

    [Window.DisplayTheory]
    [InlineData(PetDetailsSceneView.SceneName, "pet-details.png")]
    [InlineData(PetDetailsSceneView.RenameScene, "pet-rename.png")]
    public async Task The_pet_window_and_its_rename_overlay_match_their_reference_images(string scene, string reference)
    {
        ImageResult full = await SceneShot.CaptureAsync(dir, scene, 60);
        SceneShot.AssertMatches(full, 0, 0, reference);
    }
}
