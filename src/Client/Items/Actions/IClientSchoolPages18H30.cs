namespace GameClient.Items.Actions;

/// <summary>
/// The hub's school pages as the apprenticeship item reads them: the hub state, which sits above
/// the items. A choice made on a page holds only while that very page is current.
/// </summary>
public interface IClientSchoolPages18H30
{
    /// <summary>Counts the hub logins; a page read under an older login is stale.</summary>
    int Login { get; }

    /// <summary>The session epoch in which the master page was read.</summary>
    int MasterEpoch18H30 { get; }

    /// <summary>The session epoch in which the apprentice page was read.</summary>
    int ApprenticesEpoch18H30 { get; }

    /// <summary>The current master page; compared by identity.</summary>
    IClientSchoolPage18H30? Master { get; }

    /// <summary>The current apprentice page; compared by identity.</summary>
    IClientSchoolPage18H30? Apprentices { get; }
}
