namespace GameClient.Services.Neighbours;

/// <summary>
/// Stands in for the guild estate until it lands: an empty sub-state (no request pending, no guild)
/// with its copy, no fixed event ids, no dialogue icon has a label, and its verbs are known but
/// go to no event and are not written.
/// </summary>
public sealed class ClientGuildDemesne18H86
{
    /// <summary>The estate request waiting for its answer; null when none.</summary>
    public GameClient.Services.Npc.ClientNpcRequest16T? Pending { get; set; }

    public ulong GuildId { get; set; }

    public ClientGuildDemesne18H86 Copy() => new() { Pending = Pending?.Copy(), GuildId = GuildId };

    /// <summary>Takes no event names from the session's table yet.</summary>
    public static void Apply(Dictionary<int, string> names) => ArgumentNullException.ThrowIfNull(names);

    /// <summary>The guild estate's own verbs.</summary>
    public static bool Action(string? verb) =>
        verb is "native-guild-contribute" or "native-guild-bank-move" or "native-guild-bank-money" or "native-guild-bank-history";

    public static string? Event(string? verb)
    {
        _ = verb;
        return null;
    }

    /// <exception cref="ArgumentException">"native action": no estate verb is written yet.</exception>
    public static byte[] Plain(int eventId, GameClient.Services.Npc.ClientNpcRequest16T? request)
    {
        _ = (eventId, request);
        throw new ArgumentException("native action");
    }

    public static string? ResourceLabel(string? file)
    {
        _ = file;
        return null;
    }
}
