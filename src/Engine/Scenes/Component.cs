using System.Collections;
using GameClient.Engine.Diagnostics;
using GameClient.Engine.Gui;
using GameClient.Engine.Input;
using GameClient.Engine.Tasks;
using GameClient.Engine.Time;

namespace GameClient.Engine.Scenes;

/// <summary>
/// Behaviour attached to a <see cref="GameObject"/>. The loop calls the callbacks on the main
/// thread: <see cref="Awake"/> once, when the object is first active; <see cref="OnEnable"/> and
/// <see cref="OnDisable"/> whenever the component starts or stops taking part; <see cref="Start"/>
/// before its first frame; then every frame <see cref="OnInput"/>, <see cref="Update"/>,
/// <see cref="LateUpdate"/> and <see cref="OnGui"/>, each phase across all components before the
/// next; <see cref="OnDestroy"/> at the end of the frame it was destroyed in. A callback that
/// throws is logged and the frame goes on.
/// </summary>
public abstract partial class Component
{
    private bool enabled = true;
    private int runningTasks;

    /// <summary>The object this component is attached to.</summary>
    public GameObject GameObject { get; internal set; } = null!;

    public Transform Transform => GameObject.Transform;

    public GameLoop Loop => GameObject.Loop;

    public FrameClock Clock => GameObject.Loop.Clock;

    public InputState Input => GameObject.Loop.Input;

    public ImmediateGui Gui => GameObject.Loop.Gui;

    public string Name => GameObject.Name;

    /// <summary>Whether the component wants to take part; it does only while its object is active in the hierarchy too.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled != value)
            {
                enabled = value;
                Refresh();
            }
        }
    }

    /// <summary>True while the component takes part in frames: enabled, on an active object, not destroyed.</summary>
    public bool IsActiveAndEnabled => IsEnabledNotified;

    /// <summary>True once destroyed (at the end of the frame <see cref="GameObject.RemoveComponent"/> or the object's destruction was asked in).</summary>
    public bool IsDestroyed { get; private set; }

    internal bool IsDestroyPending { get; set; }

    internal bool IsAwake { get; private set; }

    internal bool IsStarted { get; set; }

    /// <summary>True while the component is in the loop's start queue.</summary>
    internal bool IsStartQueued { get; set; }

    internal bool IsEnabledNotified { get; private set; }

    /// <summary>True when the frame phases should call this component now.</summary>
    internal bool Runs => IsEnabledNotified && IsStarted && !IsDestroyPending;

    /// <summary>Starts a per-frame task owned by this component and runs it to its first wait at once.</summary>
    public FrameTask StartTask(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        if (!enabled || !GameObject.ActiveInHierarchy || IsDestroyPending)
        {
            throw new InvalidOperationException($"{GetType().Name} on \"{Name}\" cannot start a task while it is disabled, inactive or destroyed.");
        }

        return Loop.Tasks.Start(this, routine);
    }

    /// <summary>Stops every task this component started.</summary>
    public void StopAllTasks()
    {
        if (runningTasks > 0)
        {
            Loop.Tasks.StopOwnedBy(this);
        }
    }

    protected virtual void Awake()
    {
    }

    protected virtual void OnEnable()
    {
    }

    protected virtual void Start()
    {
    }

    /// <summary>The first phase of a frame, after the backend filled the input state.</summary>
    protected virtual void OnInput()
    {
    }

    protected virtual void Update()
    {
    }

    protected virtual void LateUpdate()
    {
    }

    /// <summary>Records this frame's immediate-mode GUI through <see cref="Gui"/>.</summary>
    protected virtual void OnGui()
    {
    }

    protected virtual void OnDisable()
    {
    }

    protected virtual void OnDestroy()
    {
    }

    internal void TaskStarted() => runningTasks++;

    internal void TaskEnded() => runningTasks--;

    /// <summary>Brings the callbacks in line with the enabled flag and the object's activity.</summary>
    internal void Refresh()
    {
        if (IsDestroyed)
        {
            return;
        }

        if (!IsAwake && GameObject.ActiveInHierarchy)
        {
            IsAwake = true;
            Invoke(Phase.Awake);
        }

        bool shouldRun = enabled && GameObject.ActiveInHierarchy && !IsDestroyed;
        if (shouldRun && !IsEnabledNotified)
        {
            IsEnabledNotified = true;
            if (!IsStarted)
            {
                Loop.QueueStart(this);
            }

            Invoke(Phase.Enable);
        }
        else if (!shouldRun && IsEnabledNotified)
        {
            IsEnabledNotified = false;
            StopAllTasks();
            Invoke(Phase.Disable);
        }
    }

    /// <summary>Disables and destroys the component now: the end-of-frame step and scene loads call this.</summary>
    internal void DestroyNow()
    {
        if (IsDestroyed)
        {
            return;
        }

        IsDestroyPending = true;
        if (IsEnabledNotified)
        {
            IsEnabledNotified = false;
            Invoke(Phase.Disable);
        }

        StopAllTasks();
        if (IsAwake)
        {
            Invoke(Phase.Destroy);
        }

        IsDestroyed = true;
    }

    internal void Invoke(Phase phase)
    {
        try
        {
            switch (phase)
            {
                case Phase.Awake: Awake(); break;
                case Phase.Enable: OnEnable(); break;
                case Phase.Start: Start(); break;
                case Phase.Input: OnInput(); break;
                case Phase.Update: Update(); break;
                case Phase.LateUpdate: LateUpdate(); break;
                case Phase.Gui: OnGui(); break;
                case Phase.Disable: OnDisable(); break;
                case Phase.Destroy: OnDestroy(); break;
            }
        }
        catch (Exception e)
        {
            Log.Error("Engine", $"{GetType().Name} on \"{GameObject.Name}\" failed in {phase}: {e}");
        }
    }

    internal enum Phase : byte
    {
        Awake,
        Enable,
        Start,
        Input,
        Update,
        LateUpdate,
        Gui,
        Disable,
        Destroy,
        ApplicationFocus,
        ApplicationPause,
        ApplicationQuit,
    }
}
