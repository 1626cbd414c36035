using System.Numerics;

namespace GameClient.ContentBuilder.UiArt;

/// <summary>
/// Paints the HUD catalog's placeholder icons (buff and debuff effects, class faces, model
/// portraits) as 64 × 64 discs: a coloured face with a rim, and a mark that tells the kinds apart
/// (a cross for benefits, a bar for harm, a head for faces and portraits, the
/// Quartermaster's among them), and the grey head that party cards show for an offline member.
/// </summary>
internal static class HudIconPainter
{
    public const string Prefix = "ClientHud15E/Icons/";

    /// <summary>Where the icons of effects that quests reward live.</summary>
    public const string QuestPrefix = "ClientQuestEffects18H26/Icons/";

    private const int Size = 64;

    /// <summary>The sample NPC model whose portrait the talk window borrows from the target frame.</summary>
    public const int QuartermasterModel = 500;

    /// <summary>The party card's picture of a member who is offline.</summary>
    public const string OfflineKey = "Team18G/offline";

    /// <summary>Effect icons: key, face colour, benefit.</summary>
    private static readonly (string Key, Vector4 Color, bool Benefit)[] Effects =
    [
        ("buff_vigor", new(0.85f, 0.3f, 0.25f, 1), true),
        ("buff_ironskin", new(0.55f, 0.6f, 0.68f, 1), true),
        ("buff_haste", new(0.3f, 0.75f, 0.4f, 1), true),
        ("buff_focus", new(0.35f, 0.5f, 0.9f, 1), true),
        ("buff_spirit", new(0.75f, 0.55f, 0.9f, 1), true),
        ("debuff_poison", new(0.45f, 0.7f, 0.15f, 1), false),
        ("debuff_slow", new(0.35f, 0.4f, 0.75f, 1), false),
        ("debuff_burn", new(0.95f, 0.5f, 0.1f, 1), false),
    ];

    /// <summary>Quest reward effect icons: key, face colour. A ring round the cross tells them from the HUD's own buffs.</summary>
    private static readonly (string Key, Vector4 Color)[] QuestEffects =
    [
        ("quest_blessing", new(0.95f, 0.8f, 0.3f, 1)),
        ("quest_luck", new(0.25f, 0.7f, 0.65f, 1)),
    ];

    /// <summary>The companion pets' skill icons: key, face colour. A paw of four toes tells them from the buffs.</summary>
    private static readonly (string Key, Vector4 Color)[] PetSkills =
    [
        ("pet_looting", new(0.9f, 0.72f, 0.2f, 1)),
        ("pet_nose", new(0.6f, 0.42f, 0.25f, 1)),
        ("pet_paws", new(0.25f, 0.65f, 0.85f, 1)),
        ("pet_charm", new(0.3f, 0.75f, 0.35f, 1)),
        ("pet_feathers", new(0.9f, 0.45f, 0.3f, 1)),
        ("pet_song", new(0.45f, 0.35f, 0.8f, 1)),
    ];

    /// <summary>Every icon key with its picture.</summary>
    public static IEnumerable<(string Key, ArtCanvas Art)> All()
    {
        foreach ((string key, Vector4 color, bool benefit) in Effects)
        {
            yield return (Prefix + key, Effect(color, benefit));
        }

        foreach ((string key, Vector4 color) in PetSkills)
        {
            yield return (Prefix + key, Paw(color));
        }

        foreach ((string key, Vector4 color) in QuestEffects)
        {
            ArtCanvas art = Effect(color, true);
            art.Disc(new Vector2(32, 32), 21, 18, _ => new Vector4(1, 1, 1, 0.85f));
            yield return (QuestPrefix + key, art);
        }

        string[] faces =
        [
            "shumentq_m01", "shumentq_m02", "shumentq_m03", "ic_pq005",
            "shumentf_m01", "shumentf_m02", "shumentf_m03", "ic_pf005",
            "shumentb_w01", "shumentb_w02", "shumentb_w03", "ic_bp005",
            "shumente_m01", "shumente_m02", "shumente_m03", "ic_pe005",
            "shumentx_w01", "shumentx_w02", "shumentx_w03", "ic_px005",
            "shumente_w01", "shumente_w02", "shumente_w03", "ic_pew001",
        ];
        for (int i = 0; i < faces.Length; i++)
        {
            yield return (Prefix + faces[i], Head(Hue(i / 4 / 6f), 0.35f + (0.15f * (i % 4))));
        }

        for (int model = 10; model < 20; model++)
        {
            yield return (Prefix + "ic_model" + model, Head(Hue((model - 10) / 10f), 0.8f));
        }

        // The Quartermaster's portrait: a weathered face on camp green.
        yield return (Prefix + "ic_model" + QuartermasterModel, Head(new Vector4(0.35f, 0.55f, 0.32f, 1), 0.9f));
        yield return (OfflineKey, Offline());
    }

    // A dim slate face with a grey head and a dark bar across it: nobody is at the keys.
    private static ArtCanvas Offline()
    {
        var art = Face(new Vector4(0.3f, 0.32f, 0.35f, 1));
        var head = new Vector4(0.62f, 0.62f, 0.64f, 1);
        art.Disc(new Vector2(32, 26), 10, 0, _ => head);
        art.Box(18, 38, 28, 18, 9, head, head * new Vector4(0.8f, 0.8f, 0.8f, 1));
        art.Line(new Vector2(16, 48), new Vector2(48, 16), 5, new Vector4(0.12f, 0.12f, 0.14f, 0.9f));
        return art;
    }

    private static ArtCanvas Effect(Vector4 color, bool benefit)
    {
        var art = Face(color);
        var mark = new Vector4(1, 1, 1, 0.95f);
        art.Line(new Vector2(20, 32), new Vector2(44, 32), 7, mark);
        if (benefit)
        {
            art.Line(new Vector2(32, 20), new Vector2(32, 44), 7, mark);
        }

        return art;
    }

    /// <summary>A pale paw on the face: a pad and four toes.</summary>
    private static ArtCanvas Paw(Vector4 color)
    {
        var art = Face(color);
        var mark = new Vector4(1, 0.97f, 0.9f, 0.95f);
        art.Disc(new Vector2(32, 38), 9, 0, _ => mark);
        foreach (Vector2 toe in (ReadOnlySpan<Vector2>)[new(19, 27), new(26, 20), new(38, 20), new(45, 27)])
        {
            art.Disc(toe, 4.5f, 0, _ => mark);
        }

        return art;
    }

    private static ArtCanvas Head(Vector4 color, float light)
    {
        var art = Face(color * new Vector4(light, light, light, 1));
        var skin = new Vector4(0.96f, 0.86f, 0.72f, 1);
        art.Disc(new Vector2(32, 26), 10, 0, _ => skin);
        art.Box(18, 38, 28, 18, 9, skin, skin * new Vector4(0.8f, 0.8f, 0.8f, 1));
        return art;
    }

    private static ArtCanvas Face(Vector4 color)
    {
        var art = new ArtCanvas(Size, Size);
        var dark = color * new Vector4(0.55f, 0.55f, 0.55f, 1);
        art.Disc(new Vector2(32, 32), 30, 0, p => Vector4.Lerp(color, dark, Math.Clamp(p.Y / Size, 0, 1)));
        art.Disc(new Vector2(32, 32), 30, 27, _ => new Vector4(0.83f, 0.68f, 0.39f, 1));
        return art;
    }

    private static Vector4 Hue(float h)
    {
        float r = Math.Clamp(MathF.Abs((h * 6) - 3) - 1, 0, 1);
        float g = Math.Clamp(2 - MathF.Abs((h * 6) - 2), 0, 1);
        float b = Math.Clamp(2 - MathF.Abs((h * 6) - 4), 0, 1);
        return new Vector4(0.25f + (0.6f * r), 0.25f + (0.6f * g), 0.25f + (0.6f * b), 1);
    }
}
