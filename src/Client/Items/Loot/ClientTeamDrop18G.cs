using System.Text;

namespace GameClient.Items.Loot;

/// <summary>The team-drop requests: roll for a drop, pass on it, or (the team leader) assign it to a member.</summary>
public static class ClientTeamDrop18G
{
    /// <summary>The request event of a team action; null for any other action, which makes the request a loot request.</summary>
    public static string? Event(string? action) => action switch
    {
        "roll" => ClientLootProtocol18F.RollRequest,
        "pass" => ClientLootProtocol18F.PassRequest,
        "assign" => ClientLootProtocol18F.AssignRequest,
        _ => null,
    };

    /// <summary>
    /// u16 1032, u8 12, u16 event id, u32 corpse, u32 drop (13 bytes); "assign" adds the
    /// recipient's name as a text field.
    /// </summary>
    /// <exception cref="ArgumentException">
    /// "Invalid team drop request" for event id 0, drop 0, actor 0 or an action without a team event;
    /// "Invalid team recipient" for an "assign" whose recipient is no sendable player name.
    /// </exception>
    public static byte[] Plain(ushort eventId, string? action, uint actor, uint drop, string? recipient)
    {
        if (eventId == 0 || drop == 0 || actor == 0 || Event(action) is null)
        {
            throw new ArgumentException("Invalid team drop request");
        }

        bool assign = action == "assign";

        // The name check counts UTF-16 characters, the text field UTF-8 bytes: a name of wide
        // characters can pass the one and overflow the other, so both are checked up front.
        if (assign && (!ClientPlayerNames16R.SafeName(recipient) || Encoding.UTF8.GetByteCount(recipient!) > ClientLootWriter18F.TextLimit))
        {
            throw new ArgumentException("Invalid team recipient");
        }

        ClientLootWriter18F body = ClientLootProtocol18F.Head(eventId, 16).U32(actor).U32(drop);
        if (assign)
        {
            body.Text(recipient!);
        }

        return body.Bytes();
    }
}
