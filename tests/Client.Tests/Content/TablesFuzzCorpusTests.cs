using System.Text;
using GameClient.Hud;

namespace GameClient.Tests.Content;

/// <summary>
/// Replays the tables fuzzer's corpus and a fixed set of corruptions of it: every JSON table and
/// local settings file keeps to its documented failures; and the seeds, taken from the content
/// store and the settings the game writes, read without one.
/// </summary>
[Collection(GameClient.Tests.Combat.CombatSessionCollection.Name)] // the readers' text sources and caches are process-wide; this collection runs alone
public sealed class TablesFuzzCorpusTests
{
    private static readonly string Root = Path.Combine(AppContext.BaseDirectory, "Content", "FuzzCorpus", "tables");

    public static TheoryData<string> Files() => FuzzCorpus.Names(Root);

    [Theory]
    [MemberData(nameof(Files))]
    public void Corpus_file_passes_its_reader_and_reads_whole(string name)
    {
        byte[] input = File.ReadAllBytes(Path.Combine(Root, name));
        TablesFuzz.Run(input);

        // A corpus that every reader refused would fuzz little: the seed reads without its failure.
        (string reader, Action<string, byte[]> read) = TablesFuzz.Readers[input[0] % TablesFuzz.Readers.Length];
        Assert.StartsWith(reader, name, StringComparison.Ordinal);
        read(Encoding.UTF8.GetString(input, 1, input.Length - 1), input[1..]);
    }

    [Fact]
    public void Corrupted_seeds_pass_their_readers() =>
        GameClient.Tests.WorldMirror.WorldMirrorCorpus.ReplayCorruptions([.. Directory.GetFiles(Root).Order(StringComparer.Ordinal).Select(File.ReadAllBytes)], TablesFuzz.Run);
}
