using System.Text;
using GameClient.LocalServers.Wire;

namespace GameClient.Integration.Tests.GameServer;

/// <summary>
/// A test-side reading of the enter-game frame: the registry block, then the first world
/// object the way the client's move-speed reader walks it, selector bits included.
/// </summary>
internal sealed record EnterGameView(string SetName, byte Remapped, ushort Count, IReadOnlyList<(string Name, ushort Id)> Events,
    ushort ObjectClass, uint ObjectId, ulong DatabaseId, float X, float Y, byte Direction, string Name, int Base, int Temporary, short Rate, int NameOffset)
{
    public static EnterGameView Read(ServerFrame frame)
    {
        byte[] p = frame.Payload;
        int bit = 0;
        bool Bit()
        {
            Assert.True(bit < frame.BitCount, "selector bits run out");
            bool b = (p[bit / 8] & (1 << (bit % 8))) != 0;
            bit++;
            return b;
        }

        int Selector2() => (Bit() ? 1 : 0) | (Bit() ? 2 : 0);
        var r = new PayloadReader(p, frame.ApplicationOffset);
        uint PackedUnsigned() => Selector2() switch { 0 => 0, 1 => r.U8(), 2 => r.U16(), _ => r.U32() };
        int PackedInt() => Selector2() switch { 1 => (sbyte)r.U8(), 2 => (short)r.U16(), _ => r.I32() };
        short PackedShort()
        {
            if (Bit())
            {
                return (short)r.U16();
            }

            bool positive = Bit();
            byte v = r.U8();
            return positive ? v : (short)-v;
        }

        Assert.Equal(1003, r.U16());
        string set = r.GameString();
        byte remapped = r.U8();
        ushort count = r.U16();
        var events = new List<(string, ushort)>();
        if (remapped == 1)
        {
            for (int i = 0; i < count; i++)
            {
                events.Add((r.GameString(), r.U16()));
            }
        }

        ushort objectClass = r.U16();
        uint objectId = r.U32();
        PackedUnsigned();
        PackedUnsigned();
        ulong dbid = r.U64();
        r.U8();
        Assert.Equal(1, r.U8() & 1);
        Assert.Equal(0, r.U8());
        r.U8();
        float x = r.F32(), y = r.F32();
        byte direction = r.U8();
        Assert.InRange(r.U8(), 0, 1);
        Assert.InRange(r.U8(), 0, 1);
        int nameOffset = r.Position + 2;
        string name = r.GameString();
        PackedShort();
        int speedBase = PackedInt();
        int temporary = PackedInt();
        short rate = PackedShort();

        // The rest of the full record: two dropped speed triples, look, PK, scale and model, no
        // skills, no bags or equipment, the entry extras, then the set bit before the 94 presence bits of the self
        // attribute suffix, which close the selector field.
        PackedInt();
        PackedInt();
        PackedShort();
        r.Take(6);
        PackedInt();
        PackedInt();
        PackedShort();
        PackedInt();
        r.U8();
        r.U16();
        Assert.False(Bit());
        Assert.False(Bit());
        Assert.False(Bit());

        // The entry extras' bits (stall, warehouse bags, murder and war flags, packed fields) end
        // where the suffix's set bit starts.
        Assert.InRange(bit, 0, frame.BitCount - 95);
        bit = frame.BitCount - 95;
        Assert.True(Bit());
        Assert.Equal(frame.BitCount - 94, bit);
        return new EnterGameView(set, remapped, count, events, objectClass, objectId, dbid, x, y, direction, name, speedBase, temporary, rate, nameOffset);
    }

    /// <summary>The name's bytes with their zero, as the spawn search compares them.</summary>
    public static byte[] NameBytes(string name) => Encoding.UTF8.GetBytes(name + "\0");
}
