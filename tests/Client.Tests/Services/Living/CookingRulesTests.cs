/*
 * Checks how recipes are loaded, how many can be made from a bag, and which refusal text a player
 * gets in the cooking panel and at an NPC. The constructor installs a small recipe table and item
 * catalogue in static holders, and OnDispose clears them, so the class joins the combat session
 * collection and builds on its base class. The rules take an inventory, a living skill string and
 * a map of learned recipes, which the helpers and constants here supply. Cases for the two Issue
 * methods are arranged so that one particular rule decides each answer.
 */
using GameClient.Combat;
using GameClient.Items;
using GameClient.Services.Living;
using GameClient.Tests.Combat;
using Recipe = GameClient.Services.Living.ClientRecipes16W.Recipe;

namespace GameClient.Tests.Services.Living;

/// <summary>The recipe table and the rules of crafting at an NPC and in the cooking panel.</summary>
[Collection(CombatSessionCollection.Name)]
public sealed class CookingRulesTests : CombatSessionTest
{
    private const int Flour = 8103, Honey = 8104, Bread = 8202, Salt = 8105;

    // Two cooking recipes a level apart, one that must be learned, an alchemy one, and two that
    // fail the material rules.
    private const string Table = """
        {"recipes":[
          {"id":103,"skill":19,"level":3,"product":8203,"active":0,"materials":[8103],"counts":[1]},
          {"id":102,"skill":19,"level":1,"product":8202,"active":1,"materials":[8103,8104],"counts":[3,2]},
          {"id":101,"skill":19,"level":1,"product":8201,"active":0,"materials":[8103],"counts":[1]},
          null,
          {"id":101,"skill":14,"level":1,"product":8211,"active":0,"materials":[8103],"counts":[1]},
          {"id":201,"skill":14,"level":1,"product":8211,"active":0,"materials":[8103],"counts":[2]},
          {"id":901,"skill":19,"level":1,"product":8201,"active":0,"materials":[8103,8104],"counts":[1]}
        ]}
        """;

    /// <summary>
    /// Bread must be known here and countable, because one NPC case relies on the product joining
    /// an existing stack below 99.
    /// </summary>
    private const string Items = """
        {"items":[
          {"id":8103,"type":0,"countable":true,"maxCount":99},{"id":8104,"type":0,"countable":true,"maxCount":99},
          {"id":8105,"type":0,"countable":true,"maxCount":99},{"id":8202,"type":0,"countable":true,"maxCount":99}
        ]}
        """;

    /// <summary>
    /// Records are split by "|" and fields by ",", with the skill first and its level fourth.
    /// Cooking (19) is therefore at level 2, and skill 14 has no record at all.
    /// </summary>
    private const string Living = "11,Botanist,ic_a,2,5,10|19,Cooking,ic_c,2,1,10";

    /// <summary>
    /// Maps a skill to its learned recipe ids. Recipe 102 has active 1 and needs an entry here; the
    /// recipes with active 0 do not.
    /// </summary>
    private static readonly Dictionary<int, int[]> Learned = new() { [19] = [102] };

    public CookingRulesTests()
    {
        // Only the recipe asset key is answered. The clearing calls that follow keep tables loaded
        // by an earlier test from leaking into this one.
        ClientCombatContent.TextSource = key => key == ClientRecipes16W.Asset ? Table : null;
        ClientRecipes16W.Reset();
        ClientItemCatalog16A.ClearCache();
        ClientItemCatalog16A.Load(_ => Items);
    }

    protected override void OnDispose()
    {
        ClientRecipes16W.TextSource = null!;
        ClientItemCatalog16A.ClearCache();
    }

    /// <summary>A received one-bag inventory of 2 × 2 cells holding the items in order.</summary>
    private static ClientInventory16A Bag(params ClientItem16A?[] items)
    {
        var bag = new ClientBag16A(2, 2);
        // Cells past the given items stay null and count as free, so passing four items makes a
        // full bag.
        for (int i = 0; i < items.Length; i++)
        {
            bag.Items[i] = items[i];
        }

        return new ClientInventory16A { Ready = true, Bags = [bag] };
    }

    private static ClientItem16A Item(int table, int count) => new() { TableId = table, Count = count };

    /// <summary>
    /// For ids known to be in the table. Cases that may name an unknown id call
    /// ClientRecipes16W.Find directly and pass on its null.
    /// </summary>
    private static Recipe Find(int id) => ClientRecipes16W.Find(id)!;

    [Fact]
    public void The_table_loads_once_skipping_empty_rows_and_the_first_of_an_id_wins()
    {
        // Seven rows less the null one leave 6, so the repeated id 101 is kept in All. Find
        // returns its first row, which has skill 19 and not 14.
        Assert.Equal(6, ClientRecipes16W.All.Count);
        Assert.Equal(19, Find(101).Skill);
        Assert.Null(ClientRecipes16W.Find(404));
    }

    [Theory]
    [InlineData(null)]
    [InlineData("{}")]
    [InlineData("{\"recipes\":null}")]
    [InlineData("{\"recipes\":[{\"id\":\"one\"}]}")]
    [InlineData("[")]
    public void A_missing_incomplete_or_unreadable_table_is_empty(string? text)
    {
        // Replaces the table set up by the constructor. A broken text must not throw from All; the
        // missing recipe then surfaces as the NoRecipe answer.
        ClientRecipes16W.TextSource = _ => text;
        Assert.Empty(ClientRecipes16W.All);
        Assert.Equal(ClientRecipes16W.NoRecipe, ClientRecipes16W.Issue(ClientRecipes16W.Find(101), Bag(), Living, Learned));
    }

    [Fact]
    public void Parse_fails_only_with_the_format_sentence()
    {
        // A null inside a number list is reported as FormatException with the fixed message, so
        // callers need not know about the JSON reader's own exceptions.
        FormatException e = Assert.Throws<FormatException>(() => ClientRecipes16W.Parse("{\"recipes\":[{\"materials\":[1,null]}]}"));
        Assert.Equal(ClientRecipes16W.IncompleteMessage, e.Message);
    }

    /// <summary>
    /// A record needs exactly six fields and a numeric level; one that fails is passed over and the
    /// search goes on. In the third case five fields (level 4) and seven fields (level 6) are
    /// skipped, giving 2. No match, empty and null all give 0.
    /// </summary>
    [Theory]
    [InlineData("19,Cooking,i,4,0,1", 19, 4)]
    [InlineData("19,Cooking,i,x,0,1|19,Cooking,i,5,0,1", 19, 5)]
    [InlineData("19,Cooking,i,4,0|19,Cooking,i,6,0,1,7|19,Cooking,i,2,0,1", 19, 2)]
    [InlineData("11,Botanist,i,4,0,1", 19, 0)]
    [InlineData("", 19, 0)]
    [InlineData(null, 19, 0)]
    public void Level_reads_the_first_whole_record_of_the_skill(string? living, int skill, int level) =>
        Assert.Equal(level, ClientRecipes16W.Level(living, skill));

    /// <summary>
    /// Recipe 102 takes 3 flour and 2 honey. With 10 and 5 that is min(10 / 3, 5 / 2) = min(3, 2) =
    /// 2; with 300 of each it is min(100, 150) = 100.
    /// </summary>
    [Theory]
    [InlineData(10, 5, 2)]
    [InlineData(2, 5, 0)]
    [InlineData(300, 300, 100)]
    public void MaxCount_is_the_scarcest_material(int flour, int honey, int most) =>
        Assert.Equal(most, ClientCooking18H47.MaxCount(Find(102), Bag(Item(Flour, flour), Item(Honey, honey))));

    [Fact]
    public void MaxCount_is_zero_for_a_recipe_without_a_whole_material_list()
    {
        // Both materials are plentiful, so a result of zero can only come from the recipe: a zero
        // count, empty lists, lists of different length, or no list.
        ClientInventory16A bag = Bag(Item(Flour, 10), Item(Honey, 10));
        Recipe[] broken =
        [
            new() { Id = 1, Materials = [Flour], Counts = [0] },
            new() { Id = 2, Materials = [], Counts = [] },
            new() { Id = 3, Materials = [Flour, Honey], Counts = [1] },
            new() { Id = 4, Materials = null, Counts = [1] },
        ];
        Assert.All(broken, r => Assert.Equal(0, ClientCooking18H47.MaxCount(r, bag)));
        Assert.Equal(0, ClientCooking18H47.MaxCount(null, bag));
    }

    [Fact]
    public void MaxCount_stops_at_the_largest_batch()
    {
        // Two full stacks add up to more than an int can hold. Have must stop at int.MaxValue,
        // since a wrapped sum would be negative and look like no flour.
        var bag = new ClientBag16A(1, 2) { Items = { [0] = Item(Flour, int.MaxValue), [1] = Item(Flour, int.MaxValue) } };
        var inventory = new ClientInventory16A { Ready = true, Bags = [bag] };
        Assert.Equal(int.MaxValue, ClientCooking18H47.Have(inventory, Flour));
        Assert.Equal(ClientCooking18H47.Maximum, ClientCooking18H47.MaxCount(Find(101), inventory));
    }

    [Fact]
    public void Have_counts_only_unlocked_items_of_normal_available_bags()
    {
        // Only the 4 counts. Adding the locked stack would give 13, and letting the -3 through
        // would give 1.
        ClientInventory16A inventory = Bag(Item(Flour, 4), new ClientItem16A { TableId = Flour, Count = 9, Locked = true }, Item(Flour, -3), Item(Honey, 2));
        var quest = new ClientBag16A(1, 1) { Quest = true, Items = { [0] = Item(Flour, 7) } };
        var closed = new ClientBag16A(1, 1) { AccessKnown16M = false, Items = { [0] = Item(Flour, 7) } };
        inventory.Bags.AddRange([quest, closed]);
        Assert.Equal(4, ClientCooking18H47.Have(inventory, Flour));

        inventory.Ready = false;
        Assert.Equal(0, ClientCooking18H47.Have(inventory, Flour));
        inventory.Ready = true;
        // An inventory with an issue counts as empty even while Ready is true, so both have to be
        // checked.
        inventory.Issue = "bag blob";
        Assert.Equal(0, ClientCooking18H47.Have(inventory, Flour));
    }

    [Fact]
    public void Recipes_offers_the_skill_level_and_learned_recipes_by_level_then_id()
    {
        // The table lists 103 first, so this order comes from sorting: level 1 ids ascending, then
        // level 3.
        Assert.Equal([101, 102, 901, 103], ClientCooking18H47.Recipes(3, Learned, 19).Select(r => r.Id));
        // 102 is learned under skill 14 only, which does not unlock it for skill 19. 103 drops out
        // because level 2 is below 3.
        Assert.Equal([101, 901], ClientCooking18H47.Recipes(2, new Dictionary<int, int[]> { [14] = [102] }, 19).Select(r => r.Id));
        Assert.Equal([101, 901], ClientCooking18H47.Recipes(2, null, 19).Select(r => r.Id));
        Assert.Empty(ClientCooking18H47.Recipes(0, Learned, 19));
        Assert.Empty(ClientCooking18H47.Recipes(50, Learned, 12));
        // Includes the second row with id 101, so the list is filtered from the rows and not
        // looked up by id.
        Assert.Equal([101, 201], ClientCooking18H47.Recipes(1, Learned, 14).Select(r => r.Id));
    }

    [Theory]
    [InlineData(14, true)]
    [InlineData(15, true)]
    [InlineData(19, true)]
    [InlineData(24, true)]
    [InlineData(11, false)]
    [InlineData(12, false)]
    [InlineData(18, false)]
    public void Only_the_four_compose_skills_cook_in_batches(int skill, bool compose) =>
        Assert.Equal(compose, ClientCooking18H47.ComposeSkill18H48(skill));

    /// <summary>
    /// Rows follow the order of the checks: bags, skill, level, materials, space. In the "no free
    /// cell" row four stacks fill the bag, and cooking leaves 6 flour and 7 honey, so no cell is
    /// freed for the bread.
    /// </summary>
    public static TheoryData<string, ClientInventory16A?, string, int, int, string?> CookingIssues() => new()
    {
        { "no bags", null, Living, 102, 19, "Item Bag is not ready." },
        { "bags not received", new ClientInventory16A(), Living, 102, 19, "Item Bag is not ready." },
        { "not learned", Bag(Item(Flour, 9), Item(Honey, 9)), "11,Botanist,i,2,0,1", 102, 19, "Learn Cooking first." },
        { "alchemy not learned", Bag(Item(Flour, 9)), Living, 201, 14, "Learn Alchemist first." },
        { "level too low", Bag(Item(Flour, 9)), Living, 103, 19, "This recipe is not available at your Cooking level." },
        { "another skill's recipe", Bag(Item(Flour, 9)), Living, 201, 19, "This recipe is not available at your Cooking level." },
        { "short of honey", Bag(Item(Flour, 9), Item(Honey, 1)), Living, 102, 19, "Not enough materials." },
        { "no free cell", Bag(Item(Flour, 9), Item(Honey, 9), Item(Salt, 1), Item(Salt, 1)), Living, 102, 19, "Not enough space in the Item Bag. Free some slots and try again." },
        { "fine", Bag(Item(Flour, 9), Item(Honey, 9)), Living, 102, 19, null },
    };

    /// <summary>
    /// The label is passed as the assertion message, so a failure names its row.
    /// </summary>
    [Theory]
    [MemberData(nameof(CookingIssues))]
    public void Cooking_issue_names_the_first_failing_rule(string what, ClientInventory16A? inventory, string living, int recipe, int skill, string? issue) =>
        Assert.True(issue == ClientCooking18H47.Issue(ClientRecipes16W.Find(recipe), inventory, living, Learned, skill), what);

    /// <summary>
    /// Recipe 901 lists two materials but one count, and is answered as short of materials. The
    /// last two rows differ in one cell: with salt there the bag is full, with one bread there the
    /// product can stack. The "must be learned" row passes because Learned contains 102.
    /// </summary>
    public static TheoryData<string, int, ClientInventory16A, string, string?> NpcIssues() => new()
    {
        { "no recipe", 404, Bag(), Living, "Recipe data is unavailable." },
        { "level too low", 103, Bag(Item(Flour, 9)), Living, "Your living skill level is too low." },
        { "must be learned", 102, Bag(Item(Flour, 9), Item(Honey, 9)), "19,Cooking,i,2,0,1", null },
        { "a count missing", 901, Bag(Item(Flour, 9), Item(Honey, 9)), Living, "Not enough crafting materials." },
        { "short of honey", 102, Bag(Item(Flour, 9), Item(Honey, 1)), Living, "Not enough crafting materials." },
        { "no room", 102, Bag(Item(Flour, 9), Item(Honey, 9), Item(Salt, 1), Item(Salt, 1)), Living, "Not enough space in the Item Bag. Free some slots and try again." },
        { "stacks onto bread", 102, Bag(Item(Flour, 9), Item(Honey, 9), Item(Salt, 1), Item(Bread, 1)), Living, null },
    };

    [Theory]
    [MemberData(nameof(NpcIssues))]
    public void Npc_issue_names_the_first_failing_rule(string what, int recipe, ClientInventory16A inventory, string living, string? issue) =>
        Assert.True(issue == ClientRecipes16W.Issue(ClientRecipes16W.Find(recipe), inventory, living, Learned), what + ": " + ClientRecipes16W.Issue(ClientRecipes16W.Find(recipe), inventory, living, Learned));

    /// <summary>
    /// Level, materials and space all suffice, and 101 is learned for the skill, so only the
    /// missing 102 can cause the refusal.
    /// </summary>
    [Fact]
    public void An_unlearned_recipe_that_must_be_learned_is_refused_at_the_npc() =>
        Assert.Equal(ClientRecipes16W.NotLearned, ClientRecipes16W.Issue(Find(102), Bag(Item(Flour, 9), Item(Honey, 9)), Living, new Dictionary<int, int[]> { [19] = [101] }));
}
