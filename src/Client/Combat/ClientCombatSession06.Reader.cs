using System.Buffers.Binary;
using System.Text;
using GameClient.Engine.Binary;

namespace GameClient.Combat;

public static partial class ClientCombatSession06
{
    /// <summary>
    /// Bounded little-endian reader over one byte array. Every read checks what remains first, so a
    /// short or hostile frame ends in a <see cref="FormatException"/> with a fixed sentence, never in
    /// an index error. Not thread-safe; one reader belongs to one decode.
    /// </summary>
    public sealed class Reader
    {
        /// <summary>Largest event name length field, the terminating NUL included.</summary>
        public const int MaxStringLength = 256;

        /// <summary>Largest magnitude a combat coordinate may have.</summary>
        public const float MaxCoordinate = 1e7f;

        private static readonly Func<Exception> Truncated = static () => new FormatException("truncated combat data");

        private readonly byte[] b;
        private int p;

        public Reader(byte[]? bytes, int offset = 0)
        {
            if (bytes is null || offset < 0 || offset > bytes.Length)
            {
                throw new FormatException("reader bounds");
            }

            b = bytes;
            p = offset;
        }

        /// <summary>The read position.</summary>
        public int Position => p;

        /// <summary>Bytes left after the read position.</summary>
        public int Remaining => b.Length - p;

        private LittleEndianCursor ByteCursor => new(b, ref p, Truncated);

        public void Need(int n) => ByteCursor.Need(n);

        public void Skip(int n) => ByteCursor.Skip(n);

        public byte U8() => ByteCursor.U8();

        public ushort U16() => ByteCursor.U16();

        public uint U32() => ByteCursor.U32();

        /// <summary>A coordinate: finite and at most 1e7 in magnitude.</summary>
        public float Float()
        {
            Need(4);
            uint bits = BinaryPrimitives.ReadUInt32LittleEndian(b.AsSpan(p, 4));
            float value = BitConverter.UInt32BitsToSingle(bits);
            if ((bits & 0x7F800000u) == 0x7F800000u || MathF.Abs(value) > MaxCoordinate)
            {
                throw new FormatException("combat coordinate");
            }

            p += 4;
            return value;
        }

        public byte[] Bytes(int n) => ByteCursor.Take(n).ToArray();

        /// <summary>
        /// An event name: u16 length that counts the terminating NUL, then printable ASCII and the NUL.
        /// </summary>
        public string String()
        {
            int n = U16();
            if (n == 0 || n > MaxStringLength)
            {
                throw new FormatException("event name length");
            }

            Need(n);
            ReadOnlySpan<byte> raw = b.AsSpan(p, n);
            if (raw[n - 1] != 0)
            {
                throw new FormatException("event name terminator");
            }

            foreach (byte c in raw[..^1])
            {
                if (c < 32 || c > 126)
                {
                    throw new FormatException("event name character");
                }
            }

            p += n;
            return Encoding.ASCII.GetString(raw[..^1]);
        }

        /// <summary>Requires the whole array to be consumed.</summary>
        public void End()
        {
            if (p != b.Length)
            {
                throw new FormatException("combat trailing data");
            }
        }
    }
}
