namespace GameClient.Net;

/// <summary>
/// The integrity trailer of movement and skill requests: a CRC-16/CCITT-FALSE over the plain
/// request continued over a 15-bit value drawn from the session's generator, whose state (the
/// anti-robot seed) the connection keeps and these methods advance once per request.
/// </summary>
public static class ClientMovementIntegrity
{
    public const int PlainMovementLength = 13;
    public const int MovementLength = 15;

    /// <summary>One generator step on <paramref name="seed"/>; the client random value of the new state.</summary>
    public static int AdvanceClientRandom(ref uint seed) => AdvanceClientRandom(ref seed, ClientProtocolSettings.Current);

    internal static int AdvanceClientRandom(ref uint seed, ClientProtocolSettings settings)
    {
        seed = unchecked((seed * settings.IntegrityMultiplier) + settings.IntegrityIncrement);
        return (int)((seed >> settings.IntegrityRandomShift) & 0x7FFF);
    }

    /// <summary>The trailer: the CRC over the plain bytes, then over the random value's low and high byte.</summary>
    public static ushort Calculate(byte[]? plainApplicationWithoutTrailer, int clientRandom)
    {
        ArgumentNullException.ThrowIfNull(plainApplicationWithoutTrailer);
        ushort crc = Crc16(plainApplicationWithoutTrailer);
        crc = Update(crc, (byte)clientRandom);
        return Update(crc, (byte)(clientRandom >> 8));
    }

    /// <summary>One byte of CRC-16/CCITT-FALSE (polynomial 0x1021, most significant bit first).</summary>
    public static ushort Update(ushort crc, byte next)
    {
        crc ^= (ushort)(next << 8);
        for (int i = 0; i < 8; i++)
        {
            crc = (crc & 0x8000) != 0 ? (ushort)((crc << 1) ^ 0x1021) : (ushort)(crc << 1);
        }

        return crc;
    }

    /// <summary>CRC-16/CCITT-FALSE from 0xFFFF over all bytes, no final XOR.</summary>
    internal static ushort Crc16(ReadOnlySpan<byte> data)
    {
        ushort crc = 0xFFFF;
        foreach (byte b in data)
        {
            crc = Update(crc, b);
        }

        return crc;
    }

    /// <summary>
    /// Checks a 13-byte plain movement request, advances the seed once and returns the 15 bytes
    /// with the trailer (low byte first). The seed is untouched when the request is refused.
    /// </summary>
    public static byte[] AppendTrailer(byte[]? plainMovement13, ref uint sessionAntiRobotSeed)
    {
        ArgumentNullException.ThrowIfNull(plainMovement13);
        if (plainMovement13.Length != PlainMovementLength)
        {
            throw new ArgumentException("Expected 13-byte plaintext movement event", nameof(plainMovement13));
        }

        if (plainMovement13[0] != 0x10 || plainMovement13[1] != 0x04 || plainMovement13[2] != 0x35 || plainMovement13[3] != 0x02)
        {
            throw new ArgumentException("Expected wrapper 0x0410 / event 0x0235", nameof(plainMovement13));
        }

        int random = AdvanceClientRandom(ref sessionAntiRobotSeed);
        ushort trailer = Calculate(plainMovement13, random);
        var result = new byte[MovementLength];
        plainMovement13.CopyTo(result, 0);
        result[13] = (byte)trailer;
        result[14] = (byte)(trailer >> 8);
        return result;
    }
}
