using System.Globalization;
using GameClient.Items;
using GameClient.Items.Actions;

namespace GameClient.Services.Economy;

/// <summary>
/// How many units of an NPC shop offer may still go on the buy list, and why no more: the list's
/// 24 entries, the free bag cells, the offer's stock and the competition points. Each unit takes
/// one bag cell whatever the item's stack size. Also names the class or reputation rule that keeps
/// an item from being bought. Pure.
/// </summary>
public static partial class ClientNpcShopBuy18H85
{
    private const int AllClasses = 5;
    private const int TopRank = 10;

    /// <summary>The empty cells of the available normal bags; −1 while the inventory is missing, not ready or in error.</summary>
    public static int FreeSlots(ClientInventory16A? inventory) =>
        inventory is null || !inventory.Fine ? -1 : ClientItemActions16B.Cells(inventory, quest: false).Count(c => c.Item is null);

    /// <summary>
    /// The sentence that keeps the item from being bought, or null. A character class outside 0 to
    /// 4 has not arrived yet; the reputation rank is the points in tenths of the maximum.
    /// </summary>
    public static string? Requirement(
        int itemClass,
        int characterClass,
        int reputationId,
        int requiredRank,
        bool reputationKnown,
        uint reputationPoints,
        uint reputationMaximum)
    {
        bool known = characterClass is >= 0 and <= 4;
        if (itemClass != AllClasses && !(known && characterClass == itemClass))
        {
            return known ? "This item is for a different class." : "Waiting for your character class.";
        }

        if (reputationId < 1)
        {
            return null;
        }

        if (!reputationKnown)
        {
            return "Waiting for your reputation data.";
        }

        if (requiredRank is < 0 or > TopRank || reputationMaximum < TopRank)
        {
            return "The reputation requirement is unavailable.";
        }

        uint rank = reputationPoints / (reputationMaximum / TopRank);
        return rank < (uint)requiredRank ? "Your reputation level is too low for this item." : null;
    }

    /// <summary>
    /// The units the selector's offer may have on the list while the other selected units stay:
    /// <paramref name="offer"/> turns a selector into the shop's current offer, or null when the
    /// shop no longer has it.
    /// </summary>
    public static Limit Maximum(
        IReadOnlyList<uint>? list,
        uint selector,
        Func<uint, ClientNpcCatalog16T.Entry?> offer,
        int freeSlots,
        long points)
    {
        ArgumentNullException.ThrowIfNull(offer);
        ClientNpcCatalog16T.Entry? wanted = offer(selector);
        if (wanted is null)
        {
            return new Limit(0, "The shop changed. Select the item again.");
        }

        if (freeSlots < 0)
        {
            return new Limit(0, "Waiting for your Item Bag data.");
        }

        int others = 0;
        long spent = 0;
        foreach (uint unit in list ?? [])
        {
            if (unit == selector)
            {
                continue;
            }

            ClientNpcCatalog16T.Entry? other = offer(unit);
            if (other is null)
            {
                return new Limit(0, "The shop changed. Review the selected items.");
            }

            others++;
            spent += Math.Max(0, other.PvpPrice);
        }

        var limit = new Limit(ClientNpcShopBasket18H84.Capacity - others, "The buy list allows up to 24 purchase entries.");

        int slots = Math.Max(0, freeSlots - others);
        if (slots <= limit.Count)
        {
            limit = new Limit(
                slots,
                slots == 0
                    ? "No unreserved Item Bag slots. Free a slot or reduce the buy list."
                    : "Only " + slots.ToString(CultureInfo.InvariantCulture) + " Item Bag slot(s) remain after the other selected items.");
        }

        if (wanted.Limited && wanted.Stock < limit.Count)
        {
            limit = new Limit((int)wanted.Stock, "Not enough stock remains for this quantity.");
        }

        if (wanted.PvpPrice > 0 || spent > 0)
        {
            long left = points - spent;
            if (left < 0)
            {
                return new Limit(0, "Not enough Competition Points for the selected items.");
            }

            if (wanted.PvpPrice > 0)
            {
                long n = Math.Min(ClientNpcShopBasket18H84.Capacity, left / wanted.PvpPrice);
                if (n < limit.Count)
                {
                    limit = new Limit((int)n, "Not enough Competition Points after the other selected items.");
                }
            }
        }

        return limit;
    }
}
