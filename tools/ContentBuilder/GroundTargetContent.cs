using GameClient.ContentBuilder.UiArt;

namespace GameClient.ContentBuilder;

/// <summary>
/// The ground-target disc's two textures: a bright rim at the edge of the square, a faint fill
/// that grows toward it, an inner ring and a centre mark; green for a point in range, red beyond.
/// The disc is added onto the ground, so the alpha is what shows, and whatever green a texture
/// holds adds to the grass's own: the red one holds none, or over grass it washes out to yellow.
/// Deterministic.
/// </summary>
internal static class GroundTargetContent
{
    public const string Green = "ClientGroundTarget18H113A/cursorground_g";
    public const string Red = "ClientGroundTarget18H113A/cursorground_r";
    public const int Size = 128;

    /// <summary>Both textures: their paths under content/ and their bytes.</summary>
    public static IEnumerable<(string Path, byte[] Data)> Files()
    {
        yield return (Green + ".png", PngFile.Encode(Size, Size, Paint(Green)));
        yield return (Red + ".png", PngFile.Encode(Size, Size, Paint(Red)));
    }

    /// <summary>The disc of one of the two keys, as RGBA rows.</summary>
    public static byte[] Paint(string key) => key == Red ? Paint(255, 0, 0) : Paint(90, 255, 120);

    /// <summary>The disc in one colour, as RGBA rows.</summary>
    private static byte[] Paint(byte r, byte g, byte b)
    {
        var rgba = new byte[Size * Size * 4];
        for (int y = 0; y < Size; y++)
        {
            for (int x = 0; x < Size; x++)
            {
                float u = ((x + 0.5f) / (Size / 2f)) - 1, v = ((y + 0.5f) / (Size / 2f)) - 1;
                float d = MathF.Sqrt((u * u) + (v * v));
                float alpha = d > 1 ? 0 : Math.Max(Math.Max(Band(d, 0.95f, 0.04f), 0.55f * Band(d, 0.55f, 0.025f)), Math.Max(0.85f * Band(d, 0, 0.06f), 0.08f + (0.22f * d * d)));
                int i = ((y * Size) + x) * 4;
                (rgba[i], rgba[i + 1], rgba[i + 2], rgba[i + 3]) = (r, g, b, (byte)Math.Round(Math.Clamp(alpha, 0, 1) * 255));
            }
        }

        return rgba;
    }

    // 1 at the centre of a ring of the given half width, falling off smoothly to 0 at twice that.
    private static float Band(float d, float at, float half)
    {
        float t = Math.Abs(d - at) / half;
        return t >= 2 ? 0 : t <= 1 ? 1 : 1 - ((t - 1) * (t - 1) * (3 - (2 * (t - 1))));
    }
}
