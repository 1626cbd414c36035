using GameClient.Social.Chat;

namespace GameClient.Tests.Social.Chat;

/// <summary>Replays the face table fuzz seeds and findings, every prefix of each: nothing raises and no kept face breaks the rules.</summary>
public sealed class FaceFuzzCorpusTests
{
    private static readonly string Root = Path.Combine(AppContext.BaseDirectory, "Social", "FuzzCorpus", "chatfaces");

    public static TheoryData<string> Names() => FuzzCorpus.Names(Root);

    [Theory]
    [MemberData(nameof(Names))]
    public void Face_table(string name)
    {
        byte[] input = File.ReadAllBytes(Path.Combine(Root, name));
        for (int length = 0; length <= input.Length; length++)
        {
            FaceFuzz.Table(input[..length]);
        }
    }
}
