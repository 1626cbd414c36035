using GameClient.Items;

namespace GameClient.Services.Npc;

/// <summary>
/// One request the player makes of an NPC or a server service: talk and close, shop purchases
/// and sales, quest commands, dialogue links, the native panels, mail, lucky draw and exchange.
/// The HUD fills it from its latest snapshot (<see cref="Actor"/>, <see cref="Page"/>); senders
/// work on a <see cref="Copy"/>, so later edits by the caller never reach the wire.
/// </summary>
public sealed class ClientNpcRequest16T
{
    /// <summary>System number of the mail service, 1..255 when known (mail verbs); -1 until then.</summary>
    public int MailSystem16W { get; set; } = -1;

    /// <summary>The mail id (mail verbs); the chosen master's id ("native-master-request").</summary>
    public ulong MailId { get; set; }

    /// <summary>Money attached to a sent mail, in copper.</summary>
    public uint Money { get; set; }

    public string Recipient { get; set; } = "";

    /// <summary>The mail title; the guild name ("native-guild-create"); the chosen master's name ("native-master-request").</summary>
    public string Subject { get; set; } = "";

    public string Body { get; set; } = "";

    /// <summary>The verb; none until set.</summary>
    public string? Action { get; set; }

    /// <summary>The link to post ("link"), or the service URL the sender fills in for posted verbs.</summary>
    public string Url { get; set; } = "";

    /// <summary>Object id of the NPC or service owner the request goes to.</summary>
    public uint Actor { get; set; }

    public uint Quest { get; set; }

    /// <summary>The state's page when the request was made; a request of an older page is refused.</summary>
    public int Page { get; set; }

    /// <summary>
    /// The reward choice ("finish", -1 none); the living skill or recipe id; the exchange id; 1 to
    /// use the guild creation item; the master's level.
    /// </summary>
    public int Choice { get; set; } = -1;

    /// <summary>The quest source 0..3 ("accept"); the master's party ("native-master-request").</summary>
    public int Source { get; set; }

    /// <summary>The session epoch the world mirror stamped when it accepted the request for sending.</summary>
    public int Epoch { get; set; }

    /// <summary>Shop entry indices to buy: into the shop's catalog entries, then into the limited ones.</summary>
    public List<uint> Entries { get; set; } = [];

    /// <summary>The items the request works on: items to sell, panel ingredients in slot order, a mail attachment.</summary>
    public List<ClientItem16A> Items { get; set; } = [];

    /// <summary>
    /// The typed warehouse password of an unlock, in a buffer that only the request on its way to
    /// the proof writer holds: copies never share it, and whoever is done with it wipes it.
    /// </summary>
    public char[]? Password { get; set; }

    /// <summary>Hands the password buffer over: the caller holds it and this request no longer does.</summary>
    public char[]? TakePassword()
    {
        char[]? typed = Password;
        Password = null;
        return typed;
    }

    /// <summary>Wipes and drops the password buffer.</summary>
    public void ClearPassword()
    {
        if (Password is { } typed)
        {
            Array.Clear(typed);
        }

        Password = null;
    }

    /// <summary>The fields with a list of entries of its own and a deep copy of every item; never the password buffer.</summary>
    public ClientNpcRequest16T Copy()
    {
        var copy = (ClientNpcRequest16T)MemberwiseClone();
        copy.Password = null;
        copy.Entries = [.. Entries];
        copy.Items = [.. Items.Select(i => i.Copy())];
        return copy;
    }
}
