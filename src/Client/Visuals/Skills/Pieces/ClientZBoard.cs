using System.Numerics;
using System.Runtime.InteropServices;
using GameClient.Engine.Particles;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;
using GameClient.Visuals.Actors.Player;
using GameClient.Visuals.Skills.Actors;

namespace GameClient.Visuals.Skills.Pieces;

/// <summary>
/// Ground quads for a particle layer that only turns about the vertical: each step one flat quad a
/// live particle, sized, turned and coloured from the emitter's three keys, in one mesh under the
/// layer drawn with the layer's material; the layer's own renderer stays off.
/// </summary>
public abstract class ClientZBoard : Component, IClientEffectPiece
{
    public const string BoardName = "Native status Z board 18H106B";
    public const string MeshName = "Native status ground quads 18H106B";

    private readonly List<Vector3> vertices = [];
    private readonly List<Vector2> uv = [];
    private readonly List<Color32> colors = [];
    private readonly List<int> indices = [];
    private ClientCreationFx17.Emitter? data;
    private ParticleSystem? system;
    private GameObject? owner;
    private GameObject? board;
    private Mesh? geometry;
    private MeshRenderer? renderer;
    private Particle[] particles = [];
    private int quadCount = -1;

    public ClientCreationFx17.Emitter? Definition => data;

    public GameObject? Board => board;

    public Mesh? Geometry => geometry;

    public int LiveCount { get; private set; }

    public bool RendererEnabled => renderer is { Enabled: true } && board is { ActiveInHierarchy: true };

    /// <summary>True when the triangle list and texture coordinates stay on the mesh until the live count changes.</summary>
    protected abstract bool KeepsTopology { get; }

    /// <summary>
    /// A native-motion, unbound "Z" emitter without a sheet, whose sizes are fixed per axis and whose
    /// keys turn only about z, and turn.
    /// </summary>
    public static bool Supports(ClientCreationFx17.Emitter? e, bool emits)
    {
        if (e is null || !emits || !e.NativeMotion18H94 || !e.NativeMount18H95 || e.Bound || e.Orient != "Z"
            || e.TileAnimate || e.TileRandom18H97 || e.TilesX != 1 || e.TilesY != 1
            || e.Angles.Length != 9 || e.SizeMin.Length != 3 || e.SizeMax.Length != 3)
        {
            return false;
        }

        bool turns = false;
        for (int k = 0; k < 3; k++)
        {
            if (e.SizeMin[k] != e.SizeMax[k] || e.Angles[3 * k] != 0 || e.Angles[(3 * k) + 1] != 0)
            {
                return false;
            }

            turns |= e.Angles[(3 * k) + 2] != 0;
        }

        return turns;
    }

    /// <summary>The quad's edges on the ground for a turn and the two half sizes.</summary>
    public static (Vector3 X, Vector3 Y) Basis(float angle, float a, float b)
    {
        (float s, float c) = MathF.SinCos(angle);
        return (new Vector3(-c * a, 0, -s * b), new Vector3(s * a, 0, -c * b));
    }

    public static byte Byte(float value) => ClientBoardKeys.Byte(value);

    protected static T? Attach<T>(ClientCreationFx17.Emitter e, ParticleSystem? layer, GameObject owner, Material? material, bool emits)
        where T : ClientZBoard, new()
    {
        if (!Supports(e, emits) || layer is null || material is null)
        {
            return null;
        }

        T z = layer.GameObject.AddComponent<T>();
        z.data = e;
        z.system = layer;
        z.owner = owner;
        (z.board, z.geometry, z.renderer) = ClientBoardObjects.Build(layer, BoardName, MeshName, material);
        z.renderer.Enabled = false;
        return z;
    }

    void IClientEffectPiece.Sample(in ClientEffectPieceFrame frame) => Sample();

    /// <summary>One step: the quads of the live particles.</summary>
    public void Sample()
    {
        if (system is null || system.IsDestroyed || geometry is null || data is null || board is null || renderer is null)
        {
            return;
        }

        ClientBoardObjects.Grow(ref particles, system.Main.MaxParticles, vertices, uv, colors, indices);

        int n = system.GetParticles(particles);
        LiveCount = n;
        if (!KeepsTopology)
        {
            quadCount = -1;
        }

        bool changed = ClientQuadTopology136Z60.Prepare(geometry, n, ref quadCount, indices, uv, true);
        vertices.Clear();
        colors.Clear();
        board.Layer = system.GameObject.Layer;
        Matrix4x4 b = board.Transform.WorldToLocalMatrix;
        Vector3 s = owner is { IsDestroyed: false } ? owner.Transform.LossyScale : Vector3.One;
        float m = ClientBoardKeys.Mid(data.Mid);
        for (int i = 0; i < n; i++)
        {
            ref Particle p = ref particles[i];
            (int k, float t) = ClientBoardKeys.Pair(ClientBoardKeys.Age(p.RemainingLifetime, p.StartLifetime), m);
            Vector3 size = ClientBoardKeys.Key3(data.Sizes, k, t);
            (Vector3 x, Vector3 y) = Basis(ClientBoardKeys.Key3(data.Angles, k, t).Z, s.X * size.X, s.Z * size.Y);
            x *= data.SizeMin[0] / ClientBoardKeys.Units;
            y *= data.SizeMin[1] / ClientBoardKeys.Units;
            Vector3 c = data.Bottom ? p.Position + y : p.Position;
            vertices.Add(Vector3.Transform(c - x + y, b));
            vertices.Add(Vector3.Transform(c + x + y, b));
            vertices.Add(Vector3.Transform(c - x - y, b));
            vertices.Add(Vector3.Transform(c + x - y, b));
            ClientBoardObjects.AddColour(colors, ClientBoardKeys.Colour(data.Colors, data.Alpha, k, t));
        }

        renderer.Enabled = n >= 1;
        if (n == 0)
        {
            return;
        }

        bool all = !KeepsTopology;
        geometry.SetVertices(CollectionsMarshal.AsSpan(vertices), all);
        geometry.SetColors(CollectionsMarshal.AsSpan(colors));
        if (all || changed)
        {
            geometry.SetUvs(CollectionsMarshal.AsSpan(uv));
            geometry.SetTriangles(CollectionsMarshal.AsSpan(indices), 0, all);
        }

        if (!all)
        {
            geometry.RecalculateBounds();
        }
    }

    /// <summary>Goes with the actor: the board object and its mesh.</summary>
    public void Dispose()
    {
        geometry?.Clear();
        ClientBoardObjects.Destroy(board);
        if (!IsDestroyed)
        {
            GameObject.RemoveComponent(this);
        }
    }

    protected override void OnDestroy()
    {
        geometry?.Clear();
        geometry = null;
        ClientBoardObjects.Destroy(board);
        board = null;
    }
}
