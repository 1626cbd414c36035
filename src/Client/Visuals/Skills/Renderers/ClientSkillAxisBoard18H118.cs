using System.Numerics;
using GameClient.Engine.Particles;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;
using GameClient.Visuals.Actors.Player;
using GameClient.Visuals.Skills.Actors;
using GameClient.Visuals.Skills.Pieces;

namespace GameClient.Visuals.Skills.Renderers;

/// <summary>
/// Quads of fixed size standing in a fixed world plane ("X" or "Y" layers), which the engine's
/// camera-facing renderer cannot show: each step one quad a live particle, turned by the keyed
/// angles and, for a launched missile, by its flight frame.
/// </summary>
public sealed class ClientSkillAxisBoard18H118 : IClientEffectPiece
{
    public const string Revision = "18H118A";
    public const string MeshName = "Native axis skill quads 18H118";

    private readonly ClientCreationFx17.Emitter data;
    private readonly ParticleSystem system;
    private readonly Transform owner;
    private readonly Quaternion? flightFrame;
    private readonly GameObject board;
    private readonly Mesh mesh;
    private readonly MeshRenderer display;
    private readonly List<Vector3> vertices = [];
    private readonly List<Vector2> uv = [];
    private readonly List<Color32> colors = [];
    private readonly List<int> indices = [];
    private Particle[] particles = [];
    private int quadCount = -1;
    private bool disposed;

    private ClientSkillAxisBoard18H118(ClientCreationFx17.Emitter data, ParticleSystem system, Transform owner, Material material, Quaternion? flightFrame)
    {
        this.data = data;
        this.system = system;
        this.owner = owner;
        this.flightFrame = flightFrame;
        (board, mesh, display) = ClientBoardObjects.Build(system, "Native skill " + data.Orient + " board 18H118", MeshName, material);
        display.Enabled = false;
    }

    public Mesh Geometry => mesh;

    public Transform Board => board.Transform;

    /// <summary>The launch rotation the quads turn with, for the one backwards-authored missile.</summary>
    public Quaternion? FlightFrame => flightFrame;

    /// <summary>Particles drawn in the last step.</summary>
    public int LiveCount { get; private set; }

    public bool Visible => !disposed && !display.IsDestroyed && display.Enabled;

    /// <summary>
    /// A native-motion "X" or "Y" layer of one fixed size without a sheet, not bound unless it
    /// follows, with every key array at its full length and its middle key inside the life.
    /// </summary>
    public static bool Supports(ClientCreationFx17.Emitter? e)
    {
        if (e is null || !ClientSkillEmission18H110.Emits(e) || !e.NativeMotion18H94 || !e.NativeMount18H95 || e.Orient is not ("X" or "Y")
            || (e.Bound && !e.Follow) || e.TileAnimate || e.TileRandom18H97 || e.TilesX != 1 || e.TilesY != 1
            || e.Angles.Length != 9 || e.Sizes.Length != 9 || e.Colors.Length != 9 || e.Alpha.Length != 3
            || e.SizeMin.Length != 3 || e.SizeMax.Length != 3 || !(e.Mid > 0 && e.Mid < 1))
        {
            return false;
        }

        return e.SizeMin[0] == e.SizeMax[0] && e.SizeMin[1] == e.SizeMax[1] && e.SizeMin[2] == e.SizeMax[2];
    }

    /// <summary>A board for the layer, or null when it does not take one or something it draws with is missing.</summary>
    public static ClientSkillAxisBoard18H118? Create(ClientCreationFx17.Emitter e, ParticleSystem? system, Transform? owner, Material? material, Quaternion? flightFrame18H118A)
    {
        if (!Supports(e) || system is null || system.IsDestroyed || owner is null || material is null
            || system.GameObject.GetComponent<ParticleSystemRenderer>() is null)
        {
            return null;
        }

        return new ClientSkillAxisBoard18H118(e, system, owner, material, flightFrame18H118A);
    }

    public static Vector3 V(float[] a, int i) => ClientBoardKeys.V(a, i);

    public static byte Byte(float v) => ClientBoardKeys.Byte(v);

    /// <summary>One vector of a camera-facing basis stood in the layer's plane.</summary>
    public static Vector3 Orient(bool isX, Vector3 p) => isX ? new Vector3(-p.Z, p.Y, -p.X) : new Vector3(-p.X, p.Y, p.Z);

    /// <summary>The quad's two edges for <paramref name="orientation"/> ("X", else "Y"), turn and scaled size.</summary>
    public static (Vector3 X, Vector3 Y) Basis(string orientation, Vector3 a, Vector3 scale)
    {
        (Vector3 x0, Vector3 y0) = ClientBoardKeys.Basis(a, scale);
        bool isX = orientation == "X";
        return (Orient(isX, x0), Orient(isX, y0));
    }

    /// <summary>Removes an object at the end of the frame while the loop runs, at once otherwise.</summary>
    public static void Release(object? o)
    {
        switch (o)
        {
            case GameObject g:
                ClientBoardObjects.Destroy(g);
                break;
            case Mesh m:
                m.Clear();
                break;
        }
    }

    void IClientEffectPiece.Sample(in ClientEffectPieceFrame frame) => Sample();

    /// <summary>One step: the quads of the live particles, after the ground boards.</summary>
    public void Sample()
    {
        if (disposed || system.IsDestroyed)
        {
            return;
        }

        ClientBoardObjects.Grow(ref particles, system.Main.MaxParticles, vertices, uv, colors, indices);

        int n = system.GetParticles(particles);
        LiveCount = n;
        bool changed = ClientQuadTopology136Z60.Prepare(mesh, n, ref quadCount, indices, uv, true);
        vertices.Clear();
        colors.Clear();
        board.Layer = system.GameObject.Layer;
        Vector3 s = owner.GameObject.IsDestroyed ? Vector3.One : owner.LossyScale;
        Matrix4x4 w = board.Transform.WorldToLocalMatrix;
        bool world = system.Main.SimulationSpace == ParticleSimulationSpace.World;
        Matrix4x4 toWorld = system.Transform.WorldMatrix;
        float sx = data.SizeMin[0] / ClientBoardKeys.Units, sy = data.SizeMin[1] / ClientBoardKeys.Units;
        for (int i = 0; i < n; i++)
        {
            ref Particle p = ref particles[i];
            (int k, float f) = ClientBoardKeys.Pair(ClientBoardKeys.Age(p.RemainingLifetime, p.StartLifetime), data.Mid);
            Vector3 size = ClientBoardKeys.OwnerSize(ClientBoardKeys.Key3(data.Sizes, k, f), s);
            (Vector3 x, Vector3 y) = Basis(data.Orient, ClientBoardKeys.Key3(data.Angles, k, f), size);
            x *= sx;
            y *= sy;
            if (flightFrame is { } turn)
            {
                x = Vector3.Transform(x, turn);
                y = Vector3.Transform(y, turn);
            }

            Vector3 c = world ? p.Position : Vector3.Transform(p.Position, toWorld);
            if (data.Bottom)
            {
                c += y;
            }

            vertices.Add(Vector3.Transform(c - x + y, w));
            vertices.Add(Vector3.Transform(c + x + y, w));
            vertices.Add(Vector3.Transform(c - x - y, w));
            vertices.Add(Vector3.Transform(c + x - y, w));
            ClientBoardObjects.AddColour(colors, ClientBoardKeys.Colour(data.Colors, data.Alpha, k, f));
        }

        if (ClientBoardObjects.Upload(mesh, display, n, changed, false, vertices, uv, colors, indices))
        {
            mesh.RecalculateBounds();
        }
    }

    /// <summary>Removes the board; the layer's material stays the actor's.</summary>
    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        LiveCount = 0;
        ClientBoardObjects.Release(board, mesh);
    }
}
