/*
 * Tests the step that turns the eff_corpse effect definition into a profile for the native weapon
 * player. Profile gives each usable emitter a layer at the same index, copies its fields and
 * caches the result. The last test runs a whole effect actor to show that such layers go to the
 * native player while other emitters stay with the actor. The cache, the session epoch and the
 * native weapon table are static, so Dispose puts them back after each test.
 */
using GameClient.Effects;
using GameClient.Engine;
using GameClient.Engine.Assets;
using GameClient.Engine.Diagnostics;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;
using GameClient.Tests.Effects.Service;
using GameClient.Visuals.Actors.Player;
using GameClient.Visuals.Loot;
using GameClient.World.Scenery;

namespace GameClient.Tests.Visuals.Loot;

/// <summary>The corpse effect turned into native layers, and the effect actor playing it through them without a weapon.</summary>
[Collection(EffectServiceCollection.Name)]
public sealed class CorpseProfileTests : IDisposable
{
    private readonly List<string> warnings = [];

    public CorpseProfileTests()
    {
        ClientLootNative136Z29.Reset();
        Log.Written += Capture;
    }

    public void Dispose()
    {
        Log.Written -= Capture;
        ClientLootNative136Z29.Reset();
        ClientEffectActor10.NativeWeapons = null;
        // The playback test replaces this with a constant, so the live session epoch is put back
        // for later tests.
        ClientEffectService10.SessionEpoch = () => GameClient.Combat.ClientCombatSession06.Epoch;
    }

    /// <summary>
    /// Keeps warnings on any subject, so the empty check in the playback test covers the whole
    /// effect path.
    /// </summary>
    private void Capture(LogLevel level, string line)
    {
        if (level == LogLevel.Warning)
        {
            warnings.Add(line);
        }
    }

    /// <summary>An emitter that plays on both paths: native placement, one key, three tile frames, one placement frame.</summary>
    private static ClientEffects10.Emitter Emitter(string name, bool native = true, bool keys = true) => new()
    {
        Name = name, Texture = "spark", Mode = "Normal", Blend = "Add", Orient = "", Life = 1, Rate = 10, Mid = 0.5f,
        Alpha = [1, 1, 0], Colors = [1, 1, 1, 1, 1, 1, 1, 1, 1], Sizes = [1, 1, 1, 1, 1, 1, 1, 1, 1],
        SizeMin = [8, 8, 8], SizeMax = [8, 8, 8], VelocityMin = [0, 0, 0], VelocityMax = [0, 0, 0],
        PositionMin = [0, 0, 0], PositionMax = [0, 0, 0], AccelMin = [0, 0, 0], AccelMax = [0, 0, 0],
        Matrices = [1, 0, 0, 0, 1, 0, 0, 0, 1, 0, 0, 0], TileFrames = [0, 0, 0],
        NativePlacement10D = native, Keys = keys ? [new ClientEffects10.Key { Frame = 0, On = true, Rate = 12 }] : [],
    };

    /// <summary>
    /// Sixty frames over 2 s is 30 a second, the step the playback test uses. Called without
    /// emitters it supplies one valid glow, so a definition with none has to be built directly.
    /// </summary>
    private static ClientEffects10.Actor Corpse(string name = "eff_corpse", params ClientEffects10.Emitter[] emitters) =>
        new() { Name = name, Frames = 60, Duration = 2, Emitters = emitters.Length > 0 ? emitters : [Emitter("glow")] };

    /// <summary>
    /// The name must match in full apart from case: one letter more or less gives no profile.
    /// IsCorpse and Profile must agree on each row.
    /// </summary>
    [Theory]
    [InlineData("eff_corpse", true)]
    [InlineData("EFF_CORPSE", true)]
    [InlineData("eff_corpse2", false)]
    [InlineData("eff_corps", false)]
    [InlineData("aura_loop", false)]
    public void Only_the_corpse_effect_by_name_ignoring_case_is_built(string name, bool built)
    {
        ClientEffects10.Actor actor = Corpse(name);
        Assert.Equal(built, ClientLootNative136Z29.IsCorpse(actor));
        Assert.Equal(built, ClientLootNative136Z29.Profile(actor) is not null);
    }

    [Fact]
    public void A_missing_definition_or_one_without_emitters_gives_none()
    {
        Assert.False(ClientLootNative136Z29.IsCorpse(null));
        Assert.Null(ClientLootNative136Z29.Profile(null));
        // The name is right but there is nothing to play, so the answer is null and not a profile
        // with no layers.
        Assert.Null(ClientLootNative136Z29.Profile(new ClientEffects10.Actor { Name = "eff_corpse", Emitters = [] }));
    }

    /// <summary>
    /// Slots do not close up. Of five entries only the first and last qualify, so the ordinals are
    /// 0 and 4 with nulls between, and Ordinal still gives the index of the source emitter. A null
    /// entry in the source is stepped over too.
    /// </summary>
    [Fact]
    public void Emitters_without_native_placement_or_keys_leave_their_slot_empty_and_the_rest_keep_their_index()
    {
        ClientEffects10.Actor actor = Corpse("eff_corpse", Emitter("glow"), Emitter("loose", native: false), Emitter("silent", keys: false), null!, Emitter("ring"));
        ClientNativeWeapons18H103.WeaponProfile18H103 profile = ClientLootNative136Z29.Profile(actor)!;

        Assert.Equal(("eff_corpse", 60, 5), (profile.Actor, profile.Frames, profile.Emitters.Length));
        Assert.Equal([0, null, null, null, 4], profile.Emitters.Select(l => l?.Ordinal));
        Assert.Equal(["glow", "ring"], profile.Emitters.Where(l => l is not null).Select(l => l!.Effect!.Name));
    }

    [Fact]
    public void Every_field_is_copied_from_its_own_source_and_the_four_flags_are_set()
    {
        // From Alpha to Angles10E, leaving out TileFrames, the array values run from 1 to 66
        // without a repeat, so an array copied into another's place would show.
        var e = new ClientEffects10.Emitter
        {
            Name = "n", Texture = "t", Mode = "Squirt", Blend = "Sub", Orient = "Full", Life = 1.5f, Rate = 7, Mid = 0.3f,
            Alpha = [1, 2, 3], Colors = [4, 5, 6, 7, 8, 9, 10, 11, 12], Sizes = [13, 14, 15, 16, 17, 18, 19, 20, 21],
            SizeMin = [22, 23, 24], SizeMax = [25, 26, 27], VelocityMin = [28, 29, 30], VelocityMax = [31, 32, 33],
            PositionMin = [34, 35, 36], PositionMax = [37, 38, 39], AccelMin = [40, 41, 42], AccelMax = [43, 44, 45],
            Matrices = [46, 47, 48, 49, 50, 51, 52, 53, 54, 55, 56, 57], TilesX = 2, TilesY = 3, TileFrames = [1, 2, 3],
            TileAnimate = true, Follow = true, BottomAnchor10E = true, Angles10E = [58, 59, 60, 61, 62, 63, 64, 65, 66],
            RotateVelocity10D = true, RandomTile10E = true, Motion10E = 2, DestinationRandom10E = 67, DestinationSeconds10E = 0.6f,
            NativePlacement10D = true,
            Keys = [new() { Frame = 0, On = true, Rate = 5 }, new() { Frame = 30, On = false, Rate = 9 }],
        };
        ClientCreationFx17.Emitter n = ClientLootNative136Z29.Profile(Corpse("eff_corpse", e))!.Emitters[0]!.Effect!;

        Assert.Equal((e.Name, e.Texture, e.Mode, e.Blend, e.Orient, e.Life, e.Rate, e.Mid), (n.Name, n.Texture, n.Mode, n.Blend, n.Orient, n.Life, n.Rate, n.Mid));
        (float[] From, float[] To)[] arrays =
        [
            (e.Alpha, n.Alpha), (e.Colors, n.Colors), (e.Sizes, n.Sizes), (e.SizeMin, n.SizeMin), (e.SizeMax, n.SizeMax),
            (e.VelocityMin, n.VelocityMin), (e.VelocityMax, n.VelocityMax), (e.PositionMin, n.PositionMin), (e.PositionMax, n.PositionMax),
            (e.AccelMin, n.AccelMin), (e.AccelMax, n.AccelMax), (e.Matrices, n.Matrices), (e.Angles10E, n.Angles),
        ];
        Assert.All(arrays, a => Assert.Equal(a.From, a.To));
        Assert.Equal((2, 3, true, true), (n.TilesX, n.TilesY, n.TileAnimate, n.Follow));
        Assert.Equal([1, 2, 3], n.TileFrames);
        Assert.Equal((true, true, true, 2, 67, 0.6f), (n.Bottom, n.RotateVelocity18H94, n.TileRandom18H97, n.Motion18H104, n.DestinationRandom18H104, n.DestinationSeconds18H104));
        // The profile sets these four itself: Bound off and the three native flags on.
        Assert.Equal((false, true, true, true), (n.Bound, n.NativeMotion18H94, n.NativeMount18H95, n.NativeFull18H105));
        Assert.Equal([(0, true, 5f), (30, false, 9f)], n.Keys.Select(k => (k.Frame, k.On, k.Rate)));
        // The weapon code's own comparison must also accept the copy as equal to its source.
        Assert.True(ClientNativeWeapons18H103.MatchesWeapon18H103(e, n));
    }

    /// <summary>
    /// The cache goes by object, not by content: first and second hold equal data yet get separate
    /// profiles. After Reset, first is built anew.
    /// </summary>
    [Fact]
    public void The_same_definition_gives_the_same_profile_until_another_is_asked_or_the_cache_is_reset()
    {
        ClientEffects10.Actor first = Corpse();
        ClientNativeWeapons18H103.WeaponProfile18H103 profile = ClientLootNative136Z29.Profile(first)!;
        Assert.Same(profile, ClientLootNative136Z29.Profile(first));

        ClientEffects10.Actor second = Corpse();
        Assert.NotSame(profile, ClientLootNative136Z29.Profile(second));
        ClientLootNative136Z29.Reset();
        Assert.NotSame(profile, ClientLootNative136Z29.Profile(first));
    }

    [Fact]
    public void The_effect_actor_plays_the_corpse_layers_natively_without_a_weapon_and_the_rest_the_ordinary_way()
    {
        ClientEffectService10.SessionEpoch = () => 0;
        // The weapon table text is absent, so the native layers in this test can come only from
        // the corpse profile.
        ClientEffectActor10.NativeWeapons = new ClientNativeWeapons18H103 { LoadText = _ => null, FindShader = () => Shader.Particle };
        var loop = new GameLoop();
        var material = new Material(Shader.Particle);
        material.SetTexture("_BaseMap", new Texture2D(2, 2, name: "spark"));
        ClientEffects10.Actor data = Corpse("eff_corpse", Emitter("glow"), Emitter("ring"), Emitter("dust", native: false));

        GameObject holder = loop.CreateObject("Effect10 eff_corpse");
        // Kept inactive until the data, link and emitters are set, so that activation finds them
        // complete.
        holder.SetActive(false);
        ClientEffectActor10 actor = holder.AddComponent<ClientEffectActor10>();
        (actor.Data, actor.Link, actor.Looped, actor.VisualPreview18H103) = (data, loop.CreateObject("cue").Transform, true, true);
        foreach (ClientEffects10.Emitter e in data.Emitters)
        {
            actor.Add(e, material);
        }

        holder.SetActive(true);
        // All three emitters were added to the actor, yet only the one without native placement is
        // left there. The other two have gone to one child player, so they are not played on both
        // paths.
        Assert.Equal("dust", Assert.Single(actor.Emitters).Data.Name);
        ClientCreationFx17 player = Assert.Single(holder.Children, c => c.Name == ClientNativeWeapons18H103.PlayerName).GetComponent<ClientCreationFx17>()!;
        Assert.Equal(["glow", "ring"], player.Emitters.Select(e => e.Data.Name));
        Assert.True(player.NativeMountEmission136Z23);
        // Time and delta both advance by 1/30 s, so the steps run from 0 to 0.3 s, well inside the
        // 2 s duration.
        for (int f = 0; f < 10; f++)
        {
            actor.Step(f / 30.0, 1 / 30f);
        }

        Assert.True(actor.WeaponPlayer18H103!.ParticleCount > 0);
        Assert.Empty(warnings);
    }
}
