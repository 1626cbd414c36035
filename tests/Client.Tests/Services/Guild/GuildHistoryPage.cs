/*
 * Builds the bytes of a history page for the reader tests. The constructor writes kind and row
 * count, then Row, First and Block are called in that order; the count is not checked against the
 * rows, so tests can build broken pages.
 */
using System.Text;

namespace GameClient.Tests.Services.Guild;

/// <summary>A guild warehouse history page written as the memory block it travels in.</summary>
public sealed class GuildHistoryPage
{
    private readonly List<byte> data = [];

    public GuildHistoryPage(int kind, int rows)
    {
        data.Add((byte)kind);
        U32((uint)rows);
    }

    public GuildHistoryPage Row(uint time, string name, uint money, int operation, int color, int count, int item)
    {
        U32(time);
        byte[] utf8 = Encoding.UTF8.GetBytes(name);
        // The length includes the closing zero byte: \"Rowan\" gives 6.
        data.Add((byte)(utf8.Length + 1));
        data.Add((byte)((utf8.Length + 1) >> 8));
        data.AddRange(utf8);
        data.Add(0);
        U32(money);
        // The item takes two bytes, low byte first: 2001 is D1 07.
        data.AddRange([(byte)operation, (byte)color, (byte)count, (byte)item, (byte)(item >> 8)]);
        return this;
    }

    public GuildHistoryPage First(uint row)
    {
        U32(row);
        return this;
    }

    public GuildHistoryPage Raw(params byte[] bytes)
    {
        data.AddRange(bytes);
        return this;
    }

    /// <summary>u16 data length, the data, and no selector bits.</summary>
    public byte[] Block() => [(byte)data.Count, (byte)(data.Count >> 8), .. data, 0, 0];

    private void U32(uint value)
    {
        // Low byte first: 24 becomes 18 00 00 00.
        for (int i = 0; i < 4; i++)
        {
            data.Add((byte)(value >> (8 * i)));
        }
    }
}
