namespace GameClient.Items.Character;

/// <summary>
/// The rewards waiting to be shown, one after the other, de-duplicated by receipt: at most 64
/// pending (the oldest drops) and the last 256 receipts remembered. Safe to use from the mirror's
/// reader and the HUD's frame at once.
/// </summary>
public sealed class ClientEggRewardQueue16J
{
    public const int MaximumPending = 64;

    public const int MaximumReceipts = 256;

    private readonly object gate = new();
    private readonly Queue<ClientEggReward16J> pending = new();
    private readonly Queue<string> order = new();
    private readonly HashSet<string> seen = new(StringComparer.Ordinal);

    public int Pending
    {
        get
        {
            lock (gate)
            {
                return pending.Count;
            }
        }
    }

    /// <summary>Queues a reward whose receipt is new; false for none or a receipt seen before.</summary>
    public bool Add(ClientEggReward16J? reward)
    {
        lock (gate)
        {
            if (reward?.Receipt is not { } receipt || !seen.Add(receipt))
            {
                return false;
            }

            order.Enqueue(receipt);
            if (order.Count > MaximumReceipts)
            {
                seen.Remove(order.Dequeue());
            }

            if (pending.Count >= MaximumPending)
            {
                pending.Dequeue();
            }

            pending.Enqueue(reward);
            return true;
        }
    }

    /// <summary>The oldest pending reward, or null.</summary>
    public ClientEggReward16J? Take()
    {
        lock (gate)
        {
            return pending.TryDequeue(out ClientEggReward16J? reward) ? reward : null;
        }
    }

    /// <summary>Empties the queue and forgets every receipt.</summary>
    public void Reset()
    {
        lock (gate)
        {
            pending.Clear();
            order.Clear();
            seen.Clear();
        }
    }
}
