/*
 * Checks how ClientSkillMotion18H119 takes over a particle layer and moves its particles in place
 * of the engine. Most tests build an emitter with Layer, wrap it with Motion, emit particles with
 * fixed seeds, call Sample with a chosen time step and read the result back through Live. The
 * random generator and the burst directions are static functions and are tested without a layer.
 * Legacy units are 40 to one world unit, and legacy x and y run along the engine's -x and -z,
 * which explains the signs in the expected vectors.
 */
using System.Numerics;
using GameClient.Client.Tests.Visuals.Actors;
using GameClient.Engine.Particles;
using GameClient.Visuals.Actors.Player;
using GameClient.Visuals.Skills.Renderers;
using Definition = GameClient.Visuals.Skills.Renderers.ClientSkillMotion18H119.Definition;
using Emitter = GameClient.Visuals.Actors.Player.ClientCreationFx17.Emitter;

namespace GameClient.Client.Tests.Visuals.Skills;

public sealed class ParticleMotionTests
{
    /// <summary>
    /// The motion value goes into the emitter's own flight setting. It stays 0 except in the test
    /// of Type 0, which is refused without it.
    /// </summary>
    private static Emitter Layer(int motion = 0)
    {
        Emitter d = CreationFxFixture.Emitter("moved");
        d.Motion18H104 = motion;
        return d;
    }

    /// <summary>A motion over a fresh layer, and the layer; the emitter's origin sits at the world origin.</summary>
    private static (ClientSkillMotion18H119 Motion, ParticleSystem Layer) Motion(Definition f, Emitter d)
    {
        (_, ClientCreationFx17 fx) = CreationFxFixture.Player();
        ClientCreationFx17.E e = fx.Add(d, CreationFxFixture.Material())!;
        // Leaves room for the 200 particles of the flight test; a lower cap could drop seeds and
        // lose some of the expected factors.
        e.PS.Main.MaxParticles = 256;
        // In world space the positions given to Emit and read back from the layer compare directly
        // with world coordinates.
        e.PS.Main.SimulationSpace = ParticleSimulationSpace.World;
        return (new ClientSkillMotion18H119(f, d, e.PS, fx.Transform, null), e.PS);
    }

    /// <summary>
    /// Particles start at rest, so a velocity seen later comes from the motion. The explicit seed
    /// fixes the random choices and lets a test recognise the particle afterwards.
    /// </summary>
    private static void Emit(ParticleSystem ps, Vector3 at, uint seed, float life = 1) =>
        ps.Emit(new EmitParams { Position = at, Velocity = Vector3.Zero, StartLifetime = life, RandomSeed = seed }, 1);

    /// <summary>
    /// Copies the live particles into an array of exactly their count; the result is a snapshot, so
    /// call it again after each Sample.
    /// </summary>
    private static Particle[] Live(ParticleSystem ps)
    {
        var all = new Particle[ps.ParticleCount];
        ps.GetParticles(all);
        return all;
    }

    [Fact]
    public void Xorshift_steps_from_one_to_its_known_value_and_takes_seeds_below_two_as_one()
    {
        // By hand: 1 ^ (1 << 13) = 8193, the right shift by 17 adds nothing, and 8193 ^ (8193 <<
        // 5) = 270369.
        Assert.Equal(270369u, ClientSkillMotion18H119.Next(1));
        Assert.Equal(270369u, ClientSkillMotion18H119.Next(0));
        uint seed = 1;
        // The fraction matches the last two digits of the new state, 270369, and the seed variable
        // is advanced to that state for the next draw.
        Assert.Equal(0.69f, ClientSkillMotion18H119.NextRandom(ref seed));
        Assert.Equal(270369u, seed);
    }

    [Fact]
    public void A_ring_of_eight_spreads_its_first_eight_directions_and_the_ninth_reuses_the_first()
    {
        var ring = new Definition { Type = 2, Count = 8, Speed = 10 };
        for (int i = 0; i < 8; i++)
        {
            Vector3 v = ClientSkillMotion18H119.BombVector(ring, i);
            // The step is the rounded 0.785, not pi / 4; by the seventh step they differ by about
            // 0.003, which four decimals notice. Atan2 turns negative past pi: step 4 is 3.14 and
            // still below it, step 5 is 3.925, hence the full turn added from 5 on.
            Assert.Equal(i * 0.785f, MathF.Atan2(v.Y, v.X) + (i > 4 ? 2 * MathF.PI : 0), 4);
            Assert.Equal(10f, v.Length(), 4);
        }

        Assert.Equal(ClientSkillMotion18H119.BombVector(ring, 0), ClientSkillMotion18H119.BombVector(ring, 8));
    }

    [Fact]
    public void A_sphere_of_ten_uses_a_three_by_three_grid()
    {
        var sphere = new Definition { Type = 2, Count = 10, Speed = 1, Sphere = true };
        float[] latitudes = [-90, -30, 30], longitudes = [0, 120, 240];
        // Ten directions give a side of three, the whole part of the square root, so just nine are
        // distinct. The index splits into latitude o / 3 and longitude o % 3: index 5 is latitude
        // -30, longitude 240.
        for (int o = 0; o < 9; o++)
        {
            Vector3 v = ClientSkillMotion18H119.BombVector(sphere, o);
            Assert.Equal(latitudes[o / 3], MathF.Asin(v.Z) * 180 / MathF.PI, 3);
            // The first three indices all point at the pole, where longitude has no meaning.
            if (o >= 3)
            {
                float lon = MathF.Atan2(v.Y, v.X) * 180 / MathF.PI;
                // Atan2 returns -120 for 240, so negative angles gain 360. The small margin keeps
                // a rounding error just under 0 from becoming 360.
                Assert.Equal(longitudes[o % 3], lon < -0.01f ? lon + 360 : lon, 3);
            }
        }

        // The index wraps at the nine cells of the grid, not at Count, which is 10.
        Assert.Equal(ClientSkillMotion18H119.BombVector(sphere, 0), ClientSkillMotion18H119.BombVector(sphere, 9));
    }

    /// <summary>
    /// Each row pairs a definition with a change to an otherwise plain layer. The rows with an
    /// empty change fail through the definition, or for the pull through the layer's flight setting
    /// of 0; the last two fail through the layer.
    /// </summary>
    public static TheoryData<string, Definition, Action<Emitter>> Broken => new()
    {
        { "burst without speed", new Definition { Type = 2, Count = 8 }, _ => { } },
        { "burst without directions", new Definition { Type = 2, Speed = 10 }, _ => { } },
        { "vortex without radius", new Definition { Type = 1, Speed = 10 }, _ => { } },
        { "pull without the flight", new Definition { Type = 0 }, _ => { } },
        { "unknown type", new Definition { Type = 3 }, _ => { } },
        { "bound layer", new Definition { Type = 1, Radius = 5 }, e => e.Bound = true },
        { "following layer", new Definition { Type = 1, Radius = 5 }, e => e.Follow = true },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void A_broken_contract_fails_construction_with_its_sentence(string name, Definition f, Action<Emitter> change)
    {
        Emitter d = Layer();
        change(d);
        var error = Assert.Throws<ArgumentException>(() => Motion(f, d));
        // Comparing inside Assert.True lets a failure print the row's name.
        Assert.True(error.Message == ClientSkillMotion18H119.Unsupported, name);
    }

    [Fact]
    public void The_motion_stops_the_layers_own_simulation_and_forces()
    {
        (_, ParticleSystem ps) = Motion(new Definition { Type = 1, Radius = 5, Speed = 1 }, Layer());
        // Sample moves the particles and spends their life itself; an engine simulation still
        // running would do both a second time.
        Assert.Equal(0, ps.Main.SimulationSpeed);
        Assert.False(ps.ForceOverLifetime.Enabled);
    }

    [Fact]
    public void A_flight_to_the_emitter_arrives_short_by_the_seed_and_zero_seconds_count_as_a_thousandth()
    {
        // The velocity is -x * k / 0.001, so multiplying by 0.001 gives back the factor k. A
        // random range of 40 takes 0 to 39 hundredths off the full distance, which makes 40 values
        // from 0.61 to 1.
        Emitter d = Layer(motion: 1);
        d.DestinationRandom18H104 = 40;
        d.DestinationSeconds18H104 = 0;
        (ClientSkillMotion18H119 motion, ParticleSystem ps) = Motion(new Definition { Type = 0 }, d);
        // Seeds start at 2 because 0 and 1 draw the same number; 200 of them are enough to meet
        // all 40 factors.
        for (uint seed = 2; seed < 202; seed++)
        {
            Emit(ps, new Vector3(1, 0, 0), seed);
        }

        motion.Sample(0, 0.0001f);
        var factors = Live(ps).Select(p => MathF.Round(-p.Velocity.X * 0.001f, 4)).ToHashSet();
        Assert.All(factors, k => Assert.InRange(k, 0.61f, 1f));
        Assert.Contains(1f, factors);
        Assert.Contains(0.61f, factors);
        Assert.Equal(40, factors.Count);
    }

    [Fact]
    public void A_particle_whose_life_ends_in_the_step_is_dropped_with_its_state()
    {
        (ClientSkillMotion18H119 motion, ParticleSystem ps) = Motion(new Definition { Type = 1, Radius = 20, Speed = 10 }, Layer());
        Emit(ps, Vector3.UnitX, 11, life: 0.05f);
        Emit(ps, Vector3.UnitX, 12, life: 1);
        motion.Sample(0, 0.01f);
        Assert.Equal(2, motion.Tracked);

        // The first particle has 0.04 seconds left and the step is 0.1, so it goes together with
        // its tracked state. The other keeps 1 - 0.01 - 0.1 = 0.89.
        motion.Sample(0, 0.1f);
        Particle[] left = Live(ps);
        Assert.Equal([12u], left.Select(p => p.RandomSeed));
        Assert.Equal(0.89f, left[0].RemainingLifetime, 4);
        Assert.Equal(1, motion.Tracked);
    }

    [Fact]
    public void A_negative_step_moves_nothing_and_spends_no_life()
    {
        (ClientSkillMotion18H119 motion, ParticleSystem ps) = Motion(new Definition { Type = 1, Radius = 20, Speed = 10 }, Layer());
        Emit(ps, new Vector3(0.5f, 0, 0), 9);
        // A negative step has to count as no time; used as it is, it would lengthen the particle's
        // life to 1.5 and carry it backwards.
        motion.Sample(0, -0.5f);
        Particle p = Live(ps)[0];
        Assert.Equal(new Vector3(0.5f, 0, 0), p.Position);
        Assert.Equal(1f, p.RemainingLifetime);
    }

    [Fact]
    public void A_burst_gives_its_velocity_on_the_first_step_and_the_particle_moves_with_it_from_the_next()
    {
        // 40 legacy units a second along legacy +x is one world unit a second along -x.
        (ClientSkillMotion18H119 motion, ParticleSystem ps) = Motion(new Definition { Type = 2, Count = 4, Speed = 40 }, Layer());
        Emit(ps, Vector3.Zero, 3);
        motion.Sample(0, 0.1f);
        Particle first = Live(ps)[0];
        // After the first step the particle still reads as resting; the burst velocity shows up,
        // and moves it, in the second.
        Assert.Equal(Vector3.Zero, first.Velocity);
        Assert.Equal(Vector3.Zero, first.Position);

        motion.Sample(0, 0.1f);
        Particle second = Live(ps)[0];
        Assert.Equal(new Vector3(-1, 0, 0), second.Velocity);
        Assert.Equal(-0.1f, second.Position.X, 5);
    }

    [Fact]
    public void A_vortex_carries_the_particle_round_the_emitter()
    {
        // Legacy (20, 0, 0) from the centre: it is carried along legacy +y, the engine's -z.
        (ClientSkillMotion18H119 motion, ParticleSystem ps) = Motion(new Definition { Type = 1, Radius = 20, Speed = 40, Accel = 0 }, Layer());
        Emit(ps, new Vector3(-0.5f, 0, 0), 4);
        motion.Sample(0, 0.1f);
        Particle p = Live(ps)[0];
        // The step is straight along the tangent: 40 legacy units a second for 0.1 seconds is 0.1
        // world units along -z, and x stays put. A true arc of that length would shift x by about
        // 0.01.
        Assert.Equal(-0.5f, p.Position.X, 4);
        Assert.Equal(-0.1f, p.Position.Z, 4);
        Assert.Equal(-1f, p.Velocity.Z, 4);
    }
}
