using GameClient.Engine.Render;
using GameClient.Engine.Scenes;
using System.Numerics;

namespace GameClient.Engine.Particles;

/// <summary>How each particle is drawn.</summary>
public enum ParticleSystemRenderMode
{
    /// <summary>A quad facing the camera, turned by the particle's z rotation.</summary>
    Billboard,

    /// <summary>A quad stretched along the particle's velocity, turned about it to face the camera.</summary>
    Stretch,

    /// <summary>A quad lying flat (facing up), turned about the vertical axis.</summary>
    HorizontalBillboard,

    /// <summary>A copy of <see cref="ParticleSystemRenderer.Mesh"/> per particle, sized and turned in 3D.</summary>
    Mesh,
}

/// <summary>What a mesh particle's rotation is relative to.</summary>
public enum ParticleAlignment
{
    World,
    Local,
}

/// <summary>
/// Per-vertex values a particle renderer can write for its shader. Position, colour and uv are
/// always written (uv: the quad's or mesh's, in the sheet's tile); <see cref="AgePercent"/> and
/// <see cref="StableRandom"/>, when active, fill texture set 1: x the age fraction, y the
/// particle's stable random value.
/// </summary>
public enum ParticleVertexStream
{
    Position,
    Color,
    Uv,
    AgePercent,
    StableRandom,
}

/// <summary>
/// Draws the particle system on the same object through the world renderer, like any transparent
/// renderer (its material, queue, layer and world bounds; sorted back to front with the rest):
/// each frame, for the camera being drawn, it builds one dynamic mesh in world space from the live
/// particles, four vertices a quad or a mesh copy per particle, sized, coloured, turned and tiled
/// by the system's modules. More than 65,535 vertices draw with 32-bit indices.
/// </summary>
public sealed class ParticleSystemRenderer : Renderer
{
    private const float Deg2Rad = MathF.PI / 180f;
    private readonly Mesh output = new("Particles");
    private readonly List<ParticleVertexStream> streams = [ParticleVertexStream.Position, ParticleVertexStream.Color, ParticleVertexStream.Uv];
    private Vector3[] positions = [];
    private Color32[] colors = [];
    private Vector2[] uvs = [];
    private Vector3[] extra = [];
    private int[] indices = [];
    private int builtVersion = -1, builtTransform = -1, builtIndices = -1, builtSettings = -1, settings;
    private Vector3 builtEye = new(float.NaN);
    private Quaternion builtTurn;
    private Mesh? builtMesh;
    private int builtMeshVersion = -1;
    private bool extraStreams;
    private ParticleSystem? system;

    public ParticleSystemRenderer()
    {
        output.MarkDynamic();
        SharedMaterial = DefaultMaterial;
        ShadowCastingMode = ShadowCastingMode.Off;
        ReceiveShadows = false;
    }

    /// <summary>The material a new renderer draws with: the built-in particle shader, white.</summary>
    public static Material DefaultMaterial => Default.Value;

    private static readonly Lazy<Material> Default = new(() => new Material(Shader.Particle) { Name = "Default-Particle" });

    public ParticleSystemRenderMode RenderMode
    {
        get;
        set { field = value; settings++; }
    }

    /// <summary>Stretch: length added per unit of speed.</summary>
    public float VelocityScale
    {
        get;
        set { field = value; settings++; }
    }

    /// <summary>Stretch: length as a multiple of the particle's size.</summary>
    public float LengthScale
    {
        get;
        set { field = value; settings++; }
    } = 2f;

    /// <summary>The mesh each particle draws in <see cref="ParticleSystemRenderMode.Mesh"/> mode.</summary>
    public Mesh? Mesh
    {
        get;
        set { field = value; settings++; }
    }

    /// <summary>Mesh mode: particle rotations are in the world's axes or the system's.</summary>
    public ParticleAlignment Alignment
    {
        get;
        set { field = value; settings++; }
    }

    /// <summary>Where the particle's position lies in its quad or mesh, in units of its size from the centre (y −0.5: the bottom edge).</summary>
    public Vector3 Pivot
    {
        get;
        set { field = value; settings++; }
    }

    /// <summary>Largest size of a quad as a fraction of the view's height (billboard, flat and stretched modes).</summary>
    public float MaxParticleSize
    {
        get;
        set { field = Math.Max(0f, value); settings++; }
    } = 0.5f;

    /// <summary>
    /// Convert vertex colours to the active colour space. The engine draws in gamma space, where
    /// there is nothing to convert; the switch is kept for systems that turn it off.
    /// </summary>
    public bool ApplyActiveColorSpace { get; set; } = true;

    public int ActiveVertexStreamsCount => streams.Count;

    /// <summary>The streams written, in order.</summary>
    public void GetActiveVertexStreams(List<ParticleVertexStream> destination)
    {
        ArgumentNullException.ThrowIfNull(destination);
        destination.Clear();
        destination.AddRange(streams);
    }

    /// <summary>Chooses the streams; position, colour and uv are always written whether named or not.</summary>
    public void SetActiveVertexStreams(ReadOnlySpan<ParticleVertexStream> values)
    {
        streams.Clear();
        foreach (ParticleVertexStream s in values)
        {
            streams.Add(s);
        }

        extraStreams = streams.Contains(ParticleVertexStream.AgePercent) || streams.Contains(ParticleVertexStream.StableRandom);
        settings++;
    }

    /// <summary>The drawn frame in which it last had particles to offer (for pausing unseen systems).</summary>
    internal long OfferedInFrame { get; private set; }

    internal override Matrix4x4 GetWorldMatrix() => Matrix4x4.Identity;

    internal override Mesh? GetMesh()
    {
        system ??= GameObject.GetComponent<ParticleSystem>();
        if (system is null || system.ParticleCount == 0 || (RenderMode == ParticleSystemRenderMode.Mesh && Mesh is null))
        {
            return null;
        }

        RenderSystem rs = RenderSystem.For(Loop);
        OfferedInFrame = rs.FramesDrawn;
        Camera? camera = rs.DrawingCamera ?? rs.MainCamera;
        Vector3 eye = camera?.Transform.Position ?? Vector3.Zero;
        Quaternion turn = camera?.Transform.Rotation ?? Quaternion.Identity;
        bool faces = RenderMode != ParticleSystemRenderMode.Mesh;
        if (system.Version != builtVersion || Transform.Version != builtTransform || settings != builtSettings
            || (faces && (eye != builtEye || turn != builtTurn)) || (Mesh is not null && (Mesh != builtMesh || Mesh.VertexVersion != builtMeshVersion)))
        {
            Build(system, camera, eye, turn);
            builtVersion = system.Version;
            builtTransform = Transform.Version;
            builtSettings = settings;
            builtEye = eye;
            builtTurn = turn;
            builtMesh = Mesh;
            builtMeshVersion = Mesh?.VertexVersion ?? -1;
        }

        return output;
    }

    /// <summary>Builds the frame's mesh now for a camera (tests and tools; drawing builds it itself).</summary>
    internal Mesh? BuildFor(Camera? camera)
    {
        system ??= GameObject.GetComponent<ParticleSystem>();
        if (system is null || system.ParticleCount == 0)
        {
            return null;
        }

        Build(system, camera, camera?.Transform.Position ?? Vector3.Zero, camera?.Transform.Rotation ?? Quaternion.Identity);
        builtVersion = -1;
        return output;
    }

    private void Build(ParticleSystem ps, Camera? camera, Vector3 eye, Quaternion turn)
    {
        int n = ps.ParticleCount;
        Mesh? shape = RenderMode == ParticleSystemRenderMode.Mesh ? Mesh : null;
        int perVertices = shape?.VertexCount ?? 4;
        ReadOnlySpan<int> shapeIndices = shape is null ? default : shape.GetTriangles(0);
        int perIndices = shape is null ? 6 : shapeIndices.Length;
        int vertexCount = n * perVertices, indexCount = n * perIndices;
        Grow(ref positions, vertexCount);
        Grow(ref colors, vertexCount);
        Grow(ref uvs, vertexCount);
        if (extraStreams)
        {
            Grow(ref extra, vertexCount);
        }

        bool indicesChanged = indexCount != builtIndices || shape is not null;
        if (indicesChanged)
        {
            Grow(ref indices, indexCount);
        }

        Matrix4x4 toWorld = ps.SimulationToWorld;
        bool local = ps.Main.SimulationSpace == ParticleSimulationSpace.Local;
        Vector3 scale = ps.SizeScale;
        Vector3 right = Vector3.Transform(Vector3.UnitX, turn), up = Vector3.Transform(Vector3.UnitY, turn), forward = Vector3.Transform(Vector3.UnitZ, turn);
        float viewHeight = ViewHeightPerDistance(camera);
        bool ortho = camera?.Orthographic ?? false;
        TextureSheetAnimationModule sheet = ps.TextureSheetAnimation;
        bool tiles = sheet.Enabled && sheet.NumTilesX * sheet.NumTilesY > 1;
        Quaternion systemTurn = Transform.Rotation;
        ReadOnlySpan<Vector3> shapeVertices = shape is null ? default : shape.Vertices;
        ReadOnlySpan<Vector2> shapeUvs = shape is null ? default : shape.Uv;
        ReadOnlySpan<Color32> shapeColors = shape is null ? default : shape.Colors;
        for (int i = 0; i < n; i++)
        {
            Particle p = ps.ParticleAt(i);
            Vector3 at = local ? Vector3.Transform(p.Position, toWorld) : p.Position;
            Vector3 size = ps.GetCurrentSize3D(p) * scale;
            Color32 color = ps.GetCurrentColor(p);
            float age = p.AgeFraction;
            Rect tile = tiles ? sheet.TileRect(sheet.FrameAt(age, ParticleSystem.Hash01(p.RandomSeed, 0xB55A4F09u))) : new Rect(0, 0, 1, 1);
            int v = i * perVertices;
            if (shape is not null)
            {
                Quaternion q = Rotations.Euler(p.Rotation3D);
                if (Alignment == ParticleAlignment.Local)
                {
                    q = Quaternion.Concatenate(q, systemTurn);
                }

                for (int k = 0; k < perVertices; k++)
                {
                    positions[v + k] = at + Vector3.Transform((shapeVertices[k] - Pivot) * size, q);
                    Vector2 uv = k < shapeUvs.Length ? shapeUvs[k] : Vector2.Zero;
                    uvs[v + k] = new Vector2(tile.X + (uv.X * tile.Width), tile.Y + (uv.Y * tile.Height));
                    colors[v + k] = k < shapeColors.Length ? Multiply(shapeColors[k], color) : color;
                }

                int b = i * perIndices;
                for (int k = 0; k < perIndices; k++)
                {
                    indices[b + k] = v + shapeIndices[k];
                }
            }
            else
            {
                Vector3 ax, ay;
                float sx = size.X, sy = size.Y;
                if (MaxParticleSize > 0 && viewHeight > 0)
                {
                    float distance = ortho ? 1f : MathF.Max(Vector3.Dot(at - eye, forward), 1e-4f);
                    float limit = MaxParticleSize * viewHeight * distance;
                    float largest = MathF.Max(MathF.Abs(sx), MathF.Abs(sy));
                    if (largest > limit)
                    {
                        sx *= limit / largest;
                        sy *= limit / largest;
                    }
                }

                switch (RenderMode)
                {
                    case ParticleSystemRenderMode.HorizontalBillboard:
                        Roll(Vector3.UnitX, Vector3.UnitZ, p.Rotation3D.Z, out ax, out ay);
                        break;
                    case ParticleSystemRenderMode.Stretch:
                        Vector3 velocity = local ? Vector3.TransformNormal(p.Velocity, toWorld) : p.Velocity;
                        float speed = velocity.Length();
                        Vector3 toEye = ortho ? -forward : eye - at;
                        Vector3 side = speed > 1e-6f ? Vector3.Cross(toEye, velocity) : Vector3.Zero;
                        if (side.LengthSquared() < 1e-12f)
                        {
                            ax = right;
                            ay = up;
                        }
                        else
                        {
                            ax = Vector3.Normalize(side);
                            ay = velocity / speed;
                            sy = (sy * LengthScale) + (speed * VelocityScale);
                        }

                        break;
                    default:
                        Roll(right, up, p.Rotation3D.Z, out ax, out ay);
                        break;
                }

                Vector3 x = ax * sx, y = ay * sy;
                Vector3 centre = at - (x * Pivot.X) - (y * Pivot.Y);
                Vector3 hx = x * 0.5f, hy = y * 0.5f;
                // Bottom left, top left, top right, bottom right: clockwise as the camera sees it.
                positions[v] = centre - hx - hy;
                positions[v + 1] = centre - hx + hy;
                positions[v + 2] = centre + hx + hy;
                positions[v + 3] = centre + hx - hy;
                float u0 = tile.X, v0 = tile.Y, u1 = tile.X + tile.Width, v1 = tile.Y + tile.Height;
                uvs[v] = new Vector2(u0, v0);
                uvs[v + 1] = new Vector2(u0, v1);
                uvs[v + 2] = new Vector2(u1, v1);
                uvs[v + 3] = new Vector2(u1, v0);
                colors[v] = colors[v + 1] = colors[v + 2] = colors[v + 3] = color;
                if (indicesChanged)
                {
                    int b = i * 6;
                    indices[b] = v;
                    indices[b + 1] = v + 1;
                    indices[b + 2] = v + 2;
                    indices[b + 3] = v;
                    indices[b + 4] = v + 2;
                    indices[b + 5] = v + 3;
                }
            }

            if (extraStreams)
            {
                var e = new Vector3(age, ParticleSystem.StableRandom(p), 0);
                for (int k = 0; k < perVertices; k++)
                {
                    extra[v + k] = e;
                }
            }
        }

        output.SetVertices(positions.AsSpan(0, vertexCount));
        output.SetColors(colors.AsSpan(0, vertexCount));
        output.SetUvs(uvs.AsSpan(0, vertexCount));
        if (extraStreams)
        {
            output.SetUv1(extra.AsSpan(0, vertexCount));
        }
        else if (output.Uv1.Length > 0)
        {
            output.SetUv1(default);
        }
        if (indicesChanged)
        {
            output.SetTriangles(indices.AsSpan(0, indexCount), 0, recalculateBounds: false);
            builtIndices = shape is null ? indexCount : -1;
        }
    }

    /// <summary>World units of view height per unit of distance (for an orthographic camera: the whole view's height).</summary>
    private static float ViewHeightPerDistance(Camera? camera)
    {
        if (camera is null)
        {
            return 0f;
        }

        return camera.Orthographic ? camera.OrthographicSize * 2f : 2f * MathF.Tan(camera.FieldOfView * 0.5f * Deg2Rad);
    }

    /// <summary>The quad's axes turned by a roll in degrees (positive turns clockwise as seen).</summary>
    private static void Roll(Vector3 right, Vector3 up, float degrees, out Vector3 ax, out Vector3 ay)
    {
        if (degrees == 0f)
        {
            ax = right;
            ay = up;
            return;
        }

        (float sin, float cos) = MathF.SinCos(degrees * Deg2Rad);
        ax = (right * cos) - (up * sin);
        ay = (right * sin) + (up * cos);
    }

    private static Color32 Multiply(Color32 a, Color32 b) => new(
        (byte)((a.R * b.R) / 255), (byte)((a.G * b.G) / 255), (byte)((a.B * b.B) / 255), (byte)((a.A * b.A) / 255));

    private static void Grow<T>(ref T[] buffer, int size)
    {
        if (buffer.Length < size)
        {
            buffer = new T[Math.Max(size, buffer.Length * 2)];
        }
    }
}
