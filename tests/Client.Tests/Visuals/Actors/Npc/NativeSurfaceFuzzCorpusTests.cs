/*
 * Hands stored catalog files, whole and then damaged, to NativeSurfaceFuzz.Catalog, which does the
 * checking: a case fails when that call throws.
 */
using GameClient.Tests.Visuals.Characters;
using GameClient.Visuals.Actors.Npc;

namespace GameClient.Tests.Visuals.Actors.Npc;

/// <summary>Replays the native surface catalog corpus and corruptions of it: the model always builds and its surfaces animate.</summary>
[Collection(CharacterCacheCollection.Name)]
public class NativeSurfaceFuzzCorpusTests
{
    /// <summary>
    /// Passes names instead of contents, so a failing case shows which file it was.
    /// </summary>
    public static TheoryData<string> Files() => GameClient.Tests.FuzzCorpus.Names(Root());

    [Theory]
    [MemberData(nameof(Files))]
    public void Corpus_catalog_builds_the_model_and_animates_its_surfaces(string name) => NativeSurfaceFuzz.Catalog(File.ReadAllBytes(Path.Combine(Root(), name)));

    /// <summary>
    /// Directory.GetFiles promises no order, so the names are sorted by ordinal value to replay the
    /// files in the same sequence on any machine.
    /// </summary>
    [Fact]
    public void Corrupted_catalogs_build_the_model_and_animate_its_surfaces() =>
        GameClient.Tests.WorldMirror.WorldMirrorCorpus.ReplayCorruptions(
            [.. Directory.GetFiles(Root()).Order(StringComparer.Ordinal).Select(File.ReadAllBytes)], NativeSurfaceFuzz.Catalog);

    private static string Root() => Path.Combine(AppContext.BaseDirectory, "Visuals", "Actors", "FuzzCorpus", "nativesurface");
}
