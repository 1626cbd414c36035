namespace GameClient.Engine.Diagnostics;

/// <summary>
/// One named figure the engine or a renderer publishes once a frame: "Main Thread" (the
/// attached loop's main-thread time of the last frame) and "GPU Frame Time" (the GPU's time of
/// the last frame, published by a renderer that times its frames), both in nanoseconds.
/// </summary>
public sealed class ProfilerCounter
{
    public const string MainThreadName = "Main Thread";
    public const string GpuFrameTimeName = "GPU Frame Time";

    private static readonly Dictionary<string, ProfilerCounter> ByName = new(StringComparer.Ordinal);

    private long value;
    private int published;

    private ProfilerCounter(string name) => Name = name;

    public static ProfilerCounter MainThread { get; } = Get(MainThreadName);

    /// <summary>Reads 0 (and is not valid) until a renderer publishes its GPU timer's figure.</summary>
    public static ProfilerCounter GpuFrameTime { get; } = Get(GpuFrameTimeName);

    public string Name { get; }

    /// <summary>True once a value was published.</summary>
    public bool HasValue => Volatile.Read(ref published) != 0;

    /// <summary>The last published value; 0 before the first.</summary>
    public long Value => Volatile.Read(ref value);

    /// <summary>The counter of that name, made on first use; hold on to it to publish without a lookup.</summary>
    public static ProfilerCounter Get(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        lock (ByName)
        {
            if (!ByName.TryGetValue(name, out ProfilerCounter? counter))
            {
                counter = new ProfilerCounter(name);
                ByName.Add(name, counter);
            }

            return counter;
        }
    }

    /// <summary>The counter of that name if one was made, else null.</summary>
    public static ProfilerCounter? Find(string name)
    {
        lock (ByName)
        {
            return ByName.GetValueOrDefault(name);
        }
    }

    /// <summary>Stores this frame's figure; callable from any thread.</summary>
    public void Publish(long figure)
    {
        Volatile.Write(ref value, figure);
        Volatile.Write(ref published, 1);
    }
}

/// <summary>
/// Reads a counter by name. A name no counter has is invalid and reads 0; a known counter is
/// valid once it has been published.
/// </summary>
public readonly struct ProfilerRecorder
{
    private readonly ProfilerCounter? counter;

    private ProfilerRecorder(string name, ProfilerCounter? counter)
    {
        Name = name;
        this.counter = counter;
    }

    public string Name { get; }

    /// <summary>True when the counter exists and has a value.</summary>
    public bool Valid => counter is not null && counter.HasValue;

    /// <summary>The counter's last value; 0 while not valid.</summary>
    public long LastValue => Valid ? counter!.Value : 0;

    public static ProfilerRecorder StartNew(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        return new ProfilerRecorder(name, ProfilerCounter.Find(name));
    }
}
