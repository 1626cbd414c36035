using GameClient.Input.Keys;

namespace GameClient.Tests.Input.Keys;

/// <summary>Replays the key bindings corpus: any text, whole or cut short, gives a normalised set and never an exception.</summary>
public sealed class KeyBindingsFuzzCorpusTests
{
    private static readonly string CorpusRoot = Path.Combine(AppContext.BaseDirectory, "Input", "FuzzCorpus", "keybindings");

    public static TheoryData<string> CorpusFiles() => FuzzCorpus.Names(CorpusRoot);

    [Theory]
    [MemberData(nameof(CorpusFiles))]
    public void Corpus_file_gives_a_normalised_set(string name)
    {
        byte[] input = File.ReadAllBytes(Path.Combine(CorpusRoot, name));
        for (int length = 0; length <= input.Length; length += Math.Max(1, input.Length / 40))
        {
            KeyBindingsFuzz.Run(input[..length]);
        }

        KeyBindingsFuzz.Run(input);
    }
}
