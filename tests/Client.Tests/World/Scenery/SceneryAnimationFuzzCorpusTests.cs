/*
 * Hands each corpus file as its own case to SceneryAnimationFuzz.Animation, then gives the bytes
 * of the whole folder to a shared replayer that runs the same target.
 */
using GameClient.World.Scenery;

namespace GameClient.Tests.World.Scenery;

/// <summary>Replays the scenery animation corpus and corruptions of it: each poses, or fails to build with the invalid-data failure.</summary>
[Collection(SceneryEffectCollection.Name)]
public class SceneryAnimationFuzzCorpusTests
{
    private static readonly string Root = Path.Combine(AppContext.BaseDirectory, "World", "FuzzCorpus", "sceneryanim");

    public static TheoryData<string> Files()
    {
        var data = new TheoryData<string>();
        // Directory.GetFiles promises no order, so sorting keeps the cases stable between
        // machines. Bare file names keep the output folder out of the test names.
        foreach (string file in Directory.GetFiles(Root).Order(StringComparer.Ordinal))
        {
            data.Add(Path.GetFileName(file));
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Files))]
    public void Corpus_file_poses_or_fails_with_the_invalid_data_failure(string name) => SceneryAnimationFuzz.Animation(File.ReadAllBytes(Path.Combine(Root, name)));

    [Fact]
    public void Corrupted_seeds_pose_or_fail_with_the_invalid_data_failure() =>
        GameClient.Tests.WorldMirror.WorldMirrorCorpus.ReplayCorruptions(
            [.. Directory.GetFiles(Root).Order(StringComparer.Ordinal).Select(File.ReadAllBytes)], SceneryAnimationFuzz.Animation);
}
