/*
 * Advances an array of particles by one time step in the plainest way, as a check on the particle
 * system's own step. Step reads the system's current settings, ages each particle, drops the dead,
 * then applies force, movement and spin. Draw picks the random number, Value turns a setting into
 * a number, and Integrate adds up spin over the step. The object keeps its random generator
 * between calls, so one instance must serve a whole run, with frames in order.
 */
using System.Numerics;
using GameClient.Engine.Particles;

namespace GameClient.Engine.Tests.Particles;

/// <summary>
/// The simulation step as first written, module by module for every particle and every curve
/// walked from its first key: the yardstick the hoisted step must stay within 1e-4 of.
/// </summary>
internal sealed class ReferenceParticleStep(ParticleSystem system)
{
    private const float Rad2Deg = 180f / MathF.PI;
    /// <summary>
    /// Each force axis has its own salt, so one seed gives three unrelated draws, while spin shares
    /// one salt across its axes. Random setups agree only while the tested step hashes with the
    /// same salts.
    /// </summary>
    private const uint SaltForceX = 0x165667B1u, SaltForceY = 0xD3A2646Cu, SaltForceZ = 0xFD7046C5u, SaltModules = 0xB55A4F09u;

    /// <summary>
    /// Used only for forces drawn every frame. Results match only if the tested step starts from
    /// the same seed and draws in the same order: by particle, then X, Y, Z.
    /// </summary>
    private readonly RandomSource frameRandom = new(0x2545F491u);

    /// <summary>
    /// Works in place and returns how many particles live on, packed at the front in their old
    /// order. Entries past that number are stale; pass the result as the next count.
    /// </summary>
    public int Step(Particle[] all, int count, float dt)
    {
        ForceOverLifetimeModule force = system.ForceOverLifetime;
        RotationOverLifetimeModule spin = system.RotationOverLifetime;
        Quaternion toSimulation = Quaternion.Identity;
        bool worldSim = system.Main.SimulationSpace == ParticleSimulationSpace.World, worldForce = force.Space == ParticleSimulationSpace.World;
        // The force is turned only when its space differs from the simulation's. Otherwise the
        // identity rotation leaves it as it is.
        if (force.Enabled && worldSim && !worldForce)
        {
            toSimulation = system.Transform.Rotation;
        }
        else if (force.Enabled && !worldSim && worldForce)
        {
            toSimulation = Quaternion.Inverse(system.Transform.Rotation);
        }

        int kept = 0;
        for (int i = 0; i < count; i++)
        {
            ref Particle p = ref all[i];
            float life = p.StartLifetime;
            float inverse = life > 0 ? 1f / life : 0f;
            float before = life > 0 ? Math.Clamp(1f - (p.RemainingLifetime * inverse), 0f, 1f) : 1f;
            p.RemainingLifetime -= dt;
            // A dying particle leaves before it moves or draws, so it uses up no number from the
            // shared generator.
            if (p.RemainingLifetime <= 0f)
            {
                continue;
            }

            float after = life > 0 ? Math.Clamp(1f - (p.RemainingLifetime * inverse), 0f, 1f) : 1f;
            if (force.Enabled)
            {
                float rx = Draw(force.X, force.Randomized, p.RandomSeed, SaltForceX);
                float ry = Draw(force.Y, force.Randomized, p.RandomSeed, SaltForceY);
                float rz = Draw(force.Z, force.Randomized, p.RandomSeed, SaltForceZ);
                var f = new Vector3(Value(force.X, after, rx), Value(force.Y, after, ry), Value(force.Z, after, rz));
                p.Velocity += Vector3.Transform(f, toSimulation) * dt;
            }

            // Position uses the velocity just updated. From rest, a force of 10 over 0.1 s gives
            // velocity 1 and a move of 0.1 in the same step.
            p.Position += p.Velocity * dt;
            if (spin.Enabled)
            {
                bool random = spin.X.Mode == ParticleCurveMode.TwoConstants || spin.Y.Mode == ParticleCurveMode.TwoConstants || spin.Z.Mode == ParticleCurveMode.TwoConstants;
                float r = random ? ParticleSystem.Hash01(p.RandomSeed, SaltModules) : 0.5f;
                if (spin.SeparateAxes)
                {
                    p.Rotation3D += new Vector3(Integrate(spin.X, before, after, life, r), Integrate(spin.Y, before, after, life, r), Integrate(spin.Z, before, after, life, r)) * Rad2Deg;
                }
                else
                {
                    p.Rotation3D.Z += Integrate(spin.Z, before, after, life, r) * Rad2Deg;
                }
            }

            // kept never exceeds i, so packing can't overwrite a particle that is still to be
            // read.
            all[kept++] = p;
        }

        return kept;
    }

    private float Draw(MinMaxCurve c, bool eachFrame, uint seed, uint salt) =>
        c.Mode != ParticleCurveMode.TwoConstants ? 0.5f : eachFrame ? frameRandom.Value : ParticleSystem.Hash01(seed, salt);

    private static float Value(MinMaxCurve c, float time, float random) => c.Mode switch
    {
        ParticleCurveMode.Curve => WalkedValue(c.Curve!, time) * c.CurveMultiplier,
        ParticleCurveMode.TwoConstants => c.ConstantMin + ((c.ConstantMax - c.ConstantMin) * random),
        _ => c.ConstantMax,
    };

    private static float Integrate(MinMaxCurve speed, float from, float to, float life, float random)
    {
        if (to <= from)
        {
            return 0f;
        }

        // A speed that doesn't depend on age needs no cutting: speed × share of life × life in
        // seconds. A zero life never gets here, as both ages are then 1.
        if (speed.Mode != ParticleCurveMode.Curve)
        {
            return Value(speed, 0, random) * (to - from) * life;
        }

        var cuts = new List<float>();
        foreach (Keyframe key in speed.Curve!.Keys)
        {
            if (key.Time > from && key.Time < to && cuts.Count < 8)
            {
                cuts.Add(key.Time);
            }
        }

        // Samples each piece at its middle, which is exact for steps and straight lines. With
        // speed 2 before a key at 0.5 and -1 after it, going from 0.4 to 0.6 of a 1 s life gives
        // 0.2 - 0.1 = 0.1.
        float total = 0f, a = from;
        for (int i = 0; i <= cuts.Count; i++)
        {
            float b = i < cuts.Count ? cuts[i] : to;
            total += Value(speed, (a + b) * 0.5f, random) * (b - a) * life;
            a = b;
        }

        return total;
    }

    // The curve's value found by walking its keys from the first, the way it was first evaluated.
    internal static float WalkedValue(AnimationCurve curve, float time)
    {
        ReadOnlySpan<Keyframe> k = curve.Keys;
        if (k.Length == 0)
        {
            return 0f;
        }

        if (time <= k[0].Time || k.Length == 1)
        {
            return k[0].Value;
        }

        int i = 0;
        // Using >= steps past keys at equal times, so the last of them wins. A NaN time fails the
        // comparisons and is evaluated on the first segment.
        while (i < k.Length - 2 && time >= k[i + 1].Time)
        {
            i++;
        }

        return time >= k[^1].Time ? k[^1].Value : new AnimationCurve(k[i], k[i + 1]).Evaluate(time);
    }
}
