namespace GameClient.Engine.Platform;

/// <summary>
/// The headless backend: no window, no devices. Every frame lasts <see cref="FrameSeconds"/>, the
/// input is whatever the test wrote into the loop's input state, and drawing runs the loop's draw
/// passes against a <see cref="NullRenderer"/>, so headless runs tick exactly as windowed ones do.
/// </summary>
public sealed class NullBackend : IPlatformBackend
{
    public double FrameSeconds { get; set; } = 1.0 / 60.0;

    public NullRenderer Renderer { get; } = new();

    public int FramesRendered { get; private set; }

    public bool CloseRequested { get; set; }

    /// <summary>The focus the next frames report (a test takes it away to raise a focus change).</summary>
    public bool Focused { get; set; } = true;

    /// <summary>Whether the next frames report the app paused.</summary>
    public bool Paused { get; set; }

    private int lowMemoryWarnings;

    /// <summary>Reports one low-memory warning with the next frame.</summary>
    public void RaiseLowMemory() => lowMemoryWarnings++;

    public double BeginFrame(GameLoop loop)
    {
        loop.Application.ReportFocus(Focused);
        loop.Application.ReportPaused(Paused);
        for (; lowMemoryWarnings > 0; lowMemoryWarnings--)
        {
            loop.Application.ReportLowMemory();
        }

        loop.ScreenWidth = Renderer.Width;
        loop.ScreenHeight = Renderer.Height;
        return FrameSeconds;
    }

    public void Render(GameLoop loop, bool lastFrame)
    {
        Renderer.Reset();
        loop.DrawPasses.DrawAll(Renderer);
        FramesRendered++;
    }
}
