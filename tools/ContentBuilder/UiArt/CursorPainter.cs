/*
 * Paints a set of 32-pixel mouse pointers and pairs each with its image key. Most pictures start
 * from a blank canvas that first gets the small arrow tip, then have their sign stacked on top,
 * dark shapes before the slightly smaller coloured ones so that a border stays visible. The
 * helpers draw into the canvas they are given and return the same one, which lets calls nest.
 * Later strokes cover earlier ones, so the order of the drawing calls is part of each picture.
 */
using System.Numerics;

namespace GameClient.ContentBuilder.UiArt;

/// <summary>
/// Paints the desktop pointer images, 32 × 32: each points with its top-left pixel (the hot spot),
/// so every image but the plain arrow carries a small arrow tip there and its sign below and to the
/// right (a sword, a speech bubble, a bag, a leaf, a pick, a chest, a hand, footsteps, a no-entry ring).
/// </summary>
internal static class CursorPainter
{
    public const string Prefix = "PcCursors18F1/cursor_";
    private const int Size = 32;

    private static readonly Vector4 Outline = new(0.05f, 0.05f, 0.07f, 1);
    private static readonly Vector4 White = new(0.97f, 0.96f, 0.92f, 1);
    private static readonly Vector4 Steel = new(0.8f, 0.84f, 0.9f, 1);
    private static readonly Vector4 Gold = new(0.95f, 0.76f, 0.3f, 1);
    private static readonly Vector4 Brown = new(0.55f, 0.34f, 0.16f, 1);
    private static readonly Vector4 Red = new(0.9f, 0.18f, 0.16f, 1);
    private static readonly Vector4 Green = new(0.36f, 0.8f, 0.32f, 1);
    private static readonly Vector4 Blue = new(0.4f, 0.7f, 1, 1);

    /// <summary>Every pointer image key with its picture.</summary>
    public static IEnumerable<(string Key, ArtCanvas Art)> All()
    {
        yield return (Prefix + "148", Sword());
        // NoEntry draws into the canvas it receives, so it gets a freshly painted sword and the
        // plain one above stays unmarked.
        yield return (Prefix + "149", NoEntry(Sword()));
        yield return (Prefix + "154", Speech());
        yield return (Prefix + "156", NoEntry(Tip(new ArtCanvas(Size, Size))));
        yield return (Prefix + "157", Arrow());
        yield return (Prefix + "158", Bag());
        yield return (Prefix + "159", Leaf());
        yield return (Prefix + "161", Pick());
        yield return (Prefix + "162", Hand(Steel));
        yield return (Prefix + "165", Chest());
        yield return (Prefix + "166", Hand(Blue));
        yield return (Prefix + "186", Footsteps());
    }

    /// <summary>A filled polygon with an outline.</summary>
    private static void Polygon(ArtCanvas art, Vector2[] points, Vector4 fill, float outline)
    {
        Vector2 min = points[0], max = points[0];
        foreach (Vector2 p in points)
        {
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }

        // The loop pairs each point with the one before it, starting from the last, so the polygon
        // closes itself and the first point must not be repeated at the end.
        float Distance(Vector2 p)
        {
            // Distance to the nearest edge, negative inside (an even-odd crossing test).
            float edge = float.PositiveInfinity;
            bool inside = false;
            for (int i = 0, j = points.Length - 1; i < points.Length; j = i++)
            {
                Vector2 a = points[i], b = points[j], ab = b - a;
                // Neighbouring points must differ, since an edge of zero length would make this 0
                // / 0.
                float t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0, 1);
                edge = MathF.Min(edge, Vector2.Distance(p, a + (ab * t)));
                // The first test skips level edges, so the division never meets b.Y = a.Y. For the
                // tip triangle and p = (6, 6), only the edge from (6, 11) to (11, 6) passes both
                // tests (6 < 11), and one flip means inside.
                if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < a.X + ((p.Y - a.Y) * (b.X - a.X) / (b.Y - a.Y)))
                {
                    inside = !inside;
                }
            }

            return inside ? -edge : edge;
        }

        // Subtracting the outline width grows the shape by that much on each side; the fill
        // painted next covers all but this border. The extra pixel round the box leaves room for
        // the soft edge.
        art.Paint(min.X - outline - 1, min.Y - outline - 1, max.X - min.X + (2 * outline) + 2, max.Y - min.Y + (2 * outline) + 2, p => Distance(p) - outline, _ => Outline);
        art.Paint(min.X - 1, min.Y - 1, max.X - min.X + 2, max.Y - min.Y + 2, Distance, _ => fill);
    }

    private static ArtCanvas Arrow()
    {
        var art = new ArtCanvas(Size, Size);
        Polygon(art, [new(1, 1), new(20, 16), new(12.5f, 16.5f), new(17, 25), new(13.5f, 26.5f), new(9.5f, 18), new(3, 23)], White, 1.2f);
        return art;
    }

    /// <summary>The small arrow tip every sign image points with.</summary>
    private static ArtCanvas Tip(ArtCanvas art)
    {
        Polygon(art, [new(1, 1), new(11, 6), new(6, 11)], White, 1.2f);
        return art;
    }

    private static ArtCanvas Sword()
    {
        ArtCanvas art = Tip(new ArtCanvas(Size, Size));
        art.Line(new(9, 9), new(26, 26), 5, Outline);
        art.Line(new(9, 9), new(24, 24), 3, Steel);
        // The guard is laid across the blade after it, crossing it at (23.5, 23.5), so it hides
        // the blade's end.
        art.Line(new(20, 27), new(27, 20), 5, Outline);
        art.Line(new(21, 26), new(26, 21), 3, Gold);
        art.Line(new(26, 26), new(30, 30), 4, Brown);
        return art;
    }

    private static ArtCanvas NoEntry(ArtCanvas art)
    {
        art.Disc(new(22, 22), 8.5f, 5, _ => Outline);
        art.Disc(new(22, 22), 7.5f, 5.5f, _ => Red);
        // The bar's round ends reach about 8.3 pixels from the centre (7.07 + 1.25), just within
        // the dark ring's 8.5. The area inside the ring is left unpainted, so the sign below shows
        // through.
        art.Line(new(17, 27), new(27, 17), 2.5f, Red);
        return art;
    }

    private static ArtCanvas Speech()
    {
        ArtCanvas art = Tip(new ArtCanvas(Size, Size));
        art.Box(9, 10, 21, 14, 5, Outline, Outline);
        art.Box(10, 11, 19, 12, 4, White, White);
        // The tail starts at y = 22, above the white body's lower edge at 23, so its fill breaks
        // through the bubble's dark border there.
        Polygon(art, [new(14, 22), new(20, 22), new(13, 29)], White, 1);
        foreach (float x in new[] { 14f, 19.5f, 25f })
        {
            art.Disc(new(x, 17), 1.5f, 0, _ => Outline);
        }

        return art;
    }

    private static ArtCanvas Bag()
    {
        ArtCanvas art = Tip(new ArtCanvas(Size, Size));
        art.Disc(new(21, 22), 8.5f, 0, _ => Outline);
        art.Disc(new(21, 22), 7.5f, 0, _ => Brown);
        art.Line(new(17, 13), new(25, 13), 4, Outline);
        art.Line(new(18, 13), new(24, 13), 2.5f, Gold);
        art.Disc(new(21, 23), 2.2f, 0, _ => Gold);
        return art;
    }

    private static ArtCanvas Leaf()
    {
        ArtCanvas art = Tip(new ArtCanvas(Size, Size));
        art.Paint(8, 8, 24, 24, p =>
        {
            // A leaf: the meeting of two discs.
            float a = Vector2.Distance(p, new(14, 28)) - 13, b = Vector2.Distance(p, new(26, 14)) - 13;
            // The larger of two signed distances is negative only where both discs overlap; taking
            // 1 off widens that shape for the border. At (20, 21) both centres are about 9.2 away,
            // giving 9.2 - 13 - 1 = -4.8, well inside.
            return MathF.Max(a, b) - 1;
        }, _ => Outline);
        art.Paint(8, 8, 24, 24, p => MathF.Max(Vector2.Distance(p, new(14, 28)) - 13, Vector2.Distance(p, new(26, 14)) - 13), _ => Green);
        art.Line(new(13, 29), new(27, 13), 1.2f, new Vector4(0.16f, 0.45f, 0.14f, 1));
        return art;
    }

    private static ArtCanvas Pick()
    {
        ArtCanvas art = Tip(new ArtCanvas(Size, Size));
        art.Line(new(14, 29), new(26, 14), 4, Outline);
        art.Line(new(14, 29), new(26, 14), 2.5f, Brown);
        // The head is a band 5 pixels thick round a circle of radius 10, kept only above y = 17:
        // adding 10 lifts the lowest possible value from -2.5 to 7.5, which gives no coverage.
        art.Paint(10, 8, 22, 14, p => MathF.Abs(Vector2.Distance(p, new(21, 22)) - 10) - 2.5f + (p.Y > 17 ? 10 : 0), _ => Outline);
        art.Paint(10, 8, 22, 14, p => MathF.Abs(Vector2.Distance(p, new(21, 22)) - 10) - 1.5f + (p.Y > 17 ? 10 : 0), _ => Steel);
        return art;
    }

    private static ArtCanvas Hand(Vector4 sleeve)
    {
        ArtCanvas art = Tip(new ArtCanvas(Size, Size));
        art.Box(11, 16, 17, 14, 5, Outline, Outline);
        art.Box(12, 17, 15, 12, 4, White, White);
        // Fingers go on after the palm, so their dark boxes draw the gaps between them down to y =
        // 20. The next dark box starts at x + 2, just past this finger's white at x + 1.8, and
        // does not cover it.
        foreach (float x in new[] { 13f, 17f, 21f, 25f })
        {
            art.Box(x - 2, 10, 4.5f, 10, 2, Outline, Outline);
            art.Box(x - 1.2f, 11, 3, 9, 1.5f, White, White);
        }

        art.Box(13, 27, 13, 4, 1, sleeve, sleeve);
        return art;
    }

    private static ArtCanvas Chest()
    {
        ArtCanvas art = Tip(new ArtCanvas(Size, Size));
        art.Box(9, 13, 22, 16, 3, Outline, Outline);
        art.Box(10, 14, 20, 14, 2, Gold, Brown);
        art.Line(new(10, 19), new(30, 19), 1.5f, Outline);
        // The clasp comes after the lid line at y = 19 so that it interrupts it.
        art.Box(18, 18, 4, 5, 1, Gold, Gold);
        return art;
    }

    private static ArtCanvas Footsteps()
    {
        ArtCanvas art = Tip(new ArtCanvas(Size, Size));
        foreach (Vector2 at in new Vector2[] { new(15, 24), new(24, 15) })
        {
            art.Disc(at, 4.2f, 0, _ => Outline);
            art.Disc(at, 3.2f, 0, _ => Gold);
            // The heel's centre lies about 6.0 from the sole's, less than 4.2 + 2.2 = 6.4, so the
            // dark borders join while the gold parts (3.2 + 1.4) stay separate.
            art.Disc(at + new Vector2(2.5f, 5.5f), 2.2f, 0, _ => Outline);
            art.Disc(at + new Vector2(2.5f, 5.5f), 1.4f, 0, _ => Gold);
        }

        return art;
    }
}
