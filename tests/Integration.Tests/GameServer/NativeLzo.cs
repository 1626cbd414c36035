/*
 * Wraps the system's lzo1x_decompress_safe in a method that takes and returns managed arrays,
 * turning a refused stream into an exception.
 */
using System.Runtime.InteropServices;

namespace GameClient.Integration.Tests.GameServer;

/// <summary>The system's LZO library, used as the independent judge of our compressor's output.</summary>
internal static class NativeLzo
{
    private const int LzoOk = 0;

    [DllImport("liblzo2.so.2", EntryPoint = "lzo1x_decompress_safe")]
    private static extern int Decompress(byte[] src, nuint srcLength, byte[] dst, ref nuint dstLength, IntPtr workMemory);

    public static byte[] Decompress(byte[] compressed, int limit = 1 << 20)
    {
        var output = new byte[Math.Max(1, limit)];
        // The length goes in as the buffer's capacity and comes back as the number of bytes
        // written. A stream that unpacks to more than the limit therefore ends in an error code
        // instead of a longer array.
        nuint length = (nuint)output.Length;
        int result = Decompress(compressed, (nuint)compressed.Length, output, ref length, IntPtr.Zero);
        if (result != LzoOk)
        {
            throw new InvalidDataException("liblzo2 refused the stream with code " + result + ".");
        }

        return output[..(int)length];
    }
}
