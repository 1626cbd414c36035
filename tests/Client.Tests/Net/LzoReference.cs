/*
 * Wraps the native LZO library so that tests can compress data and compare decompression results
 * with it. Compress and Decompress both call Init first, which sets the library up once per
 * process under a lock. Compress throws on a native error, whereas Decompress hands the code back
 * so that a caller can examine failures. The native library must be installed, and the sizes
 * passed at start-up fit 64-bit Linux only.
 */
using System.Runtime.InteropServices;

namespace GameClient.Tests.Net;

/// <summary>The reference LZO library (Debian's liblzo2), used to make and check the test corpus.</summary>
internal static class LzoReference
{
    private const string Library = "liblzo2.so.2";
    private const int WorkMemory = 1 << 20;
    private static readonly object Gate = new();
    private static bool initialised;

    /// <summary>
    /// The library compares these sizes with its own types and returns a non-zero code when they
    /// differ.
    /// </summary>
    [DllImport(Library, EntryPoint = "__lzo_init_v2")]
    private static extern int LzoInit(uint version, int sizeShort, int sizeInt, int sizeLong, int sizeUInt32, int sizeLzoUInt, int sizeDict, int sizeCharPtr, int sizeVoidPtr, int sizeCallback);

    [DllImport(Library, EntryPoint = "lzo1x_1_compress")]
    private static extern int Compress1(byte[] src, nuint srcLength, byte[] dst, ref nuint dstLength, byte[] work);

    [DllImport(Library, EntryPoint = "lzo1x_999_compress")]
    private static extern int Compress999(byte[] src, nuint srcLength, byte[] dst, ref nuint dstLength, byte[] work);

    [DllImport(Library, EntryPoint = "lzo1x_decompress_safe")]
    private static extern int DecompressSafe(byte[] src, nuint srcLength, byte[] dst, ref nuint dstLength, IntPtr work);

    private static void Init()
    {
        lock (Gate)
        {
            if (!initialised)
            {
                // The arguments are the sizes of the library's C types on a 64-bit Linux build.
                int rc = LzoInit(0x20a0, 2, 4, 8, 4, 8, 8, 8, 8, 48);
                if (rc != 0)
                {
                    throw new InvalidOperationException("lzo_init failed with " + rc);
                }

                // Set only after success, so a failed start is tried again, and reported again, on
                // the next call.
                initialised = true;
            }
        }
    }

    public static byte[] Compress(byte[] input, bool best)
    {
        Init();
        // Incompressible data grows, and the compressors do not check the room in the output
        // buffer, so it must cover the worst case: 65536 input bytes get 65536 + 4096 + 67 =
        // 69699.
        var dst = new byte[input.Length + (input.Length / 16) + 64 + 3];
        nuint length = (nuint)dst.Length;
        var work = new byte[WorkMemory];
        // An empty input still gets a buffer with real memory behind it; the length passed stays
        // 0, so the extra byte is not compressed.
        byte[] src = input.Length == 0 ? new byte[1] : input;
        int rc = best
            ? Compress999(src, (nuint)input.Length, dst, ref length, work)
            : Compress1(src, (nuint)input.Length, dst, ref length, work);
        if (rc != 0)
        {
            throw new InvalidOperationException("lzo1x compress failed with " + rc);
        }

        return dst.AsSpan(0, (int)length).ToArray();
    }

    /// <summary>Returns the library's error code (0 = OK) and the output.</summary>
    public static (int Code, byte[] Output) Decompress(byte[] input, int limit)
    {
        Init();
        var dst = new byte[limit];
        // Goes in as the room available and comes back as the number of bytes written. Output that
        // would exceed the limit gives an error code instead of an overrun.
        nuint length = (nuint)limit;
        int rc = DecompressSafe(input, (nuint)input.Length, dst, ref length, IntPtr.Zero);
        return (rc, dst.AsSpan(0, (int)length).ToArray());
    }
}
