/*
 * Takes a logged-in connection into the world with one chosen character. EnterCharacterAsync
 * checks the id against the accepted list, sends the request and reads frames under one deadline,
 * setting aside world frames that come too early. When the enter-game frame arrives, Enter
 * switches the connection to its in-world state: it sets the sequence, integrity seed, spawn and
 * move speed that the movement senders rely on, resets the mirror and then replays the kept
 * frames. Login must have completed first, and another attempt is refused while entryRequested is
 * set.
 */
using GameClient.Combat.Skills;
using System.Globalization;
using System.Security.Cryptography;
using GameClient.Engine.Diagnostics;

namespace GameClient.Net;

public sealed partial class ClientGameConnection
{
    /// <summary>
    /// Bounds the read loop by count as well as by time, so a run of unrelated messages cannot keep
    /// the entry waiting. The failure text after the loop spells the number out and has to change
    /// with it.
    /// </summary>
    public const int EntryFrameLimit = 64;

    /// <summary>World messages that may arrive before 1003; they are kept and replayed after the entry's resets.</summary>
    private static readonly HashSet<ushort> EarlyWorldMessages = [1, 1015, 1016, 1017, 1023, 1026];

    /// <summary>What the character entry read.</summary>
    public sealed class EnterCharacterResult
    {
        public bool EnterGameMessageReceived { get; set; }

        public int FramesRead { get; set; }

        /// <summary>
        /// Counts the whole decoded payload, including what lies before the application offset.
        /// </summary>
        public int EnterGameDecodedPayloadBytes { get; set; }

        public bool EventEnvelopeRecognized { get; set; }

        public ushort EventCount { get; set; }

        /// <summary>
        /// Stays -1 until a frame arrives and returns to -1 for a frame without a readable message
        /// id. A server close leaves the previous value.
        /// </summary>
        public int LastMessageId { get; set; } = -1;

        /// <summary>
        /// While this is false the two coordinates below keep their default 0, which is then not a
        /// position.
        /// </summary>
        public bool InitialPositionDecoded { get; set; }

        public float InitialServerX { get; set; }

        public float InitialServerY { get; set; }
    }

    /// <summary>
    /// Sends the entry request 1023 for a listed character and waits for the enter-game frame
    /// 1003, which starts the session registry and carries the spawn.
    /// </summary>
    public async Task<EnterCharacterResult> EnterCharacterAsync(ulong dbid, int timeoutMs)
    {
        ThrowIfDisposed();
        if (!IsConnected || stream is null || gameSessionKey is null || !gameLoginComplete)
        {
            throw new InvalidOperationException("Game login and 1002 character list required.");
        }

        // The ids come from AcceptCharacterList, which skips 0 and forgets the previous list, so
        // an id from an older list is refused here.
        if (dbid == 0 || !characterIds.Contains(dbid))
        {
            throw new InvalidOperationException("Character DBID is not in this authenticated character list.");
        }

        if (entryRequested || selectionBusy)
        {
            throw new InvalidOperationException("Character entry already requested. Reconnect before retrying.");
        }

        // Both ends are allowed: 500 and 60000 pass, 499 and 60001 throw. Nothing has been sent or
        // marked yet, so a bad timeout does not use up the entry attempt.
        ArgumentOutOfRangeException.ThrowIfLessThan(timeoutMs, 500);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(timeoutMs, 60000);

        ClientCharacterVisualHooks.Current.Select(dbid);
        // Set before the first await, so a second call made while this one waits is refused
        // instead of sending another request.
        entryRequested = true;
        enteredDbid = dbid;
        ClientWorldProtocol.RedirectInfo r = redirect!;
        // The key combines server, account and character, so the same character id on another
        // server gets its own skill profile.
        skillProfile = ClientSkillOrder15C.ProfileKey(r.Host, r.Port, r.AccountId, dbid);
        ResumeProfile18H128 = skillProfile;
        byte[] request = ClientEnterGameProtocol.EncodeSelectCharacter(dbid, NextOutgoingSequence(), gameSessionKey);
        try
        {
            await WithTimeout(stream.WriteAsync(request, 0, request.Length), timeoutMs);
            ClientEntryStamps17O.RequestWritten();
            Log.Info(Feature, "Client character entry: request 1023 sent for selected listed character (DBID hidden).");
            var result = new EnterCharacterResult();
            var early = new List<ClientTransportCodec.Frame>();
            // One deadline covers all frames together, whereas the login gives each frame the full
            // timeout.
            DateTime deadline = timing.UtcNow().AddMilliseconds(timeoutMs);
            for (int n = 0; n < EntryFrameLimit; n++)
            {
                // Rounding down to whole milliseconds keeps a zero wait from reaching the receive
                // call: with 0.6 ms left the result is 0 and the timeout is thrown here.
                double remaining = Math.Floor((deadline - timing.UtcNow()).TotalMilliseconds);
                if (remaining <= 0)
                {
                    throw new TimeoutException("Timed out waiting for s2c_enter_game (1003).");
                }

                byte[] raw = await ReceiveGameFrame((int)remaining);
                ClientTransportCodec.Frame frame = ClientTransportCodec.Decode(raw, SessionKey);
                result.FramesRead++;
                // Checked before LastMessageId is updated and before the switch. The connection is
                // closed before the throw, and the catch below reads State to choose between
                // failing the exchange and only logging.
                if (frame.MessageId == ServerCloseMessageId)
                {
                    CloseByServer();
                    throw new ClientReconnectServerClosed18H128();
                }

                result.LastMessageId = frame.MessageId ?? -1;
                Log.Info(Feature, "Client character entry: received message=" + (frame.MessageId?.ToString(CultureInfo.InvariantCulture) ?? "unknown")
                    + ", frame=" + result.FramesRead.ToString(CultureInfo.InvariantCulture)
                    + ", sequence=" + frame.Sequence.ToString(CultureInfo.InvariantCulture)
                    + ", compressed=" + (frame.Compressed ? "True" : "False") + ".");
                // A message with no case here is dropped, but it still counts towards the frame
                // limit.
                switch (frame.MessageId)
                {
                    case ClientEnterGameInspector.EnterGameMessageId:
                        Enter(frame, dbid, result, early);
                        return result;
                    case ClientGameSessionProtocol.GameLoginMessageId:
                        RemotePlayers.Observe(frame);
                        break;
                    // Observing these now would be undone by the mirror reset in Enter, so they
                    // wait in arrival order.
                    case ushort id when EarlyWorldMessages.Contains(id):
                        early.Add(frame);
                        break;
                }
            }

            throw new InvalidOperationException("Received 64 frames but no enter-game message 1003.");
        }
        catch (Exception e)
        {
            if (State != ConnectionState.Closed)
            {
                FailExchange("Client character entry: ", e, " while waiting for 1003. Reconnect before retrying.");
            }
            else
            {
                Log.Warning(Feature, "Client character entry: " + KindName(e) + " while waiting for 1003. Reconnect before retrying.");
            }

            throw;
        }
        finally
        {
            // The encoded request is wiped on success and on failure alike.
            CryptographicOperations.ZeroMemory(request);
        }
    }

    /// <summary>
    /// Runs without an await from the accepted frame to the end, so the caller gets its result only
    /// after the state is set and the early frames are replayed.
    /// </summary>
    private void Enter(ClientTransportCodec.Frame frame, ulong dbid, EnterCharacterResult result, List<ClientTransportCodec.Frame> early)
    {
        // Taken before any decoding, so the time spent below does not shift the clock that is set
        // from this frame at the end.
        double received = timing.Now();
        result.EnterGameMessageReceived = true;
        ClientEntryStamps17O.EntryAccepted();
        inWorld = true;
        // Makes the first move of this session send the clear prelude again.
        clearPreludeSent = false;
        // Start of the integrity chain: each movement frame is encoded with this seed, and the
        // value its encoder returns replaces it after the write.
        integritySeed = redirect!.LoginSeed;
        // World senders go on from the sequence the character selection reached; they all read
        // outgoingSequence from here on.
        outgoingSequence = selectionSequence;
        result.EnterGameDecodedPayloadBytes = frame.Payload!.Length;
        ClientEnterGameInspector.Info info = ClientEnterGameInspector.Inspect(frame);
        result.EventEnvelopeRecognized = info.EventEnvelopeRecognized;
        result.EventCount = info.EventCount;

        // The spawn is looked up by the name stored with the character list. Without a match
        // spawnDecoded is not set here, and the movement senders refuse to run without it.
        if (characterNames.TryGetValue(dbid, out string? name) && ClientCharacterSpawnDecoder.TryRead(frame, name, out ClientCharacterSpawnDecoder.Spawn spawn))
        {
            spawnDecoded = true;
            // The spawn is also the reference point of the movement bounds check, so it stays
            // fixed while the character walks.
            initialServerX = spawn.X;
            initialServerY = spawn.Y;
            result.InitialPositionDecoded = true;
            result.InitialServerX = spawn.X;
            result.InitialServerY = spawn.Y;
            // The speed can fail although the spawn was read. In that case the resets below are
            // skipped and the reason goes into the status text.
            if (observers.MoveSpeed.TryReadInitial(frame, dbid, name, spawn.X, spawn.Y, out ClientMoveSpeedProtocol.Speed? speed, out string? reason) && speed is not null)
            {
                moveSpeed = speed;
                // The resets must come before the replay further down, or they would discard what
                // the early frames brought.
                RemotePlayers.Reset(speed.ObjectId);
                RemotePlayers.InitializeLocalAppearance12E(frame, dbid, name);
                LocalPosition.Reset(speed.ObjectId);
                MoveSpeedStatus = "SERVER " + speed.ServerUnitsPerSecond.ToString("0.###", CultureInfo.InvariantCulture)
                    + " world/s | rate " + speed.Rate.ToString(CultureInfo.InvariantCulture) + "% | login";
                Log.Info(Feature, "MoveSpeed: " + MoveSpeedStatus);
            }
            else
            {
                MoveSpeedStatus = "Speed unavailable: " + (reason ?? "unsupported entry") + ". Movement paused; send this status to the developer.";
                Log.Warning(Feature, MoveSpeedStatus);
            }

            Log.Info(Feature, "Client 12D: current character position decoded; authenticated LAN/WAN movement available after map readiness.");
        }
        else
        {
            Log.Warning(Feature, "Client phase13: initial position did not match known 1003 player-record layout; live joystick will remain blocked.");
        }

        // Replayed even when the spawn or the speed could not be read.
        foreach (ClientTransportCodec.Frame f in early)
        {
            ObserveWorldFrame(f);
        }

        RemotePlayers.ObserveEntryClock18H15(frame, received);
    }
}
