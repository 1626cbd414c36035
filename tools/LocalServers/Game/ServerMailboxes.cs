namespace GameClient.LocalServers.Game;

/// <summary>
/// The mailboxes of every character, kept by the game server so that a mail sent from one
/// session lands in the box of the character it names, connected or not. A box starts with the
/// sample mails the first time anyone touches it. Every use runs under one lock, which a
/// session may take while holding its own gate but never the other way round.
/// </summary>
public sealed class ServerMailboxes
{
    private readonly object gate = new();
    private readonly Dictionary<ulong, List<ServerMail>> boxes = [];
    private ulong nextId = 0x1_0000_0010;

    /// <summary>Runs <paramref name="use"/> on the box of <paramref name="owner"/> (named <paramref name="name"/>) under the lock.</summary>
    public T Use<T>(ulong owner, string name, Func<List<ServerMail>, T> use)
    {
        ArgumentNullException.ThrowIfNull(use);
        lock (gate)
        {
            if (!boxes.TryGetValue(owner, out List<ServerMail>? box))
            {
                box = [.. GameServerSession.SampleMails(owner, name, (uint)DateTimeOffset.UtcNow.ToUnixTimeSeconds())];
                boxes[owner] = box;
            }

            return use(box);
        }
    }

    /// <summary>A copy of the box of <paramref name="owner"/>.</summary>
    public List<ServerMail> Copy(ulong owner, string name) => Use(owner, name, box => new List<ServerMail>(box));

    /// <summary>
    /// Puts a new mail into the box of <paramref name="owner"/> unless it is full; the mail as
    /// delivered (with its id), or null.
    /// </summary>
    public ServerMail? Deliver(ulong owner, string name, Func<ulong, ServerMail> make)
    {
        ArgumentNullException.ThrowIfNull(make);
        return Use(owner, name, box =>
        {
            if (box.Count >= GameServerSession.MaxMails)
            {
                return null;
            }

            ServerMail mail = make(nextId++);
            box.Add(mail);
            return mail;
        });
    }
}
