namespace GameClient.Items.Loot;

/// <summary>
/// The take-all queue of one input controller: takes the drops of the open window one at a time,
/// each only after the server removed the one before, on the session clock. Main thread only.
/// </summary>
public sealed class ClientLootTakeAll18F4
{
    /// <summary>A take still listed this long after its request ends the run.</summary>
    public const double StallSeconds = 8.0;

    private readonly Queue<uint> queue = new();
    private uint pending;
    private double pendingSince;

    /// <summary>True while ids are queued or one is pending.</summary>
    public bool Running { get; private set; }

    /// <summary>Raised by every <see cref="Cancel"/>, so a send queued by an older run can tell it is stale.</summary>
    public int Generation { get; private set; }

    /// <summary>The corpse or chest of the run.</summary>
    public uint Actor { get; private set; }

    /// <summary>The loot ticket of the run.</summary>
    public int Ticket { get; private set; }

    /// <summary>Starts over on an open, settled window: queues every drop that is not being rolled for, in list order.</summary>
    public void Start(ClientLootState18F? state)
    {
        Cancel();
        if (state is not { Open: true, Waiting: false } || state.Actor == 0)
        {
            return;
        }

        Actor = state.Actor;
        Ticket = state.Ticket;
        var queued = new HashSet<uint>();
        foreach (ClientLootEntry18F entry in state.Entries)
        {
            if (entry.Id != 0 && !entry.Rolling && queued.Add(entry.Id))
            {
                queue.Enqueue(entry.Id);
            }
        }

        Running = queue.Count > 0;
    }

    /// <summary>
    /// The next drop id to request, or 0. <paramref name="wanted"/> is the caller's check that the
    /// player can still act and is in range; without it, or once the window is another, the run ends.
    /// </summary>
    public uint Next(ClientLootState18F? state, bool wanted, double now)
    {
        if (!Running)
        {
            return 0;
        }

        if (state is null || !wanted || !state.Open || state.Actor != Actor || state.Ticket != Ticket)
        {
            Cancel();
            return 0;
        }

        if (pending != 0)
        {
            if (Listed(state, pending))
            {
                if (now - pendingSince >= StallSeconds)
                {
                    Cancel();
                }

                return 0;
            }

            pending = 0;
        }

        if (state.Waiting)
        {
            return 0;
        }

        while (queue.TryDequeue(out uint id))
        {
            if (state.Entries.Exists(e => e.Id == id && !e.Rolling))
            {
                pending = id;
                pendingSince = now;
                return id;
            }
        }

        Cancel();
        return 0;
    }

    /// <summary>Ends the run.</summary>
    public void Cancel()
    {
        Running = false;
        pending = 0;
        queue.Clear();
        Generation++;
    }

    private static bool Listed(ClientLootState18F state, uint id) => state.Entries.Exists(e => e.Id == id);
}
