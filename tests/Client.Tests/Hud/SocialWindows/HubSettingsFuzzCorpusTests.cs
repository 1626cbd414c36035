using GameClient.Hud.Frame;

namespace GameClient.Tests.Hud.SocialWindows;

/// <summary>Replays the hub settings reader's fuzz corpus: every input and every cut of it answers a fit pay link or none, never an exception.</summary>
public sealed class HubSettingsFuzzCorpusTests
{
    private static readonly string CorpusRoot = Path.Combine(AppContext.BaseDirectory, "Hud", "FuzzCorpus", "hubsettings");

    public static TheoryData<string> CorpusFiles() => FuzzCorpus.Names(CorpusRoot);

    [Theory]
    [MemberData(nameof(CorpusFiles))]
    public void Corpus_file_answers_a_fit_link_or_none(string name)
    {
        byte[] input = File.ReadAllBytes(Path.Combine(CorpusRoot, name));
        HubSettingsFuzz.Run(input);
        for (int length = 0; length < input.Length; length++)
        {
            HubSettingsFuzz.Run(input[..length]);
        }
    }
}
