/*
 * Feeds each file directly in the sceneryfx folder under the test output directory to
 * SceneryEffectFuzz.Effect, first as stored, one theory case per file, then all together as seeds
 * for WorldMirrorCorpus.ReplayCorruptions with the same target. A test fails when an exception
 * escapes the target.
 */
using GameClient.World.Scenery;

namespace GameClient.Tests.World.Scenery;

/// <summary>Replays the scenery effect corpus and corruptions of it: each plays, or fails to read with a format error.</summary>
public class SceneryEffectFuzzCorpusTests
{
    private static readonly string Root = Path.Combine(AppContext.BaseDirectory, "World", "FuzzCorpus", "sceneryfx");

    public static TheoryData<string> Files()
    {
        var data = new TheoryData<string>();
        // Ordinal sorting keeps the case order independent of the file system and culture.
        foreach (string file in Directory.GetFiles(Root).Order(StringComparer.Ordinal))
        {
            data.Add(Path.GetFileName(file));
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Files))]
    public void Corpus_file_plays_or_fails_with_a_format_error(string name) => SceneryEffectFuzz.Effect(File.ReadAllBytes(Path.Combine(Root, name)));

    [Fact]
    public void Corrupted_seeds_play_or_fail_with_a_format_error() =>
        GameClient.Tests.WorldMirror.WorldMirrorCorpus.ReplayCorruptions(
            [.. Directory.GetFiles(Root).Order(StringComparer.Ordinal).Select(File.ReadAllBytes)], SceneryEffectFuzz.Effect);
}
