/*
 * Yields key and picture pairs for the sample skills, talents, basic attack and action bar.
 * UiArtPainter.All walks this sequence and passes the pairs on. The private shape methods share
 * one scheme: each takes a face colour, gets a fresh canvas from Face, draws its mark over it and
 * returns it. Face has to come first, because the mark is painted on top of the disc and its rim.
 * TamerIconPainter also calls Face, so a change there alters the pet icons too.
 */
using System.Numerics;

namespace GameClient.ContentBuilder.UiArt;

/// <summary>
/// Paints the round icons of the sample skills and talents, the basic attack button and the HUD's main
/// actions (64 × 64): a coloured disc with the gold rim and a white mark for each (a slash, a
/// flame, a star, a shield, a cross, two chevrons, two crossed blades; for the actions a seat, a
/// target, two joined rings, a bottle, a ring, gems, a slot, a hammer, a spark).
/// </summary>
internal static class SkillIconPainter
{
    /// <summary>
    /// Ends in a slash because All appends the icon name directly; the same holds for TalentPrefix
    /// and ActionPrefix.
    /// </summary>
    public const string Prefix = "ClientSkills15/Icons/";

    /// <summary>
    /// A complete key, unlike the prefixes: All yields it as it stands, with no name appended.
    /// </summary>
    public const string Attack = "ClientSkills15C/ic_action_attack";

    /// <summary>The talents' icons, found under this folder by their icon names.</summary>
    public const string TalentPrefix = "ClientTalents16L/Icons/";

    /// <summary>The action bar's action icons, found under this folder by their icon names.</summary>
    public const string ActionPrefix = "ClientCharacter16N/Icons/";

    /// <summary>
    /// White with alpha 0.95, used by the shape methods for their marks; only the hole of the
    /// padlock is drawn in the face colour instead.
    /// </summary>
    private static readonly Vector4 Mark = new(1, 1, 1, 0.95f);

    /// <summary>
    /// A lazy iterator: a canvas is painted when the caller reaches its entry, and a second
    /// enumeration paints new canvases. Shapes are reused across keys, so editing one changes
    /// several icons; Slash, for example, serves sk201, sk206 and tl301, which differ only in
    /// colour.
    /// </summary>
    public static IEnumerable<(string Key, ArtCanvas Art)> All()
    {
        yield return (Prefix + "sk201", Slash(new Vector4(0.75f, 0.25f, 0.2f, 1)));
        yield return (Prefix + "sk202", Flame(new Vector4(0.95f, 0.5f, 0.1f, 1)));
        yield return (Prefix + "sk203", Star(new Vector4(0.55f, 0.45f, 0.85f, 1)));
        yield return (Prefix + "sk204", Shield(new Vector4(0.4f, 0.55f, 0.7f, 1)));
        yield return (Prefix + "sk205", Cross(new Vector4(0.25f, 0.7f, 0.4f, 1)));
        yield return (Prefix + "sk513", Charge(new Vector4(0.8f, 0.6f, 0.15f, 1)));
        yield return (Prefix + "sk206", Slash(new Vector4(0.3f, 0.35f, 0.75f, 1)));
        yield return (Prefix + "sk207", Star(new Vector4(0.7f, 0.3f, 0.3f, 1)));
        yield return (Prefix + "sk208", Charge(new Vector4(0.5f, 0.5f, 0.55f, 1)));
        yield return (Prefix + "sk209", Shield(new Vector4(0.6f, 0.45f, 0.25f, 1)));
        // False leaves out the line across the gem; only ic_action_gemrefine below passes true.
        yield return (Prefix + "sk210", Gem(new Vector4(0.45f, 0.45f, 0.4f, 1), false));
        yield return (Prefix + "sk211", Ring(new Vector4(0.3f, 0.6f, 0.75f, 1)));
        yield return (Prefix + "sk212", Cross(new Vector4(0.2f, 0.55f, 0.55f, 1)));
        yield return (Prefix + "sk213", Bottle(new Vector4(0.6f, 0.75f, 0.85f, 1)));
        yield return (TalentPrefix + "tl301", Slash(new Vector4(0.85f, 0.6f, 0.15f, 1)));
        yield return (TalentPrefix + "tl302", Flame(new Vector4(0.7f, 0.2f, 0.45f, 1)));
        yield return (TalentPrefix + "tl303", Shield(new Vector4(0.2f, 0.6f, 0.5f, 1)));
        yield return (Attack, Blades(new Vector4(0.6f, 0.3f, 0.2f, 1)));
        yield return (ActionPrefix + "ic_action_sit", Seat(new Vector4(0.35f, 0.5f, 0.45f, 1)));
        yield return (ActionPrefix + "ic_action_pracitice", Target(new Vector4(0.45f, 0.4f, 0.7f, 1)));
        yield return (ActionPrefix + "ic_action_fuse", Rings(new Vector4(0.7f, 0.35f, 0.6f, 1)));
        yield return (ActionPrefix + "ic_sys001", Bottle(new Vector4(0.7f, 0.2f, 0.25f, 1)));
        yield return (ActionPrefix + "ic_sys002", Ring(new Vector4(0.2f, 0.45f, 0.75f, 1)));
        yield return (ActionPrefix + "ic_action_inlay", Gem(new Vector4(0.2f, 0.6f, 0.6f, 1), false));
        yield return (ActionPrefix + "ic_action_gemrefine", Gem(new Vector4(0.55f, 0.3f, 0.75f, 1), true));
        yield return (ActionPrefix + "ic_action_createslot", Slot(new Vector4(0.45f, 0.45f, 0.5f, 1)));
        yield return (ActionPrefix + "ic_action_forge", Hammer(new Vector4(0.6f, 0.4f, 0.2f, 1)));
        yield return (ActionPrefix + "ic_action_enchant", Spark(new Vector4(0.75f, 0.6f, 0.15f, 1)));
        yield return (ActionPrefix + "ic_newgeminlaylock", Padlock(new Vector4(0.3f, 0.3f, 0.34f, 1)));
    }

    // The workbench's never-opened gem slot: a padlock.
    private static ArtCanvas Padlock(Vector4 color)
    {
        ArtCanvas art = Face(color);
        // The ring is drawn before the body, which spans y 30 to 50 and covers the ring's lower
        // half, so what stays visible above it reads as the shackle.
        art.Disc(new Vector2(32, 28), 11, 7, _ => Mark);
        art.Box(18, 30, 28, 20, 4, Mark, Mark);
        // The keyhole uses the plain face colour and must come last, or the body would cover it.
        art.Disc(new Vector2(32, 39), 3, 0, _ => color);
        return art;
    }

    /// <summary>
    /// A side view of a chair: the back runs down into the rear leg at x 20, the seat lies at y 34,
    /// and the front leg drops from it at x 42.
    /// </summary>
    private static ArtCanvas Seat(Vector4 color)
    {
        ArtCanvas art = Face(color);
        art.Line(new Vector2(20, 18), new Vector2(20, 46), 5, Mark);
        art.Line(new Vector2(20, 34), new Vector2(44, 34), 5, Mark);
        art.Line(new Vector2(42, 34), new Vector2(42, 46), 5, Mark);
        return art;
    }

    /// <summary>
    /// The ring's inner radius of 12 and the dot's radius of 5 leave a band of 7 pixels of face
    /// colour between them.
    /// </summary>
    private static ArtCanvas Target(Vector4 color)
    {
        ArtCanvas art = Face(color);
        art.Disc(new Vector2(32, 32), 16, 12, _ => Mark);
        art.Disc(new Vector2(32, 32), 5, 0, _ => Mark);
        return art;
    }

    /// <summary>
    /// The centres lie 14 apart and the radii add up to 20, so the rings overlap by 6 pixels and
    /// read as linked.
    /// </summary>
    private static ArtCanvas Rings(Vector4 color)
    {
        ArtCanvas art = Face(color);
        art.Disc(new Vector2(25, 32), 10, 7, _ => Mark);
        art.Disc(new Vector2(39, 32), 10, 7, _ => Mark);
        return art;
    }

    private static ArtCanvas Bottle(Vector4 color)
    {
        ArtCanvas art = Face(color);
        art.Disc(new Vector2(32, 38), 10, 0, _ => Mark);
        // The neck ends at y 30, while the body's top edge is at 38 - 10 = 28, so the two overlap
        // and no gap shows.
        art.Line(new Vector2(32, 16), new Vector2(32, 30), 7, Mark);
        return art;
    }

    private static ArtCanvas Ring(Vector4 color)
    {
        ArtCanvas art = Face(color);
        art.Disc(new Vector2(32, 32), 14, 9, _ => Mark);
        return art;
    }

    private static ArtCanvas Gem(Vector4 color, bool refined)
    {
        ArtCanvas art = Face(color);
        // The side corners sit at y 30, above the middle of the 16 to 48 height, which makes the
        // lower half longer, like a cut stone.
        Vector2 top = new(32, 16), right = new(46, 30), bottom = new(32, 48), left = new(18, 30);
        art.Line(top, right, 4, Mark);
        art.Line(right, bottom, 4, Mark);
        art.Line(bottom, left, 4, Mark);
        art.Line(left, top, 4, Mark);
        if (refined)
        {
            art.Line(left, right, 3, Mark);
        }

        return art;
    }

    /// <summary>
    /// A 26 pixel square starting at 19 is centred on the face: 19 + 13 = 32.
    /// </summary>
    private static ArtCanvas Slot(Vector4 color)
    {
        ArtCanvas art = Face(color);
        art.Box(19, 19, 26, 26, 4, Mark, Mark, 4);
        return art;
    }

    private static ArtCanvas Hammer(Vector4 color)
    {
        ArtCanvas art = Face(color);
        art.Box(18, 16, 26, 12, 2, Mark, Mark);
        // The handle hangs from the middle of the head (18 + 13 = 31) and starts at y 26, inside
        // the head that ends at 28, so they join.
        art.Line(new Vector2(31, 26), new Vector2(31, 48), 6, Mark);
        return art;
    }

    /// <summary>
    /// The upright and level arms reach 18 pixels from the centre; the diagonals are thinner and
    /// reach about 14, which gives long and short rays.
    /// </summary>
    private static ArtCanvas Spark(Vector4 color)
    {
        ArtCanvas art = Face(color);
        art.Line(new Vector2(32, 14), new Vector2(32, 50), 4, Mark);
        art.Line(new Vector2(14, 32), new Vector2(50, 32), 4, Mark);
        art.Line(new Vector2(22, 22), new Vector2(42, 42), 3, Mark);
        art.Line(new Vector2(42, 22), new Vector2(22, 42), 3, Mark);
        return art;
    }

    /// <summary>The round face every skill icon starts from: a disc shaded downwards in the colour, with the gold rim.</summary>
    internal static ArtCanvas Face(Vector4 color)
    {
        var art = new ArtCanvas(64, 64);
        // Halves red, green and blue but keeps alpha, so the shading darkens the disc without
        // making it transparent.
        var dark = color * new Vector4(0.5f, 0.5f, 0.5f, 1);
        // The shade follows the canvas height, not the disc's: the disc spans y 2 to 62, so the
        // blend runs from about 0.03 to 0.97.
        art.Disc(new Vector2(32, 32), 30, 0, p => Vector4.Lerp(color, dark, Math.Clamp(p.Y / 64, 0, 1)));
        // The rim takes the outer 3 pixels, radius 27 to 30, and is drawn second so that it lies
        // over the shaded disc.
        art.Disc(new Vector2(32, 32), 30, 27, _ => new Vector4(0.83f, 0.68f, 0.39f, 1));
        return art;
    }

    private static ArtCanvas Slash(Vector4 color)
    {
        ArtCanvas art = Face(color);
        // The two strokes are parallel, about 5.7 pixels apart. Their half widths add up to 4.5,
        // so a thin gap stays between the broad cut and the narrow one.
        art.Line(new Vector2(18, 46), new Vector2(46, 18), 6, Mark);
        art.Line(new Vector2(24, 48), new Vector2(48, 24), 3, Mark);
        return art;
    }

    private static ArtCanvas Flame(Vector4 color)
    {
        ArtCanvas art = Face(color);
        art.Disc(new Vector2(32, 38), 10, 0, _ => Mark);
        // Both sides start within the round base and meet at (32, 16), which forms the flame's
        // tip.
        art.Line(new Vector2(24, 36), new Vector2(32, 16), 6, Mark);
        art.Line(new Vector2(40, 36), new Vector2(32, 16), 6, Mark);
        return art;
    }

    private static ArtCanvas Star(Vector4 color)
    {
        ArtCanvas art = Face(color);
        for (int i = 0; i < 4; i++)
        {
            // Each line runs through the centre in both directions, so four angles of 0, 45, 90
            // and 135 degrees are enough for eight points.
            float a = i * MathF.PI / 4;
            var d = new Vector2(MathF.Cos(a), MathF.Sin(a)) * 15;
            art.Line(new Vector2(32, 32) - d, new Vector2(32, 32) + d, 4, Mark);
        }

        return art;
    }

    private static ArtCanvas Shield(Vector4 color)
    {
        ArtCanvas art = Face(color);
        art.Box(20, 16, 24, 20, 4, Mark, Mark);
        // The lower edges start at y 34, inside the box that ends at 36, and meet at (32, 48) to
        // form the point.
        art.Line(new Vector2(21, 34), new Vector2(32, 48), 5, Mark);
        art.Line(new Vector2(43, 34), new Vector2(32, 48), 5, Mark);
        return art;
    }

    /// <summary>Two chevrons pointing the way of the dash.</summary>
    private static ArtCanvas Charge(Vector4 color)
    {
        ArtCanvas art = Face(color);
        // Each x is a chevron's open side and its tip lies 12 further right, so the first tip at
        // 32 is level with the second chevron's ends.
        foreach (float x in new[] { 20f, 32f })
        {
            art.Line(new Vector2(x, 20), new Vector2(x + 12, 32), 5, Mark);
            art.Line(new Vector2(x + 12, 32), new Vector2(x, 44), 5, Mark);
        }

        return art;
    }

    /// <summary>
    /// Both bars are 28 long and centred on (32, 32), so the arms are equal.
    /// </summary>
    private static ArtCanvas Cross(Vector4 color)
    {
        ArtCanvas art = Face(color);
        art.Line(new Vector2(32, 18), new Vector2(32, 46), 8, Mark);
        art.Line(new Vector2(18, 32), new Vector2(46, 32), 8, Mark);
        return art;
    }

    /// <summary>
    /// The two diagonals cross at the centre and have equal width, unlike the parallel strokes of
    /// Slash.
    /// </summary>
    private static ArtCanvas Blades(Vector4 color)
    {
        ArtCanvas art = Face(color);
        art.Line(new Vector2(18, 46), new Vector2(46, 18), 5, Mark);
        art.Line(new Vector2(18, 18), new Vector2(46, 46), 5, Mark);
        return art;
    }
}
