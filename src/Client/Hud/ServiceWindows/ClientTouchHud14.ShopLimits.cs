using GameClient.Items;
using GameClient.Items.Character;
using GameClient.Services;
using GameClient.Services.Economy;

namespace GameClient.Hud.Frame;

/// <summary>
/// How many units of a shop entry the buy list may hold, and the first problem of the list as a
/// whole. The shop can change under an open page, so every choice carries the offer as it was
/// when it was picked and is refused once that no longer matches the shop's current entry.
/// </summary>
public sealed partial class ClientTouchHud14
{
    /// <summary>
    /// The buy limit of the selector's entry as it was picked (<paramref name="offer"/>):
    /// <paramref name="entries"/> gives the shop's current entry of a selector, null when gone.
    /// </summary>
    public static ClientNpcShopBuy18H85.Limit ShopBuyLimit18H85(
        uint selector,
        ClientNpcCatalog16T.Entry? offer,
        IReadOnlyList<uint>? list,
        Func<uint, ClientNpcCatalog16T.Entry?> entries,
        ClientItemCatalog16A? items,
        IReadOnlyList<ClientCharacterCatalog16M.Faction>? factions,
        ShopBuyContext18H85 context)
    {
        ArgumentNullException.ThrowIfNull(entries);
        ArgumentNullException.ThrowIfNull(context);
        ClientNpcCatalog16T.Entry? current = entries(selector);
        if (current is null || !ClientNpcShopBasket18H84.SameOffer(offer, current))
        {
            return new ClientNpcShopBuy18H85.Limit(0, "The shop changed. Select the item again.");
        }

        if (items?.Find(current.Id) is not { } row)
        {
            return new ClientNpcShopBuy18H85.Limit(0, "Item data is unavailable.");
        }

        ClientCharacterSnapshot16M? character = context.Character;
        uint points = character?.Reputation.GetValueOrDefault(current.ReputationId) ?? 0;
        int maximum = factions?.FirstOrDefault(f => f.Id == current.ReputationId)?.Maximum ?? 0;
        string? requirement = ClientNpcShopBuy18H85.Requirement(
            row.Party,
            character?.Self?.Party ?? -1,
            current.ReputationId,
            current.ReputationRank,
            character?.ReputationKnown ?? false,
            points,
            (uint)Math.Max(0, maximum));
        return requirement is not null
            ? new ClientNpcShopBuy18H85.Limit(0, requirement)
            : ClientNpcShopBuy18H85.Maximum(list, selector, entries, context.FreeSlots, context.PvpPoints);
    }

    /// <summary>
    /// The first problem of the buy list, checked selector by selector in the order they were
    /// first added, or null: a selector without its picked offer, or one holding more units than
    /// its limit allows.
    /// </summary>
    public static string? ShopBuyBasketIssue18H85(
        IReadOnlyList<uint> list,
        IReadOnlyDictionary<uint, ClientNpcCatalog16T.Entry> offers,
        Func<uint, ClientNpcCatalog16T.Entry, ClientNpcShopBuy18H85.Limit> limit)
    {
        ArgumentNullException.ThrowIfNull(list);
        ArgumentNullException.ThrowIfNull(offers);
        ArgumentNullException.ThrowIfNull(limit);
        var seen = new HashSet<uint>();
        foreach (uint selector in list)
        {
            if (!seen.Add(selector))
            {
                continue;
            }

            if (!offers.TryGetValue(selector, out ClientNpcCatalog16T.Entry? offer))
            {
                return "The shop changed. Review the selected items.";
            }

            ClientNpcShopBuy18H85.Limit l = limit(selector, offer);
            if (l.Count < ClientNpcShopBasket18H84.Count(list, selector))
            {
                return l.Issue;
            }
        }

        return null;
    }
}
