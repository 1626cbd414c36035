using System.Text.Json.Nodes;

namespace GameClient.ContentBuilder;

/// <summary>
/// The effect piece samples beside the emitter-only ones: a status aura whose model spawns motes at
/// a keyed rate with turned velocities, a skill burst in native rotation nested three levels deep, a
/// rising ring surface with scrolling texture frames, an opacity track and a key-framed glow, and
/// the ground projectors: the status "Add" ring under the sample buff and the skill "Add" circle
/// and "Modulate" shadow of the "Flame Field" ground actor. Deterministic.
/// </summary>
internal static class EffectPiecesContent
{
    /// <summary>The ground actor of the sample area skill: its burning circle and the scorch under it.</summary>
    public const string FlameFieldGround = "sk_flame_field_ground";

    public const int RingSegments = 24;
    public const int RingFrames = 30;

    /// <summary>The textures the pieces read, drawn for both families.</summary>
    public static IEnumerable<(string Name, byte[] Png)> Textures()
    {
        yield return ("fx_disc", CreationFxContent.Texture(64, Disc));
        yield return ("fx_scorch", CreationFxContent.Texture(64, Scorch));
        yield return ("fx_band", CreationFxContent.Texture(64, (u, v) => 1 - MathF.Abs(v)));
        yield return ("fx_sheen", CreationFxContent.Texture(64, (u, v) => 0.5f + (0.5f * MathF.Sin(u * 9))));
    }

    /// <summary>The ground ring of the sample buff: it turns once a loop and breathes with it.</summary>
    // Thrown from just above the feet at a narrow angle, so the ring hugs the owner's footprint.
    public static JsonObject BuffRing() => Projector("buff_ring", "fx_ring", "Add", 70, 40, 10, 100, [1, 0.62f, 0.25f], 59, 0.8f, 0.45f);

    public static IEnumerable<(string Name, JsonObject Profile)> Status(Func<string, int, JsonArray, JsonObject> profile, Func<string, string, Action<JsonObject>, JsonObject> fx)
    {
        // Motes thrown round the figure at a rate that swells mid-loop; their velocity turns with the owner.
        JsonObject orbit = profile("st_orbit", 60, []);
        orbit["models"] = new JsonArray(Model("st_orbit_mote", fx("motes", "fx_glow", e =>
        {
            e["life"] = 1.6f;
            e["rate"] = 0;
            e["keys"] = new JsonArray(Key(0, 3), Key(30, 10), Key(59, 3));
            e["rotateVelocity18H94"] = true;
            e["positionMin"] = Floats(-30, -30, 10);
            e["positionMax"] = Floats(30, 30, 40);
            e["velocityMin"] = Floats(20, -20, 20);
            e["velocityMax"] = Floats(40, 20, 50);
            e["sizes"] = Floats(0.6f, 0.6f, 0.6f, 1, 1, 1, 0.4f, 0.4f, 0.4f);
            e["angles"] = Floats(0, 0, 0, 0, 0, 0, 0, 0, 0);
        })));
        yield return ("st_orbit", orbit);
        yield return ("st_orbit_mote", profile("st_orbit_mote", 30, [fx("glow", "fx_glow", e => Glow(e, [1, 0.8f, 0.35f], 14, 0.5f))]));
    }

    public static IEnumerable<(string Name, JsonObject Profile)> Skill(Func<string, int, JsonArray, JsonObject> profile, Func<string, string, Action<JsonObject>, JsonObject> fx)
    {
        // A burst of shards, each on a scale node of its own, each shard bursting into sparks that shed dust.
        JsonObject burst = profile("sk_burst_nest", 45, []);
        burst["models"] = new JsonArray(Model("sk_burst_shard", fx("shards", "fx_spark", e =>
        {
            e["mode"] = "Squirt";
            e["life"] = 1.2f;
            e["keys"] = new JsonArray(Key(0, 6));
            e["velocityMin"] = Floats(-70, -70, 40);
            e["velocityMax"] = Floats(70, 70, 90);
            e["accelMin"] = Floats(0, 0, -60);
            e["accelMax"] = Floats(0, 0, -60);
            e["sizes"] = Floats(1, 1, 1, 1.6f, 1.6f, 1.6f, 0.5f, 0.5f, 0.5f);
            e["angles"] = Floats(0, 0, 0, 0.6f, 0.3f, 1.5f, 1.2f, 0.6f, 3);
        }), native: true));
        yield return ("sk_burst_nest", burst);

        JsonObject shard = profile("sk_burst_shard", 36, [fx("trail", "fx_spark", e => Glow(e, [1, 0.9f, 0.5f], 16, 0.4f))]);
        shard["models"] = new JsonArray(Model("sk_burst_spark", fx("sparks", "fx_glow", e =>
        {
            e["mode"] = "Squirt";
            e["life"] = 0.7f;
            e["keys"] = new JsonArray(Key(12, 3));
            e["velocityMin"] = Floats(-40, -40, -10);
            e["velocityMax"] = Floats(40, 40, 30);
            e["sizes"] = Floats(0.7f, 0.7f, 0.7f, 0.7f, 0.7f, 0.7f, 0.3f, 0.3f, 0.3f);
            e["angles"] = Floats(0, 0, 0, 0, 0, 0, 0, 0, 0);
        })));
        yield return ("sk_burst_shard", shard);

        JsonObject spark = profile("sk_burst_spark", 20, [fx("glow", "fx_glow", e => Glow(e, [1, 0.55f, 0.2f], 18, 0.35f))]);
        spark["models"] = new JsonArray(Model("sk_burst_dust", fx("dust", "fx_glow", e =>
        {
            e["rate"] = 8;
            e["life"] = 0.5f;
            e["velocityMin"] = Floats(-5, -5, -20);
            e["velocityMax"] = Floats(5, 5, -5);
            e["sizes"] = Floats(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.2f, 0.2f, 0.2f);
            e["angles"] = Floats(0, 0, 0, 0, 0, 0, 0, 0, 0);
        })));
        yield return ("sk_burst_spark", spark);
        yield return ("sk_burst_dust", profile("sk_burst_dust", 15, [fx("mote", "fx_glow", e => Glow(e, [0.8f, 0.5f, 0.3f], 6, 0.4f))]));

        JsonObject ring = profile("sk_rising_ring", RingFrames, []);
        ring["surfaces"] = new JsonArray(RisingRing());
        yield return ("sk_rising_ring", ring);

        // The turning ring lies on the ground as a Z board; the embers rise through it.
        JsonObject ground = profile(FlameFieldGround, 60, [fx("ring", "fx_ring", e =>
        {
            EffectActorsContent.GroundRing(e, [1, 0.45f, 0.12f]);
            e["sizeMin"] = Floats(150, 150, 150);
            e["sizeMax"] = Floats(150, 150, 150);
        }), fx("embers", "fx_glow", e =>
        {
            Glow(e, [1, 0.45f, 0.12f], 30, 1.1f);
            e["positionMin"] = Floats(-110, -110, 0);
            e["positionMax"] = Floats(110, 110, 10);
        })]);
        ground["projectors18H106A"] = new JsonArray(
            Projector("scorch", "fx_scorch", "Modulate", 130, 80, 10, 320, [0.3f, 0.22f, 0.2f], 59, 0.9f, 0.9f),
            Projector("flames", "fx_disc", "Add", 120, 80, 10, 320, [1, 0.45f, 0.12f], 59, 0.5f, 0.9f));
        yield return (FlameFieldGround, ground);
    }

    /// <summary>A soft dark blot that fades to nothing before the image's edge.</summary>
    private static float Scorch(float u, float v)
    {
        float d = MathF.Max(0, 1 - (MathF.Sqrt((u * u) + (v * v)) / 0.92f));
        return 0.85f * d * MathF.Sqrt(d);
    }

    private static float Disc(float u, float v)
    {
        float r = MathF.Sqrt((u * u) + (v * v));
        return r > 0.95f ? 0 : 0.35f + (0.65f * MathF.Max(0, r - 0.55f) / 0.4f);
    }

    private static void Glow(JsonObject e, float[] tint, float rate, float life)
    {
        e["rate"] = rate;
        e["life"] = life;
        e["colors"] = Floats(tint[0], tint[1], tint[2], tint[0], tint[1], tint[2], tint[0] * 0.5f, tint[1] * 0.5f, tint[2] * 0.5f);
        e["sizeMin"] = Floats(8, 8, 8);
        e["sizeMax"] = Floats(14, 14, 14);
        e["positionMin"] = Floats(-4, -4, -4);
        e["positionMax"] = Floats(4, 4, 4);
        e["velocityMin"] = Floats(-6, -6, 4);
        e["velocityMax"] = Floats(6, 6, 16);
    }

    private static JsonObject Model(string actor, JsonObject effect, bool native = false) => new()
    {
        ["effect"] = effect,
        ["actor"] = actor,
        ["pose"] = "",
        ["loop"] = false,
        ["endWithPose"] = false,
        ["nativeRotation18H121"] = native,
    };

    /// <summary>
    /// A projector <paramref name="height"/> native units above the content looking down: its image
    /// turns once from frame 0 to <paramref name="last"/> while its opacity dips from
    /// <paramref name="high"/> to <paramref name="low"/> and back.
    /// </summary>
    private static JsonObject Projector(string name, string texture, string blend, float fov, float height, float near, float far, float[] tint, int last, float high, float low)
    {
        JsonObject Value(int frame, float opacity, float angle)
        {
            var values = new float[18];
            values[0] = opacity;
            return new JsonObject
            {
                ["frame"] = frame,
                ["mode"] = 0,
                ["values"] = Floats(values),
                ["uv"] = Floats(angle, 0, 0, 0, 0, 0, 1, 1, 0),
                ["tint"] = Floats(tint),
            };
        }

        JsonObject fallback = Value(0, high, 0);
        fallback.Remove("frame");
        return new JsonObject
        {
            ["name"] = name,
            ["bone"] = "",
            ["texture"] = texture,
            ["blend"] = blend,
            ["secondary"] = "",
            ["fov"] = fov,
            ["aspect"] = 1,
            ["near"] = near,
            ["far"] = far,
            ["position"] = Floats(0, 0, height),
            ["rotation"] = Floats(0, 0, 0),
            ["keys"] = new JsonArray(Value(0, high, 0), Value(last / 2, low, MathF.PI), Value(last, high, MathF.Tau)),
            ["defaultValue"] = fallback,
        };
    }

    /// <summary>
    /// A band round the figure that rises and widens over its frames: two rows of vertices (the
    /// seam doubled), texture frames that scroll round it, an opacity track that fades it in and
    /// out, and a material whose glow layer scrolls and whose glow tint runs from orange to gold.
    /// </summary>
    private static JsonObject RisingRing()
    {
        const int S = RingSegments, F = RingFrames, count = (S + 1) * 2;
        var vertices = new List<float>();
        var uvFrames = new List<float>();
        var opacity = new List<float>();
        for (int f = 0; f < F; f++)
        {
            float t = f / (float)(F - 1);
            float radius = 30 + (60 * t), bottom = 4 + (50 * t), top = bottom + 20 + (16 * t);
            for (int i = 0; i <= S; i++)
            {
                float a = i * MathF.Tau / S;
                (float s, float c) = MathF.SinCos(a);
                vertices.AddRange([radius * c, radius * s, bottom, (radius + 6) * c, (radius + 6) * s, top]);
                float u = (i / (float)S) + (t * 0.5f);
                uvFrames.AddRange([u, 0, u, 1]);
            }

            opacity.Add(MathF.Min(1, MathF.Min(t * 4, (1 - t) * 3)));
        }

        var uv = new List<float>();
        var normals = new List<float>();
        var indices = new List<int>();
        for (int i = 0; i <= S; i++)
        {
            float a = i * MathF.Tau / S;
            uv.AddRange([i / (float)S, 0, i / (float)S, 1]);
            normals.AddRange([MathF.Cos(a), MathF.Sin(a), 0, MathF.Cos(a), MathF.Sin(a), 0]);
            if (i < S)
            {
                int b = i * 2;
                indices.AddRange([b, b + 2, b + 1, b + 1, b + 2, b + 3]);
            }
        }

        return new JsonObject
        {
            ["name"] = "rising_ring",
            ["material"] = Material(),
            ["frames"] = F,
            ["count"] = count,
            ["vertices"] = Floats([.. vertices]),
            ["uv"] = Floats([.. uv]),
            ["normals"] = Floats([.. normals]),
            ["uvFrames"] = Floats([.. uvFrames]),
            ["opacity"] = Floats([.. opacity]),
            ["indices"] = new JsonArray([.. indices.Select(i => (JsonNode)i)]),
        };
    }

    /// <summary>An additive band with a glow layer whose texture scrolls and whose tint is key-framed.</summary>
    private static JsonObject Material()
    {
        static float[] At(float glowR, float glowG, float glowB, float scroll)
        {
            var v = new float[48];
            v[0] = 1;
            v[1] = 1;
            v[2] = 0.75f;
            v[3] = 0.4f;
            v[9] = 0.25f;
            v[10] = 0.12f;
            v[17] = 1;
            v[18] = glowR;
            v[19] = glowG;
            v[20] = glowB;
            v[27] = v[28] = v[29] = 1;
            v[33] = scroll;
            v[36] = v[37] = v[38] = 1;
            v[45] = v[46] = v[47] = 1;
            return v;
        }

        return new JsonObject
        {
            ["name"] = "rising_ring",
            ["base"] = "fx_band",
            ["env"] = "fx_sheen",
            ["mode"] = 0,
            ["blend"] = 0,
            ["maskflag"] = 1,
            ["flags"] = new JsonArray(0, 0, 0, 0, 3),
            ["values"] = Floats(At(1, 0.4f, 0.1f, 0)),
            ["frames"] = new JsonArray(
                new JsonObject { ["frame"] = 0, ["values"] = Floats(At(1, 0.4f, 0.1f, 0)) },
                new JsonObject { ["frame"] = 30, ["values"] = Floats(At(1, 0.85f, 0.3f, 0.5f)) },
                new JsonObject { ["frame"] = 60, ["values"] = Floats(At(1, 0.4f, 0.1f, 1)) }),
        };
    }

    private static JsonObject Key(int frame, float rate) => new() { ["frame"] = frame, ["on"] = true, ["rate"] = rate };

    private static JsonArray Floats(params float[] values) => EffectActorsContent.Floats(values);
}
