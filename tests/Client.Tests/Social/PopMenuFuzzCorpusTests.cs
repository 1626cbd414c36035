using GameClient.Social;

namespace GameClient.Tests.Social;

/// <summary>Replays the menu file's fuzz seeds, every prefix of each: only the reader's own error escapes and no kept row is invalid.</summary>
public sealed class PopMenuFuzzCorpusTests
{
    private static readonly string Root = Path.Combine(AppContext.BaseDirectory, "Social", "FuzzCorpus", "popmenu");

    public static TheoryData<string> Names() => FuzzCorpus.Names(Root);

    [Theory]
    [MemberData(nameof(Names))]
    public void Menu_file(string name)
    {
        byte[] input = File.ReadAllBytes(Path.Combine(Root, name));
        for (int length = 0; length <= input.Length; length++)
        {
            PopMenuFuzz.Menu(input[..length]);
        }
    }
}
