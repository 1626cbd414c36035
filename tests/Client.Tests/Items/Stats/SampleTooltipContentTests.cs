/*
 * Checks the shipped sample content as a whole by loading the stats and the catalog and running
 * them through the evaluator and the tooltip builder. The first test walks the catalog rows over
 * several grades and upgrades, looking for formulas that throw or tooltip lines that report a
 * problem. The second looks up particular suits, smith rows and value tables that must be present.
 */
using GameClient.Items;
using GameClient.Items.Stats;
using GameClient.Tests.Items;

namespace GameClient.Tests.Items.Stats;

/// <summary>The sample tooltip data loads, covers the sample catalog and evaluates every formula it holds.</summary>
public sealed class SampleTooltipContentTests
{
    private static readonly ClientItemStats16E Data = ClientItemStats16E.Parse(File.ReadAllText(ItemCatalogTests.ContentFile("ClientItemStats16E/stats.json")));
    private static readonly ClientItemCatalog16A Catalog = ClientItemCatalog16A.Parse(File.ReadAllText(ItemCatalogTests.ContentFile("ClientItems16A/catalog.json")));

    [Fact]
    public void Every_catalog_row_has_a_tooltip_row_whose_formulas_evaluate()
    {
        // An exact count, so adding or removing a sample catalog row means changing this number
        // too.
        Assert.Equal(107, Catalog.Rows.Count);
        int attributes = 0;
        foreach (ClientItemCatalog16A.Item entry in Catalog.Rows.Values)
        {
            // IsType also fails on null, so a catalog entry without a tooltip row stops the test
            // here.
            ClientItemStats16E.Item row = Assert.IsType<ClientItemStats16E.Item>(Data.Find(entry.Id));
            Assert.Equal(entry.Type, row.Type);
            foreach (int grade in new[] { 0, 3, 7 })
            {
                // Every attribute row, the upgrades with their bonus rows and every smith row.
                for (int upgrade = 0; upgrade <= 7; upgrade++)
                {
                    var item = new ClientItem16A { TableId = entry.Id, Color = grade, Upgrade = upgrade, RandomLevel = 30, UpdateLevel = 3 };
                    var math = new ClientItemStatMath16E(item, row, Data);
                    foreach (ClientItemStats16E.Field field in row.Base ?? [])
                    {
                        // The result is dropped on purpose: a formula that cannot be evaluated
                        // throws FormatException, and that fails the test.
                        math.Evaluate(field.Expression);
                    }

                    // These ids are a fixed list, so a new attribute row is covered here only once
                    // its id is added; an id missing from the data fails through the null
                    // dereference.
                    foreach (int id in new[] { 101, 102, 1000, 2001, 2002, 3001, 3002, 3003, 3101, 3102, 3103 })
                    {
                        foreach (ClientItemStats16E.Field field in Data.FindAttribute(id)!.Fields!)
                        {
                            math.Evaluate(field.Expression);
                            attributes++;
                        }
                    }

                    // Set only after the formula loops, so that Build also has an active
                    // attribute, an enchantment and a gem to describe.
                    item.AttributeId = 101;
                    item.AttributeActiveCount = 2;
                    item.Enchanted = true;
                    item.GemmyAttrib1_18H19 = 2001;
                    List<ClientItemStats16E.Line> lines = Data.Build(item, null, Catalog, 10, 0);
                    // A problem can show up as tooltip text instead of an exception, so the lines
                    // are searched. The gem details sentence is the one "unavailable" text
                    // allowed.
                    Assert.DoesNotContain(lines, l => l.Text.Contains("unavailable", StringComparison.Ordinal) && l.Text != ClientItemStats16E.GemDetailsUnavailable);
                    Assert.DoesNotContain(lines, l => l.Text.Contains("unsupported", StringComparison.Ordinal));
                }
            }
        }

        // Guards against an empty pass: with no attribute fields the loops above would succeed
        // without evaluating any.
        Assert.True(attributes > 0);
    }

    [Fact]
    public void Sample_suit_smith_rows_and_value_tables_are_complete()
    {
        Assert.Equal(["Wanderer's Set"], Data.SuitsOf(1205).Select(s => s.Name));
        // Item 1208 must have its first suit grant bonuses at exactly 2 and 3 pieces, in that
        // order.
        Assert.Equal([2, 3], Data.SuitsOf(1208)[0].Bonuses!.Select(b => b.Count));
        Assert.All(Enumerable.Range(1, 7), level => Assert.Equal(level, Data.SmithFor(level).Level));
        // Counting the positive values over grades 1 to 6 must give 6, so one missing or zero cell
        // in tables st_1 to st_6 fails.
        Assert.All(Enumerable.Range(1, 6), n => Assert.Equal(6, Enumerable.Range(1, 6).Count(g => Data.Value("st_" + n, g) > 0)));
        Assert.All(Enumerable.Range(1, 4), n => Assert.True(Data.Value("sml_" + n, 15) > 0));
        Assert.All(new[] { "lh_01", "lh_02", "lh_03", "lh_04", "lh_05", "lh_06", "lh_11", "lh_12", "lh_13" }, name => Assert.True(Data.Value(name, 7) > 0));
        Assert.DoesNotContain(Data.EnchantPreview16O(), l => l.Text.Contains("unsupported", StringComparison.Ordinal));

        // The armour row's five element defenses are equal, so they show as one line.
        List<ClientItemStats16E.Line> armour = Data.Build(new ClientItem16A { TableId = 1203 }, null, Catalog, -1, -1);
        Assert.Single(armour, l => l.Text.EndsWith("FireWaterPoisonLightningBuddha Defense", StringComparison.Ordinal));
    }
}
