/*
 * Decodes little-endian fields from a byte array through one cursor, Position, which only Take
 * advances. Each typed read ends in Take, so a short payload throws InvalidDataException instead
 * of reading past the end. Callers read fields in wire order, then call End to reject leftover
 * bytes.
 */
using System.Buffers.Binary;
using System.Text;

namespace GameClient.LocalServers.Wire;

/// <summary>Reads a client payload; every read checks the remaining length.</summary>
public sealed class PayloadReader
{
    private readonly byte[] data;

    public PayloadReader(byte[] data, int offset = 0)
    {
        this.data = data;
        Position = offset;
    }

    public int Position { get; private set; }

    public int Remaining => data.Length - Position;

    public byte U8() => Take(1)[0];

    public ushort U16() => BinaryPrimitives.ReadUInt16LittleEndian(Take(2));

    public uint U32() => BinaryPrimitives.ReadUInt32LittleEndian(Take(4));

    public int I32() => BinaryPrimitives.ReadInt32LittleEndian(Take(4));

    public ulong U64() => BinaryPrimitives.ReadUInt64LittleEndian(Take(8));

    public float F32() => BitConverter.UInt32BitsToSingle(U32());

    public string GameString()
    {
        // The count includes the terminating zero: "abc" arrives as 4, an empty string as 1, and 0
        // is invalid.
        int count = U16();
        if (count is < 1 or > 512)
        {
            throw new InvalidDataException("Bad string length " + count + ".");
        }

        ReadOnlySpan<byte> b = Take(count);
        if (b[^1] != 0)
        {
            throw new InvalidDataException("String without its terminating zero.");
        }

        return Encoding.UTF8.GetString(b[..^1]);
    }

    /// <summary>
    /// Returns a view into the array, not a copy, so later writes to the array show through it.
    /// </summary>
    public ReadOnlySpan<byte> Take(int count)
    {
        if (count < 0 || count > Remaining)
        {
            throw new InvalidDataException("Truncated client message.");
        }

        ReadOnlySpan<byte> span = data.AsSpan(Position, count);
        Position += count;
        return span;
    }

    public void End()
    {
        if (Remaining != 0)
        {
            throw new InvalidDataException("Unexpected trailing bytes in a client message.");
        }
    }
}
