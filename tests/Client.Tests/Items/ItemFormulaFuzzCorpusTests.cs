using GameClient.Items.Stats;

namespace GameClient.Tests.Items;

/// <summary>Replays the stat formula fuzzer's seeds and findings: each text evaluates or fails with a format error only.</summary>
public sealed class ItemFormulaFuzzCorpusTests
{
    private static readonly string Root = Path.Combine(AppContext.BaseDirectory, "Items", "FuzzCorpus", "formulas");

    public static TheoryData<string> Files() => FuzzCorpus.Names(Root);

    [Theory]
    [MemberData(nameof(Files))]
    public void Corpus_formula_evaluates_or_fails_with_a_format_error(string name)
    {
        byte[] input = File.ReadAllBytes(Path.Combine(Root, name));
        for (int length = 0; length <= input.Length; length++)
        {
            ItemFormulaFuzz.Run(input[..length]);
        }
    }
}
