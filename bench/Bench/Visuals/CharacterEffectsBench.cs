/*
 * Builds a crowd of identical characters that share actor 1's effects, then times two ways of
 * placing their sockets. Setup registers the effects, builds the characters, checks their sockets
 * and runs warm-up frames before anything is measured. Both benchmarks advance the same frame
 * counter and step through one shared walk clip at half-frame positions, so they sample equivalent
 * poses.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using GameClient.Combat;
using GameClient.Combat.Effects;
using GameClient.Engine;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;
using GameClient.Visuals.Characters;

namespace GameClient.Bench.Visuals;

/// <summary>
/// One frame of the effect update of 60 built characters, each with 6 sockets (its weapon's and
/// five bone sockets) and 3 server effects, against posing the same sockets with a plain palette
/// blend; bytes allocated per frame (goal: none once warm).
/// </summary>
[MemoryDiagnoser]
public class CharacterEffectsBench
{
    private const int Count = 60;
    private static readonly string[] Bones = ["chest", "head", "l_hand", "pelvis", "r_foot"];

    private readonly List<ClientAnimatedCharacter> characters = [];
    private GameLoop loop = null!;
    private ClientAnimatedCharacter.Clip walk = null!;
    private int frame;

    [GlobalSetup]
    public void Setup()
    {
        CharacterPlaybackBench.UseSampleContent();
        ClientCombatSession06.ResetActors(1);
        foreach (int effect in new[] { 901, 902, 903 })
        {
            ClientEffectState10C.Add(1, effect);
        }

        loop = new GameLoop();
        ClientTextureCache09A.FrameNumber = () => loop.Clock.FrameCount;
        for (int i = 0; i < Count; i++)
        {
            var avatar = loop.CreateObject("Avatar " + i);
            avatar.AddComponent<MeshRenderer>();
            avatar.Transform.Position = new Vector3(i % 10, 0, i / 10);
            // Party 1 matches the actor id that the effects were added under above.
            var look = new ClientCharacterAppearance { Party = 1, Sex = 0, ValidClass = true };
            look.Equipment[0] = new ClientCharacterAppearance.Item(1101, 1);
            ClientAnimatedCharacter character = ClientAnimatedCharacter.CreateLocal12E(avatar.Transform, look, 0)!;
            foreach (string bone in Bones)
            {
                // Linking five bones on top of the weapon's socket gives the six that the check
                // below requires.
                character.Link10(bone);
            }

            characters.Add(character);
        }

        // Find returns null when all characters pass, so the pattern matches only a failed one and
        // its status goes into the message.
        if (characters.Find(c => !c.Ready || c.EffectLinks10.Count != 6) is { } broken)
        {
            throw new InvalidOperationException("A benchmark character did not build with its sockets: " + broken.Status);
        }

        // The first character's clip drives all of them, which works because they share one
        // appearance.
        walk = characters[0].Walk!;
        // Runs 120 updates up front so that first-use allocations stay out of the measured frames.
        for (int i = 0; i < 120; i++)
        {
            Effects();
        }
    }

    [Benchmark(Description = "effect update of 60 characters, 6 sockets and 3 buffs each")]
    public void Effects()
    {
        frame++;
        // The modulo leaves room for a + 1: with 31 frames, a runs from 0 to 29 and the pair ends
        // at 30. The clip needs at least two frames, or the divisor is zero.
        int a = frame % (walk.Frames - 1);
        foreach (ClientAnimatedCharacter character in characters)
        {
            character.EvaluateEffects10(walk, a, a + 1, 0.5f);
        }
    }

    [Benchmark(Baseline = true, Description = "plain palette blend of the same sockets")]
    public void PlainSockets()
    {
        frame++;
        // Whole frame plus 0.5 expresses the same blend as the pair a, a + 1 with weight 0.5 in
        // Effects.
        float at = (frame % (walk.Frames - 1)) + 0.5f;
        foreach (ClientAnimatedCharacter character in characters)
        {
            foreach (ClientAnimatedCharacter.EffectLink10 link in character.EffectLinks10)
            {
                ClientAnimatedCharacter.PlaceEquipmentPreviewSocket18H103(link.Node, walk, at, link.Held, link.Scale);
            }
        }
    }
}
