/*
 * Sends server items over the wire format and reads them back with the client's reader, so a field
 * written in the wrong place or width shows up as a wrong value. Single items go through
 * ItemWireWriter, whole inventories through ContainerBlob and EquipmentBlob. The reader moves
 * forward through its data, so values have to be taken in the order they were written, with End
 * last. The entry inventory is also handed to the client's crafting rules, and the play inventory
 * is checked for lost items.
 */
using GameClient.Items;
using GameClient.Items.Crafting;
using GameClient.LocalServers.Game;
using GameClient.LocalServers.Wire;

namespace GameClient.Integration.Tests.GameServer;

/// <summary>The server's additional attributes, magicstones and signature removal read back through the client's item reader, and the play inventory's samples.</summary>
public sealed class ItemWireFieldTests
{
    /// <summary>
    /// Writes one item and reads it back alone. The clock is fixed at 0, so the result does not
    /// depend on when the test runs.
    /// </summary>
    private static ClientItem16A ReadBack(ServerItem item)
    {
        ClientItemReader16A reader = ClientItemReader16A.Memory(new ItemWireWriter().Item(item).ToMemoryBlob(), now: () => 0);
        ClientItem16A read = reader.Item();
        reader.End();
        return read;
    }

    /// <summary>
    /// Each row pairs a server item with a selector for the client's fields. The values sit in the
    /// upper half of their range, such as 0xBEEF, 250 and 0x8000_0001, so a signed or narrowed read
    /// would change them. Neighbouring fields are expected to be zero, which shows that nothing
    /// spills over. The tuples are compared as objects, so the element types must match too: 0u for
    /// an expiry, 0 for an id.
    /// </summary>
    public static TheoryData<string, ServerItem, Func<ClientItem16A, object>, object> Fields() => new()
    {
        { "attribute row", new ServerItem { TableId = 1203, AttributeId = 0xBEEF }, i => (i.AttributeId, i.AttributeActiveCount), (0xBEEF, 0) },
        { "identified count", new ServerItem { TableId = 1203, AttributeActiveCount = 250 }, i => (i.AttributeId, i.AttributeActiveCount), (0, 250) },
        {
            "first magicstone", new ServerItem { TableId = 1209, Magicstone1 = (2001, 0) },
            i => (i.GemmyAttrib1_18H19, i.GemmyExpire1_18H19, i.GemmyAttrib2_18H19, i.GemmyExpire2_18H19), (2001, 0u, 0, 0u)
        },
        {
            "second magicstone", new ServerItem { TableId = 1209, Magicstone2 = (0xFFFF, 0xFEDC_BA98) },
            i => (i.GemmyAttrib1_18H19, i.GemmyExpire1_18H19, i.GemmyAttrib2_18H19, i.GemmyExpire2_18H19), (0, 0u, 0xFFFF, 0xFEDC_BA98u)
        },
        { "signature removal", new ServerItem { TableId = 1210, Signed = true, CancelSignatureAt = 0x8000_0001 }, i => (i.Signed18H7, i.CancelSignatureAt18H7), (true, 0x8000_0001u) },
    };

    [Theory]
    [MemberData(nameof(Fields))]
    public void Field_reads_back_into_the_same_value(string name, ServerItem item, Func<ClientItem16A, object> field, object expected)
    {
        Assert.True(name.Length > 0);
        Assert.Equal(expected, field(ReadBack(item)));
    }

    [Fact]
    public void Entry_inventory_carries_the_tooltip_samples()
    {
        const uint Now = 1_800_000_000;
        ServerInventory inventory = ServerInventory.Entry(7, Now);
        ClientItemReader16A reader = ClientItemReader16A.Memory(inventory.ContainerBlob(), now: () => 0);
        List<ClientBag16A> bags = reader.Bags();
        // Two 32-bit values follow the bags in the container and must be read before End; both are
        // 0 for the entry inventory.
        Assert.Equal((0u, 0u), (reader.U32(), reader.U32()));
        reader.End();
        ClientItem16A armour = bags[0].Items[3]!, amulet = bags[0].Items[4]!, potions = bags[0].Items[5]!, ring = bags[1].Items[5]!;
        Assert.Null(bags[0].Items[2]);
        Assert.Equal((1203, 101, 2), (armour.TableId, armour.AttributeId, armour.AttributeActiveCount));
        // The signature removal is set 7,200 seconds, or two hours, after the time given to Entry.
        Assert.Equal((true, Now + 7200), (amulet.Signed18H7, amulet.CancelSignatureAt18H7));
        Assert.Equal((8, Now + (3 * 86_400)), (potions.Count, potions.LimitTime));
        // The two magicstones differ in expiry: the first has 0 and the second ends five days, or
        // 432,000 seconds, after Now. Mixing up the two pairs would therefore be noticed.
        Assert.Equal((2001, 0u, 2002, Now + (5 * 86_400)), (ring.GemmyAttrib1_18H19, ring.GemmyExpire1_18H19, ring.GemmyAttrib2_18H19, ring.GemmyExpire2_18H19));
        ClientItem16A pouch = bags[1].Items[3]!, belt = bags[0].Items[6]!;
        Assert.Equal(ServerInventory.GemPointsTableId, pouch.TableId);
        // The pouch carries exactly one binary parameter, four bytes that hold 10 low byte first.
        Assert.Equal(new byte[] { 10, 0, 0, 0 }, pouch.BinaryParameters.Single());
        Assert.Equal((1208, 7), (belt.TableId, belt.Upgrade));
        Assert.True(ring.Bound);

        // Worn items travel in a blob of their own, so they need a new reader. The list index is
        // the equipment slot, and slots with nothing worn are null.
        reader = ClientItemReader16A.Memory(inventory.EquipmentBlob(), now: () => 0);
        List<ClientItem16A?> worn = reader.Equipment();
        reader.End();
        Assert.Equal((1001, 7, 0x23_13_52_00u, 0x3C_00_00_00u), (worn[0]!.TableId, worn[0]!.Upgrade, worn[0]!.ForgeGemWord, worn[0]!.EnchantWord));
        Assert.Equal((1205, 1207), (worn[5]!.TableId, worn[7]!.TableId));
    }

    [Fact]
    public void Entry_inventory_carries_material_for_the_crafting_windows()
    {
        ServerInventory inventory = ServerInventory.Entry(7, 1_800_000_000);
        ClientItemReader16A reader = ClientItemReader16A.Memory(inventory.ContainerBlob(), now: () => 0);
        // The client's crafting rules take a client inventory, so the bags read from the wire are
        // wrapped in one and marked as ready.
        var bag = new ClientInventory16A { Ready = true, Bags = reader.Bags() };
        string content = GameClient.Integration.Tests.Loader.InstalledRelease.ContentRoot();
        ClientCombine18H10.Table table = ClientCombine18H10.Parse(File.ReadAllText(Path.Combine(content, "ClientItems16A", "Combine18H10.json")));
        ClientItemCatalog16A catalog = ClientItemCatalog16A.Parse(File.ReadAllText(Path.Combine(content, "ClientItems16A", "catalog.json")));

        // The +4 weapon takes the weapon combine gem from the bag and the gold stone halves its fee.
        ClientItem16A weapon = bag.At(0, 3, 1)!.Copy();
        ClientItem16A gem = ClientAutoMaterials136Z36.Combine(bag, weapon, null, table, catalog)!;
        // The order of the slots counts: the weapon first, then the combine gem, then the optional
        // stone.
        ClientItem16A?[] slots = [weapon, gem, bag.At(1, 2, 2)!.Copy()];
        Assert.Equal((1001, 4, ServerInventory.CombineGemTableIds[0], ClientCombine18H10.GoldStone), (weapon.TableId, weapon.Upgrade, gem.TableId, slots[2]!.TableId));
        // A null issue means that the client finds nothing against the combination. The money
        // given, 1,000,000, is far more than needed, so lack of money cannot be the cause of a
        // failure.
        Assert.Null(ClientCombine18H10.Issue136Z36(slots, bag, new Dictionary<int, int> { [ClientCombine18H10.MoneyKey] = 1_000_000 }, table, catalog, 1_800_000_000));
        Assert.True(ClientCombine18H10.TryQuote(slots, table, catalog, out ClientCombine18H10.Quote quote));
        Assert.Equal(new ClientCombine18H10.Quote(70, 0, 2000), quote);

        // The armguard has one gem inlaid and two slots that take the second family.
        ClientItem16A armguard = bag.At(0, 3, 2)!;
        // Gem slots are counted from 1. Only the first holds a gem, and 0 marks an empty slot, so
        // the inlay check on the next line asks about slot 2.
        Assert.Equal(new[] { 20512, 0, 0 }, Enumerable.Range(1, 3).Select(s => ClientCraftView16P.GemSlot(armguard, null, s)).ToArray());
        Assert.True(ClientCraftRules16O.InlayAllowed(armguard, new ClientItem16A { TableId = 20411, ObjectId = 1 }, 2));
        Assert.Equal(ClientCombine18H10.BlueStone, bag.At(1, 3, 0)!.TableId);
        Assert.Equal(ServerInventory.CombineGemTableIds[1], bag.At(1, 2, 0)!.TableId);
    }

    [Fact]
    public void Play_bags_reach_the_client_with_every_set_up_item_in_a_cell_of_its_own()
    {
        // Several features add their sample items to the play bags; a clash there silently loses one.
        ServerInventory inventory = ServerInventory.PlayEntry(1003);
        ClientItemReader16A reader = ClientItemReader16A.Memory(inventory.ContainerBlob(), now: () => 0);
        List<ClientBag16A> bags = reader.Bags();
        // The two values after the bags are not checked here, but they have to be read to reach
        // the end.
        reader.U32();
        reader.U32();
        reader.End();
        List<ClientItem16A> read = [.. bags.SelectMany(b => b.Items).OfType<ClientItem16A>()];
        // Every filled cell on the server must arrive as an item at the client.
        Assert.Equal(inventory.Bags.Sum(b => b.Cells.Count(c => c is not null)), read.Count);
        // Items are addressed by object id, so two sample items sharing an id could not be told
        // apart.
        Assert.Equal(read.Count, read.Select(i => i.ObjectId).Distinct().Count());
        // One table id for each sample item that must survive the set-up. An item overwritten by
        // another in the same cell is missing from the bags that were read.
        ushort[] placed =
        [
            ServerInventory.BountyTableId, ServerInventory.CallFriendTableId, ServerItemKinds.SpiritShardTableId, ServerItemKinds.VigorScrollTableId,
            ServerInventory.MagicTicketTableId, ServerItemKinds.ForgetBookTableId, ServerItemKinds.RuptureMemoTableId, ServerItemKinds.HeraldHornTableId,
            ServerItemKinds.AzureDyeTableId, ServerItemKinds.SparkShardTableId, ServerItemKinds.SkyLanternTableId, ServerItemKinds.VaultDeedTableId,
            ServerItemKinds.SupplyBoxTableId, ServerLiving.PoleTableId, ServerLiving.BaitTableId, ServerInventory.FlourTableId, ServerInventory.HoneyTableId,
        ];
        // Comparing the missing ids with an empty list makes a failure print which items were
        // lost.
        Assert.Equal([], placed.Where(t => !read.Any(i => i.TableId == t)).ToArray());
        Assert.Contains(read, i => i.TableId == 1001 && i.UpdateLevel == ServerInventory.PlayWeaponLevel);

        // The timed bag events fill free cells down to the play set-up's spare ones, so there must be more than those.
        GameServerOptions play = GameClient.LocalServers.PlayServersCommand.GameOptions(new GameClient.LocalServers.PlayCharacterRules(), null, null);
        // The count must be strictly greater: with exactly the spare number free, the bag events
        // would have no cell to fill.
        Assert.True(inventory.FreeCells() > play.BagEventSpareCells, inventory.FreeCells() + " free cells");
    }
}
