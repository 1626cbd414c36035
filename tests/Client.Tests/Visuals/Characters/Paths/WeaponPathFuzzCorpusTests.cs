using GameClient.Visuals.Characters.Paths;

namespace GameClient.Tests.Visuals.Characters.Paths;

/// <summary>Replays the weapon-path corpus and corruptions of it: each reads, or is refused as an invalid weapon path.</summary>
[Collection(CharacterCacheCollection.Name)]
public sealed class WeaponPathFuzzCorpusTests
{
    public static TheoryData<string> Files() => FuzzCorpus.Names(Root());

    [Theory]
    [MemberData(nameof(Files))]
    public void Corpus_file_reads_or_is_refused_as_an_invalid_weapon_path(string name) => WeaponPathFuzz.Run(File.ReadAllBytes(Path.Combine(Root(), name)));

    [Fact]
    public void Corrupted_seeds_read_or_are_refused_as_invalid_weapon_paths() =>
        GameClient.Tests.WorldMirror.WorldMirrorCorpus.ReplayCorruptions([.. Directory.GetFiles(Root()).Order(StringComparer.Ordinal).Select(File.ReadAllBytes)], WeaponPathFuzz.Run);

    private static string Root() => Path.Combine(AppContext.BaseDirectory, "Visuals", "Characters", "FuzzCorpus", "mwp1");
}
