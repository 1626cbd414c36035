/*
 * Feeds each corpus file, and each shorter prefix of it, to SkillOrderFuzz.Run; an exception from
 * there fails the test.
 */
using GameClient.Combat.Skills;

namespace GameClient.Tests.Combat.Skills;

/// <summary>Replays the stored skill order's fuzz corpus: restoring never throws and gives a permutation.</summary>
public sealed class SkillOrderFuzzCorpusTests
{
    private static readonly string CorpusRoot = Path.Combine(AppContext.BaseDirectory, "Combat", "FuzzCorpus", "skillorder");

    public static TheoryData<string> CorpusFiles() => FuzzCorpus.Names(CorpusRoot);

    [Theory]
    [MemberData(nameof(CorpusFiles))]
    public void Corpus_file_restores_to_a_permutation(string name)
    {
        byte[] input = File.ReadAllBytes(Path.Combine(CorpusRoot, name));
        // The bound is inclusive, so a 3-byte file gives four runs, of 0, 1, 2 and 3 bytes.
        for (int length = 0; length <= input.Length; length++)
        {
            SkillOrderFuzz.Run(input[..length]);
        }
    }
}
