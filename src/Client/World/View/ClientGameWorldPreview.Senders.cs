/*
 * Starts the view's server writes and feeds their outcomes back to the planner, the controller and
 * the view. Update calls ProcessNetworkMovement, which starts a Send task without awaiting it;
 * attacks and combat stops come in through the two Queue methods instead. writeInFlight goes up
 * before the first await and comes down in the finally blocks, so frames in between start nothing
 * new. A release that arises during a movement write waits until FinishWrite or a later frame
 * sends it. commandRevision, stopRevision and stopSource tie a stop to the newest command, for
 * ApplyServerPosition to compare with the server's answer.
 */
using System.Numerics;
using GameClient.Combat;
using GameClient.Engine.Diagnostics;
using GameClient.Net;
using GameClient.World.Movement;

namespace GameClient.World.View;

// What the world view writes to the game server: the movement destinations the planner offers,
// the release stop (a grid cell or a clear action), and the attack and stop requests the input
// controller hands over. One write at a time; every result is checked against the world it was
// written for (showing, epoch, connection, map entry, warp) before it touches the view.
public sealed partial class ClientGameWorldPreview
{
    public const string MovementWriteFailedPrefix = "Movement write failed: ";
    public const string ReleaseActionFailed = "Release action failed. Reconnect before retrying.";
    public const string MovementStopFailed = "Movement stop failed. Reconnect before retrying.";

    public int MovePackets => movePackets;

    /// <summary>The game connection the view was shown with.</summary>
    internal ClientGameConnection? Connection => connection;

    public int StopActions => stopActions;

    public bool WriteInFlight => writeInFlight;

    public bool ClearPending => clearPending;

    /// <summary>The warp the movement was planned under: the controller's, else the mirror's.</summary>
    private int CurrentWarp => inputController is { } c ? c.AppliedWarp18D1 : connection?.RemotePlayers.ActiveWarp18D1 ?? -1;

    /// <summary>
    /// Read afresh on every use, so a copy taken before an await can be compared with the value
    /// after it.
    /// </summary>
    private static int Epoch => ClientCombatSession06.Epoch;

    private byte NextSourceByte()
    {
        // The last value stays in sourceByte, which Show starts at 3, so a new command or stop
        // takes the successor of the one before.
        sourceByte = (byte)ClientCombatProtocol13.NextSource(sourceByte);
        return sourceByte;
    }

    /// <summary>The world a clear, grid or movement write was made for is still the one shown.</summary>
    private bool Unchanged(int lifetimeThen, int epochThen, ClientGameConnection? connectionThen, int sceneThen, int warpThen) =>
        lifetime == lifetimeThen && Epoch == epochThen && shown && ReferenceEquals(connection, connectionThen)
        && mapRevision == sceneThen && connectionThen is not null && connectionThen.RemotePlayers.PathSceneRevision15K == sceneThen
        && connectionThen.RemotePlayers.ActiveWarp18D1 == warpThen;

    /// <summary>The network step: decides what, if anything, goes to the server this frame.</summary>
    private void ProcessNetworkMovement()
    {
        // A busy release holds back new movement further down, but not its own clear or grid
        // write: those two branches are tested first.
        bool busy = ManualReleaseBusy136Z57;
        if (clearPending)
        {
            // Lowered before the write starts. FinishWrite calls back into this method while
            // clearPending is set, so leaving it up would send the clear again.
            clearPending = false;
            stopSource = NextSourceByte();
            // A clear records the current revision without raising it. If that is 7, the stop
            // stays current while commandRevision is 7; a later move makes it 8, and the
            // confirmation no longer matches.
            stopRevision = commandRevision;
            _ = SendClearActionOnRelease(stopSource);
            return;
        }

        if (GridReleasePending136Z58)
        {
            _ = SendGridReleaseOnRelease136Z58();
            return;
        }

        // The order counts. Dispatch is asked only when no release is busy, and a true answer ends
        // the step, so the controller's action goes before a movement. CanMove18D2 comes last, so
        // Dispatch runs even while the character may not move.
        if (busy || (inputController is { } controller && controller.Dispatch()) || connection?.RemotePlayers.CanMove18D2 != true)
        {
            return;
        }

        if (!planner.TryGetDestination(Clock.UnscaledTime, out Vector2 destination, out _))
        {
            return;
        }

        // A facing destination goes out as the planner gave it. It skips the controller's
        // constraint and the sendable test, including the rule that drops points within 0.1 of the
        // estimate.
        if (!planner.IsFacingDestination18H127O(destination))
        {
            if (inputController is { } c && !planner.RoutedInput18H127L)
            {
                destination = c.ConstrainDestination(destination);
            }

            if (!SendableDestination(destination, planner.EstimatedPosition, planner.NativeGrid18H127K, mapCollision is { } m ? m.Constrain : null, out destination))
            {
                return;
            }
        }

        byte source = NextSourceByte();
        // Raised before the write, so a confirmation of an earlier stop that arrives from now on
        // no longer fits stopRevision.
        commandRevision++;
        _ = SendTestMovement(destination.X, destination.Y, source);
    }

    /// <summary>
    /// The destination that may be written: none within 0.1 of the estimate; on the native grid
    /// the centre of its cell, and none when that centre cannot be reached in a straight line.
    /// </summary>
    internal static bool SendableDestination(Vector2 destination, Vector2 estimated, bool nativeGrid, Func<Vector2, Vector2, Vector2>? constrain, out Vector2 result)
    {
        result = destination;
        // Distances are compared squared. An estimate of (10, 10) and a destination of (10.05, 10)
        // give 0.0025, which is below 0.01, so nothing is sent.
        if (Vector2.DistanceSquared(destination, estimated) < 0.01f)
        {
            return false;
        }

        if (nativeGrid)
        {
            result = ClientMovementParity18H127K.Center(destination);
            // constrain returns where a straight walk from the estimate ends. If that is more than
            // 0.01 from the centre (1e-4 squared), the walk was cut short and the centre is
            // refused. Without a constrain function the centre is taken unchecked.
            if (constrain is not null && Vector2.DistanceSquared(constrain(estimated, result), result) > 1e-4f)
            {
                return false;
            }
        }

        // Snapping to the centre can bring the point back to within 0.1 of the estimate, as when
        // the character already stands on that centre, so the distance is tested again.
        return Vector2.DistanceSquared(result, estimated) >= 0.01f;
    }

    /// <summary>The attack writer handed to the input controller.</summary>
    public bool QueueBasicAttack13(ushort skill, uint target)
    {
        // False means that nothing was started: no source byte is used up and commandRevision
        // stays as it was.
        if (writeInFlight || !shown || !liveMovement || inputController is not { } owner || ManualReleaseBusy136Z57)
        {
            return false;
        }

        byte source = NextSourceByte();
        commandRevision++;
        // A skill aimed at the caster itself (a heal without a selected ally, a self skill) names the local character.
        // An armed skill with an aim of its own (a seal at a tower, a ground point) carries that aim.
        ClientSkillAim15B? aim = owner.CommandAim15B(skill, target) is { Kind: 9 or 2 } own && own.Id == target ? own
            : target != 0 && target == ClientCombatSession06.LocalId
            ? ClientSkillAim15B.ForSelf18H127AG(target, planner.EstimatedPosition.X, planner.EstimatedPosition.Y)
            : connection?.RemotePlayers.CombatTarget13(target) is { } t ? new ClientSkillAim15B(1, target, t.X, t.Y, 0) : null;
        // The task is not awaited, so true means started, not written. The outcome reaches the
        // controller later through AttackWritten or SendFailed, and the Generation read here
        // serves as the token. If no aim was found, aim is null and Wanted answers false.
        _ = SendBasicAttack13(skill, aim, source, owner, owner.Generation);
        return true;
    }

    /// <summary>The stop writer handed to the input controller.</summary>
    public bool QueueCombatStop13(ushort skill)
    {
        if (writeInFlight || !shown || !liveMovement || inputController is not { } owner || ManualReleaseBusy136Z57)
        {
            return false;
        }

        stopSource = NextSourceByte();
        commandRevision++;
        // Copied after the increase, so the stop itself is the newest command: from 7, both
        // revisions become 8.
        stopRevision = commandRevision;
        _ = SendCombatStop13(skill, stopSource, owner, owner.StopTicket18H128());
        return true;
    }

    /// <summary>
    /// The connection, lifetime and token are captured before the await, because Hide or Show may
    /// run before it returns. The outcome is passed on only while the same connection and
    /// controller are still in place.
    /// </summary>
    public async Task SendBasicAttack13(ushort skill, ClientSkillAim15B? aim, byte source, IClientWorldInput13 owner, int token)
    {
        ClientGameConnection? captured = connection;
        if (captured is null)
        {
            return;
        }

        int life = lifetime;
        // Set before the first await, so the flag is already up when QueueBasicAttack13 returns to
        // its caller.
        writeInFlight = true;
        double started = ClientCombatSession06.Now;
        try
        {
            // Given to the connection so that it can ask about the attack later than the moment of
            // queueing. The answer turns false once the view is hidden, the map revision or
            // controller differs, the aim is null or the controller has given up the token.
            bool Wanted() => shown && ReferenceEquals(connection, captured) && captured.RemotePlayers.PathSceneRevision15K == mapRevision
                && ReferenceEquals(inputController, owner) && aim is not null && owner.StillWanted(token, aim.Id);
            bool written = await captured.SendSkill15B(skill, aim, source, Wanted, ClientGameConnection.SenderTimeoutMs);
            if (shown && ReferenceEquals(connection, captured) && ReferenceEquals(inputController, owner))
            {
                owner.AttackWritten(token, written, started, skill);
            }
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // SendFailed takes no token, so the generation is compared here; the failure of an
            // older attack must not be charged to a newer one. AttackWritten gets the token
            // itself.
            if (shown && ReferenceEquals(connection, captured) && ReferenceEquals(inputController, owner) && owner.Generation == token)
            {
                owner.SendFailed();
            }

            // The queue method drops the task, so an exception that left this method would go
            // unnoticed there. The log line keeps its type, message and sequence.
            Log.Warning(Feature, "Combat13 attack write: " + e.GetType().Name + ": " + e.Message + "; sequence=" + captured.OutgoingSequence18H128);
        }
        finally
        {
            // A late completion from an earlier showing on the same connection must not free a newer showing's write.
            if (shown && ReferenceEquals(connection, captured) && lifetime == life)
            {
                // FinishWrite is not used here, so a release that came up during the attack write
                // waits for the next Update.
                writeInFlight = false;
            }
        }
    }

    /// <summary>
    /// Follows the pattern of the attack write, but its validity hangs on StillStopping for the
    /// ticket and not on Generation.
    /// </summary>
    public async Task SendCombatStop13(ushort skill, byte source, IClientWorldInput13 owner, int token)
    {
        ClientGameConnection? captured = connection;
        if (captured is null)
        {
            return;
        }

        int life = lifetime;
        writeInFlight = true;
        try
        {
            bool Wanted() => shown && ReferenceEquals(connection, captured) && captured.RemotePlayers.PathSceneRevision15K == mapRevision
                && ReferenceEquals(inputController, owner) && owner.StillStopping(token);
            bool written = await captured.SendCombatStop13(skill, source, Wanted, ClientGameConnection.SenderTimeoutMs);
            if (shown && ReferenceEquals(connection, captured) && ReferenceEquals(inputController, owner))
            {
                owner.StopWritten(token, written);
                // The planner is idled after the stop has been written, and then only if the
                // controller still ties this ticket to the planner, so an overtaken stop does not
                // cut off newer movement.
                if (written && owner.StopPlannerCurrent18H128(token))
                {
                    planner.ForceIdle();
                }
            }
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            if (shown && ReferenceEquals(connection, captured) && ReferenceEquals(inputController, owner) && owner.StillStopping(token))
            {
                owner.SendFailed();
            }

            Log.Warning(Feature, "Combat13 stop write: " + e.GetType().Name + ": " + e.Message + "; sequence=" + captured.OutgoingSequence18H128);
        }
        finally
        {
            // A late completion from an earlier showing on the same connection must not free a newer showing's write.
            if (shown && ReferenceEquals(connection, captured) && lifetime == life)
            {
                writeInFlight = false;
            }
        }
    }

    public async Task SendClearActionOnRelease(byte actionByte)
    {
        if (connection is not { } captured || !shown || writeInFlight)
        {
            return;
        }

        // Copies for the checks after the await. CurrentWarp prefers the controller's warp while
        // Unchanged reads the mirror's, so a warp the mirror has but the controller has not
        // applied makes the result stale.
        int scene = mapRevision, warp = CurrentWarp, life = lifetime, epoch = Epoch;
        // A token above 0 means that a manual release owns this clear: it takes the manual write
        // and is told the result. Otherwise the plain clear is sent.
        int token = BeginManualClearWrite136Z57(actionByte);
        writeInFlight = true;
        try
        {
            bool written = token > 0
                ? await captured.SendManualReleaseClear136Z57(actionByte, scene, warp, () => ManualClearCurrent136Z57(token))
                : await captured.SendClearMovementActionAsync(actionByte, ClientGameConnection.SenderTimeoutMs, scene, warp, includeOwner18H127Y: false);
            // Weaker than Unchanged on purpose of order: the manual release hears its result even
            // after a map or warp change within the showing, while the counter and the log line
            // need the full match.
            if (lifetime == life && Epoch == epoch)
            {
                if (token > 0)
                {
                    ManualClearWritten136Z57(token, written);
                }

                if (written && Unchanged(life, epoch, captured, scene, warp))
                {
                    stopActions++;
                    Log.Info(Feature, "Client joystick release: user_clear_action sent.");
                }
            }
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Log.Warning(Feature, "Client clear action failed: " + e.GetType().Name);
            // A failure that belongs to a world no longer shown must not stop movement in the
            // present one.
            if (Unchanged(life, epoch, captured, scene, warp))
            {
                StopAfterFailedWrite(ReleaseActionFailed);
            }
        }
        finally
        {
            FinishWrite(captured, life);
        }
    }

    public async Task SendGridReleaseOnRelease136Z58()
    {
        if (!GridReleasePending136Z58 || writeInFlight || connection is not { } captured)
        {
            return;
        }

        // The scene and warp are those stored with the release, not the present ones, so a release
        // made on an earlier map fails Unchanged on a later one.
        int token = releaseRevision, life = lifetime, epoch = Epoch, scene = releaseMapRevision, warp = releaseWarp;
        byte source = NextSourceByte();
        gridReleaseQueued = false;
        gridReleaseWriting = true;
        writeInFlight = true;
        bool blocked = false;
        try
        {
            (float X, float Y)? Choose()
            {
                // The target is chosen when the connection asks for it, from the estimate at that
                // moment, since the planner may have moved after the release was queued.
                if (!GridReleaseCurrent136Z58(token))
                {
                    return null;
                }

                ClientSegmentConstraint? constrain = planner.ConstrainSegment;
                if (!ClientJoystickGridStop136Z58.TryDestination(planner.EstimatedPosition, planner.ReleaseHeading136Z58, constrain, out Vector2 target))
                {
                    blocked = true;
                    return null;
                }

                return (target.X, target.Y);
            }

            void Issued(float x, float y)
            {
                if (GridReleaseCurrent136Z58(token))
                {
                    // Commits the planner to the very point the connection issued, and restarts
                    // the stall position and time from the same moment.
                    planner.CommitGridStop136Z58(Clock.UnscaledTime, new Vector2(x, y));
                    gridStopCommitted = true;
                    stallPosition = planner.EstimatedPosition;
                    stallSince = (float)Clock.UnscaledTime;
                }
            }

            bool written = await captured.SendGridRelease136Z58(source, scene, warp, () => GridReleaseCurrent136Z58(token), Choose, Issued);
            // The packet counts as long as the world is the same, even if a newer release has
            // replaced this one; the release state is touched only for the current token.
            if (Unchanged(life, epoch, captured, scene, warp))
            {
                if (written)
                {
                    movePackets++;
                    UpdatePositionLabel();
                }

                if (GridReleaseCurrent136Z58(token))
                {
                    gridReleaseWriting = false;
                    if (!written)
                    {
                        // blocked tells two unsent outcomes apart. With no cell to stop in, a
                        // clear is tried instead; if the release was not written for another
                        // reason, it fails.
                        if (blocked)
                        {
                            FallbackGridClear136Z58();
                        }
                        else
                        {
                            FailManualRelease136Z57(StopNotSent);
                        }
                    }
                }
            }
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Log.Warning(Feature, "Client grid release failed: " + e.GetType().Name);
            if (Unchanged(life, epoch, captured, scene, warp))
            {
                StopAfterFailedWrite(MovementStopFailed);
            }
        }
        finally
        {
            FinishWrite(captured, life);
        }
    }

    public async Task SendTestMovement(float x, float y, byte motionIndex)
    {
        // The sit and release revisions are captured as well, because CutForSit or a new release
        // can come in while the write is running.
        int sit = sitRevision, release = releaseRevision, life = lifetime, epoch = Epoch;
        if (connection is not { } captured || !shown || writeInFlight)
        {
            return;
        }

        int scene = mapRevision, warp = CurrentWarp;
        writeInFlight = true;
        try
        {
            bool written = await captured.SendExperimentalMovementAsync(x, y, motionIndex, ClientGameConnection.SenderTimeoutMs, scene, warp);
            if (written && Unchanged(life, epoch, captured, scene, warp))
            {
                // The packet is out, but the planner walks only if nothing cut the movement
                // meanwhile. If a sit raised sitRevision from 2 to 3 during the write, the packet
                // is counted and the destination is not walked to.
                if (releaseRevision == release && sitRevision == sit && captured.RemotePlayers is { LocalDead13: false, LocalSelling18H5: false, CanMove18D2: true })
                {
                    // With a clear waiting, the planner is not set walking to this point. At most
                    // it notes the facing, when neither manual steering nor a route is in charge.
                    if (clearPending)
                    {
                        if (!planner.ManualSteering18H127M && !planner.RoutedInput18H127L)
                        {
                            planner.ObserveWrittenFacing18H127M(x, y);
                        }
                    }
                    else
                    {
                        planner.MarkDispatched(Clock.UnscaledTime, x, y, false);
                    }
                }

                movePackets++;
                UpdatePositionLabel();
            }
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Log.Warning(Feature, "Client smooth movement write failed: " + e.GetType().Name + ": " + e.Message);
            if (Unchanged(life, epoch, captured, scene, warp))
            {
                StopAfterFailedWrite(MovementWriteFailedPrefix + e.Message + " Reconnect before retrying.");
            }
        }
        finally
        {
            FinishWrite(captured, life);
        }
    }

    /// <summary>
    /// Runs in catch blocks, before FinishWrite. With liveMovement off, Update sends no further
    /// movement and FinishWrite does not start a waiting release.
    /// </summary>
    private void StopAfterFailedWrite(string status)
    {
        ResetManualRelease136Z57();
        liveMovement = false;
        planner.ForceIdle();
        SetMovementStatus(status);
    }

    private void FinishWrite(ClientGameConnection captured, int life)
    {
        if (!shown || !ReferenceEquals(connection, captured) || lifetime != life)
        {
            return;
        }

        writeInFlight = false;
        // Sends a waiting release at once instead of a frame later. The flag has to be down first,
        // because the senders refuse to start while it is up.
        if ((clearPending || GridReleasePending136Z58) && liveMovement && captured.IsConnected)
        {
            ProcessNetworkMovement();
        }
    }
}
