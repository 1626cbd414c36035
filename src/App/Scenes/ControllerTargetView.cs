using System.Numerics;
using GameClient.Combat;
using GameClient.Engine;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;
using GameClient.Input;
using GameClient.Net;
using GameClient.World.Actors;
using GameClient.WorldMirror;
using Player = GameClient.WorldMirror.ClientRemotePlayers.Player;

namespace GameClient.App;

/// <summary>
/// The controller's targeting on a small field: five monsters of the remote actors' view stand around
/// the camera's focus, the next-target key, pressed three times once they all stand, has stepped
/// through the cycle order to the third, and the gold ring lies under
/// it while the fallback panel shows its name, health and the selection notice.
/// </summary>
internal static class ControllerTargetView
{
    public const string SceneName = "controller-target";

    private static readonly (uint Id, string Name, float X, float Z)[] Monsters =
    [
        (501, "Field Boar", -3, 1),
        (502, "Marsh Toad", -1, 3),
        (503, "Hill Wolf", 1.5f, 0),
        (504, "Ash Beetle", 3.5f, 2.5f),
        (505, "Stone Crab", 0, -2),
    ];

    public static void Build(GameLoop loop)
    {
        ClientCombatSession06.ResetActors(0);
        RenderSystem world = RenderSystem.For(loop);
        world.Settings.AmbientLight = new Color(0.35f, 0.37f, 0.42f);
        loop.ClearColor = new Color(0.08f, 0.1f, 0.14f);

        GameObject root = loop.CreateObject("Controller Target Demo");
        GameObject eye = root.CreateChild("Main Camera");
        Camera camera = eye.AddComponent<Camera>();
        camera.IsMainCamera = true;
        camera.FieldOfView = 50f;
        camera.BackgroundColor = new Color(0.08f, 0.1f, 0.14f, 1f);
        camera.ClearFlags = CameraClearFlags.SolidColor;
        eye.Transform.Position = new Vector3(0, 6f, -9f);
        eye.Transform.LookAt(new Vector3(0, 0.5f, 1));

        GameObject sunObject = root.CreateChild("Sun");
        Light sun = sunObject.AddComponent<Light>();
        sun.Color = new Color(1f, 0.96f, 0.9f);
        sun.Intensity = 1f;
        sunObject.Transform.Rotation = Rotations.Euler(50f, -30f, 0f);

        GameObject ground = Primitives.CreateObject(loop, PrimitiveType.Plane, "Ground", root);
        ground.Transform.LocalScale = new Vector3(2, 1, 2);
        ground.GetComponent<MeshRenderer>()!.SharedMaterial!.Color = new Color(0.3f, 0.42f, 0.3f);

        var link = new DemoLink();
        GameObject actors = root.CreateChild("Remote actors");
        ClientFlatActorMap map = actors.AddComponent<ClientFlatActorMap>();
        ClientRemotePlayerView views = actors.AddComponent<ClientRemotePlayerView>();
        views.Source = link.World;
        views.Map = map;
        views.ViewCamera = camera;
        foreach ((uint id, string name, float x, float z) in Monsters)
        {
            link.World.players[id] = new Player
            {
                Id = id, ObjectClass = Player.NpcClass, CreatureKind = 2, Name = name, HpPercent13 = id == 503 ? 64 : 100, Scale12C = 1.6f,
                X = x * 40, Y = z * 40, TargetX = x * 40, TargetY = z * 40, Revision = 1, MovementRevision18H127K = 1,
            };
        }

        ClientCombatInput13 controller = root.AddComponent<ClientCombatInput13>();
        controller.Bind(link, camera, null, views, null, null, static (_, _) => false, static _ => false);
        if (Hud.Frame.ClientTouchHud14.Active is { } hud)
        {
            hud.Enabled = false;
        }

        Picker picker = root.AddComponent<Picker>();
        picker.Controller = controller;
        picker.Views = views;
    }

    /// <summary>Presses next target three times on the first frame, the way Tab does (the third monster by id), and keeps the ring on the target.</summary>
    private sealed class Picker : Component
    {
        private bool picked;

        public ClientCombatInput13? Controller { get; set; }

        public ClientRemotePlayerView? Views { get; set; }

        protected override void Update()
        {
            if (Controller is null)
            {
                return;
            }

            Controller.Tick(Vector2.Zero, true);
            // The view creates its actors a few at a time; the presses wait until all of them stand.
            if (!picked && Views is not null && Monsters.All(m => Views.TargetView13(m.Id, out _, out _)))
            {
                picked = true;
                Controller.NextTouch14();
                Controller.NextTouch14();
                Controller.NextTouch14();
            }

            Controller.RefreshTarget();
        }
    }

    /// <summary>A connection that is always up over a private mirror, without senders; the revive and loot demos bind one too.</summary>
    internal sealed class DemoLink : ClientCombatInput13.IClientCombatLink
    {
        public ClientRemotePlayers World { get; } = new(feedsSharedStores: false, keepsDiagnostics: false);

        public bool Connected => true;

        public bool CanSendWorldMovement12D => true;

        public IClientWorldMirror? Mirror => World;

        public IClientServerShortcutStore? Shortcuts => null;

        public string? SkillProfile15C => null;

        public string? SkillTimingHost15L => null;

        /// <summary>The round trip the link reports; unknown unless a scene gives one.</summary>
        public int NetworkMilliseconds18H133 { get; init; } = -1;
    }
}
