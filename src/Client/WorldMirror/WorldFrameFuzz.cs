using System.Buffers.Binary;
using GameClient.Combat;
using GameClient.Combat.Feedback;
using GameClient.Net;

namespace GameClient.WorldMirror;

/// <summary>
/// One fuzz input as a run of world frames, built from the wire layouts so that the fuzzer need
/// not guess a message id or a command: each record is a head byte, a little-endian u16 selector
/// bit count, a little-endian u16 body length and the body (cut to what is left). A head below
/// <see cref="Heads"/>' length picks a message (for a system frame: the message, then the body's
/// first byte as the system, then the command) written after the selector bytes, which come
/// first out of the body; any other head takes the body as the whole payload, selector bytes and
/// message id included, so the frames of the other world corpora serve as they are. A private
/// mirror with a local character observes the frames in order (a scene entered by one frame is
/// there for the next), and every reader of single world frames reads each: the own entry
/// record, the entry clock, the spawn, the enter-game envelope, the initial speed, the creation
/// result, the local position, the damage batch, the login replies, and the startup and keep-alive
/// frames read as raw bytes. Nothing keeps state from one input to the next: the session
/// registry that an enter-game frame restarts is put back first. The fuzzer and the corpus
/// replay share it.
/// </summary>
internal static class WorldFrameFuzz
{
    public const uint Local = 0x100001;
    public const ulong DatabaseId = 0x2000000001;
    public const string Name = "Hero";

    /// <summary>The message (and for a system frame the command) of each head.</summary>
    public static readonly (ushort Message, int Command)[] Heads =
    [
        (ClientRemotePlayers.ClockMessage, -1), (ClientRemotePlayers.WorldResetMessage, -1),
        (ClientRemotePlayers.PositionMessage, -1), (ClientRemotePlayers.ActionMessage, -1),
        (ClientRemotePlayers.EventMessage, -1), (ClientRemotePlayers.SystemEventMessage, -1),
        (ClientRemotePlayers.SelfAttributeMessage, -1), (ClientRemotePlayers.EnterGameMessage, -1),
        (ClientRemotePlayers.BulletinMessage18H35, -1), (ClientRemotePlayers.TeamMemberMessage16R, -1),
        (ClientRemotePlayers.ReputationMessage16M, -1), (ClientCreationProtocol17.ResultMessageId, -1),
        (ClientRemotePlayers.SystemFrameMessage, ClientRemotePlayers.SceneEnterCommand),
        (ClientRemotePlayers.SystemFrameMessage, ClientRemotePlayers.GridSnapshotCommand),
        (ClientRemotePlayers.SystemFrameMessage, ClientRemotePlayers.GridLeaveCommand),
        (ClientRemotePlayers.SystemFrameMessage, ClientRemotePlayers.EquipmentCommand),
        (ClientRemotePlayers.SystemFrameMessage, ClientRemotePlayers.EffectsCommand),
        (ClientRemotePlayers.SystemFrameMessage, ClientRemotePlayers.HpCommand),
        (ClientRemotePlayers.SystemFrameMessage, ClientRemotePlayers.ModelCommand),
        (ClientRemotePlayers.SystemFrameMessage, ClientRemotePlayers.SceneClearCommand),
        (ClientRemotePlayers.SystemFrameMessage, ClientRemotePlayers.SyncSpeedCommand),
        (ClientRemotePlayers.SystemFrameMessage, ClientRemotePlayers.PetPresenceCommand),
        (ClientRemotePlayers.SystemFrameMessage, ClientRemotePlayers.WarAreasCommand18H36),
        (ClientRemotePlayers.SystemFrameMessage, ClientRemotePlayers.StallStateCommand),
        (ClientRemotePlayers.SystemFrameMessage, ClientRemotePlayers.StallNameCommand),
        (ClientRemotePlayers.SystemFrameMessage, ClientRemotePlayers.TowlineIdentityCommand),
        (ClientRemotePlayers.SystemFrameMessage, ClientRemotePlayers.ScaleCommand),
        (ClientRemotePlayers.SystemFrameMessage, ClientRemotePlayers.SetPositionCommand),
        (ClientRemotePlayers.SystemFrameMessage, ClientRemotePlayers.HairCommand),
        (ClientRemotePlayers.SystemFrameMessage, ClientRemotePlayers.EnemyGuildCommand18H38),
        (ClientRemotePlayers.SystemFrameMessage, ClientRemotePlayers.OwnerPetCommand),
        (ClientRemotePlayers.SystemFrameMessage, ClientRemotePlayers.PetHeaderCommand16H),
    ];

    /// <summary>The head byte that takes a record's body as the whole payload.</summary>
    public const byte WholePayload = 0xFF;

    private static bool registryTouched = true;

    public static void Run(byte[] input) => Observed(input);

    /// <summary>Runs one input and hands back the mirror that observed its frames.</summary>
    internal static ClientRemotePlayers Observed(byte[] input)
    {
        ArgumentNullException.ThrowIfNull(input);
        if (registryTouched)
        {
            NamedEventFuzz.Install();
            registryTouched = false;
        }

        var mirror = new ClientRemotePlayers(feedsSharedStores: false, keepsDiagnostics: false) { SessionClock = static () => 100 };
        mirror.Reset(Local);
        var position = new ClientLocalPositionProtocol();
        position.Reset(Local);
        foreach (ClientTransportCodec.Frame frame in Frames(input))
        {
            mirror.Observe(frame);
            ReadAlone(mirror, position, frame);
        }

        return mirror;
    }

    /// <summary>The frames of one input, in order.</summary>
    internal static IEnumerable<ClientTransportCodec.Frame> Frames(byte[] input)
    {
        int at = 0;
        while (input.Length - at >= 5)
        {
            byte head = input[at];
            int bits = BinaryPrimitives.ReadUInt16LittleEndian(input.AsSpan(at + 1));
            int length = Math.Min(BinaryPrimitives.ReadUInt16LittleEndian(input.AsSpan(at + 3)), input.Length - at - 5);
            ReadOnlySpan<byte> body = input.AsSpan(at + 5, length);
            at += 5 + length;
            byte[] payload = head < Heads.Length ? Payload(Heads[head], ref bits, body) : body.ToArray();
            yield return new ClientTransportCodec.Frame
            {
                Flags = 0x41,
                BitCount = (ushort)Math.Min(Math.Min(bits, payload.Length * 8), ClientTransportCodec.MaxBitCount),
                Payload = payload,
                PayloadLength = (ushort)payload.Length,
            };
        }
    }

    /// <summary>Selector bytes from the body, the head's message (and system and command), then the rest of the body.</summary>
    private static byte[] Payload((ushort Message, int Command) head, ref int bits, ReadOnlySpan<byte> body)
    {
        int selector = Math.Min(Math.Min((bits + 7) / 8, ClientTransportCodec.MaxBitCount / 8), body.Length);
        bits = Math.Min(bits, selector * 8);
        var payload = new List<byte>(body.Length + 5);
        payload.AddRange(body[..selector]);
        payload.Add((byte)head.Message);
        payload.Add((byte)(head.Message >> 8));
        ReadOnlySpan<byte> rest = body[selector..];
        if (head.Command >= 0)
        {
            payload.Add(rest.Length > 0 ? rest[0] : ClientRemotePlayers.DefaultSyncSystem);
            payload.Add((byte)head.Command);
            payload.Add((byte)(head.Command >> 8));
            rest = rest.Length > 0 ? rest[1..] : rest;
        }

        payload.AddRange(rest);
        return [.. payload];
    }

    /// <summary>The readers of single frames; each keeps to its documented failures.</summary>
    private static void ReadAlone(ClientRemotePlayers mirror, ClientLocalPositionProtocol position, ClientTransportCodec.Frame frame)
    {
        if (frame.MessageId == ClientRemotePlayers.EnterGameMessage)
        {
            _ = ClientRemotePlayers.TryReadInitialAppearance12E(frame, DatabaseId, Name, Local, out _, out _);
            mirror.InitializeLocalAppearance12E(frame, DatabaseId, Name);
            mirror.ObserveEntryClock18H15(frame, 1);
            _ = ClientCharacterSpawnDecoder.TryRead(frame, Name, out _);
            _ = ClientMoveSpeedProtocol.TryReadInitial(frame, DatabaseId, Name, 10, 20, out _, out _);
            registryTouched = true;
            _ = ClientEnterGameInspector.Inspect(frame);
        }

        try
        {
            _ = ClientCreationProtocol17.ReadResult(frame);
        }
        catch (FormatException)
        {
        }

        position.Observe(frame);
        _ = ClientDamageVitals15D.TryRead(frame, out _, out _);
        try
        {
            _ = ClientAuthentication.ReadLoginReply(frame);
        }
        catch (Exception e) when (e is ClientReconnectServerClosed18H128 or InvalidOperationException)
        {
        }

        // The startup and keep-alive frames are read from the raw bytes: the transport head, then the payload.
        byte[] raw = [ClientTransportCodec.KindD, (byte)frame.BitCount, (byte)(frame.BitCount >> 8), (byte)frame.Payload!.Length, (byte)(frame.Payload.Length >> 8), 1, 0, .. frame.Payload];
        try
        {
            _ = ClientTransportCodec.ReadInitialSeed(raw);
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException)
        {
        }

        _ = ClientSystemKeepAliveProtocol.TryParse(raw, out _, out _);
    }
}
