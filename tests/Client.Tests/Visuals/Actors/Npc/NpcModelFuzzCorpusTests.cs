using GameClient.Tests.Visuals.Characters;
using GameClient.Visuals.Actors.Npc;

namespace GameClient.Tests.Visuals.Actors.Npc;

/// <summary>Replays the NPC model corpus and corruptions of it: each builds and poses, or fails with one of the build's own texts.</summary>
[Collection(CharacterCacheCollection.Name)]
public class NpcModelFuzzCorpusTests
{
    public static TheoryData<string> Files() => GameClient.Tests.FuzzCorpus.Names(Root());

    [Theory]
    [MemberData(nameof(Files))]
    public void Corpus_file_builds_or_fails_with_a_build_text(string name) => NpcModelFuzz.Model(File.ReadAllBytes(Path.Combine(Root(), name)));

    [Fact]
    public void Corrupted_seeds_build_or_fail_with_a_build_text() =>
        GameClient.Tests.WorldMirror.WorldMirrorCorpus.ReplayCorruptions(
            [.. Directory.GetFiles(Root()).Order(StringComparer.Ordinal).Select(File.ReadAllBytes)], NpcModelFuzz.Model);

    private static string Root() => Path.Combine(AppContext.BaseDirectory, "Visuals", "Actors", "FuzzCorpus", "cnsk");
}
