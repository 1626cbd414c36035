using System.Globalization;
using System.Text;
using GameClient.Combat;
using GameClient.Engine.Binary;
using GameClient.Net;
using GameClient.Combat.Mounts;

namespace GameClient.WorldMirror;

public sealed partial class ClientRemotePlayers
{
    /// <summary>
    /// The cursor every world-frame decoder reads through: a bit cursor over the selector field at
    /// the start of the payload and an independent byte cursor over the application bytes behind
    /// it. Variable-width integers take their width from selector bits and their value from bytes.
    /// Every failure is a <see cref="FormatException"/> with a short fixed text, because the
    /// diagnostics panels show those texts as they stand. Cursors are never restored after a
    /// failure: the caller abandons the record.
    /// </summary>
    public sealed class Reader
    {
        /// <summary>Largest stored string length, the terminating zero included.</summary>
        public const int MaxStringSize = 8192;

        /// <summary>Largest coordinate magnitude a world frame may carry.</summary>
        public const float MaxCoordinate = 1e7f;

        private static readonly Func<Exception> Truncated = static () => new FormatException("truncated bytes");

        private readonly byte[] b;
        private readonly int bitCount;
        private int bit;
        private int p;

        public Reader(ClientTransportCodec.Frame frame)
        {
            ArgumentNullException.ThrowIfNull(frame);
            byte[]? payload = frame.Payload;
            int offset = frame.ApplicationOffset;
            if (payload is null || offset > payload.Length)
            {
                throw new FormatException("frame bounds");
            }

            b = payload;
            bitCount = frame.BitCount;
            p = offset;
        }

        public int BitPosition15H => bit;

        /// <summary>The frame's count of selector bits.</summary>
        public int BitCount => bitCount;

        public int Position15E
        {
            get => p;
            set
            {
                if (value < 0 || value > b.Length)
                {
                    throw new FormatException("HUD reader position");
                }

                p = value;
            }
        }

        public int Remaining18H127C => b.Length - p;

        public string Cursor =>
            string.Create(CultureInfo.InvariantCulture, $"byte {p}/{b.Length}, bit {bit}/{bitCount}");

        /// <summary>Appends <see cref="Cursor"/> without making a string of it (trace lines are built per record).</summary>
        public StringBuilder AppendCursor(StringBuilder text)
        {
            ArgumentNullException.ThrowIfNull(text);
            return text.Append(CultureInfo.InvariantCulture, $"byte {p}/{b.Length}, bit {bit}/{bitCount}");
        }

        private LittleEndianCursor ByteCursor => new(b, ref p, Truncated);

        public void Need(int n) => ByteCursor.Need(n);

        public void Skip(int n) => ByteCursor.Skip(n);

        public byte[] Bytes(int n) => ByteCursor.Take(n).ToArray();

        public byte U8() => ByteCursor.U8();

        public ushort U16() => ByteCursor.U16();

        public uint U32() => ByteCursor.U32();

        /// <summary>An IEEE single; NaN, infinities and magnitudes over 1e7 are refused after the read.</summary>
        public float Float()
        {
            float v = BitConverter.UInt32BitsToSingle(U32());
            if (!float.IsFinite(v) || Math.Abs(v) > MaxCoordinate)
            {
                throw new FormatException("coordinate");
            }

            return v;
        }

        /// <summary>n selector bits, least significant first; n ≤ 0 reads nothing.</summary>
        public int Bits(int n)
        {
            if (bit + n > bitCount)
            {
                throw new FormatException("truncated bits");
            }

            if (n <= 0)
            {
                return 0;
            }

            int v = 0;
            for (int i = 0; i < n; i++)
            {
                int at = bit + i;
                v |= ((b[at >> 3] >> (at & 7)) & 1) << i;
            }

            bit += n;
            return v;
        }

        /// <summary>Succeeds only when every byte and every selector bit was consumed.</summary>
        public void End()
        {
            if (p != b.Length || bit != bitCount)
            {
                throw new FormatException("unexpected tail");
            }
        }

        /// <summary>Selector 0: zero with no bytes; 1, 2, 3: one, two or four bytes.</summary>
        public uint PackedUnsigned() => Bits(2) switch
        {
            0 => 0,
            1 => U8(),
            2 => U16(),
            _ => U32(),
        };

        /// <summary>Selector 1: signed byte; 2: signed 16-bit; 0 and 3: four bytes.</summary>
        public int PackedInt() => Bits(2) switch
        {
            1 => (sbyte)U8(),
            2 => (short)U16(),
            _ => unchecked((int)U32()),
        };

        /// <summary>One bit set: a signed 16-bit value; clear: a sign bit and one magnitude byte.</summary>
        public short PackedShort()
        {
            if (Bits(1) == 1)
            {
                return (short)U16();
            }

            int positive = Bits(1);
            int m = U8();
            return (short)(positive == 1 ? m : -m);
        }

        /// <summary>One byte below 128, else 15 bits big-endian over two bytes.</summary>
        public int CompactShort()
        {
            int f = U8();
            return f < 128 ? f : ((f & 127) << 8) | U8();
        }

        /// <summary>Top two bits of the first byte: how many further bytes follow, most significant first.</summary>
        public uint CompactUnsigned()
        {
            int f = U8();
            int k = f >> 6;
            uint v = (uint)(f & 63);
            for (int i = 0; i < k; i++)
            {
                v = (v << 8) | U8();
            }

            return v;
        }

        /// <summary>n bytes of UTF-8 whose last byte is the terminating zero.</summary>
        public string SizedString(int n)
        {
            if (n is < 1 or > MaxStringSize)
            {
                throw new FormatException("string size");
            }

            Need(n);
            if (b[p + n - 1] != 0)
            {
                throw new FormatException("string terminator");
            }

            string text = Encoding.UTF8.GetString(b, p, n - 1);
            p += n;
            return text;
        }

        public string String() => SizedString(U16());

        public string CompactString() => SizedString(CompactShort());

        /// <summary>A mount ride effect read by the mount catalog at the byte cursor.</summary>
        public ClientMountCatalog07.Effect Effect()
        {
            var r = new ClientCombatSession06.Reader(b, p);
            ClientMountCatalog07.Effect effect = ClientMountCatalog07.ReadEffect(r);
            p = r.Position;
            return effect;
        }

        /// <summary>One combat action record at the byte cursor.</summary>
        public ClientCombatSession06.Action Action()
        {
            var r = new ClientCombatSession06.Reader(b, p);
            ClientCombatSession06.Action action = ClientCombatSession06.ReadAction(r);
            p = r.Position;
            return action;
        }
    }
}
