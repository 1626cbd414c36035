using System.Numerics;

namespace GameClient.ContentBuilder.UiArt;

/// <summary>
/// Paints the round icons of the sample skills and the basic attack button (64 × 64): a coloured
/// disc with the gold rim and a white mark for each skill (a slash, a flame, a star, a shield,
/// a cross, two chevrons, two crossed blades).
/// </summary>
internal static class SkillIconPainter
{
    public const string Prefix = "ClientSkills15/Icons/";

    public const string Attack = "ClientSkills15C/ic_action_attack";

    private static readonly Vector4 Mark = new(1, 1, 1, 0.95f);

    public static IEnumerable<(string Key, ArtCanvas Art)> All()
    {
        yield return (Prefix + "sk201", Slash(new Vector4(0.75f, 0.25f, 0.2f, 1)));
        yield return (Prefix + "sk202", Flame(new Vector4(0.95f, 0.5f, 0.1f, 1)));
        yield return (Prefix + "sk203", Star(new Vector4(0.55f, 0.45f, 0.85f, 1)));
        yield return (Prefix + "sk204", Shield(new Vector4(0.4f, 0.55f, 0.7f, 1)));
        yield return (Prefix + "sk205", Cross(new Vector4(0.25f, 0.7f, 0.4f, 1)));
        yield return (Prefix + "sk513", Charge(new Vector4(0.8f, 0.6f, 0.15f, 1)));
        yield return (Attack, Blades(new Vector4(0.6f, 0.3f, 0.2f, 1)));
    }

    private static ArtCanvas Face(Vector4 color)
    {
        var art = new ArtCanvas(64, 64);
        var dark = color * new Vector4(0.5f, 0.5f, 0.5f, 1);
        art.Disc(new Vector2(32, 32), 30, 0, p => Vector4.Lerp(color, dark, Math.Clamp(p.Y / 64, 0, 1)));
        art.Disc(new Vector2(32, 32), 30, 27, _ => new Vector4(0.83f, 0.68f, 0.39f, 1));
        return art;
    }

    private static ArtCanvas Slash(Vector4 color)
    {
        ArtCanvas art = Face(color);
        art.Line(new Vector2(18, 46), new Vector2(46, 18), 6, Mark);
        art.Line(new Vector2(24, 48), new Vector2(48, 24), 3, Mark);
        return art;
    }

    private static ArtCanvas Flame(Vector4 color)
    {
        ArtCanvas art = Face(color);
        art.Disc(new Vector2(32, 38), 10, 0, _ => Mark);
        art.Line(new Vector2(24, 36), new Vector2(32, 16), 6, Mark);
        art.Line(new Vector2(40, 36), new Vector2(32, 16), 6, Mark);
        return art;
    }

    private static ArtCanvas Star(Vector4 color)
    {
        ArtCanvas art = Face(color);
        for (int i = 0; i < 4; i++)
        {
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
        art.Line(new Vector2(21, 34), new Vector2(32, 48), 5, Mark);
        art.Line(new Vector2(43, 34), new Vector2(32, 48), 5, Mark);
        return art;
    }

    /// <summary>Two chevrons pointing the way of the dash.</summary>
    private static ArtCanvas Charge(Vector4 color)
    {
        ArtCanvas art = Face(color);
        foreach (float x in new[] { 20f, 32f })
        {
            art.Line(new Vector2(x, 20), new Vector2(x + 12, 32), 5, Mark);
            art.Line(new Vector2(x + 12, 32), new Vector2(x, 44), 5, Mark);
        }

        return art;
    }

    private static ArtCanvas Cross(Vector4 color)
    {
        ArtCanvas art = Face(color);
        art.Line(new Vector2(32, 18), new Vector2(32, 46), 8, Mark);
        art.Line(new Vector2(18, 32), new Vector2(46, 32), 8, Mark);
        return art;
    }

    private static ArtCanvas Blades(Vector4 color)
    {
        ArtCanvas art = Face(color);
        art.Line(new Vector2(18, 46), new Vector2(46, 18), 5, Mark);
        art.Line(new Vector2(18, 18), new Vector2(46, 46), 5, Mark);
        return art;
    }
}
