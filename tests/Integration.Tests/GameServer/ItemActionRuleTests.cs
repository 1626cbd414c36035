/*
 * Covers the two stages an item action passes through on the server. ItemActionRequest.Read turns
 * a packet into a request by the kind it is given, and throws InvalidDataException when the layout
 * is broken. ServerItemActions.Apply then takes the inventory, the request, the time and a source
 * of new object ids, and returns the resulting inventory, or null with a refusal text. Body builds
 * packets for the first stage, while Tab, Full, Potion, Move and UseAt build inventories and
 * requests for the second without going through bytes.
 */
using GameClient.LocalServers.Game;
using GameClient.LocalServers.Wire;

namespace GameClient.Integration.Tests.GameServer;

/// <summary>The game server's own reading of the item action bodies and its rules for applying them.</summary>
public sealed class ItemActionRuleTests
{
    /// <summary>
    /// A fixed time keeps expiry checks repeatable; a bag that ends at second 1 is long over by
    /// then.
    /// </summary>
    private static readonly DateTimeOffset Now = DateTimeOffset.FromUnixTimeSeconds(2_000_000_000);

    /// <summary>
    /// The header is 0x08 0x04, system 2 and an id, followed by the fields. One id serves all the
    /// kinds here because the caller names the kind to Read.
    /// </summary>
    private static byte[] Body(params byte[] fields) => [0x08, 0x04, 0x02, 0x23, 0x01, .. fields];

    /// <summary>
    /// A cell takes three bytes, bag first, so a move needs six, a split seven and a delete three.
    /// A use has a cell, a two-byte block length, the block, then a four-byte object id. In the
    /// lying row the length says 6 while the block has the 5 bytes of a plain use. In the next two
    /// rows the block's third byte, the target kind, is 1 for a creature whose id is absent, or the
    /// two closing bytes are 7, 0 instead of zeros.
    /// </summary>
    public static TheoryData<string, ItemActionKind, byte[]> BadBodies() => new()
    {
        { "a move one byte short", ItemActionKind.Move, Body(0, 0, 0, 0, 0) },
        { "a move into bag 32", ItemActionKind.Move, Body(0, 0, 0, 32, 0, 0) },
        { "a split without its count", ItemActionKind.Divide, Body(0, 0, 0, 0, 0, 1) },
        { "a delete with a trailing byte", ItemActionKind.Delete, Body(0, 0, 0, 9) },
        { "a use whose block length lies", ItemActionKind.Use, Body(0, 0, 0, 6, 0, 1, 0, 0, 0, 0, 1, 0, 0, 0) },
        { "a use at a creature without its id", ItemActionKind.Use, Body(0, 0, 0, 5, 0, 1, 0, 1, 0, 0, 1, 0, 0, 0) },
        { "a use whose block does not end in zeros", ItemActionKind.Use, Body(0, 0, 0, 5, 0, 1, 0, 0, 7, 0, 1, 0, 0, 0) },
        { "not an item-system request", ItemActionKind.Delete, [0x08, 0x04, 0x03, 0x23, 0x01, 0, 0, 0] },
    };

    [Theory]
    [MemberData(nameof(BadBodies))]
    public void A_body_that_breaks_its_layout_is_refused_with_a_sentence(string name, ItemActionKind kind, byte[] body)
    {
        InvalidDataException error = Assert.Throws<InvalidDataException>(() => ItemActionRequest.Read(body, kind));
        Assert.False(string.IsNullOrEmpty(error.Message), name);
    }

    [Fact]
    public void The_client_layouts_read_back()
    {
        // The pattern "is var m" always matches; it only names the result so that both cells can
        // be compared in one expression, and the default branch is not reached.
        Assert.Equal(((0, 1, 2), (1, 3, 4)), ItemActionRequest.Read(Body(0, 1, 2, 1, 3, 4), ItemActionKind.Move) is var m ? (m.Source, m.Destination) : default);
        Assert.Equal(7, ItemActionRequest.Read(Body(0, 1, 2, 1, 3, 4, 7), ItemActionKind.Divide).Count);
        // The object id comes after the five-byte block and is read low byte first: 0D 0C 0B 0A
        // gives 0x0A0B0C0D.
        Assert.Equal(0x0A0B0C0Du, ItemActionRequest.Read(Body(0, 0, 1, 5, 0, 1, 0, 0, 0, 0, 0x0D, 0x0C, 0x0B, 0x0A), ItemActionKind.Use).ObjectId);
        Assert.Equal((5, 6), ItemActionRequest.Read(Body(1, 0, 0, 0, 5, 6), ItemActionKind.Appearance) is var a ? (a.Hair, a.Head) : default);
        Assert.Equal(3, ItemActionRequest.Read(Body(1, 0, 0, 0, 3, 0, 0, 0), ItemActionKind.ExtraBag).BagNumber);
    }

    [Fact]
    public void The_layouts_of_the_rarer_uses_read_back()
    {
        ItemActionRequest gem = ItemActionRequest.Read(Body(1, 2, 3, 0, 4, 5), ItemActionKind.Gem);
        Assert.Equal(((0, 4, 5), (1, 2, 3)), (gem.Source, gem.Destination)); // the target comes first on the wire
        // The text length counts the closing zero, so the five letters of the name are sent with
        // length 6.
        Assert.Equal("Rowan", ItemActionRequest.Read(Body([0, 1, 2, 6, 0, .. "Rowan"u8, 0]), ItemActionKind.Bulletin).Name);
        Assert.Equal(2, ItemActionRequest.Read(Body(0, 1, 2, 2, 0, 0, 0), ItemActionKind.BankExtension).BagNumber);
        byte[] point = [.. BitConverter.GetBytes(-6360f), .. BitConverter.GetBytes(8640.5f), .. BitConverter.GetBytes(0f)];
        // The block of a use on the ground is 17 bytes: a two-byte inner length, 13 bytes for the
        // target kind 2 and three floats, and two closing zeros. The object id 9 follows the
        // block.
        ItemActionRequest ground = ItemActionRequest.Read(Body([0, 0, 1, 17, 0, 13, 0, 2, .. point, 0, 0, 9, 0, 0, 0]), ItemActionKind.Use);
        Assert.Equal(((-6360f, 8640.5f, 0f), 9u), (ground.Point, ground.ObjectId));
        // A use without a place leaves Point null, which keeps it apart from a use at the
        // coordinates 0, 0, 0.
        Assert.Null(ItemActionRequest.Read(Body(0, 0, 1, 5, 0, 1, 0, 0, 0, 0, 9, 0, 0, 0), ItemActionKind.Use).Point);
        // The layout of this packet is right; it is refused for its value alone, since a
        // coordinate must be finite.
        byte[] infinite = [.. BitConverter.GetBytes(float.PositiveInfinity), .. BitConverter.GetBytes(0f), .. BitConverter.GetBytes(0f)];
        Assert.Throws<InvalidDataException>(() => ItemActionRequest.Read(Body([0, 0, 1, 17, 0, 13, 0, 2, .. infinite, 0, 0, 9, 0, 0, 0]), ItemActionKind.Use));
    }

    /// <summary>
    /// A use has no destination, which is written as a cell of -1, -1, -1. The point stays null
    /// unless the test gives one.
    /// </summary>
    private static ItemActionRequest UseAt((int, int, int) cell, uint id, (float, float, float)? point = null) =>
        new(ItemActionKind.Use, cell, (-1, -1, -1), 0, id, 0, 0, 0) { Point = point };

    /// <summary>
    /// Each used item starts as a stack of two, so one is left in its cell afterwards. The opened
    /// box therefore does not free a cell for its own potions, which is why full bags refuse it.
    /// </summary>
    public static TheoryData<string, ServerInventory, ItemActionRequest, string?> BoxAndGroundUses() => new()
    {
        { "a box with a free cell", Tab(new ServerItem { TableId = ServerItemKinds.SupplyBoxTableId, ObjectId = 5, Count = 2 }), UseAt((0, 0, 0), 5), null },
        {
            "a box in full bags",
            Full(new ServerItem { TableId = ServerItemKinds.SupplyBoxTableId, ObjectId = 5, Count = 2 }), UseAt((0, 0, 0), 5), "the box needs a free bag cell"
        },
        { "a lantern at a point", Tab(new ServerItem { TableId = ServerItemKinds.SkyLanternTableId, ObjectId = 6, Count = 2 }), UseAt((0, 0, 0), 6, (1f, 2f, 0f)), null },
        {
            "a lantern without a point",
            Tab(new ServerItem { TableId = ServerItemKinds.SkyLanternTableId, ObjectId = 6, Count = 2 }), UseAt((0, 0, 0), 6), "item 7107 is used on a place"
        },
    };

    [Theory]
    [MemberData(nameof(BoxAndGroundUses))]
    public void A_box_needs_a_free_cell_and_a_lantern_its_point(string name, ServerInventory before, ItemActionRequest request, string? refused)
    {
        // The function that returns 77 supplies object ids for new items, so whatever the action
        // creates can be recognised by that number.
        ServerInventory? after = ServerItemActions.Apply(before, request, Now, () => 77, out string? refusal);
        Assert.True(refused == refusal, name + ": " + refusal);
        if (refused is null)
        {
            Assert.Equal(1, after!.Bags[0].Cells[0]!.Count);
            bool box = before.Bags[0].Cells[0]!.TableId == ServerItemKinds.SupplyBoxTableId;
            // This checks both ways: the box must have produced a full potion stack under the new
            // id, and the lantern must not have.
            Assert.Equal(box, after.Bags[0].Cells.Any(c => c is { ObjectId: 77, TableId: ServerInventory.PotionTableId, Count: ServerItemKinds.SupplyBoxPotions }));
        }
    }

    /// <summary>Both normal tabs full: the first item, then potions in every other cell.</summary>
    private static ServerInventory Full(ServerItem first)
    {
        // Bag 0 is filled from cell 1 because cell 0 holds the given item; bag 1 is filled from
        // cell 0. The potion ids run from 101 to 115, clear of the small ids the tests use.
        ServerInventory tab = Tab(first);
        for (int b = 0; b < 2; b++)
        {
            for (int c = b == 0 ? 1 : 0; c < 8; c++)
            {
                tab = tab.WithCell(b, c, Potion((uint)(100 + (b * 8) + c), 1));
            }
        }

        return tab;
    }

    /// <summary>
    /// Lays out two normal bags of eight cells and a quest bag of four, with nothing worn. The
    /// given items fill the first bag from cell 0 and the rest stays null; more than eight items
    /// would make CopyTo throw.
    /// </summary>
    private static ServerInventory Tab(params ServerItem?[] cells)
    {
        var first = new ServerItem?[8];
        cells.CopyTo(first, 0);
        return new ServerInventory([new ServerBag(false, 2, 4, first), new ServerBag(false, 2, 4, new ServerItem?[8]), new ServerBag(true, 1, 4, new ServerItem?[4])], new ServerItem?[ServerInventory.Slots], 0, 0);
    }

    private static ServerItem Potion(uint id, byte count, byte bind = 0) => new() { TableId = ServerInventory.PotionTableId, ObjectId = id, Count = count, Bind = bind };

    private static ItemActionRequest Move((int, int, int) from, (int, int, int) to) => new(ItemActionKind.Move, from, to, 0, 0, 0, 0, 0);

    [Fact]
    public void A_move_joins_stacks_the_server_stacks_and_swaps_the_rest()
    {
        // Stacks of 4 and 5 join to 9 in the destination cell and the source cell becomes empty.
        // The joined stack has bind 1, although the destination had bind 2.
        ServerInventory joined = ServerItemActions.Apply(Tab(Potion(1, 4, bind: 1), Potion(2, 5, bind: 2)), Move((0, 0, 0), (0, 0, 1)), Now, () => 99, out string? refusal)!;
        Assert.Null(refusal);
        Assert.Equal((9, 1, (ServerItem?)null), (joined.Bags[0].Cells[1]!.Count, joined.Bags[0].Cells[1]!.Bind, joined.Bags[0].Cells[0]));

        ServerInventory swapped = ServerItemActions.Apply(Tab(Potion(1, 60), Potion(2, 50)), Move((0, 0, 0), (0, 0, 1)), Now, () => 99, out _)!;
        Assert.Equal((2u, 1u), (swapped.Bags[0].Cells[0]!.ObjectId, swapped.Bags[0].Cells[1]!.ObjectId)); // 110 is more than a stack

        // Splitting 2 off a stack of 6 leaves 4 behind, and the new stack in the second bag takes
        // the supplied id 99.
        ServerInventory split = ServerItemActions.Apply(Tab(Potion(1, 6)), new ItemActionRequest(ItemActionKind.Divide, (0, 0, 0), (1, 0, 0), 2, 0, 0, 0, 0), Now, () => 99, out _)!;
        Assert.Equal((4, 2, 99u), (split.Bags[0].Cells[0]!.Count, split.Bags[1].Cells[0]!.Count, split.Bags[1].Cells[0]!.ObjectId));
    }

    /// <summary>
    /// Each row is a well-formed request that the inventory does not allow. Binds 1 and 2 stop a
    /// partial merge, though a move of the whole stack joins them. The use naming another object
    /// asks for id 7 where the cell holds id 1, so the cell alone does not decide what is used.
    /// </summary>
    public static TheoryData<string, ServerInventory, ItemActionRequest> Refusals() => new()
    {
        { "a move from an empty cell", Tab(), Move((0, 0, 0), (0, 0, 1)) },
        { "a move of a locked stack", Tab(Potion(1, 2) with { Locked = true }), Move((0, 0, 0), (0, 0, 1)) },
        { "a move into the quest bag", Tab(Potion(1, 2)), Move((0, 0, 0), (2, 0, 0)) },
        { "a move onto itself", Tab(Potion(1, 2)), Move((0, 0, 0), (0, 0, 0)) },
        { "a move into an ended extra bag", Tab(Potion(1, 2)) with { SecondBagEnds = 1 }, Move((0, 0, 0), (1, 0, 0)) },
        { "a split of the whole stack", Tab(Potion(1, 2)), new(ItemActionKind.Divide, (0, 0, 0), (0, 0, 1), 2, 0, 0, 0, 0) },
        { "a partial merge across binds", Tab(Potion(1, 4, bind: 1), Potion(2, 4, bind: 2)), new(ItemActionKind.Divide, (0, 0, 0), (0, 0, 1), 2, 0, 0, 0, 0) },
        { "a use naming another object", Tab(Potion(1, 2)), new(ItemActionKind.Use, (0, 0, 0), (-1, -1, -1), 0, 7, 0, 0, 0) },
        { "a use of an item without a use", Tab(new ServerItem { TableId = 3001, ObjectId = 1 }), new(ItemActionKind.Use, (0, 0, 0), (-1, -1, -1), 0, 1, 0, 0, 0) },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_request_that_does_not_fit_changes_nothing_and_says_why(string name, ServerInventory inventory, ItemActionRequest request)
    {
        // A refusal is a null inventory together with a text; the caller keeps the inventory it
        // already had.
        Assert.True(ServerItemActions.Apply(inventory, request, Now, () => 99, out string? refusal) is null, name);
        Assert.False(string.IsNullOrEmpty(refusal), name);
    }
}
