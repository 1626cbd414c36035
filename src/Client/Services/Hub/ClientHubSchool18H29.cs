/*
 * Holds one school's master and apprentices as values set only at creation, and shows the
 * apprentices as bare id and state pairs to callers that use the interface.
 */
using GameClient.Items.Actions;

namespace GameClient.Services.Hub;

/// <summary>One school: its master and apprentices.</summary>
public sealed class ClientHubSchool18H29 : IClientSchoolPage18H30
{
    /// <summary>The master's id.</summary>
    public ulong Teacher { get; init; }

    public string Name { get; init; } = "";

    public int Level { get; init; }

    /// <summary>The master's class.</summary>
    public int Party { get; init; }

    public int Achievement { get; init; }

    public int Points { get; init; }

    public ClientHubStudent18H29[] Students { get; init; } = [];

    /// <summary>
    /// Evaluated lazily on each enumeration; null slots in the array are skipped, since reading
    /// their Id would throw.
    /// </summary>
    IEnumerable<(ulong Id, int State)> IClientSchoolPage18H30.Apprentices18H30 => Students.Where(s => s is not null).Select(s => (s.Id, s.State));
}
