using GameClient.Integration.Tests.Ui;
using GameClient.Integration.Tests.Window;
using StbImageSharp;

namespace GameClient.Integration.Tests.Render;

/// <summary>
/// The graphics demo drawn by the real window: at the spawn the fog swatch shows the scene's
/// blue-grey fog, at the pond the warm mist, and the pond frame on the phone profile matches
/// docs/screens/graphics.png: the scene steps a fixed 1/60 s a frame, 25 ms longer on the phone,
/// so the meter and the adaptive scale read the same frame times on any machine.
/// </summary>
public sealed class GraphicsSceneScreenshotTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "graphics-shot-" + Guid.NewGuid().ToString("N"));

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
    public async Task Walking_to_the_pond_turns_the_fog_warm_and_the_pond_frame_matches_its_screenshot()
    {
        // The two runs are apart (each its own data folder and display), so they run side by side.
        Task<ImageResult> spawnRun = SceneShot.CaptureAsync(Path.Combine(dir, "spawn"), "graphics", 60);
        ImageResult pond = await SceneShot.CaptureAsync(Path.Combine(dir, "pond"), "graphics", 420);
        ImageResult spawn = await spawnRun;

        (int r0, int g0, int b0) = Swatch(spawn);
        (int r1, int g1, int b1) = Swatch(pond);
        Assert.True(b0 > r0 + 20, $"the spawn fog is blue-grey, read ({r0}, {g0}, {b0})");
        Assert.True(r1 > b1 + 30, $"the pond mist is warm, read ({r1}, {g1}, {b1})");
        SceneShot.AssertMatches(pond, 0, 0, "graphics.png");
    }

    private static (int R, int G, int B) Swatch(ImageResult shot)
    {
        int x = 36, y = 172; // the middle of the demo's fog swatch
        int i = ((y * shot.Width) + x) * 4;
        return (shot.Data[i], shot.Data[i + 1], shot.Data[i + 2]);
    }
}
