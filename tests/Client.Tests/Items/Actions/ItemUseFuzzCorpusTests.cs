/*
 * Feeds stored files to the item use table readers and passes as long as nothing is thrown, at
 * full length and at shorter prefixes. A second test parses the sample files by name and counts
 * their rows, so the samples are known to yield data.
 */
using System.Text;
using GameClient.Items.Actions;

namespace GameClient.Tests.Items.Actions;

/// <summary>Replays the item use tables' fuzz seeds and findings, whole and cut short: nothing may escape the readers.</summary>
public sealed class ItemUseFuzzCorpusTests
{
    private static readonly string Root = Path.Combine(AppContext.BaseDirectory, "Items", "FuzzCorpus", "itemuse");

    public static TheoryData<string> Files() => FuzzCorpus.Names(Root);

    [Theory]
    [MemberData(nameof(Files))]
    public void Corpus_file_reads_without_escaping_errors_even_cut_short(string name)
    {
        byte[] input = File.ReadAllBytes(Path.Combine(Root, name));
        // Each step drops a sixteenth of the file, at least one byte: 160 bytes are read at 160,
        // 150 and so on to 0, and files under 32 bytes shrink byte by byte.
        for (int length = input.Length; length >= 0; length -= Math.Max(1, input.Length / 16))
        {
            ItemUseTablesFuzz.Run(input[..length]);
        }
    }

    [Fact]
    public void The_sample_seeds_read_their_rows()
    {
        Assert.Equal(6, ClientItemUse18H19.Parse(File.ReadAllText(Path.Combine(Root, "use-table.json"))).Count);
        ClientItemConditions18H41.Tables tables = ClientItemConditions18H41.Parse(File.ReadAllText(Path.Combine(Root, "conditions.json")));
        Assert.Equal((4, 3, 2), (tables.Rules.Count, tables.Effects.Count, tables.Scenes.Count));
        Assert.Empty(ClientItemUse18H19.Parse(Encoding.UTF8.GetString(File.ReadAllBytes(Path.Combine(Root, "wrong-types.json")))));
    }
}
