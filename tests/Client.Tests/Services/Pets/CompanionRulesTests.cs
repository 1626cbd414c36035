/*
 * Checks how a remembered choice of item is found again in the bags. Item and Bags build small
 * inventories, and the tests pass them to ClientCompanionRules16H with a catalog parsed from
 * inline JSON. Choose turns an item into a stored choice, Resolve turns that choice back into an
 * item of the current inventory, and Use turns an item into a use request. An object id counts
 * only within the same login; otherwise exactly one look-alike has to be present.
 */
using GameClient.Items;
using GameClient.Services.Pets;

namespace GameClient.Tests.Services.Pets;

/// <summary>Finding companion items in the bags: by object id in one login, by their looks across logins.</summary>
public sealed class CompanionRulesTests
{
    private const int Charm = 4001, Bridle = 5001, Sword = 1001;

    /// <summary>
    /// Item 5009 shares type 52 with the Bridle but has useType 0, so a check of the type alone
    /// would wrongly let it through.
    /// </summary>
    private static readonly ClientItemCatalog16A Catalog = ClientItemCatalog16A.Parse("""
        { "items": [
          { "id": 4001, "type": 50, "useType": 2, "targetType": 0, "name": "Charm" },
          { "id": 5001, "type": 52, "useType": 2, "targetType": 0, "name": "Bridle" },
          { "id": 5009, "type": 52, "useType": 0, "targetType": 0, "name": "Bridle for show" },
          { "id": 1001, "type": 1, "useType": 0, "targetType": 0, "name": "Sword" }
        ] }
        """);

    private static ClientItem16A Item(int table, uint objectId, int upgrade = 0, int bind = 0, int color = 0) =>
        new() { TableId = table, ObjectId = objectId, Upgrade = upgrade, Bind = bind, Color = color };

    /// <summary>A normal bag, a quest bag and a normal bag whose access has ended, each of one row.</summary>
    private static ClientInventory16A Bags(ClientItem16A?[] first, ClientItem16A?[]? quest = null, ClientItem16A?[]? ended = null)
    {
        // The column count follows the array, so the single row holds exactly the given slots and
        // an omitted bag has none.
        static ClientBag16A Bag(ClientItem16A?[] items) => new() { Rows = 1, Columns = items.Length, Items = [.. items] };
        ClientBag16A questBag = Bag(quest ?? []), endedBag = Bag(ended ?? []);
        questBag.Quest = true;
        endedBag.Expires16M = 1; // long past
        return new ClientInventory16A { Ready = true, Bags = [Bag(first), questBag, endedBag] };
    }

    [Fact]
    public void Key_belongs_to_a_named_profile()
    {
        Assert.Equal("ClientCompanions16H.Hero", ClientCompanionRules16H.Key("Hero"));
        Assert.Null(ClientCompanionRules16H.Key(""));
        Assert.Null(ClientCompanionRules16H.Key(null));
    }

    [Fact]
    public void Choose_remembers_the_looks_and_the_object_id()
    {
        // Item takes upgrade before bind, so 9, 2, 1, 4 mean object id 9, upgrade 2, bind 1 and
        // color 4. The comparison with a new Choice relies on equality by value.
        Assert.Equal(new ClientCompanionRules16H.Choice { Table = Bridle, Bind = 1, Upgrade = 2, Color = 4, ObjectId = 9 }, ClientCompanionRules16H.Choose(Item(Bridle, 9, 2, 1, 4)));
        Assert.Null(ClientCompanionRules16H.Choose(null));
    }

    [Fact]
    public void ByObject_looks_only_in_open_normal_bags_of_a_fine_inventory()
    {
        // Every bag holds its own object id, so a null answer shows which bag was passed over. The
        // empty slot before the Bridle has to be stepped over.
        ClientInventory16A inventory = Bags([null, Item(Bridle, 5)], quest: [Item(Charm, 6)], ended: [Item(Charm, 7)]);
        Assert.Equal(Bridle, ClientCompanionRules16H.ByObject(inventory, 5)?.TableId);
        Assert.Null(ClientCompanionRules16H.ByObject(inventory, 6)); // quest bag
        Assert.Null(ClientCompanionRules16H.ByObject(inventory, 7)); // ended bag
        Assert.Null(ClientCompanionRules16H.ByObject(inventory, 0));
        // An issue makes the whole inventory unusable: id 5, found above, now gives nothing.
        inventory.Issue = "bag events out of order";
        Assert.Null(ClientCompanionRules16H.ByObject(inventory, 5));
        Assert.Null(ClientCompanionRules16H.ByObject(null, 5));
    }

    [Theory]
    [InlineData(Bridle, 52, true)]
    [InlineData(Bridle, 50, false)]
    [InlineData(5009, 52, false)] // shown, not used directly
    [InlineData(9999, 52, false)] // no catalog row
    public void IsType_wants_the_type_and_a_direct_use_without_target(int table, int type, bool expected) =>
        Assert.Equal(expected, ClientCompanionRules16H.IsType(Item(table, 1), Catalog, type));

    /// <summary>
    /// Each row gives a label, the normal bag, whether the login is the same, and the expected
    /// object id. The choice is a Bridle of upgrade 1 with object id 9. In the last row id 9
    /// belongs to a Sword, so the id match is dropped and the one look-alike, id 3, is taken.
    /// </summary>
    public static TheoryData<string, ClientItem16A?[], bool, uint?> Resolutions() => new()
    {
        { "the same login keeps the chosen object", [Item(Bridle, 3, 1), Item(Bridle, 9, 1)], true, 9u },
        { "in a new login one look-alike stands for the choice", [Item(Sword, 9), Item(Bridle, 3, 1)], false, 3u },
        { "two identical items give none", [Item(Bridle, 3, 1), Item(Bridle, 4, 1)], false, null },
        { "the same login still refuses two look-alikes once the object is gone", [Item(Bridle, 3, 1), Item(Bridle, 4, 1)], true, null },
        { "another upgrade does not look alike", [Item(Bridle, 3, 2)], false, null },
        { "another bind does not look alike", [Item(Bridle, 3, 1, bind: 1)], false, null },
        { "an object id reused by another item is not the choice", [Item(Sword, 9), Item(Bridle, 3, 1)], true, 3u },
    };

    [Theory]
    [MemberData(nameof(Resolutions))]
    public void Resolve_finds_the_one_item_a_choice_stands_for(string name, ClientItem16A?[] bag, bool sameLogin, uint? expected)
    {
        // Bind is left unset here, which is why the row with bind 1 does not look alike.
        var choice = new ClientCompanionRules16H.Choice { Table = Bridle, Upgrade = 1, ObjectId = 9 };
        ClientItem16A? found = ClientCompanionRules16H.Resolve(Bags(bag), choice, Catalog, 52, sameLogin);
        // When nothing is found the right side is null, so a null expectation means that no item
        // may be returned.
        Assert.True(expected == found?.ObjectId, name);
    }

    [Fact]
    public void Resolve_skips_closed_and_quest_bags_and_refuses_what_it_cannot_check()
    {
        var choice = new ClientCompanionRules16H.Choice { Table = Charm, ObjectId = 6 };
        // The chosen id 6 lies in the quest bag and cannot be used. The Charms there and in the
        // ended bag do not count as look-alikes either, so Charm 5 is the only one left and is
        // taken.
        ClientInventory16A inventory = Bags([Item(Charm, 5)], quest: [Item(Charm, 6)], ended: [Item(Charm, 7)]);
        Assert.Equal(5u, ClientCompanionRules16H.Resolve(inventory, choice, Catalog, 50, true)!.ObjectId);
        Assert.Null(ClientCompanionRules16H.Resolve(inventory, choice, Catalog, 52, true)); // not a mount
        Assert.Null(ClientCompanionRules16H.Resolve(inventory, null, Catalog, 50, true));
        Assert.Null(ClientCompanionRules16H.Resolve(inventory, choice, null, 50, true));
        inventory.Ready = false;
        Assert.Null(ClientCompanionRules16H.Resolve(inventory, choice, Catalog, 50, true));
    }

    [Fact]
    public void Use_asks_for_a_plain_use_of_a_copy()
    {
        ClientItem16A bridle = Item(Bridle, 5);
        ClientItemRequest16B request = ClientCompanionRules16H.Use(bridle)!;
        Assert.Equal((ClientItemAction16B.Use, 0, 5u), (request.Action, request.TargetKind, request.Item!.ObjectId));
        // The request must hold its own instance, so that later changes to the bag's object do not
        // reach it.
        Assert.NotSame(bridle, request.Item);
        Assert.Null(ClientCompanionRules16H.Use(null));
    }
}
