/*
 * Checks which event tables the enter-game message may carry. One theory builds tables at the
 * edges of the limits and expects the events back in the given order; the other expects an
 * ArgumentException whose message names the broken rule.
 */
using GameClient.LocalServers.Game;

namespace GameClient.Integration.Tests.GameServer;

public sealed class EnterGameEventTableTests
{
    /// <summary>
    /// Ids start at 0, so Events(2047) uses ids 0 to 2046.
    /// </summary>
    private static (string, ushort)[] Events(int count) => [.. Enumerable.Range(0, count).Select(i => ("ev_" + i, (ushort)i))];

    public static TheoryData<string, (string, ushort)[]> Accepted => new()
    {
        { "empty name", [("", 1)] },
        { "name of 255 characters", [(new string('n', 255), 1)] },
        { "no events", [] },
        { "2047 events", Events(2047) },
    };

    [Theory]
    [MemberData(nameof(Accepted))]
    public void Tables_the_client_reads_are_built(string label, (string, ushort)[] events)
    {
        EnterGameEventTable table = EnterGameEventTable.Remapped(events);

        Assert.True(table.IsRemapped, label);
        Assert.Equal(events.Length, table.Count);
        Assert.Equal(events, table.Events);
    }

    /// <summary>
    /// The first row has 2048 events with distinct names and ids, so its count is the rule it
    /// breaks. An id of 2048 shares the "unique" message with a repeated id and a repeated name.
    /// </summary>
    public static TheoryData<(string, ushort)[], string> Refused => new()
    {
        { [.. Events(2047), ("extra", 2047)], "at most 2047 events" },
        { [(new string('n', 256), 1)], "0 to 255 printable" },
        { [("a\u007Fb", 1)], "0 to 255 printable" },
        { [("a", 2048)], "unique" },
        { [("a", 4), ("b", 4)], "unique" },
        { [("a", 4), ("a", 5)], "unique" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void Tables_the_client_refuses_are_not_built((string, ushort)[] events, string reason) =>
        Assert.Contains(reason, Assert.Throws<ArgumentException>(() => EnterGameEventTable.Remapped(events)).Message, StringComparison.Ordinal);
}
