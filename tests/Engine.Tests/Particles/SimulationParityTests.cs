/*
 * Runs the particle system's own step beside ReferenceParticleStep and requires the same particles
 * after each frame, within a small tolerance. Configure sets up the system for a named case,
 * particles are emitted from a fixed seed, and both sides start from the same copied state. They
 * then take equal time steps while Near compares position, velocity and rotation. A second test
 * holds curve evaluation to the exact result of walking the keys.
 */
using System.Numerics;
using GameClient.Engine.Particles;

namespace GameClient.Engine.Tests.Particles;

/// <summary>The step works its settings out once and finds curve segments from a table; it must still move every particle as before.</summary>
public class SimulationParityTests
{
    /// <summary>
    /// Holds 2 up to mid-life, then -1. The infinite tangent makes the jump, so a step across 0.5
    /// must be split there to turn by the right amount.
    /// </summary>
    private static AnimationCurve Stepped() => new(new Keyframe(0, 2, 0, float.PositiveInfinity), new Keyframe(0.5f, -1), new Keyframe(1, -1));

    // Many keys, some at equal times, so a step of a short life crosses several and the table's buckets hold more than one.
    private static AnimationCurve Wavy() => new(
        new Keyframe(0, 0, 0, 3), new Keyframe(0.1f, 1, 2, -1), new Keyframe(0.1f, 0.5f), new Keyframe(0.25f, -2, 0, float.PositiveInfinity),
        new Keyframe(0.3f, 4), new Keyframe(0.32f, 3, 1, 1), new Keyframe(0.5f, 0), new Keyframe(0.7f, 2, -4, 4), new Keyframe(0.71f, 1),
        new Keyframe(0.9f, -3), new Keyframe(0.95f, 5));

    /// <summary>
    /// These strings are also the labels of the switch in Configure, which has no default branch. A
    /// name that differs by one letter would run with no modules on, as "no modules" does on
    /// purpose.
    /// </summary>
    public static TheoryData<string> Setups() => ["world space, random force axis, stepped spin", "local space, world force curves, spin per axis",
        "forces drawn every frame, random spin", "short lives crossing many keys", "particles set by hand, random force and spin", "no modules"];

    private static void Configure(ParticleSystem ps, string setup)
    {
        switch (setup)
        {
            case "world space, random force axis, stepped spin":
                ps.Main.SimulationSpace = ParticleSimulationSpace.World;
                ps.ForceOverLifetime.Enabled = true;
                ps.ForceOverLifetime.X = new MinMaxCurve(-1, 1);
                ps.ForceOverLifetime.Y = -9.8f;
                ps.RotationOverLifetime.Enabled = true;
                ps.RotationOverLifetime.Z = new MinMaxCurve(1, Stepped());
                break;
            case "local space, world force curves, spin per axis":
                // The simulation space is left at its default here. With the force in world space
                // and the system turned, this case covers the rotation from world into local axes.
                ps.ForceOverLifetime.Enabled = true;
                ps.ForceOverLifetime.Space = ParticleSimulationSpace.World;
                ps.ForceOverLifetime.X = new MinMaxCurve(2, Wavy());
                ps.ForceOverLifetime.Z = new MinMaxCurve(-0.5f, Stepped());
                ps.RotationOverLifetime.Enabled = true;
                ps.RotationOverLifetime.SeparateAxes = true;
                ps.RotationOverLifetime.X = new MinMaxCurve(1.5f, Wavy());
                ps.RotationOverLifetime.Y = 3f;
                ps.RotationOverLifetime.Z = new MinMaxCurve(1, Stepped());
                break;
            case "forces drawn every frame, random spin":
                ps.Main.SimulationSpace = ParticleSimulationSpace.World;
                ps.ForceOverLifetime.Enabled = true;
                // Draws come from a running generator and not from a particle's seed, so this case
                // also fails if the two sides draw in a different order or number.
                ps.ForceOverLifetime.Randomized = true;
                ps.ForceOverLifetime.X = new MinMaxCurve(-3, 3);
                ps.ForceOverLifetime.Z = new MinMaxCurve(0, 1);
                ps.RotationOverLifetime.Enabled = true;
                ps.RotationOverLifetime.Z = new MinMaxCurve(-2, 2);
                break;
            case "particles set by hand, random force and spin":
                ps.ForceOverLifetime.Enabled = true;
                ps.ForceOverLifetime.Y = new MinMaxCurve(-4, 4);
                ps.RotationOverLifetime.Enabled = true;
                ps.RotationOverLifetime.Z = new MinMaxCurve(-2, 2);
                break;
            case "short lives crossing many keys":
                ps.RotationOverLifetime.Enabled = true;
                ps.RotationOverLifetime.Z = new MinMaxCurve(1, Wavy());
                ps.ForceOverLifetime.Enabled = true;
                ps.ForceOverLifetime.Y = new MinMaxCurve(1, Wavy());
                break;
        }
    }

    [Theory]
    [MemberData(nameof(Setups))]
    public void Particles_move_and_turn_within_1e4_of_the_first_written_step(string setup)
    {
        var loop = new GameLoop();
        ParticleSystem ps = loop.CreateObject("fx").AddComponent<ParticleSystem>();
        // Turned about all three axes, so that a missing or inverted rotation between local and
        // world space shows up in the forces.
        ps.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.7f, -0.3f, 0.2f);
        // Well above the 500 particles emitted below, so none are dropped by the cap.
        ps.Main.MaxParticles = 2000;
        Configure(ps, setup);
        bool shortLives = setup == "short lives crossing many keys";
        var random = new RandomSource(9);
        for (int i = 0; i < 500; i++)
        {
            ps.Emit(new EmitParams
            {
                Position = new Vector3(random.Range(-1f, 1f), 0, random.Range(-1f, 1f)),
                Velocity = new Vector3(random.Range(-1f, 1f), random.Range(2f, 4f), random.Range(-1f, 1f)),
                StartLifetime = shortLives ? random.Range(0.05f, 0.3f) : random.Range(0.5f, 3f),
                RandomSeed = random.NextUInt(),
            }, 1);
        }

        if (setup == "particles set by hand, random force and spin")
        {
            // Particles handed back in another order keep their own draws, not their slots'.
            var handed = new Particle[ps.ParticleCount];
            ps.GetParticles(handed);
            Array.Reverse(handed);
            // Slots change but each particle keeps its RandomSeed, which is what its force and
            // spin are drawn from.
            ps.SetParticles(handed);
        }

        // Shares the live system's settings but steps its own copy of the particles. The copy is
        // taken after the reordering above, so index i means the same particle on both sides.
        var reference = new ReferenceParticleStep(ps);
        var expected = new Particle[ps.ParticleCount];
        int count = ps.GetParticles(expected);
        var actual = new Particle[expected.Length];
        // 240 frames cover 80 / 30 + 160 / 60 ≈ 5.3 s, more than the longest life of 3 s, so the
        // loop follows the particles until all have died.
        for (int frame = 0; frame < 240 && count > 0; frame++)
        {
            // Mixing two step lengths shows that nothing depends on a constant frame time.
            float dt = frame % 3 == 0 ? 1 / 30f : 1 / 60f;
            count = reference.Step(expected, count, dt);
            ps.Simulate(dt);
            // Checked before the particles are compared: if one side dropped a particle earlier,
            // the indices would no longer line up.
            Assert.Equal(count, ps.ParticleCount);
            ps.GetParticles(actual);
            for (int i = 0; i < count; i++)
            {
                Near(expected[i].Position, actual[i].Position, setup, frame, i);
                Near(expected[i].Velocity, actual[i].Velocity, setup, frame, i);
                Near(expected[i].Rotation3D, actual[i].Rotation3D, setup, frame, i);
            }
        }
    }

    private static void Near(Vector3 expected, Vector3 actual, string setup, int frame, int i)
    {
        // The tolerance is absolute up to length 1 and relative beyond it, as rounding grows with
        // size. A rotation of 500 degrees may differ by 0.05, one of 0.5 by 0.0001.
        float scale = MathF.Max(1f, expected.Length());
        Assert.True(Vector3.Distance(expected, actual) <= 1e-4f * scale, $"{setup}, frame {frame}, particle {i}: {actual} against {expected}");
    }

    [Fact]
    public void A_curve_evaluated_from_its_table_matches_walking_its_keys_at_and_between_every_key()
    {
        AnimationCurve curve = Wavy();
        // Covers a time before the first key, one that is not a number, and one past the last key.
        var times = new List<float> { -1, float.NaN, 2 };
        foreach (Keyframe k in curve.Keys)
        {
            // The closest floats on either side of a key show whether the table picks the right
            // segment at its very edge.
            times.AddRange([k.Time, MathF.BitDecrement(k.Time), MathF.BitIncrement(k.Time), k.Time + 0.013f]);
        }

        foreach (float t in times)
        {
            // No tolerance is given: both sides must find the same segment and so compute the same
            // number.
            Assert.Equal(ReferenceParticleStep.WalkedValue(curve, t), curve.Evaluate(t));
        }

        // Keys set anew build the table again.
        curve.SetKeys([new Keyframe(0, 1), new Keyframe(10, 5), new Keyframe(20, 5)]);
        // The new keys run to 20, so a table left over from the old range of 0 to 1 would pick a
        // wrong segment. Halfway between values 1 and 5 the curve gives 3.
        Assert.Equal(3f, curve.Evaluate(5f), 5);
        Assert.Equal(5f, curve.Evaluate(15f), 5);
        curve.SetKeys([]);
        Assert.Equal(0f, curve.Evaluate(0.5f));
    }
}
