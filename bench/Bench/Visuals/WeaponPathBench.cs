/*
 * Measures 30 characters whose blades follow a sampled weapon path, against skinning those blades
 * with a plain palette. Setup installs the loaders and the clock, registers a target, builds the
 * characters with an attack on it, and collects the parts that carry a path bone. It checks the
 * number of blades and, after 60 warm frames, that the paths are ready. Paths sets the time,
 * samples each character's path and then skins its parts; Plain copies one orbit frame and applies
 * it to the collected blades.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using GameClient.Combat;
using GameClient.Engine;
using GameClient.Engine.Render;
using GameClient.Visuals.Characters;
using GameClient.Visuals.Characters.Paths;
using GameClient.World.Scenery;
using Action = GameClient.Combat.ClientCombatSession06.Action;

namespace GameClient.Bench.Visuals;

/// <summary>
/// One frame of 30 sample three-blade characters in their basic attack, aimed at a target: the
/// weapon path sampled (slot, frames, stretch and turn; the sockets placed) and the three
/// path-bound blades skinned through their path bones, against skinning the same blades by the
/// plain palette of their idle orbit. Bytes allocated per frame (goal: none once warm).
/// </summary>
[MemoryDiagnoser]
public class WeaponPathBench
{
    private const int Count = 30;
    private const uint Target = 30101;

    private readonly List<ClientAnimatedCharacter> characters = [];
    private readonly List<ClientAnimatedCharacter.Part> blades = [];
    private GameLoop loop = null!;
    private float[] palette = null!;
    private ClientAnimatedCharacter.Clip orbit = null!;
    /// <summary>
    /// Read by the session clock. The actions start at 0, so this is also their age in seconds.
    /// </summary>
    private double now;
    private int frame;

    [GlobalSetup]
    public void Setup()
    {
        CharacterPlaybackBench.UseSampleContent();
        string content = CharacterPlaybackBench.ContentRoot();
        ClientWeaponPathData18H111.LoadText = key => File.Exists(Path.Combine(content, key + ".json")) ? File.ReadAllText(Path.Combine(content, key + ".json")) : null;
        ClientWeaponPathData18H111.LoadBytes = key => File.Exists(Path.Combine(content, key + ".bytes")) ? File.ReadAllBytes(Path.Combine(content, key + ".bytes")) : null;
        // Reset follows the two loaders, so whatever is loaded after it goes through them.
        ClientWeaponPathData18H111.Reset();
        ClientCombatSession06.Clock = () => now;
        loop = new GameLoop();
        ClientTextureCache09A.FrameNumber = () => loop.Clock.FrameCount;
        var target = loop.CreateObject("Target");
        target.Transform.Position = new Vector3(0, 0, 8);
        // Registers the transform under the id that the actions below name as their target, so it
        // has to exist before the paths are sampled.
        ClientEffects10.SetTarget(Target, target.Transform);
        for (int i = 0; i < Count; i++)
        {
            var avatar = loop.CreateObject("Avatar " + i);
            avatar.AddComponent<MeshRenderer>();
            var look = new ClientCharacterAppearance { Party = 3, Sex = 1, Head = i % 8, Hair = (i + 3) % 8, ValidClass = true };
            look.Equipment[0] = new ClientCharacterAppearance.Item(1103, 0);
            var character = ClientAnimatedCharacter.Create(avatar.Transform, look, 0, remote: true, (uint)(100 + i), deferred09A: false)!;
            // A character without a path family would leave the path work out of the timing, so
            // setup stops here.
            if (!character.Ready || character.PathFamily18H111.Length == 0)
            {
                throw new InvalidOperationException("A benchmark blade character did not build: " + character.Status);
            }

            // Six to a row by integer division; character 13 stands at (-2, 0, 2).
            character.Transform.Position = new Vector3((i % 6) - 3, 0, i / 6);
            character.AcceptAction(new Action { Type = 9, Kind = 1, Id = 1, At = 0, Target = Target });
            characters.Add(character);
            blades.AddRange(character.Parts.Where(p => p.PathBone18H111 is not null));
        }

        // Exactly 90 blades are required, since the baseline runs over this list and the
        // comparison rests on three per character.
        if (blades.Count != 3 * Count)
        {
            throw new InvalidOperationException("The benchmark characters carry " + blades.Count + " blades.");
        }

        // The first blade's clip supplies the palette for all the blades in Plain. Its length,
        // twelve floats per bone, is also the distance between frames.
        orbit = blades[0].Source!;
        palette = new float[orbit.Bones * 12];
        for (int i = 0; i < 60; i++)
        {
            Paths();
        }

        // Checked only after the warm frames, because the paths are sampled there.
        if (!characters.TrueForAll(c => c.PathReady18H111))
        {
            throw new InvalidOperationException("A benchmark character samples no weapon path.");
        }
    }

    [Benchmark(Description = "path sampling and 3 path-bound blades, 30 characters")]
    public void Paths()
    {
        // The time repeats every twelve frames, from 0.05 s to about 0.417 s; frame 15 gives 0.05
        // + 3 / 30 = 0.15 s.
        frame++;

        // The thrust's first half again and again: the same action, so the sockets stay.
        now = 0.05 + (frame % 12 / 30.0);
        foreach (ClientAnimatedCharacter character in characters)
        {
            // Comes before the skinning because path-bound blades are skinned through the bones
            // sampled here.
            character.SampleWeaponPath18H111();
            foreach (ClientAnimatedCharacter.Part part in character.Parts)
            {
                // Parts without a source clip have nothing to skin from and are passed over.
                if (part.Source is { } source)
                {
                    character.SkinPart136M(part, source, 0, 1, 0.5f, 1f, false, null);
                }
            }
        }
    }

    [Benchmark(Baseline = true, Description = "the same blades by the plain palette")]
    public void Plain()
    {
        frame++;
        // Takes the next orbit frame, wrapping at the clip's end, so the baseline also skins from
        // a changing palette.
        Array.Copy(orbit.Values, (frame % orbit.Frames) * palette.Length, palette, 0, palette.Length);
        foreach (ClientAnimatedCharacter.Part part in blades)
        {
            ClientAnimatedCharacter.SkinPacked136M(part, palette);
        }
    }
}
