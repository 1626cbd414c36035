/*
 * Cross-checks the sample content tables against each other, so that an id changed in one of them
 * is noticed when the others still expect the old one. The catalog, combine table and item stats
 * are parsed once into static fields, and each test looks up the ids of one table in another.
 */
using GameClient.Items;
using GameClient.Items.Crafting;
using GameClient.Items.Stats;
using GameClient.Services.Acts;

namespace GameClient.Tests.Items.Crafting;

/// <summary>The sample combine and rate tables agree with the sample catalog and tooltip data.</summary>
public sealed class SampleCraftingContentTests
{
    private static readonly ClientItemCatalog16A Catalog = ClientItemCatalog16A.Parse(File.ReadAllText(ItemCatalogTests.ContentFile("ClientItems16A/catalog.json")));
    private static readonly ClientCombine18H10.Table Combine = ClientCombine18H10.Parse(File.ReadAllText(ItemCatalogTests.ContentFile("ClientItems16A/Combine18H10.json")));
    private static readonly ClientItemStats16E Stats = ClientItemStats16E.Parse(File.ReadAllText(ItemCatalogTests.ContentFile("ClientItemStats16E/stats.json")));

    [Fact]
    public void Every_combine_gem_lucky_item_and_costume_of_the_table_is_in_the_catalog()
    {
        Assert.Equal(10, Combine.Stages!.Count);
        Assert.All(Combine.Stages, stage =>
        {
            Assert.Contains(Catalog.Rows.Values, row => row.Type == stage!.WeaponGem);
            Assert.Contains(Catalog.Rows.Values, row => row.Type == stage!.ArmorGem);
        });
        // An id without a catalog row yields null here, so it fails the comparison just like a row
        // of the wrong type.
        Assert.All(Combine.Lucky!, lucky => Assert.Equal(ClientCombine18H10.LuckyType, Catalog.Find(lucky!.Id)?.Type));
        Assert.All(Combine.EnabledCostumes!, id => Assert.Equal(ClientCombine18H10.CostumeType, Catalog.Find(id)?.Type));
        // At least one lucky row must reach level 1 or higher. This also rules out an empty list,
        // which the check of all rows above would let through.
        Assert.Contains(Combine.Lucky!, lucky => lucky!.Maximum >= 1);
        Assert.True(Combine.FailureEnabled && Combine.FailureCap > 0);
    }

    [Fact]
    public void The_sample_gems_and_crafting_materials_have_their_rows()
    {
        foreach (int id in new[] { 20111, 20112, 20113, 20114, 20115, 20116, 20411 })
        {
            Assert.Equal(183, Catalog.Find(id)?.Type);
            // Splits the id into type and grade and builds it again: 20411 gives type 4 and grade
            // 1, which must lead back to 20411.
            Assert.Equal(id, ClientCraftView16P.GemTableId(ClientItemStats16E.GemType16O(id), ClientItemStats16E.GemGrade16O(id)));
        }

        // The workbench offers charms, essences and scrolls by id; the request check wants their types too.
        Assert.All(Catalog.Rows.Keys.Where(ClientCraftRules16O.Charm), id => Assert.Equal(ClientActs16N.ForgeMaterialType, Catalog.Find(id)?.Type));
        Assert.All(Catalog.Rows.Keys.Where(ClientCraftRules16O.Essence), id => Assert.Equal(ClientActs16N.ForgeExtraType, Catalog.Find(id)?.Type));
        Assert.All(Catalog.Rows.Keys.Where(ClientCraftRules16O.EnchantScroll), id => Assert.Equal(ClientActs16N.ScrollType, Catalog.Find(id)?.Type));
        // The counts are needed because a check over all matching rows also passes when there are
        // none.
        Assert.Equal((3, 5, 3), (Catalog.Rows.Keys.Count(ClientCraftRules16O.Charm), Catalog.Rows.Keys.Count(ClientCraftRules16O.Essence), Catalog.Rows.Keys.Count(ClientCraftRules16O.EnchantScroll)));

        // Every sample attribute and magicstone row has a rate.
        IReadOnlyDictionary<int, double> rates = ClientEquipmentEvaluation18H61.ParseRates(File.ReadAllText(ItemCatalogTests.ContentFile("ClientEvaluate18H61/rates.json")));
        // Each id must be known on both sides, in the rate table and in the item stats.
        Assert.All(new[] { 101, 102, 2001, 2002 }, id => Assert.True(rates.ContainsKey(id) && Stats.FindAttribute(id) is not null, "attribute " + id));
    }
}
