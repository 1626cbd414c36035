using GameClient.Engine.Render;
using GameClient.Engine.Scenes;
using System.Numerics;
using System.Runtime.InteropServices;

namespace GameClient.Engine.Particles;

/// <summary>
/// A particle system fed only by <see cref="Emit(int)"/> and <see cref="Emit(in EmitParams, int)"/>:
/// it keeps its live particles field by field, one array each (grown with the live count, never
/// past <see cref="MainModule.MaxParticles"/>), so the step reads only the fields it moves, and, once a frame after every update, ages, moves and
/// turns them as its modules say. A <see cref="ParticleSystemRenderer"/> on the same object draws
/// them. Simulation allocates nothing once the array has grown.
/// </summary>
public sealed class ParticleSystem : Component
{
    private const float Rad2Deg = 180f / MathF.PI;
    private const uint SaltLifetime = 0x9E3779B9u, SaltSpeed = 0x85EBCA6Bu, SaltSize = 0xC2B2AE35u, SaltRotation = 0x27D4EB2Fu;
    private const uint SaltForceX = 0x165667B1u, SaltForceY = 0xD3A2646Cu, SaltForceZ = 0xFD7046C5u, SaltModules = 0xB55A4F09u;

    // The live particles, one array a field (see Particle); the inverse of each start lifetime (0
    // for none) is kept beside it, so the step does not divide.
    private Vector3[] positions = [];
    private Vector3[] velocities = [];
    private float[] remaining = [];
    private float[] lifetimes = [];
    private float[] inverseLifetimes = [];
    private uint[] seeds = [];
    private Vector3[] rotations = [];
    private Vector3[] sizes = [];
    private Color32[] colors = [];

    // Each particle's own draws, made from its seed when it is born: the force's per axis and the
    // spin's. A module uses a draw only while it is random between two constants.
    private Vector3[] forceDraws = [];
    private float[] spinDraws = [];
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
    public int Capacity => positions.Length;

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
            float life = values.HasLifetime ? values.StartLifetime : Main.StartLifetime.Evaluate(0, Hash01(seed, SaltLifetime));
            Put(count++, new Particle
            {
                StartLifetime = life,
                RemainingLifetime = life,
                RandomSeed = seed,
                Position = values.HasPosition ? values.Position : origin,
                Velocity = values.HasVelocity ? values.Velocity : forward * Main.StartSpeed.Evaluate(0, Hash01(seed, SaltSpeed)),
                StartSize3D = values.HasSize ? values.StartSize3D : StartSize(seed),
                Rotation3D = values.HasRotation ? values.Rotation3D : StartRotation(seed),
                StartColor = values.HasColor ? values.StartColor : Color32.From(Main.StartColor),
            });
        }

        Version++;
    }

    /// <summary>Copies the live particles into <paramref name="destination"/> (as many as fit); returns how many were copied.</summary>
    public int GetParticles(Span<Particle> destination)
    {
        int n = Math.Min(count, destination.Length);
        for (int i = 0; i < n; i++)
        {
            destination[i] = ParticleAt(i);
        }

        return n;
    }

    /// <summary>Replaces the live particles with <paramref name="source"/> (up to the cap).</summary>
    public void SetParticles(ReadOnlySpan<Particle> source)
    {
        int n = Math.Min(source.Length, Main.MaxParticles);
        Grow(n);
        for (int i = 0; i < n; i++)
        {
            Put(i, source[i]);
        }

        count = n;
        Version++;
    }

    /// <summary>The live particle at <paramref name="index"/> (below <see cref="ParticleCount"/>), put together from its fields.</summary>
    internal Particle ParticleAt(int index) => new()
    {
        Position = positions[index],
        Velocity = velocities[index],
        RemainingLifetime = remaining[index],
        StartLifetime = lifetimes[index],
        RandomSeed = seeds[index],
        Rotation3D = rotations[index],
        StartSize3D = sizes[index],
        StartColor = colors[index],
    };

    // Writes a particle into its fields, with its draws made from its seed.
    private void Put(int index, in Particle p)
    {
        positions[index] = p.Position;
        velocities[index] = p.Velocity;
        remaining[index] = p.RemainingLifetime;
        lifetimes[index] = p.StartLifetime;
        inverseLifetimes[index] = p.StartLifetime > 0 ? 1f / p.StartLifetime : 0f;
        seeds[index] = p.RandomSeed;
        rotations[index] = p.Rotation3D;
        sizes[index] = p.StartSize3D;
        colors[index] = p.StartColor;
        uint seed = p.RandomSeed;
        forceDraws[index] = new Vector3(Hash01(seed, SaltForceX), Hash01(seed, SaltForceY), Hash01(seed, SaltForceZ));
        spinDraws[index] = Hash01(seed, SaltModules);
    }

    // Moves the particle at `from` down to `to` (a dead one's place).
    private void Move(int from, int to)
    {
        positions[to] = positions[from];
        velocities[to] = velocities[from];
        remaining[to] = remaining[from];
        lifetimes[to] = lifetimes[from];
        inverseLifetimes[to] = inverseLifetimes[from];
        seeds[to] = seeds[from];
        rotations[to] = rotations[from];
        sizes[to] = sizes[from];
        colors[to] = colors[from];
        forceDraws[to] = forceDraws[from];
        spinDraws[to] = spinDraws[from];
    }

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

        // Field by field, one pass each: the turn and the forces read the life fractions before
        // the ageing pass writes the remaining lifetimes, and a particle that dies in this step is
        // moved, turned and pushed like the others (it is dropped at the end) unless a per-frame
        // draw would be spent on it.
        int n = count;
        Turn(dt, n);
        Push(dt, n);
        // Moving and ageing are the same sum for every float of their fields, a vector at a time.
        bool dead = false;
        Span<float> position = MemoryMarshal.Cast<Vector3, float>(positions.AsSpan(0, n));
        ReadOnlySpan<float> velocity = MemoryMarshal.Cast<Vector3, float>(velocities.AsSpan(0, n));
        Span<float> left = remaining.AsSpan(0, n);
        int v = 0;
        if (Vector.IsHardwareAccelerated)
        {
            var step = new Vector<float>(dt);
            Span<Vector<float>> wide = MemoryMarshal.Cast<float, Vector<float>>(position);
            ReadOnlySpan<Vector<float>> wideVelocity = MemoryMarshal.Cast<float, Vector<float>>(velocity);
            for (int i = 0; i < wide.Length; i++)
            {
                wide[i] += wideVelocity[i] * step;
            }

            Span<Vector<float>> wideLeft = MemoryMarshal.Cast<float, Vector<float>>(left);
            for (int i = 0; i < wideLeft.Length; i++)
            {
                Vector<float> after = wideLeft[i] - step;
                wideLeft[i] = after;
                dead |= Vector.LessThanOrEqualAny(after, Vector<float>.Zero);
            }

            v = wide.Length * Vector<float>.Count;
            for (int i = v; i < position.Length; i++)
            {
                position[i] += velocity[i] * dt;
            }

            v = wideLeft.Length * Vector<float>.Count;
        }
        else
        {
            for (int i = 0; i < position.Length; i++)
            {
                position[i] += velocity[i] * dt;
            }
        }

        for (int i = v; i < left.Length; i++)
        {
            float after = left[i] - dt;
            left[i] = after;
            dead |= after <= 0f;
        }

        if (dead)
        {
            int kept = 0;
            for (int i = 0; i < n; i++)
            {
                if (remaining[i] > 0f)
                {
                    if (kept != i)
                    {
                        Move(i, kept);
                    }

                    kept++;
                }
            }

            count = kept;
        }

        Version++;
    }

    // target[j] += (low + spread × draw[j]) × scale, axis by axis of the Vector3s the floats make
    // up (the same sums as the Vector3 arithmetic), a vector of floats at a time: three vectors
    // span a whole number of Vector3s, so each of the three lines its axes up the same way. Without
    // draws the spread is not used.
    private static void AddEach(Span<float> target, Vector3 low, Vector3 spread, ReadOnlySpan<float> draws, float scale)
    {
        bool drawn = !draws.IsEmpty;
        int j = 0;
        int width = Vector<float>.Count;
        if (Vector.IsHardwareAccelerated && width % 3 != 0)
        {
            Span<float> lows = stackalloc float[3 * width];
            Span<float> spreads = stackalloc float[3 * width];
            for (int k = 0; k < lows.Length; k++)
            {
                lows[k] = low[k % 3];
                spreads[k] = spread[k % 3];
            }

            Vector<float> l0 = new(lows), l1 = new(lows[width..]), l2 = new(lows[(2 * width)..]);
            Vector<float> s0 = new(spreads), s1 = new(spreads[width..]), s2 = new(spreads[(2 * width)..]);
            var by = new Vector<float>(scale);
            for (; j + (3 * width) <= target.Length; j += 3 * width)
            {
                Span<float> t = target.Slice(j, 3 * width);
                if (drawn)
                {
                    ReadOnlySpan<float> d = draws.Slice(j, 3 * width);
                    (new Vector<float>(t) + ((l0 + (s0 * new Vector<float>(d))) * by)).CopyTo(t);
                    (new Vector<float>(t[width..]) + ((l1 + (s1 * new Vector<float>(d[width..]))) * by)).CopyTo(t[width..]);
                    (new Vector<float>(t[(2 * width)..]) + ((l2 + (s2 * new Vector<float>(d[(2 * width)..]))) * by)).CopyTo(t[(2 * width)..]);
                }
                else
                {
                    (new Vector<float>(t) + (l0 * by)).CopyTo(t);
                    (new Vector<float>(t[width..]) + (l1 * by)).CopyTo(t[width..]);
                    (new Vector<float>(t[(2 * width)..]) + (l2 * by)).CopyTo(t[(2 * width)..]);
                }
            }
        }

        for (; j < target.Length; j++)
        {
            float axis = low[j % 3];
            target[j] += (drawn ? axis + (spread[j % 3] * draws[j]) : axis) * scale;
        }
    }

    // The life fraction a particle had with `left` seconds to live (1 without a lifetime).
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    private static float Age(float life, float inverse, float left) => life > 0 ? Clamp01(1f - (left * inverse)) : 1f;

    // Rotation over lifetime: the angle turned between the life fractions before and after the step.
    private void Turn(float dt, int n)
    {
        RotationOverLifetimeModule spin = RotationOverLifetime;
        if (!spin.Enabled)
        {
            return;
        }

        // The curves are copied out of their module once for the step, not once a particle.
        MinMaxCurve spinX = spin.X, spinY = spin.Y, spinZ = spin.Z;
        Span<Vector3> rotation = rotations.AsSpan(0, n);
        ReadOnlySpan<float> left = remaining.AsSpan(0, n), lives = lifetimes.AsSpan(0, n), inverses = inverseLifetimes.AsSpan(0, n), drawn = spinDraws.AsSpan(0, n);
        if (spin.SeparateAxes)
        {
            for (int i = 0; i < rotation.Length; i++)
            {
                float life = lives[i], inverse = inverses[i];
                float before = Age(life, inverse, left[i]), after = Age(life, inverse, left[i] - dt);
                float r = drawn[i];
                rotation[i] += new Vector3(Integrate(spinX, before, after, life, r), Integrate(spinY, before, after, life, r), Integrate(spinZ, before, after, life, r)) * Rad2Deg;
            }

            return;
        }

        // One axis: the curve's mode is settled once for the step, not once a particle.
        if (spinZ.Curve is { } curve && spinZ.Mode == ParticleCurveMode.Curve)
        {
            float multiplier = spinZ.CurveMultiplier;
            for (int i = 0; i < rotation.Length; i++)
            {
                float life = lives[i], inverse = inverses[i];
                float before = Age(life, inverse, left[i]), after = Age(life, inverse, left[i] - dt);
                if (after > before)
                {
                    rotation[i].Z += curve.IntegratePieces(before, after, multiplier, life) * Rad2Deg;
                }
            }

            return;
        }

        float low = Low(spinZ), spread = Spread(spinZ);
        for (int i = 0; i < rotation.Length; i++)
        {
            float life = lives[i], inverse = inverses[i];
            float before = Age(life, inverse, left[i]), after = Age(life, inverse, left[i] - dt);
            if (after > before)
            {
                rotation[i].Z += (low + (spread * drawn[i])) * (after - before) * life * Rad2Deg;
            }
        }
    }

    // Force over lifetime into the velocities.
    private void Push(float dt, int n)
    {
        ForceOverLifetimeModule force = ForceOverLifetime;
        if (!force.Enabled)
        {
            return;
        }

        Quaternion toSimulation = Quaternion.Identity;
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

        bool rotateForce = toSimulation != Quaternion.Identity;
        MinMaxCurve forceX = force.X, forceY = force.Y, forceZ = force.Z;
        // What does not depend on the particle is worked out once for the step.
        bool randomX = forceX.Mode == ParticleCurveMode.TwoConstants, randomY = forceY.Mode == ParticleCurveMode.TwoConstants, randomZ = forceZ.Mode == ParticleCurveMode.TwoConstants;
        bool curveForce = forceX.Mode == ParticleCurveMode.Curve || forceY.Mode == ParticleCurveMode.Curve || forceZ.Mode == ParticleCurveMode.Curve;
        Span<Vector3> velocity = velocities.AsSpan(0, n);
        if (!(randomX | randomY | randomZ | curveForce))
        {
            var constant = new Vector3(forceX.Evaluate(0), forceY.Evaluate(0), forceZ.Evaluate(0));
            Vector3 step = (rotateForce ? Vector3.Transform(constant, toSimulation) : constant) * dt;
            AddEach(MemoryMarshal.Cast<Vector3, float>(velocity), step, Vector3.Zero, default, 1f);
            return;
        }

        ReadOnlySpan<float> left = remaining.AsSpan(0, n);
        ReadOnlySpan<Vector3> drawn = forceDraws.AsSpan(0, n);
        if (!force.Randomized && !curveForce)
        {
            // Without curves a force is low + spread × draw on every axis: the two constants' low
            // end and spread, or a constant and no spread.
            var low = new Vector3(Low(forceX), Low(forceY), Low(forceZ));
            var spread = new Vector3(Spread(forceX), Spread(forceY), Spread(forceZ));
            if (!rotateForce)
            {
                AddEach(MemoryMarshal.Cast<Vector3, float>(velocity), low, spread, MemoryMarshal.Cast<Vector3, float>(drawn), dt);
                return;
            }

            for (int i = 0; i < velocity.Length; i++)
            {
                Vector3 f = low + (spread * drawn[i]);
                velocity[i] += (rotateForce ? Vector3.Transform(f, toSimulation) : f) * dt;
            }

            return;
        }

        ReadOnlySpan<float> lives = lifetimes.AsSpan(0, n), inverses = inverseLifetimes.AsSpan(0, n);
        RandomSource? perFrame = force.Randomized ? frameRandom ??= new RandomSource(0x2545F491u) : null;
        for (int i = 0; i < velocity.Length; i++)
        {
            float remainingAfter = left[i] - dt;
            if (remainingAfter <= 0f)
            {
                // Dies in this step: no draw is spent on it.
                continue;
            }

            float after = Age(lives[i], inverses[i], remainingAfter);
            Vector3 draw = perFrame is not null
                ? new Vector3(randomX ? perFrame.Value : 0.5f, randomY ? perFrame.Value : 0.5f, randomZ ? perFrame.Value : 0.5f)
                : drawn[i];
            Vector3 f = curveForce
                ? new Vector3(forceX.Evaluate(after, draw.X), forceY.Evaluate(after, draw.Y), forceZ.Evaluate(after, draw.Z))
                : new Vector3(Low(forceX), Low(forceY), Low(forceZ)) + (new Vector3(Spread(forceX), Spread(forceY), Spread(forceZ)) * draw);
            velocity[i] += (rotateForce ? Vector3.Transform(f, toSimulation) : f) * dt;
        }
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
        return speed.Curve!.IntegratePieces(from, to, speed.CurveMultiplier, life);
    }

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    private static float Clamp01(float x) => x < 0f ? 0f : x > 1f ? 1f : x;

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
        if (positions.Length >= needed)
        {
            return;
        }

        int size = Math.Min(Math.Max(needed, Math.Max(16, positions.Length * 2)), Math.Max(needed, Main.MaxParticles));
        Array.Resize(ref positions, size);
        Array.Resize(ref velocities, size);
        Array.Resize(ref remaining, size);
        Array.Resize(ref lifetimes, size);
        Array.Resize(ref inverseLifetimes, size);
        Array.Resize(ref seeds, size);
        Array.Resize(ref rotations, size);
        Array.Resize(ref sizes, size);
        Array.Resize(ref colors, size);
        Array.Resize(ref forceDraws, size);
        Array.Resize(ref spinDraws, size);
    }
}
