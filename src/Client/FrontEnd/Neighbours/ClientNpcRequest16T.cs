using GameClient.Items;

namespace GameClient.FrontEnd.Neighbours;

/// <summary>
/// Stands in for the NPC request of the NPC and economy family until it exists: the fields the
/// stall restore sets. There is no writer for it yet, so nothing of it reaches a server.
/// </summary>
public sealed class ClientNpcRequest16T
{
    public string Action { get; set; } = string.Empty;

    public int Page { get; set; }

    public int Epoch { get; set; }

    public int Source { get; set; }

    public int MailSystem16W { get; set; } = -1;

    public int Choice { get; set; } = -1;

    public string Recipient { get; set; } = string.Empty;

    public string Subject { get; set; } = string.Empty;

    public string Body { get; set; } = string.Empty;

    public string Url { get; set; } = string.Empty;

    public List<string> Entries { get; } = [];

    public List<ClientItem16A> Items { get; } = [];

    public uint Money { get; set; }
}
