using GameClient.Integration.Tests.Window;

namespace GameClient.Integration.Tests.Ui;

/// <summary>The cursor kinds demo (21 kinds with their images and numbers, the pointer over the Attack cell, the 29 default bindings), compared whole with its screenshot in the docs.</summary>
public sealed class CursorsSceneScreenshotTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "cursors-shot-" + Guid.NewGuid().ToString("N"));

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
    public async Task Cursors_scene_matches_its_screenshot() => SceneShot.AssertMatches(await SceneShot.CaptureAsync(dir, "Cursors", 20), 0, 0, "cursors.png");
}
