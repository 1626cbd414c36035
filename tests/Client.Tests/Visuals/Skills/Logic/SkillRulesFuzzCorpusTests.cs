using GameClient.Tests.Combat;
using GameClient.Visuals.Skills.Logic;

namespace GameClient.Tests.Visuals.Skills.Logic;

/// <summary>Replays the skill table corpus and corruptions of it: each reads, merges and pairs, or fails only as text that is not a table.</summary>
[Collection(CombatSessionCollection.Name)]
public sealed class SkillRulesFuzzCorpusTests
{
    public static TheoryData<string> Files() => FuzzCorpus.Names(Root());

    [Theory]
    [MemberData(nameof(Files))]
    public void Corpus_file_reads_or_fails_as_not_a_table(string name) => SkillRulesFuzz.Tables(File.ReadAllBytes(Path.Combine(Root(), name)));

    [Fact]
    public void Corrupted_seeds_read_or_fail_as_not_a_table() =>
        GameClient.Tests.WorldMirror.WorldMirrorCorpus.ReplayCorruptions([.. Directory.GetFiles(Root()).Order(StringComparer.Ordinal).Select(File.ReadAllBytes)], SkillRulesFuzz.Tables);

    private static string Root() => Path.Combine(AppContext.BaseDirectory, "Visuals", "Skills", "FuzzCorpus", "skillrules");
}
