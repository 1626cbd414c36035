/*
 * Builds a small physics scene and queries it again on each frame, drawing the results as lines so
 * that ray casts, sphere casts and controller movement can be judged by eye. Build sets up the
 * loop, camera, light and terrain collider, then adds the component. Start stands the props, wall,
 * pillar and walker on the terrain through Ground, which needs the physics scene fetched first,
 * and creates the lines. Update moves the fan, the boom and the walker in turn and refills those
 * lines, leaving the hit count and boom length for OnGui to print. Fan and boom angles come from
 * the frame count and the props from a fixed random seed, so they do not depend on real time.
 */
using System.Numerics;
using GameClient.Engine;
using GameClient.Engine.Physics;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;

namespace GameClient.App;

/// <summary>
/// The collision queries' sample: a 100,352-triangle terrain mesh collider with boxes, spheres and
/// capsules set on it by ray casts; a fan of rays drawn to their hits (yellow) with the hit normals
/// (cyan); a camera boom (white) whose sphere cast stops short of a pillar (red beyond the stop);
/// and a character controller walking into a wall at an angle and sliding along it, its trail
/// drawn behind it.
/// </summary>
internal sealed class PhysicsDemoView : Component
{
    public const string SceneName = "physics";

    /// <summary>
    /// Each cell gives two triangles: 224 × 224 × 2 = 100,352, the number the panel prints.
    /// </summary>
    private const int Cells = 224;
    private const float Size = 48f;
    /// <summary>
    /// Must be at least 2, because Update divides by FanRays - 1 to spread the rays.
    /// </summary>
    private const int FanRays = 25;

    private readonly LineRenderer[] rays = new LineRenderer[FanRays];
    private readonly LineRenderer[] normals = new LineRenderer[FanRays];
    private readonly RaycastHit[] hitBuffer = new RaycastHit[16];
    private readonly List<Vector3> trail = [];
    private PhysicsScene scene = null!;
    private LineRenderer boomClear = null!;
    private LineRenderer boomBlocked = null!;
    private LineRenderer trailLine = null!;
    private GameObject boomEnd = null!;
    private CharacterController walker = null!;
    private Vector3 fanOrigin;
    private Vector3 boomPivot;
    /// <summary>
    /// The walker's vertical speed in units per second, negative downwards, carried from frame to
    /// frame.
    /// </summary>
    private float vertical;
    private int rayHits;
    private float boomAllowed;

    public static void Build(GameLoop loop)
    {
        // The walker moves by the frame's time: on a fixed step it stands at the same place at the
        // same frame, however long the software renderer takes over each.
        loop.FixedFrameSeconds = 1.0 / 60.0;
        RenderSystem world = RenderSystem.For(loop);
        world.Settings.AmbientLight = new Color(0.36f, 0.38f, 0.44f);
        world.Settings.Skybox = new Material(Shader.Skybox);
        GameObject root = loop.CreateObject("Physics Demo");

        GameObject eye = root.CreateChild("Main Camera");
        Camera camera = eye.AddComponent<Camera>();
        camera.IsMainCamera = true;
        camera.FieldOfView = 50f;
        camera.FarClipPlane = 300f;
        eye.Transform.Position = new Vector3(2, 19, -17);
        eye.Transform.LookAt(new Vector3(0, 1, 4));

        GameObject sunObject = root.CreateChild("Sun");
        Light sun = sunObject.AddComponent<Light>();
        sun.Intensity = 1.1f;
        sun.Shadows = LightShadows.Soft;
        sun.ShadowStrength = 0.6f;
        sunObject.Transform.Rotation = Rotations.Euler(45f, -35f, 0f);

        GameObject terrain = root.CreateChild("Terrain");
        // The two waves add up to at most 1.2 + 0.25 = 1.45 either way, well inside the span that
        // Ground's ray covers.
        Mesh mesh = Primitives.HeightField(Cells, Size, static (x, z) => (MathF.Sin(x * 0.25f) * MathF.Cos(z * 0.2f) * 1.2f) + (MathF.Sin((x + z) * 0.6f) * 0.25f), "Terrain");
        terrain.AddComponent<MeshFilter>().SharedMesh = mesh;
        terrain.AddComponent<MeshRenderer>().SharedMaterial = new Material(Shader.Lit) { Color = new Color(0.45f, 0.62f, 0.38f) };
        terrain.AddComponent<MeshCollider>();
        root.AddComponent<PhysicsDemoView>();
    }

    protected override void Start()
    {
        scene = PhysicsScene.For(Loop);
        GameObject root = GameObject;
        // The fixed seed repeats the layout. A skipped prop uses two draws and a kept cube three,
        // so changing the clear zones or the order of kinds also moves the props that come after.
        var random = new Random(5);
        PrimitiveType[] kinds = [PrimitiveType.Cube, PrimitiveType.Sphere, PrimitiveType.Capsule];
        Color[] colours = [new(0.85f, 0.5f, 0.25f), new(0.3f, 0.55f, 0.9f), new(0.85f, 0.8f, 0.35f)];
        for (int i = 0; i < 18; i++)
        {
            int kind = i % 3;
            var at = new Vector3(((float)random.NextDouble() * 26) - 13, 0, ((float)random.NextDouble() * 22) - 4);
            // Keep the walker's path, the boom and the fan's centre clear.
            if ((at.X > 0 && at.X < 10 && at.Z > 2 && at.Z < 11) || Vector2.Distance(new(at.X, at.Z), new(-10, 6)) < 4 || Vector2.Distance(new(at.X, at.Z), new(-3, 0)) < 2)
            {
                continue;
            }

            GameObject o = Primitives.CreateObject(Loop, kinds[kind], kinds[kind] + " " + i, root);
            o.GetComponent<MeshRenderer>()!.SharedMaterial!.Color = colours[kind];
            // Half the shape's height, so it rests on the ground point: the capsule is 2 tall, the
            // cube and sphere 1.
            float lift = kind == 2 ? 1f : 0.5f;
            if (kind == 0)
            {
                o.AddComponent<BoxCollider>();
                o.Transform.LocalRotation = Rotations.Euler(0, (float)random.NextDouble() * 90, 0);
            }
            else if (kind == 1)
            {
                o.AddComponent<SphereCollider>();
            }
            else
            {
                o.AddComponent<CapsuleCollider>();
            }

            o.Transform.Position = Ground(at) + new Vector3(0, lift, 0);
        }

        // The wall the controller slides along, and the pillar in the camera boom's way.
        GameObject wall = Primitives.CreateObject(Loop, PrimitiveType.Cube, "Wall", root);
        // The wall is 3 high with its centre 1 above the ground point, so its foot is sunk by 0.5
        // and uneven terrain leaves less of a gap under it. The pillar is sunk by the same amount.
        wall.Transform.SetLocal(Ground(new Vector3(5, 0, 9)) + new Vector3(0, 1, 0), Rotations.Euler(0, 0, 0), new Vector3(8, 3, 0.4f));
        wall.GetComponent<MeshRenderer>()!.SharedMaterial!.Color = new Color(0.7f, 0.7f, 0.75f);
        wall.AddComponent<BoxCollider>();
        GameObject pillar = Primitives.CreateObject(Loop, PrimitiveType.Cube, "Pillar", root);
        pillar.Transform.SetLocal(Ground(new Vector3(-8, 0, 8)) + new Vector3(0, 1.5f, 0), Quaternion.Identity, new Vector3(1, 4, 1));
        pillar.GetComponent<MeshRenderer>()!.SharedMaterial!.Color = new Color(0.6f, 0.45f, 0.6f);
        pillar.AddComponent<BoxCollider>();

        GameObject body = Primitives.CreateObject(Loop, PrimitiveType.Capsule, "Walker", root);
        body.GetComponent<MeshRenderer>()!.SharedMaterial!.Color = new Color(0.9f, 0.3f, 0.35f);
        body.Transform.Position = Ground(new Vector3(2, 0, 4)) + new Vector3(0, 1.2f, 0);
        walker = body.AddComponent<CharacterController>();
        walker.Height = 2;
        walker.Radius = 0.5f;
        walker.StepOffset = 0.4f;
        walker.SkinWidth = 0.04f;
        // Hands the placed transforms to the physics scene before the casts below and those in
        // Update rely on them.
        scene.SyncTransforms();

        var unlit = new Material(Shader.Unlit);
        fanOrigin = Ground(new Vector3(-3, 0, 0)) + new Vector3(0, 6, 0);
        for (int i = 0; i < FanRays; i++)
        {
            rays[i] = Line(root, "Ray " + i, unlit, new Color(1f, 0.9f, 0.2f), 0.04f);
            normals[i] = Line(root, "Normal " + i, unlit, new Color(0.2f, 0.95f, 1f), 0.05f);
        }

        boomPivot = Ground(new Vector3(-11, 0, 4)) + new Vector3(0, 1.5f, 0);
        boomClear = Line(root, "Boom", unlit, new Color(1f, 1f, 1f), 0.12f);
        boomBlocked = Line(root, "Boom blocked", unlit, new Color(1f, 0.25f, 0.2f), 0.08f);
        boomEnd = Primitives.CreateObject(Loop, PrimitiveType.Sphere, "Boom camera", root);
        boomEnd.Transform.LocalScale = new Vector3(0.5f);
        boomEnd.GetComponent<MeshRenderer>()!.SharedMaterial = new Material(Shader.Unlit) { Color = new Color(1f, 1f, 1f) };
        trailLine = Line(root, "Walker trail", unlit, new Color(1f, 0.4f, 0.5f), 0.08f);
    }

    protected override void Update()
    {
        float dt = MathF.Max(Clock.DeltaTime, 1 / 60f);
        float time = Clock.FrameCount / 60f;

        // The fan sweeps slowly from side to side.
        rayHits = 0;
        for (int i = 0; i < FanRays; i++)
        {
            // Spreads the rays evenly from -1.2 to 1.2 radians and sways the whole fan by up to
            // 0.2. Without sway, ray 0 points at -1.2, ray 12 straight ahead and ray 24 at 1.2.
            float a = ((i / (float)(FanRays - 1)) - 0.5f) * 2.4f + (MathF.Sin(time * 0.5f) * 0.2f);
            var dir = Vector3.Normalize(new Vector3(MathF.Sin(a), -0.55f, MathF.Cos(a)));
            if (scene.Raycast(fanOrigin, dir, out RaycastHit hit, 40))
            {
                rayHits++;
                rays[i].SetPositions([fanOrigin, hit.Point]);
                normals[i].SetPositions([hit.Point, hit.Point + (hit.Normal * 1.2f)]);
            }
            else
            {
                rays[i].SetPositions([fanOrigin, fanOrigin + (dir * 40)]);
                // A miss collapses the normal to a point, so the one from an earlier hit does not
                // linger.
                normals[i].SetPositions([fanOrigin, fanOrigin]);
            }
        }

        // The boom: the camera wants to be 9 units from the pivot; a sphere cast keeps it clear.
        float yaw = 40 + (MathF.Sin(time * 0.4f) * 10);
        Vector3 boomDir = Vector3.Normalize(new Vector3(MathF.Sin(yaw * MathF.PI / 180), 0.25f, MathF.Cos(yaw * MathF.PI / 180)));
        const float want = 9f;
        boomAllowed = want;
        int n = scene.SphereCastNonAlloc(boomPivot, 0.3f, boomDir, hitBuffer, want, Engine.Physics.Physics.AllLayers, QueryTriggerInteraction.Ignore);
        for (int i = 0; i < n; i++)
        {
            // Terrain is left out by its object name, so renaming it in Build would let the ground
            // shorten the boom.
            if (hitBuffer[i].Collider.GameObject.Name != "Terrain")
            {
                // Taking the minimum makes the order of hits irrelevant. A hit at 4.2 allows 4.05,
                // while one at 0.3 would give 0.15 and is raised to 0.4, so the camera never sits
                // on the pivot.
                boomAllowed = MathF.Min(boomAllowed, MathF.Max(hitBuffer[i].Distance - 0.15f, 0.4f));
            }
        }

        Vector3 cameraAt = boomPivot + (boomDir * boomAllowed);
        boomClear.SetPositions([boomPivot, cameraAt]);
        boomBlocked.SetPositions([cameraAt, boomPivot + (boomDir * want)]);
        boomEnd.Transform.Position = cameraAt;

        // The walker heads into the wall at an angle and slides along it; then it starts again.
        if (walker.Transform.Position.X > 8.3f || Clock.FrameCount % 600 == 0)
        {
            walker.Enabled = false;
            walker.Transform.Position = Ground(new Vector3(2, 0, 4)) + new Vector3(0, 1.2f, 0);
            walker.Enabled = true;
            // Without this the trail would draw a line from the old place back to the start.
            trail.Clear();
            vertical = 0;
        }

        // On the ground a steady -2 keeps pressing the walker down, so it follows slopes. In the
        // air it gains 20 per second each second, about 0.33 a frame at 60 frames a second, down
        // to -40.
        vertical = walker.IsGrounded && vertical < 0 ? -2 : MathF.Max(vertical - (20 * dt), -40);
        walker.Move((Vector3.Normalize(new Vector3(0.45f, 0, 1)) * 3.2f * dt) + new Vector3(0, vertical * dt, 0));
        trail.Add(walker.Transform.Position + new Vector3(0, -0.9f, 0));
        // Just after a restart the trail has a single point, so a zero-length line stands in for
        // it.
        trailLine.SetPositions(trail.Count > 1 ? trail.ToArray() : [walker.Transform.Position, walker.Transform.Position]);
    }

    protected override void OnGui()
    {
        Gui.Box(new Rect(12, 12, 430, 96));
        Gui.Label(new Rect(24, 18, 410, 24), $"Terrain: {Cells * Cells * 2:N0} triangles, rays hitting: {rayHits} of {FanRays}");
        // The 9.00 and 0.3 are plain text: change them together with the reach and radius in
        // Update.
        Gui.Label(new Rect(24, 44, 410, 24), $"Camera boom: {boomAllowed:0.00} of 9.00 (sphere cast, radius 0.3)");
        Gui.Label(new Rect(24, 70, 410, 24), $"Controller: {walker.CollisionFlags}, grounded {walker.IsGrounded}");
    }

    /// <summary>
    /// Casts from height 100 down to -100 and falls back to height 0 on a miss. No layer filter is
    /// passed, so a collider above the terrain can be what it lands on.
    /// </summary>
    private Vector3 Ground(Vector3 at) =>
        scene.Raycast(new Vector3(at.X, 100, at.Z), -Vector3.UnitY, out RaycastHit hit, 200) ? hit.Point : new Vector3(at.X, 0, at.Z);

    private static LineRenderer Line(GameObject root, string name, Material material, Color colour, float width)
    {
        LineRenderer line = root.CreateChild(name).AddComponent<LineRenderer>();
        // The points come from casts in world space, so the parent's transform must not be applied
        // to them.
        line.UseWorldSpace = true;
        line.WidthMultiplier = width;
        line.StartColor = line.EndColor = colour;
        line.SharedMaterial = material;
        line.SetPositions([Vector3.Zero, Vector3.Zero]);
        return line;
    }
}
