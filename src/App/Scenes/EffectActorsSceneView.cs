using System.Globalization;
using System.Numerics;
using System.Text;
using GameClient.Content;
using GameClient.Effects;
using GameClient.Engine;
using GameClient.Engine.Gui;
using GameClient.Engine.Particles;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;

namespace GameClient.App;

/// <summary>
/// The effect service and its actors: a scripted owner keeps the sample loops alive through
/// handles (an aura with keyed rates over a flame sheet, a matrix-placed ring, a bottom-anchored
/// flame, ground and speed orients, a blade ribbon with its second pass, a morphing surface and
/// particles flying home), fires a "Squirt" burst every 1.5 s and a bolt flying to a target every
/// 2 s, holds one bound loop by its effect clock and lets it go for half a second now and then (it
/// fades and is taken back), and asks once for the actor whose only texture is missing and the
/// empty one. The service's status line, the last 12 log lines and the particle counts show on
/// screen. Loads are answered in the frame they are asked and time steps 1/30 s from a seeded
/// source, so a screenshot after a fixed number of frames is the same every run.
/// </summary>
internal static class EffectActorsSceneView
{
    public const string SceneName = "effect-actors";

    /// <summary>The loops kept by handles, with their cells (column, row).</summary>
    public static readonly (string Actor, int Column, int Row)[] Loops =
    [
        ("aura_loop", 0, 0), ("matrix_ring", 1, 0), ("flame", 2, 0), ("orients", 3, 0),
        ("ribbon_trail", 0, 1), ("surface_wave", 1, 1), ("homing", 2, 1),
    ];

    public static void Build(GameLoop loop)
    {
        loop.FixedFrameSeconds = 1.0 / 30.0;
        GameClient.Effects.World.ClientWorldFx17R.SetSetting(loop, 1);
        RandomSource.For(loop).InitState(124);
        ClientEffectService10.Request = (key, type) => (null, () => ClientContentResources18H136.Load(key, type));
        GameObject root = loop.CreateObject("Effect Actors Demo");
        Camera camera = DemoCamera.Solid(root, 50f, new Color(0.07f, 0.08f, 0.11f, 1f), new Vector3(0, 5.4f, -12.5f), new Vector3(0, 4.9f, 0));
        root.AddComponent<EffectActorsSceneScript>().Setup(root, ClientEffectService10.Get(loop));
    }

    /// <summary>The world point of a cell: four columns 4 units apart, three rows 2.4 units apart from the top.</summary>
    public static Vector3 Cell(int column, int row) => new((column - 1.5f) * 4f, 5.2f - (row * 2.4f), 0);
}

/// <summary>The scripted owner of the demo's effects, its clock and the on-screen panels.</summary>
internal sealed class EffectActorsSceneScript : Component, IClientEffectOwner10
{
    private const double BurstEvery = 1.5, BoltEvery = 2, LetGoEvery = 3, LetGoFor = 0.5;
    private readonly List<(string Actor, Transform Link, ClientEffectHandle10E Handle)> loops = [];
    private readonly ClientEffectHandle10E bound = new();
    private ClientEffectService10 service = null!;
    private Transform burstLink = null!, boltFrom = null!, boltTo = null!, boundLink = null!;
    private GuiStyle row = null!, panel = null!, centred = null!;
    private double time, nextBurst, nextBolt;
    private bool asked;
    private bool holding = true;

    public uint EffectOwnerId10 => 124;

    public bool NpcVisual18D4 => false;

    /// <summary>The bound loop's clock: held except while the script lets it go.</summary>
    public bool EffectClock10(double token) => holding;

    public void Setup(GameObject root, ClientEffectService10 effects)
    {
        service = effects;
        foreach ((string actor, int column, int cellRow) in EffectActorsSceneView.Loops)
        {
            loops.Add((actor, Marker(root, actor, EffectActorsSceneView.Cell(column, cellRow)), new ClientEffectHandle10E()));
        }

        burstLink = Marker(root, "squirt_burst", EffectActorsSceneView.Cell(3, 1));
        boltFrom = Marker(root, "flying_bolt", EffectActorsSceneView.Cell(0, 2) + new Vector3(-0.5f, 0.6f, 0));
        boltTo = Marker(root, "bolt target", EffectActorsSceneView.Cell(2, 2) + new Vector3(0.5f, 0.6f, 0));
        boundLink = Marker(root, "bound aura", EffectActorsSceneView.Cell(3, 2));
    }

    /// <summary>An unscaled link at <paramref name="at"/> (an effect takes its link's scale) with a small cube under it to show where it is.</summary>
    private static Transform Marker(GameObject root, string name, Vector3 at)
    {
        GameObject link = root.CreateChild(name);
        link.Transform.Position = at;
        GameObject cube = Primitives.CreateObject(root.Loop, PrimitiveType.Cube, name + " marker", link);
        cube.Transform.LocalScale = new Vector3(0.14f, 0.14f, 0.14f);
        cube.GetComponent<MeshRenderer>()!.SharedMaterial!.Color = new Color(0.3f, 0.32f, 0.38f);
        return link.Transform;
    }

    protected override void Start()
    {
        row = new GuiStyle(Gui.Skin.Label) { FontSize = 12, RichText = false, TextColor = new Color(0.92f, 0.94f, 0.98f) };
        centred = new GuiStyle(row) { Alignment = GameClient.Engine.Ui.Text.TextAnchor.UpperCenter };
        panel = new GuiStyle(Gui.Skin.Box) { Background = new Color(0.02f, 0.03f, 0.06f, 0.8f), BorderColor = new Color(1f, 0.8f, 0.35f, 0.6f), BorderWidth = 1 };
    }

    protected override void Update()
    {
        time += Clock.DeltaTime;
        foreach ((string actor, Transform link, ClientEffectHandle10E handle) in loops)
        {
            service.Maintain(actor, link, this, handle);
        }

        if (!asked)
        {
            asked = true;
            service.Spawn("missing_texture", burstLink, this, loop: false);
            service.Spawn("empty", burstLink, this, loop: false);
        }

        if (time >= nextBurst)
        {
            nextBurst += BurstEvery;
            service.Spawn("squirt_burst", burstLink, this, loop: false);
        }

        if (time >= nextBolt)
        {
            nextBolt += BoltEvery;
            service.Spawn("flying_bolt", boltFrom, this, loop: false, target: boltTo.Position, travelSeconds: 1.2f);
        }

        // The bound aura is let go for half a second every three: it starts to fade and is taken back.
        double phase = time % LetGoEvery;
        holding = !(time > LetGoEvery && phase < LetGoFor);
        if (holding && !bound.Pending && !bound.HasLiveActor)
        {
            service.Spawn("aura_loop", boundLink, this, loop: true, bound: true, token: 1, handle: bound);
        }
    }

    protected override void OnGui()
    {
        Camera? camera = Camera.Main(Loop);
        var counts = new SortedDictionary<string, (int Actors, int Particles, bool Fading)>(StringComparer.Ordinal);
        foreach (GameObject child in service.GameObject.Children)
        {
            if (child.GetComponent<ClientEffectActor10>() is { Data: { } data } actor && !child.IsDestroyPending)
            {
                (int actors, int particles, bool fading) = counts.GetValueOrDefault(data.Name);
                counts[data.Name] = (actors + 1, particles + actor.ParticleCount10E, fading || actor.StopAt >= 0);
            }
        }

        var text = new StringBuilder();
        text.AppendLine(ClientEffectService10.Diagnostic);
        foreach ((string name, (int actors, int particles, bool fading)) in counts)
        {
            text.AppendLine(CultureInfo.InvariantCulture, $"{name} x{actors}: {particles} particles{(fading ? ", fading" : "")}");
        }

        Gui.Box(new Rect(12, 12, 400, 18 + (15 * CountLines(text))), null, panel);
        Gui.Label(new Rect(22, 20, 384, 400), text.ToString(), row);

        string[] log = [.. service.RequestLog.TakeLast(12).Select(Shorten)];
        float width = 600, x = (camera?.PixelWidth ?? 1280) - width - 12;
        Gui.Box(new Rect(x, 12, width, 18 + (15 * log.Length)), null, panel);
        Gui.Label(new Rect(x + 10, 20, width - 20, 400), string.Join("\n", log), row);
        if (camera is null)
        {
            return;
        }

        foreach ((string actor, Transform link, _) in loops)
        {
            Caption(camera, link, actor);
        }

        Caption(camera, burstLink, "squirt_burst");
        Caption(camera, boltFrom, "flying_bolt");
        Caption(camera, boltTo, "target");
        Caption(camera, boundLink, holding ? "bound aura_loop (held)" : "bound aura_loop (let go)");
    }

    private void Caption(Camera camera, Transform link, string text)
    {
        Vector3 screen = camera.WorldToScreenPoint(link.Position - new Vector3(0, 0.55f, 0));
        Gui.Label(new Rect(screen.X - 110, screen.Y, 220, 18), text, centred);
    }

    private static int CountLines(StringBuilder text) => text.ToString().Count(c => c == '\n');

    /// <summary>A log line without its real-time stamp, which differs between runs.</summary>
    private static string Shorten(string line) => line[(line.IndexOf(' ', StringComparison.Ordinal) + 1)..];
}
