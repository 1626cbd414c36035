using System.Text;
using System.Text.Json;
using GameClient.ContentBuilder.UiArt;

namespace GameClient.ContentBuilder;

/// <summary>
/// The sample characters' textures (PNG files stored as ".bytes" under Textures/, painted here
/// from simple patterns; every row filter appears, one file carries a text chunk and one is
/// 1024 × 1024) and their material table: opaque bodies, alpha-tested hair, a top-tier blade
/// whose additive glow layer scrolls by key frames, and one pose-bound material.
/// </summary>
internal static class CharacterLooks
{
    /// <summary>The texture that carries an ancillary text chunk (the client's decoder refuses it; the engine's shows it).</summary>
    public const string TextChunkTexture = "face3";

    /// <summary>The texture painted at 1024 × 1024.</summary>
    public const string LargeTexture = "cloth2";

    private static readonly JsonSerializerOptions Indented = new() { WriteIndented = true };

    /// <summary>Every texture by name.</summary>
    public static SortedDictionary<string, byte[]> Textures()
    {
        var textures = new SortedDictionary<string, byte[]>(StringComparer.Ordinal);
        (byte R, byte G, byte B)[] cloth = [(176, 64, 52), (60, 92, 170), (206, 168, 70), (70, 150, 90), (150, 90, 170)];
        for (int c = 0; c < cloth.Length; c++)
        {
            int size = "cloth" + c == LargeTexture ? 1024 : 64;
            var (r, g, b) = cloth[c];
            textures["cloth" + c] = Paint(size, (x, y) =>
            {
                // Woven cloth: a darker stitch every 8 texels and a light hem band at the top.
                int s = size / 64;
                bool stitch = (x / s % 8 == 0) || (y / s % 8 == 0);
                bool hem = y < size / 10;
                float k = hem ? 1.25f : stitch ? 0.8f : 1f;
                return (Clamp(r * k), Clamp(g * k), Clamp(b * k), 255);
            });
        }

        textures["skin"] = Paint(32, (x, y) => (Clamp(236 - (y / 4)), Clamp(192 - (y / 4)), Clamp(160 - (y / 4)), 255));
        for (int i = 0; i < CharactersCommand.HeadCount; i++)
        {
            int style = i;
            textures["face" + i] = Paint(64, (x, y) =>
            {
                // Sphere texture: u runs around the head, v from the crown (0) to the chin (1).
                // Eyes sit on the front (u near 0.75), a mouth below them.
                float u = x / 64f, v = y / 64f;
                bool eye = MathF.Abs(v - 0.45f) < 0.05f && (MathF.Abs(u - 0.71f) < 0.025f || MathF.Abs(u - 0.79f) < 0.025f);
                bool mouth = MathF.Abs(v - 0.62f) < 0.02f && MathF.Abs(u - 0.75f) < 0.04f;
                int tone = style * 6;
                return eye ? ((byte)30, (byte)40, (byte)(60 + (style * 20)), (byte)255)
                    : mouth ? ((byte)150, (byte)60, (byte)60, (byte)255)
                    : (Clamp(236 - tone), Clamp(196 - tone), Clamp(164 - tone), (byte)255);
            }, style == 3 ? "painted by the content builder" : null);
        }

        (byte R, byte G, byte B)[] hair = [(60, 40, 24), (20, 20, 22), (160, 110, 50), (120, 40, 30), (200, 190, 170), (90, 60, 40), (40, 50, 90), (140, 140, 140)];
        for (int i = 0; i < CharactersCommand.HairCount; i++)
        {
            var (r, g, b) = hair[i];
            textures["hair" + i] = Paint(64, (x, y) =>
            {
                // Strands, and a ragged lower edge cut out by alpha for the alpha-tested material.
                bool strand = (x + (y / 3)) % 6 < 2;
                bool cut = y > 52 && ((x * 7) + y) % 5 < 2;
                float k = strand ? 1.2f : 1f;
                return (Clamp(r * k), Clamp(g * k), Clamp(b * k), (byte)(cut ? 0 : 255));
            });
        }

        textures["pants"] = Paint(32, (x, y) => x % 16 == 0 ? ((byte)52, (byte)46, (byte)40, (byte)255) : ((byte)84, (byte)74, (byte)62, (byte)255));
        textures["boots"] = Paint(32, (x, y) => y < 6 ? ((byte)120, (byte)84, (byte)50, (byte)255) : ((byte)72, (byte)48, (byte)30, (byte)255));
        textures["metal"] = Paint(32, (x, y) => (Clamp(170 + (x * 2)), Clamp(176 + (x * 2)), Clamp(190 + (x * 2)), 255));
        textures["glow_scroll"] = Paint(64, (x, y) =>
        {
            // Bands of cyan light the blade's glow layer scrolls along.
            float band = 0.5f + (0.5f * MathF.Sin(y / 64f * MathF.Tau * 3));
            return (Clamp(40 * band), Clamp(200 * band), Clamp(255 * band), 255);
        });
        return textures;
    }

    /// <summary>The material table of every body part, head, hair and weapon, by the parts' own group order.</summary>
    public static byte[] Materials(IReadOnlyDictionary<string, byte[]> files)
    {
        var parts = new List<object>();
        foreach (var (path, bytes) in files)
        {
            string[] segments = path.Split('/');
            if (segments.Length != 3 || segments[0] != "ClientCharacters" || segments[1] is not ("Skins" or "Weapons"))
            {
                continue;
            }

            string part = segments[2][..^".bytes".Length];
            var groups = GroupTextures(bytes).Select(texture => Definition(part, texture)).ToArray();
            parts.Add(new { part, groups });
        }

        return [.. Encoding.UTF8.GetBytes(JsonSerializer.Serialize(new { parts }, Indented).Replace("\r\n", "\n", StringComparison.Ordinal)), (byte)'\n'];
    }

    private static object Definition(string part, string texture)
    {
        var values = new float[48];
        values[0] = 1f;
        values[1] = values[2] = values[3] = 1f;
        values[13] = values[14] = values[15] = texture == "metal" ? 0.6f : 0.08f;
        values[17] = texture == "metal" ? 24f : 8f;
        values[18] = values[19] = values[20] = 1f;
        values[27] = values[28] = values[29] = 1f;
        values[36] = values[37] = values[38] = 1f;
        values[45] = values[46] = values[47] = 1f;
        bool hair = texture.StartsWith("hair", StringComparison.Ordinal);
        bool glowing = part.EndsWith("_t4", StringComparison.Ordinal);
        bool poseBound = part == "pm0_lower" && texture == "pants";
        var frames = new List<object>();
        if (glowing)
        {
            // The glow layer's offset runs 0 → 1 along v over 60 frames (2 s) and wraps.
            foreach (var (frame, offset) in new[] { (0, 0f), (30, 0.5f), (60, 1f) })
            {
                var key = (float[])values.Clone();
                key[34] = offset;
                frames.Add(new { frame, values = key });
            }
        }
        else if (poseBound)
        {
            // The trousers warm with the pose: a faint red emission that follows the pose frame.
            foreach (var (frame, red) in new[] { (0, 0f), (12, 0.15f), (24, 0f) })
            {
                var key = (float[])values.Clone();
                key[9] = red;
                frames.Add(new { frame, values = key });
            }
        }

        return new
        {
            name = texture,
            @base = texture,
            light = "",
            env = glowing ? "glow_scroll" : "",
            mask = "",
            env2 = "",
            mask2 = "",
            shader = "",
            shader2 = "",
            uvmode = "",
            uvmode2 = "",
            blendname = glowing ? "add" : "",
            blendname2 = "",
            mode = 0,
            mode2 = 0,
            animated = 0,
            maskflag = glowing ? 1 : 0,
            maskflag2 = 0,
            blend = 0,
            blend2 = 0,
            flags = new[] { 0, poseBound ? 1 : 0, 0, 0, hair ? 1 : 0 },
            values,
            frames,
        };
    }

    /// <summary>The texture names of a CSKN part's groups, in group order.</summary>
    private static List<string> GroupTextures(byte[] skin)
    {
        using var reader = new BinaryReader(new MemoryStream(skin));
        reader.ReadBytes(8);
        int vertices = reader.ReadInt32();
        int groups = reader.ReadInt32();
        for (int v = 0; v < vertices; v++)
        {
            reader.ReadBytes(8);
            int weights = reader.ReadInt32();
            reader.ReadBytes(weights * 32);
        }

        var names = new List<string>();
        for (int g = 0; g < groups; g++)
        {
            names.Add(Encoding.UTF8.GetString(reader.ReadBytes(reader.ReadInt32())));
            reader.ReadBytes(reader.ReadInt32() * 2);
        }

        return names;
    }

    /// <summary>A square texture painted by a function of (x, y), rows from the top; row filters cycle through all five.</summary>
    internal static byte[] Paint(int size, Func<int, int, (byte R, byte G, byte B, byte A)> texel, string? text = null)
    {
        var rgba = new byte[size * size * 4];
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                var (r, g, b, a) = texel(x, y);
                int i = ((y * size) + x) * 4;
                rgba[i] = r;
                rgba[i + 1] = g;
                rgba[i + 2] = b;
                rgba[i + 3] = a;
            }
        }

        return PngFile.Encode(size, size, rgba, y => y % 5, text);
    }

    internal static byte Clamp(float value) => (byte)Math.Clamp(value, 0, 255);
}
