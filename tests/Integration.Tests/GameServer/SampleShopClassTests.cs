/*
 * Checks that sample characters are not kept from common shop goods by their class.
 * SampleCharacters reads names and classes from the seeded accounts, and the theory runs each one
 * against the shop entries of the NPC catalog, joined by id to the item catalog. A second test
 * looks at the item catalog alone and requires that whatever is not equipment is open to all
 * classes. Equipment decides in both tests which items may be bound to a class.
 */
using System.Text.Json;
using GameClient.Items;
using GameClient.Services.Economy;

namespace GameClient.Integration.Tests.GameServer;

// The shop reads an item's class from the item catalog, where 5 means every class. Sample goods
// that were left at class 0 were refused to everyone who is not of class 0 ("This item is for a
// different class."), so a whole account could buy nothing at the Quartermaster's stores.
public sealed class SampleShopClassTests
{
    private const int AllClasses = 5;

    public static TheoryData<string, int> SampleCharacters()
    {
        // The document is disposed on return, so the rows take plain strings and integers and no
        // JsonElement.
        using var seed = JsonDocument.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "play-characters.json")));
        var rows = new TheoryData<string, int>();
        foreach (JsonProperty account in seed.RootElement.GetProperty("accounts").EnumerateObject())
        {
            foreach (JsonElement character in account.Value.EnumerateArray())
            {
                rows.Add(character.GetProperty("name").GetString()!, character.GetProperty("party").GetInt32());
            }
        }

        return rows;
    }

    [Theory]
    [MemberData(nameof(SampleCharacters))]
    public void Every_sample_character_may_buy_the_stores_common_goods(string name, int party)
    {
        string content = Loader.InstalledRelease.ContentRoot();
        ClientItemCatalog16A items = ClientItemCatalog16A.Parse(File.ReadAllText(Path.Combine(content, "ClientItems16A", "catalog.json")));
        using var npc = JsonDocument.Parse(File.ReadAllText(Path.Combine(content, "ClientNpc16T", "catalog.json")));
        var bought = new List<string>();
        foreach (JsonElement shop in npc.RootElement.GetProperty("shops").EnumerateArray())
        {
            foreach (JsonElement entry in shop.GetProperty("entries").EnumerateArray())
            {
                ClientItemCatalog16A.Item row = items.Find(entry.GetProperty("id").GetInt32())
                    ?? throw new Xunit.Sdk.XunitException("no catalog row for shop item " + entry.GetProperty("id"));
                // Goods that need reputation and pieces of equipment have limits of their own, so
                // they are left out of the class check.
                if (entry.GetProperty("reputationId").GetInt32() != 0 || Equipment(row.Type))
                {
                    continue;
                }

                // A null requirement means nothing stands in the way. The other arguments are the
                // same for each item, so the outcome varies only with the item's class and the
                // character's.
                Assert.True(
                    ClientNpcShopBuy18H85.Requirement(row.Party, party, 0, 0, true, 0, 0) is null,
                    name + " (class " + party + ") may not buy " + row.Name + ": class " + row.Party);
                bought.Add(row.Name ?? "");
            }
        }

        // Finding two known goods proves that the loops reached real entries; with empty shops, or
        // with each entry skipped, the assertion above would never run.
        Assert.Contains("Minor Healing Potion", bought);
        Assert.Contains("Return Scroll", bought);
    }

    [Fact]
    public void Only_equipment_is_made_for_one_class()
    {
        ClientItemCatalog16A items = ClientItemCatalog16A.Parse(
            File.ReadAllText(Path.Combine(Loader.InstalledRelease.ContentRoot(), "ClientItems16A", "catalog.json")));
        // The offending rows are gathered as id and name, so a failure lists them all at once. An
        // item of type 16 and class 3 would be listed; one of type 15 and class 3 would not.
        string[] bound = [.. items.Rows.Values.Where(i => !Equipment(i.Type) && i.Party != AllClasses).Select(i => i.Id + " " + i.Name)];
        Assert.Empty(bound);
    }

    // Item types 1 to 15 are the worn and wielded pieces.
    private static bool Equipment(int type) => type is >= 1 and <= 15;
}
