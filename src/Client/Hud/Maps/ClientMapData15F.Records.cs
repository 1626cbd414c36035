using System.Text.Json.Serialization;

namespace GameClient.Hud.Maps;

/// <summary>The rows of the map catalog as the content writes them.</summary>
public sealed partial class ClientMapData15F
{
    /// <summary>The whole catalog: the first scene's size, origin tile and tile edge, its areas, tiles, labels, hotspots and the overview's rectangles.</summary>
    public sealed class Data
    {
        [JsonPropertyName("width")]
        public int Width { get; set; }

        [JsonPropertyName("height")]
        public int Height { get; set; }

        [JsonPropertyName("centerX")]
        public int CenterX { get; set; }

        [JsonPropertyName("centerY")]
        public int CenterY { get; set; }

        /// <summary>The edge of one mini-map tile in server units.</summary>
        [JsonPropertyName("cellSize")]
        public float CellSize { get; set; }

        [JsonPropertyName("areas")]
        public Area[]? Areas { get; set; }

        [JsonPropertyName("tiles")]
        public Tile[]? Tiles { get; set; }

        [JsonPropertyName("labels")]
        public MapLabel[]? Labels { get; set; }

        [JsonPropertyName("hotspots")]
        public Hotspot[]? Hotspots { get; set; }

        /// <summary>The overview image's rectangle in cells (x0, y0, x1, y1).</summary>
        [JsonPropertyName("world")]
        public float[]? World { get; set; }

        /// <summary>The same rectangle in pixels of the 512-pixel overview image.</summary>
        [JsonPropertyName("pixels")]
        public float[]? Pixels { get; set; }

        [JsonPropertyName("worldName")]
        public string? WorldName { get; set; }
    }

    /// <summary>A named area of a HUD zone, its bounds in cells in either order.</summary>
    public sealed class Area
    {
        [JsonPropertyName("zone")]
        public int Zone { get; set; }

        [JsonPropertyName("name")]
        public string? Name { get; set; }

        [JsonPropertyName("bounds")]
        public float[]? Bounds { get; set; }
    }

    /// <summary>One mini-map tile: its tile index and texture name.</summary>
    public sealed class Tile
    {
        [JsonPropertyName("x")]
        public int X { get; set; }

        [JsonPropertyName("y")]
        public int Y { get; set; }

        [JsonPropertyName("icon")]
        public string? Icon { get; set; }
    }

    /// <summary>A place name drawn on a zone's map (x, y, w, h in map-window pixels from the top-left).</summary>
    public sealed class MapLabel
    {
        [JsonPropertyName("zone")]
        public int Zone { get; set; }

        [JsonPropertyName("size")]
        public int Size { get; set; }

        [JsonPropertyName("text")]
        public string? Text { get; set; }

        [JsonPropertyName("rect")]
        public float[]? Rect { get; set; }
    }

    /// <summary>A tappable rectangle of the world overview that opens its zone.</summary>
    public sealed class Hotspot
    {
        [JsonPropertyName("zone")]
        public int Zone { get; set; }

        [JsonPropertyName("rect")]
        public float[]? Rect { get; set; }
    }
}
