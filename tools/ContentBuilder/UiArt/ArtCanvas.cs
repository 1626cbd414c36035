using System.Numerics;

namespace GameClient.ContentBuilder.UiArt;

/// <summary>An RGBA image being painted, y from the top: shapes are signed-distance fields blended over what is there.</summary>
internal sealed class ArtCanvas(int width, int height)
{
    private readonly float[] pixels = new float[width * height * 4];

    public int Width { get; } = width;

    public int Height { get; } = height;

    /// <summary>Distance from a point to a rounded box (negative inside).</summary>
    public static float RoundedBox(Vector2 p, Vector2 centre, Vector2 half, float radius)
    {
        Vector2 q = Vector2.Abs(p - centre) - half + new Vector2(radius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0) - radius;
    }

    /// <summary>Paints every pixel of the box (x, y, w, h): shade gives the colour at a point (or null) and the distance gives coverage.</summary>
    public void Paint(float x, float y, float w, float h, Func<Vector2, float> distance, Func<Vector2, Vector4?> shade)
    {
        int x0 = Math.Max(0, (int)MathF.Floor(x)), y0 = Math.Max(0, (int)MathF.Floor(y));
        int x1 = Math.Min(Width, (int)MathF.Ceiling(x + w)), y1 = Math.Min(Height, (int)MathF.Ceiling(y + h));
        for (int py = y0; py < y1; py++)
        {
            for (int px = x0; px < x1; px++)
            {
                var p = new Vector2(px + 0.5f, py + 0.5f);
                float cover = Math.Clamp(0.5f - distance(p), 0, 1);
                if (cover <= 0 || shade(p) is not { } c)
                {
                    continue;
                }

                Blend(px, py, c with { W = c.W * cover });
            }
        }
    }

    /// <summary>A rounded box in one colour or a vertical gradient (top to bottom), optionally only its ring of the given width.</summary>
    public void Box(float x, float y, float w, float h, float radius, Vector4 top, Vector4 bottom, float ring = 0)
    {
        var centre = new Vector2(x + (w / 2), y + (h / 2));
        var half = new Vector2(w / 2, h / 2);
        Paint(x - 1, y - 1, w + 2, h + 2,
            p =>
            {
                float d = RoundedBox(p, centre, half, radius);
                return ring > 0 ? MathF.Abs(d + (ring / 2)) - (ring / 2) : d;
            },
            p => Vector4.Lerp(top, bottom, Math.Clamp((p.Y - y) / h, 0, 1)));
    }

    /// <summary>A disc or ring (inner radius &gt; 0) with a colour that may depend on the point.</summary>
    public void Disc(Vector2 centre, float radius, float inner, Func<Vector2, Vector4> shade)
    {
        Paint(centre.X - radius - 1, centre.Y - radius - 1, (2 * radius) + 2, (2 * radius) + 2,
            p =>
            {
                float d = Vector2.Distance(p, centre);
                return inner > 0 ? MathF.Max(d - radius, inner - d) : d - radius;
            },
            p => shade(p));
    }

    /// <summary>A straight stroke with round ends.</summary>
    public void Line(Vector2 a, Vector2 b, float width, Vector4 color)
    {
        Vector2 min = Vector2.Min(a, b) - new Vector2(width), max = Vector2.Max(a, b) + new Vector2(width);
        Paint(min.X, min.Y, max.X - min.X, max.Y - min.Y,
            p =>
            {
                Vector2 ab = b - a;
                float t = Math.Clamp(Vector2.Dot(p - a, ab) / MathF.Max(ab.LengthSquared(), 1e-6f), 0, 1);
                return Vector2.Distance(p, a + (ab * t)) - (width / 2);
            },
            _ => color);
    }

    public byte[] ToRgba()
    {
        var bytes = new byte[pixels.Length];
        for (int i = 0; i < pixels.Length; i++)
        {
            bytes[i] = (byte)Math.Clamp((int)MathF.Round(pixels[i] * 255), 0, 255);
        }

        return bytes;
    }

    private void Blend(int x, int y, Vector4 c)
    {
        int o = ((y * Width) + x) * 4;
        float a = c.W, da = pixels[o + 3];
        float outA = a + (da * (1 - a));
        if (outA <= 0)
        {
            return;
        }

        for (int k = 0; k < 3; k++)
        {
            float src = k == 0 ? c.X : k == 1 ? c.Y : c.Z;
            pixels[o + k] = ((src * a) + (pixels[o + k] * da * (1 - a))) / outA;
        }

        pixels[o + 3] = outA;
    }
}
