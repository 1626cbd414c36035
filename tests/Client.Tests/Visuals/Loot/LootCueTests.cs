/*
 * Tests the component that keeps a corpse effect on each body the local player may loot. Run plays
 * the controller's part: it configures the component, gives a new one the test's targets, switch
 * and effect recorder, then ticks the loop. The component polls the mirror for bodies, goes from
 * the target to its NPC visual, hangs a link object there and calls MaintainEffect to keep the
 * effect alive. A cue therefore needs both a Body and a Visual with the same id.
 */
using GameClient.Combat;
using GameClient.Effects;
using GameClient.Engine.Scenes;
using GameClient.Items.Loot;
using GameClient.Social;
using GameClient.Tests.Combat;
using GameClient.Tests.Visuals.Actors.Npc;
using GameClient.Tests.Visuals.Characters;
using GameClient.Visuals.Actors.Npc;
using GameClient.Visuals.Loot;
using GameClient.WorldMirror;
using static GameClient.Tests.Visuals.Actors.Npc.NpcFiles;
using Player = GameClient.WorldMirror.ClientRemotePlayers.Player;

namespace GameClient.Tests.Visuals.Loot;

/// <summary>
/// The cues on lootable bodies, polled from a private mirror over small built NPC visuals, with
/// the effect service's keep-alive replaced by a recorder.
/// </summary>
[Collection(CharacterCacheCollection.Name)]
public sealed class LootCueTests : CombatSessionTest
{
    private const uint Local = 0x100001;
    private const ulong LocalAccount = 7001;
    private const float Frame = 1 / 60f;

    private readonly NpcModelFixture fixture = new(samples: false);
    private readonly ClientRemotePlayers mirror = new(feedsSharedStores: false, keepsDiagnostics: false);
    private readonly Dictionary<uint, Transform> targets = [];
    /// <summary>
    /// One entry per keep-alive request. A null Handle marks the first request for a cue, a set one
    /// a renewal.
    /// </summary>
    private readonly List<(uint Owner, Transform Link, ClientEffectHandle10E? Handle)> calls = [];
    private readonly Component input;
    private bool worldEffects = true;
    private ClientLootFx18F3? slot;

    public LootCueTests()
    {
        byte[] png = File.ReadAllBytes(Path.Combine(SampleCharacters.FindContent(), "ClientNpcs11", "Textures", "npc_keeper.bytes"));
        // A tiny model: one bone, four frames and one triangle. The clip's numbers agree with the
        // bones and frames in the table below, and 7 is the model id that Visual asks for.
        fixture.Files["ClientNpcs11/Actors/r"] = Clip(1, 4);
        fixture.Files["ClientNpcs11/Skins/m"] = Mesh([One(System.Numerics.Vector3.Zero), One(System.Numerics.Vector3.UnitX), One(System.Numerics.Vector3.UnitY)], [new Group("t", [0, 1, 2])]);
        fixture.Files["ClientNpcs11/Textures/t"] = png;
        fixture.Table(ClientNpcCatalog11.MainKey, """
            { "models": [ { "id": 7, "actor": "r", "scale": [1, 1, 1], "skins": ["m"] } ],
              "actors": [ { "name": "r", "bones": 1, "frames": 4, "scale": [1, 1, 1], "offset": [0, 0, 0], "poses": [ { "name": "wait", "start": 0, "end": 3 } ] } ] }
            """);
        mirror.Reset(Local);
        mirror.socialState = new ClientSocialState16R { Self = LocalAccount };
        input = fixture.Loop.CreateObject("Input controller").AddComponent<Holder>();
    }

    protected override void OnDispose() => fixture.Dispose();

    private sealed class Holder : Component;

    private ClientLootFx18F3 Cues => slot!;

    /// <summary>Configures the component as the controller's late update does, then runs frames.</summary>
    private void Run(double seconds, ClientRemotePlayers? source = null)
    {
        source ??= mirror;
        // The 1e-9 keeps rounding in the running sum from adding a frame. A part frame counts as a
        // whole one: 0.13 s gives 8 ticks, and 0.16 s gives 10, long enough to include a poll.
        for (double t = 0; t < seconds - 1e-9; t += Frame)
        {
            // Compared by reference so that the hooks are set once per component and before its
            // first tick. A change of source keeps the component and its hooks.
            ClientLootFx18F3? before = slot;
            ClientLootFx18F3.Configure(ref slot, input, source);
            if (slot is not null && !ReferenceEquals(before, slot))
            {
                slot.Targets = targets;
                slot.WorldEffects = () => worldEffects;
                slot.MaintainEffect = (name, link, owner, handle) =>
                {
                    Assert.Equal("eff_corpse", name);
                    calls.Add((((ClientNpcVisual11)owner).ObjectId, link, handle));
                    // Returns the handle it was given, or a new one on the first request, so the
                    // cue has a Playback to send next time.
                    return handle ?? new ClientEffectHandle10E();
                };
            }

            fixture.Loop.Tick(Frame);
        }
    }

    /// <summary>A dead NPC of the mirror whose drop body lists the local player (or another one).</summary>
    private Player Body(uint id, bool ours = true)
    {
        // Being dead is not enough for a cue: the drop must list the local player. With ours false
        // it lists another account and id.
        var p = new Player { ObjectClass = Player.NpcClass, Id = id, Dead12C = true, LootBody18F1 = ClientLootBody18F1.Single(2, ours ? LocalAccount : 9, ours ? Local : 0x100009) };
        mirror.players[id] = p;
        return p;
    }


    /// <summary>A shown actor of the view: its root is the effect target, its NPC visual beside the body, built and revealed unless asked not to.</summary>
    private ClientNpcVisual11 Visual(uint id, bool ready = true)
    {
        GameObject root = fixture.Loop.CreateObject("Actor " + id);
        ClientNpcVisual11 visual = ClientNpcVisual11.Begin(root.CreateChild("Body").Transform, 7, id);
        if (ready)
        {
            Finish(visual);
        }

        // A second call for the same id replaces the target but leaves the earlier actor in the
        // scene, which the moved-target test relies on.
        targets[id] = root.Transform;
        return visual;
    }

    private static void Finish(ClientNpcVisual11 visual)
    {
        NpcModelFixture.Finish(visual.Advance, () => visual.Building);
        visual.Reveal();
    }

    /// <summary>
    /// Destruction may wait for the loop, so a pending one counts as gone.
    /// </summary>
    private static bool Gone(Transform link) => link.GameObject.IsDestroyPending || link.GameObject.IsDestroyed;

    [Fact]
    public void Each_poll_keeps_every_lootable_body_once_with_its_own_handle_and_polls_come_every_015_s()
    {
        Body(1);
        Body(2);
        Body(3, ours: false);
        ClientNpcVisual11 first = Visual(1);
        Visual(2);
        Visual(3);

        Run(Frame);
        Assert.Equal([1u, 2u], Cues.Cues.Keys.Order());
        Assert.Equal([1u, 2u], calls.Select(c => c.Owner).Order());
        Assert.All(calls, c => Assert.Null(c.Handle));
        ClientLootFx18F3.Cue cue = Cues.Cues[1];
        Assert.Equal(("Loot cue 18F3", first.GameObject), (cue.Link.GameObject.Name, cue.Link.GameObject.Parent));
        Assert.Equal(System.Numerics.Vector3.Zero, cue.Link.LocalPosition);

        // Nothing between polls; the next one hands each handle back.
        Run(0.13);
        // The first poll fell on the first tick. Eight more ticks reach only 0.133 s after it, so
        // no call is added; the next two pass 0.15 s and bring one poll with two calls.
        Assert.Equal(2, calls.Count);
        Run(0.03);
        Assert.Equal(4, calls.Count);
        Assert.All(calls.Skip(2), c => Assert.Equal((Cues.Cues[c.Owner].Link, Cues.Cues[c.Owner].Playback), (c.Link, c.Handle)));
        Assert.NotNull(cue.Playback);

        // Looted empty: its cue goes at the next poll, the other stays.
        mirror.players[2].LootEmpty18F1 = true;
        Run(0.16);
        Assert.Equal([1u], Cues.Cues.Keys);
        Assert.Same(cue, Cues.Cues[1]);
    }

    [Fact]
    public void A_body_whose_visual_is_not_ready_yet_gets_its_cue_on_a_later_poll()
    {
        Body(1);
        ClientNpcVisual11 visual = Visual(1, ready: false);
        Run(0.2);
        // An unfinished visual leaves no entry behind, so a later poll can take the body up as
        // new.
        Assert.Empty(Cues.Cues);
        Assert.Empty(calls);

        Finish(visual);
        Run(0.16);
        Assert.Same(visual, Assert.Single(Cues.Cues.Values).Owner);
        Assert.Single(calls);
    }

    [Fact]
    public void A_body_without_a_target_or_whose_target_is_hidden_has_no_cue()
    {
        Body(1);
        Body(2);
        Visual(1);
        Visual(2);
        // Body 1 has no target at all, while body 2 keeps one that is switched off. Both are
        // passed over without an error.
        targets.Remove(1);
        targets[2].GameObject.SetActive(false);
        Run(Frame);
        Assert.Empty(Cues.Cues);

        targets[2].GameObject.SetActive(true);
        Run(0.16);
        Assert.Equal([2u], Cues.Cues.Keys);
        targets[2].GameObject.SetActive(false);
        Run(0.16);
        Assert.Empty(Cues.Cues);
    }

    [Fact]
    public void World_effects_off_drop_every_cue_in_that_frame_and_on_bring_them_back_at_the_next_poll()
    {
        Body(1);
        Body(2);
        Visual(1);
        Visual(2);
        Run(Frame);
        Transform[] links = [.. Cues.Cues.Values.Select(c => c.Link)];

        worldEffects = false;
        // One tick is far less than the poll interval, so the switch must act between polls.
        // Coming back also takes one tick, so no wait is left over.
        Run(Frame);
        Assert.Empty(Cues.Cues);
        Assert.All(links, l => Assert.True(Gone(l)));

        worldEffects = true;
        Run(Frame);
        Assert.Equal(2, Cues.Cues.Count);
    }

    [Fact]
    public void A_body_whose_target_moved_to_another_visual_loses_its_old_cue_and_gets_a_new_one_in_the_same_poll()
    {
        Body(1);
        ClientNpcVisual11 old = Visual(1);
        Run(Frame);
        Transform oldLink = Cues.Cues[1].Link;

        ClientNpcVisual11 rebuilt = Visual(1);
        Run(0.16);
        Assert.True(Gone(oldLink));
        // The old visual is still alive, so its cue went because the target no longer leads to it.
        // The null handle then shows that the new cue starts its own effect.
        Assert.False(old.IsDestroyed);
        Assert.Same(rebuilt, Cues.Cues[1].Owner);
        Assert.Null(calls[^1].Handle);
    }

    [Theory]
    [InlineData("epoch")]
    [InlineData("scene")]
    public void A_new_epoch_or_scene_clears_every_cue_and_polls_again_at_once(string change)
    {
        Body(1);
        Visual(1);
        Run(Frame);
        ClientLootFx18F3.Cue before = Cues.Cues[1];

        if (change == "epoch")
        {
            ClientCombatSession06.ResetActors(Local);
        }
        else
        {
            mirror.Reset(Local);
            Body(1);
        }

        // The next regular poll is over 0.1 s away, so this one tick must both drop the old cue
        // and poll afresh. The null handle shows that the old playback is not carried over.
        Run(Frame);
        Assert.True(Gone(before.Link));
        Assert.NotSame(before, Cues.Cues[1]);
        Assert.Null(calls[^1].Handle);
    }

    [Theory]
    [InlineData("disable")]
    [InlineData("destroy")]
    [InlineData("input")]
    public void Disabling_or_destroying_the_component_or_its_input_clears_the_cues_and_their_effects(string how)
    {
        Body(1);
        Visual(1);
        Run(Frame);
        ClientLootFx18F3.Cue cue = Cues.Cues[1];
        // The recorder makes bare handles, so an effect is attached here. Clearing the cue must
        // destroy it along with the link.
        ClientEffectActor10 effect = fixture.Loop.CreateObject("Effect10 eff_corpse").AddComponent<ClientEffectActor10>();
        cue.Playback!.Actor = effect;

        switch (how)
        {
            case "disable": Cues.Enabled = false; break;
            case "destroy": Cues.GameObject.RemoveComponent(Cues); break;
            default: input.Enabled = false; break;
        }

        // Ticks without calling Configure, so the clearing must come from the component itself,
        // even when only its input was disabled.
        fixture.Loop.Tick(Frame);
        Assert.Empty(Cues.Cues);
        Assert.True(Gone(cue.Link));
        Assert.True(effect.GameObject.IsDestroyPending || effect.GameObject.IsDestroyed);
    }

    [Fact]
    public void Configure_adds_the_component_once_a_mirror_exists_and_a_new_mirror_starts_the_cues_over()
    {
        ClientLootFx18F3.Configure(ref slot, input, null);
        Assert.Null(slot);
        Assert.Null(input.GameObject.GetComponent<ClientLootFx18F3>());

        Body(1);
        Visual(1);
        Run(Frame);
        Assert.Same(slot, input.GameObject.GetComponent<ClientLootFx18F3>());
        Assert.Same(mirror, Cues.Source);
        Transform link = Cues.Cues[1].Link;

        var other = new ClientRemotePlayers(feedsSharedStores: false, keepsDiagnostics: false);
        other.Reset(Local);
        // The new mirror has no bodies, so the old cue must go within one tick while the component
        // stays the same object.
        Run(Frame, other);
        Assert.True(Gone(link));
        Assert.Empty(Cues.Cues);
        Assert.Same(slot, input.GameObject.GetComponent<ClientLootFx18F3>());

        // Once the component exists, a null mirror only detaches the source; in the first call
        // above, null created nothing.
        ClientLootFx18F3.Configure(ref slot, input, null);
        Assert.Null(Cues.Source);
    }
}
