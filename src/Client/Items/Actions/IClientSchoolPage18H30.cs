namespace GameClient.Items.Actions;

/// <summary>
/// A master or apprentice page as the apprenticeship item reads it: the hub's school record,
/// which sits above the items.
/// </summary>
public interface IClientSchoolPage18H30
{
    /// <summary>The master's id.</summary>
    ulong Teacher { get; }

    /// <summary>The page's apprentices by id, each with its state (1 and 2 are the ones a master may dismiss).</summary>
    IEnumerable<(ulong Id, int State)> Apprentices18H30 { get; }
}
