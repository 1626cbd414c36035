namespace GameClient.Items.Neighbours;

/// <summary>
/// A crafting reply as the act rules read it from a server UI message, until the crafting acts
/// bring their reader: the action ("forge", "slot", "inlay", "remove"), the server's table name,
/// the text fields and the item the reply concerns.
/// </summary>
public sealed record ClientCraftReply16N(string? Action, string? Table, IReadOnlyList<string?>? Values, ClientItem16A? Item = null);
