namespace GameClient.Social.Neighbours;

/// <summary>Stands in for the chat rules until the chat text stack exists: the channel names and which channels may be sent on.</summary>
public static class ClientChat16W
{
    /// <summary>The channels the player may send on, in the chat window's order.</summary>
    public static IReadOnlyList<int> Channels { get; } = [1, 2, 3, 4, 5, 8, 10, 12, 13, 15, 16, 14];

    private static readonly string[] Names =
        ["Chat", "Say", "Team", "Guild", "Shout", "Whisper", "Whisper", "System", "Alliance", "Chat", "World", "NPC", "Apprentice", "Master", "Rumor", "Call On", "Friends"];

    public static bool CanSend(int channel) => Channels.Contains(channel);

    /// <summary>The channel's name; "Chat" outside 1..16.</summary>
    public static string Name(int channel) => channel is >= 1 and <= 16 ? Names[channel] : "Chat";
}
