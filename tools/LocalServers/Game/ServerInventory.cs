using GameClient.LocalServers.Wire;

namespace GameClient.LocalServers.Game;

/// <summary>
/// The carried items of one character as the server keeps them: bags, the 18 equipment slots and
/// the end dates of the second and third normal bag (Unix seconds, 0 no end).
/// </summary>
public sealed record ServerInventory(IReadOnlyList<ServerBag> Bags, IReadOnlyList<ServerItem?> Equipped, uint SecondBagEnds, uint ThirdBagEnds)
{
    public const int Slots = 18;

    /// <summary>
    /// The sample inventory every character starts with: two normal bags and a quest bag, a weapon
    /// and an armour worn. Object ids are made from the character's database id, so they are unique
    /// per character and the same on every run.
    /// </summary>
    public static ServerInventory Sample(ulong databaseId)
    {
        uint next = 0x00200000u + ((uint)(databaseId & 0xFFF) << 8);
        ServerItem Item(ushort table, byte count = 1, byte color = 0, byte upgrade = 0) =>
            new() { TableId = table, Count = count, Color = color, Upgrade = upgrade, ObjectId = next++ };

        var first = new ServerItem?[4 * 6];
        first[0] = Item(2001, count: 12);
        first[1] = Item(3001, count: 3, color: 3);
        first[2] = Item(1209, color: 2);
        first[3] = Item(1102, color: 1) with { Bind = 1, MaxLevelDelta = 2, EquipLevelDelta = -1 };
        first[7] = Item(4001, color: 5) with { Parameters = [3, 250] };
        first[8] = Item(5001, color: 4) with { LimitTime = 4_000_000_000 };
        first[13] = Item(1205);
        var second = new ServerItem?[2 * 6];
        second[0] = Item(1211, color: 6) with { Signed = true, EnchantWord = 0x09000000 };
        second[4] = Item(1215);
        var quest = new ServerItem?[1 * 6];
        quest[0] = Item(6901);

        var equipped = new ServerItem?[Slots];
        equipped[0] = Item(1001, color: 2, upgrade: 3) with { ForgeGemWord = 0x21_31_00_00, Talents = [(5, 1), (7, 2)], StallIdentity = 0x1_0000_0042 };
        equipped[3] = Item(1203, color: 1);
        return new ServerInventory(
            [new ServerBag(false, 4, 6, first), new ServerBag(false, 2, 6, second), new ServerBag(true, 1, 6, quest)],
            equipped, 0, 0);
    }

    /// <summary>
    /// The inventory the 1003 of the play set-up carries: a 4 × 4 bag and a 5 × 4 bag holding a stack of healing
    /// potions, a ruby, an armour with two of its four attributes identified, a signed amulet whose
    /// signature removal is pending, a time-limited potion stack, the third piece of a suit and a
    /// ring with a permanent and an expiring magicstone; worn are a forged weapon +3 with two gems
    /// and an enchant, the Ward and Mender's Charms and two pieces of the suit. Expiries count from the clock. Around them lies a
    /// messy tab for the arrange command: healing potions of three binds (the bind 1 and 2 stacks
    /// only the server would join), a locked ruby stack, a time-limited teleport stack, mana potions
    /// split over both bags, an individual teleport, the cosmetic drug and the extra-bag item.
    /// For the crafting windows it holds a +4 weapon, combine gems of both kinds, two Dazzling
    /// Stones and an armguard with one gem inlaid and two gem slots opened; for the bag window the
    /// Gem-Point pouch with 10 points, the belt at +7 and the ring bound; for the companions, in
    /// the second bag's fifth row, the pony bridle and the crane reins at +1, and beside them the
    /// two revive items. The third normal bag is not bought yet.
    /// </summary>
    public static ServerInventory Entry(ulong databaseId) => Entry(databaseId, (uint)DateTimeOffset.UtcNow.ToUnixTimeSeconds());

    /// <summary>The Kelvoran level of the play character's training blade: enough for the Flame Field (level 5) and one talent point.</summary>
    public const byte PlayWeaponLevel = 10;

    /// <summary>
    /// The play set-up's entry inventory: the entry bags with a bounty writ and a friend horn in
    /// the second bag's cells 14 and 15, for the player menu's bounty and call-friend rows, the
    /// first bag ten rows longer (the fourth holding a fishing pole, bait, flour and honey for
    /// fishing at the pond and cooking flatbread), so loot, herbs and rewards find room (the entry
    /// bags are full but for one cell), and the worn blade at Kelvoran level 10 (<see cref="PlayWeaponLevel"/>). The longer rows
    /// begin with a full stack of 255 Spirit Shards and three Scrolls of Vigor (read for 1.5 s),
    /// for the bag's split, merge and use, then for the companion shortcuts a second pony bridle
    /// just like the one in the second bag (so a remembered choice of it needs picking again after
    /// each login), the sparrow's charm holding the sample companion pet (level 20 with free points
    /// and three learned skills), three Magic Tickets for the Round Draw and three forget books.
    /// Beside them, running on past the fishing row, lies one item of each rarer use with a green
    /// training blade at Kelvoran level 10 to set the gem into or dye: the rupture memo, the name
    /// item, the dye, the gem, two ground lanterns, the warehouse extension deed and a supply box.
    /// The last four rows hold the smith's materials and the guild's tree.
    /// Every item has its own cell and its own object id: two items written to one cell lose the
    /// first, and two with one object id are one item to the client's bag checks.
    /// </summary>
    public static ServerInventory PlayEntry(ulong databaseId)
    {
        ServerInventory entry = Entry(databaseId);
        uint next = 0x00380000u + ((uint)(databaseId & 0xFFF) << 8);
        ServerBag first = entry.Bags[0];
        var longer = new ServerItem?[(first.Rows + PlayExtraRows) * first.Columns];
        first.Cells.ToArray().CopyTo(longer, 0);
        ServerItem?[] equipped = [.. entry.Equipped];
        equipped[0] = equipped[0]! with { UpdateLevel = PlayWeaponLevel };
        return (entry with { Bags = [first with { Rows = (byte)(first.Rows + PlayExtraRows), Cells = longer }, .. entry.Bags.Skip(1)], Equipped = equipped })
            .Put(1, 14, new ServerItem { TableId = BountyTableId, ObjectId = next })
            .Put(1, 15, new ServerItem { TableId = CallFriendTableId, ObjectId = next + 1 })
            .Put(0, first.Cells.Count, new ServerItem { TableId = ServerItemKinds.SpiritShardTableId, Count = 255, ObjectId = next + 2 })
            .Put(0, first.Cells.Count + 1, new ServerItem { TableId = ServerItemKinds.VigorScrollTableId, Count = 3, ObjectId = next + 3 })
            .Put(0, first.Cells.Count + 2, new ServerItem { TableId = (ushort)SampleMounts.Horse, ObjectId = next + 4 })
            .Put(0, first.Cells.Count + 3, SamplePets.Play(next + 5))
            .Put(0, first.Cells.Count + 4, new ServerItem { TableId = MagicTicketTableId, Count = 3, ObjectId = next + 6 })
            .Put(0, first.Cells.Count + 5, new ServerItem { TableId = ServerItemKinds.ForgetBookTableId, Count = 3, ObjectId = next + 11 })
            .Put(0, first.Cells.Count + 6, new ServerItem { TableId = ServerItemKinds.RuptureMemoTableId, ObjectId = next + 12 })
            .Put(0, first.Cells.Count + 7, new ServerItem { TableId = ServerItemKinds.HeraldHornTableId, ObjectId = next + 13 })
            .Put(0, first.Cells.Count + 8, new ServerItem { TableId = ServerItemKinds.AzureDyeTableId, ObjectId = next + 14 })
            .Put(0, first.Cells.Count + 9, new ServerItem { TableId = ServerItemKinds.SparkShardTableId, ObjectId = next + 15 })
            .Put(0, first.Cells.Count + 10, new ServerItem { TableId = ServerItemKinds.SkyLanternTableId, Count = 2, ObjectId = next + 16 })
            .Put(0, first.Cells.Count + 11, new ServerItem { TableId = ServerItemKinds.VaultDeedTableId, ObjectId = next + 17 })
            .Put(0, first.Cells.Count + (3 * first.Columns), new ServerItem { TableId = ServerLiving.PoleTableId, ObjectId = next + 7 })
            .Put(0, first.Cells.Count + (3 * first.Columns) + 1, new ServerItem { TableId = ServerLiving.BaitTableId, Count = 20, ObjectId = next + 8 })
            .Put(0, first.Cells.Count + (3 * first.Columns) + 2, new ServerItem { TableId = FlourTableId, Count = 9, ObjectId = next + 9 })
            .Put(0, first.Cells.Count + (3 * first.Columns) + 3, new ServerItem { TableId = HoneyTableId, Count = 3, ObjectId = next + 10 })
            .Put(0, first.Cells.Count + (4 * first.Columns), new ServerItem { TableId = ServerItemKinds.SupplyBoxTableId, ObjectId = next + 18 })
            .Put(0, first.Cells.Count + (4 * first.Columns) + 1, new ServerItem { TableId = 1001, Color = 2, UpdateLevel = PlayWeaponLevel, ObjectId = next + 19 })
            .Put(0, first.Cells.Count + (9 * first.Columns) + 3, new ServerItem { TableId = ServerItemKinds.GuildSaplingTableId, ObjectId = next + 40 })
            .WithSmithing(0, first.Cells.Count + (6 * first.Columns), next + 20);
    }

    /// <summary>
    /// The smith's material from <paramref name="cell"/> on, in bag and object id order from
    /// <paramref name="id"/>: a +3 blade with two opened gem slots to forge and inlay, forge
    /// crystals, charms and an essence, refining charms with six matching gems, an appraisal gem
    /// with a hauberk whose attributes are not all revealed (it can also be signed), both soul
    /// quartzes and an enchant scroll.
    /// </summary>
    private ServerInventory WithSmithing(int bag, int cell, uint id)
    {
        ServerItem[] items =
        [
            new() { TableId = 1001, Color = 2, ForgeGemWord = PlayForgeWord, UpdateLevel = PlayWeaponLevel },
            new() { TableId = ServerCraft.ForgeCrystal, Count = 5 },
            new() { TableId = ServerCraft.SmithsCharm, Count = 3 },
            new() { TableId = ServerCraft.ForgeEssence, Count = 2 },
            new() { TableId = ServerCraft.RefiningCharm, Count = 2 },
            new() { TableId = 20111, Count = 6 },
            new() { TableId = ServerItemServices.AppraisalScroll, Count = 3 },
            new() { TableId = ServerItemServices.SignableHauberk, Color = 3, AttributeId = 101, AttributeActiveCount = 1 },
            new() { TableId = ServerItemServices.SoulEssence, Count = 2 },
            new() { TableId = ServerItemServices.SoulBinder, Count = 2 },
            new() { TableId = 12501, Count = 2 },
        ];
        ServerInventory result = this;
        for (int i = 0; i < items.Length; i++)
        {
            result = result.Put(bag, cell + i, items[i] with { ObjectId = id + (uint)i });
        }

        return result;
    }

    /// <summary>The play bag's forge blade: forge level 3, gem slots 1 and 2 opened for the first gem family, slot 3 never opened.</summary>
    public const uint PlayForgeWord = 0x0310_1000;

    /// <summary>The first of the sample catalog's seven Magic Tickets (12601 to 12607), the Round Draw's tickets.</summary>
    public const ushort MagicTicketTableId = 12601;

    /// <summary>The flatbread's materials, for the play bag's cooking.</summary>
    public const ushort FlourTableId = 8103, HoneyTableId = 8104;

    /// <summary>Rows the play set-up's first bag has beyond the entry inventory's.</summary>
    public const int PlayExtraRows = 10;

    /// <summary>The empty cells of the normal bags.</summary>
    public int FreeCells() => Bags.Where(b => !b.Quest).Sum(b => b.Cells.Count(c => c is null));

    /// <summary>The entry inventory with its expiries counted from <paramref name="now"/> (Unix seconds).</summary>
    public static ServerInventory Entry(ulong databaseId, uint now)
    {
        uint next = 0x00300000u + ((uint)(databaseId & 0xFFF) << 8);
        var first = new ServerItem?[4 * 4];
        first[0] = new ServerItem { TableId = PotionTableId, Count = 5, ObjectId = next++ };
        first[1] = new ServerItem { TableId = 3001, Count = 2, Color = 3, ObjectId = next++ };

        // Cell 2 stays free: the bag events add their potion to the first free cell.
        first[3] = new ServerItem { TableId = 1203, Color = 3, AttributeId = 101, AttributeActiveCount = 2, ObjectId = next++ };
        first[4] = new ServerItem { TableId = 1210, Color = 4, Signed = true, Bind = 1, CancelSignatureAt = now + (2 * 3600), ObjectId = next++ };
        first[5] = new ServerItem { TableId = PotionTableId, Count = 8, LimitTime = now + (3 * 86_400), ObjectId = next++ };
        first[6] = new ServerItem { TableId = 1208, Upgrade = 7, ObjectId = next++ };
        var second = new ServerItem?[5 * 4];
        second[5] = new ServerItem { TableId = 1209, Color = 2, Bind = 1, Magicstone1 = (2001, 0), Magicstone2 = (2002, now + (5 * 86_400)), ObjectId = next++ };
        ServerItem Item(ushort table, byte count = 1, byte color = 0, byte bind = 0) =>
            new() { TableId = table, Count = count, Color = color, Bind = bind, ObjectId = next++ };
        first[7] = Item(PotionTableId, 7, bind: 2);
        first[8] = Item(3001, 5, color: 3) with { Locked = true };
        first[9] = Item(TeleportTableId, 3);
        first[10] = Item(TeleportTableId, 2) with { LimitTime = now + (7 * 86_400) };
        first[11] = Item(PotionTableId, 4, bind: 1);
        first[12] = Item(ManaPotionTableId, 6);
        first[15] = Item(7101);
        second[0] = Item(PotionTableId, 9);
        second[2] = Item(7002);
        second[3] = Item(GemPointsTableId) with { BinaryParameters = [[10, 0, 0, 0]] };
        second[7] = Item(ManaPotionTableId, 3);
        second[9] = Item(7104);
        second[11] = Item(PotionTableId, 2, bind: 2);
        second[13] = Item(TeleportTableId, 4);
        second[16] = Item((ushort)SampleMounts.Horse);
        second[17] = Item((ushort)SampleMounts.Crane) with { Upgrade = 1 };
        var equipped = new ServerItem?[Slots];

        // Forge: damage at level 3; gems: an elemental gem of grade 3 and a vigor gem of grade 2; enchant: strength rank 4.
        equipped[0] = new ServerItem { TableId = 1001, Color = 2, Upgrade = 7, ForgeGemWord = 0x23_13_52_00, EnchantWord = 0x3C_00_00_00, ObjectId = next++ };
        equipped[5] = new ServerItem { TableId = 1205, Color = 1, ObjectId = next++ };
        equipped[7] = new ServerItem { TableId = 1207, Color = 1, ObjectId = next };
        equipped[1] = new ServerItem { TableId = 1101, Color = 1, ObjectId = next + 1 };
        equipped[2] = new ServerItem { TableId = 1102, Color = 1, ObjectId = next + 2 };

        // Crafting material: a +4 weapon to combine, combine gems of both kinds, a gold and a blue
        // Dazzling Stone, and an armguard of the second gem family with one gem inlaid and two
        // slots opened.
        next += 3;
        first[13] = Item(1001, color: 2) with { Upgrade = 4 };
        first[14] = Item(1204, color: 2) with { ForgeGemWord = 0x30_52_20_40 };
        second[4] = Item(CombineGemTableIds[0], 3);
        second[8] = Item(CombineGemTableIds[1], 3);
        second[10] = Item(6000);
        second[12] = Item(6001);

        // The two revive items: the one that costs experience and the one that is free.
        second[18] = Item(ExperienceReviveTableId, 2);
        second[19] = Item(SpotReviveTableId);
        return new ServerInventory([new ServerBag(false, 4, 4, first), new ServerBag(false, 5, 4, second)], equipped, 0, 0);
    }

    /// <summary>The sample catalog's revive items: act type 90 (costs experience) and 109 (free).</summary>
    public const ushort ExperienceReviveTableId = 7190;
    public const ushort SpotReviveTableId = 7191;

    /// <summary>The sample catalog's combine gems: for weapons and mounts, and for other gear.</summary>
    public static readonly ushort[] CombineGemTableIds = [6100, 6101];

    /// <summary>The sample catalog's point-currency pouch.</summary>
    public const ushort GemPointsTableId = 1086;

    /// <summary>The sample catalog's healing potion.</summary>
    public const ushort PotionTableId = 2001;

    /// <summary>The sample catalog's mana potion.</summary>
    public const ushort ManaPotionTableId = 2002;

    /// <summary>The sample catalog's stacking teleport scroll.</summary>
    public const ushort TeleportTableId = 7001;

    /// <summary>The bounty writ (item type 71), spent on a bounty from the player menu.</summary>
    public const ushort BountyTableId = 7301;

    /// <summary>The friend horn (item type 59), which calls a player from the player menu.</summary>
    public const ushort CallFriendTableId = 7302;

    /// <summary>
    /// Two War Command Flags in free cells of the entry inventory's second bag (row 0, column 1 and
    /// row 1, column 2), the second still cooling down for ten minutes.
    /// </summary>
    public ServerInventory WithWarFlags(ulong databaseId)
    {
        uint id = 0x00480000u + ((uint)(databaseId & 0xFFF) << 4);
        return WithCell(1, 1, new ServerItem { TableId = GameServerSession.WarFlagTableId, ObjectId = id })
            .WithCell(1, 6, new ServerItem { TableId = GameServerSession.WarFlagTableId, ObjectId = id + 1, Cooldown = 600_000 });
    }

    /// <summary>The same inventory with one cell changed.</summary>
    public ServerInventory WithCell(int bag, int cell, ServerItem? item)
    {
        var bags = Bags.ToArray();
        var cells = bags[bag].Cells.ToArray();
        cells[cell] = item;
        bags[bag] = bags[bag] with { Cells = cells };
        return this with { Bags = bags };
    }

    /// <summary>
    /// The inventory with a new item in an empty cell. Building a set-up, an item written over
    /// another or carrying an object id already carried is a mistake that would lose an item
    /// without a word, so it throws instead.
    /// </summary>
    private ServerInventory Put(int bag, int cell, ServerItem item)
    {
        if (Bags[bag].Cells[cell] is { } taken)
        {
            throw new InvalidOperationException("Bag " + bag + " cell " + cell + " already holds item " + taken.TableId + "; item " + item.TableId + " needs a cell of its own.");
        }

        if (Bags.SelectMany(b => b.Cells).Concat(Equipped).Any(i => i?.ObjectId == item.ObjectId))
        {
            throw new InvalidOperationException("Object id " + item.ObjectId + " of item " + item.TableId + " is carried already.");
        }

        return WithCell(bag, cell, item);
    }

    /// <summary>The blob of "sev_item_refresh_container": the bag list, then the two bag end dates.</summary>
    public byte[] ContainerBlob() => new ItemWireWriter().Bags(Bags).U32(SecondBagEnds).U32(ThirdBagEnds).ToMemoryBlob();

    /// <summary>The blob of "sev_item_refresh_equipment": the equipment list.</summary>
    public byte[] EquipmentBlob() => new ItemWireWriter().Equipment(Equipped).ToMemoryBlob();
}
