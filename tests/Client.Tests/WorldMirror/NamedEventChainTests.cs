/*
 * Checks which inventory, loot and skill events the chain of handlers accepts and that a refused
 * one leaves no trace. Frames go in through Observe, and the tests compare snapshots, revisions
 * and the loot trace with their state before. A removal of one known item serves as the probe: its
 * cell becomes empty if the event was taken and stays filled if it was not.
 */
using GameClient.Items.Loot;
using GameClient.Items;
using GameClient.Tests.Combat;

namespace GameClient.Tests.WorldMirror;

[Collection(CombatSessionCollection.Name)]
public sealed class NamedEventChainTests : MirrorEventTest
{
    /// <summary>
    /// Bag 0, row 1, column 2: the cell that the tests then read with At(0, 1, 2).
    /// </summary>
    private static readonly byte[] RemoveRuby = [0, 1, 2];

    /// <summary>
    /// An empty cell means the event was applied. Under 1026 the system byte must be 2; 3 and 0
    /// leave the item in place.
    /// </summary>
    [Theory]
    [InlineData(1023, 0, true)]
    [InlineData(1026, 2, true)]
    [InlineData(1026, 3, false)]
    [InlineData(1026, 0, false)]
    public void An_inventory_event_is_taken_as_1023_or_as_1026_of_the_inventory_system_only(int message, int system, bool applied)
    {
        Observe(message == 1023 ? Event("sev_bag_item_removed", RemoveRuby) : SystemEvent(system, "sev_bag_item_removed", RemoveRuby));
        Assert.Equal(applied, Mirror.InventorySnapshot16A().At(0, 1, 2) is null);
    }

    [Fact]
    public void An_event_id_the_entry_did_not_name_is_ignored_by_every_handler()
    {
        int revision = Mirror.InventoryRevision16A();
        ClientLootState18F loot = Mirror.LootSnapshot18F();

        // The unnamed id with bodies that any handler would reject or take.
        Observe(new WorldFrameBuilder().U16(1023).U16(UnnamedId).Raw(RemoveRuby).Build());
        Observe(new WorldFrameBuilder().U16(1026).U8(12).U16(UnnamedId).Raw(1, 2).Build());

        Assert.Equal(revision, Mirror.InventoryRevision16A());
        Assert.True(Mirror.InventorySnapshot16A().Fine);
        Assert.Empty(ClientLootTrace18F1.Lines());
        Assert.Equal(loot.Revision, Mirror.LootSnapshot18F().Revision);
    }

    [Fact]
    public void Without_a_local_character_no_handler_changes_anything()
    {
        // Leaves the mirror without a local character. The inventory is set again afterwards, so
        // there is an item that a wrongly accepted removal would take.
        Mirror.Reset(0);
        Mirror.inventory = SampleInventory();
        AddNpc(Monster);

        Observe(Event("sev_bag_item_removed", RemoveRuby));
        Observe(Event("EV_S2C_DropItem", [.. Body().U32(Monster).ToArray(), 2, 0]));
        Observe(Event("sev_skill_use_begin", Body().U16(361).U16(0).ToArray()));

        Assert.NotNull(Mirror.InventorySnapshot16A().At(0, 1, 2));
        Assert.Empty(ClientLootTrace18F1.Lines());
        Assert.False(Mirror.ReleaseSnapshot18F().Seen);
    }

    [Fact]
    public void A_1026_frame_cut_after_its_system_number_is_refused_by_every_handler()
    {
        int revision = Mirror.InventoryRevision16A();
        // The frame ends where the event id should begin, so no handler can tell which event it
        // is.
        Observe(new WorldFrameBuilder().U16(1026).U8(2).Build());
        Assert.Equal(revision, Mirror.InventoryRevision16A());
        Assert.True(Mirror.InventorySnapshot16A().Fine);
        ClientInventory16A inventory = Mirror.InventorySnapshot16A();
        Assert.NotNull(inventory.At(0, 0, 0));
    }
}
