using System.Text.Json;
using System.Text.Json.Nodes;
using GameClient.ContentBuilder.UiArt;

namespace GameClient.ContentBuilder;

/// <summary>
/// The legacy effect samples under content/ClientCreation17/: four particle textures (a soft dot,
/// a spark, a ring and a 4 × 4 sheet of numbered flame tiles) and the actor "fx_lab", whose
/// emitters each stand in their own cell of a grid (placed by their matrices, native units: z up,
/// 40 to the world unit) to show one way of emitting or orienting, plus two ribbons. Deterministic.
/// </summary>
internal static class CreationFxContent
{
    public const string Root = "ClientCreation17/";

    public static void AddTo(IDictionary<string, byte[]> files)
    {
        files[Root + "Textures/fx_dot.bytes"] = Texture(64, (u, v) => Dot(u, v));
        files[Root + "Textures/fx_spark.bytes"] = Texture(64, Spark);
        files[Root + "Textures/fx_ring.bytes"] = Texture(64, Ring);
        files[Root + "Textures/fx_flame.bytes"] = FlameSheet();
        files[Root + "fx_lab.json"] = System.Text.Encoding.UTF8.GetBytes(Lab().ToJsonString(new JsonSerializerOptions { WriteIndented = true }) + "\n");
    }

    /// <summary>Names and captions of the lab's cells, left to right, top to bottom.</summary>
    public static readonly (string Name, string Caption)[] Cells =
    [
        ("speed", "Speed"), ("speed_x", "SpeedX board"), ("speed_y", "SpeedY board"), ("speed_z", "SpeedZ board"), ("parent", "Parent board"), ("full_tilt", "Full board, 9 angles (x, y)"),
        ("full_roll", "Full, roll only: engine"), ("eight_angles", "8 angles: none"), ("fly_back", "motion 1, random 40"), ("turning", "native, rotateVelocity"), ("accel_range", "acceleration range"), ("ground", "Z ground"),
        ("additive", "Add"), ("subtractive", "Sub"), ("flame_sheet", "sheet over 3 tileFrames"), ("burst", "Squirt keys"),
    ];

    public const int Columns = 6;

    /// <summary>Native translation of a cell's emitter: columns along native −x (engine x), rows down native z (engine y).</summary>
    public static (float X, float Y, float Z) Cell(int index) => (-(((index % Columns) - ((Columns - 1) / 2f)) * 3.2f * 40), 0, (1.9f - ((index / Columns) * 2.6f)) * 40);

    private static JsonObject Lab()
    {
        var emitters = new JsonArray();
        for (int i = 0; i < Cells.Length; i++)
        {
            emitters.Add(Emitter(i));
        }

        return new JsonObject
        {
            ["name"] = "fx_lab",
            ["offset"] = Floats(0, 0, 0),
            ["emitters"] = emitters,
            ["ribbons"] = new JsonArray(Ribbon("ribbon_fade", "fx_dot", "Add", new JsonArray(Key(0, 90, 400, [1, 0.9f, 0.3f, 1, 0.3f, 0.1f, 0.6f, 0.1f, 1f])), 0f, false),
                                        Ribbon("ribbon_sheet", "fx_flame", "", new JsonArray(Key(0, 90, 300, [1, 1, 1, 0.6f, 1, 0.8f, 0.3f, 0.6f, 1])), 1.5f, true)),
        };
    }

    private static JsonObject Emitter(int index)
    {
        string name = Cells[index].Name;
        (float x, float y, float z) = Cell(index);
        var e = CreationContent.Fx(name, e =>
        {
            e["life"] = 1.2f;
            e["rate"] = 24f;
            e["colors"] = Floats(1, 0.9f, 0.5f, 1, 0.6f, 0.2f, 0.8f, 0.2f, 0.1f);
            e["sizes"] = Floats(0.6f, 0.6f, 0, 1.2f, 1.2f, 0, 0.4f, 0.4f, 0);
            e["sizeMin"] = Floats(6, 6, 6);
            e["sizeMax"] = Floats(12, 12, 12);
            e["velocityMin"] = Floats(-20, -20, 10);
            e["velocityMax"] = Floats(20, 20, 50);
            e["positionMin"] = Floats(-4, -4, 0);
            e["positionMax"] = Floats(4, 4, 0);
            e["matrices"] = Floats(1, 0, 0, 0, 1, 0, 0, 0, 1, x, y, z);
        });
        switch (name)
        {
            case "speed":
            case "speed_x":
            case "speed_y":
            case "speed_z":
                e["texture"] = "fx_spark";
                e["orient"] = name switch { "speed_x" => "SpeedX", "speed_y" => "SpeedY", "speed_z" => "SpeedZ", _ => "Speed" };
                if (name != "speed")
                {
                    // Drawn by the velocity board: each spark's quad turned to its own motion about one of its axes.
                    e["nativeMount18H95"] = true;
                }

                // Dense and long enough that the sparks' stretch along their motion reads in a small cell.
                e["rate"] = 60f;
                e["velocityMin"] = Floats(-60, -60, -60);
                e["velocityMax"] = Floats(60, 60, 60);
                e["sizeMin"] = Floats(7, 7, 24);
                e["sizeMax"] = Floats(10, 10, 34);
                break;
            case "full_tilt":
                e["texture"] = "fx_ring";
                // Turned about x and y as well as rolled: the full-rotation board draws it.
                e["nativeMount18H95"] = true;
                e["nativeFull18H105"] = true;
                e["angles"] = Floats(0, 0, 0, 1.2f, 0.6f, 0.5f, 2.4f, 1.2f, 1);
                e["rate"] = 6f;
                e["life"] = 2f;
                e["velocityMin"] = Floats(-8, -8, 0);
                e["velocityMax"] = Floats(8, 8, 10);
                e["sizeMin"] = Floats(26, 26, 26);
                e["sizeMax"] = Floats(30, 30, 30);
                break;
            case "parent":
            {
                // Drawn by the mount board in the emitter's own bound frame, here tipped 50° about
                // native x, so the rings lie flat in that frame instead of facing the camera.
                float c = MathF.Cos(50 * MathF.PI / 180), sn = MathF.Sin(50 * MathF.PI / 180);
                e["texture"] = "fx_ring";
                e["orient"] = "Parent";
                e["nativeMount18H95"] = true;
                e["bound"] = true;
                e["matrices"] = Floats(1, 0, 0, 0, c, sn, 0, -sn, c, x, y, z);
                e["rate"] = 5f;
                e["life"] = 2f;
                e["velocityMin"] = Floats(-6, -6, 0);
                e["velocityMax"] = Floats(6, 6, 8);
                e["sizeMin"] = Floats(26, 26, 26);
                e["sizeMax"] = Floats(30, 30, 30);
                break;
            }

            case "full_roll":
                // Rolled only: the engine's own renderer turns it, so no full board is made.
                e["texture"] = "fx_spark";
                e["nativeMount18H95"] = true;
                e["nativeFull18H105"] = true;
                e["angles"] = Floats(0, 0, 0, 0, 0, 1.2f, 0, 0, 2.4f);
                e["rate"] = 6f;
                e["life"] = 2f;
                e["velocityMin"] = Floats(-8, -8, 0);
                e["velocityMax"] = Floats(8, 8, 10);
                e["sizeMin"] = Floats(10, 30, 10);
                e["sizeMax"] = Floats(12, 34, 12);
                break;
            case "eight_angles":
                e["texture"] = "fx_ring";
                e["angles"] = Floats(0, 0, 0, 1.2f, 0.6f, 0.5f, 2.4f, 1.2f);
                e["rate"] = 6f;
                e["life"] = 2f;
                e["velocityMin"] = Floats(-8, -8, 0);
                e["velocityMax"] = Floats(8, 8, 10);
                e["sizeMin"] = Floats(26, 26, 26);
                e["sizeMax"] = Floats(30, 30, 30);
                break;
            case "fly_back":
                e["nativeMotion18H94"] = true;
                e["motion18H104"] = 1;
                e["destinationRandom18H104"] = 40;
                e["destinationSeconds18H104"] = 1.0f;
                e["positionMin"] = Floats(-60, -60, -50);
                e["positionMax"] = Floats(60, 60, 50);
                e["alpha"] = Floats(0, 1, 1);
                break;
            case "turning":
                e["nativeMotion18H94"] = true;
                e["rotateVelocity18H94"] = true;
                e["velocityMin"] = Floats(-70, -10, 30);
                e["velocityMax"] = Floats(-50, 10, 40);
                e["colors"] = Floats(0.4f, 0.9f, 1, 0.3f, 0.5f, 1, 0.2f, 0.2f, 1);
                // Two frames whose axes turn a quarter about native z, so the start velocity swings with the clip.
                e["matrices"] = Floats(1, 0, 0, 0, 1, 0, 0, 0, 1, x, y, z, 0, 1, 0, -1, 0, 0, 0, 0, 1, x, y, z);
                break;
            case "accel_range":
                e["accelMin"] = Floats(-80, 0, -160);
                e["accelMax"] = Floats(80, 0, -60);
                e["velocityMin"] = Floats(-10, -10, 60);
                e["velocityMax"] = Floats(10, 10, 90);
                e["colors"] = Floats(0.5f, 1, 0.5f, 0.3f, 1, 0.4f, 0.1f, 0.5f, 0.2f);
                break;
            case "ground":
                e["texture"] = "fx_ring";
                e["orient"] = "Z";
                e["rate"] = 3f;
                e["life"] = 1.5f;
                e["velocityMin"] = Floats(0, 0, 0);
                e["velocityMax"] = Floats(0, 0, 0);
                e["sizes"] = Floats(0.2f, 0.2f, 0, 1, 1, 0, 1.6f, 1.6f, 0);
                e["sizeMin"] = Floats(50, 50, 50);
                e["sizeMax"] = Floats(50, 50, 50);
                e["bottom"] = false;
                break;
            case "additive":
                e["blend"] = "Add";
                e["colors"] = Floats(0.3f, 0.6f, 1, 0.3f, 0.6f, 1, 0.3f, 0.6f, 1);
                e["alpha"] = Floats(1, 1, 0);
                break;
            case "subtractive":
                e["blend"] = "Sub";
                e["colors"] = Floats(0.6f, 0.6f, 0.1f, 0.6f, 0.6f, 0.1f, 0.6f, 0.6f, 0.1f);
                e["alpha"] = Floats(1, 1, 0);
                break;
            case "flame_sheet":
                e["texture"] = "fx_flame";
                e["blend"] = "";
                e["tilesX"] = 4;
                e["tilesY"] = 4;
                e["tileAnimate"] = true;
                e["tileFrames"] = new JsonArray(0, 9, 15);
                e["rate"] = 4f;
                e["life"] = 2f;
                e["colors"] = Floats(1, 1, 1, 1, 1, 1, 1, 1, 1);
                e["alpha"] = Floats(1, 1, 1);
                e["sizes"] = Floats(1, 1, 0, 1, 1, 0, 1, 1, 0);
                e["sizeMin"] = Floats(30, 30, 30);
                e["sizeMax"] = Floats(30, 30, 30);
                e["velocityMin"] = Floats(-4, 0, 4);
                e["velocityMax"] = Floats(4, 0, 8);
                e["bottom"] = true;
                break;
            case "burst":
                e["mode"] = "Squirt";
                e["texture"] = "fx_spark";
                e["keys"] = new JsonArray(KeyAt(0, 20), KeyAt(30, 12), KeyAt(60, 30));
                e["velocityMin"] = Floats(-70, -70, -70);
                e["velocityMax"] = Floats(70, 70, 70);
                e["life"] = 0.9f;
                break;
        }

        return e;
    }

    private static JsonObject KeyAt(int frame, float rate) => new() { ["frame"] = frame, ["on"] = true, ["rate"] = rate };

    private static JsonObject Key(int start, int end, int trailMs, float[] colors) =>
        new() { ["start"] = start, ["end"] = end, ["trailMs"] = trailMs, ["alpha"] = 1f, ["mid"] = 0.5f, ["colors"] = Floats(colors) };

    /// <summary>A ribbon tracing a circle in the engine's x-y plane below the grid: one two-point cross-section per clip frame over 90 frames.</summary>
    private static JsonObject Ribbon(string name, string texture, string blend, JsonArray keys, float shift, bool sheet)
    {
        var vertices = new List<float>();
        var offsets = new JsonArray();
        const int frames = 90;
        for (int f = 0; f < frames; f++)
        {
            offsets.Add(f);
            float a = f / (float)frames * MathF.Tau * 2;
            float cx = (-3.2f + shift) * 40, cz = -5.2f * 40;
            float r = 1.0f * 40, w = 0.25f * 40;
            float px = cx + (MathF.Cos(a) * r), pz = cz + (MathF.Sin(a) * r);
            // Native x runs to engine −x, native z up: the inner and outer points of the cross-section.
            vertices.AddRange([-(px - (MathF.Cos(a) * w)), 0, pz - (MathF.Sin(a) * w), -(px + (MathF.Cos(a) * w)), 0, pz + (MathF.Sin(a) * w)]);
        }

        offsets.Add(frames);
        var ribbon = new JsonObject
        {
            ["name"] = name,
            ["texture"] = texture,
            ["blend"] = blend,
            ["offsets"] = offsets,
            ["width"] = 2,
            ["vertices"] = Floats([.. vertices]),
            ["keys"] = keys,
        };
        if (sheet)
        {
            ribbon["tileAnimate"] = true;
            ribbon["tilesX"] = 4;
            ribbon["tilesY"] = 4;
            ribbon["tileStep"] = 6;
        }

        return ribbon;
    }

    private static JsonArray Floats(params float[] values)
    {
        var a = new JsonArray();
        foreach (float v in values)
        {
            a.Add(MathF.Round(v, 4));
        }

        return a;
    }

    internal static byte[] Texture(int size, Func<float, float, float> alpha)
    {
        byte[] rgba = new byte[size * size * 4];
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float u = ((x + 0.5f) / size * 2) - 1, v = ((y + 0.5f) / size * 2) - 1;
                int i = ((y * size) + x) * 4;
                rgba[i] = rgba[i + 1] = rgba[i + 2] = 255;
                rgba[i + 3] = (byte)(Math.Clamp(alpha(u, v), 0f, 1f) * 255);
            }
        }

        return PngFile.Encode(size, size, rgba);
    }

    /// <summary>
    /// A soft round dot: a smooth radial falloff that reaches zero at the inscribed circle, so the
    /// square's corners stay clear and overlapping additive particles show no edges.
    /// </summary>
    internal static float Dot(float u, float v)
    {
        float d = MathF.Max(0, 1 - MathF.Sqrt((u * u) + (v * v)));
        return d * d;
    }

    internal static float Spark(float u, float v) => MathF.Max(0, 1 - (MathF.Abs(u) * 6)) * MathF.Max(0, 1 - MathF.Abs(v));

    internal static float Ring(float u, float v) => 1 - (MathF.Abs(MathF.Sqrt((u * u) + (v * v)) - 0.78f) / 0.14f);

    /// <summary>Sixteen flame tiles of 32 pixels, read from the top left, each numbered in its corner.</summary>
    internal static byte[] FlameSheet()
    {
        const int tile = 32, size = tile * 4;
        byte[] rgba = new byte[size * size * 4];
        for (int f = 0; f < 16; f++)
        {
            int col = f % 4, row = f / 4;
            float height = 0.35f + (0.6f * MathF.Sin(MathF.PI * (f + 0.5f) / 16f));
            for (int y = 0; y < tile; y++)
            {
                for (int x = 0; x < tile; x++)
                {
                    // PNG rows run top first; the flame stands on the tile's bottom edge.
                    float u = (x + 0.5f) / tile, v = 1 - ((y + 0.5f) / tile);
                    float half = 0.34f * (1f - (v / height)) * MathF.Sqrt(Math.Max(0f, v / height) + 0.15f);
                    float d = half > 0 ? MathF.Abs(u - 0.5f) / half : 2f;
                    bool border = y < 1 || y >= tile - 2 || x < 1 || x >= tile - 1;
                    float a = v < height && !border ? Math.Clamp(1f - d, 0f, 1f) : 0f;
                    float heat = Math.Clamp(1f - (v / height) + (0.4f * (1f - d)), 0f, 1f);
                    int i = ((((row * tile) + y) * size) + (col * tile) + x) * 4;
                    rgba[i] = 255;
                    rgba[i + 1] = (byte)(90 + (165 * heat));
                    rgba[i + 2] = (byte)(40 * heat * heat);
                    rgba[i + 3] = (byte)(a * 255);
                    if (Digit(f, x - 2, y - 2))
                    {
                        rgba[i] = rgba[i + 1] = rgba[i + 2] = rgba[i + 3] = 255;
                    }
                }
            }
        }

        return PngFile.Encode(size, size, rgba);
    }

    /// <summary>A sheet of tx × ty tiles, each a disc of its own hue with its number in the corner, tile 0 top left.</summary>
    internal static byte[] NumberSheet(int tx, int ty)
    {
        const int tile = 32;
        int width = tile * tx, height = tile * ty;
        byte[] rgba = new byte[width * height * 4];
        for (int f = 0; f < tx * ty; f++)
        {
            int col = f % tx, row = f / tx;
            float hue = (float)f / (tx * ty);
            for (int y = 0; y < tile; y++)
            {
                for (int x = 0; x < tile; x++)
                {
                    float u = ((x + 0.5f) / tile * 2) - 1, v = ((y + 0.5f) / tile * 2) - 1;
                    float disc = Math.Clamp((0.9f - MathF.Sqrt((u * u) + (v * v))) * 8, 0, 1);
                    int i = ((((row * tile) + y) * width) + (col * tile) + x) * 4;
                    rgba[i] = (byte)(255 * (0.5f + (0.5f * MathF.Cos(6.2832f * hue))));
                    rgba[i + 1] = (byte)(255 * (0.5f + (0.5f * MathF.Cos(6.2832f * (hue - 0.333f)))));
                    rgba[i + 2] = (byte)(255 * (0.5f + (0.5f * MathF.Cos(6.2832f * (hue - 0.667f)))));
                    rgba[i + 3] = (byte)(disc * 255);
                    if (Digit(f, x - 12, y - 13) || Digit(f, x - 11, y - 13))
                    {
                        rgba[i] = rgba[i + 1] = rgba[i + 2] = 0;
                        rgba[i + 3] = 255;
                    }
                }
            }
        }

        return PngFile.Encode(width, height, rgba);
    }

    private static readonly string[] Glyphs = ["111101101101111", "010110010010111", "111001111100111", "111001111001111", "101101111001001", "111100111001111", "111100111101111", "111001001001001", "111101111101111", "111101111001111"];

    /// <summary>Whether pixel (x, y) of a tile's corner belongs to the tile's number (3 × 5 digits, two digits past 9).</summary>
    private static bool Digit(int number, int x, int y)
    {
        if (y < 0 || y >= 5 || x < 0)
        {
            return false;
        }

        string text = number.ToString(System.Globalization.CultureInfo.InvariantCulture);
        int which = x / 4, column = x % 4;
        return which < text.Length && column < 3 && Glyphs[text[which] - '0'][(y * 3) + column] == '1';
    }
}
