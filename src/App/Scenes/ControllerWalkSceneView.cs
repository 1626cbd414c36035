using System.Numerics;
using GameClient.Engine;
using GameClient.Engine.Gui;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;
using GameClient.Input;
using GameClient.World.Actors;
using GameClient.World.Map;
using GameClient.World.Maps;
using GameClient.World.Movement;
using GameClient.World.Navigation;
using GameClient.World.Paths;

namespace GameClient.App;

/// <summary>
/// The input controller walking on the sample main map offline: a controller bound to a connected
/// stand-in link, the map collision and a movement planner, ticked every frame the way the world
/// view ticks it. At frame 30 it is sent behind the house north-west of the spawn: the rest of the
/// route it plans is drawn as a gold line, the ground pulse marks the goal, and the character walks round
/// the house; the corner shows the walk's message.
/// </summary>
internal static class ControllerWalkSceneView
{
    public const string SceneName = "controller-walk";

    /// <summary>The frame of the shot in the docs: the route, and the pulse at its goal.</summary>
    public const int ShotFrame = 150;

    public static void Build(GameLoop loop)
    {
        // The walk and the pulse move by the frame's time: on a fixed step the character is at the
        // same place on the route at the same frame, however slowly the frames are drawn.
        loop.FixedFrameSeconds = 1.0 / 60.0;
        Camera camera = WorldMapSceneView.SkyCamera(loop);
        GameObject eye = camera.GameObject;
        var walk = eye.AddComponent<Walk>();
        if (WorldMapSceneView.Open(loop) is not { } map || ClientFolderMapAssets.FindContent() is not { } content)
        {
            walk.Text = "The sample content folder was not found: run from the repository.";
            return;
        }

        map.Fog = false;
        map.ApplyEnvironment();
        string graph = File.ReadAllText(Path.Combine(content, "ClientNavigation15K", "scene1.json"));
        ClientPathGraph15K.Reset();
        ClientPathGraph15K.Scene1Text = () => graph;
        ClientMaps18A.Active = 1;
        Vector2 spawn = ClientPlayableMap.ToServer(new Vector3(-160, 0, 600));
        var planner = new ClientSmoothMovementPlanner();
        planner.Reset(spawn.X, spawn.Y, 320, 0, 0.2f, 0);
        var collision = new ClientOnlineMapCollision(map, map.ToGround(spawn, 200));
        planner.ConstrainSegment = collision.Constrain;
        GameObject body = Primitives.CreateObject(loop, PrimitiveType.Capsule, "Local character");
        body.GetComponent<MeshRenderer>()!.SharedMaterial!.Color = new Color(0.25f, 0.45f, 0.85f, 1f);
        GameObject view = loop.CreateObject("World view");
        // An empty actor view: the walk has no one to pick, but the controller then knows the scene
        // is ready and does not say it is still waiting for targets.
        ClientRemotePlayerView actors = view.AddComponent<ClientRemotePlayerView>();
        actors.ViewCamera = camera;
        ClientCombatInput13 controller = view.AddComponent<ClientCombatInput13>();
        controller.MountMovementSettled18H128 = static () => true;
        controller.Bind(new ControllerPanelView.StandInLink(), camera, body.Transform, actors, planner, collision, static (_, _) => false, static _ => false);
        walk.Map = map;
        walk.Planner = planner;
        walk.Collision = collision;
        walk.Controller = controller;
        walk.Body = body;
        GameObject line = loop.CreateObject("Route line");
        walk.Line = line.AddComponent<LineRenderer>();
        walk.Line.UseWorldSpace = true;
        walk.Line.WidthMultiplier = 0.16f;
        walk.Line.StartColor = walk.Line.EndColor = new Color(0.98f, 0.82f, 0.3f, 1f);
        walk.Line.SharedMaterial = new Material(Shader.Unlit);
        walk.Line.ShadowCastingMode = ShadowCastingMode.Off;
    }

    private sealed class Walk : Component
    {
        private static readonly Vector2 Goal = ClientPlayableMap.ToServer(new Vector3(-168, 0, 624));

        public ClientPlayableMap? Map { get; set; }

        public ClientSmoothMovementPlanner? Planner { get; set; }

        public ClientOnlineMapCollision? Collision { get; set; }

        public ClientCombatInput13? Controller { get; set; }

        public GameObject? Body { get; set; }

        public LineRenderer? Line { get; set; }

        public string Text { get; set; } = string.Empty;

        protected override void Update()
        {
            if (Controller is null || Planner is null || Collision is null || Map is null)
            {
                return;
            }

            // By frame, not by time, so a screenshot after N frames always shows the same place.
            if (Clock.FrameCount == 30 && Controller.WalkTo15F(Goal))
            {
                Controller.ShowGround15G(Controller.ReadNavigation15G().Goal);
            }

            // The pulse lives 0.85 s of real time; the demo shows it again while the walk goes on, and
            // afresh just before the shot's frame, so the shot finds it however long the frames took.
            if (Controller.ReadNavigation15G().Walking && (Controller.GroundPulse15G is { Visible: false } || Clock.FrameCount == ShotFrame - 1))
            {
                Controller.ShowGround15G(Controller.ReadNavigation15G().Goal);

                // The rings are drawn wider than in play, so that the overview camera sees them.
                for (int i = 0; i < 2; i++)
                {
                    if (Controller.GroundPulse15G?.RingRenderer(i) is { } ring)
                    {
                        ring.WidthMultiplier = 0.2f;
                    }
                }
            }

            Vector2 axis = Controller.Tick(Vector2.Zero, true);
            Planner.SetServerSpeed(320);
            Planner.Advance(1 / 60f, axis);
            Text = "Walk: " + Controller.ReadNavigation15G().Message;
        }

        protected override void LateUpdate()
        {
            if (Planner is null || Collision is null || Body is null || Map is null || Line is null)
            {
                return;
            }

            Vector3 at = Collision.GroundAt(Planner.EstimatedPosition);
            Body.Transform.Position = at + new Vector3(0, 1, 0);
            Transform.Position = at + new Vector3(12, 22, 2);
            Transform.LookAt(at + new Vector3(-4, 0, 8));
            if (Controller?.AutoPath15K is { Path: { Count: > 0 } path } route && route.Next < path.Count)
            {
                Line.PositionCount = path.Count - route.Next + 1;
                Line.SetPosition(0, at + new Vector3(0, 0.12f, 0));
                for (int i = route.Next; i < path.Count; i++)
                {
                    Line.SetPosition(i - route.Next + 1, Map.ToGround(path[i], 200) + new Vector3(0, 0.12f, 0));
                }
            }
            else
            {
                Line.PositionCount = 0;
            }
        }

        protected override void OnGui() => Gui.Label(new Rect(16, 166, 900, 28), Text);
    }
}
