/*
 * Feeds recorded combat frames, and damaged versions of them, to the frame observer through
 * CombatFrameFuzz.Run. The theory asserts nothing itself: it passes as long as no exception
 * escapes Run. The separate fact reads the observer's counters, since a run that merely rejected
 * every frame would pass the theory too.
 */
using GameClient.Combat;

namespace GameClient.Tests.Combat;

/// <summary>Replays the combat frame observer's fuzz corpus, every cut and a spread of one-byte changes of each file.</summary>
[Collection(CombatSessionCollection.Name)]
public sealed class CombatFrameFuzzCorpusTests : CombatSessionTest
{
    /// <summary>
    /// The corpus is looked up beside the test assembly, so its files must be copied to the output
    /// folder.
    /// </summary>
    private static readonly string CorpusRoot = Path.Combine(AppContext.BaseDirectory, "Combat", "FuzzCorpus", "combat");

    public static TheoryData<string> CorpusFiles()
    {
        return FuzzCorpus.Names(CorpusRoot);
    }

    [Theory]
    [MemberData(nameof(CorpusFiles))]
    public void Corpus_file_is_observed_or_rejected_without_escaping(string name)
    {
        byte[] input = File.ReadAllBytes(Path.Combine(CorpusRoot, name));
        CombatFrameFuzz.Run(input);
        // Cuts run from zero bytes to one short of the whole file, which was already run above.
        for (int length = 0; length < input.Length; length++)
        {
            CombatFrameFuzz.Run(input[..length]);
        }

        // Seeding with the name's length makes the changes the same on each run, so a failure can
        // be repeated. A corpus file needs at least one byte, or the index below has nothing to
        // hit.
        var random = new Random(name.Length);
        for (int i = 0; i < 200; i++)
        {
            // Cloning the input each time keeps every change to a single byte instead of letting
            // them pile up.
            byte[] changed = (byte[])input.Clone();
            changed[random.Next(changed.Length)] = (byte)random.Next(256);
            CombatFrameFuzz.Run(changed);
        }
    }

    [Fact]
    public void The_recorded_frames_are_accepted_not_rejected()
    {
        // Each input starts from fresh actors, so each is counted alone.
        (int battle, int actions, int rejected) sum = (0, 0, 0);
        foreach (string name in new[] { "position.bin", "action.bin", "battle.bin" })
        {
            CombatFrameFuzz.Run(File.ReadAllBytes(Path.Combine(CorpusRoot, name)));
            (int battle, int actions, int rejected) counts = ClientCombatSession06.ObserverCounts();
            sum = (sum.battle + counts.battle, sum.actions + counts.actions, sum.rejected + counts.rejected);
        }

        // Together the three frames must count as one battle event and two actions, with none
        // rejected.
        Assert.Equal((1, 2, 0), sum);
    }
}
