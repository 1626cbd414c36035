namespace GameClient.LocalServers.Wire;

/// <summary>
/// The per-session generator behind the integrity trailer of movement and skill requests. The
/// server follows the client's state from the login seed of the redirect, one step per request.
/// </summary>
public sealed class IntegrityGenerator
{
    private readonly ServerProtocolSettings settings;

    public IntegrityGenerator(ServerProtocolSettings settings, uint seed)
    {
        this.settings = settings;
        State = seed;
    }

    public uint State { get; private set; }

    /// <summary>One step; the 15-bit client random value of the new state.</summary>
    public int Next()
    {
        State = unchecked((State * settings.IntegrityMultiplier) + settings.IntegrityIncrement);
        return (int)((State >> settings.IntegrityRandomShift) & 0x7FFF);
    }

    /// <summary>The trailer of these plain request bytes: the CRC continued over the random value's low and high byte.</summary>
    public static ushort Trailer(ReadOnlySpan<byte> plain, int random)
    {
        ushort crc = Crc16.Compute(plain);
        crc = Crc16.Update(crc, (byte)random);
        return Crc16.Update(crc, (byte)(random >> 8));
    }
}
