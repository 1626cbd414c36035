/*
 * Pins down the numbers of ClientCreationFx17, the player of creation effects, and of
 * ClientMountEmission136Z23. Most tests add a fixture emitter to a fresh player, call Sample17
 * with a frame, a time step and a flag that lets it emit, and compare particle counts before and
 * after. Sample17 remembers the last frame, so the order of calls is part of each test. Others
 * call the static helpers for rates, bursts, placement and alpha directly, with results worked out
 * by hand.
 */
using System.Numerics;
using GameClient.Effects;
using GameClient.Engine;
using GameClient.Engine.Particles;
using GameClient.Engine.Render;
using GameClient.Visuals.Actors.Player;
using static GameClient.Client.Tests.Visuals.Actors.CreationFxFixture;
using Emitter = GameClient.Visuals.Actors.Player.ClientCreationFx17.Emitter;
using Key = GameClient.Visuals.Actors.Player.ClientCreationFx17.Key;

namespace GameClient.Client.Tests.Visuals.Actors;

public class CreationFxTests
{
    [Theory]
    [InlineData(0, 0.35f)]
    [InlineData(-3, 0.35f)]
    [InlineData(1, 0.65f)]
    [InlineData(2, 1f)]
    public void Density_follows_the_device_quality(int quality, float density) => Assert.Equal(density, ClientCreationFx17.Density18H102(quality));

    /// <summary>
    /// Counts up to 4 stay whole; 5 × 0.35 = 1.75 gives 2 and 10 × 0.35 = 3.5 gives 4. For 100 the
    /// result is 21, not 65, which fits a count held to 32 before scaling: 32 × 0.65 = 20.8.
    /// </summary>
    [Theory]
    [InlineData(0, 0.35f, 0)]
    [InlineData(4, 0.35f, 4)]
    [InlineData(5, 0.35f, 2)]
    [InlineData(10, 0.35f, 4)]
    [InlineData(100, 0.65f, 21)]
    [InlineData(6, 0.1f, 1)]
    public void Bursts_keep_small_counts_and_scale_the_rest_rounding_half_to_even(int count, float density, int burst) =>
        Assert.Equal(burst, ClientCreationFx17.Burst18H102(count, density));

    /// <summary>
    /// Rate × life is the number alive at once. 2 × 1.5 = 3 leaves the rate alone, 10 × 1 = 10
    /// scales it to 3.5, and 10 × 0.001 stays far below the limit.
    /// </summary>
    [Theory]
    [InlineData(2, 1.5f, 0.35f, 2f)]
    [InlineData(10, 1, 0.35f, 3.5f)]
    [InlineData(10, 0.001f, 0.35f, 10f)]
    public void Rates_scale_only_when_more_than_four_particles_live_at_once(float rate, float life, float density, float expected) =>
        Assert.Equal(expected, ClientCreationFx17.Rate18H102(rate, life, density), 5);

    [Fact]
    public void A_keyless_squirt_bursts_only_while_its_last_frame_is_below_zero()
    {
        var (_, fx) = Player();
        ClientCreationFx17.E e = fx.Add(Emitter(mode: "Squirt", rate: 3), Material())!;
        // Returns what one sample added, so particles from earlier samples don't matter.
        int Burst(double f)
        {
            int before = e.PS.ParticleCount;
            fx.Sample17(f, 1 / 30f, true);
            return e.PS.ParticleCount - before;
        }

        Assert.Equal(3, Burst(0));
        Assert.Equal(0, Burst(1));
        Assert.Equal(0, Burst(2));
        // Beginning the pose at 0 arms the burst again. Going back from 5 to 1 then fires once
        // more, whereas in a pose begun at 5 neither the first sample nor the step back to 3 does.
        fx.BeginPose17H1(0);
        Assert.Equal(3, Burst(0));
        Assert.Equal(0, Burst(5));
        Assert.Equal(3, Burst(1));
        fx.BeginPose17H1(5);
        Assert.Equal(0, Burst(5));
        Assert.Equal(0, Burst(3));
    }

    [Fact]
    public void A_squirt_key_fires_once_when_its_frame_is_crossed_and_again_after_a_jump_back()
    {
        var (_, fx) = Player();
        Emitter d = Emitter(mode: "Squirt");
        d.Keys = [new Key { Frame = 10, On = true, Rate = 2 }, new Key { Frame = 12, On = false, Rate = 9 }];
        ClientCreationFx17.E e = fx.Add(d, Material())!;
        // The samples run in array order, each relying on the frame left by the one before. 9.6 is
        // short of the key, 10 reaches it, and the repeated 10 doesn't fire again. The off key at
        // 12 emits nothing despite its rate of 9. After the drop from 20 to 0 the key is armed
        // again and fires at 10.
        int[] counts = [.. new[] { 9.6, 10.0, 10.0, 15, 20, 0, 9, 10 }.Select(f =>
        {
            int before = e.PS.ParticleCount;
            fx.Sample17(f, 1 / 30f, true);
            return e.PS.ParticleCount - before;
        })];
        Assert.Equal([0, 2, 0, 0, 0, 0, 0, 2], counts);
    }

    [Fact]
    public void Continuous_emission_carries_fractions_and_caps_a_long_frame()
    {
        var (_, fx) = Player();
        // 16 per second × 1/32 s is half a particle per call, so every second call emits one. 1/32
        // is exact in binary, which keeps rounding out of the carry, and 16 × 0.2 = 3.2 alive is
        // too few for density scaling.
        ClientCreationFx17.E e = fx.Add(Emitter(rate: 16, life: 0.2f), Material())!;
        var counts = new List<int>();
        for (int i = 0; i < 6; i++)
        {
            int before = e.PS.ParticleCount;
            fx.Sample17(i, 1 / 32f, true);
            counts.Add(e.PS.ParticleCount - before);
        }

        Assert.Equal([0, 1, 0, 1, 0, 1], counts);
        var (_, slow) = Player();
        ClientCreationFx17.E s = slow.Add(Emitter(rate: 100, life: 0.02f), Material())!;
        // A full second would give 100 particles. The expected 5 is 100 × 0.05, so the step is cut
        // to 0.05 s and the rest is dropped, not carried over.
        slow.Sample17(0, 1f, true);
        Assert.Equal(5, s.PS.ParticleCount);
        Assert.Equal(0, s.Carry, 4);
    }

    [Fact]
    public void Keyed_rates_start_at_the_first_key_and_blend_towards_the_next()
    {
        Emitter d = Emitter(rate: 50);
        // Once keys exist, the emitter's own rate of 50 is ignored. An off key counts as rate 0,
        // so at frame 35, halfway from 20 to the key at 40, the rate is 10, and after that key it
        // is 0.
        d.Keys = [new Key { Frame = 10, On = true, Rate = 10 }, new Key { Frame = 30, On = true, Rate = 20 }, new Key { Frame = 40, On = false, Rate = 99 }];
        Assert.Equal(0, ClientCreationFx17.RateAt(d, 5));
        Assert.Equal(10, ClientCreationFx17.RateAt(d, 10));
        Assert.Equal(15, ClientCreationFx17.RateAt(d, 20));
        Assert.Equal(10, ClientCreationFx17.RateAt(d, 35));
        Assert.Equal(0, ClientCreationFx17.RateAt(d, 45));
        Assert.Equal(50, ClientCreationFx17.RateAt(Emitter(rate: 50), 3));
    }

    [Theory]
    [InlineData("actor", false, false)]
    [InlineData("actor", true, true)]
    [InlineData("IW_blade", false, true)]
    public void Bound_particles_survive_a_clip_wrap_only_for_a_continuous_weapon(string actor, bool configure, bool kept)
    {
        var (_, fx) = Player(actor);
        if (configure)
        {
            fx.ConfigureContinuousWeapon18H104();
        }

        fx.Initialize(new ClientCreationData17.Actor { Name = actor }, new ClientCreationData17(_ => null));
        // Four is the largest burst that density leaves whole, so the expected count holds at any
        // quality.
        Emitter d = Emitter(mode: "Squirt", rate: 4);
        d.Bound = true;
        ClientCreationFx17.E e = fx.Add(d, Material())!;
        fx.Sample17(0, 1 / 30f, true);
        fx.Sample17(20, 1 / 30f, true);
        Assert.Equal(4, e.PS.ParticleCount);
        // Frame 20 to 1 is the clip wrapping round. Emission is off for this sample, so the count
        // shows only whether the old particles were kept, with no new burst mixed in.
        fx.Sample17(1, 1 / 30f, false);
        Assert.Equal(kept ? 4 : 0, e.PS.ParticleCount);
    }

    [Fact]
    public void One_call_emits_at_most_32()
    {
        var (_, fx) = Player();
        ClientCreationFx17.E e = fx.Add(Emitter(), Material())!;
        fx.Emit(e, 50, 0);
        Assert.Equal(32, e.PS.ParticleCount);
    }

    /// <summary>
    /// Any other number of angles is ignored rather than refused: the emitter is still added and
    /// its particles don't turn.
    /// </summary>
    [Theory]
    [InlineData(8, false)]
    [InlineData(9, true)]
    [InlineData(10, false)]
    public void Only_exactly_nine_angles_turn_a_particle(int count, bool turns)
    {
        var (_, fx) = Player();
        Emitter d = Emitter();
        d.Angles = [.. Enumerable.Range(1, count).Select(i => i * 0.1f)];
        ClientCreationFx17.E e = fx.Add(d, Material())!;
        fx.Emit(e, 1, 0);
        var p = new Particle[1];
        e.PS.GetParticles(p);
        Assert.Equal(turns, e.PS.RotationOverLifetime.Enabled);
        Assert.Equal(turns, p[0].Rotation3D != Vector3.Zero);
        if (turns)
        {
            // Radians become degrees, and the axes change as (x, -z, y). The signs are opposite to
            // those of a position, (-x, z, -y), because that change mirrors space and so reverses
            // the sense of a turn.
            Assert.Equal(new Vector3(0.1f, -0.3f, 0.2f) * 57.29578f, p[0].Rotation3D);
        }
    }

    [Fact]
    public void The_record_rules_tiles_below_one_off_keys_and_shared_copies()
    {
        var (_, fx) = Player();
        Emitter d = Emitter();
        d.TilesX = 0;
        d.TilesY = 4;
        d.TileAnimate = true;
        d.TileFrames = [0, 2, 3];
        ClientCreationFx17.E e = fx.Add(d, Material())!;
        Assert.Equal(1, e.PS.TextureSheetAnimation.NumTilesX);
        Assert.Equal(4, e.PS.TextureSheetAnimation.NumTilesY);
        // Halfway through life the middle entry of TileFrames, 2, is shown.
        Assert.Equal(2, e.PS.TextureSheetAnimation.FrameAt(0.5f));

        Assert.Equal(0, new Key { Frame = 3, On = false, Rate = 7 }.Effective);
        d.Keys = [new Key { Frame = 1, On = true, Rate = 2 }];
        // The copy has its own matrices but shares the other arrays checked here with its source,
        // so writing into its Keys or Colors would change both emitters.
        Emitter copy = d.WithWorldMatrix17V([.. Identity.Select(v => v * 2)]);
        Assert.Same(d.Keys, copy.Keys);
        Assert.Same(d.Colors, copy.Colors);
        Assert.Equal(Identity, d.Matrices);
        Assert.Equal(2, copy.Matrices[0]);
    }

    public static TheoryData<string, string> ShortFields => new()
    {
        { "alpha", "Emitter spark: alpha needs 3 values" },
        { "colors", "Emitter spark: colors needs 9 values" },
        { "sizes", "Emitter spark: sizes needs 9 values" },
        { "velocityMax", "Emitter spark: velocityMax needs 3 values" },
        { "accelMin", "Emitter spark: accelMin needs 3 values" },
        { "matrices", "Emitter spark: matrices needs 12 values" },
        { "tileFrames", "Emitter spark: tileFrames needs 3 values" },
    };

    [Theory]
    [MemberData(nameof(ShortFields))]
    public void An_emitter_with_a_short_array_is_refused_alone_with_a_sentence_naming_the_field(string field, string sentence)
    {
        Emitter d = Emitter();
        switch (field)
        {
            case "alpha": d.Alpha = [1, 1]; break;
            case "colors": d.Colors = [1, 1, 1, 1, 1, 1, 1, 1]; break;
            case "sizes": d.Sizes = []; break;
            case "velocityMax": d.VelocityMax = [0, 0]; break;
            case "accelMin": d.AccelMin = [0]; break;
            case "matrices": d.Matrices = [1, 0, 0]; break;
            // The fixture emitter sets no tile frames and still passes, so this case switches on
            // tile animation with two columns to make the length count.
            default:
                d.TileAnimate = true;
                d.TilesX = 2;
                d.TileFrames = [0, 1];
                break;
        }

        Assert.Equal(sentence, d.Problem());
        var (_, fx) = Player();
        // A refused emitter gives null instead of an exception, and the player goes on: the next
        // one is added and sampling runs with it alone.
        Assert.Null(fx.Add(d, Material()));
        Assert.NotNull(fx.Add(Emitter("fine"), Material()));
        Assert.Single(fx.Emitters);
        fx.Sample17(0, 1 / 30f, true);
        Assert.Null(Emitter().Problem());
    }

    [Fact]
    public void Placement_mixes_the_two_matrices_of_a_frame_and_converts_axes_and_units()
    {
        Emitter d = Emitter();
        // Frame 0 at the origin, frame 1 moved 80 along native x and turned: native y becomes x.
        d.Matrices = [.. Identity, 0, 1, 0, -1, 0, 0, 0, 0, 1, 80, 0, 0];
        // Frame 0.5 is the mean of both translations, 40; frame 7 lies past the end and uses the
        // last matrix, 80.
        Assert.Equal(new Vector3(40, 0, 0), ClientCreationFx17.PlacePoint(d, 0.5, Vector3.Zero));
        Assert.Equal(new Vector3(80, 0, 0), ClientCreationFx17.PlacePoint(d, 7, Vector3.Zero));
        // The x axis stays x in frame 0 and becomes y in frame 1. The blend of the two is not
        // normalised, so a direction gets shorter between frames.
        Assert.Equal(new Vector3(0.5f, 0.5f, 0), ClientCreationFx17.PlaceDirection(d, 0.5, Vector3.UnitX));
        // 40 native units make one world unit: -20 / 40 = -0.5, 10 / 40 = 0.25 and 60 / 40 = 1.5.
        Assert.Equal(new Vector3(-0.5f, 0.25f, 1.5f), ClientCreationFx17.NativeDirection(new Vector3(20, -60, 10)));
        var (_, fx) = Player();
        fx.Initialize(new ClientCreationData17.Actor { Name = "a", Offset = [40, 0, 80] }, new ClientCreationData17(_ => null));
        // The actor's offset is added before the conversion: (80, 0, 80) becomes (-2, 2, 0).
        Assert.Equal(new Vector3(-2, 2, 0), fx.NativePosition(new Vector3(40, 0, 0)));
    }

    [Fact]
    public void Native_motion_spreads_one_call_along_the_origin_path_and_flies_back_to_the_origin()
    {
        var (_, fx) = Player();
        Emitter d = Emitter(mode: "Squirt", life: 2);
        d.NativeMotion18H94 = true;
        d.Keys = [new Key { Frame = 1, On = true, Rate = 4 }];
        // Native x -400 is world x 10 after the sign change and the division by 40.
        d.Matrices = [.. Identity, 1, 0, 0, 0, 1, 0, 0, 0, 1, -400, 0, 0];
        ClientCreationFx17.E e = fx.Add(d, Material())!;
        Assert.Equal(ParticleSimulationSpace.World, e.PS.Main.SimulationSpace);
        // This sample comes before the key at frame 1 and emits nothing; it only records the
        // origin from which the next call's path starts.
        fx.Sample17(0, 1 / 30f, true);
        fx.Sample17(1, 1 / 30f, true);
        var p = new Particle[4];
        e.PS.GetParticles(p);
        // The origin moved from x 0 to x 10 since the last sample: particle i starts (1 − (i + 1) / 4) of the way back.
        Assert.Equal([7.5f, 5f, 2.5f, 0f], p.Select(q => q.Position.X).ToArray());

        var (_, back) = Player();
        Emitter fly = Emitter(mode: "Squirt", rate: 1);
        fly.NativeMotion18H94 = true;
        fly.Motion18H104 = 1;
        fly.DestinationSeconds18H104 = 0.5f;
        fly.PositionMin = [80, 0, 0];
        fly.PositionMax = [80, 0, 0];
        ClientCreationFx17.E f = back.Add(fly, Material())!;
        back.Sample17(0, 1 / 30f, true);
        var one = new Particle[1];
        f.PS.GetParticles(one);
        Assert.Equal(new Vector3(-2, 0, 0), one[0].Position);
        // The particle starts at x -2 and must reach the origin in 0.5 s, so its speed is 2 / 0.5
        // = 4.
        Assert.Equal(new Vector3(4, 0, 0), one[0].Velocity);
    }

    /// <summary>
    /// Extra keys are needed where a line crosses 0 or 1. From -1 to 2 and back, with the middle at
    /// 0.4, the crossings fall at about 0.133, 0.267, 0.6 and 0.8; with the start, middle and end
    /// that makes seven. Values that stay inside the range, or wholly above it, need just three.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0.2f, 0.8f, 0.4f }, 3)]
    [InlineData(new[] { -1f, 2f, -1f }, 7)]
    [InlineData(new[] { 1.5f, 1.5f, 1.5f }, 3)]
    public void Native_alpha_keys_follow_the_clamped_lines_in_at_most_seven_keys(float[] alpha, int count)
    {
        const float m = 0.4f;
        GradientAlphaKey[] keys = ClientCreationFx17.NativeAlpha18H96(alpha, m);
        Assert.Equal(count, keys.Length);
        var g = new Gradient();
        g.SetKeys([], keys);
        // The bound lies a little above 1 so that rounding in the summed steps can't drop the last
        // sample.
        for (float t = 0; t <= 1.0001f; t += 0.02f)
        {
            float raw = t <= m ? alpha[0] + ((alpha[1] - alpha[0]) * t / m) : alpha[1] + ((alpha[2] - alpha[1]) * (t - m) / (1 - m));
            Assert.Equal(Math.Clamp(raw, 0, 1), g.EvaluateAlpha(t), 4);
        }
    }

    [Fact]
    public void Prewarming_fills_steady_emitters_with_particles_of_every_age()
    {
        var (_, fx) = Player();
        Emitter steady = Emitter(rate: 10, life: 2);
        steady.VelocityMin = [-40, 0, 0];
        steady.VelocityMax = [-40, 0, 0];
        ClientCreationFx17.E s = fx.Add(steady, Material())!;
        Emitter keyed = Emitter("keyed", rate: 10, life: 2);
        keyed.Keys = [new Key { Frame = 0, On = true, Rate = 10 }];
        ClientCreationFx17.E k = fx.Add(keyed, Material())!;
        // 10 per second over a life of 2 s gives 20 particles, 0.1 s apart in age, from 0.05 to
        // 1.95 s. The oldest has moved 1.95 at one unit per second (-40 native). The keyed emitter
        // is left empty, even though its one key holds the same rate.
        fx.PrewarmScenery17E();
        Assert.Equal(20, s.PS.ParticleCount);
        Assert.Equal(0, k.PS.ParticleCount);
        var p = new Particle[20];
        s.PS.GetParticles(p);
        Assert.Equal(2 - 0.05f, p[0].RemainingLifetime, 4);
        Assert.Equal(0.05f, p[19].RemainingLifetime, 4);
        Assert.Equal(1.95f, p[19].Position.X, 3);
        Assert.True(s.PS.IsPlaying);
    }

    [Fact]
    public void Mount_emission_counts_whole_milliseconds()
    {
        double remainder = 0;
        // 12.5 ms a frame: the half is kept in remainder, so the frames alternate between 12 and
        // 13 and no time is lost. NaN counts as 0 and a long frame is held to 50.
        int[] ms = [.. Enumerable.Range(0, 4).Select(_ => ClientMountEmission136Z23.FrameMilliseconds(ref remainder, 0.0125f))];
        Assert.Equal([12, 13, 12, 13], ms);
        Assert.Equal(0, ClientMountEmission136Z23.FrameMilliseconds(ref remainder, float.NaN));
        Assert.Equal(50, ClientMountEmission136Z23.FrameMilliseconds(ref remainder, 3f));

        int elapsed = 0;
        // At rate 10 a particle is due every 100 ms. Six steps reach 96 and the seventh 112;
        // elapsed then goes to 0, so the extra 12 ms are dropped, unlike the fractions that
        // Sample17 carries.
        int[] steps = [.. Enumerable.Range(0, 7).Select(_ => ClientMountEmission136Z23.Step(ref elapsed, 16, 10, true))];
        Assert.Equal([0, 0, 0, 0, 0, 0, 1], steps);
        Assert.Equal(0, elapsed);
        // By the same reckoning this step would give 500, but 100 is expected: one step is limited
        // too.
        Assert.Equal(100, ClientMountEmission136Z23.Step(ref elapsed, 50, 10_000, true));
        elapsed = 500;
        // With emission off, the stored 500 ms are cleared, so switching it on again can't release
        // a particle for time spent idle.
        Assert.Equal(0, ClientMountEmission136Z23.Step(ref elapsed, 50, 10, false));
        Assert.Equal(0, elapsed);
    }
}
