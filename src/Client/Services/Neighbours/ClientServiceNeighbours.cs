namespace GameClient.Services.Neighbours;

// Stand-ins for the sub-states of the NPC dialogue that later families fill: each is an empty
// sub-state with an independent copy and only the members the dialogue records read.

/// <summary>Stands in for the lucky-draw reward claim: never confirmed.</summary>
public sealed class ClientDrawClaim16V
{
    public bool Confirmed { get; set; }

    public ClientDrawClaim16V Copy() => (ClientDrawClaim16V)MemberwiseClone();
}
