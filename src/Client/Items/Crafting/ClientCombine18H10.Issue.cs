/*
 * Finds out whether the chosen combine slots can go ahead and answers with one sentence for the
 * player, or null when nothing stands in the way. Issue136Z36 settles the gear, its stage and the
 * gem first, then SlotIssue walks the filled slots and hands those from FirstLuckySlot on to
 * LuckyIssue. Only then are the slots compared with the bag and the fee from TryQuote passed to
 * MoneyIssue. The order matters twice: it decides which sentence wins, and later steps rely on
 * values that earlier ones proved present.
 */
using GameClient.Items.Character;

namespace GameClient.Items.Crafting;

// The first problem of a combine request, in the order the player should mend them.
public static partial class ClientCombine18H10
{
    public const string NoGear = "Place the equipment to combine first.";
    public const string GearUnavailable = "This equipment is unavailable. Select it again.";
    public const string MaximumLevel = "This item reaches its maximum combine level.";
    /// <summary>
    /// Returned for two causes: no gem type applies to the gear, or TryQuote finds no quote for it.
    /// </summary>
    public const string CannotCombine = "This item cannot be combined.";
    public const string NoGem = "Place a Combine Gem first.";
    public const string TooManyLucky = "Use at most four Lucky Items.";
    public const string Locked = "An item is locked. Unlock it before combining.";
    public const string Equipped = "Move the item to your Item Bag before combining.";
    public const string Expired = "An item has expired. Choose another item.";
    public const string SameItem = "The same item cannot occupy two Combine slots.";
    public const string WrongGem = "Item not matched with Combine Gem.";
    public const string NotLucky = "This item cannot be used as a Lucky Item.";
    public const string WrongLevel = "This Lucky Item cannot be used at the selected combine level.";
    public const string GoldStoneGear = "Golden Dazzling Stone is for Weapon Kelvoran or Mount only.";
    public const string BlueStoneGear = "Blue Dazzling Stone is for Defense Gear only.";
    public const string StoneLevels = "Dazzling Stone can only be used to combine +5 to +7.";
    public const string StoneLowGear = "This Dazzling Stone requires equipment level 60 or below.";
    public const string StoneHighGear = "Elite Dazzling Stone requires equipment above level 60.";
    public const string StoneTwice = "Only one of each Dazzling Stone can be used at a time.";
    public const string WaitingForBag = "Waiting for your Item Bag. Try again shortly.";
    public const string ItemsChanged = "Your items changed. Review the Combine slots again.";
    public const string WaitingForMoney = "Waiting for your money balance. Try again shortly.";
    public const string NotEnoughMoney = "Not enough money to combine this item.";

    /// <summary>The character attribute of the money balance.</summary>
    public const int MoneyKey = 856;

    /// <summary>The character attribute of the bound money balance.</summary>
    public const int BoundMoneyKey = 860;

    /// <summary>The first problem of the combine slots with the loaded table and item catalog, as a sentence for the player, or null.</summary>
    public static string? Issue136Z36(IReadOnlyList<ClientItem16A?>? slots, ClientInventory16A? inventory, IReadOnlyDictionary<int, int>? characterAttributes) =>
        Issue136Z36(slots, inventory, characterAttributes, Load(), ClientItemCatalog16A.Load(), Now);

    /// <summary>
    /// The first problem of the combine slots, or null: the gear and its stage, the gem, the number
    /// of lucky items, each slot's item (free, unexpired, once only, of the right kind), the bag, the
    /// slots against the bag, the quote and the money (<paramref name="now"/> in Unix seconds).
    /// </summary>
    public static string? Issue136Z36(IReadOnlyList<ClientItem16A?>? slots, ClientInventory16A? inventory, IReadOnlyDictionary<int, int>? characterAttributes, Table table, ClientItemCatalog16A catalog, long now)
    {
        ArgumentNullException.ThrowIfNull(table);
        ArgumentNullException.ThrowIfNull(catalog);
        if (slots is not { Count: > 0 } || slots[GearSlot] is not { } gear)
        {
            return NoGear;
        }

        if (catalog.Find(gear.TableId) is not { } row)
        {
            return GearUnavailable;
        }

        // Upgrade is compared with the number of stages: with 12 stages, gear at +11 passes and
        // gear at +12 is at its maximum.
        if (gear.Upgrade >= table.Stages!.Count)
        {
            return MaximumLevel;
        }

        int gem = RequiredGem(row, gear.Upgrade, table);
        if (gem == 0)
        {
            return CannotCombine;
        }

        // The count is tested before the index, so a list holding only the gear gives this answer
        // instead of throwing.
        if (slots.Count < 2 || slots[GemSlot] is null)
        {
            return NoGem;
        }

        // Counts entries, not items: a seventh entry is refused even when it is null. TryQuote
        // stops at SlotCount and would leave such an entry out of the rate.
        if (slots.Count > SlotCount)
        {
            return TooManyLucky;
        }

        // Runs before the bag is looked at, so a wrong item is reported even while the inventory
        // is still missing.
        if (SlotIssue(slots, gear, row, gem, table, catalog, now) is { } problem)
        {
            return problem;
        }

        if (inventory is not { Fine: true })
        {
            return WaitingForBag;
        }

        // The slots hold items as they were picked, so each is held against the live bag. The
        // craft state is compared only once Matches has accepted the item, with whatever now lies
        // in its cell.
        foreach (ClientItem16A? item in slots)
        {
            if (item is not null && (!ClientCraftMatch.Matches(inventory, item)
                || !ClientCraftMatch.SameCraftState18H9(item, inventory.At(item.Bag, item.Row, item.Column))))
            {
                return ItemsChanged;
            }
        }

        // Gear and catalog row are already proven here, so false means that StageFor has no stage
        // for this gear.
        if (!TryQuote(slots, table, catalog, out Quote quote))
        {
            return CannotCombine;
        }

        return MoneyIssue(quote.Money, characterAttributes);
    }

    /// <summary>Null when the money covers the fee; with bound money making up the rest, null too.</summary>
    public static string? MoneyIssue(long fee, IReadOnlyDictionary<int, int>? characterAttributes)
    {
        long money = ClientCharacter16M.Wallet(characterAttributes, MoneyKey);
        // Enough unbound money settles it before the bound balance is read: a fee of 500 with 500
        // unbound passes even if the bound balance is negative.
        if (money >= fee)
        {
            return null;
        }

        long bound = ClientCharacter16M.Wallet(characterAttributes, BoundMoneyKey);
        // A negative balance counts as not known yet, and must not enter the sum below.
        if (money < 0 || bound < 0)
        {
            return WaitingForMoney;
        }

        // Both balances pay together: for a fee of 500, 300 plus 200 bound passes and 300 plus 199
        // does not. The sum is a long, so two large int balances cannot wrap.
        return money + bound < fee ? NotEnoughMoney : null;
    }

    /// <summary>
    /// The lowest slot with a problem wins, and within a slot the general state is judged before
    /// the kind. The gear gets only the general checks, since its index is neither GemSlot nor a
    /// lucky slot.
    /// </summary>
    private static string? SlotIssue(IReadOnlyList<ClientItem16A?> slots, ClientItem16A gear, ClientItemCatalog16A.Item gearRow, int gem, Table table, ClientItemCatalog16A catalog, long now)
    {
        var seen = new HashSet<uint>();
        var stones = new HashSet<int>();
        for (int i = 0; i < slots.Count; i++)
        {
            if (slots[i] is not { } item)
            {
                continue;
            }

            if (item.Locked)
            {
                return Locked;
            }

            if (item.Part >= 0)
            {
                return Equipped;
            }

            // A limit of 0 means no expiry. An item whose limit equals now still passes, as in
            // UsableMaterial.
            if (item.LimitTime != 0 && item.LimitTime < now)
            {
                return Expired;
            }

            // Sameness goes by object id, so two separate items of one table id may share the
            // slots. An object id of 0 gets the same answer.
            if (item.ObjectId == 0 || !seen.Add(item.ObjectId))
            {
                return SameItem;
            }

            if (i == GemSlot)
            {
                // A gem without a catalog row yields null here, which differs from the gem type
                // and is refused as well.
                if (catalog.Find(item.TableId)?.Type != gem)
                {
                    return WrongGem;
                }
            }
            else if (i >= FirstLuckySlot && LuckyIssue(item, gear, gearRow, table, catalog, stones) is { } problem)
            {
                return problem;
            }
        }

        return null;
    }

    private static string? LuckyIssue(ClientItem16A item, ClientItem16A gear, ClientItemCatalog16A.Item gearRow, Table table, ClientItemCatalog16A catalog, HashSet<int> stones)
    {
        // Two kinds qualify: the lucky type at any upgrade, or a sacrificed item other than a
        // mount at +1 or more. Both must be unenchanted with forge gem slot 3 reading 0.
        if (catalog.Find(item.TableId) is not { } row || !(row.Type == LuckyType || (row.Type != MountType && item.Upgrade >= 1))
            || item.Enchanted || new ClientForgeGemLayout(item.ForgeGemWord).Slot(3) != 0)
        {
            return NotLucky;
        }

        // The level window applies to the level being reached: gear at +4 has target 5, so a row
        // for 6 to 9 is refused. A Maximum below 1 means no window.
        int target = gear.Upgrade + 1;
        if (LuckyRow(table, item.TableId) is { Maximum: >= 1 } lucky && (target < lucky.Minimum || target > lucky.Maximum))
        {
            return WrongLevel;
        }

        // Leaves ordinary lucky items here. The test needs GoldStone to stay the lowest and
        // BlueEliteStone the highest stone id, and an id in between that is not gold is treated as
        // blue below.
        if (item.TableId is < GoldStone or > BlueEliteStone)
        {
            return null;
        }

        bool gold = item.TableId is GoldStone or GoldEliteStone;
        if (gold != WeaponOrMount(gearRow.Type))
        {
            return gold ? GoldStoneGear : BlueStoneGear;
        }

        // Upgrades 4 to 6 are the present levels for reaching +5 to +7, the same range in which
        // TryQuote halves the fee.
        if (gear.Upgrade is < 4 or > 6)
        {
            return StoneLevels;
        }

        bool elite = item.TableId is GoldEliteStone or BlueEliteStone;
        // Level 60 still takes the plain stone; 61 needs the elite one.
        long level = EquipmentLevel(gearRow, gear);
        if (!elite && level > 60)
        {
            return StoneLowGear;
        }

        if (elite && level <= 60)
        {
            return StoneHighGear;
        }

        // Keyed by table id, so a second stone of the same id is caught although its object id
        // differs. The id is recorded only after the other stone checks pass.
        return stones.Add(item.TableId) ? null : StoneTwice;
    }
}
