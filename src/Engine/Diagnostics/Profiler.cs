using System.Diagnostics;

namespace GameClient.Engine.Diagnostics;

/// <summary>
/// The frame profiler: whether markers record, the markers made so far, and the loop whose
/// frames it counts. Only the attached loop (the app's) ends profiler frames and publishes the
/// "Main Thread" counter, so other loops (tests, tools) never disturb its figures.
/// </summary>
public static class Profiler
{
    private static readonly object Gate = new();
    private static ProfilerMarker[] markers = new ProfilerMarker[64];
    private static int markerCount;
    private static volatile bool recording;
    private static GameLoop? attached;
    private static long frameStart;
    private static long workEnd;

    /// <summary>Off by default: markers only count while this is on.</summary>
    public static bool Recording
    {
        get => recording;
        set
        {
            if (recording && !value)
            {
                ProfilerMarker.ClearThread();
            }

            recording = value;
        }
    }

    /// <summary>Profiler frames completed since the attached loop was attached.</summary>
    public static long FrameCount { get; private set; }

    /// <summary>Every marker made so far, in the order made (copied: call it for a readout, not per frame).</summary>
    public static ProfilerMarker[] Markers()
    {
        lock (Gate)
        {
            return markers.AsSpan(0, markerCount).ToArray();
        }
    }

    /// <summary>The loop whose frames the profiler counts (null: none).</summary>
    public static void Attach(GameLoop? loop)
    {
        lock (Gate)
        {
            attached = loop;
            frameStart = 0;
            workEnd = 0;
            FrameCount = 0;
        }
    }

    internal static void Register(ProfilerMarker marker)
    {
        lock (Gate)
        {
            if (markerCount == markers.Length)
            {
                Array.Resize(ref markers, markers.Length * 2);
            }

            markers[markerCount++] = marker;
        }
    }

    /// <summary>A frame of <paramref name="loop"/> begins: the last one's marker counts and main-thread time become readable.</summary>
    internal static void FrameStarted(GameLoop loop)
    {
        if (!ReferenceEquals(loop, attached))
        {
            return;
        }

        long now = Stopwatch.GetTimestamp();
        if (frameStart != 0 && workEnd >= frameStart)
        {
            ProfilerCounter.MainThread.Publish((long)((workEnd - frameStart) * (1e9 / Stopwatch.Frequency)));
        }

        lock (Gate)
        {
            for (int i = 0; i < markerCount; i++)
            {
                markers[i].EndFrame();
            }
        }

        frameStart = now;
        FrameCount++;
    }

    /// <summary>The attached loop's main thread finished the frame's work (ticking and drawing).</summary>
    internal static void WorkEnded(GameLoop loop)
    {
        if (ReferenceEquals(loop, attached))
        {
            workEnd = Stopwatch.GetTimestamp();
        }
    }
}
