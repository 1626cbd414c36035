using GameClient.Items;
using GameClient.Items.Crafting;

namespace GameClient.Services.Acts;

// Whether an act request still holds against the live bag. The server decides the outcome; this
// only keeps a request about an item that moved, changed or got locked from going out.
public static partial class ClientActs16N
{
    /// <summary>
    /// The act item is still the same item in its bag cell: not equipped, not locked, matched by
    /// the inventory, and the cell's item unlocked with the same count, bind, bound flag, upgrade,
    /// forge-gem word and enchant word.
    /// </summary>
    public static bool Matches(ClientInventory16A? inventory, ClientItem16A? item) => ClientCraftMatch.Matches(inventory, item);

    /// <summary>A bag item, unlocked, that is a gem (for a refine) or equipment (types 1..10).</summary>
    public static bool Target(ClientItem16A? item, ClientItemCatalog16A? catalog, bool refine)
    {
        if (item is not { Part: < 0, Locked: false })
        {
            return false;
        }

        int type = Type(item, catalog);
        return refine ? type == GemType : type is >= 1 and <= 10;
    }

    /// <summary>The full check of a request against the live inventory.</summary>
    public static bool Valid(ClientActRequest16N? request, ClientInventory16A? inventory, ClientItemCatalog16A? catalog)
    {
        if (request is null)
        {
            return false;
        }

        if (request.Action == "concentrate")
        {
            return true;
        }

        if (!Matches(inventory, request.Item))
        {
            return false;
        }

        if (request.Action == "dance")
        {
            return Dance(request.Item, catalog);
        }

        if (!Target(request.Item, catalog, request.Action is "refine" or "refine-preview"))
        {
            return false;
        }

        if ((request.Material is not null && !Matches(inventory, request.Material)) || (request.Extra is not null && !Matches(inventory, request.Extra)))
        {
            return false;
        }

        return request.Action switch
        {
            "slot" or "slot-preview" or "inlay-preview" or "refine" or "refine-preview" or "enchant-apply" or "enchant-preview" => true,
            "inlay" => request.Slot is >= 1 and <= 3 && request.Material is not null && Type(request.Material, catalog) == GemType,
            "remove" => request.Slot is >= 1 and <= 3 && ClientGemRemove16R.HasSpace(inventory)
                && ClientCraftView16P.GemSlot(request.Item, null, request.Slot) > ClientCraftView16P.NotOpened,
            "forge" or "forge-preview" => (request.Material is null || Type(request.Material, catalog) == ForgeMaterialType)
                && (request.Extra is null || Type(request.Extra, catalog) == ForgeExtraType),
            "enchant" => request.Material is not null && Type(request.Material, catalog) == ScrollType,
            _ => false,
        };
    }
}
