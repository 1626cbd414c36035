using System.Globalization;
using System.Numerics;
using GameClient.Content;
using GameClient.Engine;
using GameClient.Engine.Gui;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;
using GameClient.Graphics.Quality;
using GameClient.Visuals.Skills.Actors;
using GameClient.Visuals.Skills.Logic;
using GameClient.Visuals.Skills.Renderers;

namespace GameClient.App;

/// <summary>
/// Skill trails and their kin: Cleave's swinging blade leaving its two-pass trail, a spinning band
/// on a 2 × 2 atlas, two elliptic missiles bending to opposite sides on their way to a target and
/// back, blur ghosts behind a fin running round a circle (its own and the rising ring's), and the
/// boss attack's ribbon growing from the cast. The loop steps a fixed 1/30 s a frame and the
/// quality stays at 2, so a frame number always shows the same scene.
/// </summary>
internal static class TrailsDemoView
{
    public const string SceneName = "trails";

    /// <summary>Slower than the game's missiles, so both legs can be watched: 120 server units a second.</summary>
    public const string Flight = "120;0.75;0.5;0.9;1;";

    /// <summary>The actor cells: profile, caption, centre, and the frames after which a swing starts again (0: the actor loops).</summary>
    public static readonly (string Profile, string Caption, Vector3 At, int Period)[] Cells =
    [
        ("sk_cleave_swing", "Cleave's blade, Sub + Add passes", new(-4.6f, 0.6f, 0), 40),
        ("sk_trail_atlas", "animated trail, 2 x 2 atlas", new(0, 0.6f, 0), 0),
        ("eff_boss034_attack", "growing skill ribbon", new(4.6f, 0.6f, 0), 0),
        ("sk_blur_dash", "blur ghosts: own and named", new(3.4f, -3.2f, -1), 0),
    ];

    /// <summary>The missiles' caster and target points.</summary>
    public static readonly Vector3 Caster = new(-5, -2.2f, -1), Target = new(-0.6f, -2.2f, -1);

    public static void Build(GameLoop loop)
    {
        loop.FixedFrameSeconds = 1 / 30.0;
        ClientMobileProfile15P.Quality = 2;
        // Profiles load in the frame they are asked, so every sample starts in the same frame every run.
        ClientEffectContent.Request = static (key, type) => (null, () => ClientContentResources18H136.Load(key, type));
        GameObject root = loop.CreateObject("Trails Demo");
        Camera camera = root.CreateChild("Main Camera").AddComponent<Camera>();
        camera.IsMainCamera = true;
        camera.FieldOfView = 50f;
        camera.ClearFlags = CameraClearFlags.SolidColor;
        camera.BackgroundColor = new Color(0.08f, 0.09f, 0.13f, 1f);
        camera.CullingMask = -1;
        camera.Transform.Position = new Vector3(0, 5.5f, -11f);
        camera.Transform.LookAt(new Vector3(0, -0.6f, 0));
        root.AddComponent<TrailsDemoScript>().Setup(camera);
    }
}

/// <summary>Keeps the samples playing, moves the ghosting fin round its circle, launches the missiles again once both are home, and labels every cell.</summary>
internal sealed class TrailsDemoScript : Component
{
    private const float Step = 1f / 30f;
    private const float Circle = 1.3f;

    private readonly ClientSkillActor18H110?[] actors = new ClientSkillActor18H110?[TrailsDemoView.Cells.Length];
    private readonly Transform[] links = new Transform[TrailsDemoView.Cells.Length];
    private readonly (ClientSkillEllipse18H120 Flight, GameObject Holder)?[] missiles = new (ClientSkillEllipse18H120, GameObject)?[2];
    private Camera camera = null!;
    private DemoPlates plates = null!;
    private double clock;
    private int frame;
    private bool warm;

    public void Setup(Camera view)
    {
        camera = view;
        for (int i = 0; i < links.Length; i++)
        {
            links[i] = GameObject.CreateChild("Link " + TrailsDemoView.Cells[i].Profile).Transform;
            links[i].Position = TrailsDemoView.Cells[i].At;

            // The samples face the camera.
            links[i].Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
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

        frame++;
        clock += Step;
        Circling(links[^1], TrailsDemoView.Cells[^1].At, frame * Step);
        for (int i = 0; i < actors.Length; i++)
        {
            int period = TrailsDemoView.Cells[i].Period;
            if (period > 0 && frame % period == 0 && actors[i] is { IsDestroyed: false } done)
            {
                done.GameObject.Destroy();
                actors[i] = null;
            }

            if (actors[i] is not { IsDestroyed: false })
            {
                actors[i] = Spawn(TrailsDemoView.Cells[i].Profile, links[i], repeat: period == 0);
            }
        }

        Fly();
    }

    protected override void OnGui()
    {
        for (int i = 0; i < actors.Length; i++)
        {
            Plate(TrailsDemoView.Cells[i].At + new Vector3(0, -0.35f, 0), TrailsDemoView.Cells[i].Caption, Describe(actors[i]));
        }

        string legs = string.Join("   ", missiles.Select((m, i) => (i == 0 ? "side 0: " : "side 1: ") + (m is { } f ? f.Flight.Finished ? "home" : f.Flight.Leg == 0 ? "out" : "back" : "-")));
        Plate(((TrailsDemoView.Caster + TrailsDemoView.Target) / 2) + new Vector3(0, -0.9f, -1.2f), "elliptic missiles, out and back", legs);
        Plate(TrailsDemoView.Caster + new Vector3(-0.5f, -0.3f, 0), "caster");
        Plate(TrailsDemoView.Target + new Vector3(0.5f, -0.3f, 0), "target");
    }

    /// <summary>What a cell's actor draws: its trail points, ghosts and ribbon spans.</summary>
    private static string Describe(ClientSkillActor18H110? actor)
    {
        if (actor is not { IsDestroyed: false })
        {
            return "loading";
        }

        var parts = new List<string>();
        foreach (IClientEffectPiece piece in actor.PiecesOf(ClientEffectPieceKind.BoneTrail).Concat(actor.PiecesOf(ClientEffectPieceKind.AnimatedTrail)))
        {
            parts.Add(string.Create(CultureInfo.InvariantCulture, $"{((ClientSkillTrailRenderer)piece).PointCount} pairs"));
        }

        foreach (IClientEffectPiece piece in actor.PiecesOf(ClientEffectPieceKind.Blur))
        {
            parts.Add(string.Create(CultureInfo.InvariantCulture, $"{((ClientSkillBlur18H121)piece).Count} ghosts"));
        }

        foreach (IClientEffectPiece piece in actor.PiecesOf(ClientEffectPieceKind.SkillRibbon))
        {
            parts.Add(string.Create(CultureInfo.InvariantCulture, $"{((ClientSkillRibbon18H120)piece).Active.Count} span"));
        }

        return parts.Count > 0 ? string.Join(", ", parts) : "no pieces";
    }

    /// <summary>A point on the ghost cell's circle, facing along it.</summary>
    private static void Circling(Transform link, Vector3 centre, float seconds)
    {
        float a = seconds * 2.2f;
        link.Position = centre + new Vector3(MathF.Cos(a) * Circle, 0, MathF.Sin(a) * Circle * 0.6f);
        link.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -a);
    }

    /// <summary>Advances both flights and places their orbs; once both are home, launches them again, one to each side.</summary>
    private void Fly()
    {
        if (missiles.All(m => m is null || m.Value.Flight.Finished))
        {
            for (int side = 0; side < missiles.Length; side++)
            {
                if (missiles[side] is { } old)
                {
                    old.Holder.Destroy();
                }

                missiles[side] = Launch(side);
            }
        }

        foreach ((ClientSkillEllipse18H120 flight, GameObject holder) in missiles.OfType<(ClientSkillEllipse18H120, GameObject)>())
        {
            flight.AdvanceTo(clock);
            flight.Apply(holder.Transform);
        }
    }

    private (ClientSkillEllipse18H120, GameObject)? Launch(int side)
    {
        ClientSkillEllipse18H120? flight = ClientSkillEllipse18H120.Create(TrailsDemoView.Caster, TrailsDemoView.Target, TrailsDemoView.Flight + side, clock, static () => TrailsDemoView.Caster);
        if (flight is null)
        {
            return null;
        }

        GameObject holder = GameObject.CreateChild("Missile " + side);
        Transform content = flight.Attach(holder.Transform);
        Spawn("sk_orbit", null, repeat: true, content.GameObject);
        return (flight, holder);
    }

    /// <summary>Loads every profile before the first spawn, so each appears in the same frame every run.</summary>
    private System.Collections.IEnumerator Warm()
    {
        ClientSkillData18H110 skill = ClientSkillData18H110.Get(Loop);
        foreach (string name in TrailsDemoView.Cells.Select(c => c.Profile).Append("sk_orbit").Append("sk_rising_ring"))
        {
            yield return skill.WaitFor(name);
        }

        warm = true;
    }

    private ClientSkillActor18H110? Spawn(string name, Transform? link, bool repeat, GameObject? parent = null)
    {
        ClientSkillData18H110 store = ClientSkillData18H110.Get(Loop);
        if (store.FindProfile(name) is not { } profile)
        {
            return null;
        }

        GameObject holder = (parent ?? GameObject).CreateChild("Sample " + name);
        if (link is not null)
        {
            holder.Transform.Rotation = link.Rotation;
        }

        ClientSkillActor18H110 actor = holder.AddComponent<ClientSkillActor18H110>();
        actor.Initialize(profile, store, link, repeat, null, 0, link is null);
        return actor;
    }

    private void Plate(Vector3 at, params string[] lines) => plates.Draw(camera, at, lines);
}
