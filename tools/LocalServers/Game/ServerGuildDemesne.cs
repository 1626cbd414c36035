using GameClient.LocalServers.Wire;

namespace GameClient.LocalServers.Game;

/// <summary>One row of the guild warehouse's history: when, who, which way (0 in, 1 out), and the copper or the item moved.</summary>
public sealed record ServerDemesneHistoryRow(uint Time, string Name, uint Money, byte Operation, byte Color, byte Count, ushort Item)
{
    public const byte Deposit = 0;
    public const byte Withdraw = 1;
}

/// <summary>
/// A guild's demesne as the server keeps it for one session: the warehouse's bags and copper, the
/// guild's prosperity, and the money and item histories, newest first.
/// </summary>
public sealed record ServerGuildDemesne(IReadOnlyList<ServerBag> Bags, uint Money, uint Prosperity,
    IReadOnlyList<ServerDemesneHistoryRow> MoneyHistory, IReadOnlyList<ServerDemesneHistoryRow> ItemHistory)
{
    /// <summary>The buildings raised so far, by the number their construction link carries (1 the hall, 2 the tree).</summary>
    public IReadOnlySet<int> Built { get; init; } = new HashSet<int>();

    /// <summary>Contribution points a gold earns, and the most a member earns in one server day.</summary>
    public const int Rate = 10;
    public const int Daily = 1_000;

    public const uint Gold = 10_000;

    /// <summary>Copper the warehouse and a wallet hold at most.</summary>
    public const uint MoneyLimit = 2_000_000_000;

    /// <summary>Rows each history keeps, rows a page carries, and where the last page may end.</summary>
    public const int HistoryRows = 60;
    public const int PageRows = 24;
    public const int HistoryEnd = 480;

    /// <summary>What may come out of the warehouse and what may go in: potions, rubies, the quilted armour, the belt, the ring and the return scroll.</summary>
    public static IReadOnlySet<ushort> Trade { get; } = new HashSet<ushort> { 2001, 2002, 3001, 1203, 1208, 7001 };

    public static IReadOnlySet<ushort> Deposit { get; } = new HashSet<ushort> { 2001, 2002, 3001, 1203, 1208, 1209, 7001 };

    /// <summary>
    /// The Lanterns' demesne: a 4 × 6 warehouse holding mana potions, rubies, return scrolls and
    /// a festival costume that stays in it, 12 gold 50 silver, and 60 rows of each history from
    /// the four members, an hour apart back from <paramref name="now"/>.
    /// </summary>
    public static ServerGuildDemesne Sample(uint now, string leader)
    {
        var cells = new ServerItem?[4 * 6];
        cells[0] = new ServerItem { TableId = 2002, Count = 10, ObjectId = 0x00680001 };
        cells[1] = new ServerItem { TableId = 3001, Count = 4, Color = 3, ObjectId = 0x00680002 };
        cells[2] = new ServerItem { TableId = 7001, Count = 5, ObjectId = 0x00680003 };
        cells[7] = new ServerItem { TableId = 1211, Color = 6, ObjectId = 0x00680004 };
        string[] names = [leader, SamplePeople.Rowan.Name, SamplePeople.Tamsin.Name, SamplePeople.Oswin.Name];
        ushort[] items = [2001, 2002, 3001, 7001];
        var money = new List<ServerDemesneHistoryRow>(HistoryRows);
        var moved = new List<ServerDemesneHistoryRow>(HistoryRows);
        for (int i = 0; i < HistoryRows; i++)
        {
            uint time = now - (uint)(3_600 * (i + 1));
            string name = names[i % names.Length];
            byte operation = (byte)(i % 3 == 0 ? 0 : 1);
            money.Add(new(time, name, (uint)(1 + (i % 7)) * Gold, operation, 0, 0, 0));
            moved.Add(new(time, name, 0, operation, (byte)(i % 4), (byte)(1 + (i % 5)), items[i % items.Length]));
        }

        return new ServerGuildDemesne([new ServerBag(false, 4, 6, cells)], 125_000, 3_200, money, moved);
    }

    public ServerItem? At(int bag, int row, int column) =>
        bag >= 0 && bag < Bags.Count && row >= 0 && row < Bags[bag].Rows && column >= 0 && column < Bags[bag].Columns
            ? Bags[bag].Cells[(row * Bags[bag].Columns) + column]
            : null;

    /// <summary>The demesne with one warehouse cell replaced.</summary>
    public ServerGuildDemesne WithCell(int bag, int cell, ServerItem? item)
    {
        var bags = Bags.ToArray();
        var cells = bags[bag].Cells.ToArray();
        cells[cell] = item;
        bags[bag] = bags[bag] with { Cells = cells };
        return this with { Bags = bags };
    }

    /// <summary>The demesne with a row at the front of one history, the oldest row dropped past <see cref="HistoryRows"/>.</summary>
    public ServerGuildDemesne WithHistory(bool items, ServerDemesneHistoryRow row)
    {
        IReadOnlyList<ServerDemesneHistoryRow> rows = [row, .. (items ? ItemHistory : MoneyHistory).Take(HistoryRows - 1)];
        return items ? this with { ItemHistory = rows } : this with { MoneyHistory = rows };
    }

    /// <summary>
    /// One history page: u8 kind (1 items), u32 row count, the rows (u32 time, the member's name,
    /// u32 copper, u8 operation, u8 colour, u8 count, u16 item), then u32 the first row's index.
    /// </summary>
    public ItemWireWriter Page(bool items, int first)
    {
        IReadOnlyList<ServerDemesneHistoryRow> history = items ? ItemHistory : MoneyHistory;
        ServerDemesneHistoryRow[] rows = [.. history.Skip(first).Take(PageRows)];
        var w = new ItemWireWriter().U8(items ? (byte)1 : (byte)0).U32((uint)rows.Length);
        foreach (ServerDemesneHistoryRow r in rows)
        {
            w.U32(r.Time).Text(r.Name).U32(r.Money).U8(r.Operation).U8(r.Color).U8(r.Count).U16(r.Item);
        }

        return w.U32((uint)first);
    }
}
