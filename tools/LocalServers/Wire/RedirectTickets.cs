namespace GameClient.LocalServers.Wire;

/// <summary>What the login server promised a client when it redirected it to the game server.</summary>
public sealed record RedirectTicket(string AccountName, ulong AccountId, uint LoginOrderId, uint LoginSeed, ulong WorldId);

/// <summary>
/// The hand-over between the loopback login server and game server: the login server issues a
/// ticket with its redirect, the game server accepts a game login only when it echoes one.
/// </summary>
public sealed class RedirectTickets
{
    private readonly object gate = new();
    private readonly List<RedirectTicket> issued = new();

    public void Issue(RedirectTicket ticket)
    {
        lock (gate)
        {
            issued.Add(ticket);
        }
    }

    /// <summary>Finds the ticket with these numbers; a ticket serves any number of logins (reconnects reuse it).</summary>
    public RedirectTicket? Find(ulong accountId, uint loginOrderId, uint loginSeed)
    {
        lock (gate)
        {
            return issued.FindLast(t => t.AccountId == accountId && t.LoginOrderId == loginOrderId && t.LoginSeed == loginSeed);
        }
    }
}
