using GameClient.Effects;

namespace GameClient.Tests.Effects;

/// <summary>Replays the scene-effect body corpus and corruptions of it: a body reads to a sound request or fails with a format error.</summary>
public sealed class SceneEffectFuzzCorpusTests
{
    private static readonly string Root = Path.Combine(AppContext.BaseDirectory, "Effects", "FuzzCorpus", "scenefx");

    public static TheoryData<string> Files() => FuzzCorpus.Names(Root);

    [Theory]
    [MemberData(nameof(Files))]
    public void Corpus_file_reads_or_fails_with_its_documented_error(string name) =>
        SceneEffectFuzz.Body(File.ReadAllBytes(Path.Combine(Root, name)));

    [Fact]
    public void Corrupted_seeds_read_or_fail_with_their_documented_error() =>
        GameClient.Tests.WorldMirror.WorldMirrorCorpus.ReplayCorruptions(
            [.. Directory.GetFiles(Root).Order(StringComparer.Ordinal).Select(File.ReadAllBytes)], SceneEffectFuzz.Body);
}
