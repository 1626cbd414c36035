/*
 * Checks how the graphics settings are read from preferences and how a save reaches both the disk
 * and the running loop. Each test gives its own GameLoop a fresh preferences file through
 * FrontShellFixture, then goes through the static ClientFrontSettings17H.
 */
using GameClient.Engine;
using GameClient.Engine.Prefs;
using GameClient.FrontEnd.Shell;
using GameClient.Graphics.Quality;
using GameClient.Tests.Graphics;

namespace GameClient.Tests.FrontEnd.Shell;

[Collection(PlatformClockCollection.Name)]
public sealed class FrontSettingsTests : IDisposable
{
    private readonly QualityProfileScope profile = new();

    public void Dispose() => profile.Dispose();

    /// <summary>
    /// Out-of-range quality is clamped (7 becomes 2, -3 becomes 0), while an unsupported frame rate
    /// such as 45 falls back to 30. One member of the wrong type discards the whole text: "high"
    /// also loses the valid 60. On mobile, quality 0 forces shadows off.
    /// </summary>
    [Theory]
    [InlineData(null, false, 1, 30, false)]
    [InlineData("""{"quality":7}""", false, 2, 30, false)]
    [InlineData("""{"quality":-3,"shadows":true}""", false, 0, 30, true)]
    [InlineData("""{"frameRate":45}""", false, 1, 30, false)]
    [InlineData("""{"frameRate":120,"shadows":true}""", false, 1, 120, true)]
    [InlineData("""{"quality":0,"shadows":true}""", true, 0, 30, false)]
    [InlineData("""{"quality":0,"shadows":true}""", false, 0, 30, true)]
    [InlineData("not json at all", false, 1, 30, false)]
    [InlineData("[1,2]", false, 1, 30, false)]
    [InlineData("""{"quality":"high","frameRate":60}""", false, 1, 30, false)]
    [InlineData("""{"frameRate":60.5}""", false, 1, 30, false)]
    public void Stored_text_reads_over_the_device_defaults_and_normalised(string? stored, bool mobile, int quality, int frameRate, bool shadows)
    {
        Preferences prefs = FrontShellFixture.OwnPreferences(new GameLoop());
        if (stored is not null)
        {
            prefs.SetString(ClientFrontSettings17H.Key, stored);
        }

        // TryRead returns true even for missing or unreadable text, because the defaults fill in.
        Assert.True(ClientFrontSettings17H.TryRead(prefs, out ClientFrontValues17H values, mobile));
        Assert.Equal(new ClientFrontValues17H { Quality = quality, FrameRate = frameRate, Shadows = shadows }, values);
    }

    [Fact]
    public void Two_equal_saves_write_once_and_apply_twice()
    {
        var loop = new GameLoop();
        Preferences prefs = FrontShellFixture.OwnPreferences(loop);
        ClientFrontSettings17H.Save(loop, 2, true, 60);
        Assert.Equal("""{"quality":2,"frameRate":60,"shadows":true}""", prefs.GetString(ClientFrontSettings17H.Key));
        Assert.True(File.Exists(prefs.FilePath));

        // With the file gone, a second write would show up as a new file.
        File.Delete(prefs.FilePath);
        // A wrong rate is planted so that only a renewed apply can bring back 60.
        Engine.Render.RenderSystem.For(loop).Graphics.TargetFrameRate = 5;
        ClientFrontSettings17H.Save(loop, 2, true, 60);

        Assert.False(File.Exists(prefs.FilePath));
        Assert.Equal(60, Engine.Render.RenderSystem.For(loop).Graphics.TargetFrameRate);
    }
}
