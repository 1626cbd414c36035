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
// the recovery, against a mirror double for the pacing and the refusals.
public sealed partial class RequestSenderTests
{
    /// <summary>
    /// A mirror that reads nothing: every begin answers as <see cref="Begins"/> says and is counted,
    /// withdrawals are counted, and the power target is whatever the test selects.
    /// </summary>
    private sealed class BeginMirror : IClientWorldMirror
    {
        public bool Begins { get; set; } = true;

        public int BeganPower { get; private set; }

        public int BeganActs { get; private set; }

        public int BeganEvents { get; private set; }

        public int Withdrawn { get; private set; }

        public int PathSceneRevision15K => 0;

        public int ActiveWarp18D1 => 0;

        public void Observe(ClientTransportCodec.Frame frame)
        {
        }

        public void Reset(uint localId)
        {
        }

        public void ResetServerUi16I(bool full)
        {
        }

        public void InitializeLocalAppearance12E(ClientTransportCodec.Frame frame, ulong databaseId, string name)
        {
        }

        public void ObserveEntryClock18H15(ClientTransportCodec.Frame frame, double receivedAt)
        {
        }

        public void AcceptLoginClock18H15(uint serverSeconds, int utcOffsetSeconds, double receivedAt)
        {
        }

        public bool TryMoveSpeed16C(out float speed)
        {
            speed = 0;
            return false;
        }

        public void ObserveActionWarp18D2(float x, float y)
        {
        }

        public bool ValidAct16N(ClientActRequest16N request, Items.ClientItemCatalog16A catalog) => true;

        public bool BeginAct16N(ClientActRequest16N request, Items.ClientItemCatalog16A catalog)
        {
            BeganActs++;
            return Begins;
        }

        public bool BeginEvent136Z9(int kind, int login)
        {
            BeganEvents++;
            return Begins;
        }

        public bool BeginPower16I(uint actor, int epoch, double now, bool background)
        {
            BeganPower++;
            return Begins;
        }

        public bool CanQueryTeammate18G1(uint actor) => true;

        public void CancelUnsentPower16I() => Withdrawn++;
    }

    /// <summary>Passes every write on, except that while <see cref="Hold"/> is set a write waits for it first.</summary>
    private sealed class GatedStream(Stream inner) : Stream
    {
        public TaskCompletionSource? Hold { get; set; }

        public override bool CanRead => true;

        public override bool CanSeek => false;

        public override bool CanWrite => true;

        public override long Length => throw new NotSupportedException();

        public override long Position { get => throw new NotSupportedException(); set => throw new NotSupportedException(); }

        public override int Read(byte[] buffer, int offset, int count) => inner.Read(buffer, offset, count);

        public override Task<int> ReadAsync(byte[] buffer, int offset, int count, CancellationToken cancellationToken) => inner.ReadAsync(buffer, offset, count, cancellationToken);

        public override ValueTask<int> ReadAsync(Memory<byte> buffer, CancellationToken cancellationToken = default) => inner.ReadAsync(buffer, cancellationToken);

        public override void Write(byte[] buffer, int offset, int count) => WriteAsync(buffer, offset, count).GetAwaiter().GetResult();

        public override async Task WriteAsync(byte[] buffer, int offset, int count, CancellationToken cancellationToken)
        {
            byte[] copy = buffer[offset..(offset + count)]; // the sender wipes its buffer when the call ends
            if (Hold is { } hold)
            {
                await hold.Task;
            }

            await inner.WriteAsync(copy, cancellationToken);
        }

        public override void Flush() => inner.Flush();

        public override void SetLength(long value) => throw new NotSupportedException();

        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
    }

    private static async Task<(World World, BeginMirror Mirror, GatedStream Stream)> EnterWithDoubleAsync(ClientGameConnectionTiming? timing = null)
    {
        var mirror = new BeginMirror();
        GameConnectionHarness h = Start(new GameServerOptions
        {
            ServerKeepAliveInterval = null,
            CloseLinger = TimeSpan.FromMilliseconds(500),
            EventTable = EnterGameEventTable.WithItems,
            SceneTick = null,
            SendWorldEvents = false,
        });
        World w = Enter(h, await h.EnteredAsync(observers: new ClientWorldObservers { WorldMirror = mirror }, timing: timing));
        GatedStream? gated = null;
        w.Connection.InterposeStream(s => gated = new GatedStream(s));
        return (w, mirror, gated!);
    }

    private static ServerFrame[] Posts(World w) => [.. w.Received().Where(f => f.MessageId == ClientServerUi16I.PostMessage)];

    private static string PostUrl(ServerFrame f) =>
        System.Text.Encoding.ASCII.GetString(f.Payload.AsSpan(4, System.Buffers.Binary.BinaryPrimitives.ReadUInt16LittleEndian(f.Payload.AsSpan(2)) - 1));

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
        await EventuallyAsync(() => w.Mirror.KnownPower16I(rowan, out int p) && p == GameServerSession.SamplePowers[rowan], "Rowan's power");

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
        await EventuallyAsync(() => !w.Mirror.KnownPower16I(rowan, out _), "the stalled power forgotten");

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
        (World w, BeginMirror mirror, GatedStream gated) = await EnterWithDoubleAsync(FastTiming(now: () => now));
        await using World owned = w;
        ClientGameConnection c = w.Connection;
        int epoch = ClientCombatSession06.Epoch;
        var postedAt = new List<double>();
        for (int frame = 0; frame < 60; frame++)
        {
            int before = mirror.BeganPower;
            c.TickServerUi16I(7, epoch);
            if (mirror.BeganPower > before)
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
        gated.Hold = new TaskCompletionSource();
        now += 1;
        c.TickServerUi16I(7, epoch);
        Assert.True(c.PowerQueryBusy16I);
        for (int frame = 0; frame < 60; frame++)
        {
            now += 1.0 / 60;
            c.TickServerUi16I(7, epoch);
        }

        Assert.Equal(postedAt.Count + 1, mirror.BeganPower);
        gated.Hold.SetResult();
        await EventuallyAsync(() => !c.PowerQueryBusy16I, "the held query");
        await EventuallyAsync(() => Posts(w).Length == postedAt.Count + 1, "the held post");
        Assert.Equal((uint)(postedAt.Count + 1), c.PostCount);
        NothingRefused(w);
    });

    [Fact]
    public Task A_query_whose_selection_changed_at_the_gate_or_whose_begin_was_refused_writes_nothing() => MainThread.RunAsync(async () =>
    {
        double now = 10;
        (World w, BeginMirror mirror, GatedStream gated) = await EnterWithDoubleAsync(FastTiming(now: () => now));
        await using World owned = w;
        ClientGameConnection c = w.Connection;
        int epoch = ClientCombatSession06.Epoch;

        // The selection moves on while the query waits for the gate behind another writer.
        gated.Hold = new TaskCompletionSource();
        Task<bool> points = c.SendCharacter16M("points", 0, null, Yes);
        c.TickServerUi16I(7, epoch);
        c.TickServerUi16I(8, epoch);
        gated.Hold.SetResult();
        gated.Hold = null;
        Assert.True(await points);
        await EventuallyAsync(() => !c.PowerQueryBusy16I, "the query call");
        Assert.Equal(0, mirror.BeganPower);

        // A team member's query holds while the selection it started from does.
        c.QueryPower16I(9, epoch, 6);
        await EventuallyAsync(() => !c.PowerQueryBusy16I, "the stale team query");
        Assert.Equal(0, mirror.BeganPower);
        c.QueryPower16I(9, epoch, 8);
        await EventuallyAsync(() => !c.PowerQueryBusy16I, "the team query");
        Assert.Equal(1, mirror.BeganPower);

        // Refused begins write nothing, for the query and the other begun families alike.
        mirror.Begins = false;
        ushort sequence = c.OutgoingSequence18H128;
        now += 1;
        c.TickServerUi16I(7, epoch);
        await EventuallyAsync(() => !c.PowerQueryBusy16I, "the refused query");
        c.ItemCatalog16A = SampleCatalog;
        Assert.False(await c.SendAct16N(new ClientActRequest16N { Action = "concentrate" }, Yes));
        Assert.False(await c.JoinEvent136Z9(0, 0, Yes));
        Assert.Equal((2, 1, 1), (mirror.BeganPower, mirror.BeganActs, mirror.BeganEvents));
        Assert.Equal(sequence, c.OutgoingSequence18H128);

        await EventuallyAsync(() => Posts(w).Length == 1, "the team query post");
        Assert.Equal(ClientServerUi16I.TargetUrl(9), PostUrl(Assert.Single(Posts(w))));
        Assert.Equal(0, mirror.Withdrawn);
        NothingRefused(w);
    });

    [Fact]
    public Task A_timed_out_query_write_withdraws_its_record_closes_the_connection_and_frees_the_tick() => MainThread.RunAsync(async () =>
    {
        (World w, BeginMirror mirror, _) = await EnterWithDoubleAsync();
        await using World owned = w;
        ClientGameConnection c = w.Connection;
        InterposedStream? hung = null;
        c.InterposeStream(s => hung = new InterposedStream(s) { HangWrites = true });
        c.TickServerUi16I(7, ClientCombatSession06.Epoch);
        Assert.True(c.PowerQueryBusy16I);
        await EventuallyAsync(() => !c.PowerQueryBusy16I, "the timed-out query");
        Assert.Equal((1, 1), (mirror.BeganPower, mirror.Withdrawn));
        Assert.Equal(1, hung!.WritesStarted);
        Assert.Equal(ConnectionState.Closed, c.State);
        Assert.False(c.CanSendWorldMovement12D);
    });

    [Fact]
    public Task A_loot_request_written_across_a_world_reset_still_reports_that_it_went_out() => MainThread.RunAsync(async () =>
    {
        (World w, _, GatedStream gated) = await EnterWithDoubleAsync();
        await using World owned = w;
        ClientGameConnection c = w.Connection;
        gated.Hold = new TaskCompletionSource();
        Task<bool> view = c.SendLoot18F("view", GameServerSession.DyingMonster, 0, 1, Yes);
        ClientCombatSession06.ResetActors(ClientCombatSession06.LocalId); // the world is reset while the frame is being written
        gated.Hold.SetResult();
        Assert.True(await view);
        await w.Session.WaitForEventAsync(GameSessionEventKind.LootViewed, Wait);
        NothingRefused(w);
    });
}
