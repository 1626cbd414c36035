/*
 * Feeds each file of the crafting corpus folder to CraftingTablesFuzz.Run at shrinking lengths,
 * and checks that two of the seeds still parse as full tables.
 */
using GameClient.Items.Crafting;

namespace GameClient.Tests.Items.Crafting;

/// <summary>Replays the crafting readers' fuzz seeds and findings, whole and cut short: only the tables' format errors may come out.</summary>
public sealed class CraftingFuzzCorpusTests
{
    private static readonly string Root = Path.Combine(AppContext.BaseDirectory, "Items", "FuzzCorpus", "crafting");

    public static TheoryData<string> Files() => FuzzCorpus.Names(Root);

    [Theory]
    [MemberData(nameof(Files))]
    public void Corpus_file_reads_without_escaping_errors_even_cut_short(string name)
    {
        byte[] input = File.ReadAllBytes(Path.Combine(Root, name));
        // Cuts about a sixteenth per round, and at least one byte so that the loop ends. Inputs
        // under 32 bytes are tried at every length down to 0; a 100-byte one goes 100, 94, 88 and
        // so on to 4.
        for (int length = input.Length; length >= 0; length -= Math.Max(1, input.Length / 16))
        {
            CraftingTablesFuzz.Run(input[..length]);
        }
    }

    [Fact]
    public void The_seeds_hold_a_whole_combine_table_and_rate_table()
    {
        Assert.Equal(10, ClientCombine18H10.Parse(File.ReadAllText(Path.Combine(Root, "combine.json"))).Stages!.Count);
        Assert.Equal(4, ClientEquipmentEvaluation18H61.ParseRates(File.ReadAllText(Path.Combine(Root, "rates.json"))).Count);
    }
}
