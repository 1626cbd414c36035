using GameClient.Visuals.Previews;

namespace GameClient.Tests.Visuals.Previews;

/// <summary>Replays the preview effect record corpus and corruptions of it: a record reads or fails with a format error.</summary>
public class PreviewEffectFuzzCorpusTests
{
    private static readonly string Root = Path.Combine(AppContext.BaseDirectory, "Visuals", "Previews", "FuzzCorpus", "previewfx");

    public static TheoryData<string> Files() => [.. Directory.GetFiles(Root).Order(StringComparer.Ordinal).Select(f => Path.GetFileName(f))];

    [Theory]
    [MemberData(nameof(Files))]
    public void Corpus_file_reads_or_fails_with_a_format_error(string name) =>
        PreviewEffectFuzz.Record(File.ReadAllBytes(Path.Combine(Root, name)));

    [Fact]
    public void Corrupted_seeds_read_or_fail_with_a_format_error() =>
        GameClient.Tests.WorldMirror.WorldMirrorCorpus.ReplayCorruptions(
            [.. Directory.GetFiles(Root).Order(StringComparer.Ordinal).Select(File.ReadAllBytes)], PreviewEffectFuzz.Record);
}
