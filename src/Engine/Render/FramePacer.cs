namespace GameClient.Engine.Render;

/// <summary>
/// The frame rate cap the window applies. A rate the player chose is applied as it stands. With
/// none chosen and vertical sync asked, the display is trusted to pace the frames, but some do
/// not (a virtual X server, some drivers) and the loop then spins as fast as it can on one core:
/// when a window of frames comes in faster than 1.5 times the display's refresh rate (60 where
/// unknown), the loop caps itself at that rate from then on.
/// </summary>
public sealed class FramePacer
{
    public const int UnknownRefreshRate = 60;

    /// <summary>Frames measured before deciding.</summary>
    public const int Window = 30;

    /// <summary>How much faster than the refresh rate frames must come to count as unpaced.</summary>
    public const double FastFactor = 1.5;

    private double seconds;
    private int frames;

    /// <summary>Whether the display was found not to pace the frames, so the loop paces them itself.</summary>
    public bool Pacing { get; private set; }

    /// <summary>
    /// The cap for the next frame (0: none), from the player's choice (<paramref name="chosen"/> above
    /// 0), whether vertical sync is asked, the display's refresh rate (0 when unknown) and how long
    /// the last frame took.
    /// </summary>
    public int Cap(int chosen, int vSyncCount, int refreshRate, double lastFrameSeconds)
    {
        if (chosen > 0 || vSyncCount <= 0)
        {
            Pacing = false;
            seconds = 0;
            frames = 0;
            return Math.Max(0, chosen);
        }

        int rate = refreshRate > 0 ? refreshRate : UnknownRefreshRate;
        if (Pacing)
        {
            return rate;
        }

        if (lastFrameSeconds > 0 && double.IsFinite(lastFrameSeconds))
        {
            seconds += lastFrameSeconds;
            frames++;
        }

        if (frames >= Window)
        {
            Pacing = seconds < Window / (FastFactor * rate);
            seconds = 0;
            frames = 0;
        }

        return Pacing ? rate : 0;
    }
}
