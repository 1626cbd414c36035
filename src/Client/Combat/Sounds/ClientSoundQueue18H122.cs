namespace GameClient.Combat.Sounds;

/// <summary>
/// Interface sounds queued by the connection's frame handling and played by the HUD once a frame.
/// The lock is held for one queue operation only; sounds play outside it.
/// </summary>
public sealed partial class ClientSoundQueue18H122
{
    public const int Capacity = 128;
    public const double StaleSeconds = 2;

    private readonly object gate = new();
    private readonly Queue<Entry> pending = new(Capacity);
    private int dropped;

    /// <summary>Entries pushed out by a full queue.</summary>
    public int Dropped
    {
        get
        {
            lock (gate)
            {
                return dropped;
            }
        }
    }

    /// <summary>Queues a sound; an empty name or a time that is not finite is ignored, and a full queue drops its oldest entry.</summary>
    public void Enqueue(string? name, int epoch, double now)
    {
        if (string.IsNullOrEmpty(name) || !double.IsFinite(now))
        {
            return;
        }

        lock (gate)
        {
            if (pending.Count >= Capacity)
            {
                pending.Dequeue();
                dropped++;
            }

            pending.Enqueue(new Entry(name, epoch, now));
        }
    }

    /// <summary>Takes up to 128 entries and plays those of this epoch queued at most 2 s before <paramref name="now"/>; the rest are discarded.</summary>
    public void Drain(int epoch, double now, Action<string>? play)
    {
        if (play is null)
        {
            return;
        }

        for (int i = 0; i < Capacity; i++)
        {
            Entry entry;
            lock (gate)
            {
                if (!pending.TryDequeue(out entry))
                {
                    return;
                }
            }

            if (entry.Epoch == epoch && now >= entry.At && now - entry.At <= StaleSeconds)
            {
                play(entry.Name);
            }
        }
    }
}
