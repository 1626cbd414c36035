/*
 * Pins down the item catalog, the bag's grid and icon, and the numeric ids of the inventory
 * events. The catalog tests share one process-wide cache, so it is cleared around each of them.
 * The event tests work on two levels: the first class rebinds plain id-to-name dictionaries
 * directly, while the last two install the same rebinding and then initialise a combat session,
 * whose name and id lookups must agree with the fixed ids. In those session tests the text source
 * and the install step come before initialisation, because the registry is built there.
 */
using System.Numerics;
using System.Text.Json;
using GameClient.Combat;
using GameClient.Engine;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;
using GameClient.Engine.Ui;
using GameClient.Items;
using GameClient.Tests.Combat;
using Session = GameClient.Combat.ClientCombatSession06;

namespace GameClient.Tests.Items;

/// <summary>The catalog cache is process-wide: these tests run alone.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ItemCatalogCollection
{
    /// <summary>
    /// A constant because attribute arguments must be known at compile time; the definition and the
    /// test class both refer to it, so they cannot drift apart.
    /// </summary>
    public const string Name = "Item catalog";
}

[Collection(ItemCatalogCollection.Name)]
public sealed class ItemCatalogTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test, so this and Dispose bracket every test here with
    /// an empty cache. Without it a catalog left by one test would answer the next test's Load, and
    /// its source would not be read.
    /// </summary>
    public ItemCatalogTests() => ClientItemCatalog16A.ClearCache();

    public void Dispose() => ClientItemCatalog16A.ClearCache();

    /// <summary>
    /// Walks up from the test binaries until a folder holds GameClient.slnx, then joins content and
    /// the relative path to it. The target file itself is not checked, so a wrong name surfaces
    /// when the caller reads it.
    /// </summary>
    internal static string ContentFile(string relative)
    {
        for (DirectoryInfo? d = new(AppContext.BaseDirectory); d is not null; d = d.Parent)
        {
            if (File.Exists(Path.Combine(d.FullName, "GameClient.slnx")))
            {
                return Path.Combine(d.FullName, "content", relative);
            }
        }

        throw new DirectoryNotFoundException("repository root not found above " + AppContext.BaseDirectory);
    }

    [Fact]
    public void Rows_map_by_key_name_and_a_repeated_id_keeps_the_later_row()
    {
        ClientItemCatalog16A catalog = ClientItemCatalog16A.Parse("""
            {"items":[
              {"id":7,"type":1,"name":"First","maxCount":1},
              {"id":8,"type":183,"party":2,"level":3,"requiredLevel":4,"useType":5,"targetType":6,"maxCount":20,"name":"Gem",
               "description":"d","icon":"i","otherParam2":"p","useMessage":"u","countable":true,"canDelete":true,"unknownKey":1},
              {"id":7,"type":2,"name":"Later"}
            ]}
            """);
        // The later row replaces the earlier one whole: MaxCount is 0, the value of a row that
        // omits it, and not the 1 of the first row with id 7.
        Assert.Equal(("Later", 2, 0), (catalog.Find(7)!.Name, catalog.Find(7)!.Type, catalog.Find(7)!.MaxCount));
        ClientItemCatalog16A.Item gem = catalog.Find(8)!;
        Assert.Equal((183, 2, 3, 4, 5, 6, 20), (gem.Type, gem.Party, gem.Level, gem.RequiredLevel, gem.UseType, gem.TargetType, gem.MaxCount));
        Assert.Equal(("d", "i", "p", "u", true, true), (gem.Description, gem.Icon, gem.OtherParam2, gem.UseMessage, gem.Countable, gem.CanDelete));
        Assert.Null(catalog.Find(9));
        // Three rows with two distinct ids leave two entries. The unknownKey on the gem is ignored
        // rather than refused.
        Assert.Equal(2, catalog.Rows.Count);
    }

    [Fact]
    public void A_missing_catalog_says_so_and_caches_nothing()
    {
        var e = Assert.Throws<InvalidOperationException>(() => ClientItemCatalog16A.Load(_ => null));
        Assert.Equal("Item catalog missing. Install Equipment and Bag 16A.", e.Message);

        int reads = 0;
        ClientItemCatalog16A loaded = ClientItemCatalog16A.Load(key =>
        {
            reads++;
            return key == ClientItemCatalog16A.Asset ? """{"items":[{"id":1,"name":"A"}]}""" : null;
        });
        // A source that returns null would throw if it were asked, as the first assertion shows,
        // so getting the same instance back proves that the cache answered. The read count of 1
        // covers the first load as well: one catalog, one read.
        Assert.Same(loaded, ClientItemCatalog16A.Load(_ => null));
        Assert.Equal(1, reads);
    }

    /// <summary>
    /// Three ways to fail after the text has arrived: an id of the wrong type, a null row and a
    /// null document. The final load uses a good source and must return that source's row, which it
    /// could not do had a failed attempt left something in the cache.
    /// </summary>
    [Fact]
    public void A_catalog_that_cannot_be_mapped_fails_and_caches_nothing()
    {
        Assert.ThrowsAny<JsonException>(() => ClientItemCatalog16A.Load(_ => "{\"items\":[{\"id\":\"seven\"}]}"));
        Assert.ThrowsAny<JsonException>(() => ClientItemCatalog16A.Load(_ => "{\"items\":[null]}"));
        Assert.ThrowsAny<JsonException>(() => ClientItemCatalog16A.Load(_ => "null"));
        Assert.Equal("A", ClientItemCatalog16A.Load(_ => """{"items":[{"id":1,"name":"A"}]}""").Find(1)!.Name);
    }

    [Fact]
    public void The_sample_catalog_loads_and_names_every_kind_the_rules_know()
    {
        ClientItemCatalog16A catalog = ClientItemCatalog16A.Load(key => File.ReadAllText(ContentFile(key + ".json")));
        // A lookup gives an empty sequence for a type with no rows, so a kind missing from the
        // sample fails its count assertion instead of raising a key error.
        ILookup<int, ClientItemCatalog16A.Item> byType = catalog.Rows.Values.ToLookup(r => r.Type);
        Assert.Equal(4, byType[1].Count()); // the training blade and the three moving blades
        Assert.Equal(2, byType[2].Count());
        Assert.Equal(2, byType[3].Count()); // the quilted armour and the smith's signable hauberk
        // Types 4 to 15 have exactly one sample row each, so adding a second item of such a type
        // to the sample content breaks this test.
        for (int type = 4; type <= 15; type++)
        {
            Assert.Single(byType[type]);
        }

        Assert.Equal(8, byType[183].Count()); // the ruby and the crafting gems
        Assert.Equal(2, byType[50].Count()); // the sparrow and the fox
        Assert.Equal(2, byType[52].Count()); // the pony and the crane
        Assert.Contains(catalog.Rows.Values, r => r.Countable && r.MaxCount > 1 && r.UseType != 0); // the potion
        Assert.All(catalog.Rows.Values, r => Assert.False(string.IsNullOrEmpty(r.Name)));
    }
}

public sealed class ItemLayoutAndIconTests
{
    /// <summary>
    /// Grades pair up: 1 with 6, 2 with 5 and 3 with 4. Values just outside, 0, 7 and -1, share the
    /// neutral colour. The data rows list alpha first, while the Color constructor takes it last.
    /// </summary>
    [Theory]
    [InlineData(1, 1f, 0.42f, 0.85f, 0.46f)]
    [InlineData(6, 1f, 0.42f, 0.85f, 0.46f)]
    [InlineData(2, 1f, 0.3f, 0.65f, 1.0f)]
    [InlineData(5, 1f, 0.3f, 0.65f, 1.0f)]
    [InlineData(3, 1f, 1.0f, 0.72f, 0.25f)]
    [InlineData(4, 1f, 1.0f, 0.72f, 0.25f)]
    [InlineData(0, 1f, 0.78f, 0.81f, 0.85f)]
    [InlineData(7, 1f, 0.78f, 0.81f, 0.85f)]
    [InlineData(-1, 1f, 0.78f, 0.81f, 0.85f)]
    public void Rarity_colours_by_grade(int grade, float alpha, float r, float g, float b) =>
        Assert.Equal(new Color(r, g, b, alpha), ClientItemCatalog16A.Rarity(grade));

    /// <summary>
    /// Height is 94 for each started row of six, plus 2, with 472 as the floor. 30 items fill 5
    /// rows, 5 * 94 + 2 = 472; item 31 starts a sixth row, 566; 60 items need 10 rows, 942. Counts
    /// of 0 and -1 fall back to the floor.
    /// </summary>
    [Theory]
    [InlineData(0, 472)]
    [InlineData(30, 472)]
    [InlineData(31, 566)]
    [InlineData(-1, 472)]
    [InlineData(60, 942)]
    public void Content_height_is_whole_rows_and_never_less_than_the_viewport(int count, int height) =>
        Assert.Equal(height, ClientItemBagLayout18H81.ContentHeight(count));

    [Fact]
    public void Cells_lie_six_to_a_row_at_the_pitch()
    {
        Assert.Equal(new Vector2(0, -4), ClientItemBagLayout18H81.CellPosition(0));
        Assert.Equal(new Vector2(470, -4), ClientItemBagLayout18H81.CellPosition(5));
        Assert.Equal(new Vector2(0, -98), ClientItemBagLayout18H81.CellPosition(6));
        // Index 13 is row 2, column 1: x = 1 * 94 and y = -4 - 2 * 94 = -192. Y goes down as rows
        // are added.
        Assert.Equal(new Vector2(94, -192), ClientItemBagLayout18H81.CellPosition(13));
    }

    [Fact]
    public void The_bag_icon_fills_nine_rectangles_of_its_rect_in_its_colour()
    {
        var loop = new GameLoop();
        GameObject canvasObject = loop.CreateObject("Canvas");
        canvasObject.AddComponent<RectTransform>();
        canvasObject.AddComponent<Canvas>();
        GameObject iconObject = canvasObject.CreateChild("Icon");
        var rect = iconObject.AddComponent<RectTransform>();
        rect.SizeDelta = new Vector2(100, 50);
        var icon = iconObject.AddComponent<ClientBagIcon16B>();
        icon.Color = new Color(1, 0, 0);
        loop.Tick(0.016);

        // The tick may already have built the mesh, in which case nothing is left to rebuild and
        // the call can return false. Either way there must be vertices before the counts are
        // checked.
        Assert.True(icon.RebuildIfNeeded() || icon.Mesh.CurrentVertCount > 0);
        // Nine rectangles with four vertices and two triangles each: 9 * 4 = 36 vertices and 9 * 6
        // = 54 indices.
        Assert.Equal((36, 54), (icon.Mesh.CurrentVertCount, icon.Mesh.CurrentIndexCount));
        Assert.All(icon.Mesh.Vertices.ToArray(), v => Assert.Equal(new Color32(255, 0, 0, 255), v.Color));
        // The pivot is the centre: the rect runs from (-50, -25). The clasp is the last rectangle.
        UiVertex[] v = icon.Mesh.Vertices.ToArray();
        Assert.Equal(new Vector3(-50 + 12, -25 + 4, 0), v[0].Position);
        // Vertices 32 and 34 are opposite corners of the last rectangle, 8 wide and 9 high; its
        // two triangles share the diagonal between them.
        Assert.Equal(new Vector3(-50 + 46, -25 + 18, 0), v[32].Position);
        Assert.Equal(new Vector3(-50 + 54, -25 + 27, 0), v[34].Position);
        Assert.Equal([32, 33, 34, 32, 34, 35], icon.Mesh.Indices[^6..].ToArray());

        icon.SetVerticesDirty();
        Assert.True(icon.RebuildIfNeeded());
        Assert.Equal(36, icon.Mesh.CurrentVertCount); // rebuilt, not appended
    }
}

public sealed class InventoryEventTests
{
    /// <summary>
    /// Builds a table of exactly 573 names. Filler ids count up from 0 and TryAdd skips an id the
    /// caller has already taken, so given ids below 573 keep their names and the result covers 0 to
    /// 572 without gaps.
    /// </summary>
    private static Dictionary<int, string> Table573(params (int Id, string Name)[] entries)
    {
        var names = entries.ToDictionary(e => e.Id, e => e.Name);
        for (int id = 0; names.Count < 573; id++)
        {
            names.TryAdd(id, "filler_" + id);
        }

        return names;
    }

    [Fact]
    public void A_listed_inventory_name_moves_to_its_fixed_id()
    {
        Dictionary<int, string> names = Table573((4, "cev_use_a_item"), (464, "other_event"));
        ClientInventoryEvents16A.Apply(names);
        Assert.False(names.ContainsKey(4));
        Assert.Equal("cev_use_a_item", names[291]);
        Assert.Equal("sev_item_refresh_container", names[464]); // the fixed id wins over another name
        // The move must not leave a copy behind: a name bound to two ids would make the name-to-id
        // direction ambiguous.
        Assert.Single(names, e => e.Value == "cev_use_a_item");
    }

    [Fact]
    public void Every_fixed_entry_is_bound_from_a_table_without_them()
    {
        Dictionary<int, string> names = Table573();
        ClientInventoryEvents16A.Apply(names);
        // The count guards against an entry being dropped or added unnoticed; the loop by itself
        // would pass for any shorter list.
        Assert.Equal(34, ClientInventoryEvents16A.Native573.Count);
        foreach ((string name, int id) in ClientInventoryEvents16A.Native573)
        {
            Assert.Equal(name, names[id]);
            Assert.Single(names, e => e.Value == name);
        }
    }

    [Fact]
    public void The_other_protocols_see_the_table_first_in_their_order()
    {
        Assert.Equal(
            [GameClient.Combat.Rules.ClientWarState16Z1.ApplyNative573, ClientInventoryEvents16A.SocialStep, ClientInventoryEvents16A.NpcStep, ClientInventoryEvents16A.ServicesStep],
            ClientInventoryEvents16A.HandOffs);

        var seen = new List<string>();
        // Each fake step records whether id 291 is bound yet, then plants the event name at a
        // wrong id. As the count grows before the write, the four steps use 292, 293, 294 and 295,
        // so the rebinding has four stray copies to clear.
        Action<Dictionary<int, string>> HandOff(string who) => names =>
        {
            seen.Add(who + (names.ContainsKey(291) ? " after" : " before"));
            names[291 + seen.Count] = "cev_use_a_item"; // a wrong id the rebinding must clear
        };
        Dictionary<int, string> table = Table573();
        // The filler at 291 has to go first, since its presence would make every step report
        // "after".
        table.Remove(291);
        ClientInventoryEvents16A.Apply(table, [HandOff("war"), HandOff("social"), HandOff("npc"), HandOff("services")]);
        Assert.Equal(["war before", "social before", "npc before", "services before"], seen);
        Assert.Single(table, e => e.Value == "cev_use_a_item");
        Assert.Equal("cev_use_a_item", table[291]);
    }

    /// <summary>
    /// The sev_ prefix is not enough: sev_cre_die is refused because it is no inventory event.
    /// Client-sent names, a different letter case and null are refused too.
    /// </summary>
    [Theory]
    [InlineData("sev_bag_item_update", true)]
    [InlineData("sev_item_refresh_equipment", true)]
    [InlineData("cev_use_a_item", false)]
    [InlineData("s2c_point_shop_get_point", false)]
    [InlineData("sev_cre_die", false)]
    [InlineData("SEV_bag_item_update", false)]
    [InlineData(null, false)]
    public void Incoming_names_the_inventory_events_the_server_sends(string? name, bool incoming) =>
        Assert.Equal(incoming, ClientInventoryEvents16A.Incoming(name));
}

/// <summary>Installed at start-up, the inventory events bind into a registry built from the client's own table.</summary>
[Collection(CombatSessionCollection.Name)]
public sealed class InstalledInventoryEventTests : CombatSessionTest
{
    [Fact]
    public void The_client_table_of_573_binds_the_inventory_ids_once_installed()
    {
        var entries = new List<(int, string)> { (12, "cev_use_a_item"), (1000, "sev_item_refresh_container") };
        // Two listed names and 571 fillers give 573 entries, with fillers on ids 20 to 590. The
        // fixed ids 172, 291, 464 and 465 therefore start out under filler names, and binding has
        // to displace those.
        for (int id = 20; entries.Count < 573; id++)
        {
            entries.Add((id, "filler_" + id));
        }

        string asset = RegistryTests.Asset(573, entries);
        ClientCombatContent.TextSource = key => key == Session.EventsAsset ? asset : null;
        ClientInventoryEvents16A.Install();

        Session.Initialize(RegistryTests.Block(0, 573), 0);

        Assert.Equal(291, Session.EventId18H127("cev_use_a_item"));
        Assert.Equal(464, Session.EventId18H127("sev_item_refresh_container"));
        // This name is absent from the table built above, so its id can come only from the
        // installed fixed entries.
        Assert.Equal(172, Session.EventId18H127("cev_equip_a_item"));
        Assert.True(Session.TryEventName12C(465, out string? name));
        Assert.Equal("sev_item_refresh_equipment", name);
    }
}

/// <summary>
/// With no pairs from the server the registry comes from the sample release's own 573-entry table,
/// and every feature's fixed ids win over the ids that table lists.
/// </summary>
[Collection(CombatSessionCollection.Name)]
public sealed class ClientTableFixedIdTests : CombatSessionTest
{
    /// <summary>
    /// Names from several features, such as chat, team, shop, bank and combat, sit beside the
    /// inventory ones, so a rebinding step that overwrites another feature's id shows up here.
    /// </summary>
    public static TheoryData<string, int> Fixed => new()
    {
        { "c2s_chat", 99 },
        { "EV_C2S_Interactive", 17 },
        { "cev_use_a_item", 291 },
        { "c2s_team_invite_by_name", 116 },
        { "EV_C2S_ViewDropItem", 41 },
        { "s2c_chat", 312 },
        { "s2c_open_npc_shop", 329 },
        { "sev_bag_item_added", 355 },
        { "sev_bag_item_update", 358 },
        { "EV_S2C_ViewDropItem", 78 },
        { "sev_bank_data", 359 },
        { "cev_use_a_skill", 292 },
        { "sev_cre_die", 369 },
    };

    [Theory]
    [MemberData(nameof(Fixed))]
    public void Every_feature_name_has_its_fixed_id_with_the_sample_table(string name, int id)
    {
        string asset = File.ReadAllText(ItemCatalogTests.ContentFile(Path.Combine("ClientCharacters", "events06.json")));
        ClientCombatContent.TextSource = key => key == Session.EventsAsset ? asset : null;
        ClientInventoryEvents16A.Install();

        Session.Initialize(RegistryTests.Block(0, 573), 0);

        // Both directions are checked, because a name could resolve to the right id while that id
        // still reads back as another name.
        Assert.Equal(id, Session.EventId18H127(name));
        Assert.True(Session.TryEventName12C(id, out string? back));
        Assert.Equal(name, back);
    }
}
