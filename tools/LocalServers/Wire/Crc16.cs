namespace GameClient.LocalServers.Wire;

/// <summary>CRC-16/CCITT-FALSE: polynomial 0x1021, initial 0xFFFF, most significant bit first, no final XOR.</summary>
public static class Crc16
{
    public static ushort Update(ushort crc, byte next)
    {
        crc ^= (ushort)(next << 8);
        for (int i = 0; i < 8; i++)
        {
            crc = (crc & 0x8000) != 0 ? (ushort)((crc << 1) ^ 0x1021) : (ushort)(crc << 1);
        }

        return crc;
    }

    public static ushort Compute(ReadOnlySpan<byte> data, ushort crc = 0xFFFF)
    {
        foreach (byte b in data)
        {
            crc = Update(crc, b);
        }

        return crc;
    }
}
