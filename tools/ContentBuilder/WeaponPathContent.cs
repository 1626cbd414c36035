using System.Numerics;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace GameClient.ContentBuilder;

/// <summary>
/// The sample weapon paths under content/ClientWeaponPaths18H111/: the catalog that gives the blade
/// classes' basic attacks and sample skills a path per slot, each path's description and its MWP1
/// palette (the blades "Blink1a", "Blink1b" and "Blink1c" in the order of the family clips), and
/// the skill effect profiles of the actors riding the paths. Native axes: z up, −y forward, 40
/// units to the world unit; 30 frames a second. Deterministic.
/// </summary>
internal static class WeaponPathContent
{
    public const string Root = "ClientWeaponPaths18H111/";

    /// <summary>The path bones, in the order of the three-blade family clip; the two-blade family uses the first two.</summary>
    public static readonly string[] Blades = ["Blink1a", "Blink1b", "Blink1c"];

    /// <summary>How far the release path thrusts the blades forward, in native units (one stretch).</summary>
    public const float Reach = 200f;

    /// <summary>The frame of the release path at which its thrust lands.</summary>
    public const int HitFrame = 9;

    /// <summary>The last frame the thrust holds the blades out.</summary>
    public const int HoldFrame = 12;

    public const string SpinGlow = "wp_spin_glow";
    public const string ThrustTrail = "wp_thrust_trail";

    /// <summary>The channel's path, which has an effect actor of its own name.</summary>
    public const string Ring = "wp_ring";

    /// <summary>Each sample path: name, frame count, whether it has an actor of its own, its blade matrices.</summary>
    private static readonly (string Name, int Frames, bool Visual, Func<int, int, Matrix4x4> Blade)[] PathShapes =
    [
        ("wp_gather", 12, false, Gather),
        ("wp_spin", 25, false, Spin),
        ("wp_rise", 12, false, Rise),
        ("wp_thrust", 18, false, Thrust),
        (Ring, 31, true, Circle),
        ("wp_return", 12, false, Return),
    ];

    /// <summary>The releases: kind 1 id, then per slot 0 to 5 its path, the plan pose it plays under and whether it stretches.</summary>
    public static readonly (int Id, (string Path, string Pose, bool Scaled)[] Slots, bool Pre, bool Fly)[] Releases =
    [
        (1, [("", "", false), ("", "", false), ("", "", false), ("wp_thrust", "attack", true), ("", "", false), ("", "", false)], false, true),
        (101, [("", "", false), ("", "", false), ("", "", false), ("wp_thrust", "attack", true), ("", "", false), ("", "", false)], false, true),
        (201, [("wp_gather", "skill_start", false), ("wp_spin", "skill_charge", false), ("", "", false), ("wp_thrust", "attack", true), ("", "", false), ("wp_return", "skill_end", true)], true, true),
        (202, [("", "", false), ("", "", false), ("wp_rise", "skill_start", false), ("wp_thrust", "skill_start", true), (Ring, "skill_charge", false), ("wp_return", "skill_end", true)], false, true),
        (206, [("", "", false), ("", "", false), ("", "", false), ("wp_thrust", "skill_start", true), ("", "", false), ("wp_return", "skill_end", true)], false, false),
    ];

    /// <summary>Every file, by path under the content folder.</summary>
    public static void AddTo(IDictionary<string, byte[]> files)
    {
        files[Root + "catalog.json"] = Text(Catalog());
        foreach (var (name, frames, visual, blade) in PathShapes)
        {
            files[Root + name + ".json"] = Text(Description(name, frames, visual));
            files[Root + name + "_palette.bytes"] = Palette(frames, blade);
        }
    }

    /// <summary>The skill effect profiles of the actors the paths start.</summary>
    public static void AddProfiles(IDictionary<string, byte[]> files)
    {
        float[] steel = [0.6f, 0.85f, 1f];
        files[EffectActorsContent.Skill + "Actors/" + SpinGlow + ".json"] = Text(EffectActorsContent.Profile(SpinGlow, 30, [EffectActorsContent.Fx("glow", "fx_glow", e =>
        {
            EffectActorsContent.Rising(e, steel, 30, 0.4f);
            e["positionMin"] = EffectActorsContent.Floats(-2, -2, -2);
            e["positionMax"] = EffectActorsContent.Floats(2, 2, 2);
            e["velocityMin"] = EffectActorsContent.Floats(-4, -4, -4);
            e["velocityMax"] = EffectActorsContent.Floats(4, 4, 4);
        })]));
        files[EffectActorsContent.Skill + "Actors/" + ThrustTrail + ".json"] = Text(EffectActorsContent.Profile(ThrustTrail, 30, [EffectActorsContent.Fx("trail", "fx_spark", e =>
        {
            EffectActorsContent.Rising(e, [1f, 0.95f, 0.7f], 60, 0.3f);
            e["positionMin"] = EffectActorsContent.Floats(-2, -2, -2);
            e["positionMax"] = EffectActorsContent.Floats(2, 2, 2);
            e["velocityMin"] = EffectActorsContent.Floats(-6, -6, -6);
            e["velocityMax"] = EffectActorsContent.Floats(6, 6, 6);
        })]));
        files[EffectActorsContent.Skill + "Actors/" + Ring + ".json"] = Text(EffectActorsContent.Profile(Ring, 30, [EffectActorsContent.Fx("ring", "fx_ring", e =>
        {
            EffectActorsContent.Rising(e, [1f, 0.5f, 0.2f], 24, 0.9f);
            e["positionMin"] = EffectActorsContent.Floats(-45, -45, 2);
            e["positionMax"] = EffectActorsContent.Floats(45, 45, 6);
        })]));
    }

    private static JsonObject Catalog()
    {
        var releases = new JsonArray();
        foreach (var (id, slots, pre, fly) in Releases)
        {
            releases.Add(new JsonObject
            {
                ["id"] = id,
                ["kind"] = 1,
                ["paths"] = new JsonArray([.. slots.Select(s => (JsonNode)s.Path)]),
                ["poses"] = new JsonArray([.. slots.Select(s => (JsonNode)s.Pose)]),
                ["scales"] = new JsonArray([.. slots.Select(s => (JsonNode)s.Scaled)]),
                ["preFx"] = pre ? SpinGlow : "",
                ["preLinks"] = pre ? "Blink1a;Blink1b" : "",
                ["flyFx"] = fly ? ThrustTrail : "",
                ["flyLinks"] = fly ? "Blink1a;Blink1b" : "",
            });
        }

        return new JsonObject
        {
            ["releases"] = releases,
            ["nativeActors"] = new JsonArray(SpinGlow, ThrustTrail, Ring),
        };
    }

    private static JsonObject Description(string name, int frames, bool visual)
    {
        var events = new JsonArray();
        if (name == "wp_thrust")
        {
            events.Add(new JsonObject { ["type"] = "hit", ["actor"] = "", ["frame"] = HitFrame });
        }

        return new JsonObject
        {
            ["name"] = name,
            ["bones"] = new JsonArray([.. Blades.Select(b => (JsonNode)b)]),
            ["frames"] = frames,
            ["visual"] = visual,
            ["poses"] = new JsonArray(new JsonObject { ["name"] = "effect", ["start"] = 0, ["end"] = frames - 1, ["events"] = events }),
        };
    }

    private static byte[] Palette(int frames, Func<int, int, Matrix4x4> blade)
    {
        using var stream = new MemoryStream();
        using var w = new BinaryWriter(stream);
        w.Write("MWP1"u8);
        w.Write(frames);
        w.Write(Blades.Length);
        for (int f = 0; f < frames; f++)
        {
            for (int b = 0; b < Blades.Length; b++)
            {
                Matrix4x4 m = blade(f, b);
                foreach (float v in new[] { m.M11, m.M12, m.M13, m.M21, m.M22, m.M23, m.M31, m.M32, m.M33, m.M41, m.M42, m.M43 })
                {
                    w.Write(MathF.Round(v, 5));
                }
            }
        }

        w.Flush();
        return stream.ToArray();
    }

    // The blades' places round the character: a and b face each other, c rides between them and higher.
    private static float Angle(int blade) => blade switch { 0 => 0f, 1 => MathF.PI, _ => MathF.PI / 2 };

    private static Matrix4x4 Orbiting(float angle, float radius, float height) =>
        Matrix4x4.CreateRotationZ(angle) * Matrix4x4.CreateTranslation(radius * MathF.Cos(angle), radius * MathF.Sin(angle), height);

    private static float Smooth(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return t * t * (3f - (2f * t));
    }

    /// <summary>From the idle orbit up to a tight ring above the head.</summary>
    private static Matrix4x4 Gather(int frame, int blade)
    {
        float k = Smooth(frame / 11f);
        return Orbiting(Angle(blade) + (k * MathF.PI / 2), 30f - (18f * k), 50f + (40f * k) + (blade * 4f * k));
    }

    /// <summary>A fast ring over the head, one turn a cycle (the last frame is the first).</summary>
    private static Matrix4x4 Spin(int frame, int blade) =>
        Orbiting(Angle(blade) + (MathF.PI / 2) + (frame / 24f * MathF.Tau), 12f + 6f * MathF.Sin(frame / 24f * MathF.Tau), 92f + (blade * 4f));

    /// <summary>The blades climb into a row over the head, points up.</summary>
    private static Matrix4x4 Rise(int frame, int blade)
    {
        float k = Smooth(frame / 11f);
        Matrix4x4 from = Orbiting(Angle(blade), 30f, 50f);
        Matrix4x4 to = Matrix4x4.CreateRotationX(MathF.PI) * Matrix4x4.CreateTranslation(Lateral(blade), 0, 110f);
        return Blend(from, to, k);
    }

    /// <summary>Pulled back beside the shoulders, thrust forward by <see cref="Reach"/> with the points ahead, held there, then drawn home.</summary>
    private static Matrix4x4 Thrust(int frame, int blade)
    {
        Matrix4x4 home = Orbiting(Angle(blade), 30f, 50f);
        Matrix4x4 back = Pointing(Lateral(blade), 12f, 56f + (blade * 6f));
        return frame switch
        {
            <= 4 => Blend(home, back, Smooth(frame / 4f)),
            <= HitFrame => Blend(back, Out(blade), Smooth((frame - 4) / (float)(HitFrame - 4))),
            <= HoldFrame => Out(blade),
            _ => Blend(Out(blade), home, Smooth((frame - HoldFrame) / 5f)),
        };
    }

    /// <summary>The blades at the end of the thrust, points ahead.</summary>
    private static Matrix4x4 Out(int blade) => Pointing(Lateral(blade) * 0.4f, -Reach, 42f + (blade * 6f));

    /// <summary>A wide slow ring at the waist, one turn a cycle.</summary>
    private static Matrix4x4 Circle(int frame, int blade) => Orbiting(Angle(blade) + (frame / 30f * MathF.Tau), 45f, 36f + (blade * 6f));

    /// <summary>From the end of the thrust (where a release's first stage leaves the blades) back to the idle orbit.</summary>
    private static Matrix4x4 Return(int frame, int blade) => Blend(Out(blade), Orbiting(Angle(blade), 30f, 50f), Smooth(frame / 11f));

    private static float Lateral(int blade) => blade switch { 0 => -24f, 1 => 24f, _ => 0f };

    /// <summary>A blade at a point with its point (native −z) turned forward (native −y).</summary>
    private static Matrix4x4 Pointing(float x, float y, float z) => Matrix4x4.CreateRotationX(-MathF.PI / 2) * Matrix4x4.CreateTranslation(x, y, z);

    private static Matrix4x4 Blend(Matrix4x4 a, Matrix4x4 b, float t)
    {
        Matrix4x4.Decompose(a, out _, out Quaternion ra, out Vector3 ta);
        Matrix4x4.Decompose(b, out _, out Quaternion rb, out Vector3 tb);
        return Matrix4x4.CreateFromQuaternion(Quaternion.Slerp(ra, rb, t)) * Matrix4x4.CreateTranslation(Vector3.Lerp(ta, tb, t));
    }

    private static byte[] Text(JsonNode node) => Encoding.UTF8.GetBytes(node.ToJsonString(new JsonSerializerOptions { WriteIndented = true }) + "\n");
}
