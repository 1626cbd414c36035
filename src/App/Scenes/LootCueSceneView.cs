using System.Globalization;
using System.Numerics;
using GameClient.Combat;
using GameClient.Content;
using GameClient.Effects;
using GameClient.Effects.World;
using GameClient.Engine;
using GameClient.Engine.Gui;
using GameClient.Engine.Input;
using GameClient.Engine.Particles;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;
using GameClient.Items.Loot;
using GameClient.Social;
using GameClient.Visuals.Actors.Npc;
using GameClient.Visuals.Loot;
using GameClient.World.Scenery;
using GameClient.WorldMirror;
using Player = GameClient.WorldMirror.ClientRemotePlayers.Player;

namespace GameClient.App;

/// <summary>
/// The corpse loot cue on a scripted mirror: four sample crawlers on a ground plane, two dead
/// bodies the player may loot, one dead body someone else may loot and one alive. The cue loops
/// on the two lootable bodies. W switches world effects (the cues go in that frame and come back
/// at the next poll); L loots one body empty (its cue goes at the next poll) and, pressed again,
/// gives every body back its drops. The caption shows the cue count and the time of the last
/// poll. Models and effects load at once and time steps 1/30 s from a seeded source, so a frame
/// number always shows the same scene.
/// </summary>
internal static class LootCueSceneView
{
    public const string SceneName = "LootCue";

    private const uint Local = 0x100001;
    private const ulong Account = 7001;

    /// <summary>The bodies: object id, place, and what the mirror says of them.</summary>
    private static readonly (uint Id, float X, float Z, string Role)[] Cast =
    [
        (30201, 3.3f, 0.4f, "lootable"), (30202, 1.1f, -0.5f, "lootable"), (30203, -1.1f, 0.4f, "dead, not yours"), (30204, -3.3f, -0.5f, "alive"),
    ];

    public static void Build(GameLoop loop)
    {
        loop.FixedFrameSeconds = 1.0 / 30.0;
        RandomSource.For(loop).InitState(139);
        ClientWorldFx17R.SetSetting(loop, 1);
        ClientNpcVisual11.RequestAsset = NpcModelsDemoView.Immediate;
        ClientEffectService10.Request = (key, type) => (null, () => ClientContentResources18H136.Load(key, type));
        GameObject root = CharacterDemoStage.Build(loop, "Loot Cue", new Vector3(0, 3.6f, 9.5f), new Vector3(0, 0.4f, 0));
        ClientEffectService10.Get(loop);

        var mirror = new ClientRemotePlayers(feedsSharedStores: false, keepsDiagnostics: false);
        mirror.Reset(Local);
        mirror.socialState = new ClientSocialState16R { Self = Account };
        var script = root.AddComponent<LootCueSceneScript>();
        script.Mirror = mirror;
        script.Camera = root.GetComponentInChildren<Camera>();
        foreach ((uint id, float x, float z, string role) in Cast)
        {
            bool dead = role != "alive";
            mirror.players[id] = new Player
            {
                ObjectClass = Player.NpcClass, Id = id, ModelId = 610, CreatureKind = 1, Dead12C = dead, HpPercent13 = dead ? 0 : 100,
                LootBody18F1 = dead ? ClientLootBody18F1.Single(2, role == "lootable" ? Account : 7002, role == "lootable" ? Local : 0x100002) : null,
            };

            GameObject actor = root.CreateChild("Actor " + id.ToString(CultureInfo.InvariantCulture));
            actor.Transform.LocalPosition = new Vector3(x, 0, z);
            Transform body = actor.CreateChild("Body").Transform;
            body.LocalPosition = new Vector3(0, 0.5f, 0);
            body.Rotation = Rotations.Euler(0, 200 + (x * 12), 0);
            ClientEffects10.SetTarget(id, actor.Transform);
            script.Add(ClientNpcVisual11.Begin(body, 610, id), role, dead);
        }
    }
}

/// <summary>The demo's stand-in for the input controller: it configures the cue every frame, builds the bodies and answers the keys.</summary>
internal sealed class LootCueSceneScript : Component
{
    private static readonly GuiStyle LabelStyle = new() { FontSize = 12, Alignment = GameClient.Engine.Ui.Text.TextAnchor.MiddleCenter };

    private readonly List<(ClientNpcVisual11 Visual, string Role, bool Dead)> bodies = [];
    private ClientLootFx18F3? cue;
    private bool looted;

    public ClientRemotePlayers Mirror { get; set; } = null!;

    public Camera? Camera { get; set; }

    public void Add(ClientNpcVisual11 visual, string role, bool dead) => bodies.Add((visual, role, dead));

    protected override void Update()
    {
        foreach ((ClientNpcVisual11 visual, _, bool dead) in bodies)
        {
            if (visual.Building)
            {
                visual.Advance();
                if (visual.Ready)
                {
                    visual.Reveal();
                    visual.Preview(dead ? "dead" : "wait");
                }
            }
        }

        if (Input.WasKeyPressed(Key.W))
        {
            ClientWorldFx17R.SetEnabled17T(Loop, ClientWorldFx17R.Setting(Loop) == 0);
        }

        if (Input.WasKeyPressed(Key.L))
        {
            // The first lootable body is looted empty, or every body gets its drops back.
            looted = !looted;
            Mirror.players[bodies[0].Visual.ObjectId].LootEmpty18F1 = looted;
        }
    }

    protected override void LateUpdate() => ClientLootFx18F3.Configure(ref cue, this, Mirror);

    protected override void OnGui()
    {
        if (Camera is not null)
        {
            foreach ((ClientNpcVisual11 visual, string role, _) in bodies)
            {
                Vector3 at = Camera.WorldToScreenPoint(visual.Transform.Position + new Vector3(0, 1.5f, 0));
                if (at.Z > 0)
                {
                    string text = role + (visual.ObjectId == bodies[0].Visual.ObjectId && looted ? " (looted empty)" : "");
                    LabelStyle.TextColor = new Color(0, 0, 0, 0.8f);
                    Gui.Label(new Rect(at.X - 89, at.Y - 11, 180, 22), text, LabelStyle);
                    LabelStyle.TextColor = role == "lootable" && !(looted && visual.ObjectId == bodies[0].Visual.ObjectId) ? new Color(1f, 0.86f, 0.45f) : Color.White;
                    Gui.Label(new Rect(at.X - 90, at.Y - 12, 180, 22), text, LabelStyle);
                }
            }
        }

        int count = cue?.Cues.Count ?? 0;
        string poll = cue is { LastPoll: >= 0 } c ? c.LastPoll.ToString("0.00", CultureInfo.InvariantCulture) + " s" : "none yet";
        Gui.Label(new Rect(16, 12, 900, 24), $"Corpse loot cue: {count} cue(s) · last poll {poll} · world effects {(ClientWorldFx17R.Setting(Loop) == 0 ? "OFF" : "ON")}");
        Gui.Label(new Rect(16, 34, 900, 24), "W: world effects on/off    L: loot the first body empty / give its drops back");
    }
}
