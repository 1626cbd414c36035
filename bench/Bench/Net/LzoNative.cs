/*
 * Binds liblzo2 through P/Invoke so the native decompressor can be timed and its compressed input
 * produced here. Call Init once before the other entry points, as the library requires.
 */
using System.Runtime.InteropServices;

namespace GameClient.Bench.Net;

/// <summary>Debian's liblzo2, the yardstick of the decompressor benchmark.</summary>
internal static class LzoNative
{
    private const string Library = "liblzo2.so.2";

    [DllImport(Library, EntryPoint = "__lzo_init_v2")]
    private static extern int LzoInit(uint version, int s1, int s2, int s3, int s4, int s5, int s6, int s7, int s8, int s9);

    [DllImport(Library, EntryPoint = "lzo1x_1_compress")]
    private static extern int Compress1(byte[] src, nuint srcLength, byte[] dst, ref nuint dstLength, byte[] work);

    [DllImport(Library, EntryPoint = "lzo1x_decompress_safe")]
    public static extern int DecompressSafe(byte[] src, nuint srcLength, byte[] dst, ref nuint dstLength, IntPtr work);

    // Sizes of the library's C types on 64-bit Linux.
    public static void Init() => LzoInit(0x20a0, 2, 4, 8, 4, 8, 8, 8, 8, 48);

    public static byte[] Compress(byte[] input)
    {
        // Worst-case room for incompressible input: 1600 bytes get 1600 + 100 + 67 = 1767.
        var dst = new byte[input.Length + (input.Length / 16) + 67];
        // Passed by reference: holds the capacity going in and the compressed size coming back,
        // which trims the result.
        nuint length = (nuint)dst.Length;
        Compress1(input, (nuint)input.Length, dst, ref length, new byte[1 << 20]);
        return dst.AsSpan(0, (int)length).ToArray();
    }
}
