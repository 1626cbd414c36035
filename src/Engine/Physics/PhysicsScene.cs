using System.Numerics;
using System.Runtime.CompilerServices;
using GameClient.Engine.Render;

namespace GameClient.Engine.Physics;

/// <summary>
/// The colliders of one loop and the queries against them. Colliders take their objects' poses at
/// the start of every frame and at <see cref="SyncTransforms"/>; only those whose transform or
/// shape changed are refitted. Every query takes a length (inclusive), a mask of layers and the
/// trigger handling; it returns at most one hit per collider, nearest first (ties keep the order
/// the colliders joined in). A ray that starts inside a box, sphere or capsule does not hit it;
/// a sphere or capsule sweep that starts touching a collider reports it at distance 0 with the
/// normal against the direction. Queries run on the main thread.
/// </summary>
public sealed class PhysicsScene
{
    private static readonly ConditionalWeakTable<GameLoop, PhysicsScene> Scenes = new();

    private readonly List<Collider> colliders = [];
    private readonly AabbTree tree = new();
    private readonly List<Collider> candidates = [];
    private readonly List<RaycastHit> hits = [];
    private readonly List<Collider> overlaps = [];

    private PhysicsScene(GameLoop loop) => loop.FrameStarted += SyncTransforms;

    /// <summary>Whether queries with <see cref="QueryTriggerInteraction.UseGlobal"/> take trigger colliders (true at first).</summary>
    public bool QueriesHitTriggers { get; set; } = true;

    /// <summary>The colliders taking part, in the order they joined.</summary>
    public IReadOnlyList<Collider> Colliders => colliders;

    /// <summary>Depth of the broad phase's tree (−1 when empty).</summary>
    public int BroadPhaseHeight => tree.Height;

    public static PhysicsScene For(GameLoop loop)
    {
        ArgumentNullException.ThrowIfNull(loop);
        return Scenes.GetValue(loop, static l => new PhysicsScene(l));
    }

    /// <summary>Takes the current pose of every collider whose object moved (or whose shape changed) since its last.</summary>
    public void SyncTransforms()
    {
        for (int i = 0; i < colliders.Count; i++)
        {
            Collider c = colliders[i];
            if (c.IsStale)
            {
                c.Sync();
                Place(c);
            }
        }
    }

    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = Physics.DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal) =>
        Raycast(ray.Origin, ray.Direction, out hit, maxDistance, layerMask, triggers);

    /// <summary>The nearest hit of a ray.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = Physics.DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        hit = default;
        if (!Prepare(ref direction, maxDistance))
        {
            return false;
        }

        candidates.Clear();
        tree.QueryRay(origin, direction, maxDistance, Vector3.Zero, candidates);
        bool found = false;
        for (int i = 0; i < candidates.Count; i++)
        {
            Collider c = candidates[i];
            if (Takes(c, layerMask, triggers, null) && c.RaycastShape(origin, direction, found ? hit.Distance : maxDistance, out RaycastHit h) && (!found || h.Distance < hit.Distance || (h.Distance == hit.Distance && JoinedBefore(c, hit.Collider))))
            {
                hit = h;
                found = true;
            }
        }

        return found;
    }

    public RaycastHit[] RaycastAll(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = Physics.DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal) =>
        RaycastAll(ray.Origin, ray.Direction, maxDistance, layerMask, triggers);

    /// <summary>Every collider the ray meets, in a new array, nearest first.</summary>
    public RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = Physics.DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        CollectRay(origin, direction, maxDistance, layerMask, triggers);
        return [.. hits];
    }

    /// <summary>
    /// The ray's hits in the caller's buffer, nearest first; returns their count. A buffer too short
    /// keeps the nearest hits and the count is its length, so a caller that sees a full buffer can
    /// grow it and ask again.
    /// </summary>
    public int RaycastNonAlloc(Ray ray, RaycastHit[] results, float maxDistance = float.PositiveInfinity, int layerMask = Physics.DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        ArgumentNullException.ThrowIfNull(results);
        CollectRay(ray.Origin, ray.Direction, maxDistance, layerMask, triggers);
        return CopyOut(results);
    }

    public RaycastHit[] SphereCastAll(Ray ray, float radius, float maxDistance = float.PositiveInfinity, int layerMask = Physics.DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal) =>
        SphereCastAll(ray.Origin, radius, ray.Direction, maxDistance, layerMask, triggers);

    /// <summary>Every collider a sphere swept from <paramref name="origin"/> meets, in a new array, nearest first.</summary>
    public RaycastHit[] SphereCastAll(Vector3 origin, float radius, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = Physics.DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        CollectSweep(origin, origin, radius, direction, maxDistance, layerMask, triggers, null);
        return [.. hits];
    }

    /// <summary>The sphere sweep's hits in the caller's buffer, as <see cref="RaycastNonAlloc"/> fills it.</summary>
    public int SphereCastNonAlloc(Vector3 origin, float radius, Vector3 direction, RaycastHit[] results, float maxDistance = float.PositiveInfinity, int layerMask = Physics.DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        ArgumentNullException.ThrowIfNull(results);
        CollectSweep(origin, origin, radius, direction, maxDistance, layerMask, triggers, null);
        return CopyOut(results);
    }

    /// <summary>Every collider met by the capsule between the sphere centres <paramref name="point1"/> and <paramref name="point2"/> swept along the direction, nearest first.</summary>
    public RaycastHit[] CapsuleCastAll(Vector3 point1, Vector3 point2, float radius, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = Physics.DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        CollectSweep(point1, point2, radius, direction, maxDistance, layerMask, triggers, null);
        return [.. hits];
    }

    /// <summary>The capsule sweep's hits in the caller's buffer, as <see cref="RaycastNonAlloc"/> fills it.</summary>
    public int CapsuleCastNonAlloc(Vector3 point1, Vector3 point2, float radius, Vector3 direction, RaycastHit[] results, float maxDistance = float.PositiveInfinity, int layerMask = Physics.DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        ArgumentNullException.ThrowIfNull(results);
        CollectSweep(point1, point2, radius, direction, maxDistance, layerMask, triggers, null);
        return CopyOut(results);
    }

    /// <summary>The colliders that touch or overlap the capsule, in a new array.</summary>
    public Collider[] OverlapCapsule(Vector3 point0, Vector3 point1, float radius, int layerMask = Physics.AllLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        CollectOverlap(point0, point1, radius, layerMask, triggers, null);
        return [.. overlaps];
    }

    /// <summary>The colliders that touch or overlap the capsule in the caller's buffer; returns their count (at most the buffer's length).</summary>
    public int OverlapCapsuleNonAlloc(Vector3 point0, Vector3 point1, float radius, Collider[] results, int layerMask = Physics.AllLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        ArgumentNullException.ThrowIfNull(results);
        CollectOverlap(point0, point1, radius, layerMask, triggers, null);
        int n = Math.Min(results.Length, overlaps.Count);
        overlaps.CopyTo(0, results, 0, n);
        return n;
    }

    internal void Add(Collider c)
    {
        c.Sync();
        c.Joined = true;
        c.JoinOrder = nextJoin++;
        colliders.Add(c);
        Place(c);
    }

    /// <summary>Refits one collider that took its pose outside a sync (a controller after its move).</summary>
    internal void Refit(Collider c)
    {
        if (c.Joined)
        {
            Place(c);
        }
    }

    internal void Remove(Collider c)
    {
        if (!c.Joined)
        {
            return;
        }

        if (c.Proxy >= 0)
        {
            tree.Remove(c.Proxy);
            c.Proxy = -1;
        }

        c.Joined = false;
        colliders.Remove(c);
    }

    /// <summary>Puts a collider's leaf where its last pose is, or takes it out of the tree while that pose is not finite.</summary>
    private void Place(Collider c)
    {
        if (!c.Placeable)
        {
            if (c.Proxy >= 0)
            {
                tree.Remove(c.Proxy);
                c.Proxy = -1;
            }
        }
        else if (c.Proxy < 0)
        {
            c.Proxy = tree.Insert(c, c.Bounds.Min, c.Bounds.Max);
        }
        else
        {
            tree.Move(c.Proxy, c.Bounds.Min, c.Bounds.Max);
        }
    }

    /// <summary>The nearest contact of a capsule sweep, skipping <paramref name="ignore"/> and triggers (the character controller's moves).</summary>
    internal bool SweepNearest(Vector3 p0, Vector3 p1, float radius, Vector3 direction, float maxDistance, int layerMask, Collider? ignore, out RaycastHit hit)
    {
        CollectSweep(p0, p1, radius, direction, maxDistance, layerMask, QueryTriggerInteraction.Ignore, ignore, separating: true);
        hit = hits.Count > 0 ? hits[0] : default;
        return hits.Count > 0;
    }

    /// <summary>Whether anything but <paramref name="ignore"/> (and triggers) touches the capsule.</summary>
    internal bool CheckCapsule(Vector3 p0, Vector3 p1, float radius, int layerMask, Collider? ignore)
    {
        CollectOverlap(p0, p1, radius, layerMask, QueryTriggerInteraction.Ignore, ignore);
        return overlaps.Count > 0;
    }

    private int nextJoin;

    private static bool JoinedBefore(Collider a, Collider b) => a.JoinOrder < b.JoinOrder;

    private static bool Prepare(ref Vector3 direction, float maxDistance)
    {
        float length = direction.Length();
        if (!(length > 0) || float.IsInfinity(length) || !(maxDistance >= 0))
        {
            return false;
        }

        direction /= length;
        return true;
    }

    private bool Takes(Collider c, int layerMask, QueryTriggerInteraction triggers, Collider? ignore)
    {
        if (!c.HasShape || c == ignore || (layerMask & (1 << c.Layer)) == 0)
        {
            return false;
        }

        return !c.IsTrigger || triggers == QueryTriggerInteraction.Collide || (triggers == QueryTriggerInteraction.UseGlobal && QueriesHitTriggers);
    }

    private void CollectRay(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, QueryTriggerInteraction triggers)
    {
        hits.Clear();
        if (!Prepare(ref direction, maxDistance))
        {
            return;
        }

        candidates.Clear();
        tree.QueryRay(origin, direction, maxDistance, Vector3.Zero, candidates);
        for (int i = 0; i < candidates.Count; i++)
        {
            Collider c = candidates[i];
            if (Takes(c, layerMask, triggers, null) && c.RaycastShape(origin, direction, maxDistance, out RaycastHit h))
            {
                AddSorted(h);
            }
        }
    }

    /// <summary>
    /// The sweep's hits. With <paramref name="separating"/> each collider answers as
    /// <see cref="Collider.SweepSeparating"/> does (the character controller's moves).
    /// </summary>
    private void CollectSweep(Vector3 p0, Vector3 p1, float radius, Vector3 direction, float maxDistance, int layerMask, QueryTriggerInteraction triggers, Collider? ignore, bool separating = false)
    {
        hits.Clear();
        if (!Prepare(ref direction, maxDistance) || !(radius >= 0))
        {
            return;
        }

        Vector3 mid = (p0 + p1) * 0.5f;
        candidates.Clear();
        tree.QueryRay(mid, direction, maxDistance, (Vector3.Abs(p1 - p0) * 0.5f) + new Vector3(radius), candidates);
        for (int i = 0; i < candidates.Count; i++)
        {
            Collider c = candidates[i];
            if (!Takes(c, layerMask, triggers, ignore))
            {
                continue;
            }

            var best = CollisionMath.Contact.None(maxDistance);
            if (separating)
            {
                c.SweepSeparating(p0, p1, radius, direction, ref best);
            }
            else if (c.OverlapShape(p0, p1, radius))
            {
                best.Consider(0, mid, -direction);
            }
            else
            {
                c.SweepShape(p0, p1, radius, direction, ref best);
            }

            if (best.Found)
            {
                AddSorted(new RaycastHit(best.Point, best.Normal, best.Distance, c));
            }
        }
    }

    private void CollectOverlap(Vector3 p0, Vector3 p1, float radius, int layerMask, QueryTriggerInteraction triggers, Collider? ignore)
    {
        overlaps.Clear();
        if (!(radius >= 0))
        {
            return;
        }

        candidates.Clear();
        tree.QueryBox(Vector3.Min(p0, p1) - new Vector3(radius), Vector3.Max(p0, p1) + new Vector3(radius), candidates);
        for (int i = 0; i < candidates.Count; i++)
        {
            Collider c = candidates[i];
            if (Takes(c, layerMask, triggers, ignore) && c.OverlapShape(p0, p1, radius))
            {
                overlaps.Add(c);
            }
        }

        // The tree's walk order is no order a caller could rely on; the join order is.
        for (int i = 1; i < overlaps.Count; i++)
        {
            Collider c = overlaps[i];
            int j = i - 1;
            while (j >= 0 && overlaps[j].JoinOrder > c.JoinOrder)
            {
                overlaps[j + 1] = overlaps[j];
                j--;
            }

            overlaps[j + 1] = c;
        }
    }

    /// <summary>Inserts a hit by distance; equal distances keep the colliders' join order.</summary>
    private void AddSorted(RaycastHit h)
    {
        int j = hits.Count;
        hits.Add(h);
        while (j > 0 && (hits[j - 1].Distance > h.Distance || (hits[j - 1].Distance == h.Distance && hits[j - 1].Collider.JoinOrder > h.Collider.JoinOrder)))
        {
            hits[j] = hits[j - 1];
            j--;
        }

        hits[j] = h;
    }

    private int CopyOut(RaycastHit[] results)
    {
        int n = Math.Min(results.Length, hits.Count);
        hits.CopyTo(0, results, 0, n);
        return n;
    }
}
