using GameClient.Social.Chat;

namespace GameClient.Tests.Social.Chat;

/// <summary>Replays the chat text fuzz seeds and findings, every prefix of each: nothing raises and no tag but colour tags gets through.</summary>
public sealed class ChatFuzzCorpusTests
{
    private static readonly string Root = Path.Combine(AppContext.BaseDirectory, "Social", "FuzzCorpus");

    public static TheoryData<string> Rich() => FuzzCorpus.Names(Path.Combine(Root, "chatrich"));

    public static TheoryData<string> Settings() => FuzzCorpus.Names(Path.Combine(Root, "gamesettings"));

    [Theory]
    [MemberData(nameof(Rich))]
    public void Chat_markup(string name) => Replay("chatrich", name, ChatFuzz.Rich);

    [Theory]
    [MemberData(nameof(Settings))]
    public void Settings_text(string name) => Replay("gamesettings", name, ChatFuzz.Settings);

    private static void Replay(string folder, string name, Action<byte[]> run)
    {
        byte[] input = File.ReadAllBytes(Path.Combine(Root, folder, name));
        for (int length = 0; length <= input.Length; length++)
        {
            run(input[..length]);
        }
    }
}
