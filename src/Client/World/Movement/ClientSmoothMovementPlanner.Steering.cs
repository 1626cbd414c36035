/*
 * Picks the next grid destination while the player steers by hand, called from TryCandidate once
 * no single step is pending. It derives a ring of allowed distances from speed and frame time,
 * scores the grid offsets in it against the heading, and passes the winner to the route search,
 * which may shorten it. The base of the chosen offset becomes the proposed run anchor, from which
 * the next call reads the last stride.
 */
using System.Numerics;
using Parity = GameClient.World.Movement.ClientMovementParity18H127K;

namespace GameClient.World.Movement;

public sealed partial class ClientSmoothMovementPlanner
{
    /// <summary>
    /// Manual steering: the destination is a grid offset (20i, 20j), |i|, |j| ≤ 7, from a base:
    /// the outstanding target when the walk goes on straight and the character has nearly reached
    /// it, else the centre of the current cell. The offset best aligned with the heading wins.
    /// </summary>
    private bool TryManualSteeringTarget(out Vector2 target)
    {
        // At speed 72, interval 0.14 and 60 frames per second, reach is 40, slack 1.32 and
        // maxReach 159. The time q is 3 whole frames, 0.05 seconds, and the ring runs from 20 to
        // 157.68.
        target = position;
        float reach = Math.Clamp((speed * interval * 1.25f) + 20f, 40f, 140f);
        float frameTravel = speed * frameElapsed * 1.1f;
        float slack = MathF.Min(reach / 2f, MathF.Max(1f, frameTravel));
        float maxReach = Math.Clamp(slack + 156.20499f + 0.05f, 159f, 160f);
        float q = frameElapsed > 0 ? frameElapsed * MathF.Ceiling(0.04f / frameElapsed) : 0.04f;
        q = MathF.Max(q, 0.04f);
        float minRing = MathF.Min(reach, MathF.Max(20f, (speed * q) + 2f));
        float maxRing = MathF.Min(maxReach - 0.01f, MathF.Max(maxReach - slack, minRing + 14.142136f));
        // On arrival the vector to the target vanishes, so the direction of the last stride stands
        // in for it.
        Vector2 toIssued = Vector2.DistanceSquared(issuedTarget, position) > Tiny ? issuedTarget - position : issuedTarget - runAnchor;
        Vector2 toIssuedUnit = Unit(toIssued);

        // Going on straight means the target lies within 6 degrees of the heading and the heading
        // turned by less than 1 degree, or the target lies within 2 degrees.
        float alignment = Vector2.Dot(toIssuedUnit, heading);
        bool continuation = hasIssuedTarget && !lastWasRouted && alignment >= 0.9945219f
            && (Vector2.Dot(heading, lastHeading) >= 0.9998477f || alignment >= 0.99939084f);
        Vector2 origin;
        if (continuation)
        {
            // Until the character is within slack of the target nothing new is offered, so the
            // walk passes through the grid point.
            if (Vector2.Distance(position, issuedTarget) > slack)
            {
                return false;
            }

            origin = issuedTarget;
        }
        else
        {
            origin = Parity.Center(position);
        }

        float turnCross = Cross(lastHeading, heading);
        bool turning = hasIssuedTarget && !lastWasRouted && !lastWasStep && MathF.Abs(turnCross) > 1e-4f;
        float side = MathF.Sign(turnCross);
        float reachLimit = (maxReach * maxReach) + 0.01f;

        float best = -1f, bestLength = float.MaxValue;
        Vector2 bestOffset = Vector2.Zero;
        for (int i = -7; i <= 7; i++)
        {
            for (int j = -7; j <= 7; j++)
            {
                var offset = new Vector2(20 * i, 20 * j);
                float length = offset.Length();
                if (length < minRing || length > maxRing)
                {
                    continue;
                }

                Vector2 to = origin + offset - position;
                if (to.LengthSquared() > reachLimit)
                {
                    continue;
                }

                Vector2 dir = Unit(to);
                // While turning, directions on the other side of the current walk are skipped, so
                // a left turn never begins with a swing to the right.
                if (turning && Cross(toIssuedUnit, dir) * side < -1e-5f)
                {
                    continue;
                }

                // Equal scores go to the shorter offset.
                float score = Vector2.Dot(continuation ? offset / length : dir, heading);
                if (score > best + 1e-6f || (MathF.Abs(score - best) <= 1e-6f && length < bestLength))
                {
                    best = score;
                    bestLength = length;
                    bestOffset = offset;
                }
            }
        }

        // No offset in the ring points forwards.
        if (best <= 0)
        {
            return false;
        }

        if (continuation)
        {
            // Repeating the last stride keeps a straight walk from switching between offsets of
            // nearly equal angle. It may be up to 2 degrees worse than the best.
            Vector2 stride = issuedTarget - runAnchor;
            float strideLength = stride.Length();
            if (strideLength >= minRing && strideLength <= maxRing)
            {
                double strideAngle = Math.Acos(Math.Clamp((double)Vector2.Dot(Unit(stride), heading), -1, 1));
                double bestAngle = Math.Acos(Math.Clamp((double)best, -1, 1));
                bool reuse = strideAngle - bestAngle < 0.0349066 || Vector2.Dot(lastHeading, heading) > 0.9998477f;
                bool wrongSide = turning && Cross(toIssuedUnit, Unit(issuedTarget + stride - position)) * side < -1e-5f;
                if (reuse && !wrongSide)
                {
                    bestOffset = stride;
                }
            }
        }

        Vector2 candidate = origin + bestOffset;
        if (Vector2.Distance(candidate, position) > maxReach + 0.001f)
        {
            return false;
        }

        // Returns the candidate itself if the way is free, else a nearer cell centre, else
        // nothing.
        if (!ClientRouteMovement18H127L.TryDestination(position, candidate, ConstrainSegment, out target))
        {
            return false;
        }

        proposedRunLength = 0;
        proposedRunAnchor = origin;
        return true;
    }
}
