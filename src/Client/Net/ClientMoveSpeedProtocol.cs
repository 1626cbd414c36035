using GameClient.Combat;
using GameClient.Engine.Binary;
using System.Text;

namespace GameClient.Net;

/// <summary>
/// Reads the local character's move speed: once from the local player record of the enter-game
/// frame, then from every speed update (system frame 1, event 22). The speed per second drives
/// the character's walking speed; the world mirror uses the same formula for other actors.
/// Format failures come back as false with a reason and never leave a partial record.
/// </summary>
public static class ClientMoveSpeedProtocol
{
    public const ushort EnterGameMessage = 1003;
    public const ushort SystemFrameMessage = 1;
    public const ushort SpeedUpdateEvent = 22;
    public const ushort GameUserClass = 1005;
    public const int MaxFlags = 1023;
    public const int MaxStringLength = 4096;
    public const int MaxEventCount = 4096;
    public const float EntryPositionTolerance = 0.05f;

    /// <summary>The local character's speed record.</summary>
    public sealed record Speed(uint ObjectId, int Base, int Temporary, short Rate, float ServerUnitsPerSecond, string Source, byte? SystemId);

    /// <summary>The speed record of the enter-game frame's first world object, which must be the selected character.</summary>
    public static bool TryReadInitial(ClientTransportCodec.Frame? frame, ulong selectedDbid, string selectedName, float spawnX, float spawnY, out Speed? speed, out string? reason)
    {
        speed = null;
        reason = null;
        if (frame is null || frame.MessageId != EnterGameMessage)
        {
            return false;
        }

        try
        {
            var r = new Reader(frame);
            r.U16();
            if (r.Str() != "ServerClient")
            {
                throw new FormatException("Unknown entry envelope");
            }

            byte remapped = r.U8();
            ushort count = r.U16();
            if (remapped > 1 || count > MaxEventCount)
            {
                throw new FormatException("Invalid event dictionary");
            }

            if (remapped == 1)
            {
                for (int i = 0; i < count; i++)
                {
                    r.Str();
                    r.Skip(2);
                }
            }

            if (r.U16() != GameUserClass)
            {
                throw new FormatException("Initial object is not a game user");
            }

            uint objectId = r.U32();
            r.PackedUnsigned();
            r.PackedUnsigned();
            if (r.U64() != selectedDbid)
            {
                throw new FormatException("Entry character DBID mismatch");
            }

            r.Skip(1);
            if ((r.U8() & 1) == 0)
            {
                throw new FormatException("Entry lacks position/show attributes");
            }

            if (r.U8() != 0)
            {
                throw new FormatException("Unsupported reflected property extension");
            }

            r.Skip(1);
            float x = r.F32();
            float y = r.F32();
            if (!float.IsFinite(x) || !float.IsFinite(y) || Math.Abs(x - spawnX) > EntryPositionTolerance || Math.Abs(y - spawnY) > EntryPositionTolerance)
            {
                throw new FormatException("Entry position mismatch");
            }

            r.Skip(3);
            if (r.Str() != selectedName)
            {
                throw new FormatException("Entry character name mismatch");
            }

            r.PackedShort();
            int basis = r.PackedInt();
            int temporary = r.PackedInt();
            short rate = r.PackedShort();
            speed = Make(objectId, basis, temporary, rate, "login", null);
            return true;
        }
        catch (FormatException e)
        {
            reason = e.Message;
            return false;
        }
    }

    /// <summary>
    /// A speed update about the local character. After the first update every later one must
    /// come from the same system number (<paramref name="knownSystem"/>).
    /// </summary>
    public static bool TryReadUpdate(ClientTransportCodec.Frame? frame, uint localObjectId, byte? knownSystem, out Speed? speed, out string? reason)
    {
        speed = null;
        reason = null;
        if (frame is null || frame.MessageId != SystemFrameMessage || localObjectId == 0)
        {
            return false;
        }

        try
        {
            var r = new Reader(frame);
            r.U16();
            byte system = r.U8();
            if (r.U16() != SpeedUpdateEvent || (knownSystem is byte known && system != known) || r.U32() != localObjectId)
            {
                return false;
            }

            ushort flags = r.U16();
            if ((flags & 0x0004) == 0)
            {
                return false;
            }

            if (flags > MaxFlags)
            {
                throw new FormatException("Unknown rare-attribute flags");
            }

            int basis = r.PackedInt();
            int temporary = r.PackedInt();
            short rate = r.PackedShort();
            SkipGroups(ref r, flags);
            if (!r.Finished)
            {
                throw new FormatException("Unexpected speed-update tail");
            }

            speed = Make(localObjectId, basis, temporary, rate, "update", system);
            return true;
        }
        catch (FormatException e)
        {
            reason = e.Message;
            return false;
        }
    }

    private static void SkipGroups(ref Reader r, ushort flags)
    {
        if ((flags & 0x0008) != 0)
        {
            r.PackedInt();
            r.PackedInt();
            r.PackedShort();
        }

        if ((flags & 0x0010) != 0)
        {
            r.Str();
        }

        if ((flags & 0x0020) != 0)
        {
            r.Skip(4);
        }

        if ((flags & 0x0040) != 0)
        {
            ushort k = r.U16();
            r.Skip(k switch { 1 => 13, 2 => 9, _ => 0 });
        }

        if ((flags & 0x0080) != 0)
        {
            r.Str();
            r.Str();
            r.Skip(13);
        }

        if ((flags & 0x0100) != 0)
        {
            r.Skip(1);
        }

        if ((flags & 0x0200) != 0)
        {
            r.Skip(5);
        }
    }

    /// <summary>(basis + temporary) × rate %, as the speed state computes it (<see cref="ClientMoveSpeedState16D.PerSecond"/>).</summary>
    /// <exception cref="FormatException">"MoveSpeed integer overflow" or "MoveSpeed result overflow".</exception>
    public static float CalculatePerSecond(int basis, int temporary, short rate) => ClientMoveSpeedState16D.PerSecond(basis, temporary, rate);

    /// <summary>A speed record; an object id of 0 is the format failure "Missing character object ID".</summary>
    public static Speed Make(uint objectId, int basis, int temporary, short rate, string source, byte? system)
    {
        if (objectId == 0)
        {
            throw new FormatException("Missing character object ID");
        }

        return new Speed(objectId, basis, temporary, rate, CalculatePerSecond(basis, temporary, rate), source, system);
    }

    /// <summary>Application bytes from the frame's application offset and selector bits from the frame's bit field.</summary>
    private ref struct Reader
    {
        private static readonly Func<Exception> Truncated = static () => new FormatException("Truncated speed data");

        private readonly byte[] b;
        private readonly int bitCount;
        private int bit;
        private int p;

        public Reader(ClientTransportCodec.Frame frame)
        {
            if (frame.Payload is not { } payload || frame.ApplicationOffset > payload.Length)
            {
                throw new FormatException("Invalid speed frame");
            }

            b = payload;
            bitCount = frame.BitCount;
            p = frame.ApplicationOffset;
        }

        public readonly bool Finished => p == b.Length && bit == bitCount;

        public void Need(int n) => new LittleEndianCursor(b, ref p, Truncated).Need(n);

        public void Skip(int n) => new LittleEndianCursor(b, ref p, Truncated).Skip(n);

        public byte U8() => new LittleEndianCursor(b, ref p, Truncated).U8();

        public ushort U16() => new LittleEndianCursor(b, ref p, Truncated).U16();

        public uint U32() => new LittleEndianCursor(b, ref p, Truncated).U32();

        public ulong U64()
        {
            uint low = U32();
            return low | ((ulong)U32() << 32);
        }

        public float F32() => BitConverter.UInt32BitsToSingle(U32());

        public string Str()
        {
            ushort length = U16();
            if (length is < 1 or > MaxStringLength)
            {
                throw new FormatException("Invalid speed-record string");
            }

            Need(length);
            if (b[p + length - 1] != 0)
            {
                throw new FormatException("Unterminated speed-record string");
            }

            string text = Encoding.UTF8.GetString(b, p, length - 1);
            p += length;
            return text;
        }

        /// <summary>n selector bits, the first read as bit 0 of the value.</summary>
        public int Bits(int n)
        {
            if (bitCount - bit < n)
            {
                throw new FormatException("Truncated speed selector bits");
            }

            int v = 0;
            for (int i = 0; i < n; i++, bit++)
            {
                v |= ((b[bit >> 3] >> (bit & 7)) & 1) << i;
            }

            return v;
        }

        public uint PackedUnsigned() => Bits(2) switch
        {
            0 => 0,
            1 => U8(),
            2 => U16(),
            _ => U32(),
        };

        public int PackedInt() => Bits(2) switch
        {
            1 => (sbyte)U8(),
            2 => (short)U16(),
            _ => (int)U32(),
        };

        public short PackedShort()
        {
            if (Bits(1) == 1)
            {
                return (short)U16();
            }

            int positive = Bits(1);
            byte v = U8();
            return (short)(positive == 1 ? v : -v);
        }
    }
}
