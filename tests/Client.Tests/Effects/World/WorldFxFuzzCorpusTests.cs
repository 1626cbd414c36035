using GameClient.Effects.World;

namespace GameClient.Tests.Effects.World;

/// <summary>Replays the world effect profile corpus and corruptions of it: a profile reads (or gives no layers) and its ribbons draw, never an error.</summary>
public sealed class WorldFxFuzzCorpusTests
{
    private static readonly string Root = Path.Combine(AppContext.BaseDirectory, "Effects", "FuzzCorpus", "worldfx");

    public static TheoryData<string> Files() => FuzzCorpus.Names(Root);

    [Theory]
    [MemberData(nameof(Files))]
    public void Corpus_file_reads_and_draws_without_an_error(string name) =>
        WorldFxFuzz.Profile(File.ReadAllBytes(Path.Combine(Root, name)));

    [Fact]
    public void Corrupted_seeds_read_and_draw_without_an_error() =>
        GameClient.Tests.WorldMirror.WorldMirrorCorpus.ReplayCorruptions(
            [.. Directory.GetFiles(Root).Order(StringComparer.Ordinal).Select(File.ReadAllBytes)], WorldFxFuzz.Profile);
}
