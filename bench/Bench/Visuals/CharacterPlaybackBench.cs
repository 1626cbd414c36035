/*
 * Measures a full game-loop tick over 60 animated characters against skinning their parts
 * directly. Setup redirects the static content loaders to files on disk, builds the characters,
 * runs 120 frames to warm them up and then times a staged build of each rig. The frame benchmark
 * moves the avatars and ticks the loop, while the baseline bypasses the loop and skins every part
 * from one copied palette. Both use the characters built in setup, so the loaders must be in place
 * before the first one is created.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using GameClient.Engine;
using GameClient.Engine.Assets;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;
using GameClient.Visuals.Characters;

namespace GameClient.Bench.Visuals;

/// <summary>
/// One frame of 60 built sample characters walking (late update: playback, combat sampling,
/// skinning, material ticks) against the bare packed skinning of the same meshes with a new
/// palette; bytes allocated per frame (goal: none once warm). The staged build of the six sample
/// characters reports its longest step.
/// </summary>
[MemoryDiagnoser]
public class CharacterPlaybackBench
{
    private const int Count = 60;
    /// <summary>
    /// Picked by i % 6, so the 60 characters hold ten of each pair.
    /// </summary>
    private static readonly (int Party, int Sex)[] Rigs = [(0, 0), (0, 1), (1, 0), (2, 0), (3, 1), (4, 1)];

    private readonly List<Transform> avatars = [];
    private readonly List<ClientAnimatedCharacter> characters = [];
    private GameLoop loop = null!;
    private float[] palette = null!;
    /// <summary>
    /// Clip of the first character; its frames supply the baseline's palette for the parts of all
    /// the characters.
    /// </summary>
    private ClientAnimatedCharacter.Clip walk = null!;
    private int frame;

    [GlobalSetup]
    public void Setup()
    {
        UseSampleContent();
        loop = new GameLoop();
        // Ties the texture cache's frame number to this loop's clock, so it advances only when the
        // loop ticks.
        ClientTextureCache09A.FrameNumber = () => loop.Clock.FrameCount;
        for (int i = 0; i < Count; i++)
        {
            var avatar = loop.CreateObject("Avatar " + i);
            avatar.AddComponent<MeshRenderer>();
            // Ten per row: avatar 23 stands at (3, 0, 2).
            avatar.Transform.Position = new Vector3(i % 10, 0, i / 10);
            var (party, sex) = Rigs[i % Rigs.Length];
            var look = new ClientCharacterAppearance { Party = party, Sex = sex, Head = i % 8, Hair = (i + 3) % 8, ValidClass = true };
            characters.Add(ClientAnimatedCharacter.CreateLocal12E(avatar.Transform, look, 0)!);
            avatars.Add(avatar.Transform);
        }

        // A benchmark of characters that failed to build would time empty loops.
        if (characters.Find(c => !c.Ready || c.Parts.Count == 0) is { } broken)
        {
            throw new InvalidOperationException("A benchmark character did not build: " + broken.Status);
        }

        walk = characters[0].Walk!;
        palette = new float[walk.Bones * 12];
        // Two simulated seconds, so that first-use work and allocations fall outside the
        // measurement.
        for (int i = 0; i < 120; i++)
        {
            Frame();
        }

        Console.WriteLine($"// Longest staged build step of the six sample characters: {LongestBuildStep():0.000} ms");
    }

    [Benchmark(Description = "late update of 60 walking characters")]
    public void Frame()
    {
        frame++;
        for (int i = 0; i < avatars.Count; i++)
        {
            // Moves before the tick, so the loop sees the new position in the same frame; 0.04 per
            // 1/60 s is 2.4 units a second.
            avatars[i].Position += new Vector3(0, 0, 0.04f);
        }

        loop.Tick(1 / 60f);
    }

    [Benchmark(Baseline = true, Description = "bare packed skinning of the same meshes")]
    public void BarePacked()
    {
        frame++;
        // Each clip frame is a block of Bones * 12 floats. With 50 bones and 30 frames, counter 31
        // wraps to frame 1 and copies 600 floats from offset 600. Whole frames are copied, with no
        // blending.
        Array.Copy(walk.Values, (frame % walk.Frames) * palette.Length, palette, 0, palette.Length);
        foreach (var character in characters)
        {
            foreach (var part in character.Parts)
            {
                ClientAnimatedCharacter.SkinPacked136M(part, palette);
            }
        }
    }

    /// <summary>
    /// Builds one character per rig step by step and keeps the longest time any step reported. The
    /// loop ticks between steps, as it would in play. Avatar and character are both destroyed
    /// afterwards, so they do not add to the measured ticks.
    /// </summary>
    private double LongestBuildStep()
    {
        double longest = 0;
        foreach (var (party, sex) in Rigs)
        {
            var avatar = loop.CreateObject("Staged");
            avatar.AddComponent<MeshRenderer>();
            var look = new ClientCharacterAppearance { Party = party, Sex = sex, ValidClass = true };
            look.Equipment[0] = new ClientCharacterAppearance.Item(1100, 0);
            var character = ClientAnimatedCharacter.BeginRemote09A(avatar.Transform, look, 0, 9)!;
            while (character.Building09A)
            {
                character.AdvanceBuild09A();
                longest = Math.Max(longest, character.LastBuildStepMs09A);
                loop.Tick(1 / 60f);
            }

            // Building can also end in failure, and the time of a broken build would mean nothing.
            if (!character.Ready)
            {
                throw new InvalidOperationException("A staged sample character did not build: " + character.Status);
            }

            avatar.Destroy();
            character.GameObject.Destroy();
        }

        loop.Tick(1 / 60f);
        return longest;
    }

    /// <summary>Points the character loaders at the checkout's sample characters, read at once.</summary>
    internal static void UseSampleContent()
    {
        string content = ContentRoot();
        // Keys carry no extension. A missing file gives null, which the loaders below pass on as a
        // null asset or null bytes.
        byte[]? Bytes(string key) => File.Exists(Path.Combine(content, key + ".bytes")) ? File.ReadAllBytes(Path.Combine(content, key + ".bytes")) : null;
        ClientAnimatedCharacter.LoadAsset = key => Bytes(key) is { } b ? new BinaryAsset(key, b) : null;
        // Reports itself finished from the start; the file is read when the result is asked for.
        ClientAnimatedCharacter.RequestAsset = key => new ClientAnimatedCharacter.AssetWait(() => true, () => Bytes(key));
        // Unlike the catalog loader below, this one has no null case: a missing file throws.
        ClientCombatAnimations06.LoadText = key => File.ReadAllText(Path.Combine(content, key + ".json"));
        ClientCharacterCatalog.LoadText = key => File.Exists(Path.Combine(content, key + ".json")) ? File.ReadAllText(Path.Combine(content, key + ".json")) : null;
        ClientTextureCache09A.LoadBytes = Bytes;
        ClientTextureCache09A.LoadBytesAsync = key => new GameClient.Content.ClientContentRequest18H136(
            AssetRequest.FromResult(Bytes(key) is { } b ? new BinaryAsset(key, b) : null));
        ClientTextureCache09A.Reset();
    }

    /// <summary>
    /// Climbs from the program's own directory towards the drive root and returns the first
    /// "content" folder that holds ClientCharacters/Skins. It therefore works from any build output
    /// depth inside the checkout, and throws once no parent is left.
    /// </summary>
    internal static string ContentRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (Directory.Exists(Path.Combine(dir.FullName, "content", "ClientCharacters", "Skins")))
            {
                return Path.Combine(dir.FullName, "content");
            }
        }

        throw new DirectoryNotFoundException("content/ClientCharacters");
    }
}
