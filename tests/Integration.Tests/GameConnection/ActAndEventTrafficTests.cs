/*
 * Checks four exchanges over a live loopback connection, with the client's own encoders writing
 * the requests and its own readers taking the answers. The tests go through InWorld, which enters
 * a character and hands over the connection, the server session and a frame log attached before
 * entry. A test then sends under the connection's session key, waits on the log for the reply and
 * compares it with known values. The battle-power test also drives the client's query state by
 * hand, and the timed-event test replays the logged frames into a fresh event model.
 */
using System.Buffers.Binary;
using System.Text;
using GameClient.Combat;
using GameClient.Items;
using GameClient.Items.Crafting;
using GameClient.LocalServers.Game;
using GameClient.LocalServers.Wire;
using GameClient.Net;
using GameClient.Services;
using GameClient.Services.Acts;
using GameClient.Services.Events;
using static GameClient.Integration.Tests.GameConnection.GameConnectionHarness;

namespace GameClient.Integration.Tests.GameConnection;

// The crafting bench, the concentration switch, the battle-power queries and the timed events
// between the client's rules and readers and the loopback server.
[Collection(nameof(WorldTrafficTests))] // the session registry is process-wide
public sealed class ActAndEventTrafficTests
{
    private const int Columns = 4;

    private static string? Name(ClientTransportCodec.Frame f) => WorldFrameLog.Name(f);

    private static byte[] Body(ClientTransportCodec.Frame f) => WorldFrameLog.Body(f);

    /// <summary>
    /// Reads a string stored as a 16-bit little-endian length, the UTF-8 bytes and a closing zero,
    /// where the length counts the zero. For "Hi" the length is 3, the zero stands at index 4 and
    /// the text is the 2 bytes from index 2. The zero is asserted, so a length that leaves it out
    /// fails here instead of cutting off the last character.
    /// </summary>
    private static string GameString(ReadOnlySpan<byte> at)
    {
        int n = BinaryPrimitives.ReadUInt16LittleEndian(at);
        Assert.Equal(0, at[1 + n]);
        return Encoding.UTF8.GetString(at.Slice(2, n - 1));
    }

    /// <summary>
    /// A null inventory leaves InventorySeed null; of the tests here only the crafting one passes
    /// bags of its own.
    /// </summary>
    private static GameServerOptions Options(Func<ulong, ServerInventory>? inventory = null) => HarnessOptions.Still with
    {
        InventorySeed = inventory,
        EventTimeScale = 0.01,
    };

    private static ClientItem16A At(int bag, int row, int column, int table) => new() { TableId = table, Bag = bag, Row = row, Column = column };

    /// <summary>The entry bags with a stack of two obduracy gems in the second bag's cell 1.</summary>
    private static ServerInventory Bench(ulong id) =>
        ServerInventory.Entry(id).WithCell(1, 1, new ServerItem { TableId = 20411, Count = 2, ObjectId = 0x00600001 });

    /// <summary>Runs a test on the main thread against a character in the world, its frames kept in order.</summary>
    private static Task InWorld(Func<ulong, ServerInventory>? inventory, Func<ClientGameConnection, GameServerSession, WorldFrameLog, Task> test) => MainThread.RunAsync(async () =>
    {
        // Declared outside the using block below, so the connection is disposed first and the
        // server harness after it.
        await using GameConnectionHarness h = Start(Options(inventory));
        var frames = new WorldFrameLog();
        (ClientGameConnection connection, GameServerSession session, _) = await h.EnteredAsync(observers: new ClientWorldObservers { WorldView = frames });
        using (connection)
        {
            // Runs before the test body, because the tests wait for frames that reach them through
            // the log.
            connection.StartWorldTrafficMonitor();
            await test(connection, session, frames);
        }
    });

    [Fact]
    public Task Craft_posts_are_answered_with_tables_the_act_reader_takes_and_the_bags_follow() => InWorld(Bench, async (connection, session, frames) =>
    {
        byte[] key = connection.SessionKey;
        int ordinal = 0;
        // Sends one act and takes the next UI message in the log as its reply, which the reader
        // then checks against the same request. Replies are matched by order, so await one act
        // before starting the next. A reply the reader rejects fails with the URL and the raw data
        // in the message.
        async Task<ClientCraftReply16N> Act(ClientActRequest16N request)
        {
            // The lambda captures this local and not the shared counter, so a later act cannot
            // change the number this request is encoded with.
            int n = ++ordinal;
            string url = ClientActs16N.Url(request);
            Assert.True(await connection.SendWorldFrameAsync(s => ClientServerUi16I.Encode(url, n, 0, s, key)));
            ClientServerUi16I.Message m = await frames.UiAsync();
            Assert.True(ClientActs16N.Read(m, request, out ClientCraftReply16N? reply), url + ": " + m.Data);
            return reply!;
        }

        // Waits for the next container refresh and rebuilds the bags from it, so the checks that
        // follow look at what the server sent and not at a guess made from the reply.
        async Task<ClientInventory16A> Refreshed()
        {
            byte[] body = Body(await frames.EventAsync(EnterGameEventTable.RefreshContainer));
            // The first two body bytes come before the bag data and are skipped.
            ClientItemReader16A reader = ClientItemReader16A.Memory(body[2..]);
            var inventory = new ClientInventory16A { Ready = true, Bags = reader.Bags() };
            // Two 32-bit values follow the bags; they are read and dropped so that the reader has
            // passed them when End is called.
            _ = reader.U32();
            _ = reader.U32();
            reader.End();
            return inventory;
        }

        // The armguard at bag 0, row 3, column 2: a grade 2 gem of the fifth kind in slot 1, slots 2 and 3 open.
        ClientItem16A armguard = At(0, 3, 2, 1204);
        ClientCraftReply16N preview = await Act(new ClientActRequest16N { Action = "inlay-preview", Item = armguard });
        // The first three values are the gems in slots 1 to 3 and the fourth is the slot acted on.
        // A preview names no slot, so it gets 0 there, while the inlay into slot 2 below gets 2.
        Assert.Equal(["20512", "0", "0", "0"], preview.Values);

        // The material is the stack Bench puts in cell 1 of bag 1, which is row 0, column 1. One
        // gem is used, so the refreshed stack must drop from 2 to 1.
        var inlay = new ClientActRequest16N { Action = "inlay", Item = armguard, Material = At(1, 0, 1, 20411), Slot = 2 };
        ClientCraftReply16N inlaid = await Act(inlay);
        Assert.Equal(["20512", "20411", "0", "2"], inlaid.Values);
        Assert.True(ClientCraftView16P.Result(inlaid, out string? message, out bool done));
        Assert.Equal((ClientCraftView16P.Inlaid, true), (message, done));
        ClientInventory16A bags = await Refreshed();
        // The armguard is read back from the refreshed bags, so the removal below acts on the item
        // with both gems in it.
        ClientItem16A stored = bags.At(0, 3, 2)!;
        Assert.Equal([20512, 20411, 0], Enumerable.Range(1, 3).Select(s => ClientCraftView16P.GemSlot(stored, null, s)));
        Assert.Equal(1, bags.At(1, 0, 1)!.Count);

        ClientCraftReply16N removed = await Act(new ClientActRequest16N { Action = "remove", Item = stored, Slot = 1 });
        // Slot 1 is now 0, the gem inlaid in slot 2 stays, and the last value names slot 1 as the
        // one emptied.
        Assert.Equal(["0", "20411", "0", "1"], removed.Values);
        Assert.True(ClientCraftView16P.Result(removed, out message, out _));
        Assert.Equal(ClientCraftView16P.Removed, message);
        bags = await Refreshed();
        Assert.Equal(ClientCraftView16P.Empty, ClientCraftView16P.GemSlot(bags.At(0, 3, 2), null, 1));
        Assert.Equal(20512, bags.At(0, 0, 2)!.TableId); // the gem lands in the first free cell

        // A weapon without slots gets its first one.
        ClientItem16A weapon = At(0, 3, 1, 1001);
        // These bags still come from the refresh after the removal, so they show the weapon before
        // its slot is opened.
        Assert.Equal(ClientCraftView16P.NotOpened, ClientCraftView16P.GemSlot(bags.At(0, 3, 1), null, 1));
        Assert.Equal(["1", "1", "2", "0"], (await Act(new ClientActRequest16N { Action = "slot", Item = weapon })).Values);
        Assert.Equal(ClientCraftView16P.Empty, ClientCraftView16P.GemSlot((await Refreshed()).At(0, 3, 1), null, 1));

        ClientCraftReply16N forged = await Act(new ClientActRequest16N { Action = "forge", Item = weapon });
        Assert.Equal(7, forged.Values!.Count);
        // Either outcome of the forge is accepted here. The empty cell at the end must give 1 in
        // this same position.
        Assert.Contains(forged.Values[4], new[] { "1", "2" });
        // Only the number of values is checked for the enchant and for the refine preview below,
        // not what they hold.
        Assert.Equal(9, (await Act(new ClientActRequest16N { Action = "enchant", Item = weapon, Material = At(0, 0, 0, 2001) })).Values!.Count);
        Assert.Equal(5, (await Act(new ClientActRequest16N { Action = "refine-preview", Item = At(1, 0, 1, 20411) })).Values!.Count);

        // An empty cell fails.
        Assert.Equal("1", (await Act(new ClientActRequest16N { Action = "forge", Item = At(1, 3, 3, 1001) })).Values![4]);
        // For this act the outcome is the third value: 2 when the weapon's slot was opened above,
        // 1 here where the cell holds nothing.
        Assert.Equal("1", (await Act(new ClientActRequest16N { Action = "slot", Item = At(1, 3, 3, 1001) })).Values![2]);
    });

    [Fact]
    public Task The_concentration_switch_is_answered_with_the_flag_and_the_count_left() => InWorld(null, async (connection, session, frames) =>
    {
        byte[] key = connection.SessionKey;
        int id = ClientCombatSession06.EventId18H127(ClientActs16N.ConcentrationEvent);
        // An id of 0 would mean the event name was not resolved, and the requests below would then
        // carry a useless id.
        Assert.NotEqual(0, id);
        // Both rounds expect the same count: switching on takes one from the starting count, and
        // switching off neither takes another nor gives it back.
        foreach ((bool on, int count) in new[] { (true, GameServerSession.StartingConcentration - 1), (false, GameServerSession.StartingConcentration - 1) })
        {
            Assert.True(await connection.SendWorldFrameAsync(s => ClientCombatProtocol13.EncodeConcentration16N(id, on, s, key)));
            ClientTransportCodec.Frame flag = await frames.EventAsync("sev_on_concentrate_flag_change");
            // The system byte directly follows the two-byte message id, hence the offset of 2.
            Assert.Equal((GameMessages.UserEvent, (byte)ClientActs16N.ConcentrationSystem), (flag.MessageId!.Value, flag.Payload![flag.ApplicationOffset + 2]));
            Assert.Equal(new byte[] { on ? (byte)1 : (byte)0 }, Body(flag));
            ClientTransportCodec.Frame left = await frames.EventAsync("sev_update_concentrate_cnt");
            Assert.Equal(count, BinaryPrimitives.ReadInt32LittleEndian(Body(left)));
        }

        // Checked last, so a refusal recorded for either switch request would show up here.
        Assert.DoesNotContain(session.Events, e => e.Kind == GameSessionEventKind.RequestRefused);
    });

    [Fact]
    public Task Battle_power_is_answered_from_the_stored_power_and_a_withheld_answer_leads_to_recovery() => InWorld(null, async (connection, session, frames) =>
    {
        byte[] key = connection.SessionKey;
        int ordinal = 0;
        Task<bool> Post(string url)
        {
            int n = ++ordinal;
            return connection.SendWorldFrameAsync(s => ClientServerUi16I.Encode(url, n, 0, s, key));
        }

        var query = new ClientBattlePowerQuery16I();
        // Taken once and used for Begin and Complete alike, so both calls of a query name the same
        // epoch.
        int epoch = ClientCombatSession06.Epoch;
        foreach ((uint actor, int power) in new[] { (20001u, GameServerSession.SamplePowers[20001]), (session.ObjectId, StoredCharacter.StartingPower) })
        {
            // The query is begun before its request is posted, and Complete later returns the
            // actor given here, which ties the power that arrived to the actor asked about.
            Assert.True(query.Begin(actor, epoch, ClientCombatSession06.Now));
            Assert.True(await Post(ClientServerUi16I.TargetUrl(actor)));
            Assert.True(ClientServerUi16I.TargetPower(await frames.UiAsync(), out int value));
            Assert.Equal((power, actor), (value, query.Complete(epoch)));
        }

        // Set before the post, so that the very next power query is the one left unanswered.
        session.WithholdPowerAnswers(1);
        Assert.True(query.Begin(30101, epoch, ClientCombatSession06.Now));
        Assert.True(await Post(ClientServerUi16I.TargetUrl(30101)));
        // Waiting for this event shows that the server received the query and held its answer
        // back, so the silence is not just a slow request.
        await session.WaitForEventAsync(e => e.Kind == GameSessionEventKind.PowerWithheld, Wait);
        // The query was sent only a moment ago, so its patience must not have run out yet.
        Assert.False(query.NeedsRecovery18H127W(ClientCombatSession06.Now));
        using (var timer = new CancellationTokenSource(Wait))
        {
            while (!query.NeedsRecovery18H127W(ClientCombatSession06.Now))
            {
                // The token bounds the polling: if recovery never falls due, the delay throws once
                // Wait has passed and the test fails instead of hanging.
                await Task.Delay(100, timer.Token);
            }
        }

        Assert.True(ClientCombatSession06.Now - query.SentAt >= ClientBattlePowerQuery16I.Patience);
        Assert.True(query.BeginRecovery18H127W(ClientCombatSession06.Now));
        // Recovery asks about the character's own object, not the stalled actor 30101.
        Assert.True(await Post(ClientServerUi16I.PowerRecoveryUrl18H127W(session.ObjectId)));
        ClientServerUi16I.Message answer = await frames.UiAsync();
        Assert.True(ClientServerUi16I.PowerRecoveryReply18H127W(answer));
        // The same message must not also pass as a target's power, or the recovery answer could be
        // taken for the missing one.
        Assert.False(ClientServerUi16I.TargetPowerReply18H127W(answer, out _));
        Assert.True(query.FinishRecovery18H127W(out uint stalled));
        // Finishing recovery hands back the actor whose query stalled.
        Assert.Equal(30101u, stalled);
    });

    [Fact]
    public Task Both_timed_events_run_from_invitation_to_close() => InWorld(null, async (connection, session, frames) =>
    {
        byte[] key = connection.SessionKey;
        await session.SendEventInvitationsAsync();
        // The invitations must have arrived before the joins are sent, since the replay below
        // expects an invitation as the first change.
        await frames.UntilAsync(all => all.Any(f => f.MessageId == ClientServerUi16I.UiMessage));
        for (int kind = 0; kind < 2; kind++)
        {
            string url = ClientEvents136Z9.JoinUrl(kind);
            int n = kind + 1;
            Assert.True(await connection.SendWorldFrameAsync(s => ClientServerUi16I.Encode(url, n, 0, s, key)));
        }

        // Three bulletins: Last Man Standing's start and end, and Red Light Green Light's end.
        await frames.UntilAsync(all => all.Count(f => f.MessageId == TimedEventForms.BulletinMessage) == 3);

        var events = new ClientEvents136Z9();
        var lms = new List<ClientEvent136Z9>();
        var rlgl = new List<ClientEvent136Z9>();
        double now = 0;
        foreach (ClientTransportCodec.Frame f in frames.All)
        {
            // A made-up clock that moves on by 1 for each logged frame, so the replay does not
            // depend on how fast the frames really came.
            now += 1;
            int before = events.Revision;
            // The text starts at a different place in each form: after the two-byte message id in
            // a bulletin, and after one leading byte of the body in a centre notice. Other frames
            // count as no change.
            bool changed = f.MessageId switch
            {
                ClientServerUi16I.UiMessage => events.Observe(ServerUiTrafficTests.Read(f), now),
                TimedEventForms.BulletinMessage => events.Notice(GameString(f.Payload.AsSpan(f.ApplicationOffset + 2)), center: false, now),
                _ when Name(f) == TimedEventForms.CentreNotice => events.Notice(GameString(Body(f).AsSpan(1)), center: true, now),
                _ => false,
            };
            // A frame reported as a change must raise the revision by exactly one, and one
            // reported as no change must not.
            Assert.Equal(changed, events.Revision == before + 1);
            if (changed)
            {
                // Copies are needed because the model goes on changing; without them the entries
                // could all show the final state. Both events are stored on any change, so the two
                // lists run in step and index 0 is the state after the first change.
                lms.Add(events.Lms.Copy());
                rlgl.Add(events.Rlgl.Copy());
            }
        }

        // The invitation opens both events with their details and rewards.
        Assert.Equal((1, false), (lms[0].Invitation, lms[0].Closed));
        Assert.Equal([.. TimedEventForms.LmsRewards], lms[0].Rewards);
        Assert.Equal([.. TimedEventForms.RlglRewards], rlgl[0].Rewards);
        Assert.StartsWith("Event Type:", lms[0].Details, StringComparison.Ordinal);
        Assert.Equal(6, rlgl[0].Details.Split('\n').Length);

        // Last Man Standing: the countdown, the survivors, then removed and ended.
        Assert.Contains(lms, e => e.Joined && e.TimerUntil > 0 && ClientEvents136Z9.Clock(e.TimerUntil, e.TimerUntil - TimedEventForms.Countdown) == "00:01:00");
        // Counts of 0 or less are dropped, which removes the -1 that stands for no count. Distinct
        // then removes the repeats that come from snapshots taken when something else changed.
        Assert.Equal([.. GameServerSession.SurvivorCounts], lms.Select(e => e.Remaining).Where(r => r > 0).Distinct());
        Assert.Equal((false, true, -1.0, -1), (events.Lms.Joined, events.Lms.Closed, events.Lms.TimerUntil, events.Lms.Remaining));

        // Red Light Green Light: green, red, green, the shot, the result and the close.
        Assert.Contains(rlgl, e => e.Joined && e.TimerUntil > 0);
        Assert.Equal(4, events.Rlgl.SignalSerial);
        // Joins neighbouring repeats into one after dropping the zeros, so 1, 1, 0, -1, -1, 1
        // becomes 1, -1, 1. Distinct would not do, since it would lose the second green.
        Assert.Equal([1, -1, 1], rlgl.Select(e => e.Signal).Where(s => s != 0).Aggregate(new List<int>(), (list, s) =>
        {
            if (list.Count == 0 || list[^1] != s)
            {
                list.Add(s);
            }

            return list;
        }));
        Assert.StartsWith(ClientEvents136Z9.SurvivedNotice, events.Rlgl.Result, StringComparison.Ordinal);
        Assert.Equal((false, true, 0, -1.0, "sqgshot"), (events.Rlgl.Joined, events.Rlgl.Closed, events.Rlgl.Signal, events.Rlgl.TimerUntil, events.Rlgl.Sound));
    });
}
