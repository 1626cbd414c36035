using System.Numerics;
using System.Text;

namespace GameClient.ContentBuilder;

/// <summary>
/// Writes the sample characters under content/ClientCharacters: six humanoid rigs (one per
/// class and sex the creation screen offers) in native axes (z up, 40 units per world unit) with
/// their locomotion and combat clips (CANI), body parts, heads, hair and rigid weapons (CSKN),
/// all made from boxes and joint curves. The output is deterministic.
/// </summary>
internal static class CharactersCommand
{
    public const string Usage = "characters [--out DIR]    write the sample character rigs, clips and skins (default: content/)";

    /// <summary>Class and sex of each rig, as the creation screen offers them.</summary>
    public static readonly (int Class, int Sex)[] Rigs = [(0, 0), (0, 1), (1, 0), (2, 0), (3, 1), (4, 1)];

    /// <summary>The weapon keys of the battle clips, and the weapon kinds of the attacks.</summary>
    public static readonly string[] WeaponKeys = ["blade", "staff"];

    public const int HeadCount = 8;
    public const int HairCount = 8;

    /// <summary>Bones of the humanoid layout: name, parent, rest offset from the parent (native units).</summary>
    public static readonly (string Name, int Parent, Vector3 Offset)[] Bones =
    [
        ("root", -1, Vector3.Zero),
        ("pelvis", 0, new Vector3(0, 0, 38)),
        ("Bip01 Spine1", 1, new Vector3(0, 0, 6)),
        ("chest", 2, new Vector3(0, 0, 10)),
        ("neck", 3, new Vector3(0, 0, 10)),
        ("head", 4, new Vector3(0, 0, 3)),
        ("l_shoulder", 3, new Vector3(-4, 0, 8)),
        ("l_upperarm", 6, new Vector3(-4, 0, 0)),
        ("l_forearm", 7, new Vector3(0, 0, -12)),
        ("l_hand", 8, new Vector3(0, 0, -11)),
        ("r_shoulder", 3, new Vector3(4, 0, 8)),
        ("r_upperarm", 10, new Vector3(4, 0, 0)),
        ("r_forearm", 11, new Vector3(0, 0, -12)),
        ("r_hand", 12, new Vector3(0, 0, -11)),
        ("l_thigh", 1, new Vector3(-5, 0, -2)),
        ("l_shin", 14, new Vector3(0, 0, -18)),
        ("l_foot", 15, new Vector3(0, 0, -17)),
        ("r_thigh", 1, new Vector3(5, 0, -2)),
        ("r_shin", 17, new Vector3(0, 0, -18)),
        ("r_foot", 18, new Vector3(0, 0, -17)),
        (BackSheath, 3, new Vector3(0, 7.5f, 4)),
        (HipSheath, 1, new Vector3(-9.5f, 0, -1)),
    ];

    /// <summary>
    /// Where a sheathed weapon hangs: across the back from behind the right shoulder, and at the
    /// left hip outside the thigh. A weapon keeps the frame its hand gives it (grip at the origin,
    /// point down native −z), so a sheath bone at the centre of the body would run the weapon
    /// through the torso and the legs.
    /// </summary>
    public const string BackSheath = "weapon_back";

    public const string HipSheath = "weapon_hip";

    /// <summary>
    /// The rest turn of each sheath bone: the back sheath turns the crossguard flat against the
    /// back and leans the blade from the right shoulder towards the left hip.
    /// </summary>
    private static readonly Dictionary<string, Matrix4x4> SheathTurns = new(StringComparer.Ordinal)
    {
        [BackSheath] = Matrix4x4.CreateRotationZ(MathF.PI / 2) * Matrix4x4.CreateRotationY(-0.45f),
    };

    public const int RightHand = 13;

    /// <summary>Native walk speed the walk clips are authored for, at a playback speed factor of 1.</summary>
    public const float WalkSpeed = 100f;

    public static string Act(int characterClass, int sex) => (sex == 0 ? "pm" : "pf") + characterClass;

    public static int Run(string[] args)
    {
        if (SampleCommand.GeneratedContentRoot(args, Usage) is not { } root)
        {
            return 2;
        }

        var files = Files();
        SampleCommand.WriteGenerated(root, files);

        Console.WriteLine($"Wrote {files.Count} character files to {Path.GetFullPath(Path.Combine(root, "ClientCharacters"))}.");
        return 0;
    }

    /// <summary>Every file, by path under the content folder ("ClientCharacters/..." ending ".bytes", the combat table's ".json", and the legacy effect samples under "ClientCreation17/").</summary>
    public static SortedDictionary<string, byte[]> Files()
    {
        var files = new SortedDictionary<string, byte[]>(StringComparer.Ordinal);
        void Add(string folder, string name, byte[] bytes) => files["ClientCharacters/" + folder + "/" + name + ".bytes"] = bytes;
        foreach (var (characterClass, sex) in Rigs)
        {
            string act = Act(characterClass, sex);
            float build = sex == 0 ? 1f : 0.88f;
            Add("Clips", act + "_idle", Clip(16, 8f, (t, p) => Idle(t, p, 0f)));
            Add("Clips", act + "_walk", Clip(24, 30f, (t, p) => Walk(t, p, 0f)));
            Add("Clips", act + "_wait", Clip(20, 10f, Wait));
            foreach (string key in WeaponKeys)
            {
                Add("Clips", act + "_idle_" + key, Clip(16, 8f, (t, p) => Idle(t, p, 1f)));
                Add("Clips", act + "_walk_" + key, Clip(24, 30f, (t, p) => Walk(t, p, 1f)));
                Add("CombatClips", act + "_attack_" + key, Clip(18, 30f, (t, p) => Attack(t, p, key == "staff")));
            }

            Add("CombatClips", act + "_skill_start", Clip(12, 30f, (t, p) => Raise(t, p)));
            Add("CombatClips", act + "_skill_end", Clip(12, 30f, (t, p) => Raise(1f - t, p)));
            Add("CombatClips", act + "_sitdown", Clip(15, 30f, (t, p) => Sit(t, p)));
            Add("CombatClips", act + "_sit", Clip(8, 8f, (t, p) => Sit(1f, p)));
            Add("CombatClips", act + "_situp", Clip(15, 30f, (t, p) => Sit(1f - t, p)));
            Add("CombatClips", act + "_hurt", Clip(10, 30f, Hurt));
            Add("CombatClips", act + "_die", Clip(24, 30f, Die));
            Add("CombatClips", act + "_dead", Clip(8, 8f, (t, p) => Lying(t, p)));
            Add("StunClips18H24", act + "_stun", Clip(16, 15f, Stunned));
            Add("CombatClips", act + "_skill_charge", Clip(16, 30f, Charge));
            Add("CombatClips", act + "_dance", Clip(20, 30f, Dance));

            Add("Skins", act + "_upper", Upper(build, characterClass));
            Add("Skins", act + "_lower", Lower(build));
            Add("Skins", act + "_feet", Feet(build));
        }

        Add("Clips", "eff_e_wait_idle", Orbit(2));
        Add("Clips", "eff_b_wait_idle", Orbit(3));
        for (int i = 0; i < HeadCount; i++)
        {
            Add("Skins", "head" + i, Head(i));
        }

        for (int i = 0; i < HairCount; i++)
        {
            Add("Skins", "hair" + i, Hair(i));
        }

        Add("Weapons", "blade", Sword(1f));
        // Staves a little shorter than their bearer, gripped a sixth of the way down.
        Add("Weapons", "staff", Rigid(new Vector3(0, 0, -20), new Vector3(1.5f, 1.5f, 28)));
        Add("Weapons", "blade_t3", Sword(1.1f));
        Add("Weapons", "staff_t3", Rigid(new Vector3(0, 0, -21), new Vector3(1.6f, 1.6f, 29.5f)));
        Add("Weapons", "blade_t4", Sword(1.2f));
        Add("Weapons", "staff_t4", Rigid(new Vector3(0, 0, -22), new Vector3(1.8f, 1.8f, 31)));
        WeaponMotionContent.AddWeapons(files);
        files["ClientCharacters/combat06.json"] = CombatTable();
        files["ClientCharacters/catalog.json"] = CharacterTables.Catalog();
        files["ClientCharacters/poses05.json"] = CharacterTables.Poses();
        CreationFxContent.AddTo(files);
        CreationContent.AddTo(files);
        MountModels.AddTo(files);
        WeaponPathContent.AddTo(files);
        foreach (var (name, png) in CharacterLooks.Textures())
        {
            Add("Textures", name, png);
        }

        files["ClientReactions15I/catalog.json"] = ReactionTable();
        files["ClientImpact15J/catalog.json"] = ImpactTable();
        files["ClientCharacters/native_materials.json"] = CharacterLooks.Materials(files);
        WeaponMotionContent.AddTables(files);
        files["ClientPcGraphics18H51/lighting.json"] = PreviewLighting();
        return files;
    }

    /// <summary>
    /// The lighting catalog's scenes; scene 1 is the reference the creation and preview stages
    /// light equipment by. Its regions are in server units round the play spawn (-6400, 8640): a
    /// warm shore with a soft edge round the pond 40 units east, a dim hollow south-west of the
    /// spawn, and a grove north of it whose terrain ambient has only two values (so it keeps the
    /// scene's).
    /// </summary>
    private static byte[] PreviewLighting() => System.Text.Encoding.UTF8.GetBytes("""
        {
          "scenes": [
            { "id": 1, "source": "sample main map", "env": [0.52, 0.55, 0.6], "sun": [0.8, 0.8, 0.78],
              "envo": [0.55, 0.6, 0.67], "suno": [0.78, 0.76, 0.72], "direction": [-0.4, 0.64, -0.66],
              "groups": [
                { "name": "Pond shore", "blend": 480, "rects": [-5520, 8960, -4080, 10240],
                  "env": [0.86, 0.66, 0.42], "sun": [1.0, 0.8, 0.55], "envo": [0.85, 0.68, 0.5], "suno": [1.0, 0.82, 0.6] },
                { "name": "Shaded hollow", "blend": 240, "rects": [-9200, 5600, -7600, 7200],
                  "env": [0.3, 0.32, 0.4], "sun": [0.45, 0.5, 0.6], "envo": [0.3, 0.32, 0.38], "suno": [0.5, 0.5, 0.55] },
                { "name": "Old grove", "blend": 0, "rects": [-7200, 9800, -6000, 10800],
                  "env": [0.9, 0.9], "suno": [0.85, 0.95, 0.8] }
              ] },
            { "id": 17, "envo": [0.4, 0.42, 0.5], "suno": [0.9, 0.85, 0.75], "direction": [0.3, 0.8, 0.5] }
          ]
        }

        """);

    /// <summary>Frame counts of the generated combat clips, by pose file suffix.</summary>
    private static readonly (string Suffix, int Frames)[] CombatFrames =
    [
        ("attack_blade", 18), ("attack_staff", 18), ("skill_start", 12), ("skill_end", 12), ("skill_charge", 16),
        ("sitdown", 15), ("sit", 8), ("situp", 15), ("hurt", 10), ("die", 24), ("dance", 20),
    ];

    /// <summary>
    /// The combat animation table: every rig's pose clips, the releases of the two basic attacks,
    /// three skills, the sample player's bolt and a potion, and the rest pose 31 (sit down, sit, stand up) and a dance.
    /// </summary>
    private static byte[] CombatTable()
    {
        int Frames(string suffix) => CombatFrames.First(f => f.Suffix == suffix).Frames;
        using var stream = new MemoryStream();
        using (var w = new System.Text.Json.Utf8JsonWriter(stream, new System.Text.Json.JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteStartArray("clips");
            foreach (var (characterClass, sex) in Rigs)
            {
                string act = Act(characterClass, sex);
                var poses = new List<(string Pose, string Suffix)>
                {
                    ("attack", "attack_staff"), ("attack_bla", "attack_blade"), ("attack_non", "attack_blade"),
                    ("skill_start", "skill_start"), ("skill_end", "skill_end"), ("skill_charge", "skill_charge"),
                    ("sitdown", "sitdown"), ("sit", "sit"), ("situp", "situp"),
                    ("rest", "sitdown"), ("rest_loop", "sit"), ("rest_end", "situp"),
                    ("dance", "dance"), ("hurt", "hurt"), ("die", "die"),
                };
                if (sex == 1)
                {
                    poses.Add(("sitdown_none", "sitdown"));
                    poses.Add(("situp_none", "situp"));
                }

                foreach (var (pose, suffix) in poses)
                {
                    w.WriteStartObject();
                    w.WriteString("act", act);
                    w.WriteString("pose", pose);
                    w.WriteString("file", act + "_" + suffix);
                    w.WriteNumber("frames", Frames(suffix));
                    w.WriteEndObject();
                }
            }

            w.WriteEndArray();
            w.WriteStartArray("releases");
            void Release(int id, int kind, int durationMs, string preStart, string pre, string start, string loading, string end, bool drawIn = false, bool hideWeapon = false)
            {
                w.WriteStartObject();
                w.WriteNumber("id", id);
                w.WriteNumber("kind", kind);
                w.WriteNumber("durationMs", durationMs);
                w.WriteNumber("party", 0);
                w.WriteString("preStart", preStart);
                w.WriteString("pre", pre);
                w.WriteString("start", start);
                w.WriteString("loading", loading);
                w.WriteString("end", end);
                w.WriteBoolean("drawIn", drawIn);
                w.WriteBoolean("hideWeapon", hideWeapon);
                w.WriteEndObject();
            }

            Release(1, 1, 0, "", "", "attack", "", "");
            Release(101, 1, 0, "", "", "attack", "", "");
            Release(201, 1, 400, "skill_start", "skill_charge", "attack", "skill_charge", "skill_end");
            Release(202, 1, 300, "", "skill_charge", "skill_start", "skill_charge", "skill_end", drawIn: true);
            Release(203, 1, 0, "skill_start", "skill_charge", "skill_start", "", "skill_end", hideWeapon: true);
            Release(206, 1, 0, "", "", "skill_start", "", "skill_end");
            Release(SkillReleaseContent.BoltRelease, 1, 0, "", "", "skill_start", "", "skill_end");

            // Rowan's elliptic missiles, out to the side of 0 or of 1 and back.
            Release(SkillReleaseContent.OutAndBackRelease, 1, 0, "", "", "skill_start", "", "skill_end");
            Release(SkillReleaseContent.OutAndBackOtherSideRelease, 1, 0, "", "", "skill_start", "", "skill_end");
            Release(2001, 3, 0, "", "", "skill_start", "", "skill_end", drawIn: true);

            // The monsters' bite, a pre-act and a channel; the monster rigs have poses of these names.
            Release(9001, 1, 500, "", "", "attack", "", "skill_end");
            Release(9002, 1, 0, "skill_start", "skill_charge", "", "", "");
            Release(9003, 1, 0, "", "", "skill_start", "skill_charge", "attack");
            Release(9004, 1, 500, "", "", "attack", "", "skill_end");
            w.WriteEndArray();
            w.WriteStartArray("poses");
            foreach (var (id, name) in new[] { (31, "rest"), (40, "dance"), (60, "die"), (62, "hurt") })
            {
                w.WriteStartObject();
                w.WriteNumber("id", id);
                w.WriteNumber("durationMs", 0);
                w.WriteString("name", name);
                w.WriteEndObject();
            }

            w.WriteEndArray();
            w.WriteEndObject();
        }

        stream.WriteByte((byte)'\n');
        return stream.ToArray();
    }

    /// <summary>The pose of one frame: a pitch (about native x, positive swings forward) and a turn (about z) per bone, and a root lift.</summary>
    internal sealed class Pose(int bones)
    {
        public Pose()
            : this(Bones.Length)
        {
        }

        public float[] Pitch { get; } = new float[bones];

        public float[] Turn { get; } = new float[bones];

        public float[] Roll { get; } = new float[bones];

        public Vector3 Root { get; set; }
    }

    internal static void Idle(float t, Pose p, float armed)
    {
        float breath = MathF.Sin(t * MathF.Tau);
        p.Pitch[3] = 0.03f * breath;
        p.Roll[7] = -0.12f - (0.02f * breath);
        p.Roll[11] = 0.12f + (0.02f * breath);
        p.Root = new Vector3(0, 0, 0.3f * breath);
        if (armed > 0)
        {
            p.Pitch[11] = 0.5f;
            p.Pitch[12] = 0.9f;
            p.Pitch[7] = 0.3f;
            p.Pitch[8] = 0.8f;
            p.Pitch[14] = 0.15f;
            p.Pitch[17] = -0.15f;
        }
    }

    private static void Walk(float t, Pose p, float armed)
    {
        // One cycle lasts 0.8 s; each foot is planted for half of it while the body moves
        // 40 units at 100 units per second, so the planted foot sweeps back at exactly that speed.
        const float leg = 35f, reach = 20f;
        float left = Stride(t), right = Stride(t + 0.5f);
        p.Pitch[14] = MathF.Asin(left / leg);
        p.Pitch[17] = MathF.Asin(right / leg);
        p.Pitch[15] = -0.9f * Lift(t);
        p.Pitch[18] = -0.9f * Lift(t + 0.5f);
        float s = MathF.Sin(t * MathF.Tau);
        p.Pitch[7] = -0.45f * s * (1f - armed);
        p.Pitch[11] = (0.45f * s * (1f - armed)) + (0.5f * armed);
        p.Pitch[12] = 0.3f + (0.6f * armed);
        p.Pitch[8] = 0.3f;
        p.Roll[7] = -0.1f;
        p.Roll[11] = 0.1f;
        p.Turn[3] = 0.08f * s;
        float planted = Frac(t) < 0.5f ? p.Pitch[14] : p.Pitch[17];
        p.Root = new Vector3(0, 0, -leg * (1f - MathF.Cos(planted)));

        // Forward reach of a foot: back across the ground while planted, forward while swinging.
        static float Stride(float t) => Frac(t) < 0.5f ? reach - (4f * reach * Frac(t)) : -reach + (4f * reach * (Frac(t) - 0.5f));

        static float Lift(float t) => Frac(t) < 0.5f ? 0f : MathF.Sin((Frac(t) - 0.5f) * MathF.Tau);
    }

    private static float Frac(float t) => t - MathF.Floor(t);

    internal static void Wait(float t, Pose p)
    {
        Idle(t, p, 0f);
        p.Turn[4] = 0.6f * MathF.Sin(t * MathF.Tau);
        p.Pitch[5] = 0.1f * MathF.Sin(2 * t * MathF.Tau);
    }

    private static void Attack(float t, Pose p, bool overhead)
    {
        float strike = t < 0.4f ? t / 0.4f : 1f - ((t - 0.4f) / 0.6f);
        p.Pitch[11] = overhead ? 2.6f * strike : 1.6f * strike;
        p.Roll[11] = overhead ? 0.1f : 0.8f * strike;
        p.Pitch[12] = 0.4f;
        p.Turn[3] = -0.4f * strike;
        p.Pitch[14] = 0.3f * strike;
        p.Pitch[17] = -0.2f * strike;
    }

    internal static void Raise(float t, Pose p)
    {
        float k = Smooth(t);
        p.Pitch[7] = 2.8f * k;
        p.Pitch[11] = 2.8f * k;
        p.Pitch[4] = -0.2f * k;
    }

    private static void Sit(float t, Pose p)
    {
        float k = Smooth(t);
        p.Pitch[14] = 1.5f * k;
        p.Pitch[17] = 1.5f * k;
        p.Pitch[15] = -1.5f * k;
        p.Pitch[18] = -1.5f * k;
        p.Root = new Vector3(0, 0, -18f * k);
        p.Pitch[8] = 0.6f * k;
        p.Pitch[12] = 0.6f * k;
    }

    internal static void Charge(float t, Pose p)
    {
        Raise(1f, p);
        float k = MathF.Sin(t * MathF.Tau);
        p.Pitch[7] = 2.6f + (0.2f * k);
        p.Pitch[11] = 2.6f - (0.2f * k);
        p.Root = new Vector3(0, 0, 1.5f * k);
    }

    internal static void Dance(float t, Pose p)
    {
        float k = MathF.Sin(t * MathF.Tau);
        p.Turn[0] = 0.5f * k;
        p.Roll[7] = -1.2f - (0.4f * k);
        p.Roll[11] = 1.2f - (0.4f * k);
        p.Pitch[14] = 0.4f * MathF.Max(0f, k);
        p.Pitch[17] = 0.4f * MathF.Max(0f, -k);
        p.Root = new Vector3(0, 0, 2f * MathF.Abs(k));
    }

    private static void Hurt(float t, Pose p)
    {
        float k = MathF.Sin(t * MathF.PI);
        p.Pitch[2] = -0.3f * k;
        p.Pitch[4] = -0.3f * k;
        p.Roll[7] = -0.5f * k;
        p.Roll[11] = 0.5f * k;
    }

    private static void Die(float t, Pose p)
    {
        float k = Smooth(t);
        p.Pitch[0] = -1.5f * k;
        p.Root = new Vector3(0, 0, 4f * MathF.Sin(k * MathF.PI));
        p.Roll[7] = -1.2f * k;
        p.Roll[11] = 1.2f * k;
    }

    /// <summary>Lying where the fall ended, breathing faintly.</summary>
    private static void Lying(float t, Pose p)
    {
        Die(1f, p);
        p.Pitch[3] += 0.02f * MathF.Sin(t * MathF.Tau);
    }

    /// <summary>Dazed: bent forward, arms hanging, the head rolling in a slow circle.</summary>
    private static void Stunned(float t, Pose p)
    {
        float a = t * MathF.Tau;
        p.Pitch[2] = -0.25f;
        p.Pitch[5] = -0.3f - (0.12f * MathF.Sin(a));
        p.Roll[5] = 0.25f * MathF.Cos(a);
        p.Roll[3] = 0.08f * MathF.Sin(a);
        p.Roll[7] = -0.05f;
        p.Roll[11] = 0.05f;
        p.Root = new Vector3(0, 0, -1.5f);
    }

    /// <summary>The reaction table: every rig's hurt, death and lying clips (the stun clips live apart, by name).</summary>
    private static byte[] ReactionTable()
    {
        var clips = new System.Text.Json.Nodes.JsonArray();
        foreach (var (characterClass, sex) in Rigs)
        {
            string act = Act(characterClass, sex);
            foreach (var (pose, frames) in new[] { ("hurt", 10), ("die", 24), ("dead", 8) })
            {
                clips.Add(new System.Text.Json.Nodes.JsonObject { ["act"] = act, ["pose"] = pose, ["file"] = act + "_" + pose, ["frames"] = frames });
            }
        }

        return Json(new System.Text.Json.Nodes.JsonObject { ["clips"] = clips });
    }

    /// <summary>The impact table: the hit events of NPC clips that the effect catalog does not hold; one sample bite.</summary>
    private static byte[] ImpactTable()
    {
        var events = new System.Text.Json.Nodes.JsonArray(new System.Text.Json.Nodes.JsonObject { ["type"] = "hit", ["actor"] = "", ["frame"] = 9 });
        var clip = new System.Text.Json.Nodes.JsonObject { ["file"] = "npc15I/keeper_attack", ["events"] = events };
        var clips = new System.Text.Json.Nodes.JsonArray(clip);
        foreach ((string file, (string Type, string Actor, int Frame)[] marks) in NpcCombatFxContent.Clips())
        {
            clips.Add(new System.Text.Json.Nodes.JsonObject
            {
                ["file"] = file,
                ["events"] = new System.Text.Json.Nodes.JsonArray([.. marks.Select(e => (System.Text.Json.Nodes.JsonNode)new System.Text.Json.Nodes.JsonObject { ["type"] = e.Type, ["actor"] = e.Actor, ["frame"] = e.Frame })]),
            });
        }

        return Json(new System.Text.Json.Nodes.JsonObject { ["clips"] = clips });
    }

    private static byte[] Json(System.Text.Json.Nodes.JsonNode node) =>
        System.Text.Encoding.UTF8.GetBytes(node.ToJsonString(new System.Text.Json.JsonSerializerOptions { WriteIndented = true }) + "\n");

    private static float Smooth(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return t * t * (3f - (2f * t));
    }

    /// <summary>A clip of the humanoid layout: each frame's pose through the bone chain.</summary>
    internal static byte[] Clip(int frames, float fps, Action<float, Pose> pose) => RigClip(Bones, frames, fps, pose);

    /// <summary>A clip of any bone layout (name, parent, rest offset): each frame's pose through the bone chain.</summary>
    internal static byte[] RigClip(IReadOnlyList<(string Name, int Parent, Vector3 Offset)> bones, int frames, float fps, Action<float, Pose> pose)
    {
        var values = new float[frames * bones.Count * 12];
        var globals = new Matrix4x4[bones.Count];
        for (int f = 0; f < frames; f++)
        {
            var p = new Pose(bones.Count);
            pose((float)f / frames, p);
            for (int b = 0; b < bones.Count; b++)
            {
                var (name, parent, offset) = bones[b];
                var local = SheathTurns.GetValueOrDefault(name, Matrix4x4.Identity) * Matrix4x4.CreateRotationX(-p.Pitch[b]) * Matrix4x4.CreateRotationY(p.Roll[b]) * Matrix4x4.CreateRotationZ(p.Turn[b])
                    * Matrix4x4.CreateTranslation(offset + (b == 0 ? p.Root : Vector3.Zero));
                globals[b] = parent < 0 ? local : local * globals[parent];
                WriteBone(values, ((f * bones.Count) + b) * 12, globals[b]);
            }
        }

        return ClipFile(bones.Count, frames, fps, values);
    }

    /// <summary>
    /// Blades orbiting the origin at shoulder height, each a bone of its own, once in four
    /// seconds: at a turn a second a blade moved a sixth of a metre between two afterimages, so its
    /// trail stood behind it as a fan of separate blades.
    /// </summary>
    private static byte[] Orbit(int blades)
    {
        const int frames = 24;
        var values = new float[frames * blades * 12];
        for (int f = 0; f < frames; f++)
        {
            for (int b = 0; b < blades; b++)
            {
                float angle = ((float)f / frames * MathF.Tau) + (b * MathF.Tau / blades);
                var m = Matrix4x4.CreateRotationZ(angle) * Matrix4x4.CreateTranslation(30f * MathF.Cos(angle), 30f * MathF.Sin(angle), 50f);
                WriteBone(values, ((f * blades) + b) * 12, m);
            }
        }

        return ClipFile(blades, frames, 6f, values);
    }

    internal static void WriteBone(float[] values, int at, Matrix4x4 m)
    {
        float[] bone = [m.M11, m.M12, m.M13, m.M21, m.M22, m.M23, m.M31, m.M32, m.M33, m.M41, m.M42, m.M43];
        bone.CopyTo(values, at);
    }

    internal static byte[] ClipFile(int bones, int frames, float fps, float[] values)
    {
        using var stream = new MemoryStream();
        using var w = new BinaryWriter(stream);
        w.Write("CANI"u8);
        w.Write(1);
        w.Write(bones);
        w.Write(frames);
        w.Write(fps);
        foreach (float v in values)
        {
            w.Write(v);
        }

        w.Flush();
        return stream.ToArray();
    }

    /// <summary>The rest position of every bone (no rest rotations), in model space.</summary>
    internal static Vector3 RestOf(int bone) => bone < 0 ? Vector3.Zero : Bones[bone].Offset + RestOf(Bones[bone].Parent);

    private static byte[] Upper(float build, int characterClass)
    {
        var mesh = new SkinMesh();
        float w = 8f * build;
        mesh.Box(Center(2, 3, 0.5f), new Vector3(w, 5f * build, 9f), 2, 3, "cloth" + characterClass);
        mesh.Box(Center(3, 4, 0.5f), new Vector3(w + 1, 5.5f * build, 8f), 3, 3, "cloth" + characterClass);
        foreach (int side in (ReadOnlySpan<int>)[7, 11])
        {
            mesh.Box(RestOf(side) + new Vector3(0, 0, -6), new Vector3(2.6f * build, 2.6f * build, 7f), side, side - 1 == 6 || side - 1 == 10 ? side - 1 : -1, "cloth" + characterClass, blendTop: 3);
            mesh.Box(RestOf(side + 1) + new Vector3(0, 0, -5.5f), new Vector3(2.2f * build, 2.2f * build, 6.5f), side + 1, side, "skin");
            mesh.Box(RestOf(side + 2) + new Vector3(0, 0, -2), new Vector3(1.6f, 2.2f, 2.5f), side + 2, side + 1, "skin");
        }

        return mesh.Write();
    }

    private static byte[] Lower(float build)
    {
        var mesh = new SkinMesh();
        mesh.Box(RestOf(1) + new Vector3(0, 0, 1), new Vector3(8f * build, 5f * build, 4f), 1, 2, "pants");
        foreach (int thigh in (ReadOnlySpan<int>)[14, 17])
        {
            mesh.Box(RestOf(thigh) + new Vector3(0, 0, -9), new Vector3(3.2f * build, 3.2f * build, 9.5f), thigh, 1, "pants");
            mesh.Box(RestOf(thigh + 1) + new Vector3(0, 0, -8.5f), new Vector3(2.7f * build, 2.7f * build, 8.5f), thigh + 1, thigh, "pants");
        }

        return mesh.Write();
    }

    private static byte[] Feet(float build)
    {
        var mesh = new SkinMesh();
        foreach (int foot in (ReadOnlySpan<int>)[16, 19])
        {
            mesh.Box(RestOf(foot) + new Vector3(0, -2.5f, -1.5f), new Vector3(2.4f * build, 5f, 1.5f), foot, -1, "boots");
        }

        return mesh.Write();
    }

    private static byte[] Head(int style)
    {
        var mesh = new SkinMesh();
        float r = 5.5f + (0.25f * (style % 4));
        mesh.Sphere(RestOf(5) + new Vector3(0, 0, 5f), new Vector3(r * 0.9f, r, r * (1f + (0.05f * (style / 4)))), 5, "face" + style);
        mesh.Box(RestOf(4) + new Vector3(0, 0, 1.5f), new Vector3(1.8f, 1.8f, 2f), 4, 3, "skin");
        return mesh.Write();
    }

    private static byte[] Hair(int style)
    {
        var mesh = new SkinMesh();
        var top = RestOf(5) + new Vector3(0, 0, 8f + (0.3f * style));
        mesh.Sphere(top, new Vector3(6.2f, 6.4f, 3.5f + (0.4f * (style % 3))), 5, "hair" + style);
        if (style % 2 == 1)
        {
            mesh.Box(RestOf(5) + new Vector3(0, 4.5f, 0), new Vector3(4.5f, 1.5f, 4f + style), 5, -1, "hair" + style);
        }

        return mesh.Write();
    }

    private static byte[] Rigid(Vector3 center, Vector3 half)
    {
        var mesh = new SkinMesh();
        mesh.Box(center, half, 0, -1, "metal", rigid: true);
        return mesh.Write();
    }

    /// <summary>
    /// A sword held at the origin with its point down native −z: pommel and grip above the hand, a
    /// crossguard, then a blade of diamond section (edges along native y) narrowing to a point.
    /// </summary>
    private static byte[] Sword(float size)
    {
        var mesh = new SkinMesh();
        mesh.Box(new Vector3(0, 0, 8.6f * size), new Vector3(1.3f, 1.3f, 1.1f) * size, 0, -1, "metal", rigid: true);
        mesh.Box(new Vector3(0, 0, 4f * size), new Vector3(0.8f, 0.8f, 3.6f) * size, 0, -1, "metal", rigid: true);
        mesh.Box(new Vector3(0, 0, -0.4f * size), new Vector3(1.4f, 5.2f, 0.9f) * size, 0, -1, "metal", rigid: true);
        Vector3[] Section(float z) =>
            [new Vector3(0.55f * size, 0, z), new Vector3(0, 2.3f * size, z), new Vector3(-0.55f * size, 0, z), new Vector3(0, -2.3f * size, z)];
        Vector3[] top = Section(-1.3f * size), shoulder = Section(-28f * size);
        var point = new Vector3(0, 0, -34f * size);
        for (int k = 0; k < 4; k++)
        {
            int next = (k + 1) % 4;
            mesh.Facet(top[k], shoulder[k], shoulder[next], top[next], "metal");
            mesh.Facet(shoulder[k], point, point, shoulder[next], "metal");
        }

        return mesh.Write();
    }

    internal static Vector3 Center(int from, int to, float at) => Vector3.Lerp(RestOf(from), RestOf(to), at);

    /// <summary>A CSKN part built from boxes and spheres; the top of a box may blend into its parent bone.</summary>
    internal sealed class SkinMesh(Func<int, Vector3> restOf)
    {
        private readonly Func<int, Vector3> restOf = restOf;

        /// <summary>A part of the humanoid layout.</summary>
        public SkinMesh()
            : this(RestOf)
        {
        }

        private readonly List<(Vector2 Uv, List<(int Bone, float Value, Vector3 Position, Vector3 Normal)> Weights)> vertices = [];
        private readonly Dictionary<string, List<int>> groups = new(StringComparer.Ordinal);
        private readonly List<string> order = [];

        public void Box(Vector3 center, Vector3 half, int bone, int parent, string texture, bool rigid = false, float blendTop = 2f)
        {
            var normals = new[] { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ };
            foreach (var n in normals)
            {
                var u = MathF.Abs(n.Z) > 0.5f ? Vector3.UnitX : Vector3.UnitZ;
                var v = Vector3.Cross(n, u);
                int start = vertices.Count;
                for (int k = 0; k < 4; k++)
                {
                    float su = k is 1 or 2 ? 1 : -1, sv = k >= 2 ? 1 : -1;
                    var model = center + (half * (n + (u * su) + (v * sv)));
                    Vertex(model, n, new Vector2((su + 1) / 2, (sv + 1) / 2), rigid ? -1 : bone, parent, model.Z > center.Z + half.Z - blendTop ? 0.5f : 0f, rigid);
                }

                Quad(texture, start, start + 1, start + 2, start + 3);
            }
        }

        /// <summary>A flat rigid quad a-b-c-d (a triangle when two corners meet), lit from its own face normal.</summary>
        public void Facet(Vector3 a, Vector3 b, Vector3 c, Vector3 d, string texture)
        {
            var normal = Vector3.Normalize(Vector3.Cross(b - a, (c == b ? d : c) - a));
            int start = vertices.Count;
            (Vector3 P, Vector2 Uv)[] corners = [(a, new Vector2(0, 0)), (b, new Vector2(0, 1)), (c, new Vector2(1, 1)), (d, new Vector2(1, 0))];
            foreach (var (p, uv) in corners)
            {
                Vertex(p, normal, uv, -1, -1, 0f, rigid: true);
            }

            Quad(texture, start, start + 1, start + 2, start + 3);
        }

        public void Sphere(Vector3 center, Vector3 radius, int bone, string texture)
        {
            const int rings = 8, segments = 12;
            int start = vertices.Count;
            for (int r = 0; r <= rings; r++)
            {
                float a = MathF.PI * r / rings;
                for (int s = 0; s <= segments; s++)
                {
                    float b = MathF.Tau * s / segments;
                    var n = new Vector3(MathF.Sin(a) * MathF.Cos(b), MathF.Sin(a) * MathF.Sin(b), MathF.Cos(a));
                    Vertex(center + (n * radius), n, new Vector2((float)s / segments, (float)r / rings), bone, -1, 0f, false);
                }
            }

            for (int r = 0; r < rings; r++)
            {
                for (int s = 0; s < segments; s++)
                {
                    int i = start + (r * (segments + 1)) + s;
                    Quad(texture, i, i + 1, i + segments + 2, i + segments + 1);
                }
            }
        }

        /// <summary>The texture of each group, in group (sub-mesh) order.</summary>
        public IReadOnlyList<string> Groups => order;

        public int VertexCount => vertices.Count;

        /// <summary>A flat ring (or disc, inner 0) in the native x-y plane at height z, facing up, on one bone.</summary>
        public void Ring(Vector3 center, float inner, float outer, int bone, string texture, int segments = 32, bool rigid = true, float tile = 0)
        {
            int start = vertices.Count;
            for (int s = 0; s <= segments; s++)
            {
                float a = MathF.Tau * s / segments;
                var dir = new Vector3(MathF.Cos(a), MathF.Sin(a), 0);
                // With a tile size the texture lies flat across the ring (a floor); without, it runs around it.
                Vector2 UvAt(float r, float v) => tile > 0 ? new Vector2(dir.X * r / tile, dir.Y * r / tile) : new Vector2((float)s / segments, v);
                Vertex(center + (dir * inner), Vector3.UnitZ, UvAt(inner, 0), rigid ? -1 : bone, -1, 0f, rigid);
                Vertex(center + (dir * outer), Vector3.UnitZ, UvAt(outer, 1), rigid ? -1 : bone, -1, 0f, rigid);
            }

            for (int s = 0; s < segments; s++)
            {
                int i = start + (s * 2);
                Quad(texture, i, i + 1, i + 3, i + 2);
            }
        }

        /// <summary>A grid of quads spanning the corners a (bottom left), b (bottom right) and c (top left), facing along (b − a) × (c − a).</summary>
        public void Sheet(Vector3 a, Vector3 b, Vector3 c, int columns, int rows, int bone, string texture)
        {
            var normal = Vector3.Normalize(Vector3.Cross(b - a, c - a));
            int start = vertices.Count;
            for (int r = 0; r <= rows; r++)
            {
                for (int k = 0; k <= columns; k++)
                {
                    float u = (float)k / columns, v = (float)r / rows;
                    Vertex(a + ((b - a) * u) + ((c - a) * v), normal, new Vector2(u, 1 - v), bone, -1, 0f, bone < 0);
                }
            }

            for (int r = 0; r < rows; r++)
            {
                for (int k = 0; k < columns; k++)
                {
                    int i = start + (r * (columns + 1)) + k;
                    Quad(texture, i, i + 1, i + columns + 2, i + columns + 1);
                }
            }
        }

        /// <summary>Model-space positions of every vertex (the first weight's bone rest plus its offset).</summary>
        public Vector3[] Positions() => [.. vertices.Select(v => v.Weights[0].Position + restOf(v.Weights[0].Bone))];

        /// <summary>
        /// The part as a C17S file: the same vertices and groups (no texture names: the catalog's
        /// materials name them), then <paramref name="morph"/> frames of native positions (none when null).
        /// </summary>
        public byte[] WriteCreation(IReadOnlyList<Vector3[]>? morph = null)
        {
            using var stream = new MemoryStream();
            using var w = new BinaryWriter(stream);
            w.Write("C17S"u8);
            WriteVertices(w);

            foreach (string texture in order)
            {
                w.Write(groups[texture].Count);
                foreach (int i in groups[texture])
                {
                    w.Write((ushort)i);
                }
            }

            w.Write(morph?.Count ?? 0);
            foreach (Vector3[] frame in morph ?? [])
            {
                foreach (Vector3 p in frame)
                {
                    Write(w, p);
                }
            }

            w.Flush();
            return stream.ToArray();
        }

        public byte[] Write()
        {
            using var stream = new MemoryStream();
            using var w = new BinaryWriter(stream);
            w.Write("CSKN"u8);
            WriteVertices(w);

            foreach (string texture in order)
            {
                byte[] name = Encoding.UTF8.GetBytes(texture);
                w.Write(name.Length);
                w.Write(name);
                w.Write(groups[texture].Count);
                foreach (int i in groups[texture])
                {
                    w.Write((ushort)i);
                }
            }

            w.Flush();
            return stream.ToArray();
        }

        /// <summary>The version, counts and vertex records the two skin formats share after their magic.</summary>
        private void WriteVertices(BinaryWriter w)
        {
            w.Write(1);
            w.Write(vertices.Count);
            w.Write(order.Count);
            foreach (var (uv, weights) in vertices)
            {
                w.Write(uv.X);
                w.Write(uv.Y);
                w.Write(weights.Count);
                foreach (var (bone, value, p, n) in weights)
                {
                    w.Write(bone);
                    w.Write(value);
                    Write(w, p);
                    Write(w, n);
                }
            }
        }

        private static void Write(BinaryWriter w, Vector3 v)
        {
            w.Write(v.X);
            w.Write(v.Y);
            w.Write(v.Z);
        }

        private void Vertex(Vector3 model, Vector3 normal, Vector2 uv, int bone, int parent, float parentShare, bool rigid)
        {
            var weights = new List<(int, float, Vector3, Vector3)>();
            if (rigid)
            {
                weights.Add((0, 1f, model, normal));
            }
            else if (parent >= 0 && parentShare > 0f)
            {
                weights.Add((bone, 1f - parentShare, model - restOf(bone), normal));
                weights.Add((parent, parentShare, model - restOf(parent), normal));
            }
            else
            {
                weights.Add((bone, 1f, model - restOf(bone), normal));
            }

            vertices.Add((uv, weights));
        }

        /// <summary>One quad a, b, c, d (counter-clockwise seen from outside in native axes), as two triangles.</summary>
        private void Quad(string texture, int a, int b, int c, int d)
        {
            if (!groups.TryGetValue(texture, out var list))
            {
                groups[texture] = list = [];
                order.Add(texture);
            }

            list.AddRange([a, b, c, a, c, d]);
        }
    }
}
