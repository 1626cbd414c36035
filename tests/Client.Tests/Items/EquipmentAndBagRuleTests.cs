/*
 * Checks the equipment slot table, the byte layout of equip and unequip requests, the search for a
 * free bag cell and the rules for unlocking extra bags. The tests call static rule methods on
 * small inventories built by hand, and compare exact bytes, messages or answers. Bag access
 * depends on the static clock in ClientBag16A: the first class leaves it alone and uses dates far
 * in the past or future, while BagClockTests replaces it, runs apart from parallel tests and
 * restores it after each case.
 */
using GameClient.Items;
using GameClient.Items.Character;

namespace GameClient.Tests.Items;

/// <summary>Equipment slots and request bodies, the free cell check and the extra bag rules.</summary>
public sealed class EquipmentAndBagRuleTests
{
    /// <summary>
    /// The default object id has four different bytes, so a body that wrote them in the wrong order
    /// would show: little-endian it reads 01 02 03 04.
    /// </summary>
    private static ClientItem16A InBag(int bag, int row, int column, uint objectId = 0x04030201) =>
        new() { TableId = 5, ObjectId = objectId, Bag = bag, Row = row, Column = column };

    /// <summary>
    /// Ready is set because the free cell and unlock rules answer no for an inventory that is not
    /// ready, which would hide the rule under test.
    /// </summary>
    private static ClientInventory16A Bags(params ClientBag16A[] bags) => new() { Ready = true, Bags = [.. bags] };

    [Fact]
    public void Parts_name_the_slots_of_each_equipment_type()
    {
        Assert.Equal(18, ClientEquipmentRules16A.Slots.Count);
        Assert.Equal(("Weapon Kelvoran", "Boots", "Amulet 2", "Off-hand"), (ClientEquipmentRules16A.Slots[0], ClientEquipmentRules16A.Slots[5], ClientEquipmentRules16A.Slots[12], ClientEquipmentRules16A.Slots[17]));
        // The index is the equipment type and the value its slots. Types 2, 9 and 10 have two
        // slots each, so types 1 to 15 cover slots 0 to 17 once, while types 0 and 16 have none.
        int[][] expected = [[], [0], [1, 2], [3], [4], [5], [6], [7], [8], [9, 10], [11, 12], [13], [14], [15], [16], [17], []];
        for (int type = 0; type <= 16; type++)
        {
            Assert.Equal(expected[type], ClientEquipmentRules16A.Parts(type));
        }

        Assert.Empty(ClientEquipmentRules16A.Parts(-1));
        Assert.Empty(ClientEquipmentRules16A.Parts(50));
        Assert.Empty(ClientEquipmentRules16A.Parts(183));
    }

    [Fact]
    public void Equip_and_unequip_bodies_match_their_byte_layouts()
    {
        // After three fixed bytes comes the event id, low byte first (172 is AC 00), then bag 1,
        // row 2, column 3, target slot 0 and the four object id bytes, 13 bytes in all.
        Assert.Equal(
            [0x08, 0x04, 0x02, 0xAC, 0x00, 0x01, 0x02, 0x03, 0x00, 0x01, 0x02, 0x03, 0x04],
            ClientEquipmentRules16A.Plain(172, InBag(1, 2, 3), 0, remove: false));
        // The highest accepted values: bag 31, row 63, column 63 and slot 17. Id 0x1001F is cut to
        // 1F 00.
        Assert.Equal(
            [0x08, 0x04, 0x02, 0x1F, 0x00, 0x1F, 0x3F, 0x3F, 0x11, 0xFF, 0xFF, 0xFF, 0xFF],
            ClientEquipmentRules16A.Plain(0x1_001F, InBag(31, 63, 63, 0xFFFFFFFF), 17, remove: false)); // only the low 16 bits of the id
        var worn = new ClientItem16A { TableId = 5, ObjectId = 9, Part = 4 };
        // Unequipping sends no object id. Id 284 is 0x011C, so 1C 01, then the worn slot 4 and
        // three FF bytes where a bag place might stand, 9 bytes in all.
        Assert.Equal([0x08, 0x04, 0x02, 0x1C, 0x01, 0x04, 0xFF, 0xFF, 0xFF], ClientEquipmentRules16A.Plain(284, worn, 4, remove: true));
    }

    /// <summary>
    /// Each row pairs a case name with the exact message expected. Id 0x10000 is refused like 0
    /// because its low 16 bits are zero, although 0x1001F is accepted above.
    /// </summary>
    public static TheoryData<string, string> Refusals => new()
    {
        { "event id 0", "equipment request" },
        { "event id 0x10000", "equipment request" },
        { "no item", "equipment request" },
        { "slot 18", "equipment request" },
        { "slot -1", "equipment request" },
        { "object id 0", "equipment request" },
        { "unequip slot 5 of part 4", "unequip slot" },
        { "unequip of an item in a bag", "unequip slot" },
        { "equip of an equipped item", "equip location" },
        { "equip from bag 32", "equip location" },
        { "equip from row 64", "equip location" },
        { "equip from column 64", "equip location" },
        { "equip of an item in no bag", "equip location" },
        { "equip from column -1", "equip location" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void Equipment_requests_that_name_no_real_item_or_place_are_refused(string name, string error)
    {
        var worn = new ClientItem16A { TableId = 5, ObjectId = 9, Part = 4 };
        // The calls are wrapped in delegates so that they throw inside the assertion. The last arm
        // serves "equip from column -1", so a new row in Refusals needs an arm of its own or it
        // would run that case.
        Func<byte[]> plain = name switch
        {
            "event id 0" => () => ClientEquipmentRules16A.Plain(0, InBag(0, 0, 0), 0, false),
            "event id 0x10000" => () => ClientEquipmentRules16A.Plain(0x10000, InBag(0, 0, 0), 0, false),
            "no item" => () => ClientEquipmentRules16A.Plain(172, null, 0, false),
            "slot 18" => () => ClientEquipmentRules16A.Plain(172, InBag(0, 0, 0), 18, false),
            "slot -1" => () => ClientEquipmentRules16A.Plain(284, new ClientItem16A { TableId = 5, ObjectId = 9 }, -1, true),
            "object id 0" => () => ClientEquipmentRules16A.Plain(172, InBag(0, 0, 0, objectId: 0), 0, false),
            "unequip slot 5 of part 4" => () => ClientEquipmentRules16A.Plain(284, worn, 5, true),
            "unequip of an item in a bag" => () => ClientEquipmentRules16A.Plain(284, InBag(0, 0, 0), 0, true),
            "equip of an equipped item" => () => ClientEquipmentRules16A.Plain(172, worn, 4, false),
            "equip from bag 32" => () => ClientEquipmentRules16A.Plain(172, InBag(32, 0, 0), 0, false),
            "equip from row 64" => () => ClientEquipmentRules16A.Plain(172, InBag(0, 64, 0), 0, false),
            "equip from column 64" => () => ClientEquipmentRules16A.Plain(172, InBag(0, 0, 64), 0, false),
            "equip of an item in no bag" => () => ClientEquipmentRules16A.Plain(172, new ClientItem16A { TableId = 5, ObjectId = 9 }, 0, false),
            _ => () => ClientEquipmentRules16A.Plain(172, InBag(0, 0, -1), 0, false),
        };
        // Assert.Throws accepts only ArgumentException itself, not a derived type such as
        // ArgumentNullException. The message is compared whole, so a parameter name, which .NET
        // appends to the message, would also fail here.
        Assert.Equal(error, Assert.Throws<ArgumentException>(plain).Message);
    }

    [Fact]
    public void A_gem_needs_a_free_cell_in_an_available_normal_bag()
    {
        // This one-cell bag is occupied and so offers no space. Where it stands beside a second
        // bag, the answer depends on that second bag alone.
        var full = new ClientBag16A(1, 1);
        full.Items[0] = new ClientItem16A { TableId = 1 };
        Assert.False(ClientGemRemove16R.HasSpace(null));
        // Four free cells in a quest bag do not count.
        Assert.False(ClientGemRemove16R.HasSpace(Bags(new ClientBag16A(2, 2) { Quest = true })));
        Assert.False(ClientGemRemove16R.HasSpace(Bags(full, new ClientBag16A(0, 3))));
        // Access ended one second after the Unix epoch, so the two empty cells are out of reach.
        // In the next case the end is unknown, which closes the bag as well.
        Assert.False(ClientGemRemove16R.HasSpace(Bags(full, new ClientBag16A(1, 2) { Expires16M = 1 })));
        Assert.False(ClientGemRemove16R.HasSpace(Bags(full, new ClientBag16A(1, 2) { AccessKnown16M = false })));
        Assert.False(ClientGemRemove16R.HasSpace(Bags(full, new ClientBag16A { Rows = 1, Columns = 2, Items = [null] }))); // grid and cells disagree
        // The largest uint as Unix seconds falls in the year 2106, so this bag is still open by
        // the system clock.
        Assert.True(ClientGemRemove16R.HasSpace(Bags(full, new ClientBag16A(1, 2) { Expires16M = uint.MaxValue })));
        // The bag has a free cell in both of these last cases; only the missing Ready flag, or the
        // Issue text, turns the answer to no.
        Assert.False(ClientGemRemove16R.HasSpace(new ClientInventory16A { Bags = [new ClientBag16A(1, 1)] }));
        Assert.False(ClientGemRemove16R.HasSpace(new ClientInventory16A { Ready = true, Issue = "bag count", Bags = [new ClientBag16A(1, 1)] }));
    }

    [Fact]
    public void Extra_bags_unlock_when_expired_or_next_in_line()
    {
        // The quest bag comes first so that positions and normal bag numbers differ: normal bag 0
        // is Bags[1] and normal bag 1 is Bags[2].
        var quest = new ClientBag16A(1, 1) { Quest = true };
        ClientInventory16A inv = Bags(quest, new ClientBag16A(1, 1), new ClientBag16A(1, 1) { Expires16M = 1 });
        Assert.Same(inv.Bags[2], ClientCharacter16M.NormalBag(inv, 1));
        Assert.Null(ClientCharacter16M.NormalBag(inv, 2));
        Assert.Null(ClientCharacter16M.NormalBag(inv, -1));
        Assert.Null(ClientCharacter16M.NormalBag(null, 0));

        // The second normal bag is known and expired; the third is missing but the second exists.
        Assert.True(ClientCharacter16M.CanUnlock(inv, 1));
        Assert.True(ClientCharacter16M.CanUnlock(inv, 2));
        // Bag 0 is open, so there is nothing to unlock. Bag 3 is not next in line, because bag 2
        // before it does not exist.
        Assert.False(ClientCharacter16M.CanUnlock(inv, 0));
        Assert.False(ClientCharacter16M.CanUnlock(inv, 3));

        // A past date alone is not enough: while access is unknown the bag cannot be unlocked.
        // Once it is known, an end of 0 means no end, so the bag is open and again needs no
        // unlocking.
        inv.Bags[2].AccessKnown16M = false;
        Assert.False(ClientCharacter16M.CanUnlock(inv, 1));
        inv.Bags[2].AccessKnown16M = true;
        inv.Bags[2].Expires16M = 0;
        Assert.False(ClientCharacter16M.CanUnlock(inv, 1));

        Assert.False(ClientCharacter16M.CanUnlock(Bags(quest), 2)); // neither bag 2 nor bag 1 exists
        Assert.True(ClientCharacter16M.CanUnlock(Bags(quest, new ClientBag16A(1, 1)), 1));
        Assert.False(ClientCharacter16M.CanUnlock(new ClientInventory16A { Bags = inv.Bags }, 2));
        Assert.False(ClientCharacter16M.CanUnlock(null, 1));
    }

    [Fact]
    public void Bag_dates_go_to_the_normal_bags_in_order_and_quest_bags_keep_theirs()
    {
        // The quest bag starts with a date of 7 and unknown access, so a date given to it by
        // mistake would show in the lists below.
        var quest = new ClientBag16A { Quest = true, AccessKnown16M = false, Expires16M = 7 };
        ClientInventory16A inv = Bags(quest, new ClientBag16A(), new ClientBag16A(), new ClientBag16A(), new ClientBag16A { Expires16M = 9 });

        ClientCharacter16M.UnknownBagDates(inv);
        // The first normal bag stays known, since only the extra bags wait for dates.
        Assert.Equal([false, true, false, false, false], inv.Bags.Select(b => b.AccessKnown16M));

        ClientCharacter16M.SetBagDates(inv, 1000, 2000);
        Assert.Equal([false, true, true, true, false], inv.Bags.Select(b => b.AccessKnown16M));
        // The two dates land on the second and third normal bags. The fourth has no date to
        // receive: its 9 ends as 0 and its access stays unknown.
        Assert.Equal([7u, 0u, 1000u, 2000u, 0u], inv.Bags.Select(b => b.Expires16M));
        // A null inventory must be ignored; an exception here would fail the test.
        ClientCharacter16M.SetBagDates(null, 1, 2);
    }

    [Fact]
    public void Bag_status_names_both_extra_bags()
    {
        // A missing bag reads as locked, and a null inventory gives the same text.
        Assert.Equal("Bag 2: Locked   ·   Bag 3: Locked", ClientCharacter16M.BagStatus(Bags(new ClientBag16A())));
        Assert.Equal("Bag 2: Locked   ·   Bag 3: Locked", ClientCharacter16M.BagStatus(null));
        ClientInventory16A inv = Bags(new ClientBag16A(), new ClientBag16A { AccessKnown16M = false }, new ClientBag16A { Expires16M = 1 });
        Assert.Equal("Bag 2: Checking access   ·   Bag 3: Expired", ClientCharacter16M.BagStatus(inv));
        inv.Bags[1].AccessKnown16M = true;
        // This second lies in 2096 and still fits in a uint. Bag 2 keeps an end of 0 and so shows
        // "Open" with no date.
        inv.Bags[2].Expires16M = 4_000_000_000;
        // The expected date is built with the local time zone and current culture, so the test
        // does not depend on the machine's settings.
        string until = DateTimeOffset.FromUnixTimeSeconds(4_000_000_000).ToLocalTime().DateTime.ToString("g", System.Globalization.CultureInfo.CurrentCulture);
        Assert.Equal("Bag 2: Open   ·   Bag 3: Open until " + until, ClientCharacter16M.BagStatus(inv));
    }
}

/// <summary>Bag access against a replaced UTC clock; the clock is static, so these run alone.</summary>
[Collection(BagClockCollection.Name)]
public sealed class BagClockTests : IDisposable
{
    private sealed class FixedClock(long unixSeconds) : TimeProvider
    {
        public override DateTimeOffset GetUtcNow() => DateTimeOffset.FromUnixTimeSeconds(unixSeconds);
    }

    /// <summary>
    /// xUnit creates and disposes an instance for each case, so the system clock is back before the
    /// next test, even after a failure.
    /// </summary>
    public void Dispose() => ClientBag16A.Clock = TimeProvider.System;

    /// <summary>
    /// The end is exclusive: with an end of 1000 the bag is open at 999 and closed at 1000. An end
    /// of 0 never closes it, but unknown access does.
    /// </summary>
    [Theory]
    [InlineData(0u, true, 999, true)]
    [InlineData(1000u, true, 999, true)]
    [InlineData(1000u, true, 1000, false)]
    [InlineData(1000u, true, 1001, false)]
    [InlineData(0u, false, 999, false)]
    public void A_bag_is_available_while_its_known_access_has_not_ended(uint expires, bool known, long now, bool available)
    {
        ClientBag16A.Clock = new FixedClock(now);
        Assert.Equal(available, new ClientBag16A { Expires16M = expires, AccessKnown16M = known }.Available16M);
    }
}

/// <summary>
/// Other tests read the same static clock through bag access, so this collection must not run
/// beside them.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class BagClockCollection
{
    public const string Name = "Bag clock";
}
