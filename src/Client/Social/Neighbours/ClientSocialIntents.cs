namespace GameClient.Social.Neighbours;

// Stand-ins for the intents a social request carries before the features that build them exist:
// the request only holds them and its copy shares them.

/// <summary>Stands in for the intent of a combat-pet command.</summary>
public sealed class ClientTamerIntent136W
{
}

/// <summary>Stands in for the intent of a small-pet action.</summary>
public sealed class ClientPetIntent18H21
{
}
