/*
 * Writes one world-space quad per live particle into the mesh of a board object, for emitters
 * whose quads do not simply face the camera. Sample does the work: it reads the particles, has the
 * topology prepared, picks a set of axes in legacy space, converts the scaled quad sides to engine
 * space and uploads the corners. The axes come from BoundAxes, once for the whole call, or from
 * SpeedAxes for each particle. The vertex, uv, colour and index lists are kept between calls and
 * must stay in step at four corners a quad. Dispose ends the board's life, after which Sample and
 * Clear return at once.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using GameClient.Engine.Particles;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;
using GameClient.Visuals.Skills.Pieces;

namespace GameClient.Visuals.Actors.Player;

/// <summary>
/// Quads laid in an emitter's placement axes ("Parent") or turned to each particle's velocity
/// ("SpeedX", "SpeedY", "SpeedZ"), written in world space with the emitter's own material while
/// the particle system only emits and moves.
/// </summary>
public sealed class ClientMountBoard18H96
{
    public const string BoardName = "Native mount board 18H96";
    public const string MeshName = "Native mount particle quads 18H96";

    private readonly ClientCreationFx17.Emitter data;
    private readonly ParticleSystem system;
    private readonly Transform actor;
    private readonly GameObject board;
    private readonly Mesh mesh;
    private readonly MeshRenderer renderer;
    private readonly List<Vector3> vertices = [];
    private readonly List<Vector2> uvs = [];
    private readonly List<Color32> colors = [];
    private readonly List<int> indices = [];
    private Particle[] particles = [];
    /// <summary>
    /// Passed by reference to the topology step; -1 can equal no particle count.
    /// </summary>
    private int quadCount = -1;
    private bool disposed;

    public ClientMountBoard18H96(ClientCreationFx17.Emitter data, ParticleSystem system, Transform actor, Material material)
    {
        ArgumentNullException.ThrowIfNull(data);
        ArgumentNullException.ThrowIfNull(system);
        ArgumentNullException.ThrowIfNull(actor);
        ArgumentNullException.ThrowIfNull(material);
        this.data = data;
        this.system = system;
        this.actor = actor;
        (board, mesh, renderer) = ClientBoardObjects.Build(system, BoardName, MeshName, material);
    }

    public GameObject Board => board;

    public Mesh Mesh => mesh;

    public MeshRenderer Renderer => renderer;

    public static bool Supports(ClientCreationFx17.Emitter? d) => d is not null && d.MountBoard;

    public static Vector3 V(float[] a, int i) => ClientBoardKeys.V(a, i);

    /// <summary>A legacy (z-up) vector in engine axes.</summary>
    public static Vector3 Axes(Vector3 p) => new(-p.X, p.Z, -p.Y);

    /// <summary>An engine vector in legacy axes.</summary>
    public static Vector3 InverseAxes(Vector3 p) => new(-p.X, -p.Z, p.Y);

    /// <summary>
    /// Only an exact zero length takes the fallback, which avoids dividing by zero and spreading
    /// NaN into the corners.
    /// </summary>
    public static Vector3 Unit(Vector3 p, Vector3 fallback)
    {
        float l = p.Length();
        return l == 0 ? fallback : p / l;
    }

    public static float Divide(float a, float b) => b == 0 ? 0 : a / b;

    /// <summary>
    /// A zero scale component yields zero on that axis: (2, 3, 4) over (2, 1, 0) gives (1, 3, 0).
    /// </summary>
    public static Vector3 Unscale(Vector3 p, Vector3 scale) => new(Divide(p.X, scale.X), Divide(p.Y, scale.Y), Divide(p.Z, scale.Z));

    public static byte Byte(float v) => ClientBoardKeys.Byte(v);

    public static float Lerp(float a, float b, float t) => a + ((b - a) * t);

    public static (Vector3 X, Vector3 Y) UnitBasis(Vector3 angles) => ClientBoardKeys.Basis(angles, Vector3.One);

    /// <summary>
    /// Takes p's components as weights along x, y and z, which carries a vector from a particle's
    /// own basis into the placement or speed axes.
    /// </summary>
    public static Vector3 Apply(Vector3 p, Vector3 x, Vector3 y, Vector3 z) => (p.X * x) + (p.Y * y) + (p.Z * z);

    /// <summary>Rebuilds the quads at the player's animation <paramref name="frame"/> (30 a second, fractional).</summary>
    public void Sample(double frame)
    {
        if (disposed)
        {
            return;
        }

        ClientBoardObjects.Grow(ref particles, system.Main.MaxParticles, vertices, uvs, colors, indices);

        int n = system.GetParticles(particles);
        bool atlas = data.TileAnimate && data.TileFrames.Length == 3;
        bool changed = ClientQuadTopology136Z60.Prepare(mesh, n, ref quadCount, indices, uvs, !atlas);
        vertices.Clear();
        colors.Clear();
        // Without an atlas the uvs belong to the topology and are uploaded only when it changes,
        // so they must survive here; with an atlas they are refilled for each particle.
        if (atlas)
        {
            uvs.Clear();
        }

        board.Layer = system.GameObject.Layer;
        Matrix4x4 w = board.Transform.WorldToLocalMatrix;
        Vector3 s = actor.LossyScale;
        bool world = system.Main.SimulationSpace == ParticleSimulationSpace.World;
        Matrix4x4 toWorld = system.Transform.WorldMatrix;
        (Vector3 xa, Vector3 ya, Vector3 za) = BoundAxes(frame);
        float m = ClientBoardKeys.Mid(data.Mid);
        bool parent = data.Orient == "Parent";
        for (int i = 0; i < n; i++)
        {
            ref Particle p = ref particles[i];
            float t = ClientBoardKeys.Age(p.RemainingLifetime, p.StartLifetime);
            (int k, float f) = ClientBoardKeys.Pair(t, m);
            Vector3 angles = data.HasAngles ? ClientBoardKeys.Key3(data.Angles, k, f) : Vector3.Zero;
            (Vector3 xb, Vector3 yb) = ClientBoardKeys.Basis(angles, ClientBoardKeys.OwnerSize(ClientBoardKeys.Key3(data.Sizes, k, f), s));
            Vector3 ax = xa, ay = ya, az = za;
            if (!parent)
            {
                // World-simulated velocity is divided by the owner's scale before its direction is
                // taken; local velocity is used as it is.
                Vector3 v = world ? Unscale(p.Velocity, s) : p.Velocity;
                (ax, ay, az) = SpeedAxes(InverseAxes(v));
            }

            // Both simulation spaces end in world space here, because the quad sides added below
            // are world vectors.
            Vector3 c = world ? p.Position : Vector3.Transform(p.Position, toWorld);
            float r = ClientBoardKeys.SeedFraction(p.RandomSeed);
            // One seed fraction drives width and height, so both sit at the same point of their
            // ranges: r = 0.25 between 40 and 80 gives 50.
            float width = data.SizeMin[0] + (r * (data.SizeMax[0] - data.SizeMin[0]));
            float height = data.SizeMin[1] + (r * (data.SizeMax[1] - data.SizeMin[1]));
            Vector3 xq = Axes(Apply(xb, ax, ay, az)) * width / ClientBoardKeys.Units;
            Vector3 yq = Axes(Apply(yb, ax, ay, az)) * height / ClientBoardKeys.Units;
            // Moving the centre up by yq puts the lower edge on the particle's position and the
            // upper edge 2 * yq above it.
            if (data.Bottom)
            {
                c += yq;
            }

            // The corners go upper left, upper right, lower left, lower right, and colours, uvs
            // and indices rely on that order. Each is taken into the board's local space, since
            // the board's transform is applied again when drawing.
            vertices.Add(Vector3.Transform(c - xq + yq, w));
            vertices.Add(Vector3.Transform(c + xq + yq, w));
            vertices.Add(Vector3.Transform(c - xq - yq, w));
            vertices.Add(Vector3.Transform(c + xq - yq, w));
            ClientBoardObjects.AddColour(colors, ClientBoardKeys.Colour(data.Colors, data.Alpha, k, f));
            if (atlas)
            {
                ClientBoardObjects.AddTile(uvs, ClientBoardKeys.Atlas(data, p.RandomSeed, 0, t, random: false));
            }
        }

        if (n == 0)
        {
            return;
        }

        mesh.SetVertices(CollectionsMarshal.AsSpan(vertices), false);
        mesh.SetColors(CollectionsMarshal.AsSpan(colors));
        if (atlas || changed)
        {
            mesh.SetUvs(CollectionsMarshal.AsSpan(uvs));
        }

        if (changed)
        {
            mesh.SetTriangles(CollectionsMarshal.AsSpan(indices), 0, false);
        }

        // Must follow the vertex upload, or the bounds would describe the previous corners and
        // culling could hide the quads.
        mesh.RecalculateBounds();
    }

    public void Clear()
    {
        if (disposed)
        {
            return;
        }

        mesh.Clear();
        // Resetting the count along with the mesh makes the next Sample treat its topology as
        // changed, even for the same number of particles.
        quadCount = -1;
    }

    /// <summary>Removes the board object; the emitter's shared material stays.</summary>
    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        ClientBoardObjects.Release(board, mesh);
    }

    /// <summary>The placement axes at a frame, in legacy axes, turned with the owner; the unit axes unless bound and not following.</summary>
    private (Vector3 X, Vector3 Y, Vector3 Z) BoundAxes(double frame)
    {
        Vector3 x = Vector3.UnitX, y = Vector3.UnitY, z = Vector3.UnitZ;
        if (!data.Bound || data.Follow)
        {
            return (x, y, z);
        }

        float[] a = data.Matrices;
        int count = a.Length / 12;
        // The frame is clamped to the track and its last pose is held. With 36 floats, frame 1.25
        // blends 12 and 24 by 0.25; frame 2.5 has both offsets at 24, so the blend changes
        // nothing. The track needs at least one group of 12.
        int i = Math.Max(Math.Min((int)frame, count - 1), 0);
        int at = 12 * i;
        int next = Math.Min(at + 12, a.Length - 12);
        float mix = (float)(frame - Math.Floor(frame));
        Quaternion turn = actor.Rotation;
        return (Axis(0, x), Axis(1, y), Axis(2, z));

        Vector3 Axis(int k, Vector3 fallback)
        {
            Vector3 from = V(a, at + (3 * k));
            Vector3 v = from + (mix * (V(a, next + (3 * k)) - from));
            // The blend is normalised because mixing two directions shortens them. The owner's
            // rotation works in engine axes, so the vector goes there and back; Sample expects
            // legacy axes and converts once more.
            return InverseAxes(Vector3.Transform(Axes(Unit(v, fallback)), turn));
        }
    }

    /// <summary>Axes turned to a velocity (legacy axes): z the authored axis, x across, y against the motion.</summary>
    private (Vector3 X, Vector3 Y, Vector3 Z) SpeedAxes(Vector3 u)
    {
        Vector3 z = data.Orient switch
        {
            "SpeedX" => Vector3.UnitX,
            "SpeedY" => Vector3.UnitY,
            _ => Vector3.UnitZ,
        };
        // For "SpeedZ" and u = (0, 2, 0) the cross product is (2, 0, 0), giving x = (-1, 0, 0) and
        // y = (0, -1, 0). A particle at rest gets the same x and y through the fallbacks, which
        // are negated too.
        return (-Unit(Vector3.Cross(u, z), Vector3.UnitX), -Unit(u, Vector3.UnitY), z);
    }
}
