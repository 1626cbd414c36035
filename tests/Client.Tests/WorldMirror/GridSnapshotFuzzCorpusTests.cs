using GameClient.WorldMirror;

namespace GameClient.Tests.WorldMirror;

/// <summary>
/// Replays the grid fuzzer's corpus, and a fixed set of corruptions of it: every input decodes or
/// fails with a format error, never anything else.
/// </summary>
public class GridSnapshotFuzzCorpusTests
{
    public static TheoryData<string> Files() => WorldMirrorCorpus.Files("grid");

    [Theory]
    [MemberData(nameof(Files))]
    public void Corpus_file_decodes_or_fails_with_a_format_error(string name) =>
        GridSnapshotFuzz.Run(WorldMirrorCorpus.Read("grid", name));

    [Fact]
    public void Corrupted_seeds_decode_or_fail_with_a_format_error() =>
        WorldMirrorCorpus.ReplayCorruptions("grid", GridSnapshotFuzz.Run);
}
