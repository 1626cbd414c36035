using GameClient.Engine.Gui;
using GameClient.Engine.Input;
using GameClient.Engine.Platform;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;
using GameClient.Engine.Tasks;
using GameClient.Engine.Threading;
using GameClient.Engine.Time;

namespace GameClient.Engine;

/// <summary>
/// The engine: one object tree, its clock, input, GUI and draw passes, ticked one frame at a time
/// on the main thread. A frame runs, in this order:
/// <list type="number">
/// <item>the clock advances; work posted to the main thread runs; the input state takes the devices' new state;</item>
/// <item>components that have not started get <c>Start</c>; then <c>OnInput</c> on every component;</item>
/// <item><c>Update</c> on every component, then the per-frame tasks whose waits are over;</item>
/// <item><c>LateUpdate</c> on every component;</item>
/// <item><c>OnGui</c> on every component, recording the immediate-mode GUI;</item>
/// <item>end of frame: destroyed objects and components go, a requested scene load happens, then <see cref="BeforeDraw"/>;</item>
/// <item>the backend draws the <see cref="DrawPasses"/>.</item>
/// </list>
/// Within a phase components run in the order they were added; nothing may rely on that order.
/// </summary>
public sealed class GameLoop
{
    private static readonly Predicate<Component> IsGone = static c => c.IsDestroyed;

    private readonly List<GameObject> roots = [];
    private readonly List<Component> components = [];
    private readonly List<Component> startQueue = [];
    private readonly List<GameObject> destroyQueue = [];
    private readonly List<Component> componentDestroyQueue = [];
    private SceneLoadOperation? pendingLoad;
    private bool componentsRemoved;
    private MainThreadSynchronizationContext? context;

    public GameLoop()
    {
        Tasks = new FrameTaskScheduler(Clock);
        Gui = new ImmediateGui(Input, Clock);
        DrawPasses.Add(new GuiDrawPass(Gui.DrawList));
        DrawPasses.Add(new CursorDrawPass(Cursor, Input));
        DrawPasses.Add(new EndOfFrameDrawPass(Tasks));
    }

    public FrameClock Clock { get; } = new();

    public InputState Input { get; } = new();

    public ImmediateGui Gui { get; }

    /// <summary>Work for the start of the next frame, postable from any thread.</summary>
    public MainThreadQueue MainThreadQueue { get; } = new();

    public SceneRegistry Scenes { get; } = new();

    /// <summary>Low memory, focus, pause, quitting and scene loads, as the backend reports them.</summary>
    public ApplicationEvents Application { get; } = new();

    /// <summary>What the device is; the backend fills it on its first frame, tests replace it.</summary>
    public PlatformFacts Facts { get; set; } = PlatformFacts.Headless;

    /// <summary>The desktop pointer's image, visibility and lock.</summary>
    public Cursor Cursor { get; } = new();

    /// <summary>The on-screen keyboard of a touch device (none on the desktop).</summary>
    public TouchKeyboard TouchKeyboard { get; } = new();

    /// <summary>What the backend draws after each frame, in order; the immediate-mode GUI's pass is installed.</summary>
    public DrawPassList DrawPasses { get; } = new();

    /// <summary>The colour the backend clears the screen to before the passes draw.</summary>
    public Color ClearColor { get; set; } = new(0.06f, 0.07f, 0.09f);

    /// <summary>Screen size in pixels, set by the backend at the start of every frame.</summary>
    public int ScreenWidth { get; set; } = 1280;

    public int ScreenHeight { get; set; } = 720;

    /// <summary>The name of the scene loaded last, or null before the first load.</summary>
    public string? ActiveScene { get; private set; }

    public IReadOnlyList<GameObject> RootObjects => roots;

    /// <summary>True once <see cref="Quit"/> was called; <see cref="Run"/> ends after the current frame.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>True while a frame runs.</summary>
    public bool InFrame { get; private set; }

    /// <summary>
    /// When set, every frame <see cref="Run"/> drives advances the clock by this many seconds
    /// instead of the real time the back end measured: a scripted demo then shows the same scene
    /// at the same frame however loaded the machine is, so its reference picture holds.
    /// </summary>
    public double? FixedFrameSeconds { get; set; }

    /// <summary>
    /// While set at the end of a frame, that frame does not count towards the frame limit of
    /// <see cref="Run"/>: a scripted demo holds the count while its content loads in the
    /// background, so its counted frames (and the picture after the last) start from the moment
    /// the loads are done, however many frames they took on this machine.
    /// </summary>
    public bool HoldsFrameCount { get; set; }

    /// <summary>Number of live components.</summary>
    public int ComponentCount => components.Count;

    /// <summary>Called first thing in every frame, after the clock advanced (the physics scene takes the objects' poses here).</summary>
    public event Action? FrameStarted;

    /// <summary>Called at the end of every frame, after destruction and scene loads, before drawing (canvases rebuild here).</summary>
    public event Action? BeforeDraw;

    internal FrameTaskScheduler Tasks { get; }

    internal List<GameObject> RootList => roots;

    /// <summary>Makes the calling thread this loop's main thread: installs its synchronization context and <see cref="MainThread"/>.</summary>
    public MainThreadSynchronizationContext InstallMainThread()
    {
        context ??= new MainThreadSynchronizationContext(MainThreadQueue, Environment.CurrentManagedThreadId);
        SynchronizationContext.SetSynchronizationContext(context);
        MainThread.Install(MainThreadQueue, Environment.CurrentManagedThreadId);
        return context;
    }

    /// <summary>Undoes <see cref="InstallMainThread"/> on the calling thread.</summary>
    public void UninstallMainThread()
    {
        if (context is not null && ReferenceEquals(SynchronizationContext.Current, context))
        {
            SynchronizationContext.SetSynchronizationContext(null);
        }

        MainThread.Uninstall(MainThreadQueue);
    }

    public GameObject CreateObject(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        var created = new GameObject(this, name);
        roots.Add(created);
        return created;
    }

    /// <summary>The first object of that name anywhere in the tree (depth first, roots in order), active or not.</summary>
    public GameObject? Find(string name)
    {
        for (int i = 0; i < roots.Count; i++)
        {
            GameObject root = roots[i];
            if (string.Equals(root.Name, name, StringComparison.Ordinal))
            {
                return root;
            }

            GameObject? found = root.FindDescendant(name);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>The object at a path of names from a root, separated by '/' ("Canvas/LoginPanel/LoginButton"), or null.</summary>
    public GameObject? FindPath(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        ReadOnlySpan<char> rest = path.AsSpan().TrimStart('/');
        int slash = rest.IndexOf('/');
        ReadOnlySpan<char> first = slash < 0 ? rest : rest[..slash];
        for (int i = 0; i < roots.Count; i++)
        {
            if (first.SequenceEqual(roots[i].Name))
            {
                return slash < 0 ? roots[i] : roots[i].Find(rest[(slash + 1)..].ToString());
            }
        }

        return null;
    }

    /// <summary>
    /// Loads a registered scene: every object whose tree does not survive scene loads is destroyed,
    /// then the scene builds its objects. Asked during a frame, it happens at the end of that frame;
    /// between frames, at once. The returned operation is done once the scene's objects exist.
    /// </summary>
    public SceneLoadOperation LoadScene(string name)
    {
        var operation = new SceneLoadOperation(Scenes.Get(name));
        if (InFrame)
        {
            pendingLoad = operation;
        }
        else
        {
            PerformLoad(operation);
        }

        return operation;
    }

    public void Quit() => QuitRequested = true;

    /// <summary>Fills <paramref name="results"/> with the live (not destroyed) components of a type, in the order they were added, enabled or not.</summary>
    public void FindComponents<T>(List<T> results)
        where T : Component
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is T t && !t.IsDestroyed)
            {
                results.Add(t);
            }
        }
    }

    /// <summary>
    /// Raises quitting (the event and <c>OnApplicationQuit</c>) unless it was raised before.
    /// <see cref="Run"/> does this when it ends on <see cref="Quit"/> or a closed window; a host
    /// that ends the app another way calls it itself.
    /// </summary>
    public void RaiseQuitting() => Application.RaiseQuitting(components);

    /// <summary>Runs one frame that lasted <paramref name="realSeconds"/> of real time.</summary>
    public void Tick(double realSeconds)
    {
        if (InFrame)
        {
            throw new InvalidOperationException("A frame is already running; Tick cannot be called from inside one.");
        }

        InFrame = true;
        try
        {
            Diagnostics.Profiler.FrameStarted(this);
            Clock.Advance(realSeconds);
            Assets.AssetLoading.NextFrame();
            FrameStarted?.Invoke();
            Application.Dispatch(components);
            MainThreadQueue.RunPending();
            Input.BeginFrame();
            RunStarts();
            RunPhase(Component.Phase.Input);
            RunStarts();
            RunPhase(Component.Phase.Update);
            Tasks.StepAll();
            RunPhase(Component.Phase.LateUpdate);
            Gui.BeginFrame(ScreenWidth, ScreenHeight);
            try
            {
                RunPhase(Component.Phase.Gui);
            }
            finally
            {
                Gui.EndFrame();
            }

            EndOfFrame();
            BeforeDraw?.Invoke();
            Diagnostics.Profiler.WorkEnded(this);
        }
        finally
        {
            InFrame = false;
        }
    }

    /// <summary>Runs frames on a backend until the window closes, <see cref="Quit"/> is called, or <paramref name="maxFrames"/> (when above 0) have run.</summary>
    public void Run(IPlatformBackend backend, long maxFrames = 0)
    {
        ArgumentNullException.ThrowIfNull(backend);
        long frames = 0;
        while (!backend.CloseRequested)
        {
            double seconds = backend.BeginFrame(this);
            Tick(FixedFrameSeconds ?? seconds);
            frames += HoldsFrameCount ? 0 : 1;
            bool last = QuitRequested || (maxFrames > 0 && frames >= maxFrames) || backend.CloseRequested;
            backend.Render(this, last);
            Diagnostics.Profiler.WorkEnded(this);
            if (last)
            {
                break;
            }
        }

        if (QuitRequested || backend.CloseRequested)
        {
            RaiseQuitting();
        }
    }

    internal void RegisterComponent(Component component) => components.Add(component);

    /// <summary>Components waiting for their first <c>Start</c>, each once.</summary>
    internal int PendingStarts => startQueue.Count;

    internal void QueueStart(Component component)
    {
        // Switching an object off and on before its first frame enables it again each time; it waits once.
        if (!component.IsStartQueued)
        {
            component.IsStartQueued = true;
            startQueue.Add(component);
        }
    }

    internal void QueueDestroy(GameObject target) => destroyQueue.Add(target);

    internal void QueueDestroy(Component target) => componentDestroyQueue.Add(target);

    internal void ComponentsRemoved() => componentsRemoved = true;

    private void RunStarts()
    {
        // Start may add components that start in the same pass. Every entry leaves the queue once
        // passed: started, destroyed, or switched off, and switching it on again queues it anew
        // (within this pass too, since its mark is cleared before its Start runs).
        for (int i = 0; i < startQueue.Count; i++)
        {
            Component c = startQueue[i];
            c.IsStartQueued = false;
            if (!c.IsStarted && c.IsActiveAndEnabled && !c.IsDestroyPending)
            {
                c.IsStarted = true;
                c.Invoke(Component.Phase.Start);
            }
        }

        startQueue.Clear();
    }

    private void RunPhase(Component.Phase phase)
    {
        // Components added during the phase join from the next phase on; removals wait for the end of the frame.
        int count = components.Count;
        for (int i = 0; i < count; i++)
        {
            Component c = components[i];
            if (c.Runs)
            {
                c.Invoke(phase);
            }
        }
    }

    private void EndOfFrame()
    {
        FlushDestroyed();
        if (pendingLoad is not null)
        {
            SceneLoadOperation load = pendingLoad;
            pendingLoad = null;
            PerformLoad(load);
        }
    }

    private void FlushDestroyed()
    {
        // OnDestroy may destroy more; the loops pick those up too.
        while (destroyQueue.Count > 0 || componentDestroyQueue.Count > 0)
        {
            for (int i = 0; i < destroyQueue.Count; i++)
            {
                destroyQueue[i].DestroyNow();
            }

            destroyQueue.Clear();
            for (int i = 0; i < componentDestroyQueue.Count; i++)
            {
                Component c = componentDestroyQueue[i];
                c.DestroyNow();
                c.GameObject.Detach(c);
                componentsRemoved = true;
            }

            componentDestroyQueue.Clear();
        }

        if (componentsRemoved)
        {
            components.RemoveAll(IsGone);
            componentsRemoved = false;
        }
    }

    private void PerformLoad(SceneLoadOperation load)
    {
        for (int i = roots.Count - 1; i >= 0; i--)
        {
            if (i < roots.Count && !roots[i].SurvivesSceneLoads)
            {
                roots[i].DestroyNow();
            }
        }

        FlushDestroyed();
        ActiveScene = load.Scene.Name;
        load.Scene.Build(this);
        load.Complete();
        Diagnostics.Log.Info("Engine", $"Scene \"{load.Scene.Name}\" loaded.");
        Application.RaiseSceneLoaded(load.Scene.Name, SceneLoadMode.Single);
    }
}
