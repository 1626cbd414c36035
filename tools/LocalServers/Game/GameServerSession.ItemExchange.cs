using System.Globalization;
using GameClient.LocalServers.Wire;

namespace GameClient.LocalServers.Game;

/// <summary>
/// The Quartermaster's item exchange: a two-row table (three healing potions for a ruby, a ruby
/// for three healing potions). An exchange takes the given count out of the normal bags, adds
/// the reward with the bag events and answers with the table again; one the bags cannot pay or
/// hold gets a centre notice and the table, so the client's wait ends either way.
/// </summary>
public sealed partial class GameServerSession
{
    public const string ExchangePagePost = "NpcDialog:uiitemxchange";
    public const string ExchangePost = "NpcDialog:itemxchange";

    public const string ExchangeShortNotice = "You do not carry enough items for this exchange.";
    public const string ExchangeFullNotice = "Your Item Bag has no room for the exchanged item.";
    public const string ExchangeUnknownNotice = "There is no such exchange.";

    /// <summary>One exchange: its id, the item given and how many, the reward and how many, a model name and four preview numbers.</summary>
    public sealed record ExchangeRow(int Id, ushort Given, int GivenCount, ushort Reward, int RewardCount, string Model, string Previews);

    public static IReadOnlyList<ExchangeRow> ExchangeTable { get; } =
    [
        new(1, ServerInventory.PotionTableId, 3, 3001, 1, "models/items/ruby", "1e3,2.5,0,0"),
        new(2, 3001, 1, ServerInventory.PotionTableId, 3, "models/items/potion", "0,0,1.5,-0.5"),
    ];

    private uint nextServiceObject = 0x0060_0000;

    /// <summary>"<!--table::ItemExchange::" rows of twelve columns "::-->"; neither side is bound.</summary>
    public static string ExchangeData() =>
        "<p>Item exchange</p><!--table::ItemExchange::"
        + string.Join("|", ExchangeTable.Select(r => string.Join(',',
            Invariant(r.Id), Invariant(r.Given), Invariant(r.GivenCount), "0", Invariant(r.Reward), Invariant(r.RewardCount), "0", r.Model, r.Previews)))
        + "::-->";

    private async Task<bool> ExchangeAsync(string url)
    {
        string? notice = null;
        var frames = new List<WorldFrame>();
        lock (gate)
        {
            ExchangeRow? row = int.TryParse(url.AsSpan(ExchangePost.Length), NumberStyles.None, CultureInfo.InvariantCulture, out int id)
                ? ExchangeTable.FirstOrDefault(r => r.Id == id)
                : null;
            if (row is null || Character is not { } character)
            {
                notice = ExchangeUnknownNotice;
            }
            else
            {
                ServerInventory before = server.InventoryOf(character.DatabaseId);
                if (Without(before, row.Given, row.GivenCount) is not { } paid)
                {
                    notice = ExchangeShortNotice;
                }
                else
                {
                    var reward = new ServerItem { TableId = row.Reward, Count = (byte)row.RewardCount, ObjectId = nextServiceObject++ };
                    if (AddToBagFrame(server.Options.EventTable, paid, reward, out ServerInventory after) is not { } added)
                    {
                        notice = ExchangeFullNotice;
                    }
                    else
                    {
                        frames.AddRange(CellFrames(server.Options.EventTable, before, paid));
                        frames.Add(added);
                        server.SetInventory(character.DatabaseId, after);
                    }
                }
            }
        }

        if (notice is not null && TimedEventForms.Centre(server.Options.EventTable, notice) is { } centre)
        {
            frames.Add(centre);
        }

        foreach (WorldFrame frame in frames)
        {
            await SendWorldFrameAsync(frame).ConfigureAwait(false);
        }

        await SendServiceDataAsync(ExchangeData(), url).ConfigureAwait(false);
        Record(GameSessionEventKind.UiPostAnswered, url);
        return true;
    }

    /// <summary>The inventory with <paramref name="count"/> unlocked items of a table id taken from the normal bags, first cells first; none when they hold fewer.</summary>
    private static ServerInventory? Without(ServerInventory inventory, ushort tableId, int count)
    {
        int left = count;
        ServerInventory next = inventory;
        for (int b = 0; b < inventory.Bags.Count && left > 0; b++)
        {
            ServerBag bag = inventory.Bags[b];
            for (int c = 0; c < bag.Cells.Count && left > 0 && !bag.Quest; c++)
            {
                if (bag.Cells[c] is { Locked: false } item && item.TableId == tableId)
                {
                    int take = Math.Min(left, item.Count);
                    left -= take;
                    next = next.WithCell(b, c, take == item.Count ? null : item with { Count = (byte)(item.Count - take) });
                }
            }
        }

        return left == 0 ? next : null;
    }
}
