/*
 * Sends moves, walking releases and stops, and saves shortcut rows, all one writer at a time
 * behind the connection's gate. Each sender checks its conditions before waiting and again once
 * the gate is held, since scene, warp or character state can change in between. The senders share
 * the outgoing sequence, and moves also share the integrity seed and the prelude flag, so these
 * may advance only after a successful write. Moves and stops run through DirectAsync; the shortcut
 * saves share SaveRowsAsync, which prepares rows, writes them and only then commits them to the
 * store.
 */
using GameClient.Combat.Skills;
using System.Security.Cryptography;
using GameClient.Combat;
using GameClient.Engine.Diagnostics;

namespace GameClient.Net;

// The movement and release senders and the shortcut saves. The movement senders refuse a call
// that cannot go out at all with a failure that leaves the connection alone; once the gate is
// held, any failure closes the connection. The shortcut saves never fault.
public sealed partial class ClientGameConnection
{
    /// <summary>
    /// Thrown by both walking senders when movementBusy is set, so callers can recognise the case
    /// by this text.
    /// </summary>
    public const string MovementBusyMessage = "Movement write already in progress.";

    /// <summary>
    /// A negative expectation means that value is not compared. With scene -1 and warp 4 the scene
    /// may be anything, but the active warp must be 4.
    /// </summary>
    private bool MovementValid(int expectedScene, int expectedWarp) =>
        !RemotePlayers.LocalSelling18H5 && RemotePlayers.CanMove18D2
        && (expectedScene < 0 || expectedScene == RemotePlayers.PathSceneRevision15K)
        && (expectedWarp < 0 || expectedWarp == RemotePlayers.ActiveWarp18D1);

    /// <summary>
    /// Reads the sequence at the moment of the call, so it must be called with the gate held,
    /// directly before the write.
    /// </summary>
    private byte[] Prelude(GateHold hold) => hold.Keep(ClientMovementProtocol.EncodeMovementPrelude(outgoingSequence, gameSessionKey));

    /// <summary>A tap-to-move destination in server units; the first move of a session is preceded by the clear prelude.</summary>
    public async Task<bool> SendExperimentalMovementAsync(float serverX, float serverY, byte motionCounter, int timeoutMs, int expectedScene18A = -1, int expectedWarp18D1 = -1)
    {
        // A call without an entered session is a caller's mistake and throws, whereas a character
        // that is selling just gets false.
        if (disposed || !inWorld || !gameLoginComplete || stream is null || redirect is null || gameSessionKey is null || !spawnDecoded)
        {
            throw new InvalidOperationException("Current session 1003 spawn and authenticated character entry required.");
        }

        if (RemotePlayers.LocalSelling18H5)
        {
            return false;
        }

        // Covers the time spent waiting for the gate too: a second move is refused at once instead
        // of queueing behind the first with an outdated target.
        if (movementBusy)
        {
            throw new InvalidOperationException(MovementBusyMessage);
        }

        if (!CanSendWorldMovement12D)
        {
            throw new InvalidOperationException("Authenticated world session and decoded character position required for movement.");
        }

        // The distance is measured from the spawn of this session, not from where the character
        // stands now.
        if (!IsWithinMovementBounds(serverX, serverY, initialServerX, initialServerY, ExperimentalMoveRadius))
        {
            throw new InvalidOperationException("Movement destination is invalid or exceeds the configured travel radius.");
        }

        // Runs before movementBusy is set, so a failure here cannot leave the flag stuck.
        ClientNetworkSequence18H128.Validate(outgoingSequence);
        movementBusy = true;
        try
        {
            return await DirectAsync(async hold =>
            {
                // The wait for the gate may have outlasted the scene or warp the target was chosen
                // for. Returning false here writes nothing.
                if (!MovementValid(expectedScene18A, expectedWarp18D1))
                {
                    return false;
                }

                if (!clearPreludeSent)
                {
                    await WriteFramesAsync(Prelude(hold), 1, timeoutMs);
                    // Set only after the write succeeded. If the move itself is then dropped, the
                    // prelude still counts and the next move does not repeat it.
                    clearPreludeSent = true;
                }

                // Writing the prelude was another await, so the conditions are tested again before
                // the move is encoded.
                if (!MovementValid(expectedScene18A, expectedWarp18D1))
                {
                    return false;
                }

                // Encoded after the prelude because both read outgoingSequence when they are
                // built, and each frame needs its own number.
                byte[] frame = hold.Keep(ClientMovementProtocol.EncodeMovement(serverX, serverY, motionCounter, outgoingSequence, gameSessionKey, integritySeed, out uint next));
                await WriteFramesAsync(frame, 1, timeoutMs);
                // The chain moves on only once the frame is written; storing the seed earlier
                // would put the next move out of step after a failed write.
                integritySeed = next;
                return true;
            });
        }
        finally
        {
            movementBusy = false;
        }
    }

    /// <summary>The clear action sent when a held action is released; it does not count as the prelude.</summary>
    public async Task<bool> SendClearMovementActionAsync(byte actionByte, int timeoutMs, int expectedScene18A = -1, int expectedWarp18D1 = -1, bool includeOwner18H127Y = false)
    {
        if (disposed || !IsConnected || !gameLoginComplete || !inWorld || !spawnDecoded || !CanSendWorldMovement12D || stream is null || gameSessionKey is null)
        {
            throw new InvalidOperationException("Authenticated world session and decoded character position required for clear-action.");
        }

        // Bit 7 of the action byte carries the owner flag, so action 7 with the owner is sent as
        // 0x87. The accepted range leaves that bit free.
        if (actionByte is < 1 or > 126)
        {
            throw new ArgumentOutOfRangeException(nameof(actionByte), actionByte, "PC action parameter must be in range 1..126.");
        }

        return await DirectAsync(async hold =>
        {
            // Only scene and warp are compared, with negative meaning any. Unlike MovementValid
            // this does not ask whether the character can move or is selling, so a stop can still
            // go out then.
            if ((expectedScene18A >= 0 && expectedScene18A != RemotePlayers.PathSceneRevision15K)
                || (expectedWarp18D1 >= 0 && expectedWarp18D1 != RemotePlayers.ActiveWarp18D1))
            {
                return false;
            }

            // A missing event mapping throws while the gate is held, so it counts as a failed
            // exchange and not as a plain false.
            ushort id = ClearEvent();
            ClientNetworkSequence18H128.Validate(outgoingSequence);
            byte[] frame = hold.Keep(ClientGameActionProtocol.EncodeClearAction(actionByte, outgoingSequence, gameSessionKey, id, includeOwner18H127Y));
            await WriteFramesAsync(frame, 1, timeoutMs);
            return true;
        });
    }

    /// <summary>
    /// Turns a missing event id into an exception, so no clear frame is built without a valid id.
    /// </summary>
    private static ushort ClearEvent() =>
        Outgoing("user_clear_action", out ushort id) ? id : throw new InvalidOperationException("World clear-action mapping is unavailable.");

    /// <summary>
    /// Written as a property so the release senders can ask again under the gate, where a
    /// disconnect during the wait shows up.
    /// </summary>
    private bool ReleaseSessionReady =>
        !disposed && IsConnected && gameLoginComplete && inWorld && spawnDecoded && CanSendWorldMovement12D
        && stream is not null && redirect is not null && gameSessionKey is not null;

    /// <summary>
    /// Walks the character to a point chosen at the last moment: <paramref name="chooseTarget"/> is
    /// asked once the gate is held (and the prelude written where needed), <paramref name="issued"/>
    /// hears the point once its write has started.
    /// </summary>
    public async Task<bool> SendGridRelease136Z58(byte source, int scene, int warp, Func<bool>? current,
        Func<(float X, float Y)?>? chooseTarget, Action<float, float>? issued)
    {
        if (source is < 1 or > 126)
        {
            throw new ArgumentOutOfRangeException(nameof(source), source, "Release source must be in range 1..126.");
        }

        // Missing callbacks and an outdated request give false; only a bad source, a missing
        // session or a move in progress throws.
        if (current is null || chooseTarget is null || issued is null || !current())
        {
            return false;
        }

        if (!ReleaseSessionReady)
        {
            throw new InvalidOperationException("Authenticated world session required for grid release.");
        }

        IClientWorldMirror w = RemotePlayers;
        // Checked before movementBusy, so a dead, selling or immobile character gives false even
        // while another move is being written.
        if (w.LocalDead13 || w.LocalSelling18H5 || !w.CanMove18D2)
        {
            return false;
        }

        if (movementBusy)
        {
            throw new InvalidOperationException(MovementBusyMessage);
        }

        movementBusy = true;
        try
        {
            // Scene and warp must match exactly here; a negative value is not a wildcard as it is
            // in MovementValid.
            bool Valid() => current() && ReleaseSessionReady && !w.LocalDead13 && !w.LocalSelling18H5 && w.CanMove18D2
                && w.PathSceneRevision15K == scene && w.ActiveWarp18D1 == warp;
            return await DirectAsync(
                async hold =>
                {
                    if (!Valid())
                    {
                        return false;
                    }

                    ClientNetworkSequence18H128.Validate(outgoingSequence);
                    if (!clearPreludeSent)
                    {
                        // Once written, the prelude stays counted even if no target is chosen
                        // afterwards.
                        await WriteFramesAsync(Prelude(hold), 1, GateWaitMs);
                        clearPreludeSent = true;
                    }

                    // The state is tested before the callback, so no target is chosen for a dead
                    // request, and again after it, because the callback runs outside code that may
                    // change the state. A null target ends the release with false.
                    if (!Valid() || chooseTarget() is not { } point || !Valid())
                    {
                        return false;
                    }

                    // Unlike a null target, a point out of bounds throws under the gate and so
                    // counts as a failed exchange.
                    if (!IsWithinMovementBounds(point.X, point.Y, initialServerX, initialServerY, 0))
                    {
                        throw new InvalidOperationException("Grid release destination is invalid or outside movement bounds.");
                    }

                    byte[] frame = hold.Keep(ClientMovementProtocol.EncodeMovement(point.X, point.Y, source, outgoingSequence, gameSessionKey, integritySeed, out uint next));
                    // The write is started but not yet awaited, so the callback on the next line
                    // hears the point without waiting for the network. It is therefore told even
                    // when the write fails later.
                    Task write = WriteOnlyAsync(frame, GateWaitMs);
                    issued(point.X, point.Y);
                    await write;
                    // WriteOnlyAsync is used here, so the sequence is advanced by hand, and only
                    // after the awaited write succeeded. The seed follows for the same reason.
                    outgoingSequence = ClientNetworkSequence18H128.Advance(outgoingSequence, 1);
                    integritySeed = next;
                    return true;
                },
                gateWaitMs: GateWaitMs,
                busy: "Grid release transport is busy.");
        }
        finally
        {
            // Also runs when the gate could not be taken in time, so the next release is not
            // refused as busy.
            movementBusy = false;
        }
    }

    /// <summary>The stop sent when manual movement is released: a clear action of the source with the owner flag.</summary>
    public async Task<bool> SendManualReleaseClear136Z57(byte source, int scene, int warp, Func<bool>? current)
    {
        if (source is < 1 or > 126)
        {
            throw new ArgumentOutOfRangeException(nameof(source), source, "Release source must be in range 1..126.");
        }

        if (current is null || !current())
        {
            return false;
        }

        // movementBusy is neither read nor set: a stop may be requested while a move is being
        // written and then waits for the gate.
        IClientWorldMirror w = RemotePlayers;
        return await DirectAsync(
            async hold =>
            {
                // CanMove18D2 is left out on purpose of the stop: a character that cannot move now
                // can still have its action cleared. Scene and warp must match exactly.
                if (!current() || !ReleaseSessionReady || w.PathSceneRevision15K != scene || w.ActiveWarp18D1 != warp
                    || w.LocalDead13 || w.LocalSelling18H5)
                {
                    return false;
                }

                ushort id = ClearEvent();
                ClientNetworkSequence18H128.Validate(outgoingSequence);
                // The owner flag is fixed to true here, while SendClearMovementActionAsync leaves
                // it to its caller.
                byte[] frame = hold.Keep(ClientGameActionProtocol.EncodeClearAction(source, outgoingSequence, gameSessionKey, id, true));
                await WriteFramesAsync(frame, 1, GateWaitMs);
                return true;
            },
            gateWaitMs: GateWaitMs,
            busy: "Movement stop transport is busy.");
    }

    // ---- shortcut saves ----

    private delegate bool PrepareRows(out List<ClientServerShortcuts18H127.Record>? next, out int expected);

    /// <summary>Stores the skill order of one skill group (0 or 1).</summary>
    public Task<bool> SaveShortcuts18H127(int group, IReadOnlyList<ClientSkillOrder15C.Entry?>? entries, Func<bool>? wanted) =>
        SaveRowsAsync(
            wanted,
            requireSequence: true,
            (out List<ClientServerShortcuts18H127.Record>? next, out int expected) => Shortcuts18H127.Prepare(group, entries, out next, out expected),
            (next, expected) =>
            {
                // This commit reports no result, so a written skill order counts as saved; the two
                // main bar saves return what their commit says.
                Shortcuts18H127.Commit(next, expected);
                return true;
            });

    /// <summary>Stores the default main bar of a new character.</summary>
    public Task<bool> SaveMainDefaults136Z38(Func<bool>? wanted) =>
        SaveRowsAsync(
            wanted,
            requireSequence: false,
            (out List<ClientServerShortcuts18H127.Record>? next, out int expected) => Shortcuts18H127.PrepareDefaults136Z38(out next, out expected),
            (_, expected) => Shortcuts18H127.CommitDefaults136Z38(expected));

    /// <summary>Changes one slot of the main action bar from <paramref name="before"/> to <paramref name="value"/>.</summary>
    public Task<bool> SaveMainShortcut136Z38(int page, int column, ClientServerShortcuts18H127.Record? before, ClientServerShortcuts18H127.Record? value, Func<bool>? wanted) =>
        SaveRowsAsync(
            wanted,
            requireSequence: false,
            (out List<ClientServerShortcuts18H127.Record>? next, out int expected) => Shortcuts18H127.PrepareMain136Z38(page, column, before, value, out next, out expected),
            (next, expected) => Shortcuts18H127.CommitMain136Z38(next, expected, ClientServerShortcuts18H127.MainId136Z38(page, column)));

    /// <summary>
    /// Common path of the saves: prepare builds the rows and the store revision they are based on,
    /// commit records them after the write. The result is false when nothing was sent, the write
    /// failed, the connection changed or the commit refused.
    /// </summary>
    private async Task<bool> SaveRowsAsync(Func<bool>? wanted, bool requireSequence, PrepareRows prepare,
        Func<List<ClientServerShortcuts18H127.Record>, int, bool> commit)
    {
        if (wanted is null || !wanted() || !CanSendWorldMovement12D)
        {
            return false;
        }

        // Captured before the wait, so a reconnect during it is noticed and rows meant for the old
        // session are not sent on the new one.
        int connection = connectCount;
        // Stands before the try, so the release in the finally runs only if the gate was really
        // taken.
        await writeGate.WaitAsync();
        byte[]? application = null;
        byte[]? frame = null;
        try
        {
            // The preparation comes last, so the store is not asked for rows when the session is
            // already unfit. Only the skill order save refuses a sequence of 0.
            if (connection != connectCount || !wanted() || !CanSendWorldMovement12D || (requireSequence && outgoingSequence == 0)
                || !prepare(out List<ClientServerShortcuts18H127.Record>? next, out int expected) || next is null)
            {
                return false;
            }

            application = ClientServerShortcuts18H127.Encode(next);
            frame = ClientMainWire136Z38.Encode(application, outgoingSequence, gameSessionKey);
            // The plain rows are wiped as soon as the frame is built; the finally wipes them again
            // for the case that encoding threw.
            CryptographicOperations.ZeroMemory(application);
            // Rows built on a store state that has changed since they were prepared are dropped
            // before anything is written.
            if (!Shortcuts18H127.Current(expected))
            {
                return false;
            }

            await WriteOnlyAsync(frame, GateWaitMs);
            // After a reconnect outgoingSequence belongs to the new connection, so it must not be
            // advanced for a frame of the old one, and the store is left alone.
            if (connection != connectCount)
            {
                return false;
            }

            outgoingSequence = ClientNetworkSequence18H128.Advance(outgoingSequence, 1);
            // Committed only after the write, so the store does not take over rows that failed to
            // go out.
            return commit(next, expected);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // A save is never worth a fault for its caller: the rows stay as the store has them.
            Log.Warning(Feature, "Shortcut save failed: " + KindName(e) + ": " + e.Message);
            // A failure on a connection that has since been replaced must not close its successor.
            if (connection == connectCount)
            {
                Disconnect();
                // Assigned after Disconnect so that Closed is the state that remains.
                State = ConnectionState.Closed;
            }

            return false;
        }
        finally
        {
            if (application is not null)
            {
                CryptographicOperations.ZeroMemory(application);
            }

            if (frame is not null)
            {
                CryptographicOperations.ZeroMemory(frame);
            }

            // Released last, after both buffers are wiped, on every way out of the try.
            writeGate.Release();
        }
    }
}
