using GameClient.Items;
using GameClient.Social;

namespace GameClient.Services.Guild;

// The reader of one guild warehouse history page.
public sealed partial class ClientGuildDemesne18H86
{
    /// <summary>The first row of the last page.</summary>
    public const int LastPageBegin = HistoryEnd - PageRows;

    /// <summary>
    /// One history page: u8 kind (0 money, 1 items), u32 row count (at most 24), the rows (u32
    /// time, the member's name, u32 copper, u8 operation, u8 colour, u8 count, u16 item), u32 first
    /// row (a multiple of 24, at most 456), then the reader's end. The rows are checked last, so a
    /// bad row fails only a page that was read whole. <paramref name="items"/> tells the kind once
    /// it was read and <paramref name="first"/> the first row once read (-1 before), also when a
    /// later step fails.
    /// </summary>
    /// <exception cref="FormatException">"guild history kind", "guild history count", "guild history page",
    /// "guild history row", the name's and the reader's own.</exception>
    public static List<HistoryRow> ReadHistory(ClientItemReader16A reader, out bool items, out int first)
    {
        ArgumentNullException.ThrowIfNull(reader);
        items = false;
        first = -1;
        int kind = reader.U8();
        if (kind > 1)
        {
            throw new FormatException("guild history kind");
        }

        items = kind == 1;
        uint n = reader.U32();
        if (n > PageRows)
        {
            throw new FormatException("guild history count");
        }

        var rows = new List<HistoryRow>((int)n);
        for (int i = 0; i < n; i++)
        {
            uint time = reader.U32();
            string name = ClientSocialData16R.String(reader);
            rows.Add(new HistoryRow
            {
                Time = time,
                Name = name,
                Money = reader.U32(),
                Operation = reader.U8(),
                Color = reader.U8(),
                Count = reader.U8(),
                Item = reader.U16(),
            });
        }

        uint begin = reader.U32();
        first = begin > int.MaxValue ? int.MaxValue : (int)begin;
        if (begin > LastPageBegin || begin % PageRows != 0)
        {
            throw new FormatException("guild history page");
        }

        reader.End();
        bool itemPage = kind == 1;
        if (rows.Exists(r => r.Operation > 1 || (r.Item != 0) != itemPage))
        {
            throw new FormatException("guild history row");
        }

        return rows;
    }
}
