using GameClient.Integration.Tests.GameConnection;
using GameClient.LocalServers.Game;
using GameClient.Net;
using GameClient.WorldMirror;
using static GameClient.Integration.Tests.GameConnection.GameConnectionHarness;
using Player = GameClient.WorldMirror.ClientRemotePlayers.Player;

namespace GameClient.Integration.Tests.WorldMirror;

/// <summary>The war front of the sample world and its timed changes, from the loopback server through a connection's mirror.</summary>
[Collection(nameof(WorldTrafficTests))] // the session registry and epoch are process-wide
public sealed class WarFrontTrafficTests
{
    private static GameServerOptions Options(TimeSpan? truce = null) => new()
    {
        ServerKeepAliveInterval = null,
        CloseLinger = TimeSpan.FromMilliseconds(500),
        EventTable = EnterGameEventTable.WithItems,
        SendSceneAfterEntry = true,
        SceneTick = null,
        SendWorldEvents = false,
        TruceEvery = truce,
        TruceLasts = TimeSpan.FromMilliseconds(300),
    };

    private static Task InWorld(GameServerOptions options, Func<ClientGameConnection, ClientRemotePlayers, GameServerSession, Task> test) => MainThread.RunAsync(async () =>
    {
        await using GameConnectionHarness h = Start(options);
        (ClientGameConnection connection, GameServerSession session, _) = await h.EnteredAsync();
        using (connection)
        {
            var mirror = (ClientRemotePlayers)connection.RemotePlayers;
            connection.StartWorldTrafficMonitor();
            await EventuallyAsync(() => mirror.Status.Contains("complete 1", StringComparison.Ordinal), "the first snapshot");
            await test(connection, mirror, session);
        }
    });

    [Fact]
    public void The_play_table_names_the_war_events_at_their_ids()
    {
        Assert.Equal(ServerWarEvents.AttackFlagId, EnterGameEventTable.WithItems.IdOf(ServerWarEvents.AttackFlag, 0));
        Assert.Equal(ServerWarEvents.WarStateId, EnterGameEventTable.WithItems.IdOf(ServerWarEvents.WarState, 0));
    }

    [Fact]
    public Task The_marsh_crawler_turns_peaceful_for_a_while_and_back() => InWorld(Options(TimeSpan.FromMilliseconds(400)), async (_, mirror, _) =>
    {
        static (bool Known, uint Flag)? Flag(Player[] records) =>
            records.FirstOrDefault(p => p.Id == GameServerSession.TruceMonster) is { } p ? (p.NpcAttackKnown18F1, p.NpcAttackFlag18F1) : null;

        Assert.Equal((true, 1u), Flag(mirror.SceneSnapshot()));
        await EventuallyAsync(() => Flag(mirror.SceneSnapshot()) == (true, 0u) && Flag(mirror.OverheadActors16Y()) == (true, 0u), "the truce");
        Assert.False(mirror.Target13(GameServerSession.TruceMonster)!.IsMonster);
        await EventuallyAsync(() => Flag(mirror.SceneSnapshot()) == (true, 1u), "the truce to end");
        Assert.True(mirror.Target13(GameServerSession.TruceMonster)!.IsMonster);
    });
}
