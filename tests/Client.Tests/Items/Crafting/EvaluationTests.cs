/*
 * Covers the equipment evaluation: the score of an item, which items may be registered, whether a
 * picked item is still in the inventory, and the loading of the rate table. Score works from an
 * item, its type and the rates alone, while Valid relies on Live to find the current item before
 * judging it. The small catalog and rate table below are shared by the tests and only read. The
 * last test replaces the static TextSource and restores it.
 */
using GameClient.Items;
using GameClient.Items.Crafting;
using GameClient.Tests.Items.Actions;
using Evaluation = GameClient.Items.Crafting.ClientEquipmentEvaluation18H61;

namespace GameClient.Tests.Items.Crafting;

public sealed class EvaluationTests
{
    /// <summary>
    /// Each id equals its type, so a table id in the tests below can be read as the item type. Id
    /// 404 is left out on purpose to stand for an unknown item.
    /// </summary>
    private static readonly ClientItemCatalog16A Catalog = ClientItemCatalog16A.Parse("""
        { "items": [ { "id": 1, "type": 1 }, { "id": 2, "type": 2 }, { "id": 3, "type": 3 }, { "id": 8, "type": 8 }, { "id": 9, "type": 9 } ] }
        """);

    /// <summary>
    /// The rate of id 7 is still a finite double, but multiplied by level 3 it exceeds the double
    /// range, which drives the overflow case.
    /// </summary>
    private static readonly IReadOnlyDictionary<int, double> Rates = Evaluation.ParseRates("""
        { "rates": [ { "id": 101, "value": 2.5 }, { "id": 2001, "value": 0.5 }, { "id": 2002, "value": 1.0 }, { "id": 7, "value": 1e308 } ] }
        """);

    /// <summary>
    /// The score is the sum of the three rates × max(1, random + update - 1) × (upgrade + 1), cut
    /// to a whole number. The second row gives 4 × 3 × 3 = 36. A result that does not fit in an int
    /// becomes 0.
    /// </summary>
    [Theory]
    [InlineData(101, 2001, 2002, 3, 1, 0, 12)] // (0.5 + 1.0 + 2.5) × 3 × 1
    [InlineData(101, 2001, 2002, 3, 1, 2, 36)]
    [InlineData(555, 0, 0, 3, 1, 0, 3)] // an attribute without a rate counts 1, missing magicstones 0
    [InlineData(555, 2001, 0, 0, 0, 0, 1)] // level max(1, 0 + 0 − 1): 1.5 truncated
    [InlineData(7, 0, 0, 3, 1, 0, 0)] // beyond int32
    [InlineData(101, 0, 0, int.MaxValue, int.MaxValue, int.MaxValue, 0)]
    public void A_score_multiplies_the_rates_by_level_and_upgrade(int attribute, int stone1, int stone2, int random, int update, int upgrade, int score)
    {
        var item = new ClientItem16A { AttributeId = attribute, GemmyAttrib1_18H19 = stone1, GemmyAttrib2_18H19 = stone2, RandomLevel = random, UpdateLevel = update, Upgrade = upgrade };
        Assert.Equal(score, Evaluation.Score(item, 1, Rates));
        Assert.Equal(score, Evaluation.Score(item, 8, Rates));
        // A type that cannot be scored, or no item, gives -1, which keeps it apart from the 0 of
        // an overflow.
        Assert.Equal(-1, Evaluation.Score(item, 2, Rates));
        Assert.Equal(-1, Evaluation.Score(item, 9, Rates));
        Assert.Equal(-1, Evaluation.Score(null, 1, Rates));
    }

    [Fact]
    public void Only_free_weapons_and_armour_with_an_object_id_may_be_registered()
    {
        Assert.True(Evaluation.Eligible(new ClientItem16A { TableId = 8, ObjectId = 4 }, Catalog));
        Assert.True(Evaluation.Eligible(new ClientItem16A { TableId = 1, ObjectId = 4 }, Catalog));
        Assert.False(Evaluation.Eligible(new ClientItem16A { TableId = 1, ObjectId = 4, Locked = true }, Catalog));
        Assert.False(Evaluation.Eligible(new ClientItem16A { TableId = 1 }, Catalog));
        Assert.False(Evaluation.Eligible(new ClientItem16A { TableId = 2, ObjectId = 4 }, Catalog));
        Assert.False(Evaluation.Eligible(new ClientItem16A { TableId = 9, ObjectId = 4 }, Catalog));
        Assert.False(Evaluation.Eligible(new ClientItem16A { TableId = 404, ObjectId = 4 }, Catalog));
        Assert.False(Evaluation.Eligible(null, Catalog));
        // Type 1 goes to tab 3, and types 3 and 8 share tab 4.
        Assert.Equal((3, 4, 4), (Evaluation.RankTab(1), Evaluation.RankTab(3), Evaluation.RankTab(8)));
    }

    [Fact]
    public void A_picked_item_is_valid_only_while_the_inventory_still_holds_it()
    {
        ClientItem16A weapon = new() { TableId = 1, ObjectId = 11, Part = 0 };
        ClientInventory16A inventory = ItemFixture.Inventory((0, 1, 2, new ClientItem16A { TableId = 3, ObjectId = 12 }));
        inventory.Equipped[0] = weapon;
        ClientItem16A armour = ItemFixture.Seen(inventory, 0, 1, 2);

        // A copy is passed in and the inventory's own object comes back, so the match is made on
        // the item's data and place, not on the reference.
        Assert.Same(weapon, Evaluation.Live(inventory, weapon.Copy()));
        Assert.Same(inventory.At(0, 1, 2), Evaluation.Live(inventory, armour));
        Assert.True(Evaluation.Valid(inventory, armour, Catalog));

        // Moved since it was picked.
        ItemFixture.Put(inventory, 1, 0, 0, inventory.At(0, 1, 2)!);
        // Index 6 is row 1, column 2 with four columns per row. The item now exists only in bag 1,
        // and Live must not find it there, because a pick is tied to the cell it was made in.
        inventory.Bags[0].Items[6] = null;
        Assert.Null(Evaluation.Live(inventory, armour));
        Assert.False(Evaluation.Valid(inventory, armour, Catalog));

        // Locked since.
        inventory.Equipped[0]!.Locked = true;
        // Finding the item is not enough: it is still worn in the same place, but the lock makes
        // it ineligible.
        Assert.False(Evaluation.Valid(inventory, weapon, Catalog));
        Assert.Null(Evaluation.Live(null, weapon));
    }

    /// <summary>
    /// A wrong overall shape gives one message and a bad row the other. Row errors are a null row,
    /// id 0, a repeated id and a value that is not finite. A string as value breaks the shape, and
    /// an empty list is allowed.
    /// </summary>
    [Theory]
    [InlineData("""{ "rates": [] }""", null)]
    [InlineData("""{ }""", Evaluation.InvalidMessage)]
    [InlineData("""{ "rates": null }""", Evaluation.InvalidMessage)]
    [InlineData("""[1]""", Evaluation.InvalidMessage)]
    [InlineData("""{ "rates": [ { "id": 0, "value": 1 } ] }""", Evaluation.RateMessage)]
    [InlineData("""{ "rates": [ null ] }""", Evaluation.RateMessage)]
    [InlineData("""{ "rates": [ { "id": 4, "value": 1 }, { "id": 4, "value": 2 } ] }""", Evaluation.RateMessage)]
    [InlineData("""{ "rates": [ { "id": 4, "value": 1e999 } ] }""", Evaluation.RateMessage)] // read as infinity
    [InlineData("""{ "rates": [ { "id": 4, "value": "NaN" } ] }""", Evaluation.InvalidMessage)]
    public void The_rate_table_names_what_is_wrong(string text, string? sentence)
    {
        if (sentence is null)
        {
            Assert.Empty(Evaluation.ParseRates(text));
            return;
        }

        Assert.Equal(sentence, Assert.Throws<FormatException>(() => Evaluation.ParseRates(text)).Message);
    }

    [Fact]
    public void A_missing_rate_table_is_an_operation_error_and_is_asked_for_again()
    {
        // The source is static, so it is saved here and put back in the finally block for the
        // other tests.
        Func<string, string?> original = Evaluation.TextSource;
        try
        {
            int asked = 0;
            Evaluation.TextSource = _ =>
            {
                asked++;
                return null;
            };
            Assert.Equal(Evaluation.MissingMessage, Assert.Throws<InvalidOperationException>(Evaluation.Rates).Message);
            Assert.Throws<InvalidOperationException>(Evaluation.Rates);
            // Two failed calls make two reads, so a failure is not remembered and a source that
            // appears later is picked up, as the next step shows.
            Assert.Equal(2, asked);
            Evaluation.TextSource = _ => """{ "rates": [ { "id": 3, "value": 4 } ] }""";
            // Once loaded, the table is kept: both calls return the same object.
            Assert.Same(Evaluation.Rates(), Evaluation.Rates());
        }
        finally
        {
            Evaluation.TextSource = original;
        }
    }
}
