using GameClient.LocalServers.Wire;

namespace GameClient.LocalServers.Game;

/// <summary>
/// The extras of the own entry record, after the bags and equipment: stall, towline, the
/// warehouse bags with the bag and warehouse tab end dates, the guild with title and rank, and
/// the war and title fields. <see cref="None"/> is a character without guild, stall or warehouse.
/// </summary>
public sealed record EntryExtras
{
    public static readonly EntryExtras None = new();

    public string StallName { get; init; } = "";

    public IReadOnlyList<ServerBag> Warehouse { get; init; } = [];

    /// <summary>The warehouse tabs' end dates, tabs 1 to 12; missing ones are 0.</summary>
    public IReadOnlyList<uint> WarehouseEnds { get; init; } = [];

    public uint SecondBagEnds { get; init; }

    public uint ThirdBagEnds { get; init; }

    public ulong GuildId { get; init; }

    public string Guild { get; init; } = "";

    public string Title { get; init; } = "";

    public byte Official { get; init; }

    public short TitleId { get; init; }

    /// <summary>The war area the character stands in (0 none) and its side there.</summary>
    public uint WarArea { get; init; }

    public int WarSide { get; init; }

    /// <summary>Writes the extras section in wire order.</summary>
    public void WriteTo(PayloadWriter w)
    {
        ArgumentNullException.ThrowIfNull(w);
        w.GameString("").Raw(new byte[12]).GameString("").U32(0).U32(0);
        w.Bit(StallName.Length > 0);
        if (StallName.Length > 0)
        {
            SceneWriter.CompactString(w, StallName);
        }

        w.Bit(false).U32(0);
        w.U32(0).U8(0); // no towline: no binder, nothing bound
        new ItemWireWriter().Bags(Warehouse).WriteInto(w);
        w.U32(0).U32(SecondBagEnds).U32(ThirdBagEnds);
        for (int k = 0; k < ServerWarehouse.TabDates; k++)
        {
            w.U32(k < WarehouseEnds.Count ? WarehouseEnds[k] : 0);
        }

        w.U32((uint)GuildId).U32((uint)(GuildId >> 32));
        SceneWriter.CompactString(w, Guild);
        SceneWriter.CompactString(w, Title);
        w.U8(Official).U32(0).Raw(new byte[8]);
        w.Bit(false); // not a murderer
        w.U16(0).U32(0);
        w.U32(WarArea);
        SceneWriter.PackedInt(w, WarSide);
        w.Bit(false); // not a war leader
        w.U8(0);
        SceneWriter.PackedShort(w, 0); // no titles listed
        SceneWriter.PackedShort(w, TitleId);
        SceneWriter.PackedShort(w, 0);
    }
}
