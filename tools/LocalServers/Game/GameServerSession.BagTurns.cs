namespace GameClient.LocalServers.Game;

public sealed partial class GameServerSession
{
    /// <summary>
    /// Runs <paramref name="body"/> in the bag turns of this session and <paramref name="other"/>,
    /// for a request of this session that changes the other character's bags too (a trade, a stall
    /// purchase). Without the other's turn, the change could be served while the other's timed bag
    /// event is under way: stored between the event's reading and its storing it was undone, and
    /// served while the event's swap was still going out, its cell frames reached the other client
    /// ahead of the swap and landed on the wrong cells. The
    /// caller holds its own turn; it is given up and both are then taken in accept order, so two
    /// sessions that each serve such a request for the other never wait on each other's turn. The
    /// body therefore reads the bags afresh. The own turn is taken again before this returns.
    /// </summary>
    private async Task InBagTurnsAsync(GameServerSession other, Func<Task> body)
    {
        if (ReferenceEquals(other, this))
        {
            await body().ConfigureAwait(false);
            return;
        }

        (GameServerSession first, GameServerSession second) = Index < other.Index ? (this, other) : (other, this);
        bagTurn.Release();
        try
        {
            await first.bagTurn.WaitAsync(cancel.Token).ConfigureAwait(false);
            try
            {
                await second.bagTurn.WaitAsync(cancel.Token).ConfigureAwait(false);
                try
                {
                    await body().ConfigureAwait(false);
                }
                finally
                {
                    second.bagTurn.Release();
                }
            }
            finally
            {
                first.bagTurn.Release();
            }
        }
        finally
        {
            // The read loop releases the own turn after the request, cancelled or not.
            await bagTurn.WaitAsync(CancellationToken.None).ConfigureAwait(false);
        }
    }
}
