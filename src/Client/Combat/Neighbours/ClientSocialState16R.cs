namespace GameClient.Combat.Neighbours;

/// <summary>The fields of the social state snapshot that the combat rules read.</summary>
public sealed class ClientSocialState16R
{
    /// <summary>The local player's own record; null before it is known.</summary>
    public object? Self { get; init; }

    /// <summary>The session epoch in which the state was filled.</summary>
    public int Epoch { get; init; }

    /// <summary>Account privilege level.</summary>
    public int Privilege { get; init; }

    /// <summary>Raised with every replacement of the state.</summary>
    public int Revision { get; init; }

    /// <summary>The team's members in roster order; empty outside a team.</summary>
    public IReadOnlyList<ClientTeamMember16R> Team { get; init; } = [];

    /// <summary>The stall-visit record, kept across resets.</summary>
    public object? Visits18H5 { get; init; }
}
