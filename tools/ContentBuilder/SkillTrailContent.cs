using System.Text.Json.Nodes;

namespace GameClient.ContentBuilder;

/// <summary>
/// The trail samples of the skill effect actors: the blade Cleave's swing sweeps with a plain
/// two-pass trail, a spinning band on a 2 × 2 atlas, the orb of the elliptic missiles with an
/// untextured trail of its path and its hit, a fin that leaves blur ghosts of itself and of the
/// rising ring, and the boss attack whose ribbon grows from the cast. Bone palettes are written
/// here from the shape of each motion. Deterministic.
/// </summary>
internal static class SkillTrailContent
{
    public const string Orb = "sk_orbit";
    public const string OrbHit = "sk_orbit_hit";
    public const string Atlas = "sk_trail_atlas";
    public const string Blur = "sk_blur_dash";
    public const string BossRibbon = "eff_boss034_attack";
    public const int SwingFrames = 20;

    /// <summary>The elliptic missiles: out to the target bending to one side, back to the caster; side 0 and side 1.</summary>
    public const string OutAndBack = "400;0.75;0.5;0.6;1;0";
    public const string OutAndBackOtherSide = "400;0.75;0.5;0.6;1;1";

    public static IEnumerable<(string Name, byte[] Png)> Textures()
    {
        // Faint at the hilt, bright along the edge, softened at both ends of the band.
        yield return ("fx_blade", CreationFxContent.Texture(64, (u, v) => MathF.Pow((u + 1) / 2, 1.5f) * (1 - (0.4f * MathF.Abs(v)))));
        yield return ("fx_sheet_2x2", CreationFxContent.NumberSheet(2, 2));
    }

    public static IEnumerable<(string Name, JsonObject Profile)> Skill(Func<string, int, JsonArray, JsonObject> profile, Func<string, string, Action<JsonObject>, JsonObject> fx)
    {
        JsonObject atlas = profile(Atlas, 60, [fx("core", "fx_glow", e => Glow(e, [0.6f, 0.8f, 1], 12, 0.5f))]);
        atlas["bones"] = 2;
        atlas["palette"] = Palette(60, f =>
        {
            float a = f / 60f * MathF.Tau;
            return [Around(a, 0.35f, 1.0f), Around(a, 1.15f, 1.3f + (0.3f * MathF.Sin(2 * a)))];
        });
        atlas["animatedTrails18H121"] = new JsonArray(new JsonObject
        {
            ["trail"] = Trail("band", "fx_sheet_2x2", "Add", "", 0, 1, 16, 0, 500, 300, [1, 1, 1, 1, 1, 1, 0.8f, 0.8f, 1], tiles: true),
            ["tilesX"] = 2,
            ["tilesY"] = 2,
            ["tileStepMs"] = 150,
        });
        yield return (Atlas, atlas);

        JsonObject orb = profile(Orb, 30, [fx("glow", "fx_glow", e => Glow(e, [0.5f, 0.9f, 1], 40, 0.35f))]);
        orb["bones"] = 2;
        orb["palette"] = Palette(1, _ => [(0, 0, -5), (0, 0, 5)]);
        orb["dynamic"] = new JsonArray(Trail("path", "", "Add", "", 0, 1, 16, 0, 400, 600, [0.6f, 1, 1, 0.3f, 0.7f, 1, 0.2f, 0.3f, 1]));
        yield return (Orb, orb);

        yield return (OrbHit, profile(OrbHit, 20, [fx("burst", "fx_spark", e =>
        {
            EffectActorsContent.Burst(e, [0.5f, 0.9f, 1]);
            e["keys"] = new JsonArray(EffectActorsContent.Key(0, true, 18));
        })]));

        JsonObject dash = profile(Blur, 40, [fx("motes", "fx_glow", e => Glow(e, [0.7f, 0.8f, 1], 10, 0.4f))]);
        dash["surfaces"] = new JsonArray(Fin());
        dash["blur18H121"] = new JsonArray(
            new JsonObject { ["name"] = "dash", ["actor"] = "", ["intervalMs"] = 40, ["lifeMs"] = 450, ["disableDepth"] = 0, ["alphaBegin"] = 0.7f, ["alphaEnd"] = 0, ["keys"] = new JsonArray() },
            new JsonObject { ["name"] = "ring", ["actor"] = "sk_rising_ring", ["intervalMs"] = 240, ["lifeMs"] = 720, ["disableDepth"] = 0, ["alphaBegin"] = 0.3f, ["alphaEnd"] = 0, ["keys"] = new JsonArray() });
        yield return (Blur, dash);

        JsonObject boss = profile(BossRibbon, 40, [fx("embers", "fx_glow", e => Glow(e, [1, 0.4f, 0.2f], 14, 0.6f))]);
        boss["ribbons"] = new JsonArray(Sweep());
        yield return (BossRibbon, boss);
    }

    /// <summary>Cleave's swing: its burst with the blade's two bones sweeping a slash in front of the caster and the trail they leave.</summary>
    public static JsonObject WithBlade(JsonObject swing)
    {
        swing["bones"] = 2;
        swing["palette"] = Palette(SwingFrames, f =>
        {
            float s = SmoothStep(Math.Min(1, f / 13f));
            float a = (-110 + (220 * s)) * MathF.PI / 180;
            return [Around(a, 0.45f, 1.25f - (0.35f * s)), Around(a, 1.55f, 1.65f - (0.9f * s))];
        });
        swing["dynamic"] = new JsonArray(Trail("blade", "fx_blade", "Sub", "fx_blade", 0, 1, 16, 0, 100, 220, [1, 0.95f, 0.75f, 1, 0.75f, 0.35f, 0.8f, 0.35f, 0.1f]));
        return swing;
    }

    private static JsonObject Trail(string name, string texture, string blend, string secondary, int boneA, int boneB, int intervalMs, int fadeInMs, int holdMs, int fadeOutMs, float[] colors, bool tiles = false) => new()
    {
        ["name"] = name, ["texture"] = texture, ["blend"] = blend, ["secondary"] = secondary, ["secondaryBlend"] = secondary.Length > 0 ? "Add" : "",
        ["boneA"] = boneA, ["boneB"] = boneB, ["intervalMs"] = intervalMs, ["fadeInMs"] = fadeInMs, ["holdMs"] = holdMs, ["fadeOutMs"] = fadeOutMs,
        ["depthTest"] = true, ["tileAnimate"] = tiles, ["tileRandom"] = false, ["alpha"] = 1, ["mid"] = 0.4f, ["colors"] = EffectActorsContent.Floats(colors),
        ["keys"] = new JsonArray(),
    };

    /// <summary>A native point on a circle round the vertical axis: <paramref name="r"/> world units out at angle <paramref name="a"/> from forward, <paramref name="h"/> up.</summary>
    private static (float X, float Y, float Z) Around(float a, float r, float h) => (-MathF.Sin(a) * r * 40, -MathF.Cos(a) * r * 40, h * 40);

    /// <summary>Bone blocks of 12 floats a bone a frame: unit axes, then the native origin.</summary>
    private static JsonArray Palette(int frames, Func<int, (float X, float Y, float Z)[]> origins)
    {
        var values = new List<float>();
        for (int f = 0; f < frames; f++)
        {
            foreach ((float x, float y, float z) in origins(f))
            {
                values.AddRange([1, 0, 0, 0, 1, 0, 0, 0, 1, x, y, z]);
            }
        }

        return EffectActorsContent.Floats([.. values]);
    }

    private static float SmoothStep(float t) => t * t * (3 - (2 * t));

    /// <summary>An upright fin 1 unit wide and 1.75 high, facing forward, on a cool band with a glow layer.</summary>
    private static JsonObject Fin()
    {
        var values = new float[48];
        values[0] = 1;
        values[1] = 0.55f;
        values[2] = 0.75f;
        values[3] = 1;
        values[9] = 0.25f;
        values[10] = 0.12f;
        values[17] = 1;
        values[18] = 0.45f;
        values[19] = 0.7f;
        values[20] = 1;
        values[27] = values[28] = values[29] = 1;
        values[36] = values[37] = values[38] = 1;
        values[45] = values[46] = values[47] = 1;
        return new JsonObject
        {
            ["name"] = "fin",
            ["material"] = new JsonObject
            {
                ["name"] = "fin", ["base"] = "fx_band", ["env"] = "fx_sheen", ["mode"] = 0, ["blend"] = 0, ["maskflag"] = 1,
                ["flags"] = new JsonArray(0, 0, 0, 0, 3), ["values"] = EffectActorsContent.Floats(values),
            },
            ["frames"] = 1,
            ["count"] = 4,
            ["vertices"] = EffectActorsContent.Floats(-20, 0, 0, 20, 0, 0, -20, 0, 70, 20, 0, 70),
            ["uv"] = EffectActorsContent.Floats(0, 0, 0, 1, 1, 0, 1, 1),
            ["indices"] = new JsonArray(0, 2, 1, 1, 2, 3),
        };
    }

    /// <summary>The boss's sweep: a row a frame along an arc in front of it, drawn while its span lasts.</summary>
    private static JsonObject Sweep()
    {
        const int frames = 40;
        var vertices = new List<float>();
        for (int f = 0; f < frames; f++)
        {
            float s = SmoothStep(Math.Min(1, f / 30f));
            float a = (-120 + (240 * s)) * MathF.PI / 180;
            (float ix, float iy, float iz) = Around(a, 0.6f, 0.9f);
            (float ox, float oy, float oz) = Around(a, 1.9f, 1.2f);
            vertices.AddRange([ix, iy, iz, ox, oy, oz]);
        }

        return new JsonObject
        {
            ["name"] = "sweep", ["texture"] = "fx_band", ["blend"] = "Add", ["secondary"] = "", ["secondaryBlend"] = "",
            ["offsets"] = new JsonArray([.. Enumerable.Range(0, frames + 1).Select(i => (JsonNode)i)]),
            ["width"] = 2,
            ["vertices"] = EffectActorsContent.Floats([.. vertices]),
            ["keys"] = new JsonArray(new JsonObject
            {
                ["start"] = 0, ["end"] = frames - 1, ["trailMs"] = 450, ["alpha"] = 1, ["mid"] = 0.5f,
                ["colors"] = EffectActorsContent.Floats(1, 0.8f, 0.4f, 1, 0.4f, 0.15f, 0.6f, 0.1f, 0.05f),
            }),
            ["uScale"] = 1, ["vScale"] = 1, ["flipU"] = false, ["flipV"] = false, ["tileAnimate"] = false, ["tilesX"] = 1, ["tilesY"] = 1, ["tileStep"] = 1,
        };
    }

    private static void Glow(JsonObject e, float[] tint, float rate, float life)
    {
        EffectActorsContent.Rising(e, tint, rate, life);
        e["positionMin"] = EffectActorsContent.Floats(-4, -4, -4);
        e["positionMax"] = EffectActorsContent.Floats(4, 4, 4);
        e["velocityMin"] = EffectActorsContent.Floats(-4, -4, -4);
        e["velocityMax"] = EffectActorsContent.Floats(4, 4, 4);
    }
}
