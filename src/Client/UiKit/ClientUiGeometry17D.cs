using System.Numerics;
using GameClient.Engine.Render;
using GameClient.Engine.Ui;

namespace GameClient.UiKit;

/// <summary>
/// The mesh operations every procedural widget builds with: quads, anti-aliased lines, discs and
/// rings with a clockwise fill, and rounded rectangles with a soft edge and an optional stroke.
/// Edges are anti-aliased with geometry: a band from the full colour to the same colour at alpha
/// 0, about two thirds of a screen pixel wide. Operations only append to the mesh (clearing it is
/// the caller's business) and never share vertices with an earlier call. Main thread only.
/// </summary>
public static class ClientUiGeometry17D
{
    /// <summary>Steps of each quarter-circle corner of a rounded rectangle.</summary>
    public const int CornerSteps = 8;

    private const int RingCount = 4 * (CornerSteps + 1);

    // Corner c spans c × 90° .. (c + 1) × 90°: 0 upper right, 1 upper left, 2 lower left, 3 lower right.
    private static readonly Vector2[] cornerDirections = CornerDirections();

    /// <summary>The length, in the graphic's local units, of one screen pixel; 1 when the graphic has no canvas.</summary>
    public static float Pixel(Graphic graphic)
    {
        ArgumentNullException.ThrowIfNull(graphic);
        return graphic.Canvas is null ? 1f : 1f / graphic.PixelsPerUnit;
    }

    /// <summary>True (and <paramref name="last"/> updated) when the graphic's screen pixel changed by more than 0.001 since <paramref name="last"/>.</summary>
    public static bool PixelChanged(Graphic graphic, ref float last)
    {
        float pixel = Pixel(graphic);
        if (MathF.Abs(pixel - last) <= 0.001f)
        {
            return false;
        }

        last = pixel;
        return true;
    }

    /// <summary>
    /// Segments for a full circle of that radius that keep each chord within 0.15 pixel of the arc,
    /// in 16..256. Under 48 the count is a multiple of four, so a small disc keeps a vertex at its
    /// top, bottom and sides; small discs took 48 segments, most of them under a pixel, which the
    /// software rasterizer sets up one by one.
    /// </summary>
    public static int Segments(float radius, float pixel)
    {
        float x = Math.Clamp(1f - (0.15f * pixel / MathF.Max(radius, pixel)), -1f, 1f);
        double n = Math.Ceiling(Math.PI / Math.Acos(x));
        int count = double.IsNaN(n) || n >= int.MaxValue ? int.MaxValue : (int)n;
        return count < 48 ? Math.Max(16, (count + 3) / 4 * 4) : Math.Min(count, 256);
    }

    /// <summary>Appends the vertices a, b, c, d with their colours and the triangles (a, b, c) and (a, c, d).</summary>
    public static void Quad(VertexHelper mesh, Vector2 a, Vector2 b, Vector2 c, Vector2 d, Color ca, Color cb, Color cc, Color cd)
    {
        int first = mesh.CurrentVertCount;
        mesh.AddVert(new Vector3(a, 0), Color32.From(ca), Vector2.Zero);
        mesh.AddVert(new Vector3(b, 0), Color32.From(cb), Vector2.Zero);
        mesh.AddVert(new Vector3(c, 0), Color32.From(cc), Vector2.Zero);
        mesh.AddVert(new Vector3(d, 0), Color32.From(cd), Vector2.Zero);
        mesh.AddTriangle(first, first + 1, first + 2);
        mesh.AddTriangle(first, first + 2, first + 3);
    }

    /// <summary>Appends an anti-aliased straight band from a to b without end caps; nothing for a zero-length line.</summary>
    public static void Line(VertexHelper mesh, Vector2 a, Vector2 b, Color color, float width, float pixel)
    {
        Vector2 delta = b - a;
        float length = delta.Length();
        Vector2 d = length < 0.00001f ? Vector2.Zero : delta / length;
        if (d.LengthSquared() < 0.5f)
        {
            return;
        }

        float h = width * 0.5f;
        float soft = MathF.Min(pixel * 0.65f, h * 0.8f);
        var n = new Vector2(-d.Y, d.X);
        float outer = h + soft;
        float inner = h - soft;
        Color clear = color.WithAlpha(0);
        Quad(mesh, a + (n * outer), a + (n * inner), b + (n * inner), b + (n * outer), clear, color, color, clear);
        Quad(mesh, a + (n * inner), a - (n * inner), b - (n * inner), b + (n * inner), color, color, color, color);
        Quad(mesh, a - (n * inner), a - (n * outer), b - (n * outer), b - (n * inner), color, clear, clear, color);
    }

    /// <summary>
    /// Appends a disc (inner 0) or ring (inner = hole radius as a fraction of radius) filled
    /// clockwise from straight up over the fraction <paramref name="amount"/> of a turn, with soft
    /// edges. Amounts past a full turn draw the full disc.
    /// </summary>
    public static void Disc(VertexHelper mesh, Vector2 center, float radius, float inner, float amount, Color color, float pixel)
    {
        if (radius <= 0 || amount <= 0 || !(inner < 1))
        {
            return;
        }

        // More than one turn would only pile segments onto the same area and can grow a mesh past
        // what one draw takes; a fill past a full turn is a full disc.
        amount = MathF.Min(amount, 1f);
        inner = MathF.Max(inner, 0f);
        int count = Math.Max(1, (int)MathF.Ceiling(Segments(radius, pixel) * amount));
        float soft = MathF.Min(pixel * 0.65f, (radius - (inner * radius)) * 0.45f);
        float ro = radius - soft;
        float ri = inner > 0 ? (inner * radius) + soft : 0;
        float fadeOut = radius + soft;
        float fadeIn = (inner * radius) - soft;
        Color clear = color.WithAlpha(0);
        Vector2[]? table = amount == 1f ? ClientUiDirections18H136F.Clockwise(count) : null;
        float step = 2f * MathF.PI * amount / count;
        Vector2 p = Direction(table, 0, step);
        for (int i = 0; i < count; i++)
        {
            Vector2 q = Direction(table, i + 1, step);
            Quad(mesh, center + (ro * p), center + (ri * p), center + (ri * q), center + (ro * q), color, color, color, color);
            Quad(mesh, center + (fadeOut * p), center + (ro * p), center + (ro * q), center + (fadeOut * q), clear, color, color, clear);
            if (inner > 0)
            {
                Quad(mesh, center + (ri * p), center + (fadeIn * p), center + (fadeIn * q), center + (ri * q), color, clear, clear, color);
            }

            p = q;
        }
    }

    /// <summary>
    /// Appends a rounded rectangle filled with <paramref name="fill"/> with a soft outer edge and,
    /// when border &gt; 0 and the stroke is not clear, a stroke of that width inside the edge.
    /// </summary>
    public static void Panel(VertexHelper mesh, Rect rect, float radius, float border, Color fill, Color stroke, float pixel)
    {
        if (rect.Width <= 0 || rect.Height <= 0)
        {
            return;
        }

        int centre = mesh.CurrentVertCount;
        mesh.AddVert(new Vector3(rect.Center, 0), Color32.From(fill), Vector2.Zero);
        float soft = MathF.Min(pixel * 0.65f, MathF.Min(rect.Width, rect.Height) * 0.1f);
        int a = RoundedRing(mesh, Inset(rect, soft), MathF.Max(0, radius - soft), fill);
        for (int i = 0; i < RingCount; i++)
        {
            mesh.AddTriangle(centre, a + i, a + ((i + 1) % RingCount));
        }

        int b = RoundedRing(mesh, Inset(rect, -soft), radius + soft, fill.WithAlpha(0));
        Bridge(mesh, b, a);
        if (border <= 0 || stroke.A <= 0)
        {
            return;
        }

        float s = MathF.Min(soft, border * 0.45f);
        int c = RoundedRing(mesh, Inset(rect, -s), radius + s, stroke.WithAlpha(0));
        int d = RoundedRing(mesh, Inset(rect, s), MathF.Max(0, radius - s), stroke);
        int e = RoundedRing(mesh, Inset(rect, border - s), MathF.Max(0, radius - border + s), stroke);
        int f = RoundedRing(mesh, Inset(rect, border + s), MathF.Max(0, radius - border - s), stroke.WithAlpha(0));
        Bridge(mesh, c, d);
        Bridge(mesh, d, e);
        Bridge(mesh, e, f);
    }

    /// <summary>The rect shrunk by n on every side (grown for a negative n); rect.Y is its lower edge.</summary>
    internal static Rect Inset(Rect rect, float n) =>
        new(rect.X + n, rect.Y + n, (rect.XMax - n) - (rect.X + n), (rect.YMax - n) - (rect.Y + n));

    internal static Vector2[] CornerDirections()
    {
        var directions = new Vector2[RingCount];
        for (int c = 0; c < 4; c++)
        {
            for (int j = 0; j <= CornerSteps; j++)
            {
                float angle = ((c * 90f) + (j * 11.25f)) * 0.017453292f;
                directions[(c * (CornerSteps + 1)) + j] = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
            }
        }

        return directions;
    }

    /// <summary>Appends 36 vertices around a rounded rectangle (radius clamped to half the shorter side); returns the first's index.</summary>
    internal static int RoundedRing(VertexHelper mesh, Rect rect, float radius, Color color)
    {
        float r = Math.Clamp(radius, 0, MathF.Max(0, MathF.Min(rect.Width, rect.Height) / 2));
        int first = mesh.CurrentVertCount;
        Color32 c32 = Color32.From(color);
        for (int c = 0; c < 4; c++)
        {
            Vector2 centre = c switch
            {
                0 => new Vector2(rect.XMax - r, rect.YMax - r),
                1 => new Vector2(rect.X + r, rect.YMax - r),
                2 => new Vector2(rect.X + r, rect.Y + r),
                _ => new Vector2(rect.XMax - r, rect.Y + r),
            };
            for (int j = 0; j <= CornerSteps; j++)
            {
                mesh.AddVert(new Vector3(centre + (r * cornerDirections[(c * (CornerSteps + 1)) + j]), 0), c32, Vector2.Zero);
            }
        }

        return first;
    }

    /// <summary>Appends the 72 triangles joining two 36-vertex rings.</summary>
    internal static void Bridge(VertexHelper mesh, int outer, int inner)
    {
        for (int i = 0; i < RingCount; i++)
        {
            int k = (i + 1) % RingCount;
            mesh.AddTriangle(outer + i, inner + i, inner + k);
            mesh.AddTriangle(outer + i, inner + k, outer + k);
        }
    }

    private static Vector2 Direction(Vector2[]? table, int i, float step)
    {
        if (table is not null)
        {
            return table[i];
        }

        float theta = (MathF.PI / 2) - (i * step);
        return new Vector2(MathF.Cos(theta), MathF.Sin(theta));
    }
}
