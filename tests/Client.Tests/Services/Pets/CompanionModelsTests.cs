/*
 * Checks the table that maps pet items to pet models, and the search for the one bag item that
 * belongs to a summoned pet. Parse is tested on its own with JSON text; Load is tested through the
 * process-wide content text source, which each test sets before calling Reset and Load. UniqueItem
 * then compares the model an item shows and its level with the pet, and gives the item's object
 * id, or 0 when there is no single match.
 */
using GameClient.Combat;
using GameClient.Items;
using GameClient.Services.Pets;
using GameClient.Tests.Combat;

namespace GameClient.Tests.Services.Pets;

/// <summary>The pet item to pet model table.</summary>
[Collection(CombatSessionCollection.Name)] // the content text source is process-wide
public sealed class CompanionModelsTests : IDisposable
{
    /// <summary>
    /// Puts back the normal source and drops the cached table, because both are static and would
    /// otherwise leak into later tests.
    /// </summary>
    public void Dispose()
    {
        ClientCombatContent.TextSource = ClientCombatContent.FromLoader;
        ClientCompanionModels16H.Reset();
    }

    [Fact]
    public void A_later_row_of_an_item_replaces_an_earlier_one_and_empty_rows_are_left_out()
    {
        // Item 4001 appears twice and the last row wins, giving 7003. The null and {} rows must
        // not add an entry for item 0.
        Dictionary<int, int> map = ClientCompanionModels16H.Parse("""{ "pets": [ { "item": 4001, "model": 7002 }, null, {}, { "item": 4001, "model": 7003 } ] }""");
        Assert.Equal(new Dictionary<int, int> { [4001] = 7003 }, map);
    }

    /// <summary>
    /// Wrong shape, missing list, JSON null and cut-off text all have to surface as the same
    /// InvalidDataException, whichever way the parsing fails.
    /// </summary>
    [Theory]
    [InlineData("""{ "pets": { "item": 4001 } }""")]
    [InlineData("""{ "rows": [] }""")]
    [InlineData("null")]
    [InlineData("{ \"pets\": [")]
    public void A_text_that_is_not_the_table_is_damaged(string json) =>
        Assert.Equal(ClientCompanionModels16H.Damaged, Assert.Throws<InvalidDataException>(() => ClientCompanionModels16H.Parse(json)).Message);

    [Fact]
    public void Load_reads_once_until_reset_and_a_missing_or_damaged_table_loads_empty()
    {
        int reads = 0;
        string text = """{ "pets": [ { "item": 4001, "model": 7002 } ] }""";
        // The increment sits inside the condition only to count reads; the condition itself holds
        // each time. The lambda captures the variable text, so assigning it later changes what the
        // next load sees.
        ClientCombatContent.TextSource = key => key == ClientCompanionModels16H.Asset ? (++reads > 0 ? text : null) : null;
        ClientCompanionModels16H.Reset();
        Assert.False(ClientCompanionModels16H.Loaded);
        Assert.Equal(0, ClientCompanionModels16H.Model(4001)); // not loaded yet
        ClientCompanionModels16H.Load();
        ClientCompanionModels16H.Load();
        Assert.Equal((7002, 1), (ClientCompanionModels16H.Model(4001), reads));

        // Unlike Parse, Load doesn't throw on damaged text: the table counts as loaded but is
        // empty, so lookups give 0.
        text = "{";
        ClientCompanionModels16H.Reset();
        ClientCompanionModels16H.Load();
        Assert.True(ClientCompanionModels16H.Loaded);
        Assert.Equal(0, ClientCompanionModels16H.Model(4001));

        ClientCombatContent.TextSource = _ => null;
        ClientCompanionModels16H.Reset();
        ClientCompanionModels16H.Load();
        Assert.True(ClientCompanionModels16H.Loaded);
    }

    /// <summary>
    /// A fixed clock passed to UniqueItem, so that morph end times can be set exactly on it or
    /// after it.
    /// </summary>
    private const uint Now = 1_800_000_000;

    /// <summary>A resting pet item: version 6 data of level 10 with a morph to <paramref name="morph"/> until <paramref name="until"/>.</summary>
    private static ClientItem16A Pet(uint objectId, int table = 4001, int level = 10, uint morph = 0, uint until = 0, int values = 22)
    {
        // The list starts as that many zeros and then has its first two entries set. The level
        // sits above the low byte: 10 << 8 is 2560.
        var p = new List<uint>(new uint[values]) { [0] = 6, [1] = (uint)level << 8 };
        // The morph fields are entries 20 and 21, so a shorter list has no room for them, and
        // writing them would throw.
        if (values > 21)
        {
            (p[20], p[21]) = (morph, until);
        }

        return new ClientItem16A { TableId = table, ObjectId = objectId, Parameters = p };
    }

    /// <summary>
    /// The expected value is the item's object id 5, or 0 for no match. An end time equal to Now
    /// already counts as ended, while an end time of 0 means the morph has no end.
    /// </summary>
    public static TheoryData<string, ClientItem16A, uint> Looks() => new()
    {
        { "the item's own model and level", Pet(5), 5u },
        { "another level", Pet(5, level: 11), 0u },
        { "no pet data to read", Pet(5, values: 2), 0u },
        { "an item without a row", Pet(5, table: 4999), 0u },
        { "a lasting morph to the pet's model", Pet(5, table: 4002, morph: 7002, until: Now + 60), 5u },
        { "a morph without end", Pet(5, table: 4002, morph: 7002), 5u },
        { "an ended morph shows the item's own model", Pet(5, table: 4002, morph: 7002, until: Now), 0u },
        { "a lasting morph hides the item's own model", Pet(5, morph: 7003, until: Now + 60), 0u },
    };

    [Theory]
    [MemberData(nameof(Looks))]
    public void UniqueItem_matches_the_model_the_item_shows_and_its_level(string name, ClientItem16A item, uint expected)
    {
        // The pet has model 7002 and level 10. Item 4002 maps to 7001, so it can match only while
        // a morph to 7002 lasts.
        ClientCombatContent.TextSource = key => key == ClientCompanionModels16H.Asset ? """{ "pets": [ { "item": 4001, "model": 7002 }, { "item": 4002, "model": 7001 } ] }""" : null;
        ClientCompanionModels16H.Reset();
        ClientCompanionModels16H.Load();
        var bag = new ClientBag16A(1, 2);
        bag.Items[0] = item;
        var pet = new ClientSmallPet16G(1, 41001, 7002, "Pip", 10, 0);
        Assert.True(expected == ClientCompanionModels16H.UniqueItem(new ClientInventory16A { Ready = true, Bags = [bag] }, pet, Now), name);
    }

    [Fact]
    public void UniqueItem_looks_in_closed_bags_but_not_in_quest_bags_and_refuses_two_matches()
    {
        ClientCombatContent.TextSource = key => key == ClientCompanionModels16H.Asset ? """{ "pets": [ { "item": 4001, "model": 7002 } ] }""" : null;
        ClientCompanionModels16H.Reset();
        var pet = new ClientSmallPet16G(1, 41001, 7002, "Pip", 10, 0);
        ClientBag16A Bag(ClientItem16A item, bool quest = false, uint expires = 0)
        {
            var bag = new ClientBag16A(1, 1) { Quest = quest, Expires16M = expires };
            bag.Items[0] = item;
            return bag;
        }

        // Both items fit the pet. Getting 6 shows that the quest bag is skipped, since counting it
        // would make two matches and give 0, and that the bag with a long-past expiry is still
        // searched.
        var inventory = new ClientInventory16A { Ready = true, Bags = [Bag(Pet(5), quest: true), Bag(Pet(6), expires: 1)] };
        Assert.Equal(0u, ClientCompanionModels16H.UniqueItem(inventory, pet, Now)); // the table is not loaded yet
        ClientCompanionModels16H.Load();
        Assert.Equal(6u, ClientCompanionModels16H.UniqueItem(inventory, pet, Now));
        // With items 6 and 7 both fitting, the answer is 0 and not a guess between them.
        inventory.Bags.Add(Bag(Pet(7)));
        Assert.Equal(0u, ClientCompanionModels16H.UniqueItem(inventory, pet, Now));
        Assert.Equal(0u, ClientCompanionModels16H.UniqueItem(inventory, null, Now));
        Assert.Equal(0u, ClientCompanionModels16H.UniqueItem(null, pet, Now));
    }
}
