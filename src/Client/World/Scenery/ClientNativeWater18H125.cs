using System.Numerics;
using GameClient.Content;
using GameClient.Engine.Assets;
using GameClient.Engine.Diagnostics;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;
using GameClient.World.Map;
using GameClient.Graphics.Quality;

namespace GameClient.World.Scenery;

/// <summary>
/// Replaces a terrain piece's plain water quads, when the piece wakes, by water rebuilt on the
/// terrain's own sample grid: 9 × 9 vertex patches where the shore is within a unit, two-triangle
/// quads over deep water, a shore alpha from the terrain height, the terrain's vertex colour and a
/// pond flag, drawn with the native water shader. Any layout the rebuild does not expect leaves
/// the block's own water and logs a warning. One global shader clock drives all water.
/// </summary>
public sealed class ClientNativeWater18H125 : Component
{
    public const string Revision = "18H125B";
    public const string ResourceRoot = "ClientNativeWater18H125B/";
    public const string NativeShader = "Game Client/Native Water 18H125B";
    public const string LegacyShader = "Game Client/Scene1 Water 12B";
    public const string ShaderKey = ResourceRoot + "NativeWater18H125B";
    public const string ClockProperty = "_NativeWaterClock18H125";
    public const string LayoutFailure = "Native water child has an unsupported transform/material layout.";
    public const string AssetsFailure = "Native water assets/shader missing or unsupported.";
    public const string Unreadable = "Native water and terrain meshes must be readable.";
    public const string Unsupported = "Unsupported native water/terrain mesh layout.";
    public const string Unaligned = "Water quad is not aligned with a unique native sector.";
    public const string NotFlat = "Water quad differs from the native flat 8x8 sector layout.";
    public const string GridMismatch = "Terrain does not match its native sample grid.";
    private const int Side = ClientScene1Surface12B.Side;

    private static long clockFrame = -1;
    private readonly List<Owned> owned = [];
    private Mesh? terrain;
    private bool configured;

    /// <summary>Loads the water shader and textures by key (the content loader unless tests give another).</summary>
    public static Func<string, Type, object?> Load { get; set; } = ClientContentResources18H136.Load;

    /// <summary>One replaced water child: what it showed before and what it shows now.</summary>
    public sealed record Owned(MeshFilter Filter, MeshRenderer Renderer, Mesh? BeforeMesh, Material? BeforeMaterial)
    {
        public Mesh? Mesh { get; set; }

        public Material? Material { get; set; }
    }

    public int WaterRendererCount => owned.Count;

    public IReadOnlyList<Owned> OwnedWater => owned;

    /// <summary>Has every waking terrain piece attach its water (once per process; the app's start-up calls it).</summary>
    public static void HookTerrainPieces()
    {
        ClientScene1Surface12B.WaterAttach -= Attach;
        ClientScene1Surface12B.WaterAttach += Attach;
    }

    /// <summary>Binds (or adds) the piece's water component to its terrain and installs it.</summary>
    public static void Attach(ClientScene1Surface12B? surface)
    {
        if (surface is null)
        {
            return;
        }

        ClientNativeWater18H125 water = surface.GameObject.GetComponent<ClientNativeWater18H125>() ?? surface.GameObject.AddComponent<ClientNativeWater18H125>();
        if (!water.configured)
        {
            water.terrain = surface.TerrainMesh;
            water.configured = true;
            if (water.IsActiveAndEnabled)
            {
                water.Install();
            }
        }
    }

    /// <summary>Binds a terrain mesh directly (pieces built without a terrain surface, tests).</summary>
    public void Configure(Mesh? terrainMesh)
    {
        terrain = terrainMesh;
        configured = true;
    }

    protected override void OnEnable()
    {
        if (configured)
        {
            Install();
        }
    }

    protected override void OnDisable()
    {
        foreach (Owned o in owned)
        {
            Release(o);
        }

        owned.Clear();
    }

    protected override void LateUpdate()
    {
        if (owned.Count > 0)
        {
            PublishClock(Clock.FrameCount, Clock.Time);
        }
    }

    /// <summary>Replaces the piece's water children; on any failure every child keeps its water and a warning names the piece.</summary>
    public void Install()
    {
        if (!configured || owned.Count > 0)
        {
            return;
        }

        var records = new List<Owned>();
        try
        {
            foreach (GameObject child in GameObject.Children)
            {
                MeshRenderer? renderer = child.GetComponent<MeshRenderer>();
                MeshFilter? filter = child.GetComponent<MeshFilter>();
                if (!child.Name.StartsWith("Native water ", StringComparison.Ordinal) || renderer is null || filter is null
                    || renderer.SharedMaterial?.Shader.ShaderName != LegacyShader)
                {
                    continue;
                }

                Transform t = child.Transform;
                if (renderer.SharedMaterials.Length != 1 || t.LocalPosition.LengthSquared() >= 1e-10f || (t.LocalScale - Vector3.One).LengthSquared() >= 1e-10f
                    || MathF.Abs(Quaternion.Dot(t.LocalRotation, Quaternion.Identity)) <= 0.999999f)
                {
                    throw new InvalidOperationException(LayoutFailure);
                }

                records.Add(new Owned(filter, renderer, filter.SharedMesh, renderer.SharedMaterial));
            }

            if (records.Count == 0)
            {
                return;
            }

            var shader = Load(ShaderKey, typeof(Shader)) as Shader;
            var bump = Load(ResourceRoot + "Textures/waterbmp01.r", typeof(Texture2D)) as Texture2D;
            var sky = Load(ResourceRoot + "Textures/sky001", typeof(Texture2D)) as Texture2D;
            var baseTexture = Load(ResourceRoot + "Textures/watertex01", typeof(Texture2D)) as Texture2D;
            if (shader is null || !shader.IsSupported || bump is null || sky is null || baseTexture is null)
            {
                throw new InvalidOperationException(AssetsFailure);
            }

            foreach (Owned o in records)
            {
                o.Mesh = BuildMesh(o.BeforeMesh, terrain, o.BeforeMaterial!.GetFloat("_Alpha"));
                var material = new Material(shader) { Name = o.BeforeMaterial.Name + " [18H125]" };
                material.SetTexture("_NativeBase", baseTexture);
                material.SetTexture("_NativeBump", bump);
                material.SetTexture("_NativeSky", sky);
                o.Material = material;
                ClientFishingPonds18H125B.Configure(material, o.BeforeMaterial, key => Load(key, typeof(Texture2D)) as Texture2D);
            }

            foreach (Owned o in records)
            {
                o.Filter.SharedMesh = o.Mesh;
                o.Renderer.SharedMaterial = o.Material;
                owned.Add(o);
            }

            PublishClock(Clock.FrameCount, Clock.Time);
        }
        catch (InvalidOperationException e)
        {
            foreach (Owned o in records)
            {
                Release(o);
            }

            owned.Clear();
            Log.Warning(Revision, "18H125B: water retained its previous renderer in " + GameObject.Name + ". " + e.Message);
        }
    }

    /// <summary>Puts a child's previous mesh and material back.</summary>
    public static void Release(Owned o)
    {
        if (o.Mesh is not null && ReferenceEquals(o.Filter.SharedMesh, o.Mesh))
        {
            o.Filter.SharedMesh = o.BeforeMesh;
        }

        if (o.Material is not null && ReferenceEquals(o.Renderer.SharedMaterial, o.Material))
        {
            o.Renderer.SharedMaterial = o.BeforeMaterial;
        }

        o.Mesh = null;
        o.Material = null;
    }

    /// <summary>The rebuilt water of a source mesh on the terrain's grid; an unexpected layout fails (invalid operation) with its sentence.</summary>
    public static Mesh BuildMesh(Mesh? source, Mesh? terrain, float alpha)
    {
        if (source is not { IsReadable: true } || terrain is not { IsReadable: true })
        {
            throw new InvalidOperationException(Unreadable);
        }

        int n = source.VertexCount;
        if (terrain.VertexCount != Side * Side || n < 1 || n > 1024 || n % 4 != 0 || source.SubMeshCount != 1 || !float.IsFinite(alpha))
        {
            throw new InvalidOperationException(Unsupported);
        }

        ReadOnlySpan<Vector3> water = source.Vertices, ground = terrain.Vertices;
        ReadOnlySpan<Color32> tint = terrain.Colors;
        var seen = new HashSet<int>();
        var positions = new List<Vector3>();
        var uv0 = new List<Vector2>();
        var uv1 = new List<Vector3>();
        var colors = new List<Color32>();
        var triangles = new List<int>();
        for (int g = 0; g < n; g += 4)
        {
            Vector3 first = water[g];
            if (!float.IsFinite(first.X) || !float.IsFinite(first.Z))
            {
                throw new InvalidOperationException(Unaligned);
            }

            float ro = MathF.Round(first.X, MidpointRounding.ToEven), rt = MathF.Round(first.Z, MidpointRounding.ToEven);
            int o = (int)ro, t = (int)rt;
            if (MathF.Abs(first.X - ro) > 0.0001f || MathF.Abs(first.Z - rt) > 0.0001f || o % 8 != 0 || t % 8 != 0 || o < 0 || o > 120 || t < 0 || t > 120 || !seen.Add((t * 256) + o))
            {
                throw new InvalidOperationException(Unaligned);
            }

            float h = first.Y;
            ReadOnlySpan<Vector3> corners = [new(o, h, t), new(o + 8, h, t), new(o + 8, h, t + 8), new(o, h, t + 8)];
            for (int k = 0; k < 4; k++)
            {
                Vector3 d = water[g + k] - corners[k];
                if (!(MathF.Abs(d.X) <= 0.001f && MathF.Abs(d.Y) <= 0.001f && MathF.Abs(d.Z) <= 0.001f))
                {
                    throw new InvalidOperationException(NotFlat);
                }
            }

            bool shore = false;
            for (int r = 0; r <= 8; r++)
            {
                for (int c = 0; c <= 8; c++)
                {
                    Vector3 p = ground[((t + r) * Side) + o + c];
                    if (!float.IsFinite(p.Y) || MathF.Abs(p.X - (o + c)) > 0.001f || MathF.Abs(p.Z - (t + r)) > 0.001f)
                    {
                        throw new InvalidOperationException(GridMismatch);
                    }

                    shore |= h - p.Y < 1;
                }
            }

            float pond = ClientFishingPonds18H125B.Contains(terrain.Name, o, t, h) ? 1 : 0;
            int step = shore ? 1 : 8, cells = 8 / step, w = cells + 1, b = positions.Count;
            for (int i = 0; i <= 8; i += step)
            {
                for (int j = 0; j <= 8; j += step)
                {
                    int at = ((t + i) * Side) + o + j;
                    positions.Add(new Vector3(o + j, h, t + i));
                    uv0.Add(new Vector2(j * 0.125f, i * 0.125f));
                    uv1.Add(new Vector3(pond, 0, 0));
                    Color32 c = at < tint.Length ? tint[at] : Color32.White;
                    colors.Add(new Color32(c.R, c.G, c.B, ShoreAlpha(h, ground[at].Y, alpha)));
                }
            }

            for (int r = 0; r < cells; r++)
            {
                for (int c = 0; c < cells; c++)
                {
                    int k = b + (r * w) + c, l = k + w;
                    triangles.AddRange([k, l, k + 1, k + 1, l, l + 1]);
                }
            }
        }

        var mesh = new Mesh(source.Name + " [18H125B]");
        mesh.SetVertices(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(positions));
        mesh.SetTriangles(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(triangles));
        mesh.SetUvs(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(uv0));
        mesh.SetUv1(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(uv1));
        var up = new Vector3[positions.Count];
        Array.Fill(up, Vector3.UnitY);
        mesh.SetNormals(up);
        mesh.SetColors(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(colors));
        mesh.RecalculateBounds();
        return mesh;
    }

    /// <summary>Alpha byte of one vertex: clear where the water meets the terrain, the material's alpha one unit deep.</summary>
    public static byte ShoreAlpha(float water, float ground, float alpha)
    {
        int a = Math.Clamp((int)MathF.Round(alpha * 255, MidpointRounding.ToEven), 0, 255);
        float d = Math.Clamp(water - ground, 0f, 1f);
        return (byte)Math.Clamp((int)(d * a), 0, 255);
    }

    /// <summary>The water texture frame, 0 to 15: sixteen frames at 15 a second, looping.</summary>
    public static int FrameAt(double seconds)
    {
        if (!(seconds >= 0) || !double.IsFinite(seconds))
        {
            return 0;
        }

        return (int)Math.Floor(((seconds % (16.0 / 15.0)) * 15) + 1e-9) % 16;
    }

    /// <summary>
    /// Sets the global water clock once per frame from the loop's game time, so the water's frame
    /// follows the frames shown (a loop on a fixed step shows the same water at the same frame).
    /// </summary>
    public static void PublishClock(long frame, double seconds)
    {
        if (Interlocked.Exchange(ref clockFrame, frame) == frame)
        {
            return;
        }

        double t = seconds;
        int quality = Math.Clamp(ClientMobileProfile15P.Quality, 0, 2);
        Shader.SetGlobalVector(ClockProperty, new Vector4(FrameAt(t), (float)((t * 0.05) % 1), 2 - quality, (float)t));
    }

    public static void ResetClock() => Interlocked.Exchange(ref clockFrame, -1);
}
