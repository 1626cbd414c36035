using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace GameClient.ContentBuilder;

/// <summary>
/// The skill effect table under content/ClientSkillFx18H110/ and the five native actor registries:
/// rows that lay native actors over the effect service's sample releases of Cleave (201), Flame
/// Field (202) and Keen Edge (203), each with the service record it was written against, the
/// bolt (<see cref="BoltRelease"/>) and the two elliptic missiles (<see cref="OutAndBackRelease"/>,
/// <see cref="OutAndBackOtherSideRelease"/>) that only the table knows,
/// and a profile for every actor they name. Deterministic.
/// </summary>
internal static class SkillReleaseContent
{
    public const string Root = "ClientSkillFx18H110/";
    public const string Hand = "r_hand";

    /// <summary>The bolt the loopback server's remote casts release: an id no skill of the skill catalog has, so no skill plays it.</summary>
    public const int BoltRelease = 240;

    /// <summary>Rowan's elliptic missiles, bending to the side of 0 and of 1: ids no skill of the skill catalog has either.</summary>
    public const int OutAndBackRelease = 241;
    public const int OutAndBackOtherSideRelease = 242;

    /// <summary>The spark the charging clip spawns at its first frame, native through the table.</summary>
    public const string ChargeSpawn = "sk_charge_spark";

    /// <summary>Actor names each registry lists, by tag; the rest are native through the table itself.</summary>
    public static readonly (string Tag, string[] Actors)[] Registries =
    [
        ("18H117", ["sk_bolt"]),
        ("18H118", ["sk_bolt_hit"]),
        ("18H119", [EffectPiecesContent.FlameFieldGround]),
        ("18H120", ["sk_flame_channel"]),
        ("18H121", ["sk_keen_start", "sk_keen_end"]),
    ];

    /// <summary>The rows: skill, missile type and parameters, then each phase's actor, socket and pose.</summary>
    public static JsonObject[] Rows() =>
    [
        Row(201, 0, "", ("preStart", "sk_cleave_flash", Hand, "skill_start"), ("pre", "sk_cleave_charge", Hand, "skill_charge"),
            ("start", "sk_cleave_swing", "", "attack"), ("end", "sk_cleave_end", "", "skill_end"), ("hit", "sk_cleave_hit", "", ""), ("fly", "", "", ""), ("scene", "", "", "")),
        Row(202, 0, "", ("pre", "", "", ""), ("start", "", "", "skill_start"), ("loading", "sk_flame_channel", "", "skill_charge"),
            ("fly", "", "", ""), ("hit", "sk_flame_hit", "", ""), ("scene", EffectPiecesContent.FlameFieldGround, "ground", ""), ("end", "", "", "skill_end")),
        Row(203, 0, "", ("preStart", "", "", ""), ("start", "sk_keen_start", "", "skill_start"), ("end", "sk_keen_end", "", "skill_end"), ("scene", "", "", "")),
        Row(BoltRelease, 1, "160;0.75;0.5", ("start", "sk_bolt_flash", Hand, "skill_start"), ("fly", "sk_bolt", "", ""), ("hit", "sk_bolt_hit", "", ""), ("end", "", "", "skill_end")),
        Row(OutAndBackRelease, 3, SkillTrailContent.OutAndBack, ("start", "", "", "skill_start"), ("fly", SkillTrailContent.Orb, "", ""), ("hit", SkillTrailContent.OrbHit, "", ""), ("end", "", "", "skill_end")),
        Row(OutAndBackOtherSideRelease, 3, SkillTrailContent.OutAndBackOtherSide, ("start", "", "", "skill_start"), ("fly", SkillTrailContent.Orb, "", ""), ("hit", SkillTrailContent.OrbHit, "", ""), ("end", "", "", "skill_end")),
        .. NpcCombatFxContent.Rows().Select(r => Row(r.Id, r.MissileType, r.MissileParam, r.Phases)),
    ];

    public static void AddTo(IDictionary<string, byte[]> files, JsonArray serviceReleases)
    {
        var baseline = new JsonArray();
        foreach (JsonNode? record in serviceReleases)
        {
            if (record is JsonObject service && (int)service["id"]! is 201 or 202 or 203)
            {
                baseline.Add(service.DeepClone());
            }
        }

        HashSet<string> registered = [.. Registries.SelectMany(r => r.Actors)];
        var names = Rows().SelectMany(Actors).Append(ChargeSpawn).Concat(GroundEffectContent.NativeActors).Distinct(StringComparer.Ordinal).ToList();
        files[Root + "catalog.json"] = Text(new JsonObject
        {
            ["releases"] = new JsonArray([.. Rows()]),
            ["baseline"] = baseline,
            ["nativeActors"] = new JsonArray([.. names.Where(n => !registered.Contains(n)).Select(n => (JsonNode)n)]),
        });
        foreach ((string tag, string[] actors) in Registries)
        {
            files["ClientSkillNative" + tag + "/registry.json"] = Text(new JsonObject
            {
                ["revision"] = tag, ["actors"] = new JsonArray([.. actors.Select(a => (JsonNode)a)]),
            });
        }

        // Actors drawn by the other samples (the flame field's ground projectors) keep their own profiles.
        foreach (string name in names)
        {
            files.TryAdd(Root + "Actors/" + name + ".json", Text(Profile(name)));
        }
    }

    private static IEnumerable<string> Actors(JsonObject row)
    {
        foreach (string phase in new[] { "preStart", "pre", "start", "loading", "end", "hit", "fly", "scene" })
        {
            if (row[phase]?.GetValue<string>() is { Length: > 0 } actor)
            {
                yield return actor;
            }
        }
    }

    private static JsonObject Row(int id, int missileType, string missileParam, params (string Phase, string Actor, string Link, string Pose)[] phases)
    {
        var row = new JsonObject { ["id"] = id, ["kind"] = 1, ["missileType"] = missileType, ["missileParam"] = missileParam, ["hitScale"] = 1, ["loadingTick"] = 0 };
        foreach ((string phase, string actor, string link, string pose) in phases)
        {
            row[phase] = actor;
            row[phase + "Link"] = link;
            if (phase is "preStart" or "pre" or "start" or "loading" or "end")
            {
                row[phase + "Pose"] = pose;
            }
        }

        return row;
    }

    /// <summary>Each actor's look: a burst, a rising loop or a trail of glow, tinted by its skill.</summary>
    private static JsonObject Profile(string name)
    {
        float[] tint = name switch
        {
            _ when name.StartsWith("sk_cleave", StringComparison.Ordinal) => [1, 0.85f, 0.45f],
            _ when name.StartsWith("sk_flame", StringComparison.Ordinal) => [1, 0.4f, 0.12f],
            _ when name.StartsWith("sk_keen", StringComparison.Ordinal) => [0.55f, 0.85f, 1],
            _ => [0.7f, 0.6f, 1],
        };
        JsonObject made = name switch
        {
            // The blow's sparks burst out in a ring on the struck target, moved by the skill motion.
            "sk_cleave_hit" => EffectActorsContent.RingBurst(name, tint),
            "sk_cleave_charge" or "sk_flame_channel" => EffectActorsContent.Profile(name, 30, [EffectActorsContent.Fx("loop", "fx_glow", e => EffectActorsContent.Rising(e, tint, 30, 0.8f))]),
            "sk_bolt" => EffectActorsContent.Profile(name, 30, [EffectActorsContent.Fx("trail", "fx_spark", e =>
            {
                EffectActorsContent.Rising(e, tint, 40, 0.35f);
                e["positionMin"] = EffectActorsContent.Floats(-3, -3, -3);
                e["positionMax"] = EffectActorsContent.Floats(3, 3, 3);
                e["velocityMin"] = EffectActorsContent.Floats(-8, -8, -8);
                e["velocityMax"] = EffectActorsContent.Floats(8, 8, 8);
            })]),
            _ => EffectActorsContent.Profile(name, 20, [EffectActorsContent.Fx("burst", "fx_spark", e =>
            {
                EffectActorsContent.Burst(e, tint);
                e["keys"] = new JsonArray(EffectActorsContent.Key(0, true, 18));
            })]),
        };

        // Cleave's swing also sweeps the blade's trail.
        return name == "sk_cleave_swing" ? SkillTrailContent.WithBlade(made) : made;
    }

    private static byte[] Text(JsonNode node) => Encoding.UTF8.GetBytes(node.ToJsonString(new JsonSerializerOptions { WriteIndented = true }) + "\n");
}
