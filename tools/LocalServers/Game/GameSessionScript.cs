namespace GameClient.LocalServers.Game;

/// <summary>What one session does differently from the server's options: faults and a forced login code.</summary>
public sealed class GameSessionScript
{
    private readonly object gate = new();
    private readonly List<GameFault> pending;

    public GameSessionScript(params GameFault[] faults)
    {
        pending = new List<GameFault>(faults);
    }

    /// <summary>Answer a valid game login with this code instead of 0 (13: the account is already online).</summary>
    public byte? LoginResultCode { get; init; }

    /// <summary>Overrides the server's order of 1001 and 1002 for this session.</summary>
    public bool? ListBeforeLoginResult { get; init; }

    /// <summary>The frames sent between character entry 1023 and 1003; null uses the default set.</summary>
    public Func<EnterContext, IReadOnlyList<WorldFrame>>? EarlyFrames { get; init; }

    /// <summary>Takes the first fault scripted for this step, once.</summary>
    public GameFault? Take(GameStep step)
    {
        lock (gate)
        {
            int i = pending.FindIndex(f => f.Step == step);
            if (i < 0)
            {
                return null;
            }

            GameFault fault = pending[i];
            pending.RemoveAt(i);
            return fault;
        }
    }
}

/// <summary>
/// What the early-frame script knows about the entry being served: the character, its object,
/// the spawn, its stored shortcut rows (16 bytes each) and, for a newly born character, its born
/// index (null otherwise).
/// </summary>
public sealed record EnterContext(ulong DatabaseId, string Name, uint ObjectId, float X, float Y, byte[]? ShortcutRows = null, int? BornIndex = null, ushort BornEventId = 0);
