namespace GameClient.LocalServers.Game;

/// <summary>
/// The one world the game server's sessions share: the characters that have entered the scene,
/// so that each sees the others come, walk and go, and social requests naming another connected
/// character reach its session. Sessions join it once their scene is sent and leave it when they
/// close; every member list handed out is a copy.
/// </summary>
public sealed class ServerWorld
{
    private readonly object gate = new();
    private readonly List<GameServerSession> entered = [];

    /// <summary>The characters in the world now.</summary>
    public IReadOnlyList<GameServerSession> Entered
    {
        get
        {
            lock (gate)
            {
                return [.. entered];
            }
        }
    }

    /// <summary>Adds a session (in place of an older session of the same character); the others already there are returned.</summary>
    public IReadOnlyList<GameServerSession> Enter(GameServerSession session)
    {
        ArgumentNullException.ThrowIfNull(session);
        lock (gate)
        {
            // A character entering again (a reconnect) takes the place of its old session.
            entered.RemoveAll(s => !ReferenceEquals(s, session) && s.Character is { } c && c.DatabaseId == session.Character?.DatabaseId);
            GameServerSession[] others = [.. entered.Where(s => !ReferenceEquals(s, session))];
            if (!entered.Contains(session))
            {
                entered.Add(session);
            }

            return others;
        }
    }

    /// <summary>Removes a session; the ones that stay are returned, empty when it was not there.</summary>
    public IReadOnlyList<GameServerSession> Leave(GameServerSession session)
    {
        lock (gate)
        {
            return entered.Remove(session) ? [.. entered] : [];
        }
    }

    /// <summary>The others in the world.</summary>
    public IReadOnlyList<GameServerSession> Others(GameServerSession session)
    {
        lock (gate)
        {
            return [.. entered.Where(s => !ReferenceEquals(s, session))];
        }
    }

    /// <summary>The entered character with that object id, or null.</summary>
    public GameServerSession? Find(uint objectId)
    {
        lock (gate)
        {
            return objectId == 0 ? null : entered.FirstOrDefault(s => s.ObjectId == objectId);
        }
    }

    /// <summary>The entered character with that name (case aside), or null.</summary>
    public GameServerSession? Find(string? name)
    {
        lock (gate)
        {
            return string.IsNullOrEmpty(name) ? null : entered.FirstOrDefault(s => string.Equals(s.Character?.Name, name, StringComparison.OrdinalIgnoreCase));
        }
    }

    /// <summary>The entered character with that member (database) id, or null.</summary>
    public GameServerSession? FindMember(ulong member)
    {
        lock (gate)
        {
            return member == 0 ? null : entered.FirstOrDefault(s => s.Character?.DatabaseId == member);
        }
    }
}
