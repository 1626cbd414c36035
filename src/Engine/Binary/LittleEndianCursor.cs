using System.Buffers.Binary;
using System.Diagnostics.CodeAnalysis;
using System.Runtime.CompilerServices;

namespace GameClient.Engine.Binary;

/// <summary>
/// A forward little-endian cursor over outside bytes. Every read checks what is left before it
/// moves, and a short read (or a negative count) throws what <c>truncated</c> makes, so each decoder
/// keeps its own error type and sentence. The read position is the owner's <see langword="int"/>
/// (a field of a reader class or a local of a decode) held by reference: a cursor is made where it
/// is needed, even once per read, and costs nothing to keep.
/// </summary>
public readonly ref struct LittleEndianCursor
{
    private readonly ReadOnlySpan<byte> bytes;
    private readonly ref int position;
    private readonly Func<Exception> truncated;

    public LittleEndianCursor(ReadOnlySpan<byte> bytes, ref int position, Func<Exception> truncated)
    {
        this.bytes = bytes;
        this.position = ref position;
        this.truncated = truncated;
    }

    public int Position => position;

    /// <summary>Bytes after the position; negative when the owner set the position past the end.</summary>
    public int Remaining => bytes.Length - position;

    /// <summary>Throws unless <paramref name="count"/> is at least 0 and at most <see cref="Remaining"/>.</summary>
    public void Need(int count)
    {
        if (count < 0 || count > bytes.Length - position)
        {
            Short(truncated);
        }
    }

    public void Skip(int count)
    {
        Need(count);
        position += count;
    }

    /// <summary>The next <paramref name="count"/> bytes, in place: valid as long as the bytes are.</summary>
    public ReadOnlySpan<byte> Take(int count)
    {
        Need(count);
        ReadOnlySpan<byte> taken = bytes.Slice(position, count);
        position += count;
        return taken;
    }

    public byte U8()
    {
        Need(1);
        return bytes[position++];
    }

    public ushort U16()
    {
        Need(2);
        ushort value = BinaryPrimitives.ReadUInt16LittleEndian(bytes[position..]);
        position += 2;
        return value;
    }

    public uint U32()
    {
        Need(4);
        uint value = BinaryPrimitives.ReadUInt32LittleEndian(bytes[position..]);
        position += 4;
        return value;
    }

    public int I32() => unchecked((int)U32());

    public ulong U64()
    {
        Need(8);
        ulong value = BinaryPrimitives.ReadUInt64LittleEndian(bytes[position..]);
        position += 8;
        return value;
    }

    public float F32() => BitConverter.UInt32BitsToSingle(U32());

    // Static and out of line: the checked reads stay small, and the cursor never has its address
    // taken, so the JIT keeps its fields in registers when it inlines a read into a reader.
    [DoesNotReturn]
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void Short(Func<Exception> truncated) => throw truncated();
}
