namespace GameClient.Services.Neighbours;

/// <summary>
/// Stands in for the guild estate until it lands: an empty sub-state (no verb pending, no guild)
/// with its copy, no fixed event ids, and no dialogue icon has a label.
/// </summary>
public sealed class ClientGuildDemesne18H86
{
    /// <summary>The estate verb waiting for its answer; empty when none.</summary>
    public string Pending { get; set; } = "";

    public ulong GuildId { get; set; }

    public ClientGuildDemesne18H86 Copy() => (ClientGuildDemesne18H86)MemberwiseClone();

    /// <summary>Takes no event names from the session's table yet.</summary>
    public static void Apply(Dictionary<int, string> names) => ArgumentNullException.ThrowIfNull(names);

    public static string? ResourceLabel(string? file)
    {
        _ = file;
        return null;
    }
}
