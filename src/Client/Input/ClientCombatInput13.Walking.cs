using System.Numerics;
using GameClient.Combat;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;
using GameClient.Graphics.Photo;
using GameClient.World.Maps;
using GameClient.World.Movement;
using GameClient.World.Navigation;
using GameClient.World.Paths;

namespace GameClient.Input;

/// <summary>
/// The walking side of the controller: a ground tap, a map or a quest point becomes a route over
/// the map's path graph (or, for a talking NPC tapped out of reach, up to it, to talk on arrival); each frame the walk gives the steering axis toward the next waypoint,
/// clips the planner's destinations to it, survives server warps of map walks, and ends with
/// "Arrived." or the route planner's message. Also the standing-still tests, the ground pulse and
/// the rush correction of charge skills. Server units throughout.
/// </summary>
public sealed partial class ClientCombatInput13
{
    public const string WalkingText = "Walking to selected point…";
    public const string ArrivedText = "Arrived.";
    public const string WalkableText = "Choose a walkable point.";
    public const string MapChangedText = "Map changed. Choose a new destination.";
    public const string WaitingMapText = "Waiting for the destination map.";
    public const string WaitingGridText = "Waiting for map walkability.";
    public const string AutoPathText = "Auto path unavailable: ";
    public const string StopMovingText = "Stop moving before starting this action.";
    public const string QuestClearedText = "Quest destination cleared.";
    public const float StuckSeconds = 2.5f;
    public const float RushSeconds = 2f;
    public const float RushReach = 12000f;
    public const float NpcTalkReach = 150f;

    private static readonly float[] QuestRadii = [60, 100, 140];
    private static readonly float[] QuestAngles = [0, -45, 45, -90, 90, -135, 135, 180];

    private readonly List<ClientCombatSession06.Action> rushActions = [];
    private readonly ClientTalkApproach talkApproach = new();
    private Vector2 walkGoal;
    private bool hasGoal;
    private bool fromMap;
    private string navigationMessage = string.Empty;
    private float navigationChangedAt;
    private ClientAutoPath15K? autoPath;
    private ClientPathSurface15K? pathSurface;
    private int pathSceneRevision;
    private Vector2 walkWaypoint;
    private bool onPath;
    private Vector2 progressPoint;
    private float progressAt;
    private long movementRevision;
    private ClientGroundPulse15G? groundPulse;
    private ClientCombatApproach18H127AD? routeApproach;
    private Vector2 rushGoal;
    private double rushStart;
    private int rushRevision;
    private int rushEpoch = -1;

    /// <summary>The server move speed for the rush correction; the mirror's when not set.</summary>
    public Func<float>? ServerMoveSpeed15G { get; set; }

    /// <summary>The route planner of the current map (made on the first walk).</summary>
    public ClientAutoPath15K? AutoPath15K => autoPath;

    public ClientPathSurface15K? PathSurface15K => pathSurface;

    /// <summary>The ground pulse, once a tap showed it.</summary>
    public ClientGroundPulse15G? GroundPulse15G => groundPulse;

    /// <summary>Whether a rush correction is moving the character.</summary>
    public bool Rushing15G => rushActive;

    private float Now => (float)Clock.UnscaledTime;

    private bool WalkFromMap => fromMap;

    public bool WalkTo15F(Vector2 server) => WalkTo15F(server, false);

    /// <summary>Starts a route walk to a ground point (its cell centre); false with the reason in the status when refused.</summary>
    public bool WalkTo15F(Vector2 destination, bool pcRoute136Z6)
    {
        CancelKeepWalk18F6();
        DropFollow();
        if (!usable || disposed || planner is null || collision is null || session is not { Connected: true }
            || Mirror is { LocalSelling18H5: true } || LocalDead || Mirror?.CanMove18D2 == false
            || (!appFocused && !(auto.Running && !auto.Paused)) || !ClientMovementParity18H127K.Finite(destination))
        {
            return false;
        }

        Vector2 position = planner.EstimatedPosition;
        bool sameCell = ClientMovementParity18H127K.SameCell18H127O(position, destination);
        Vector2 goal = sameCell ? destination : ClientMovementParity18H127K.Center(destination);
        if (!PreparePath15K())
        {
            return false;
        }

        pathSurface!.Aim(position, goal);
        if (!pathSurface.Segment(position, position) || !pathSurface.Segment(goal, goal))
        {
            status = WalkableText;
            return false;
        }

        MovementStarted136Z39();
        CancelDismount16W();
        InterruptSummon16W();
        if (!mountedPathWalk)
        {
            // The mounted walk's route check keeps the rest pose: the character does not move yet.
            ClientCombatSession06.RestMovement16R(ClientCombatSession06.LocalId);
        }

        if (!walkActive)
        {
            Stop("");
            ClientCombatMovement15C.Manual(ClientCombatSession06.LocalId, (int)Clock.FrameCount);
            onPath = false;
        }

        if (sameCell)
        {
            autoPath!.Cancel();
            onPath = walkActive = hasGoal = false;
            planner.ClearRouteTarget18H127L();
            planner.ConstrainSegment = collision.Constrain;
            return planner.QueueFacing18H127O(goal);
        }

        if (!autoPath!.Request(position, goal, pcRoute136Z6))
        {
            return false;
        }

        planner.ConstrainSegment = collision.Constrain;
        progressPoint = position;
        progressAt = Now;
        rushActive = false;
        pathSceneRevision = Mirror?.PathSceneRevision15K ?? 0;
        walkActive = hasGoal = true;
        walkGoal = goal;
        fromMap = false;
        navigationMessage = WalkingText;
        navigationChangedAt = Now;
        status = string.Empty;
        return true;
    }

    /// <summary>A tap on empty ground (a record point, origin bottom left): walk there and mark the spot.</summary>
    public void WalkFromScreen15F(Vector2 point)
    {
        CancelAutoManual136Z36(true);
        if (viewCamera is null || collision is null || planner is null)
        {
            return;
        }

        Ray ray = viewCamera.ScreenPointToRay(GuiPoint(point));
        if (collision.TryPickGround15F(ray, out Vector2 ground))
        {
            WalkGround15F(ground);
        }
    }

    /// <summary>Walks to a picked ground point and marks the spot.</summary>
    private void WalkGround15F(Vector2 ground)
    {
        if (planner is null || !WalkTo15F(ground))
        {
            return;
        }

        planner.WakeClickRoute18H131();
        ShowGround15G(walkActive ? walkGoal : ground);
    }

    /// <summary>The steering axis of an active walk: toward the next waypoint, zero when there is none.</summary>
    public Vector2 GroundAxis15F()
    {
        onPath = false;
        if (!walkActive || planner is null)
        {
            return Vector2.Zero;
        }

        if (autoPath is null || pathSurface is null || (Mirror?.PathSceneRevision15K ?? 0) != pathSceneRevision)
        {
            Stop(MapChangedText);
            return Vector2.Zero;
        }

        pathSurface.Refresh(false);
        Vector2 position = planner.EstimatedPosition;
        autoPath.Tick(position);
        if (autoPath.Failed)
        {
            string message = autoPath.Message;
            FinishNavigation15G(message);
            Stop(fromMap ? "" : message);
            return Vector2.Zero;
        }

        if (autoPath.Target(position, out Vector2 waypoint))
        {
            onPath = true;
            walkWaypoint = waypoint;
            if (autoPath.Planning || Vector2.DistanceSquared(position, progressPoint) > 4f)
            {
                progressPoint = position;
                progressAt = Now;
            }

            if (Now - progressAt < StuckSeconds)
            {
                Vector2 d = waypoint - position;
                return d.LengthSquared() > 1e-6f ? Vector2.Normalize(d) : Vector2.Zero;
            }

            autoPath.Replan(position);
            onPath = false;
            progressAt = Now;
            return Vector2.Zero;
        }

        progressPoint = position;
        progressAt = Now;
        if (!autoPath.Planning && !autoPath.Failed)
        {
            FinishNavigation15G(ArrivedText);
            Stop("");
        }

        return Vector2.Zero;
    }

    /// <summary>A step while walking goes no farther than the waypoint and passes the map collision.</summary>
    public Vector2 ConstrainWalk15K(Vector2 from, Vector2 to)
    {
        if (!onPath)
        {
            return from;
        }

        float d = Vector2.Distance(from, to);
        Vector2 w = walkWaypoint;
        Vector2 step = w == from || Vector2.Distance(w, from) <= d ? w : from + (Vector2.Normalize(w - from) * d);
        return collision?.Constrain(from, step) ?? from;
    }

    /// <summary>Makes or refreshes the route planner of the current map; false with the reason in the status.</summary>
    public bool PreparePath15K()
    {
        // The server's scene, once known, must be the map on screen.
        uint scene = Mirror?.PathScene15K ?? 0;
        if (scene != 0 && scene != ClientMaps18A.Active)
        {
            status = WaitingMapText;
            return false;
        }

        if (autoPath is not null && pathSurface is not null)
        {
            pathSurface.Refresh(true);
            return true;
        }

        if (collision?.PathGrid15K is not { Ready: true } grid)
        {
            status = WaitingGridText;
            return false;
        }

        try
        {
            var surface = new ClientPathSurface15K(grid, ClientNpcCollision12C.SourceOf(Mirror), () => Now);
            surface.KeepOut(ClientRouteKeepOut.For(ClientMaps18A.Active));
            ClientPathGraph15K graph = ClientMaps18A.GraphFor(ClientMaps18A.Active);
            autoPath = new ClientAutoPath15K(graph, surface.Segment);
            pathSurface = surface;
            surface.Refresh(true);
            return true;
        }
        catch (Exception e) when (e is FormatException or InvalidOperationException or InvalidDataException or IOException)
        {
            status = AutoPathText + e.Message;
            return false;
        }
    }

    /// <summary>The walk state for the maps.</summary>
    public ClientNavigationState15G ReadNavigation15G() => new(
        planner?.EstimatedPosition ?? Vector2.Zero,
        walkGoal,
        avatar is null ? 0 : Rotations.ToEuler(avatar.Rotation).Y,
        navigationChangedAt,
        hasGoal,
        walkActive,
        fromMap,
        navigationMessage);

    /// <summary>A walk chosen on a map: mounted first when the auto battle settings name a mount.</summary>
    public bool WalkFromMap15G(Vector2 destination) => WalkMountedPath136Z22(destination);

    /// <summary>
    /// Walks next to a quest point: up to 24 spots around it, the character's side first. Each spot
    /// is tested before any walk starts, so the refused ones leave no side effects.
    /// </summary>
    public bool QuestWalk16V(int scene, Vector2 point)
    {
        uint known = Mirror?.PathScene15K ?? 0;
        if (scene <= 0 || (uint)scene != ClientMaps18A.Active || session is null || planner is null || !ClientMovementParity18H127K.Finite(point)
            || (known != 0 && known != (uint)scene) || !PreparePath15K())
        {
            return false;
        }

        Vector2 position = planner.EstimatedPosition;
        Vector2 u = Vector2.Distance(position, point) < 1 ? Vector2.UnitY : Vector2.Normalize(position - point);
        foreach (float radius in QuestRadii)
        {
            foreach (float degrees in QuestAngles)
            {
                float a = degrees * MathF.PI / 180;
                var turned = new Vector2((u.X * MathF.Cos(a)) - (u.Y * MathF.Sin(a)), (u.X * MathF.Sin(a)) + (u.Y * MathF.Cos(a)));
                Vector2 candidate = point + (radius * turned);
                if (QuestReachable(position, candidate) && WalkFromMap15G(candidate))
                {
                    return true;
                }
            }
        }

        return false;
    }

    public void ClearQuestPath16V()
    {
        Stop(QuestClearedText);
        hasGoal = false;
    }

    /// <summary>Ends a walk with a message; the goal stays shown.</summary>
    private void FinishNavigation15G(string message)
    {
        if (walkActive && fromMap)
        {
            ClientPcPath136Z6.Report("Route ended: " + (message.Length == 0 ? "action changed" : message));
        }

        CancelRouteApproach18H127AD();
        autoPath?.Cancel();
        onPath = false;
        if (walkActive)
        {
            navigationMessage = message;
            walkActive = false;
            navigationChangedAt = Now;
        }
    }

    /// <summary>Clears every walk state.</summary>
    private void ClearNavigation15G()
    {
        CancelMountedPath136Z22();
        CancelRouteApproach18H127AD();
        autoPath?.Cancel();
        onPath = walkActive = hasGoal = false;
        navigationMessage = string.Empty;
        groundPulse?.Clear();
        CancelKeepWalk18F6();
    }

    /// <summary>Forgets the route planner and its surface (a new map's collision was bound).</summary>
    private void ForgetPaths15K()
    {
        autoPath = null;
        pathSurface = null;
        routeApproach = null;
    }

    /// <summary>
    /// One frame of the route approach to attack range: true with the waypoint, false while it
    /// waits (or with the failure sentence when it gave up), none where the map has no route planner.
    /// </summary>
    private bool? RouteApproach18H127AD(Vector2 own, Vector2 target, float range, uint id, out Vector2 waypoint, out string? failure)
    {
        waypoint = own;
        failure = null;
        string kept = status;
        if (collision is null || !PreparePath15K())
        {
            status = kept;
            return null;
        }

        status = kept;
        routeApproach ??= new ClientCombatApproach18H127AD(new ClientAutoPath15K(autoPath!.Graph, pathSurface!.Segment), pathSurface.Segment);
        pathSurface!.Refresh(false);
        pathSurface.Aim(own, target);
        if (routeApproach.TryWaypoint(own, target, range, id, Now, out waypoint))
        {
            return true;
        }

        failure = routeApproach.Failed ? routeApproach.Message : null;
        return false;
    }

    private void CancelRouteApproach18H127AD() => routeApproach?.Cancel();

    /// <summary>Shows the ground pulse at a server point.</summary>
    public void ShowGround15G(Vector2 server)
    {
        if (collision is null || !collision.TryMarkerGround15G(server, out Vector3 ground))
        {
            return;
        }

        if (groundPulse is null || groundPulse.IsDestroyed)
        {
            GameObject child = GameObject.CreateChild("Ground destination 15G");
            groundPulse = child.AddComponent<ClientGroundPulse15G>();
        }

        groundPulse.Show(ground);
    }

    private bool WalkWaypoint(out Vector2 waypoint)
    {
        waypoint = walkWaypoint;
        return onPath;
    }

    /// <summary>A rooted map walk is never counted as stuck.</summary>
    private void MarkWalkProgress()
    {
        if (planner is not null)
        {
            progressPoint = planner.EstimatedPosition;
        }

        progressAt = Now;
    }

    /// <summary>Applies a pending server warp: a map walk survives it and plans again from the new point.</summary>
    private void ApplyWarp15F()
    {
        if (session is null || planner is null || Mirror is not { } mirror)
        {
            return;
        }

        Vector2 position = planner.EstimatedPosition;
        mirror.ResolveSelfPoint18D2((position.X, position.Y), appliedWarp18D1);
        if (!mirror.LocalWarp15F(appliedWarp18D1, out int counter, out (float X, float Y) warp, out bool clear))
        {
            return;
        }

        appliedWarp18D1 = counter;
        if (clear)
        {
            Stop("");
            stopPending = false;
            launched = false;
        }

        bool survives = !clear && walkActive && fromMap && autoPath is not null && pathSurface is not null
            && (mirror.PathSceneRevision15K == pathSceneRevision);
        if (!survives)
        {
            rushActive = false;
            ClearNavigation15G();
        }

        planner.ApplyPosition18H127K(warp.X, warp.Y, clear);
        var point = new Vector2(warp.X, warp.Y);
        if (survives)
        {
            planner.ForceIdle();
            onPath = false;
            pathSurface!.Refresh(true);
            pathSurface.Aim(point, autoPath!.Goal);
            autoPath.Rebase136Z6(point);
            progressPoint = point;
            progressAt = Now;
            planner.WakeClickRoute18H131();
        }

        if (collision is not null)
        {
            collision.Reanchor(collision.GroundAt(point));
        }
    }

    /// <summary>The player moved by hand: a photo shot flies back, every captured stillness ticket lapses and a cast pose ends.</summary>
    private void MovementStarted136Z39()
    {
        ClientPhotoFlights136Z47.CancelFor(this);
        movementRevision++;
        ClientCombatSession06.InterruptCastForMovement136Z39(ClientCombatSession06.LocalId);
    }

    /// <summary>The planner stands and the mount movement has settled.</summary>
    public bool MovementSettled136Z39() =>
        planner is not null && !planner.Walking && !planner.Settling && MountMovementSettled18H128?.Invoke() == true;

    /// <summary>The character stands still in this binding: no hand input, no walk, nothing settling.</summary>
    public bool StationaryReady136Z39() =>
        !IsDestroyed && !disposed && IsActiveAndEnabled && session is { Connected: true } && !manualMoving && !walkActive && !rushActive
        && MovementSettled136Z39();

    /// <summary>Keep-walk with the mouse is for desktops: not a phone, focused, usable and bound.</summary>
    public bool KeepWalkSession136Z39() => !Loop.Facts.IsMobile && appFocused && usable && !disposed && session is not null;

    /// <summary>A stillness ticket: true while nothing moved by hand since, in the same world, and the character stands.</summary>
    public Func<bool>? CaptureStationary136Z39()
    {
        IClientCombatLink? link = session;
        int capturedEpoch = CurrentEpoch;
        int scene = link is null ? -1 : Mirror?.PathSceneRevision15K ?? 0;
        int warp = link is null ? -1 : Mirror?.ActiveWarp18D1 ?? 0;
        long revision = movementRevision;
        return () => movementRevision == revision && link is not null && SameLink(link, session) && capturedEpoch == CurrentEpoch
            && scene == (Mirror?.PathSceneRevision15K ?? 0) && warp == (Mirror?.ActiveWarp18D1 ?? 0) && StationaryReady136Z39();
    }

    /// <summary>A skill with a lead-in (pre or loading time) waits until the character stands still.</summary>
    public bool ManualSkillReady136Z39(int skill)
    {
        if (GameClient.Combat.Skills.ClientSkillCatalog15.Current?.FindSkill(skill) is not { } row || (row.PreMs <= 0 && row.LoadingMs <= 0) || StationaryReady136Z39())
        {
            return true;
        }

        status = StopMovingText;
        return false;
    }

    /// <summary>Reads the local character's confirmed charge actions and starts the rush correction toward the newest.</summary>
    private void ObserveRush15G()
    {
        if (session is null || planner is null)
        {
            return;
        }

        // A new session epoch (a map change) starts the action revisions again from 0.
        int current = ClientCombatSession06.Epoch;
        if (current != rushEpoch)
        {
            rushEpoch = current;
            rushRevision = 0;
        }

        ClientCombatSession06.CopyActionsSince(ClientCombatSession06.LocalId, rushRevision, rushActions);
        foreach (ClientCombatSession06.Action action in rushActions)
        {
            rushRevision = Math.Max(rushRevision, action.Revision);
            var point = new Vector2(action.X, action.Y);
            if (!ClientRushFaint15H.IsRush(action.Kind, action.Id) || action.Type != 9 || !action.HasPoint
                || ClientCombatSession06.Now - action.At > RushSeconds || !ClientMovementParity18H127K.Finite(point)
                || Vector2.Distance(point, planner.EstimatedPosition) > RushReach || Mirror?.CombatTarget13(action.Target) is not { } aim)
            {
                continue;
            }

            // The mirror's own record knows the target's model and scale; a bare target record does not.
            float targetRadius = Players?.Target13(action.Target) is { } record
                ? ClientNpcCollision12C.ModelRadius(record.ModelId) * record.Scale12C
                : ClientNpcCollision12C.DefaultRadius;
            Vector2 end = ClientRushFaint15H.Endpoint(planner.EstimatedPosition, point, new Vector2(aim.X, aim.Y), bodyRadius, targetRadius);
            ClearNavigation15G();
            rushGoal = end;
            rushStart = action.At;
            rushActive = true;
            planner.ForceIdle();
        }
    }

    /// <summary>Moves the character along a confirmed charge; true while it ran this frame.</summary>
    private bool TickRush15G()
    {
        if (!rushActive || planner is null)
        {
            return false;
        }

        float speed = ServerMoveSpeed15G?.Invoke() ?? (Mirror is { } m && m.TryMoveSpeed16C(out float s) ? s : 0);
        if (session is not { Connected: true } || LocalDead || Mirror?.CanMove18D2 == false || speed <= 0)
        {
            rushActive = false;
            return false;
        }

        Vector2 from = planner.EstimatedPosition;
        Vector2 next = ClientCombatSession06.Now - rushStart <= RushSeconds
            ? ClientNavigationMath15G.RushStep(from, rushGoal, speed, (float)Clock.UnscaledDeltaTime)
            : rushGoal;
        planner.ForceIdle();
        planner.ReconcilePosition(next.X, next.Y);
        collision?.Reanchor(collision.GroundAt(next));
        Vector2 facing = rushGoal - from;
        if (avatar is not null && facing.LengthSquared() > 0.01f)
        {
            avatar.Rotation = Rotations.LookRotation(Vector3.Normalize(new Vector3(facing.X, 0, facing.Y)), Vector3.UnitY);
        }

        if (Vector2.DistanceSquared(next, rushGoal) <= 0.01f)
        {
            rushActive = false;
        }

        return true;
    }

    /// <summary>
    /// The basic attack of the first equipped weapon (bare hands without one, or for a weapon the
    /// catalog does not list). With <paramref name="instant"/> a weapon whose basic attack has a
    /// cast time gives the bare-hands row instead.
    /// </summary>
    public ClientBasicAttackCatalog13.Skill? Basic15F(bool instant)
    {
        if (BasicOverride15F is { } basic)
        {
            return basic();
        }

        ushort[]? equipped = Equipment15();
        int weapon = equipped is { Length: > 0 } ? equipped[0] : 0;
        ClientBasicAttackCatalog13 catalog = ClientBasicAttackCatalog13.Load();
        ClientBasicAttackCatalog13.Skill? row = catalog.ForWeapon(weapon) ?? catalog.ForWeapon(0);
        return instant && !GameClient.Combat.Skills.ClientServerSkillTiming15L.InstantBasic(row) ? catalog.ForWeapon(0) : row;
    }

    /// <summary>
    /// After a weapon skill could not be used: a running basic attack goes on; otherwise an
    /// instant basic attack takes over on the next re-attack; without one the reason says so.
    /// </summary>
    public void Fallback15F(string why)
    {
        bool instant = GameClient.Combat.Skills.ClientServerSkillTiming15L.InstantBasic(Basic15F(true));
        bool basicRunning = armed && ArmedSkill15 == 0;
        if ((!basicRunning || queuedSlot >= 0) && instant)
        {
            Stop(why);
            instantBasic = true;
            followBasic = true;
        }
        else if (!instant)
        {
            status = why + " No instant basic attack available.";
        }
        else
        {
            status = why + " Continuing basic attack.";
        }
    }

    /// <summary>Whether the character's resource cannot pay the skill's cost (the skill pipeline's rule).</summary>
    public bool NoMana15F(GameClient.Combat.Skills.ClientSkillCatalog15.Skill? row, int ownerSlot) => InsufficientResource18H130(row, ownerSlot);

    /// <summary>A tap on an NPC in the world: a talking NPC near enough opens its talk window on the HUD; one out of reach is walked to first.</summary>
    public void WorldNpcTap16V(uint id)
    {
        talkApproach.Clear();
        if (session is null || Players?.Target13(id) is not { IsNpc: true, HasInteraction: true, IsUserPet15B: false } npc
            || !GameClient.WorldMirror.Rules.ClientNpcRules16Z8.CanHit(npc)
            || ClientInputHost14.Active is not { } hud || !hud.IsActive14(this))
        {
            return;
        }

        if (NearNpc16T(id))
        {
            hud.TalkNpc16T(id);
        }
        else if (SkillReady15() && npc is { NpcInteractionLocked18D: false, NpcDuelTarget18D: 0, Dead12C: false })
        {
            // Out of reach only: walk up and talk on arrival.
            ApproachNpc16V(npc);
        }
    }

    /// <summary>The NPC a walk is taking the character to talk to; 0 for none.</summary>
    public uint TalkApproach16V => talkApproach.Npc;

    /// <summary>Walks towards a talking NPC out of reach; true when the walk started, else says the NPC is too far.</summary>
    private bool ApproachNpc16V(GameClient.WorldMirror.ClientRemotePlayers.Player npc)
    {
        talkApproach.Clear();
        if (planner is null)
        {
            return false;
        }

        Vector2 destination = ClientTalkApproach.StandingPoint(planner.EstimatedPosition, new Vector2(npc.X, npc.Y), NpcTalkReach);
        if (!WalkTo15F(destination))
        {
            status = ClientTalkApproach.TooFarText(npc.Name);
            return false;
        }

        // The walk heads for the centre of the destination's cell; the approach follows that goal.
        talkApproach.Begin(npc.Id, walkActive && hasGoal ? walkGoal : destination, CurrentEpoch, SceneRevision18F, Warp18F, LootNow);
        status = "Walking to " + npc.Name + "…";
        return true;
    }

    /// <summary>The approach's late-update step: talk once in reach, drop it once the walk went elsewhere.</summary>
    private void TickTalkApproach16V()
    {
        uint npc = talkApproach.Npc;
        if (npc == 0)
        {
            return;
        }

        if (!talkApproach.Holds(CurrentEpoch, SceneRevision18F, Warp18F, LootNow)
            || selected != npc || Players?.Target13(npc) is not { } shown || !GameClient.WorldMirror.Rules.ClientNpcRules16Z8.CanHit(shown))
        {
            talkApproach.Clear();
            return;
        }

        if (NearNpc16T(npc))
        {
            talkApproach.Clear();
            if (walkActive)
            {
                Stop("");
            }

            WorldNpcTap16V(npc);
            return;
        }

        if (!talkApproach.Heads(walkActive, hasGoal, walkGoal))
        {
            talkApproach.Clear();
        }
    }

    /// <summary>A quest spot is walkable when it may be stood on and a route to it is not refused.</summary>
    private bool QuestReachable(Vector2 from, Vector2 candidate)
    {
        if (pathSurface is null || autoPath is null)
        {
            return false;
        }

        Vector2 centre = ClientMovementParity18H127K.Center(candidate);
        pathSurface.Aim(from, centre);
        if (!pathSurface.Segment(centre, centre))
        {
            return false;
        }

        var probe = new ClientAutoPath15K(autoPath.Graph, pathSurface.Segment);
        return probe.Request(from, centre);
    }
}
