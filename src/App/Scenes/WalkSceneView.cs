using System.Numerics;
using GameClient.Engine;
using GameClient.Engine.Physics;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;
using GameClient.World;
using GameClient.World.Map;
using GameClient.World.Navigation;

namespace GameClient.App;

/// <summary>
/// The offline walk test, set up by hand: one terrain piece of 129 × 129 heights with gentle hills
/// and a mesh collider, boxes whose cells are blocked in an SG01 grid made in memory, one blocked
/// strip with no collider (marked red on the ground: only the grid stops the capsule there), and a
/// capsule with a character controller, a body, the follow camera and the tool's fog. For its
/// first seconds the capsule walks by itself between two boxes into the strip.
/// </summary>
internal static class WalkSceneView
{
    public const string SceneName = "walk";

    /// <summary>The grid-only strip: world x from 70 to 71, z from 50 to 78.</summary>
    public static readonly (float X0, float X1, float Z0, float Z1) Strip = (70, 71, 50, 78);

    /// <summary>The boxes: centre on the ground (x, z) and size.</summary>
    private static readonly (Vector2 At, Vector3 Size)[] Boxes =
    [
        (new(67.2f, 60.5f), new(2.5f, 2f, 2.5f)),
        (new(67.2f, 67.5f), new(2.5f, 2.6f, 2.5f)),
        (new(60, 70), new(3f, 1.5f, 4f)),
        (new(58, 57), new(2f, 3.2f, 2f)),
        (new(75, 60), new(4f, 2f, 3f)),
        (new(76, 68), new(2f, 1.2f, 2f)),
    ];

    public static float Hills(int i, int j) =>
        (1.6f * MathF.Sin(i * 0.09f) * MathF.Cos(j * 0.07f)) + (0.8f * MathF.Sin((i + j) * 0.05f)) + 2f;

    public static void Build(GameLoop loop)
    {
        RenderSystem world = RenderSystem.For(loop);
        world.Settings.AmbientLight = new Color(0.42f, 0.4f, 0.38f);
        world.Settings.Skybox = new Material(Shader.Skybox);
        GameObject root = loop.CreateObject("Walk Test");

        GameObject sunObject = root.CreateChild("Sun");
        Light sun = sunObject.AddComponent<Light>();
        sun.Color = new Color(1f, 0.93f, 0.84f);
        sun.Intensity = 1.1f;
        sun.Shadows = LightShadows.Soft;
        sun.ShadowStrength = 0.7f;
        sunObject.Transform.Rotation = Rotations.Euler(42f, 60f, 0f);

        // The terrain piece: its surface answers heights, its mesh collider holds the capsule.
        GameObject terrain = root.CreateChild("Terrain 0_0");
        Mesh mesh = ClientTerrainMesh.Build("walk_terrain", Hills);
        terrain.AddComponent<MeshFilter>().SharedMesh = mesh;
        terrain.AddComponent<MeshRenderer>().SharedMaterial = new Material(Shader.Lit)
        {
            Color = new Color(0.52f, 0.66f, 0.4f),
            MainTexture = RenderDemoView.Checker("Terrain checker", 2, new Color32(240, 240, 235, 255), new Color32(214, 222, 204, 255)),
        };
        var surface = terrain.AddComponent<ClientScene1Surface12B>();
        surface.TerrainMesh = mesh;
        terrain.AddComponent<MeshCollider>().SharedMesh = mesh;

        var cells = new byte[256 * 256];
        for (int j = 0; j < 256; j++)
        {
            for (int i = 0; i < 256; i++)
            {
                bool border = i < 4 || j < 4 || i >= 252 || j >= 252;
                cells[i + (j * 256)] = (byte)(border ? 1 : 0);
            }
        }

        Block(cells, Strip.X0, Strip.X1, Strip.Z0, Strip.Z1);
        foreach (var (at, size) in Boxes)
        {
            float ground = Ground(surface, at);
            GameObject box = Primitives.CreateObject(loop, PrimitiveType.Cube, "Crate", root);
            box.Transform.Position = new Vector3(at.X, ground + (size.Y / 2) - 0.3f, at.Y);
            box.Transform.LocalScale = size;
            box.GetComponent<MeshRenderer>()!.SharedMaterial!.Color = new Color(0.72f, 0.5f, 0.3f);
            box.AddComponent<BoxCollider>();
            Block(cells, at.X - (size.X / 2), at.X + (size.X / 2), at.Y - (size.Z / 2), at.Y + (size.Z / 2));
        }

        StripMarker(root, surface);

        // The walker: controller, grid, body, then the tool (which reads the other two when it wakes).
        var spawn = new Vector3(65.5f, Ground(surface, new Vector2(65.5f, 64)) + 0.05f, 64);
        GameObject walker = root.CreateChild("Walker");
        walker.Transform.Position = spawn;
        var controller = walker.AddComponent<CharacterController>();
        controller.Height = 1.8f;
        controller.Radius = 0.3f;
        controller.Center = new Vector3(0, 0.9f, 0);
        controller.StepOffset = 0.3f;
        controller.SkinWidth = 0.03f;
        var grid = walker.AddComponent<ClientSourceWalkability>();
        grid.GridData = Sg01.Write(256, 256, 0, 0, cells);
        grid.EnsureLoaded();
        GameObject body = Primitives.CreateObject(loop, PrimitiveType.Capsule, "Body", walker);
        body.Transform.LocalPosition = new Vector3(0, 0.9f, 0);
        body.Transform.LocalScale = new Vector3(0.6f, 0.9f, 0.6f);
        body.GetComponent<MeshRenderer>()!.SharedMaterial!.Color = new Color(0.25f, 0.45f, 0.85f);

        GameObject eye = root.CreateChild("Main Camera");
        Camera camera = eye.AddComponent<Camera>();
        camera.IsMainCamera = true;
        camera.FarClipPlane = 400f;

        var tool = walker.AddComponent<ClientWalkTest>();
        tool.FollowCamera = camera;
        tool.Body = body.Transform;
        tool.Spawn = spawn;
        tool.Yaw = 90f;
        tool.DemoAxis = new Vector2(0, 1);
        walker.AddComponent<DemoPilot>();
    }

    private static float Ground(ClientScene1Surface12B surface, Vector2 at) =>
        surface.TryHeight(new Vector3(at.X, 0, at.Y), out float h) ? h : 0f;

    /// <summary>Blocks every grid cell that the world rectangle touches.</summary>
    private static void Block(byte[] cells, float x0, float x1, float z0, float z1)
    {
        for (int j = (int)MathF.Floor(z0 * 2); j < (int)MathF.Ceiling(z1 * 2); j++)
        {
            for (int i = (int)MathF.Floor(x0 * 2); i < (int)MathF.Ceiling(x1 * 2); i++)
            {
                cells[i + (j * 256)] = 1;
            }
        }
    }

    /// <summary>A red ribbon laid on the ground over the grid-only strip; it has no collider.</summary>
    private static void StripMarker(GameObject root, ClientScene1Surface12B surface)
    {
        const int Steps = 56;
        var vertices = new Vector3[(Steps + 1) * 2];
        var triangles = new int[Steps * 6];
        for (int k = 0; k <= Steps; k++)
        {
            float z = Strip.Z0 + ((Strip.Z1 - Strip.Z0) * k / Steps);
            vertices[k * 2] = new Vector3(Strip.X0, Ground(surface, new Vector2(Strip.X0, z)) + 0.04f, z);
            vertices[(k * 2) + 1] = new Vector3(Strip.X1, Ground(surface, new Vector2(Strip.X1, z)) + 0.04f, z);
        }

        for (int k = 0; k < Steps; k++)
        {
            int a = k * 2;
            triangles[(k * 6) + 0] = a;
            triangles[(k * 6) + 1] = a + 2;
            triangles[(k * 6) + 2] = a + 1;
            triangles[(k * 6) + 3] = a + 1;
            triangles[(k * 6) + 4] = a + 2;
            triangles[(k * 6) + 5] = a + 3;
        }

        var mesh = new Mesh("grid-only strip");
        mesh.SetVertices(vertices);
        mesh.SetTriangles(triangles);
        mesh.RecalculateNormals();
        GameObject marker = root.CreateChild("Grid-only strip");
        marker.AddComponent<MeshFilter>().SharedMesh = mesh;
        var material = new Material(Shader.Unlit) { Color = new Color(0.9f, 0.15f, 0.12f) };
        material.SetFloat("_Cull", 0);
        marker.AddComponent<MeshRenderer>().SharedMaterial = material;
    }

    /// <summary>Walks the capsule by itself for the scene's first seconds; the keys steer it at any time.</summary>
    private sealed class DemoPilot : Component
    {
        private const double Seconds = 3;

        protected override void Update()
        {
            var tool = GameObject.GetComponent<ClientWalkTest>();
            if (tool is not null && tool.DemoAxis != Vector2.Zero && Clock.Time > Seconds)
            {
                tool.DemoAxis = Vector2.Zero;
            }
        }
    }
}
