using System.Buffers.Binary;
using System.Text;

namespace GameClient.LocalServers.Wire;

/// <summary>
/// Builds a payload: little-endian integers, game strings (u16 byte count that includes a
/// terminating zero, then UTF-8 and the zero) and a selector bit field written in front.
/// </summary>
public sealed class PayloadWriter
{
    private readonly List<byte> bytes = new();
    private readonly List<bool> bits = new();

    public int Length => bytes.Count;

    public PayloadWriter Bit(bool value)
    {
        bits.Add(value);
        return this;
    }

    public PayloadWriter U8(byte value)
    {
        bytes.Add(value);
        return this;
    }

    public PayloadWriter U16(ushort value)
    {
        Span<byte> b = stackalloc byte[2];
        BinaryPrimitives.WriteUInt16LittleEndian(b, value);
        return Raw(b);
    }

    public PayloadWriter U32(uint value)
    {
        Span<byte> b = stackalloc byte[4];
        BinaryPrimitives.WriteUInt32LittleEndian(b, value);
        return Raw(b);
    }

    public PayloadWriter I32(int value) => U32(unchecked((uint)value));

    public PayloadWriter U64(ulong value)
    {
        Span<byte> b = stackalloc byte[8];
        BinaryPrimitives.WriteUInt64LittleEndian(b, value);
        return Raw(b);
    }

    public PayloadWriter F32(float value) => U32(BitConverter.SingleToUInt32Bits(value));

    public PayloadWriter GameString(string text)
    {
        byte[] utf8 = Encoding.UTF8.GetBytes(text);
        U16((ushort)(utf8.Length + 1));
        Raw(utf8);
        return U8(0);
    }

    public PayloadWriter Raw(ReadOnlySpan<byte> data)
    {
        foreach (byte b in data)
        {
            bytes.Add(b);
        }

        return this;
    }

    /// <summary>The number of selector bits written so far (the frame head's bit count).</summary>
    public ushort BitCount => (ushort)bits.Count;

    /// <summary>The payload: the selector bit field (bit k = bit k mod 8 of byte k / 8) then the bytes.</summary>
    public byte[] ToArray()
    {
        int fieldBytes = (bits.Count + 7) / 8;
        var result = new byte[fieldBytes + bytes.Count];
        for (int k = 0; k < bits.Count; k++)
        {
            if (bits[k])
            {
                result[k / 8] |= (byte)(1 << (k % 8));
            }
        }

        bytes.CopyTo(result, fieldBytes);
        return result;
    }
}
