using GameClient.Integration.Tests.Ui;
using GameClient.Integration.Tests.Window;
using StbImageSharp;

namespace GameClient.Integration.Tests.Render;

/// <summary>The reconnect cover drawn by the real window: the captured frame shows frozen and opaque around the panel.</summary>
public sealed class ReconnectCoverWindowTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "reconnect-shot-" + Guid.NewGuid().ToString("N"));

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
    public async Task The_cover_shows_the_captured_world_around_its_panel_not_the_dark_backdrop()
    {
        ImageResult shot = await SceneShot.CaptureAsync(dir, "reconnect-cover", 90);

        // Sky at the top, ground at the bottom: the frozen frame stands upright.
        (int r, int g, int b) top = Pixel(shot, 640, 20);
        (int r, int g, int b) bottom = Pixel(shot, 100, 700);
        Assert.True(top.b > 150 && top.b >= top.g - 20, "sky " + top);
        Assert.True(bottom.g > 100 && bottom.g > bottom.b, "ground " + bottom);

        // The panel's title band is the window skin's, in the middle of the screen.
        (int r, int g, int b) panel = Pixel(shot, 640, 380);
        Assert.True(panel.r < 60 && panel.g < 60 && panel.b < 60, "panel " + panel);
    }

    private static (int R, int G, int B) Pixel(ImageResult image, int x, int y)
    {
        int i = ((y * image.Width) + x) * 4;
        return (image.Data[i], image.Data[i + 1], image.Data[i + 2]);
    }
}
