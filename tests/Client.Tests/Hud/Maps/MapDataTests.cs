/*
 * Checks ClientMapData15F from its JSON text to its coordinate answers. The shared Catalog is
 * either parsed straight, for the lookups of areas, tiles and texture points, or damaged by one
 * text replacement and passed through Load, where a fault must give an empty catalog and one log
 * line. The reader keeps static state between loads, so the fault test calls Reset before and
 * after its work. Server points run 20 units to a catalog cell, and the expected values follow
 * from that.
 */
using System.Numerics;
using GameClient.Engine.Diagnostics;
using GameClient.Hud.Frame;
using GameClient.Hud.Maps;
using GameClient.Tests.Combat;

namespace GameClient.Tests.Hud.Maps;

/// <summary>The map catalog reader and its coordinate rules; with the HUD's builds, which read the catalog too, one at a time.</summary>
[Collection(CombatSessionCollection.Name)]
public sealed class MapDataTests
{
    /// <summary>
    /// West's bounds give the larger corner first and East's the smaller, so both orders get read.
    /// WorldMapPagesTests serves this text too, so a change here reaches its tests.
    /// </summary>
    internal const string Catalog = """
        {"width": 512, "height": 512, "centerX": 4, "centerY": -2, "cellSize": 2560,
         "areas": [{"zone": 1, "name": "West", "bounds": [-256, 768, -512, 256]}, {"zone": 2, "name": "East", "bounds": [-256, 256, 0, 768]}],
         "tiles": [{"x": 1, "y": 1, "icon": "west_a"}, {"x": 2, "y": 1, "icon": ""}],
         "labels": [{"zone": 1, "size": 14, "text": "Old Village", "rect": [100, 200, 140, 24]}],
         "hotspots": [{"zone": 1, "rect": [0, 0, 400, 540]}, {"zone": 9, "rect": [400, 0, 400, 540]}],
         "world": [-512, 256, 0, 768], "pixels": [0, 512, 512, 0], "worldName": "The Reach"}
        """;

    /// <summary>
    /// Each replacement must match Catalog's spacing exactly: a miss leaves the text whole, and the
    /// case would then load a good catalog.
    /// </summary>
    public static TheoryData<string?, string> Faults() => new()
    {
        { null, ClientMapData15F.MissingMessage },
        { Catalog.Replace("\"cellSize\": 2560", "\"cellSize\": 0", StringComparison.Ordinal), ClientMapData15F.CellSizeMessage },
        { Catalog.Replace("\"cellSize\": 2560", "\"cellSize\": -3", StringComparison.Ordinal), ClientMapData15F.CellSizeMessage },
        { Catalog.Replace("\"world\": [-512, 256, 0, 768]", "\"world\": [-512, 256, 0]", StringComparison.Ordinal), ClientMapData15F.RectangleMessage },
        { Catalog.Replace("\"pixels\": [0, 512, 512, 0], ", "", StringComparison.Ordinal), ClientMapData15F.RectangleMessage },
        { Catalog.Replace("\"rect\": [0, 0, 400, 540]", "\"rect\": [0, 0]", StringComparison.Ordinal), ClientMapData15F.EntryMessage },
        { "{\"cellSize\": ", ClientMapData15F.FormatMessage },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_missing_or_damaged_catalog_reads_as_the_empty_one_and_says_why_once(string? text, string sentence)
    {
        // Without a fresh start, a warning given by an earlier load could use up the single line
        // expected here.
        ClientMapData15F.Reset();
        var lines = new List<string>();
        void Capture(LogLevel level, string line)
        {
            lock (lines)
            {
                lines.Add(line);
            }
        }

        Log.Written += Capture;
        try
        {
            ClientMapData15F first = ClientMapData15F.Load(_ => text);
            ClientMapData15F second = ClientMapData15F.Load(_ => text);
            Assert.True(first.IsEmpty);
            Assert.True(second.IsEmpty);
            Assert.Null(first.CurrentArea(0, 0));
            Assert.Null(first.TileName(0, 0));
            // A cell size of zero would divide to infinity or NaN; the empty catalog must still
            // answer with finite numbers.
            Assert.True(float.IsFinite(first.Cell(1234, -99).X) && float.IsFinite(first.WorldUV(5, 5).Y));
        }
        finally
        {
            Log.Written -= Capture;
            ClientMapData15F.Reset();
        }

        // Two loads, one matching line; the filter lets unrelated log lines pass.
        Assert.Single(lines, l => l.Contains(sentence, StringComparison.Ordinal));
    }

    [Fact]
    public void Areas_hold_their_bounds_inclusive_in_either_order()
    {
        // Divided by 20, the points are cell (-320, 432) inside West, its corner (-512, 768), and
        // (-5, 256) on East's lower edge. The misses lie just outside: x 0.5 and y 768.05.
        ClientMapData15F data = ClientMapData15F.Parse(Catalog);
        Assert.Equal("West", data.CurrentArea(-6400, 8640)!.Name);
        Assert.Equal("West", data.CurrentArea(-512 * 20, 768 * 20)!.Name);
        Assert.Equal("East", data.CurrentArea(-100, 5120)!.Name);
        Assert.Null(data.CurrentArea(10, 5120));
        Assert.Null(data.CurrentArea(-6400, 768 * 20 + 1));
    }

    [Fact]
    public void Cells_tiles_and_origins_follow_the_tile_edge_and_the_origin_tile()
    {
        // A cell is the centre plus the point over 2560: 3840 gives 4 + 1.5. An origin goes back:
        // (1 - 4) × 2560 and (1 + 2) × 2560. Tile (2, 1) exists but its icon is empty, which reads
        // as no name.
        ClientMapData15F data = ClientMapData15F.Parse(Catalog);
        Assert.Equal(new Vector2(4 + 1.5f, -2 - 0.25f), data.Cell(3840, -640));
        Assert.Equal(new Vector2(2560 * -3, 2560 * 3), data.CellOrigin(1, 1));
        Assert.Equal("west_a", data.TileName(1, 1));
        Assert.Null(data.TileName(2, 1));
    }

    [Theory]
    [InlineData(-6400, 8640)]
    [InlineData(-10240, 5120)]
    [InlineData(-1, 15359)]
    public void World_and_zone_texture_points_go_back_to_the_same_server_point(float x, float y)
    {
        ClientMapData15F data = ClientMapData15F.Parse(Catalog);
        // The zone repeats the catalog's own world and pixel rectangles, so both mappings must
        // agree exactly; only the way back gets a tolerance, for float rounding.
        var zone = new ClientHudCatalog15E.Zone { Id = 1, World = [-512, 256, 0, 768], Pixels = [0, 512, 512, 0] };
        Vector2 uv = data.WorldUV(x, y);
        Assert.Equal(zone.UV(x, y), uv);
        Vector2 back = ClientMapData15F.ZonePoint(zone, uv.X, uv.Y);
        Assert.Equal(x, back.X, 0.05f);
        Assert.Equal(y, back.Y, 0.05f);

        // North is up: a point further north sits higher on the picture.
        Assert.True(data.WorldUV(x, y + 100).Y > uv.Y);
    }
}
