namespace GameClient.Combat;

/// <summary>
/// The memory packet that wraps an effect body: a u16 body length, the body, two zero bytes. The
/// combat observer is its lowest reader, so it lives here and the mirror's readers share it.
/// </summary>
public static class ClientNativeMemory15G
{
    public static byte[] EffectBody(byte[]? packet)
    {
        if (packet is null || packet.Length < 4)
        {
            throw new FormatException("effect memory header");
        }

        int length = packet[0] | (packet[1] << 8);
        if (length < 3 || packet.Length != length + 4)
        {
            throw new FormatException("effect memory length");
        }

        if (packet[length + 2] != 0 || packet[length + 3] != 0)
        {
            throw new FormatException("unexpected effect selector bits");
        }

        return packet[2..(length + 2)];
    }
}
