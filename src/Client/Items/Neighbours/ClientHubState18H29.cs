namespace GameClient.Items.Neighbours;

/// <summary>The hub's apprenticeship state as the special-item rules read it, until the hub protocol brings its own.</summary>
public sealed class ClientHubState18H29
{
    /// <summary>Counts the hub logins; a list read under an older login is stale.</summary>
    public int Login { get; set; }

    /// <summary>The session epoch at which the master page was read.</summary>
    public int MasterEpoch18H30 { get; set; }

    /// <summary>The session epoch at which the apprentice page was read.</summary>
    public int ApprenticesEpoch18H30 { get; set; }

    /// <summary>The current master page; compared by identity.</summary>
    public ClientHubSchool18H29? Master { get; set; }

    /// <summary>The current apprentice page; compared by identity.</summary>
    public ClientHubSchool18H29? Apprentices { get; set; }
}
