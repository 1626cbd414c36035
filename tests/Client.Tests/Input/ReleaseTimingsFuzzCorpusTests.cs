using GameClient.Input.Loot;

namespace GameClient.Tests.Input;

/// <summary>Replays the release timing corpus: the reader reads or fails with its format error only, whole and cut short.</summary>
public sealed class ReleaseTimingsFuzzCorpusTests
{
    private static readonly string CorpusRoot = Path.Combine(AppContext.BaseDirectory, "Input", "FuzzCorpus", "releasetimings");

    public static TheoryData<string> CorpusFiles() => FuzzCorpus.Names(CorpusRoot);

    [Theory]
    [MemberData(nameof(CorpusFiles))]
    public void Corpus_file_reads_or_fails_with_the_format_error(string name)
    {
        byte[] input = File.ReadAllBytes(Path.Combine(CorpusRoot, name));
        for (int length = 0; length <= input.Length; length += Math.Max(1, input.Length / 40))
        {
            ReleaseTimingsFuzz.Run(input[..length]);
        }

        ReleaseTimingsFuzz.Run(input);
    }
}
