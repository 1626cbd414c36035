using System.Numerics;

namespace GameClient.World.Movement;

/// <summary>A segment constraint: the farthest allowed end of the straight move from → to.</summary>
public delegate Vector2 ClientSegmentConstraint(Vector2 from, Vector2 to);

/// <summary>
/// The server's movement grid of 20 × 20 server units: walkers head for the centre of a cell, or
/// for a point in their own cell. These rules pick such destinations and turn a mirrored motion
/// into a shown position and target. All coordinates are server units.
/// </summary>
public static class ClientMovementParity18H127K
{
    public const float Cell = 20f;
    public const float Limit = 1e7f;

    /// <summary>The centre of the cell holding the point.</summary>
    public static Vector2 Center(Vector2 p) =>
        new((MathF.Floor(p.X / Cell) * Cell) + 10f, (MathF.Floor(p.Y / Cell) * Cell) + 10f);

    /// <summary>Neither coordinate NaN or infinite, and both within ±1e7.</summary>
    public static bool Finite(Vector2 p) =>
        float.IsFinite(p.X) && float.IsFinite(p.Y) && MathF.Abs(p.X) <= Limit && MathF.Abs(p.Y) <= Limit;

    public static bool SameCell18H127O(Vector2 a, Vector2 b) => Vector2.DistanceSquared(Center(a), Center(b)) < 1e-10f;

    /// <summary><paramref name="from"/> itself when both lie in one cell, else the centre of the requested point's cell.</summary>
    public static Vector2 WalkEndpoint18H127O(Vector2 from, Vector2 requested) =>
        SameCell18H127O(from, requested) ? from : Center(requested);

    /// <summary>A point a small step along the direction, to turn a character without moving it out of its cell.</summary>
    public static bool TryFacingPoint18H127O(Vector2 from, Vector2 direction, out Vector2 point)
    {
        point = from;
        if (!Finite(from) || !Finite(direction) || direction.LengthSquared() < 1e-6f)
        {
            return false;
        }

        point = from + (0.05f * Vector2.Normalize(direction));
        return Vector2.DistanceSquared(point, from) > 1e-6f;
    }

    /// <summary>The grid destination of a free move: the requested point's cell, or the neighbour when that is the own cell.</summary>
    public static Vector2 Destination(Vector2 from, Vector2 requested)
    {
        Vector2 d = requested - from;
        if (d.LengthSquared() < 1e-4f)
        {
            return from;
        }

        Vector2 c = Center(requested);
        return Vector2.DistanceSquared(c, Center(from)) < 1e-4f ? Center(from + (Cell * Vector2.Normalize(d))) : c;
    }

    /// <summary>How a shown remote object follows a server motion from origin towards destination.</summary>
    public static void ObserveRemote(ref Vector2 position, ref Vector2 target, Vector2 origin, Vector2 destination, int kind, bool first)
    {
        if (!Finite(origin) || !Finite(destination))
        {
            return;
        }

        if (first || kind is -1 or 6 or 8 || Vector2.DistanceSquared(position, origin) > 65536f)
        {
            position = origin;
        }

        if (kind is -1 or 0)
        {
            if (first)
            {
                target = position;
            }

            return;
        }

        if (kind == 7 && !SameCell18H127O(origin, destination))
        {
            if (Vector2.DistanceSquared(destination, origin) > 1e-6f && Vector2.Dot(destination - origin, destination - position) < 0)
            {
                position = origin;
            }

            target = Center(destination);
            return;
        }

        target = position;
    }

    /// <summary>True when the constraint shortens the move from → to by more than 0.01.</summary>
    internal static bool Blocks(ClientSegmentConstraint? constrain, Vector2 from, Vector2 to) =>
        constrain is not null && !(Vector2.DistanceSquared(constrain(from, to), to) <= 1e-4f);
}

/// <summary>The farthest grid step towards a goal that the segment constraint allows.</summary>
public static class ClientRouteMovement18H127L
{
    public static bool TryDestination(Vector2 from, Vector2 goal, ClientSegmentConstraint? constrain, out Vector2 target)
    {
        target = from;
        if (!ClientMovementParity18H127K.Finite(from) || !ClientMovementParity18H127K.Finite(goal))
        {
            return false;
        }

        Vector2 delta = goal - from;
        float length = delta.Length();
        if (length < 0.01f)
        {
            return false;
        }

        Vector2 d = delta / length;
        for (float e = MathF.Min(length, 160f); e > 0; e -= 20f)
        {
            Vector2 candidate = e == length ? goal : ClientMovementParity18H127K.Center(from + (e * d));
            float squared = Vector2.DistanceSquared(candidate, from);
            if (squared < 0.01f || Vector2.Dot(d, candidate - from) <= 0 || squared > 30625f
                || ClientMovementParity18H127K.Blocks(constrain, from, candidate))
            {
                continue;
            }

            target = candidate;
            return true;
        }

        return false;
    }
}

/// <summary>The cell in which a walk steered by joystick comes to rest when the stick is let go.</summary>
public static class ClientJoystickGridStop136Z58
{
    public static bool TryDestination(Vector2 from, Vector2 heading, ClientSegmentConstraint? constrain, out Vector2 target)
    {
        target = from;
        if (!ClientMovementParity18H127K.Finite(from))
        {
            return false;
        }

        Vector2 c = ClientMovementParity18H127K.Center(from);
        if (Vector2.DistanceSquared(from, c) <= 1e-6f)
        {
            target = c;
            return true;
        }

        if (!ClientMovementParity18H127K.Finite(heading) || heading.LengthSquared() < 1e-6f)
        {
            return false;
        }

        Vector2 h = Vector2.Normalize(heading);
        float best = float.PositiveInfinity, bestDot = -1;
        bool chosen = false;
        for (int i = -1; i <= 1; i++)
        {
            for (int j = -1; j <= 1; j++)
            {
                if (i == 0 && j == 0)
                {
                    continue;
                }

                Vector2 p = c + new Vector2(20 * i, 20 * j);
                if (!ClientMovementParity18H127K.Finite(p))
                {
                    continue;
                }

                Vector2 dir = Vector2.Normalize(p - from);
                float dot = Vector2.Dot(dir, h);
                if (dot < 0.7071067f)
                {
                    continue;
                }

                if (constrain is not null)
                {
                    Vector2 end = constrain(from, p);
                    if (!ClientMovementParity18H127K.Finite(end) || Vector2.DistanceSquared(end, p) > 1e-4f)
                    {
                        continue;
                    }
                }

                float s = Vector2.DistanceSquared(from, p);
                if (s < best - 1e-4f || (MathF.Abs(s - best) <= 1e-4f && dot > bestDot))
                {
                    best = s;
                    bestDot = dot;
                    target = p;
                    chosen = true;
                }
            }
        }

        return chosen;
    }
}
