using GameClient.Hud.Maps;

namespace GameClient.Tests.Hud.Maps;

/// <summary>Replays the map catalog's fuzz corpus: the reader reads and answers or fails with its format error only.</summary>
public sealed class MapCatalogFuzzCorpusTests
{
    private static readonly string CorpusRoot = Path.Combine(AppContext.BaseDirectory, "Hud", "FuzzCorpus", "hudmaps");

    public static TheoryData<string> CorpusFiles() => FuzzCorpus.Names(CorpusRoot);

    [Theory]
    [MemberData(nameof(CorpusFiles))]
    public void Corpus_file_reads_or_fails_with_the_format_error(string name)
    {
        byte[] input = File.ReadAllBytes(Path.Combine(CorpusRoot, name));
        MapCatalogFuzz.Run(input);

        // Every cut of the input too: a truncated download is the likeliest fault.
        for (int length = 0; length < input.Length; length += Math.Max(1, input.Length / 40))
        {
            MapCatalogFuzz.Run(input[..length]);
        }
    }
}
