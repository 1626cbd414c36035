using GameClient.Hud.Frame;

namespace GameClient.Tests.Hud.Items;

/// <summary>Replays the stored shortcut choices' fuzz corpus, every cut of each input: the readers give a record or nothing, and never fail.</summary>
public sealed class ShortcutChoiceFuzzCorpusTests
{
    private static readonly string CorpusRoot = Path.Combine(AppContext.BaseDirectory, "Hud", "FuzzCorpus", "shortcutchoices");

    public static TheoryData<string> CorpusFiles() => FuzzCorpus.Names(CorpusRoot);

    [Theory]
    [MemberData(nameof(CorpusFiles))]
    public void Corpus_file_reads_or_gives_nothing(string name)
    {
        byte[] input = File.ReadAllBytes(Path.Combine(CorpusRoot, name));
        for (int length = 0; length <= input.Length; length++)
        {
            ShortcutChoiceFuzz.Run(input[..length]);
        }
    }
}
