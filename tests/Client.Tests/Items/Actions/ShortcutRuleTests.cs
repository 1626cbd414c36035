/*
 * Checks how a saved shortcut choice, a table id with a bind and for teleports also an object id,
 * is turned into a stack to use and a count to show. Inventories are built from bag, row, column
 * and item tuples, and Resolve works over them with the item catalog. The last test writes choices
 * as JSON into a preferences file in a temporary folder, under a key that ends in the profile
 * name, and reads them back.
 */
using GameClient.Engine.Prefs;
using GameClient.Items;
using GameClient.Items.Actions;
using static GameClient.Tests.Items.Actions.ItemFixture;

namespace GameClient.Tests.Items.Actions;

/// <summary>The quick potion and teleport buttons: what they count, which stack a press uses, and the saved choices.</summary>
public sealed class ShortcutRuleTests
{
    [Fact]
    public void A_potion_button_counts_its_table_and_bind_and_uses_the_first_unlocked_stack()
    {
        ClientItem16A locked = Item(Potion, 1, 3);
        locked.Locked = true;
        ClientInventory16A inventory = Inventory(
            (0, 0, 0, locked), (0, 0, 1, Item(Potion, 2, 4, bind: 1)), (0, 0, 2, Item(Potion, 3, 5)), (1, 1, 0, Item(Potion, 4, 6)),
            (2, 0, 0, Item(Potion, 5, 7)), (0, 1, 0, Item(Mana, 6, 8)));

        ClientItem16A? pick = ClientPotionRules16K.Resolve(inventory, new ClientPotionRules16K.Choice(Potion, 0), Catalog, ClientPotionRules16K.Health, out int count);
        // Object 1 comes first but is locked, and object 2 has bind 1, so the press goes to object
        // 3.
        Assert.Equal(3u, pick!.ObjectId);
        Assert.Equal(3 + 5 + 6, count); // the locked stack counts, the bind 1 stack and the quest bag do not

        // The table matches, but the potion is not of the mana category, so neither a stack nor a
        // count comes back.
        Assert.Null(ClientPotionRules16K.Resolve(inventory, new ClientPotionRules16K.Choice(Potion, 0), Catalog, ClientPotionRules16K.Mana, out count));
        Assert.Equal(0, count);
        Assert.Equal(6u, ClientPotionRules16K.Resolve(inventory, ClientPotionRules16K.Choose(inventory.At(0, 1, 0)), Catalog, ClientPotionRules16K.Mana, out count)!.ObjectId);
        Assert.Equal(8, count);
        // An inventory with an issue offers nothing, though its stacks are unchanged.
        inventory.Issue = "broken";
        Assert.Null(ClientPotionRules16K.Resolve(inventory, new ClientPotionRules16K.Choice(Potion, 0), Catalog, 0, out count));
        Assert.Null(ClientPotionRules16K.Choose(null));
    }

    [Theory]
    [InlineData(Potion, 0, true)]
    [InlineData(Potion, 1, false)]
    [InlineData(Mana, 1, true)]
    [InlineData(Ground, 0, false)]
    [InlineData(Potion, 2, false)]
    public void A_potion_is_an_untargeted_direct_use_of_its_category(int table, int category, bool potion)
    {
        Assert.Equal(potion, ClientPotionRules16K.IsPotion(Item(table, 1), Catalog, category));
    }

    [Fact]
    public void Mana_buttons_belong_to_classes_0_3_and_4()
    {
        Assert.Equal([true, false, false, true, true], Enumerable.Range(0, 5).Select(ClientPotionRules16K.UsesMana));
    }

    [Fact]
    public void Teleport_choices_group_stacks_and_keep_individual_stones_apart()
    {
        ClientItem16A lockedScroll = Item(Scroll, 3, 9);
        lockedScroll.Locked = true;
        ClientInventory16A inventory = Inventory(
            (0, 0, 1, Item(Waystone, 1)), (0, 0, 2, Item(Scroll, 2, 3)), (0, 1, 0, lockedScroll), (1, 0, 3, Item(Scroll, 4, 2)),
            (1, 1, 2, Item(Waystone, 5)), (0, 1, 1, Item(Scroll, 6, 1, bind: 1)), (0, 1, 3, Item(Potion, 7, 5)));

        var choices = ClientTeleportShortcut18H49.Choices(inventory, Catalog);
        // Unbound scrolls 2 and 4 merge into 3 + 2 = 5; the locked stack of 9 is left out, unlike
        // in the potion count, and bind 1 makes a group of its own. Stones are named by bag and
        // place, both counted from 1: bag 1, row 1, column 2 is place 1 × 4 + 2 + 1 = 7, hence
        // 2/7. Groups stand in the order of their first cell.
        Assert.Equal(
            [("Waystone · 1/2", 1, 1u), ("Scroll", 5, 2u), ("Scroll", 1, 6u), ("Waystone · 2/7", 1, 5u)],
            choices.Select(c => (c.Name, c.Count, c.Item!.ObjectId)));
        Assert.All(choices, c => Assert.Equal((ClientQuickChoice18H48.Kind.Teleport, 5), (c.Type, c.Category)));
        Assert.Empty(ClientTeleportShortcut18H49.Choices(inventory, null));
    }

    [Fact]
    public void A_teleport_press_prefers_a_ready_stack_and_an_individual_stone_answers_only_itself()
    {
        ClientItem16A cooling = Item(Scroll, 1, 2), ready = Item(Scroll, 2, 3);
        cooling.CooldownUntil16K = 50;
        ready.CooldownUntil16K = 10;
        ClientInventory16A inventory = Inventory((0, 0, 0, cooling), (0, 1, 0, ready), (1, 0, 0, Item(Waystone, 7)), (1, 0, 1, Item(Waystone, 8)));
        // The saved object id is 1, yet for a scroll the table and bind decide, so another stack
        // may answer.
        var scroll = new ClientTeleportShortcut18H49.Saved(1, Scroll, 0, 1);

        // At time 20 object 1 cools until 50 and object 2 has been ready since 10. The count still
        // holds both, 2 + 3.
        Assert.Equal(2u, ClientTeleportShortcut18H49.Resolve(inventory, Catalog, scroll, 20, out int count)!.ObjectId);
        Assert.Equal(5, count);
        Assert.Equal(1u, ClientTeleportShortcut18H49.Resolve(inventory, Catalog, scroll, 60, out _)!.ObjectId); // both ready: the first

        ClientTeleportShortcut18H49.Saved stone = ClientTeleportShortcut18H49.Choose(inventory.At(1, 0, 1));
        Assert.Equal(8u, ClientTeleportShortcut18H49.Resolve(inventory, Catalog, stone, 20, out count)!.ObjectId);
        Assert.Equal(1, count);
        // With its own stone gone the choice resolves to nothing, although stone 7 of the same
        // table is still there.
        inventory.Bags[1].Items[1] = null;
        Assert.Null(ClientTeleportShortcut18H49.Resolve(inventory, Catalog, stone, 20, out count));
        Assert.Equal(0, count);
        Assert.Null(ClientTeleportShortcut18H49.Resolve(inventory, Catalog, new ClientTeleportShortcut18H49.Saved(1, Potion, 0, 0), 20, out _));
        Assert.Equal(new ClientTeleportShortcut18H49.Saved(1, 0, 0, 0), ClientTeleportShortcut18H49.Choose(null));
    }

    /// <summary>
    /// Types 59 and 108 pass with use type 2; id 4034 counts even with use type 0, and its
    /// neighbour 4035 does not.
    /// </summary>
    [Theory]
    [InlineData(2, 59, 0, true)]
    [InlineData(2, 108, 0, true)]
    [InlineData(1, 95, 0, false)]
    [InlineData(0, 100, 4034, true)]
    [InlineData(0, 100, 4035, false)]
    public void Teleport_items_by_type_and_id(int useType, int type, int id, bool teleport)
    {
        Assert.Equal(teleport, ClientTeleportShortcut18H49.IsTeleport(new ClientItemCatalog16A.Item { Id = id, Type = type, UseType = useType }));
    }

    [Fact]
    public void Choices_are_kept_per_profile_and_an_empty_profile_keeps_nothing()
    {
        string folder = Path.Combine(Path.GetTempPath(), "shortcut-prefs-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            Preferences preferences = Preferences.Open(Path.Combine(folder, Preferences.FileName));
            // Version 0 is given here, and Store writes 1 in its place, so the restored value is
            // compared with Version 1.
            var potions = new ClientPotionRules16K.Saved(0, new ClientPotionRules16K.Choice(Potion, 1), null);
            Assert.True(ClientPotionRules16K.Store(preferences, "hero", potions));
            Assert.Equal("""{"version":1,"hp":{"table":10,"bind":1},"mp":null}""", preferences.GetString("ClientPotions16K.hero"));
            Assert.Equal(potions with { Version = 1 }, ClientPotionRules16K.Restore(preferences, "hero"));

            var stone = new ClientTeleportShortcut18H49.Saved(1, Waystone, 0, 77);
            Assert.True(ClientTeleportShortcut18H49.Store(preferences, "hero", stone));
            Assert.Equal("""{"version":1,"table":108,"bind":0,"objectId":77}""", preferences.GetString("ClientTeleport18H49.hero"));
            // The second Preferences object reads from disk, so the values must be saved before it
            // opens the file.
            preferences.Save();
            Assert.Equal(stone, ClientTeleportShortcut18H49.Restore(Preferences.Open(Path.Combine(folder, Preferences.FileName)), "hero"));

            Assert.Null(ClientPotionRules16K.Key(""));
            Assert.Null(ClientTeleportShortcut18H49.Key(null));
            Assert.False(ClientPotionRules16K.Store(preferences, "", potions));
            Assert.False(ClientTeleportShortcut18H49.Store(preferences, null, stone));
            Assert.Null(ClientPotionRules16K.Restore(preferences, "someone else"));
            // Text that cannot be parsed restores as no choice and throws nothing.
            preferences.SetString("ClientPotions16K.broken", "{ not json");
            Assert.Null(ClientPotionRules16K.Restore(preferences, "broken"));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
