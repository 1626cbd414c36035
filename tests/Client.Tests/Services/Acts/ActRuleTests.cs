/*
 * Checks ClientActs16N, which decides whether an act on an item may be sent and builds its command
 * text. A request carries copies of items, and Valid compares each copy with the live cell it
 * names, so a change in the bag after the copy makes the request stale. Most tests take Bag, build
 * a request from its cells, then change one thing and ask Valid again. Others cover the command
 * text from Url, the table named for each action, the concentration bytes and the stored choice.
 * No connection is opened.
 */
using GameClient.Combat;
using GameClient.Items;
using GameClient.Items.Crafting;
using GameClient.Services;
using GameClient.Services.Acts;
using GameClient.Tests.Net;

namespace GameClient.Tests.Services.Acts;

/// <summary>
/// Tests change their inventory freely because each call to Bag builds new items; the parsed
/// catalog is the only object they share.
/// </summary>
public sealed class ActRuleTests
{
    /// <summary>
    /// These are table ids and must stay equal to the ids in the catalog below, since the rules
    /// look up an item's type there.
    /// </summary>
    private const int Armguard = 1204, Gem = 20411, Forge = 3100, ForgeExtra = 3200, Scroll = 3300, Rod = 4000;

    /// <summary>
    /// The type decides where an item may be used: 183 for gems, 186 and 190 for the first and
    /// second forge material, 184 for the enchant scroll. The ids 7357 to 7360 share type 233, yet
    /// the last is refused for a dance, so that rule must look at the id as well.
    /// </summary>
    private static readonly ClientItemCatalog16A Catalog = ClientItemCatalog16A.Parse("""
        { "items": [
          { "id": 1204, "type": 3 }, { "id": 20411, "type": 183 }, { "id": 512, "type": 183 },
          { "id": 7357, "type": 233 }, { "id": 7358, "type": 233 }, { "id": 7359, "type": 233 }, { "id": 7360, "type": 233 },
          { "id": 3100, "type": 186 }, { "id": 3200, "type": 190 }, { "id": 3300, "type": 184 }, { "id": 4000, "type": 230 } ] }
        """);

    /// <summary>A 2 × 5 bag 0 with the armguard at (0, 1) holding a gem in slot 1, loose items from (1, 0), one free cell at (1, 4).</summary>
    private static ClientInventory16A Bag(bool full = false)
    {
        // Two rows of five columns. Besides (1, 4), the cells of row 0 at columns 0, 2, 3 and 4
        // stay free unless full is set, and some tests put their own items there.
        var bag = new ClientBag16A(2, 5);
        var inventory = new ClientInventory16A { Ready = true, Bags = [bag] };
        // The gem word gives the armguard a filled slot 1, an open but empty slot 2 and an
        // unopened slot 3. The inlay and remove cases depend on all three states.
        Put(inventory, new ClientItem16A { TableId = Armguard, ObjectId = 11, ForgeGemWord = 0x0041_2000 }, 0, 1);
        Put(inventory, new ClientItem16A { TableId = Gem, ObjectId = 12 }, 1, 0);
        Put(inventory, new ClientItem16A { TableId = Forge, ObjectId = 13 }, 1, 1);
        Put(inventory, new ClientItem16A { TableId = ForgeExtra, ObjectId = 14 }, 1, 2);
        Put(inventory, new ClientItem16A { TableId = Scroll, ObjectId = 15 }, 1, 3);
        if (full)
        {
            for (int c = 0; c < 5; c++)
            {
                // Skips column 1, where the armguard already lies, so the fillers get object ids
                // 20, 22, 23 and 24. Together with the rod at (1, 4) below, no cell is left free.
                if (bag.Items[c] is null)
                {
                    Put(inventory, new ClientItem16A { TableId = Rod, ObjectId = 20u + (uint)c }, 0, c);
                }
            }

            Put(inventory, new ClientItem16A { TableId = Rod, ObjectId = 30 }, 1, 4);
        }

        return inventory;
    }

    /// <summary>
    /// Writes the position into the item as well as the item into the bag, since the two must agree
    /// for a copy to find its cell again. Whatever was in the cell is replaced.
    /// </summary>
    private static void Put(ClientInventory16A inventory, ClientItem16A item, int row, int column, int bagIndex = 0)
    {
        ClientBag16A bag = inventory.Bags[bagIndex];
        (item.Bag, item.Row, item.Column) = (bagIndex, row, column);
        // Cells are stored row by row: in a bag of five columns, (1, 4) is index 1 × 5 + 4 = 9.
        bag.Items[(row * bag.Columns) + column] = item;
    }

    /// <summary>
    /// Copies the item so that a later change of the cell does not reach the request. An empty cell
    /// throws here, so name only filled ones.
    /// </summary>
    private static ClientItem16A Copy(ClientInventory16A inventory, int row, int column) => inventory.At(0, row, column)!.Copy();

    /// <summary>
    /// The target is the armguard at (0, 1) for every action. Material and extra are given as (row,
    /// column) cells, and null leaves them out.
    /// </summary>
    private static ClientActRequest16N Request(ClientInventory16A inventory, string action, int slot = 1, (int, int)? material = null, (int, int)? extra = null) => new()
    {
        Action = action,
        Item = Copy(inventory, 0, 1),
        Material = material is (int mr, int mc) ? Copy(inventory, mr, mc) : null,
        Extra = extra is (int er, int ec) ? Copy(inventory, er, ec) : null,
        Slot = slot,
    };

    [Theory]
    [InlineData(7357, 1, true)]
    [InlineData(7358, 1, true)]
    [InlineData(7359, 3, true)]
    [InlineData(7360, 1, false)] // a dance type, not a dance item
    [InlineData(7357, 0, false)]
    public void A_dance_needs_one_of_the_three_dance_items_still_in_its_cell(int table, int count, bool valid)
    {
        ClientInventory16A inventory = Bag();
        Put(inventory, new ClientItem16A { TableId = table, ObjectId = 40, Count = count }, 0, 3);
        var request = new ClientActRequest16N { Action = "dance", Item = Copy(inventory, 0, 3) };
        Assert.Equal(valid, ClientActs16N.Valid(request, inventory, Catalog));

        // Index 3 is cell (0, 3). Emptying it makes even a request that was valid a moment ago
        // fail, because the rule reads the live cell again.
        inventory.Bags[0].Items[3] = null;
        Assert.False(ClientActs16N.Valid(request, inventory, Catalog));
    }

    /// <summary>
    /// Each row changes a single field, so a field dropped from the comparison fails just its own
    /// row. The XOR flips one bit, which makes the gem word differ whatever it held before.
    /// </summary>
    public static TheoryData<string, Action<ClientItem16A>> CellChanges => new()
    {
        { "count", i => i.Count = 2 },
        { "bind", i => i.Bind = 1 },
        { "bound", i => i.Bound = true },
        { "upgrade", i => i.Upgrade = 3 },
        { "forge-gem word", i => i.ForgeGemWord ^= 0x0100_0000 },
        { "enchant word", i => i.EnchantWord = 9 },
        { "lock", i => i.Locked = true },
        { "object id", i => i.ObjectId = 99 },
    };

    [Theory]
    [MemberData(nameof(CellChanges))]
    public void Any_change_of_the_targets_cell_makes_the_request_invalid(string field, Action<ClientItem16A> change)
    {
        ClientInventory16A inventory = Bag();
        ClientActRequest16N request = Request(inventory, "slot");
        // The request must pass first; otherwise the refusal below could have some cause other
        // than the changed field.
        Assert.True(ClientActs16N.Valid(request, inventory, Catalog), field);
        change(inventory.At(0, 0, 1)!);
        Assert.False(ClientActs16N.Valid(request, inventory, Catalog), field);
    }

    [Fact]
    public void An_equipped_target_or_a_changed_material_is_always_invalid()
    {
        ClientInventory16A inventory = Bag();
        ClientItem16A worn = new() { TableId = Armguard, ObjectId = 50, Part = 3 };
        inventory.Equipped[3] = worn;
        Assert.False(ClientActs16N.Valid(new ClientActRequest16N { Action = "slot", Item = worn.Copy() }, inventory, Catalog));
        // Fails even for the very object that lies in Equipped: a match is looked for in the bags,
        // not among worn parts.
        Assert.False(ClientActs16N.Matches(inventory, worn));

        ClientActRequest16N inlay = Request(inventory, "inlay", 2, material: (1, 0));
        Assert.True(ClientActs16N.Valid(inlay, inventory, Catalog));
        // The target is untouched, so the refusal shows that the material is compared with its
        // cell too, here count 5 against the copied count.
        inventory.At(0, 1, 0)!.Count = 5;
        Assert.False(ClientActs16N.Valid(inlay, inventory, Catalog));
    }

    /// <summary>
    /// Forge materials may be left out, but one that is given must have the type of its place.
    /// Inlay must have a gem, while its preview needs none. Refine fails here because Request
    /// targets the armguard.
    /// </summary>
    [Theory]
    [InlineData("slot", null, null, true)]
    [InlineData("slot-preview", null, null, true)]
    [InlineData("inlay-preview", null, null, true)]
    [InlineData("enchant-apply", null, null, true)]
    [InlineData("forge", null, null, true)]
    [InlineData("forge", "forge", "extra", true)]
    [InlineData("forge-preview", "forge", null, true)]
    [InlineData("forge", "extra", null, false)] // a second material in the first place
    [InlineData("forge", null, "forge", false)]
    [InlineData("inlay", "gem", null, true)]
    [InlineData("inlay", "forge", null, false)]
    [InlineData("inlay", null, null, false)]
    [InlineData("enchant", "scroll", null, true)]
    [InlineData("enchant", "gem", null, false)]
    [InlineData("refine", null, null, false)] // the target must be a gem
    [InlineData("concoct", null, null, false)]
    public void Each_action_asks_its_own_materials(string action, string? material, string? extra, bool valid)
    {
        (int, int)? Cell(string? name) => name switch
        {
            "gem" => (1, 0),
            "forge" => (1, 1),
            "extra" => (1, 2),
            "scroll" => (1, 3),
            _ => null,
        };
        ClientInventory16A inventory = Bag();
        // Slot 2 is open and empty on the armguard, which an inlay needs, so the materials decide
        // the inlay rows and not the slot.
        Assert.Equal(valid, ClientActs16N.Valid(Request(inventory, action, 2, Cell(material), Cell(extra)), inventory, Catalog));
    }

    [Fact]
    public void A_refine_targets_a_gem_in_the_bag()
    {
        ClientInventory16A inventory = Bag();
        var refine = new ClientActRequest16N { Action = "refine-preview", Item = Copy(inventory, 1, 0) };
        Assert.True(ClientActs16N.Valid(refine, inventory, Catalog));
        // The same gem cannot be the target of a slot action, so the target's type is checked in
        // both directions.
        Assert.False(ClientActs16N.Valid(new ClientActRequest16N { Action = "slot", Item = Copy(inventory, 1, 0) }, inventory, Catalog));
    }

    [Theory]
    [InlineData(1, false, true)]
    [InlineData(0, false, false)]
    [InlineData(4, false, false)]
    [InlineData(1, true, false)] // no free cell for the gem
    [InlineData(2, false, false)] // slot 2 is open but empty
    [InlineData(3, false, false)] // slot 3 was never opened
    public void A_gem_comes_out_of_a_filled_slot_into_a_free_cell(int slot, bool full, bool valid)
    {
        // The first and fourth rows differ only in full, so the missing free cell alone turns a
        // valid removal of slot 1 into a refused one.
        ClientInventory16A inventory = Bag(full);
        Assert.Equal(valid, ClientActs16N.Valid(Request(inventory, "remove", slot), inventory, Catalog));
    }

    [Fact]
    public void Concentration_needs_no_item_and_a_missing_request_or_inventory_fails()
    {
        // Concentration has to be decided before the inventory is looked at, since null is
        // accepted for both the inventory and the catalog.
        Assert.True(ClientActs16N.Valid(new ClientActRequest16N { Action = "concentrate" }, null, null));
        Assert.False(ClientActs16N.Valid(null, Bag(), Catalog));
        Assert.False(ClientActs16N.Valid(Request(Bag(), "slot"), null, Catalog));
        // Ready alone does not make an inventory usable: this one has it set and is still refused.
        Assert.False(ClientActs16N.Valid(Request(Bag(), "slot"), new ClientInventory16A { Ready = true, Issue = "bad bag" }, Catalog));
    }

    [Fact]
    public void The_first_shortcut_item_of_the_table_and_bind_is_resolved_from_the_normal_bags()
    {
        ClientInventory16A inventory = Bag();
        var quest = new ClientBag16A(1, 2) { Quest = true };
        // Putting the quest bag first moves the normal bag from index 0 to 1. The loop below
        // corrects the bag number in its items, which would otherwise point into the quest bag.
        inventory.Bags.Insert(0, quest);
        for (int b = 1; b < inventory.Bags.Count; b++)
        {
            foreach (ClientItem16A? item in inventory.Bags[b].Items)
            {
                if (item is not null)
                {
                    item.Bag = b;
                }
            }
        }

        Put(inventory, new ClientItem16A { TableId = 7358, ObjectId = 60 }, 0, 0, bagIndex: 0);
        Put(inventory, new ClientItem16A { TableId = 7358, ObjectId = 61, Locked = true }, 0, 0, bagIndex: 1);
        Put(inventory, new ClientItem16A { TableId = 7358, ObjectId = 62, Bind = 1 }, 0, 2, bagIndex: 1);
        Put(inventory, new ClientItem16A { TableId = 7358, ObjectId = 63 }, 0, 3, bagIndex: 1);
        Put(inventory, new ClientItem16A { TableId = 7358, ObjectId = 64 }, 0, 4, bagIndex: 1);
        // The search goes through the cells in order: 60 is in a quest bag, 61 is locked and 62
        // has bind 1, so 63 is the first match and 64 is not reached. Asking for bind 1 gives 62.
        Assert.Equal(63u, ClientActs16N.ResolveDance(inventory, Catalog, 7358, 0)?.ObjectId);
        Assert.Equal(62u, ClientActs16N.ResolveDance(inventory, Catalog, 7358, 1)?.ObjectId);
        Put(inventory, new ClientItem16A { TableId = Rod, ObjectId = 65 }, 1, 4, bagIndex: 1);
        // A rod of type 230 resolves like a dance item of type 233. The armguard below also lies
        // in the bag with bind 0, but its type 3 gives null.
        Assert.Equal(65u, ClientActs16N.ResolveDance(inventory, Catalog, Rod, 0)?.ObjectId);
        Assert.Null(ClientActs16N.ResolveDance(inventory, Catalog, Armguard, 0));
        inventory.Ready = false;
        Assert.Null(ClientActs16N.ResolveDance(inventory, Catalog, 7358, 0));
    }

    [Fact]
    public void The_inlay_command_names_the_gem_slot_and_both_cells()
    {
        var request = new ClientActRequest16N
        {
            Action = "inlay",
            Slot = 2,
            Item = new ClientItem16A { TableId = Armguard, Bag = 0, Row = 1, Column = 4 },
            Material = new ClientItem16A { TableId = 512, Bag = 0, Row = 2, Column = 0 },
        };
        // The parts are the gem's table id 512, slot 2, the target's bag, row and column 0,1,4,
        // the gem's bag, row and column 0,2,0, and a closing 1.
        Assert.Equal("NpcDialog:uigemnewinlay512,2,0,1,4,0,2,0,1", ClientActs16N.Url(request));
    }

    [Theory]
    [InlineData("slot", "createslot255,255,255", "CreateSlotTable")]
    [InlineData("slot-preview", "createslotcur255,255,255", "CreateSlotTable")]
    [InlineData("inlay", "gemnewinlay2147483647,-2147483648,255,255,255,255,255,255,1", "NewGemInlayTable")]
    [InlineData("inlay-preview", "curgemnewinlay255,255,255", "NewGemInlayTable")]
    [InlineData("remove", "gemnewremove-2147483648,255,255,255", "NewGemInlayTable")]
    [InlineData("refine", "gemrefinedo2147483647", "RefineGemTable")]
    [InlineData("refine-preview", "gemrefinecur2147483647", "RefineGemTable")]
    [InlineData("forge", "forgedo2147483647,2147483647,255,255,255", "ForgeTable")]
    [InlineData("forge-preview", "forgecur2147483647,255,255,255", "ForgeTable")]
    [InlineData("enchant", "enchantdo2147483647,255,255,255", "EnchantTable")]
    [InlineData("enchant-apply", "enchantset255,255,255", "EnchantTable")]
    [InlineData("enchant-preview", "enchantcur255,255,255", "EnchantTable")]
    [InlineData("dance", "itemdance2147483647", null)]
    public void Every_command_fits_one_post_at_the_largest_cells(string action, string command, string? table)
    {
        ClientItem16A Far() => new() { TableId = int.MaxValue, Bag = 255, Row = 255, Column = 255 };
        // int.MinValue is the longest an int gets as text, 11 characters with its sign, so the
        // slot is tested at its widest although no real slot has that number.
        var request = new ClientActRequest16N { Action = action, Slot = int.MinValue, Item = Far(), Material = Far(), Extra = Far() };
        string url = ClientActs16N.Url(request);
        Assert.Equal(ClientServerUi16I.Prefix + command, url);
        Assert.InRange(url.Length, 1, ClientServerUi16I.MaxUrl);
        Assert.Equal(table, ClientActs16N.Table(action));
        // Passes when nothing is thrown: the encoder must accept each command that Url builds, and
        // the frame itself is not looked at.
        _ = ClientServerUi16I.Encode(url, 1, 0, 1, new byte[32]);
    }

    /// <summary>
    /// The do command names two materials and the preview only one, so the empty places give 0,0
    /// and 0 before the target's bag, row and column 0,1,2.
    /// </summary>
    [Theory]
    [InlineData("forge", "forgedo0,0,0,1,2")]
    [InlineData("forge-preview", "forgecur0,0,1,2")]
    public void A_forge_without_materials_names_them_0(string action, string command) =>
        Assert.Equal(ClientServerUi16I.Prefix + command,
            ClientActs16N.Url(new ClientActRequest16N { Action = action, Item = new ClientItem16A { TableId = Armguard, Bag = 0, Row = 1, Column = 2 } }));

    /// <summary>
    /// "Slot" fails where "slot" works, so action names are case-sensitive. Concentration is a
    /// valid act but travels as bytes, not as a command.
    /// </summary>
    [Theory]
    [InlineData("concentrate")]
    [InlineData("Slot")]
    [InlineData(null)]
    public void An_action_without_a_command_has_no_url(string? action)
    {
        var request = new ClientActRequest16N { Action = action, Item = new ClientItem16A { TableId = Armguard } };
        Assert.Equal("Act request", Assert.Throws<ArgumentException>(() => ClientActs16N.Url(request)).Message);
        Assert.Null(ClientActs16N.Table(action));
        // An inlay without its gem throws, unlike a forge, which writes 0 for a missing material.
        Assert.Equal("Act request", Assert.Throws<ArgumentException>(() => ClientActs16N.Url(new ClientActRequest16N { Action = "inlay", Item = new ClientItem16A() })).Message);
    }

    [Fact]
    public void The_concentration_switch_is_six_bytes_framed_by_the_combat_encoder()
    {
        // 4660 is 0x1234, written low byte first as 34 12. The last byte is the switch, 0 for off
        // and 1 for on.
        Assert.Equal(new byte[] { 0x08, 0x04, 0x1E, 0x34, 0x12, 0x00 }, ClientActs16N.Concentrate(4660, false));
        Assert.Equal(1, ClientActs16N.Concentrate(4660, true)[5]);
        // 65536 needs a third byte, so it is refused instead of being cut to 0. The encoder below
        // must pass the same message on.
        Assert.Equal("concentration event", Assert.Throws<ArgumentException>(() => ClientActs16N.Concentrate(65536, true)).Message);
        Assert.Equal("concentration event", Assert.Throws<ArgumentException>(() => ClientCombatProtocol13.EncodeConcentration16N(65536, true, 1, new byte[32])).Message);

        _ = TestSettings.Value;
        byte[] key = [.. Enumerable.Range(0, 32).Select(i => (byte)(i * 5 + 1))];
        byte[] frame = ClientCombatProtocol13.EncodeConcentration16N(4660, true, 9, key);
        // The encoder may add nothing of its own: its frame has to equal the six bytes wrapped
        // with the same sequence and key.
        Assert.Equal(ClientCombatProtocol13.Wrap(ClientActs16N.Concentrate(4660, true), 9, key), frame);
    }

    [Fact]
    public void A_copy_shares_no_item_with_the_request()
    {
        var request = new ClientActRequest16N { Action = "forge", Item = new ClientItem16A { TableId = Armguard }, Material = new ClientItem16A { TableId = Forge }, Slot = 3, Enabled = true };
        ClientActRequest16N copy = request.Copy();
        Assert.Equal((request.Action, request.Slot, request.Enabled, Armguard, Forge), (copy.Action, copy.Slot, copy.Enabled, copy.Item!.TableId, copy.Material!.TableId));
        // Equal values would also be found on a shared item, so only the reference check proves
        // that later edits stay out of the copy.
        Assert.NotSame(request.Item, copy.Item);
        Assert.NotSame(request.Material, copy.Material);
        Assert.Null(copy.Extra);
    }

    [Fact]
    public void The_stored_choice_has_a_key_only_for_a_profile_and_reads_back_only_as_version_1()
    {
        // Without a profile there is no key, so a caller must expect null and has nowhere to store
        // the choice.
        Assert.Null(ClientActs16N.Key(""));
        Assert.Null(ClientActs16N.Key(null));
        Assert.Equal("ClientActs16N.ab12", ClientActs16N.Key("ab12"));

        var saved = new ClientActs16N.Saved { Act = 9, Dance = 7358, Bind = 1, AutoHp = true, Hp = 40 };
        string text = ClientActs16N.Write(saved);
        Assert.Contains("\"autoHp\":true", text, StringComparison.Ordinal);
        ClientActs16N.Saved back = ClientActs16N.ReadSaved(text)!;
        // Version, Living, AutoMp and Mp were not set above, so 1, 0, false and 30 are the
        // defaults after a round trip.
        Assert.Equal((1, 9, 7358, 1, 0, true, false, 40, 30), (back.Version, back.Act, back.Dance, back.Bind, back.Living, back.AutoHp, back.AutoMp, back.Hp, back.Mp));
        // Missing fields take their defaults, and version defaults to 1, which is why an empty
        // object is still read.
        Assert.Equal((1, 50, 30), (ClientActs16N.ReadSaved("{}")!.Act, ClientActs16N.ReadSaved("{}")!.Hp, ClientActs16N.ReadSaved("{}")!.Mp));

        Assert.Null(ClientActs16N.ReadSaved("{\"version\":2}"));
        Assert.Null(ClientActs16N.ReadSaved(""));
        Assert.Null(ClientActs16N.ReadSaved("{\"act\":"));
        // Text where a number belongs gives null like the broken JSON above, so a damaged entry
        // never throws at the caller in these cases.
        Assert.Null(ClientActs16N.ReadSaved("{\"act\":\"nine\"}"));
        // Blanks after the value are legal JSON, so it is the length that refuses this text: 9 +
        // 2,040 = 2,049 characters.
        Assert.Null(ClientActs16N.ReadSaved("{\"act\":1}" + new string(' ', 2_040)));
    }
}
