using System.Numerics;

namespace GameClient.ContentBuilder.UiArt;

/// <summary>
/// Paints the round icons of the sample combat pet's skills (64 × 64): a coloured disc with the
/// gold rim and a white mark, claws for its normal attack, a bolt for its fire skill, a heart
/// for its soothing skill, chevrons for its pounce, a paw for the Summon Pet and Recall Pet
/// shortcuts, and for each of its seven passive skills a ring of dots on its own colour.
/// </summary>
internal static class TamerIconPainter
{
    public const string Prefix = "ClientTamerPet136W/Icons/";

    private static readonly Vector4 Mark = new(1, 1, 1, 0.95f);

    /// <summary>The icons of the seven passive skills, each with its colour.</summary>
    private static readonly (string Name, Vector4 Color)[] Passives =
    [
        ("pet_fur", new(0.45f, 0.38f, 0.3f, 1)), ("pet_nose", new(0.3f, 0.45f, 0.55f, 1)), ("pet_swift", new(0.25f, 0.55f, 0.5f, 1)),
        ("pet_loyal", new(0.55f, 0.3f, 0.5f, 1)), ("pet_hardy", new(0.5f, 0.5f, 0.25f, 1)), ("pet_alert", new(0.6f, 0.4f, 0.15f, 1)),
        ("pet_stubborn", new(0.35f, 0.35f, 0.45f, 1)),
    ];

    public static IEnumerable<(string Key, ArtCanvas Art)> All()
    {
        yield return (Prefix + "pet_claw", Claws(new Vector4(0.6f, 0.35f, 0.2f, 1)));
        yield return (Prefix + "pet_firebolt", Bolt(new Vector4(0.85f, 0.35f, 0.1f, 1)));
        yield return (Prefix + "pet_purr", Heart(new Vector4(0.35f, 0.6f, 0.45f, 1)));
        yield return (Prefix + "cpsw01", Paw(new Vector4(0.55f, 0.45f, 0.2f, 1)));
        yield return (Prefix + "pet_pounce", Chevrons(new Vector4(0.7f, 0.25f, 0.3f, 1)));
        for (int i = 0; i < Passives.Length; i++)
        {
            yield return (Prefix + Passives[i].Name, Dots(Passives[i].Color, i + 2));
        }
    }

    private static ArtCanvas Chevrons(Vector4 color)
    {
        ArtCanvas art = SkillIconPainter.Face(color);
        for (int i = 0; i < 2; i++)
        {
            float x = 20 + (i * 12);
            art.Line(new Vector2(x, 18), new Vector2(x + 12, 32), 5, Mark);
            art.Line(new Vector2(x + 12, 32), new Vector2(x, 46), 5, Mark);
        }

        return art;
    }

    private static ArtCanvas Dots(Vector4 color, int count)
    {
        ArtCanvas art = SkillIconPainter.Face(color);
        art.Disc(new Vector2(32, 32), 5, 0, _ => Mark);
        for (int i = 0; i < count; i++)
        {
            float a = MathF.Tau * i / count;
            art.Disc(new Vector2(32 + (MathF.Cos(a) * 15), 32 + (MathF.Sin(a) * 15)), 3.5f, 0, _ => Mark);
        }

        return art;
    }

    private static ArtCanvas Claws(Vector4 color)
    {
        ArtCanvas art = SkillIconPainter.Face(color);
        for (int i = 0; i < 3; i++)
        {
            art.Line(new Vector2(18 + (i * 10), 46), new Vector2(26 + (i * 10), 18), 4, Mark);
        }

        return art;
    }

    private static ArtCanvas Bolt(Vector4 color)
    {
        ArtCanvas art = SkillIconPainter.Face(color);
        art.Line(new Vector2(38, 14), new Vector2(26, 34), 5, Mark);
        art.Line(new Vector2(26, 34), new Vector2(38, 32), 5, Mark);
        art.Line(new Vector2(38, 32), new Vector2(26, 50), 5, Mark);
        return art;
    }

    private static ArtCanvas Heart(Vector4 color)
    {
        ArtCanvas art = SkillIconPainter.Face(color);
        art.Disc(new Vector2(25, 27), 8, 0, _ => Mark);
        art.Disc(new Vector2(39, 27), 8, 0, _ => Mark);
        art.Line(new Vector2(19, 31), new Vector2(32, 46), 6, Mark);
        art.Line(new Vector2(45, 31), new Vector2(32, 46), 6, Mark);
        return art;
    }

    private static ArtCanvas Paw(Vector4 color)
    {
        ArtCanvas art = SkillIconPainter.Face(color);
        art.Disc(new Vector2(32, 38), 9, 0, _ => Mark);
        art.Disc(new Vector2(20, 26), 4, 0, _ => Mark);
        art.Disc(new Vector2(28, 19), 4, 0, _ => Mark);
        art.Disc(new Vector2(36, 19), 4, 0, _ => Mark);
        art.Disc(new Vector2(44, 26), 4, 0, _ => Mark);
        return art;
    }
}
