namespace GameClient.Social.Neighbours;

/// <summary>
/// Stands in for the chat rules until the chat text stack is built: the channel names the plain
/// chat history uses and the channels a player may send on.
/// </summary>
public static class ClientChat16W
{
    private static readonly string[] Names =
    [
        "Chat", "Say", "Team", "Guild", "Shout", "Whisper", "Whisper", "System", "Alliance",
        "Chat", "World", "NPC", "Apprentice", "Master", "Rumor", "Call On", "Friends",
    ];

    /// <summary>The sendable channels, in the order the chat window offers them.</summary>
    public static IReadOnlyList<int> Channels { get; } = [1, 2, 3, 4, 5, 8, 10, 12, 13, 15, 16, 14];

    /// <summary>The channel's name; "Chat" outside 1..16.</summary>
    public static string Name(int channel) => channel is >= 1 and <= 16 ? Names[channel] : Names[0];

    public static bool CanSend(int channel) => Channels.Contains(channel);
}
