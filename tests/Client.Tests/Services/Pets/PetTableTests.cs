/*
 * Exercises the pet catalog, the level table and the innate-effect table through the static text
 * source that serves their JSON. Each test swaps that source or leaves the table missing, then
 * reads the tables directly or through the item tooltip builder. The tables keep what they load in
 * static state, so they are reset before and after each test, and the shared xUnit collection
 * keeps these tests from running in parallel with others in it.
 */
using GameClient.Combat;
using GameClient.Items;
using GameClient.Items.Stats;
using GameClient.Services.Pets;
using GameClient.Tests.Combat;
using GameClient.Tests.Items.Stats;

namespace GameClient.Tests.Services.Pets;

/// <summary>The pet tables as the asset loader serves them: the shipped sample files, a missing table and later rows.</summary>
[Collection(CombatSessionCollection.Name)]
public sealed class PetTableTests : CombatSessionTest
{
    public PetTableTests()
    {
        ClientItemStats16E.Time = new TooltipFixture.FixedTime();
        ResetPets();
    }

    protected override void OnDispose() => ResetPets();

    private static void ResetPets()
    {
        ClientPetCatalog16F.Reset();
        ClientPetDetails18H20.Reset();
        ClientPetActions18H21.Reset();
    }

    /// <summary>
    /// Climbs from the test output folder until it meets the directory holding the solution file,
    /// then reads the key as a JSON file under content. A missing file or solution gives null,
    /// which the tables take as a missing asset.
    /// </summary>
    private static string? Sample(string key)
    {
        for (DirectoryInfo? d = new(AppContext.BaseDirectory); d is not null; d = d.Parent)
        {
            if (File.Exists(Path.Combine(d.FullName, "GameClient.slnx")))
            {
                string path = Path.Combine(d.FullName, "content", key + ".json");
                return File.Exists(path) ? File.ReadAllText(path) : null;
            }
        }

        return null;
    }

    [Fact]
    public void The_sample_tables_load_and_the_tooltip_builder_shows_pet_lines()
    {
        ClientCombatContent.TextSource = Sample;
        Assert.Equal("Automatic Looting", ClientPetCatalog16F.Load().EffectName(2060));
        Assert.Same(ClientPetCatalog16F.Load(), ClientPetCatalog16F.Load());
        Assert.True(ClientPetDetails18H20.NextExperience(1) > 0);
        Assert.Equal(0u, ClientPetDetails18H20.NextExperience(0));
        Assert.NotEqual(0u, ClientPetActions18H21.Innate(7003));
        Assert.Equal(0u, ClientPetActions18H21.Innate(1));

        // The item tooltip builder takes its pet lines from the loaded catalog.
        var item = new ClientItem16A { TableId = 30, Parameters = [6, 3 << 8, 0] };
        // The second parameter is 3 << 8, or 768, and shows as level 3, so the level is read from
        // above the low byte.
        Assert.Contains(TooltipFixture.Tooltips.Build(item, null, null, -1, -1), l => l.Text == "Pet level: 3");
    }

    [Fact]
    public void A_missing_catalog_fails_the_load_and_the_small_tables_read_as_empty()
    {
        Assert.Equal(ClientPetCatalog16F.Missing, Assert.Throws<InvalidOperationException>(ClientPetCatalog16F.Load).Message);
        // The builder turns the failed load into a tooltip line carrying the same message instead
        // of letting the exception out.
        Assert.Contains(TooltipFixture.Tooltips.Build(new ClientItem16A { TableId = 30 }, null, null, -1, -1), l => l.Text == ClientPetCatalog16F.Missing);
        Assert.Equal(0u, ClientPetDetails18H20.NextExperience(1));
        Assert.Equal(0u, ClientPetActions18H21.Innate(7003));
    }

    [Fact]
    public void Later_rows_replace_earlier_ones_and_damaged_tables_read_as_empty()
    {
        ClientCombatContent.TextSource = key => key switch
        {
            ClientPetDetails18H20.LevelsAsset => """{ "levels": [ { "level": 2, "experience": 50 }, { "level": 2, "experience": 70 }, null ] }""",
            ClientPetActions18H21.InnateAsset => """{ "pets": [ { "npc": 9, "effect": 1 }, { "npc": 9, "effect": 4 } ] }""",
            _ => null,
        };
        // Level 2 is listed with 50 and then 70, so 70 wins, and the null row is skipped.
        Assert.Equal((70u, 4u), (ClientPetDetails18H20.NextExperience(2), ClientPetActions18H21.Innate(9)));

        // One value of the wrong type empties the whole table rather than throwing.
        Assert.Empty(ClientPetDetails18H20.ReadLevels("""{ "levels": [ { "level": "two" } ] }"""));
        Assert.Empty(ClientPetActions18H21.ReadInnates("""{ "pets": [ { "npc": -1 } ] }"""));
        Assert.Empty(ClientPetActions18H21.ReadInnates("not json"));
    }
}
