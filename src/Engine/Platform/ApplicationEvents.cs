using GameClient.Engine.Diagnostics;
using GameClient.Engine.Scenes;

namespace GameClient.Engine.Platform;

/// <summary>How a scene was loaded: replacing the others, or beside them.</summary>
public enum SceneLoadMode
{
    Single,
    Additive,
}

/// <summary>
/// What the device tells the app about itself: memory running low, the window gaining or losing
/// focus, the app pausing (minimised) or resuming, the app quitting, a scene loaded. The backend
/// reports the device's state at any time; the loop raises each change once, at the start of the
/// next frame, as these events and as the components' <c>OnApplicationFocus</c>,
/// <c>OnApplicationPause</c> and <c>OnApplicationQuit</c>.
/// </summary>
public sealed class ApplicationEvents
{
    private const string Feature = "Engine";

    private bool reportedFocus = true;
    private bool reportedPaused;
    private int lowMemoryReports;

    /// <summary>The app's focus as last raised (true at start).</summary>
    public bool HasFocus { get; private set; } = true;

    /// <summary>True while the app is paused, as last raised.</summary>
    public bool IsPaused { get; private set; }

    /// <summary>True once quitting was raised.</summary>
    public bool IsQuitting { get; private set; }

    /// <summary>The device is short of memory: drop what can be rebuilt.</summary>
    public event Action? LowMemory;

    /// <summary>The app gained (true) or lost (false) the focus.</summary>
    public event Action<bool>? FocusChanged;

    /// <summary>The app paused (true) or resumed (false).</summary>
    public event Action<bool>? PauseChanged;

    /// <summary>The app is about to end; raised once.</summary>
    public event Action? Quitting;

    /// <summary>A scene finished loading: its name and how it was loaded.</summary>
    public event Action<string, SceneLoadMode>? SceneLoaded;

    /// <summary>The device's focus now; raised at the next frame when it differs from the last raised.</summary>
    public void ReportFocus(bool focused) => Volatile.Write(ref reportedFocus, focused);

    /// <summary>Whether the app is paused now (minimised, sent to the background).</summary>
    public void ReportPaused(bool paused) => Volatile.Write(ref reportedPaused, paused);

    /// <summary>One low-memory warning, raised once at the next frame; callable from any thread.</summary>
    public void ReportLowMemory() => Interlocked.Increment(ref lowMemoryReports);

    /// <summary>Raises what changed since the last frame, in the order focus, pause, low memory.</summary>
    internal void Dispatch(List<Component> components)
    {
        bool focus = Volatile.Read(ref reportedFocus);
        if (focus != HasFocus)
        {
            HasFocus = focus;
            Raise(FocusChanged, focus, nameof(FocusChanged));
            Notify(components, Component.Phase.ApplicationFocus, focus);
        }

        bool paused = Volatile.Read(ref reportedPaused);
        if (paused != IsPaused)
        {
            IsPaused = paused;
            Raise(PauseChanged, paused, nameof(PauseChanged));
            Notify(components, Component.Phase.ApplicationPause, paused);
        }

        for (int n = Interlocked.Exchange(ref lowMemoryReports, 0); n > 0; n--)
        {
            Raise(LowMemory, nameof(LowMemory));
        }
    }

    /// <summary>Raises quitting unless it was raised before; true when it was raised now.</summary>
    internal bool RaiseQuitting(List<Component> components)
    {
        if (IsQuitting)
        {
            return false;
        }

        IsQuitting = true;
        Raise(Quitting, nameof(Quitting));
        Notify(components, Component.Phase.ApplicationQuit, true);
        return true;
    }

    internal void RaiseSceneLoaded(string scene, SceneLoadMode mode)
    {
        if (SceneLoaded is not null)
        {
            RaiseEach(SceneLoaded, nameof(SceneLoaded), h => h(scene, mode));
        }
    }

    private static void Notify(List<Component> components, Component.Phase phase, bool value)
    {
        // Callbacks may add components; those hear of the next change.
        int count = components.Count;
        for (int i = 0; i < count; i++)
        {
            Component c = components[i];
            if (c.IsActiveAndEnabled && !c.IsDestroyPending)
            {
                c.InvokeApplication(phase, value);
            }
        }
    }

    private static void Raise(Action? handlers, string name) => RaiseEach(handlers, name, static h => h());

    private static void Raise(Action<bool>? handlers, bool value, string name)
    {
        if (handlers is not null)
        {
            RaiseEach(handlers, name, h => h(value));
        }
    }

    /// <summary>Calls each handler on its own, so that one failing does not keep the others from the news.</summary>
    private static void RaiseEach<THandler>(THandler? handlers, string name, Action<THandler> call)
        where THandler : Delegate
    {
        if (handlers is null)
        {
            return;
        }

        foreach (Delegate handler in handlers.GetInvocationList())
        {
            try
            {
                call((THandler)handler);
            }
            catch (Exception e)
            {
                Log.Error(Feature, $"A handler of {name} failed: {e}");
            }
        }
    }
}
