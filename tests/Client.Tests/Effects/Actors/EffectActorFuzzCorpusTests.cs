using GameClient.Effects;

namespace GameClient.Tests.Effects.Actors;

/// <summary>Replays the effect actor corpus and corruptions of it: a definition plays (short arrays only warn) or fails to read with a format error.</summary>
[Collection(Service.EffectServiceCollection.Name)]
public sealed class EffectActorFuzzCorpusTests
{
    private static readonly string Root = Path.Combine(AppContext.BaseDirectory, "Effects", "FuzzCorpus", "effectactor");

    public static TheoryData<string> Files() => FuzzCorpus.Names(Root);

    [Theory]
    [MemberData(nameof(Files))]
    public void Corpus_file_plays_or_fails_with_its_documented_error(string name) =>
        EffectActorFuzz.Actor(File.ReadAllBytes(Path.Combine(Root, name)));

    [Fact]
    public void Corrupted_seeds_play_or_fail_with_their_documented_error() =>
        GameClient.Tests.WorldMirror.WorldMirrorCorpus.ReplayCorruptions(
            [.. Directory.GetFiles(Root).Order(StringComparer.Ordinal).Select(File.ReadAllBytes)], EffectActorFuzz.Actor);
}
