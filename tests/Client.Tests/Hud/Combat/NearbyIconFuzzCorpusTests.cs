using GameClient.Hud.Combat;

namespace GameClient.Tests.Hud.Combat;

/// <summary>Replays the nearby icons' fuzz corpus, every cut of each input: the decoder gives a 256 × 256 icon or its invalid-data sentence, and nothing else.</summary>
public sealed class NearbyIconFuzzCorpusTests
{
    private static readonly string CorpusRoot = Path.Combine(AppContext.BaseDirectory, "Hud", "FuzzCorpus", "nearbyicon");

    public static TheoryData<string> CorpusFiles() => FuzzCorpus.Names(CorpusRoot);

    [Theory]
    [MemberData(nameof(CorpusFiles))]
    public void Corpus_file_decodes_or_is_refused(string name)
    {
        byte[] input = File.ReadAllBytes(Path.Combine(CorpusRoot, name));
        for (int length = 0; length <= input.Length; length++)
        {
            NearbyIconFuzz.Run(input[..length]);
        }
    }
}
