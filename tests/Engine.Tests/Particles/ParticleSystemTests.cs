/*
 * Drives a particle system through a game loop and checks what its particles do: spin, forces,
 * lifetimes, the cap, play state, clocks, simulation spaces, sheet frames and pausing when unseen.
 * A test builds a loop, gets a system from NewSystem, changes its modules, emits, ticks and
 * compares snapshots taken with Read. Modules are set before the tick that is meant to use them.
 * Most expected numbers are plain products of speed or force and tick length, so changing a tick
 * or a default life means working them out again.
 */
using GameClient.Engine.Particles;
using GameClient.Engine.Platform;
using GameClient.Engine.Render;
using System.Numerics;

namespace GameClient.Engine.Tests.Particles;

public class ParticleSystemTests
{
    /// <summary>
    /// Turns AlwaysSimulate on, so that visibility can't hold a system back while a test counts on
    /// its ticks. The test about unseen systems turns it off again for the systems it wants paused.
    /// </summary>
    private static ParticleSystem NewSystem(GameLoop loop, string name = "fx")
    {
        ParticleSystem ps = loop.CreateObject(name).AddComponent<ParticleSystem>();
        ps.Main.AlwaysSimulate = true;
        return ps;
    }

    /// <summary>
    /// The buffer is sized to the live count, so it has no empty tail, and each call fills a new
    /// array. Snapshots from before and after a tick can therefore be compared.
    /// </summary>
    private static Particle[] Read(ParticleSystem ps)
    {
        var buffer = new Particle[ps.ParticleCount];
        ps.GetParticles(buffer);
        return buffer;
    }

    /// <summary>
    /// Fixes position, velocity and life, so the outcome can be worked out by hand. With the
    /// default life of 2, one tick of 0.1 leaves 1.9.
    /// </summary>
    private static EmitParams At(Vector3 position, Vector3 velocity, float life = 2f)
    {
        var e = new EmitParams { Position = position, Velocity = velocity, StartLifetime = life };
        return e;
    }

    /// <summary>Angular speed keys that turn from a to b by mid-life m and on to c at death, the first speed held as a step.</summary>
    private static AnimationCurve Spin(float a, float b, float c, float m, float life)
    {
        // The floor keeps a zero life from dividing by zero. Nothing guards m, which must lie
        // strictly between 0 and 1.
        float l = MathF.Max(life, 0.02f);
        // Angle to turn over the seconds available. For a = 0.4, b = 2.9, c = -1.1, m = 0.25 and
        // life = 1.2, the first speed is 2.5 / 0.3 ≈ 8.33 and the second -4 / 0.9 ≈ -4.44 radians
        // per second.
        float first = (b - a) / (l * m), second = (c - b) / ((1 - m) * l);
        return new AnimationCurve(new Keyframe(0, first, 0, float.PositiveInfinity), new Keyframe(m, second), new Keyframe(1, second));
    }

    [Theory]
    [InlineData(1 / 30f)]
    [InlineData(1 / 60f)]
    public void A_stepped_spin_turns_from_a_to_b_by_mid_life_and_on_towards_c_whatever_the_frame_step(float dt)
    {
        // Mid-life falls at 0.25 × 1.2 = 0.3 s, which is 9 steps of 1/30 or 18 of 1/60. Other
        // values may leave no frame on mid-life and fail the sawMid check.
        const float a = 0.4f, b = 2.9f, c = -1.1f, m = 0.25f, life = 1.2f;
        var loop = new GameLoop();
        ParticleSystem ps = NewSystem(loop);
        ps.RotationOverLifetime.Enabled = true;
        ps.RotationOverLifetime.SeparateAxes = true;
        ps.RotationOverLifetime.Z = new MinMaxCurve(1, Spin(a, b, c, m, life));
        var e = At(Vector3.Zero, Vector3.Zero, life);
        // Rotation3D is in degrees while the spin curve is in radians per second, hence the
        // conversion here and in the checks below.
        e.Rotation3D = new Vector3(0, 0, a * 180 / MathF.PI);
        ps.Emit(e, 1);
        bool sawMid = false;
        Particle last = default;
        // Runs until the particle dies. The count is tested again after the tick, because that
        // tick may remove the particle and leave Read(ps)[0] out of range.
        for (int k = 1; ps.ParticleCount > 0; k++)
        {
            loop.Tick(dt);
            if (ps.ParticleCount == 0)
            {
                break;
            }

            Particle p = Read(ps)[0];
            float x = p.AgeFraction;
            // Two straight lines that meet at b. At x = 0.25 the angle is 2.9; at x = 0.625,
            // halfway through the second part, it is 2.9 - 4 × 0.375 / 0.75 = 0.9.
            float expected = x <= m ? a + ((b - a) * x / m) : b + ((c - b) * (x - m) / (1 - m));
            Assert.True(MathF.Abs((p.Rotation3D.Z * MathF.PI / 180) - expected) < 1e-3f, $"step {k}: {p.Rotation3D.Z * MathF.PI / 180} against {expected}");
            sawMid |= MathF.Abs(x - m) < 1e-4f;
            last = p;
        }

        Assert.True(sawMid, "a frame lands on mid-life");
        // What is left of the life at the second speed ends on c.
        float atDeath = (last.Rotation3D.Z * MathF.PI / 180) + ((c - b) / ((1 - m) * life) * last.RemainingLifetime);
        Assert.Equal(c, atDeath, 3);
    }

    [Fact]
    public void The_same_seeds_and_emit_values_give_the_same_particles_and_read_back_then_write_back_changes_nothing()
    {
        // Each run has its own loop, and the loop's random source is seeded before anything is
        // emitted, so both runs draw the same numbers in the same order.
        Particle[] Run()
        {
            var loop = new GameLoop();
            RandomSource.For(loop).InitState(1234);
            ParticleSystem ps = NewSystem(loop);
            ps.Main.StartLifetime = new MinMaxCurve(1, 3);
            ps.Main.StartSize = new MinMaxCurve(0.2f, 0.8f);
            ps.Main.StartSpeed = new MinMaxCurve(1, 4);
            ps.ForceOverLifetime.Enabled = true;
            ps.ForceOverLifetime.Y = new MinMaxCurve(-2, 2);
            ps.Emit(20);
            loop.Tick(0.1);
            loop.Tick(0.1);
            return Read(ps);
        }

        Particle[] first = Run(), second = Run();
        Assert.Equal(20, first.Length);
        Assert.Equal(first, second);
        // Guards against an empty success: if all particles shared one lifetime, two runs could
        // agree without any random draw being tested.
        Assert.True(first.Select(p => p.StartLifetime).Distinct().Count() > 10, "lifetimes are drawn per particle");

        var loop = new GameLoop();
        ParticleSystem ps = NewSystem(loop);
        // This loop is not seeded, so the particles can match only if the array carries their
        // whole state in and out.
        ps.SetParticles(first);
        Particle[] back = Read(ps);
        ps.SetParticles(back);
        Assert.Equal(first, Read(ps));
    }

    [Fact]
    public void Emits_past_the_cap_are_dropped_and_the_buffer_grows_with_the_live_count()
    {
        var loop = new GameLoop();
        ParticleSystem ps = NewSystem(loop);
        // 3 + 4 asks for 7 particles against a cap of 5, so the last two are dropped.
        ps.Main.MaxParticles = 5;
        ps.Emit(3);
        ps.Emit(4);
        Assert.Equal(5, ps.ParticleCount);
        // The cap is now huge but only 15 particles live. A capacity of at most 64 shows that
        // storage follows the live count and not the cap.
        ps.Main.MaxParticles = 2_000_000;
        ps.Emit(10);
        Assert.Equal(15, ps.ParticleCount);
        Assert.InRange(ps.Capacity, 15, 64);
        // Setting particles obeys the cap too. These have no life left, but no tick follows, so
        // they still count.
        ps.SetParticles(new Particle[3_000_000]);
        Assert.Equal(2_000_000, ps.ParticleCount);
    }

    [Fact]
    public void Stop_pause_clear_and_simulation_speed_zero_do_what_they_say()
    {
        var loop = new GameLoop();
        ParticleSystem ps = NewSystem(loop);
        ps.Emit(At(Vector3.Zero, Vector3.UnitX), 1);
        loop.Tick(0.1);
        Assert.True(ps.IsPlaying);
        Assert.Equal(0.1f, Read(ps)[0].Position.X, 4);

        ps.Pause();
        loop.Tick(0.1);
        Assert.Equal(0.1f, Read(ps)[0].Position.X, 4);

        ps.Play();
        // At speed zero the system is playing, yet neither position nor age moves: the remaining
        // life is 2 - 0.1, from the first tick alone.
        ps.Main.SimulationSpeed = 0;
        loop.Tick(0.1);
        Assert.Equal(0.1f, Read(ps)[0].Position.X, 4);
        Assert.Equal(1.9f, Read(ps)[0].RemainingLifetime, 4);

        // At double speed a tick of 0.1 counts as 0.2, which takes x from 0.1 to 0.3.
        ps.Main.SimulationSpeed = 2;
        loop.Tick(0.1);
        Assert.Equal(0.3f, Read(ps)[0].Position.X, 4);

        // A plain stop leaves living particles to finish, so the system stays alive while stopped.
        // Only the clearing stop below removes them at once.
        ps.Stop();
        Assert.False(ps.IsPlaying);
        Assert.True(ps.IsStopped);
        loop.Tick(0.1);
        Assert.Equal(1, ps.ParticleCount);
        Assert.True(ps.IsAlive);

        ps.Stop(ParticleStopBehavior.StopEmittingAndClear);
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsAlive);
        ps.Emit(2);
        ps.Clear();
        Assert.Equal(0, ps.ParticleCount);
    }

    [Fact]
    public void Play_on_wake_can_be_turned_off_and_a_run_that_does_not_loop_stops_at_its_duration()
    {
        var loop = new GameLoop();
        ParticleSystem quiet = NewSystem(loop, "quiet");
        // Set after the component is added but before the first tick, which the test relies on
        // being early enough to hold back the start.
        quiet.Main.PlayOnAwake = false;
        ParticleSystem once = NewSystem(loop, "once");
        once.Main.Loop = false;
        once.Main.Duration = 0.25f;
        ParticleSystem looping = NewSystem(loop, "looping");
        looping.Main.Duration = 0.25f;
        loop.Tick(0.1);
        Assert.False(quiet.IsPlaying);
        Assert.True(once.IsPlaying);
        // The ticks add up to 0.3 s, past the duration of 0.25. The run that doesn't loop has
        // stopped, and the looping one has wrapped to 0.3 - 0.25 = 0.05.
        loop.Tick(0.1);
        loop.Tick(0.1);
        Assert.True(once.IsStopped);
        Assert.True(looping.IsPlaying);
        Assert.Equal(0.05f, looping.Time, 3);
    }

    [Fact]
    public void Particles_die_at_the_end_of_their_life()
    {
        var loop = new GameLoop();
        ParticleSystem ps = NewSystem(loop);
        ps.Emit(At(Vector3.Zero, Vector3.Zero, 0.1f), 3);
        ps.Emit(At(Vector3.Zero, Vector3.Zero, 1f), 1);
        loop.Tick(0.05);
        Assert.Equal(4, ps.ParticleCount);
        // Brings the age to 0.11, past the three short lives of 0.1. The start lifetime then shows
        // that the survivor is the long-lived particle.
        loop.Tick(0.06);
        Assert.Equal(1, ps.ParticleCount);
        Assert.Equal(1f, Read(ps)[0].StartLifetime);
    }

    [Theory]
    [InlineData(false, 0f)]
    [InlineData(true, 0.5f)]
    public void Unscaled_time_goes_on_under_time_scale_zero(bool unscaled, float moved)
    {
        var loop = new GameLoop();
        // The scaled step becomes zero, so only a system on unscaled time moves: 5 units per
        // second × 0.1 s = 0.5.
        loop.Clock.TimeScale = 0;
        ParticleSystem ps = NewSystem(loop);
        ps.Main.UseUnscaledTime = unscaled;
        ps.Emit(At(Vector3.Zero, Vector3.UnitX * 5), 1);
        loop.Tick(0.1);
        Assert.Equal(moved, Read(ps)[0].Position.X, 4);
    }

    [Theory]
    [InlineData(ParticleSimulationSpace.Local, 10f)]
    [InlineData(ParticleSimulationSpace.World, 0f)]
    public void Local_space_follows_a_moving_parent_and_world_space_does_not(ParticleSimulationSpace space, float x)
    {
        var loop = new GameLoop();
        GameObject parent = loop.CreateObject("owner");
        ParticleSystem ps = NewSystem(loop);
        ps.GameObject.SetParent(parent);
        ps.Main.SimulationSpace = space;
        ps.Emit(1);
        // Writes the particle back with no velocity, so that only the parent's move can shift it.
        ps.SetParticles([Read(ps)[0] with { Velocity = Vector3.Zero }]);
        loop.Tick(0.1);
        parent.Transform.Position = new Vector3(10, 0, 0);
        loop.Tick(0.1);
        // Positions are stored in simulation space, so both cases are taken to world space before
        // they are compared.
        Vector3 world = Vector3.Transform(Read(ps)[0].Position, ps.SimulationToWorld);
        Assert.Equal(x, world.X, 4);
    }

    [Fact]
    public void A_force_random_between_two_constants_drawn_once_stays_the_same_for_each_particle()
    {
        var loop = new GameLoop();
        ParticleSystem once = NewSystem(loop, "once");
        ParticleSystem every = NewSystem(loop, "every");
        foreach (ParticleSystem ps in new[] { once, every })
        {
            ps.ForceOverLifetime.Enabled = true;
            ps.ForceOverLifetime.X = new MinMaxCurve(-10, 10);
            ps.Emit(At(Vector3.Zero, Vector3.Zero, 5), 8);
        }

        // Only this system draws anew each frame. The flag is set after emitting but before the
        // first tick, so both measured steps use it.
        every.ForceOverLifetime.Randomized = true;
        var deltas = new List<float[]>();
        Particle[] o0 = Read(once), e0 = Read(every);
        loop.Tick(0.1);
        Particle[] o1 = Read(once), e1 = Read(every);
        loop.Tick(0.1);
        Particle[] o2 = Read(once), e2 = Read(every);
        for (int i = 0; i < 8; i++)
        {
            // A force drawn once adds the same velocity in both equal ticks. Its size is at most
            // 10 × 0.1 = 1, which gives the range on the next check.
            Assert.Equal(o1[i].Velocity.X - o0[i].Velocity.X, o2[i].Velocity.X - o1[i].Velocity.X, 4);
            Assert.InRange(o1[i].Velocity.X, -1.0001f, 1.0001f);
        }

        Assert.True(Enumerable.Range(0, 8).Select(i => o1[i].Velocity.X).Distinct().Count() > 4, "each particle draws its own force");
        // One differing particle is enough, since two separate draws may happen to lie close
        // together.
        Assert.Contains(Enumerable.Range(0, 8), i => MathF.Abs((e1[i].Velocity.X - e0[i].Velocity.X) - (e2[i].Velocity.X - e1[i].Velocity.X)) > 1e-3f);
    }

    [Fact]
    public void A_local_force_turns_with_the_system_and_a_world_force_does_not()
    {
        var loop = new GameLoop();
        ParticleSystem ps = NewSystem(loop);
        // A quarter turn about Y takes local +Z to world +X, so a force of 10 over 0.1 s shows up
        // as a velocity of 1 on X.
        ps.Transform.Rotation = Rotations.Euler(0, 90, 0);
        ps.Main.SimulationSpace = ParticleSimulationSpace.World;
        ps.ForceOverLifetime.Enabled = true;
        ps.ForceOverLifetime.Z = 10;
        ps.Emit(At(Vector3.Zero, Vector3.Zero), 1);
        loop.Tick(0.1);
        Vector3 v = Read(ps)[0].Velocity;
        Assert.Equal(1f, v.X, 3);
        Assert.Equal(0f, v.Z, 3);
        // The same force now acts along world Z and adds 1 there, while X keeps the speed it
        // already had.
        ps.ForceOverLifetime.Space = ParticleSimulationSpace.World;
        loop.Tick(0.1);
        v = Read(ps)[0].Velocity;
        Assert.Equal(1f, v.X, 3);
        Assert.Equal(1f, v.Z, 3);
    }

    [Fact]
    public void Sheet_frames_map_to_tiles_from_the_top_left_over_each_cycle()
    {
        var loop = new GameLoop();
        TextureSheetAnimationModule sheet = NewSystem(loop).TextureSheetAnimation;
        sheet.NumTilesX = 2;
        sheet.NumTilesY = 2;
        (float age, int frame)[] oneCycle = [(0, 0), (0.24f, 0), (0.25f, 1), (0.5f, 2), (0.74f, 2), (0.75f, 3), (0.99f, 3), (1, 3)];
        // With four tiles each frame lasts a quarter of the life: 0.74 × 4 = 2.96 is still frame
        // 2. Age 1 stays on frame 3 and does not wrap.
        foreach ((float age, int frame) in oneCycle)
        {
            Assert.True(frame == sheet.FrameAt(age), $"frame at {age}: {sheet.FrameAt(age)}");
        }

        // The rectangles count y from the bottom, so the top row, frames 0 and 1, starts at y =
        // 0.5.
        Assert.Equal(new Rect(0, 0.5f, 0.5f, 0.5f), sheet.TileRect(0));
        Assert.Equal(new Rect(0.5f, 0.5f, 0.5f, 0.5f), sheet.TileRect(1));
        Assert.Equal(new Rect(0, 0, 0.5f, 0.5f), sheet.TileRect(2));
        Assert.Equal(new Rect(0.5f, 0, 0.5f, 0.5f), sheet.TileRect(3));
        sheet.Cycles = 2;
        // Age 0.5 ends the first of two cycles and still shows its last frame. Age 0.55 is a tenth
        // into the second cycle, hence frame 0.
        Assert.Equal(3, sheet.FrameAt(0.5f));
        Assert.Equal(0, sheet.FrameAt(0.55f));
        sheet.NumTilesX = 0;
        Assert.Equal(1, sheet.NumTilesX);
    }

    [Fact]
    public void An_unseen_system_pauses_unless_it_always_simulates_and_a_headless_loop_never_counts_as_unseen()
    {
        var loop = new GameLoop();
        Camera camera = loop.CreateObject("eye").AddComponent<Camera>();
        // Turned half round, the camera has both systems, placed at z = 10, out of its view.
        camera.Transform.Rotation = Rotations.Euler(0, 180, 0);
        ParticleSystem paused = NewSystem(loop, "paused");
        paused.Main.AlwaysSimulate = false;
        paused.GameObject.AddComponent<ParticleSystemRenderer>();
        ParticleSystem always = NewSystem(loop, "always");
        always.GameObject.AddComponent<ParticleSystemRenderer>();
        foreach (ParticleSystem ps in new[] { paused, always })
        {
            ps.Transform.Position = new Vector3(0, 0, 10);
            ps.Emit(At(new Vector3(0, 0, 10), Vector3.UnitX), 1);
        }

        var backend = new NullBackend();
        loop.Run(backend, 3);
        // After three frames the system left running has gone three times as far, so the paused
        // one took a single step before it was held.
        Assert.Equal(Read(always)[0].Position.X, 3 * Read(paused)[0].Position.X, 3);

        var headless = new GameLoop();
        ParticleSystem alone = NewSystem(headless);
        alone.Main.AlwaysSimulate = false;
        alone.GameObject.AddComponent<ParticleSystemRenderer>();
        alone.Emit(At(Vector3.Zero, Vector3.UnitX), 1);
        // No frame is drawn here, so nothing marks the system as unseen and both ticks count,
        // though AlwaysSimulate is off.
        headless.Tick(0.1);
        headless.Tick(0.1);
        Assert.Equal(0.2f, Read(alone)[0].Position.X, 4);
    }
}
