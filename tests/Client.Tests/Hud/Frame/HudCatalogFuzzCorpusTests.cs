using GameClient.Hud.Frame;

namespace GameClient.Tests.Hud.Frame;

/// <summary>Replays the HUD catalog's fuzz corpus: the reader reads and answers or fails with its format error only.</summary>
public sealed class HudCatalogFuzzCorpusTests
{
    private static readonly string CorpusRoot = Path.Combine(AppContext.BaseDirectory, "Hud", "FuzzCorpus", "hudcatalog");

    public static TheoryData<string> CorpusFiles()
    {
        return FuzzCorpus.Names(CorpusRoot);
    }

    [Theory]
    [MemberData(nameof(CorpusFiles))]
    public void Corpus_file_reads_or_fails_with_the_format_error(string name)
    {
        byte[] input = File.ReadAllBytes(Path.Combine(CorpusRoot, name));
        HudCatalogFuzz.Run(input);

        // Every cut of the input too: a truncated download is the likeliest fault.
        for (int length = 0; length < input.Length; length += Math.Max(1, input.Length / 40))
        {
            HudCatalogFuzz.Run(input[..length]);
        }
    }
}
