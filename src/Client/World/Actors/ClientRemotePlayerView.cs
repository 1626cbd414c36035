using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Text;
using GameClient.Combat;
using GameClient.Combat.Feedback;
using GameClient.Engine;
using GameClient.Engine.Physics;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;
using GameClient.World.Scenery;
using GameClient.World.Movement;
using GameClient.World.View;
using GameClient.WorldMirror;
using GameClient.Graphics.Quality;

namespace GameClient.World.Actors;

/// <summary>
/// Shows every object of the world mirror other than the local player: one actor per mirrored id,
/// created and removed as the mirror lists them (a few at a time during bursts), built into
/// drawable visuals in timed steps, moved smoothly between server positions and kept on the
/// ground. Until an actor's visual is ready it is a capsule in its kind's colour. Main thread only;
/// the mirror is read through its copying queries.
/// </summary>
public sealed partial class ClientRemotePlayerView : Component
{
    public const double RefreshSeconds = 0.05;
    public const double GroundSeconds = 0.1;
    public const int BurstCreations = 4;
    public const double BurstSeconds = 0.00075;
    public const int MaxBuilds = 2;
    public const int GroundHitSlots = 128;

    public static readonly Color PlayerColor = new(0.2f, 0.8f, 1f, 1f);
    public static readonly Color NpcColor = new(0.3f, 0.9f, 0.35f, 1f);
    public static readonly Color MonsterColor = new(1f, 0.16f, 0.12f, 1f);

    private static readonly Mesh CapsuleMesh = Primitives.Capsule();
    private static readonly Stopwatch RealTime = Stopwatch.StartNew();
    private static IClientActorVisuals? defaultVisuals;

    private readonly Dictionary<uint, Actor> actors = [];
    private readonly HashSet<uint> present = [];
    private readonly List<uint> removed = [];
    private readonly RaycastHit[] groundHits = new RaycastHit[GroundHitSlots];
    private Material? material;
    private Material? npcMaterial;
    private Material? monsterMaterial;
    private int epoch = -1;
    private long lastFrame = -1;
    private double nextRefresh;
    private bool creationDeferred;
    private double prioritizeUntil;

    // The mirror's records as the last refresh copied them, with the revision they were copied at.
    private int sceneRevision18H88;
    private ClientRemotePlayers.Player[] sceneRecords18H88 = [];

    /// <summary>The world mirror shown; nothing is shown without it.</summary>
    public ClientRemotePlayers? Source { get; set; }

    /// <summary>The current map; nothing is shown without it.</summary>
    public IClientActorMap? Map { get; set; }

    /// <summary>Orders builds (nearest first) and arrivals, and turns the labels.</summary>
    public Camera? ViewCamera { get; set; }

    /// <summary>Where a new view gets its visuals: installed by the character visuals when the assembly loads.</summary>
    public static IClientActorVisuals? DefaultVisuals
    {
        get => Volatile.Read(ref defaultVisuals);
        set => Volatile.Write(ref defaultVisuals, value);
    }

    /// <summary>Where character and NPC visuals come from; without any, every actor keeps its placeholder.</summary>
    public IClientActorVisuals? Visuals { get; set; } = DefaultVisuals;

    /// <summary>The key of a player's visible look, which a new build answers; installed by the character visuals when the assembly loads.</summary>
    public static Func<ClientRemotePlayers.Player, string?, string> AppearanceKey { get; set; } = static (_, _) => string.Empty;

    /// <summary>The shown actors by object id (read-only view for the HUD and tests).</summary>
    public IReadOnlyDictionary<uint, Actor> Actors => actors;

    public Material? PlayerMaterial => material;

    public Material? NpcMaterial => npcMaterial;

    public Material? MonsterMaterial => monsterMaterial;

    private double Now => Clock.UnscaledTime;

    /// <summary>
    /// The real time a frame's creations or builds took since <paramref name="start"/>, which
    /// bounds how many more it makes. On a fixed frame step (a scripted demo) only the counts
    /// bound them, so a frame number shows the same actors however long the machine took.
    /// </summary>
    private double SpentMilliseconds(long start) => Loop.FixedFrameSeconds is not null ? 0 : Stopwatch.GetElapsedTime(start).TotalMilliseconds;

    protected override void Awake()
    {
        Shader lit = Shader.Lit;
        material = Placeholder(lit, "Remote player", PlayerColor);
        npcMaterial = Placeholder(lit, "Remote NPC", NpcColor);
        monsterMaterial = Placeholder(lit, "Remote monster", MonsterColor);
    }

    protected override void Update() => AdvanceBuilds();

    protected override void LateUpdate() => RenderFrame18H127J();

    protected override void OnDisable() => SuspendTowline18H127J();

    protected override void OnDestroy()
    {
        ClearTowlineView18H127J();
        material = npcMaterial = monsterMaterial = null;
    }

    /// <summary>Refreshes from the mirror and moves the actors now; at most once a frame.</summary>
    public void RenderFrame18H127J()
    {
        if (Source is null || Map is null || lastFrame == Clock.FrameCount)
        {
            return;
        }

        lastFrame = Clock.FrameCount;
        int current = ClientCombatSession06.Epoch;
        if (current != epoch)
        {
            foreach (Actor a in actors.Values)
            {
                a.Root.Destroy();
            }

            actors.Clear();
            ClearBuilds();
            npcBuildsStarted = npcBuildsCompleted = npcBuildsCancelled = 0;
            epoch = current;
        }

        if (Now >= nextRefresh)
        {
            nextRefresh = Now + RefreshSeconds;
            Refresh(Source);
        }

        float step = ClientFrameStep18H136K.Elapsed(Clock.UnscaledDeltaTime);
        foreach (Actor a in actors.Values)
        {
            MoveActor(a, Source, Map, step);
        }
    }

    /// <summary>Forgets everything of the old map; the first refresh on the next map creates actors at the throttled rate.</summary>
    public void ClearMap18A()
    {
        ClearTowlineView18H127J();
        lastFrame = -1;
        foreach (Actor a in actors.Values)
        {
            a.Root.SetActive(false);
            a.Root.Destroy();
            ClientEffects10.RemoveTarget(a.Id);
        }

        actors.Clear();
        ClearBuilds();
        present.Clear();
        nextRefresh = 0;
        creationDeferred = true;
    }

    private void Refresh(ClientRemotePlayers source)
    {
        bool burst = creationDeferred || ClientWorldEntry17O.SpawnBurstIn(Loop);
        creationDeferred = false;
        bool throttled = burst || Now < prioritizeUntil;
        long start = Stopwatch.GetTimestamp();
        int created = 0;
        uint selected = ClientCrowdBudget18H136M.SelectedTarget;
        present.Clear();
        foreach (ClientRemotePlayers.Player record in ArrivalSnapshot18H88())
        {
            present.Add(record.Id);
            if (!actors.TryGetValue(record.Id, out Actor? actor))
            {
                if (throttled && record.Id != selected && created > 0
                    && (created >= BurstCreations || SpentMilliseconds(start) > BurstSeconds * 1000))
                {
                    creationDeferred = true;
                    ClientReactions15I.Vitals(record.Id, record.Dead12C ? 0 : record.HpPercent13);
                    continue;
                }

                actor = CreateActor(record);
                created++;
            }

            UpdateFromRecord(actor, record);
        }

        removed.Clear();
        foreach (uint id in actors.Keys)
        {
            if (!present.Contains(id))
            {
                removed.Add(id);
            }
        }

        foreach (uint id in removed)
        {
            RemoveActor(actors[id]);
        }
    }

    private Actor CreateActor(ClientRemotePlayers.Player record)
    {
        bool player = record.ObjectClass == ClientRemotePlayers.Player.PlayerClass;
        GameObject root = GameObject.CreateChild((player ? "Remote Player " : "NPC/Mob ") + record.Id.ToString(CultureInfo.InvariantCulture));
        GameObject body = root.CreateChild("Capsule");
        body.Transform.LocalPosition = new Vector3(0, 0.5f, 0);
        body.Transform.LocalScale = new Vector3(1f / 3f, 0.5f, 1f / 3f);
        body.AddComponent<MeshFilter>().SharedMesh = CapsuleMesh;
        MeshRenderer placeholder = body.AddComponent<MeshRenderer>();
        GameObject labelObject = root.CreateChild("Server Name");
        labelObject.Transform.LocalPosition = new Vector3(0, 1.35f, 0);
        ClientActorLabel label = labelObject.AddComponent<ClientActorLabel>();
        labelObject.SetActive(false);
        var actor = new Actor(record.Id, root, body.Transform, placeholder, label)
        {
            IsPlayer = player,
            Position = new Vector2(record.X, record.Y),
            Target = new Vector2(record.X, record.Y),
        };
        placeholder.SharedMaterial = MaterialFor(record);
        placeholder.Enabled = record.IsNpc && Visuals?.NpcSupports(record.ModelId) is not true;
        ClientDepartureFade09.RemovePrevious(record.Id);
        actors.Add(record.Id, actor);
        return actor;
    }

    private void UpdateFromRecord(Actor a, ClientRemotePlayers.Player record)
    {
        a.TamerPet136Z18 = record.IsNpc && record.IsUserPet15B;
        if (record.DirectionRevision != a.DirectionRevision)
        {
            a.Body.Rotation = ClientCharacterFacing.FromDirection(record.Direction);
            a.FacingDirty18H127M = false;
            a.DirectionRevision = record.DirectionRevision;
            if (record.IsNpc)
            {
                a.Visual?.NotifyFacing();
            }
        }

        ClientReactions15I.Vitals(record.Id, record.Dead12C ? 0 : record.HpPercent13);
        if (record.IsNpc)
        {
            a.DesiredKey = NpcKey(record.ModelId, a.DesiredKey);
            a.NpcSupported = Visuals?.NpcSupports(record.ModelId) is true;
            if (a.DesiredKey != a.VisualKey && a.DesiredKey != a.BuildingKey)
            {
                if (a.NpcSupported && record.ModelId != 0)
                {
                    a.PendingNpcId = record.ModelId;
                }
                else
                {
                    a.PendingNpcId = 0;
                    RetireVisual(a);
                    a.Placeholder.Enabled = true;
                    a.VisualKey = a.DesiredKey;
                }
            }
            else if (a.DesiredKey == a.VisualKey)
            {
                a.PendingNpcId = 0;
            }
        }
        else
        {
            a.DesiredKey = AppearanceKey(record, a.DesiredKey);
            if (a.DesiredKey != a.VisualKey && a.DesiredKey != a.BuildingKey)
            {
                a.PendingKey = a.DesiredKey;
                a.PendingAppearance = record;
            }
            else if (a.DesiredKey == a.VisualKey)
            {
                a.PendingKey = null;
                a.PendingAppearance = null;
            }
        }

        if (a.Visual is { } visual)
        {
            visual.SetBattleState(record.InBattle);
            if (visual.Ready)
            {
                a.Label.Transform.LocalPosition = new Vector3(0, visual.LabelHeight, 0);
            }
        }

        a.Speed = record.Speed;
        if (record.Revision == a.Revision)
        {
            return;
        }

        ApplyMovement18H127K(a, record.X, record.Y, record.TargetX, record.TargetY, record.Speed, record.MovementRevision18H127K, record.MovementKind18H127K);
        ApplyFacing18H127M(a, record.FacingKnown18H127M, record.FacingX18H127M, record.FacingY18H127M, record.FacingRevision18H127M);
        a.Revision = record.Revision;
        a.Label.Text = string.IsNullOrWhiteSpace(record.Name) ? "NPC/Mob" : record.Name;
        a.Label.Color = ClientWorldHudHooks.ActorColor15F(record);
        a.Label.GameObject.SetActive(false);
        a.Placeholder.SharedMaterial = MaterialFor(record);
    }

    private void RemoveActor(Actor a)
    {
        CancelBuild(a);
        bool visible = a.Placeholder.Enabled || a.Visual is { Ready: true };
        if (visible)
        {
            ClientDepartureFade09.Begin(a.Root, a.Id, epoch, a.Visual);
        }
        else
        {
            a.Root.Destroy();
        }

        ClientEffects10.RemoveTarget(a.Id);
        actors.Remove(a.Id);
    }

    private void MoveActor(Actor a, ClientRemotePlayers source, IClientActorMap map, float step)
    {
        if (source.Motion18H127M(a.Id, out ClientRemotePlayers.Motion m))
        {
            ApplyMovement18H127K(a, m.X, m.Y, m.TargetX, m.TargetY, m.Speed, m.MovementRevision, m.MovementKind);
            ApplyFacing18H127M(a, m.FacingKnown, m.FacingX, m.FacingY, m.FacingRevision);
        }

        a.Label.GameObject.SetActive(false);
        Vector2 before = a.Position;
        Vector2 towards = a.Target - a.Position;
        float distance = towards.Length();
        float travel = a.Speed * step;
        a.Position = distance <= travel || distance < 1e-6f ? a.Target : a.Position + (towards / distance * travel);
        ClientCombatSession06.Position(a.Id, a.Position.X, a.Position.Y);
        ApplyBodyFacing136Z18(a, a.Position.X - before.X, a.Position.Y - before.Y);
        if (Now >= a.GroundAt)
        {
            a.GroundAt = Now + GroundSeconds;
            MeasureGround(a, map);
        }

        Vector3 world = map.ToWorld(a.Position);
        a.Root.Transform.Position = new Vector3(world.X, a.GroundY, world.Z);
        if (a.Root.ActiveInHierarchy)
        {
            ClientEffects10.SetTarget(a.Id, a.Root.Transform);
        }
        else
        {
            ClientEffects10.RemoveTarget(a.Id);
        }

        if (ViewCamera is not null)
        {
            a.Label.Transform.Rotation = ViewCamera.Transform.Rotation;
        }
    }

    private void MeasureGround(Actor a, IClientActorMap map)
    {
        if (map.NativeSurfaceReady12B)
        {
            bool found = map.TryGround12B(a.Position, out Vector3 ground);
            if (found)
            {
                a.GroundY = ground.Y;
            }

            a.Root.SetActive(found);
            return;
        }

        Vector3 world = map.ToWorld(a.Position);
        int count = ClientActorPhysics.RaycastDown(Loop, new Vector3(world.X, world.Y + 200f, world.Z), 400f, groundHits);
        float nearest = float.PositiveInfinity;
        float height = 0;
        for (int i = 0; i < count; i++)
        {
            RaycastHit hit = groundHits[i];
            if (hit.Distance < nearest && hit.Normal.Y > 0.45f && IsMapObject(map, hit.GameObject))
            {
                nearest = hit.Distance;
                height = hit.Point.Y;
            }
        }

        if (float.IsFinite(nearest))
        {
            a.GroundY = height + 0.02f;
            a.Root.SetActive(true);
        }
        else if (count < GroundHitSlots)
        {
            a.Root.SetActive(false);
        }
    }

    private static bool IsMapObject(IClientActorMap map, GameObject? target)
    {
        for (GameObject? at = target; at is not null; at = at.Parent)
        {
            if (ReferenceEquals(at, map.MapObject))
            {
                return true;
            }
        }

        return false;
    }

    private Material? MaterialFor(ClientRemotePlayers.Player record) =>
        record.IsMonster ? monsterMaterial : record.IsNpc ? npcMaterial : material;

    private static Material Placeholder(Shader lit, string name, Color color)
    {
        var m = new Material(lit) { Name = name };
        if (lit.HasProperty("_BaseColor"))
        {
            m.SetColor("_BaseColor", color);
        }

        if (lit.HasProperty("_Color"))
        {
            m.SetColor("_Color", color);
        }

        return m;
    }

    /// <summary>Applies a server motion: a new movement revision re-plans the walk through the shared remote rule.</summary>
    public static void ApplyMovement18H127K(Actor actor, float x, float y, float tx, float ty, float speed, int revision, int kind)
    {
        ArgumentNullException.ThrowIfNull(actor);
        actor.Speed = speed;
        if (actor.HasMovement18H127K && revision == actor.MotionRevision16U)
        {
            return;
        }

        Vector2 position = actor.Position;
        Vector2 target = actor.Target;
        ClientMovementParity18H127K.ObserveRemote(ref position, ref target, new Vector2(x, y), new Vector2(tx, ty), kind, !actor.HasMovement18H127K);
        actor.Position = position;
        actor.Target = target;
        actor.MotionRevision16U = revision;
        actor.HasMovement18H127K = true;
        actor.GroundAt = 0;
        actor.PickCached13 = false;
    }

    /// <summary>Records a server facing for the next body turn.</summary>
    public static void ApplyFacing18H127M(Actor actor, bool known, float x, float y, int revision)
    {
        ArgumentNullException.ThrowIfNull(actor);
        if (revision == actor.FacingRevision18H127M)
        {
            return;
        }

        actor.FacingRevision18H127M = revision;
        if (!known)
        {
            actor.FacingDirty18H127M = false;
        }
        else if ((x * x) + (y * y) > 1e-6f)
        {
            actor.Facing18H127M = new Vector2(x, y);
            actor.FacingDirty18H127M = true;
        }
    }

    /// <summary>Turns the body: players and tamer pets only by server facing, others along their movement.</summary>
    public static void ApplyBodyFacing136Z18(Actor actor, float dx, float dy)
    {
        ArgumentNullException.ThrowIfNull(actor);
        if (actor.IsPlayer || actor.TamerPet136Z18)
        {
            if (actor.FacingDirty18H127M)
            {
                actor.Body.Rotation = Rotations.LookRotation(new Vector3(actor.Facing18H127M.X, 0, actor.Facing18H127M.Y), Vector3.UnitY);
                actor.FacingDirty18H127M = false;
                if (actor.TamerPet136Z18)
                {
                    actor.Visual?.NotifyFacing();
                }
            }

            return;
        }

        if ((dx * dx) + (dy * dy) > 1e-6f)
        {
            actor.Body.Rotation = Rotations.LookRotation(new Vector3(dx, 0, dy), Vector3.UnitY);
        }
    }

    /// <summary>An NPC's visual key, <paramref name="previous"/> itself while it names the same model, so a steady refresh allocates nothing.</summary>
    internal static string NpcKey(int modelId, string? previous)
    {
        const string prefix = "npc11:";
        if (previous is not null && previous.StartsWith(prefix, StringComparison.Ordinal)
            && int.TryParse(previous.AsSpan(prefix.Length), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int was) && was == modelId)
        {
            return previous;
        }

        return prefix + modelId.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Ends a running arrival fade of the actor at once.</summary>
    public static void FinishArrival11(Actor actor)
    {
        ArgumentNullException.ThrowIfNull(actor);
        actor.Root.GetComponent<ClientArrivalFade09A>()?.FinishNow();
    }

    /// <summary>Every mirrored object; while an arrival window is open, the selected target first, then nearest to the camera, then by id.</summary>
    public ClientRemotePlayers.Player[] ArrivalSnapshot18H88()
    {
        ClientRemotePlayers.Player[] records = [];
        if (Source is { } source)
        {
            // The copies of the last refresh serve again while the mirror's records stay as they were.
            _ = source.SceneSnapshot(ref sceneRevision18H88, ref sceneRecords18H88);
            records = sceneRecords18H88;
        }

        if (ViewCamera is not null && Map is not null && Now < prioritizeUntil)
        {
            uint selected = ClientCrowdBudget18H136M.SelectedTarget;
            Vector3 eye = ViewCamera.Transform.Position;
            IClientActorMap map = Map;
            float Distance(ClientRemotePlayers.Player p)
            {
                Vector3 w = map.ToWorld(new Vector2(p.X, p.Y));
                return ((w.X - eye.X) * (w.X - eye.X)) + ((w.Z - eye.Z) * (w.Z - eye.Z));
            }

            records = [.. records.OrderBy(p => p.Id == selected ? 0 : 1).ThenBy(Distance).ThenBy(p => p.Id)];
        }

        return records;
    }

    public void PrioritizeArrival18H88(double until) => prioritizeUntil = until;

    /// <summary>Whether everything the mirror lists within the radius of a landing point (server units) is drawn.</summary>
    public bool ArrivalVisualsReady18H87(float x, float y, float radius)
    {
        if (Source is null || Map is null || epoch != ClientCombatSession06.Epoch)
        {
            return false;
        }

        foreach (ClientRemotePlayers.Player p in Source.SceneSnapshot())
        {
            float dx = p.X - x;
            float dy = p.Y - y;
            if ((dx * dx) + (dy * dy) > radius * radius)
            {
                continue;
            }

            if (!actors.TryGetValue(p.Id, out Actor? a) || !a.Root.ActiveInHierarchy
                || !(a.Visual is { Ready: true, Shown: true } || (a.Placeholder.Enabled && a.Placeholder.GameObject.ActiveInHierarchy)))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>The world point above the actor for overhead names and bars.</summary>
    public bool OverheadWorld16Y(uint id, out Vector3 point)
    {
        point = default;
        if (!Live(id, out Actor? a))
        {
            return false;
        }

        if (a.Visual is { Ready: true } v)
        {
            return v.TryOverhead(out point);
        }

        if (a.IsPlayer || !a.Placeholder.Enabled)
        {
            return false;
        }

        Vector3 root = a.Root.Transform.Position;
        point = new Vector3(root.X, a.Placeholder.Bounds.Max.Y, root.Z);
        return true;
    }

    /// <summary>The anchors of the nearby-interaction icons: the middle of the pick box and the overhead point.</summary>
    public bool NearbyAnchors136Z30(uint id, out Vector3 middle, out Vector3 overhead)
    {
        middle = overhead = default;
        if (!Live(id, out Actor? a))
        {
            return false;
        }

        if (float.IsNaN(a.NearbyHeight136Z30) || !ReferenceEquals(a.NearbyModel136Z30, a.Visual))
        {
            if (!TargetView13(id, out Vector3 position, out Bounds bounds))
            {
                return false;
            }

            a.NearbyHeight136Z30 = bounds.Center.Y - position.Y;
            a.NearbyModel136Z30 = a.Visual;
        }

        middle = a.Root.Transform.Position + new Vector3(0, a.NearbyHeight136Z30, 0);
        overhead = OverheadWorld16Y(id, out Vector3 top) ? top : middle;
        return true;
    }

    /// <summary>The shown position (server units) of a player, when the caller's revision is current.</summary>
    public bool FollowPosition136Z25(uint id, int revision, out Vector2 position)
    {
        position = default;
        if (!Live(id, out Actor? a) || !a.IsPlayer || a.Revision != revision)
        {
            return false;
        }

        position = a.Position;
        return float.IsFinite(position.X) && float.IsFinite(position.Y);
    }

    /// <summary>The shown position (server units) of a non-player, when the caller's revision is current.</summary>
    public bool TryNpcPosition12C(uint id, int revision, out Vector2 position)
    {
        if (actors.TryGetValue(id, out Actor? a) && !a.IsPlayer && a.Revision == revision)
        {
            position = a.Position;
            return true;
        }

        position = Vector2.Zero;
        return false;
    }

    /// <summary>Where a small pet's owner stands (its root) and looks (its body), with or without its built visual.</summary>
    public bool SmallPetOwner136Z18(uint id, out Vector3 ground, out Vector3 forward)
    {
        ground = forward = default;
        if (!Live(id, out Actor? a) || !a.IsPlayer)
        {
            return false;
        }

        ground = a.Root.Transform.Position;
        forward = a.Body.Forward;
        return true;
    }

    /// <summary>The developer status text.</summary>
    public string Diagnostic()
    {
        var text = new StringBuilder();
        text.AppendLine(Source is null ? "No source" : Source.VisualDiagnostic);
        text.Append(CultureInfo.InvariantCulture, $"Visibility09A build budget ms last={lastBuildMs:F1} maxStep={maxBuildStepMs:F1}").AppendLine();
        text.Append(CultureInfo.InvariantCulture, $"NPC11A started={npcBuildsStarted} completed={npcBuildsCompleted} cancelledByModelChange={npcBuildsCancelled}").AppendLine();
        foreach (Actor a in actors.Values)
        {
            float yaw = a.Body.EulerAngles.Y;
            text.Append(CultureInfo.InvariantCulture, $"object={a.Id} active={a.Root.ActiveInHierarchy} yaw={yaw:F1} directionRevision={a.DirectionRevision} key={a.VisualKey} ");
            text.AppendLine(a.Visual is null ? "No native visual" : a.Visual.Status);
            if (!a.IsPlayer)
            {
                text.Append(CultureInfo.InvariantCulture, $"NPC11A supported={a.NpcSupported} desired={a.DesiredKey} building={a.BuildingKey} pending={a.PendingNpcId} issue={a.NpcBuildIssue}").AppendLine();
                text.AppendLine(a.Visual is null ? "No completed NPC visual" : a.Visual.Status);
            }
        }

        return text.ToString();
    }

    private bool Live(uint id, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out Actor? actor) =>
        actors.TryGetValue(id, out actor) && !actor.Root.IsDestroyed && actor.Root.ActiveInHierarchy;

    /// <summary>One shown object.</summary>
    public sealed class Actor(uint id, GameObject root, Transform body, MeshRenderer placeholder, ClientActorLabel label)
    {
        public uint Id { get; } = id;

        public GameObject Root { get; } = root;

        /// <summary>The capsule's transform: visuals attach to it and it carries the facing.</summary>
        public Transform Body { get; } = body;

        public MeshRenderer Placeholder { get; } = placeholder;

        public ClientActorLabel Label { get; } = label;

        public bool IsPlayer { get; init; }

        public bool TamerPet136Z18 { get; set; }

        public string? DesiredKey { get; set; }

        public string? VisualKey { get; set; }

        public string? BuildingKey { get; set; }

        public string? PendingKey { get; set; }

        public ClientRemotePlayers.Player? PendingAppearance { get; set; }

        public int PendingNpcId { get; set; }

        public bool NpcSupported { get; set; }

        public string? NpcBuildIssue { get; set; }

        /// <summary>The current visual: the character visual of a player, the NPC visual of others.</summary>
        public IClientActorVisual? Visual { get; set; }

        public IClientActorVisual? BuildingVisual { get; set; }

        public Bounds PickBounds13 { get; set; }

        public Vector3 PickOrigin13 { get; set; }

        public double PickAt13 { get; set; }

        public bool PickCached13 { get; set; }

        public bool PickReady13 { get; set; }

        public float NearbyHeight136Z30 { get; set; } = float.NaN;

        public IClientActorVisual? NearbyModel136Z30 { get; set; }

        public bool HasMovement18H127K { get; set; }

        public int MotionRevision16U { get; set; }

        /// <summary>Shown server position.</summary>
        public Vector2 Position { get; set; }

        /// <summary>The server point it walks to.</summary>
        public Vector2 Target { get; set; }

        /// <summary>Server units per second.</summary>
        public float Speed { get; set; }

        public float GroundY { get; set; }

        public double GroundAt { get; set; }

        public Vector2 Facing18H127M { get; set; }

        public bool FacingDirty18H127M { get; set; }

        public int FacingRevision18H127M { get; set; } = -1;

        public int Revision { get; set; }

        public int DirectionRevision { get; set; } = -1;
    }
}

/// <summary>The name label of an actor: its text and colour (drawn by the HUD's overhead names, faded with the actor).</summary>
public sealed class ClientActorLabel : Component
{
    public const float FontSize = 3f;

    public string Text { get; set; } = string.Empty;

    public Color Color { get; set; } = Color.White;
}
