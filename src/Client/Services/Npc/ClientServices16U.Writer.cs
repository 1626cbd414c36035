using System.Text;

namespace GameClient.Services.Npc;

public static partial class ClientServices16U
{
    /// <summary>Appends the little-endian fields of one mail request.</summary>
    private sealed class Writer
    {
        private readonly List<byte> bytes = [];

        public Writer U8(int value)
        {
            bytes.Add((byte)value);
            return this;
        }

        public Writer U16(int value) => U8(value).U8(value >> 8);

        public Writer U32(uint value) => U16((int)(value & 0xFFFF)).U16((int)(value >> 16));

        /// <summary>The low word, then the high word.</summary>
        public Writer U64(ulong value) => U32((uint)value).U32((uint)(value >> 32));

        public Writer Raw(byte[] data)
        {
            bytes.AddRange(data);
            return this;
        }

        /// <summary>u16 (b + 1), the b UTF-8 bytes, one 0 byte; nothing is appended for a refused text.</summary>
        /// <exception cref="ArgumentException">"text": missing or holding U+0000; "text length": more than <paramref name="limit"/> bytes.</exception>
        public Writer String(string? text, int limit)
        {
            if (text is null || text.Contains('\0', StringComparison.Ordinal))
            {
                throw new ArgumentException("text");
            }

            byte[] utf8 = Encoding.UTF8.GetBytes(text);
            if (utf8.Length > limit)
            {
                throw new ArgumentException("text length");
            }

            return U16(utf8.Length + 1).Raw(utf8).U8(0);
        }

        public byte[] Bytes() => [.. bytes];
    }
}
