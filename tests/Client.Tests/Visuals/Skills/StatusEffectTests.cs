/*
 * Puts a status effect component on a child node of a character and follows what it shows and when
 * it goes. The constructor enters the effect in the shared combat state and stores a looping and a
 * burst profile; Row and Attach then build the component and bind it to the effect's id. Profiles
 * load over some frames, so tests step the loop before they look for a looping actor or a burst.
 * Held delays a profile, which lets a test change the scene while the load is still open.
 */
using GameClient.Combat;
using GameClient.Combat.Effects;
using GameClient.Effects.World;
using GameClient.Engine.Scenes;
using GameClient.Tests.Combat;
using GameClient.Visuals.Characters;
using GameClient.Visuals.Skills.Actors;

namespace GameClient.Tests.Visuals.Skills;

/// <summary>The status effect component on a character's effect node: its looping actor, its start bursts and the ways the node goes.</summary>
[Collection(CombatSessionCollection.Name)]
public sealed class StatusEffectTests : EffectActorTest
{
    private const uint Hero = 5;
    /// <summary>
    /// Used both for the entry in the combat state and as the row's id. The two must match, because
    /// removing this id from the state is what ends the node in one of the cases below.
    /// </summary>
    private const int Buff = 301;

    private readonly ClientAnimatedCharacter owner;
    private readonly GameObject socket;

    public StatusEffectTests()
    {
        // The reset comes before the effect is entered: a reset starts a new epoch, and that by
        // itself ends a running effect.
        ClientCombatSession06.ResetActors(Hero);
        ClientEffectState10C.Replace(Hero, [Buff]);
        Textures.Add("dot");
        StatusProfile("loop", new { frames = 30, emitters = new[] { Emitter() } });
        StatusProfile("burst", new { frames = 15, emitters = new[] { Emitter(life: 0.5f) } });
        owner = Loop.CreateObject("hero").AddComponent<ClientAnimatedCharacter>();
        socket = owner.GameObject.CreateChild("Bip01 Head");
    }

    [Fact]
    public void The_looping_actor_shows_on_its_link_once_loaded_and_bursts_play_beside_it()
    {
        ClientStatusEffect18H106 effect = Attach(Row("loop", "burst"), socket.Transform);
        // The profile has not arrived yet, so the looping actor is still owed here.
        Assert.True(effect.SpawnPending);
        Frames(3);

        Assert.NotNull(effect.Persistent);
        Assert.False(effect.SpawnPending);
        Assert.Same(socket.Transform, effect.Persistent!.Socket);
        Assert.Equal("Status loop", effect.Persistent.GameObject.Name);

        effect.Burst("burst", socket.Transform);
        Frames(3);
        GameObject burst = Assert.Single(effect.GameObject.Children, c => c.Name == "Status burst");
        // Sixty frames outlast the burst of 15 frames and half a second of particle life; the
        // looping actor must survive it.
        Frames(60);
        Assert.True(burst.IsDestroyed);
        Assert.NotNull(effect.Persistent);
    }

    [Fact]
    public void A_row_with_only_a_start_keeps_its_node_without_a_looping_actor()
    {
        ClientStatusEffect18H106 effect = Attach(Row("", "burst"), null);
        effect.Burst("burst", socket.Transform);
        Frames(5);

        Assert.False(effect.IsDestroyed);
        Assert.Null(effect.Persistent);
        // The one child is the burst, so the row's empty actor name produced nothing beside it.
        Assert.Single(effect.GameObject.Children);
    }

    public static TheoryData<string> Endings() => ["effect removed", "new epoch", "effects off", "owner disabled", "owner destroyed"];

    /// <summary>
    /// Any one of the five causes is enough by itself: the effect, its epoch, the world effects
    /// setting, or the owner being disabled or destroyed.
    /// </summary>
    [Theory]
    [MemberData(nameof(Endings))]
    public void The_node_goes_at_the_next_update_when_its_reason_to_show_goes(string ending)
    {
        ClientStatusEffect18H106 effect = Attach(Row("loop", ""), socket.Transform);
        Frames(3);
        Assert.NotNull(effect.Persistent);

        switch (ending)
        {
            case "effect removed": ClientEffectState10C.Remove(Hero, Buff); break;
            case "new epoch": ClientCombatSession06.ResetActors(Hero); break;
            case "effects off": ClientWorldFx17R.SetSetting(Loop, 0); break;
            case "owner disabled": owner.Enabled = false; break;
            default: owner.GameObject.Destroy(); break;
        }

        Frames(2);
        Assert.True(effect.GameObject.IsDestroyed);
    }

    [Fact]
    public void A_looping_actor_destroyed_from_outside_comes_back_when_the_component_is_enabled_again()
    {
        ClientStatusEffect18H106 effect = Attach(Row("loop", ""), socket.Transform);
        Frames(3);
        // The component stays alive without its actor. Switching it off for a frame and on again
        // is what makes it spawn a new one.
        effect.Persistent!.GameObject.Destroy();
        effect.Enabled = false;
        Frames(1);
        effect.Enabled = true;
        Frames(2);
        Assert.NotNull(effect.Persistent);
    }

    [Fact]
    public void A_one_shot_whose_profile_arrives_after_two_and_a_half_seconds_is_dropped()
    {
        StatusProfile("late", new { frames = 15 });
        Held.Add("ClientStatus18H106/Actors/late");
        ClientStatusEffect18H106 effect = Attach(Row("", ""), null);
        effect.Burst("late", socket.Transform);
        // The 80 frames have to outlast the limit of two and a half seconds. The three frames
        // after the release are enough for a profile to arrive in the other tests, so an empty
        // node means the burst was dropped, not that it is still loading.
        Frames(80);
        Held.Clear();
        Frames(3);
        Assert.Empty(effect.GameObject.Children);
    }

    [Fact]
    public void A_looping_spawn_whose_link_was_inactive_tries_again_once_it_is_active()
    {
        // The load is held back so that the link can be switched off before the spawn happens. The
        // spawn then fails, but the node is kept and tries again when the link is active.
        Held.Add("ClientStatus18H106/Actors/loop");
        ClientStatusEffect18H106 effect = Attach(Row("loop", ""), socket.Transform);
        socket.SetActive(false);
        Held.Clear();
        Frames(3);
        Assert.Null(effect.Persistent);
        Assert.False(effect.IsDestroyed);

        socket.SetActive(true);
        Frames(2);
        Assert.NotNull(effect.Persistent);
    }

    [Fact]
    public void A_rooting_effect_on_the_local_character_forbids_moving_once_the_catalog_is_read()
    {
        Texts[ClientStatusData18H106.CatalogKey] = Json(new { effects = new[] { new { id = 307, special = 3 } } });
        var mirror = new GameClient.WorldMirror.ClientRemotePlayers();
        mirror.Reset(Hero);
        ClientEffectState10C.Replace(Hero, [307]);

        // The effect is already active, but moving stays allowed until EnsureRules has read the
        // catalog entry that marks 307 as special.
        Assert.True(mirror.CanMove18D2);
        ClientStatusData18H106.EnsureRules();
        Assert.False(mirror.CanMove18D2);
    }

    private ClientStatusEffect18H106 Attach(ClientStatusData18H106.Row row, Transform? link)
    {
        GameObject node = owner.GameObject.CreateChild("Server effect " + row.Id);
        ClientStatusEffect18H106 effect = ClientStatusEffect18H106.Attach(node, owner, row, link);
        effect.BindEffect18H127B(row.Id);
        return effect;
    }

    /// <summary>
    /// An empty actor name means no looping actor, and an empty start name no start effect.
    /// </summary>
    private static ClientStatusData18H106.Row Row(string actor, string start) => new() { Id = Buff, Actor = actor, Start = start };
}
