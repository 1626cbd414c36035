using GameClient.Engine.Scenes;
using System.Numerics;
using System.Runtime.CompilerServices;

namespace GameClient.Engine.Render;

/// <summary>
/// A loop's world rendering: its cameras, renderers and lights, its scene-wide settings, and the
/// world draw pass (installed on first use). Each frame the pass draws every enabled camera (and
/// each disabled one asked to with <see cref="Camera.Render"/>) in ascending depth: it culls the
/// renderers by layer and view, sorts them by queue (opaque front to back, from queue 2501 back to
/// front), draws the sun's shadow map when the sun casts shadows, then the camera.
/// </summary>
public sealed class RenderSystem : IDrawPass
{
    private GraphicsSettings graphics = new();

    private static readonly ConditionalWeakTable<GameLoop, RenderSystem> Systems = new();

    private readonly GameLoop loop;
    private readonly List<Camera> cameras = [];
    private readonly List<Renderer> renderers = [];
    private readonly List<Light> lights = [];
    private readonly List<Camera> drawOrder = [];
    private readonly List<RenderItem> items = [];
    private readonly List<RenderItem> casters = [];
    private SortKey[] sortKeys = [];
    private static readonly int[] StretchIndices = [0, 1, 2, 0, 2, 3];
    private readonly Plane[] planes = new Plane[6];
    private readonly MeshVertex[] stretchQuad = new MeshVertex[4];
    private RenderTexture? worldTarget;
    private readonly Comparison<Camera> byDepth = static (a, b) => a.Depth.CompareTo(b.Depth);

    private RenderSystem(GameLoop loop)
    {
        this.loop = loop;
        loop.DrawPasses.Add(this);
    }

    public int Order => DrawOrder.World;

    public RenderSettings Settings { get; } = new();

    /// <summary>The quality settings in force; a graphics panel may put a copy of its own in their place (never null).</summary>
    public GraphicsSettings Graphics
    {
        get => graphics;
        set => graphics = value ?? throw new ArgumentNullException(nameof(value));
    }

    public IReadOnlyList<Camera> Cameras => cameras;

    public IReadOnlyList<Renderer> Renderers => renderers;

    public IReadOnlyList<Light> Lights => lights;

    /// <summary>Frames the world pass has drawn (0 until the first: headless loops never draw).</summary>
    internal long FramesDrawn { get; private set; }

    /// <summary>The camera being culled and drawn now, for renderers whose geometry faces it.</summary>
    internal Camera? DrawingCamera { get; private set; }

    /// <summary>Draw calls of the world in the last drawn frame (shadow casters included).</summary>
    public int DrawCalls { get; private set; }

    /// <summary>
    /// The first enabled camera marked main, else null. A camera whose destruction is pending (it
    /// goes at the end of the frame) is none: a caller would take it up just as it disappears.
    /// </summary>
    public Camera? MainCamera
    {
        get
        {
            for (int i = 0; i < cameras.Count; i++)
            {
                if (cameras[i].IsMainCamera && cameras[i].IsActiveAndEnabled && !cameras[i].IsDestroyPending)
                {
                    return cameras[i];
                }
            }

            return null;
        }
    }

    /// <summary>The sun: the settings' one, else the brightest enabled directional light, else null.</summary>
    public Light? Sun
    {
        get
        {
            if (Settings.Sun is { IsActiveAndEnabled: true } chosen)
            {
                return chosen;
            }

            Light? best = null;
            for (int i = 0; i < lights.Count; i++)
            {
                Light l = lights[i];
                if (l.IsActiveAndEnabled && l.Type == LightType.Directional && (best is null || l.Intensity > best.Intensity))
                {
                    best = l;
                }
            }

            return best;
        }
    }

    /// <summary>The render system of a loop, created (and its draw pass installed) on first use.</summary>
    public static RenderSystem For(GameLoop loop)
    {
        ArgumentNullException.ThrowIfNull(loop);
        return Systems.GetValue(loop, static l => new RenderSystem(l));
    }

    public void Draw(IRenderer renderer)
    {
        for (int i = 0; i < renderers.Count; i++)
        {
            renderers[i].IsVisible = false;
        }

        DrawCalls = 0;
        FramesDrawn++;
        drawOrder.Clear();
        for (int i = 0; i < cameras.Count; i++)
        {
            Camera c = cameras[i];
            if (c.IsDestroyed || c.GameObject.IsDestroyPending)
            {
                continue;
            }

            if (c.IsActiveAndEnabled || c.RenderRequested)
            {
                drawOrder.Add(c);
            }

            c.RenderRequested = false;
        }

        // List.Sort is not stable; cameras of equal depth keep the order they were made in.
        for (int i = 1; i < drawOrder.Count; i++)
        {
            Camera c = drawOrder[i];
            int j = i - 1;
            while (j >= 0 && byDepth(drawOrder[j], c) > 0)
            {
                drawOrder[j + 1] = drawOrder[j];
                j--;
            }

            drawOrder[j + 1] = c;
        }

        RenderTexture? offscreen = WorldTarget();
        bool stretched = false;
        for (int i = 0; i < drawOrder.Count; i++)
        {
            Camera c = drawOrder[i];
            bool redirect = offscreen is not null && c.TargetTexture is null;
            if (redirect && !stretched)
            {
                offscreen!.Clear(true, true, new Color(loop.ClearColor.R, loop.ClearColor.G, loop.ClearColor.B, 1));
            }

            DrawCamera(renderer, c, redirect ? offscreen : null);
            stretched |= redirect;
        }

        if (stretched)
        {
            Stretch(renderer, offscreen!);
        }
    }

    /// <summary>The off-screen target screen cameras draw into when the render scale or MSAA asks for one; null otherwise.</summary>
    internal RenderTexture? WorldTarget()
    {
        GraphicsSettings g = Graphics;
        if (MathF.Abs(g.RenderScale - 1f) < 1e-3f && g.MsaaSamples <= 1)
        {
            if (worldTarget is not null)
            {
                worldTarget.Release();
                worldTarget = null;
            }

            return null;
        }

        int width = Math.Max(1, (int)MathF.Ceiling(loop.ScreenWidth * g.RenderScale));
        int height = Math.Max(1, (int)MathF.Ceiling(loop.ScreenHeight * g.RenderScale));
        int samples = RenderTexture.SupportedSampleCount(g.MsaaSamples);
        if (worldTarget is null || worldTarget.Width != width || worldTarget.Height != height || worldTarget.AntiAliasing != samples)
        {
            worldTarget?.Release();
            worldTarget = new RenderTexture(width, height, 24, name: "World (scaled)") { AntiAliasing = samples };
            worldTarget.Create();
        }

        return worldTarget;
    }

    private void Stretch(IRenderer renderer, RenderTexture target)
    {
        float w = renderer.Width, h = renderer.Height;
        var white = new Color32(255, 255, 255, 255);
        // Screen space runs y down; the texture's rows run bottom first.
        stretchQuad[0] = new MeshVertex(new Vector2(0, 0), white, new Vector2(0, 1));
        stretchQuad[1] = new MeshVertex(new Vector2(w, 0), white, new Vector2(1, 1));
        stretchQuad[2] = new MeshVertex(new Vector2(w, h), white, new Vector2(1, 0));
        stretchQuad[3] = new MeshVertex(new Vector2(0, h), white, new Vector2(0, 0));
        renderer.DrawMesh(stretchQuad, StretchIndices, target, BlendMode.Opaque);
    }

    /// <summary>The live components of a type in the loop (see <see cref="GameLoop.FindComponents{T}"/>).</summary>
    public void FindAll<T>(List<T> results)
        where T : Component => loop.FindComponents(results);

    internal void Add(Camera camera) => cameras.Add(camera);

    internal void Remove(Camera camera) => cameras.Remove(camera);

    internal void Add(Renderer renderer) => renderers.Add(renderer);

    internal void Remove(Renderer renderer) => renderers.Remove(renderer);

    internal void Add(Light light) => lights.Add(light);

    internal void Remove(Light light) => lights.Remove(light);

    /// <summary>Culls, sorts and draws one camera; the items it drew stay in <see cref="LastItems"/> for tests.</summary>
    internal void DrawCamera(IRenderer renderer, Camera camera, RenderTexture? redirect = null)
    {
        Matrix4x4 view = camera.WorldToCameraMatrix;
        Matrix4x4 projection = camera.ProjectionMatrix;
        Matrix4x4 viewProjection = view * projection;
        Frustum.CalculatePlanes(viewProjection, planes);
        Vector3 eye = camera.Transform.Position;
        Vector3 forward = camera.Transform.Forward;
        items.Clear();
        casters.Clear();
        DrawingCamera = camera;
        for (int i = 0; i < renderers.Count; i++)
        {
            Renderer r = renderers[i];
            if (!r.Draws || (camera.CullingMask & (1 << r.GameObject.Layer)) == 0)
            {
                continue;
            }

            Mesh? mesh = r.GetMesh();
            if (mesh is null || mesh.VertexCount == 0 || !mesh.IsReadable && mesh.VertexCount == 0)
            {
                continue;
            }

            Matrix4x4 world = r.GetWorldMatrix();
            Bounds bounds = mesh.Bounds.Transform(world);
            bool visible = Frustum.TestBox(planes, bounds);
            bool casts = r.ShadowCastingMode == ShadowCastingMode.On;
            if (!visible && !casts)
            {
                continue;
            }

            float distance = Vector3.Dot(bounds.Center - eye, forward);
            Material?[] materials = r.SharedMaterials;
            int count = Math.Min(materials.Length, mesh.SubMeshCount);
            for (int s = 0; s < count; s++)
            {
                Material? m = materials[s];
                if (m is null || !m.Shader.IsSupported || mesh.GetIndexCount(s) == 0)
                {
                    continue;
                }

                var item = new RenderItem(mesh, s, m, world, r.PropertyBlockFor(s), m.RenderQueue, distance, r.ReceiveShadows);
                if (visible)
                {
                    items.Add(item);
                }

                if (casts && m.RenderQueue < Material.QueueTransparent && m.DrawsPass("ShadowCaster"))
                {
                    casters.Add(item);
                }
            }

            r.IsVisible |= visible;
        }

        DrawingCamera = null;
        if (sortKeys.Length < items.Count)
        {
            sortKeys = new SortKey[Math.Max(items.Count, sortKeys.Length * 2)];
        }

        for (int i = 0; i < items.Count; i++)
        {
            RenderItem it = items[i];
            // Transparent queues paint far to near; opaque ones near to far so depth tests reject early.
            sortKeys[i] = new SortKey(it.Queue, it.Queue > 2500 ? -it.Distance : it.Distance, i);
        }

        // Sorting structs by their own comparison allocates nothing (a comparer object would cost a delegate per sort).
        sortKeys.AsSpan(0, items.Count).Sort();
        LastItems.Clear();
        Light? sun = Sun;
        ShadowView? shadows = null;
        if (sun is not null && sun.Shadows != LightShadows.None && Graphics.Shadows && casters.Count > 0)
        {
            shadows = ShadowFitter.Fit(camera, sun, Graphics);
            renderer.BeginShadows(shadows.Value);
            for (int i = 0; i < casters.Count; i++)
            {
                renderer.DrawShadowCaster(casters[i]);
                DrawCalls++;
            }

            renderer.EndShadows();
        }

        Vector3 toSun = sun is null ? Vector3.Zero : -sun.Transform.Forward;
        Color sunColor = sun is null ? Color.Black : new Color(sun.Color.R * sun.Intensity, sun.Color.G * sun.Intensity, sun.Color.B * sun.Intensity, 1);
        RenderSettings s0 = Settings;
        var lighting = new SceneLighting(toSun, sunColor, s0.AmbientLight, s0.Fog, s0.FogColor, s0.FogStartDistance, s0.FogEndDistance);
        Rect viewport = camera.PixelRect;
        RenderTexture? target = camera.TargetTexture;
        if (redirect is not null)
        {
            float sx = redirect.Width / (float)Math.Max(1, loop.ScreenWidth), sy = redirect.Height / (float)Math.Max(1, loop.ScreenHeight);
            viewport = new Rect(viewport.X * sx, viewport.Y * sy, viewport.Width * sx, viewport.Height * sy);
            target = redirect;
        }

        var cameraView = new CameraView(camera, target, viewport, camera.ClearFlags, camera.BackgroundColor,
            camera.Skybox ?? s0.Skybox, view, projection, eye, lighting, shadows, (float)loop.Clock.Time);
        if (target is not null && !target.IsCreated())
        {
            target.Create();
        }

        renderer.BeginCamera(cameraView);
        for (int i = 0; i < items.Count; i++)
        {
            RenderItem item = items[sortKeys[i].Index];
            renderer.DrawRenderItem(item);
            LastItems.Add(item);
            DrawCalls++;
        }

        renderer.EndCamera();
        target?.Drawn();
        camera.NotifyRendered();
    }

    /// <summary>What the last drawn camera drew, in order.</summary>
    internal List<RenderItem> LastItems { get; } = [];

    private readonly record struct SortKey(int Queue, float Depth, int Index) : IComparable<SortKey>
    {
        public int CompareTo(SortKey other)
        {
            int byQueue = Queue.CompareTo(other.Queue);
            if (byQueue != 0)
            {
                return byQueue;
            }

            int byDepth = Depth.CompareTo(other.Depth);
            return byDepth != 0 ? byDepth : Index.CompareTo(other.Index);
        }
    }
}
