using System.Globalization;
using System.Numerics;
using GameClient.Combat;
using GameClient.Engine;
using GameClient.Engine.Gui;
using GameClient.Engine.Physics;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;
using GameClient.Engine.Ui.Text;
using GameClient.Graphics.Quality;
using GameClient.Visuals.Characters;
using GameClient.Visuals.Crowd;
using GameClient.World.Map;

namespace GameClient.App;

/// <summary>
/// Riding: three riders walk to and fro at three speeds, a crane over a gentle slope, a horse
/// trotting on the flat and a cart up a 30° ramp, their mounts tilting to the ground; a rider stands into its horse's waiting clip;
/// the light-cycle stands and spins its wheel; a flying-blade rider rides with its blades hidden;
/// 24 idle horses behind share dense poses under forced pressure (hits in the panel); and a
/// plain NPC body is posed on its mount controller's saddle, its mount hidden and shown every
/// 2 s. Time advances 1/30 s a frame, so a frame number always shows the same scene.
/// </summary>
internal static class MountsDemoView
{
    public const string SceneName = "mounts";

    public const uint LocalId = 1;
    public const uint NpcId = 40001;

    public const int Horse = 5001;
    public const int Crane = 5002;
    public const int Cart = 5003;
    public const int Cycle = 5004;

    public const int CrowdCount = 24;

    /// <summary>The ramp's angle, and where it starts and ends along x.</summary>
    public const float RampDegrees = 30f;

    public static void Build(GameLoop loop)
    {
        DemoRiders.Reset(loop, LocalId);
        ClientDenseCrowd17Q.Reset();

        GameObject root = CharacterDemoStage.Build(loop, "Mounts Demo", new Vector3(0, 7.5f, 17f), new Vector3(0, 0.8f, -1f));
        if (root.Find("Floor") is { } floor)
        {
            floor.Transform.LocalScale = new Vector3(3, 1, 3);
        }

        // The ground riders tilt to: a slope and a ramp that belong to the map.
        GameObject map = root.CreateChild("Map");
        map.AddComponent<ClientPlayableMap>();
        Ground(loop, map, "Slope", new Vector3(-4.5f, 0, 2.5f), 12f, new Color(0.55f, 0.6f, 0.45f));
        Ground(loop, map, "Ramp", new Vector3(3.5f, 0, 2.5f), RampDegrees, new Color(0.62f, 0.56f, 0.46f));

        var script = root.AddComponent<MountsDemoScript>();
        uint id = LocalId;
        ClientAnimatedCharacter Rider(string name, Vector3 at, int party, int sex, int weapon, int item, int level, bool local = false)
        {
            var (avatar, rider) = DemoRiders.Add(loop, root, ref id, LocalId, name, at, party, sex, weapon, item, level, local, Horse);
            script.Anchors.Add(avatar);
            script.Riders.Add(rider);
            return rider;
        }

        // Walkers: a slow crane on the slope, a horse at a trot on the flat, a fast cart up the ramp.
        Rider("Slope walker", new Vector3(-6, 0, 2.5f), 2, 0, 0, Crane, 0);
        Rider("Trotter", new Vector3(-1, 0, 4.5f), 4, 1, 0, Horse, 0);
        Rider("Ramp walker", new Vector3(2, 0, 2.5f), 1, 0, 0, Cart, 0);

        // Standing: the local rider waits after 8 s, the light-cycle spins its wheel, the blade rider hides its blades.
        Rider("Waiting", new Vector3(-3.2f, 0, 6.5f), 0, 1, 0, Horse, 0, local: true);
        id = 7;
        Rider("Cycle", new Vector3(0.6f, 0, 6.8f), 2, 0, 0, Cycle, 0);
        Rider("Blades", new Vector3(4.4f, 0, 6.5f), 0, 0, 1100, Horse, 0);
        script.Walkers = 3;

        // The idle crowd behind, under load: its horses share their skinned idle poses.
        id = 100;
        (int Party, int Sex)[] rigs = [(0, 0), (0, 1), (1, 0), (2, 0), (3, 1), (4, 1)];
        for (int i = 0; i < CrowdCount; i++)
        {
            var (party, sex) = rigs[i % rigs.Length];
            Rider("Crowd " + i, new Vector3(-6.6f + (i % 8 * 1.9f), 0, -2.2f - (i / 8 * 1.8f)), party, sex, 0, Horse, 0);
        }

        // An NPC on a horse: a plain character posed from its mount controller's riding clip.
        var npcAnchor = root.CreateChild("NPC anchor").Transform;
        npcAnchor.Position = new Vector3(7.2f, 0.5f, 0.5f);
        var bodyAvatar = Primitives.CreateObject(loop, PrimitiveType.Capsule, "NPC body avatar", root);
        bodyAvatar.Transform.Position = new Vector3(0, -50, 0);
        var body = ClientAnimatedCharacter.CreateRemote(bodyAvatar.Transform, new ClientCharacterAppearance { Party = 0, Sex = 0, Head = 3, Hair = 5, ValidClass = true }, 0, 0)!;
        body.Enabled = false;
        ClientCombatSession06.Grid(NpcId, false, false, 0, 0, null);
        ClientCombatSession06.Mount(NpcId, Horse, 0, 900);
        script.NpcAnchor = npcAnchor;
        script.NpcBody = body;
        script.NpcMount = ClientAnimatedCharacter.CreateNpcMount18H90(npcAnchor, NpcId, "pm0", 0, Vector3.One);
        script.Camera = root.Find("Main Camera")?.GetComponent<Camera>();
    }

    /// <summary>The height of the ground under x along a walker's lane (the slope and the ramp rise towards +x from their centres).</summary>
    public static float GroundY(string lane, float x) => lane switch
    {
        "Slope walker" => MathF.Max(0, MathF.Tan(12 * MathF.PI / 180) * (x + 4.5f + 2.4f)),
        "Ramp walker" => MathF.Max(0, MathF.Tan(RampDegrees * MathF.PI / 180) * (x - 3.5f + 2.4f)),
        _ => 0,
    };

    /// <summary>A tilted slab of the map, 5 units long, rising towards +x from its low edge.</summary>
    private static void Ground(GameLoop loop, GameObject map, string name, Vector3 centre, float degrees, Color color)
    {
        float half = 2.4f, rise = MathF.Tan(degrees * MathF.PI / 180) * half;
        GameObject slab = Primitives.CreateObject(loop, PrimitiveType.Cube, name, map);
        slab.Transform.Position = centre + new Vector3(0, rise - 0.05f, 0);
        slab.Transform.Rotation = Rotations.Euler(0, 0, degrees);
        slab.Transform.LocalScale = new Vector3(half * 2 / MathF.Cos(degrees * MathF.PI / 180), 0.1f, 1.6f);
        slab.GetComponent<MeshRenderer>()!.SharedMaterial!.Color = color;
        if (slab.GetComponent<BoxCollider>() is null)
        {
            slab.AddComponent<BoxCollider>();
        }
    }
}

/// <summary>The mounts demo's script: walkers' lanes, forced crowd pressure, the NPC's mount and the panel.</summary>
internal sealed class MountsDemoScript : Component
{
    private static readonly float[] WalkSpeeds = [0.9f, 2.6f, 5.2f];

    private long frame;
    private bool npcVisible = true;
    private bool npcDrawn;
    private GuiStyle? heading;
    private DemoPlates? plates;

    public List<Transform> Anchors { get; } = [];

    public List<ClientAnimatedCharacter> Riders { get; } = [];

    public int Walkers { get; set; }

    public Transform? NpcAnchor { get; set; }

    public ClientAnimatedCharacter? NpcBody { get; set; }

    public ClientAnimatedCharacter? NpcMount { get; set; }

    public Camera? Camera { get; set; }

    protected override void Update()
    {
        frame++;
        float seconds = frame / 30f;

        // Twenty-odd riders on screen under pressure: idle mounts share dense poses.
        ClientCrowdBudget18H136M.Pressure = 1;
        for (int i = 0; i < Walkers; i++)
        {
            Transform anchor = Anchors[i];
            float lane = i == 1 ? 5f : 4.2f;
            float start = i switch { 0 => -7f, 1 => -3.5f, _ => 1f };
            float period = 2 * lane / WalkSpeeds[i];
            float u = (seconds % period) / period;
            float along = u < 0.5f ? u * 2 : 2 - (u * 2);
            float x = start + (along * lane);
            string name = anchor.GameObject.Name;
            anchor.Position = new Vector3(x, MountsDemoView.GroundY(name, x), anchor.Position.Z);
            anchor.Rotation = Rotations.Euler(0, u < 0.5f ? 90 : -90, 0);
        }
    }

    protected override void LateUpdate()
    {
        if (NpcMount is null || NpcAnchor is null || NpcBody is null)
        {
            return;
        }

        // The NPC strolls a small circle; its mount is hidden and shown every 2 s.
        float seconds = frame / 30f;
        Vector3 before = NpcAnchor.Position;
        NpcAnchor.Position = new Vector3(7.2f + (0.8f * MathF.Cos(seconds * 0.5f)), 0.5f, 0.5f + (0.8f * MathF.Sin(seconds * 0.5f)));
        NpcAnchor.Rotation = Rotations.Euler(0, -seconds * 0.5f * 180 / MathF.PI, 0);
        npcVisible = (int)(seconds / 2) % 2 == 0;
        npcDrawn = NpcMount.SampleNpcMount18H90(NpcAnchor.Position - before, true, npcVisible, out _, out _, out int frames, out float riderFrame);
        if (npcDrawn && NpcMount.RiderClip is { } clip && frames > 0)
        {
            NpcBody.Enabled = false;
            NpcBody.Transform.Position = NpcMount.Transform.Position;
            NpcBody.Transform.Rotation = NpcMount.Transform.Rotation;
            int a = Math.Clamp((int)riderFrame, 0, frames - 1);
            NpcBody.Evaluate(clip, a, Math.Min(a + 1, frames - 1), riderFrame - a);
        }
    }

    protected override void OnGui()
    {
        var inv = CultureInfo.InvariantCulture;
        heading ??= new GuiStyle(Gui.Skin.Label) { FontSize = 14, RichText = false, Alignment = TextAnchor.UpperLeft };
        string[] lines =
        [
            string.Create(inv, $"Mounts   frame {frame}"),
            string.Create(inv, $"dense poses: hits {ClientDenseCrowd17Q.Hits}, misses {ClientDenseCrowd17Q.Misses}   pressure {ClientCrowdPerformance17N.Pressure}, actors {ClientCrowdPerformance17N.Actors}"),
            string.Create(inv, $"NPC mount: {(NpcMount?.NpcMountActive18H90 == true ? "active" : "building")}, {(npcVisible ? "shown" : "hidden")}, riding frame {NpcMount?.RiderFrame17N ?? 0:0.0}"),
        ];
        float width = lines.Max(l => Gui.Measure(l, heading.FontSize).X) + 20;
        Gui.Box(new Rect(12, 12, width, (lines.Length * 18) + 10));
        for (int l = 0; l < lines.Length; l++)
        {
            Gui.Label(new Rect(22, 16 + (l * 18), width - 10, 20), lines[l], heading);
        }

        if (Camera is null)
        {
            return;
        }

        // Each rider's plate, over a walker's head and at a standing rider's feet: its mount, the
        // mount clip playing and its frame.
        plates ??= new DemoPlates(Gui);
        for (int i = 0; i < Math.Min(Riders.Count, 6); i++)
        {
            var rider = Riders[i];
            var mount = rider.MountVisual;
            string clip = mount is null ? "building" : ReferenceEquals(rider.MountClip17N, mount.Walk) ? "walk" : ReferenceEquals(rider.MountClip17N, mount.WaitingClip17T) ? "waiting" : "idle";
            string state = string.Create(inv, $"{rider.MountModel?.Name ?? "-"} {clip} {rider.MountFrame17N:0.0}");
            string detail = i < Walkers
                ? string.Create(inv, $"at {WalkSpeeds[i]:0.0}/s")
                : string.Create(inv, $"stood {mount?.Stationary17T ?? 0:0.0} s");
            Vector3 at = Anchors[i].Position + (i < Walkers ? new Vector3(0, 2.9f, 0) : new Vector3(0, -0.1f, 0.5f));
            plates.Draw(Camera, at, Anchors[i].GameObject.Name, state + ", " + detail);
        }

        if (NpcAnchor is not null)
        {
            plates.Draw(Camera, NpcAnchor.Position + new Vector3(0, -0.6f, 0.6f), "NPC on its mount controller");
        }
    }
}
