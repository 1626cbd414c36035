/*
 * Shortens a straight 2D move so the padded character stops just short of living towers and closed
 * gates. Constrain drives it: it copies the NPCs from Source into a reused list, asks NpcFraction
 * how much of the move each blocker permits, keeps the smallest share and backs off slightly.
 * NpcFraction measures towers as circles through CircleFraction, and gates as grid cells built by
 * GateCells and measured by GateFraction. Throughout, a fraction of 1 means unobstructed and 0
 * means no movement. The geometry helpers are static and hold no state, so they can be called
 * without a map or source.
 */
using System.Numerics;
using GameClient.World.Map;
using GameClient.WorldMirror;
using GameClient.WorldMirror.Rules;

namespace GameClient.World.Navigation;

/// <summary>Where the NPC blockers come from: the world mirror copies its NPC records.</summary>
public interface IClientNpcCollisionSource12C
{
    /// <summary>
    /// Constrain passes the same list on each call without clearing it, so an implementation has to
    /// replace the old contents or earlier NPCs would go on blocking.
    /// </summary>
    void CopyNpcCollision12C(List<ClientNpcCollision12C.Npc> output);
}

/// <summary>
/// Keeps the local character out of war towers (a circle grown by the model radius and scale)
/// and closed gates (a band of 20-unit cells across their facing): the fraction of a straight
/// move that may be taken before the padded character touches one. Server units throughout.
/// </summary>
public sealed class ClientNpcCollision12C : ClientNpcCollisionData12C
{
    public const float Cell = 20f;
    /// <summary>
    /// Works out to about 7.467 units, added to a tower's radius and to each side of a gate cell,
    /// so the character can be treated as a point.
    /// </summary>
    public const float PlayerPadding = (1f / 6f + 0.02f) * 40f;
    public const int DoorKind = 4;
    public const int TowerKind = 8;
    /// <summary>
    /// Half-size of the quick rejection square around a gate. It must cover the farthest padded
    /// cell: sample points lie at most about 221 units out, and a cell plus padding adds under 28
    /// per axis, about 248 in all.
    /// </summary>
    private const float DoorReach = 267.46667f;

    /// <summary>
    /// This list and the cell list are reused between calls to save allocations, so calls to
    /// Constrain on one instance must not overlap.
    /// </summary>
    private readonly List<Npc> snapshot = new(128);
    private readonly List<Vector2> cells = new(69);

    public ClientNpcCollision12C(ClientPlayableMap? map) => Map = map;

    public ClientPlayableMap? Map { get; }

    /// <summary>The world mirror whose NPCs block; none: nothing blocks.</summary>
    public IClientNpcCollisionSource12C? Source { get; set; }

    /// <summary>
    /// The blockers' source for a connection's mirror: the mirror itself when it is one (a test's),
    /// else a view of the world mirror's NPC copy; none without a mirror.
    /// </summary>
    public static IClientNpcCollisionSource12C? SourceOf(object? mirror) => mirror switch
    {
        IClientNpcCollisionSource12C source => source,
        ClientRemotePlayers remote => new MirrorSource(remote),
        _ => null,
    };

    public static bool Blocks18H37(Npc npc) =>
        !npc.Dead && (npc.Kind == TowerKind || (npc.Kind == DoorKind && !npc.DoorOpen));

    public Vector2 Constrain(Vector2 from, Vector2 to)
    {
        if (Source is not { } source)
        {
            return to;
        }

        source.CopyNpcCollision12C(snapshot);
        Vector2 d = to - from;
        // Moves shorter than 0.001 units pass unchanged, which also keeps the later division by
        // the length away from zero.
        if (d.LengthSquared() < 1e-6f)
        {
            return to;
        }

        float t = 1;
        foreach (Npc npc in snapshot)
        {
            if (!Blocks18H37(npc))
            {
                continue;
            }

            // Taking the minimum makes the nearest contact win, whatever the order of the NPCs.
            t = MathF.Min(t, NpcFraction(from, d, npc, ModelRadius(npc.ModelId), cells));
        }

        if (t < 1)
        {
            // Stops 0.02 units before contact, so rounding is less likely to leave the next move
            // starting inside the blocker. A 10-unit move blocked at 0.5 is cut to 0.498; the
            // floor of 0 prevents a step backwards.
            t = MathF.Max(t - (0.02f / d.Length()), 0);
        }

        return from + (d * t);
    }

    /// <summary>
    /// True means this NPC leaves the segment clear, which includes anything that is not a living
    /// tower. A segment too short to have a direction is judged by the distance of its end point
    /// instead.
    /// </summary>
    public static bool TowerSegment18H37(Vector2 from, Vector2 to, Npc npc, float modelRadius)
    {
        ArgumentNullException.ThrowIfNull(npc);
        if (npc.Kind != TowerKind || npc.Dead)
        {
            return true;
        }

        float r = npc.Scale * modelRadius;
        if (r <= 0)
        {
            return true;
        }

        r += PlayerPadding;
        var centre = new Vector2(npc.X, npc.Y);
        Vector2 d = to - from;
        return d.LengthSquared() < 1e-6f ? Vector2.Distance(to, centre) >= r : CircleFraction(from, d, centre, r) >= 1;
    }

    /// <summary>
    /// The scratch list is overwritten when a closed gate is near enough to be tested; its contents
    /// on entry don't matter.
    /// </summary>
    public static float NpcFraction(Vector2 p, Vector2 d, Npc npc, float modelRadius, List<Vector2> scratch)
    {
        ArgumentNullException.ThrowIfNull(npc);
        if (npc.Dead)
        {
            return 1;
        }

        Vector2 min = Vector2.Min(p, p + d), max = Vector2.Max(p, p + d);
        var centre = new Vector2(npc.X, npc.Y);
        if (npc.Kind == TowerKind)
        {
            float r = npc.Scale * modelRadius;
            if (r <= 0)
            {
                return 1;
            }

            r += PlayerPadding;
            // The bounding-box test cheaply skips towers the move cannot reach before the exact
            // circle calculation.
            return Overlaps(centre, r, min, max) ? CircleFraction(p, d, centre, r) : 1;
        }

        if (npc.Kind == DoorKind && !npc.DoorOpen)
        {
            if (!Overlaps(centre, DoorReach, min, max))
            {
                return 1;
            }

            GateCells(centre, npc.Direction, scratch);
            return GateFraction(p, d, centre, npc.Direction, scratch, PlayerPadding);
        }

        return 1;
    }

    /// <summary>
    /// Turns a direction into a unit vector in steps of 22.5 degrees, with values above 15 treated
    /// as 15: 0 gives (0, 1) and 4 gives (1, 0). Tiny components are snapped to 0 so that
    /// axis-aligned facings are exact.
    /// </summary>
    public static Vector2 Facing(byte direction)
    {
        double angle = Math.Min(direction, (byte)15) * Math.PI / 8;
        float x = (float)Math.Sin(angle), y = (float)Math.Cos(angle);
        return new Vector2(MathF.Abs(x) < 1e-6f ? 0 : x, MathF.Abs(y) < 1e-6f ? 0 : y);
    }

    /// <summary>
    /// Samples 3 rows of 23 points, 20 units apart, and snaps each down to its grid cell's lower
    /// corner. With centre (0, 0) and direction 0, the corners run from -220 to 220 in X and -20 to
    /// 20 in Y. On slanted facings several points can share a cell, so duplicates are dropped.
    /// </summary>
    public static void GateCells(Vector2 centre, byte direction, List<Vector2> output)
    {
        ArgumentNullException.ThrowIfNull(output);
        output.Clear();
        Vector2 f = Facing(direction);
        var across = new Vector2(f.Y, -f.X);
        for (int i = -1; i <= 1; i++)
        {
            for (int j = -11; j <= 11; j++)
            {
                Vector2 v = centre + (f * (Cell * i)) + (across * (Cell * j));
                var corner = new Vector2(MathF.Floor(v.X / Cell) * Cell, MathF.Floor(v.Y / Cell) * Cell);
                if (!output.Contains(corner))
                {
                    output.Add(corner);
                }
            }
        }
    }

    public static float GateFraction(Vector2 p, Vector2 d, Vector2 centre, byte direction, List<Vector2> cellCorners, float padding)
    {
        ArgumentNullException.ThrowIfNull(cellCorners);
        Vector2 f = Facing(direction);
        var across = new Vector2(f.Y, -f.X);
        float best = 1;
        bool inside = false;
        float minU = float.PositiveInfinity, maxU = float.NegativeInfinity, minW = float.PositiveInfinity, maxW = float.NegativeInfinity;
        foreach (Vector2 q in cellCorners)
        {
            Vector2 lo = q - new Vector2(padding), hi = q + new Vector2(Cell + padding);
            best = MathF.Min(best, BoxFraction(p, d, lo, hi));
            inside |= p.X > lo.X && p.X < hi.X && p.Y > lo.Y && p.Y < hi.Y;
            foreach (Vector2 corner in (ReadOnlySpan<Vector2>)[lo, hi, new Vector2(lo.X, hi.Y), new Vector2(hi.X, lo.Y)])
            {
                // Tracks the extent of all padded cells along the facing (u) and across it (w),
                // needed only when the start is inside.
                float u = Vector2.Dot(corner - centre, f), w = Vector2.Dot(corner - centre, across);
                (minU, maxU, minW, maxW) = (MathF.Min(minU, u), MathF.Max(maxU, u), MathF.Min(minW, w), MathF.Max(maxW, w));
            }
        }

        if (!inside)
        {
            return best;
        }

        float u0 = Vector2.Dot(p - centre, f), w0 = Vector2.Dot(p - centre, across);
        float toMinW = w0 - minW, toMaxW = maxW - w0, toMinU = u0 - minU, toMaxU = maxU - u0;
        // The distance to the nearest side, with 0.001 of slack so that nearly equal sides both
        // count as exits.
        float reach = MathF.Min(MathF.Min(toMinW, toMaxW), MathF.Min(toMinU, toMaxU)) + 0.001f;
        float dw = Vector2.Dot(d, across), du = Vector2.Dot(d, f);
        // A character already inside may move only if the move heads partly towards a nearest
        // side; otherwise it is held. With centre and start at (0, 0) and direction 0, the sides
        // along the facing are about 27.5 behind and 47.5 ahead, so only moves with negative Y are
        // allowed.
        if ((dw < 0 && toMinW <= reach) || (dw > 0 && toMaxW <= reach) || (du < 0 && toMinU <= reach) || (du > 0 && toMaxU <= reach))
        {
            return 1;
        }

        return 0;
    }

    public static float CircleFraction(Vector2 p, Vector2 d, Vector2 centre, float radius)
    {
        double dd = ((double)d.X * d.X) + ((double)d.Y * d.Y);
        if (dd < 1e-12)
        {
            return 1;
        }

        Vector2 pc = p - centre;
        double k = ((double)pc.X * pc.X) + ((double)pc.Y * pc.Y) - ((double)radius * radius);
        double m = ((double)d.X * pc.X) + ((double)d.Y * pc.Y);
        // Starting in or on the circle, moving outward or along the tangent is free and moving
        // inward is refused, so an overlapping character can still leave.
        if (k <= 0)
        {
            return m >= 0 ? 1 : 0;
        }

        if (m >= 0)
        {
            return 1;
        }

        double disc = (m * m) - (dd * k);
        if (disc <= 0)
        {
            return 1;
        }

        // The smaller root is the first contact. From (-10, 0) moving (20, 0) against radius 5 at
        // the origin, k is 75, m is -200 and the result is 0.25, at X = -5.
        double t = (-m - Math.Sqrt(disc)) / dd;
        return t is >= 0 and < 1 ? (float)t : 1;
    }

    /// <summary>
    /// Intersects the spans of the move during which it lies within the box on each axis. From (0,
    /// 5) moving (40, 0) against a box from (10, 0) to (20, 10), X gives 0.25 to 0.5 and Y always
    /// fits, so the result is 0.25. A start inside gives 0.
    /// </summary>
    public static float BoxFraction(Vector2 p, Vector2 d, Vector2 min, Vector2 max)
    {
        float entry = 0, exit = 1;
        for (int axis = 0; axis < 2; axis++)
        {
            float pa = axis == 0 ? p.X : p.Y, da = axis == 0 ? d.X : d.Y;
            float lo = axis == 0 ? min.X : min.Y, hi = axis == 0 ? max.X : max.Y;
            // With no movement on this axis the division is impossible, so the position must
            // already lie strictly between the sides; sliding along an edge is free.
            if (MathF.Abs(da) < 1e-7f)
            {
                if (!(pa > lo && pa < hi))
                {
                    return 1;
                }

                continue;
            }

            float a = (lo - pa) / da, b = (hi - pa) / da;
            if (a > b)
            {
                (a, b) = (b, a);
            }

            entry = MathF.Max(entry, a);
            exit = MathF.Min(exit, b);
            if (entry >= exit)
            {
                return 1;
            }
        }

        if (exit <= 0 || entry >= 1)
        {
            return 1;
        }

        return MathF.Max(entry, 0);
    }

    private static bool Overlaps(Vector2 centre, float half, Vector2 min, Vector2 max) =>
        centre.X + half >= min.X && centre.X - half <= max.X && centre.Y + half >= min.Y && centre.Y - half <= max.Y;

    private sealed class MirrorSource(ClientRemotePlayers mirror) : IClientNpcCollisionSource12C
    {
        public void CopyNpcCollision12C(List<Npc> output) => mirror.CopyNpcCollision12C(output);
    }
}
