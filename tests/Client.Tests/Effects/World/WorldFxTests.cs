using GameClient.Effects.World;
using GameClient.Graphics.Quality;
using GameClient.Tests.Combat;

namespace GameClient.Tests.Effects.World;

/// <summary>
/// World effects of mounts, pets and NPCs: which host gets which profile, the host limit, the
/// mount layer cap and the trims when quality drops, particle caps, culling, failing keys and
/// the generation that <see cref="ClientWorldFx17R.Reset"/> starts.
/// </summary>
[Collection(CombatSessionCollection.Name)]
public sealed class WorldFxTests : WorldFxTest
{
    private static readonly string[] EightLayers = [Particle(-1), Particle(0), Particle(1), Particle(2), Particle(3), Particle(4), Particle(5), Ribbon()];

    [Fact]
    public void An_indexed_mount_builds_its_particle_and_ribbon_layers_on_its_bones()
    {
        Index("m_horse");
        Profile("m_horse", 6, EightLayers);
        TestHost host = Host(0, "horse", 6);
        Frames(12);

        ClientWorldFx17R fx = host.Instance!;
        Assert.Equal(("m_horse", 8, 8), (fx.ProfileKey, fx.Demand, fx.ActiveLayers));
        Assert.Equal("World FX m_horse", fx.GameObject.Name);
        Assert.Same(host.Transform, fx.Transform.Parent);
        Assert.Equal((1, 1, 1, 8), (ClientWorldFx17R.Hosts, ClientWorldFx17R.MountHosts, ClientWorldFx17R.DemandingMounts, ClientWorldFx17R.MountLayersBuilt));
        Assert.NotNull(fx.Tracks[^1].Ribbon18H98);

        // A bone layer follows its bone: bone 3 sits 60 native units up.
        Assert.Equal(60, fx.Tracks.Single(t => t.Bone == 3).Matrix[11]);
        host.Stop();
        Assert.Equal((0, 0, 0, 0), (ClientWorldFx17R.Hosts, ClientWorldFx17R.MountHosts, ClientWorldFx17R.DemandingMounts, ClientWorldFx17R.MountLayersBuilt));
    }

    [Theory]
    [InlineData(1, "p_", false)]
    [InlineData(2, "n_", false)]
    [InlineData(0, "m_", true)]
    public void Each_kind_reads_its_prefix_and_only_mounts_draw_ribbons(int kind, string prefix, bool ribbon)
    {
        Index(prefix + "thing");
        Profile(prefix + "thing", 2, Ribbon(), Particle(0));
        TestHost host = Host(kind, "thing", 2);
        Frames(6);
        ClientWorldFx17R fx = host.Instance!;
        Assert.Equal(prefix + "thing", fx.ProfileKey);
        Assert.Equal(ribbon, fx.Tracks.Any(t => t.Ribbon18H98 is not null));
        Assert.Equal(ribbon ? 2 : 1, fx.ActiveLayers);
    }

    [Fact]
    public void The_npc_and_pet_indexes_add_whole_names_and_a_legacy_pet_profile_plays_its_one_effect()
    {
        Index("n_keeper");
        Text(ClientWorldFx17R.NpcIndexKey, """{ "keys": ["wisp"] }""");
        Text(ClientWorldFx17R.PetIndexKey, """{ "keys": ["cat"] }""");
        Text(ClientWorldFx17R.ProfileRoot + "p_cat", "{ \"bone\": 1, \"bones\": 2, \"nearby\": [], \"effect\": " + Effect("hearts") + " }");
        TestHost cat = Host(1, "cat", 2);
        Frames(6);

        Assert.Equal(["keeper", "wisp"], ClientWorldFx17R.ModelsOf(2).Order());
        Assert.Equal(["cat"], ClientWorldFx17R.ModelsOf(1));
        Assert.Equal(1, cat.Instance!.ActiveLayers);
        Assert.Equal(1, cat.Instance.Tracks[0].Bone);
    }

    [Fact]
    public void Test_mode_dresses_an_unindexed_model_with_the_test_profile_and_on_mode_stops_it()
    {
        Index("m_horse");
        Text(ClientWorldFx17R.ProfileRoot + "test", "{ \"bones\": 0, \"nearby\": [" + Particle(-1) + ", " + Particle(9) + "] }");
        TestHost cart = Host(0, "cart", 3);
        Frames(4);
        Assert.Null(cart.Instance);

        ClientWorldFx17R.SetSetting(Loop, 2);
        Frames(6);
        ClientWorldFx17R fx = cart.Instance!;
        Assert.Equal(("test", true, 0), (fx.ProfileKey, fx.Synthetic, fx.Demand));

        // A test profile may name bones the model lacks; it asks for no mount budget.
        Assert.Equal(2, fx.ActiveLayers);
        Assert.Equal((0, 0), (ClientWorldFx17R.MountHosts, ClientWorldFx17R.DemandingMounts));

        ClientWorldFx17R.SetSetting(Loop, 1);
        Frames(1);
        Assert.Null(cart.Instance);
        Assert.Equal(0, ClientWorldFx17R.Hosts);
    }

    [Fact]
    public void With_63_other_hosts_a_new_host_waits_while_the_local_mount_still_starts()
    {
        // At low quality every host holds a slot.
        ClientMobileProfile15P.Select(0);
        Index("p_cat", "m_horse");
        Profile("p_cat", 1, Particle(0));
        Profile("m_horse", 2, Particle(0));
        for (int i = 0; i < 63; i++)
        {
            Host(1, "cat", 1, x: -30 + i);
        }

        Frames(70);
        Assert.Equal(63, ClientWorldFx17R.Hosts);

        TestHost late = Host(1, "cat", 1, x: 0);
        TestHost local = Host(0, "horse", 2, x: 1, local: true);
        Frames(5);
        Assert.Null(late.Instance);
        Assert.NotNull(local.Instance);
        Assert.True(local.Instance!.Local);
        Assert.Equal((64, 1), (ClientWorldFx17R.Hosts, ClientWorldFx17R.LocalHosts));
    }

    [Fact]
    public void Over_the_limit_one_other_host_is_stopped_a_frame_until_the_slots_fit()
    {
        // At high quality mounts hold no slot, so 70 start; at low quality each holds one.
        Index("m_horse");
        Profile("m_horse", 1, Particle(0));
        for (int i = 0; i < 70; i++)
        {
            Host(0, "horse", 1, x: -35 + i);
        }

        Frames(75);
        Assert.Equal(70, ClientWorldFx17R.Hosts);

        ClientMobileProfile15P.Select(0);
        Frames(1);
        Assert.Equal(69, ClientWorldFx17R.Hosts);
        Frames(10);
        Assert.Equal(63, ClientWorldFx17R.Hosts);
    }

    [Fact]
    public void Lowering_quality_trims_at_most_four_layers_a_frame_over_every_host()
    {
        // Pets keep 32 layers at high quality and 2 at low.
        Index("p_cat");
        Profile("p_cat", 1, [.. Enumerable.Repeat(Particle(0), 20)]);
        TestHost first = Host(1, "cat", 1), second = Host(1, "cat", 1, x: 2);
        Frames(50);
        Assert.Equal((20, 20), (first.Instance!.ActiveLayers, second.Instance!.ActiveLayers));

        ClientMobileProfile15P.Select(0);
        int[] left = new int[4];
        for (int i = 0; i < left.Length; i++)
        {
            Frames(1);
            left[i] = first.Instance.ActiveLayers + second.Instance.ActiveLayers;
        }

        Assert.Equal([36, 32, 28, 24], left);
        Frames(10);
        Assert.Equal((2, 2), (first.Instance.ActiveLayers, second.Instance.ActiveLayers));
        Assert.Equal((2, 2), (first.Instance.LayerCount, second.Instance.LayerCount));
    }

    [Theory]
    [InlineData(8, 2)]
    [InlineData(12, 4)]
    [InlineData(60, 128)]
    [InlineData(200, 128)]
    [InlineData(0, 1)]
    public void The_cap_rises_while_the_budget_pays_a_layer_to_every_mount_still_asking(int budget, int cap)
    {
        // Three mounts asking for 4, 4 and 40 layers.
        var histogram = new int[129];
        histogram[4] = 2;
        histogram[40] = 1;
        Assert.Equal(cap, ClientWorldFx17R.WaterFill(histogram, 3, budget));
    }

    [Fact]
    public void With_no_demand_the_cap_is_128_and_a_local_mount_stays_out_of_the_histogram()
    {
        Assert.Equal(128, ClientWorldFx17R.WaterFill(new int[129], 0, 0));
        ClientMobileProfile15P.Select(0);
        Index("m_horse");
        Profile("m_horse", 6, EightLayers);
        TestHost local = Host(0, "horse", 6, local: true);
        Frames(8);
        Assert.Equal((8, 8, 0), (local.Instance!.Demand, local.Instance.ActiveLayers, ClientWorldFx17R.DemandingMounts));
        Assert.False(local.Instance.BudgetedMount18H56);
        Assert.Equal(128, ClientWorldFx17R.MountLayerCap);
    }

    [Theory]
    [InlineData(10, 1, 128, 12)]
    [InlineData(10, 1, 8, 8)]
    [InlineData(10, 1, 2, 4)]
    [InlineData(0, 5, 128, 4)]
    [InlineData(2.5f, 0.5f, 128, 4)]
    [InlineData(300, 2, 128, 128)]
    public void A_particle_cap_holds_a_life_of_its_rate_and_two_more_between_4_and_the_limit(float rate, float life, int limit, int cap) =>
        Assert.Equal(cap, ClientWorldFx17R.ParticleCap(rate, life, limit));

    [Fact]
    public void A_culled_host_keeps_its_layers_for_three_quarters_of_a_second_then_stops()
    {
        Index("m_horse");
        Profile("m_horse", 2, Particle(0));
        TestHost host = Host(0, "horse", 2);
        Frames(4);
        ClientWorldFx17R fx = host.Instance!;
        host.Body!.GameObject.Transform.Position = new System.Numerics.Vector3(0, -500, 0);
        Frames(22);
        Assert.Same(fx, host.Instance);
        Frames(2);
        Assert.Null(host.Instance);
        Assert.Equal(0, ClientWorldFx17R.Hosts);
    }

    [Fact]
    public void A_key_that_fails_logs_once_and_is_never_asked_for_again()
    {
        Index("m_horse", "m_pony");
        Text(ClientWorldFx17R.ProfileRoot + "m_pony", "{ \"bones\": 2, \"layers\": [");
        TestHost horse = Host(0, "horse", 2);
        TestHost pony = Host(0, "pony", 2, x: 2);
        TestHost pony2 = Host(0, "pony", 2, x: 4);
        Frames(10);

        Assert.Null(horse.Instance);
        Assert.Null(pony.Instance);
        Assert.Null(pony2.Instance);
        Assert.Equal(["m_horse", "m_pony"], ClientWorldFx17R.Failed.Order());
        Assert.Equal(["World FX could not load m_horse.", "World FX could not load m_pony."], Warnings.Select(w => w[(w.IndexOf("World FX", StringComparison.Ordinal))..]).Order());
        Assert.Equal(1, Requested.Count(k => k.EndsWith("m_pony", StringComparison.Ordinal)));
        Assert.Equal(0, ClientWorldFx17R.Hosts);
    }

    [Fact]
    public void After_a_reset_the_next_draw_stops_the_old_instance_and_starts_anew()
    {
        Index("m_horse");
        Profile("m_horse", 2, Particle(0));
        TestHost host = Host(0, "horse", 2);
        Frames(4);
        ClientWorldFx17R old = host.Instance!;
        int generation = ClientWorldFx17R.Generation;

        ClientWorldFx17R.Reset(Loop);
        ClientWorldFx17R.SetSetting(Loop, 1);
        Assert.Equal(generation + 1, ClientWorldFx17R.Generation);
        Frames(4);
        Assert.NotSame(old, host.Instance);
        Assert.True(old.IsDestroyed);
        Assert.Equal(1, ClientWorldFx17R.Hosts);
    }
}
