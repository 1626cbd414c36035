using GameClient.Integration.Tests.Ui;
using GameClient.Integration.Tests.Window;

namespace GameClient.Integration.Tests.Render;

/// <summary>
/// The small pets offline by the walled garden, drawn by the real window at frame 250 (the bird
/// on its way round the garden's corner), compared with the screenshot in docs/screens/small-pets.png.
/// The scene steps a fixed 1/60 s a frame, so the pets stand where they do at that frame on any machine.
/// </summary>
public sealed class SmallPetsScreenshotTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "small-pets-shot-" + Guid.NewGuid().ToString("N"));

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
    public async Task Small_pets_demo_matches_its_screenshot() =>
        SceneShot.AssertMatches(await SceneShot.CaptureAsync(dir, "small-pets", 250), 0, 0, "small-pets.png");
}
