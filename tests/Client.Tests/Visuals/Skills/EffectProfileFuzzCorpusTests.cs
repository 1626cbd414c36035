/*
 * Feeds stored effect profile files, whole and then corrupted, to the fuzz entry point; a case
 * passes when that call does not throw.
 */
using GameClient.Tests.Combat;
using GameClient.Visuals.Skills.Actors;

namespace GameClient.Tests.Visuals.Skills;

/// <summary>Replays the effect profile corpus and corruptions of it: each loads and plays, or only warns.</summary>
[Collection(CombatSessionCollection.Name)]
public sealed class EffectProfileFuzzCorpusTests
{
    public static TheoryData<string> Files() => FuzzCorpus.Names(Root());

    [Theory]
    [MemberData(nameof(Files))]
    public void Corpus_file_plays_or_warns(string name) => EffectProfileFuzz.Profile(File.ReadAllBytes(Path.Combine(Root(), name)));

    /// <summary>
    /// Directory listings have no guaranteed order, so the seeds are sorted by ordinal name to
    /// replay in the same sequence on each machine.
    /// </summary>
    [Fact]
    public void Corrupted_seeds_play_or_warn() =>
        WorldMirror.WorldMirrorCorpus.ReplayCorruptions([.. Directory.GetFiles(Root()).Order(StringComparer.Ordinal).Select(File.ReadAllBytes)], EffectProfileFuzz.Profile);

    private static string Root() => Path.Combine(AppContext.BaseDirectory, "Visuals", "Skills", "FuzzCorpus", "effectprofile");
}
