using GameClient.Effects.Audio;
using GameClient.Tests.Combat;

namespace GameClient.Tests.Effects.Audio;

/// <summary>Replays the sound catalogs' fuzz corpus: each reader reads and answers or fails with its documented error only.</summary>
/// <remarks>The replay starts the process-wide audio service, so it runs with the other tests of the combat session.</remarks>
[Collection(CombatSessionCollection.Name)]
public sealed class SoundCatalogFuzzCorpusTests : CombatSessionTest
{
    private static readonly string CorpusRoot = Path.Combine(AppContext.BaseDirectory, "Effects", "FuzzCorpus", "soundcatalogs");

    public static TheoryData<string> CorpusFiles() => FuzzCorpus.Names(CorpusRoot);

    [Theory]
    [MemberData(nameof(CorpusFiles))]
    public void Corpus_file_reads_or_fails_with_the_documented_errors(string name)
    {
        byte[] input = File.ReadAllBytes(Path.Combine(CorpusRoot, name));
        SoundCatalogFuzz.Run(input);

        // Every cut of the input too: a truncated download is the likeliest fault.
        for (int length = 0; length < input.Length; length += Math.Max(1, input.Length / 40))
        {
            SoundCatalogFuzz.Run(input[..length]);
        }
    }
}
