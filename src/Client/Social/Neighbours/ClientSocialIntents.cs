namespace GameClient.Social.Neighbours;

// Stand-in for the intent a combat-pet request carries before the combat pets exist:
// the request only holds them and its copy shares them.

/// <summary>Stands in for the intent of a combat-pet command.</summary>
public sealed class ClientTamerIntent136W
{
}
