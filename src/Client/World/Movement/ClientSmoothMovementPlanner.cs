/*
 * Turns a stick axis, a route point or a facing request into destinations and moves the position
 * estimate. Each frame the owner calls Advance, which updates heading and estimate, and then
 * TryGetDestination, which checks the send schedule, picks a candidate by mode and keeps the offer
 * in the proposed fields. MarkDispatched copies these into the issued and last fields, so it must
 * come before another TryGetDestination overwrites them. Facing, step and wake requests carry
 * revision numbers, so confirming an old offer does not clear a newer request. Reset has to run
 * before the first use.
 */
using System.Numerics;
using Parity = GameClient.World.Movement.ClientMovementParity18H127K;
using GameClient.Graphics.Quality;

namespace GameClient.World.Movement;

/// <summary>
/// The local character's movement model in server units: a position estimate, the steering that
/// becomes movement destinations on the server's 20-unit grid, and when one may be sent. It sends
/// nothing itself; its owner asks for a destination each frame, writes it and reports it with
/// <see cref="MarkDispatched"/>. In issued-target mode the estimate only walks towards what was
/// sent, so the character on screen goes only where the server was told it goes.
/// </summary>
public sealed partial class ClientSmoothMovementPlanner
{
    public const float DeadZone = 0.16f;
    /// <summary>
    /// A new target closer than this to the issued one is not worth a send; Accept refuses it.
    /// </summary>
    public const float MinimumDestinationChange = 1.25f;
    public const string StopTargetMessage = "Stop targets behind the last waypoint are not emitted.";

    /// <summary>
    /// The square of DeadZone, compared with squared axis lengths; both must change together.
    /// </summary>
    private const float DeadZoneSquared = 0.0256f;
    private const float Near = 1e-4f;     // within 0.01
    private const float Tiny = 1e-6f;     // within 0.001

    private Vector2 spawn;
    private float radius;
    private float speed;
    private float lookAhead;
    private float interval;
    private Vector2 position;
    private Vector2 heading;
    private bool walking;
    private float throttle;
    /// <summary>
    /// Set when a push begins in issued-target mode and cleared by the next confirmed send. Until
    /// then the lead is short under precision input, and the native grid starts a new run.
    /// </summary>
    private bool freshPress;
    private float frameElapsed;
    /// <summary>
    /// Where the estimate walks to in issued-target mode. It counts as outstanding only while
    /// hasIssuedTarget is set; otherwise it is mostly kept equal to the position.
    /// </summary>
    private Vector2 issuedTarget;
    private bool hasIssuedTarget;
    private double lastSendTime;
    private double nextSendTime;
    private bool clickRouteWake;
    private int wakeRevision;
    private Vector2 routeTarget;
    private Vector2 facingPoint;
    private bool facingPending;
    private int facingRevision;
    private Vector2 stepDirection;
    private bool stepPending;
    private int stepRevision;
    /// <summary>
    /// Limits manual steering to one queued step per push; it is released when the stick returns to
    /// the dead zone.
    /// </summary>
    private bool steerPressLatched;
    private Vector2 motionFacing;
    private bool motionFacingPending;
    private Vector2 smoothedFacing;
    private bool smoothedFacingValid;
    private bool gridStopFacing;
    /// <summary>
    /// The start of the current straight run. The native grid measures runLength from it, and
    /// manual steering reads the last stride as issued target minus anchor.
    /// </summary>
    private Vector2 runAnchor;
    private float runLength;
    private Vector2 lastHeading;
    private bool lastWasStep;
    private bool lastWasRouted;
    /// <summary>
    /// This and the following fields describe the latest offer and take effect only when
    /// MarkDispatched confirms it.
    /// </summary>
    private Vector2 proposedTarget;
    private Vector2 proposedHeading;
    private bool proposedStep;
    private int proposedStepRevision;
    private bool proposedFacing;
    private int proposedFacingRevision;
    private bool proposedRouted;
    private Vector2 proposedRunAnchor;
    private float proposedRunLength;
    private bool proposedWake;
    private int proposedWakeRevision;

    /// <summary>The farthest allowed end of a movement segment; null: no constraint.</summary>
    public ClientSegmentConstraint? ConstrainSegment { get; set; }

    /// <summary>
    /// When false, the estimate moves with the axis itself; when true, it moves only towards the
    /// issued target. Reset leaves this, PrecisionInput, NativeGrid18H127K and ConstrainSegment as
    /// they are.
    /// </summary>
    public bool FollowIssuedTargets { get; set; }

    /// <summary>
    /// Works only together with FollowIssuedTargets: the lead then shrinks with the stick's push,
    /// and targets behind the outstanding one are refused.
    /// </summary>
    public bool PrecisionInput { get; set; }

    /// <summary>
    /// Rounds destinations to the grid and makes MarkDispatched store the walk's end point instead
    /// of the raw point. Routed input and manual steering are chosen before it.
    /// </summary>
    public bool NativeGrid18H127K { get; set; }

    public bool ManualSteering18H127M { get; set; }

    public bool TranslatedThisFrame18H127P { get; set; }

    /// <summary>
    /// Takes the candidate from the route target instead of the heading. The axis must still be
    /// pushed, because a route alone does not set walking.
    /// </summary>
    public bool RoutedInput18H127L { get; set; }

    public bool FacingPending18H127O => facingPending;

    public Vector2 EstimatedPosition => position;

    public Vector2 IssuedTarget => issuedTarget;

    public bool Walking => walking;

    public float Radius => radius;

    public bool StopPending => false;

    /// <summary>The character still walks to its last destination after the stick was released.</summary>
    public bool Settling => FollowIssuedTargets && !walking && hasIssuedTarget && Vector2.DistanceSquared(issuedTarget, position) > Near;

    /// <summary>Where a released walk was heading: towards the outstanding target, else the last heading.</summary>
    public Vector2 ReleaseHeading136Z58 =>
        hasIssuedTarget && Vector2.DistanceSquared(issuedTarget, position) > Tiny ? issuedTarget - position : heading;

    /// <summary>Restarts at a server position.</summary>
    public void Reset(float x, float y, float estimatedSpeed, float destinationLookAhead, float sendEverySeconds, float maximumDistanceFromSpawn)
    {
        var p = new Vector2(x, y);
        spawn = position = issuedTarget = proposedTarget = proposedRunAnchor = runAnchor = p;
        heading = Vector2.UnitX;
        stepDirection = motionFacing = routeTarget = lastHeading = proposedHeading = Vector2.Zero;
        facingPoint = smoothedFacing = Vector2.Zero;
        walking = freshPress = hasIssuedTarget = clickRouteWake = facingPending = stepPending = false;
        steerPressLatched = motionFacingPending = smoothedFacingValid = gridStopFacing = false;
        lastWasStep = lastWasRouted = proposedStep = proposedFacing = proposedRouted = proposedWake = false;
        wakeRevision = facingRevision = stepRevision = proposedStepRevision = proposedFacingRevision = proposedWakeRevision = 0;
        throttle = runLength = proposedRunLength = frameElapsed = 0;
        nextSendTime = 0;
        // Minus infinity makes the 0.04-second spacing in the send gate pass before the first
        // send.
        lastSendTime = double.NegativeInfinity;
        ManualSteering18H127M = RoutedInput18H127L = TranslatedThisFrame18H127P = false;
        speed = SafeSpeed(estimatedSpeed);
        lookAhead = Math.Clamp(destinationLookAhead, 10f, 95f);
        interval = Math.Clamp(sendEverySeconds, 0.1f, 0.5f);
        // Zero, a negative value or NaN means no limit; the negated comparison is what catches
        // NaN. A value such as 50 is raised to 120.
        radius = !(maximumDistanceFromSpawn > 0) ? float.PositiveInfinity : Math.Clamp(maximumDistanceFromSpawn, 120f, 10000f);
        // Math.Clamp lets NaN through, so it is replaced by the lower bound here and for the
        // interval below.
        if (float.IsNaN(lookAhead))
        {
            lookAhead = 10f;
        }

        if (float.IsNaN(interval))
        {
            interval = 0.1f;
        }
    }

    public void SetServerSpeed(float serverUnitsPerSecond) => speed = SafeSpeed(serverUnitsPerSecond);

    /// <summary>Moves the estimate for one frame.</summary>
    public void Advance(float unscaledDeltaTime, Vector2 axis)
    {
        // Kept beyond this call: manual steering, the send gate and the facing all use the elapsed
        // time of the latest frame.
        frameElapsed = ClientFrameStep18H136K.Elapsed(unscaledDeltaTime);
        int steps = ClientFrameStep18H136K.Steps(frameElapsed);
        TranslatedThisFrame18H127P = false;
        bool active = speed > 0 && axis.LengthSquared() >= DeadZoneSquared;
        Vector2 unit = Unit(axis, 1e-5f);
        // Free mode walks at full speed along the axis direction however far the stick is pushed,
        // and it stops at once on release.
        if (!FollowIssuedTargets)
        {
            if (!active)
            {
                walking = false;
                return;
            }

            gridStopFacing = false;
            walking = true;
            heading = unit;
            Vector2 start = position;
            for (int k = 0; k < steps; k++)
            {
                // The frame's way is split into steps, so the constraint judges short segments.
                // The circle is applied first and the constraint has the last word.
                Vector2 p = ClampToSpawnRadius(position + (unit * speed * frameElapsed / steps));
                position = ConstrainSegment is { } constrain ? constrain(position, p) : p;
            }

            TranslatedThisFrame18H127P = Vector2.DistanceSquared(start, position) > Tiny;
            return;
        }

        if (active)
        {
            gridStopFacing = false;
            // The first frame of a manual push queues one step to a neighbouring cell. It survives
            // a release before the next send, so a short tap still moves the character.
            if (ManualSteering18H127M && !steerPressLatched)
            {
                facingPending = false;
                stepDirection = unit;
                stepPending = true;
                stepRevision++;
                steerPressLatched = true;
            }
            else
            {
                steerPressLatched = ManualSteering18H127M;
            }

            if (!walking)
            {
                freshPress = true;
            }

            // Rescales the push outside the dead zone to 0..1: a length of 0.58 gives (0.58 -
            // 0.16) / 0.84 = 0.5.
            throttle = Math.Clamp((axis.Length() - DeadZone) / 0.84f, 0f, 1f);
            walking = true;
            heading = unit;
        }
        else
        {
            steerPressLatched = false;
            throttle = 0;
            walking = false;
        }

        // Does not ask whether the stick is held, so a released walk still finishes.
        if (hasIssuedTarget && speed > 0 && steps > 0)
        {
            Vector2 start = position;
            float step = speed * frameElapsed / steps;
            for (int k = 0; k < steps; k++)
            {
                Vector2 toTarget = issuedTarget - position;
                float distance = toTarget.Length();
                // Within one step the target is taken exactly, which prevents overshooting and a
                // division by zero.
                Vector2 candidate = distance <= step ? issuedTarget : position + (toTarget / distance * step);
                position = ConstrainSegment is { } constrain ? constrain(position, candidate) : candidate;
            }

            TranslatedThisFrame18H127P = Vector2.DistanceSquared(start, position) > Tiny;
            NoteMotionFacing(position - start);
        }
    }

    /// <summary>Offers the next destination when the send schedule allows; never a stop.</summary>
    public bool TryGetDestination(double now, out Vector2 target, out bool isStop)
    {
        target = position;
        isStop = false;
        // Cleared before any return, so a refused call does not leave an older step or facing
        // marked as the current offer.
        proposedStep = false;
        proposedFacing = false;
        if (!(speed > 0) || !SendGateOpen(now))
        {
            return false;
        }

        proposedWake = clickRouteWake;
        proposedWakeRevision = wakeRevision;
        // A pending facing goes before walking. It skips Accept, whose minimum distance of 0.1
        // would refuse a point only 0.05 away.
        if (facingPending)
        {
            return TryFacingOffer(ref target);
        }

        // A pending step counts even after the stick was released.
        if (!walking && !stepPending)
        {
            return false;
        }

        float lead = Lead();
        if (!TryCandidate(lead, ref target))
        {
            return false;
        }

        return Accept(ref target);
    }

    /// <summary>Records a destination the owner wrote; <paramref name="isStop"/> must be false.</summary>
    public void MarkDispatched(double now, float targetX, float targetY, bool isStop)
    {
        if (isStop)
        {
            throw new ArgumentException(StopTargetMessage, nameof(isStop));
        }

        var sent = new Vector2(targetX, targetY);
        // A wake asked for after the offer was made has a higher revision and stays in force.
        if (wakeRevision == proposedWakeRevision)
        {
            clickRouteWake = false;
        }

        lastSendTime = now;
        NoteMotionFacing(sent - position);
        lastHeading = proposedHeading;
        lastWasStep = proposedStep;
        lastWasRouted = proposedRouted;
        runAnchor = proposedRunAnchor;
        runLength = proposedRunLength;
        // If the owner wrote another point than the one offered, the proposed run does not fit it,
        // so a new run starts at the written point.
        if (!(Vector2.DistanceSquared(sent, proposedTarget) <= Near))
        {
            runAnchor = sent;
            runLength = 0;
        }

        if (proposedFacing && facingRevision == proposedFacingRevision)
        {
            facingPending = false;
        }

        if (proposedStep && stepRevision == proposedStepRevision)
        {
            stepPending = false;
        }

        // A point in the own cell makes the position itself the target, so the estimate stays put;
        // any other point becomes its cell's centre. From (5, 5), sending (12, 8) keeps (5, 5),
        // while (33, 8) gives (30, 10).
        if (NativeGrid18H127K)
        {
            sent = Parity.WalkEndpoint18H127O(position, sent);
        }

        issuedTarget = sent;
        hasIssuedTarget = true;
        freshPress = false;
        // Keeps the rhythm by counting from the planned time, not the actual one. With interval
        // 0.14 and a send planned for 1.00, sending at 1.01 plans 1.14, but sending at 1.20 is too
        // late to catch up and plans 1.34. A wake or first send starts a new rhythm from now.
        if (!proposedWake && nextSendTime > 0)
        {
            nextSendTime = now - nextSendTime > interval ? now + interval : Math.Max(now + 0.04, nextSendTime + interval);
        }
        else
        {
            nextSendTime = now + interval;
        }
    }

    /// <summary>The facing to show this frame; smoothed while the player steers.</summary>
    public bool TryConsumeFacing18H127K(out Vector2 direction)
    {
        direction = motionFacing;
        bool pending = motionFacingPending;
        // Each noted facing is handed out once.
        motionFacingPending = false;
        bool smoothing = ((ManualSteering18H127M && walking) || gridStopFacing) && !RoutedInput18H127L
            && TranslatedThisFrame18H127P && frameElapsed > 0;
        // Once the character no longer moves, this also ends the smoothing that a grid stop asked
        // for.
        if (!smoothing)
        {
            smoothedFacingValid = false;
            gridStopFacing = false;
            return pending;
        }

        if (!pending)
        {
            return false;
        }

        // A first facing, or a jump of more than 45 degrees, is shown at once instead of being
        // turned into gradually.
        if (!smoothedFacingValid || Vector2.Dot(smoothedFacing, direction) < 0.70710677f)
        {
            smoothedFacing = direction;
            smoothedFacingValid = true;
        }
        else
        {
            // Closes a share of the remaining angle that depends on the frame time: about 28
            // percent in 1/60 second. The signed angle from cross and dot product turns the
            // shorter way.
            float fraction = 1f - MathF.Exp(-frameElapsed / 0.05f);
            float cross = Cross(smoothedFacing, direction);
            float angle = MathF.Atan2(smoothedFacing.Y, smoothedFacing.X) + (fraction * MathF.Atan2(cross, Vector2.Dot(smoothedFacing, direction)));
            smoothedFacing = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        }

        direction = smoothedFacing;
        return true;
    }

    /// <summary>The owner wrote a movement towards this point: its direction becomes the pending facing.</summary>
    public void ObserveWrittenFacing18H127M(float targetX, float targetY) => NoteMotionFacing(new Vector2(targetX, targetY) - position);

    /// <summary>Asks for one send of a point inside the own cell, which turns the character towards it.</summary>
    public bool QueueFacing18H127O(Vector2 point)
    {
        // The queued facing replaces a pending step. Its new revision keeps the confirmation of an
        // older facing from clearing it.
        if (!Parity.Finite(point) || Vector2.DistanceSquared(point, position) < Tiny)
        {
            return false;
        }

        smoothedFacingValid = gridStopFacing = stepPending = false;
        facingPoint = point;
        facingPending = true;
        facingRevision++;
        return true;
    }

    /// <summary>
    /// Valid for the latest offer only, since the next TryGetDestination clears the facing mark.
    /// </summary>
    public bool IsFacingDestination18H127O(Vector2 target) => proposedFacing && Vector2.DistanceSquared(target, proposedTarget) < Tiny;

    public void CancelPointTarget() => facingPending = false;

    public void SetRouteTarget18H127L(Vector2 point)
    {
        smoothedFacingValid = gridStopFacing = false;
        routeTarget = point;
        // A point that is not finite, or is beyond the grid's limit, switches routing off.
        RoutedInput18H127L = Parity.Finite(point);
        if (RoutedInput18H127L)
        {
            // Both would otherwise be offered ahead of the route.
            stepPending = facingPending = false;
        }
    }

    public void ClearRouteTarget18H127L() => RoutedInput18H127L = false;

    /// <summary>
    /// Lets the send gate open early, 0.04 seconds after the last send, if a route or facing is in
    /// use in issued-target mode.
    /// </summary>
    public void WakeClickRoute18H131()
    {
        clickRouteWake = true;
        wakeRevision++;
    }

    /// <summary>Snaps to a server position; the outstanding target ends and the next send may go at once.</summary>
    public void ReconcilePosition(float x, float y)
    {
        if (!float.IsFinite(x) || !float.IsFinite(y))
        {
            return;
        }

        // Walking and heading stay, so a stick still held can yield an offer from the new position
        // straight away.
        smoothedFacingValid = gridStopFacing = motionFacingPending = clickRouteWake = facingPending = false;
        TranslatedThisFrame18H127P = stepPending = false;
        position = issuedTarget = new Vector2(x, y);
        hasIssuedTarget = false;
        nextSendTime = 0;
    }

    /// <summary>Applies a server position; without <paramref name="clear"/> the outstanding target and schedule stay.</summary>
    public void ApplyPosition18H127K(float x, float y, bool clear)
    {
        if (clear)
        {
            ReconcilePosition(x, y);
            return;
        }

        var p = new Vector2(x, y);
        if (!Parity.Finite(p))
        {
            return;
        }

        smoothedFacingValid = gridStopFacing = facingPending = stepPending = motionFacingPending = false;
        TranslatedThisFrame18H127P = false;
        position = p;
        // With a target outstanding, the estimate walks on to it from the new position; without
        // one, the target must follow the position.
        if (!hasIssuedTarget)
        {
            issuedTarget = p;
        }
    }

    /// <summary>Ends manual walking on a grid cell: the character finishes its walk to that cell's centre.</summary>
    public void CommitGridStop136Z58(double now, Vector2 target)
    {
        if (!Parity.Finite(target))
        {
            return;
        }

        // Clears the steering state first, so TryGetDestination offers nothing for this stop. The
        // target and times are then set as if it had been sent now.
        ManualSteering18H127M = RoutedInput18H127L = TranslatedThisFrame18H127P = false;
        freshPress = walking = steerPressLatched = clickRouteWake = proposedWake = lastWasStep = false;
        stepPending = proposedStep = facingPending = proposedFacing = motionFacingPending = false;
        lastWasRouted = proposedRouted = false;
        throttle = runLength = proposedRunLength = 0;
        Vector2 c = Parity.Center(target);
        issuedTarget = proposedTarget = proposedRunAnchor = runAnchor = c;
        hasIssuedTarget = true;
        lastSendTime = now;
        nextSendTime = now + interval;
        // Keeps the facing smoothed during the rest of the walk although manual steering is now
        // off.
        gridStopFacing = true;
        // A zero heading matches no direction, so the next push is not taken for a turn out of the
        // old walk.
        lastHeading = proposedHeading = Vector2.Zero;
    }

    /// <summary>Drops pending requests; in issued-target mode the walk to the outstanding target completes.</summary>
    public void RequestStop()
    {
        // The issued target is left alone, which is what lets the character walk on to it.
        smoothedFacingValid = gridStopFacing = clickRouteWake = facingPending = stepPending = walking = false;
    }

    /// <summary>Drops everything pending; in issued-target mode the character stops where it is.</summary>
    public void ForceIdle()
    {
        smoothedFacingValid = gridStopFacing = clickRouteWake = facingPending = false;
        TranslatedThisFrame18H127P = stepPending = motionFacingPending = walking = false;
        // Without an outstanding target Advance has nothing to walk to. In free mode clearing
        // walking above is enough.
        if (FollowIssuedTargets)
        {
            hasIssuedTarget = false;
            issuedTarget = position;
        }
    }

    /// <summary>The axis pushes outwards at the edge of the allowed circle.</summary>
    public bool IsAtOutwardSafetyBoundary(Vector2 axis)
    {
        if (float.IsPositiveInfinity(radius) || axis.LengthSquared() < DeadZoneSquared)
        {
            return false;
        }

        // The edge begins half a unit inside the circle, so a position clamped onto it still
        // counts after rounding.
        float edge = radius - 0.5f;
        Vector2 out_ = position - spawn;
        return out_.LengthSquared() >= edge * edge && Vector2.Dot(axis, out_) > 0;
    }

    /// <summary>The next movement byte: 1..255, wrapping from 255 to 1.</summary>
    public static byte NextMotionByte(byte previous) => previous == 255 ? (byte)1 : (byte)(previous + 1);

    /// <summary>
    /// NaN, infinite and negative speeds become 0, which stops both movement and offers.
    /// </summary>
    private static float SafeSpeed(float value) => float.IsFinite(value) && value >= 0 ? value : 0f;

    /// <summary>
    /// Positive when b lies counterclockwise of a with y upwards: (1, 0) and (0, 1) give 1.
    /// </summary>
    private static float Cross(Vector2 a, Vector2 b) => (a.X * b.Y) - (a.Y * b.X);

    /// <summary>
    /// Returns zero for a vector too short to have a direction, so no NaN reaches the dot products.
    /// </summary>
    private static Vector2 Unit(Vector2 v, float minimum = 0f)
    {
        float length = v.Length();
        return length > minimum && length > 0 ? v / length : Vector2.Zero;
    }

    private bool SendGateOpen(double now)
    {
        if (!(now < nextSendTime))
        {
            return true;
        }

        if (!FollowIssuedTargets)
        {
            return false;
        }

        // In manual steering the next leg may go out early, once the target is within 1.1 frames
        // of walking, so the character need not pause at it. At speed 72 and 60 frames per second
        // that is 1.32 units.
        bool catchUp = ManualSteering18H127M && walking && !RoutedInput18H127L && hasIssuedTarget && now - lastSendTime >= 0.04
            && Vector2.Distance(position, issuedTarget) <= speed * frameElapsed * 1.1f;
        bool wake = clickRouteWake && (RoutedInput18H127L || facingPending) && now - lastSendTime >= 0.04;
        return catchUp || wake;
    }

    private bool TryFacingOffer(ref Vector2 target)
    {
        target = facingPoint;
        // Tests the walk the point would cause: within the own cell that is no walk at all,
        // elsewhere it is the way to the cell's centre.
        if (Parity.Blocks(ConstrainSegment, position, Parity.WalkEndpoint18H127O(position, facingPoint)))
        {
            return false;
        }

        if (Vector2.DistanceSquared(facingPoint, position) < Tiny)
        {
            facingPending = false;
            return false;
        }

        proposedFacing = true;
        proposedFacingRevision = facingRevision;
        proposedHeading = heading;
        proposedRouted = false;
        proposedTarget = target;
        return true;
    }

    private float Lead()
    {
        // Looks at least 1.25 intervals ahead, so the character does not arrive before the next
        // send. At 72 and 0.14 that is 12.6, and a look-ahead of 28 wins.
        float lead = MathF.Max(lookAhead, speed * interval * 1.25f);
        if (FollowIssuedTargets && PrecisionInput)
        {
            if (freshPress)
            {
                lead = Math.Clamp(speed * 0.02f, 2f, 10f);
            }

            // Half throttle leaves 55 percent of the lead, so 28 becomes 15.4; the result never
            // drops below 2.
            lead = MathF.Max(2f, lead * (0.1f + (0.9f * Math.Clamp(throttle, 0f, 1f))));
        }

        return lead;
    }

    private bool TryCandidate(float lead, ref Vector2 target)
    {
        ClientSegmentConstraint? constrain = ConstrainSegment;
        if (stepPending)
        {
            // Picks the neighbouring cell in the push direction. A direction part of 0.5 or more
            // moves one cell on its axis: (0.9, 0.43) gives the offset (20, 0).
            Vector2 c = SnapOffset20(Parity.Center(position), stepDirection * 20f);
            if (!ClientRouteMovement18H127L.TryDestination(position, c, constrain, out target))
            {
                // No grid point that way is allowed, so the step is dropped and cannot hold back
                // later offers.
                stepPending = false;
                return false;
            }

            proposedStep = true;
            proposedStepRevision = stepRevision;
            proposedRunLength = 0;
            proposedRunAnchor = target;
            return true;
        }

        if (RoutedInput18H127L)
        {
            return ClientRouteMovement18H127L.TryDestination(position, routeTarget, constrain, out target);
        }

        if (ManualSteering18H127M)
        {
            // A single step has to be nearly finished before steering goes on: within 2.52 units
            // at speed 72 and interval 0.14, and never more than 5.
            if (lastWasStep && Vector2.Distance(position, issuedTarget) > MathF.Min(5f, speed * interval * 0.25f))
            {
                return false;
            }

            return TryManualSteeringTarget(out target);
        }

        if (NativeGrid18H127K)
        {
            // An unchanged heading extends the run from its anchor. Rounding points on one line,
            // instead of going on from the last rounded target, keeps the errors from adding up.
            if (hasIssuedTarget && !freshPress && !lastWasRouted && Vector2.Dot(lastHeading, heading) > 0.999999f)
            {
                float d = Vector2.Distance(position, issuedTarget);
                // The outstanding target is still far enough ahead.
                if (d > lead + 0.001f)
                {
                    return false;
                }

                proposedRunAnchor = runAnchor;
                proposedRunLength = MathF.Max(20f, lead - d) + runLength;
                target = SnapOffset20(runAnchor, proposedRunLength * heading);
                // Rounding can return the issued target again; up to two more cells of length are
                // tried to get past it.
                for (int extension = 0; extension < 2 && Vector2.DistanceSquared(target, issuedTarget) < Near; extension++)
                {
                    proposedRunLength += 20f;
                    target = SnapOffset20(runAnchor, proposedRunLength * heading);
                }
            }
            else
            {
                // A new press or heading starts a fresh run at the cell holding the lead point.
                target = Parity.Destination(position, position + (lead * heading));
                proposedRunLength = 0;
                proposedRunAnchor = target;
            }

            return !Parity.Blocks(constrain, position, target);
        }

        target = ClampToSpawnRadius(position + (lead * heading));
        if (constrain is not null)
        {
            target = constrain(position, target);
        }

        return true;
    }

    private bool Accept(ref Vector2 target)
    {
        // The clamp moves a point outside the allowed circle, so a difference means the target is
        // out of bounds. It is refused, not moved, because moving would take it off the grid. NaN
        // fails here too.
        if (!(Vector2.DistanceSquared(ClampToSpawnRadius(target), target) <= Near))
        {
            return false;
        }

        // While walking straight at the outstanding target, a new one behind it would shorten the
        // walk or turn the character back.
        if (!RoutedInput18H127L && FollowIssuedTargets && PrecisionInput && hasIssuedTarget
            && Vector2.DistanceSquared(issuedTarget, position) > Near
            && Vector2.Dot(Unit(issuedTarget - position), heading) > 0.999f && Vector2.Dot(heading, target - issuedTarget) < 0)
        {
            return false;
        }

        if (!(Vector2.DistanceSquared(target, position) >= 0.01f))
        {
            return false;
        }

        if (hasIssuedTarget && Vector2.DistanceSquared(target, issuedTarget) < MinimumDestinationChange * MinimumDestinationChange)
        {
            return false;
        }

        proposedTarget = target;
        proposedRouted = RoutedInput18H127L;
        proposedHeading = proposedStep ? stepDirection : heading;
        return true;
    }

    private void NoteMotionFacing(Vector2 delta)
    {
        // Tiny movements are ignored, so a standing character keeps its last facing.
        if (delta.LengthSquared() > Tiny)
        {
            motionFacing = Vector2.Normalize(delta);
            motionFacingPending = true;
        }
    }

    private Vector2 ClampToSpawnRadius(Vector2 point)
    {
        Vector2 offset = point - spawn;
        float distance = offset.Length();
        // An infinite radius returns the point unchanged, and the zero test avoids a division by
        // zero. Around (0, 0) with radius 120, (150, 0) becomes (120, 0).
        return distance <= radius || distance == 0 ? point : spawn + (offset / distance * radius);
    }

    /// <summary>
    /// Rounds each part to the nearest multiple of 20, halves upwards: 10 gives 20, 9.9 gives 0 and
    /// -10 gives 0. If the anchor is a cell centre, so is the result.
    /// </summary>
    private static Vector2 SnapOffset20(Vector2 anchor, Vector2 offset) =>
        anchor + new Vector2(MathF.Floor((offset.X + 10f) / 20f) * 20f, MathF.Floor((offset.Y + 10f) / 20f) * 20f);
}
