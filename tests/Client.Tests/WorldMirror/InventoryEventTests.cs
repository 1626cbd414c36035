/*
 * Sends inventory events as encoded frames into a private mirror and checks the inventory that
 * results. The helpers build event bodies, Observe feeds them in, and the tests read the outcome
 * through InventorySnapshot16A. A readable event puts a changed copy in place with the next
 * revision, while a malformed one keeps the items but clears Ready and records an issue. From then
 * on bag events are ignored until a container refresh and an equipment refresh have both been
 * read. The later tests cover what hangs on the inventory: exchange completion, reset and item
 * matching.
 */
using GameClient.Items;
using GameClient.Tests.Combat;
using GameClient.Tests.Items;
using GameClient.Services.Npc;

namespace GameClient.Tests.WorldMirror;

/// <summary>
/// Shares the collection of the other combat session tests, which xUnit does not run in parallel
/// with one another; the base constructor initialises a static session that they would otherwise
/// overwrite.
/// </summary>
[Collection(CombatSessionCollection.Name)]
public sealed class InventoryEventTests : MirrorEventTest
{
    /// <summary>
    /// One byte per coordinate, in the order bag, row, column. Coordinates outside the bag are
    /// allowed here, since the rejection rows rely on them.
    /// </summary>
    private static byte[] Cell(int bag, int row, int column) => [(byte)bag, (byte)row, (byte)column];

    /// <summary>
    /// The coordinate comes first and the length-prefixed item record after it. The count is fixed
    /// at 3, which the update row checks.
    /// </summary>
    private static byte[] ItemAt(int bag, int row, int column, int table, uint objectId) =>
        [.. Cell(bag, row, column), .. Blob(new ItemBlob().Item(table, objectId, count: 3))];

    /// <summary>
    /// The part is a four-byte number in front of the item record. Object id 77 is the value by
    /// which the "changed" row recognises the new item.
    /// </summary>
    private static byte[] Equip(uint part, int table) => [.. Body().U32(part).ToArray(), .. Blob(new ItemBlob().Item(table, 77u))];

    /// <summary>A container refresh: every bag empty, then the two bag dates inside the blob.</summary>
    private static byte[] Container((bool Quest, int Rows, int Columns)[] bags, uint first, uint second)
    {
        var blob = new ItemBlob().U8(bags.Length);
        foreach ((bool quest, int rows, int columns) in bags)
        {
            blob.U8(quest ? 1 : 0).U8(rows).U8(columns);
            // One clear bit per cell marks it empty, so a 2 × 2 bag writes four. The dates can
            // only be found if the number of bits equals rows times columns.
            for (int i = 0; i < rows * columns; i++)
            {
                blob.Bit(false);
            }
        }

        return Blob(blob.U32(first).U32(second));
    }

    /// <summary>
    /// Writes 18 slots: the first has a presence byte of 1 and an item, the other 17 a single zero.
    /// The loop starts at 1 because slot 0 is already written.
    /// </summary>
    private static byte[] Equipment(int table)
    {
        var blob = new ItemBlob().U8(18).U8(1).Item(table, 90u);
        for (int i = 1; i < 18; i++)
        {
            blob.U8(0);
        }

        return Blob(blob);
    }

    /// <summary>
    /// Each row starts from the sample inventory and gives a predicate for the result. Moved items
    /// must also carry their new coordinates: after the exchange the ruby from (0, 1, 2) reports
    /// row 0, column 0. In the container row the two dates land on the third and fourth bags, and
    /// the fifth keeps its access unknown.
    /// </summary>
    public static TheoryData<string, string, byte[], Func<ClientInventory16A, bool>> Applied => new()
    {
        { "added into an empty cell", "sev_bag_item_added", ItemAt(1, 1, 2, RubyTable, 40),
            i => i.At(1, 1, 2) is { TableId: RubyTable, ObjectId: 40, Bag: 1, Row: 1, Column: 2, Part: -1 } },
        { "update replaces the cell", "sev_bag_item_update", ItemAt(0, 0, 0, PotionTable, 41),
            i => i.At(0, 0, 0) is { ObjectId: 41, Count: 3 } },
        { "removed empties the cell", "sev_bag_item_removed", Cell(0, 1, 2), i => i.At(0, 1, 2) is null },
        { "exchange of two items", "sev_bag_item_exchange_grid", [.. Cell(0, 0, 0), .. Cell(0, 1, 2)],
            i => i.At(0, 0, 0) is { TableId: RubyTable, Row: 0, Column: 0 } && i.At(0, 1, 2) is { TableId: PotionTable, Row: 1, Column: 2 } },
        { "exchange with an empty cell moves the item", "sev_bag_item_exchange_grid", [.. Cell(0, 0, 0), .. Cell(1, 0, 1)],
            i => i.At(0, 0, 0) is null && i.At(1, 0, 1) is { TableId: PotionTable, Bag: 1, Row: 0, Column: 1, Part: -1 } },
        { "unequip empties the slot", "sev_equipment_unequiped", Body().U32(0).ToArray(), i => i.Equipped[0] is null },
        { "equip fills the slot", "sev_equipment_equiped", Equip(17, 1215), i => i.Equipped[17] is { TableId: 1215, Part: 17 } },
        { "changed replaces the slot", "sev_equipment_changed", Equip(0, 1001), i => i.Equipped[0] is { ObjectId: 77, Part: 0 } },
        { "equipment refresh", "sev_item_refresh_equipment", Equipment(1203), i => i.Equipped[0] is { TableId: 1203 } && i.Equipped[1] is null },
        { "container refresh sets the bag dates", "sev_item_refresh_container",
            Container([(true, 1, 2), (false, 1, 1), (false, 1, 1), (false, 2, 2), (false, 1, 1)], 1_000, 2_000),
            i => i.Bags.Select(b => (b.Quest, b.AccessKnown16M, b.Expires16M)).SequenceEqual(
                [(true, true, 0u), (false, true, 0u), (false, true, 1_000u), (false, true, 2_000u), (false, false, 0u)]) },
    };

    [Theory]
    [MemberData(nameof(Applied))]
    public void An_event_that_reads_completely_replaces_the_inventory_with_a_changed_copy(
        string what, string name, byte[] body, Func<ClientInventory16A, bool> holds)
    {
        ClientInventory16A before = Mirror.InventorySnapshot16A();
        // Holds the very object the mirror uses now, so the last assertion can tell a replacement
        // from an edit in place.
        ClientInventory16A live = Mirror.inventory;

        Observe(Event(name, body));

        ClientInventory16A after = Mirror.InventorySnapshot16A();
        Assert.True(holds(after), what);
        Assert.True(after.Ready);
        Assert.Null(after.Issue);
        // One event counts as one revision, here from 5 to 6, even when it changes two cells.
        Assert.Equal(before.Revision + 1, after.Revision);
        Assert.Equal(before.Revision, live.Revision); // the old copy was never touched
    }

    /// <summary>
    /// The sample has two bags of 2 rows and 3 columns and 18 equipment parts, so bag 2, column 3
    /// and part 18 are each the first value out of range. The last two rows have valid coordinates
    /// but a surplus byte, or an item record of only two bytes.
    /// </summary>
    public static TheoryData<string, byte[], string> Rejected => new()
    {
        { "sev_bag_item_removed", Cell(0, 2, 0), "sev_bag_item_removed: item coordinate outside bag" }, // row = Rows
        { "sev_bag_item_added", ItemAt(2, 0, 0, PotionTable, 9), "sev_bag_item_added: item coordinate outside bag" },
        { "sev_bag_item_exchange_grid", [.. Cell(0, 0, 0), .. Cell(0, 0, 3)], "sev_bag_item_exchange_grid: item coordinate outside bag" },
        { "sev_equipment_unequiped", Body().U32(18).ToArray(), "sev_equipment_unequiped: equipment part" },
        { "sev_bag_item_removed", [.. Cell(0, 0, 0), 0], "sev_bag_item_removed: unexpected tail" },
        { "sev_bag_item_update", [.. Cell(0, 0, 0), 2, 0, 0, 0], "sev_bag_item_update: item memory header" },
    };

    [Theory]
    [MemberData(nameof(Rejected))]
    public void A_malformed_event_leaves_the_inventory_unchanged_and_not_ready_with_its_issue(string name, byte[] body, string issue)
    {
        ClientInventory16A before = Mirror.InventorySnapshot16A();

        Observe(Event(name, body));

        ClientInventory16A after = Mirror.InventorySnapshot16A();
        Assert.False(after.Ready);
        Assert.Equal(issue, after.Issue);
        // The revision rises although no item changed, because Ready and Issue did.
        Assert.Equal(before.Revision + 1, after.Revision);
        // Several bodies name the valid cell (0, 0, 0) before the faulty part. The potion must
        // still be there, so nothing may be applied until the whole body has been read.
        Assert.Equal(before.At(0, 0, 0)!.ObjectId, after.At(0, 0, 0)!.ObjectId);
        Assert.NotNull(after.At(0, 1, 2));
        Assert.NotNull(after.Equipped[0]);
    }

    [Fact]
    public void After_a_bad_event_only_both_full_refreshes_make_the_inventory_ready_again()
    {
        // Bag 5 does not exist in the two-bag sample, which makes the inventory not ready.
        Observe(Event("sev_bag_item_removed", Cell(5, 0, 0)));
        const string Issue = "sev_bag_item_removed: item coordinate outside bag";

        // Bag events stay ignored while the inventory is not ready.
        Observe(Event("sev_bag_item_removed", Cell(0, 0, 0)));
        Assert.NotNull(Mirror.InventorySnapshot16A().At(0, 0, 0));

        // The container refresh is applied at once, leaving one bag, but it is only half of the
        // pair: Ready stays false and the first issue stays visible.
        Observe(Event("sev_item_refresh_container", Container([(false, 1, 2)], 0, 0)));
        ClientInventory16A half = Mirror.InventorySnapshot16A();
        Assert.Equal((false, Issue, 1), (half.Ready, half.Issue, half.Bags.Count));

        // A refresh that does not read leaves it not ready with the new issue, and starts over.
        Observe(Event("sev_item_refresh_equipment", Blob(new ItemBlob().U8(19))));
        Assert.Equal("sev_item_refresh_equipment: equipment slots", Mirror.InventorySnapshot16A().Issue);
        // This equipment refresh reads well, yet the inventory is still not ready, because the
        // failed one before it also cancelled the container refresh already received.
        Observe(Event("sev_item_refresh_equipment", Equipment(1203)));
        Assert.False(Mirror.InventorySnapshot16A().Ready);

        // Completes the pair in the opposite order, equipment first and then container, so the
        // order of the two does not matter.
        Observe(Event("sev_item_refresh_container", Container([(false, 2, 2)], 0, 0)));
        ClientInventory16A ready = Mirror.InventorySnapshot16A();
        Assert.True(ready.Ready);
        Assert.Null(ready.Issue);
        Assert.Equal((2, 1203), (ready.Bags[0].Rows, ready.Equipped[0]!.TableId));

        // Bag events count again, now against the new 2 × 2 bag in which (0, 1, 1) is the last
        // cell.
        Observe(Event("sev_bag_item_added", ItemAt(0, 1, 1, RubyTable, 50)));
        Assert.Equal(RubyTable, Mirror.InventorySnapshot16A().At(0, 1, 1)!.TableId);
    }

    [Fact]
    public void A_fresh_inventory_before_entry_takes_no_event_not_even_a_refresh()
    {
        // Reset drops the ready sample that the base constructor installed. Unlike an inventory
        // that a bad event made not ready, this fresh one does not take refreshes either.
        Mirror.Reset(Local);
        Observe(Event("sev_item_refresh_container", Container([(false, 1, 1)], 0, 0)));
        Observe(Event("sev_item_refresh_equipment", Equipment(1203)));
        ClientInventory16A inventory = Mirror.InventorySnapshot16A();
        Assert.False(inventory.Ready);
        Assert.Empty(inventory.Bags);
    }

    /// <summary>
    /// With one item on both sides the count must be exactly 10 − 3 + 1 = 8. With two items both
    /// sides must show: potions down from 13 to 10 and rubies up by 1. From 12 potions the target
    /// would be 9, so 10 keeps waiting; with one ruby before, two would be needed.
    /// </summary>
    [Theory]
    [InlineData(PotionTable, PotionTable, 10, 3, 1, 0, 8, true)] // 3 of A for 1 of A: exactly before − 3 + 1
    [InlineData(PotionTable, PotionTable, 10, 3, 1, 0, 7, false)]
    [InlineData(PotionTable, RubyTable, 13, 3, 1, 0, 10, true)] // A given away, B received
    [InlineData(PotionTable, RubyTable, 13, 3, 1, 1, 10, false)] // B not yet in the bags
    [InlineData(PotionTable, RubyTable, 12, 3, 1, 0, 10, false)] // A not yet given away
    public void An_exchange_completes_when_the_bag_counts_show_it(int need, int reward, int before, int count, int rewardCount,
        int rewardBefore, int potionsAfter, bool complete)
    {
        // Sets up a pending exchange without a dialogue. The epoch is taken from the running
        // session, so the state belongs to the session that receives the event.
        Mirror.npcState = new ClientNpcState16T
        {
            Kind = 5, Waiting = true, Revision = 4, Epoch = GameClient.Combat.ClientCombatSession06.Epoch,
            Services = new ClientServiceState16U
            {
                Pending = "exchange", ExchangeNeed = need, ExchangeReward = reward, ExchangeBefore = before, ExchangeCount = count,
                ExchangeRewardCount = rewardCount, ExchangeRewardBefore = rewardBefore,
            },
        };

        // The potion stack becomes potionsAfter; the ruby (one) stays.
        Observe(Event("sev_bag_item_update", [.. Cell(0, 0, 0), .. Blob(new ItemBlob().Item(PotionTable, 11u, potionsAfter))]));

        // The bag update alone ends the wait, with no service reply. A finished exchange clears
        // Pending, sets the notice and raises the revision from 4 to 5; an unfinished one leaves
        // the state as it was.
        ClientNpcState16T npc = Mirror.NpcState16T()!;
        Assert.Equal(complete, !npc.Waiting);
        Assert.Equal(complete ? "Exchange complete." : "", npc.Notice);
        Assert.Equal(complete ? 5 : 4, npc.Revision);
        Assert.Equal(complete ? "" : "exchange", npc.Services.Pending);
    }

    [Fact]
    public void A_reset_starts_the_feature_states_over_and_keeps_what_carries()
    {
        Mirror.npcState = new ClientNpcState16T { Page = 3, Revision = 9, AcceptSequence18H16 = 42, Kind = 5 };
        Mirror.skillRanks[361] = 4;
        int revision = Mirror.InventoryRevision16A();

        Mirror.Reset(Local);

        ClientNpcState16T npc = Mirror.NpcState16T()!;
        // Page and revision move on by one (3 to 4, 9 to 10) instead of returning to zero, and the
        // accept sequence keeps its 42; Kind starts over at 0.
        Assert.Equal((4, 10, 42L, 0), (npc.Page, npc.Revision, npc.AcceptSequence18H16, npc.Kind));
        Assert.Equal(0, Mirror.SkillRank18F(361));
        // The inventory revision also continues across a reset, so a reader comparing revisions
        // sees that the contents changed.
        Assert.Equal(revision + 1, Mirror.InventoryRevision16A());
        Assert.False(Mirror.InventorySnapshot16A().Ready);
        Assert.Equal(-1, Mirror.socialState.Privilege);
    }

    [Fact]
    public void Matches_follows_the_live_inventory()
    {
        // The item comes from an earlier snapshot. It stops matching once its cell is emptied,
        // although the object held here is unchanged.
        ClientItem16A ruby = Mirror.InventorySnapshot16A().At(0, 1, 2)!;
        Assert.True(Mirror.InventoryMatches16A(ruby));
        Observe(Event("sev_bag_item_removed", Cell(0, 1, 2)));
        Assert.False(Mirror.InventoryMatches16A(ruby));
    }
}
