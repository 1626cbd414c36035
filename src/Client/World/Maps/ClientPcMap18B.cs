using System.Globalization;
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;
using GameClient.Engine.Diagnostics;
using GameClient.Engine.Render;

namespace GameClient.World.Maps;

/// <summary>
/// The world map: picture pages of continents and of a scene's zones, the rectangles that say
/// which zone a server position lies in, clickable hotspots on continent pictures and highlight
/// shapes, read from "WorldMap18B/catalog". Pages convert between their texture coordinates and
/// server positions; areas are in world cells of 20 server units.
/// </summary>
public sealed class ClientPcMap18B
{
    public const string CatalogKey = "WorldMap18B/catalog";
    public const string ArtPrefix = "WorldMap18B/";
    public const float FrameWidth = 800f;
    public const float FrameHeight = 540f;

    /// <summary>The catalog as the content writes it.</summary>
    public sealed record Data(
        [property: JsonPropertyName("zones")] Page[]? Zones,
        [property: JsonPropertyName("continents")] Page[]? Continents,
        [property: JsonPropertyName("areas")] Region[]? Areas,
        [property: JsonPropertyName("hotspots")] Region[]? Hotspots,
        [property: JsonPropertyName("highlights")] Region[]? Highlights);

    /// <summary>One picture page: the world rectangle it maps (cells) and the same rectangle in its picture's pixels.</summary>
    public sealed record Page(
        [property: JsonPropertyName("id")] int Id,
        [property: JsonPropertyName("scene")] int Scene,
        [property: JsonPropertyName("name")] string? Name,
        [property: JsonPropertyName("art")] string? Art,
        [property: JsonPropertyName("world")] float[] World,
        [property: JsonPropertyName("pixels")] float[] Pixels,
        [property: JsonPropertyName("scale")] float[] Scale,
        [property: JsonPropertyName("marks")] Mark[]? Marks)
    {
        /// <summary>The page texture coordinate of a server position (v grows upwards).</summary>
        public Vector2 UV(Vector2 server)
        {
            float cx = server.X / 20f, cy = server.Y / 20f;
            float u = (Pixels[0] + ((cx - World[0]) * (Pixels[2] - Pixels[0]) / (World[2] - World[0]))) / Scale[0];
            float v = 1 - ((Pixels[1] + ((cy - World[1]) * (Pixels[3] - Pixels[1]) / (World[3] - World[1]))) / Scale[1]);
            return new Vector2(u, v);
        }

        /// <summary>The server position of a page texture coordinate.</summary>
        public Vector2 Server(Vector2 uv)
        {
            float x = (World[0] + (((uv.X * Scale[0]) - Pixels[0]) * (World[2] - World[0]) / (Pixels[2] - Pixels[0]))) * 20f;
            float y = (World[1] + ((((1 - uv.Y) * Scale[1]) - Pixels[1]) * (World[3] - World[1]) / (Pixels[3] - Pixels[1]))) * 20f;
            return new Vector2(x, y);
        }
    }

    /// <summary>A zone rectangle (areas: two corners in cells) or a hotspot (x, y, width, height in the 800 × 540 frame).</summary>
    public sealed record Region(
        [property: JsonPropertyName("scene")] int Scene,
        [property: JsonPropertyName("zone")] int Zone,
        [property: JsonPropertyName("rect")] float[] Rect);

    /// <summary>A label or icon drawn on a page.</summary>
    public sealed record Mark(
        [property: JsonPropertyName("rect")] float[]? Rect,
        [property: JsonPropertyName("text")] string? Text,
        [property: JsonPropertyName("icon")] string? Icon,
        [property: JsonPropertyName("color")] string? Color,
        [property: JsonPropertyName("align")] string? Align,
        [property: JsonPropertyName("valign")] string? Valign,
        [property: JsonPropertyName("size")] int Size)
    {
        /// <summary>"#AARRGGBB"; anything else is opaque black.</summary>
        public Color TextColor
        {
            get
            {
                if (Color is { Length: 9 } c && c[0] == '#' && uint.TryParse(c.AsSpan(1), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out uint argb))
                {
                    return new Color(((argb >> 16) & 0xFF) / 255f, ((argb >> 8) & 0xFF) / 255f, (argb & 0xFF) / 255f, (argb >> 24) / 255f);
                }

                return new Color(0, 0, 0, 1);
            }
        }

        /// <summary>−1 left, 1 right, 0 centred.</summary>
        public int HorizontalAlign => Align == "LEFT" ? -1 : Align == "RIGHT" ? 1 : 0;

        /// <summary>1 top, −1 bottom, 0 middle.</summary>
        public int VerticalAlign => Valign == "TOP" ? 1 : Valign == "BOTTOM" ? -1 : 0;
    }

    private readonly Data? data;

    /// <summary>Loads the catalog; without the asset (or with a damaged one, logged) the map has no pages.</summary>
    public ClientPcMap18B(Func<string, string?>? text = null)
    {
        string? json = (text ?? ClientWorldText.Load)(CatalogKey);
        if (json is null)
        {
            return;
        }

        try
        {
            data = JsonSerializer.Deserialize<Data>(json);
        }
        catch (JsonException e)
        {
            Log.Error("World map 18B", "World map 18B: the catalog \"" + CatalogKey + "\" is damaged (" + e.Message + "); the world map has no pages.");
        }
    }

    public bool HasCatalog => data is not null;

    public IReadOnlyList<Page> Continents => data?.Continents ?? [];

    /// <summary>All zone pages of a scene, in catalog order.</summary>
    public List<Page> Zones(int scene) => [.. (data?.Zones ?? []).Where(p => p is not null && p.Scene == scene)];

    public Page? Continent(int scene) => data?.Continents?.FirstOrDefault(p => p is not null && p.Scene == scene);

    public Page? Zone(int scene, int id) => data?.Zones?.FirstOrDefault(p => p is not null && p.Scene == scene && p.Id == id);

    public Region? Highlight(int scene, int zone) => data?.Highlights?.FirstOrDefault(r => r is not null && r.Scene == scene && r.Zone == zone);

    public static bool Inside(Vector2 uv) => uv.X is >= 0 and <= 1 && uv.Y is >= 0 and <= 1;

    /// <summary>The zone holding a server position: the first area of the scene that holds its cell, else the choice whose picture centre is nearest.</summary>
    public int Current(int scene, Vector2 server, IReadOnlyList<Page> choices)
    {
        ArgumentNullException.ThrowIfNull(choices);
        float cx = server.X / 20f, cy = server.Y / 20f;
        foreach (Region area in data?.Areas ?? [])
        {
            if (area is { Rect.Length: >= 4 } && area.Scene == scene)
            {
                float[] r = area.Rect;
                if (cx >= MathF.Min(r[0], r[2]) && cx <= MathF.Max(r[0], r[2]) && cy >= MathF.Min(r[1], r[3]) && cy <= MathF.Max(r[1], r[3]))
                {
                    return area.Zone;
                }
            }
        }

        int best = 0;
        float bestDistance = float.PositiveInfinity;
        foreach (Page page in choices)
        {
            float d = Vector2.DistanceSquared(page.UV(server), new Vector2(0.5f, 0.5f));
            if (d < bestDistance)
            {
                bestDistance = d;
                best = page.Id;
            }
        }

        return best;
    }

    /// <summary>The zone of the hotspot under a continent picture's texture coordinate; 0 for none. The right and top edges are outside.</summary>
    public int Hotspot(int scene, Vector2 uv)
    {
        float px = uv.X * FrameWidth, py = (1 - uv.Y) * FrameHeight;
        foreach (Region spot in data?.Hotspots ?? [])
        {
            if (spot is { Rect.Length: >= 4 } && spot.Scene == scene)
            {
                float[] r = spot.Rect;
                if (r[0] <= px && px < r[0] + r[2] && r[1] <= py && py < r[1] + r[3])
                {
                    return spot.Zone;
                }
            }
        }

        return 0;
    }
}
