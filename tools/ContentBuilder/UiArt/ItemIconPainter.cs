/*
 * Builds the sample items' icons as pairs of key and canvas, one pair at a time while the caller
 * enumerates All, so a picture is painted only when its turn comes and is painted anew on a second
 * pass. Each entry hands Paint a list of drawing callbacks. Paint creates a fresh canvas, lays the
 * backing and runs the callbacks in the order given, so a later mark covers an earlier one where
 * they overlap. The pictures share only the read-only colours and Dim, which derives darker shades
 * from them.
 */
using System.Numerics;

namespace GameClient.ContentBuilder.UiArt;

/// <summary>
/// Paints the sample item catalog's placeholder icons as 64 × 64 tiles: a dark rounded backing
/// and a simple mark per kind (a blade, a shield, a ring, a flask…), so the bag grid tells the
/// kinds apart at a glance.
/// </summary>
internal static class ItemIconPainter
{
    public const string Prefix = "ClientItems16A/Icons/ItemIcons/";

    /// <summary>
    /// The marks in All use literal coordinates made for 64 pixels, so changing this alone would
    /// resize the backing and leave the marks where they are.
    /// </summary>
    private const int Size = 64;

    private static readonly Vector4 Steel = new(0.78f, 0.82f, 0.86f, 1);
    private static readonly Vector4 Gold = new(0.93f, 0.76f, 0.33f, 1);
    private static readonly Vector4 Leather = new(0.62f, 0.42f, 0.25f, 1);
    private static readonly Vector4 Cloth = new(0.45f, 0.55f, 0.78f, 1);
    private static readonly Vector4 Paper = new(0.93f, 0.87f, 0.7f, 1);

    /// <summary>Every icon key with its picture.</summary>
    public static IEnumerable<(string Key, ArtCanvas Art)> All()
    {
        // The gold guard comes second because it crosses the blade near its lower end and has to
        // lie on top.
        yield return (Prefix + "weapon", Paint(a => a.Line(new(18, 46), new(46, 16), 6, Steel), a => a.Line(new(14, 40), new(24, 50), 5, Gold)));
        yield return (Prefix + "assistant", Paint(a => a.Disc(new(32, 32), 16, 0, _ => Gold), a => a.Disc(new(32, 32), 8, 0, _ => new Vector4(0.3f, 0.7f, 0.9f, 1))));
        yield return (Prefix + "armor", Paint(a => a.Box(18, 16, 28, 34, 6, Steel, Dim(Steel, 0.7f))));
        yield return (Prefix + "armguard", Paint(a => a.Box(22, 14, 20, 36, 8, Leather, Dim(Leather, 0.7f))));
        // Shaft and foot share the left edge at x = 20 and overlap from y = 36 to 44, which joins
        // them without a gap; the foot runs on to x = 48, past the shaft's 34.
        yield return (Prefix + "boots", Paint(a => a.Box(20, 14, 14, 30, 4, Leather, Leather), a => a.Box(20, 36, 28, 12, 5, Leather, Dim(Leather, 0.7f))));
        yield return (Prefix + "cuff", Paint(a => a.Disc(new(32, 32), 16, 10, _ => Cloth)));
        yield return (Prefix + "kneepad", Paint(a => a.Box(20, 20, 24, 24, 10, Steel, Leather)));
        yield return (Prefix + "belt", Paint(a => a.Box(10, 26, 44, 12, 3, Leather, Leather), a => a.Box(27, 24, 10, 16, 2, Gold, Gold, 3)));
        // The band's top edge is at y = 36 - 14 = 22 and the stone reaches down to 20 + 6 = 26, so
        // the stone, drawn last, sits on the band.
        yield return (Prefix + "ring", Paint(a => a.Disc(new(32, 36), 14, 10, _ => Gold), a => a.Disc(new(32, 20), 6, 0, _ => new Vector4(0.85f, 0.2f, 0.3f, 1))));
        // Both chain lines end at (32, 34), inside the pendant whose top is at y = 31, so painting
        // the pendant last hides the joint.
        yield return (Prefix + "amulet", Paint(a => a.Line(new(18, 14), new(32, 34), 2, Gold), a => a.Line(new(46, 14), new(32, 34), 2, Gold), a => a.Disc(new(32, 40), 9, 0, _ => new Vector4(0.3f, 0.8f, 0.6f, 1))));
        yield return (Prefix + "costume", Paint(a => a.Box(16, 14, 32, 38, 10, new Vector4(0.85f, 0.4f, 0.6f, 1), Cloth)));
        yield return (Prefix + "cloak", Paint(a => a.Box(18, 12, 28, 42, 14, new Vector4(0.55f, 0.2f, 0.25f, 1), new Vector4(0.3f, 0.1f, 0.12f, 1))));
        yield return (Prefix + "helm", Paint(a => a.Disc(new(32, 36), 16, 0, _ => Steel), a => a.Box(18, 36, 28, 8, 2, Dim(Steel, 0.6f), Dim(Steel, 0.6f))));
        // The two discs span x = 11 to 33 and 31 to 53, so they overlap by two pixels and read as
        // one piece.
        yield return (Prefix + "shoulder", Paint(a => a.Disc(new(22, 32), 11, 0, _ => Steel), a => a.Disc(new(42, 32), 11, 0, _ => Steel)));
        yield return (Prefix + "offhand", Paint(a => a.Box(18, 14, 28, 36, 12, Leather, Dim(Leather, 0.6f)), a => a.Disc(new(32, 32), 6, 0, _ => Gold)));
        // The neck ends at y = 26, two pixels below the top of the round body at 38 - 14 = 24,
        // which keeps the bottle in one piece.
        yield return (Prefix + "potion", Paint(a => a.Disc(new(32, 38), 14, 0, _ => new Vector4(0.9f, 0.2f, 0.25f, 1)), a => a.Box(28, 14, 8, 12, 2, Paper, Paper)));
        yield return (Prefix + "gem", Paint(a => a.Line(new(32, 14), new(32, 50), 18, new Vector4(0.4f, 0.75f, 0.95f, 1)), a => a.Line(new(24, 30), new(40, 30), 4, new Vector4(1, 1, 1, 0.6f))));
        yield return (Prefix + "quest", Paint(a => a.Box(18, 16, 28, 32, 3, Paper, Dim(Paper, 0.85f)), a => a.Disc(new(32, 46), 6, 0, _ => new Vector4(0.75f, 0.15f, 0.15f, 1))));
        yield return (Prefix + "pole", Paint(a => a.Line(new(16, 50), new(48, 12), 4, Leather), a => a.Line(new(48, 12), new(48, 40), 1, Paper), a => a.Disc(new(48, 42), 3, 0, _ => Steel)));
        yield return (Prefix + "bait", Paint(a => a.Disc(new(26, 36), 8, 0, _ => new Vector4(0.8f, 0.45f, 0.5f, 1)), a => a.Disc(new(38, 30), 7, 0, _ => new Vector4(0.8f, 0.45f, 0.5f, 1))));
        yield return (Prefix + "fish", Paint(a => a.Line(new(16, 32), new(40, 32), 14, new Vector4(0.65f, 0.75f, 0.8f, 1)), a => a.Line(new(40, 32), new(50, 22), 4, Steel), a => a.Line(new(40, 32), new(50, 42), 4, Steel)));
        // The rollers lie on the paper's top and bottom edges, y = 20 and 20 + 24 = 44, and must
        // follow it to cover those edges.
        yield return (Prefix + "scroll", Paint(a => a.Box(16, 20, 32, 24, 4, Paper, Paper), a => a.Line(new(16, 20), new(48, 20), 5, Leather), a => a.Line(new(16, 44), new(48, 44), 5, Leather)));
        yield return (Prefix + "mount", Paint(a => a.Line(new(16, 40), new(46, 40), 10, Leather), a => a.Line(new(42, 38), new(48, 18), 8, Leather)));
        yield return (Prefix + "flag", Paint(a => a.Line(new(22, 12), new(22, 52), 4, Leather), a => a.Box(24, 14, 22, 16, 2, new Vector4(0.85f, 0.25f, 0.2f, 1), new Vector4(0.6f, 0.15f, 0.12f, 1)), a => a.Disc(new(35, 22), 4, 0, _ => Gold)));
        yield return (Prefix + "pet", Paint(a => a.Disc(new(32, 36), 15, 0, _ => new Vector4(0.95f, 0.9f, 0.8f, 1)), a => a.Disc(new(32, 36), 15, 12, _ => Gold)));
        // The lid ends at y = 28, over the body that starts at 24. The clasp spans 26 to 36 and
        // bridges that seam, so it has to be the last mark.
        yield return (Prefix + "coffer", Paint(a => a.Box(14, 24, 36, 26, 4, Leather, Dim(Leather, 0.6f)), a => a.Box(14, 18, 36, 10, 4, Gold, Dim(Gold, 0.7f)), a => a.Box(28, 26, 8, 10, 2, Gold, Gold)));
        yield return (Prefix + "token", Paint(a => a.Disc(new(32, 32), 18, 0, _ => Gold), a => a.Disc(new(32, 32), 12, 9, _ => Dim(Gold, 0.6f)), a => a.Line(new(26, 32), new(38, 32), 3, Dim(Gold, 0.5f))));
        yield return (Prefix + "lantern", Paint(a => a.Box(22, 18, 20, 28, 6, new Vector4(0.95f, 0.55f, 0.2f, 1), new Vector4(0.75f, 0.3f, 0.1f, 1)), a => a.Disc(new(32, 32), 6, 0, _ => new Vector4(1, 0.9f, 0.5f, 1)), a => a.Line(new(32, 10), new(32, 18), 2, Gold)));
        yield return (Prefix + "deed", Paint(a => a.Box(16, 14, 32, 36, 3, Paper, Dim(Paper, 0.85f)), a => a.Line(new(22, 24), new(42, 24), 2, Leather), a => a.Line(new(22, 32), new(42, 32), 2, Leather), a => a.Disc(new(40, 42), 5, 0, _ => Gold)));
        yield return (Prefix + "box", Paint(a => a.Box(14, 22, 36, 28, 3, Leather, Dim(Leather, 0.6f)), a => a.Line(new(14, 34), new(50, 34), 3, Gold), a => a.Line(new(32, 22), new(32, 50), 3, Gold)));
        yield return (Prefix + "memo", Paint(a => a.Box(18, 12, 28, 40, 3, Paper, Dim(Paper, 0.85f)), a => a.Line(new(20, 50), new(44, 14), 3, new Vector4(0.75f, 0.15f, 0.15f, 1))));
        // The tails start about 11.3 pixels from the rosette's centre, just inside its radius of
        // 12, so the rosette must come after them to hide their upper ends.
        yield return (Prefix + "ribbon", Paint(a => a.Line(new(24, 34), new(18, 52), 6, new Vector4(0.3f, 0.75f, 0.4f, 1)), a => a.Line(new(40, 34), new(46, 52), 6, new Vector4(0.85f, 0.25f, 0.2f, 1)), a => a.Disc(new(32, 26), 12, 0, _ => Gold)));
        yield return (Prefix + "charm", Paint(a => a.Disc(new(32, 34), 16, 0, _ => new Vector4(0.8f, 0.55f, 0.25f, 1)), a => a.Disc(new(32, 34), 16, 12, _ => Gold), a => a.Line(new(26, 34), new(38, 34), 3, Paper), a => a.Line(new(32, 28), new(32, 40), 3, Paper), a => a.Line(new(32, 10), new(32, 18), 2, Gold)));
        yield return (Prefix + "essence", Paint(a => a.Disc(new(32, 38), 13, 0, _ => new Vector4(0.95f, 0.45f, 0.15f, 1)), a => a.Disc(new(32, 38), 7, 0, _ => new Vector4(1, 0.85f, 0.45f, 1)), a => a.Line(new(32, 12), new(32, 26), 5, new Vector4(0.95f, 0.45f, 0.15f, 0.8f))));
        // The side shards reach two pixels into the main one, 26 against 24 on the left, and lie
        // over its edges; the translucent highlight goes on last.
        yield return (Prefix + "crystal", Paint(a => a.Line(new(32, 10), new(32, 54), 16, new Vector4(0.6f, 0.3f, 0.85f, 1)), a => a.Line(new(22, 22), new(22, 46), 8, new Vector4(0.45f, 0.2f, 0.7f, 1)), a => a.Line(new(42, 22), new(42, 46), 8, new Vector4(0.45f, 0.2f, 0.7f, 1)), a => a.Line(new(30, 16), new(30, 34), 3, new Vector4(1, 1, 1, 0.6f))));
        // The lens has the same radius as the ring's inner edge, 10, so it fills the ring exactly,
        // and its alpha of 0.7 lets the backing show through. The handle starts at the ring's
        // outer edge, about 14.1 pixels from the centre.
        yield return (Prefix + "appraisal", Paint(a => a.Disc(new(28, 28), 14, 10, _ => Gold), a => a.Disc(new(28, 28), 10, 0, _ => new Vector4(0.55f, 0.8f, 0.95f, 0.7f)), a => a.Line(new(38, 38), new(50, 50), 5, Leather)));
        yield return (Prefix + "quartz", Paint(a => a.Line(new(24, 18), new(24, 50), 12, new Vector4(0.85f, 0.85f, 0.95f, 1)), a => a.Line(new(40, 14), new(40, 50), 14, new Vector4(0.7f, 0.75f, 0.95f, 1)), a => a.Line(new(38, 18), new(38, 34), 3, new Vector4(1, 1, 1, 0.7f))));
        // The stem's top at (32, 26) falls inside both lower leaf discs, so the leaves follow the
        // stem and cover its end.
        yield return (Prefix + "sapling", Paint(a => a.Box(20, 44, 24, 10, 3, new Vector4(0.55f, 0.35f, 0.22f, 1), new Vector4(0.4f, 0.24f, 0.14f, 1)), a => a.Line(new(32, 44), new(32, 26), 3, Leather),
            a => a.Disc(new(25, 24), 8, 0, _ => new Vector4(0.35f, 0.72f, 0.32f, 1)), a => a.Disc(new(39, 22), 9, 0, _ => new Vector4(0.3f, 0.62f, 0.28f, 1)), a => a.Disc(new(32, 15), 7, 0, _ => new Vector4(0.45f, 0.8f, 0.38f, 1))));
        yield return (Prefix + "ticket", Paint(a => a.Box(12, 20, 40, 24, 4, new Vector4(0.55f, 0.3f, 0.75f, 1), new Vector4(0.35f, 0.18f, 0.5f, 1)), a => a.Line(new(24, 22), new(24, 42), 2, Paper), a => a.Disc(new(38, 32), 6, 0, _ => Gold)));
    }

    /// <summary>
    /// Scales red, green and blue but keeps alpha, so a dimmed mark stays as opaque as its source:
    /// Steel at 0.7 becomes (0.546, 0.574, 0.602, 1). Nothing is clamped here, and the calls above
    /// pass factors below 1.
    /// </summary>
    private static Vector4 Dim(Vector4 c, float light) => new(c.X * light, c.Y * light, c.Z * light, c.W);

    /// <summary>
    /// Returns a new canvas on each call, so no picture can draw into another's; with no marks the
    /// result would be the bare backing.
    /// </summary>
    private static ArtCanvas Paint(params Action<ArtCanvas>[] marks)
    {
        var art = new ArtCanvas(Size, Size);
        // Starting at 2 with a side of 64 - 4 = 60 leaves a two-pixel margin on all four sides.
        // The backing has to come before the marks or it would cover them.
        art.Box(2, 2, Size - 4, Size - 4, 8, new Vector4(0.16f, 0.2f, 0.24f, 1), new Vector4(0.07f, 0.09f, 0.11f, 1));
        foreach (Action<ArtCanvas> mark in marks)
        {
            mark(art);
        }

        return art;
    }
}
