using System.Text;
using GameClient.Net;

namespace GameClient.WorldMirror;

/// <summary>
/// One fuzz input through the grid snapshot decoder: a little-endian u16 selector bit count, then
/// the payload. The fuzzer and the corpus replay share it so both feed the decoder the same way.
/// </summary>
internal static class GridSnapshotFuzz
{
    public static void Run(byte[] input)
    {
        ArgumentNullException.ThrowIfNull(input);
        if (input.Length < 2)
        {
            return;
        }

        var frame = new ClientTransportCodec.Frame
        {
            BitCount = (ushort)(input[0] | (input[1] << 8)),
            Payload = input[2..],
            PayloadLength = (ushort)Math.Min(input.Length - 2, ushort.MaxValue),
        };
        var mirror = new ClientRemotePlayers(feedsSharedStores: false, keepsDiagnostics: false);
        foreach (bool trailer in (ReadOnlySpan<bool>)[false, true])
        {
            try
            {
                mirror.ReadGridSnapshot(frame, trailer, new StringBuilder());
            }
            catch (FormatException)
            {
            }
        }
    }
}
