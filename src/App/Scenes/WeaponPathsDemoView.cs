using System.Globalization;
using System.Numerics;
using GameClient.Combat;
using GameClient.Effects;
using GameClient.Engine;
using GameClient.Engine.Gui;
using GameClient.Engine.Particles;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;
using GameClient.Visuals.Characters;
using GameClient.Visuals.Characters.Paths;
using GameClient.World.Map;
using GameClient.World.Scenery;
using Action = GameClient.Combat.ClientCombatSession06.Action;

namespace GameClient.App;

/// <summary>
/// Weapon paths on a scripted offline session: both blade classes (two blades and three) cast at
/// a dummy that stands 10 units off, then 5, then 10 again: Cleave's preparation (its gathering
/// path, then its looping spin with glows on the blades), Cleave's release (the blades thrust along
/// the release path, stretched to the dummy, with their trails), Flame Field's channel (a wide
/// ring with an effect of its own) and the basic attack. Markers show the missile launch points at
/// the casters' 0.75 height ratio and the dummy's 0.5; labels give each caster's slot, frames,
/// blend and stretch. The script runs on the frame count (1/30 s a frame).
/// </summary>
internal static class WeaponPathsDemoView
{
    public const string SceneName = "weapon-paths";

    public const uint Dummy = 30101;

    /// <summary>The casters: object id, label, class, sex, weapon, and where they stand (world x).</summary>
    public static readonly (uint Id, string Name, int Party, int Sex, int Weapon, float X)[] Casters =
    [
        (11, "Aldric (2 blades)", 0, 0, 1100, -0.8f),
        (12, "Mira (3 blades)", 3, 1, 1103, 0.8f),
    ];

    /// <summary>Seconds of one round of casts; the dummy stands 10 units off in even rounds, 5 in odd ones.</summary>
    public const double Round = 7;

    /// <summary>The casts of a round: when (seconds into it), the skill and the action type.</summary>
    public static readonly (double At, int Skill, int Type, string What)[] Casts =
    [
        (0.5, 201, 4, "Cleave: preparation (gather, then a looping spin)"),
        (1.7, 201, 9, "Cleave: release (thrust stretched to the dummy, trails)"),
        (3.0, 202, 5, "Flame Field: channel (ring with its own effect)"),
        (4.8, 1, 9, "basic attack (thrust)"),
    ];

    /// <summary>The dummy's distance in world units at a session time: it walks between rounds.</summary>
    public static float Distance(double seconds)
    {
        long round = (long)Math.Floor(seconds / Round);
        double into = seconds - (round * Round);
        float now = round % 2 == 0 ? 10f : 5f;
        float before = round % 2 == 0 ? 5f : 10f;
        return round == 0 || into >= 0.4 ? now : before + ((now - before) * (float)(into / 0.4));
    }

    /// <summary>The server position of a world point on the demo's ground (the world origin is server (0, −15360)).</summary>
    public static Vector2 Server(Vector3 world) => new(world.X * 40, (world.Z - ClientPlayableMap.NorthOffset) * 40);

    public static void Build(GameLoop loop)
    {
        loop.FixedFrameSeconds = 1.0 / 30.0;
        RandomSource.For(loop).InitState(143);
        ClientCombatSession06.Clock = () => loop.Clock.FrameCount / 30.0;
        ClientCombatSession06.ResetActors(1);
        _ = ClientEffectService10.Get(loop);

        GameObject root = CharacterDemoStage.Build(loop, "Weapon Paths", new Vector3(-7.6f, 3.0f, 4.6f), new Vector3(0, 0.9f, 4.9f));
        root.GetComponentInChildren<Camera>()!.FieldOfView = 52f;
        GameObject floor = root.FindChild("Floor")!;
        floor.Transform.Position = new Vector3(0, 0, 5);
        floor.Transform.LocalScale = new Vector3(1.4f, 1, 1.6f);

        var script = root.AddComponent<WeaponPathsScript>();
        GameObject dummy = root.CreateChild("Dummy");
        GameObject body = Primitives.CreateObject(loop, PrimitiveType.Cube, "Dummy body", dummy);
        body.Transform.LocalPosition = new Vector3(0, 0.8f, 0);
        body.Transform.LocalScale = new Vector3(0.5f, 1.6f, 0.5f);
        body.GetComponent<MeshRenderer>()!.SharedMaterial!.Color = new Color(0.62f, 0.36f, 0.3f);
        dummy.Transform.Position = new Vector3(0, 0, Distance(0));
        ClientEffects10.SetTarget(Dummy, dummy.Transform);
        script.Dummy = dummy.Transform;
        script.DummyMarker = Marker(loop, root, "Dummy launch point", new Color(1f, 0.45f, 0.3f));

        foreach (var (id, name, party, sex, weapon, x) in Casters)
        {
            var look = new ClientCharacterAppearance { Party = party, Sex = sex, Head = 1, Hair = 2, ValidClass = true };
            look.Equipment[0] = new ClientCharacterAppearance.Item(weapon, 7);
            CharacterDemoStage.Prewarm(root.Transform, look);
            GameObject avatar = root.CreateChild("Avatar " + name);
            avatar.AddComponent<MeshRenderer>();
            avatar.Transform.Position = new Vector3(x, 0, 0);
            var character = ClientAnimatedCharacter.Create(avatar.Transform, look, 0, remote: true, id, deferred09A: false);
            script.Add(id, name, character, Marker(loop, root, "Launch point " + name, new Color(0.4f, 0.85f, 1f)));
        }
    }

    private static Transform Marker(GameLoop loop, GameObject root, string name, Color color)
    {
        GameObject marker = Primitives.CreateObject(loop, PrimitiveType.Sphere, name, root);
        marker.Transform.LocalScale = new Vector3(0.16f);
        marker.GetComponent<MeshRenderer>()!.SharedMaterial!.Color = color;
        return marker.Transform;
    }
}

/// <summary>Sends the demo's casts to the casters, walks the dummy, places the launch markers and labels each caster's path.</summary>
internal sealed class WeaponPathsScript : Component
{
    /// <summary>Markers stand just off their actor on the camera's side, at the launch point's height.</summary>
    private static readonly Vector3 MarkerOffset = new(-0.4f, 0, 0);

    private readonly List<(uint Id, string Name, ClientAnimatedCharacter? Character, Transform Marker)> casters = [];
    private GuiStyle text = null!;
    private GuiStyle panel = null!;

    public Transform Dummy { get; set; } = null!;

    public Transform DummyMarker { get; set; } = null!;

    public void Add(uint id, string name, ClientAnimatedCharacter? character, Transform marker) => casters.Add((id, name, character, marker));

    protected override void Start()
    {
        text = new GuiStyle(Gui.Skin.Label) { FontSize = 12, RichText = false, TextColor = new Color(0.92f, 0.94f, 0.98f), WordWrap = false };
        panel = new GuiStyle(Gui.Skin.Box) { Background = new Color(0.02f, 0.03f, 0.06f, 0.82f), BorderColor = new Color(0.5f, 0.8f, 1f, 0.6f), BorderWidth = 1 };
    }

    protected override void Update()
    {
        double now = ClientCombatSession06.Now;
        Dummy.Position = new Vector3(0, 0, WeaponPathsDemoView.Distance(now));
        Vector2 dummyAt = WeaponPathsDemoView.Server(Dummy.Position);
        ClientCombatSession06.Grid(WeaponPathsDemoView.Dummy, true, true, dummyAt.X, dummyAt.Y, null);
        long into = Loop.Clock.FrameCount % (long)(WeaponPathsDemoView.Round * 30);
        foreach (var (at, skill, type, _) in WeaponPathsDemoView.Casts)
        {
            if (into == (long)Math.Round(at * 30))
            {
                foreach (var (id, _, character, _) in casters)
                {
                    Vector2 own = WeaponPathsDemoView.Server(character?.Transform.Position ?? Vector3.Zero);
                    ClientCombatSession06.Grid(id, true, true, own.X, own.Y, new Action
                    {
                        Type = type, Kind = 1, Id = skill, At = now, Target = WeaponPathsDemoView.Dummy, Targets10E = [WeaponPathsDemoView.Dummy],
                    });
                }
            }
        }
    }

    protected override void LateUpdate()
    {
        foreach (var (_, _, character, marker) in casters)
        {
            if (character is { IsDestroyed: false, Ready: true })
            {
                marker.Position = character.MissilePoint18H111(null, 0.75f, 0) + MarkerOffset;
            }
        }

        DummyMarker.Position = ClientMissile18H111.Point(Dummy, 0.5f) + MarkerOffset;
    }

    protected override void OnGui()
    {
        var inv = CultureInfo.InvariantCulture;
        double now = ClientCombatSession06.Now;
        double into = now - (Math.Floor(now / WeaponPathsDemoView.Round) * WeaponPathsDemoView.Round);
        string cast = "waiting";
        foreach (var (at, _, _, what) in WeaponPathsDemoView.Casts)
        {
            if (into >= at)
            {
                cast = what;
            }
        }

        Gui.Box(new Rect(12, 12, 760, 34 + (casters.Count * 18)), null, panel);
        Gui.Label(new Rect(20, 16, 750, 18), string.Create(inv, $"t = {now:0.0} s  dummy {WeaponPathsDemoView.Distance(now):0.0} units off: {cast}"), text);
        for (int i = 0; i < casters.Count; i++)
        {
            var (_, name, character, _) = casters[i];
            string line = character is not { IsDestroyed: false, Ready: true } c ? name + ": not built"
                : c.PathReady18H111
                    ? string.Create(inv, $"{name}: slot {c.PathState18H111} path {c.PathData18H111!.Name} frames {c.PathFrames18H111.First}-{c.PathFrames18H111.Second} blend {c.PathFrames18H111.Blend:0.00} stretch {c.PathStretch18H111:0.00} sockets {c.PathSockets18H111.Count}")
                    : name + ": no path (blades follow their idle orbit)";
            Gui.Label(new Rect(20, 34 + (i * 18), 750, 18), line, text);
        }
    }
}
