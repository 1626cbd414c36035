namespace GameClient.Services.Neighbours;

// Stand-ins for the sub-states of the NPC dialogue that later families fill: each is an empty
// sub-state with an independent copy and only the members the dialogue records read.

/// <summary>Stands in for fishing: never active, nothing to catch.</summary>
public sealed class ClientFishing18H46
{
    public bool Active { get; set; }

    public int ItemId { get; set; }

    /// <summary>A fish can be caught at <paramref name="now"/> (session seconds).</summary>
    public bool CanCatch(double now)
    {
        _ = now;
        return false;
    }

    public ClientFishing18H46 Copy() => (ClientFishing18H46)MemberwiseClone();
}

/// <summary>Stands in for one master of the master list.</summary>
public sealed class ClientMaster16W
{
    public ClientMaster16W Copy() => (ClientMaster16W)MemberwiseClone();
}
