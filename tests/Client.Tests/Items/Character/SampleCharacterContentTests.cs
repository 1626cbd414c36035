/*
 * Loads the shipped sample files through the client's own parsers, so an edit to the content that
 * breaks its expected shape fails here.
 */
using GameClient.Items.Character;
using GameClient.Tests.Items;

namespace GameClient.Tests.Items.Character;

/// <summary>The sample level table and faction catalog load through the client's readers.</summary>
public sealed class SampleCharacterContentTests
{
    [Fact]
    public void Levels_run_from_1_to_60_with_rising_needs()
    {
        Dictionary<int, ClientAttributes16N.Level> rows = ClientAttributes16N.ParseLevels(File.ReadAllText(ItemCatalogTests.ContentFile("ClientCharacter16N/levels.json")));
        // Sorting the keys makes the comparison independent of dictionary order and catches gaps
        // as well as extra levels.
        Assert.Equal(Enumerable.Range(1, 60), rows.Keys.Order());
        for (int level = 2; level <= 60; level++)
        {
            // Both needs must rise strictly, so two equal neighbouring levels fail, and the
            // message names the higher one.
            Assert.True(rows[level].Exp > rows[level - 1].Exp && rows[level].Nimbus > rows[level - 1].Nimbus, $"level {level}");
        }
    }

    [Fact]
    public void Catalog_has_three_factions_and_eleven_ranks_one_blank()
    {
        ClientCharacterCatalog16M catalog = ClientCharacterCatalog16M.Parse(File.ReadAllText(ItemCatalogTests.ContentFile("ClientCharacter16M/catalog.json")));
        Assert.Equal(3, catalog.Factions.Count);
        Assert.Equal(3, catalog.Factions.Select(f => f.Id).Distinct().Count());
        Assert.Contains(catalog.Factions, f => f.Maximum == 5);
        Assert.Equal(11, catalog.Ranks.Count);
        // A blank rank name is legal content; the reputation line then shows the rank's number.
        Assert.Single(catalog.Ranks, r => r.Length == 0);
    }
}
