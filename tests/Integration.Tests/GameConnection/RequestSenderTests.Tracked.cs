using GameClient.Combat;
using GameClient.Items;
using GameClient.Items.Crafting;
using GameClient.LocalServers.Game;
using GameClient.LocalServers.Wire;
using GameClient.Net;
using GameClient.Services.Hub;
using GameClient.Services.Npc;
using GameClient.Social;
using static GameClient.Integration.Tests.GameConnection.GameConnectionHarness;

namespace GameClient.Integration.Tests.GameConnection;

// The NPC, social and hub senders over a world mirror double that records every begin and
// notice and can refuse begins or play dead, against the loopback server.
public sealed partial class RequestSenderTests
{
    /// <summary>A world mirror that mirrors nothing: it journals what the tracked senders tell it.</summary>
    private sealed class TrackingMirror : IClientWorldMirror
    {
        private readonly object gate = new();
        private readonly List<string> journal = [];

        public bool RefuseBegins { get; set; }

        public bool Dead { get; set; }

        public bool Lms { get; set; }

        public string[] Journal
        {
            get
            {
                lock (gate)
                {
                    return [.. journal];
                }
            }
        }

        public int PathSceneRevision15K => 0;

        public int ActiveWarp18D1 => 0;

        public bool LocalDead13 => Dead;

        public bool Lms136Z9 => Lms;

        public void Clear()
        {
            lock (gate)
            {
                journal.Clear();
            }
        }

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

        public bool BeginNpc16T(ClientNpcRequest16T request) => Begin("npc " + request.Action);

        public void NpcWritten16T(ClientNpcRequest16T request, bool sent) => Note("npc " + request.Action + (sent ? " sent" : " unsent"));

        public void StallExitWritten18H3(ClientNpcRequest16T request, bool sent) => Note("stall exit " + (sent ? "sent" : "unsent"));

        public bool BeginSocial16R(ClientSocialRequest16R request) => Begin("social " + request.Event);

        public void SocialWritten16R(ClientSocialRequest16R request, bool sent) => Note("social " + request.Event + (sent ? " sent" : " unsent"));

        public void BeginHub18H29(ClientHubRequest18H29 request) => Note("begin hub " + request.Action);

        public void HubUnsent18H29(ClientHubRequest18H29 request) => Note("hub " + request.Action + " unsent");

        public bool ValidAct16N(ClientActRequest16N request, ClientItemCatalog16A catalog) => true;

        public bool BeginAct16N(ClientActRequest16N request, ClientItemCatalog16A catalog) => Begin("act " + request.Action);

        public bool BeginEvent136Z9(int kind, int login) => Begin("event " + kind);

        public bool CanQueryTeammate18G1(uint actor) => true;

        public bool BeginPower16I(uint actor, int epoch, double now, bool background) => Begin("power " + actor + (background ? " team" : ""));

        public void CancelUnsentPower16I() => Note("power unsent");

        public bool ReviveItemAllowed18H127B(int itemType, ClientItemCatalog16A catalog) => true;

        private bool Begin(string what)
        {
            Note("begin " + what);
            return !RefuseBegins;
        }

        private void Note(string line)
        {
            lock (gate)
            {
                journal.Add(line);
            }
        }
    }

    private sealed class TrackedWorld : IAsyncDisposable
    {
        public required GameConnectionHarness Harness { get; init; }

        public required ClientGameConnection Connection { get; init; }

        public required GameServerSession Session { get; init; }

        public required TrackingMirror Mirror { get; init; }

        public ServerFrame[] Received(int after = 0) => [.. Session.ReceivedWorldFrames.Skip(after)];

        public async ValueTask DisposeAsync()
        {
            Connection.Dispose();
            await Harness.DisposeAsync();
        }
    }

    private static async Task<TrackedWorld> EnterTrackedAsync(ClientGameConnectionTiming? timing = null)
    {
        GameConnectionHarness h = Start(HarnessOptions.Still with { SendSocialAfterEntry = true });
        var mirror = new TrackingMirror();
        (ClientGameConnection connection, GameServerSession session, _) = await h.EnteredAsync(observers: new ClientWorldObservers { WorldMirror = mirror }, timing: timing);
        connection.StartWorldTrafficMonitor();
        return new TrackedWorld { Harness = h, Connection = connection, Session = session, Mirror = mirror };
    }

    private static ClientSocialRequest16R Social(string name, Action<ClientSocialRequest16R>? fill = null)
    {
        var r = new ClientSocialRequest16R { Event = name };
        fill?.Invoke(r);
        return r;
    }

    private static ClientSocialRequest16R Chat(string text) => Social("c2s_chat", r => (r.Kind, r.Text) = (1, text));

    private static ClientNpcRequest16T Talk => new() { Action = "talk", Actor = GameServerSession.QuartermasterObject };

    private static void NothingRefusedByTracked(TrackedWorld w) =>
        Assert.DoesNotContain(w.Session.Events, e => e.Kind is GameSessionEventKind.RequestRefused or GameSessionEventKind.SequenceError or GameSessionEventKind.ProtocolError);

    [Fact]
    public Task Refusals_write_nothing_keep_the_connection_and_tell_the_mirror_only_what_it_began() => MainThread.RunAsync(async () =>
    {
        await using TrackedWorld w = await EnterTrackedAsync();
        ClientGameConnection c = w.Connection;
        ushort first = c.OutgoingSequence18H128;

        // A begin the mirror refuses: nothing is written and no notice follows.
        w.Mirror.RefuseBegins = true;
        Assert.False(await c.SendNpc16T(Talk, Yes));
        Assert.False(await c.SendSocial16R(Chat("hello"), Yes));
        Assert.Equal(["begin npc talk", "begin social c2s_chat"], w.Mirror.Journal);
        w.Mirror.RefuseBegins = false;
        w.Mirror.Clear();

        // The stall view is complete once begun; an unsafe link and a bad exchange are refusals.
        Assert.True(await c.SendNpc16T(new ClientNpcRequest16T { Action = "native-econ-stall-view", Actor = GameServerSession.QuartermasterObject }, Yes));
        Assert.False(await c.SendNpc16T(new ClientNpcRequest16T { Action = "link", Url = "NpcDialog:uishop\u0007" }, Yes));
        Assert.False(await c.SendNpc16T(new ClientNpcRequest16T { Action = "exchange", Choice = 0 }, Yes));
        Assert.Equal(["begin npc native-econ-stall-view", "npc native-econ-stall-view sent", "begin npc link", "npc link unsent"], w.Mirror.Journal);
        w.Mirror.Clear();

        // A point batch past sixteen frames, a bounty without its token, and a hub verb the writer rejects.
        Assert.False(await c.SendSocial16R(Social("EV_C2S_AddPoint", r => (r.Kind, r.Amount) = (1, 17)), Yes));
        Assert.False(await c.SendSocial16R(Social("cev_murder_apply", r => (r.Name, r.Value) = ("Rowan", 50_000)), Yes));
        Assert.False(await c.SendHub18H29(new ClientHubRequest18H29 { Action = "rank", Topic = 1, Page = -1 }, Yes));
        Assert.Empty(w.Mirror.Journal);

        // A verb that needs the character still goes nowhere without the controller's ticket.
        c.ServiceNeedsStill136Z39 = action => action == "talk";
        Assert.False(await c.SendNpc16T(Talk, Yes));
        Assert.Empty(w.Mirror.Journal);
        c.ServiceNeedsStill136Z39 = null;

        // The last-man-standing event locks the PK mode.
        w.Mirror.Lms = true;
        Assert.False(await c.SendSocial16R(Social("cev_pkmode_change", r => r.Kind = 2), Yes));
        w.Mirror.Lms = false;

        Assert.Equal(first, c.OutgoingSequence18H128);
        Assert.True(c.CanSendWorldMovement12D);
        Assert.Empty(w.Received());

        // While dead, only a trade cancel and a buff removal leave; no NPC request does.
        w.Mirror.Dead = true;
        ClientSocialRequest16R[] dead = [Chat("help"), Social("c2s_cancel_trade"), Social("c2s_team_leave"), Social("cev_skill_effect_remove", r => r.Value = 3001)];
        bool[] results = new bool[dead.Length];
        for (int i = 0; i < dead.Length; i++)
        {
            results[i] = await c.SendSocial16R(dead[i], Yes);
        }

        Assert.Equal([false, true, false, true], results);
        Assert.False(await c.SendNpc16T(Talk, Yes));
        w.Mirror.Dead = false;

        // With a ticket that holds, the still verb goes.
        c.ServiceNeedsStill136Z39 = action => action == "talk";
        c.CaptureStationary136Z39 = () => Yes;
        Assert.True(await c.SendNpc16T(Talk, Yes));

        // A batch of three points is three frames in one write.
        Assert.True(await c.SendSocial16R(Social("EV_C2S_AddPoint", r => (r.Kind, r.Amount) = (1, 3)), Yes));
        await EventuallyAsync(() => w.Session.Events.Count(e => e.Kind == GameSessionEventKind.SocialRequestReceived) == 5, "the five social frames");
        await EventuallyAsync(() => w.Received().Length == 6, "the six frames");
        Consecutive(w.Received(), first);
        Assert.Equal(
            ["c2s_cancel_trade", "cev_skill_effect_remove", "EV_C2S_AddPoint", "EV_C2S_AddPoint", "EV_C2S_AddPoint"],
            w.Session.Events.Where(e => e.Kind == GameSessionEventKind.SocialRequestReceived).Select(e => e.Detail.Split(' ')[0]));
        NothingRefusedByTracked(w);
    });

    [Fact]
    public Task Fifty_tracked_requests_started_at_once_leave_whole_frames_with_consecutive_sequences() => MainThread.RunAsync(async () =>
    {
        await using TrackedWorld w = await EnterTrackedAsync();
        ClientGameConnection c = w.Connection;
        ushort first = c.OutgoingSequence18H128;
        int post = GameClient.Services.ClientServerUi16I.PostMessage;
        (Func<Task<bool>> Send, int Message)[] kinds =
        [
            (() => c.SendSocial16R(Chat("line"), Yes), 1032),
            (() => c.SendHub18H29(new ClientHubRequest18H29 { Action = "shop-open" }, Yes), 1032),
            (() => c.SendNpc16T(Talk, Yes), 1040),
            (() => c.SendHub18H29(new ClientHubRequest18H29 { Action = "free" }, Yes), post),
            (() => c.SendNpc16T(new ClientNpcRequest16T { Action = "link", Url = GameServerSession.ShopLink, Actor = GameServerSession.QuartermasterObject }, Yes), post),
            (() => c.SendCharacter16M("points", 0, null, Yes), 1032),
        ];

        Task<bool>[] sends = [.. Enumerable.Range(0, 50).Select(i => kinds[i % kinds.Length].Send())];
        Assert.All(await Task.WhenAll(sends), Assert.True);

        Assert.Equal(ClientNetworkSequence18H128.Advance(first, 50), c.OutgoingSequence18H128);
        Assert.Equal((uint)Enumerable.Range(0, 50).Count(i => kinds[i % kinds.Length].Message == post), c.PostCount);
        await EventuallyAsync(() => w.Received().Length == 50, "fifty frames");
        Consecutive(w.Received(), first);
        Assert.Equal(Enumerable.Range(0, 50).Select(i => kinds[i % kinds.Length].Message), w.Received().Select(f => (int)f.MessageId!.Value));
        Assert.Equal(Enumerable.Range(0, 50).Count(i => i % kinds.Length == 2), w.Mirror.Journal.Count(l => l == "npc talk sent"));
        NothingRefusedByTracked(w);
    });

    [Fact]
    public Task Hub_requests_at_the_rollover_go_out_and_the_sequence_wraps() => MainThread.RunAsync(async () =>
    {
        await using TrackedWorld w = await EnterTrackedAsync();
        ClientGameConnection c = w.Connection;
        byte[] key = c.SessionKey;
        CapturingStream? capture = null;
        c.InterposeStream(s => capture = new CapturingStream(s));
        foreach ((ushort at, ushort next, string action) in new (ushort, ushort, string)[] { (59998, 59999, "shop-open"), (59999, 60000, "free"), (65000, 1, "shop-open") })
        {
            c.SetOutgoingSequence18H128(at);
            Assert.True(await c.SendHub18H29(new ClientHubRequest18H29 { Action = action }, Yes), at + " " + action);
            Assert.Equal([at], Sequences(capture!.Writes[^1], key));
            Assert.Equal(next, c.OutgoingSequence18H128);
        }

        Assert.Equal(1u, c.PostCount);
        Assert.True(c.CanSendWorldMovement12D);
    });

    [Fact]
    public Task A_request_written_across_a_world_reset_reports_true_and_the_mirror_is_not_told() => MainThread.RunAsync(async () =>
    {
        await using TrackedWorld w = await EnterTrackedAsync();
        ClientGameConnection c = w.Connection;
        ushort first = c.OutgoingSequence18H128;
        (string Begun, Func<Task<bool>> Send)[] cases =
        [
            ("begin social c2s_chat", () => c.SendSocial16R(Chat("across"), Yes)),
            ("begin npc talk", () => c.SendNpc16T(Talk, Yes)),
            ("begin hub shop-open", () => c.SendHub18H29(new ClientHubRequest18H29 { Action = "shop-open" }, Yes)),
        ];

        foreach ((string begun, Func<Task<bool>> send) in cases)
        {
            w.Mirror.Clear();
            HeldStream? held = null;
            c.InterposeStream(s => held = new HeldStream(s));
            Task<bool> sent = send();
            await held!.Reached.Task.WaitAsync(Wait);
            ClientCombatSession06.ResetActors(ClientCombatSession06.LocalId);
            held.Release.TrySetResult();
            Assert.True(await sent, begun);
            Assert.Equal([begun], w.Mirror.Journal);
        }

        Assert.Equal(ClientNetworkSequence18H128.Advance(first, 3), c.OutgoingSequence18H128);
        await EventuallyAsync(() => w.Received().Length == 3, "the three requests");
        Consecutive(w.Received(), first);
        NothingRefusedByTracked(w);
    });

    [Fact]
    public Task A_write_that_times_out_closes_the_connection_and_the_mirror_hears_the_request_was_not_sent() => MainThread.RunAsync(async () =>
    {
        await using TrackedWorld w = await EnterTrackedAsync();
        ClientGameConnection c = w.Connection;
        HeldStream? held = null;
        c.InterposeStream(s => held = new HeldStream(s));

        TimeoutException timedOut = await Assert.ThrowsAsync<TimeoutException>(() => c.SendHub18H29(new ClientHubRequest18H29 { Action = "shop-open" }, Yes));
        Assert.Equal("Game server connection timed out.", timedOut.Message);
        Assert.Equal(ClientGameConnection.ConnectionState.Closed, c.State);
        Assert.Equal(["begin hub shop-open", "hub shop-open unsent"], w.Mirror.Journal);

        // The gate is free again and the closed connection refuses before it.
        Assert.False(await c.SendSocial16R(Chat("after"), Yes));
        held!.Release.TrySetResult();
    });
}
