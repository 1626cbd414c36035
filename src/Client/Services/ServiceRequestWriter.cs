using System.Security.Cryptography;
using System.Text;

namespace GameClient.Services;

/// <summary>
/// The byte writer of one service request's application bytes: little-endian fields and wire
/// strings appended to a growable buffer. The request envelope lives with the transport, above
/// the services, so the services write their bodies here and hand the bytes up. One writer
/// serves one request; <see cref="Bytes"/> wipes what it held.
/// </summary>
public sealed class ServiceRequestWriter
{
    private byte[] buffer = new byte[64];

    public int Count { get; private set; }

    /// <summary>The low 8 bits.</summary>
    public ServiceRequestWriter U8(int value)
    {
        Room(1)[0] = (byte)value;
        return this;
    }

    /// <summary>The low 16 bits, little-endian.</summary>
    public ServiceRequestWriter U16(int value)
    {
        Span<byte> at = Room(2);
        at[0] = (byte)value;
        at[1] = (byte)(value >> 8);
        return this;
    }

    public ServiceRequestWriter U32(uint value)
    {
        Span<byte> at = Room(4);
        for (int i = 0; i < 4; i++)
        {
            at[i] = (byte)(value >> (8 * i));
        }

        return this;
    }

    public ServiceRequestWriter U64(ulong value) => U32((uint)value).U32((uint)(value >> 32));

    public ServiceRequestWriter Raw(ReadOnlySpan<byte> data)
    {
        data.CopyTo(Room(data.Length));
        return this;
    }

    /// <summary>
    /// A wire string: u16 (b + 1), the b UTF-8 bytes, one 0 byte. The limit counts UTF-8 bytes;
    /// nothing is appended when the text is refused.
    /// </summary>
    /// <exception cref="ArgumentException">"text": missing or holding U+0000; "text length": longer than the limit.</exception>
    public ServiceRequestWriter String(string? text, int limit)
    {
        int b = StringBytes(text, limit);
        U16(b + 1);
        Encoding.UTF8.GetBytes(text!, Room(b));
        return U8(0);
    }

    /// <summary>The UTF-8 byte count of a text a wire string may carry within the limit.</summary>
    /// <exception cref="ArgumentException">"text": missing or holding U+0000; "text length": longer than the limit or than a wire string holds.</exception>
    public static int StringBytes(string? text, int limit)
    {
        if (text is null || text.Contains('\0', StringComparison.Ordinal))
        {
            throw new ArgumentException("text");
        }

        int b = Encoding.UTF8.GetByteCount(text);
        return b > limit || b + 1 > ushort.MaxValue ? throw new ArgumentException("text length") : b;
    }

    /// <summary>The bytes written; the writer's own buffer is wiped and it starts empty again.</summary>
    public byte[] Bytes()
    {
        byte[] bytes = buffer.AsSpan(0, Count).ToArray();
        Clear();
        return bytes;
    }

    /// <summary>Wipes what was written, for a request given up half-way.</summary>
    public void Clear()
    {
        CryptographicOperations.ZeroMemory(buffer);
        Count = 0;
    }

    private Span<byte> Room(int n)
    {
        if (Count + n > buffer.Length)
        {
            byte[] larger = new byte[Math.Max(buffer.Length * 2, Count + n)];
            buffer.AsSpan(0, Count).CopyTo(larger);
            CryptographicOperations.ZeroMemory(buffer);
            buffer = larger;
        }

        Span<byte> at = buffer.AsSpan(Count, n);
        Count += n;
        return at;
    }
}
