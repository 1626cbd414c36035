namespace GameClient.Items.Neighbours;

/// <summary>One apprentice on a hub page.</summary>
public sealed record ClientHubStudent18H29(ulong Id, int State);
