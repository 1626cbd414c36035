/*
 * Feeds JSON texts to the map info registry, the area name table and the world map catalog, and
 * checks the lookups they answer. The first two are static, so the constructor points their Text
 * readers at a dictionary and clears their caches, and Dispose puts the normal loader back. The
 * world map catalog is an instance that takes its reader as an argument. Keys asked for through
 * Read are logged, which lets tests tell a cached answer from a new load.
 */
using System.Numerics;
using GameClient.World.Maps;
using GameClient.World.Paths;

namespace GameClient.Tests.World.Paths;

/// <summary>
/// The catalogs keep reader and cache in static members, so these tests must not run beside others
/// that use them.
/// </summary>
[CollectionDefinition(nameof(MapCatalogs), DisableParallelization = true)]
public sealed class MapCatalogs;

/// <summary>The map info registry, the world map catalog and the area names, on texts given by the test.</summary>
[Collection(nameof(MapCatalogs))]
public sealed class MapCatalogTests : IDisposable
{
    private readonly Dictionary<string, string> texts = new(StringComparer.Ordinal);
    /// <summary>
    /// Holds the keys asked for in order, misses included, so its length is the number of load
    /// attempts.
    /// </summary>
    private readonly List<string> reads = [];

    /// <summary>
    /// xUnit builds a new instance for each test, so each starts with empty caches and an empty
    /// dictionary.
    /// </summary>
    public MapCatalogTests()
    {
        ClientMaps18A.Text = Read;
        ClientMiniAreas18E.Text = Read;
        ClientMaps18A.Reset();
        ClientMiniAreas18E.Reset();
    }

    /// <summary>
    /// Without the second reset, answers parsed from test texts would stay in the static caches for
    /// later tests.
    /// </summary>
    public void Dispose()
    {
        ClientMaps18A.Text = GameClient.World.ClientWorldText.Load;
        ClientMiniAreas18E.Text = GameClient.World.ClientWorldText.Load;
        ClientMaps18A.Reset();
        ClientMiniAreas18E.Reset();
    }

    /// <summary>
    /// A key without a text gives null, which the catalogs take as a missing file.
    /// </summary>
    private string? Read(string key)
    {
        reads.Add(key);
        return texts.GetValueOrDefault(key);
    }

    /// <summary>
    /// The bounds are origin then size: x runs from 1000 over 4000 units and y from 2000 over 8000.
    /// </summary>
    private const string Info5 = """{"name":"Test Field","centerX":3,"centerY":4,"hasOverview":true,"bounds":[1000,2000,4000,8000],"tiles":[{"x":1,"y":2,"icon":"a"},{"x":2,"y":2,"icon":"b"}]}""";

    [Fact]
    public void Map_info_converts_between_server_positions_and_texture_coordinates()
    {
        texts["World18Info/5"] = Info5;
        ClientMaps18A.Active = 5;
        Assert.Equal("Test Field", ClientMaps18A.Map?.Name);
        Assert.Equal(new Vector2(3, 4), ClientMaps18A.Center);
        // (3000 - 1000) / 4000 and (6000 - 2000) / 8000 both give 0.5; ToServer must undo exactly
        // this.
        Assert.Equal(new Vector2(0.5f, 0.5f), ClientMaps18A.UV(new Vector2(3000, 6000)));
        Assert.Equal(new Vector2(3000, 6000), ClientMaps18A.ToServer(new Vector2(0.5f, 0.5f)));
        Assert.Equal("b", ClientMaps18A.TileAt(2, 2));
        Assert.Null(ClientMaps18A.TileAt(9, 9));
    }

    [Fact]
    public void The_cache_holds_while_the_scene_stays_and_the_main_map_has_no_info()
    {
        texts["World18Info/5"] = Info5;
        ClientMaps18A.Active = 5;
        _ = ClientMaps18A.Map;
        ClientMaps18A.Active = 5;
        _ = ClientMaps18A.Map;
        // Setting Active to the value it already has must not drop the cache, so two lookups cost
        // one read.
        Assert.Single(reads);

        // Scene 1 gives null without asking the reader, which is why its key is absent from the
        // list below. Scene 6 is asked for and missing, and that miss is remembered while the
        // scene stays active.
        ClientMaps18A.Active = 1;
        Assert.Null(ClientMaps18A.Map);
        ClientMaps18A.Active = 6;
        Assert.Null(ClientMaps18A.Map);
        Assert.Null(ClientMaps18A.Map);
        Assert.Equal(["World18Info/5", "World18Info/6"], reads);

        // Back to 5: read again, not answered from the dropped cache.
        ClientMaps18A.Active = 5;
        Assert.NotNull(ClientMaps18A.Map);
        // Without map info there are no bounds to convert with, so UV throws where Map would give
        // null.
        Assert.Throws<InvalidOperationException>(() => { ClientMaps18A.Active = 6; _ = ClientMaps18A.UV(Vector2.Zero); });
    }

    [Fact]
    public void A_duplicate_tile_gives_no_info_for_that_scene_and_is_not_read_again()
    {
        // Two icons for tile (1, 2) make the whole info invalid; neither the first nor the last
        // one wins.
        texts["World18Info/5"] = """{"name":"Twice","bounds":[0,0,1,1],"tiles":[{"x":1,"y":2,"icon":"a"},{"x":1,"y":2,"icon":"b"}]}""";
        ClientMaps18A.Active = 5;
        Assert.Null(ClientMaps18A.Map);
        Assert.Null(ClientMaps18A.TileAt(1, 2));
        // Moving to another scene and back makes a good text load again, but a refused one stays
        // refused, so key 5 is read only once. Scene 7 is never looked up and so never loaded.
        ClientMaps18A.Active = 7;
        ClientMaps18A.Active = 5;
        Assert.Null(ClientMaps18A.Map);
        Assert.Equal(1, reads.Count(r => r == "World18Info/5"));
    }

    [Fact]
    public void GraphFor_reads_a_map_graph_anew_and_gives_an_empty_graph_without_one()
    {
        texts["World18Info/Path17"] = """{"nodes":[{"id":1,"x":0,"y":0,"area":1,"links":[2]},{"id":2,"x":3,"y":0,"area":1,"links":[1]}]}""";
        ClientPathGraph15K a = ClientMaps18A.GraphFor(17), b = ClientMaps18A.GraphFor(17);
        // Each call parses the text again, so two callers never share one graph object.
        Assert.NotSame(a, b);
        Assert.Equal(2, a.Nodes.Count);
        Assert.Empty(ClientMaps18A.GraphFor(18).Nodes);
        // The link to id 5 names no node. Unlike a missing text, a broken one is not turned into
        // an empty graph: the parser's exception reaches the caller.
        texts["World18Info/Path19"] = """{"nodes":[{"id":1,"x":0,"y":0,"links":[5]}]}""";
        Assert.Equal(ClientPathGraph15K.LinkText, Assert.Throws<FormatException>(() => ClientMaps18A.GraphFor(19)).Message);
    }

    /// <summary>
    /// World rectangles and areas are in cells of 20 units. The two areas of scene 3 overlap, with
    /// the small one for zone 2 listed first and its corners given high to low.
    /// </summary>
    private const string Pages = """
        {"zones":[
          {"id":1,"scene":3,"name":"West","art":"w","world":[0,0,100,100],"pixels":[0,0,800,540],"scale":[800,540],"marks":[]},
          {"id":2,"scene":3,"name":"East","art":"e","world":[0,0,100,100],"pixels":[0,0,800,540],"scale":[800,540],"marks":[]},
          {"id":9,"scene":4,"name":"Other","art":"o","world":[0,0,10,10],"pixels":[0,0,10,10],"scale":[10,10],"marks":[{"rect":[0,0,5,5],"text":"x","color":"#80FF0000","align":"LEFT","valign":"BOTTOM","size":12}]}],
         "continents":[{"id":100,"scene":3,"name":"Main","art":"c","world":[0,0,1,1],"pixels":[0,0,800,540],"scale":[800,540]}],
         "areas":[{"scene":3,"zone":2,"rect":[60,60,40,40]},{"scene":3,"zone":1,"rect":[0,0,100,100]}],
         "hotspots":[{"scene":3,"zone":2,"rect":[700,0,100,540]}],
         "highlights":[{"scene":3,"zone":2,"rect":[1,2,3,4]}]}
        """;

    [Fact]
    public void World_map_pages_map_positions_both_ways_and_find_zones_hotspots_and_highlights()
    {
        var map = new ClientPcMap18B(key => key == ClientPcMap18B.CatalogKey ? Pages : null);
        Assert.Equal(["West", "East"], map.Zones(3).Select(p => p.Name));
        ClientPcMap18B.Page west = map.Zone(3, 1)!;
        // 1000 units are cell 50 of the 100 cells the page spans, hence 0.5 on both axes.
        Assert.Equal(new Vector2(0.5f, 0.5f), west.UV(new Vector2(1000, 1000)));
        Assert.Equal(new Vector2(1000, 1000), west.Server(new Vector2(0.5f, 0.5f)));
        Assert.Equal(100, map.Continent(3)?.Id);
        Assert.Null(map.Continent(5));

        // Areas: the first that holds the cell, corners in any order, edges included.
        Assert.Equal(2, map.Current(3, new Vector2(1000, 1000), map.Zones(3)));
        // 1200 units are cell 60, the far corner of zone 2's area. Zone 1's area holds the cell
        // too, so the order in the catalog decides.
        Assert.Equal(2, map.Current(3, new Vector2(1200, 1200), map.Zones(3)));
        // Cell 10 lies outside the 40 to 60 square, so only zone 1's area holds it.
        Assert.Equal(1, map.Current(3, new Vector2(200, 200), map.Zones(3)));

        // Outside every area: the nearest picture centre; on a tie the first choice.
        Assert.Equal(1, map.Current(3, new Vector2(-5000, 1000), map.Zones(3)));

        // The hotspot starts at pixel 700 and is 100 wide on a page of 800: 0.9 is pixel 720 and
        // hits, while 1.0 is pixel 800 and misses because the far edge is left out. 0 means no
        // hotspot.
        Assert.Equal(2, map.Hotspot(3, new Vector2(0.9f, 0.5f)));
        Assert.Equal(0, map.Hotspot(3, new Vector2(1f, 0.5f)));
        Assert.Equal(0, map.Hotspot(4, new Vector2(0.9f, 0.5f)));
        Assert.Equal(new[] { 1f, 2, 3, 4 }, map.Highlight(3, 2)?.Rect);
        Assert.True(ClientPcMap18B.Inside(new Vector2(1, 0)));
        Assert.False(ClientPcMap18B.Inside(new Vector2(1.01f, 0.5f)));

        ClientPcMap18B.Mark mark = map.Zone(4, 9)!.Marks![0];
        // Eight digits are read alpha first, so 80 gives 128 / 255 and FF full red. The six-digit
        // form is not accepted and falls back to opaque black.
        Assert.Equal(new GameClient.Engine.Render.Color(1, 0, 0, 128 / 255f), mark.TextColor);
        Assert.Equal(new GameClient.Engine.Render.Color(0, 0, 0, 1), (mark with { Color = "#FF0000" }).TextColor);
        Assert.Equal((-1, -1), (mark.HorizontalAlign, mark.VerticalAlign));

        var none = new ClientPcMap18B(_ => null);
        Assert.False(none.HasCatalog);
        Assert.Empty(none.Zones(3));
    }

    /// <summary>
    /// Each rectangle is four cell numbers, two opposite corners, and one area may list several in
    /// a row. Inner lies within Outer and comes first, so it wins where they overlap. The three
    /// numbers in scene 3 make no rectangle.
    /// </summary>
    private const string Areas = """
        {"scenes":[{"scene":2,"areas":[
          {"name":"Inner","rects":[120,0,130,10]},
          {"name":"Outer","rects":[100,0,200,20, -10,-10,-1,-1]}]},
          {"scene":3,"areas":[{"name":"Broken","rects":[0,0,1]}]}]}
        """;

    /// <summary>
    /// Cells 121 and 129.5 lie on either side of the bucket border at 128, so Inner has to be found
    /// from both buckets. The corners (130, 10) and (200, 20) show that the far edges count as
    /// inside.
    /// </summary>
    [Theory]
    [InlineData(2u, 129.5f, 5f, "Inner")]
    [InlineData(2u, 121f, 5f, "Inner")]
    [InlineData(2u, 130f, 10f, "Inner")]
    [InlineData(2u, 150f, 5f, "Outer")]
    [InlineData(2u, 200f, 20f, "Outer")]
    [InlineData(2u, -5f, -5f, "Outer")]
    [InlineData(2u, 201f, 5f, null)]
    [InlineData(3u, 0f, 0f, null)]
    [InlineData(4u, 0f, 0f, null)]
    public void Area_names_come_from_the_first_rectangle_holding_the_cell(uint scene, float cellX, float cellY, string? name)
    {
        texts[ClientMiniAreas18E.TableKey] = Areas;
        Assert.Equal(name, ClientMiniAreas18E.Find(scene, new Vector2(cellX * 20, cellY * 20)));
    }

    [Fact]
    public void Buckets_are_128_cells_and_scene_0_loads_nothing()
    {
        // The bucket number is rounded down, not towards zero; otherwise cells just below 0 would
        // share bucket 0 with those above.
        Assert.Equal(-1, ClientMiniAreas18E.Cell(-5));
        Assert.Equal(0, ClientMiniAreas18E.Cell(127.9f));
        Assert.Equal(1, ClientMiniAreas18E.Cell(128));
        // Even a missing table would leave a key in reads, so the empty list proves the reader was
        // not asked.
        Assert.Null(ClientMiniAreas18E.Find(0, Vector2.Zero));
        Assert.Empty(reads);

        texts[ClientMiniAreas18E.TableKey] = Areas;
        Assert.Null(ClientMiniAreas18E.Find(3, Vector2.Zero));
        Assert.Equal("Inner", ClientMiniAreas18E.Find(2, new Vector2(2500, 100)));
        Assert.Null(ClientMiniAreas18E.Find(3, Vector2.Zero));
        // Three lookups across two scenes cost one read, so the table is kept when the scene
        // changes.
        Assert.Single(reads);
    }

    [Fact]
    public void The_sample_catalogs_read_and_answer_for_the_sample_maps()
    {
        string root = Path.Combine(SampleContentRoot(), "content");
        // Gives null for a missing file, the same contract as Read, so the catalogs can't tell the
        // two apart.
        string? Sample(string key) => File.Exists(Path.Combine(root, key + ".json")) ? File.ReadAllText(Path.Combine(root, key + ".json")) : null;
        ClientMaps18A.Text = Sample;
        ClientMiniAreas18E.Text = Sample;
        ClientMaps18A.Active = 17;
        Assert.Equal("Sunken Dunes", ClientMaps18A.Map?.Name);
        Assert.NotEmpty(ClientMaps18A.GraphFor(17).Nodes);
        Assert.Equal("Old Village", ClientMiniAreas18E.Find(1, new Vector2(-350 * 20, 470 * 20)));
        Assert.Equal("Oasis", ClientMiniAreas18E.Find(17, new Vector2(0, -768 * 20)));
        var map = new ClientPcMap18B(Sample);
        Assert.Equal(1, map.Current(1, new Vector2(-6400, 8640), map.Zones(1)));
        Assert.Equal(17, map.Hotspot(1, new Vector2(0.5f, 1 - (470f / 540))));
        Assert.NotNull(ClientPathGraph15K.Parse(Sample("ClientNavigation15K/scene1")!));
    }

    /// <summary>
    /// Climbs from the test binaries' folder to the first one holding the solution file.
    /// GetDirectoryName gives null above the root, which ends the loop and leads to the exception.
    /// </summary>
    private static string SampleContentRoot()
    {
        string? dir = AppContext.BaseDirectory;
        while (dir is not null && !File.Exists(Path.Combine(dir, "GameClient.slnx")))
        {
            dir = Path.GetDirectoryName(dir);
        }

        return dir ?? throw new InvalidOperationException("Repository root not found.");
    }
}
