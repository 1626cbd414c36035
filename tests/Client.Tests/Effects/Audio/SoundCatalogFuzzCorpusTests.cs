using GameClient.Effects.Audio;

namespace GameClient.Tests.Effects.Audio;

/// <summary>Replays the sound catalogs' fuzz corpus: each reader reads and answers or fails with its documented error only.</summary>
public sealed class SoundCatalogFuzzCorpusTests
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
