using System.Buffers.Binary;
using System.Numerics;
using System.Text;
using System.Text.Json;
using GameClient.ContentBuilder.UiArt;

namespace GameClient.ContentBuilder;

/// <summary>
/// The HUD maps' sample content, drawn from the sample walkability grids: the main map's catalog
/// (areas, tiles, place names and hotspots of the HUD catalog's two zones, the overview's
/// rectangles), its mini-map tiles, the two zone pictures and the overview, map 17's tiles and
/// overview, and the map window's and low-health sounds.
/// </summary>
public static class HudMapContent
{
    /// <summary>Server units along one mini-map tile: 128 cells, so a tile is a block of the sample map.</summary>
    public const float TileUnits = 2560;

    /// <summary>The main map in cells: x −512..0, y 256..768; the west zone is its left half.</summary>
    private static readonly float[] MainCells = [-512, 256, 0, 768];

    private static readonly (int Id, string Icon, float[] World, float[] Colour)[] Zones =
    [
        (1, "zone_west", [-512, 256, -256, 768], [0.55f, 0.68f, 0.4f]),
        (2, "zone_east", [-256, 256, 0, 768], [0.62f, 0.7f, 0.42f]),
    ];

    /// <summary>Place names: zone, text, centre cell.</summary>
    private static readonly (int Zone, string Text, float X, float Y)[] Places =
    [
        (1, "Old Village", -330, 480),
        (1, "Gatehouse", -320, 300),
        (1, "Western Hills", -420, 700),
        (2, "East Wall", -80, 520),
        (2, "Eastern Hills", -170, 690),
    ];

    public static IEnumerable<(string Path, byte[] Data)> Files()
    {
        byte[] main = SampleWalkability.MainGrid();
        Func<int, int, bool> mainOpen = Open(main, -1280, 0);
        var tiles = new List<object>();
        for (int ty = 2; ty <= 5; ty++)
        {
            for (int tx = -4; tx <= -1; tx++)
            {
                string icon = $"scene1_{tx + 4}_{ty - 2}";
                tiles.Add(new { x = tx, y = ty, icon });
                yield return ($"ClientHud15F/Maps/{icon}.png", Picture(mainOpen, tx * 128, ty * 128, 128, 128, 128, 128, [0.5f, 0.64f, 0.38f]));
            }
        }

        yield return ("ClientHud15F/maps.json", Json(new
        {
            width = 512,
            height = 512,
            centerX = 0,
            centerY = 0,
            cellSize = TileUnits,
            areas = Zones.Select(static z => new { zone = z.Id, name = z.Id == 1 ? "Harbor Reach" : "Summit Pass", bounds = z.World }),
            tiles,
            labels = Places.Select(static p => new { zone = p.Zone, size = 14, text = p.Text, rect = PlaceRect(Zones[p.Zone - 1].World, p.X, p.Y) }),
            hotspots = Zones.Select(static z => new { zone = z.Id, rect = new[] { z.Id == 1 ? 0f : 400f, 0f, 400f, 540f } }),
            world = MainCells,
            pixels = new[] { 0f, 512f, 512f, 0f },
            worldName = "The Western Reach",
        }));
        foreach ((int _, string icon, float[] world, float[] colour) in Zones)
        {
            yield return ($"ClientHud15E/Icons/{icon}.png", Picture(mainOpen, (int)world[0], (int)world[1], 256, 512, 256, 256, colour));
        }

        yield return ("ClientHud15F/Maps/west_world.png", Picture(mainOpen, -512, 256, 512, 512, 256, 256, [0.56f, 0.68f, 0.42f]));

        Func<int, int, bool> dunesOpen = Open(SampleWalkability.Map17Grid(), -256, -1024);
        string[] dunes = ["dunes_sw", "dunes_se", "dunes_nw", "dunes_ne"];
        for (int i = 0; i < dunes.Length; i++)
        {
            int tx = (i % 2) - 1, ty = (i / 2) - 7;
            yield return ($"ClientHud15F/Maps/{dunes[i]}.png", Picture(dunesOpen, tx * 128, ty * 128, 128, 128, 128, 128, [0.88f, 0.76f, 0.52f]));
        }

        yield return ("World18Info/Overview17.png", Picture(dunesOpen, -128, -896, 256, 256, 256, 256, [0.9f, 0.78f, 0.54f]));
        yield return ("ClientNativeAudio18H112/Sounds/world_map_open.wav", Chime([523.25f, 783.99f]));
        yield return ("ClientNativeAudio18H112/Sounds/world_map_close.wav", Chime([783.99f, 523.25f]));
        yield return ("ClientNativeAudio18H112/Sounds/lowhp.wav", Heartbeat());
    }

    /// <summary>A place name's rectangle in map-window pixels (800 × 540, from the top-left) around its centre cell on its zone's map.</summary>
    private static float[] PlaceRect(float[] world, float x, float y)
    {
        float px = (x - world[0]) / (world[2] - world[0]) * 800, py = (1 - ((y - world[1]) / (world[3] - world[1]))) * 540;
        return [MathF.Round(px - 70), MathF.Round(py - 12), 140, 24];
    }

    /// <summary>Whether server cell (i, j) is open on an SG01 grid whose cell (0, 0) is server cell (offsetI, offsetJ).</summary>
    private static Func<int, int, bool> Open(byte[] sg01, int offsetI, int offsetJ)
    {
        int width = BinaryPrimitives.ReadInt32LittleEndian(sg01.AsSpan(4)), height = BinaryPrimitives.ReadInt32LittleEndian(sg01.AsSpan(8));
        return (i, j) =>
        {
            int gi = i - offsetI, gj = j - offsetJ;
            return gi >= 0 && gj >= 0 && gi < width && gj < height && sg01[24 + gi + (gj * width)] == 0;
        };
    }

    /// <summary>
    /// A top-down picture of the cells (i0..i0+cellsWide, j0..j0+cellsHigh) at w × h pixels, north at
    /// the top: open ground in the colour with a soft relief, blocked cells dark, a faint grid every 32 cells.
    /// </summary>
    private static byte[] Picture(Func<int, int, bool> open, int i0, int j0, int cellsWide, int cellsHigh, int w, int h, float[] colour)
    {
        var rgba = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
        {
            for (int x = 0; x < w; x++)
            {
                int i = i0 + (int)((x + 0.5f) * cellsWide / w), j = j0 + (int)((h - 1 - y + 0.5f) * cellsHigh / h);
                float shade = 1f - (0.08f * MathF.Sin(i * 0.11f) * MathF.Cos(j * 0.09f));
                float dark = open(i, j) ? 1f : 0.32f;
                float line = (i % 32 == 0 || j % 32 == 0) ? 0.9f : 1f;
                int o = ((y * w) + x) * 4;
                rgba[o] = (byte)(255 * Math.Clamp(colour[0] * shade * dark * line, 0, 1));
                rgba[o + 1] = (byte)(255 * Math.Clamp(colour[1] * shade * dark * line, 0, 1));
                rgba[o + 2] = (byte)(255 * Math.Clamp(colour[2] * shade * dark * line, 0, 1));
                rgba[o + 3] = 255;
            }
        }

        return PngFile.Encode(w, h, rgba);
    }

    /// <summary>Two short bell tones one after the other (the map opening rises, its closing falls).</summary>
    private static byte[] Chime(float[] notes)
    {
        const int rate = 11025;
        const float step = 0.12f;
        float[] samples = new float[(int)(rate * step * (notes.Length + 1))];
        for (int i = 0; i < samples.Length; i++)
        {
            float t = (float)i / rate;
            float value = 0;
            for (int n = 0; n < notes.Length; n++)
            {
                float local = t - (n * step);
                if (local >= 0)
                {
                    value += 0.4f * MathF.Min(1f, local / 0.005f) * MathF.Exp(-9f * local) * MathF.Sin(2 * MathF.PI * notes[n] * local);
                }
            }

            samples[i] = value;
        }

        return WavFile.Write(rate, 1, 16, samples);
    }

    /// <summary>A low double thump, the warning of low health.</summary>
    private static byte[] Heartbeat()
    {
        const int rate = 8000;
        float[] samples = new float[(int)(rate * 0.5f)];
        for (int i = 0; i < samples.Length; i++)
        {
            float t = (float)i / rate;
            float a = t < 0.18f ? MathF.Exp(-28f * t) : MathF.Exp(-28f * (t - 0.18f)) * 0.8f;
            float local = t < 0.18f ? t : t - 0.18f;
            samples[i] = 0.8f * a * MathF.Sin(2 * MathF.PI * 62f * local);
        }

        return WavFile.Write(rate, 1, 16, samples);
    }

    private static byte[] Json(object value) => Encoding.UTF8.GetBytes(JsonSerializer.Serialize(value) + "\n");
}
