using System.Buffers.Binary;
using System.IO.Compression;
using System.Numerics;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using GameClient.ContentBuilder.UiArt;

namespace GameClient.ContentBuilder;

/// <summary>
/// "paths": writes the sample maps' path graphs and map catalogs into the content folder (the main
/// map's graph, map 17's info and graph, the world map catalog with its pictures, the mini-map
/// area names, and the HUD maps' catalog, tiles, overviews and sounds). "pathtables": prints (or writes with --out) the client's next-hop table constants
/// made from the same graphs. Both are deterministic.
/// </summary>
public static class PathsCommand
{
    public const string Usage = "paths [--out DIR]         writes the sample path graphs, map info, world map catalog and area names into DIR (default: content/)";
    public const string TablesUsage = "pathtables [--out FILE]   prints the route table constants of the sample path graphs (or writes them to FILE)";

    public static int Run(string[] args)
    {
        string output = Option(args, Usage) ?? Path.Combine(SampleCommand.RepositoryRoot(), "content");
        foreach ((string path, byte[] data) in SamplePaths.Files().Concat(HudMapContent.Files()))
        {
            string full = Path.Combine(output, path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            File.WriteAllBytes(full, data);
        }

        Console.WriteLine("Sample path graphs and map catalogs written to " + output);
        return 0;
    }

    public static int RunTables(string[] args)
    {
        string? output = Option(args, TablesUsage);
        string source = PathTables.Source(SamplePaths.MainGraph(), SamplePaths.Map17Graph());
        if (output is null)
        {
            Console.Write(source);
        }
        else
        {
            File.WriteAllText(output, source);
            Console.WriteLine("Route table constants written to " + output);
        }

        return 0;
    }

    private static string? Option(string[] args, string usage)
    {
        string? output = null;
        for (int i = 0; i < args.Length; i++)
        {
            output = args[i] == "--out" && i + 1 < args.Length
                ? args[++i]
                : throw new ArgumentException("Unknown option " + args[i] + ". Usage: " + usage);
        }

        return output;
    }
}

/// <summary>One node of a path graph as the content writes it: id, cell, area and directed links.</summary>
public sealed record PathNode(int Id, int X, int Y, int Area, int[] Links)
{
    public Vector2 Position => new((X * 20f) + 10f, (Y * 20f) + 10f);
}

/// <summary>The sample path graphs and catalogs, made from the sample grids.</summary>
public static class SamplePaths
{
    public const int Spacing = 16;
    public const string Scene1GraphPath = "ClientNavigation15K/scene1.json";

    /// <summary>The main map's graph: a lattice of nodes every 16 cells over the sample map, each linked to its open lattice neighbours.</summary>
    public static List<PathNode> MainGraph()
    {
        byte[] grid = SampleWalkability.MainGrid();
        var open = Cells(grid, -1280, 0);

        // Server cells of the sample map's four blocks (world x −256..0, z 512..768).
        return Lattice(open, -512, 256, 0, 720, static (i, j) => (i < -256 ? 1 : 2) + (j < 512 ? 0 : 2));
    }

    /// <summary>Map 17's graph over its one block of dunes.</summary>
    public static List<PathNode> Map17Graph()
    {
        byte[] grid = SampleWalkability.Map17Grid();
        var open = Cells(grid, -256, -1024);
        return Lattice(open, -128, -896, 128, -640, static (_, _) => 1);
    }

    public static IEnumerable<(string Path, byte[] Data)> Files()
    {
        List<PathNode> main = MainGraph();
        yield return (Scene1GraphPath, Json(new { scene = 1, units = 20, nodes = main.Select(Node) }));
        yield return ("World18Info/Path17.json", Json(new { nodes = Map17Graph().Select(Node) }));
        yield return ("World18Info/17.json", Json(new
        {
            name = "Sunken Dunes",
            centerX = 0,
            centerY = 0,
            hasOverview = true,
            bounds = new[] { -2560f, -17920f, 5120f, 5120f },
            tiles = new object[]
            {
                new { x = -1, y = -7, icon = "dunes_sw" },
                new { x = 0, y = -7, icon = "dunes_se" },
                new { x = -1, y = -6, icon = "dunes_nw" },
                new { x = 0, y = -6, icon = "dunes_ne" },
            },
        }));

        // World map pages in world cells (20 server units): the main map spans cells x −512..0,
        // y 256..768 and splits into a southern and a northern region; map 17's dunes lie far south.
        var hills = new[] { -512f, 256f, 0f, 512f };
        var heights = new[] { -512f, 512f, 0f, 768f };
        var dunesWorld = new[] { -128f, -896f, 128f, -640f };
        yield return ("WorldMap18B/catalog.json", Json(new
        {
            zones = new object[]
            {
                Page(1, 1, "Hill Country", "zone_hills", PageWorld(hills), PagePixels, PageScale, HillMarks()),
                Page(2, 1, "Northern Heights", "zone_heights", PageWorld(heights), PagePixels, PageScale, HeightsMarks()),
                Page(1, 17, "Sunken Dunes", "zone_dunes", PageWorld(dunesWorld), PagePixels, PageScale, [Mark([360, 250, 80, 24], "Oasis", "#FF5A3A1A", "CENTER", "MIDDLE", 14)]),
            },
            continents = new object[]
            {
                Page(100, 1, "The Mainland", "continent", ContinentWorld, PagePixels, PageScale, ContinentMarks()),
            },
            areas = new object[]
            {
                new { scene = 1, zone = 1, rect = hills },
                new { scene = 1, zone = 2, rect = heights },
                new { scene = 17, zone = 1, rect = dunesWorld },
            },
            hotspots = new object[]
            {
                new { scene = 1, zone = 1, rect = ContinentFrame(hills) },
                new { scene = 1, zone = 2, rect = ContinentFrame(heights) },

                // The dunes are another scene's: from the main map's continent they open the player's own region.
                new { scene = 1, zone = 17, rect = ContinentFrame(dunesWorld) },
            },
            highlights = new object[]
            {
                new { scene = 1, zone = 1, rect = hills },
                new { scene = 1, zone = 2, rect = heights },
                new { scene = 1, zone = 17, rect = dunesWorld },
            },
        }));
        yield return ("WorldMap18B/zone_hills.png", PagePicture(SampleWalkability.MainGrid(), 1280, 0, PageWorld(hills), [0.55f, 0.68f, 0.4f]));
        yield return ("WorldMap18B/zone_heights.png", PagePicture(SampleWalkability.MainGrid(), 1280, 0, PageWorld(heights), [0.5f, 0.6f, 0.44f]));
        yield return ("WorldMap18B/zone_dunes.png", PagePicture(SampleWalkability.Map17Grid(), 256, 1024, PageWorld(dunesWorld), [0.88f, 0.76f, 0.52f]));
        yield return ("WorldMap18B/continent.png", Continent(hills, heights, dunesWorld));
        yield return ("WorldMap18B/highlight.png", Highlight());
        yield return (KeepOutPath, Json(new
        {
            scenes = new object[]
            {
                new
                {
                    scene = 1u,
                    areas = new[]
                    {
                        KeepOut("Ember Pit", SampleWorldMap.EmberPit, SampleWorldMap.EmberPitRadius),
                        KeepOut("Portal to the Sunken Dunes", SampleWorldMap.Portal, SampleWorldMap.PortalRadius),
                        KeepOut("Teleport pad", SampleWorldMap.Pad, SampleWorldMap.PadRadius),
                    },
                },
                new { scene = 17u, areas = new[] { KeepOut("Portal to the Hill Country", SampleWorldMap.Scene17Portal, SampleWorldMap.PortalRadius) } },
            },
        }));
        yield return ("World18E/miniAreas.json", Json(new
        {
            scenes = new object[]
            {
                new
                {
                    scene = 1u,
                    areas = new object[]
                    {
                        // Listed first: the pit beside the spawn lies inside the village.
                        new { name = "Ember Pit", rects = new[] { -315, 435, -309, 441 } },
                        new { name = "Gatehouse", rects = new[] { -340, 280, -300, 320 } },
                        new { name = "Old Village", rects = new[] { -400, 420, -280, 520, -300, 520, -220, 560 } },
                        new { name = "East Wall", rects = new[] { -100, 256, -60, 768 } },
                        new { name = "Western Hills", rects = new[] { -512, 256, -256, 768 } },
                        new { name = "Eastern Hills", rects = new[] { -256, 256, 0, 768 } },
                    },
                },
                new
                {
                    scene = 17u,
                    areas = new object[]
                    {
                        new { name = "Oasis", rects = new[] { -16, -784, 16, -752 } },
                        new { name = "Sunken Dunes", rects = new[] { -128, -896, 128, -640 } },
                    },
                },
            },
        }));
    }

    public const string KeepOutPath = "ClientNavigation15K/keepout.json";

    /// <summary>
    /// How much wider than the server's circle a route keeps out (world units): the character's
    /// body and the half cell its steps round to, so no step of a route that goes round ends inside.
    /// </summary>
    public const float KeepOutMargin = 1f;

    /// <summary>A circle of the keep-out table in server units, from a place in world units (x, z).</summary>
    private static object KeepOut(string name, Vector2 world, float radius) =>
        new { name, x = world.X * 40, y = (world.Y - 384) * 40, radius = (radius + KeepOutMargin) * 40 };

    /// <summary>Pages are drawn at the window's 800 × 540 frame.</summary>
    private static readonly float[] PageScale = [800, 540];

    /// <summary>The mapped rectangle fills the picture, pixel rows growing downwards.</summary>
    private static readonly float[] PagePixels = [0, 540, 800, 0];

    /// <summary>The continent page's world rectangle in cells.</summary>
    private static readonly float[] ContinentWorld = [-640, -1024, 640, 900];

    /// <summary>A page around a region: the region's centre, wide enough for the region and the 800 × 540 frame's shape.</summary>
    private static float[] PageWorld(float[] region)
    {
        float w = region[2] - region[0], h = region[3] - region[1];
        float cellsPerPixel = MathF.Max(w / 800, h / 540);
        float cx = (region[0] + region[2]) / 2, cy = (region[1] + region[3]) / 2;
        float hw = 400 * cellsPerPixel, hh = 270 * cellsPerPixel;
        return [cx - hw, cy - hh, cx + hw, cy + hh];
    }

    /// <summary>Where a world-cell point lies on the continent picture (x, y from the top-left).</summary>
    private static Vector2 OnContinent(float cx, float cy) => new(
        (cx - ContinentWorld[0]) / (ContinentWorld[2] - ContinentWorld[0]) * 800,
        (ContinentWorld[3] - cy) / (ContinentWorld[3] - ContinentWorld[1]) * 540);

    /// <summary>A world-cell rectangle as x, y, width, height on the continent picture.</summary>
    private static float[] ContinentFrame(float[] cells)
    {
        Vector2 a = OnContinent(cells[0], cells[3]), b = OnContinent(cells[2], cells[1]);
        return [MathF.Round(a.X, 1), MathF.Round(a.Y, 1), MathF.Round(b.X - a.X, 1), MathF.Round(b.Y - a.Y, 1)];
    }

    // Marks sit in page pixels (800 × 540, y from the top); their labels take every side and colour.
    private static object[] HillMarks() =>
    [
        Mark([170, 96, 200, 24], "Old Village", "#FFFFF0C0", "LEFT", "MIDDLE", 16),
        Mark([300, 380, 140, 22], "Gatehouse", "#FFFFE4A0", "LEFT", "TOP", 14),
        Mark([520, 200, 110, 22], "East Wall", "#FFE8D8B0", "RIGHT", "MIDDLE", 14),
        Mark([250, 4, 300, 24], "To the Northern Heights", "#FFD0E8FF", "CENTER", "TOP", 14),
        Mark([250, 478, 300, 24], "Southern fields", "#E0FFFFFF", "CENTER", "BOTTOM", 12),
    ];

    private static object[] HeightsMarks() =>
    [
        Mark([250, 100, 300, 28], "Northern Heights", "#FFFFF0C0", "CENTER", "MIDDLE", 18),
        Mark([250, 512, 300, 24], "To the Hill Country", "#FFD0E8FF", "CENTER", "BOTTOM", 14),
        Mark([160, 300, 160, 22], "Western slopes", "#FFE8D8B0", "LEFT", "MIDDLE", 14),
        Mark([480, 300, 160, 22], "Eastern slopes", "#FFE8D8B0", "RIGHT", "MIDDLE", 14),
    ];

    private static object[] ContinentMarks()
    {
        Vector2 hills = OnContinent(-256, 384), heights = OnContinent(-256, 640), dunes = OnContinent(0, -768);
        return
        [
            Mark([hills.X - 90, hills.Y - 11, 180, 22], "Hill Country", "#FFFFF0C0", "CENTER", "MIDDLE", 14),
            Mark([heights.X - 90, heights.Y - 11, 180, 22], "Northern Heights", "#FFFFF0C0", "CENTER", "MIDDLE", 14),
            Mark([dunes.X - 90, dunes.Y - 11, 180, 22], "Sunken Dunes", "#FF4A3418", "CENTER", "MIDDLE", 14),
            Mark([560, 500, 230, 30], "The Mainland", "#FFE0ECF8", "RIGHT", "BOTTOM", 20),
        ];
    }

    private static object Page(int id, int scene, string name, string art, float[] world, float[] pixels, float[] scale, object[] marks) =>
        new { id, scene, name, art, world, pixels, scale, marks };

    private static object Mark(float[] rect, string text, string color, string align, string valign, int size) =>
        new { rect, text, icon = (string?)null, color, align, valign, size };

    private static object Node(PathNode n) => new { id = n.Id, x = n.X, y = n.Y, area = n.Area, links = n.Links };

    /// <summary>The open server cells of an SG01 grid whose cell (i, j) is server cell (i + offsetI, j + offsetJ).</summary>
    private static Func<int, int, bool> Cells(byte[] sg01, int offsetI, int offsetJ)
    {
        int width = BinaryPrimitives.ReadInt32LittleEndian(sg01.AsSpan(4)), height = BinaryPrimitives.ReadInt32LittleEndian(sg01.AsSpan(8));
        return (i, j) =>
        {
            int gi = i - offsetI, gj = j - offsetJ;
            return gi >= 0 && gj >= 0 && gi < width && gj < height && sg01[24 + gi + (gj * width)] == 0;
        };
    }

    private static List<PathNode> Lattice(Func<int, int, bool> open, int i0, int j0, int i1, int j1, Func<int, int, int> area)
    {
        bool Roomy(int i, int j)
        {
            for (int dj = -1; dj <= 1; dj++)
            {
                for (int di = -1; di <= 1; di++)
                {
                    if (!open(i + di, j + dj))
                    {
                        return false;
                    }
                }
            }

            return true;
        }

        bool Clear(Vector2 a, Vector2 b)
        {
            float length = Vector2.Distance(a, b);
            int n = Math.Max(1, (int)MathF.Ceiling(length / 2));
            for (int k = 0; k <= n; k++)
            {
                Vector2 p = Vector2.Lerp(a, b, k / (float)n);
                if (!open((int)MathF.Floor(p.X / 20), (int)MathF.Floor(p.Y / 20)))
                {
                    return false;
                }
            }

            return true;
        }

        var ids = new Dictionary<(int, int), int>();
        var cells = new List<(int I, int J)>();
        for (int j = j0 + (Spacing / 2); j < j1; j += Spacing)
        {
            for (int i = i0 + (Spacing / 2); i < i1; i += Spacing)
            {
                if (Roomy(i, j))
                {
                    cells.Add((i, j));
                    ids[(i, j)] = cells.Count;
                }
            }
        }

        var nodes = new List<PathNode>(cells.Count);
        foreach ((int i, int j) in cells)
        {
            var links = new List<int>();
            var here = new Vector2((i * 20) + 10, (j * 20) + 10);
            for (int dj = -1; dj <= 1; dj++)
            {
                for (int di = -1; di <= 1; di++)
                {
                    var other = (i + (di * Spacing), j + (dj * Spacing));
                    if ((di != 0 || dj != 0) && ids.TryGetValue(other, out int id)
                        && Clear(here, new Vector2((other.Item1 * 20) + 10, (other.Item2 * 20) + 10)))
                    {
                        links.Add(id);
                    }
                }
            }

            nodes.Add(new PathNode(ids[(i, j)], i, j, area(i, j), [.. links]));
        }

        return nodes;
    }

    /// <summary>
    /// A top-down 800 × 540 picture of a page's world rectangle over a grid whose cell (i, j) is
    /// server cell (i − offsetI, j − offsetJ): open ground in the colour, blocked cells dark, land
    /// beyond the grid dim, with faint lines every 32 cells.
    /// </summary>
    private static byte[] PagePicture(byte[] sg01, int offsetI, int offsetJ, float[] world, float[] colour)
    {
        const int w = 800, h = 540;
        int width = BinaryPrimitives.ReadInt32LittleEndian(sg01.AsSpan(4)), height = BinaryPrimitives.ReadInt32LittleEndian(sg01.AsSpan(8));
        var rgba = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
        {
            for (int x = 0; x < w; x++)
            {
                float cx = world[0] + ((x + 0.5f) / w * (world[2] - world[0]));
                float cy = world[3] - ((y + 0.5f) / h * (world[3] - world[1]));
                int gi = (int)MathF.Floor(cx) + offsetI, gj = (int)MathF.Floor(cy) + offsetJ;
                bool inside = gi >= 0 && gj >= 0 && gi < width && gj < height;
                bool open = inside && sg01[24 + gi + (gj * width)] == 0;
                float shade = 1f - (0.07f * MathF.Sin(cx * 0.11f) * MathF.Cos(cy * 0.09f));
                float dark = !inside ? 0.45f : open ? 1f : 0.35f;
                bool line = inside && (Mod(cx, 32) < 0.7f || Mod(cy, 32) < 0.7f);
                float lift = line ? 0.9f : 1f;
                int o = ((y * w) + x) * 4;
                rgba[o] = (byte)(255 * Math.Clamp(colour[0] * shade * dark * lift, 0, 1));
                rgba[o + 1] = (byte)(255 * Math.Clamp(colour[1] * shade * dark * lift, 0, 1));
                rgba[o + 2] = (byte)(255 * Math.Clamp(colour[2] * shade * dark * lift, 0, 1));
                rgba[o + 3] = 255;
            }
        }

        return PngFile.Encode(w, h, rgba);
    }

    private static float Mod(float a, float m) => ((a % m) + m) % m;

    /// <summary>The continent: a sea, the main map's land with its two regions and the dunes' island far south.</summary>
    private static byte[] Continent(float[] hills, float[] heights, float[] dunes)
    {
        var canvas = new ArtCanvas(800, 540);
        canvas.Box(0, 0, 800, 540, 0, new Vector4(0.22f, 0.38f, 0.55f, 1), new Vector4(0.14f, 0.27f, 0.43f, 1));
        float[] land = ContinentFrame([-560, 210, 48, 830]);
        canvas.Box(land[0], land[1], land[2], land[3], 36, new Vector4(0.47f, 0.58f, 0.36f, 1), new Vector4(0.55f, 0.66f, 0.4f, 1));
        canvas.Box(land[0] + 40, land[1] + land[3] - 8, land[2] * 0.6f, 60, 28, new Vector4(0.52f, 0.64f, 0.4f, 1), new Vector4(0.44f, 0.56f, 0.34f, 1));
        foreach (float[] region in new[] { hills, heights })
        {
            float[] r = ContinentFrame(region);
            canvas.Box(r[0], r[1], r[2], r[3], 10, new Vector4(0.95f, 0.9f, 0.7f, 0.9f), new Vector4(0.95f, 0.9f, 0.7f, 0.9f), 2);
        }

        float[] isle = ContinentFrame([dunes[0] - 40, dunes[1] - 40, dunes[2] + 40, dunes[3] + 40]);
        canvas.Box(isle[0], isle[1], isle[2], isle[3], 30, new Vector4(0.9f, 0.79f, 0.55f, 1), new Vector4(0.82f, 0.7f, 0.46f, 1));
        float[] d = ContinentFrame(dunes);
        canvas.Box(d[0], d[1], d[2], d[3], 10, new Vector4(0.55f, 0.4f, 0.2f, 0.9f), new Vector4(0.55f, 0.4f, 0.2f, 0.9f), 2);
        canvas.Box(600, 90, 120, 70, 30, new Vector4(0.45f, 0.56f, 0.36f, 1), new Vector4(0.4f, 0.5f, 0.32f, 1));
        canvas.Box(90, 330, 90, 60, 26, new Vector4(0.45f, 0.56f, 0.36f, 1), new Vector4(0.4f, 0.5f, 0.32f, 1));
        return PngFile.Encode(canvas.Width, canvas.Height, canvas.ToRgba());
    }

    /// <summary>The region highlight: a warm glow with a bright rim, drawn half transparent over the continent.</summary>
    private static byte[] Highlight()
    {
        var canvas = new ArtCanvas(128, 128);
        canvas.Box(2, 2, 124, 124, 14, new Vector4(1f, 0.9f, 0.55f, 0.55f), new Vector4(1f, 0.82f, 0.45f, 0.55f));
        canvas.Box(2, 2, 124, 124, 14, new Vector4(1f, 0.97f, 0.8f, 1), new Vector4(1f, 0.97f, 0.8f, 1), 5);
        return PngFile.Encode(canvas.Width, canvas.Height, canvas.ToRgba());
    }

    private static byte[] Json(object value) => Encoding.UTF8.GetBytes(JsonSerializer.Serialize(value) + "\n");
}

/// <summary>
/// The next-hop tables of path graphs in the client's CPT6 layout, and their fingerprints: the
/// tools never reference the client, so the two sides each hold the layout, and a test compares them.
/// </summary>
public static class PathTables
{
    public const int MaxNodeId = short.MaxValue;

    /// <summary>SHA-256 over the nodes sorted by id: id, x, y, area, link count and sorted links, i32 little-endian.</summary>
    public static string Fingerprint(IReadOnlyList<PathNode> nodes)
    {
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        var word = new byte[4];
        foreach (PathNode node in nodes.OrderBy(static n => n.Id))
        {
            int[] links = [.. node.Links.Order()];
            foreach (int v in new[] { node.Id, node.X, node.Y, node.Area, links.Length }.Concat(links))
            {
                BinaryPrimitives.WriteInt32LittleEndian(word, v);
                hash.AppendData(word);
            }
        }

        return Convert.ToHexStringLower(hash.GetHashAndReset());
    }

    /// <summary>
    /// The CPT6 bytes: rows in ascending id order; for each source the first hop of a shortest
    /// route (straight lengths between node positions) to every target, run-length encoded over the
    /// target indices; −1 for the source itself and for targets it cannot reach.
    /// </summary>
    public static byte[] Table(IReadOnlyList<PathNode> nodes)
    {
        if (nodes.Any(static n => n.Id > MaxNodeId))
        {
            throw new InvalidDataException("A route table holds 16-bit hops: node id " + nodes.Max(static n => n.Id) + " is above " + MaxNodeId + ".");
        }

        PathNode[] rows = [.. nodes.OrderBy(static n => n.Id)];
        var index = new Dictionary<int, int>();
        for (int r = 0; r < rows.Length; r++)
        {
            index[rows[r].Id] = r;
        }

        using var stream = new MemoryStream();
        using var w = new BinaryWriter(stream);
        w.Write(0x36545043);
        w.Write(rows.Length);
        var hops = new int[rows.Length];
        var runs = new List<(int Last, int Hop)>();
        for (int s = 0; s < rows.Length; s++)
        {
            FirstHops(rows, index, s, hops);
            runs.Clear();
            for (int t = 0; t < rows.Length; t++)
            {
                if (runs.Count > 0 && runs[^1].Hop == hops[t])
                {
                    runs[^1] = (t, hops[t]);
                }
                else
                {
                    runs.Add((t, hops[t]));
                }
            }

            w.Write(rows[s].Id);
            w.Write(runs.Count);
            foreach ((int last, int hop) in runs)
            {
                w.Write((ushort)last);
                w.Write((short)hop);
            }
        }

        w.Flush();
        return stream.ToArray();
    }

    /// <summary>Gzip then Base64, as the client stores its tables.</summary>
    public static string Pack(byte[] table)
    {
        using var output = new MemoryStream();
        using (var gzip = new GZipStream(output, CompressionLevel.SmallestSize, leaveOpen: true))
        {
            gzip.Write(table);
        }

        return Convert.ToBase64String(output.ToArray());
    }

    /// <summary>The client's constants file for the two sample graphs.</summary>
    public static string Source(IReadOnlyList<PathNode> main, IReadOnlyList<PathNode> map17)
    {
        var b = new StringBuilder();
        b.Append("namespace GameClient.World.Paths;\n\n");
        b.Append("// Made by the content builder's \"pathtables\" command from the sample graphs; run it again after\n");
        b.Append("// changing a graph (a test compares these with the graphs).\n");
        b.Append("public static partial class ClientPcPath136Z6\n{\n");
        b.Append("    public const string Hash1 = \"").Append(Fingerprint(main)).Append("\";\n\n");
        b.Append("    public const string Data1 = \"").Append(Pack(Table(main))).Append("\";\n\n");
        b.Append("    public const string Hash17 = \"").Append(Fingerprint(map17)).Append("\";\n\n");
        b.Append("    public const string Data17 = \"").Append(Pack(Table(map17))).Append("\";\n}\n");
        return b.ToString();
    }

    private static void FirstHops(PathNode[] rows, Dictionary<int, int> index, int source, int[] hops)
    {
        int n = rows.Length;
        var cost = new double[n];
        Array.Fill(cost, double.PositiveInfinity);
        Array.Fill(hops, -1);
        var done = new bool[n];
        cost[source] = 0;
        var queue = new PriorityQueue<int, (double, int)>();
        queue.Enqueue(source, (0, rows[source].Id));
        while (queue.TryDequeue(out int node, out _))
        {
            if (done[node])
            {
                continue;
            }

            done[node] = true;
            foreach (int link in rows[node].Links)
            {
                if (!index.TryGetValue(link, out int next) || done[next])
                {
                    continue;
                }

                double c = cost[node] + Vector2.Distance(rows[node].Position, rows[next].Position);
                if (c < cost[next] - 1e-9)
                {
                    cost[next] = c;
                    hops[next] = node == source ? rows[next].Id : hops[node];
                    queue.Enqueue(next, (c, rows[next].Id));
                }
            }
        }

        hops[source] = -1;
    }
}
