/*
 * Keeps one Live record per touched block and moves it through terrain, block data, placements and
 * release. Update follows the main camera until a caller pins the focus, and every 0.2 seconds
 * runs StreamingPass, which starts a Load task for the nearest unfinished block and drops the far
 * ones. Ground queries bypass that queue: EnsureTerrainAt builds nearby terrain at once, so Load
 * must expect terrain that is already there. A load can outlive its record, so it checks Current
 * after each wait and stops when the record was dropped. Focus, block origins and placement
 * distances are in the map's local space; public queries take world points.
 */
using System.Collections;
using System.Diagnostics;
using System.Numerics;
using GameClient.Engine.Assets;
using GameClient.Engine.Diagnostics;
using GameClient.Engine.Physics;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;
using GameClient.Engine.Tasks;
using GameClient.World.Scenery;

namespace GameClient.World.Map;

/// <summary>
/// Streams the main map's terrain pieces and scenery around a focus point: the nearest missing
/// block within <see cref="LoadDistance"/> loads (one at a time), its placements are built under a
/// per-frame budget nearest first, blocks beyond the load distance + 128 are destroyed, and after
/// twelve such releases the unused assets are released. It also answers the ground under a point
/// from the loaded terrain surfaces and whether the scenery around an arrival is built.
/// </summary>
public sealed class ClientScene1Map12 : Component
{
    public const string Feature = "Scene1 map12";
    public const float BlockSize = 128f;
    /// <summary>
    /// The gap between loading and dropping stops a focus near the load edge from loading and
    /// destroying the same block over and over: with LoadDistance 192, a block loads at 192 and
    /// goes beyond 320.
    /// </summary>
    public const float KeepMargin = 128f;
    public const int ReleasesBeforeCollect = 12;

    /// <summary>
    /// Keyed by block name; a record may exist with nothing loaded yet, since StreamingPass creates
    /// one for each block in range.
    /// </summary>
    private readonly Dictionary<string, Live> live = new(StringComparer.Ordinal);
    /// <summary>
    /// Placement ids that the scene already shows; Load skips them so they are not built twice.
    /// </summary>
    private readonly HashSet<long> existing = [];
    /// <summary>
    /// Scratch list for StreamingPass, so that live is not changed while it is being enumerated.
    /// </summary>
    private readonly List<Live> remove = [];
    private Vector3 focus;
    /// <summary>
    /// Once a tracked query sets this, nothing clears it, and Update no longer follows the camera.
    /// </summary>
    private bool focusPinned;
    private bool initialized;
    private double nextCheck;
    /// <summary>
    /// Unscaled time of the last noticeable move of a tracked focus; Collect waits until 4 seconds
    /// have passed since then.
    /// </summary>
    private double focusMovedAt;
    /// <summary>
    /// Blocks dropped since the last Collect, which resets it to 0.
    /// </summary>
    private int released;
    private bool collecting;
    private Camera? arrivalView;
    private double arrivalUntil;

    /// <summary>One block of the map: its name (part of its asset keys), its corner and whether the scene already shows its terrain.</summary>
    public sealed record Block(string Name, Vector3 Origin, bool KeepExistingTerrain = false);

    /// <summary>The runtime record of one block.</summary>
    public sealed class Live
    {
        internal Live(Block block) => Block = block;

        public Block Block { get; }

        public GameObject? Terrain { get; internal set; }

        public GameObject? Objects { get; internal set; }

        public ClientScene1Block12? Data { get; internal set; }

        public bool Loading { get; internal set; }

        /// <summary>
        /// Also set when the block asset is missing, so that the block is not requested again while
        /// its record lives.
        /// </summary>
        public bool Complete { get; internal set; }

        public ClientScene1Surface12B? Surface12B { get; internal set; }

        /// <summary>
        /// The sorted placements while they are being built; null before that and after completion.
        /// </summary>
        internal ClientScene1Block12.Placement[]? Pending { get; set; }

        /// <summary>
        /// Index of the first placement not yet built or skipped; those before it in Pending are
        /// done.
        /// </summary>
        internal int NextPlacement { get; set; }
    }

    /// <summary>
    /// While null, nothing streams and terrain queries build nothing.
    /// </summary>
    public IReadOnlyList<Block>? Blocks { get; set; }

    /// <summary>
    /// Prefix of the terrain and block keys; Update does nothing while it is empty.
    /// </summary>
    public string GeneratedResources { get; set; } = string.Empty;

    public bool NativeSurfaces12B { get; set; }

    /// <summary>
    /// Copied once by Initialize, so it must be set before Awake or the first terrain query; later
    /// changes have no effect.
    /// </summary>
    public IReadOnlyList<long> ExistingObjectIds { get; set; } = [];

    public float LoadDistance { get; set; } = 192f;

    /// <summary>
    /// Build time allowed before a load yields to the next frame, checked after each placement.
    /// </summary>
    public float ConstructionBudgetMs { get; set; } = 3f;

    /// <summary>Where the assets come from; the asset loader unless a test gives its own.</summary>
    public IClientMapAssets Assets { get; set; } = new ClientContentMapAssets();

    /// <summary>Milliseconds of real time for the construction budget; a test may give its own clock.</summary>
    public Func<double> RealtimeMs { get; set; } = static () => Stopwatch.GetTimestamp() * 1000.0 / Stopwatch.Frequency;

    public IReadOnlyDictionary<string, Live> LiveBlocks => live;

    public Vector3 Focus => focus;

    public bool FocusPinned => focusPinned;

    public int Released => released;

    public bool Collecting => collecting;

    /// <summary>
    /// Holds until the deadline passes or the view is destroyed, after which sorting falls back to
    /// the focus without a reset call.
    /// </summary>
    public bool ArrivalPriority18H88 => arrivalView is { } view && !view.IsDestroyed && Clock.UnscaledTime < arrivalUntil;

    public Vector3 ArrivalSortPoint18H88 => ArrivalPriority18H88 ? Local(arrivalView!.Transform.Position) : focus;

    /// <summary>Horizontal distance from a point to the block's square; 0 inside it.</summary>
    public static float Distance(Block block, Vector3 point)
    {
        ArgumentNullException.ThrowIfNull(block);
        // At most one of the two differences per axis is positive. For a block at origin (0, 0, 0)
        // and a point at x 131, z 132, dx is 3 and dz is 4, so the distance is 5.
        float dx = MathF.Max(MathF.Max(block.Origin.X - point.X, 0), point.X - block.Origin.X - BlockSize);
        float dz = MathF.Max(MathF.Max(block.Origin.Z - point.Z, 0), point.Z - block.Origin.Z - BlockSize);
        return MathF.Sqrt((dx * dx) + (dz * dz));
    }

    /// <summary>
    /// Runs from Awake or from the first terrain query, whichever comes first; the flag makes later
    /// calls do nothing.
    /// </summary>
    public void Initialize()
    {
        if (initialized)
        {
            return;
        }

        initialized = true;
        foreach (long id in ExistingObjectIds)
        {
            existing.Add(id);
        }
    }

    /// <summary>
    /// Creating a record loads nothing; it just gives the block a state to track.
    /// </summary>
    public Live Get(Block block)
    {
        if (!live.TryGetValue(block.Name, out Live? record))
        {
            record = new Live(block);
            live[block.Name] = record;
        }

        return record;
    }

    /// <summary>
    /// Compares the stored record by reference, because a block dropped and wanted again has a new
    /// record under the same name, and a load for the old one must not carry on.
    /// </summary>
    public bool Current(Live record) =>
        !IsDestroyed && GameObject.ActiveInHierarchy && Enabled && live.TryGetValue(record.Block.Name, out Live? stored) && stored == record;

    /// <summary>
    /// The deadline is compared with Clock.UnscaledTime, so it must be given on that clock; a null
    /// view ends the priority.
    /// </summary>
    public void PrioritizeArrival18H88(Camera? view, double until)
    {
        arrivalView = view;
        arrivalUntil = until;
    }

    /// <summary>Builds the block's terrain piece at once when it has none.</summary>
    public void Terrain(Live record)
    {
        if (record.Terrain is not null)
        {
            return;
        }

        // Loads synchronously, unlike Load, because a ground query needs its answer in the same
        // call.
        PrefabAsset? piece = Assets.LoadObject(TerrainKey(record.Block));
        if (piece is null)
        {
            Log.Error(Feature, "Scene1 map12 terrain not built: " + record.Block.Name + " (" + GameObject.Name + ")");
            return;
        }

        PlaceTerrain(record, piece);
    }

    public void PreserveTerrain(Live record)
    {
        // The surface is taken even when the piece is hidden below, so it still answers height
        // queries.
        record.Surface12B = record.Terrain?.GetComponent<ClientScene1Surface12B>();
        if (record.Block.KeepExistingTerrain && record.Terrain is { } terrain)
        {
            // The scene already shows this terrain, so a second renderer and collider would double
            // it.
            if (terrain.GetComponent<MeshRenderer>() is { } renderer)
            {
                renderer.Enabled = false;
            }

            if (terrain.GetComponent<MeshCollider>() is { } collider)
            {
                collider.Enabled = false;
            }
        }
    }

    /// <summary>Loads the terrain of every block near a world point; with <paramref name="trackFocus"/> the focus is pinned there.</summary>
    public void EnsureTerrainAt(Vector3 world, bool trackFocus)
    {
        Initialize();
        Vector3 local = Local(world);
        if (trackFocus)
        {
            // Squared distance: a move of 0.01 units or less does not restart the quiet period
            // that Collect waits for.
            if (!focusPinned || Vector3.DistanceSquared(local, focus) > 0.0001f)
            {
                focusMovedAt = Clock.UnscaledTime;
            }

            focus = local;
            focusPinned = true;
        }

        if (Blocks is null)
        {
            return;
        }

        bool created = false;

        // Indexed: an interface enumerator would allocate on every ground and movement query.
        for (int b = 0; b < Blocks.Count; b++)
        {
            Block block = Blocks[b];
            // The margin of 8 also brings in a neighbour before its edge is crossed: at local x
            // 125, a block starting at 128 is 3 away and gets its terrain now.
            if (Distance(block, local) < 8f)
            {
                Live record = Get(block);
                if (record.Terrain is null)
                {
                    Terrain(record);
                    created |= record.Terrain is not null;
                }
            }
        }

        // The new colliders must be known to physics before the caller casts rays in this same
        // frame.
        if (created)
        {
            PhysicsScene.For(Loop).SyncTransforms();
        }
    }

    /// <summary>The highest loaded terrain surface under a world point, plus 0.02.</summary>
    public bool TryGround12B(Vector3 world, out Vector3 ground)
    {
        ground = world;
        if (!NativeSurfaces12B)
        {
            return false;
        }

        // Loads missing terrain under the point but leaves the focus alone, so a query about a
        // distant place does not redirect streaming.
        EnsureTerrainAt(world, trackFocus: false);
        bool found = false;
        float best = float.NegativeInfinity;
        foreach (Live record in live.Values)
        {
            // Surfaces may overlap at a point, so each live one is asked and the highest kept.
            if (record.Surface12B is { } surface && !surface.IsDestroyed && surface.TryHeight(world, out float height) && height > best)
            {
                best = height;
                found = true;
            }
        }

        if (found)
        {
            ground.Y = best + 0.02f;
        }

        return found;
    }

    /// <summary>The normal of the highest loaded terrain surface under a point (straight up when none).</summary>
    public bool TryLoadedMountSurface17U(Vector3 world, out Vector3 normal)
    {
        normal = Vector3.UnitY;
        if (!NativeSurfaces12B)
        {
            return false;
        }

        // Unlike TryGround12B this loads nothing, so a point over unloaded terrain gives false and
        // the upward normal.
        bool found = false;
        float best = float.NegativeInfinity;
        foreach (Live record in live.Values)
        {
            if (record.Surface12B is { } surface && surface.TrySurface17U(world, true, out float height, out Vector3 n) && height > best)
            {
                best = height;
                normal = n;
                found = true;
            }
        }

        return found;
    }

    /// <summary>Strict readiness: every block within the radius has its terrain and is completely loaded.</summary>
    public bool ArrivalSceneryReady18H87(Vector3 world, float radius) =>
        EveryBlockNear(world, radius, static (record, _, _) => record.Terrain is not null && record.Complete && !record.Loading);

    /// <summary>Near readiness: every placement within the radius of the point is built.</summary>
    public bool ArrivalNearSceneryReady18H88a(Vector3 world, float radius) =>
        EveryBlockNear(world, radius, (record, point, r) => record.Terrain is not null && record.Data is not null
            && (record.Complete || (record.Loading && record.Pending is not null && !PlacementWaitsNear(record, point, r))));

    /// <summary>Whether any block of the map lies within the radius of the point (horizontally).</summary>
    public bool AnyBlockNear(Vector3 world, float radius)
    {
        if (Blocks is not { Count: > 0 })
        {
            return false;
        }

        Vector3 point = Local(world);
        for (int b = 0; b < Blocks.Count; b++)
        {
            if (Distance(Blocks[b], point) <= radius)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Whether at least one block lies within the radius of the point and every such block has a
    /// live record that passes <paramref name="ready"/>; false while the map is off or has no blocks.
    /// </summary>
    private bool EveryBlockNear(Vector3 world, float radius, Func<Live, Vector3, float, bool> ready)
    {
        if (IsDestroyed || !GameObject.ActiveInHierarchy || !Enabled || Blocks is not { Count: > 0 })
        {
            return false;
        }

        Vector3 point = Local(world);
        bool any = false;
        for (int b = 0; b < Blocks.Count; b++)
        {
            Block block = Blocks[b];
            if (Distance(block, point) > radius)
            {
                continue;
            }

            any = true;
            // A block without a record counts as not ready, as nothing has begun loading it.
            if (!live.TryGetValue(block.Name, out Live? record) || !ready(record, point, radius))
            {
                return false;
            }
        }

        // Stays false when no block is in range, so a point off the map never reports ready.
        return any;
    }

    /// <summary>Whether a placement still to be built lies within the radius of the point (horizontally).</summary>
    private bool PlacementWaitsNear(Live record, Vector3 point, float radius)
    {
        // The caller must have checked that Pending is not null.
        ClientScene1Block12.Placement[] pending = record.Pending!;
        for (int i = record.NextPlacement; i < pending.Length; i++)
        {
            ClientScene1Block12.Placement p = pending[i];
            // Leaves out the placements that Load skips, which would otherwise hold up an arrival
            // though nothing is to be built for them.
            if (p.Model is not null && !existing.Contains(p.Uid)
                && Vector2.Distance(new Vector2(p.Position.X, p.Position.Z), new Vector2(point.X, point.Z)) <= radius)
            {
                return true;
            }
        }

        return false;
    }

    protected override void Awake() => Initialize();

    protected override void Update()
    {
        if (Blocks is null || string.IsNullOrEmpty(GeneratedResources))
        {
            return;
        }

        // Without a pinned focus the main camera leads, and without a camera nothing streams.
        if (!focusPinned)
        {
            Camera? main = Camera.Main(Loop);
            if (main is null)
            {
                return;
            }

            focus = Local(main.Transform.Position);
        }

        double now = Clock.UnscaledTime;
        if (now < nextCheck)
        {
            return;
        }

        // Limits the pass over the blocks to about five times a second.
        nextCheck = now + 0.2;
        StreamingPass(now);
    }

    protected override void OnDisable()
    {
        // Tasks stop before their records are destroyed. Clearing live then lets streaming start
        // afresh when the component is enabled again.
        StopAllTasks();
        collecting = false;
        foreach (Live record in live.Values)
        {
            DestroyRecord(record);
        }

        live.Clear();
    }

    /// <summary>
    /// Picks one block to load, then drops the far ones, then collects unused assets if enough have
    /// gone.
    /// </summary>
    private void StreamingPass(double now)
    {
        bool priority = ArrivalPriority18H88;
        Vector3 sort = ArrivalSortPoint18H88;
        Live? chosen = null;
        float best = float.PositiveInfinity;
        foreach (Block block in Blocks!)
        {
            // The focus decides which blocks are wanted; an arrival view changes just the order
            // among them.
            if (Distance(block, focus) > LoadDistance)
            {
                continue;
            }

            Live record = Get(block);
            float rank = priority ? Distance(block, sort) : Distance(block, focus);
            if (!record.Complete && !record.Loading && rank < best)
            {
                best = rank;
                chosen = record;
            }
        }

        // Looks at the live records and not just those in range, because a block that left the
        // range may still be loading.
        bool anyLoading = false;
        foreach (Live record in live.Values)
        {
            anyLoading |= record.Loading;
        }

        // A single load at a time keeps one construction budget per frame; the next block waits
        // for a later pass.
        if (chosen is not null && !anyLoading)
        {
            StartTask(Load(chosen));
        }

        remove.Clear();
        foreach (Live record in live.Values)
        {
            // A dropped record may still be loading; its task sees at its next check that the
            // record is no longer current and ends.
            if (Distance(record.Block, focus) > LoadDistance + KeepMargin)
            {
                remove.Add(record);
            }
        }

        foreach (Live record in remove)
        {
            live.Remove(record.Block.Name);
            DestroyRecord(record);
            released++;
        }

        remove.Clear();
        // The count carries over from pass to pass until no load is running and the focus has
        // rested, so the collection does not fall in the middle of travel.
        if (released >= ReleasesBeforeCollect && !anyLoading && !collecting && now - focusMovedAt > 4)
        {
            StartTask(Collect());
        }
    }

    /// <summary>The load task of one block: terrain, block asset, then its placements under the budget.</summary>
    public IEnumerator Load(Live record)
    {
        // Blocks other loads until the finally below clears it, on each way out of the task.
        record.Loading = true;
        try
        {
            if (record.Terrain is null)
            {
                ClientMapRequest<PrefabAsset> terrain = Assets.RequestObject(TerrainKey(record.Block));
                yield return terrain;
                // While the request was pending the block may have been dropped or the component
                // disabled.
                if (!Current(record))
                {
                    yield break;
                }

                // A ground query may have built the terrain during the wait; placing a second
                // piece would leave the first without an owner.
                if (record.Terrain is null && terrain.Result is { } piece)
                {
                    PlaceTerrain(record, piece);
                }
            }

            ClientMapRequest<ClientScene1Block12> blockRequest = Assets.RequestBlock(GeneratedResources + "/Blocks/" + record.Block.Name);
            yield return blockRequest;
            if (!Current(record))
            {
                yield break;
            }

            record.Data = blockRequest.Result;
            if (record.Data is null)
            {
                Log.Error(Feature, "Scene1 map12 objects not built: " + record.Block.Name);
                record.Complete = true;
                yield break;
            }

            GameObject objects = GameObject.CreateChild("Scene1 objects " + record.Block.Name);
            record.Objects = objects;
            Vector3 orderPoint = ArrivalSortPoint18H88;
            // Sorted as a copy, so the order of the block data stays as parsed.
            ClientScene1Block12.Placement[] pending = [.. record.Data.Placements];
            SortFrom(pending, 0, orderPoint);
            record.Pending = pending;
            record.NextPlacement = 0;
            double window = RealtimeMs();
            for (int i = 0; i < pending.Length; i++)
            {
                if (!Current(record))
                {
                    yield break;
                }

                ClientScene1Block12.Placement placement = pending[i];
                if (existing.Contains(placement.Uid) || placement.Model is null)
                {
                    // Skipped entries advance the index too, so readiness checks do not look at
                    // them again.
                    record.NextPlacement = i + 1;
                    continue;
                }

                Build(objects, placement);
                record.NextPlacement = i + 1;
                // On a fixed step (a scripted picture) a block is built whole in its frame, so the
                // objects stand on the same frames however loaded the machine is.
                if (Loop.FixedFrameSeconds is null && RealtimeMs() - window >= ConstructionBudgetMs)
                {
                    yield return null;
                    window = RealtimeMs();
                    // Sorts again once the arrival view has moved more than 4 units (16 squared)
                    // from the point last sorted by; smaller moves are not worth the sort.
                    if (ArrivalPriority18H88 && Vector3.DistanceSquared(ArrivalSortPoint18H88, orderPoint) > 16f)
                    {
                        orderPoint = ArrivalSortPoint18H88;
                        // Reorders just the part after i, so the built placements keep their
                        // places and NextPlacement stays correct.
                        SortFrom(pending, i + 1, orderPoint);
                    }
                }
            }

            record.Complete = true;
            record.Pending = null;
        }
        finally
        {
            record.Loading = false;
        }
    }

    /// <summary>Releases unused assets once.</summary>
    public IEnumerator Collect()
    {
        collecting = true;
        // Reset before the wait, so blocks dropped while the collection runs count towards the
        // next one.
        released = 0;
        try
        {
            yield return Assets.ReleaseUnused();
        }
        finally
        {
            collecting = false;
        }
    }

    private string TerrainKey(Block block) => GeneratedResources + "/Terrain/" + block.Name;

    private void PlaceTerrain(Live record, PrefabAsset piece)
    {
        GameObject terrain = Prefab.Instantiate(Loop, piece);
        terrain.SetParent(GameObject);
        // Block origins are relative to the map's object, so the parent is set first.
        terrain.Transform.LocalPosition = record.Block.Origin;
        record.Terrain = terrain;
        // Reads record.Terrain, so it must follow the assignment above.
        PreserveTerrain(record);
    }

    private void Build(GameObject objects, ClientScene1Block12.Placement placement)
    {
        GameObject built = objects.CreateChild("Client12_" + placement.Uid.ToString(System.Globalization.CultureInfo.InvariantCulture));
        built.Transform.LocalPosition = placement.Position;
        built.Transform.LocalRotation = placement.Rotation;
        built.Transform.LocalScale = placement.Scale;
        ClientScene1Model12 model = placement.Model!;
        // A model without a mesh still gets its object, which may carry an effect link.
        if (model.Mesh is { } mesh)
        {
            built.AddComponent<MeshFilter>().SharedMesh = mesh;
            MeshRenderer renderer = built.AddComponent<MeshRenderer>();
            // May return ordered copies in place of the model's own materials, depending on this
            // map's blocks.
            renderer.SharedMaterials = ClientLmsMapMaterials136Z13.For(this, model);
            renderer.ShadowCastingMode = ShadowCastingMode.On;
            renderer.ReceiveShadows = true;
            if (model.Animated)
            {
                built.AddComponent<ClientScene1Animation12>().Model = model;
            }
        }

        if (model.EffectData is not null)
        {
            built.AddComponent<ClientScene1EffectLink12>().Model = model;
        }
    }

    /// <summary>
    /// Leaves Complete and Loading as they are, so the record must be taken out of live and not
    /// reused.
    /// </summary>
    private static void DestroyRecord(Live record)
    {
        record.Objects?.Destroy();
        record.Terrain?.Destroy();
        record.Objects = null;
        record.Terrain = null;
        record.Surface12B = null;
        record.Data = null;
        record.Pending = null;
    }

    /// <summary>
    /// Nearest first by squared distance, which gives the same order without a square root; a start
    /// equal to the length sorts nothing.
    /// </summary>
    private static void SortFrom(ClientScene1Block12.Placement[] placements, int start, Vector3 point) =>
        Array.Sort(placements, start, placements.Length - start,
            Comparer<ClientScene1Block12.Placement>.Create((a, b) =>
                Vector3.DistanceSquared(a.Position, point).CompareTo(Vector3.DistanceSquared(b.Position, point))));

    /// <summary>
    /// Applies the inverse of the map object's transform, so queries stay right if the map is
    /// moved, turned or scaled.
    /// </summary>
    private Vector3 Local(Vector3 world) => Vector3.Transform(world, GameObject.Transform.WorldToLocalMatrix);
}
