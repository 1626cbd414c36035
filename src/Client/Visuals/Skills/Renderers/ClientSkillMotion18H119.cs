using System.Numerics;
using GameClient.Engine.Particles;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;
using GameClient.Visuals.Actors.Player;
using GameClient.Visuals.Skills.Actors;

namespace GameClient.Visuals.Skills.Renderers;

/// <summary>
/// Moves one particle layer by hand: the system still emits, but its own simulation is stopped,
/// and each step every live particle is integrated here with one of three force patterns (a
/// constant pull with an optional flight back to the emitter, a vortex about the emitter, or a
/// burst fanned out on a ring or a sphere), its life counted down, the dead dropped and the rest
/// written back. A "Full" layer is drawn by the motion's own full board.
/// </summary>
public sealed partial class ClientSkillMotion18H119 : IClientEffectMotion
{
    public const string Revision = "18H119";
    public const string Unsupported = "Unsupported native skill force contract.";
    public const string FullUnavailable = "Native skill Full renderer unavailable; verify 18H119 dependencies.";

    private readonly Definition force;
    private readonly ClientCreationFx17.Emitter data;
    private readonly ParticleSystem ps;
    private readonly Transform owner;
    private readonly Dictionary<uint, State> states = [];
    private readonly HashSet<uint> seen = [];
    private readonly List<uint> expired = [];
    private readonly ClientSkillFullBoard18H119? fullBoard;
    private Particle[] buffer = [];
    private int nextOrdinal;

    /// <summary>Takes the layer over; an emitter or definition the motion cannot drive fails with a sentence.</summary>
    public ClientSkillMotion18H119(Definition? definition, ClientCreationFx17.Emitter? emitter, ParticleSystem? system, Transform? owner, Material? material)
    {
        if (definition is null || emitter is null || system is null || owner is null || emitter.Bound || emitter.Follow || !Holds(definition, emitter))
        {
            throw new ArgumentException(Unsupported);
        }

        force = definition;
        data = emitter;
        ps = system;
        this.owner = owner;
        if (material is not null && emitter.Orient == "Full")
        {
            fullBoard = ClientSkillFullBoard18H119.Create(emitter, system, owner, material) ?? throw new InvalidOperationException(FullUnavailable);
        }

        system.Main.SimulationSpeed = 0;
        system.ForceOverLifetime.Enabled = false;
    }

    public ClientSkillFullBoard18H119? FullBoard => fullBoard;

    /// <summary>Particles with a state, for the demo's labels.</summary>
    public int Tracked => states.Count;

    public static Vector3 V(float[] a, int i) => ClientBoardKeys.V(a, i);

    /// <summary>Legacy (z-up) axes to the engine's.</summary>
    public static Vector3 Axes(Vector3 v) => new(-v.X, v.Z, -v.Y);

    public static Vector3 InverseAxes(Vector3 v) => new(-v.X, -v.Z, v.Y);

    /// <summary>The direction of <paramref name="v"/>, or zero for a vector too short to have one.</summary>
    public static Vector3 Unit(Vector3 v)
    {
        float sq = v.LengthSquared();
        float l = MathF.Sqrt(sq);
        return sq > 1e-12f && l > 0.00001f ? v / l : Vector3.Zero;
    }

    public static Vector3 Truncate(Vector3 v) => new(MathF.Truncate(v.X), MathF.Truncate(v.Y), MathF.Truncate(v.Z));

    /// <summary>The next xorshift value (shifts 13, 17, 5); a seed below 2 starts from 1.</summary>
    public static uint Next(uint seed)
    {
        uint x = seed < 2 ? 1 : seed;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        return x;
    }

    /// <summary>Advances <paramref name="seed"/> and draws 0.00 .. 0.99 in hundredths from it.</summary>
    public static float NextRandom(ref uint seed)
    {
        seed = Next(seed);
        return (seed % 100) / 100f;
    }

    /// <summary>The burst velocity of the <paramref name="ordinal"/>-th particle, in legacy units.</summary>
    public static Vector3 BombVector(Definition f, int ordinal)
    {
        ArgumentNullException.ThrowIfNull(f);
        if (!f.Sphere)
        {
            // The authored bursts were laid out with 6.28 for a turn; a ring of many leaves its small gap.
            float angle = Mod(ordinal, f.Count) * 6.28f / f.Count;
            return new Vector3(MathF.Cos(angle) * f.Speed, MathF.Sin(angle) * f.Speed, 0);
        }

        int a = Math.Max(1, (int)MathF.Sqrt(f.Count));
        int o = Mod(ordinal, a * a);
        float lat = (((o / a) * 180f / a) - 90f) * (MathF.PI / 180f);
        float lon = ((o % a) * 360f / a) * (MathF.PI / 180f);
        return f.Speed * new Vector3(MathF.Cos(lon) * MathF.Cos(lat), MathF.Sin(lon) * MathF.Cos(lat), MathF.Sin(lat));
    }

    /// <summary>
    /// One step of the vortex in legacy units: the particle is carried round the centre
    /// <paramref name="center"/> at the tangential speed and pulled towards it.
    /// </summary>
    public static (Vector3 Position, Vector3 Velocity) Vortex(Definition f, Vector3 center, Vector3 position, Vector3 displayVelocity, float dt)
    {
        ArgumentNullException.ThrowIfNull(f);
        Vector3 d = center - position;
        Vector3 t = Unit(new Vector3(-d.Y, d.X, 0));
        Vector3 r = Unit(d);
        float a = f.Speed * f.Speed / f.Radius * f.Accel;
        Vector3 v = displayVelocity - (t * f.Speed) + (r * a * dt);
        Vector3 p = position - (t * f.Speed * dt) + (r * a * dt * dt);
        return (p, v);
    }

    void IClientEffectPiece.Sample(in ClientEffectPieceFrame frame) => Sample(frame.Frame, frame.Delta);

    /// <summary>Draws the "Full" board after the player has sampled the moved particles.</summary>
    public void Render() => fullBoard?.Sample();

    public void Dispose() => fullBoard?.Dispose();

    private static bool Holds(Definition f, ClientCreationFx17.Emitter d) => f.Type switch
    {
        0 => d.Motion18H104 == 1,
        1 => f.Radius > 0,
        2 => f.Count > 0 && f.Speed != 0,
        _ => false,
    };

    private static int Mod(int a, int b) => ((a % b) + b) % b;
}
