using System.Text;
using GameClient.Items;

namespace GameClient.Social.Chat;

/// <summary>
/// The sixteen chat channels: their names, which of them the player may send on, and whether a
/// chat request may go out. The HUD asks <see cref="Valid"/> before sending and the world mirror
/// asks it again when it accepts the request. Read-only tables; callable from any thread.
/// </summary>
public static class ClientChat16W
{
    public const int SayChannel = 1;
    public const int WhisperChannel = 5;
    public const int SystemChannel = 7;
    public const int WorldChannel = 10;
    public const int RumorChannel = 14;

    /// <summary>A line may be at most this many UTF-8 bytes, or <see cref="GmByteLimit"/> for a privilege of 3 or more.</summary>
    public const int ByteLimit = 300;

    public const int GmByteLimit = 1024;

    /// <summary>The privilege from which Rumor may be sent and the longer limit applies.</summary>
    public const int GmPrivilege = 3;

    public const int MaxLinks = 5;

    /// <summary>The channels the player may send on, in the chat window's order.</summary>
    public static IReadOnlyList<int> Channels { get; } = [1, 2, 3, 4, 5, 8, 10, 12, 13, 15, 16, 14];

    // Channel 6 is the second whisper channel: received, never sent.
    private static readonly string[] Names =
        ["Chat", "Say", "Team", "Guild", "Shout", "Whisper", "Whisper", "System", "Alliance", "Chat", "World", "NPC", "Apprentice", "Master", "Rumor", "Call On", "Friends"];

    /// <summary>
    /// Whether a linked item still is what the player linked; the act rules answer it once the
    /// services are installed. Until then no linked item passes.
    /// </summary>
    public static Func<ClientInventory16A?, ClientItem16A?, bool>? LinkedItemHolds { get; set; }

    public static bool CanSend(int channel) => Channels.Contains(channel);

    /// <summary>The channel's name; "Chat" outside 1..16.</summary>
    public static string Name(int channel) => channel is >= 1 and <= 16 ? Names[channel] : "Chat";

    /// <summary>
    /// True when a chat request may be sent: some text that is not only blanks, a sendable
    /// channel (Rumor only from privilege 3), the byte limit of the privilege, a safe whisper
    /// target, at most five linked items, each still in the bag as linked and none twice.
    /// </summary>
    public static bool Valid(ClientSocialRequest16R? request, ClientSocialState16R? state, ClientInventory16A? inventory)
    {
        if (request is null || string.IsNullOrWhiteSpace(request.Text) || !CanSend(request.Kind))
        {
            return false;
        }

        int privilege = state?.Privilege ?? -1;
        if (request.Kind == RumorChannel && privilege < GmPrivilege)
        {
            return false;
        }

        if (Encoding.UTF8.GetByteCount(request.Text) > (privilege >= GmPrivilege ? GmByteLimit : ByteLimit))
        {
            return false;
        }

        if (request.Kind == WhisperChannel && !ClientPlayerNames16R.SafeName(request.Name))
        {
            return false;
        }

        ClientItem16A[] links = request.ChatItems16W ?? [];
        if (links.Length > MaxLinks)
        {
            return false;
        }

        Func<ClientInventory16A?, ClientItem16A?, bool>? holds = LinkedItemHolds;
        var seen = new HashSet<uint>();
        foreach (ClientItem16A? item in links)
        {
            if (item is null || holds is null || !holds(inventory, item) || !seen.Add(item.ObjectId))
            {
                return false;
            }
        }

        return true;
    }
}
