/*
 * Runs the release as a small state machine that several per-frame calls and write callbacks
 * advance. UpdateManualSteering18H127M notices that steering has ended and arms the release, with
 * the grid stage queued; GateManualRelease136Z57 then holds the character still and watches the
 * timeouts. FallbackGridClear136Z58 switches to the clear stage, where BeginManualClearWrite136Z57
 * hands out a token, ManualClearWritten136Z57 takes the send's result and
 * TryApplyManualReleaseAck136Z57 accepts the echo. Each step first asks
 * ManualReleaseCurrent136Z57, which compares the state captured at the start with the present one.
 * ResetManualRelease136Z57 ends a release and changes the token, so late callbacks no longer
 * match.
 */
using System.Numerics;
using GameClient.Net;

namespace GameClient.World.View;

// Letting go of the stick after steering by hand: the server is told where the character stops,
// first as one move to the centre of the grid cell ahead, else (no reachable cell, or the walk
// stalls) as a clear action whose stop echo is the acknowledgement. Any new command, map entry,
// warp, sit, epoch or connection cancels the release at its next check.
public sealed partial class ClientGameWorldPreview
{
    public const float ManualReleaseQueueTimeout136Z57 = 8f;
    public const float ManualReleaseAckTimeout136Z57 = 3f;
    public const float GridStallSeconds = 1.5f;
    public const string StopNotSent = "Movement stop could not be sent. Reconnect before moving again.";

    /// <summary>
    /// The token of the present release. It changes at every start and every reset, which is how an
    /// older write's callback is recognised as out of date.
    /// </summary>
    private int releaseRevision;
    private bool releaseActive;
    private bool releaseClearIssued;
    private bool releaseClearWritten;
    /// <summary>
    /// From here to releaseCommandRevision is the state captured when the release starts; a
    /// difference in any of these values makes the release invalid.
    /// </summary>
    private ClientGameConnection? releaseConnection;
    private int releaseEpoch;
    private int releaseMapRevision;
    private int releaseWarp;
    private int releaseSitRevision;
    private int releaseCommandRevision;
    /// <summary>
    /// Only position reports with a higher revision than this can acknowledge the clear.
    /// </summary>
    private int releasePositionRevision;
    private byte releaseSource;
    private float releaseStarted;
    private float releaseAckDeadline;
    /// <summary>
    /// True selects the grid stage, false the clear stage. The three flags after it matter only in
    /// the grid stage.
    /// </summary>
    private bool gridRelease;
    private bool gridReleaseQueued;
    private bool gridReleaseWriting;
    private bool gridStopCommitted;
    /// <summary>
    /// The last position that counted as progress, with the time it was stored below; together they
    /// detect a stalled walk.
    /// </summary>
    private Vector2 stallPosition;
    private float stallSince;

    public int ReleaseRevision => releaseRevision;

    public bool ReleaseActive => releaseActive;

    public bool GridReleaseMode => gridRelease;

    /// <summary>
    /// Unscaled seconds, so the release timeouts do not stretch or freeze with the game's time
    /// scale.
    /// </summary>
    private float Now => (float)Clock.UnscaledTime;

    private int NewestPositionRevision => connection?.LocalPosition.Latest?.Revision ?? 0;

    /// <summary>A release is active and still valid; an invalid one is reset on the way.</summary>
    public bool ManualReleaseCurrent136Z57
    {
        get
        {
            // Reading this property can change state: an invalid release is reset during the read.
            // The properties and methods built on it share that effect.
            if (!releaseActive)
            {
                return false;
            }

            IClientWorldMirror? w = connection?.RemotePlayers;
            bool valid = shown && liveMovement && connection is { IsConnected: true } && ReferenceEquals(connection, releaseConnection)
                && w is { CanMove18D2: true, LocalDead13: false, LocalSelling18H5: false } && Epoch == releaseEpoch
                && mapRevision == releaseMapRevision && w.PathSceneRevision15K == mapRevision && w.ActiveWarp18D1 == releaseWarp
                && sitRevision == releaseSitRevision && commandRevision == releaseCommandRevision;
            if (!valid)
            {
                ResetManualRelease136Z57();
            }

            return valid;
        }
    }

    /// <summary>
    /// Once the clear is written the release is still current but no longer busy, so steering may
    /// resume while the echo is awaited.
    /// </summary>
    public bool ManualReleaseBusy136Z57 => ManualReleaseCurrent136Z57 && (gridRelease || !releaseClearWritten);

    public bool GridReleasePending136Z58 => ManualReleaseCurrent136Z57 && gridRelease && gridReleaseQueued && !gridReleaseWriting;

    public bool GridReleaseCurrent136Z58(int token) => token > 0 && token == releaseRevision && ManualReleaseCurrent136Z57 && gridRelease;

    /// <summary>
    /// The source must lie in 1 to 126 and agree with stopSource, and stopRevision must still be
    /// this release's command. A stop issued for another command therefore fails the test, and so
    /// does token 0.
    /// </summary>
    public bool ManualClearCurrent136Z57(int token) =>
        token > 0 && token == releaseRevision && ManualReleaseCurrent136Z57 && !gridRelease && releaseSource is >= 1 and <= 126
        && releaseSource == stopSource && stopRevision == releaseCommandRevision;

    /// <summary>The next release token: never 0, and 1 again after the largest value.</summary>
    internal static int NextManualReleaseRevision136Z57(int revision) => revision == int.MaxValue ? 1 : revision + 1;

    public void ResetManualRelease136Z57()
    {
        // The shared stop fields are cleared only while they still belong to this release, so a
        // stop that a newer command has registered is left standing.
        if (releaseActive && stopRevision == releaseCommandRevision && stopSource == releaseSource)
        {
            clearPending = false;
            stopSource = 0;
            stopRevision = -1;
        }

        releaseClearWritten = releaseActive = releaseClearIssued = false;
        releaseConnection = null;
        gridRelease = gridReleaseQueued = gridReleaseWriting = gridStopCommitted = false;
        releaseSource = 0;
        // The token moves on even when no release was active.
        releaseRevision = NextManualReleaseRevision136Z57(releaseRevision);
    }

    public void FailManualRelease136Z57(string message)
    {
        if (!ManualReleaseCurrent136Z57)
        {
            return;
        }

        // The reset comes first, while the stop fields can still be matched to this release.
        // liveMovement is cleared before the status is set so that the traffic line shows the
        // message too.
        ResetManualRelease136Z57();
        liveMovement = false;
        planner.ManualSteering18H127M = false;
        planner.ForceIdle();
        SetMovementStatus(message);
    }

    /// <summary>No reachable grid cell, or the walk to it stalled: stop through a clear action instead.</summary>
    public void FallbackGridClear136Z58()
    {
        if (!ManualReleaseCurrent136Z57)
        {
            return;
        }

        releaseSource = 0;
        releaseClearIssued = releaseClearWritten = false;
        stopSource = 0;
        gridRelease = gridReleaseQueued = gridReleaseWriting = gridStopCommitted = false;
        // The release keeps its token and command revision, so it stays current through the change
        // of stage. Setting clearPending asks for the clear action, and the new start time gives
        // it a full 8 seconds of its own in the queue.
        stopRevision = releaseCommandRevision;
        releaseStarted = Now;
        clearPending = true;
        planner.ManualSteering18H127M = false;
        planner.ForceIdle();
    }

    /// <summary>
    /// Returns the token to pass to ManualClearWritten136Z57, or 0 when no clear may be written
    /// now; 0 is never a valid token.
    /// </summary>
    public int BeginManualClearWrite136Z57(byte source)
    {
        if (!ManualReleaseCurrent136Z57 || gridRelease)
        {
            return 0;
        }

        releaseSource = source;
        // Raised to the newest report known before the write, so a stop echo that had already
        // arrived cannot pass as the answer to this clear.
        releasePositionRevision = Math.Max(releasePositionRevision, NewestPositionRevision);
        releaseClearIssued = true;
        releaseClearWritten = false;
        return releaseRevision;
    }

    public void ManualClearWritten136Z57(int token, bool written)
    {
        if (!ManualClearCurrent136Z57(token))
        {
            return;
        }

        if (!written)
        {
            FailManualRelease136Z57(StopNotSent);
            return;
        }

        // The wait for the echo is counted from the finished write, not from the request, so a
        // slow send does not use up its 3 seconds.
        releaseClearWritten = true;
        releaseAckDeadline = Now + ManualReleaseAckTimeout136Z57;
    }

    /// <summary>Takes the server's stop echo of the release's clear action as its acknowledgement.</summary>
    public bool TryApplyManualReleaseAck136Z57(ClientLocalPositionProtocol.Sample? sample)
    {
        // The echo must be a non-teleport stop newer than the captured revision, and its source
        // must match in the low 7 bits: a source byte of 0x85 gives 5 and matches release source
        // 5.
        if (sample is null || sample.Teleport || sample.Action != ClientLocalPositionProtocol.StopAction || !ManualReleaseCurrent136Z57
            || gridRelease || !releaseClearWritten || writeInFlight || clearPending || !ManualClearCurrent136Z57(releaseRevision)
            || sample.Revision <= releasePositionRevision || (sample.Source & 0x7F) != releaseSource)
        {
            return false;
        }

        var at = new Vector2(sample.X, sample.Y);
        // The distance is taken before the planner is moved; afterwards it would no longer show
        // the size of the correction.
        lastCorrection = Vector2.Distance(planner.EstimatedPosition, at);
        planner.ReconcilePosition(at.X, at.Y);
        appliedPositionRevision = sample.Revision;
        ResetManualRelease136Z57();
        return true;
    }

    /// <summary>Decides the planner's manual steering for this frame (after watching for a release).</summary>
    public void UpdateManualSteering18H127M(bool manual, bool rawHeld)
    {
        // This must run before the flag is changed, since a planner still steering from the last
        // frame while no input is held is the sign of a release.
        ObserveManualRelease136Z57(rawHeld, manual);
        bool wasOn = planner.ManualSteering18H127M;
        if (!manual && !rawHeld)
        {
            planner.ManualSteering18H127M = false;
        }
        else if (!manual)
        {
            // The stick is held but manual steering is not active: steering may continue if it was
            // on, but it cannot start here, and routed input ends it.
            planner.ManualSteering18H127M = wasOn && !planner.RoutedInput18H127L && ManualOn();
        }
        else
        {
            planner.ManualSteering18H127M = ManualOn();
        }

        bool ManualOn() => !ManualReleaseCurrent136Z57 || (!gridRelease && releaseClearWritten);
    }

    private void ObserveManualRelease136Z57(bool rawHeld, bool manualActive)
    {
        // In the grid stage new input cancels the release at once. Without input it ends when the
        // stop is committed, nothing is queued or being written, and the planner has come to rest.
        if (ManualReleaseCurrent136Z57 && gridRelease)
        {
            if (rawHeld || manualActive || planner.RoutedInput18H127L || planner.FacingPending18H127O)
            {
                ResetManualRelease136Z57();
            }
            else
            {
                if (!gridStopCommitted || gridReleaseQueued || gridReleaseWriting || planner.Walking || planner.Settling)
                {
                    return;
                }

                ResetManualRelease136Z57();
            }
        }

        if (ManualReleaseCurrent136Z57 && !gridRelease && releaseClearWritten)
        {
            if (planner.FacingPending18H127O)
            {
                ResetManualRelease136Z57();
            }
            else
            {
                // The echo is tried before new input can cancel the release below, so a correction
                // that has already arrived is still applied when the player steers again.
                TryApplyManualReleaseAck136Z57(connection?.LocalPosition.Latest);
            }

            if (ManualReleaseCurrent136Z57 && (rawHeld || manualActive || planner.RoutedInput18H127L))
            {
                ResetManualRelease136Z57();
            }

            if (ManualReleaseCurrent136Z57)
            {
                return;
            }
        }

        // A clear that is not yet written is not cancelled by new input; GateManualRelease136Z57
        // keeps the character still until the write is settled.
        if ((ManualReleaseCurrent136Z57 && ManualReleaseBusy136Z57) || rawHeld || manualActive)
        {
            return;
        }

        IClientWorldMirror? w = connection?.RemotePlayers;
        if (!planner.ManualSteering18H127M || planner.RoutedInput18H127L || planner.FacingPending18H127O || !shown || !liveMovement
            || connection is not { IsConnected: true } || mapRevision < 0 || w is not { CanMove18D2: true, LocalDead13: false, LocalSelling18H5: false }
            || w.PathSceneRevision15K != mapRevision)
        {
            return;
        }

        // The revision is raised before it is captured, so the release counts as the newest
        // command and the next command to raise it makes the release invalid.
        commandRevision++;
        releaseRevision = NextManualReleaseRevision136Z57(releaseRevision);
        releaseConnection = connection;
        releaseEpoch = Epoch;
        releaseMapRevision = mapRevision;
        releaseWarp = w.ActiveWarp18D1;
        releaseSitRevision = sitRevision;
        releaseCommandRevision = commandRevision;
        releasePositionRevision = NewestPositionRevision;
        releaseSource = 0;
        releaseStarted = Now;
        releaseActive = true;
        releaseClearIssued = false;
        releaseAckDeadline = 0;
        stopRevision = commandRevision;
        releaseClearWritten = false;
        stopSource = 0;
        clearPending = false;
        gridRelease = gridReleaseQueued = true;
        gridReleaseWriting = gridStopCommitted = false;
        planner.ManualSteering18H127M = false;
    }

    /// <summary>While a release is busy the character is held still; it also times the release out.</summary>
    public void GateManualRelease136Z57(ref Vector2 axis, ref bool moving)
    {
        if (!ManualReleaseCurrent136Z57)
        {
            return;
        }

        // Input is suppressed in the grid stage and until the clear is written; after that the
        // axis passes through untouched.
        if (gridRelease || !releaseClearWritten)
        {
            axis = Vector2.Zero;
            moving = false;
            planner.ManualSteering18H127M = false;
        }

        float now = Now;
        if (gridRelease)
        {
            if (gridReleaseQueued && now - releaseStarted >= ManualReleaseQueueTimeout136Z57)
            {
                FailManualRelease136Z57(StopNotSent);
                return;
            }

            if (!gridStopCommitted || gridReleaseQueued || gridReleaseWriting)
            {
                return;
            }

            if (!planner.Walking && !planner.Settling)
            {
                ResetManualRelease136Z57();
                return;
            }

            // Progress means more than 0.01 units from the stored position, not from the last
            // frame, so slow steps add up and restart the timer. Staying within that distance for
            // 1.5 seconds counts as a stall.
            if (Vector2.DistanceSquared(planner.EstimatedPosition, stallPosition) > 1e-4f)
            {
                stallPosition = planner.EstimatedPosition;
                stallSince = now;
            }
            else if (now - stallSince >= GridStallSeconds)
            {
                FallbackGridClear136Z58();
            }

            return;
        }

        // Only a clear that was never issued fails here; once issued, its outcome comes through
        // ManualClearWritten136Z57.
        if (!releaseClearIssued && now - releaseStarted >= ManualReleaseQueueTimeout136Z57)
        {
            FailManualRelease136Z57(StopNotSent);
        }
        else if (releaseClearWritten && !writeInFlight && now >= releaseAckDeadline)
        {
            // At the deadline the latest report gets one last try. If it does not match, the
            // release is dropped without an error and live movement stays on, because the stop
            // itself was written.
            TryApplyManualReleaseAck136Z57(connection?.LocalPosition.Latest);
            if (ManualReleaseCurrent136Z57)
            {
                ResetManualRelease136Z57();
            }
        }
    }
}
