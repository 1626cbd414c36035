using GameClient.World.Scenery;

namespace GameClient.Tests.World.Scenery;

/// <summary>
/// Replays the scenery effect and animation corpora and corruptions of them: an effect plays or
/// fails to read with a format error; an animation poses or fails to build with its invalid-data failure.
/// </summary>
[Collection(SceneryEffectCollection.Name)]
public class SceneryFuzzCorpusTests
{
    private static readonly string Root = Path.Combine(AppContext.BaseDirectory, "World", "FuzzCorpus");

    public static TheoryData<string, string> Files()
    {
        var data = new TheoryData<string, string>();
        foreach (string corpus in new[] { "sceneryfx", "sceneryanim" })
        {
            foreach (string file in Directory.GetFiles(Path.Combine(Root, corpus)).Order(StringComparer.Ordinal))
            {
                data.Add(corpus, Path.GetFileName(file));
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Files))]
    public void Corpus_file_plays_or_fails_with_its_documented_error(string corpus, string name) =>
        Target(corpus)(File.ReadAllBytes(Path.Combine(Root, corpus, name)));

    [Theory]
    [InlineData("sceneryfx")]
    [InlineData("sceneryanim")]
    public void Corrupted_seeds_play_or_fail_with_their_documented_error(string corpus) =>
        GameClient.Tests.WorldMirror.WorldMirrorCorpus.ReplayCorruptions(
            [.. Directory.GetFiles(Path.Combine(Root, corpus)).Order(StringComparer.Ordinal).Select(File.ReadAllBytes)], Target(corpus));

    private static Action<byte[]> Target(string corpus) => corpus == "sceneryfx" ? SceneryEffectFuzz.Effect : SceneryAnimationFuzz.Animation;
}
