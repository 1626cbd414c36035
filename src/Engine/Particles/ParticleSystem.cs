using GameClient.Engine.Render;
using GameClient.Engine.Scenes;
using System.Numerics;

namespace GameClient.Engine.Particles;

/// <summary>
/// A particle system fed only by <see cref="Emit(int)"/> and <see cref="Emit(in EmitParams, int)"/>:
/// it keeps its live particles in one array (grown with the live count, never past
/// <see cref="MainModule.MaxParticles"/>) and, once a frame after every update, ages, moves and
/// turns them as its modules say. A <see cref="ParticleSystemRenderer"/> on the same object draws
/// them. Simulation allocates nothing once the array has grown.
/// </summary>
public sealed class ParticleSystem : Component
{
    private const float Rad2Deg = 180f / MathF.PI;
    private const uint SaltLifetime = 0x9E3779B9u, SaltSpeed = 0x85EBCA6Bu, SaltSize = 0xC2B2AE35u, SaltRotation = 0x27D4EB2Fu;
    private const uint SaltForceX = 0x165667B1u, SaltForceY = 0xD3A2646Cu, SaltForceZ = 0xFD7046C5u, SaltModules = 0xB55A4F09u;

    private Particle[] particles = [];

    // Each particle's own draws, made from its seed when it is born: the force's per axis (x, y,
    // z) and the spin's (w). A module uses a draw only while it is random between two constants.
    private Vector4[] draws = [];
    private int count;
    private State state = State.Stopped;
    private bool stateChosen;
    private RandomSource? frameRandom;

    private enum State
    {
        Stopped,
        Playing,
        Paused,
    }

    public MainModule Main { get; } = new();

    public ColorOverLifetimeModule ColorOverLifetime { get; } = new();

    public SizeOverLifetimeModule SizeOverLifetime { get; } = new();

    public RotationOverLifetimeModule RotationOverLifetime { get; } = new();

    public TextureSheetAnimationModule TextureSheetAnimation { get; } = new();

    public ForceOverLifetimeModule ForceOverLifetime { get; } = new();

    /// <summary>Live particles.</summary>
    public int ParticleCount => count;

    /// <summary>Seconds into the current run (wraps when looping).</summary>
    public float Time { get; private set; }

    public bool IsPlaying => state == State.Playing;

    public bool IsPaused => state == State.Paused;

    public bool IsStopped => state == State.Stopped;

    /// <summary>Playing, or with live particles.</summary>
    public bool IsAlive => state == State.Playing || count > 0;

    /// <summary>Goes up whenever the particles change, so a renderer rebuilds only then.</summary>
    public int Version { get; private set; }

    /// <summary>Length of the particle array: it grows with the live count, never past the cap.</summary>
    public int Capacity => particles.Length;

    public void Play()
    {
        stateChosen = true;
        state = State.Playing;
    }

    /// <summary>Freezes the particles where they are (emits still add particles).</summary>
    public void Pause()
    {
        stateChosen = true;
        state = State.Paused;
    }

    /// <summary>Stops the run: live particles finish their lives, or are removed with <see cref="ParticleStopBehavior.StopEmittingAndClear"/>.</summary>
    public void Stop(ParticleStopBehavior behavior = ParticleStopBehavior.StopEmitting)
    {
        stateChosen = true;
        state = State.Stopped;
        Time = 0;
        if (behavior == ParticleStopBehavior.StopEmittingAndClear)
        {
            Clear();
        }
    }

    /// <summary>Removes every live particle.</summary>
    public void Clear()
    {
        count = 0;
        Version++;
    }

    /// <summary>Emits particles with every value from the main settings, at the system's origin, moving along its forward axis.</summary>
    public void Emit(int n)
    {
        var none = default(EmitParams);
        Emit(none, n);
    }

    /// <summary>Emits particles with the given values; what is not given comes from the main settings. Emits past the cap are dropped.</summary>
    public void Emit(in EmitParams values, int n)
    {
        int room = Main.MaxParticles - count;
        n = Math.Min(n, room);
        if (n <= 0)
        {
            return;
        }

        Grow(count + n);
        RandomSource random = RandomSource.For(Loop);
        bool world = Main.SimulationSpace == ParticleSimulationSpace.World;
        Vector3 origin = world ? Transform.Position : Vector3.Zero;
        Vector3 forward = world ? Transform.Forward : Vector3.UnitZ;
        for (int i = 0; i < n; i++)
        {
            uint seed = values.HasSeed ? values.RandomSeed : random.NextUInt();
            draws[count] = Draws(seed);
            ref Particle p = ref particles[count++];
            float life = values.HasLifetime ? values.StartLifetime : Main.StartLifetime.Evaluate(0, Hash01(seed, SaltLifetime));
            p.StartLifetime = life;
            p.RemainingLifetime = life;
            p.RandomSeed = seed;
            p.Position = values.HasPosition ? values.Position : origin;
            p.Velocity = values.HasVelocity ? values.Velocity : forward * Main.StartSpeed.Evaluate(0, Hash01(seed, SaltSpeed));
            p.StartSize3D = values.HasSize ? values.StartSize3D : StartSize(seed);
            p.Rotation3D = values.HasRotation ? values.Rotation3D : StartRotation(seed);
            p.StartColor = values.HasColor ? values.StartColor : Color32.From(Main.StartColor);
        }

        Version++;
    }

    /// <summary>Copies the live particles into <paramref name="destination"/> (as many as fit); returns how many were copied.</summary>
    public int GetParticles(Span<Particle> destination)
    {
        int n = Math.Min(count, destination.Length);
        particles.AsSpan(0, n).CopyTo(destination);
        return n;
    }

    /// <summary>Replaces the live particles with <paramref name="source"/> (up to the cap).</summary>
    public void SetParticles(ReadOnlySpan<Particle> source)
    {
        int n = Math.Min(source.Length, Main.MaxParticles);
        Grow(n);
        source[..n].CopyTo(particles);
        for (int i = 0; i < n; i++)
        {
            draws[i] = Draws(particles[i].RandomSeed);
        }

        count = n;
        Version++;
    }

    /// <summary>The live particles, for the renderer and boards of the same frame.</summary>
    internal ReadOnlySpan<Particle> Live => particles.AsSpan(0, count);

    /// <summary>The particle's size now: its start size times size over lifetime.</summary>
    public Vector3 GetCurrentSize3D(in Particle p) => SizeOverLifetime.Enabled
        ? p.StartSize3D * SizeOverLifetime.Evaluate(p.AgeFraction, Hash01(p.RandomSeed, SaltModules))
        : p.StartSize3D;

    /// <summary>The particle's colour now: its start colour times colour over lifetime.</summary>
    public Color32 GetCurrentColor(in Particle p)
    {
        if (!ColorOverLifetime.Enabled)
        {
            return p.StartColor;
        }

        return p.StartColor.Tint(ColorOverLifetime.Color.Evaluate(p.AgeFraction));
    }

    /// <summary>A stable value in 0..1 for the particle (the same every frame).</summary>
    public static float StableRandom(in Particle p) => Hash01(p.RandomSeed, SaltModules ^ 0x5bd1e995u);

    /// <summary>The matrix from simulation space to the world (identity when simulating in the world), honouring the scaling mode.</summary>
    public Matrix4x4 SimulationToWorld => Main.SimulationSpace == ParticleSimulationSpace.World ? Matrix4x4.Identity : Main.ScalingMode switch
    {
        ParticleScalingMode.Hierarchy => Transform.WorldMatrix,
        ParticleScalingMode.Local => Matrix4x4.CreateScale(Transform.LocalScale) * Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(Transform.Position),
        _ => Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(Transform.Position),
    };

    /// <summary>The factor particle sizes are drawn with, from the scaling mode.</summary>
    public Vector3 SizeScale => Main.ScalingMode switch
    {
        ParticleScalingMode.Hierarchy => Transform.LossyScale,
        ParticleScalingMode.Local => Transform.LocalScale,
        _ => Vector3.One,
    };

    protected override void Awake() => ParticleSimulation.For(Loop).Add(this);

    protected override void Start()
    {
        if (Main.PlayOnAwake && !stateChosen)
        {
            state = State.Playing;
        }
    }

    protected override void OnDestroy() => ParticleSimulation.For(Loop).Remove(this);

    /// <summary>One frame of the simulation, from the loop's clock.</summary>
    internal void Step()
    {
        if (!IsActiveAndEnabled || GameObject.IsDestroyPending || state == State.Paused)
        {
            return;
        }

        if (!Main.AlwaysSimulate && Unseen())
        {
            return;
        }

        Simulate(Main.UseUnscaledTime ? Clock.UnscaledDeltaTime : Clock.DeltaTime);
    }

    /// <summary>
    /// Ages, moves and turns the particles by <paramref name="seconds"/> times the simulation
    /// speed now, whatever the play state: a paused system can be stepped by hand at a fixed rate.
    /// </summary>
    public void Simulate(float seconds)
    {
        float dt = seconds * Main.SimulationSpeed;
        if (dt <= 0f)
        {
            return;
        }

        if (state == State.Playing)
        {
            Time += dt;
            if (Time >= Main.Duration)
            {
                if (Main.Loop && Main.Duration > 0)
                {
                    Time %= Main.Duration;
                }
                else
                {
                    Time = Main.Duration;
                    state = State.Stopped;
                }
            }
        }

        if (count == 0)
        {
            return;
        }

        ForceOverLifetimeModule force = ForceOverLifetime;
        bool forces = force.Enabled;
        bool eachFrame = forces && force.Randomized;
        Quaternion toSimulation = Quaternion.Identity;
        if (forces)
        {
            bool worldSim = Main.SimulationSpace == ParticleSimulationSpace.World;
            bool worldForce = force.Space == ParticleSimulationSpace.World;
            if (worldSim && !worldForce)
            {
                toSimulation = Transform.Rotation;
            }
            else if (!worldSim && worldForce)
            {
                toSimulation = Quaternion.Inverse(Transform.Rotation);
            }
        }

        if (eachFrame)
        {
            frameRandom ??= new RandomSource(0x2545F491u);
        }

        RotationOverLifetimeModule spin = RotationOverLifetime;
        bool turns = spin.Enabled;
        bool separate = turns && spin.SeparateAxes;
        bool rotateForce = toSimulation != Quaternion.Identity;
        // The curves are copied out of their modules once for the step, not once a particle.
        MinMaxCurve forceX = force.X, forceY = force.Y, forceZ = force.Z;
        MinMaxCurve spinX = spin.X, spinY = spin.Y, spinZ = spin.Z;
        // What does not depend on the particle is worked out once for the step.
        bool randomX = forces && forceX.Mode == ParticleCurveMode.TwoConstants, randomY = forces && forceY.Mode == ParticleCurveMode.TwoConstants, randomZ = forces && forceZ.Mode == ParticleCurveMode.TwoConstants;
        bool curveForce = forces && (forceX.Mode == ParticleCurveMode.Curve || forceY.Mode == ParticleCurveMode.Curve || forceZ.Mode == ParticleCurveMode.Curve);
        bool drawnForce = randomX | randomY | randomZ | curveForce;
        var constantForce = forces ? new Vector3(forceX.Evaluate(0), forceY.Evaluate(0), forceZ.Evaluate(0)) : Vector3.Zero;
        // Without curves a force is low + spread × draw on every axis: the two constants' low end
        // and spread, or a constant and no spread.
        var forceLow = new Vector3(Low(forceX), Low(forceY), Low(forceZ));
        var forceSpread = new Vector3(Spread(forceX), Spread(forceY), Spread(forceZ));
        RandomSource? perFrame = frameRandom;
        int kept = 0;
        Particle[] all = particles;
        Vector4[] drawn = draws;
        for (int i = 0; i < count; i++)
        {
            ref Particle p = ref all[i];
            float life = p.StartLifetime;
            float inverse = life > 0 ? 1f / life : 0f;
            float before = life > 0 ? Math.Clamp(1f - (p.RemainingLifetime * inverse), 0f, 1f) : 1f;
            p.RemainingLifetime -= dt;
            if (p.RemainingLifetime <= 0f)
            {
                continue;
            }

            float after = life > 0 ? Math.Clamp(1f - (p.RemainingLifetime * inverse), 0f, 1f) : 1f;
            if (forces)
            {
                Vector3 f = constantForce;
                if (drawnForce)
                {
                    Vector3 draw = eachFrame
                        ? new Vector3(randomX ? perFrame!.Value : 0.5f, randomY ? perFrame!.Value : 0.5f, randomZ ? perFrame!.Value : 0.5f)
                        : new Vector3(drawn[i].X, drawn[i].Y, drawn[i].Z);
                    f = curveForce
                        ? new Vector3(forceX.Evaluate(after, draw.X), forceY.Evaluate(after, draw.Y), forceZ.Evaluate(after, draw.Z))
                        : forceLow + (forceSpread * draw);
                }

                p.Velocity += (rotateForce ? Vector3.Transform(f, toSimulation) : f) * dt;
            }

            p.Position += p.Velocity * dt;
            if (turns)
            {
                float r = drawn[i].W;
                if (separate)
                {
                    p.Rotation3D += new Vector3(Integrate(spinX, before, after, life, r), Integrate(spinY, before, after, life, r), Integrate(spinZ, before, after, life, r)) * Rad2Deg;
                }
                else
                {
                    p.Rotation3D.Z += Integrate(spinZ, before, after, life, r) * Rad2Deg;
                }
            }

            if (kept != i)
            {
                all[kept] = p;
                drawn[kept] = drawn[i];
            }

            kept++;
        }

        count = kept;
        Version++;
    }

    /// <summary>
    /// The angle turned at an angular speed curve between two life fractions: piece by piece
    /// between the curve's keys, each piece at its middle, so a stepped or straight speed is exact
    /// whatever the frame step.
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    internal static float Integrate(in MinMaxCurve speed, float from, float to, float life, float random)
    {
        if (to <= from)
        {
            return 0f;
        }

        if (speed.Mode != ParticleCurveMode.Curve)
        {
            return speed.Evaluate(0, random) * (to - from) * life;
        }

        // At most eight key times inside the step split it, as many as a frame's step of a short life crosses.
        return speed.Curve!.IntegratePieces(from, to, speed.CurveMultiplier, life, 8);
    }

    private static Vector4 Draws(uint seed) => new(Hash01(seed, SaltForceX), Hash01(seed, SaltForceY), Hash01(seed, SaltForceZ), Hash01(seed, SaltModules));

    private static float Low(in MinMaxCurve c) => c.Mode == ParticleCurveMode.TwoConstants ? c.ConstantMin : c.ConstantMax;

    private static float Spread(in MinMaxCurve c) => c.Mode == ParticleCurveMode.TwoConstants ? c.ConstantMax - c.ConstantMin : 0f;

    /// <summary>A value in 0..1 drawn from a seed and a salt (the same every time).</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    internal static float Hash01(uint seed, uint salt)
    {
        uint h = seed ^ salt;
        h ^= h >> 16;
        h *= 0x7FEB352Du;
        h ^= h >> 15;
        h *= 0x846CA68Bu;
        h ^= h >> 16;
        return (h & 0xFFFFFF) / (float)0xFFFFFF;
    }

    private bool Unseen()
    {
        ParticleSystemRenderer? r = GameObject.GetComponent<ParticleSystemRenderer>();
        // Unseen means: offered to the cameras in the last drawn frame and seen by none. Before any
        // frame is drawn (headless), or while it had nothing to draw, it is not unseen.
        long drawn = RenderSystem.For(Loop).FramesDrawn;
        return r is not null && r.Draws && drawn > 0 && r.OfferedInFrame == drawn && !r.IsVisible;
    }

    private Vector3 StartSize(uint seed)
    {
        float r = Hash01(seed, SaltSize);
        return Main.StartSize3D
            ? new Vector3(Main.StartSizeX.Evaluate(0, r), Main.StartSizeY.Evaluate(0, r), Main.StartSizeZ.Evaluate(0, r))
            : new Vector3(Main.StartSize.Evaluate(0, r));
    }

    private Vector3 StartRotation(uint seed)
    {
        float r = Hash01(seed, SaltRotation);
        return Main.StartRotation3D
            ? new Vector3(Main.StartRotationX.Evaluate(0, r), Main.StartRotationY.Evaluate(0, r), Main.StartRotationZ.Evaluate(0, r)) * Rad2Deg
            : new Vector3(0, 0, Main.StartRotation.Evaluate(0, r) * Rad2Deg);
    }

    private void Grow(int needed)
    {
        if (particles.Length >= needed)
        {
            return;
        }

        int size = Math.Max(needed, Math.Max(16, particles.Length * 2));
        Array.Resize(ref particles, Math.Min(size, Math.Max(needed, Main.MaxParticles)));
        Array.Resize(ref draws, particles.Length);
    }
}
