using System.Numerics;
using GameClient.Engine.Render;
using GameClient.Engine.Ui;

namespace GameClient.UiKit;

/// <summary>
/// The premium point icon: a faceted blue gem outlined in gold, painted in code into one shared 64 × 64
/// texture on first use (2 × 2 samples per texel). Callers share it and must not change it.
/// </summary>
public static class ClientPointIcon18H37
{
    public const int Size = 64;
    public const string TextureName = "Gem-Points diamond";

    private static readonly Vector2 left = new(0.08f, 0.62f);
    private static readonly Vector2 topLeft = new(0.26f, 0.86f);
    private static readonly Vector2 topRight = new(0.74f, 0.86f);
    private static readonly Vector2 right = new(0.92f, 0.62f);
    private static readonly Vector2 bottom = new(0.5f, 0.08f);
    private static readonly Vector2 innerLeft = new(0.34f, 0.62f);
    private static readonly Vector2 innerRight = new(0.66f, 0.62f);
    private static readonly Vector2 top = new(0.5f, 0.86f);

    private static readonly Color Gold = new(0.94f, 0.80f, 0.43f, 1f);
    private static readonly Color Base = new(0.08f, 0.34f, 0.62f, 1f);

    private static readonly (Vector2 A, Vector2 B, float Threshold)[] outline =
    [
        (left, topLeft, 0.007f), (topLeft, topRight, 0.011f), (topRight, right, 0.007f), (right, bottom, 0.013f), (bottom, left, 0.013f),
    ];

    private static readonly (Vector2 A, Vector2 B, Vector2 C, Color Color)[] facets =
    [
        (left, topLeft, innerLeft, new Color(0.31f, 0.79f, 0.96f, 1f)),
        (topLeft, top, innerLeft, new Color(0.84f, 0.98f, 1.0f, 1f)),
        (top, innerLeft, innerRight, new Color(0.44f, 0.87f, 1.0f, 1f)),
        (top, topRight, innerRight, new Color(0.70f, 0.95f, 1.0f, 1f)),
        (topRight, right, innerRight, new Color(0.20f, 0.62f, 0.88f, 1f)),
        (left, innerLeft, bottom, new Color(0.11f, 0.48f, 0.74f, 1f)),
        (innerLeft, innerRight, bottom, new Color(0.31f, 0.78f, 0.96f, 1f)),
    ];

    private static UiTexture? texture;

    /// <summary>The shared texture, painted on the first request.</summary>
    public static UiTexture Texture => texture ??= Paint();

    /// <summary>Start-up reset: forgets the texture so the next request paints a new one.</summary>
    public static void Reset() => texture = null;

    /// <summary>The signed area of a, b, p used by the edge tests.</summary>
    public static float Cross(Vector2 a, Vector2 b, Vector2 p) => ((b.X - a.X) * (p.Y - a.Y)) - ((b.Y - a.Y) * (p.X - a.X));

    /// <summary>Whether p lies in the triangle a, b, c; edges count as inside, either winding.</summary>
    public static bool Triangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
    {
        float d1 = Cross(a, b, p);
        float d2 = Cross(b, c, p);
        float d3 = Cross(c, a, p);
        bool negative = d1 < 0 || d2 < 0 || d3 < 0;
        bool positive = d1 > 0 || d2 > 0 || d3 > 0;
        return !(negative && positive);
    }

    /// <summary>The gem's colour at a unit point (y upward).</summary>
    public static Color Pixel(float x, float y)
    {
        var p = new Vector2(x, y);
        if (!Triangle(p, left, topLeft, topRight) && !Triangle(p, left, topRight, right) && !Triangle(p, left, right, bottom))
        {
            return Color.Clear;
        }

        foreach ((Vector2 a, Vector2 b, float threshold) in outline)
        {
            if (MathF.Abs(Cross(a, b, p)) < threshold)
            {
                return Gold;
            }
        }

        foreach ((Vector2 a, Vector2 b, Vector2 c, Color color) in facets)
        {
            if (Triangle(p, a, b, c))
            {
                return color;
            }
        }

        return Base;
    }

    private static UiTexture Paint()
    {
        byte[] rgba = new byte[Size * Size * 4];
        Span<float> offsets = [0.25f, 0.75f];
        for (int i = 0; i < Size; i++)
        {
            for (int j = 0; j < Size; j++)
            {
                float r = 0, g = 0, b = 0, a = 0;
                foreach (float oy in offsets)
                {
                    foreach (float ox in offsets)
                    {
                        Color s = Pixel((j + ox) / Size, (i + oy) / Size);
                        r += s.R;
                        g += s.G;
                        b += s.B;
                        a += s.A;
                    }
                }

                int k = ((i * Size) + j) * 4;
                if (a > 0)
                {
                    rgba[k] = Byte(r / a);
                    rgba[k + 1] = Byte(g / a);
                    rgba[k + 2] = Byte(b / a);
                    rgba[k + 3] = Byte(a / 4);
                }
            }
        }

        return new UiTexture(TextureName, Size, Size, rgba);
    }

    private static byte Byte(float v) => (byte)Math.Clamp(MathF.Round(v * 255f), 0, 255);
}
