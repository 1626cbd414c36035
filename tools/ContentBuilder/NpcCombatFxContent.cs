using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace GameClient.ContentBuilder;

/// <summary>
/// The monsters' combat effects: the skill effect rows of the crawler's bite (a flash on its head,
/// a hit on its target) and of the wisp's bolt (a type-1 missile from its core), their profiles,
/// and the status profile "eff_stun": three stars circling over a stunned head. Deterministic.
/// </summary>
internal static class NpcCombatFxContent
{
    /// <summary>The monsters' releases (kind 1): the crawler's bite and the wisp's bolt.</summary>
    public const int Bite = 9001;
    public const int WispBolt = 9004;

    public const string Stun = "eff_stun";

    /// <summary>Skill effect rows: skill, missile type and parameters, then each phase's actor, socket and pose.</summary>
    public static IEnumerable<(int Id, int MissileType, string MissileParam, (string Phase, string Actor, string Link, string Pose)[] Phases)> Rows() =>
    [
        (Bite, 0, "", [("start", "sk_bite_flash", "head", "attack"), ("hit", "sk_bite_hit", "", ""), ("end", "", "", "skill_end")]),
        (WispBolt, 1, "140;0.75;0.5", [("start", "sk_wisp_flash", "core", "attack"), ("fly", "sk_wisp_bolt", "", ""), ("hit", "sk_wisp_hit", "", ""), ("end", "", "", "skill_end")]),
    ];

    /// <summary>The impact events of the monsters' attack clips: the bite strikes, and the bolt leaves, at the lunge's height.</summary>
    public static IEnumerable<(string File, (string Type, string Actor, int Frame)[] Events)> Clips() =>
    [
        ("npc15I/npc_crawler/attack", [("hit", "", 9)]),
        ("npc15I/npc_wisp/attack", [("emit", "", 9)]),
    ];

    public static void AddTo(IDictionary<string, byte[]> files)
    {
        files[EffectActorsContent.Status + "Actors/" + Stun + ".json"] = Text(StunStars());
        float[] bite = [1, 0.55f, 0.3f], wisp = [0.55f, 0.9f, 1];
        files[EffectActorsContent.Skill + "Actors/sk_bite_flash.json"] = Text(Burst("sk_bite_flash", bite, 24));
        files[EffectActorsContent.Skill + "Actors/sk_bite_hit.json"] = Text(Burst("sk_bite_hit", bite, 36));
        files[EffectActorsContent.Skill + "Actors/sk_wisp_flash.json"] = Text(Burst("sk_wisp_flash", wisp, 16));
        files[EffectActorsContent.Skill + "Actors/sk_wisp_hit.json"] = Text(Burst("sk_wisp_hit", wisp, 24));
        files[EffectActorsContent.Skill + "Actors/sk_wisp_bolt.json"] = Text(EffectActorsContent.Profile("sk_wisp_bolt", 30, [EffectActorsContent.Fx("trail", "fx_glow", e =>
        {
            EffectActorsContent.Rising(e, wisp, 50, 0.3f);
            e["positionMin"] = EffectActorsContent.Floats(-2, -2, -2);
            e["positionMax"] = EffectActorsContent.Floats(2, 2, 2);
            e["velocityMin"] = EffectActorsContent.Floats(-4, -4, -4);
            e["velocityMax"] = EffectActorsContent.Floats(4, 4, 4);
        })]));
    }

    private static JsonObject Burst(string name, float[] tint, float count) => EffectActorsContent.Profile(name, 20, [EffectActorsContent.Fx("burst", "fx_spark", e =>
    {
        EffectActorsContent.Burst(e, tint);
        e["sizeMin"] = EffectActorsContent.Floats(10, 10, 10);
        e["sizeMax"] = EffectActorsContent.Floats(16, 16, 16);
        e["keys"] = new JsonArray(EffectActorsContent.Key(0, true, count));
    })]);

    /// <summary>Three emitters carried round a ring once a second, each leaving a short trail of yellow stars.</summary>
    private static JsonObject StunStars()
    {
        const int Frames = 30;
        var emitters = new JsonArray();
        for (int star = 0; star < 3; star++)
        {
            var matrices = new List<float>();
            for (int f = 0; f < Frames; f++)
            {
                float a = (f * MathF.Tau / Frames) + (star * MathF.Tau / 3);
                matrices.AddRange([1, 0, 0, 0, 1, 0, 0, 0, 1, 14 * MathF.Cos(a), 14 * MathF.Sin(a), 10 + (2 * MathF.Sin((2 * a) + star))]);
            }

            int index = star;
            emitters.Add(EffectActorsContent.Fx("star" + index, "fx_spark", e =>
            {
                e["rate"] = 60;
                e["life"] = 0.45f;
                e["colors"] = EffectActorsContent.Floats(1, 0.95f, 0.45f, 1, 0.9f, 0.3f, 1, 0.7f, 0.2f);
                e["sizes"] = EffectActorsContent.Floats(1, 1, 0, 0.8f, 0.8f, 0, 0.3f, 0.3f, 0);
                e["sizeMin"] = EffectActorsContent.Floats(9, 9, 9);
                e["sizeMax"] = EffectActorsContent.Floats(12, 12, 12);
                e["matrices"] = EffectActorsContent.Floats([.. matrices]);
            }));
        }

        return EffectActorsContent.Profile(Stun, Frames, emitters);
    }

    private static byte[] Text(JsonNode node) => Encoding.UTF8.GetBytes(node.ToJsonString(new JsonSerializerOptions { WriteIndented = true }) + "\n");
}
