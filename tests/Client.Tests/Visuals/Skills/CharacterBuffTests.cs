/*
 * Drives a character's buff objects from the server effect store and checks what exists after each
 * sync. The constructor puts two profiles and a catalog into the base class's fake content. Tests
 * change the store with Replace or Add, then Sync lets the character compare itself with it and
 * runs a few frames. Objects are kept by effect id in BuffObjects10C, and bursts are counted as
 * their children.
 */
using GameClient.Combat;
using GameClient.Combat.Effects;
using GameClient.Effects.World;
using GameClient.Engine.Scenes;
using GameClient.Tests.Combat;
using GameClient.Visuals.Characters;

namespace GameClient.Tests.Visuals.Skills;

/// <summary>A character's buff objects kept in step with the server effect store, and their start bursts.</summary>
[Collection(CombatSessionCollection.Name)]
public sealed class CharacterBuffTests : EffectActorTest
{
    private const uint Hero = 5;
    private const int Looping = 301;
    private const int StartOnly = 302;
    private const int Bare = 303;

    private readonly ClientAnimatedCharacter hero;

    public CharacterBuffTests()
    {
        ClientCombatSession06.ResetActors(Hero);
        Textures.Add("dot");
        StatusProfile("loop", new { frames = 30, emitters = new[] { Emitter() } });
        StatusProfile("burst", new { frames = 15, emitters = new[] { Emitter(life: 0.5f) } });
        // The catalog is read once and then kept, so this text must be in place before the first
        // sync. Its rows cover an actor with a start, a start alone, and neither.
        Texts["ClientStatus18H106/catalog"] = Json(new
        {
            effects = new object[]
            {
                new { id = Looping, actor = "loop", link = "root", start = "burst", startLink = "root" },
                new { id = StartOnly, actor = "", start = "burst", startLink = "root" },
                new { id = Bare, actor = "", start = "" },
            },
        });
        hero = Loop.CreateObject("hero").AddComponent<ClientAnimatedCharacter>();
    }

    protected override void OnDispose()
    {
        base.OnDispose();
    }

    /// <summary>
    /// Zero can also mean that the effect has no object at all, so a test that cares must check the
    /// key as well.
    /// </summary>
    private int Bursts(int effect) =>
        hero.BuffObjects10C.TryGetValue(effect, out GameObject? node) ? node.Children.Count(c => c.Name == "Status burst") : 0;

    private void Sync(int frames = 3)
    {
        hero.SyncBuffs10C();
        Frames(frames);
    }

    [Fact]
    public void Only_effects_whose_row_has_an_actor_or_a_start_get_an_object_and_gone_effects_lose_it()
    {
        // Id 999 has no catalog row, so it gets no object, like Bare. Replace brings Looping in
        // without a start cue, which is why its burst count stays 0 below.
        ClientEffectState10C.Replace(Hero, [Looping, StartOnly, Bare, 999]);
        Sync();

        Assert.Equal([Looping, StartOnly], hero.BuffObjects10C.Keys.Order());
        Assert.Equal("Server effect 301", hero.BuffObjects10C[Looping].Name);
        Assert.Equal(0, Bursts(Looping));

        ClientEffectState10C.Replace(Hero, [StartOnly]);
        // Taken before the sync, which drops the key and with it the way to reach the object.
        GameObject gone = hero.BuffObjects10C[Looping];
        Sync();
        Assert.Equal([StartOnly], hero.BuffObjects10C.Keys);
        Assert.True(gone.IsDestroyed);
    }

    [Fact]
    public void A_start_cue_plays_its_burst_once_per_revision()
    {
        ClientEffectState10C.Add(Hero, Looping);
        hero.SyncBuffs10C();
        hero.SyncBuffs10C();
        Frames(3);
        Assert.Equal(1, Bursts(Looping));

        // Adding the same effect again counts as a new start. The first burst lasts about a second
        // (14 / 30 + 0.5), so it is still a child six frames later and the count is 2.
        ClientEffectState10C.Add(Hero, Looping);
        Sync();
        Assert.Equal(2, Bursts(Looping));
    }

    [Fact]
    public void A_start_that_came_while_effects_were_hidden_never_plays_late()
    {
        ClientEffectState10C.Add(Hero, StartOnly);
        Sync();
        Assert.Equal(1, Bursts(StartOnly));

        ClientWorldFx17R.SetSetting(Loop, 0);
        ClientEffectState10C.Add(Hero, StartOnly);
        // Syncing while hidden removes the objects, and the start is dropped rather than queued:
        // the object made later has no burst.
        Sync();
        Assert.Empty(hero.BuffObjects10C);

        ClientWorldFx17R.SetSetting(Loop, 1);
        Sync();
        Assert.True(hero.BuffObjects10C.ContainsKey(StartOnly));
        Assert.Equal(0, Bursts(StartOnly));
    }

    [Fact]
    public void A_new_visual_model_remakes_every_buff_object()
    {
        ClientEffectState10C.Replace(Hero, [Looping, StartOnly]);
        Sync();
        // Copied to an array because the sync changes the dictionary, and the old objects are
        // needed for comparison.
        GameObject[] before = [.. hero.BuffObjects10C.Values];

        hero.VisualModel18H25 = 77;
        Sync();

        Assert.Equal(2, hero.BuffObjects10C.Count);
        Assert.All(before, b => Assert.True(b.IsDestroyed));
        Assert.DoesNotContain(hero.BuffObjects10C.Values, before.Contains);
    }
}
