/*
 * Builds the living-skill icons as pairs of key and canvas, lazily, as the caller enumerates All.
 * Each block takes a new disc from Badge, draws its glyph over it and yields it, so glyph strokes
 * must follow the Badge call and later strokes cover earlier ones. Light fills the glyph shapes
 * and Ink cuts details into them or outlines tools.
 */
using System.Numerics;

namespace GameClient.ContentBuilder.UiArt;

/// <summary>
/// Paints the living-skill icons of the living skills panel and the dialogue options as 64 × 64
/// round badges: a coloured disc with a dark rim and a glyph of the trade (a leaf, a pick, a
/// flask, a gem, a cracked block, a pot, a fish and a charm stone).
/// </summary>
internal static class LivingIconPainter
{
    public const string Prefix = "ClientUi16V/";

    private static readonly Vector4 Ink = new(0.07f, 0.06f, 0.05f, 1);
    private static readonly Vector4 Light = new(0.98f, 0.94f, 0.82f, 1);

    /// <summary>Every icon key with its picture.</summary>
    public static IEnumerable<(string Key, ArtCanvas Art)> All()
    {
        ArtCanvas herb = Badge(new Vector4(0.36f, 0.7f, 0.32f, 1));
        // The leaf's radius is 13, and the Ink line starts about 20.6 pixels from its centre, so
        // it shows as a stem below the leaf and as a vein across it.
        herb.Disc(new Vector2(32, 28), 13, 0, _ => Light);
        herb.Line(new Vector2(22, 46), new Vector2(40, 18), 3, Ink);
        yield return (Prefix + "ic_skill_herb", herb);

        ArtCanvas mine = Badge(new Vector4(0.55f, 0.52f, 0.5f, 1));
        mine.Line(new Vector2(20, 46), new Vector2(42, 20), 4, Ink);
        mine.Line(new Vector2(28, 16), new Vector2(50, 28), 5, Light);
        yield return (Prefix + "ic_skill_mine", mine);

        ArtCanvas medic = Badge(new Vector4(0.78f, 0.3f, 0.32f, 1));
        medic.Disc(new Vector2(32, 38), 12, 0, _ => Light);
        medic.Box(28, 14, 8, 16, 2, Light, Light);
        yield return (Prefix + "ic_skill_medic", medic);

        ArtCanvas alch = Badge(new Vector4(0.3f, 0.5f, 0.86f, 1));
        // Four strokes, each starting where the last one ended, close a diamond outline and leave
        // the badge's face visible inside.
        alch.Line(new Vector2(32, 14), new Vector2(46, 32), 4, Light);
        alch.Line(new Vector2(46, 32), new Vector2(32, 50), 4, Light);
        alch.Line(new Vector2(32, 50), new Vector2(18, 32), 4, Light);
        alch.Line(new Vector2(18, 32), new Vector2(32, 14), 4, Light);
        yield return (Prefix + "ic_skill_alch", alch);

        ArtCanvas breaking = Badge(new Vector4(0.62f, 0.42f, 0.22f, 1));
        breaking.Box(18, 20, 28, 24, 3, Light, Light);
        // The two strokes meet at (34, 32) and run from the block's top edge, y = 20, to its
        // bottom edge, 20 + 24 = 44, so the crack splits it completely.
        breaking.Line(new Vector2(30, 20), new Vector2(34, 32), 3, Ink);
        breaking.Line(new Vector2(34, 32), new Vector2(28, 44), 3, Ink);
        yield return (Prefix + "ic_skill_break", breaking);

        ArtCanvas cook = Badge(new Vector4(0.9f, 0.6f, 0.2f, 1));
        cook.Box(16, 30, 32, 16, 6, Light, Light);
        cook.Line(new Vector2(12, 30), new Vector2(52, 30), 3, Ink);
        cook.Line(new Vector2(26, 24), new Vector2(28, 14), 2, Light);
        cook.Line(new Vector2(36, 24), new Vector2(38, 14), 2, Light);
        yield return (Prefix + "ic_skill_cook", cook);

        ArtCanvas fish = Badge(new Vector4(0.22f, 0.62f, 0.78f, 1));
        fish.Disc(new Vector2(30, 32), 11, 0, _ => Light);
        fish.Line(new Vector2(40, 32), new Vector2(50, 24), 4, Light);
        fish.Line(new Vector2(40, 32), new Vector2(50, 40), 4, Light);
        fish.Disc(new Vector2(25, 30), 2, 0, _ => Ink);
        yield return (Prefix + "ic_skill_fish", fish);

        ArtCanvas charm = Badge(new Vector4(0.58f, 0.36f, 0.78f, 1));
        // The ring's hole has radius 7 and the dot radius 4, which leaves three pixels of face
        // between them.
        charm.Disc(new Vector2(32, 32), 13, 7, _ => Light);
        charm.Disc(new Vector2(32, 32), 4, 0, _ => Light);
        yield return (Prefix + "ic_it3423", charm);
    }

    private static ArtCanvas Badge(Vector4 face)
    {
        var art = new ArtCanvas(64, 64);
        Vector4 dark = face * new Vector4(0.55f, 0.55f, 0.55f, 1);
        // Shades by height, from the face colour at the top to 55 % of it at the bottom; halfway
        // down, at y = 32, the factor is 0.5 and the colour is 77.5 % of the face.
        art.Disc(new Vector2(32, 32), 30, 0, p => Vector4.Lerp(face, dark, Math.Clamp(p.Y / 64, 0, 1)));
        // Covers the outer three pixels of the face, so it has to follow the shaded disc.
        art.Disc(new Vector2(32, 32), 30, 27, _ => new Vector4(0.2f, 0.15f, 0.08f, 1));
        return art;
    }
}
