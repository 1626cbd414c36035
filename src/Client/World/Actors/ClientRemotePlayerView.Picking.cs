using System.Numerics;
using GameClient.Engine.Physics;
using GameClient.Engine.Render;
using GameClient.WorldMirror.Rules;
using GameClient.WorldMirror;

namespace GameClient.World.Actors;

/// <summary>
/// Target picking: the box an actor occupies (measured from its renderers, cached for 0.1 s and
/// moved with the actor in between), a ray's hit on one actor, and the actor a screen ray picks
/// (nearest, ties to the smaller id, none when map geometry stands in front).
/// </summary>
public sealed partial class ClientRemotePlayerView
{
    public const double PickCacheSeconds = 0.1;

    /// <summary>Renderers wider than this (squared size) are effects, not the actor's body.</summary>
    public const float MaxPickSizeSquared = 1600f;

    private readonly List<Renderer> pickRenderers = [];
    private RaycastHit[] pickHits = new RaycastHit[32];

    /// <summary>Recomputes every pick box on each call (the benchmark's reference); false in play.</summary>
    public bool PickWithoutCache { get; set; }

    /// <summary>The world position and box of a live actor; false without anything drawable.</summary>
    public bool TargetView13(uint id, out Vector3 position, out Bounds bounds)
    {
        position = default;
        bounds = default;
        if (!Live(id, out Actor? a))
        {
            return false;
        }

        position = a.Root.Transform.Position;
        if (!PickWithoutCache && a.PickCached13 && Now < a.PickAt13)
        {
            Bounds cached = a.PickBounds13;
            bounds = new Bounds(cached.Center + (position - a.PickOrigin13), cached.Extents);
            return a.PickReady13;
        }

        bool found = MeasurePick(a, position, out bounds);
        a.PickReady13 = found;
        a.PickCached13 = true;
        a.PickBounds13 = bounds;
        a.PickOrigin13 = position;
        a.PickAt13 = Now + PickCacheSeconds;
        return found;
    }

    private bool MeasurePick(Actor a, Vector3 position, out Bounds bounds)
    {
        bounds = new Bounds(position + new Vector3(0, 0.65f, 0), new Vector3(0.325f, 0.65f, 0.325f));
        pickRenderers.Clear();
        a.Root.GetComponentsInChildren(pickRenderers);
        bool any = false;
        foreach (Renderer r in pickRenderers)
        {
            if (!r.Enabled || r.ForceRenderingOff || r is not MeshRenderer || r.GameObject.GetComponentInParent<IClientEffectActor18H106>() is not null)
            {
                continue;
            }

            Bounds b = r.Bounds;
            if (b.Size.LengthSquared() > MaxPickSizeSquared)
            {
                continue;
            }

            bounds = any ? bounds.Encapsulate(b) : b;
            any = true;
        }

        if (any)
        {
            return true;
        }

        if (a.Visual is { Ready: true } visual)
        {
            float h = Math.Clamp(visual.LabelHeight, 0.4f, 20f);
            float w = MathF.Max(0.5f, 0.4f * h);
            bounds = new Bounds(position + new Vector3(0, h / 2, 0), new Vector3(w / 2, h / 2, w / 2));
            return true;
        }

        return false;
    }

    /// <summary>Whether the ray hits the actor, and how far along it.</summary>
    public bool TargetHit18H127V(uint id, Ray ray, bool corpseFootprint, out float distance)
    {
        distance = float.PositiveInfinity;
        if (!Live(id, out Actor? a))
        {
            return false;
        }

        // An NPC drawn from meshes is picked by its triangles; its box only stands in for a corpse when asked.
        if (!a.IsPlayer && a.Visual is { Ready: true } npc && (!npc.Shown || npc.HasMeshGeometry18H127V))
        {
            if (!npc.Shown)
            {
                return false;
            }

            if (npc.PickBody18H127V(ray, out float body))
            {
                distance = body;
                return true;
            }

            if (!corpseFootprint || !ClientActorRay18H127V.Footprint(a.Root.Transform.Position, default, corpse: true).IntersectRay(ray, out float corpse))
            {
                return false;
            }

            distance = corpse;
            return true;
        }

        if (!TargetView13(id, out Vector3 position, out Bounds bounds))
        {
            return false;
        }

        Bounds box = ClientActorPick16U.Bounds(position, a.IsPlayer ? bounds : ClientActorRay18H127V.Footprint(position, bounds, corpseFootprint), a.IsPlayer);
        if (box.IntersectRay(ray, out float hit))
        {
            distance = hit;
            return true;
        }

        return false;
    }

    /// <summary>The object id the ray picks; 0 for none or when the map stands in front of it.</summary>
    public uint PickTarget13(Ray ray) => PickTarget13(ray, out _);

    /// <summary>The object id the ray picks and where the ray meets it; 0 (distance infinite) for none or when the map stands in front of it.</summary>
    public uint PickTarget13(Ray ray, out float distance)
    {
        uint best = 0;
        float bestDistance = float.PositiveInfinity;
        foreach (Actor a in actors.Values)
        {
            if (Source?.Hittable16Z8(a.Id) != true || !TargetHit18H127V(a.Id, ray, false, out float d) || float.IsNaN(d))
            {
                continue;
            }

            if (d < bestDistance || (d == bestDistance && a.Id < best))
            {
                best = a.Id;
                bestDistance = d;
            }
        }

        if (best == 0 || MapBefore18F1(ray, bestDistance))
        {
            distance = float.PositiveInfinity;
            return 0;
        }

        distance = bestDistance;
        return best;
    }

    /// <summary>Whether the map's geometry lies along the ray nearer than <paramref name="distance"/> (triggers ignored).</summary>
    public bool MapBefore18F1(Ray ray, float distance)
    {
        if (Map is null)
        {
            return false;
        }

        int count;
        while ((count = Physics.For(Loop).RaycastNonAlloc(ray, pickHits, distance, Physics.AllLayers, QueryTriggerInteraction.Ignore)) == pickHits.Length)
        {
            pickHits = new RaycastHit[pickHits.Length * 2];
        }

        for (int i = 0; i < count; i++)
        {
            if (IsMapObject(Map, pickHits[i].GameObject))
            {
                return true;
            }
        }

        return false;
    }
}

/// <summary>The ray tests of precise picking: triangles of a mesh, and the pick box of an actor or a corpse.</summary>
public static class ClientActorRay18H127V
{
    /// <summary>Tests every whole triangle of the present groups; true when one came nearer than <paramref name="nearest"/>.</summary>
    public static bool Mesh(Vector3 origin, Vector3 direction, IReadOnlyList<Vector3> vertices, IReadOnlyList<IReadOnlyList<int>?> groups, ref float nearest)
    {
        ArgumentNullException.ThrowIfNull(vertices);
        ArgumentNullException.ThrowIfNull(groups);
        bool improved = false;
        var ray = new Ray(origin, direction);
        foreach (IReadOnlyList<int>? group in groups)
        {
            if (group is null)
            {
                continue;
            }

            for (int i = 0; i + 2 < group.Count; i += 3)
            {
                int a = group[i], b = group[i + 1], c = group[i + 2];
                if ((uint)a >= (uint)vertices.Count || (uint)b >= (uint)vertices.Count || (uint)c >= (uint)vertices.Count)
                {
                    continue;
                }

                if (Triangle(ray, vertices[a], vertices[b], vertices[c], out float d) && d < nearest)
                {
                    nearest = d;
                    improved = true;
                }
            }
        }

        return improved;
    }

    /// <summary>The barycentric ray–triangle test.</summary>
    public static bool Triangle(Ray ray, Vector3 a, Vector3 b, Vector3 c, out float distance)
    {
        distance = float.PositiveInfinity;
        Vector3 e1 = b - a;
        Vector3 e2 = c - a;
        Vector3 p = Vector3.Cross(ray.Direction, e2);
        float det = Vector3.Dot(e1, p);
        if (MathF.Abs(det) <= 1e-8f)
        {
            return false;
        }

        float inv = 1f / det;
        Vector3 s = ray.Origin - a;
        float u = Vector3.Dot(s, p) * inv;
        if (u < 0 || u > 1)
        {
            return false;
        }

        Vector3 q = Vector3.Cross(s, e1);
        float v = Vector3.Dot(ray.Direction, q) * inv;
        if (v < 0 || u + v > 1)
        {
            return false;
        }

        float t = Vector3.Dot(e2, q) * inv;
        if (t < 0 || !float.IsFinite(t))
        {
            return false;
        }

        distance = t;
        return true;
    }

    /// <summary>The pick box standing on <paramref name="origin"/>: a corpse's low box, or the visual's box clamped to a body's size.</summary>
    public static Bounds Footprint(Vector3 origin, Bounds visual, bool corpse)
    {
        if (corpse)
        {
            return new Bounds(origin + new Vector3(0, 0.25f, 0), new Vector3(0.35f, 0.25f, 0.35f));
        }

        Vector3 size = visual.Size;
        float h = Math.Clamp(size.Y, 0.5f, 2.5f);
        float w = Math.Clamp(size.X, 0.5f, 1.2f);
        float d = Math.Clamp(size.Z, 0.5f, 1.2f);
        return new Bounds(origin + new Vector3(0, h / 2, 0), new Vector3(w / 2, h / 2, d / 2));
    }
}
