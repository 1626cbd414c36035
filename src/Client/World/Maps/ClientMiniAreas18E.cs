using System.Numerics;
using System.Text.Json;
using GameClient.Content;
using GameClient.Engine.Diagnostics;

namespace GameClient.World.Maps;

/// <summary>
/// Names the area a server position lies in, for the HUD's map panel, from one table of named
/// rectangles per scene ("World18E/miniAreas", in world cells of 20 server units, edges included).
/// The current scene's rectangles are sorted into 128-cell buckets once, so a lookup tests only
/// one bucket. A damaged scene entry is logged once and names nothing until the content changes.
/// </summary>
public static class ClientMiniAreas18E
{
    public const string TableKey = "World18E/miniAreas";
    public const int BucketCells = 128;

    /// <summary>The most buckets one rectangle may cover (a whole map is a few hundred).</summary>
    public const int MaxBuckets = 65536;

    private static readonly object Gate = new();
    private static readonly Dictionary<(int X, int Y), List<Region>> Cells = [];
    private static readonly Dictionary<uint, int> Broken = [];
    private static JsonDocument? catalog;
    private static bool loaded;
    private static uint current;

    /// <summary>One rectangle of a named area.</summary>
    public sealed record Region(string Name, int Left, int Bottom, int Right, int Top);

    /// <summary>Reads the table's text; the asset loader's unless a test gives its own.</summary>
    public static Func<string, string?> Text { get; set; } = ClientWorldText.Load;

    /// <summary>The bucket of a cell coordinate: ⌊v / 128⌋.</summary>
    public static int Cell(float v) => (int)MathF.Floor(v / BucketCells);

    /// <summary>The name of the area at a server position, or none.</summary>
    public static string? Find(uint scene, Vector2 server)
    {
        if (scene == 0)
        {
            return null;
        }

        lock (Gate)
        {
            if (scene != current)
            {
                Select(scene);
            }

            float cx = server.X / 20f, cy = server.Y / 20f;
            if (!float.IsFinite(cx) || !float.IsFinite(cy) || !Cells.TryGetValue((Cell(cx), Cell(cy)), out List<Region>? regions))
            {
                return null;
            }

            foreach (Region r in regions)
            {
                if (r.Left <= cx && cx <= r.Right && r.Bottom <= cy && cy <= r.Top)
                {
                    return r.Name;
                }
            }

            return null;
        }
    }

    /// <summary>Builds the buckets of a scene.</summary>
    public static void Select(uint scene)
    {
        lock (Gate)
        {
            current = scene;
            Cells.Clear();
            if (!loaded)
            {
                loaded = true;
                string? text = Text(TableKey);
                try
                {
                    catalog = text is null ? null : JsonDocument.Parse(text);
                }
                catch (JsonException e)
                {
                    catalog = null;
                    Log.Error("Mini areas 18E", "Mini areas 18E: the table \"" + TableKey + "\" is damaged (" + e.Message + "); no area names.");
                }
            }

            if (catalog is null || (Broken.TryGetValue(scene, out int revision) && revision == ClientContentResources18H136.Revision))
            {
                return;
            }

            try
            {
                Fill(scene);
            }
            catch (Exception e) when (e is InvalidDataException or InvalidOperationException or FormatException)
            {
                Cells.Clear();
                Broken[scene] = ClientContentResources18H136.Revision;
                Log.Error("Mini areas 18E", "Mini areas 18E: the areas of scene " + scene + " are damaged (" + e.Message + "); the scene has no area names until the content changes.");
            }
        }
    }

    /// <summary>Forgets the table, the scene and the buckets.</summary>
    public static void Reset()
    {
        lock (Gate)
        {
            catalog?.Dispose();
            catalog = null;
            loaded = false;
            current = 0;
            Cells.Clear();
            Broken.Clear();
        }
    }

    private static void Fill(uint scene)
    {
        JsonElement root = catalog!.RootElement;
        if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("scenes", out JsonElement scenes) || scenes.ValueKind != JsonValueKind.Array)
        {
            throw new InvalidDataException("the table has no scenes");
        }

        foreach (JsonElement entry in scenes.EnumerateArray())
        {
            if (entry.ValueKind != JsonValueKind.Object || !entry.TryGetProperty("scene", out JsonElement id) || !id.TryGetUInt32(out uint s) || s != scene)
            {
                continue;
            }

            if (!entry.TryGetProperty("areas", out JsonElement areas) || areas.ValueKind != JsonValueKind.Array)
            {
                return;
            }

            foreach (JsonElement area in areas.EnumerateArray())
            {
                string name = area.TryGetProperty("name", out JsonElement n) && n.ValueKind == JsonValueKind.String ? n.GetString()! : string.Empty;
                if (!area.TryGetProperty("rects", out JsonElement rects) || rects.ValueKind != JsonValueKind.Array)
                {
                    continue;
                }

                int count = rects.GetArrayLength();
                if (count % 4 != 0)
                {
                    throw new InvalidDataException("the rectangles of \"" + name + "\" are not a multiple of four numbers");
                }

                for (int k = 0; k < count; k += 4)
                {
                    var region = new Region(name, rects[k].GetInt32(), rects[k + 1].GetInt32(), rects[k + 2].GetInt32(), rects[k + 3].GetInt32());
                    if ((long)(Cell(region.Right) - Cell(region.Left) + 1) * (Cell(region.Top) - Cell(region.Bottom) + 1) > MaxBuckets)
                    {
                        throw new InvalidDataException("a rectangle of \"" + name + "\" spans more than " + MaxBuckets + " buckets");
                    }

                    for (int bx = Cell(region.Left); bx <= Cell(region.Right); bx++)
                    {
                        for (int by = Cell(region.Bottom); by <= Cell(region.Top); by++)
                        {
                            if (!Cells.TryGetValue((bx, by), out List<Region>? list))
                            {
                                Cells[(bx, by)] = list = [];
                            }

                            list.Add(region);
                        }
                    }
                }
            }

            return;
        }
    }
}
