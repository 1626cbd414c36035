using System.Numerics;
using System.Text;
using System.Text.Json;

namespace GameClient.ContentBuilder;

/// <summary>
/// The sample mounts: three rigs of our own (a four-legged horse, a long-legged crane, a
/// two-wheeled cart) with idle and walk clips, skin parts and textures, the riders' seated clips
/// for every sample rider rig, and the mount table with its additions. Native axes and units, as
/// the characters; the output is deterministic.
/// </summary>
internal static class MountModels
{
    /// <summary>
    /// The sample mount items: the horse (from upgrade 4 the golden pony of the additions table,
    /// its two upper tiers left empty), the crane (a name per sex), the cart.
    /// </summary>
    public const int HorseItem = 5001;
    public const int CraneItem = 5002;
    public const int CartItem = 5003;
    public const int CycleItem = 5004;

    /// <summary>The name of the light-cycle's waiting clip: the wheel clip of seven bones, whose wheel turns on bone 6.</summary>
    public const string CycleWaiting = "0cd66498d25214e3197911cf";

    /// <summary>The status effects that mean riding; the server gives each mount item its own.</summary>
    public static readonly int[] RideEffects = [900, 901, 902, 903];

    public static int RideEffect(int item) => RideEffects[item - HorseItem];

    /// <summary>Server units a second the horse's trot and the cart's roll are made for: the table's speeds.</summary>
    public const float HorseSpeed = 160f;

    public const float CartSpeed = 180f;

    /// <summary>Frames of the horse's trot: a 0.5 s cycle at 30 fps, its last frame the first.</summary>
    public const int HorseWalkFrames = 16;

    /// <summary>The horse's leg from the shoulder to the knee, and from the knee to the sole (native units): its hooves stand on the ground.</summary>
    public const float HorseThigh = 18f;

    public const float HorseShin = 18f;

    /// <summary>The cart's wheel radius (native units): its wheels touch the ground and turn twice in a walk cycle.</summary>
    public const float CartWheel = 11f;

    private static readonly (string Name, int Parent, Vector3 Offset)[] Horse =
    [
        ("root", -1, Vector3.Zero),
        ("body", 0, new Vector3(0, 0, 40)),
        ("neck", 1, new Vector3(0, -18, 6)),
        ("head", 2, new Vector3(0, -6, 12)),
        ("fl_leg", 1, new Vector3(-6, -13, -4)),
        ("fl_hoof", 4, new Vector3(0, 0, -HorseShin)),
        ("fr_leg", 1, new Vector3(6, -13, -4)),
        ("fr_hoof", 6, new Vector3(0, 0, -HorseShin)),
        ("bl_leg", 1, new Vector3(-6, 13, -4)),
        ("bl_hoof", 8, new Vector3(0, 0, -HorseShin)),
        ("br_leg", 1, new Vector3(6, 13, -4)),
        ("br_hoof", 10, new Vector3(0, 0, -HorseShin)),
        ("tail", 1, new Vector3(0, 18, 4)),
    ];

    private static readonly (string Name, int Parent, Vector3 Offset)[] Crane =
    [
        ("root", -1, Vector3.Zero),
        ("body", 0, new Vector3(0, 0, 38)),
        ("neck", 1, new Vector3(0, -10, 8)),
        ("head", 2, new Vector3(0, -4, 14)),
        ("l_wing", 1, new Vector3(-8, 0, 4)),
        ("r_wing", 1, new Vector3(8, 0, 4)),
        ("l_leg", 1, new Vector3(-4, 2, -8)),
        ("r_leg", 1, new Vector3(4, 2, -8)),
    ];

    private static readonly (string Name, int Parent, Vector3 Offset)[] Cart =
    [
        ("root", -1, Vector3.Zero),
        ("body", 0, new Vector3(0, 0, 24)),
        ("front_wheel", 1, new Vector3(0, -16, CartWheel - 24)),
        ("rear_wheel", 1, new Vector3(0, 16, CartWheel - 24)),
        ("handle", 1, new Vector3(0, -20, 16)),
    ];

    // The light-cycle: a low body on two discs; the rear disc is bone 6, the one its waiting clip spins.
    private static readonly (string Name, int Parent, Vector3 Offset)[] Cycle =
    [
        ("root", -1, Vector3.Zero),
        ("body", 0, new Vector3(0, 0, 22)),
        ("fork", 1, new Vector3(0, -14, -2)),
        ("front_wheel", 2, new Vector3(0, -4, -8)),
        ("handle", 1, new Vector3(0, -12, 10)),
        ("fin", 1, new Vector3(0, 14, 8)),
        ("rear_wheel", 1, new Vector3(0, 17, -10)),
    ];

    /// <summary>The ride poses of the sample models; the additions table brings "ride_pony".</summary>
    private static readonly string[] RidePoses = ["ride_horse", "ride_crane", "ride_cart"];

    public static void AddTo(SortedDictionary<string, byte[]> files)
    {
        void Add(string folder, string name, byte[] bytes) => files["ClientCharacters/" + folder + "/" + name + ".bytes"] = bytes;
        Add("MountClips", "horse_idle", CharactersCommand.RigClip(Horse, 16, 8f, HorseIdle));
        Add("MountClips", "horse_walk", HorseWalkClip());
        Add("MountClips", "crane_idle", CharactersCommand.RigClip(Crane, 16, 8f, CraneIdle));
        Add("MountClips", "crane_walk", CharactersCommand.RigClip(Crane, 24, 30f, CraneWalk));
        Add("MountClips", "cart_idle", CharactersCommand.RigClip(Cart, 8, 8f, (_, _) => { }));
        Add("MountClips", "cart_walk", CharactersCommand.RigClip(Cart, 24, 30f, CartWalk));
        Add("MountClips", "cycle_idle", CharactersCommand.RigClip(Cycle, 8, 8f, (_, _) => { }));
        Add("MountClips", "cycle_walk", CharactersCommand.RigClip(Cycle, 24, 30f, CycleWalk));

        // Waiting clips: a grazing horse, a crane stretching its wings, the cycle revving its rear
        // wheel (804 frames at 30 fps), and a cart clip made for other bones that is turned down.
        Add("MountWaiting17T", "horse_waiting", CharactersCommand.RigClip(Horse, 90, 30f, HorseWaiting));
        Add("MountWaiting17T", "crane_waiting", CharactersCommand.RigClip(Crane, 72, 30f, CraneWaiting));
        Add("MountWaiting17T", "cart_waiting", CharactersCommand.RigClip(Cart[..4], 30, 30f, (_, _) => { }));
        Add("MountWaiting17T", CycleWaiting, CharactersCommand.RigClip(Cycle, 804, 30f, CycleRev));
        files["ClientCharacters/MountWaiting17T/index.json"] = Json(new
        {
            entries = new object[]
            {
                new { model = "horse", file = "horse_waiting" },
                new { model = "crane_white", file = "crane_waiting" },
                new { model = "crane_grey", file = "crane_waiting" },
                new { model = "cart", file = "cart_waiting" },
                new { model = "cycle", file = CycleWaiting },
            },
        });
        Add("MountSkins", "horse_body", HorseBody("horse_coat"));
        Add("MountSkins", "horse_legs", HorseLegs());
        Add("MountSkins", "horse_gold_body", HorseBody("horse_gold"));
        Add("MountSkins", "crane_body", CraneBody("crane_white"));
        Add("MountSkins", "crane_dark_body", CraneBody("crane_grey"));
        Add("MountSkins", "cart_body", CartBody());
        Add("MountSkins", "cycle_body", CycleBody());
        foreach (var (name, png) in Textures())
        {
            Add("MountTextures", name, png);
        }

        foreach (var (characterClass, sex) in CharactersCommand.Rigs)
        {
            string act = CharactersCommand.Act(characterClass, sex);
            foreach (string pose in RidePoses.Append("ride_pony"))
            {
                Add("RideClips", act + "_" + pose, CharactersCommand.Clip(16, 8f, (t, p) => Seated(t, p, pose)));
            }
        }

        foreach ((string path, byte[] bytes) in NpcsCommand.RiderClips())
        {
            files[path] = bytes;
        }

        files["ClientCharacters/mounts07.json"] = Json(MainTable());
        files["ClientCharacters/mounts17R.json"] = Json(ExtraTable());
    }

    /// <summary>The horse's walk; the horse's leg trail recognises it by its first frame.</summary>
    internal static byte[] HorseWalkClip() => CharactersCommand.RigClip(Horse, HorseWalkFrames, 30f, HorseWalk);

    private static object MainTable()
    {
        var clips = new List<object>();
        foreach (var (characterClass, sex) in CharactersCommand.Rigs)
        {
            string act = CharactersCommand.Act(characterClass, sex);
            foreach (string pose in RidePoses)
            {
                clips.Add(new { act, pose, file = act + "_" + pose, frames = 16 });
            }
        }

        clips.AddRange(NpcsCommand.RiderClipRows(RidePoses));
        return new
        {
            items = new object[]
            {
                new { id = HorseItem, models = new[] { "horse", "pony", "", "" }, scale = "1;1;1" },
                new { id = CraneItem, models = new[] { "crane_white;crane_grey" }, scale = "0.9;0.9;0.9" },
                new { id = CartItem, models = new[] { "cart" }, scale = "1;1.2;1" },
                new { id = CycleItem, models = new[] { "cycle" }, scale = "1;1;1" },
            },
            models = new object[]
            {
                Model("horse", "horse_idle", "horse_walk", "ride_horse", ["horse_body", "horse_legs"], 1, Horse.Length, HorseSpeed),
                Model("crane_white", "crane_idle", "crane_walk", "ride_crane", ["crane_body"], 1, Crane.Length, 150f),
                Model("crane_grey", "crane_idle", "crane_walk", "ride_crane", ["crane_dark_body"], 1, Crane.Length, 150f),
                Model("cart", "cart_idle", "cart_walk", "ride_cart", ["cart_body"], 1, Cart.Length, CartSpeed),
                Model("cycle", "cycle_idle", "cycle_walk", "ride_cart", ["cycle_body"], 1, Cycle.Length, 240f),
            },
            clips,
            effects = RideEffects,
        };
    }

    /// <summary>The additions: a pony whose walk is its idle, its riders' clips, and a horse and a clip that the main table keeps.</summary>
    private static object ExtraTable()
    {
        var clips = new List<object>();
        foreach (var (characterClass, sex) in CharactersCommand.Rigs)
        {
            string act = CharactersCommand.Act(characterClass, sex);
            clips.Add(new { act, pose = "ride_pony", file = act + "_ride_pony", frames = 16 });
        }

        clips.AddRange(NpcsCommand.RiderClipRows(["ride_pony"]));

        clips.Add(new { act = "pm0", pose = "ride_horse", file = "pm0_ride_pony", frames = 16 });
        return new
        {
            items = new object[] { new { id = 5999, models = new[] { "pony" }, scale = "1;1;1" } },
            models = new object[]
            {
                Model("pony", "horse_idle", "horse_idle", "ride_pony", ["horse_gold_body", "horse_legs"], 1, Horse.Length, 120f),
                Model("HORSE", "crane_idle", "crane_walk", "ride_crane", ["crane_body"], 1, Crane.Length, 1f),
            },
            clips,
            effects = new[] { 999 },
        };
    }

    private static object Model(string name, string idle, string walk, string ridePose, string[] parts, int seat, int bones, float speed) =>
        new { name, idle, walk, ridePose, parts, seat, bones, speed };

    private static byte[] Json(object table) =>
        [.. Encoding.UTF8.GetBytes(JsonSerializer.Serialize(table, new JsonSerializerOptions { WriteIndented = true }).Replace("\r\n", "\n", StringComparison.Ordinal)), (byte)'\n'];

    private static Vector3 RestOf((string Name, int Parent, Vector3 Offset)[] rig, int bone) =>
        bone < 0 ? Vector3.Zero : rig[bone].Offset + RestOf(rig, rig[bone].Parent);

    private static void HorseIdle(float t, CharactersCommand.Pose p)
    {
        float breath = MathF.Sin(t * MathF.Tau);
        p.Pitch[2] = 0.05f * breath;
        p.Pitch[12] = 0.3f + (0.1f * breath);
        p.Root = new Vector3(0, 0, 0.3f * breath);
    }

    /// <summary>
    /// The horse's trot, made for <see cref="HorseSpeed"/>: diagonal legs in pairs, each hoof
    /// planted for half of the cycle while the body moves 40 native units, so the planted hoof
    /// sweeps back under the straight leg at exactly that speed; the body drops as the legs slant
    /// so the planted hooves stay on the ground, and a swinging leg folds at the knee.
    /// </summary>
    private static void HorseWalk(float t, CharactersCommand.Pose p)
    {
        // The last frame repeats the first: playback loops over frames − 1.
        float u = t * HorseWalkFrames / (HorseWalkFrames - 1);
        float cycle = (HorseWalkFrames - 1) / 30f;
        float reach = HorseSpeed * cycle / 4f;
        const float leg = HorseThigh + HorseShin;
        float planted = 0;
        foreach (var (thigh, phase) in ((int, float)[])[(4, 0f), (10, 0f), (6, 0.5f), (8, 0.5f)])
        {
            // Forward (native −y) reach of the hoof: back across the ground while planted, forward while swinging.
            float w = Frac(u + phase);
            float x = w < 0.5f ? reach - (4f * reach * w) : -reach + (4f * reach * (w - 0.5f));
            p.Pitch[thigh] = MathF.Asin(x / leg);
            p.Pitch[thigh + 1] = w < 0.5f ? 0f : -1.1f * MathF.Sin((w - 0.5f) * MathF.Tau);
            planted = p.Pitch[thigh];
        }

        p.Root = new Vector3(0, 0, -leg * (1f - MathF.Cos(planted)));
        p.Pitch[2] = 0.06f * MathF.Cos(u * MathF.Tau * 2);
        p.Pitch[12] = 0.35f + (0.1f * MathF.Sin(u * MathF.Tau));
    }

    private static float Frac(float t) => t - MathF.Floor(t);

    private static void CraneIdle(float t, CharactersCommand.Pose p)
    {
        float breath = MathF.Sin(t * MathF.Tau);
        p.Pitch[2] = 0.1f * breath;
        p.Roll[4] = -0.1f * breath;
        p.Roll[5] = 0.1f * breath;
    }

    private static void CraneWalk(float t, CharactersCommand.Pose p)
    {
        float a = MathF.Sin(t * MathF.Tau);
        p.Pitch[6] = 0.5f * a;
        p.Pitch[7] = -0.5f * a;
        p.Roll[4] = -0.6f + (0.4f * a);
        p.Roll[5] = 0.6f - (0.4f * a);
        p.Pitch[2] = 0.2f * MathF.Cos(t * MathF.Tau * 2);
    }

    private static void HorseWaiting(float t, CharactersCommand.Pose p)
    {
        // The head goes down to graze and comes back; the tail swishes twice.
        float dip = MathF.Sin(t * MathF.PI);
        p.Pitch[2] = -0.9f * dip;
        p.Pitch[3] = -0.4f * dip;
        p.Turn[12] = 0.5f * MathF.Sin(t * MathF.Tau * 2);
        p.Pitch[12] = 0.3f;
    }

    private static void CraneWaiting(float t, CharactersCommand.Pose p)
    {
        float spread = MathF.Sin(t * MathF.PI);
        float beat = 0.3f * MathF.Sin(t * MathF.Tau * 3) * spread;
        p.Roll[4] = (-1.1f * spread) - beat;
        p.Roll[5] = (1.1f * spread) + beat;
        p.Pitch[2] = 0.3f * spread;
    }

    private static void CycleWalk(float t, CharactersCommand.Pose p)
    {
        p.Pitch[3] = -t * MathF.Tau;
        p.Pitch[6] = -t * MathF.Tau;
    }

    private static void CycleRev(float t, CharactersCommand.Pose p)
    {
        // The rear wheel spins up, runs and slows down over the clip (67 turns); the body bobs.
        float turns = 67f * ((3 * t * t) - (2 * t * t * t));
        p.Pitch[6] = -turns * MathF.Tau;
        p.Root = new Vector3(0, 0, 0.4f * MathF.Abs(MathF.Sin(t * MathF.Tau * 20)));
    }

    /// <summary>The cart rolls, made for <see cref="CartSpeed"/>: its wheels turn twice over the cycle (the last frame the first), the body sways a little over the road.</summary>
    private static void CartWalk(float t, CharactersCommand.Pose p)
    {
        float u = t * 24 / 23;
        p.Pitch[2] = -2 * u * MathF.Tau;
        p.Pitch[3] = -2 * u * MathF.Tau;
        p.Roll[1] = 0.03f * MathF.Sin(u * MathF.Tau * 2);
    }

    /// <summary>The rider astride: thighs forward and apart, shins down, hands forward on the reins or handle.</summary>
    private static void Seated(float t, CharactersCommand.Pose p, string pose)
    {
        float breath = MathF.Sin(t * MathF.Tau);
        p.Pitch[14] = 1.3f;
        p.Pitch[17] = 1.3f;
        p.Roll[14] = -0.35f;
        p.Roll[17] = 0.35f;
        p.Pitch[15] = -1.2f;
        p.Pitch[18] = -1.2f;
        float reach = pose == "ride_cart" ? 1.2f : 0.8f;
        p.Pitch[7] = reach;
        p.Pitch[11] = reach;
        p.Pitch[8] = 0.6f;
        p.Pitch[12] = 0.6f;
        // Leaning a little into the ride (a positive pitch of the spine leans back).
        p.Pitch[2] = (pose == "ride_crane" ? -0.12f : -0.06f) + (0.02f * breath);

        // The root sits on the mount's seat bone: lower it so the pelvis rests on top of the back.
        float back = pose switch { "ride_crane" => 7f, "ride_cart" => 3f, _ => 9f };
        p.Root = new Vector3(0, 0, back - CharactersCommand.RestOf(1).Z + (0.3f * breath));
    }

    private static byte[] HorseBody(string coat)
    {
        var mesh = new CharactersCommand.SkinMesh(b => RestOf(Horse, b));
        mesh.Box(RestOf(Horse, 1), new Vector3(7, 17, 7), 1, -1, coat);
        mesh.Box(RestOf(Horse, 2) + new Vector3(0, -2, 5), new Vector3(3, 3.5f, 7), 2, 1, coat, blendTop: 0);
        mesh.Box(RestOf(Horse, 3) + new Vector3(0, -4, 0), new Vector3(3, 6, 3), 3, 2, coat, blendTop: 0);
        mesh.Box(RestOf(Horse, 12) + new Vector3(0, 3, -6), new Vector3(1.2f, 1.2f, 7), 12, -1, "horse_mane");
        mesh.Box(RestOf(Horse, 1) + new Vector3(0, 0, 7.5f), new Vector3(7.4f, 6, 1), 1, -1, "saddle");
        return mesh.Write();
    }

    private static byte[] HorseLegs()
    {
        var mesh = new CharactersCommand.SkinMesh(b => RestOf(Horse, b));
        foreach (int leg in (int[])[4, 6, 8, 10])
        {
            mesh.Box(RestOf(Horse, leg) + new Vector3(0, 0, -HorseThigh / 2), new Vector3(2, 2, (HorseThigh / 2) + 0.5f), leg, 1, "horse_coat", blendTop: 1);
            mesh.Box(RestOf(Horse, leg + 1) + new Vector3(0, 0, -8), new Vector3(1.6f, 1.6f, 8.5f), leg + 1, leg, "horse_coat", blendTop: 1);
            mesh.Box(RestOf(Horse, leg + 1) + new Vector3(0, 0, 1.5f - HorseShin), new Vector3(1.9f, 2.2f, 1.5f), leg + 1, -1, "hoof");
        }

        return mesh.Write();
    }

    private static byte[] CraneBody(string feather)
    {
        var mesh = new CharactersCommand.SkinMesh(b => RestOf(Crane, b));
        mesh.Sphere(RestOf(Crane, 1), new Vector3(8, 12, 7), 1, feather);
        mesh.Box(RestOf(Crane, 2) + new Vector3(0, -2, 6), new Vector3(1.6f, 1.6f, 8), 2, -1, feather);
        mesh.Sphere(RestOf(Crane, 3), new Vector3(2.5f, 3, 2.5f), 3, feather);
        mesh.Box(RestOf(Crane, 3) + new Vector3(0, -5, 0), new Vector3(0.6f, 3, 0.6f), 3, -1, "beak");
        mesh.Box(RestOf(Crane, 4) + new Vector3(-8, 2, 0), new Vector3(8, 8, 0.8f), 4, -1, feather);
        mesh.Box(RestOf(Crane, 5) + new Vector3(8, 2, 0), new Vector3(8, 8, 0.8f), 5, -1, feather);
        foreach (int leg in (int[])[6, 7])
        {
            mesh.Box(RestOf(Crane, leg) + new Vector3(0, 0, -14), new Vector3(0.8f, 0.8f, 15), leg, -1, "beak");
        }

        return mesh.Write();
    }

    private static byte[] CartBody()
    {
        var mesh = new CharactersCommand.SkinMesh(b => RestOf(Cart, b));
        mesh.Box(RestOf(Cart, 1), new Vector3(5, 14, 3), 1, -1, "cart_wood");
        mesh.Box(RestOf(Cart, 4) + new Vector3(0, 0, -8), new Vector3(1, 1, 8), 4, -1, "hoof");
        mesh.Box(RestOf(Cart, 4), new Vector3(8, 1, 1), 4, -1, "hoof");
        foreach (int wheel in (int[])[2, 3])
        {
            // A wheel is a flat disc on its bone's x axis; its spokes make the turning show.
            mesh.Box(RestOf(Cart, wheel), new Vector3(1.5f, CartWheel, CartWheel), wheel, -1, "wheel");
        }

        return mesh.Write();
    }

    private static byte[] CycleBody()
    {
        var mesh = new CharactersCommand.SkinMesh(b => RestOf(Cycle, b));
        mesh.Box(RestOf(Cycle, 1), new Vector3(3.5f, 15, 3), 1, -1, "cycle_shell");
        mesh.Box(RestOf(Cycle, 4), new Vector3(7, 1, 1), 4, -1, "hoof");
        mesh.Box(RestOf(Cycle, 5), new Vector3(0.6f, 5, 4), 5, -1, "cycle_glow");
        mesh.Box(RestOf(Cycle, 3), new Vector3(1.5f, 10, 10), 3, -1, "cycle_wheel");
        mesh.Box(RestOf(Cycle, 6), new Vector3(2, 12, 12), 6, -1, "cycle_wheel");
        return mesh.Write();
    }

    private static SortedDictionary<string, byte[]> Textures()
    {
        static (byte, byte, byte, byte) Shade(int r, int g, int b, float k) =>
            (CharacterLooks.Clamp(r * k), CharacterLooks.Clamp(g * k), CharacterLooks.Clamp(b * k), 255);

        return new SortedDictionary<string, byte[]>(StringComparer.Ordinal)
        {
            ["horse_coat"] = CharacterLooks.Paint(32, (x, y) => Shade(128, 84, 50, (x + y) % 9 == 0 ? 0.85f : 1f)),
            ["horse_gold"] = CharacterLooks.Paint(32, (x, y) => Shade(220, 180, 80, 1f + (0.15f * MathF.Sin((x + y) / 3f)))),
            ["horse_mane"] = CharacterLooks.Paint(16, (x, y) => Shade(40, 30, 24, x % 4 == 0 ? 1.3f : 1f)),
            ["saddle"] = CharacterLooks.Paint(16, (x, y) => Shade(150, 40, 36, y < 3 ? 1.3f : 1f)),
            ["hoof"] = CharacterLooks.Paint(16, (x, y) => Shade(46, 42, 40, 1f)),
            ["crane_white"] = CharacterLooks.Paint(32, (x, y) => Shade(236, 236, 230, y % 6 == 0 ? 0.85f : 1f)),
            ["crane_grey"] = CharacterLooks.Paint(32, (x, y) => Shade(120, 128, 140, y % 6 == 0 ? 0.8f : 1f)),
            ["beak"] = CharacterLooks.Paint(16, (x, y) => Shade(230, 150, 40, 1f)),
            ["cycle_shell"] = CharacterLooks.Paint(32, (x, y) => Shade(30, 40, 60, y % 8 == 0 ? 1.4f : 1f)),
            ["cycle_glow"] = CharacterLooks.Paint(16, (x, y) => Shade(60, 220, 255, 1f)),
            ["cycle_wheel"] = CharacterLooks.Paint(32, (x, y) =>
            {
                float dx = x - 15.5f, dy = y - 15.5f;
                bool rim = (dx * dx) + (dy * dy) > 160 || MathF.Abs(dx) < 1.5f;
                return rim ? Shade(60, 220, 255, 1f) : Shade(20, 24, 30, 1f);
            }),
            ["cart_wood"] = CharacterLooks.Paint(32, (x, y) => Shade(150, 108, 64, x % 8 == 0 ? 0.7f : 1f)),
            ["wheel"] = CharacterLooks.Paint(32, (x, y) =>
            {
                float dx = x - 15.5f, dy = y - 15.5f;
                bool spoke = MathF.Abs(dx) < 1.5f || MathF.Abs(dy) < 1.5f || (dx * dx) + (dy * dy) > 180;
                return Shade(90, 70, 50, spoke ? 0.6f : 1.1f);
            }),
        };
    }
}
