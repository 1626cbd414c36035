/*
 * Checks the poses that override a character's usual ones, by raising a stun, a death or a hurt in
 * static combat state and sampling the character directly. No frames are ticked; every clip and
 * frame number follows from now, which feeds both the session clock and the character's own. The
 * constructor swaps in sample clip data and a single stun rule, and Dispose puts the loaders back,
 * since they are shared by the whole process.
 */
using GameClient.Combat;
using GameClient.Combat.Buffs;
using GameClient.Combat.Effects;
using GameClient.Combat.Feedback;
using GameClient.Visuals.Characters;

namespace GameClient.Tests.Visuals.Characters;

/// <summary>The stun, hurt and death poses a built character plays over its other poses.</summary>
[Collection(CharacterCacheCollection.Name)]
public sealed class CharacterReactionTests : IDisposable
{
    private const uint Id = 60;
    private const int Stun = 303;

    private readonly SampleCharacters sample = new();
    /// <summary>
    /// Field initializers run before the constructor body, so this holds the source that was in
    /// place before the test replaced it.
    /// </summary>
    private readonly Func<string, string?> rulesText = ClientEffectRules18H24.TextSource;
    private double now = 100;

    public CharacterReactionTests()
    {
        ClientCombatSession06.DomainReset();
        // Effects and reactions are stamped by the session, so it must share now with the
        // character; otherwise their ages would be measured between two unrelated clocks.
        ClientCombatSession06.Clock = () => now;
        ClientCombatSession06.ResetActors(1);
        ClientReactions15I.Reset();
        ClientReactionClips15I.Reset();
        ClientReactionClips15I.LoadText = key => SampleCharacters.Text(sample.Root, key);
        // Effect 303 is a stun only because of this rule. LoadNow has to follow the swap, or the
        // rule would not be in force when the tests add the effect.
        ClientEffectRules18H24.TextSource = _ => """{ "effects": [ { "id": 303, "stun": true } ] }""";
        ClientEffectRules18H24.LoadNow();
    }

    public void Dispose()
    {
        ClientEffectRules18H24.TextSource = rulesText;
        ClientReactions15I.Reset();
        ClientReactionClips15I.Reset();
        ClientReactionClips15I.LoadText = static key => GameClient.Content.ClientContentResources18H136.Load<GameClient.Engine.Assets.TextAsset>(key)?.Text;
        ClientCombatSession06.Clock = null!;
        ClientCombatSession06.DomainReset();
        sample.Dispose();
    }

    private ClientAnimatedCharacter Build()
    {
        var character = ClientAnimatedCharacter.Create(sample.Avatar.Transform, SampleCharacters.Look(0, 0), 0, remote: true, objectId: Id, deferred09A: false)!;
        Assert.True(character.Ready, character.Status);
        character.SessionClock = () => now;
        return character;
    }

    [Fact]
    public void A_stunned_character_loops_its_stun_clip_from_the_stun_s_start_and_drops_it_when_the_stun_ends()
    {
        ClientAnimatedCharacter character = Build();
        bool moving = true;
        Assert.False(character.SampleStun18H24(ref moving, out _, out _));

        ClientEffectState10C.Add(Id, Stun);
        Assert.True(character.SampleStun18H24(ref moving, out var clip, out float frame));
        // A playing stun clears the caller's moving flag, so that no walk is chosen over it.
        Assert.False(moving);
        Assert.Equal("pm0_stun", clip!.SoundKey18H112);
        Assert.Equal(0, frame);
        now += 0.5;
        Assert.True(character.SampleStun18H24(ref moving, out _, out frame));
        // The loop wraps at Frames - 1, not Frames. For a clip of 11 frames at 30 a second, half a
        // second is frame 15 and shows as 5.
        Assert.Equal(0.5 * clip.Fps % (clip.Frames - 1), frame, 3);

        ClientEffectState10C.Remove(Id, Stun);
        Assert.False(character.SampleStun18H24(ref moving, out _, out _));
        Assert.False(character.StunPlaying18H24);
    }

    [Fact]
    public void A_dead_character_plays_no_stun_and_its_death_plays_out_then_it_lies()
    {
        ClientAnimatedCharacter character = Build();
        ClientEffectState10C.Add(Id, Stun);
        // Zero vitals mark the actor dead. The stun stays in the effect state but no longer yields
        // a pose.
        ClientReactions15I.Vitals(Id, 0);
        now += 1;
        Assert.True(ClientReactions15I.Read(Id) is { Dead: true });
        bool moving = false;
        Assert.False(character.SampleStun18H24(ref moving, out _, out _));

        Assert.True(character.SampleReaction15I(false, out var clip, out _));
        Assert.Equal("pm0_die", clip!.SoundKey18H112);
        Assert.True(character.DeathRemaining15I > 0);
        // Six seconds after death the falling clip is over: the lying clip takes its place and the
        // remaining time stops at 0 instead of going negative.
        now += 5;
        Assert.True(character.SampleReaction15I(false, out clip, out _));
        Assert.Equal("pm0_dead", clip!.SoundKey18H112);
        Assert.Equal(0, character.DeathRemaining15I);
    }

    [Fact]
    public void A_hurt_shows_only_while_the_character_stands_without_a_combat_pose()
    {
        ClientAnimatedCharacter character = Build();
        ClientReactions15I.Hurt15J(Id);
        now += 0.2;
        // Sampling while moving hides the hurt but doesn't use it up: the standing call at the
        // same moment still gets it. By 2.2 seconds it has expired.
        Assert.False(character.SampleReaction15I(moving: true, out _, out _));
        Assert.True(character.SampleReaction15I(moving: false, out var clip, out _));
        Assert.Equal("pm0_hurt", clip!.SoundKey18H112);
        now += 2;
        Assert.False(character.SampleReaction15I(false, out _, out _));
    }
}
