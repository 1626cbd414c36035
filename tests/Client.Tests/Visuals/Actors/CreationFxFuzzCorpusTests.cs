using GameClient.Visuals.Actors.Player;

namespace GameClient.Client.Tests.Visuals.Actors;

/// <summary>Replays the effect actor corpus and corruptions of it: each reads and plays, or fails to read with a format error.</summary>
public class CreationFxFuzzCorpusTests
{
    public static TheoryData<string> Files()
    {
        return GameClient.Tests.FuzzCorpus.Names(Root());
    }

    [Theory]
    [MemberData(nameof(Files))]
    public void Corpus_file_plays_or_fails_with_a_format_error(string name) => CreationFxFuzz.Actor(File.ReadAllBytes(Path.Combine(Root(), name)));

    [Fact]
    public void Corrupted_seeds_play_or_fail_with_a_format_error() =>
        GameClient.Tests.WorldMirror.WorldMirrorCorpus.ReplayCorruptions(
            [.. Directory.GetFiles(Root()).Order(StringComparer.Ordinal).Select(File.ReadAllBytes)], CreationFxFuzz.Actor);

    private static string Root() => Path.Combine(AppContext.BaseDirectory, "Visuals", "Actors", "FuzzCorpus", "fxactor");
}
