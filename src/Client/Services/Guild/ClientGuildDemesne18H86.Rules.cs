using GameClient.Items;
using GameClient.Items.Character;
using GameClient.Social;

namespace GameClient.Services.Guild;

// What the demesne allows before a request goes out: who may withdraw, how much gold a member may
// still contribute today, and whether an item may move and where to.
public sealed partial class ClientGuildDemesne18H86
{
    /// <summary>The character's money (copper) and bound money among its attributes.</summary>
    public const int MoneyAttribute = 856;
    public const int BoundMoneyAttribute = 860;

    public const int SecondsPerDay = 86_400;

    public const string ItemChanged = "The item changed. Select it again.";
    public const string QuantityChanged = "The item quantity changed. Select it again.";
    public const string ItemLocked = "Locked, bound or signed items cannot be transferred to or from the Guild Warehouse.";
    public const string ItemNotTradable = "This item cannot be transferred through the Guild Warehouse.";
    public const string ItemExpired = "This item has expired.";

    /// <summary>Only the Guild Leader and a Presbyter (ranks above 2) take out of the warehouse.</summary>
    public static bool CanWithdraw(ClientGuildMember16R? member) => member is { Official: > ClientSocialData16R.Officer };

    /// <summary>
    /// The points the member earned today: its day's points while its last contribution falls on
    /// the same day as <paramref name="now"/> (both shifted by the server's UTC offset), else 0.
    /// A clock that is not known yet (0 or less) keeps the day's points.
    /// </summary>
    public static int Today(ClientGuildMember16R? member, long now, long offset)
    {
        if (member is null)
        {
            return 0;
        }

        if (now <= 0)
        {
            return member.TodayContribute;
        }

        return Day(member.ContributeDay18H86 + offset) == Day(now + offset) ? member.TodayContribute : 0;
    }

    /// <summary>The character's money, with its bound money when asked (missing bound money counts 0); -1 while the money is not known.</summary>
    public static long Wallet(IReadOnlyDictionary<int, int>? attributes, bool includeBound)
    {
        long money = ClientCharacter16M.Wallet(attributes, MoneyAttribute);
        if (money < 0 || !includeBound)
        {
            return money;
        }

        return money + Math.Max(0, ClientCharacter16M.Wallet(attributes, BoundMoneyAttribute));
    }

    /// <summary>
    /// The most whole gold the member may still contribute today: what the wallet holds and what
    /// the day's remaining points buy, whichever is less; 0 without a member or a wallet.
    /// </summary>
    /// <exception cref="InvalidOperationException">The rules are missing or incomplete.</exception>
    public static long MaxGold(ClientGuildMember16R? member, long wallet, long now, long offset)
    {
        if (member is null || wallet < 0)
        {
            return 0;
        }

        ClientGuildRules18H86.Data rules = ClientGuildRules18H86.Load();
        long left = Math.Max(0, (long)rules.Daily - Today(member, now, offset));
        return Math.Min(wallet / Gold, left / rules.Rate);
    }

    /// <summary>
    /// Why the selected item cannot move out of <paramref name="inventory"/> (the bags for a
    /// deposit, the warehouse otherwise); null when it can. The first failing test wins.
    /// </summary>
    /// <exception cref="InvalidOperationException">The rules are missing or incomplete.</exception>
    public static string? ItemProblem(ClientInventory16A? inventory, ClientItem16A? item, bool deposit, long now)
    {
        if (inventory is null || item is null || item.Part >= 0 || !inventory.Matches(item))
        {
            return ItemChanged;
        }

        ClientItem16A live = inventory.At(item.Bag, item.Row, item.Column)!;
        if (live.Count == 0 || live.Count != item.Count)
        {
            return QuantityChanged;
        }

        if (live.Locked || live.Bound || live.Bind == 1 || live.Enchanted)
        {
            return ItemLocked;
        }

        if (inventory.Bags[item.Bag].Quest || !ClientGuildRules18H86.Tradable(live.TableId, deposit))
        {
            return ItemNotTradable;
        }

        return now > 0 && live.LimitTime != 0 && now >= live.LimitTime ? ItemExpired : null;
    }

    /// <summary>
    /// Whether the target cell of an 8-value move (entries 5, 6, 7: bag, row, column) is an empty
    /// cell of a normal, available bag of a ready inventory.
    /// </summary>
    public static bool Destination(ClientInventory16A? inventory, IReadOnlyList<uint>? entries)
    {
        if (inventory is not { Fine: true } || entries is not { Count: 8 } || entries[5] >= inventory.Bags.Count)
        {
            return false;
        }

        ClientBag16A bag = inventory.Bags[(int)entries[5]];
        if (bag.Quest || !bag.Available16M || entries[6] >= bag.Rows || entries[7] >= bag.Columns)
        {
            return false;
        }

        return inventory.At((int)entries[5], (int)entries[6], (int)entries[7]) is null;
    }

    // Days counted from the epoch, rounding down also before it.
    private static long Day(long seconds) => (long)Math.Floor(seconds / (double)SecondsPerDay);
}
