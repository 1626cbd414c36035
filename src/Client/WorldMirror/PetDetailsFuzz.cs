using GameClient.Items;
using GameClient.Net;

namespace GameClient.WorldMirror;

/// <summary>
/// Fuzz inputs through the pet details record and the entry extras: a little-endian u16
/// selector bit count, then the payload the reader starts on. Each reader fails only with its
/// documented errors. The fuzzer and the corpus replay share it.
/// </summary>
internal static class PetDetailsFuzz
{
    public static void Details(byte[] input)
    {
        if (Reader(input) is not { } r)
        {
            return;
        }

        try
        {
            _ = ClientRemotePlayers.ReadPetDetails18H20(r, 41001);
        }
        catch (Exception e) when (e is FormatException or OverflowException)
        {
        }
    }

    public static void Extras(byte[] input)
    {
        if (Reader(input) is not { } r)
        {
            return;
        }

        var entry = new ClientInventory16A { Ready = true, Bags = [new ClientBag16A(1, 1), new ClientBag16A(1, 1)] };
        try
        {
            ClientRemotePlayers.ReadEntryExtras16M(r, entry, new ClientRemotePlayers.Player { Id = 0x100001 });
        }
        catch (FormatException)
        {
        }
    }

    private static ClientRemotePlayers.Reader? Reader(byte[] input)
    {
        ArgumentNullException.ThrowIfNull(input);
        if (input.Length < 2)
        {
            return null;
        }

        byte[] payload = input[2..];
        return new ClientRemotePlayers.Reader(new ClientTransportCodec.Frame
        {
            BitCount = (ushort)Math.Min(input[0] | (input[1] << 8), payload.Length * 8),
            Payload = payload,
            PayloadLength = (ushort)Math.Min(payload.Length, ushort.MaxValue),
        });
    }
}
