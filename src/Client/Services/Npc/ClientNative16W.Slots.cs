using GameClient.Items;
using GameClient.Items.Character;
using GameClient.Items.Crafting;
using GameClient.Services.Acts;

namespace GameClient.Services.Npc;

// Which items fit which panel slot, and whether a request's items are still the ones the player
// picked. The server decides; these keep the panels from offering or sending what it would refuse.
// None of them fails: a doubt is a no.
public static partial class ClientNative16W
{
    public const int FishingPoleType = 230;
    public const int FirstBait = 9170;
    public const int LastBait = 9173;

    /// <summary>The identify scroll that only fits equipment below level 11.</summary>
    public const int LowLevelIdentifyScroll = 901;

    /// <summary>The item types soul infusion takes in its slots 1 and 2.</summary>
    public const int SoulSlot1Type = 56;
    public const int SoulSlot2Type = 55;

    /// <inheritdoc cref="Slot(string?, int, ClientItem16A?, ClientItem16A?, ClientHudActor15E?, Lookups)"/>
    public static bool Slot(string? menu, int slot, ClientItem16A? item, ClientItem16A? equipment, ClientHudActor15E? player) =>
        Slot(menu, slot, item, equipment, player, Lookups.Loaded());

    /// <summary>
    /// Whether the item may go into the panel's slot: never a missing, locked or equipped item nor
    /// one the catalog does not know; the craft panels follow <see cref="CraftServiceSlot"/>;
    /// fusion takes Kelvoran items (types 1 and 2) in any slot; fishing a pole in slot 0 and bait
    /// elsewhere; every other panel one item of equipment (types 1..10) in slot 0.
    /// </summary>
    /// <param name="equipment">The live item of slot 0 when <paramref name="slot"/> is above 0.</param>
    public static bool Slot(string? menu, int slot, ClientItem16A? item, ClientItem16A? equipment, ClientHudActor15E? player, Lookups lookups)
    {
        ArgumentNullException.ThrowIfNull(lookups);
        if (item is not { Locked: false, Part: < 0 } || lookups.Catalog?.Find(item.TableId) is not { } row)
        {
            return false;
        }

        if (CraftService18H9(menu))
        {
            return CraftServiceSlot(menu, slot, item, row, equipment, player, lookups);
        }

        return menu switch
        {
            "fuse" => row.Type is 1 or 2,
            "fishing" => slot == 0 ? row.Type == FishingPoleType : item.TableId is >= FirstBait and <= LastBait,
            _ => slot == 0 && row.Type is >= 1 and <= 10,
        };
    }

    /// <summary>
    /// The slot rule of the identify, combine, soul, sign and unsign panels. Slot 0 takes the
    /// equipment the service works on; the later slots take what it is worked with, judged
    /// against that equipment. An item whose time limit has passed fits nowhere.
    /// </summary>
    /// <param name="equipment">The live item of slot 0 when <paramref name="slot"/> is above 0.</param>
    public static bool CraftServiceSlot(string? menu, int slot, ClientItem16A? item, ClientItemCatalog16A.Item? row, ClientItem16A? equipment,
        ClientHudActor15E? player, Lookups lookups)
    {
        ArgumentNullException.ThrowIfNull(lookups);
        if (slot < 0 || item is null || row is null || (item.LimitTime != 0 && item.LimitTime < lookups.Now))
        {
            return false;
        }

        if (slot == 0)
        {
            return menu switch
            {
                "identify" => row.UseType == 1 && row.Type is >= 1 and <= 15 && item.Color is >= 1 and <= 7 && lookups.CanIdentify(item),
                "combine" => lookups.RequiredGem(row, item.Upgrade) != 0,
                "soul" => SoulTarget(item, row, player),
                "sign" => row.Type is >= 3 and <= 10 && (long)row.RequiredLevel + item.EquipLevelDelta > 20
                    && (!item.Enchanted || item.CancelSignatureAt18H7 != 0),
                "unsign" => item.Enchanted && item.CancelSignatureAt18H7 == 0,
                _ => false,
            };
        }

        ClientItemCatalog16A.Item? gear = equipment is null ? null : lookups.Catalog?.Find(equipment.TableId);
        return menu switch
        {
            "soul" => slot switch
            {
                1 => row.Type == SoulSlot1Type,
                2 => row.Type == SoulSlot2Type,
                _ => false,
            },
            "identify" when slot == 1 => IdentifyScrollFits(item, row, equipment, gear),
            "combine" when slot == 1 => equipment is null
                ? row.Type is >= 40 and <= 45
                : row.Type != 0 && row.Type == lookups.RequiredGem(gear, equipment.Upgrade),
            "combine" when slot is >= 2 and <= 5 => CombineExtraFits(item, row, equipment, gear),
            _ => false,
        };
    }

    /// <summary>
    /// Whether a request's items are still the ones the player picked and still fit their slots:
    /// each matches its live bag cell, no item is named twice, the panel gets its number of items,
    /// the craft panels' items keep their craft state, and each live item passes the slot rule.
    /// </summary>
    public static bool Valid(ClientNpcRequest16T? request, ClientInventory16A? inventory, ClientHudActor15E? player) =>
        Valid(request, inventory, player, Lookups.Loaded());

    /// <inheritdoc cref="Valid(ClientNpcRequest16T?, ClientInventory16A?, ClientHudActor15E?)"/>
    public static bool Valid(ClientNpcRequest16T? request, ClientInventory16A? inventory, ClientHudActor15E? player, Lookups lookups)
    {
        ArgumentNullException.ThrowIfNull(lookups);
        if (request?.Items is not { } items || inventory is null || !IsNative(request.Action))
        {
            return false;
        }

        var ids = new HashSet<uint>();
        foreach (ClientItem16A item in items)
        {
            if (!ClientActs16N.Matches(inventory, item) || !ids.Add(item.ObjectId))
            {
                return false;
            }
        }

        string menu = request.Action![Prefix.Length..];
        bool counted = menu switch
        {
            "identify" or "fuse" => items.Count == 2,
            "soul" => items.Count == 3,
            "combine" => items.Count is >= 2 and <= 6,
            "sign" or "unsign" => items.Count == 1,
            _ => true,
        };
        if (!counted)
        {
            return false;
        }

        string slotMenu = menu == "fish-start" ? "fishing" : menu;
        bool craft = CraftService18H9(menu);
        ClientItem16A? equipment = null;
        for (int s = 0; s < items.Count; s++)
        {
            ClientItem16A live = inventory.At(items[s].Bag, items[s].Row, items[s].Column)!;
            if ((craft && !SameCraftState18H9(items[s], live)) || !Slot(slotMenu, s, live, equipment, player, lookups))
            {
                return false;
            }

            if (s == 0)
            {
                equipment = live;
            }
        }

        return true;
    }

    /// <summary>The live item exists and keeps everything of the picked copy that crafting changes.</summary>
    public static bool SameCraftState18H9(ClientItem16A? selected, ClientItem16A? live) => ClientCraftMatch.SameCraftState18H9(selected, live);

    // Soul infusion works on unenchanted weapons and armour (types 1..8, worn by use) that the
    // player could wear: of the player's class (5 = any) and level.
    private static bool SoulTarget(ClientItem16A item, ClientItemCatalog16A.Item row, ClientHudActor15E? player) =>
        row.Type is >= 1 and <= 8 && row.UseType == 1 && player is { Level: >= 0, Party: >= 0 } && item.EnchantId == 0
        && (row.Party == 5 || row.Party == player.Party) && player.Level >= (long)row.RequiredLevel + item.EquipLevelDelta;

    // The scroll must be one of the identify scrolls, of the equipment's colour when the
    // equipment is known; item 901 only fits equipment below level 11.
    private static bool IdentifyScrollFits(ClientItem16A item, ClientItemCatalog16A.Item row, ClientItem16A? equipment, ClientItemCatalog16A.Item? gear)
    {
        if (!IdentifyScroll(row.Type))
        {
            return false;
        }

        if (equipment is not { Color: >= 1 and <= 7 } || gear is null)
        {
            return true;
        }

        return row.Type == IdentifyTypes[equipment.Color] && (item.TableId != LowLevelIdentifyScroll || Math.Max(gear.Level, gear.RequiredLevel) < 11);
    }

    // The extra combine slots take upgraded items or type 96, never a mount (52), a signed item
    // nor one with a gem in its first socket; items 6000..6003 are bound to the equipment's level.
    private static bool CombineExtraFits(ClientItem16A item, ClientItemCatalog16A.Item row, ClientItem16A? equipment, ClientItemCatalog16A.Item? gear)
    {
        if ((row.Type != 96 && (row.Type == 52 || item.Upgrade <= 0)) || item.Enchanted || (item.ForgeGemWord & 0xFF) != 0)
        {
            return false;
        }

        if (gear is null)
        {
            return equipment is null;
        }

        long level = (long)gear.RequiredLevel + equipment!.EquipLevelDelta;
        return item.TableId switch
        {
            6002 or 6003 => level > 60,
            6000 or 6001 => level <= 60,
            _ => true,
        };
    }
}
