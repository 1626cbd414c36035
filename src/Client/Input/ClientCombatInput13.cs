using System.Numerics;
using GameClient.Combat;
using GameClient.Combat.Skills;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;
using GameClient.Net;
using GameClient.Visuals.Actors.Pets;
using GameClient.World.Actors;
using GameClient.World.Map;
using GameClient.World.Movement;
using GameClient.World.Navigation;
using GameClient.World.View;
using GameClient.WorldMirror;

namespace GameClient.Input;

/// <summary>
/// The player input and action controller: one component on the world view's object, bound to
/// one world by <see cref="Bind"/>. Each frame the world view calls <see cref="Tick"/> (which
/// returns the axis to walk with) and then <see cref="Dispatch"/> (which hands at most one
/// stop or launch write to the world view's writers). It is the single source behind the HUD.
/// A partial class: binding and state here, the frame tick, the dispatch and guard, the engine
/// steps, the fallback panel and the HUD sources each in their own file.
/// </summary>
public sealed partial class ClientCombatInput13 : Component, IClientWorldInput13
{
    public const string IdleStatus = "Tap a character or mob to select.";

    /// <summary>A movement axis counts as moving from this squared length (a length of 0.16).</summary>
    public const float DeadZone = 0.0256f;

    /// <summary>The fallback panel is designed for a screen this many pixels high.</summary>
    public const float DesignHeight = 720;

    // The fields keep the order of their groups.

    // App focus and pause.
    private bool appFocused = true;
    private bool appPaused;

    // Targeting and attack state shared with the targeting rules.
    private int stopSerial;

    // The bound world and the two writers.
    private IClientCombatLink? session;
    private ClientRemotePlayerView? views;
    private Camera? viewCamera;
    private Transform? avatar;
    private ClientSmoothMovementPlanner? planner;
    private ClientOnlineMapCollision? collision;
    private Func<ushort, uint, bool>? attackWriter;
    private Func<ushort, bool>? stopWriter;

    private readonly ClientAttackCadence13 cadence = new();

    // Target and attack state.
    private ClientRemotePlayers.Player? target;
    private ClientBasicAttackCatalog13.Skill? skill;
    private uint selected;
    private int epoch;
    private int generation;
    private bool armed;
    private bool stopPending;
    private bool launched;
    private bool usable;
    private bool disposed;
    private ushort launchedSkill;
    private double launchedAt;
    private int writes;
    private int confirmedLaunches;
    private Vector2 targetPoint;
    private float bodyRadius = 15;

    // Pump and diagnostic counters.
    private int lastPumpFrame = -1;
    private int pumpFrames;
    private int tickCount;
    private int nextTargetPresses;
    private int tapPicks;
    private int uiBlockedPresses;
    private int cycleCandidates;
    private int resetGeneration;
    private string lastUiBlocker = "none";

    // Writes and status.
    private bool writeInFlight;
    private int writeEpoch = -1;
    private string status = IdleStatus;

    // Skill queue and armed skill of the skill pipeline.
    private int queuedSlot = -1;
    private int armedSlot = -1;
    private int armedSkill;
    private uint armedTarget;
    private bool instantBasic;
    private int delayedKind;
    private int pendingWriteSkill;
    private uint pendingWriteTarget;

    // Stall selling.
    private bool sellingHold;
    private bool sellingReady;

    // Walking, rush and auto battle.
    private bool walkActive;
    private bool rushActive;
    private bool approachActive;
    private Vector2 approachWaypoint;
    private bool manualMoving;
    private int appliedWarp18D1;

    /// <summary>Read by the auto battle: the mount movement has settled.</summary>
    public Func<bool>? MountMovementSettled18H128 { get; set; }

    /// <summary>Read by sitting: cuts the movement for a sit.</summary>
    public Action? CutMovementForSit136Z41 { get; set; }

    /// <summary>Counts the warps the controller applied to the planner; the world view resets its movement bookkeeping when it changes.</summary>
    public int AppliedWarp18D1 => appliedWarp18D1;

    /// <summary>The token of the current attack intent, captured by the world view with each launch write.</summary>
    public int Generation => generation;

    public string Status => status;

    public bool Usable => usable;

    public bool Disposed => disposed;

    public bool Armed => armed;

    public bool StopPending => stopPending;

    public bool Launched => launched;

    public uint Selected => selected;

    /// <summary>Binds the controller to the world the world view shows.</summary>
    public void Bind(ClientGameConnection? connection, Camera? camera, Transform? local, ClientRemotePlayerView? remote, ClientSmoothMovementPlanner? movement, ClientOnlineMapCollision? map, Func<ushort, uint, bool>? attack, Func<ushort, bool>? stop) =>
        Bind(connection is null ? null : new ConnectionLink(connection), camera, local, remote, movement, map, attack, stop);

    public void Bind(IClientCombatLink? link, Camera? camera, Transform? local, ClientRemotePlayerView? remote, ClientSmoothMovementPlanner? movement, ClientOnlineMapCollision? map, Func<ushort, uint, bool>? attack, Func<ushort, bool>? stop)
    {
        if (!SameLink(link, session) || !ReferenceEquals(map, collision))
        {
            ClearNavigation15G();
            ForgetPaths15K();
        }

        session = link;
        viewCamera = camera;
        avatar = local;
        views = remote;
        planner = movement;
        collision = map;
        if (map is not null)
        {
            WorldOrigin13 = ClientPlayableMap.ToWorld(Vector2.Zero);
        }

        attackWriter = attack;
        stopWriter = stop;
        epoch = ClientCombatSession06.Epoch;
        ClearSelectionQueue();
        ClientSkillTimingSync15L.Attach(this, () => session?.SkillProfile15C, () => session?.SkillTimingHost15L, () => armed || launched || stopPending || queuedSlot >= 0);
        ClientSkillBonuses15M.Bind(session?.Mirror as IClientSkillBonusSource15M);
        ClientInputHost14.Attach?.Invoke(this, this);
        ClientPcCursor18F1.Bind(this);
        ClientCameraEase18H27.Attach(camera, local, session?.Mirror);
        ClientPetWorld16G.Attach(this, session?.Mirror as IClientSmallPetSource16G, local, remote);
        BuildRing();
    }

    /// <summary>
    /// Ends the attack intent (the state part): an open ground selection closes, the reason becomes
    /// the status ("Stopped." shows empty), an armed or launched attack raises the generation and
    /// keeps a stop pending for a launched skill, and the cadence and planner stop.
    /// </summary>
    public void Stop(string? reason)
    {
        CancelDismount16W();
        CancelGroundSelection18H113A();
        delayedKind = 0;
        stopSerial++;
        DropFollow();
        CancelKeepWalk18F6();
        string text = reason == "Stopped." ? "" : reason ?? "";
        FinishNavigation15G(text);
        rushActive = false;
        instantBasic = false;
        ClearSkill15();
        if (armed || launched)
        {
            generation++;
            stopPending = launched && launchedSkill != 0;
        }

        armed = false;
        cadence.Reset();
        status = text;
        planner?.RequestStop();
    }

    private static bool SameLink(IClientCombatLink? a, IClientCombatLink? b) =>
        ReferenceEquals(a, b) || (a is ConnectionLink x && b is ConnectionLink y && ReferenceEquals(x.Connection, y.Connection));

    private int CurrentEpoch => ClientCombatSession06.Epoch;

    private IClientWorldMirror? Mirror => session?.Mirror;

    private bool LocalDead => Mirror?.LocalDead13 == true || DeathAction();

    private static bool DeathAction() =>
        ClientCombatSession06.CurrentAction(ClientCombatSession06.LocalId, out int type, out int id) && type == 3 && id is 46 or 47;

    /// <summary>What the controller reads of its connection; tests and the demo scene put their own in its place.</summary>
    public interface IClientCombatLink
    {
        bool Connected { get; }

        bool CanSendWorldMovement12D { get; }

        IClientWorldMirror? Mirror { get; }

        IClientServerShortcutStore? Shortcuts { get; }

        string? SkillProfile15C { get; }

        string? SkillTimingHost15L { get; }

        /// <summary>The network round trip in milliseconds; −1 while it is not known.</summary>
        int NetworkMilliseconds18H133 => -1;
    }

    private sealed partial class ConnectionLink(ClientGameConnection connection) : IClientCombatLink
    {
        public ClientGameConnection Connection => connection;

        public bool Connected => connection.IsConnected;

        public bool CanSendWorldMovement12D => connection.CanSendWorldMovement12D;

        public IClientWorldMirror? Mirror => connection.RemotePlayers;

        public IClientServerShortcutStore? Shortcuts => connection.Shortcuts18H127;

        public string? SkillProfile15C => connection.SkillProfile15C;

        public string? SkillTimingHost15L => connection.SkillTimingHost15L;

        public int NetworkMilliseconds18H133 => connection.NetworkMilliseconds18H133;
    }
}
