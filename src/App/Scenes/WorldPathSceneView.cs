using System.Numerics;
using GameClient.Engine;
using GameClient.Engine.Gui;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;
using GameClient.Input;
using GameClient.World.Map;
using GameClient.World.Maps;
using GameClient.World.Paths;

namespace GameClient.App;

/// <summary>
/// A planned route on the sample main map, as the debug view of path finding: the route planner
/// over the sample path graph and the path surface plans from the spawn to a point behind the
/// wall north-west of it; the route is drawn as a gold line with its waypoints, the character
/// stands part way along it, the ground pulse marks the goal, and the corner names the route's
/// length, the area of the goal and the planner's message.
/// </summary>
internal static class WorldPathSceneView
{
    public const string SceneName = "world-path";

    public static void Build(GameLoop loop)
    {
        // The goal's pulse and the map's living scenery move by the frame's time: on a fixed step
        // they show the same at the same frame, however slowly the frames are drawn.
        loop.FixedFrameSeconds = 1.0 / 60.0;
        Camera camera = WorldMapSceneView.SkyCamera(loop);
        GameObject eye = camera.GameObject;
        var view = eye.AddComponent<RouteView>();
        if (WorldMapSceneView.Open(loop) is not { } map || World.Map.ClientFolderMapAssets.FindContent() is not { } content)
        {
            view.Text = "The sample content folder was not found: run from the repository.";
            return;
        }

        map.Fog = false;
        map.ApplyEnvironment();
        ClientPathGraph15K graph = ClientPathGraph15K.Parse(File.ReadAllText(Path.Combine(content, "ClientNavigation15K", "scene1.json")));
        var surface = new ClientPathSurface15K(map.Grid, null);
        var planner = new ClientAutoPath15K(graph, surface.Segment);
        Vector2 from = ClientPlayableMap.ToServer(new Vector3(-160, 0, 600));
        Vector2 goal = ClientPlayableMap.ToServer(new Vector3(-188, 0, 636));
        planner.Request(from, goal);
        for (int f = 0; f < 1000 && planner.Planning; f++)
        {
            planner.Tick(from);
        }

        view.Map = map;
        view.Route = planner.Path is { } path ? [from, .. path] : [];
        ClientMiniAreas18E.Text = key => File.Exists(Path.Combine(content, key + ".json")) ? File.ReadAllText(Path.Combine(content, key + ".json")) : null;
        view.Text = "Route: " + view.Route.Count + " points, " + Length(view.Route).ToString("0", System.Globalization.CultureInfo.InvariantCulture)
            + " units" + (planner.Failed ? " - " + planner.Message : "") + "   Area: " + (ClientMiniAreas18E.Find(1, goal) ?? "none");
        view.Build();
    }

    private static float Length(List<Vector2> route)
    {
        float sum = 0;
        for (int i = 1; i < route.Count; i++)
        {
            sum += Vector2.Distance(route[i - 1], route[i]);
        }

        return sum;
    }

    private sealed class RouteView : Component
    {
        private LineRenderer? line;
        private GameObject? walker;
        private ClientGroundPulse15G? pulse;
        private readonly List<GameObject> marks = [];

        public ClientPlayableMap? Map { get; set; }

        public List<Vector2> Route { get; set; } = [];

        public string Text { get; set; } = string.Empty;

        public void Build()
        {
            GameObject lineObject = Loop.CreateObject("Route line");
            line = lineObject.AddComponent<LineRenderer>();
            line.UseWorldSpace = true;
            line.WidthMultiplier = 0.22f;
            line.StartColor = line.EndColor = new Color(0.98f, 0.82f, 0.3f, 1f);
            line.SharedMaterial = new Material(Shader.Unlit);
            line.ShadowCastingMode = ShadowCastingMode.Off;
            line.PositionCount = Route.Count;
            foreach (Vector2 _ in Route)
            {
                GameObject mark = Primitives.CreateObject(Loop, PrimitiveType.Sphere, "Waypoint");
                mark.Transform.LocalScale = new Vector3(0.5f);
                mark.GetComponent<MeshRenderer>()!.SharedMaterial!.Color = new Color(1f, 0.95f, 0.7f, 1f);
                marks.Add(mark);
            }

            walker = Primitives.CreateObject(Loop, PrimitiveType.Capsule, "Walker");
            walker.Transform.LocalScale = new Vector3(0.6f, 0.9f, 0.6f);
            walker.GetComponent<MeshRenderer>()!.SharedMaterial!.Color = new Color(0.25f, 0.45f, 0.85f, 1f);
            pulse = Loop.CreateObject("Ground destination 15G").AddComponent<ClientGroundPulse15G>();
        }

        protected override void LateUpdate()
        {
            if (Map is null || Route.Count == 0 || line is null || walker is null)
            {
                return;
            }

            Vector2 first = Route[0];
            Map.EnsureMap12(first, trackFocus: true);
            for (int i = 0; i < Route.Count; i++)
            {
                Vector3 at = Ground(Route[i]);
                line.SetPosition(i, at + new Vector3(0, 0.15f, 0));
                marks[i].Transform.Position = at + new Vector3(0, 0.2f, 0);
            }

            // The walker stands 60 % of the way along the route.
            Vector2 standing = Along(0.6f);
            walker.Transform.Position = Ground(standing) + new Vector3(0, 0.9f, 0);
            Vector3 goal = Ground(Route[^1]);
            if (pulse is { Visible: false })
            {
                pulse.Show(goal);
            }

            Vector3 centre = (Ground(first) + goal) / 2;
            Transform.Position = centre + new Vector3(2, 52, -26);
            Transform.LookAt(centre);
        }

        protected override void OnGui() => Gui.Label(new Rect(16, 12, 900, 28), Text);

        private Vector3 Ground(Vector2 server) => Map!.ToGround(server, 200);

        private Vector2 Along(float fraction)
        {
            float total = 0;
            for (int i = 1; i < Route.Count; i++)
            {
                total += Vector2.Distance(Route[i - 1], Route[i]);
            }

            float left = total * fraction;
            for (int i = 1; i < Route.Count; i++)
            {
                float d = Vector2.Distance(Route[i - 1], Route[i]);
                if (left <= d)
                {
                    return Vector2.Lerp(Route[i - 1], Route[i], d > 0 ? left / d : 0);
                }

                left -= d;
            }

            return Route[^1];
        }
    }
}
