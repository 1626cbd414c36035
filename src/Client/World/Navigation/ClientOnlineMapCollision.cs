/*
 * Keeps a walking character on the ground and out of obstacles, and turns rays or map positions
 * into ground points. Constrain limits a horizontal move without changing the remembered support
 * height, while GroundAt refreshes that height and returns the standing point, so a caller should
 * ground each accepted move before the next one. Both choose by NativeSurfaceReady12B between the
 * map's own surface query and physics colliders, where Support finds the floor and Trace walks a
 * capsule across it. Picking and marker lookups leave the remembered height alone.
 */
using System.Numerics;
using GameClient.Engine.Physics;
using GameClient.Engine.Render;
using GameClient.World.Map;

namespace GameClient.World.Navigation;

/// <summary>
/// Where the local character's movement meets the map: every step passes the source grid (through
/// the playable map), on maps without native terrain a capsule trace over the map's colliders,
/// then the NPC blockers; server positions are grounded and taps resolved to ground points.
/// </summary>
public sealed class ClientOnlineMapCollision
{
    public const float Radius = 1f / 6f;
    public const float Height = 1f;
    /// <summary>
    /// Capsule raises its underside by this plus Skin, 0.22 above the foot, so lower ledges do not
    /// block the sweep and Support can step onto them.
    /// </summary>
    public const float StepHeight = 0.2f;
    public const float Skin = 0.02f;
    /// <summary>
    /// Cosine of 45 degrees: steeper surfaces do not carry the character. PickNormal is looser,
    /// accepting slopes up to about 66 degrees.
    /// </summary>
    private const float SupportNormal = 0.7071f;
    private const float PickNormal = 0.4f;

    private readonly ClientPlayableMap map;
    /// <summary>
    /// Kept Skin below the foot height, as GroundAt adds Skin back: an arrival at 5.00 is stored as
    /// 4.98 and stands at 5.00 again. It is also the reference for the next Support search, so a
    /// stale value can put the floor out of reach.
    /// </summary>
    private float supportHeight;

    public ClientOnlineMapCollision(ClientPlayableMap map, Vector3 arrivalGround)
    {
        ArgumentNullException.ThrowIfNull(map);
        this.map = map;
        supportHeight = arrivalGround.Y - Skin;
        NpcCollision = new ClientNpcCollision12C(map);
    }

    public ClientNpcCollision12C NpcCollision { get; }

    public float SupportHeight => supportHeight;

    public ClientSourceWalkability? PathGrid15K => map.NativeSurfaceReady12B ? map.Grid : null;

    /// <summary>The two sphere centres of the character capsule standing on a foot point.</summary>
    public static (Vector3 Low, Vector3 High) Capsule(Vector3 foot) =>
        (foot + new Vector3(0, StepHeight + Radius + Skin, 0), foot + new Vector3(0, Height - Radius, 0));

    public void Reanchor(Vector3 ground) => supportHeight = ground.Y - Skin;

    public Vector2 Constrain(Vector2 from, Vector2 to)
    {
        Vector2 end = map.Constrain(from, to);
        if (!map.NativeSurfaceReady12B)
        {
            Vector3 start = ClientPlayableMap.ToWorld(from);
            // Without a floor near the remembered height the trace has no valid start, so the move
            // is refused and the NPC check is skipped.
            if (!Support(map, new Vector2(start.X, start.Z), supportHeight, out float height))
            {
                return from;
            }

            start.Y = height;
            Vector3 traced = Trace(map, start, ClientPlayableMap.ToWorld(end));
            end = ClientPlayableMap.ToServer(traced);
        }

        return NpcCollision.Constrain(from, end);
    }

    public Vector3 GroundAt(Vector2 server)
    {
        Vector3 w = ClientPlayableMap.ToWorld(server);
        if (map.NativeSurfaceReady12B)
        {
            if (map.TryGround12B(server, out Vector3 ground))
            {
                supportHeight = ground.Y - Skin;
                return ground;
            }

            // Where the surface query finds nothing, the last known height is kept so the
            // character does not drop.
            return new Vector3(w.X, supportHeight + Skin, w.Z);
        }

        if (Support(map, new Vector2(w.X, w.Z), supportHeight, out float height))
        {
            supportHeight = height;
        }

        return new Vector3(w.X, supportHeight + Skin, w.Z);
    }

    public bool TryPickGround15F(Ray ray, out Vector2 server)
    {
        server = Vector2.Zero;
        // Level and rising rays are rejected; only a descending ray can cross the ground from
        // above.
        if (ray.Direction.Y >= -0.001f)
        {
            return false;
        }

        if (!map.NativeSurfaceReady12B)
        {
            RaycastHit[] hits = PhysicsScene.For(map.Loop).RaycastAll(ray.Origin, ray.Direction, 1000, Physics.AllLayers, QueryTriggerInteraction.Ignore);
            // Nearest first, so the loop returns the first acceptable surface along the ray.
            Array.Sort(hits, static (a, b) => a.Distance.CompareTo(b.Distance));
            foreach (RaycastHit hit in hits)
            {
                if (map.Owns(hit.Collider) && hit.Normal.Y > PickNormal)
                {
                    server = ClientPlayableMap.ToServer(hit.Point);
                    return true;
                }
            }

            return false;
        }

        // Marches in strides of 2 until one sample is on or above the ground and the next is under
        // it. A sample without ground clears the flag, so the bracket does not span a hole and a
        // ray starting underground must first emerge.
        bool seenAbove = false;
        float above = 0, below = -1;
        for (float d = 0.1f; d <= 1000; d += 2)
        {
            Vector3 r = ray.Origin + (ray.Direction * d);
            if (!map.TryGround12B(ClientPlayableMap.ToServer(r), out Vector3 ground))
            {
                seenAbove = false;
                continue;
            }

            if (r.Y >= ground.Y)
            {
                above = d;
                seenAbove = true;
            }
            else if (seenAbove)
            {
                below = d;
                break;
            }
        }

        if (below < 0)
        {
            return false;
        }

        float a = above, b = below;
        // Twelve halvings shrink the bracket from 2 to 2/4096, about 0.0005; a midpoint without
        // ground abandons the pick.
        for (int i = 0; i < 12; i++)
        {
            float mid = (a + b) / 2;
            Vector3 r = ray.Origin + (ray.Direction * mid);
            if (!map.TryGround12B(ClientPlayableMap.ToServer(r), out Vector3 ground))
            {
                return false;
            }

            if (r.Y > ground.Y)
            {
                a = mid;
            }
            else
            {
                b = mid;
            }
        }

        server = ClientPlayableMap.ToServer(ray.Origin + (ray.Direction * ((a + b) / 2)));
        return true;
    }

    public bool TryMarkerGround15G(Vector2 server, out Vector3 ground)
    {
        if (map.TryGround12B(server, out ground))
        {
            return true;
        }

        Vector3 w = ClientPlayableMap.ToWorld(server);
        // Searches from height 1000 down to -1000 with no reference height, so the topmost
        // acceptable surface wins, even a roof above the character.
        RaycastHit[] hits = PhysicsScene.For(map.Loop).RaycastAll(new Vector3(w.X, 1000, w.Z), -Vector3.UnitY, 2000, Physics.AllLayers, QueryTriggerInteraction.Ignore);
        Array.Sort(hits, static (a, b) => a.Distance.CompareTo(b.Distance));
        foreach (RaycastHit hit in hits)
        {
            if (map.Owns(hit.Collider) && hit.Normal.Y > PickNormal)
            {
                ground = hit.Point;
                return true;
            }
        }

        ground = Vector3.Zero;
        return false;
    }

    /// <summary>The ground under a world point near a reference height: a short ray from 0.22 above to 0.35 below it.</summary>
    public static bool Support(ClientPlayableMap map, Vector2 point, float reference, out float height)
    {
        ArgumentNullException.ThrowIfNull(map);
        height = reference;
        var origin = new Vector3(point.X, reference + StepHeight + Skin, point.Y);
        float best = float.PositiveInfinity;
        // The length 0.57 is 0.22 above plus 0.35 below the reference: for 2.00 the ray runs from
        // 2.22 to 1.65. The nearest hit is the highest floor in that window; with no hit, height
        // stays at the reference.
        foreach (RaycastHit hit in PhysicsScene.For(map.Loop).RaycastAll(origin, -Vector3.UnitY, 0.57f, Physics.AllLayers, QueryTriggerInteraction.Ignore))
        {
            if (map.Owns(hit.Collider) && hit.Normal.Y >= SupportNormal && hit.Distance < best)
            {
                best = hit.Distance;
                height = hit.Point.Y;
            }
        }

        return !float.IsPositiveInfinity(best);
    }

    /// <summary>The farthest world point the capsule reaches from a grounded start toward an end, in samples at most 1/8 unit apart.</summary>
    public static Vector3 Trace(ClientPlayableMap map, Vector3 start, Vector3 end)
    {
        ArgumentNullException.ThrowIfNull(map);
        PhysicsScene physics = PhysicsScene.For(map.Loop);
        float dx = end.X - start.X, dz = end.Z - start.Z;
        // A distance of 0.3 gives ceil(2.4) = 3 samples of 0.1. A zero distance still gives one,
        // so support and overlap are checked in place.
        int n = Math.Max(1, (int)MathF.Ceiling(MathF.Sqrt((dx * dx) + (dz * dz)) * 8));
        var step = new Vector3(dx / n, 0, dz / n);
        float length = step.Length();
        Vector3 unit = length > 0 ? step / length : Vector3.Zero;
        Vector3 c = start;
        // The cap of 256 samples limits one trace to 32 units; a longer move ends there.
        for (int k = 1; k <= Math.Min(n, 256); k++)
        {
            Vector3 p = c + step;
            // The height reached by the previous sample is the reference here, which lets the
            // trace follow stairs and slopes; start.Y must therefore already be a support height.
            if (!Support(map, new Vector2(p.X, p.Z), c.Y, out float height))
            {
                return c;
            }

            if (length > 0)
            {
                (Vector3 low, Vector3 high) = Capsule(c);
                // Sweeps at the old height and looks Skin beyond the step, stopping at the last
                // good sample without sliding.
                foreach (RaycastHit hit in physics.CapsuleCastAll(low, high, Radius, unit, length + Skin, Physics.AllLayers, QueryTriggerInteraction.Ignore))
                {
                    if (map.Owns(hit.Collider))
                    {
                        return c;
                    }
                }
            }

            p.Y = height;
            (Vector3 low2, Vector3 high2) = Capsule(p);
            // The sweep ignored the height change, so the capsule is tested again at its new
            // height, for example under a low ceiling after a step up.
            foreach (Collider overlap in physics.OverlapCapsule(low2, high2, Radius, Physics.AllLayers, QueryTriggerInteraction.Ignore))
            {
                if (map.Owns(overlap))
                {
                    return c;
                }
            }

            c = p;
        }

        return c;
    }
}
