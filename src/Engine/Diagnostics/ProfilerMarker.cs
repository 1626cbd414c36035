using System.Diagnostics;

namespace GameClient.Engine.Diagnostics;

/// <summary>What a marker measures, for grouping in a readout.</summary>
public enum ProfilerCategory
{
    Scripts,
    Render,
    Gui,
    Loading,
    Network,
    Memory,
    Other,
}

/// <summary>
/// A named stretch of code to measure: <see cref="Begin"/> and <see cref="End"/> around it, or
/// <c>using (marker.Auto())</c>, which ends it however the block is left. Make markers once (in
/// static fields) and reuse them. While <see cref="Profiler.Recording"/> is off they cost a
/// check; while on, each frame counts the calls and the ticks (<see cref="Stopwatch"/> units)
/// spent inside, nested markers included in their parents' time. Nothing allocates per sample.
/// </summary>
public sealed class ProfilerMarker
{
    [ThreadStatic]
    private static Open[]? stack;

    [ThreadStatic]
    private static int depth;

    private long calls;
    private long ticks;
    private int warned;

    public ProfilerMarker(string name, ProfilerCategory category = ProfilerCategory.Scripts)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        Name = name;
        Category = category;
        Profiler.Register(this);
    }

    public string Name { get; }

    public ProfilerCategory Category { get; }

    /// <summary>Calls that ended in the last completed frame.</summary>
    public long LastFrameCalls { get; private set; }

    /// <summary>Stopwatch ticks spent inside in the last completed frame.</summary>
    public long LastFrameTicks { get; private set; }

    public void Begin()
    {
        if (!Profiler.Recording)
        {
            return;
        }

        Open[] open = stack ??= new Open[32];
        if (depth == open.Length)
        {
            Array.Resize(ref stack, open.Length * 2);
            open = stack;
        }

        open[depth++] = new Open(this, Stopwatch.GetTimestamp());
    }

    public void End()
    {
        long now = Stopwatch.GetTimestamp();
        Open[]? open = stack;
        if (open is null || depth == 0)
        {
            if (Profiler.Recording)
            {
                WarnOnce("ended without a matching Begin");
            }

            return;
        }

        int at = depth - 1;
        while (at >= 0 && !ReferenceEquals(open[at].Marker, this))
        {
            at--;
        }

        if (at < 0)
        {
            WarnOnce("ended without a matching Begin");
            return;
        }

        if (at != depth - 1)
        {
            // Markers begun inside and never ended are dropped with it.
            WarnOnce($"ended while \"{open[depth - 1].Marker.Name}\" was still open");
        }

        depth = at;
        Interlocked.Increment(ref calls);
        Interlocked.Add(ref ticks, now - open[at].Start);
        open[at] = default;
    }

    /// <summary>Begins the marker and returns a scope whose disposal ends it (also when an exception leaves the block).</summary>
    public AutoScope Auto()
    {
        Begin();
        return new AutoScope(this);
    }

    /// <summary>Moves this frame's counts to the last frame's.</summary>
    internal void EndFrame()
    {
        LastFrameCalls = Interlocked.Exchange(ref calls, 0);
        LastFrameTicks = Interlocked.Exchange(ref ticks, 0);
    }

    /// <summary>Drops what was begun on this thread and never ended (recording was turned off, a test left a scope open).</summary>
    internal static void ClearThread() => depth = 0;

    private void WarnOnce(string what)
    {
        if (Interlocked.Exchange(ref warned, 1) == 0)
        {
            Log.Warning("Engine", $"Profiler marker \"{Name}\" {what}; further mismatches of it are not logged.");
        }
    }

    /// <summary>The scope of <see cref="Auto"/>.</summary>
    public readonly struct AutoScope : IDisposable
    {
        private readonly ProfilerMarker? marker;

        internal AutoScope(ProfilerMarker marker) => this.marker = marker;

        public void Dispose() => marker?.End();
    }

    private readonly record struct Open(ProfilerMarker Marker, long Start);
}
