/*
 * Drives an effect actor by calling Step with chosen clock times, then checks its particles, stop
 * time, position and pending destruction. xUnit makes a new instance for each test, so each starts
 * with its own loop, owner and link. The Actor helper builds the effect, and the tests then move
 * time or flip the owner's clock by hand. The log event, session epoch and native weapon hook are
 * static: the constructor or a test sets them and Dispose puts them back, while the shared
 * collection keeps these tests from running beside others that use it.
 */
using System.Numerics;
using GameClient.Effects;
using GameClient.Engine;
using GameClient.Engine.Diagnostics;
using GameClient.Engine.Particles;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;
using GameClient.Tests.Effects.Service;
using GameClient.World.Scenery;

namespace GameClient.Tests.Effects.Actors;

/// <summary>The effect actor played frame by frame on a hand-driven clock: fades, loops, windows, emission limits, placement and skipped emitters.</summary>
[Collection(EffectServiceCollection.Name)]
public sealed class EffectActorTests : IDisposable
{
    private readonly GameLoop loop = new();
    private readonly List<string> warnings = [];
    private readonly ClockedOwner owner;
    private readonly Transform link;

    public EffectActorTests()
    {
        // A fixed seed makes the loop's random draws repeat from run to run.
        RandomSource.For(loop).InitState(5);
        // The epoch is pinned to 0, so an actor given another epoch counts as left over from an
        // earlier session and ends on its next step.
        ClientEffectService10.SessionEpoch = () => 0;
        Log.Written += Capture;
        owner = loop.CreateObject("owner").AddComponent<ClockedOwner>();
        link = loop.CreateObject("link").Transform;
    }

    /// <summary>
    /// Log.Written is static, so a handler left on it would keep this instance alive and go on
    /// collecting lines from later tests.
    /// </summary>
    public void Dispose()
    {
        Log.Written -= Capture;
        ClientEffectService10.SessionEpoch = () => GameClient.Combat.ClientCombatSession06.Epoch;
        ClientEffectActor10.NativeWeapons = null;
    }

    private void Capture(LogLevel level, string line)
    {
        if (level == LogLevel.Warning)
        {
            warnings.Add(line);
        }
    }

    /// <summary>An owner whose effect clock the test opens and closes.</summary>
    private sealed class ClockedOwner : Component, IClientEffectOwner10
    {
        /// <summary>
        /// Returned by EffectClock10 whatever the token. It starts true, so an effect keeps playing
        /// until a test clears it.
        /// </summary>
        public bool Holds { get; set; } = true;

        public uint EffectOwnerId10 => 4;

        public bool NpcVisual18D4 => false;

        public bool EffectClock10(double token) => Holds;
    }

    /// <summary>
    /// Gives each array the length the actor accepts; a test for a bad emitter shortens one
    /// afterwards. Equal minimum and maximum values leave no random spread, so positions can be
    /// compared exactly. Matrices holds nine identity values followed by a three-value offset.
    /// </summary>
    private static ClientEffects10.Emitter Emitter(string name = "spark", string mode = "Normal", float rate = 0, float life = 1) => new()
    {
        Name = name, Mode = mode, Rate = rate, Life = life, Mid = 0.5f,
        Alpha = [1, 1, 1], Colors = [1, 1, 1, 1, 1, 1, 1, 1, 1], Sizes = [1, 1, 1, 1, 1, 1, 1, 1, 1],
        SizeMin = [20, 20, 20], SizeMax = [20, 20, 20], VelocityMin = [0, 0, 0], VelocityMax = [0, 0, 0],
        PositionMin = [0, 0, 0], PositionMax = [0, 0, 0], AccelMin = [0, 0, 0], AccelMax = [0, 0, 0],
        Matrices = [1, 0, 0, 0, 1, 0, 0, 0, 1, 0, 0, 0],
    };

    private ClientEffectActor10 Actor(float duration, bool looped, Action<ClientEffectActor10>? setup = null, params ClientEffects10.Emitter[] emitters)
    {
        GameObject holder = loop.CreateObject("Effect10 fx");
        // The holder stays inactive until data, link, owner and emitters are all in place, so the
        // actor does not become active half configured.
        holder.SetActive(false);
        ClientEffectActor10 actor = holder.AddComponent<ClientEffectActor10>();
        // The cast cuts off the fraction at 30 frames a second: 0.5 s gives 15 frames and 0.001 s
        // gives 0.
        actor.Data = new ClientEffects10.Actor { Name = "fx", Duration = duration, Frames = (int)(duration * 30), Emitters = emitters };
        actor.Link = link;
        actor.Owner = owner;
        actor.Looped = looped;
        // Must run before the emitters are added, because flags set here, such as
        // EmbeddedWeapon10G, decide how Add treats them.
        setup?.Invoke(actor);
        foreach (ClientEffects10.Emitter e in emitters)
        {
            actor.Add(e, new Material(Shader.Particle));
        }

        holder.SetActive(true);
        return actor;
    }

    /// <summary>
    /// Reads the opacity from the first emitter's colour override. A renderer without an override
    /// counts as fully visible, so the result is 1 whether a fade was cleared or set back to 1.
    /// </summary>
    private static float Fade(ClientEffectActor10 actor)
    {
        var block = new MaterialPropertyBlock();
        actor.Emitters[0].Renderer.GetPropertyBlock(block);
        return actor.Emitters[0].Renderer.HasPropertyBlock ? block.GetVector("_BaseColor").W : 1f;
    }

    [Fact]
    public void A_dropped_loop_fades_over_a_second_a_retake_cancels_the_fade_and_a_full_fade_ends_it()
    {
        ClientEffectActor10 actor = Actor(1, looped: true, a => a.Bound = true, Emitter(rate: 10));
        actor.Step(0, 1 / 30f);
        owner.Holds = false;
        actor.Step(1, 1 / 30f);
        actor.Step(1.5, 1 / 30f);
        // The fade counts from the first step that finds the clock closed, at 1.0. Half a second
        // later the opacity is 1 - 0.5 = 0.5.
        Assert.Equal(1.0, actor.StopAt);
        Assert.Equal(0.5f, Fade(actor), 3);

        owner.Holds = true;
        actor.Step(1.6, 1 / 30f);
        // -1 means that no stop is pending.
        Assert.Equal(-1, actor.StopAt);
        Assert.Equal(1f, Fade(actor));

        // The second drop starts a new full second at 2: the effect is still there at 2.9 and ends
        // at 3.0.
        owner.Holds = false;
        actor.Step(2, 1 / 30f);
        actor.Step(2.9, 1 / 30f);
        Assert.False(actor.GameObject.IsDestroyPending);
        actor.Step(3.0, 1 / 30f);
        Assert.True(actor.GameObject.IsDestroyPending);
    }

    [Fact]
    public void A_wrapped_loop_fires_its_squirt_keys_again()
    {
        // A life of 5 s outlasts both passes, so the count is the sum of all particles fired.
        ClientEffects10.Emitter squirt = Emitter(mode: "Squirt", life: 5);
        // Frame 3 falls at 0.1 s and fires 2 particles. The key at frame 6 is off, so its rate of
        // 9 adds none.
        squirt.Keys = [new() { Frame = 3, On = true, Rate = 2 }, new() { Frame = 6, On = false, Rate = 9 }];
        ClientEffectActor10 actor = Actor(0.5f, looped: true, null, squirt);
        for (double t = 0; t < 0.49; t += 1 / 30.0)
        {
            actor.Step(t, 1 / 30f);
        }

        Assert.Equal(2, actor.ParticleCount10E);
        // The second pass starts at 0.5 s and reaches frame 3 again at 0.6 s, which brings the
        // count from 2 to 4.
        for (double t = 0.5; t < 0.7; t += 1 / 30.0)
        {
            actor.Step(t, 1 / 30f);
        }

        Assert.Equal(4, actor.ParticleCount10E);
    }

    [Fact]
    public void A_one_shot_waits_for_its_particles_at_most_30_s_after_its_window()
    {
        // With a life of 45 s the particles would outlast the limit, so it is the cap of 1 + 30 =
        // 31 s that ends the effect.
        ClientEffectActor10 actor = Actor(1, looped: false, null, Emitter(rate: 10, life: 45));
        actor.Step(0, 1 / 30f);
        actor.Step(30.9, 1 / 30f);
        Assert.False(actor.GameObject.IsDestroyPending);
        actor.Step(31.1, 1 / 30f);
        Assert.True(actor.GameObject.IsDestroyPending);
    }

    [Fact]
    public void A_duration_below_0_033_s_loops_every_0_033_s()
    {
        // A squirt of rate 1 fires once a pass, so the count gives the number of passes. A loop of
        // the stated 0.001 s would have wrapped by 0.02, yet the count is still 1 there.
        ClientEffectActor10 actor = Actor(0.001f, looped: true, null, Emitter(mode: "Squirt", rate: 1));
        actor.Step(0, 1 / 60f);
        actor.Step(0.02, 1 / 60f);
        Assert.Equal(1, actor.ParticleCount10E);
        actor.Step(0.034, 1 / 60f);
        Assert.Equal(2, actor.ParticleCount10E);
    }

    [Fact]
    public void An_emit_call_gives_at_most_32_particles()
    {
        ClientEffectActor10 actor = Actor(1, looped: true, null, Emitter());
        // The return value is the number really emitted, not the 40 asked for. The emitter's own
        // rate is 0 and no step runs, so nothing else adds to the count.
        Assert.Equal(32, actor.Emit(actor.Emitters[0], 40, 0));
        Assert.Equal(32, actor.ParticleCount10E);
    }

    /// <summary>
    /// First row: 1, 2, 3 is reordered to 1, 3, 2, and the link scale 2, 1, 1 makes it 2, 3, 2.
    /// Second row: two values are too few, so the scale falls back to 1 and only the link scale is
    /// left.
    /// </summary>
    [Theory]
    [InlineData(new float[] { 1, 2, 3 }, 2, 3, 2)]
    [InlineData(new float[] { 1, 2 }, 2, 1, 1)]
    public void The_effective_scale_takes_native_x_z_y_times_the_link_scale(float[] scale, float x, float y, float z)
    {
        link.LocalScale = new Vector3(2, 1, 1);
        ClientEffectActor10 actor = Actor(1, looped: true, a => a.Data!.Scale10F = scale);
        Assert.Equal(new Vector3(x, y, z), actor.EffectiveScale10F);
    }

    [Fact]
    public void The_actor_sits_on_its_link_at_the_converted_offset_and_emits_through_the_mirrored_axes()
    {
        link.Position = new Vector3(10, 0, 0);
        ClientEffects10.Emitter e = Emitter(mode: "Squirt", rate: 1);
        // 40 effect units make one world unit, and x, y, z becomes -x, z, -y. The actor offset of
        // 40 moves it from 10 to 9, and the emitter offset 40, 80, 120 adds -1, 3, -2.
        e.Matrices = [1, 0, 0, 0, 1, 0, 0, 0, 1, 40, 80, 120];
        ClientEffectActor10 actor = Actor(1, looped: true, a => a.Data!.Offset10F = [40, 0, 0], e);
        actor.Step(0, 1 / 30f);
        Assert.Equal(new Vector3(9, 0, 0), actor.Transform.Position);
        var p = new Particle[1];
        actor.Emitters[0].PS.GetParticles(p);
        Assert.Equal(new Vector3(9 - 1, 3, -2), p[0].Position);
    }

    [Fact]
    public void A_flight_moves_from_the_link_to_the_target_and_stops_emitting_on_arrival()
    {
        link.Position = Vector3.Zero;
        ClientEffectActor10 actor = Actor(5, looped: false, a => (a.Target, a.Travel) = (new Vector3(0, 0, 10), 1), Emitter(rate: 30));
        actor.Step(0.5, 0.05f);
        Assert.Equal(new Vector3(0, 0, 5), actor.Transform.Position);
        int flown = actor.ParticleCount10E;
        actor.Step(1.2, 0.05f);
        actor.Step(1.25, 0.05f);
        Assert.Equal(new Vector3(0, 0, 10), actor.Transform.Position);
        // The 5 s window is still open, so an equal count shows that arrival after 1 s, not the
        // duration, stopped the emission.
        Assert.Equal(flown, actor.ParticleCount10E);
    }

    [Theory]
    [InlineData("colors", "colors needs 9 values")]
    [InlineData("angles10E", "angles10E needs 9 values")]
    [InlineData("tileFrames", "tileFrames needs 3 values")]
    public void An_emitter_with_a_short_array_is_left_out_with_one_warning_and_the_rest_plays(string field, string message)
    {
        ClientEffects10.Emitter bad = Emitter("bad");
        switch (field)
        {
            case "colors": bad.Colors = [1, 1, 1, 1, 1, 1, 1, 1]; break;
            case "angles10E": bad.Angles10E = [0, 0, 0]; break;
            // Two tile frames are given where three are needed, with tile animation switched on.
            default: (bad.TileAnimate, bad.TilesX, bad.TilesY, bad.TileFrames) = (true, 4, 4, [0, 15]); break;
        }

        ClientEffectActor10 actor = Actor(1, looped: true, null, bad, Emitter("good", "Squirt", 3));
        actor.Step(0, 1 / 30f);
        Assert.Equal("good", Assert.Single(actor.Emitters).Data.Name);
        Assert.Equal(3, actor.ParticleCount10E);
        // Only the end of the line is compared, so the logger may put text in front of it.
        Assert.Contains(warnings, w => w.EndsWith($"Effect10 fx: emitter bad: {message}", StringComparison.Ordinal));
    }

    [Fact]
    public void A_session_change_or_a_vanished_owner_ends_the_effect_at_once()
    {
        // Epoch 3 differs from the pinned 0. Neither effect here gets a fade: the first step
        // already marks it for destruction.
        ClientEffectActor10 changed = Actor(1, looped: true, a => a.Epoch = 3, Emitter());
        changed.Step(0, 1 / 30f);
        Assert.True(changed.GameObject.IsDestroyPending);

        ClientEffectActor10 orphan = Actor(1, looped: true, null, Emitter());
        owner.GameObject.Destroy();
        orphan.Step(0, 1 / 30f);
        Assert.True(orphan.GameObject.IsDestroyPending);
    }

    /// <summary>A native weapon hook that takes every emitter whose name starts with "native".</summary>
    private sealed class Natives : IClientNativeWeapons18H103, IClientNativeWeapon18H103
    {
        public List<int> Taken { get; } = [];

        public List<bool> Emitting { get; } = [];

        public bool Released { get; private set; }

        public int ParticleCount => 7;

        public float Tail => 2;

        public bool IsCorpse(ClientEffects10.Actor? actor) => false;

        /// <summary>
        /// Null refuses the emitter, and the actor then builds it the ordinary way. Handing back
        /// the player passed in lets one player serve all the emitters taken for an actor.
        /// </summary>
        public IClientNativeWeapon18H103? TryAdd(ClientEffectActor10 actor, IClientNativeWeapon18H103? player, int ordinal, ClientEffects10.Emitter emitter, Material material)
        {
            if (!emitter.Name.StartsWith("native", StringComparison.Ordinal))
            {
                return null;
            }

            Taken.Add(ordinal);
            return player ?? this;
        }

        public void Reset() => Taken.Clear();

        public void Start(double? sharedFrame, bool preview)
        {
        }

        public void Sample(double frame, float delta, bool emitting, bool linkActive, float fade) => Emitting.Add(emitting);

        public void Release() => Released = true;
    }

    [Fact]
    public void A_weapon_effect_hands_matching_emitters_to_the_native_player_and_builds_the_rest()
    {
        var natives = new Natives();
        ClientEffectActor10.NativeWeapons = natives;
        ClientEffectActor10 plain = Actor(1, looped: true, null, Emitter("native a"));
        // The hook alone is not enough: without EmbeddedWeapon10G the actor does not offer its
        // emitters, even one with a matching name.
        Assert.Empty(natives.Taken);
        Assert.Single(plain.Emitters);

        ClientEffectActor10 weapon = Actor(1, looped: true, a => a.EmbeddedWeapon10G = true, Emitter("ordinary"), Emitter("native a"), Emitter("native b"));
        // Ordinals count the whole emitter list, so the ordinary emitter uses up 0.
        Assert.Equal([1, 2], natives.Taken);
        Assert.Equal("ordinary", Assert.Single(weapon.Emitters).Data.Name);
        weapon.Step(0, 1 / 30f);
        // One step gives one sample, although the player took two emitters.
        Assert.Equal([true], natives.Emitting);
        // The 7 come from the native player; the ordinary emitter has rate 0 and adds nothing.
        Assert.Equal(7, weapon.ParticleCount10E);
        weapon.GameObject.Destroy();
        // The release is checked only after a tick, which lets the loop carry out the destruction.
        loop.Tick(0.01);
        Assert.True(natives.Released);
    }
}
