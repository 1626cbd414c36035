/*
 * Draws the live particles of a "None" layer as quads in one mesh whose edges come from keyed
 * angles, with no camera involved. Instances come only from Create, which returns null unless
 * Supports accepts the emitter and the system, owner and source material are usable. Each Sample
 * asks the quad buffer for the current particles, works out a centre, two half edges and a colour
 * for each in the board's local space, and uploads the result. Clear empties the mesh between
 * poses, and after Dispose both Sample and Clear return at once.
 */
using System.Numerics;
using GameClient.Engine.Particles;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;
using GameClient.Visuals.Actors.Player;
using GameClient.Visuals.Skills.Actors;
using GameClient.Visuals.Skills.Pieces;

namespace GameClient.Visuals.Skills.Renderers;

/// <summary>
/// Quads with world-fixed axes for "None" layers: turned by the keyed angles but never towards
/// the camera, each as large as its particle's start size, drawn with a copy of the layer's material.
/// </summary>
public sealed class ClientSkillNoneBoard18H121 : IClientEffectPiece
{
    public const string Revision = "18H121";
    public const string BoardName = ClientFullBoard18H105.BoardName;
    public const string MeshName = ClientFullBoard18H105.MeshName;

    private readonly ClientCreationFx17.Emitter data;
    private readonly ParticleSystem system;
    private readonly Transform actor;
    private readonly GameObject board;
    private readonly Mesh mesh;
    private readonly MeshRenderer renderer;
    private readonly Material material;
    /// <summary>
    /// Kept beside the copy because each sample passes both to FollowBaseColor, together with the
    /// last colour held in baseColor.
    /// </summary>
    private readonly Material sourceMaterial;
    private readonly ClientBoardQuads quads = new();
    private Color baseColor;
    private bool disposed;

    private ClientSkillNoneBoard18H121(ClientCreationFx17.Emitter data, ParticleSystem system, Transform actor, Material source)
    {
        this.data = data;
        this.system = system;
        this.actor = actor;
        sourceMaterial = source;
        (material, baseColor) = ClientBoardObjects.Material(source.Shader, source, data.Texture + " native None rotation 18H121");
        (board, mesh, renderer) = ClientBoardObjects.Build(system, BoardName, MeshName, material);
        // Starts hidden; this class never enables the renderer itself but hands it to the quads on
        // upload.
        renderer.Enabled = false;
    }

    public GameObject Board => board;

    public Mesh Mesh => mesh;

    public MeshRenderer Renderer => renderer;

    public Material Material => material;

    /// <summary>
    /// Null gives false, so Create can test its emitter here before the constructor reads it.
    /// </summary>
    public static bool Supports(ClientCreationFx17.Emitter? d) =>
        d is not null && d.Orient == "None" && d.NativeMount18H95 && !d.Bound && !d.Follow && d.HasAngles;

    /// <summary>A board for the layer, or null when it is not a "None" layer or has nothing to draw with.</summary>
    public static ClientSkillNoneBoard18H121? Create(ClientCreationFx17.Emitter d, ParticleSystem? system, Transform? owner, Material? source) =>
        Supports(d) && system is { IsDestroyed: false } && owner is not null && source is not null
            ? new ClientSkillNoneBoard18H121(d, system, owner, source)
            : null;

    public static Vector3 V(float[] a, int i) => ClientBoardKeys.V(a, i);

    public static byte Byte(float v) => ClientBoardKeys.Byte(v);

    /// <summary>The board's edges for a turn; also what the skill effect models stand their quads on.</summary>
    public static (Vector3 X, Vector3 Y) Basis(Vector3 angles, Vector3 scale) => ClientBoardKeys.Basis(angles, scale);

    public static Vector3 CameraOffset(Vector3 p) => ClientFullBoard18H105.CameraOffset(p);

    public static Vector3 LocalRadius(in Matrix4x4 w, float radius) => ClientFullBoard18H105.LocalRadius(w, radius);

    public static uint Mix(uint x) => ClientBoardKeys.Mix(x);

    public static (float UL, float VT, float UR, float VB) Atlas(ClientCreationFx17.Emitter d, uint seed, long frame, float t) =>
        ClientBoardKeys.Atlas(d, seed, frame, t);

    public static void Destroy(GameObject? o) => ClientBoardObjects.Destroy(o);

    void IClientEffectPiece.Sample(in ClientEffectPieceFrame frame) => Sample();

    /// <summary>One step: the quads of the live particles, after the axis boards.</summary>
    public void Sample()
    {
        // The system can be destroyed before this board is, and everything below reads from it.
        if (disposed || system.IsDestroyed)
        {
            return;
        }

        // Must come before the loop: it yields the particle count, and the changed flag that
        // Upload needs at the end.
        int n = quads.Begin(system, mesh, data.TileAnimate, out bool changed);
        Particle[] particles = quads.Particles;

        board.Layer = system.GameObject.Layer;
        ClientBoardObjects.FollowBaseColor(sourceMaterial, material, ref baseColor);
        // Vertices are stored in board space, so world axes and positions pass through this
        // inverse; the board's own rotation then cancels out and the quads stay fixed to the
        // world.
        Matrix4x4 w = board.Transform.WorldToLocalMatrix;
        // A destroyed actor counts as unscaled, so particles still alive keep being drawn.
        Vector3 s = actor.GameObject.IsDestroyed ? Vector3.One : actor.LossyScale;
        bool world = system.Main.SimulationSpace == ParticleSimulationSpace.World;
        Matrix4x4 toWorld = system.Transform.WorldMatrix;
        long frame = system.Clock.FrameCount;
        float m = ClientBoardKeys.Mid(data.Mid);
        for (int i = 0; i < n; i++)
        {
            ref Particle p = ref particles[i];
            // Angles, sizes and colours all use the one key pair and blend found from this age,
            // which keeps them in step.
            float t = ClientBoardKeys.Age(p.RemainingLifetime, p.StartLifetime);
            (int k, float f) = ClientBoardKeys.Pair(t, m);
            (Vector3 x, Vector3 y) = Basis(ClientBoardKeys.Key3(data.Angles, k, f), ClientBoardKeys.OwnerSize(ClientBoardKeys.Key3(data.Sizes, k, f), s));
            // Half the start size with the owner's scale divided out, as that scale already went
            // into OwnerSize: size 4 under scale 2 gives 4 / (2 * 2) = 1. A scale near zero gives
            // 0, a collapsed edge instead of a division by zero; a negative one keeps its sign.
            float kx = MathF.Abs(s.X) > 0.000001f ? p.StartSize3D.X / (2 * s.X) : 0;
            // The height pairs with the scale's Z, not its Y.
            float ky = MathF.Abs(s.Z) > 0.000001f ? p.StartSize3D.Y / (2 * s.Z) : 0;
            // TransformNormal leaves out the translation, since an edge is a direction and not a
            // point.
            Vector3 xl = Vector3.TransformNormal(ClientMountBoard18H96.Axes(x * kx), w);
            Vector3 yl = Vector3.TransformNormal(ClientMountBoard18H96.Axes(y * ky), w);
            // Locally simulated positions go to world space first; world ones need only the step
            // into the board.
            Vector3 c = Vector3.Transform(world ? p.Position : Vector3.Transform(p.Position, toWorld), w);
            if (data.Bottom)
            {
                // Shifts the centre by one half edge, so the particle's position lies on the
                // quad's border instead of its middle.
                c += yl;
            }

            quads.AddCorners(c, xl, yl);
            ClientBoardObjects.AddColour(quads.Colors, ClientBoardKeys.Colour(data.Colors, data.Alpha, k, f));
            // Begin and Upload receive this same flag; the three must agree on whether coordinates
            // are rebuilt each step.
            if (data.TileAnimate)
            {
                ClientBoardObjects.AddTile(quads.Uv, Atlas(data, p.RandomSeed, frame, t));
            }
        }

        // Bounds are recomputed only when the upload reports true.
        if (quads.Upload(mesh, renderer, n, changed, data.TileAnimate))
        {
            mesh.RecalculateBounds();
        }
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

        // Set before the release, so a repeated call returns above and the board and mesh are
        // released once.
        disposed = true;
        ClientBoardObjects.Release(board, mesh);
    }
}
