using System.Collections;
using System.Globalization;
using System.Numerics;
using GameClient.Engine;
using GameClient.Engine.Gui;
using GameClient.Engine.Particles;
using GameClient.Engine.Physics;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;
using GameClient.Visuals.Skills.Actors;
using GameClient.Visuals.Skills.Pieces;
using GameClient.World.Map;

namespace GameClient.App;

/// <summary>
/// The effect pieces on one terrain piece built in code, as the scenery demo builds its piece: a
/// slope with a hill and a walkable deck on posts. Nested sub-actor effects (motes thrown round a
/// status aura, a burst of shards in native rotation bursting into sparks that shed dust), a rising
/// ring surface with its glow, and ground projectors: the flame field's burning circle and scorch
/// on the slope, the buff's ring on the deck and one past the piece's edge on its flat fallback.
/// Labels show the ground stores' revisions and each projector's ground. Steps are a fixed 1/30 s
/// from a seeded source, so a screenshot after a fixed number of frames repeats.
/// </summary>
internal static class EffectPiecesSceneView
{
    public const string SceneName = "effect-pieces";
    public const string Block = "sn146_pieces";

    /// <summary>The top of the deck; the deck spans x 30..36, z 30..36.</summary>
    public const float DeckHeight = 4.6f;

    /// <summary>Each sample: its profile, whether it is a skill actor, where it stands, its caption and how far in front its caption hangs.</summary>
    public static readonly (string Actor, bool Skill, Vector3 At, string Caption, float Front)[] Samples =
    [
        ("sk_flame_field_ground", true, Ground(20, 35), "flame field on the slope", 3.5f),
        ("st_fervour", false, new Vector3(33, DeckHeight, 33), "buff ring on the deck", 0),
        ("st_fervour", false, new Vector3(-3.5f, 1.2f, 30), "past the edge", 0),
        ("st_orbit", false, Ground(27, 26), "motes (status model)", 0),
        ("sk_burst_nest", true, Ground(6, 31) + new Vector3(0, 1.6f, 0), "nested burst", 0),
        ("sk_rising_ring", true, Ground(12, 25), "rising ring surface", 0),
    ];

    public static void Build(GameLoop loop)
    {
        loop.FixedFrameSeconds = 1 / 30.0;
        RandomSource.For(loop).InitState(146);
        RenderSystem world = RenderSystem.For(loop);
        world.Settings.AmbientLight = new Color(0.42f, 0.44f, 0.5f);
        GameObject root = loop.CreateObject("Effect Pieces Demo");
        Camera camera = DemoCamera.Solid(root, 60, new Color(0.12f, 0.14f, 0.2f, 1), new Vector3(15, 14, 7), new Vector3(15.5f, 2.5f, 30));
        GameObject sun = root.CreateChild("Sun");
        sun.AddComponent<Light>().Intensity = 1f;
        sun.Transform.Rotation = Rotations.Euler(50, -20, 0);

        Mesh terrain = ClientTerrainMesh.Build(Block, Height);
        terrain.RecalculateNormals();
        GameObject piece = root.CreateChild(Block);
        piece.AddComponent<MeshFilter>().SharedMesh = terrain;
        piece.AddComponent<MeshRenderer>().SharedMaterial = new Material(Shader.Lit) { Color = new Color(0.4f, 0.55f, 0.3f) };
        ClientScene1Surface12B surface = piece.AddComponent<ClientScene1Surface12B>();
        surface.TerrainMesh = terrain;
        surface.Walking = Deck(root);

        root.AddComponent<EffectPiecesSceneScript>();
    }

    /// <summary>A slope rising to the east with a hill in its middle.</summary>
    public static float Height(int x, int z)
    {
        float hill = 2.2f * MathF.Exp(-(((x - 20) * (x - 20)) + ((z - 37) * (z - 37))) / 40f);
        return 0.8f + (0.07f * x) + hill + (0.35f * MathF.Sin(z * 0.3f));
    }

    public static Vector3 Ground(int x, int z) => new(x, Height(x, z), z);

    /// <summary>A deck of planks on four posts; its walkable collider is the top face.</summary>
    private static MeshCollider Deck(GameObject root)
    {
        var wood = new Color(0.55f, 0.4f, 0.26f);
        GameObject top = Primitives.CreateObject(root.Loop, PrimitiveType.Cube, "Deck", root);
        top.Transform.Position = new Vector3(33, DeckHeight - 0.15f, 33);
        top.Transform.LocalScale = new Vector3(6, 0.3f, 6);
        top.GetComponent<MeshRenderer>()!.SharedMaterial!.Color = wood;
        foreach ((int x, int z) in new[] { (30, 30), (36, 30), (30, 36), (36, 36) })
        {
            GameObject post = Primitives.CreateObject(root.Loop, PrimitiveType.Cube, "Deck post", root);
            float ground = Height(x, z);
            post.Transform.Position = new Vector3(x, (ground + DeckHeight) / 2, z);
            post.Transform.LocalScale = new Vector3(0.3f, DeckHeight - ground, 0.3f);
            post.GetComponent<MeshRenderer>()!.SharedMaterial!.Color = wood;
        }

        // Wound as the terrain's cells, so the top faces up.
        var mesh = new Mesh("Deck walk");
        mesh.SetVertices([new(30, DeckHeight, 30), new(30, DeckHeight, 36), new(36, DeckHeight, 30), new(36, DeckHeight, 36)]);
        mesh.SetTriangles([0, 1, 2, 2, 1, 3]);
        MeshCollider collider = root.CreateChild("Deck walk").AddComponent<MeshCollider>();
        collider.SharedMesh = mesh;
        return collider;
    }
}

/// <summary>Loads the samples from both stores, starts each as a looping actor, and labels the ground stores and projectors.</summary>
internal sealed class EffectPiecesSceneScript : Component
{
    private readonly List<(Component Actor, string Caption, float Front)> actors = [];
    private GuiStyle label = null!, panel = null!;
    private string status = "Loading the effect samples...";

    protected override void Start()
    {
        label = new GuiStyle(Gui.Skin.Label) { FontSize = 13, RichText = false, TextColor = new Color(0.95f, 0.96f, 1f) };
        panel = new GuiStyle(Gui.Skin.Box) { Background = new Color(0.02f, 0.03f, 0.06f, 0.78f), BorderColor = new Color(1f, 0.75f, 0.35f, 0.6f), BorderWidth = 1 };
        StartTask(Load());
    }

    protected override void OnGui()
    {
        string header = status + "\n" + string.Create(CultureInfo.InvariantCulture, $"Revision: status {ClientStatusGround18H106A.Revision}, skill {ClientSkillGround18H110.Revision}");
        Gui.Box(new Rect(12, 12, 420, 52), null, panel);
        Gui.Label(new Rect(22, 18, 400, 44), header, label);
        if (Camera.Main(Loop) is not { } camera)
        {
            return;
        }

        foreach ((Component actor, string caption, float front) in actors)
        {
            if (actor.IsDestroyed)
            {
                continue;
            }

            string ground = string.Join(", ", Projectors(actor).Select(p => $"{p.Data?.Name}: NativeGround {p.NativeGround}"));
            Vector3 screen = camera.WorldToScreenPoint(actor.Transform.Position - new Vector3(0, 0.4f, front));
            string text = ground.Length > 0 ? caption + "\n" + ground : caption;
            float width = ground.Length > 40 ? 360 : 260;
            Gui.Box(new Rect(screen.X - (width / 2), screen.Y, width, ground.Length > 0 ? 38 : 20), null, panel);
            Gui.Label(new Rect(screen.X - (width / 2) + 6, screen.Y + 2, width - 8, 36), text, label);
        }
    }

    private static IEnumerable<ClientEffectProjector> Projectors(Component actor) => actor switch
    {
        ClientStatusActor18H106 s => s.PiecesOf(ClientEffectPieceKind.Projector).OfType<ClientEffectProjector>(),
        ClientSkillActor18H110 k => k.PiecesOf(ClientEffectPieceKind.Projector).OfType<ClientEffectProjector>(),
        _ => [],
    };

    private IEnumerator Load()
    {
        ClientStatusData18H106 statusStore = ClientStatusData18H106.Get(Loop);
        ClientSkillData18H110 skillStore = ClientSkillData18H110.Get(Loop);
        foreach ((string name, bool skill, _, _, _) in EffectPiecesSceneView.Samples)
        {
            yield return skill ? skillStore.WaitFor(name) : statusStore.WaitFor(name);
        }

        int missing = 0;
        foreach ((string name, bool skill, Vector3 at, string caption, float front) in EffectPiecesSceneView.Samples)
        {
            GameObject holder = Loop.CreateObject("Effect piece sample " + name);
            holder.Transform.Position = at;
            if (skill && skillStore.FindProfile(name) is { } skillProfile)
            {
                ClientSkillActor18H110 actor = holder.AddComponent<ClientSkillActor18H110>();
                actor.Initialize(skillProfile, skillStore, null, true, null, 0, false);
                actors.Add((actor, caption, front));
            }
            else if (!skill && statusStore.FindProfile(name) is { } statusProfile)
            {
                ClientStatusActor18H106 actor = holder.AddComponent<ClientStatusActor18H106>();
                actor.Initialize(statusProfile, statusStore, null, true, null, 0);
                actors.Add((actor, caption, front));
            }
            else
            {
                missing++;
            }
        }

        status = missing == 0 ? "Effect pieces: every sample playing" : $"Effect pieces: {missing} sample(s) missing (run the effects command)";
    }
}
