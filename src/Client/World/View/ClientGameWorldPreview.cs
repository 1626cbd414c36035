/*
 * Runs one showing of the world between Show and Hide. Show first hides what was there, resets the
 * counters and builds the root, camera, marker and status UI; Hide raises lifetime, so results of
 * writes still under way are recognised as stale. In a frame the map is synchronised first, then
 * the axis passes through the controller, the wall probe and the release gate into the planner,
 * the server's position is applied, and a network step may follow. liveMovement gates walking and
 * sending, and mapReady gates what needs ground or collision.
 */
using System.Numerics;
using GameClient.Combat;
using GameClient.Engine.Diagnostics;
using GameClient.Engine.Physics;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;
using GameClient.FrontEnd.Login;
using GameClient.FrontEnd.Music;
using GameClient.Hud.Frame;
using GameClient.Net;
using GameClient.World.Actors;
using GameClient.World.Map;
using GameClient.World.Maps;
using GameClient.World.Movement;
using GameClient.World.Navigation;
using GameClient.UiKit.Keys;
using GameClient.WorldMirror;

namespace GameClient.World.View;

/// <summary>
/// The live world view: shown after character entry, it follows the server's map entries
/// (preparing, activating and retiring maps), places the local character on the map's ground,
/// turns stick and keyboard input into planner movement under the map collision, applies
/// teleports and stop confirmations from the server, and moves the camera after all updates.
/// It lives on the login manager's object for the whole run.
/// </summary>
public sealed partial class ClientGameWorldPreview : Component, GameClient.FrontEnd.Login.IClientWorldView
{
    public const string Feature = "World view";
    public const string WorldRootName = "Client_WORLD_PREVIEW_MOVEMENT_TEST";
    public const string AvatarName = "Temporary Character Marker";
    public const string RiderName = "Local rider and mount";
    public const float ArrivalSceneryRadius18H88a = 40f;
    public const string DisconnectedIssue = "Disconnected. Return to login to reconnect.";

    private readonly ClientSmoothMovementPlanner planner = new();
    /// <summary>
    /// Null until SetupCombat13 succeeds; while it is null, Update tries again after the map step.
    /// </summary>
    private IClientWorldInput13? inputController;
    private ClientRemotePlayerView? remoteView;
    private ClientPlayableMap? currentMap;
    private bool mapReady;
    /// <summary>
    /// Camera state saved by Show and put back by Hide, since the view may borrow a camera that was
    /// there before it.
    /// </summary>
    private float savedFieldOfView, savedNearClip, savedFarClip;
    private GameObject? worldRoot;
    private Transform? avatar;
    private IClientLocalCharacter12E? localCharacter;
    private Camera? viewCamera;
    private Vector3 savedCameraPosition;
    private Quaternion savedCameraRotation;
    private bool savedOrthographic;
    private float savedOrthographicSize;
    private bool shown;
    private Action? onBack;
    private Vector3 avatarGround;
    private ClientOnlineMapCollision? mapCollision;
    /// <summary>
    /// Revision of the last position sample dealt with; a sample with the same revision is skipped,
    /// so a teleport is not applied twice.
    /// </summary>
    private int appliedPositionRevision;
    /// <summary>
    /// Raised by moves, attacks, combat stops, warps and sit cuts. A stop is current while this
    /// equals stopRevision.
    /// </summary>
    private int commandRevision;
    /// <summary>
    /// -1 means that no stop is awaited: commandRevision starts at 0 and counts up, so the two do
    /// not match.
    /// </summary>
    private int stopRevision = -1;
    /// <summary>
    /// Source byte of the stop whose confirmation is awaited; back to 0 once it is applied or
    /// dropped.
    /// </summary>
    private byte stopSource;
    private float lastCorrection;
    private float targetLookAhead = 10f;
    private float smoothPacketInterval = 0.1f;
    /// <summary>
    /// False from the start of a showing. A suspend, a failed movement or release write, a lost
    /// connection and Hide switch it off again.
    /// </summary>
    private bool liveMovement;
    private ClientGameConnection? connection;
    private byte sourceByte;
    private int movePackets;
    private bool writeInFlight;
    private bool clearPending;
    /// <summary>
    /// Raised by Hide, which Show also calls, so two showings differ even when they use the same
    /// connection.
    /// </summary>
    private int lifetime;
    private int stopActions;
    private double nextLabelTime;
    private int serverFrames, moveToFrames;
    private ushort lastMessageId;
    /// <summary>
    /// Compared with the mirror's PathSceneRevision15K to tell whether a write still belongs to the
    /// map on show. Show and Hide set it back to -1.
    /// </summary>
    private int mapRevision = -1;
    private uint mapScene;
    private GameObject? riderRoot;
    private bool worldShown;
    private Vector2 spawnPoint;
    private ClientWorldEntry17O? pendingEntry;
    private ClientPlayableMap? parkedMap;
    private uint activeScene;
    private bool canParkMap;
    private Action? worldShownCallback;
    private Action<string>? entryIssueCallback;
    private string? lastMapIssue;
    private bool suspended;
    /// <summary>
    /// Raised by CutForSit. A movement write that finds it changed does not set the planner
    /// walking.
    /// </summary>
    private int sitRevision;
    /// <summary>
    /// Kept so that Hide can remove the same delegate that Show added.
    /// </summary>
    private Action? lowMemoryHandler;

    public bool Shown => shown;

    public bool MapReady => mapReady;

    public bool LiveMovement => liveMovement;

    public bool WorldShown => worldShown;

    public bool Suspended => suspended;

    public int Lifetime => lifetime;

    public uint ActiveScene => activeScene;

    public uint MapScene => mapScene;

    public Vector2 SpawnPoint => spawnPoint;

    public ClientPlayableMap? CurrentMap => currentMap;

    public ClientPlayableMap? ParkedMap => parkedMap;

    public GameObject? WorldRoot => worldRoot;

    public Transform? Avatar => avatar;

    public Vector3 AvatarGround => avatarGround;

    public ClientSmoothMovementPlanner Planner => planner;

    public ClientOnlineMapCollision? MapCollision => mapCollision;

    public IClientWorldInput13? WorldInput => inputController;

    /// <summary>The other players and NPCs; made by the first map finish.</summary>
    public ClientRemotePlayerView? RemoteView => remoteView;

    public Camera? ViewCamera => viewCamera;

    public string? LastMapIssue => lastMapIssue;

    public byte SourceByte => sourceByte;

    public int CommandRevision => commandRevision;

    public float LastCorrection => lastCorrection;

    /// <summary>The device memory in MB that allows parking the main map while in scene 17; the platform facts unless a test gives its own.</summary>
    public Func<int>? MemoryMb { get; set; }

    /// <summary>The local character's move speed in server units per second while it may move; else 0.</summary>
    public float CurrentWorldSpeed =>
        connection is { } c && c.RemotePlayers.CanMove18D2 && c.HasServerMoveSpeed ? c.ServerMoveSpeed : 0f;

    /// <summary>
    /// Also null when RemotePlayers is of another type; Hide then remembers no position.
    /// </summary>
    private ClientRemotePlayers? Mirror => connection?.RemotePlayers as ClientRemotePlayers;

    /// <summary>Makes the login managers of the loop show this view after character entry (the app does this at start).</summary>
    public static void InstallAsWorldView(Engine.GameLoop loop) => ClientLoginManager.UseWorldView(loop, FindOrAdd);

    /// <summary>The world view on the login manager's object, added there when it has none.</summary>
    public static GameClient.FrontEnd.Login.IClientWorldView FindOrAdd(GameObject host) =>
        host.GetComponent<ClientGameWorldPreview>() ?? host.AddComponent<ClientGameWorldPreview>();

    /// <summary>Shows the world of a character that has just entered the game.</summary>
    public void Show(ClientWorldShowRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        Show(request.CharacterName, request.CharacterLevel, request.ParsedEventEnvelope, request.EventCount, request.DecodedBytes,
            request.BackCallback, request.GameSession, request.OnWorldShown, request.OnEntryIssue);
    }

    public void Show(string? characterName, int? characterLevel, bool parsedEventEnvelope, int eventCount, int decodedBytes,
        Action? backCallback, ClientGameConnection? gameSession, Action? onWorldShown18C, Action<string>? onEntryIssue18C)
    {
        // Runs even if nothing is shown. It raises lifetime, removes an old low-memory handler and
        // restores the camera before its state is saved anew below.
        Hide();
        ClientWorldEntry17O.Starting();
        worldShownCallback = onWorldShown18C;
        entryIssueCallback = onEntryIssue18C;
        lastMapIssue = null;
        activeScene = 0;
        // The bound is exclusive: 4096 MB allows parking, 4095 does not.
        canParkMap = (MemoryMb?.Invoke() ?? Loop.Facts.SystemMemoryMb) > 4095;
        lowMemoryHandler = ReleaseParked18C;
        Loop.Application.LowMemory += lowMemoryHandler;
        onBack = backCallback;
        connection = gameSession;
        targetLookAhead = 10f;
        smoothPacketInterval = 0.1f;
        liveMovement = false;
        Vector2 initial = connection is { HasInitialServerPosition: true } c ? new Vector2(c.InitialServerX, c.InitialServerY) : Vector2.Zero;
        movePackets = appliedPositionRevision = commandRevision = stopActions = serverFrames = moveToFrames = 0;
        nextLabelTime = 0;
        lastMessageId = 0;
        // A write from an earlier showing may still be running. Its lifetime differs, so it will
        // not lower this flag, and Hide does not either; without the reset here the new showing
        // could not send.
        clearPending = writeInFlight = false;
        stopRevision = -1;
        stopSource = 0;
        lastCorrection = 0;
        sourceByte = 3;
        // The connection has to be assigned by now, because the speed and the start position are
        // read from it. Without an initial server position the planner starts at (0, 0).
        planner.Reset(initial.X, initial.Y, CurrentWorldSpeed, targetLookAhead, smoothPacketInterval, 0);
        ConfigurePlanner();
        planner.ConstrainSegment = null;
        // Set before the traffic monitor starts, because OnWorldFrame ignores frames while this is
        // false.
        shown = true;
        ClientFrontMusic17K.EnterWorld();
        avatarGround = Vector3.Zero;
        mapCollision = null;
        worldRoot = Loop.CreateObject(WorldRootName);
        worldRoot.SurviveSceneLoads();
        // Tried in order: the main camera, an enabled one that draws to the screen, then a new
        // one. The last is made under worldRoot, so the root has to exist first.
        viewCamera = Camera.Main(Loop) ?? FirstCamera() ?? OwnCamera(worldRoot);
        if (viewCamera is { } cam)
        {
            savedFieldOfView = cam.FieldOfView;
            savedNearClip = cam.NearClipPlane;
            savedFarClip = cam.FarClipPlane;
            savedCameraPosition = cam.Transform.Position;
            savedCameraRotation = cam.Transform.Rotation;
            savedOrthographic = cam.Orthographic;
            savedOrthographicSize = cam.OrthographicSize;
            cam.Orthographic = false;
            cam.Transform.Position = new Vector3(0, 10, -14);
            cam.Transform.LookAt(new Vector3(0, 1, 0));
        }

        worldShown = false;
        mapReady = false;
        mapRevision = -1;
        mapScene = 0;
        GameObject marker = Primitives.CreateObject(Loop, PrimitiveType.Capsule, AvatarName, worldRoot);
        marker.Transform.Position = avatarGround + new Vector3(0, 0.5f, 0);
        marker.Transform.LocalScale = new Vector3(1f / 3f, 0.5f, 1f / 3f);
        if (marker.GetComponent<MeshRenderer>() is { } markerRenderer)
        {
            markerRenderer.SharedMaterial!.Color = new Color(0.83f, 0.59f, 0.28f, 1f);
            // The capsule itself is not drawn. Its transform still carries the avatar's position
            // and facing, and the local character is attached to it.
            markerRenderer.ForceRenderingOff = true;
        }

        riderRoot = worldRoot.CreateChild(RiderName);
        marker.SetParent(riderRoot, keepWorldPosition: true);
        avatar = marker.Transform;
        localCharacter = ClientLocalCharacters12E.Attach(avatar, 0.5f);
        // Hidden once the character is attached. RecoveryReady18H128 reports the world as not
        // ready while this object is inactive.
        riderRoot.SetActive(false);
        MakeUI(characterName, characterLevel, parsedEventEnvelope, eventCount, decodedBytes);
        UpdatePositionLabel();
        try
        {
            connection?.StartWorldTrafficMonitor(OnWorldFrame);
        }
        catch (Exception e) when (e is InvalidOperationException or ObjectDisposedException or IOException)
        {
            // The world is shown even if the monitor fails in one of these ways; other exception
            // types leave Show.
            Log.Warning(Feature, "World monitor: " + e.GetType().Name);
        }

        SetMovementStatus("Waiting for the server to enter a map…");
        // The result can be ignored here, because Update synchronises the map again.
        SyncMap18A();
    }

    /// <summary>Leaves the world: everything the view made goes and the camera is restored.</summary>
    public void Hide()
    {
        lifetime++;
        ResetManualRelease136Z57();
        suspended = false;
        CancelArrival18H87();
        // Has to come before activeScene and connection are reset, since both are read here. The
        // position is kept only while the mirror is still on the same scene; otherwise the
        // estimate could be stored for the wrong map.
        if (shown && mapReady && activeScene != 0 && Mirror is { } mirror && mirror.PathScene15K == activeScene)
        {
            ClientWorldEntry17O.Remember18C(activeScene, planner.EstimatedPosition);
        }

        if (lowMemoryHandler is not null)
        {
            Loop.Application.LowMemory -= lowMemoryHandler;
            lowMemoryHandler = null;
        }

        ReleaseParked18C();
        if (pendingEntry is not null)
        {
            ClientWorldEntry17O.CancelDestination18C();
            pendingEntry = null;
        }

        worldShownCallback = null;
        entryIssueCallback = null;
        activeScene = 0;
        // Destroy takes effect at the end of the frame, so the panel is switched off here to
        // vanish at once.
        statusRoot?.GameObject.SetActive(false);
        inputController?.Shutdown();
        inputController = null;
        remoteView = null;
        mapRevision = -1;
        mapScene = 0;
        ClientMaps18A.Active = 0;
        // Show also calls Hide when nothing is on screen; the music is then left alone.
        if (shown)
        {
            ClientFrontMusic17K.ReturnToMenu();
        }

        shown = false;
        cameraControls = null;

        currentMap?.RestoreEnvironment();
        currentMap = null;
        mapReady = false;
        planner.ConstrainSegment = null;
        statusRoot?.GameObject.Destroy();
        worldRoot?.Destroy();
        // The camera may have been destroyed by its owner during the showing, and then there is
        // nothing to restore.
        if (viewCamera is { IsDestroyed: false } cam)
        {
            cam.Transform.Position = savedCameraPosition;
            cam.Transform.Rotation = savedCameraRotation;
            cam.FieldOfView = savedFieldOfView;
            cam.NearClipPlane = savedNearClip;
            cam.FarClipPlane = savedFarClip;
            cam.Orthographic = savedOrthographic;
            cam.OrthographicSize = savedOrthographicSize;
        }

        worldRoot = null;
        arrivalCover = null;
        statusRoot = null;
        avatar = null;
        localCharacter = null;
        riderRoot = null;
        viewCamera = null;
        joystick = null;
        positionText = hintText = trafficText = null;
        mapCollision = null;
        liveMovement = false;
        clearPending = false;
        planner.ForceIdle();
        // Writes still running hold their own captured reference. It no longer equals this field,
        // so their results are dropped.
        connection = null;
        onBack = null;
    }

    /// <summary>Freezes the world before a reconnect: no movement, no panels.</summary>
    public void SuspendForReconnect18H127C()
    {
        if (suspended)
        {
            return;
        }

        liveMovement = false;
        // shown stays true, so Hide still finds a showing to clean up. Update and the camera step
        // stop on this flag, which Hide lowers again.
        suspended = true;
        planner.ForceIdle();
        statusRoot?.GameObject.SetActive(false);
        ClientWorldHudHooks.SuspendForReconnect();
        if (remoteView is not null)
        {
            remoteView.Enabled = false;
        }

        if (localCharacter is not null)
        {
            localCharacter.Enabled = false;
        }
    }

    /// <summary>Whether a world rebuilt after a reconnect may be revealed.</summary>
    public bool RecoveryReady18H128()
    {
        if (!shown || !mapReady || !worldShown || pendingEntry is not null || currentMap is null || viewCamera is not { IsActiveAndEnabled: true }
            || avatar is null || riderRoot is not { ActiveInHierarchy: true }
            || localCharacter is not { EquipmentVisual16B: not null })
        {
            return false;
        }

        // A map without FullMap12 has no block scenery to wait for, so the checks above decide
        // alone.
        if (currentMap.FullMap12 is not { } blocks)
        {
            return true;
        }

        // Asking has an effect: each call that gets here renews the arrival priority with a time
        // one second ahead, so a caller that polls also helps the scenery it is waiting for.
        blocks.PrioritizeArrival18H88(viewCamera, Clock.UnscaledTime + 1);
        return blocks.ArrivalNearSceneryReady18H88a(avatar.Position, 24f);
    }

    /// <summary>Counts a world frame for the traffic line.</summary>
    public void OnWorldFrame(ushort message, ushort sequence, bool compressed)
    {
        if (!shown)
        {
            return;
        }

        lastMessageId = message;
        serverFrames++;
        // These frames were already counted above, so moveToFrames is a part of serverFrames, not
        // an addition to it.
        if (message == 1016)
        {
            moveToFrames++;
        }
    }

    /// <summary>Binds the input controller to the current pieces (again after every map finish).</summary>
    public void SetupCombat13()
    {
        if (worldRoot is null || connection is null || avatar is null || viewCamera is null)
        {
            return;
        }

        if (ClientWorldInputHooks.Attach is not { } attach)
        {
            return;
        }

        inputController = attach(worldRoot);
        // Hands over the references as they are now. remoteView and mapCollision may be null or
        // replaced when a map changes, which is why the binding is repeated.
        inputController.Bind(connection, viewCamera, avatar, remoteView, planner, mapCollision, QueueBasicAttack13, QueueCombatStop13);
        inputController.ServerMoveSpeed15G = () => CurrentWorldSpeed;
        // Evaluated when asked, not when bound. A current grid release counts as unsettled, and so
        // does a current clear release until its clear is written; after that the write flags and
        // the planner's own state decide.
        inputController.MountMovementSettled18H128 = () =>
            !(ManualReleaseCurrent136Z57 && (gridRelease || !releaseClearWritten)) && !writeInFlight && !clearPending && !planner.Walking && !planner.Settling;
        connection.CaptureStationary136Z39 = inputController.CaptureStationary136Z39;
        connection.ServiceNeedsStill136Z39 = Movement.ClientStationary136Z39.Service;
        connection.ActNeedsStill136Z39 = Movement.ClientStationary136Z39.Act;
        inputController.CutMovementForSit136Z41 = CutForSit;
    }

    protected override void Update()
    {
        if (suspended || !shown || avatar is null)
        {
            return;
        }

        bool panels = worldShown && mapReady && ClientWorldHudHooks.StatusPanelsShown(Loop);
        if (statusRoot is { } status && status.GameObject.ActiveSelf != panels)
        {
            status.GameObject.SetActive(panels);
        }

        // A false result ends the frame here: no input, planner step, sending, disconnect check or
        // label update.
        if (!SyncMap18A())
        {
            return;
        }

        planner.SetServerSpeed(CurrentWorldSpeed);
        Vector2 axis = ReadAxis();
        if (ArrivalHoldsInput)
        {
            axis = Vector2.Zero;
        }

        axis = WorldAxis(axis);
        // Kept before the controller can replace the axis, so that input held by the player can be
        // told from an axis the controller made.
        Vector2 raw = axis;
        if (inputController is null)
        {
            SetupCombat13();
        }

        if (inputController is { } controller)
        {
            Vector2 before = planner.EstimatedPosition;
            // Tick can apply a warp and move the planner, so the position and warp are read before
            // it and compared after it.
            int warp = controller.AppliedWarp18D1;
            axis = controller.Tick(axis, mapReady && liveMovement && !ArrivalHoldsInput);
            if (controller.AppliedWarp18D1 != warp)
            {
                // A pending release, clear or stop belonged to the place before the warp, so this
                // block drops them all.
                ResetManualRelease136Z57();
                lastCorrection = Vector2.Distance(before, planner.EstimatedPosition);
                WarpArrival18H87(before, planner.EstimatedPosition);
                if (connection?.LocalPosition.Latest is { Teleport: true } sample)
                {
                    // The controller has already placed the character. Marking the teleport sample
                    // as applied keeps ApplyServerPosition from handling it a second time.
                    appliedPositionRevision = sample.Revision;
                }

                clearPending = false;
                stopSource = 0;
                commandRevision++;
                stopRevision = -1;
            }
        }

        // Tested after Tick, because the controller can return an axis of its own even when the
        // input was zeroed before.
        if (ArrivalHoldsInput || (liveMovement && CurrentWorldSpeed <= 0))
        {
            axis = Vector2.Zero;
        }

        axis = WallProbe(axis);
        bool moving = IsMoving(axis);
        if (liveMovement)
        {
            bool rawHeld = IsMoving(raw);
            // rawHeld is passed separately because pushing into a wall makes moving false while
            // the stick is still held. Manual steering needs both, and no route in charge.
            UpdateManualSteering18H127M(moving && rawHeld && !planner.RoutedInput18H127L, rawHeld);
            GateManualRelease136Z57(ref axis, ref moving);
            // A grid release goes out before the planner advances. While its write is running, the
            // network step further down is skipped.
            if (GridReleasePending136Z58 && !writeInFlight)
            {
                ProcessNetworkMovement();
            }

            planner.Advance(Clock.UnscaledDeltaTime, axis);
            // Placed after Advance and before the ground lookup, so a correction from the server
            // already shows in this frame's avatar position.
            ApplyServerPosition(moving);
            ClientCombatPlayback16Z6.Translation18H127AF(ClientCombatSession06.LocalId, ClientCombatSession06.Epoch, (int)Clock.FrameCount, planner.TranslatedThisFrame18H127P);
            if (mapReady && mapCollision is not null)
            {
                avatarGround = mapCollision.GroundAt(planner.EstimatedPosition);
                avatar.Position = avatarGround + new Vector3(0, 0.5f, 0);
                // The stored facing is consumed even when it is too short to use; a near-zero one
                // would give LookAt no direction.
                if (planner.TryConsumeFacing18H127K(out Vector2 facing) && facing.LengthSquared() > 1e-8f)
                {
                    avatar.LookAt(avatar.Position + new Vector3(facing.X, 0, facing.Y));
                }
            }

            // liveMovement is read again because the earlier network step can switch it off when a
            // write fails at once.
            if (liveMovement && connection is { IsConnected: true } && !writeInFlight)
            {
                ProcessNetworkMovement();
            }
        }

        if (connection is { IsConnected: false } lost && liveMovement)
        {
            // Also keeps this block from running again in the next frame, so the status is set
            // once per lost connection.
            liveMovement = false;
            planner.ForceIdle();
            SetMovementStatus("Disconnected: " + (lost.WorldDisconnectReason ?? "socket closed") + ". Re-login required.");
        }

        if (Clock.UnscaledTime >= nextLabelTime)
        {
            // Labels are refreshed at most about every 0.15 seconds. Show sets the time to 0, so
            // the first refresh is due at once.
            nextLabelTime = Clock.UnscaledTime + 0.15;
            UpdatePositionLabel();
            UpdateTrafficLine();
        }
    }

    protected override void LateUpdate()
    {
        // Stands before the guard, so the arrival is ticked even while the view is suspended or
        // hidden.
        TickArrival18H87();
        if (suspended || !shown || !mapReady || avatar is null || viewCamera is null)
        {
            return;
        }

        // After all updates: a towed local character is pulled after its binder before the camera follows.
        remoteView?.ApplyTowline18H127J(avatar, planner);
        TickCameraStep();
    }

    protected override void OnDestroy()
    {
        // Hide puts the borrowed camera back and unhooks the low-memory handler, neither of which
        // ends with this component.
        if (shown)
        {
            Hide();
        }
    }

    private void ConfigurePlanner()
    {
        // The character on screen walks only to destinations the server was sent.
        planner.FollowIssuedTargets = true;
        planner.NativeGrid18H127K = true;
        planner.PrecisionInput = true;
    }

    private Vector2 ReadAxis() =>
        CombineAxis(ClientWorldHudHooks.Axis(joystick?.Axis ?? Vector2.Zero), ClientWorldHudHooks.KeyboardAxis(Loop), ClientKeyboardInput18H129.Blocked(Loop));

    /// <summary>
    /// The frame's axis: the stick (the HUD's, else the preview joystick), overridden by a held
    /// keyboard axis (squared length above 0.01, normalised), nothing while the keyboard is
    /// blocked, and never longer than 1.
    /// </summary>
    internal static Vector2 CombineAxis(Vector2 stick, Vector2 keys, bool blocked)
    {
        Vector2 axis = stick;
        // Keys replace the stick and are not added to it: keys of (1, 1) give about (0.71, 0.71)
        // whatever the stick says, while (0.05, 0) has a squared length of 0.0025 and leaves the
        // stick in force.
        if (keys.LengthSquared() > 0.01f)
        {
            axis = Vector2.Normalize(keys);
        }

        // Comes after the keys, so a block silences the stick as well.
        if (blocked)
        {
            axis = Vector2.Zero;
        }

        // Shortens but does not lengthen: a stick at (0.5, 0) keeps its half deflection, and (3,
        // 4) becomes (0.6, 0.8).
        if (axis.LengthSquared() > 1)
        {
            axis /= axis.Length();
        }

        return axis;
    }

    /// <summary>An axis counts as moving from length 0.16 on.</summary>
    internal static bool IsMoving(Vector2 axis) => axis.LengthSquared() >= 0.0256f;

    /// <summary>Pushing into a wall (a constrained step shorter than 0.01) gives no input at all.</summary>
    private Vector2 WallProbe(Vector2 axis)
    {
        // Without a ready map and its collision there is nothing to walk on, so input is dropped
        // altogether.
        if (!mapReady || !liveMovement || mapCollision is null)
        {
            return Vector2.Zero;
        }

        // Probes one frame's walk. The 0.08 cap keeps a long frame from probing too far: at speed
        // 100, a frame of 0.5 seconds probes 8 units, not 50.
        return ProbeWall(axis, planner.EstimatedPosition, CurrentWorldSpeed * MathF.Min(Clock.UnscaledDeltaTime, 0.08f), mapCollision.Constrain);
    }

    internal static Vector2 ProbeWall(Vector2 axis, Vector2 from, float step, Func<Vector2, Vector2, Vector2> constrain)
    {
        // Normalising a zero vector gives NaN, so an axis this small is returned before the
        // division.
        if (axis.LengthSquared() < 1e-12f)
        {
            return axis;
        }

        Vector2 end = constrain(from, from + (Vector2.Normalize(axis) * step));
        // The probe only decides between all and nothing. From (0, 0), an end at (0.005, 0) has a
        // squared distance of 0.000025 and gives zero, while a slide along the wall to (0, 1)
        // returns the axis at its full length.
        return Vector2.DistanceSquared(end, from) < 1e-4f ? Vector2.Zero : axis;
    }

    /// <summary>Takes the newest server position when it is a teleport or a confirmation of the view's own stop.</summary>
    private void ApplyServerPosition(bool inputMoving)
    {
        // A sample that is no teleport waits while a write or clear is outstanding. Its revision
        // is not marked, so it is looked at again in a later frame; a teleport goes through
        // regardless.
        if (connection?.LocalPosition.Latest is not { } sample || sample.Revision == appliedPositionRevision
            || (!sample.Teleport && (writeInFlight || clearPending)))
        {
            return;
        }

        // A manual release gets the first look at the sample. If it takes it as its own
        // acknowledgement, the ordinary rules below are skipped.
        if (TryApplyManualReleaseAck136Z57(sample))
        {
            return;
        }

        if (sample.Teleport)
        {
            ResetManualRelease136Z57();
        }
        else if (ManualReleaseCurrent136Z57)
        {
            // A current release leaves other samples unmarked, so the newest one can still be
            // considered when the release is over.
            return;
        }

        // Marked before the stop test, so a sample refused there is not tried again.
        appliedPositionRevision = sample.Revision;
        bool walking = inputMoving || planner.Walking;
        // The last argument says whether the stop is still the newest command. After a stop at
        // revision 7, a move raises commandRevision to 8, and a late confirmation comes in as
        // outdated.
        bool stop = ClientLocalPositionProtocol.CanApplyStop(sample, walking, writeInFlight, clearPending, stopSource, commandRevision == stopRevision);
        if (!sample.Teleport && !stop)
        {
            return;
        }

        var to = new Vector2(sample.X, sample.Y);
        // Measured before ReconcilePosition, which moves the estimate to the server's point.
        lastCorrection = Vector2.Distance(planner.EstimatedPosition, to);
        planner.ReconcilePosition(sample.X, sample.Y);
        // Short teleports get no arrival handling: a jump from (100, 100) to (100, 250) is 150 and
        // only corrects the position, while one to (100, 260) is exactly 160 and starts an
        // arrival.
        if (sample.Teleport && lastCorrection >= 160)
        {
            BeginArrival18H87(mapScene, to);
            ArrivalGroundReady18H87(mapScene, to);
        }

        if (sample.Teleport && mapReady && currentMap is not null && mapCollision is not null)
        {
            // The collision is anchored at the new place before Update asks it for the ground
            // under the avatar.
            mapCollision.Reanchor(currentMap.ToGround(to, 200));
        }

        if (stop)
        {
            // The awaited stop is used up, so its source byte no longer stands for a pending
            // confirmation.
            stopSource = 0;
        }
    }

    private void CutForSit()
    {
        // Tells a movement write still under way not to set the planner walking when it completes;
        // the lines below drop the pending clear, the stop and the route for the same reason.
        sitRevision++;
        commandRevision++;
        clearPending = false;
        stopSource = 0;
        stopRevision = -1;
        planner.ClearRouteTarget18H127L();
        planner.ManualSteering18H127M = false;
        planner.ForceIdle();
    }

    /// <summary>
    /// The front-end scenes draw only canvases, so without a scene camera the view brings its own
    /// (under its root, so it goes with the world).
    /// </summary>
    private static Camera OwnCamera(GameObject root)
    {
        Camera camera = root.CreateChild("World view camera").AddComponent<Camera>();
        camera.IsMainCamera = true;
        camera.Skybox = new Material(Shader.Skybox);
        return camera;
    }

    private Camera? FirstCamera()
    {
        // A disabled camera draws only on request, and a camera with a target texture draws into
        // that texture (the front end's stages render their scenery both ways, and the character
        // screen's stage camera is enabled at the moment of entry and destroyed just after), so
        // neither is ever the world's eye: only an enabled camera drawing to the screen is. Nor is
        // one that goes at the end of this frame (the camera of the world hidden just before).
        var cameras = new List<Camera>();
        Loop.FindComponents(cameras);
        // Gives null when no camera qualifies, and Show then makes its own.
        return cameras.Find(c => c.IsActiveAndEnabled && c.TargetTexture is null && !c.GameObject.IsDestroyPending);
    }
}
