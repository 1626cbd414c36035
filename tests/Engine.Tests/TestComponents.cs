/*
 * Supplies the components and the tick helper that the engine tests share. Recorder turns its
 * callbacks into journal lines, so a test can compare their order across several objects by giving
 * them one list. Probe runs whatever action a test hangs on it, and Host does nothing but own
 * tasks. TickFrames drives the loop by a fixed number of equal frames.
 */
using GameClient.Engine.Scenes;

namespace GameClient.Engine.Tests;

/// <summary>Writes "name:Callback" for every callback into a shared journal.</summary>
public class Recorder : Component
{
    /// <summary>
    /// Starts as a list of its own; callbacks made before a shared list is assigned stay in the old
    /// one.
    /// </summary>
    public List<string> Journal { get; set; } = [];

    public Action<Recorder>? OnUpdate { get; set; }

    private void Note(string what) => Journal.Add(Name + ":" + what);

    protected override void Awake() => Note("Awake");

    protected override void OnEnable() => Note("OnEnable");

    protected override void Start() => Note("Start");

    protected override void OnInput() => Note("OnInput");

    protected override void Update()
    {
        // Written before the action runs, so the entry precedes whatever the action writes to the
        // journal.
        Note("Update");
        OnUpdate?.Invoke(this);
    }

    protected override void LateUpdate() => Note("LateUpdate");

    protected override void OnGui() => Note("OnGui");

    protected override void OnDisable() => Note("OnDisable");

    protected override void OnDestroy() => Note("OnDestroy");
}

/// <summary>A component that runs an action in its GUI pass or its update.</summary>
public sealed class Probe : Component
{
    public Action<Probe>? Gui_ { get; set; }

    public Action<Probe>? Update_ { get; set; }

    protected override void Update() => Update_?.Invoke(this);

    protected override void OnGui() => Gui_?.Invoke(this);
}

/// <summary>A bare component that tasks can belong to.</summary>
public sealed class Host : Component
{
}

public static class Loops
{
    /// <summary>
    /// One eighth of a second is exact in binary, so eight frames add up to exactly one second with
    /// no rounding drift.
    /// </summary>
    public const double Frame = 0.125;

    public static void TickFrames(this GameLoop loop, int frames, double seconds = Frame)
    {
        for (int i = 0; i < frames; i++)
        {
            loop.Tick(seconds);
        }
    }
}
