/*
 * Feeds stored skin and clip files to CreationFileFuzz, one test per file, then feeds it corrupted
 * variants of them. There are no assertions here: a test fails when an exception leaves the fuzz
 * target or the replay helper. Root finds both corpora beneath the test output folder, so the
 * files must be copied there with the build.
 */
using GameClient.Visuals.Actors.Player;

namespace GameClient.Client.Tests.Visuals.Actors;

/// <summary>Replays the creation skin and clip corpora and corruptions of them: each reads, or fails with an invalid-data error.</summary>
public class CreationFileFuzzCorpusTests
{
    public static TheoryData<string> Skins() => GameClient.Tests.FuzzCorpus.Names(Root("c17s"));

    public static TheoryData<string> Clips() => GameClient.Tests.FuzzCorpus.Names(Root("c17clip"));

    [Theory]
    [MemberData(nameof(Skins))]
    public void Skin_corpus_file_reads_or_fails_with_its_error(string name) => CreationFileFuzz.Skin(File.ReadAllBytes(Path.Combine(Root("c17s"), name)));

    [Theory]
    [MemberData(nameof(Clips))]
    public void Clip_corpus_file_reads_or_fails_with_its_error(string name) => CreationFileFuzz.Clip(File.ReadAllBytes(Path.Combine(Root("c17clip"), name)));

    [Fact]
    public void Corrupted_seeds_read_or_fail_with_their_errors()
    {
        // Directory.GetFiles promises no order, so the names are sorted ordinally to give the
        // replay the same sequence of seeds on every machine.
        GameClient.Tests.WorldMirror.WorldMirrorCorpus.ReplayCorruptions(
            [.. Directory.GetFiles(Root("c17s")).Order(StringComparer.Ordinal).Select(File.ReadAllBytes)], CreationFileFuzz.Skin);
        GameClient.Tests.WorldMirror.WorldMirrorCorpus.ReplayCorruptions(
            [.. Directory.GetFiles(Root("c17clip")).Order(StringComparer.Ordinal).Select(File.ReadAllBytes)], CreationFileFuzz.Clip);
    }

    private static string Root(string target) => Path.Combine(AppContext.BaseDirectory, "Visuals", "Actors", "FuzzCorpus", target);
}
