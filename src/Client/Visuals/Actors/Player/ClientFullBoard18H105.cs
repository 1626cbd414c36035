using System.Numerics;
using System.Runtime.InteropServices;
using GameClient.Engine.Particles;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;

namespace GameClient.Visuals.Actors.Player;

/// <summary>
/// Camera-facing quads with a full three-axis turn per particle, for "Full" emitters whose angles
/// do more than roll about the view axis. The particle system still emits and moves; this board
/// hides its renderer and each frame writes one quad a live particle: the centre as the vertex,
/// the corner's camera-space offset in texture channel 1, which the board shader adds after the
/// view transform.
/// </summary>
public sealed class ClientFullBoard18H105
{
    public const string ShaderKey = "ClientCreation17/NativeFullBoard18H105";
    public const string BoardName = "Native Full board 18H105";
    public const string MeshName = "Native Full particle quads 18H105";
    public const string Unavailable = "18H105 Full-board shader unavailable; retained the existing particle renderer.";

    private static readonly ClientBoardShader BoardShader = new(ShaderKey, Unavailable);

    private readonly ClientCreationFx17.Emitter data;
    private readonly ParticleSystem system;
    private readonly Transform actor;
    private readonly GameObject board;
    private readonly Mesh mesh;
    private readonly MeshRenderer renderer;
    private readonly Material material;
    private readonly Material? sourceMaterial;
    private readonly ClientBoardQuads quads = new();
    private readonly List<Vector3> offsets = [];
    private Color baseColor;
    private bool disposed;

    private ClientFullBoard18H105(ClientCreationFx17.Emitter data, ParticleSystem system, Transform actor, Material? source, Shader boardShader)
    {
        this.data = data;
        this.system = system;
        this.actor = actor;
        sourceMaterial = source;
        (material, baseColor) = ClientBoardObjects.Material(boardShader, source, data.Texture + " native Full rotation 18H105");
        (board, mesh, renderer) = ClientBoardObjects.Build(system, BoardName, MeshName, material);
        renderer.Enabled = false;
    }

    public GameObject Board => board;

    public Mesh Mesh => mesh;

    public MeshRenderer Renderer => renderer;

    public Material Material => material;

    /// <summary>"Full" with a turn about x or y in some key: a pure roll stays with the engine renderer.</summary>
    public static bool Supports(ClientCreationFx17.Emitter? d) => d is not null && d.FullBoard;

    /// <summary>
    /// A board for the emitter, or null when it does not need one or the board shader cannot run
    /// here (then warned once a run, and the engine renderer keeps the emitter).
    /// </summary>
    public static ClientFullBoard18H105? Create(ClientCreationFx17.Emitter d, ParticleSystem system, Transform owner, Material? source)
    {
        ArgumentNullException.ThrowIfNull(system);
        ArgumentNullException.ThrowIfNull(owner);
        if (!Supports(d))
        {
            return null;
        }

        return BoardShader.Find() is { } s ? new ClientFullBoard18H105(d, system, owner, source, s) : null;
    }

    /// <summary>A board for an emitter some other rule accepted, drawn with <paramref name="boardShader"/>.</summary>
    internal static ClientFullBoard18H105 Build(ClientCreationFx17.Emitter d, ParticleSystem system, Transform owner, Material? source, Shader boardShader) =>
        new(d, system, owner, source, boardShader);

    /// <summary>Forgets the loaded shader and the warning, for a new run.</summary>
    public static void Reset() => BoardShader.Reset();

    /// <summary>Test hook: the shader the next <see cref="Create"/> uses, as if loaded.</summary>
    internal static void UseShader(Shader? value) => BoardShader.Use(value);

    public static Vector3 V(float[] a, int i) => ClientBoardKeys.V(a, i);

    public static byte Byte(float v) => ClientBoardKeys.Byte(v);

    public static (Vector3 X, Vector3 Y) Basis(Vector3 angles, Vector3 scale) => ClientBoardKeys.Basis(angles, scale);

    /// <summary>A corner offset in camera space, which looks down its negative z axis.</summary>
    public static Vector3 CameraOffset(Vector3 p) => new(p.X, p.Y, -p.Z);

    /// <summary>How far a world radius reaches along each local axis of a world-to-local matrix.</summary>
    public static Vector3 LocalRadius(in Matrix4x4 w, float radius) => new(
        new Vector3(w.M11, w.M21, w.M31).Length() * radius,
        new Vector3(w.M12, w.M22, w.M32).Length() * radius,
        new Vector3(w.M13, w.M23, w.M33).Length() * radius);

    public static uint Mix(uint x) => ClientBoardKeys.Mix(x);

    public static (float UL, float VT, float UR, float VB) Atlas(ClientCreationFx17.Emitter d, uint seed, long frame, float t) =>
        ClientBoardKeys.Atlas(d, seed, frame, t);

    /// <summary>Removes an object at the end of the frame while the loop runs, at once otherwise.</summary>
    public static void Destroy(GameObject? o) => ClientBoardObjects.Destroy(o);

    /// <summary>Rebuilds the quads from the live particles; called after the emitter's emission step.</summary>
    public void Sample()
    {
        if (disposed)
        {
            return;
        }

        // The quads' vertices are their particles' centres; the corners' offsets go in texture channel 1.
        int n = quads.Begin(system, mesh, data.TileAnimate, out bool changed);
        offsets.EnsureCapacity(4 * system.Main.MaxParticles);
        offsets.Clear();
        Particle[] particles = quads.Particles;

        board.Layer = system.GameObject.Layer;
        ClientBoardObjects.FollowBaseColor(sourceMaterial, material, ref baseColor);

        Matrix4x4 w = board.Transform.WorldToLocalMatrix;
        Vector3 s = actor.LossyScale;
        bool world = system.Main.SimulationSpace == ParticleSimulationSpace.World;
        Matrix4x4 toWorld = system.Transform.WorldMatrix;
        long frame = system.Clock.FrameCount;
        float m = ClientBoardKeys.Mid(data.Mid);
        Bounds box = default;
        float radius = 0;
        for (int i = 0; i < n; i++)
        {
            ref Particle p = ref particles[i];
            float t = ClientBoardKeys.Age(p.RemainingLifetime, p.StartLifetime);
            (int k, float f) = ClientBoardKeys.Pair(t, m);
            Vector3 size = ClientBoardKeys.OwnerSize(ClientBoardKeys.Key3(data.Sizes, k, f), s);
            (Vector3 x, Vector3 y) = ClientBoardKeys.Basis(ClientBoardKeys.Key3(data.Angles, k, f), size);
            float r = ClientBoardKeys.SeedFraction(p.RandomSeed);
            x *= (data.SizeMin[0] + (r * (data.SizeMax[0] - data.SizeMin[0]))) / ClientBoardKeys.Units;
            y *= (data.SizeMin[1] + (r * (data.SizeMax[1] - data.SizeMin[1]))) / ClientBoardKeys.Units;
            Vector3 c = Vector3.Transform(world ? p.Position : Vector3.Transform(p.Position, toWorld), w);
            box = ClientBoardKeys.Grow(box, c, i == 0);
            Vector3 pivot = data.Bottom ? y : Vector3.Zero;
            Vector3 o0 = pivot - x + y, o1 = pivot + x + y, o2 = pivot - x - y, o3 = pivot + x - y;
            radius = MathF.Max(radius, MathF.Max(MathF.Max(o0.Length(), o1.Length()), MathF.Max(o2.Length(), o3.Length())));
            for (int j = 0; j < 4; j++)
            {
                quads.Vertices.Add(c);
            }

            offsets.Add(CameraOffset(o0));
            offsets.Add(CameraOffset(o1));
            offsets.Add(CameraOffset(o2));
            offsets.Add(CameraOffset(o3));
            ClientBoardObjects.AddColour(quads.Colors, ClientBoardKeys.Colour(data.Colors, data.Alpha, k, f));
            if (data.TileAnimate)
            {
                ClientBoardObjects.AddTile(quads.Uv, Atlas(data, p.RandomSeed, frame, t));
            }
        }

        if (!quads.Upload(mesh, renderer, n, changed, data.TileAnimate))
        {
            return;
        }

        mesh.SetUv1(CollectionsMarshal.AsSpan(offsets));
        mesh.Bounds = new Bounds(box.Center, box.Extents + LocalRadius(w, radius));
    }

    /// <summary>Empties the mesh for a new pose; the next sample rebuilds the topology.</summary>
    public void Clear()
    {
        if (disposed)
        {
            return;
        }

        quads.Empty(mesh, renderer);
    }

    /// <summary>Removes the board object; every later call does nothing.</summary>
    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        ClientBoardObjects.Release(board, mesh);
    }
}
