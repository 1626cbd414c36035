using GameClient.Combat.Skills;
using GameClient.Items.Talents;

namespace GameClient.Tests.Combat.Skills;

/// <summary>Replays the skill tables' fuzz corpus: every reader reads or fails with its documented error only.</summary>
[Collection(CombatSessionCollection.Name)]
public sealed class SkillTablesFuzzCorpusTests : CombatSessionTest
{
    private static readonly string CorpusRoot = Path.Combine(AppContext.BaseDirectory, "Combat", "FuzzCorpus", "skills");

    public static TheoryData<string> CorpusFiles()
    {
        return FuzzCorpus.Names(CorpusRoot);
    }

    [Theory]
    [MemberData(nameof(CorpusFiles))]
    public void Corpus_file_reads_or_fails_with_its_documented_error(string name)
    {
        byte[] input = File.ReadAllBytes(Path.Combine(CorpusRoot, name));
        SkillTablesFuzz.Run(input);

        // Every cut of the input too: a truncated download is the likeliest fault.
        for (int length = 0; length < input.Length; length += Math.Max(1, input.Length / 40))
        {
            SkillTablesFuzz.Run(input[..length]);
        }
    }
}
