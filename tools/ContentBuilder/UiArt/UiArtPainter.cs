/*
 * Produces the whole set of UI pictures as a lazy sequence of key and canvas pairs. All yields the
 * sheets, ornaments, motifs and button bevels painted here, then forwards the sequences of the
 * other painters in turn. The methods here share the gold colours and a few helpers: Diamond,
 * Corner and Rotate draw onto a canvas they are given, while Polygon supplies the distance that
 * shapes the map arrow. Within a picture later calls lie over earlier ones, so the order of
 * drawing matters. Coordinates are fixed pixels in each sheet, so moving a piece also moves where
 * a reader of that sheet must look for it.
 */
using System.Numerics;

namespace GameClient.ContentBuilder.UiArt;

/// <summary>
/// Paints the placeholder UI art of the sample content at the sizes the client's atlases are
/// designed for: the front-end skin and accents, the gold ornaments and the window motifs. Every
/// picture is drawn here from rounded boxes, discs and lines; nothing is taken from elsewhere.
/// </summary>
internal static class UiArtPainter
{
    private static readonly Vector4 Clear = Vector4.Zero;
    /// <summary>
    /// Mostly used as a top to bottom pair with GoldDark, so gold pieces look lit from above;
    /// GoldMid serves for flat strokes and discs. Changing one of them recolours many pictures at
    /// once.
    /// </summary>
    private static readonly Vector4 GoldLight = new(1.0f, 0.86f, 0.45f, 1);
    private static readonly Vector4 GoldMid = new(0.86f, 0.62f, 0.22f, 1);
    private static readonly Vector4 GoldDark = new(0.48f, 0.28f, 0.06f, 1);
    private static readonly Vector4 Ink = new(0.05f, 0.045f, 0.04f, 1);

    /// <summary>Every asset: its key (a path under content/ without the extension) and its picture.</summary>
    public static IEnumerable<(string Key, ArtCanvas Art)> All()
    {
        // Nothing is painted until the caller asks for the next pair, and enumerating again paints
        // everything again. Keys are not checked for duplicates here, so a new one must differ
        // from those of the forwarded painters as well.
        yield return ("ClientFrontSkin18H64/skin", Skin());
        yield return ("ClientFrontAccent18H65/accents", Accents());
        yield return ("ClientGoldUi18H74/tab", Tab());
        yield return ("ClientGoldUi18H74/power", Power());
        yield return ("ClientGoldUi18H74/promotion", Promotion());
        yield return ("ClientGoldUi18H74/ornament", PortraitOrnament());
        yield return ("ClientGoldUi18H74/round", Round());
        yield return ("ClientGoldUi18H78/crown", Crown());
        yield return ("ClientMinimap18H79/ornament", MinimapOrnament());
        yield return ("Root/minimap_arrow", MinimapArrow());
        yield return ("Root/cast_prepare", CastFill(new Vector4(0.55f, 0.88f, 1, 1), new Vector4(0.12f, 0.42f, 0.78f, 1)));
        yield return ("Root/cast_channel", CastFill(new Vector4(0.7f, 1, 0.55f, 1), new Vector4(0.2f, 0.62f, 0.18f, 1)));
        (string Name, int W, int H, int X, int Y, int Rw, int Rh)[] motifs =
        [
            ("tz_024", 167, 166, 0, 0, 167, 166), ("tz_025", 207, 134, 0, 0, 207, 134), ("tz_026", 200, 161, 0, 0, 200, 161),
            ("tz_029", 188, 129, 0, 0, 188, 129), ("tz_031", 186, 144, 3, 2, 181, 140), ("tz_034", 188, 188, 0, 0, 188, 188),
        ];
        // The index becomes the motif's variant and sets its number of spokes: tz_024 gets 3 and
        // tz_034 gets 8. Reordering the table therefore changes the pictures.
        for (int i = 0; i < motifs.Length; i++)
        {
            var m = motifs[i];
            yield return ("ClientPcTheme18H71/" + m.Name, Motif(m.W, m.H, m.X, m.Y, m.Rw, m.Rh, i));
        }

        // Button bevels: nine-slice faces, one per family and state.
        string[] states = ["Normal", "Hover", "Pressed", "Disabled"];
        // Runs parallel to the states above, so both arrays must keep the same order and length.
        // Values above 1 brighten and values below 1 darken.
        float[] light = [1f, 1.15f, 0.7f, 0.55f];
        for (int i = 0; i < states.Length; i++)
        {
            // Only index 3, Disabled, is turned grey.
            yield return ("Guild18H11/" + states[i], Bevel(GoldLight, GoldDark, light[i], i == 3));
            // The two ActionBevel families stop before Disabled, so the loop yields 4 + 3 + 3 = 10
            // bevels.
            if (i < 3)
            {
                yield return ("ActionBevel18H12/Character" + states[i], Bevel(new Vector4(0.8f, 0.82f, 0.88f, 1), new Vector4(0.3f, 0.32f, 0.38f, 1), light[i], grey: false));
                yield return ("ActionBevel18H12/CharacterSelected" + states[i], Bevel(GoldLight, GoldMid, light[i], grey: false));
            }
        }

        yield return ("ClientPcUi18H73/frames", Frames());
        yield return ("ClientEvaluation18H63/skin", EvaluationSkinPainter.Skin());
        // From here on the pairs are passed through unchanged; each painter puts its own folder in
        // its keys.
        foreach ((string key, ArtCanvas art) in CursorPainter.All())
        {
            yield return (key, art);
        }

        foreach ((string key, ArtCanvas art) in HudIconPainter.All())
        {
            yield return (key, art);
        }

        foreach ((string key, ArtCanvas art) in SkillIconPainter.All())
        {
            yield return (key, art);
        }

        foreach ((string key, ArtCanvas art) in TamerIconPainter.All())
        {
            yield return (key, art);
        }

        foreach ((string key, ArtCanvas art) in ItemIconPainter.All())
        {
            yield return (key, art);
        }

        foreach ((string key, ArtCanvas art) in ChatFacePainter.All())
        {
            yield return (key, art);
        }

        foreach ((string key, ArtCanvas art) in CoinPainter.All())
        {
            yield return (key, art);
        }

        foreach ((string key, ArtCanvas art) in QuestIconPainter.All())
        {
            yield return (key, art);
        }

        foreach ((string key, ArtCanvas art) in LivingIconPainter.All())
        {
            yield return (key, art);
        }

        foreach ((string key, ArtCanvas art) in EventArtPainter.All())
        {
            yield return (key, art);
        }
    }

    /// <summary>
    /// Draws a 3 pixel rim shaded from top to bottom, with a faint gloss over the upper part. The
    /// light factor changes only the rim; the gloss is the same in every state.
    /// </summary>
    private static ArtCanvas Bevel(Vector4 top, Vector4 bottom, float light, bool grey)
    {
        var a = new ArtCanvas(48, 48);
        Vector4 Lit(Vector4 c)
        {
            Vector3 rgb = new Vector3(c.X, c.Y, c.Z) * light;
            if (grey)
            {
                // Grey is the plain mean of the dimmed channels: GoldLight at 0.55 gives (0.55,
                // 0.473, 0.2475), so all three become about 0.42.
                float m = (rgb.X + rgb.Y + rgb.Z) / 3;
                rgb = new Vector3(m, m, m);
            }

            // Clamping is needed because Hover goes past 1: GoldLight's red becomes 1.15 and is
            // cut to 1. Alpha is passed on unscaled.
            return new Vector4(Vector3.Clamp(rgb, Vector3.Zero, Vector3.One), c.W);
        }

        a.Box(1, 1, 46, 46, 10, Lit(top), Lit(bottom), ring: 3);
        a.Box(5, 5, 38, 16, 6, new Vector4(1, 1, 1, 0.18f), new Vector4(1, 1, 1, 0.02f));
        return a;
    }

    /// <summary>
    /// The rim keeps 1 pixel free on each side of the 64 × 32 canvas.
    /// </summary>
    private static ArtCanvas Frames()
    {
        var a = new ArtCanvas(64, 32);
        a.Box(1, 1, 62, 30, 8, GoldLight, GoldDark, ring: 3);
        return a;
    }

    /// <summary>
    /// Most pieces are drawn twice on the same rectangle, first a filled face and then a ring as
    /// its border. The fill must come first, or it would cover the border.
    /// </summary>
    private static ArtCanvas Skin()
    {
        var a = new ArtCanvas(1536, 1024);

        // Header strip.
        a.Box(22, 98, 726, 84, 12, new Vector4(0.12f, 0.09f, 0.05f, 1), new Vector4(0.03f, 0.025f, 0.02f, 1));
        a.Box(22, 98, 726, 84, 12, GoldLight, GoldDark, ring: 5);

        // Gold frame: an open rim, the centre left clear.
        a.Box(799, 48, 706, 179, 22, GoldLight, GoldDark, ring: 14);
        // This thin dark line sits right inside the gold rim: 799 + 14 = 813 and 48 + 14 = 62,
        // with width and height each 28 smaller.
        a.Box(813, 62, 678, 151, 10, new Vector4(0.2f, 0.12f, 0.03f, 1), new Vector4(0.2f, 0.12f, 0.03f, 1), ring: 3);

        // Title plaque with tapered ends.
        a.Box(38, 319, 692, 134, 60, new Vector4(0.36f, 0.23f, 0.09f, 1), new Vector4(0.13f, 0.08f, 0.03f, 1));
        a.Box(38, 319, 692, 134, 60, GoldLight, GoldDark, ring: 7);

        // Action button.
        a.Box(802, 316, 700, 140, 22, new Vector4(0.32f, 0.21f, 0.08f, 1), new Vector4(0.11f, 0.07f, 0.03f, 1));
        a.Box(802, 316, 700, 140, 22, GoldLight, GoldDark, ring: 6);

        // Input face.
        a.Box(37, 576, 696, 130, 18, new Vector4(0.025f, 0.03f, 0.04f, 1), new Vector4(0.05f, 0.055f, 0.065f, 1));
        a.Box(37, 576, 696, 130, 18, new Vector4(0.7f, 0.56f, 0.3f, 1), new Vector4(0.45f, 0.33f, 0.15f, 1), ring: 4);

        // Silver and gold buttons.
        a.Box(795, 554, 714, 173, 40, new Vector4(0.52f, 0.54f, 0.58f, 1), new Vector4(0.2f, 0.21f, 0.24f, 1));
        a.Box(795, 554, 714, 173, 40, new Vector4(0.9f, 0.91f, 0.94f, 1), new Vector4(0.35f, 0.36f, 0.4f, 1), ring: 6);
        a.Box(25, 809, 718, 174, 40, new Vector4(0.86f, 0.6f, 0.2f, 1), new Vector4(0.42f, 0.24f, 0.05f, 1));
        a.Box(25, 809, 718, 174, 40, GoldLight, GoldDark, ring: 6);

        // Check box.
        a.Box(1064, 808, 177, 179, 18, Ink, Ink);
        a.Box(1064, 808, 177, 179, 18, GoldLight, GoldDark, ring: 9);
        return a;
    }

    /// <summary>
    /// The sheet holds the header strip, a pair of corner pieces and a pair of rotate arrows; the
    /// second of each pair is the mirror image of the first.
    /// </summary>
    private static ArtCanvas Accents()
    {
        var a = new ArtCanvas(1536, 1024);

        // Header strip: a dark band between two gold rules, diamonds on the caps and in the middle.
        a.Box(16, 71, 1504, 123, 20, new Vector4(0.1f, 0.07f, 0.03f, 0.9f), new Vector4(0.04f, 0.03f, 0.02f, 0.9f));
        a.Line(new Vector2(40, 92), new Vector2(1496, 92), 6, GoldMid);
        a.Line(new Vector2(40, 173), new Vector2(1496, 173), 6, GoldDark);
        foreach (float x in (ReadOnlySpan<float>)[40, 768, 1496])
        {
            Diamond(a, new Vector2(x, 132), 30);
        }

        // Draws 17 dots, at 120, 200 and so on up to 1400, which stay clear of the diamonds on the
        // two ends.
        for (float x = 120; x < 1460; x += 80)
        {
            a.Disc(new Vector2(x, 132), 7, 0, _ => GoldMid);
        }

        Corner(a, 124, 321, 207, 186, mirror: false);
        Corner(a, 627, 321, 207, 186, mirror: true);
        Rotate(a, 149, 646, 362, 260, mirror: false);
        Rotate(a, 725, 646, 362, 260, mirror: true);
        return a;
    }

    /// <summary>
    /// The shape is the sum of the horizontal and vertical distances minus r: negative inside, zero
    /// on the edge. The painted area is 1 pixel wider on each side so that the edge is not cut off.
    /// With r 30 at y 132, the shade runs from 0 at y 102 to 1 at y 162. The radius must be above
    /// zero, since the blend divides by it.
    /// </summary>
    private static void Diamond(ArtCanvas a, Vector2 c, float r) =>
        a.Paint(c.X - r - 1, c.Y - r - 1, (2 * r) + 2, (2 * r) + 2, p => MathF.Abs(p.X - c.X) + MathF.Abs(p.Y - c.Y) - r, p => Vector4.Lerp(GoldLight, GoldDark, Math.Clamp((p.Y - c.Y + r) / (2 * r), 0, 1)));

    private static void Corner(ArtCanvas a, float x, float y, float w, float h, bool mirror)
    {
        // Mirroring measures u from the right edge instead of the left: with x 627 and w 207,
        // X(20) is 814. The y values stay as they are.
        float X(float u) => mirror ? x + w - u : x + u;
        a.Line(new Vector2(X(20), y + 20), new Vector2(X(w - 10), y + 20), 16, GoldMid);
        a.Line(new Vector2(X(20), y + 20), new Vector2(X(20), y + h - 10), 16, GoldDark);
        // The knob is drawn after the two arms so that it covers the joint where they meet.
        a.Disc(new Vector2(X(20), y + 20), 22, 0, _ => GoldLight);
        a.Line(new Vector2(X(55), y + 55), new Vector2(X(w - 40), y + 55), 6, GoldDark);
        a.Line(new Vector2(X(55), y + 55), new Vector2(X(55), y + h - 40), 6, GoldDark);
    }

    /// <summary>
    /// Draws an open elliptical arrow centred in the given cell. The arc is made of 40 short
    /// strokes and leaves a gap of 90 degrees, on the left side, or on the right when mirrored.
    /// </summary>
    private static void Rotate(ArtCanvas a, float x, float y, float w, float h, bool mirror)
    {
        var c = new Vector2(x + (w / 2), y + (h / 2));
        float s = mirror ? -1 : 1;
        Vector2 previous = default;
        for (int i = 0; i <= 40; i++)
        {
            // Steps of 6.75 degrees go from -140 to 130. The sine is subtracted below because y
            // grows downwards, so positive angles lie above the centre.
            float t = (-140f + (i * 270f / 40f)) * MathF.PI / 180f;
            var p = new Vector2(c.X + (s * 140 * MathF.Cos(t)), c.Y - (95 * MathF.Sin(t)));
            // The first pass only records a starting point; previous holds no point of the arc
            // before that.
            if (i > 0)
            {
                a.Line(previous, p, 26, GoldMid);
            }

            previous = p;
        }

        // After the loop previous is the arc's end, and the two barbs start there, one level and
        // one straight down. For the unmirrored arrow in the cell at (149, 646) that is about
        // (240, 703).
        a.Line(previous, previous + new Vector2(s * 70, 0), 26, GoldLight);
        a.Line(previous, previous + new Vector2(0, 70), 26, GoldLight);
    }

    private static ArtCanvas Tab()
    {
        var a = new ArtCanvas(1774, 887);
        a.Box(70, 272, 1634, 342, 70, GoldLight, GoldDark);
        // The dark face lies over the solid gold and leaves it visible as a border, 40 pixels wide
        // at the sides and 34 at the top and bottom.
        a.Box(110, 306, 1554, 274, 50, new Vector4(0.16f, 0.1f, 0.04f, 1), new Vector4(0.07f, 0.045f, 0.02f, 1));
        return a;
    }

    private static ArtCanvas Power()
    {
        var a = new ArtCanvas(2172, 724);
        a.Box(56, 164, 2060, 382, 150, GoldLight, GoldDark);
        a.Box(116, 214, 1940, 282, 110, new Vector4(0.14f, 0.09f, 0.04f, 1), new Vector4(0.05f, 0.035f, 0.02f, 1));
        // The diamonds sit on the left and right ends of the dark face, at half the height of the
        // plate: 164 + 191 = 355.
        Diamond(a, new Vector2(116, 355), 60);
        Diamond(a, new Vector2(2056, 355), 60);
        return a;
    }

    private static ArtCanvas Promotion()
    {
        var a = new ArtCanvas(1254, 1254);
        var c = new Vector2(626, 666);
        // The blend is fitted to the disc: its top is at 666 - 530 = 136 and its height is 1060.
        // Moving or resizing the disc means changing both numbers.
        a.Disc(c, 530, 0, p => Vector4.Lerp(GoldLight, GoldDark, Math.Clamp((p.Y - 136) / 1060, 0, 1)));
        a.Disc(c, 420, 0, _ => new Vector4(0.5f, 0.08f, 0.06f, 1));
        a.Disc(c, 420, 380, _ => GoldMid);
        Diamond(a, c, 160);
        return a;
    }

    private static ArtCanvas PortraitOrnament()
    {
        var a = new ArtCanvas(1254, 1254);
        var c = new Vector2(623, 650);
        // An inner radius of 455 leaves the middle open. The blend again follows the ring's own
        // extent, from y 130 over 1040 pixels.
        a.Disc(c, 520, 455, p => Vector4.Lerp(GoldLight, GoldDark, Math.Clamp((p.Y - 130) / 1040, 0, 1)));
        for (int i = 0; i < 8; i++)
        {
            float t = i * MathF.PI / 4;
            // The diamonds are centred on the outer edge, 45 degrees apart, so they stick out 40
            // pixels beyond the ring.
            Diamond(a, c + (new Vector2(MathF.Cos(t), MathF.Sin(t)) * 520), 40);
        }

        return a;
    }

    private static ArtCanvas Round()
    {
        var a = new ArtCanvas(512, 512);
        // The shade runs diagonally, from 0 at (6, 6) to 1 at (506, 506), the corners of the
        // disc's bounding square. The disc itself does not reach those corners, so it shows only
        // about 0.15 to 0.85.
        a.Disc(new Vector2(256, 256), 250, 0, p => Vector4.Lerp(GoldLight, GoldDark, Math.Clamp((p.Y + p.X - 12) / 1000, 0, 1)));
        return a;
    }

    private static ArtCanvas Crown()
    {
        var a = new ArtCanvas(1634, 962);
        float left = 100, top = 88, w = 1434, h = 720;
        // The outline goes from the lower left over three peaks and two valleys to the lower
        // right. The last point repeats the first, so the loop below also draws the bottom edge.
        Vector2[] points =
        [
            new(left + 120, top + h - 120), new(left + 60, top + 120), new(left + 400, top + 380), new(left + (w / 2), top + 40),
            new(left + w - 400, top + 380), new(left + w - 60, top + 120), new(left + w - 120, top + h - 120), new(left + 120, top + h - 120),
        ];
        for (int i = 1; i < points.Length; i++)
        {
            a.Line(points[i - 1], points[i], 70, GoldMid);
        }

        a.Box(left + 100, top + h - 110, w - 200, 90, 30, GoldLight, GoldDark);
        // The range takes indexes 1 to 5, the peaks and valleys, and leaves out the base corners,
        // which get no ball.
        foreach (Vector2 p in points[1..6])
        {
            a.Disc(p, 55, 0, _ => GoldLight);
        }

        return a;
    }

    private static ArtCanvas MinimapOrnament()
    {
        var a = new ArtCanvas(2172, 724);
        // The corner radius of 290 is half the height, which rounds the ends fully. The diamond
        // sits on the upper rim, whose middle is at 76 + 30 = 106.
        a.Box(120, 76, 1934, 580, 290, GoldLight, GoldDark, ring: 60);
        Diamond(a, new Vector2(1086, 106), 90);
        return a;
    }

    /// <summary>The player's arrow on the maps: a notched gold arrowhead pointing up with a dark edge.</summary>
    private static ArtCanvas MinimapArrow()
    {
        var a = new ArtCanvas(64, 64);
        Vector2[] shape = [new(32, 4), new(56, 58), new(32, 44), new(8, 58)];
        // Subtracting 2 from the distance grows the arrow by 2 pixels, and adding 1.5 below
        // shrinks it. The dark shape is painted first, so about 3.5 pixels of it remain as the
        // edge.
        a.Paint(0, 0, 64, 64, p => Polygon(p, shape) - 2, _ => new Vector4(0.05f, 0.04f, 0.02f, 0.95f));
        a.Paint(0, 0, 64, 64, p => Polygon(p, shape) + 1.5f, p => Vector4.Lerp(new Vector4(1, 0.93f, 0.6f, 1), GoldDark, Math.Clamp((p.Y - 4) / 54, 0, 1)));
        return a;
    }

    /// <summary>A cast bar's fill: a glossy band, light on top and deep below, with a bright rim along its upper edge.</summary>
    private static ArtCanvas CastFill(Vector4 light, Vector4 deep)
    {
        var a = new ArtCanvas(128, 16);
        // The constant distance of -1 counts as inside everywhere, so the rectangle is filled
        // without any shaped edge.
        a.Paint(0, 0, 128, 16, _ => -1, p => Vector4.Lerp(light, deep, Math.Clamp(p.Y / 15, 0, 1)));
        // The top 3 rows are painted over with the light colour moved 60 percent towards white: a
        // red of 0.55 becomes 0.82.
        a.Paint(0, 0, 128, 3, _ => -1, _ => Vector4.Lerp(light, Vector4.One, 0.6f));
        return a;
    }

    /// <summary>Signed distance to a simple polygon (negative inside).</summary>
    private static float Polygon(Vector2 p, Vector2[] points)
    {
        float best = float.MaxValue;
        bool inside = false;
        // j trails i by one and starts at the last point, so the closing edge is included and
        // callers need not repeat the first point.
        for (int i = 0, j = points.Length - 1; i < points.Length; j = i++)
        {
            Vector2 a = points[j], b = points[i], ab = b - a;
            // Projects p onto the edge and clamps to its ends, so beyond a corner the distance is
            // measured to that corner. Neighbouring points must differ, or the division is zero by
            // zero.
            float t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0, 1);
            best = MathF.Min(best, Vector2.Distance(p, a + (ab * t)));
            // Counts the edges crossed by a ray going right from p; an odd count means inside. In
            // the map arrow (32, 30) crosses one edge and is inside, while (32, 50) crosses two
            // and lies in the notch. Level edges fail the first test, so the division by the
            // height difference is never by zero.
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < a.X + ((p.Y - a.Y) / (b.Y - a.Y) * ab.X))
            {
                inside = !inside;
            }
        }

        return inside ? -best : best;
    }

    /// <summary>
    /// Draws a translucent wheel centred in the inner rectangle, which for tz_031 is smaller than
    /// the canvas. The radius is 0.42 of the shorter side, about 69.7 for tz_024.
    /// </summary>
    private static ArtCanvas Motif(int width, int height, int x, int y, int w, int h, int variant)
    {
        var a = new ArtCanvas(width, height);
        var c = new Vector2(x + (w / 2f), y + (h / 2f));
        float r = MathF.Min(w, h) * 0.42f;
        var faint = new Vector4(0.86f, 0.7f, 0.4f, 0.55f);
        a.Disc(c, r, r - 8, _ => faint);
        for (int i = 0; i < 3 + variant; i++)
        {
            float t = i * 2 * MathF.PI / (3 + variant);
            // The spokes end 14 pixels inside the radius, while the ring is 8 thick, so a gap
            // stays between them.
            a.Line(c, c + (new Vector2(MathF.Cos(t), MathF.Sin(t)) * (r - 14)), 6, faint);
        }

        return a;
    }
}
