using System.Buffers.Binary;
using System.Security.Cryptography;

namespace GameClient.Net;

/// <summary>
/// The movement requests: the fixed prelude before a session's first move, and the move itself
/// (global event 1040, event 565, destination in server-world units, a counter and the
/// integrity trailer). Builds frames only; the senders keep the sequence and the seed.
/// </summary>
public static class ClientMovementProtocol
{
    public const ushort GlobalEventMessage = 1040;
    public const ushort MovementEvent = 565;
    public const ushort PreludeEvent = 563;
    public const float CoordinateLimit = 100_000f;
    public const int PreludeFrameLength = 12;
    public const int MovementFrameLength = 22;

    private static ReadOnlySpan<byte> Prelude => [0x10, 0x04, 0x33, 0x02, 0x01];

    /// <summary>The 12-byte prelude frame: 10 04 33 02 01, no block (too short for one), XORed.</summary>
    public static byte[] EncodeMovementPrelude(int sequence, byte[]? gameSessionKey)
    {
        byte[] application = Prelude.ToArray();
        try
        {
            return FrameWithXor(application, sequence, gameSessionKey);
        }
        finally
        {
            CryptographicOperations.ZeroMemory(application);
        }
    }

    /// <summary>The 22-byte frame of one move and the seed advanced once.</summary>
    /// <exception cref="ArgumentOutOfRangeException">A coordinate not finite or beyond ±100,000, or a counter whose low 8 bits are 0; nothing is built.</exception>
    public static byte[] EncodeMovement(float x, float y, int counter, int transportSequence, byte[]? gameSessionKey, uint currentAntiRobotSeed, out uint nextSeed)
    {
        if (!float.IsFinite(x) || !float.IsFinite(y) || Math.Abs(x) > CoordinateLimit || Math.Abs(y) > CoordinateLimit)
        {
            throw new ArgumentOutOfRangeException(float.IsFinite(x) && Math.Abs(x) <= CoordinateLimit ? nameof(y) : nameof(x),
                "Coordinates must be finite server-world coordinates.");
        }

        if ((counter & 0xFF) == 0)
        {
            throw new ArgumentOutOfRangeException(nameof(counter), "Expected a nonzero movement event counter.");
        }

        var plain = new byte[ClientMovementIntegrity.PlainMovementLength];
        byte[]? request = null;
        try
        {
            BinaryPrimitives.WriteUInt16LittleEndian(plain, GlobalEventMessage);
            BinaryPrimitives.WriteUInt16LittleEndian(plain.AsSpan(2), MovementEvent);
            BinaryPrimitives.WriteSingleLittleEndian(plain.AsSpan(4), x);
            BinaryPrimitives.WriteSingleLittleEndian(plain.AsSpan(8), y);
            plain[12] = (byte)counter;
            uint seed = currentAntiRobotSeed;
            request = ClientMovementIntegrity.AppendTrailer(plain, ref seed);
            ClientSocialProtocol16R.EncipherBlocks(request, ClientSocialProtocol16R.Key);
            byte[] frame = FrameWithXor(request, transportSequence, gameSessionKey);
            nextSeed = seed;
            return frame;
        }
        finally
        {
            CryptographicOperations.ZeroMemory(plain);
            if (request is not null)
            {
                CryptographicOperations.ZeroMemory(request);
            }
        }
    }

    /// <summary>The frame of application bytes as the request wrap builds it, without a block step and without a sequence check.</summary>
    public static byte[] FrameWithXor(byte[] application, int sequence, byte[]? gameSessionKey)
    {
        ArgumentNullException.ThrowIfNull(application);
        if (gameSessionKey is not { Length: ClientTransportCodec.KeySize })
        {
            throw new ArgumentException("Expected a 32-byte game session XOR key", "key");
        }

        ClientSocialProtocol16R.CheckLength(application.Length);
        return ClientSocialProtocol16R.Frame(application, sequence, gameSessionKey);
    }

    /// <summary>
    /// Offline self-test: a prelude and a move with a synthetic key and seed have their lengths,
    /// length fields, deciphered fields and trailer. No game path calls it.
    /// </summary>
    public static bool OfflineSanityCheck()
    {
        byte[] key = new byte[ClientTransportCodec.KeySize];
        for (int i = 0; i < key.Length; i++)
        {
            key[i] = (byte)((i * 29) + 7);
        }

        const uint Seed = 0x2468ACE0;
        byte[] prelude = EncodeMovementPrelude(9, key);
        byte[] move = EncodeMovement(5805.40625f, -10226.5546875f, 4, 10, key, Seed, out uint next);
        ClientGameSessionProtocol.Xor(prelude, key);
        ClientGameSessionProtocol.Xor(move, key);
        if (prelude.Length != PreludeFrameLength || prelude[3] != 5 || prelude[4] != 0 || !prelude.AsSpan(7).SequenceEqual(Prelude)
            || move.Length != MovementFrameLength || move[3] != 15 || move[4] != 0 || move[5] != 10 || move[6] != 0)
        {
            return false;
        }

        byte[] application = move[ClientTransportCodec.HeaderSize..];
        ClientSocialProtocol16R.DecipherBlocks(application, ClientSocialProtocol16R.Key);
        uint seed = Seed;
        int random = ClientMovementIntegrity.AdvanceClientRandom(ref seed);
        ushort trailer = ClientMovementIntegrity.Calculate(application[..13], random);
        return seed == next
            && BinaryPrimitives.ReadUInt16LittleEndian(application) == GlobalEventMessage
            && BinaryPrimitives.ReadUInt16LittleEndian(application.AsSpan(2)) == MovementEvent
            && BinaryPrimitives.ReadSingleLittleEndian(application.AsSpan(4)) == 5805.40625f
            && BinaryPrimitives.ReadSingleLittleEndian(application.AsSpan(8)) == -10226.5546875f
            && application[12] == 4
            && BinaryPrimitives.ReadUInt16LittleEndian(application.AsSpan(13)) == trailer;
    }
}
