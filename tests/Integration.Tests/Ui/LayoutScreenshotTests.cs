/*
 * Compares the layout editor's buttons and joystick tabs with their stored images. Both tests go
 * through one helper that captures a scene into the instance's temporary folder, which Dispose
 * removes.
 */
using GameClient.App;
using GameClient.Integration.Tests.Window;
using StbImageSharp;

namespace GameClient.Integration.Tests.Ui;

/// <summary>The control layout editor on the scripted HUD, on each tab, drawn by the real window against the stored references.</summary>
public sealed class LayoutScreenshotTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "layout-shot-" + Guid.NewGuid().ToString("N"));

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
    public Task The_buttons_tab_matches_the_reference_image() => Matches(LayoutSceneView.SceneName, "layout-editor.png");

    [DisplayFact]
    public Task The_joystick_tab_matches_the_reference_image() => Matches(LayoutSceneView.JoystickScene, "layout-joystick.png");

    /// <summary>
    /// The tests return this task directly, so xUnit awaits it and a failed comparison fails the
    /// calling test.
    /// </summary>
    private async Task Matches(string scene, string reference)
    {
        ImageResult full = await SceneShot.CaptureAsync(dir, scene, 40);
        SceneShot.AssertMatches(full, 0, 0, reference);
    }
}
