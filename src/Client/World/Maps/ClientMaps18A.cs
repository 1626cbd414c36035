using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;
using GameClient.Content;
using GameClient.Engine.Diagnostics;
using GameClient.World.Paths;

namespace GameClient.World.Maps;

/// <summary>
/// The info of the map the world view shows, for maps other than the main one: its name, overview
/// flag, bounds in server units, centre cell and picture tiles, read from "World18Info/" + scene;
/// and the path graph of any map. A damaged info asset is logged once and gives no info for that
/// scene until the content changes.
/// </summary>
public static class ClientMaps18A
{
    public const string InfoPrefix = "World18Info/";
    public const string GraphPrefix = "World18Info/Path";

    private static readonly object Gate = new();
    private static uint active;
    private static uint loaded;
    private static Info? info;
    private static readonly Dictionary<(int X, int Y), string> Tiles = [];
    private static readonly Dictionary<uint, int> Broken = [];

    /// <summary>One map's info as the content writes it.</summary>
    public sealed record Info(
        [property: JsonPropertyName("name")] string? Name,
        [property: JsonPropertyName("centerX")] int CenterX,
        [property: JsonPropertyName("centerY")] int CenterY,
        [property: JsonPropertyName("hasOverview")] bool HasOverview,
        [property: JsonPropertyName("bounds")] float[]? Bounds,
        [property: JsonPropertyName("tiles")] Tile[]? Tiles);

    /// <summary>One picture tile of a map: its tile cell and the picture's name.</summary>
    public sealed record Tile(
        [property: JsonPropertyName("x")] int X,
        [property: JsonPropertyName("y")] int Y,
        [property: JsonPropertyName("icon")] string? Icon);

    /// <summary>A map's path graph asset: its node list.</summary>
    public sealed record Graph([property: JsonPropertyName("nodes")] JsonElement Nodes);

    /// <summary>Reads a text asset; the asset loader's unless a test gives its own.</summary>
    public static Func<string, string?> Text { get; set; } = ClientWorldText.Load;

    /// <summary>The active scene id; writing another value drops the cached info and tiles.</summary>
    public static uint Active
    {
        get
        {
            lock (Gate)
            {
                return active;
            }
        }

        set
        {
            lock (Gate)
            {
                if (value == active)
                {
                    return;
                }

                active = value;
                loaded = 0;
                info = null;
                Tiles.Clear();
            }
        }
    }

    public static void Reset()
    {
        lock (Gate)
        {
            Active = 0;
            loaded = 0;
            info = null;
            Tiles.Clear();
            Broken.Clear();
        }
    }

    /// <summary>The active map's info, or none (the main map, a missing asset, or a damaged one).</summary>
    public static Info? Map
    {
        get
        {
            lock (Gate)
            {
                if (active < 2)
                {
                    return null;
                }

                if (active == loaded)
                {
                    return info;
                }

                loaded = active;
                info = null;
                Tiles.Clear();
                if (Broken.TryGetValue(active, out int revision) && revision == ClientContentResources18H136.Revision)
                {
                    return null;
                }

                info = ReadInfo(active);
                return info;
            }
        }
    }

    /// <summary>The centre cell of the active map's info as floats; zero without info.</summary>
    public static Vector2 Center => Map is { } m ? new Vector2(m.CenterX, m.CenterY) : Vector2.Zero;

    /// <summary>The picture of a tile cell of the active map, or none.</summary>
    public static string? TileAt(int x, int y)
    {
        _ = Map;
        lock (Gate)
        {
            return Tiles.GetValueOrDefault((x, y));
        }
    }

    /// <summary>The texture coordinate of a server position on the active map.</summary>
    public static Vector2 UV(Vector2 server)
    {
        float[] b = Bounds();
        return new Vector2((server.X - b[0]) / b[2], (server.Y - b[1]) / b[3]);
    }

    /// <summary>The server position of a texture coordinate on the active map.</summary>
    public static Vector2 ToServer(Vector2 uv)
    {
        float[] b = Bounds();
        return new Vector2(b[0] + (uv.X * b[2]), b[1] + (uv.Y * b[3]));
    }

    /// <summary>
    /// The path graph of a map, made anew: the main graph for scenes 0 and 1, else the map's own
    /// node list, or an empty graph without one. Damaged data fails with a <see cref="FormatException"/>.
    /// </summary>
    public static ClientPathGraph15K GraphFor(uint scene)
    {
        if (scene <= 1)
        {
            return ClientPathGraph15K.Load();
        }

        string? text = Text(GraphPrefix + scene.ToString(System.Globalization.CultureInfo.InvariantCulture));
        if (text is null)
        {
            return new ClientPathGraph15K([]);
        }

        try
        {
            using JsonDocument document = JsonDocument.Parse(text);
            if (document.RootElement.ValueKind != JsonValueKind.Object || !document.RootElement.TryGetProperty("nodes", out JsonElement nodes)
                || nodes.ValueKind != JsonValueKind.Array)
            {
                throw new FormatException(ClientPathGraph15K.CatalogText);
            }

            return new ClientPathGraph15K(ClientPathGraph15K.ReadNodes(nodes));
        }
        catch (JsonException)
        {
            throw new FormatException(ClientPathGraph15K.CatalogText);
        }
    }

    private static float[] Bounds() =>
        Map?.Bounds is { Length: >= 4 } b ? b : throw new InvalidOperationException("The active map has no info; test Map before converting positions.");

    private static Info? ReadInfo(uint scene)
    {
        string key = InfoPrefix + scene.ToString(System.Globalization.CultureInfo.InvariantCulture);
        string? text = Text(key);
        if (text is null)
        {
            return null;
        }

        string? problem = null;
        Info? read = null;
        try
        {
            read = JsonSerializer.Deserialize<Info>(text);
            if (read is null || read.Bounds is not { Length: 4 })
            {
                problem = "its bounds are not four numbers";
            }
            else
            {
                foreach (Tile? tile in read.Tiles ?? [])
                {
                    if (tile is null || !Tiles.TryAdd((tile.X, tile.Y), tile.Icon ?? string.Empty))
                    {
                        problem = tile is null ? "a tile is empty" : $"the tile ({tile.X}, {tile.Y}) is given twice";
                        break;
                    }
                }
            }
        }
        catch (JsonException e)
        {
            problem = e.Message;
        }

        if (problem is null)
        {
            return read;
        }

        Tiles.Clear();
        Broken[scene] = ClientContentResources18H136.Revision;
        Log.Error("Maps 18A", "Maps 18A: the map info \"" + key + "\" is damaged (" + problem + "); the map has no info until the content changes.");
        return null;
    }
}
