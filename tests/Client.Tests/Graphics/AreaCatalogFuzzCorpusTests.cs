/*
 * Feeds each corpus file, whole and then cut short, to the fuzz entry of the area catalogs; a test
 * passes when no exception comes out.
 */
using GameClient.Graphics.Lighting;

namespace GameClient.Tests.Graphics;

/// <summary>Replays the area catalogs' fuzz corpus: neither catalog reader lets anything escape.</summary>
[Collection(PlatformClockCollection.Name)]
public sealed class AreaCatalogFuzzCorpusTests
{
    private static readonly string CorpusRoot = Path.Combine(AppContext.BaseDirectory, "Graphics", "FuzzCorpus", "areacatalogs");

    public static TheoryData<string> CorpusFiles() => FuzzCorpus.Names(CorpusRoot);

    [Theory]
    [MemberData(nameof(CorpusFiles))]
    public void Corpus_file_reads_or_is_refused_without_escaping(string name)
    {
        byte[] input = File.ReadAllBytes(Path.Combine(CorpusRoot, name));
        AreaCatalogFuzz.Run(input);
        // Tries about 40 prefixes, starting with the empty one: 400 bytes are cut every 10. The
        // minimum step of 1 keeps the loop moving for files under 40 bytes.
        for (int length = 0; length < input.Length; length += Math.Max(1, input.Length / 40))
        {
            AreaCatalogFuzz.Run(input[..length]);
        }
    }
}
