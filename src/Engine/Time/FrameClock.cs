namespace GameClient.Engine.Time;

/// <summary>
/// The loop's clock. Scaled time follows <see cref="TimeScale"/> (game time: pauses at 0);
/// unscaled time follows the real time the backend measured. Both advance once per frame, at
/// its start, so every callback of one frame sees the same values.
/// </summary>
public sealed class FrameClock
{
    private float timeScale = 1f;
    private float maximumDeltaTime = 1f / 3f;

    /// <summary>Scaled seconds since the loop started.</summary>
    public double Time { get; private set; }

    /// <summary>Real seconds since the loop started.</summary>
    public double UnscaledTime { get; private set; }

    /// <summary>Scaled seconds of this frame.</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Real seconds of this frame.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Frames begun so far; 1 during the first frame.</summary>
    public long FrameCount { get; private set; }

    /// <summary>
    /// True once the loop's first frame is on screen (from the second frame on): background work
    /// of a start waits for it, so the frame the player waits for is not held up.
    /// </summary>
    public bool FirstFrameShown => FrameCount > 1;

    /// <summary>How fast scaled time runs against real time; 0 stops it.</summary>
    public float TimeScale
    {
        get => timeScale;
        set
        {
            if (!(value >= 0f) || float.IsInfinity(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "The time scale must be a finite number of at least 0.");
            }

            timeScale = value;
        }
    }

    /// <summary>
    /// The longest real step that scaled time takes in one frame, so a hitch (a debugger stop, a
    /// slow load) does not throw game time far ahead. Unscaled time always follows real time.
    /// </summary>
    public float MaximumDeltaTime
    {
        get => maximumDeltaTime;
        set
        {
            if (!(value > 0f))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "The maximum delta time must be above 0.");
            }

            maximumDeltaTime = value;
        }
    }

    /// <summary>Begins a frame that lasted <paramref name="realSeconds"/> of real time.</summary>
    internal void Advance(double realSeconds)
    {
        if (!(realSeconds > 0) || double.IsInfinity(realSeconds))
        {
            realSeconds = 0;
        }

        FrameCount++;
        UnscaledDeltaTime = (float)realSeconds;
        UnscaledTime += realSeconds;
        double scaled = Math.Min(realSeconds, maximumDeltaTime) * timeScale;
        DeltaTime = (float)scaled;
        Time += scaled;
    }
}
