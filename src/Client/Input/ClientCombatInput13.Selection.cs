using System.Numerics;
using GameClient.Engine.Input;
using GameClient.Engine.Render;
using GameClient.Engine.Ui;
using GameClient.UiKit.Keys;

namespace GameClient.Input;

public sealed partial class ClientCombatInput13
{
    public const int SelectionCapacity = 64;
    public const float TapSlop = 18;
    public const float TapTime = 0.6f;
    public const string WaitingTargetsText = "Waiting for scene targets…";
    public const string SceneReadyText = "Scene ready. Select a target.";
    public const string TargetLeftText = "Target left the visible area.";

    // Record kinds.
    public const int NextKind = 1;
    public const int StopKind = 2;
    public const int AttackKind = 3;
    public const int PressKind = 4;
    public const int ReleaseKind = 5;
    public const int MoveKind = 6;
    public const int MultiKind = 7;
    public const int RightPressKind = 8;
    public const int RightReleaseKind = 9;

    public const int MousePointer = -1;
    public const int PrimaryTouch = 0;

    private readonly Queue<SelectionInput13A> selectionQueue = new(SelectionCapacity);
    private readonly List<RaycastResult> uiHits = [];
    private Vector2 pressPosition;
    private float pressTime;
    private bool tapCandidate;
    private int pointerId = -999;
    private bool clickWalkHeld;
    private Vector2 rightPressPosition;
    private float rightPressTime;
    private bool rightCandidate;
    private readonly List<InputAction> inputActions = [];

    /// <summary>Takes the ground taps in place of walking (tests of the tap rules).</summary>
    internal Action<Vector2>? GroundTap15F { get; set; }

    /// <summary>
    /// One queued input record: its kind, pointer (0 the primary touch, -1 the mouse and keys),
    /// screen point (origin bottom left), unscaled time, and whether a press or release was over UI
    /// when it happened.
    /// </summary>
    public readonly record struct SelectionInput13A(int Kind, int Id, Vector2 Position, float At, bool OverUi = false);

    public int QueuedSelection => selectionQueue.Count;

    public int TapPicks => tapPicks;

    public bool TapCandidate => tapCandidate;

    public string LastUiBlocker => lastUiBlocker;

    /// <summary>Queues one record (none while photo mode holds gameplay input); the 65th of a frame empties the queue and is dropped.</summary>
    public void Enqueue13A(int kind, Vector2 point, int id)
    {
        if (AppInputPaused18H36 || GameClient.Graphics.Photo.ClientPhotoFlights136Z47.BlockGameplayInput || ClientKeyboardInput18H129.Blocked(Loop)
            || (kind == AttackKind && ClientKeyboardInput18H129.OwnsNormal(Loop) && ActiveHost is not null))
        {
            return;
        }

        if (selectionQueue.Count < SelectionCapacity)
        {
            // Records are read after the frame's UI has handled the same press: a window that a
            // click closes in this frame is gone by then, so what lay under the pointer is taken now.
            bool overUi = kind is PressKind or ReleaseKind or RightPressKind or RightReleaseKind && OverUI(point);
            selectionQueue.Enqueue(new SelectionInput13A(kind, id, point, (float)Clock.UnscaledTime, overUi));
            return;
        }

        StopKeepWalk18F6();
        selectionQueue.Clear();
        tapCandidate = false;
        rightCandidate = false;
    }

    /// <summary>The touches of the screen that are down (the mouse's stand-in touch does not count).</summary>
    public int Fingers13A()
    {
        int n = 0;
        foreach (TouchPoint t in Input.Touches)
        {
            if (t.Id != InputState.MouseTouchId && t.Phase != TouchPhase.Ended)
            {
                n++;
            }
        }

        return n;
    }

    /// <summary>A screen point of the engine (origin top left) as the records keep it (origin bottom left); the one place the two meet.</summary>
    public Vector2 RecordPoint(Vector2 engine) => new(engine.X, Loop.ScreenHeight - engine.Y);

    /// <summary>A record's point back on the engine's screen and GUI (origin top left).</summary>
    public Vector2 GuiPoint(Vector2 record) => new(record.X, Loop.ScreenHeight - record.Y);

    /// <summary>
    /// Makes the nine input actions of targeting (keys, mouse and the touchscreen) and enables them;
    /// their callbacks run before the frame's updates and only queue records.
    /// </summary>
    private void EnableActions13A()
    {
        DisposeActions13A();
        Action13A("NextTarget13A", "<Keyboard>/tab", InputActionType.Button, _ => Enqueue13A(NextKind, Vector2.Zero, MousePointer));
        Action13A("StopTarget13A", "<Keyboard>/escape", InputActionType.Button, _ => Enqueue13A(StopKind, Vector2.Zero, MousePointer));
        Action13A("AttackTarget13A", "<Keyboard>/space", InputActionType.Button, _ => Enqueue13A(AttackKind, Vector2.Zero, MousePointer));
        Action13A("PickMouse13A", "<Mouse>/leftButton", InputActionType.Button, _ => MouseEvent13A(PressKind), _ => MouseEvent13A(ReleaseKind));
        Action13A("RightMouse18F4", "<Mouse>/rightButton", InputActionType.Button, _ => MouseEvent13A(RightPressKind), _ => MouseEvent13A(RightReleaseKind));
        Action13A("MouseMove13A", "<Mouse>/position", InputActionType.PassThrough, _ => MouseEvent13A(MoveKind));
        Action13A("PickTouch13A", "<Touchscreen>/primaryTouch/press", InputActionType.Button, _ => TouchEvent13A(PressKind), _ => TouchEvent13A(ReleaseKind));
        Action13A("TouchMove13A", "<Touchscreen>/primaryTouch/position", InputActionType.PassThrough, _ => TouchEvent13A(MoveKind));
        Action13A("MultiTouch13A", "<Touchscreen>/touch*/press", InputActionType.PassThrough, _ =>
        {
            if (Fingers13A() > 1)
            {
                Enqueue13A(MultiKind, Vector2.Zero, PrimaryTouch);
            }
        });
        foreach (InputAction action in inputActions)
        {
            action.Enable();
        }
    }

    /// <summary>Makes one input action and keeps it in <see cref="inputActions"/>.</summary>
    private InputAction Action13A(string name, string binding, InputActionType type, Action<InputAction> performed, Action<InputAction>? cancelled = null)
    {
        InputAction action = Input.CreateAction(name, binding, type);
        action.Performed += performed;
        if (cancelled is not null)
        {
            action.Canceled += cancelled;
        }

        inputActions.Add(action);
        return action;
    }

    private void DisposeActions13A()
    {
        foreach (InputAction action in inputActions)
        {
            action.Dispose();
        }

        inputActions.Clear();
    }

    /// <summary>A mouse record at the mouse position, only while no finger is down.</summary>
    private void MouseEvent13A(int kind)
    {
        if (Fingers13A() == 0)
        {
            Enqueue13A(kind, RecordPoint(Input.MousePosition), MousePointer);
        }
    }

    /// <summary>A primary-touch record; with a second finger down a press or move counts as multi-touch.</summary>
    private void TouchEvent13A(int kind)
    {
        if (Input.PrimaryTouch is not { } primary)
        {
            return;
        }

        Enqueue13A(Fingers13A() >= 2 && kind != ReleaseKind ? MultiKind : kind, RecordPoint(primary.Position), PrimaryTouch);
    }

    /// <summary>The selection pump, at most once per frame: captures the frame's input and reads every queued record.</summary>
    private void PumpSelection13A()
    {
        TickGroundTarget18H113A();
        int frame = (int)Clock.FrameCount;
        if (lastPumpFrame == frame)
        {
            return;
        }

        lastPumpFrame = frame;
        pumpFrames++;
        if (disposed || session is not { Connected: true })
        {
            StopKeepWalk18F6();
            ClearSelectionQueue();
            HideRing();
            return;
        }

        if (epoch != CurrentEpoch)
        {
            ResetSelectionScene13A();
        }

        if (views is null || viewCamera is null)
        {
            StopKeepWalk18F6();
            ClearSelectionQueue();
            status = WaitingTargetsText;
            return;
        }

        if (AppInputPaused18H36)
        {
            ClearSelectionQueue();
            return;
        }

        ReadInput();
        if (selected != 0 && Players is not null && !RefreshTarget())
        {
            if (armedSkill == 0 || armedTarget == 0 || armedTarget == selected)
            {
                if (armed || launched)
                {
                    Stop(TargetLeftText);
                }

                Select(0);
                status = TargetLeftText;
            }
            else
            {
                target = null;
                selected = 0;
                Visuals.Crowd.ClientCrowdPerformance17N.SelectedTarget = 0;
                HideRing();
            }
        }
    }

    /// <summary>Reads every queued record in order.</summary>
    private void ReadInput()
    {
        while (selectionQueue.TryDequeue(out SelectionInput13A r))
        {
            Read(r);
        }
    }

    private void Read(SelectionInput13A r)
    {
        bool picking = r.Kind == StopKind && (groundIntent.Active || ItemGroundPicking18H19);
        if (ConsumeGroundSkill18H113A(r.Kind, r.Id, r.Position, r.At) || ConsumeItemGround18H19(r.Kind, r.Id, r.Position, r.At))
        {
            if (picking)
            {
                stopTakenFrame18H113A = Clock.FrameCount;
            }

            return;
        }

        bool touch = r.Id != MousePointer;
        if (r.Kind is >= NextKind and <= AttackKind)
        {
            ReadKey(r.Kind);
            return;
        }

        if (touch && !OverUi(r))
        {
            StopKeepWalk18F6();
        }

        switch (r.Kind)
        {
            case RightPressKind:
                rightCandidate = !keepWalk.Driving && DesktopWorldReady18F4() && !OverUi(r);
                rightPressPosition = r.Position;
                rightPressTime = r.At;
                return;
            case MultiKind:
                clickWalkHeld = false;
                tapCandidate = false;
                rightCandidate = false;
                return;
        }

        if (rightCandidate && (touch || Vector2.Distance(r.Position, rightPressPosition) > TapSlop || r.At - rightPressTime > TapTime))
        {
            rightCandidate = false;
        }

        if (r.Kind == RightReleaseKind)
        {
            bool candidate = rightCandidate;
            rightCandidate = false;
            if (candidate && !keepWalk.Driving && DesktopWorldReady18F4() && !OverUi(r))
            {
                RightClickWorld18F4(r.Position);
            }

            return;
        }

        if (r.Kind == PressKind && !touch && !Loop.Facts.IsMobile)
        {
            DesktopPress18F6(r);
            return;
        }

        if (r.Kind == ReleaseKind && !touch)
        {
            if (keepWalk.Release(r.At))
            {
                clickWalkHeld = false;
                tapCandidate = false;
                return;
            }

            if (clickWalkHeld)
            {
                clickWalkHeld = false;
                tapCandidate = false;
                return;
            }
        }

        if (r.Kind == PressKind)
        {
            CommonPress(r);
        }

        if (tapCandidate && (Vector2.Distance(r.Position, pressPosition) > TapSlop || r.At - pressTime > TapTime))
        {
            tapCandidate = false;
        }

        if (r.Kind == ReleaseKind && tapCandidate && r.Id == pointerId)
        {
            tapCandidate = false;
            if (!OverUi(r))
            {
                Tap(r.Position);
            }
        }
    }

    /// <summary>
    /// A desktop left press: on empty ground it walks at once and may become keep-walk when held;
    /// a press that only ends keep-walk does nothing more; anything else may become a tap.
    /// </summary>
    private void DesktopPress18F6(SelectionInput13A r)
    {
        clickWalkHeld = false;
        if (OverUi(r) || !DesktopWorldReady18F4())
        {
            return;
        }

        Vector2 goal = default;
        bool ground = PickWorld18F1(r.Position) == 0 && PickPet18H20(r.Position) == 0 && TryKeepGround18F6(r.Position, out goal);
        if (keepWalk.Press(r.At, ground))
        {
            tapCandidate = false;
            Stop("");
            ClearNavigation15G();
            return;
        }

        if (!ground)
        {
            CommonPress(r);
            return;
        }

        CaptureKeepWorld18F6();
        keepWalkGuard = true;
        try
        {
            if (GroundTap15F is { } tap)
            {
                tap(r.Position);
            }
            else
            {
                CancelAutoManual136Z36(true);
                WalkGround15F(goal);
            }
        }
        finally
        {
            keepWalkGuard = false;
        }

        clickWalkHeld = true;
        tapCandidate = false;
    }

    private void CommonPress(SelectionInput13A r)
    {
        tapCandidate = !OverUi(r);
        pointerId = r.Id;
        pressPosition = r.Position;
        pressTime = r.At;
    }

    private void ReadKey(int kind)
    {
        if (Typing || ClientInputHost14.Active is { } hud && hud.IsActive14(this) && (hud.MapOpen15F || hud.NpcOpen16T))
        {
            return;
        }

        StopKeepWalk18F6();
        CancelAutoManual136Z36(true);
        switch (kind)
        {
            case StopKind:
                Stop("Stopped.");
                Select(0);
                break;
            case NextKind:
                nextTargetPresses++;
                Cycle();
                break;
            default:
                Attack();
                break;
        }
    }

    /// <summary>A tap on the world: an actor under it is selected, empty ground is walked to.</summary>
    private void Tap(Vector2 point)
    {
        tapPicks++;
        if (OpenPetAt18H20(point))
        {
            return;
        }

        uint actor = PickWorld18F1(point);
        if (actor == 0)
        {
            if (GroundTap15F is { } tap)
            {
                tap(point);
            }
            else
            {
                WalkFromScreen15F(point);
            }

            return;
        }

        CancelAutoManual136Z36(true);
        Select(actor);
        if (!TowerTap18H36(actor) && !LootTap18F(actor))
        {
            WorldNpcTap16V(actor);
        }
    }

    /// <summary>
    /// The object under the screen point: what the remote view picks, else the nearest chest, seal
    /// tower or body the player may loot whose model the ray hits before any map geometry; 0 for none.
    /// </summary>
    private uint PickWorld18F1(Vector2 point)
    {
        if (views is null || viewCamera is null || session is not { Connected: true })
        {
            return 0;
        }

        Ray ray = viewCamera.ScreenPointToRay(GuiPoint(point));
        uint picked = views.PickTarget13(ray);
        return picked != 0 ? picked : PickLootable18F1(ray);
    }

    /// <summary>Whether a record was over UI when it happened, or its point is over UI now.</summary>
    private bool OverUi(SelectionInput13A r) => r.OverUi || OverUI(r.Position);

    /// <summary>Whether a screen point (origin bottom left) lies over the HUD or other UI that takes the press.</summary>
    public bool OverUI(Vector2 point)
    {
        Vector2 gui = GuiPoint(point);
        bool hudActive = ClientInputHost14.Active?.IsActive14(this) == true;
        if (!hudActive && (PanelRect().Contains(gui) || ButtonRect().Contains(gui)))
        {
            uiBlockedPresses++;
            lastUiBlocker = "Combat13A controls";
            return true;
        }

        if (hudActive && ClientInputHost14.Active!.NearCombat15F(point))
        {
            uiBlockedPresses++;
            lastUiBlocker = "HUD combat controls";
            return true;
        }

        if (EventSystem.For(Loop) is not { } events)
        {
            return false;
        }

        uiHits.Clear();
        events.RaycastAll(gui, uiHits);
        foreach (RaycastResult hit in uiHits)
        {
            if (hit.Graphic.RaycastTarget)
            {
                uiBlockedPresses++;
                lastUiBlocker = hit.GameObject.Name;
                return true;
            }
        }

        return false;
    }

    /// <summary>After a change of session epoch: drops every selection, attack and queued input of the old scene.</summary>
    private void ResetSelectionScene13A()
    {
        CancelGroundSelection18H113A();
        ClearNavigation15G();
        bool wasArmed = armed;
        rushActive = false;
        walkActive = false;
        instantBasic = false;
        ClearSkill15();
        epoch = CurrentEpoch;
        generation++;
        resetGeneration = generation;
        WrittenAction18H128 = default;
        armed = false;
        stopPending = false;
        launched = false;
        usable = false;
        cadence.Reset();
        launchedSkill = 0;
        skill = null;
        target = null;
        selected = 0;
        Visuals.Crowd.ClientCrowdPerformance17N.SelectedTarget = 0;
        tapCandidate = false;
        rightCandidate = false;
        selectionQueue.Clear();
        if (wasArmed)
        {
            planner?.ForceIdle();
        }

        HideRing();
        status = SceneReadyText;
    }

    private void ClearSelectionQueue()
    {
        selectionQueue.Clear();
        tapCandidate = false;
        rightCandidate = false;
    }

    private void ClearTapCandidate() => tapCandidate = false;
}
