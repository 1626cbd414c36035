using GameClient.App;
using StbImageSharp;

namespace GameClient.Integration.Tests.Ui;

/// <summary>The mount picker after a ride and the potion picker after a drink, drawn by the real window against the stored references.</summary>
public sealed class CompanionPickerScreenshotTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "companion-shot-" + Guid.NewGuid().ToString("N"));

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
    [InlineData(CompanionsSceneView.CompanionScene, "companion-picker.png")]
    [InlineData(CompanionsSceneView.PotionScene, "potion-picker.png")]
    public async Task The_picker_matches_the_reference_image(string scene, string reference)
    {
        ImageResult full = await SceneShot.CaptureAsync(dir, scene, 60);
        SceneShot.AssertMatches(full, 0, 0, reference);
    }
}
