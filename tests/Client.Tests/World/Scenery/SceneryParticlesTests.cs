/*
 * Checks how scenery effects emit, place, fade and end, and how links build and drop them. The
 * direct tests make one effect through Effect and drive it with Step, passing clock and frame
 * delta by hand, so bursts and fades land on exact times. The link tests tick a GameLoop with a
 * main camera and watch each link's Actor. They replace the static RealTime clock, and must
 * restore it and reset the budget before they end.
 */
using System.Numerics;
using GameClient.Effects.World;
using GameClient.Engine;
using GameClient.Engine.Particles;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;
using GameClient.World.Map;
using GameClient.World.Scenery;

namespace GameClient.Tests.World.Scenery;

/// <summary>
/// The link tests change a static clock and budget, so classes in this collection must not run
/// beside other tests.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class SceneryEffectCollection
{
    public const string Name = "Scenery effects";
}

[Collection(SceneryEffectCollection.Name)]
public class SceneryParticlesTests
{
    /// <summary>
    /// Each minimum equals its maximum, so a random draw within these ranges has only one possible
    /// value and results can be compared exactly. Matrices holds 12 numbers, which make one frame.
    /// </summary>
    private static ClientEffects10.Emitter Emitter(string mode = "Normal", float rate = 0, float life = 1) => new()
    {
        Name = "smoke", Mode = mode, Rate = rate, Life = life, Mid = 0.5f,
        Alpha = [1, 1, 1], Colors = [1, 1, 1, 1, 1, 1, 1, 1, 1], Sizes = [1, 1, 1, 1, 1, 1, 1, 1, 1],
        SizeMin = [20, 20, 20], SizeMax = [20, 20, 20], VelocityMin = [0, 0, 0], VelocityMax = [0, 0, 0],
        PositionMin = [0, 0, 0], PositionMax = [0, 0, 0], AccelMin = [0, 0, 0], AccelMax = [0, 0, 0],
        Matrices = [1, 0, 0, 0, 1, 0, 0, 0, 1, 0, 0, 0],
    };

    private static (GameLoop Loop, ClientScene1Particles12 Fx) Effect(float duration, params ClientEffects10.Emitter[] emitters)
    {
        var loop = new GameLoop();
        RandomSource.For(loop).InitState(12);
        GameObject link = loop.CreateObject("placement");
        GameObject root = loop.CreateObject("effect");
        // The object stays inactive until Data, Link and the emitters are set, so activation finds
        // a complete effect.
        root.SetActive(false);
        ClientScene1Particles12 fx = root.AddComponent<ClientScene1Particles12>();
        fx.Data = new ClientEffects10.Actor { Name = "fire", Duration = duration, Emitters = emitters };
        fx.Link = link.Transform;
        foreach (ClientEffects10.Emitter e in emitters)
        {
            fx.Add(e, new Material(Shader.Particle));
        }

        root.SetActive(true);
        return (loop, fx);
    }

    /// <summary>
    /// Halves round to the even neighbour: 2.5 gives 2 and 3.5 gives 4. With a duration of 1 s,
    /// clock 0.5 is still in the first loop and adds nothing, while 1.1 is in the second and adds
    /// another burst.
    /// </summary>
    [Theory]
    [InlineData(2.5f, 2)]
    [InlineData(3.5f, 4)]
    public void A_keyless_squirt_bursts_its_rounded_rate_at_the_start_of_each_loop(float rate, int burst)
    {
        var (_, fx) = Effect(1, Emitter("Squirt", rate));
        fx.Step(0, 1 / 30f);
        Assert.Equal(burst, fx.ParticleCount10E);
        fx.Step(0.5, 1 / 30f);
        Assert.Equal(burst, fx.ParticleCount10E);
        fx.Step(1.1, 1 / 30f);
        Assert.Equal(2 * burst, fx.ParticleCount10E);
    }

    [Fact]
    public void Keyed_rates_blend_between_keys_and_are_zero_before_the_first()
    {
        ClientEffects10.Emitter d = Emitter();
        d.Keys = [new ClientEffects10.Key { Frame = 0, On = true, Rate = 10 }, new ClientEffects10.Key { Frame = 30, On = true, Rate = 20 }];
        Assert.Equal(15, ClientScene1Particles12.RateAt(d, 15), 4);
        d.Keys = [new ClientEffects10.Key { Frame = 10, On = true, Rate = 10 }];
        Assert.Equal(0, ClientScene1Particles12.RateAt(d, 9.9));
        var (_, fx) = Effect(2, d);
        for (int f = 0; f < 10; f++)
        {
            fx.Step(f / 30.0, 0.05f);
        }

        Assert.Equal(0, fx.ParticleCount10E);
        // Ten steps of 0.05 s at rate 10 make 10 × 0.05 × 10 = 5 particles: the delta, not the
        // 1/30 s between clock values, sets the amount.
        for (int f = 10; f < 20; f++)
        {
            fx.Step(f / 30.0, 0.05f);
        }

        Assert.Equal(5, fx.ParticleCount10E);
    }

    [Fact]
    public void Mid_and_life_are_clamped_and_a_tiny_duration_wraps_at_0_033_s()
    {
        ClientEffects10.Emitter d = Emitter("Squirt", 1, life: 100);
        d.Mid = 0;
        var (_, fx) = Effect(0.01f, d);
        ParticleSystem ps = fx.Emitters[0].PS;
        // Life 100 is cut to 30, and Mid 0 is raised to 0.01, which becomes the time of the second
        // size key.
        Assert.Equal(30, ps.Main.StartLifetime.Constant);
        Assert.Equal(0.01f, ps.SizeOverLifetime.X.Curve!.Keys[1].Time);
        fx.Step(0, 1 / 60f);
        // A loop of 0.01 s would burst again here; the count stays at 1 until the clock passes
        // 0.033.
        fx.Step(0.02, 1 / 60f);
        Assert.Equal(1, fx.ParticleCount10E);
        fx.Step(0.034, 1 / 60f);
        Assert.Equal(2, fx.ParticleCount10E);
    }

    [Fact]
    public void A_single_matrix_frame_places_every_particle_whatever_the_time_and_axes_swap_y_and_z()
    {
        ClientEffects10.Emitter d = Emitter("Squirt", 1);
        d.Matrices = [1, 0, 0, 0, 1, 0, 0, 0, 1, 40, 80, 120];
        d.VelocityMin = [40, 0, 0];
        d.VelocityMax = [40, 0, 0];
        var (_, fx) = Effect(1, d);
        fx.Step(0.9, 1 / 30f);
        var p = new Particle[1];
        fx.Emitters[0].PS.GetParticles(p);
        // The translation (40, 80, 120) is divided by 40 to (1, 2, 3), then y and z change places.
        // Velocity 40 becomes 1 by the same divisor, but size 20 also becomes 1, so sizes scale
        // differently. The particle was emitted in this step and has not moved yet.
        Assert.Equal(new Vector3(1, 3, 2), p[0].Position);
        Assert.Equal(new Vector3(1, 0, 0), p[0].Velocity);
        Assert.Equal(new Vector3(1, 1, 1), p[0].StartSize3D);
        Assert.Equal(new Vector3(1, 3, 2), fx.EmitterOrigin10D(d, 17));
    }

    [Fact]
    public void An_inactive_link_fades_the_effect_out_and_ends_it_after_a_second()
    {
        var (loop, fx) = Effect(1, Emitter("Normal", 10));
        fx.Step(0, 1 / 30f);
        fx.Link!.GameObject.SetActive(false);
        // The fade runs on the clock from the first step that finds the link inactive, here 1, so
        // at 1.5 the alpha is 1 - 0.5 = 0.5. The renderer is off from the start of the fade, so
        // the alpha is read from its property block.
        fx.Step(1, 1 / 30f);
        Assert.False(fx.Emitters[0].Renderer.Enabled);
        fx.Step(1.5, 1 / 30f);
        var block = new MaterialPropertyBlock();
        fx.Emitters[0].Renderer.GetPropertyBlock(block);
        Assert.Equal(0.5f, block.GetVector("_BaseColor").W, 4);
        fx.Step(2.0, 1 / 30f);
        Assert.True(fx.GameObject.IsDestroyPending);
        _ = loop;
    }

    [Fact]
    public void On_a_fixed_step_links_build_two_a_frame_however_slow_the_machine_is()
    {
        // Every real-time read is 5 ms later: past the 3 ms budget after the first build.
        ClientScene1EffectLink12.ResetBudget();
        double clock = 0;
        // By time alone only one link would be built, so reaching two shows that a fixed frame
        // step limits builds by count.
        ClientScene1EffectLink12.RealTime = () => clock += 0.005;
        try
        {
            var loop = new GameLoop { FixedFrameSeconds = 1.0 / 60.0 };
            Camera camera = loop.CreateObject("eye").AddComponent<Camera>();
            camera.IsMainCamera = true;
            List<ClientScene1EffectLink12> links = Campfires(loop, 3);
            loop.Tick(0.1);
            Assert.Equal(2, links.Count(l => l.Actor is not null));
        }
        finally
        {
            // The clock is static, so the finally block puts the real one back even when an
            // assertion fails.
            ClientScene1EffectLink12.RealTime = () => System.Diagnostics.Stopwatch.GetTimestamp() / (double)System.Diagnostics.Stopwatch.Frequency;
            ClientScene1EffectLink12.ResetBudget();
        }
    }

    /// <summary>Campfire links 10 ahead of the origin.</summary>
    private static List<ClientScene1EffectLink12> Campfires(GameLoop loop, int count)
    {
        string json = """{"name":"campfire","duration":2,"emitters":[{"name":"smoke","life":1,"rate":5,"mid":0.5,"alpha":[1,1,1],"colors":[1,1,1,1,1,1,1,1,1],"sizes":[1,1,1,1,1,1,1,1,1],"sizeMin":[1,1,1],"sizeMax":[1,1,1],"velocityMin":[0,0,0],"velocityMax":[0,0,0],"positionMin":[0,0,0],"positionMax":[0,0,0],"accelMin":[0,0,0],"accelMax":[0,0,0],"matrices":[1,0,0,0,1,0,0,0,1,0,0,0]}]}""";
        var links = new List<ClientScene1EffectLink12>();
        for (int i = 0; i < count; i++)
        {
            ClientScene1EffectLink12 link = loop.CreateObject("fire " + i).AddComponent<ClientScene1EffectLink12>();
            link.Model = new ClientScene1Model12 { EffectData = json, EffectMaterials = [new Material(Shader.Particle)] };
            link.Transform.Position = new Vector3(0, 0, 10);
            links.Add(link);
        }

        return links;
    }

    [Fact]
    public void A_link_builds_near_the_camera_within_the_budget_and_drops_the_effect_when_far_or_off()
    {
        ClientScene1EffectLink12.ResetBudget();
        double clock = 0;
        // The clock stands still, so time never runs out and only the limit of two builds a frame
        // remains: two links after the first tick, the third after the second.
        ClientScene1EffectLink12.RealTime = () => clock;
        try
        {
            var loop = new GameLoop();
            Camera camera = loop.CreateObject("eye").AddComponent<Camera>();
            camera.IsMainCamera = true;
            List<ClientScene1EffectLink12> links = Campfires(loop, 3);
            loop.Tick(0.1);
            Assert.Equal(2, links.Count(l => l.Actor is not null));
            loop.Tick(0.1);
            Assert.Equal(3, links.Count(l => l.Actor is not null));

            camera.Transform.Position = new Vector3(0, 0, 200);
            for (int i = 0; i < 5; i++)
            {
                loop.Tick(0.1);
            }

            Assert.All(links, l => Assert.Null(l.Actor));
            // The camera is near the links again, so only setting 0 can keep them empty.
            camera.Transform.Position = Vector3.Zero;
            ClientWorldFx17R.SetSetting(loop, 0);
            for (int i = 0; i < 5; i++)
            {
                loop.Tick(0.1);
            }

            Assert.All(links, l => Assert.Null(l.Actor));
            ClientWorldFx17R.SetSetting(loop, 1);
            loop.Tick(0.1);
            Assert.Equal(2, links.Count(l => l.Actor is not null));
            Assert.Equal("Scene1 native effect campfire", links.First(l => l.Actor is not null).Actor!.Name);

            ClientScene1EffectLink12 broken = loop.CreateObject("broken").AddComponent<ClientScene1EffectLink12>();
            broken.Model = new ClientScene1Model12 { EffectData = "{ not json", EffectMaterials = [new Material(Shader.Particle)] };
            // The third campfire is also waiting for a build, so several ticks give the bad text
            // its turn. Its failure must not escape Tick.
            for (int i = 0; i < 6; i++)
            {
                loop.Tick(0.1);
            }

            Assert.Null(broken.Actor);
        }
        finally
        {
            ClientScene1EffectLink12.RealTime = () => System.Diagnostics.Stopwatch.GetTimestamp() / (double)System.Diagnostics.Stopwatch.Frequency;
            ClientScene1EffectLink12.ResetBudget();
        }
    }
}
