/*
 * Sends acts, character panel requests, revives, loot steps and event joins through a real client
 * connection and checks both ends. A test enters a world, tries requests that must be refused,
 * sends the valid ones, waits for the server's event and then polls the client state that should
 * follow. Refusals are proved by what did not change: the outgoing sequence, the post count or the
 * number of frames received. Several tests close by comparing the received frames with the ids and
 * sequence numbers expected. The client's combat state and content source are static, so the tests
 * share them.
 */
using GameClient.Combat;
using GameClient.Items;
using GameClient.Items.Crafting;
using GameClient.Items.Loot;
using GameClient.LocalServers.Game;
using GameClient.LocalServers.Wire;
using GameClient.Net;
using GameClient.Services.Acts;
using GameClient.World.Movement;
using static GameClient.Integration.Tests.GameConnection.GameConnectionHarness;
using ConnectionState = GameClient.Net.ClientGameConnection.ConnectionState;

namespace GameClient.Integration.Tests.GameConnection;

// The act, character panel, revive, loot and event join senders against the loopback game
// server: what the server received and answered, and the client state after.
public sealed partial class RequestSenderTests
{
    /// <summary>
    /// The traffic monitor is started before the world is handed out, because the tests wait for
    /// client state that only incoming frames change.
    /// </summary>
    private static World Enter(GameConnectionHarness h, (ClientGameConnection Connection, GameServerSession Session, ClientGameConnection.EnterCharacterResult) entered)
    {
        entered.Connection.StartWorldTrafficMonitor();
        return new World { Harness = h, Connection = entered.Connection, Session = entered.Session };
    }

    /// <summary>In the world with the sample scene ticking (its monster dies at once and stays dead) and the entry bags.</summary>
    private static async Task<World> EnterSceneAsync(ClientWorldObservers? observers = null, ClientGameConnectionTiming? timing = null)
    {
        // The content source and the skill catalog are static, so they are set before the harness
        // starts and frames begin to need them.
        ClientCombatContent.TextSource = Content;
        ClientSkillCatalogReset();
        GameConnectionHarness h = Start(HarnessOptions.Items with
        {
            SendSceneAfterEntry = true,
            SendEntryInventory = true,
            InventorySeed = ServerInventory.Entry,
            MonsterReturnTicks = 0,
            SceneTick = TimeSpan.FromMilliseconds(10),
        });
        return Enter(h, await h.EnteredAsync(observers: observers, timing: timing));
    }

    /// <summary>
    /// The copy can be altered or put in a request without touching the snapshot. The cell must be
    /// filled: an empty one fails here.
    /// </summary>
    private static ClientItem16A Bench(World w, int bag, int row, int column) => w.Mirror.InventorySnapshot16A().At(bag, row, column)!.Copy();

    [Fact]
    public Task Acts_go_out_as_posts_or_the_concentration_switch_and_the_bags_follow() => MainThread.RunAsync(async () =>
    {
        // The seeded stack holds 2, so using one leaves a count of 1 to wait for instead of an
        // empty cell.
        await using World w = await EnterAsync(inventory: true,
            seed: id => ServerInventory.Entry(id).WithCell(1, 1, new ServerItem { TableId = 20411, Count = 2, ObjectId = 0x00600001 }));
        ClientGameConnection c = w.Connection;
        c.ItemCatalog16A = SampleCatalog;
        ClientItem16A armguard = Bench(w, 0, 3, 2), gem = Bench(w, 1, 0, 1);

        // A request that no longer matches the bag is refused before anything goes out.
        ushort first = c.OutgoingSequence18H128;
        // The copy claims column 1 for an item that lies in column 2, so it no longer describes
        // what the bag holds.
        ClientItem16A moved = armguard.Copy();
        moved.Column = 1;
        Assert.False(await c.SendAct16N(new ClientActRequest16N { Action = "inlay", Item = moved, Material = gem, Slot = 2 }, Yes));
        // Neither counter has moved, so the refusal used up no sequence number and no post.
        Assert.Equal((first, 0u), (c.OutgoingSequence18H128, c.PostCount));

        var inlay = new ClientActRequest16N { Action = "inlay", Item = armguard, Material = gem, Slot = 2 };
        // The task is kept instead of awaited, so the request can be changed once the call has
        // returned. The address checked below must still carry slot 2.
        Task<bool> sent = c.SendAct16N(inlay, Yes);
        inlay.Slot = 3; // a later edit by the caller does not reach the wire
        Assert.True(await sent);
        GameSessionEvent answered = await w.Session.WaitForEventAsync(GameSessionEventKind.CraftAnswered, Wait);
        // The space after the address closes the prefix: a slot of 2 could not pass for one of 23.
        Assert.StartsWith(ClientActs16N.Url(new ClientActRequest16N { Action = "inlay", Item = armguard, Material = gem, Slot = 2 }) + " ", answered.Detail, StringComparison.Ordinal);
        // The bag change reaches the mirror separately from the server's craft event, so it is
        // polled for.
        await EventuallyAsync(() => w.Mirror.InventorySnapshot16A().At(1, 0, 1)?.Count == 1, "the used gem");
        Assert.Equal(1u, c.PostCount);

        // Concentration needs a stop when switched on: without the stand-still ticket it stays home.
        c.ActNeedsStill136Z39 = ClientStationary136Z39.Act;
        var on = new ClientActRequest16N { Action = "concentrate", Enabled = true };
        Assert.False(await c.SendAct16N(on, Yes));
        // The capture returns a predicate that the send can ask whether the character still
        // stands; Yes keeps agreeing.
        c.CaptureStationary136Z39 = () => Yes;
        Assert.True(await c.SendAct16N(on, Yes));
        // Enabled is left at false, so this is the switch back off.
        Assert.True(await c.SendAct16N(new ClientActRequest16N { Action = "concentrate" }, Yes));
        // Both answers have the same kind, so waiting for one event could be satisfied by the
        // first; counting to 2 covers both.
        await EventuallyAsync(() => w.Session.Events.Count(e => e.Kind == GameSessionEventKind.ConcentrationAnswered) == 2, "both switches");
        Assert.Equal(1u, c.PostCount); // the switch is no post

        ServerFrame[] got = w.Received();
        Assert.Equal([(int)GameClient.Services.ClientServerUi16I.PostMessage, 1032, 1032], got.Select(f => (int)f.MessageId!.Value));
        Assert.Equal([Id(ClientActs16N.ConcentrationEvent), Id(ClientActs16N.ConcentrationEvent)], got[1..].Select(Event1032));
        // The switch position is the payload byte at index 5: 1 for on, then 0 for off.
        Assert.Equal([1, 0], got[1..].Select(f => (int)f.Payload[5]));
        // Counted from the number taken before the refused requests, which shows that those left
        // no gap.
        Consecutive(got, first);
        NothingRefused(w);
    });

    [Fact]
    public Task Sitting_and_standing_the_point_balance_and_the_codex_are_answered_and_the_pose_follows() => MainThread.RunAsync(async () =>
    {
        await using World w = await EnterAsync();
        ClientGameConnection c = w.Connection;
        uint self = ClientCombatSession06.LocalId;
        ushort first = c.OutgoingSequence18H128;
        // An unknown action name is turned down by the client and, as the unchanged sequence below
        // shows, costs no number.
        Assert.False(await c.SendCharacter16M("dance", 0, null, Yes));
        Assert.False(await c.SendCharacter16M("register", 3, null, Yes)); // nothing to register
        Assert.Equal(first, c.OutgoingSequence18H128);

        Assert.True(await c.SendCharacter16M("sit", 0, null, Yes));
        await w.Session.WaitForEventAsync(GameSessionEventKind.SitAnswered, Wait);
        await EventuallyAsync(() => ClientCombatSession06.Snapshot(self)?.Action is { Type: 2, Source: 1 }, "the sitting pose");

        // Sitting at the last source: standing up wraps the source to 1.
        ClientCombatSession06.Action sitting = ClientCombatSession06.Snapshot(self)!.Action!;
        // Puts the sitting pose at source 126 by hand. The write names the current epoch and
        // revision, and True confirms that it was taken and not dropped as stale.
        Assert.True(ClientCombatSession06.RestWritten16R(ClientCombatSession06.Epoch, self, sitting.Revision, 2, 126));
        Assert.True(await c.SendCharacter16M("sit", 0, null, Yes));
        // Read without polling: the standing pose, type 6 with its source gone from 126 to 1, is
        // in the client state as soon as the send returns.
        Assert.Equal((6, 1), (ClientCombatSession06.Snapshot(self)!.Action!.Type, ClientCombatSession06.Snapshot(self)!.Action!.Source));
        await w.Session.WaitForEventAsync(e => e.Kind == GameSessionEventKind.ClearActionReceived && e.Detail == "0x01", Wait);

        Assert.True(await c.SendCharacter16M("points", 0, null, Yes));
        await w.Session.WaitForEventAsync(GameSessionEventKind.PointsAnswered, Wait);
        Assert.True(await c.SendCharacter16M("codex", 0, null, Yes));
        // The codex is the one request here that goes out as a post, which is why the post count
        // below is 1.
        Assert.Equal("NpcDialog:uicodex", (await w.Session.WaitForEventAsync(GameSessionEventKind.CodexPosted, Wait)).Detail);
        Assert.Equal(1u, c.PostCount);

        ServerFrame[] got = w.Received();
        // The byte at index 4 is the source. Sitting sends 1 as the first pose, and standing sends
        // 1 because of the wrap.
        Assert.Equal([(Id("user_sit"), 1), (Id("user_clear_action"), 1)], got[..2].Select(f => (Event1040(f), (int)f.Payload[4])));
        Assert.Equal(Id("c2s_point_shop_query_point"), Event1032(got[2]));
        Consecutive(got, first);
        NothingRefused(w);
    });

    [Fact]
    public Task A_revive_brings_the_killed_character_back_and_wraps_the_sequence_like_every_request() => MainThread.RunAsync(async () =>
    {
        await using World w = await EnterAsync();
        ClientGameConnection c = w.Connection;
        Assert.False(await c.Revive18H127(0, Yes)); // alive
        Assert.False(await c.Revive18H127(90, Yes)); // no revive item known

        await w.Session.KillCharacterAsync(TimeSpan.Zero);
        // Two conditions, since being dead is not enough for a revive: its timing has to be ready
        // as well.
        await EventuallyAsync(() => c.RemotePlayers.LocalDead13 && c.RemotePlayers.ReviveTiming18H127B.Ready, "the death");
        Assert.True(await c.Revive18H127(0, Yes));
        Assert.Equal("accept", (await w.Session.WaitForEventAsync(GameSessionEventKind.Revived, Wait)).Detail);
        await EventuallyAsync(() => !c.RemotePlayers.LocalDead13, "the revive");
        // Single also shows that the two refused revives above sent no frame.
        Assert.Equal(Id("user_accept_revive"), Event1040(Assert.Single(w.Received())));
        NothingRefused(w);

        // Near and at the end of the sequence range the revive still goes out.
        await w.Session.KillCharacterAsync(TimeSpan.Zero);
        await EventuallyAsync(() => c.RemotePlayers.LocalDead13 && c.RemotePlayers.ReviveTiming18H127B.Ready, "the second death");
        // The captured bytes are what goes on the wire, so the session key is needed to read
        // sequence numbers from them.
        byte[] key = c.SessionKey;
        CapturingStream? capture = null;
        // The callback fills in the capture when the stream is wrapped; the loop relies on that
        // having happened.
        c.InterposeStream(s => capture = new CapturingStream(s));
        var sequences = new List<ushort>();
        // Each pair is the counter before a send and after it. From 59998 and 59999 it goes up by
        // one, while from 65000 it starts again at 1, not 0.
        foreach ((ushort at, ushort after) in new (ushort, ushort)[] { (59998, 59999), (59999, 60000), (65000, 1) })
        {
            c.SetOutgoingSequence18H128(at);
            Assert.True(await c.Revive18H127(0, Yes), "at " + at);
            Assert.Equal(after, c.OutgoingSequence18H128);
            // The last write belongs to the revive just sent and carries the number from before
            // the step: 65000 goes out although the counter already reads 1.
            sequences.AddRange(Sequences(capture!.Writes[^1], key));
        }

        Assert.Equal([59998, 59999, 65000], sequences);
        // The wrap must not cost the connection: it is still in the state it had in the world.
        Assert.Equal(ConnectionState.GreetingReceived, c.State);
    });

    [Fact]
    public Task An_item_revive_goes_out_as_the_shadow_death_answer_with_its_item() => MainThread.RunAsync(async () =>
    {
        await using TrackedWorld w = await EnterTrackedAsync();
        ClientGameConnection c = w.Connection;
        c.ItemCatalog16A = SampleCatalog; // the item types come from the catalog
        // Death is set by hand on the client's side only, so the client lets the revive go while
        // the server still has a living character.
        w.Mirror.Dead = true;
        Assert.True(await c.Revive18H127(ClientRevive18H127.SpotItem, Yes)); // the server sees the character alive
        Assert.Equal("spot", (await w.Session.WaitForEventAsync(GameSessionEventKind.ReviveIgnored, Wait)).Detail);
        // Now the server agrees that the character is dead, so the next item revive is carried out
        // instead of ignored.
        await w.Session.KillCharacterAsync();
        Assert.True(await c.Revive18H127(ClientRevive18H127.ExperienceItem, Yes));
        Assert.Equal("experience", (await w.Session.WaitForEventAsync(GameSessionEventKind.Revived, Wait)).Detail);
        Assert.False(w.Session.CharacterDead);
        // Both item revives, the ignored one and the accepted one, share one event; the item is
        // what tells them apart.
        Assert.All(w.Received(), f => Assert.Equal(Id("cev_cre_shadow_die_response"), Event1040(f)));
        NothingRefusedByTracked(w);
    });

    [Fact]
    public Task The_dead_monsters_body_is_looted_through_the_loot_sender_and_every_step_is_traced() => MainThread.RunAsync(async () =>
    {
        await using World w = await EnterSceneAsync();
        ClientGameConnection c = w.Connection;
        const uint body = GameServerSession.DyingMonster;
        // The monster first has to die in the ticking scene and reach the mirror, so the body is
        // waited for.
        await EventuallyAsync(() => w.Mirror.CanLootBody18F1(body), "the monster's body");
        Assert.False(await c.SendLoot18F("dance", body, 0, 1, Yes));

        // The mirror gives out a ticket for the window it now expects, and every loot step has to
        // quote it.
        int ticket = w.Mirror.ExpectLoot18F(body, 0);
        Assert.False(await c.SendLoot18F("view", body, 0, ticket + 1, Yes)); // another request's window
        Assert.True(await c.SendLoot18F("view", body, 0, ticket, Yes));
        // Open alone is not enough: the window also has to stop waiting, which means that the list
        // has arrived.
        await EventuallyAsync(() => w.Mirror.LootSnapshot18F() is { Open: true, Waiting: false }, "the drop list");
        Assert.True(await c.SendLoot18F("all", body, 0, ticket, Yes));
        Assert.True(w.Mirror.LootSnapshot18F().Waiting);
        Assert.False(await c.SendLoot18F("all", body, 0, ticket, Yes)); // still waiting for the take
        await w.Session.WaitForEventAsync(GameSessionEventKind.LootTaken, Wait);
        // The purse is compared with its sample content plus the 10203 taken from the body, which
        // proves that the take reached the client's attributes.
        await EventuallyAsync(() => w.Mirror.SelfAttribute(GameServerSession.MoneyAttribute, -1) == GameServerSession.SamplePurse + 10203, "the coins in the purse");

        // A close goes out even for a window the mirror no longer holds.
        w.Mirror.DismissLoot18F();
        Assert.True(await c.SendLoot18F("close", body, 0, ticket, Yes));
        await w.Session.WaitForEventAsync(GameSessionEventKind.LootClosed, Wait);
        // The ticket in the text ties the trace line to this test's window.
        Assert.Contains(ClientLootTrace18F1.Lines(), l => l.Contains("written", StringComparison.Ordinal) && l.Contains("close ticket=" + ticket, StringComparison.Ordinal));
        Assert.Contains(ClientLootTrace18F1.Lines(), l => l.Contains("send", StringComparison.Ordinal)
            && l.Contains("all message=1032 system=12 event=" + Id(ClientLootProtocol18F.AllRequest) + " ticket=" + ticket, StringComparison.Ordinal));
        NothingRefused(w);

        // A loot event the registry does not name is refused and traced.
        int frames = w.Received().Length;
        // Clearing the registry takes away the event names that the sends above needed, so this
        // step comes last.
        ClientCombatSession06.Initialize(null, 0);
        // The ticket is freshly issued and valid, which leaves the missing event name as the
        // reason for the refusal.
        Assert.False(await c.SendLoot18F("view", body, 0, w.Mirror.ExpectLoot18F(body, 0), Yes));
        Assert.Contains(ClientLootTrace18F1.Lines(), l => l.Contains("event missing", StringComparison.Ordinal) && l.Contains(ClientLootProtocol18F.ViewRequest, StringComparison.Ordinal));
        Assert.Equal(frames, w.Received().Length);
    });

    [Fact]
    public Task An_event_join_is_posted_once_and_refused_within_two_seconds_and_while_joined() => MainThread.RunAsync(async () =>
    {
        // One captured variable feeds both the connection's timing and the mirror's session clock,
        // so moving it moves the two together.
        double now = 50;
        await using World w = await EnterAsync(FastTiming(now: () => now));
        ClientGameConnection c = w.Connection;
        w.Mirror.SessionClock = () => now;
        int login = w.Mirror.Events136Z9().Login;
        // These two fail for different reasons: the first asks for event 2, the second quotes the
        // number of an earlier login.
        Assert.False(await c.JoinEvent136Z9(2, login, Yes));
        Assert.False(await c.JoinEvent136Z9(1, login - 1, Yes));
        Assert.True(await c.JoinEvent136Z9(1, login, Yes));
        // The clock has not moved since the join above, so this repeat falls within the spacing.
        Assert.False(await c.JoinEvent136Z9(1, login, Yes));

        // The server's countdown form marks the event joined: no other join goes out while it runs.
        await EventuallyAsync(() => w.Mirror.Events136Z9().Rlgl.Joined, "the joined event");
        // With the spacing over, the refusal that follows can only come from being joined, and it
        // holds for the other event as well.
        now += GameClient.WorldMirror.ClientRemotePlayers.EventJoinSpacing;
        Assert.False(await c.JoinEvent136Z9(0, login, Yes));
        await EventuallyAsync(() => w.Session.Events.Count(e => e.Kind == GameSessionEventKind.EventJoined) == 1, "the join");
        // One post for five attempts: the four refused joins never left the client.
        Assert.Equal(1u, c.PostCount);
        NothingRefused(w);
    });
}
