/*
 * Checks a request against the current snapshot and catalog before it is sent. Valid first proves
 * that the item is still where the request says, then hands placements to ValidPlacement and uses
 * to ValidUse, which falls back to ValidTarget for types without a rule of their own. The helpers
 * rely on those first checks and do not repeat them, so they must be reached through Valid.
 */
using GameClient.Combat;
using GameClient.Items.Character;
using GameClient.Items.Talents;

namespace GameClient.Items.Actions;

public static partial class ClientItemActions16B
{
    /// <summary>
    /// Whether the request may be sent: it still fits the inventory snapshot and the catalog.
    /// Never throws for missing data; anything missing gives false.
    /// </summary>
    public static bool Valid(ClientInventory16A? inventory, ClientItemCatalog16A? catalog, ClientItemRequest16B? request)
    {
        // Branches off before the guard below, which accepts only items with a negative Part,
        // while the body of a talent upgrade needs a Part of 0 to 2.
        if (request is { Action: ClientItemAction16B.TalentUpgrade16L })
        {
            return ClientTalents16L.Valid(inventory, request);
        }

        if (inventory is null || !inventory.Fine || catalog is null || request?.Item is not { Part: < 0 } item
            || !Same(inventory, item) || catalog.Find(item.TableId) is not { } row)
        {
            return false;
        }

        // Same has just found an unlocked item in this cell, so the lookup cannot give null. From
        // here on the counts come from the live item.
        ClientItem16A live = inventory.At(item.Bag, item.Row, item.Column)!;
        return request.Action switch
        {
            ClientItemAction16B.Move or ClientItemAction16B.Split or ClientItemAction16B.Merge => ValidPlacement(inventory, catalog, request, live, row),
            ClientItemAction16B.Delete => row.CanDelete,
            ClientItemAction16B.Use => ValidUse(inventory, catalog, request, live, row),
            _ => false,
        };
    }

    private static bool ValidPlacement(ClientInventory16A inventory, ClientItemCatalog16A catalog, ClientItemRequest16B request, ClientItem16A live, ClientItemCatalog16A.Item row)
    {
        if (request.Bag < 0 || request.Bag >= inventory.Bags.Count)
        {
            return false;
        }

        ClientBag16A bag = inventory.Bags[request.Bag];
        // An item stays among bags with the same quest flag, and its own cell is no destination.
        if (!bag.Available16M || bag.Quest != inventory.Bags[live.Bag].Quest
            || request.Row < 0 || request.Row >= bag.Rows || request.Column < 0 || request.Column >= bag.Columns
            || (request.Bag == live.Bag && request.Row == live.Row && request.Column == live.Column))
        {
            return false;
        }

        ClientItem16A? occupant = inventory.At(request.Bag, request.Row, request.Column);
        switch (request.Action)
        {
            case ClientItemAction16B.Split:
                // At least one piece must stay behind: a stack of 2 can only give 1. The limit of
                // 255 matches the single byte that carries the count.
                return row.Countable && live.Count >= 2 && request.Count > 0 && request.Count < live.Count && request.Count < 256 && occupant is null;
            case ClientItemAction16B.Merge:
                // The target must be unchanged and still be what lies in the cell. With a capacity
                // of 20 and 15 already there, at most 5 can be added.
                return request.Target is { } target && Same(inventory, target) && occupant is not null && occupant.ObjectId == target.ObjectId
                    && ClientBagArrange16C.Compatible(live, occupant, catalog)
                    && request.Count >= 1 && request.Count <= live.Count
                    && occupant.Count + request.Count <= ClientBagArrange16C.Capacity(occupant, catalog);
            default:
                // Only Move gets here, as Valid passes on just three actions. Without a target it
                // is a plain move and needs an empty cell.
                if (request.Target is null)
                {
                    return occupant is null;
                }

                // With a target it is a swap, refused for two stacks that would merge, since those
                // belong to the Merge action.
                return Same(inventory, request.Target) && occupant is not null && occupant.ObjectId == request.Target.ObjectId
                    && !ClientBagArrange16C.WouldMerge(live, occupant, catalog);
        }
    }

    private static bool ValidUse(ClientInventory16A inventory, ClientItemCatalog16A catalog, ClientItemRequest16B request, ClientItem16A live, ClientItemCatalog16A.Item row)
    {
        if (live.CooldownUntil16K > ClientCombatSession06.Now || Unavailable(row) is not null)
        {
            return false;
        }

        if (ClientSpecialItems18H30.Type(row.Type))
        {
            return ClientSpecialItems18H30.ValidChoice(row.Type, request.Special18H30);
        }

        if (NeedsItem(row.Type))
        {
            // The item cannot be used on itself, and the target is read again from the snapshot.
            // Its catalog row may be missing, in which case TargetAllowed answers false.
            return request.Target is { } target && target.ObjectId != live.ObjectId && Same(inventory, target)
                && inventory.At(target.Bag, target.Row, target.Column) is { } liveTarget
                && TargetAllowed(row, liveTarget, catalog.Find(liveTarget.TableId));
        }

        // Bag is reused here as a plain number, not the index of a destination cell: 0 to 11 for
        // type 94, and the bag to unlock for type 93.
        return row.Type switch
        {
            160 => request.Pet18H19 != 0 && request.Skill18H19 != 0,
            94 => request.Bag is >= 0 and <= 11,
            93 => ClientCharacter16M.CanUnlock(inventory, request.Bag),
            58 or 59 => PlayerName(request.Name),
            107 or 150 => true,
            188 => Empty(inventory, quest: false) is not null,
            _ => ValidTarget(request, row),
        };
    }

    /// <summary>A name for the name items: 1..32 printable ASCII characters without surrounding blanks.</summary>
    private static bool PlayerName(string? name) =>
        !string.IsNullOrWhiteSpace(name) && name.Length <= 32 && name.All(c => c is >= ' ' and <= '~') && name == name.Trim();

    /// <summary>
    /// The request's target kind must equal the catalog's. Kind 0 must name no creature, kind 2
    /// needs a ground point with three finite coordinates, and other kinds need a creature id.
    /// </summary>
    private static bool ValidTarget(ClientItemRequest16B request, ClientItemCatalog16A.Item row)
    {
        if (request.TargetKind != row.TargetType)
        {
            return false;
        }

        return request.TargetKind switch
        {
            0 => request.Creature == 0,
            2 => request.Ground18H19 && ClientItemUse18H19.Finite(request.X18H19) && ClientItemUse18H19.Finite(request.Y18H19)
                && ClientItemUse18H19.Finite(request.Z18H19),
            _ => request.Creature != 0,
        };
    }
}
