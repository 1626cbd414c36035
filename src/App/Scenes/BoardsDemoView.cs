using System.Globalization;
using System.Numerics;
using GameClient.Content;
using GameClient.Engine;
using GameClient.Engine.Assets;
using GameClient.Engine.Gui;
using GameClient.Engine.Particles;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;
using GameClient.Graphics.Quality;
using GameClient.Visuals.Actors.Player;
using GameClient.Visuals.Skills.Actors;
using GameClient.Visuals.Skills.Renderers;

namespace GameClient.App;

/// <summary>
/// The particle boards: in the top row the legacy player's board emitters ("Parent", "SpeedX",
/// "SpeedZ" and a tilted "Full") each beside the same emitter left to the engine renderer, and a
/// "Full" that only rolls, which keeps it; below, the board samples of the skill and status effect
/// actors: turning ground rings of both families, quads standing in the "X" and "Y" planes, world
/// axes ("None"), two sheets, a vortex, a ring and a sphere burst, a flight back to the emitter, and
/// the backwards missile flying to and fro. Each cell is labelled with what draws it and its live
/// particles. The loop steps a fixed 1/30 s a frame from a seeded source and the quality stays at 2,
/// so a frame number always shows the same scene.
/// </summary>
internal static class BoardsDemoView
{
    public const string SceneName = "boards";

    public const int Columns = 7;

    /// <summary>The legacy cells: caption, the lab emitter it starts from, its orientation, and whether the board draws it.</summary>
    public static readonly (string Caption, string Source, string Orient, bool Board)[] Legacy =
    [
        ("Parent", "full_tilt", "Parent", true), ("Parent", "full_tilt", "Parent", false),
        ("SpeedX", "speed_x", "SpeedX", true), ("SpeedX", "speed_x", "SpeedX", false),
        ("SpeedZ", "speed_x", "SpeedZ", true), ("SpeedZ", "speed_x", "SpeedZ", false),
        ("Full, roll only", "full_tilt", "Full", true),
        ("Full, tilted", "full_tilt", "Full", true), ("Full, tilted", "full_tilt", "Full", false),
    ];

    /// <summary>The effect actor cells after the legacy ones: profile, caption, status family.</summary>
    public static readonly (string Profile, string Caption, bool Status)[] Actors =
    [
        ("st_ground_ring", "Z ring, status", true), ("sk_ground_ring", "Z ring, skill", false), ("sk_plane_x", "X plane", false),
        ("sk_plane_y", "Y plane", false), ("sk_flat_none", "None", false),
        ("sk_sheet", "4 x 2 sheet", false), ("sk_random_sheet", "random tiles", false), ("sk_full_vortex", "vortex", false),
        ("sk_ring_burst", "ring burst", false), ("sk_sphere_burst", "sphere burst", false), ("sk_flight", "flight, random 40", false),
        (ClientSkillProjectileFacing18H118A.Profile, "missile in flight", false),
    ];

    public static void Build(GameLoop loop)
    {
        string content = LegacyFxDemoView.ContentFolder() ?? throw new DirectoryNotFoundException("The boards demo needs the checkout's content/ClientCreation17 folder.");
        loop.FixedFrameSeconds = 1 / 30.0;
        RandomSource.For(loop).InitState(145);
        ClientMobileProfile15P.Quality = 2;
        // Profiles load in the frame they are asked, so every sample starts in the same frame every run.
        ClientEffectContent.Request = static (key, type) => (null, () => ClientContentResources18H136.Load(key, type));
        GameObject root = loop.CreateObject("Boards Demo");
        Camera camera = DemoCamera.Solid(root, 50f, new Color(0.09f, 0.1f, 0.14f, 1f), new Vector3(0, 4.4f, -12.6f), new Vector3(0, 0.9f, 0));

        ClientCreationData17.Actor lab = ClientCreationData17.ReadActor(File.ReadAllText(Path.Combine(content, "fx_lab.json")));
        var set = new ClientCreationData17(name =>
        {
            string path = Path.Combine(content, "Textures", name + ".bytes");
            return File.Exists(path) ? new Texture2D(name, File.ReadAllBytes(path)) : null;
        });
        BoardsDemoScript script = root.AddComponent<BoardsDemoScript>();
        for (int i = 0; i < Legacy.Length; i++)
        {
            (_, string source, string orient, bool board) = Legacy[i];
            GameObject holder = root.CreateChild("Legacy " + i);
            holder.Transform.Position = Cell(i);
            ClientCreationFx17 player = holder.AddComponent<ClientCreationFx17>();
            ClientCreationFx17.Emitter from = lab.Emitters.First(e => e.Name == source);
            ClientCreationFx17.Emitter e = from.WithWorldMatrix17V([1, 0, 0, 0, 1, 0, 0, 0, 1, 0, 0, 0]);
            e.Orient = orient;
            e.NativeMount18H95 = board;
            e.NativeFull18H105 = board;
            if (i == 6)
            {
                // Only the roll keys turn: the engine renderer can draw that, so no board is made.
                e.Angles = [0, 0, 0, 0, 0, 1.5f, 0, 0, 3];
            }

            if (orient == "Parent")
            {
                // Quads laid in the placement's axes, turning in that plane.
                e.Angles = [0, 0, 0, 0, 0, 1, 0, 0, 2];
            }

            player.Add(e, player.MaterialFor(e.Texture, e.Blend, set));
            script.Legacy.Add(player);
        }

        for (int i = 0; i < Actors.Length; i++)
        {
            GameObject link = root.CreateChild("Link " + Actors[i].Profile);
            link.Transform.Position = Cell(Legacy.Length + i);
            script.Links.Add(link.Transform);
        }

        script.Setup(camera);
    }

    /// <summary>Three rows of seven cells, 2.75 units apart, from the top left as the camera sees it.</summary>
    public static Vector3 Cell(int i) => new(((i % Columns) - ((Columns - 1) / 2f)) * 2.75f, 3.7f - ((i / Columns) * 2.9f), 0);
}

/// <summary>Steps the legacy players, keeps the actor samples playing, flies the missile and labels every cell.</summary>
internal sealed class BoardsDemoScript : Component
{
    private const float Step = 1f / 30f;
    private const int ClipFrames = 90;
    private const float FlightSeconds = 2.4f;

    private readonly List<Component?> actors = [];
    private Camera camera = null!;
    private DemoPlates plates = null!;
    private int frame;
    private int launched;
    private bool warm;

    public List<ClientCreationFx17> Legacy { get; } = [];

    public List<Transform> Links { get; } = [];

    public void Setup(Camera view)
    {
        camera = view;
        foreach (ClientCreationFx17 fx in Legacy)
        {
            foreach (ClientCreationFx17.E e in fx.Emitters)
            {
                e.PS.Pause();
            }
        }

        foreach (var _ in BoardsDemoView.Actors)
        {
            actors.Add(null);
        }

        StartTask(Warm());
    }

    protected override void Start()
    {
        plates = new DemoPlates(Gui);
    }

    protected override void Update()
    {
        if (!warm)
        {
            return;
        }

        Fly();
        for (int i = 0; i < actors.Count; i++)
        {
            if (actors[i] is null || actors[i]!.IsDestroyed)
            {
                actors[i] = Spawn(i);
            }
        }
    }

    protected override void LateUpdate()
    {
        frame++;
        int clip = frame % ClipFrames;
        foreach (ClientCreationFx17 fx in Legacy)
        {
            fx.Sample17(clip, Step, true);
            foreach (ClientCreationFx17.E e in fx.Emitters)
            {
                e.PS.Simulate(Step);
            }
        }
    }

    protected override void OnGui()
    {
        for (int i = 0; i < Legacy.Count; i++)
        {
            ClientCreationFx17.E e = Legacy[i].Emitters[0];
            string kind = e.FullBoard is not null ? "full board" : e.MountBoard is not null ? "mount board" : "engine";
            Plate(BoardsDemoView.Cell(i), BoardsDemoView.Legacy[i].Caption, kind, Live(e.PS.ParticleCount));
        }

        for (int i = 0; i < actors.Count; i++)
        {
            string text = actors[i] switch
            {
                ClientSkillActor18H110 { IsDestroyed: false } k => Describe(k.PiecesOf),
                ClientStatusActor18H106 { IsDestroyed: false } s => Describe(s.PiecesOf),
                _ => "loading",
            };
            int live = actors[i] switch
            {
                ClientSkillActor18H110 { IsDestroyed: false } k => k.LiveParticles,
                ClientStatusActor18H106 { IsDestroyed: false } s => s.LiveParticles,
                _ => 0,
            };
            Plate(BoardsDemoView.Cell(BoardsDemoView.Legacy.Length + i), BoardsDemoView.Actors[i].Caption, text, Live(live));
        }
    }

    /// <summary>What draws an actor's layers: its boards and motions.</summary>
    private static string Describe(Func<ClientEffectPieceKind, IReadOnlyList<IClientEffectPiece>> pieces)
    {
        var kinds = new List<string>();
        foreach (IClientEffectPiece piece in pieces(ClientEffectPieceKind.Motion))
        {
            kinds.Add(piece is ClientSkillMotion18H119 { FullBoard: not null } ? "motion, full board" : "motion");
        }

        foreach ((ClientEffectPieceKind kind, string name) in new[] { (ClientEffectPieceKind.ZBoard, "Z board"), (ClientEffectPieceKind.AxisBoard, "axis board"), (ClientEffectPieceKind.NoneBoard, "none board") })
        {
            if (pieces(kind).Count > 0)
            {
                kinds.Add(name);
            }
        }

        return kinds.Count > 0 ? string.Join(", ", kinds) : "engine";
    }

    private static string Live(int n) => string.Create(CultureInfo.InvariantCulture, $"{n} live");

    /// <summary>A cell's caption, what draws it and its live count on a dark plate of their width.</summary>
    private void Plate(Vector3 cell, params string[] lines) => plates.Draw(camera, cell + new Vector3(0, -0.95f, 0), lines);

    /// <summary>
    /// The missile's link crosses its cell, facing the way it flies, and is launched again from the
    /// start every flight: its plane quads keep the frame it was launched in.
    /// </summary>
    private void Fly()
    {
        Transform link = Links[^1];
        float t = frame * Step / FlightSeconds;
        int flight = (int)MathF.Floor(t);
        Vector3 centre = BoardsDemoView.Cell(BoardsDemoView.Legacy.Length + BoardsDemoView.Actors.Length - 1);
        link.Position = centre + new Vector3(0.9f - ((t - flight) * 1.8f), 0.3f, 0);
        link.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -MathF.PI / 2);
        if (flight != launched && actors[^1] is { IsDestroyed: false } missile)
        {
            missile.GameObject.Destroy();
            actors[^1] = null;
        }

        launched = flight;
    }

    /// <summary>Loads every actor profile before the first spawn, so each appears in the same frame every run.</summary>
    private System.Collections.IEnumerator Warm()
    {
        ClientStatusData18H106 status = ClientStatusData18H106.Get(Loop);
        ClientSkillData18H110 skill = ClientSkillData18H110.Get(Loop);
        foreach (var (name, _, isStatus) in BoardsDemoView.Actors)
        {
            yield return isStatus ? status.WaitFor(name) : skill.WaitFor(name);
        }

        warm = true;
    }

    private Component? Spawn(int i)
    {
        (string name, _, bool isStatus) = BoardsDemoView.Actors[i];
        Transform link = Links[i];
        GameObject holder = GameObject.CreateChild("Sample " + name);
        holder.Transform.Rotation = link.Rotation;
        if (isStatus)
        {
            ClientStatusData18H106 statusStore = ClientStatusData18H106.Get(Loop);
            if (statusStore.FindProfile(name) is not { } statusProfile)
            {
                holder.Destroy();
                return null;
            }

            ClientStatusActor18H106 status = holder.AddComponent<ClientStatusActor18H106>();
            status.Initialize(statusProfile, statusStore, link, true, null, 0);
            return status;
        }

        ClientSkillData18H110 store = ClientSkillData18H110.Get(Loop);
        if (store.FindProfile(name) is not { } profile)
        {
            holder.Destroy();
            return null;
        }

        ClientSkillActor18H110 actor = holder.AddComponent<ClientSkillActor18H110>();
        actor.Initialize(profile, store, link, true, null, 0, name == ClientSkillProjectileFacing18H118A.Profile);
        return actor;
    }
}
