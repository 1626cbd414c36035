using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace GameClient.ContentBuilder;

/// <summary>
/// The standing world effects of the sample models under content/ClientWorldFx17R/: the index of
/// the models that have one (the sample mounts but the cart, the cat and the wisp), the NPC and
/// pet indexes, one profile per model and the "test" profile, and their textures, drawn here. The
/// horse carries seven particle layers (motes on the root, dust at the hooves, a glow at the
/// head, sparks at the tail) and a leg trail between its front hooves that its keys switch on
/// only while it walks. Native units (z up, 40 to the world unit). Deterministic.
/// </summary>
internal static class WorldFxContent
{
    public const string Root = "ClientWorldFx17R/";

    /// <summary>Mounts with a profile (the cart has none), by model name, with their bone counts.</summary>
    public static readonly (string Model, int Bones)[] Mounts = [("horse", 13), ("pony", 13), ("crane_white", 8), ("crane_grey", 8), ("cycle", 7)];

    public const string Pet = "pet_cat";
    public const string Npc = "npc_wisp";

    /// <summary>The horse's front hooves, the trail's two edges.</summary>
    public const int FrontLeftHoof = 5, FrontRightHoof = 7;

    /// <summary>The bone whose first walk frame tells the walk from the other clips.</summary>
    public const int ProbeBone = FrontLeftHoof;

    public static void AddTo(IDictionary<string, byte[]> files)
    {
        var keys = new JsonArray();
        foreach ((string model, int bones) in Mounts)
        {
            keys.Add("m_" + model);
            files[Root + "Profiles/m_" + model + ".json"] = Text(Mount(model, bones));
        }

        keys.Add("p_" + Pet);
        keys.Add("n_" + Npc);
        files[Root + "index.json"] = Text(new JsonObject { ["keys"] = keys });
        files[Root + "npcIndex18D.json"] = Text(new JsonObject { ["keys"] = new JsonArray(Npc) });
        files[Root + "petIndex18H99.json"] = Text(new JsonObject { ["keys"] = new JsonArray(Pet) });
        files[Root + "Profiles/p_" + Pet + ".json"] = Text(PetProfile());
        files[Root + "Profiles/n_" + Npc + ".json"] = Text(NpcProfile());
        files[Root + "Profiles/test.json"] = Text(TestProfile());
        files[Root + "Textures/wfx_mote.png"] = CreationFxContent.Texture(64, CreationFxContent.Dot);
        files[Root + "Textures/wfx_spark.png"] = CreationFxContent.Texture(64, CreationFxContent.Spark);
        files[Root + "Textures/wfx_ring.png"] = CreationFxContent.Texture(64, CreationFxContent.Ring);
        files[Root + "Textures/wfx_trail.png"] = CreationFxContent.Texture(64, Band);
    }

    /// <summary>The 12 palette values of <paramref name="bone"/> at frame 0 of a clip file (CANI: 20 header bytes, then floats).</summary>
    public static float[] FirstFrame(byte[] clip, int bone)
    {
        var values = new float[12];
        for (int i = 0; i < 12; i++)
        {
            values[i] = BitConverter.ToSingle(clip, 20 + (((bone * 12) + i) * 4));
        }

        return values;
    }

    private static JsonObject Mount(string model, int bones)
    {
        float[] tint = model switch
        {
            "pony" => [1, 0.8f, 0.35f],
            "crane_white" => [0.75f, 0.9f, 1],
            "crane_grey" => [0.7f, 0.6f, 1],
            "cycle" => [1, 0.35f, 0.3f],
            _ => [0.45f, 0.85f, 1],
        };
        var layers = new JsonArray { RootLayer(Motes(tint)) };
        switch (model)
        {
            case "horse" or "pony":
                foreach (int hoof in new[] { 5, 7, 9, 11 })
                {
                    layers.Add(BoneLayer(hoof, Dust(tint)));
                }

                layers.Add(BoneLayer(3, Glow(tint)));
                layers.Add(BoneLayer(12, Sparks(tint)));
                layers.Add(RibbonLayer(HoofTrail(tint, model == "horse")));
                break;
            case "crane_white" or "crane_grey":
                layers.Add(BoneLayer(4, Sparks(tint)));
                layers.Add(BoneLayer(5, Sparks(tint)));
                layers.Add(BoneLayer(3, Glow(tint)));
                layers.Add(RibbonLayer(Trail("wings", 4, 5, tint, 0.6f)));
                break;
            default:
                layers.Add(BoneLayer(3, Glow(tint)));
                layers.Add(BoneLayer(6, Glow(tint)));
                JsonObject wheels = Trail("wheels", 3, 6, tint, 0.7f);
                wheels["secondary"] = "wfx_mote";
                wheels["secondaryBlend"] = "Add";
                layers.Add(RibbonLayer(wheels));
                break;
        }

        return new JsonObject { ["bones"] = bones, ["layers"] = layers };
    }

    /// <summary>The pet's older form: one emitter on its head bone.</summary>
    private static JsonObject PetProfile() => new()
    {
        ["bone"] = 3,
        ["bones"] = 8,
        ["nearby"] = new JsonArray(),
        ["effect"] = Hearts(),
    };

    private static JsonObject NpcProfile() => new()
    {
        ["bones"] = 5,
        ["layers"] = new JsonArray { BoneLayer(1, Glow([0.55f, 0.9f, 1])), RootLayer(Motes([0.55f, 0.9f, 1])) },
    };

    /// <summary>What test mode shows on a model without a profile: a magenta ring on its root and sparks on its first bone.</summary>
    private static JsonObject TestProfile() => new()
    {
        ["bone"] = 0,
        ["bones"] = 0,
        ["nearby"] = new JsonArray
        {
            RootLayer(EffectActorsContent.Fx("test ring", "wfx_ring", e =>
            {
                e["orient"] = "Z";
                e["rate"] = 3f;
                e["life"] = 1.2f;
                e["colors"] = EffectActorsContent.Floats(1, 0.2f, 1, 1, 0.2f, 1, 1, 0.2f, 1);
                e["sizeMin"] = EffectActorsContent.Floats(50, 50, 50);
                e["sizeMax"] = EffectActorsContent.Floats(50, 50, 50);
                e["sizes"] = EffectActorsContent.Floats(0.4f, 0.4f, 0, 1, 1, 0, 1.4f, 1.4f, 0);
                e["positionMin"] = EffectActorsContent.Floats(0, 0, 2);
                e["positionMax"] = EffectActorsContent.Floats(0, 0, 2);
            })),
            BoneLayer(0, Sparks([1, 0.2f, 1])),
        },
    };

    private static JsonObject RootLayer(JsonObject effect) => new() { ["bone"] = -1, ["actorRoot18H95"] = true, ["effect"] = effect };

    private static JsonObject BoneLayer(int bone, JsonObject effect) => new() { ["bone"] = bone, ["effect"] = effect };

    private static JsonObject RibbonLayer(JsonObject ribbon) => new() { ["bone"] = -1, ["ribbon18H98"] = ribbon };

    private static JsonObject Motes(float[] tint) => EffectActorsContent.Fx("motes", "wfx_mote", e =>
    {
        EffectActorsContent.Rising(e, tint, 14, 1.4f);
        e["positionMin"] = EffectActorsContent.Floats(-26, -30, 0);
        e["positionMax"] = EffectActorsContent.Floats(26, 30, 12);
        e["velocityMin"] = EffectActorsContent.Floats(-3, -3, 20);
        e["velocityMax"] = EffectActorsContent.Floats(3, 3, 45);
    });

    private static JsonObject Dust(float[] tint) => EffectActorsContent.Fx("dust", "wfx_mote", e =>
    {
        EffectActorsContent.Rising(e, [0.5f + (tint[0] / 2), 0.5f + (tint[1] / 2), 0.5f + (tint[2] / 2)], 8, 0.6f);
        e["sizeMin"] = EffectActorsContent.Floats(4, 4, 4);
        e["sizeMax"] = EffectActorsContent.Floats(7, 7, 7);
        e["positionMin"] = EffectActorsContent.Floats(-2, -2, 0);
        e["positionMax"] = EffectActorsContent.Floats(2, 2, 2);
        e["velocityMin"] = EffectActorsContent.Floats(-8, -8, 4);
        e["velocityMax"] = EffectActorsContent.Floats(8, 8, 14);
    });

    private static JsonObject Glow(float[] tint) => EffectActorsContent.Fx("glow", "wfx_mote", e =>
    {
        e["rate"] = 6f;
        e["life"] = 0.8f;
        e["colors"] = EffectActorsContent.Floats(tint[0], tint[1], tint[2], tint[0], tint[1], tint[2], tint[0], tint[1], tint[2]);
        e["sizeMin"] = EffectActorsContent.Floats(16, 16, 16);
        e["sizeMax"] = EffectActorsContent.Floats(20, 20, 20);
        e["follow"] = true;
    });

    private static JsonObject Sparks(float[] tint) => EffectActorsContent.Fx("sparks", "wfx_spark", e =>
    {
        EffectActorsContent.Rising(e, tint, 10, 0.7f);
        e["sizeMin"] = EffectActorsContent.Floats(3, 3, 3);
        e["sizeMax"] = EffectActorsContent.Floats(5, 5, 5);
        e["positionMin"] = EffectActorsContent.Floats(-3, -3, -3);
        e["positionMax"] = EffectActorsContent.Floats(3, 3, 3);
        e["velocityMin"] = EffectActorsContent.Floats(-10, -10, 0);
        e["velocityMax"] = EffectActorsContent.Floats(10, 10, 20);
    });

    private static JsonObject Hearts() => EffectActorsContent.Fx("hearts", "wfx_mote", e =>
    {
        EffectActorsContent.Rising(e, [1, 0.45f, 0.6f], 4, 1.2f);
        e["positionMin"] = EffectActorsContent.Floats(-4, -4, 4);
        e["positionMax"] = EffectActorsContent.Floats(4, 4, 8);
        e["velocityMin"] = EffectActorsContent.Floats(-2, -2, 10);
        e["velocityMax"] = EffectActorsContent.Floats(2, 2, 18);
    });

    /// <summary>A trail between two bones, always recording.</summary>
    private static JsonObject Trail(string name, int boneA, int boneB, float[] tint, float alpha) => new()
    {
        ["name"] = name,
        ["texture"] = "wfx_trail",
        ["blend"] = "Add",
        ["secondary"] = "",
        ["secondaryBlend"] = "",
        ["boneA"] = boneA,
        ["boneB"] = boneB,
        ["intervalMs"] = 33,
        ["holdMs"] = 150,
        ["fadeInMs"] = 40,
        ["fadeOutMs"] = 360,
        ["depthTest"] = true,
        ["tileAnimate"] = false,
        ["tileRandom"] = false,
        ["alpha"] = alpha,
        ["mid"] = 0.4f,
        ["colors"] = EffectActorsContent.Floats(1, 1, 1, tint[0], tint[1], tint[2], tint[0] * 0.3f, tint[1] * 0.3f, tint[2] * 0.3f),
        ["keys"] = new JsonArray(),
        ["poses"] = new JsonArray(),
    };

    /// <summary>
    /// The horse's trail between its front hooves. Its keys count on the walk's own timeline (it
    /// starts at frame 100): on through the stride but for a short gap after its middle, so it
    /// shows only once the palette is recognised as the walk. The pony's trail records always.
    /// </summary>
    private static JsonObject HoofTrail(float[] tint, bool keyed)
    {
        JsonObject trail = Trail("hooves", FrontLeftHoof, FrontRightHoof, tint, 1f);
        trail["holdMs"] = 300;
        trail["fadeOutMs"] = 500;
        if (!keyed)
        {
            return trail;
        }

        const int frames = MountModels.HorseWalkFrames, start = 100;
        trail["keys"] = new JsonArray(
            new JsonObject { ["frame"] = start, ["on"] = true },
            new JsonObject { ["frame"] = start + (frames * 3 / 4), ["on"] = false },
            new JsonObject { ["frame"] = start + (frames * 7 / 8), ["on"] = true },
            new JsonObject { ["frame"] = start + frames, ["on"] = true });
        trail["poses"] = new JsonArray(new JsonObject
        {
            ["frames"] = frames,
            ["start"] = start,
            ["probeBone"] = ProbeBone,
            ["first"] = EffectActorsContent.Floats(FirstFrame(MountModels.HorseWalkClip(), ProbeBone)),
        });
        return trail;
    }

    /// <summary>A band opaque along its middle, fading to both edges across u.</summary>
    private static float Band(float u, float v) => Math.Clamp(1 - (u * u), 0, 1);

    private static byte[] Text(JsonNode node) => Encoding.UTF8.GetBytes(node.ToJsonString(new JsonSerializerOptions { WriteIndented = true }) + "\n");
}
