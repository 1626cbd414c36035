using System.Numerics;
using System.Text.Json;
using GameClient.Combat;
using GameClient.Content;
using GameClient.Engine.Diagnostics;
using GameClient.Hud.Frame;

namespace GameClient.Hud.Maps;

/// <summary>
/// The main map's catalog for the mini map and the map window ("ClientHud15F/maps"): areas, tiles,
/// labels, hotspots and the overview's rectangles, with the coordinate rules between server units
/// (20 to a cell), tile indices and the overview's texture space. A catalog that is missing or
/// damaged is logged once per content configuration and read as the empty catalog, so the HUD
/// still builds; its maps then show no tiles and no zones.
/// </summary>
public sealed partial class ClientMapData15F
{
    public const string Asset = "ClientHud15F/maps";
    public const string Feature = "HUD 15F";
    public const string MissingMessage = "15F map catalog missing";
    public const string FormatMessage = "15F map catalog is not readable";
    public const string CellSizeMessage = "15F map catalog has a cellSize of 0 or less";
    public const string RectangleMessage = "15F map catalog needs four numbers in world and pixels";
    public const string EntryMessage = "15F map catalog has an area, label or hotspot without four numbers";

    /// <summary>Server units in one map cell.</summary>
    public const float CellUnits = 20;

    /// <summary>The overview image's edge in pixels.</summary>
    public const float OverviewPixels = 512;

    private static readonly object Gate = new();
    private static int warnedRevision = -1;
    private static string? warned;

    private readonly Dictionary<(int X, int Y), string> tiles = [];

    private ClientMapData15F(Data source)
    {
        Source = source;
        foreach (Tile tile in source.Tiles ?? [])
        {
            if (!string.IsNullOrEmpty(tile.Icon))
            {
                tiles[(tile.X, tile.Y)] = tile.Icon;
            }
        }
    }

    /// <summary>The catalog as read.</summary>
    public Data Source { get; }

    /// <summary>True for the catalog that stands in for a missing or damaged one.</summary>
    public bool IsEmpty { get; private init; }

    /// <summary>A catalog without areas, tiles or zones: one cell to a tile and a unit overview, so no rule divides by zero.</summary>
    public static ClientMapData15F Empty() => new(new Data { CellSize = CellUnits, World = [0, 0, 1, 1], Pixels = [0, 0, 1, 1], WorldName = "" }) { IsEmpty = true };

    /// <summary>The catalog from the asset loader; see <see cref="Load(Func{string, string?})"/>.</summary>
    public static ClientMapData15F Load() => Load(ClientCombatContent.Text);

    /// <summary>
    /// Reads the catalog through <paramref name="text"/>. A missing asset or one that
    /// <see cref="Parse"/> rejects gives <see cref="Empty"/>, and its sentence is logged once until
    /// the content is configured again.
    /// </summary>
    public static ClientMapData15F Load(Func<string, string?> text)
    {
        ArgumentNullException.ThrowIfNull(text);
        string? json = text(Asset);
        if (json is null)
        {
            WarnOnce(MissingMessage);
            return Empty();
        }

        try
        {
            return Parse(json);
        }
        catch (FormatException failure)
        {
            WarnOnce(failure.Message);
            return Empty();
        }
    }

    /// <summary>Forgets which sentence was logged.</summary>
    public static void Reset()
    {
        lock (Gate)
        {
            warnedRevision = -1;
            warned = null;
        }
    }

    /// <exception cref="FormatException">The text is not the catalog: not JSON of its shape, a cellSize of 0 or less, world or pixels without four numbers, or an area, label or hotspot without four.</exception>
    public static ClientMapData15F Parse(string json)
    {
        ArgumentNullException.ThrowIfNull(json);
        Data? data;
        try
        {
            data = JsonSerializer.Deserialize<Data>(json, ClientTableJson.Options);
        }
        catch (JsonException e)
        {
            throw new FormatException(FormatMessage + ": " + e.Message, e);
        }

        if (data is null)
        {
            throw new FormatException(FormatMessage + ": the text is empty.");
        }

        if (!(data.CellSize > 0) || !float.IsFinite(data.CellSize))
        {
            throw new FormatException(CellSizeMessage);
        }

        if (data.World is not { Length: 4 } || data.Pixels is not { Length: 4 })
        {
            throw new FormatException(RectangleMessage);
        }

        if (data.Areas?.Any(static a => a is null || a.Bounds is not { Length: 4 }) == true
            || data.Labels?.Any(static l => l is null || l.Rect is not { Length: 4 }) == true
            || data.Hotspots?.Any(static h => h is null || h.Rect is not { Length: 4 }) == true
            || data.Tiles?.Any(static t => t is null) == true)
        {
            throw new FormatException(EntryMessage);
        }

        return new ClientMapData15F(data);
    }

    /// <summary>The first area whose bounds (in cells, inclusive, either order) hold the server point, or null.</summary>
    public Area? CurrentArea(float x, float y)
    {
        float cx = x / CellUnits, cy = y / CellUnits;
        foreach (Area area in Source.Areas ?? [])
        {
            float[] b = area.Bounds!;
            if (cx >= MathF.Min(b[0], b[2]) && cx <= MathF.Max(b[0], b[2]) && cy >= MathF.Min(b[1], b[3]) && cy <= MathF.Max(b[1], b[3]))
            {
                return area;
            }
        }

        return null;
    }

    /// <summary>The texture name of tile (ix, iy), or null.</summary>
    public string? TileName(int ix, int iy) => tiles.GetValueOrDefault((ix, iy));

    /// <summary>The tile index of a server point, not floored.</summary>
    public Vector2 Cell(float x, float y) => new((x / Source.CellSize) + Source.CenterX, (y / Source.CellSize) + Source.CenterY);

    /// <summary>The server point of a tile's lower-left corner.</summary>
    public Vector2 CellOrigin(int ix, int iy) => new(Source.CellSize * (ix - Source.CenterX), Source.CellSize * (iy - Source.CenterY));

    /// <summary>A server point as a texture coordinate of the world overview (v up).</summary>
    public Vector2 WorldUV(float x, float y) => UV(Source.World!, Source.Pixels!, x, y);

    /// <summary>The server point of a texture coordinate on a zone's map: the inverse of the zone's <see cref="ClientHudCatalog15E.Zone.UV"/>.</summary>
    public static Vector2 ZonePoint(ClientHudCatalog15E.Zone zone, float u, float v)
    {
        ArgumentNullException.ThrowIfNull(zone);
        float[] w = zone.World, px = zone.Pixels;
        float x = (w[0] + ((w[2] - w[0]) * (((u * OverviewPixels) - px[0]) / (px[2] - px[0])))) * CellUnits;
        float y = (w[1] + ((w[3] - w[1]) * ((((1 - v) * OverviewPixels) - px[1]) / (px[3] - px[1])))) * CellUnits;
        return new Vector2(x, y);
    }

    /// <summary>The overview rule shared with the zones: cells to pixels of a 512-pixel image, then to texture space with v up.</summary>
    private static Vector2 UV(float[] w, float[] px, float x, float y)
    {
        float u = (px[0] + ((px[2] - px[0]) * (((x / CellUnits) - w[0]) / (w[2] - w[0])))) / OverviewPixels;
        float v = 1 - ((px[1] + ((px[3] - px[1]) * (((y / CellUnits) - w[1]) / (w[3] - w[1])))) / OverviewPixels);
        return new Vector2(u, v);
    }

    private static void WarnOnce(string sentence)
    {
        lock (Gate)
        {
            int revision = ClientContentResources18H136.Revision;
            if (warnedRevision == revision && string.Equals(warned, sentence, StringComparison.Ordinal))
            {
                return;
            }

            warnedRevision = revision;
            warned = sentence;
        }

        Log.Warning(Feature, sentence);
    }
}
