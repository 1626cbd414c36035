using GameClient.LocalServers.Wire;

namespace GameClient.LocalServers.Game;

/// <summary>
/// Mira's stall: viewing it sends "sev_refresh_stall" with its entries, its message board
/// answers with "sev_view_stall_talk", and a purchase puts the bought items in the bag (the bag
/// event), appends to the trade history and refreshes the stall. The character's own board takes
/// messages and can be cleared.
/// </summary>
public sealed partial class GameServerSession
{
    /// <summary>One priced entry of a stall: the price is for the whole entry.</summary>
    public sealed record StallEntry(uint Id, ServerItem Item, uint Price, string ItemName);

    private List<StallEntry>? stall;
    private List<(string Writer, string Text)>? miraBoard;
    private readonly List<(string Writer, string Text)> ownBoard = [];
    private uint nextStallObject = 0x0071_0001;

    /// <summary>What Mira sells: a stack of three rough rubies for 1,000 copper and a cloak for 2,500.</summary>
    public static IReadOnlyList<StallEntry> SampleStall() =>
    [
        new(1, new ServerItem { TableId = 3001, Count = 3, Color = 3, ObjectId = 0x0071_0000 }, 1_000, "Rough Ruby"),
        new(2, new ServerItem { TableId = 1212, Color = 2, ObjectId = 0x0071_0100 }, 2_500, "Wanderer Cloak"),
    ];

    public static IReadOnlyList<(string Writer, string Text)> SampleBoard { get; } =
        [(SamplePeople.Mira.Name, "Fresh cloth every morning."), (SamplePeople.Rowan.Name, "Saving up for that cloak!")];

    /// <summary>The stall record: owner, entry count, and each entry's id, object id, price and item.</summary>
    public static ItemWireWriter StallRecord(uint owner, IReadOnlyList<StallEntry> entries)
    {
        ArgumentNullException.ThrowIfNull(entries);
        var w = new ItemWireWriter().U32(owner).U32((uint)entries.Count);
        foreach (StallEntry entry in entries)
        {
            w.U32(entry.Id).U32(entry.Item.ObjectId).U32(entry.Price).Item(entry.Item);
        }

        return w;
    }

    /// <summary>A message board: count, then the writer, the text and a zero word of each message.</summary>
    public static ItemWireWriter BoardRecord(IReadOnlyList<(string Writer, string Text)> board)
    {
        ArgumentNullException.ThrowIfNull(board);
        var w = new ItemWireWriter().U32((uint)board.Count);
        foreach ((string writer, string text) in board)
        {
            w.Text(writer).Text(text).U32(0);
        }

        return w;
    }

    /// <summary>Mira's stall entries as the server holds them now.</summary>
    public IReadOnlyList<StallEntry> Stall
    {
        get
        {
            lock (gate)
            {
                return [.. StallEntries()];
            }
        }
    }

    // Under the gate.
    private List<StallEntry> StallEntries() => stall ??= [.. SampleStall()];

    private async Task StallRequestAsync(SocialRequest request)
    {
        if (await PeerStallRequestAsync(request).ConfigureAwait(false))
        {
            return;
        }

        switch (request.Event)
        {
            case "cev_view_other_stall" when request.Actor == MiraObject:
                await SendStallAsync().ConfigureAwait(false);
                break;
            case "cev_view_stall_talk":
                await SendBoardAsync(request.Actor).ConfigureAwait(false);
                break;
            case "cev_add_stall_talk_page_item" when request.Actor is MiraObject || (request.Actor == ObjectId && OwnStall.Open):
                lock (gate)
                {
                    Post(Board(request.Actor), (Character!.Name, request.Text));
                }

                await SendBoardAsync(request.Actor).ConfigureAwait(false);
                break;
            case "cev_clear_stall_talk":
                lock (gate)
                {
                    ownBoard.Clear();
                }

                await SendBoardAsync(ObjectId).ConfigureAwait(false);
                break;
            case "cev_buy_stall_item" when request.Actor == MiraObject:
                await BuyAsync(request.Value, (int)request.Amount).ConfigureAwait(false);
                break;
        }
    }

    /// <summary>The most lines a stall board holds; a post beyond them pushes the oldest out.</summary>
    public const int BoardLines = 2048;

    // Under the gate of the board's owner.
    private static void Post(List<(string Writer, string Text)> board, (string Writer, string Text) line)
    {
        board.Add(line);
        if (board.Count > BoardLines)
        {
            board.RemoveRange(0, board.Count - BoardLines);
        }
    }

    // Under the gate.
    private List<(string Writer, string Text)> Board(uint owner) => owner == ObjectId ? ownBoard : miraBoard ??= [.. SampleBoard];

    private Task SendStallAsync()
    {
        StallEntry[] entries;
        lock (gate)
        {
            entries = [.. StallEntries()];
        }

        return SendSocialAsync("sev_refresh_stall", SocialWire.Block(new PayloadWriter().U32(MiraObject), StallRecord(MiraObject, entries)));
    }

    private Task SendBoardAsync(uint owner)
    {
        if (owner != MiraObject && owner != ObjectId)
        {
            return Task.CompletedTask;
        }

        (string, string)[] board;
        lock (gate)
        {
            board = [.. Board(owner)];
        }

        return SendSocialAsync("sev_view_stall_talk", SocialWire.Block(new PayloadWriter().U32(owner), BoardRecord(board)));
    }

    /// <summary>
    /// Count 0 buys the whole entry; part of a stack costs its share, rounded up, and leaves the
    /// rest on the stall.
    /// </summary>
    private async Task BuyAsync(uint entryId, int count)
    {
        StallEntry? entry;
        lock (gate)
        {
            entry = StallEntries().FirstOrDefault(e => e.Id == entryId);
        }

        int stack = entry?.Item.Count ?? 0;
        if (entry is null || count > stack)
        {
            await NoticeAsync(StallGoneText).ConfigureAwait(false);
            return;
        }

        bool whole = count == 0 || count == stack;
        uint price = whole ? entry.Price : (uint)(((ulong)count * entry.Price + (ulong)stack - 1) / (ulong)stack);
        ServerItem bought;
        lock (gate)
        {
            bought = whole ? entry.Item : entry.Item with { Count = (byte)count, ObjectId = nextStallObject++ };
        }

        ulong owner = Character!.DatabaseId;
        if (AddToBagFrame(server.Options.EventTable, server.InventoryOf(owner), bought, out ServerInventory next) is not { } added)
        {
            await NoticeAsync(StallBagsFullText).ConfigureAwait(false);
            return;
        }

        // Mira is paid like any seller: the price leaves the purse, or nothing is bought.
        if (!ChangePurse(-(long)price))
        {
            await NoticeAsync(StallPurseText).ConfigureAwait(false);
            return;
        }

        server.SetInventory(owner, next);
        lock (gate)
        {
            List<StallEntry> entries = StallEntries();
            int at = entries.IndexOf(entry);
            if (whole)
            {
                entries.RemoveAt(at);
            }
            else
            {
                entries[at] = entry with { Item = entry.Item with { Count = (byte)(stack - count) }, Price = entry.Price - price };
            }
        }

        await SendWorldFrameAsync(added).ConfigureAwait(false);
        await SendPurseAsync().ConfigureAwait(false);
        await SendSocialAsync("sev_stall_trade_history", new PayloadWriter().GameString(Character.Name).GameString(SamplePeople.Mira.Name).GameString(entry.ItemName)
            .U32(price / 10_000).U32(price / 100 % 100).U32(price % 100)).ConfigureAwait(false);
        await SendStallAsync().ConfigureAwait(false);
    }
}
