namespace GameClient.Social;

/// <summary>
/// The stalls the local player looked at in the last hour: actor id → session-clock second at
/// which its mark ends. Immutable: recording a visit builds a new set, so state copies that share
/// the old one are untouched; any thread may read it.
/// </summary>
public sealed class ClientStallVisits18H5
{
    /// <summary>Seconds a visit mark lasts.</summary>
    public const double MarkSeconds = 3600;

    private readonly Dictionary<uint, double> expires;

    private ClientStallVisits18H5(Dictionary<uint, double> expires) => this.expires = expires;

    /// <summary>The shared empty set.</summary>
    public static ClientStallVisits18H5 Empty { get; } = new([]);

    /// <summary>Number of marks held, expired ones included until the next visit drops them.</summary>
    public int Count => expires.Count;

    /// <summary>Whether the actor has a mark that ends after now.</summary>
    public bool Contains(uint actor, double now) => expires.TryGetValue(actor, out double end) && end > now;

    /// <summary>A new set of the unexpired marks plus this actor's for the next hour; actor 0 changes nothing.</summary>
    public ClientStallVisits18H5 Record(uint actor, double now)
    {
        if (actor == 0)
        {
            return this;
        }

        var next = new Dictionary<uint, double>(expires.Count + 1);
        foreach ((uint id, double end) in expires)
        {
            if (end > now)
            {
                next[id] = end;
            }
        }

        next[actor] = now + MarkSeconds;
        return new ClientStallVisits18H5(next);
    }
}
