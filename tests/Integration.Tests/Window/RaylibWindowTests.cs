/*
 * Opens the real Raylib window for a few frames and checks what shows only there: drawn pixels,
 * where screenshots land, the machine facts the loop receives and the text measure the GUI is
 * given. A test builds a GameLoop, runs it on a RaylibBackend up to a frame limit, and lets the
 * using block close the window when it is done. Files go into a temporary folder of the test's
 * own, which Dispose removes.
 */
using GameClient.App;
using GameClient.Engine;
using GameClient.Engine.Raylib;
using Raylib_cs;

namespace GameClient.Integration.Tests.Window;

[Collection(WindowCollection.Name)]
public sealed class RaylibWindowTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test, so each gets its own folder name. Nothing here
    /// creates the folder.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "gc-window-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // A test that wrote no file leaves no folder, and Directory.Delete throws on a missing
        // one.
        if (Directory.Exists(dir))
        {
            Directory.Delete(dir, true);
        }
    }

    [DisplayFact]
    public void The_first_scene_opens_a_real_window_and_draws_more_than_one_colour()
    {
        // Neither folder in this path exists yet, so the shot can be written only if the backend
        // makes the missing folders itself.
        string shot = Path.Combine(dir, "nested", "first.png");
        var loop = new GameLoop();
        AppScenes.Register(loop.Scenes);
        loop.LoadScene(AppScenes.FirstScene);
        using (var backend = new RaylibBackend(new RaylibWindowOptions { ScreenshotPath = shot, Audio = false }))
        {
            loop.Run(backend, maxFrames: 5);
            Assert.True(backend.ScreenshotWritten);
        }

        Image image = Raylib_cs.Raylib.LoadImage(shot);
        try
        {
            // The options above set no size, so 1280 by 720 is the default.
            Assert.Equal(1280, image.Width);
            Assert.Equal(720, image.Height);
            var colours = new HashSet<(byte, byte, byte)>();
            // Every eighth pixel both ways gives 160 x 90 = 14,400 samples, enough to tell a drawn
            // scene from a flat one without reading each pixel.
            for (int y = 0; y < image.Height; y += 8)
            {
                for (int x = 0; x < image.Width; x += 8)
                {
                    Color c = Raylib_cs.Raylib.GetImageColor(image, x, y);
                    colours.Add((c.R, c.G, c.B));
                }
            }

            // The background, the title, the panel and the emblem's gradients: far more than a flat frame.
            Assert.True(colours.Count > 50, $"only {colours.Count} colours");
        }
        finally
        {
            // The image lives in native memory that the garbage collector does not free, so it is
            // released also when an assertion fails.
            Raylib_cs.Raylib.UnloadImage(image);
        }
    }

    [DisplayFact]
    public void The_library_s_own_screenshot_key_writes_into_the_given_folder_not_the_working_directory()
    {
        string folder = Path.Combine(dir, "data");
        string name = "library-shot-" + Guid.NewGuid().ToString("N") + ".png";
        var loop = new GameLoop();
        using (var backend = new RaylibBackend(new RaylibWindowOptions { Audio = false, LibraryFolder = folder }))
        {
            // The call reads the frame buffer, so it has to come before the using block closes the
            // window.
            loop.Run(backend, maxFrames: 2);
            // What the library's F12 key calls.
            Raylib.TakeScreenshot(name);
        }

        Assert.True(File.Exists(Path.Combine(folder, name)));
        Assert.False(File.Exists(Path.Combine(Environment.CurrentDirectory, name)));
    }

    [DisplayFact]
    public void The_window_fills_the_loop_with_the_gpu_and_machine_it_runs_on()
    {
        var loop = new GameLoop();
        using (var backend = new RaylibBackend(new RaylibWindowOptions { Audio = false }))
        {
            loop.Run(backend, maxFrames: 2);
        }

        Assert.NotEqual(Engine.Platform.PlatformFacts.Headless, loop.Facts);
        Assert.False(string.IsNullOrWhiteSpace(loop.Facts.GpuName));
        Assert.False(string.IsNullOrWhiteSpace(loop.Facts.GpuVendor));
        Assert.True(loop.Facts.ShaderLevel >= 21, $"shader level {loop.Facts.ShaderLevel}");
        Assert.True(loop.Facts.MaxTextureSize >= 1024, $"max texture {loop.Facts.MaxTextureSize}");
        Assert.True(loop.Facts.SystemMemoryMb > 0);
        Assert.False(loop.Facts.IsMobile);
        Assert.True(loop.Facts.RunInBackground);
    }

    [DisplayFact]
    public void A_steady_frame_installs_the_same_text_measure_and_makes_no_new_delegate()
    {
        var loop = new GameLoop();
        var seen = loop.CreateObject("probe").AddComponent<MeasureProbe>();
        using (var backend = new RaylibBackend(new RaylibWindowOptions { Audio = false }))
        {
            loop.Run(backend, maxFrames: 4);
        }

        // The count comes first: Assert.All passes on an empty list. Assert.Same then compares
        // references, so an equal delegate made anew in a later frame would fail.
        Assert.Equal(4, seen.Measures.Count);
        Assert.All(seen.Measures, m => Assert.Same(seen.Measures[0], m));
    }

    private sealed class MeasureProbe : GameClient.Engine.Scenes.Component
    {
        public List<GameClient.Engine.Gui.TextMeasure> Measures { get; } = [];

        protected override void Update() => Measures.Add(Gui.Measure);
    }
}
