using GameClient.Hud.Frame;

namespace GameClient.Tests.Hud.Settings;

/// <summary>Replays the HUD settings record's fuzz corpus: the reader reads and writes again, or fails with its format error only.</summary>
public sealed class HudSettingsFuzzCorpusTests
{
    private static readonly string CorpusRoot = Path.Combine(AppContext.BaseDirectory, "Hud", "FuzzCorpus", "hudsettings");

    public static TheoryData<string> CorpusFiles() => FuzzCorpus.Names(CorpusRoot);

    [Theory]
    [MemberData(nameof(CorpusFiles))]
    public void Corpus_file_reads_or_fails_with_the_format_error(string name)
    {
        byte[] input = File.ReadAllBytes(Path.Combine(CorpusRoot, name));
        HudSettingsFuzz.Run(input);

        // Every cut of the input too: a record cut short by a full device is the likeliest fault.
        for (int length = 0; length < input.Length; length++)
        {
            HudSettingsFuzz.Run(input[..length]);
        }
    }
}
