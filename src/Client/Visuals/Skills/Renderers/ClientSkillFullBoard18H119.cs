using System.Numerics;
using GameClient.Engine.Particles;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;
using GameClient.Visuals.Actors.Player;

namespace GameClient.Visuals.Skills.Renderers;

/// <summary>
/// The camera-facing board of a skill layer whose particles a motion moves: the legacy player's
/// full board (same shader, names and warning) for a layer that only rolls, which the engine
/// renderer would draw but the motion's hand-written particles need drawn after it. Its motion
/// samples it in the render step and disposes it with itself.
/// </summary>
public sealed class ClientSkillFullBoard18H119
{
    public const string Revision = "18H119";
    public const string ShaderKey = ClientFullBoard18H105.ShaderKey;
    public const string BoardName = ClientFullBoard18H105.BoardName;
    public const string MeshName = ClientFullBoard18H105.MeshName;
    public const string Unavailable = ClientFullBoard18H105.Unavailable;

    private static readonly ClientBoardShader BoardShader = new(ShaderKey, Unavailable);

    private readonly ClientFullBoard18H105 quads;

    private ClientSkillFullBoard18H119(ClientFullBoard18H105 quads) => this.quads = quads;

    public GameObject Board => quads.Board;

    public Mesh Mesh => quads.Mesh;

    public MeshRenderer Renderer => quads.Renderer;

    public Material Material => quads.Material;

    /// <summary>A "Full" layer marked for the board whose every key turns only about the view axis.</summary>
    public static bool Supports(ClientCreationFx17.Emitter? d)
    {
        if (d is null || !d.NativeFull18H105 || !d.NativeMount18H95 || d.Orient != "Full" || !d.HasAngles)
        {
            return false;
        }

        for (int k = 0; k < 3; k++)
        {
            if (d.Angles[3 * k] != 0 || d.Angles[(3 * k) + 1] != 0)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>The board, or null when the layer is not one or the board shader cannot run (warned once a run).</summary>
    public static ClientSkillFullBoard18H119? Create(ClientCreationFx17.Emitter d, ParticleSystem system, Transform owner, Material? source)
    {
        ArgumentNullException.ThrowIfNull(system);
        ArgumentNullException.ThrowIfNull(owner);
        return Supports(d) && BoardShader.Find() is { } s ? new ClientSkillFullBoard18H119(ClientFullBoard18H105.Build(d, system, owner, source, s)) : null;
    }

    /// <summary>Forgets the loaded shader and the warning, for a new run.</summary>
    public static void Reset() => BoardShader.Reset();

    /// <summary>Test hook: the shader the next <see cref="Create"/> uses, as if loaded.</summary>
    internal static void UseShader(Shader? value) => BoardShader.Use(value);

    public static Vector3 V(float[] a, int i) => ClientFullBoard18H105.V(a, i);

    public static byte Byte(float v) => ClientFullBoard18H105.Byte(v);

    public static (Vector3 X, Vector3 Y) Basis(Vector3 angles, Vector3 scale) => ClientFullBoard18H105.Basis(angles, scale);

    public static Vector3 CameraOffset(Vector3 p) => ClientFullBoard18H105.CameraOffset(p);

    public static Vector3 LocalRadius(in Matrix4x4 w, float radius) => ClientFullBoard18H105.LocalRadius(w, radius);

    public static uint Mix(uint x) => ClientFullBoard18H105.Mix(x);

    public static (float UL, float VT, float UR, float VB) Atlas(ClientCreationFx17.Emitter d, uint seed, long frame, float t) =>
        ClientFullBoard18H105.Atlas(d, seed, frame, t);

    public static void Destroy(GameObject? o) => ClientFullBoard18H105.Destroy(o);

    public void Sample() => quads.Sample();

    public void Clear() => quads.Clear();

    public void Dispose() => quads.Dispose();
}
