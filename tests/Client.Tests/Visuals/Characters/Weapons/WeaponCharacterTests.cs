/*
 * Runs the weapon poses through complete characters, to show that evaluating a character really
 * applies them. Build creates a character from the sample data, whose bytes also feed the static
 * track and pose loaders, and the tests then call Evaluate with a fixed idle time. Any change
 * therefore comes from the hand-set clock or the chosen preview stance.
 */
using System.Numerics;
using GameClient.Combat;
using GameClient.Effects.Weapons;
using GameClient.Visuals.Characters;
using GameClient.Visuals.Characters.Weapons;

namespace GameClient.Tests.Visuals.Characters.Weapons;

/// <summary>The sample's moving weapons on built characters: the tracked blade's vertices follow the clock, the curved blade bends and moves its socket when drawn.</summary>
[Collection(CharacterCacheCollection.Name)]
public sealed class WeaponCharacterTests : IDisposable
{
    /// <summary>
    /// Created by the field initializer, so it exists before the constructor body hands its Bytes
    /// method to the loaders.
    /// </summary>
    private readonly SampleCharacters sample = new();
    private double now;

    public WeaponCharacterTests()
    {
        ClientCombatSession06.DomainReset();
        ClientWeaponMotion18D6.Reset();
        ClientScimitarPose17D.Reset();
        ClientWeaponMotion18D6.LoadBytes = sample.Bytes;
        ClientScimitarPose17D.LoadBytes = sample.Bytes;
        ClientScimitarPose17D.Now = () => now;
    }

    public void Dispose()
    {
        // The static loaders read from the sample, so they are reset before it is disposed.
        ClientWeaponMotion18D6.Reset();
        ClientScimitarPose17D.Reset();
        ClientCombatSession06.DomainReset();
        sample.Dispose();
    }

    private ClientAnimatedCharacter Build(int party, int weapon)
    {
        var look = SampleCharacters.Look(party, 0, weapon: weapon);
        var character = ClientAnimatedCharacter.Create(sample.Avatar.Transform, look, 0, remote: false, objectId: 0, deferred09A: false)!;
        // A character that is not ready fails here with its status text, not later with a puzzling
        // missing part.
        Assert.True(character.Ready, character.Status);
        return character;
    }

    [Fact]
    public void The_tracked_blade_moves_its_vertices_with_the_clock()
    {
        ClientAnimatedCharacter character = Build(2, 1142);
        ClientAnimatedCharacter.Part blade = character.Parts.Single(p => p.Weapon);
        Assert.NotNull(ClientScimitarPose17D.Find(blade.Mesh)?.Motion);

        now = 0.1;
        character.Evaluate(character.Idle!, 0, 0, 0);
        // A copy, so that the next Evaluate cannot change the values being compared.
        Vector3[] before = [.. blade.Positions];
        // 0.3 s later is nine track frames at 30 a second, while the body's idle time stays 0, so
        // the difference comes from the blade's own track.
        now = 0.4;
        character.Evaluate(character.Idle!, 0, 0, 0);
        Assert.Contains(blade.Positions.Select((p, i) => Vector3.Distance(p, before[i])), d => d > 0.02f);
    }

    [Fact]
    public void The_curved_blade_bends_and_moves_its_socket_only_when_drawn()
    {
        ClientAnimatedCharacter character = Build(1, 1144);
        ClientAnimatedCharacter.Part blade = character.Parts.Single(p => p.Weapon);
        var pose = ClientScimitarPose17D.Find(blade.Mesh)!;
        // No track here: this weapon uses the export with separate rest and held shapes.
        Assert.Null(pose.Motion);
        var socket = character.EffectLinks10[0].Node;
        var hand = character.Link10("r_hand");

        // The battle preview selects the drawn stance, whose effect frame shifts the socket away
        // from the hand.
        character.PreviewPose = ClientAnimatedCharacter.PosePreview.Battle;
        character.Evaluate(character.Idle!, 0, 0, 0);
        Assert.True(Vector3.Distance(hand.LocalPosition, socket.LocalPosition) > 0.1f);
        Assert.NotEqual(pose.Held[^1], pose.Rest[^1]);

        character.PreviewPose = ClientAnimatedCharacter.PosePreview.Normal;
        character.Evaluate(character.Idle!, 0, 0, 0);
        Vector3 sheathed = socket.LocalPosition;
        // Applying the effect frame adds to the socket's current position, so an unchanged result
        // means the character sets that position again first.
        character.Evaluate(character.Idle!, 0, 0, 0);
        Assert.Equal(sheathed, socket.LocalPosition); // placed afresh each frame: nothing accumulates
    }
}
