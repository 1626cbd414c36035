using GameClient.Items;
using GameClient.LocalServers.Game;

namespace GameClient.Integration.Tests.GameServer;

// The hub hands out items by table id alone; one the sample catalog lacks reaches the bag as a
// nameless, iconless cell. The client counts a bought unit as the item's starting stack, and the
// server gives one item a unit, so a shop item that starts as a bigger stack never confirms.
public sealed class HubItemCatalogTests
{
    public static TheoryData<string, ushort> HandedOut()
    {
        var rows = new TheoryData<string, ushort> { { "the war flag", ServerHub.WarFlagItem } };
        foreach ((string category, IReadOnlyList<ServerOffer> offers) in ServerHub.Catalog)
        {
            foreach (ServerOffer offer in offers)
            {
                rows.Add("point shop " + category + " " + offer.Id, offer.Table);
            }
        }

        foreach ((uint id, ushort table, _, _) in ServerHub.FreeShop)
        {
            rows.Add("free shop " + id, table);
        }

        return rows;
    }

    [Theory]
    [MemberData(nameof(HandedOut))]
    public void Every_item_the_hub_hands_out_has_a_named_catalog_row_with_a_painted_icon(string what, ushort table)
    {
        string content = Loader.InstalledRelease.ContentRoot();
        ClientItemCatalog16A catalog = ClientItemCatalog16A.Parse(File.ReadAllText(Path.Combine(content, "ClientItems16A", "catalog.json")));
        ClientItemCatalog16A.Item row = catalog.Find(table) ?? throw new Xunit.Sdk.XunitException(what + ": no catalog row for " + table);
        Assert.False(string.IsNullOrWhiteSpace(row.Name), what);
        Assert.True(File.Exists(Path.Combine(content, "ClientItems16A", "Icons", row.Icon + ".png")), what + ": icon " + row.Icon);
    }

    [Theory]
    [MemberData(nameof(HandedOut))]
    public void Every_shop_item_starts_as_a_single_item(string what, ushort table)
    {
        using var prices = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(Loader.InstalledRelease.ContentRoot(), "ClientNpc16T", "catalog.json")));
        int start = prices.RootElement.GetProperty("items").EnumerateArray()
            .Where(i => i.GetProperty("id").GetInt32() == table)
            .Select(i => i.TryGetProperty("initialCount", out System.Text.Json.JsonElement n) ? n.GetInt32() : 1)
            .DefaultIfEmpty(1).First();
        Assert.True(start == 1, what + ": table " + table + " starts as a stack of " + start);
    }
}
