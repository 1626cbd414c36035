using GameClient.Items;

namespace GameClient.Services.Acts;

/// <summary>
/// The rules of the acts the player starts from the act shortcut and the crafting bench rather
/// than from an NPC: which items qualify, whether a request still holds against the live bag, the
/// command URL of a craft act, the concentration request and the reader of the craft reply. Every
/// member is static and keeps no state; the rule checks never fail, a missing argument answers
/// false, none or 0.
/// </summary>
public static partial class ClientActs16N
{
    public const string KeyPrefix = "ClientActs16N.";

    /// <summary>Catalog types the rules test: equipment is 1..10.</summary>
    public const int GemType = 183;
    public const int ScrollType = 184;
    public const int ForgeMaterialType = 186;
    public const int ForgeExtraType = 190;
    public const int FishingGearType = 230;
    public const int DanceType = 233;

    /// <summary>The act rows in the order the act bar and the quick choices offer them; act 6 (concentration) has none.</summary>
    public static readonly int[] Ids = [1, 5, 9, 7, 8, 10, 11];

    public static readonly string[] Names = ["Sit / Stand", "Auto Supply", "Create Slot", "Gem Inlay", "Gem Refine", "Forge", "Enchant"];

    public static readonly string[] Icons =
        ["ic_action_sit", "ic_sys001", "ic_action_createslot", "ic_action_inlay", "ic_action_gemrefine", "ic_action_forge", "ic_action_enchant"];

    /// <summary>The preference key of a skill profile; none for a missing or empty profile, so nothing is stored for it.</summary>
    public static string? Key(string? profile) => string.IsNullOrEmpty(profile) ? null : KeyPrefix + profile;

    /// <summary>The catalog type of the item's row; 0 without the item or its row.</summary>
    public static int Type(ClientItem16A? item, ClientItemCatalog16A? catalog) =>
        item is not null && catalog?.Find(item.TableId) is { } row ? row.Type : 0;

    /// <summary>One of the three dance items (7357..7359, type 233) with at least one in the stack.</summary>
    public static bool Dance(ClientItem16A? item, ClientItemCatalog16A? catalog) =>
        item is { Count: >= 1, TableId: 7357 or 7358 or 7359 } && Type(item, catalog) == DanceType;

    /// <summary>A dance item, or fishing gear with at least one in the stack.</summary>
    public static bool ShortcutItem16W(ClientItem16A? item, ClientItemCatalog16A? catalog) =>
        Dance(item, catalog) || (item is { Count: >= 1 } && Type(item, catalog) == FishingGearType);

    /// <summary>
    /// The first unlocked shortcut item of that table id and bind value in the available normal
    /// bags, in bag and then cell order; none without a received, sound inventory.
    /// </summary>
    public static ClientItem16A? ResolveDance(ClientInventory16A? inventory, ClientItemCatalog16A? catalog, int tableId, int bind)
    {
        if (inventory is not { Fine: true })
        {
            return null;
        }

        foreach (ClientBag16A bag in inventory.Bags)
        {
            if (bag.Quest || !bag.Available16M)
            {
                continue;
            }

            foreach (ClientItem16A? item in bag.Items)
            {
                if (item is { Locked: false } && item.TableId == tableId && item.Bind == bind && ShortcutItem16W(item, catalog))
                {
                    return item;
                }
            }
        }

        return null;
    }
}
