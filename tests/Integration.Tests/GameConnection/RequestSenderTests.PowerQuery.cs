using GameClient.Combat;
using GameClient.Items.Crafting;
using GameClient.LocalServers.Game;
using GameClient.LocalServers.Wire;
using GameClient.Net;
using GameClient.Services;
using static GameClient.Integration.Tests.GameConnection.GameConnectionHarness;
using ConnectionState = GameClient.Net.ClientGameConnection.ConnectionState;

namespace GameClient.Integration.Tests.GameConnection;

// The server UI tick and its battle-power queries: against the real mirror for the answers and
// the recovery, against the mirror double for the pacing and the refusals.
public sealed partial class RequestSenderTests
{
    private static ServerFrame[] Posts(TrackedWorld w) => [.. w.Received().Where(f => f.MessageId == ClientServerUi16I.PostMessage)];

    private static string PostUrl(ServerFrame f) =>
        System.Text.Encoding.ASCII.GetString(f.Payload.AsSpan(4, System.Buffers.Binary.BinaryPrimitives.ReadUInt16LittleEndian(f.Payload.AsSpan(2)) - 1));

    private static int Began(TrackedWorld w, string what) => w.Mirror.Journal.Count(l => l.StartsWith("begin " + what, StringComparison.Ordinal));

    /// <summary>Holds the connection's next writes until the returned stream is released.</summary>
    private static HeldStream Hold(ClientGameConnection c)
    {
        HeldStream? held = null;
        c.InterposeStream(s => held = new HeldStream(s));
        return held!;
    }

    [Fact]
    public Task The_selection_is_asked_for_its_battle_power_and_an_unanswered_query_is_recovered_after_three_seconds() => MainThread.RunAsync(async () =>
    {
        double now = 1000;
        await using World w = await EnterSceneAsync(timing: FastTiming(now: () => now));
        ClientGameConnection c = w.Connection;
        const uint rowan = GameServerSession.MovingPlayer;
        await EventuallyAsync(() => c.RemotePlayers.CombatTarget13(rowan) is not null, "Rowan");
        int epoch = ClientCombatSession06.Epoch;

        async Task Tick(uint target)
        {
            c.TickServerUi16I(target, epoch);
            await EventuallyAsync(() => !c.PowerQueryBusy16I, "the query call");
        }

        await Tick(rowan);
        await w.Session.WaitForEventAsync(e => e.Kind == GameSessionEventKind.PowerAnswered && e.Detail.StartsWith(ClientServerUi16I.TargetUrl(rowan) + " ", StringComparison.Ordinal), Wait);
        await EventuallyAsync(() => w.Mirror.HudActor15E(rowan)?.BattlePower == GameServerSession.SamplePowers[rowan], "Rowan's power");

        // Asked again only once a second has passed; the answer this time is withheld.
        w.Session.WithholdPowerAnswers(1);
        now += 0.5;
        await Tick(rowan);
        now += 0.6;
        await Tick(rowan);
        await w.Session.WaitForEventAsync(GameSessionEventKind.PowerWithheld, Wait);
        now += 2.9;
        await Tick(rowan);
        Assert.Equal(2, w.Received().Length); // still waiting
        now += 0.2;
        await Tick(rowan);
        GameSessionEvent recovered = await w.Session.WaitForEventAsync(e => e.Kind == GameSessionEventKind.PowerAnswered
            && e.Detail.StartsWith(ClientServerUi16I.PowerRecoveryUrl18H127W(ClientCombatSession06.LocalId) + " ", StringComparison.Ordinal), Wait);
        Assert.Contains("CanAttack", recovered.Detail, StringComparison.Ordinal);
        await EventuallyAsync(() => w.Mirror.HudActor15E(rowan)?.BattlePower == -1, "the stalled power forgotten");

        // The recovery ended the stalled query: the next tick asks again.
        now += 0.2;
        await Tick(rowan);
        await EventuallyAsync(() => w.Received().Length == 4, "the next query");
        Assert.Equal([ClientServerUi16I.TargetUrl(rowan), ClientServerUi16I.TargetUrl(rowan), ClientServerUi16I.PowerRecoveryUrl18H127W(ClientCombatSession06.LocalId), ClientServerUi16I.TargetUrl(rowan)],
            w.Received().Select(PostUrl));
        Assert.Equal(4u, c.PostCount);
        NothingRefused(w);
    });

    [Fact]
    public Task Ticks_at_sixty_frames_a_second_post_at_most_once_a_tenth_and_never_while_a_query_runs() => MainThread.RunAsync(async () =>
    {
        double now = 10;
        await using TrackedWorld w = await EnterTrackedAsync(FastTiming(now: () => now));
        ClientGameConnection c = w.Connection;
        int epoch = ClientCombatSession06.Epoch;
        var postedAt = new List<double>();
        for (int frame = 0; frame < 60; frame++)
        {
            int before = Began(w, "power");
            c.TickServerUi16I(7, epoch);
            if (Began(w, "power") > before)
            {
                postedAt.Add(now);
            }

            await EventuallyAsync(() => !c.PowerQueryBusy16I, "the query call");
            now += 1.0 / 60;
        }

        Assert.InRange(postedAt.Count, 9, 10);
        Assert.All(postedAt.Zip(postedAt.Skip(1)), p => Assert.True(p.Second - p.First >= ClientGameConnection.ServerUiTickSpacing - 1e-9));
        await EventuallyAsync(() => Posts(w).Length == postedAt.Count, "the posts");
        Assert.All(Posts(w), f => Assert.Equal(ClientServerUi16I.TargetUrl(7), PostUrl(f)));

        // While one query's write is under way, a second of ticks starts nothing.
        HeldStream held = Hold(c);
        now += 1;
        c.TickServerUi16I(7, epoch);
        await held.Reached.Task.WaitAsync(Wait);
        for (int frame = 0; frame < 60; frame++)
        {
            now += 1.0 / 60;
            c.TickServerUi16I(7, epoch);
        }

        Assert.True(c.PowerQueryBusy16I);
        Assert.Equal(postedAt.Count + 1, Began(w, "power"));
        held.Release.SetResult();
        await EventuallyAsync(() => !c.PowerQueryBusy16I, "the held query");
        await EventuallyAsync(() => Posts(w).Length == postedAt.Count + 1, "the held post");
        Assert.Equal((uint)(postedAt.Count + 1), c.PostCount);
        NothingRefusedByTracked(w);
    });

    [Fact]
    public Task A_query_whose_selection_changed_at_the_gate_or_whose_begin_was_refused_writes_nothing() => MainThread.RunAsync(async () =>
    {
        double now = 10;
        await using TrackedWorld w = await EnterTrackedAsync(FastTiming(now: () => now));
        ClientGameConnection c = w.Connection;
        int epoch = ClientCombatSession06.Epoch;

        // The selection moves on while the query waits for the gate behind another writer.
        HeldStream held = Hold(c);
        Task<bool> points = c.SendCharacter16M("points", 0, null, Yes);
        await held.Reached.Task.WaitAsync(Wait);
        c.TickServerUi16I(7, epoch);
        c.TickServerUi16I(8, epoch);
        held.Release.SetResult();
        Assert.True(await points);
        await EventuallyAsync(() => !c.PowerQueryBusy16I, "the query call");
        Assert.Equal(0, Began(w, "power"));

        // A team member's query holds while the selection it started from does.
        c.QueryPower16I(9, epoch, 6);
        await EventuallyAsync(() => !c.PowerQueryBusy16I, "the stale team query");
        c.QueryPower16I(9, epoch, 8);
        await EventuallyAsync(() => !c.PowerQueryBusy16I, "the team query");
        Assert.Equal(["begin power 9 team"], w.Mirror.Journal);

        // Refused begins write nothing, for the query and the other begun families alike.
        w.Mirror.RefuseBegins = true;
        await EventuallyAsync(() => Posts(w).Length == 1, "the team query post");
        ushort sequence = c.OutgoingSequence18H128;
        now += 1;
        c.TickServerUi16I(7, epoch);
        await EventuallyAsync(() => !c.PowerQueryBusy16I, "the refused query");
        c.ItemCatalog16A = SampleCatalog;
        Assert.False(await c.SendAct16N(new ClientActRequest16N { Action = "concentrate" }, Yes));
        Assert.False(await c.JoinEvent136Z9(0, 0, Yes));
        Assert.Equal(["begin power 9 team", "begin power 7", "begin act concentrate", "begin event 0"], w.Mirror.Journal);
        Assert.Equal(sequence, c.OutgoingSequence18H128);
        Assert.Equal(ClientServerUi16I.TargetUrl(9), PostUrl(Assert.Single(Posts(w))));
        NothingRefusedByTracked(w);
    });

    [Fact]
    public Task A_timed_out_query_write_withdraws_its_record_closes_the_connection_and_frees_the_tick() => MainThread.RunAsync(async () =>
    {
        await using TrackedWorld w = await EnterTrackedAsync();
        ClientGameConnection c = w.Connection;
        InterposedStream? hung = null;
        c.InterposeStream(s => hung = new InterposedStream(s) { HangWrites = true });
        c.TickServerUi16I(7, ClientCombatSession06.Epoch);
        Assert.True(c.PowerQueryBusy16I);
        await EventuallyAsync(() => !c.PowerQueryBusy16I, "the timed-out query");
        Assert.Equal(["begin power 7", "power unsent"], w.Mirror.Journal);
        Assert.Equal(1, hung!.WritesStarted);
        Assert.Equal(ConnectionState.Closed, c.State);
        Assert.False(c.CanSendWorldMovement12D);
    });

    [Fact]
    public Task A_loot_request_written_across_a_world_reset_still_reports_that_it_went_out() => MainThread.RunAsync(async () =>
    {
        await using TrackedWorld w = await EnterTrackedAsync();
        ClientGameConnection c = w.Connection;
        HeldStream held = Hold(c);
        Task<bool> view = c.SendLoot18F("view", GameServerSession.DyingMonster, 0, 1, Yes);
        await held.Reached.Task.WaitAsync(Wait);
        ClientCombatSession06.ResetActors(ClientCombatSession06.LocalId);
        held.Release.SetResult();
        Assert.True(await view);
        await w.Session.WaitForEventAsync(GameSessionEventKind.LootViewed, Wait);
        NothingRefusedByTracked(w);
    });
}
