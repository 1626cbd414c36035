namespace GameClient.Net;

/// <summary>The outgoing transport sequence: 1..65000, wrapping from 65000 to 1.</summary>
public static class ClientNetworkSequence18H128
{
    public const ushort Maximum = 65000;

    public static void Validate(ushort sequence)
    {
        if (sequence is < 1 or > Maximum)
        {
            throw new InvalidOperationException("Invalid authenticated transport sequence.");
        }
    }

    /// <summary>The sequence after <paramref name="count"/> more frames.</summary>
    public static ushort Advance(ushort sequence, int count)
    {
        Validate(sequence);
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        return (ushort)((((long)sequence - 1 + count) % Maximum) + 1);
    }
}
