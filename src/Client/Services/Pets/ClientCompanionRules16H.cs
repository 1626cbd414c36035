using GameClient.Items;

namespace GameClient.Services.Pets;

/// <summary>
/// Finding the bag items of companions: by object id within one login, or by what a remembered
/// choice looked like when the object id no longer means anything. The rules never fail: missing
/// arguments give none or false.
/// </summary>
public static partial class ClientCompanionRules16H
{
    public const string KeyPrefix = "ClientCompanions16H.";

    /// <summary>The preference key of a skill profile's companion choices; none without a profile name.</summary>
    public static string? Key(string? profile) => string.IsNullOrEmpty(profile) ? null : KeyPrefix + profile;

    /// <summary>A new choice of the item; none for no item.</summary>
    public static Choice? Choose(ClientItem16A? item) => item is null ? null : new Choice
    {
        Table = item.TableId,
        Bind = item.Bind,
        Upgrade = item.Upgrade,
        Color = item.Color,
        ObjectId = item.ObjectId,
    };

    /// <summary>The bag item with that object id in the first non-quest, available bag that holds it; none for an inventory that is not fine or object id 0.</summary>
    public static ClientItem16A? ByObject(ClientInventory16A? inventory, uint objectId)
    {
        if (inventory is not { Fine: true } || objectId == 0)
        {
            return null;
        }

        foreach (ClientItem16A item in Cells(inventory))
        {
            if (item.ObjectId == objectId)
            {
                return item;
            }
        }

        return null;
    }

    /// <summary>The item's catalog row has the type and is used directly, without a target.</summary>
    public static bool IsType(ClientItem16A? item, ClientItemCatalog16A? catalog, int type) =>
        item is not null && catalog?.Find(item.TableId) is { UseType: 2, TargetType: 0 } row && row.Type == type;

    /// <summary>
    /// The bag item a remembered choice stands for. Within the login it was chosen in, the item with
    /// its object id wins when it is still that kind of item; otherwise exactly one item that looks
    /// like the choice must be in the bags, and two look-alikes give none rather than a guess.
    /// </summary>
    public static ClientItem16A? Resolve(ClientInventory16A? inventory, Choice? choice, ClientItemCatalog16A? catalog, int type, bool sameLogin)
    {
        if (inventory is not { Fine: true } || choice is null)
        {
            return null;
        }

        if (sameLogin && ByObject(inventory, choice.ObjectId) is { } kept && kept.TableId == choice.Table && IsType(kept, catalog, type))
        {
            return kept;
        }

        ClientItem16A? found = null;
        foreach (ClientItem16A item in Cells(inventory))
        {
            if (item.TableId == choice.Table && item.Bind == choice.Bind && item.Upgrade == choice.Upgrade && item.Color == choice.Color
                && IsType(item, catalog, type))
            {
                if (found is not null)
                {
                    return null;
                }

                found = item;
            }
        }

        return found;
    }

    /// <summary>The request that summons or dismisses the item's companion: a use of a copy of the item without a target; none for no item.</summary>
    public static ClientItemRequest16B? Use(ClientItem16A? item) =>
        item is null ? null : new ClientItemRequest16B(ClientItemAction16B.Use, item.Copy()) { TargetKind = 0 };

    /// <summary>The items of every non-quest, available bag, bag by bag and cell by cell.</summary>
    private static IEnumerable<ClientItem16A> Cells(ClientInventory16A inventory)
    {
        foreach (ClientBag16A bag in inventory.Bags)
        {
            if (bag.Quest || !bag.Available16M)
            {
                continue;
            }

            foreach (ClientItem16A? item in bag.Items)
            {
                if (item is not null)
                {
                    yield return item;
                }
            }
        }
    }
}
