namespace GameClient.Combat.Neighbours;

/// <summary>Stands in for the parsed crafting reply until crafting is built: its action, table and text fields.</summary>
public sealed record ClientCraftReply16N(string? Action, string? Table, IReadOnlyList<string?>? Values);
