/*
 * Exercises the social protocol between the client's encoder and the loopback server, down to the
 * bytes of the answers. EnteredAsync enters the world, starts the traffic monitor and returns a
 * Frames observer, which sorts incoming frames into social events and others, and a Client, which
 * fills and sends requests. Tests take answers by name or message id, and what they take is
 * removed, so a second answer of the same name has to be taken by a second call. Bodies are read
 * at fixed offsets or with the client's own readers and compared with the server's state.
 * SocialMirrorTrafficTests and SharedWorldTrafficTests use the same helpers.
 */
using System.Buffers.Binary;
using System.Text;
using GameClient.Items;
using GameClient.LocalServers.Game;
using GameClient.LocalServers.Wire;
using GameClient.Net;
using GameClient.Social;
using static GameClient.Integration.Tests.GameConnection.GameConnectionHarness;

namespace GameClient.Integration.Tests.GameConnection;

// The social requests between the client's encoder and the loopback server: every request the
// client writes is taken, one that breaks its row is refused, and the answers arrive as the
// server holds its team, trade, stall, duel and guild.
[Collection(nameof(WorldTrafficTests))] // the session registry is process-wide
public sealed class SocialTrafficTests
{
    /// <summary>
    /// A duel of 300 ms ends by itself within the time a test waits for its end event.
    /// </summary>
    private static GameServerOptions Options => HarnessOptions.Items with { SendSocialAfterEntry = true, DuelLength = TimeSpan.FromMilliseconds(300) };

    /// <summary>One social event as it arrived in its 1026 frame: name, system and body.</summary>
    internal sealed record Arrived(string Name, byte System, byte[] Body)
    {
        /// <summary>
        /// Reads little-endian at a byte offset into the body, and throws when fewer than four
        /// bytes are left there.
        /// </summary>
        public uint U32(int at) => BinaryPrimitives.ReadUInt32LittleEndian(Body.AsSpan(at));

        public ulong U64(int at) => BinaryPrimitives.ReadUInt64LittleEndian(Body.AsSpan(at));

        /// <summary>A reader over the memory block at <paramref name="at"/> (u16 N, then the block), which must be the body's last field.</summary>
        public ClientItemReader16A Block(int at)
        {
            int n = BinaryPrimitives.ReadUInt16LittleEndian(Body.AsSpan(at));
            // The block has to end exactly where the body ends. At offset 4 with N = 10, for
            // example, the body must be 16 bytes long.
            Assert.Equal(Body.Length, at + 2 + n);
            return ClientItemReader16A.Memory(Body, at + 2, n);
        }

        /// <summary>The wire strings of the body from <paramref name="at"/>, in order, until the count is reached.</summary>
        public string[] Strings(int at, int count)
        {
            var texts = new string[count];
            for (int i = 0; i < count; i++)
            {
                int n = BinaryPrimitives.ReadUInt16LittleEndian(Body.AsSpan(at));
                // The length word counts the closing zero, which is left out of the text. "Hero"
                // has the length 5 and takes 7 bytes in all, so the next string starts 7 further
                // on.
                texts[i] = Encoding.UTF8.GetString(Body, at + 2, n - 1);
                at += 2 + n;
            }

            return texts;
        }
    }

    internal sealed class Frames : IClientWorldView
    {
        /// <summary>
        /// The client's name table turned round, from id to name. Building it throws if two names
        /// share an id.
        /// </summary>
        private static readonly Dictionary<int, string> Names = ClientSocialEvents16R.Native573.ToDictionary(e => e.Value, e => e.Key);
        /// <summary>
        /// Guards both lists, which the frame callback fills while a test searches them.
        /// </summary>
        private readonly object gate = new();
        private readonly List<Arrived> events = [];
        private readonly List<byte[]> others = [];
        /// <summary>
        /// Released for each frame, whichever list it went to. A permit therefore means "look
        /// again", not that the wanted event is there.
        /// </summary>
        private readonly SemaphoreSlim arrived = new(0);

        public void OnWorldFrame(ClientTransportCodec.Frame frame)
        {
            // From here the offsets count from the message id: bytes 0 and 1 are the id and, in a
            // 1026 frame, byte 2 is the system, bytes 3 and 4 the event id, and the body starts at
            // 5.
            byte[] app = frame.Payload![frame.ApplicationOffset..];
            ushort message = BinaryPrimitives.ReadUInt16LittleEndian(app);
            lock (gate)
            {
                // A 1026 frame whose event id the client does not know is kept with the other
                // frames instead of being lost.
                if (message == 1026 && Names.TryGetValue(BinaryPrimitives.ReadUInt16LittleEndian(app.AsSpan(3)), out string? name))
                {
                    events.Add(new Arrived(name, app[2], app[5..]));
                }
                else
                {
                    others.Add(app);
                }
            }

            // Released after the frame is stored, so a woken test finds it in its list.
            arrived.Release();
        }

        /// <summary>The first social event of that name, taken out; the others stay.</summary>
        public Task<Arrived> NextAsync(string name) => TakeAsync(events, e => e.Name == name, name);

        /// <summary>The first bag event (1023 with the event id) of that id, taken out: its bytes after the id.</summary>
        public async Task<byte[]> BagEventAsync(ushort id) =>
            (await FrameAsync(1023, f => BinaryPrimitives.ReadUInt16LittleEndian(f.AsSpan(2)) == id))[4..];

        /// <summary>The first other frame (its application bytes) of that message, taken out.</summary>
        public Task<byte[]> FrameAsync(ushort message, Func<byte[], bool>? match = null) =>
            TakeAsync(others, f => BinaryPrimitives.ReadUInt16LittleEndian(f) == message && (match?.Invoke(f) ?? true), "message " + message);

        /// <summary>
        /// Looks through the list first and waits only if nothing matches, so an event that came
        /// before the call is found too. Entries that don't match stay in place for later calls.
        /// </summary>
        private async Task<T> TakeAsync<T>(List<T> list, Predicate<T> match, string what)
        {
            // The deadline is set once, so a stream of unrelated frames can't stretch the wait.
            DateTime until = DateTime.UtcNow + Wait;
            while (true)
            {
                lock (gate)
                {
                    int at = list.FindIndex(match);
                    if (at >= 0)
                    {
                        T found = list[at];
                        list.RemoveAt(at);
                        return found;
                    }
                }

                TimeSpan left = until - DateTime.UtcNow;
                // The time left is tested before it is passed on, because WaitAsync rejects most
                // negative spans. Permits left from frames already taken just lead to another
                // search.
                Assert.True(left > TimeSpan.Zero && await arrived.WaitAsync(left), "no " + what);
            }
        }
    }

    internal sealed class Client(ClientGameConnection connection)
    {
        /// <summary>
        /// The condition passed along is true at any time, so whether a request goes out is left to
        /// the connection and its mirror.
        /// </summary>
        public Task<bool> SendAsync(ClientSocialRequest16R request) => connection.SendSocial16R(request, static () => true);

        /// <summary>
        /// Builds a request with the event's name, lets the caller set the fields that its row
        /// needs, and sends it.
        /// </summary>
        public Task<bool> SendAsync(string name, Action<ClientSocialRequest16R>? fill = null)
        {
            var request = new ClientSocialRequest16R { Event = name };
            fill?.Invoke(request);
            return SendAsync(request);
        }
    }

    /// <summary>Enters with a mirror that lets every request through, or with the world mirror itself.</summary>
    internal static async Task<(ClientGameConnection Connection, GameServerSession Session, Frames Frames, Client Client)> EnteredAsync(GameConnectionHarness h, bool worldMirror = false)
    {
        var frames = new Frames();
        // Without a WorldMirror in the observers the connection uses its own world mirror;
        // WireMirror takes its place where a test needs requests the mirror would hold back.
        ClientWorldObservers observers = worldMirror ? new ClientWorldObservers { WorldView = frames } : new ClientWorldObservers { WorldView = frames, WorldMirror = new WireMirror() };
        (ClientGameConnection connection, GameServerSession session, _) = await h.EnteredAsync(observers: observers);
        // Started before the helper returns, so callers can wait for answers straight away.
        connection.StartWorldTrafficMonitor();
        return (connection, session, frames, new Client(connection));
    }

    // The client binds the social names to their fixed ids whatever the table says, so the play
    // table must use the same ones, and no fixed id may take the place of another event of the table.
    [Fact]
    public void The_play_table_names_every_social_event_under_the_clients_fixed_id_and_no_other_event_there()
    {
        IReadOnlyList<(string Name, ushort Id)> play = EnterGameEventTable.WithItems.Events;
        // One name is left out here, user_pkattackers_changed, and the request test leaves out the
        // same one.
        foreach ((string name, int id) in ClientSocialEvents16R.Native573.Where(e => e.Key != "user_pkattackers_changed"))
        {
            Assert.Contains((name, (ushort)id), play);
        }

        var fixedIds = ClientSocialEvents16R.Native573.Values.ToHashSet();
        // An event under one of the fixed ids must be the one the client binds to that id. For a
        // name the client doesn't know the lookup gives 0, which differs from the event's non-zero
        // id and fails the test.
        Assert.DoesNotContain(play, e => fixedIds.Contains(e.Id) && ClientSocialEvents16R.Native573.GetValueOrDefault(e.Name) != e.Id);
    }

    // The client drops a social event whose frame names another system, and the server reads a
    // request by the system it came on: both sides must agree on every event's system.
    [Fact]
    public void The_server_sends_and_reads_every_social_event_on_the_clients_system()
    {
        // Id and system are compared together. A name the client's table lacks throws in the
        // lookup, so the server can't list an event unknown to the client.
        Assert.All(ServerSocialEvents.Events, e =>
            Assert.Equal((ClientSocialEvents16R.Native573[e.Name], ClientSocialEvents16R.IncomingSystem(e.Name)), (e.Id, e.System)));
        // Requests go by SystemFor, the system the client writes, and events by IncomingSystem,
        // the one it expects to read.
        Assert.All(ServerSocialEvents.Requests, e =>
            Assert.Equal((ClientSocialEvents16R.Native573[e.Name], ClientSocialProtocol16R.SystemFor(e.Name)), (e.Id, e.System)));
        // The checks above show that the server's names are in the client's table. Equal counts
        // add the other direction, that no client event is missing on the server, as long as no
        // name is listed twice.
        Assert.Equal(ClientSocialEvents16R.Native573.Count, ServerSocialEvents.Events.Count + ServerSocialEvents.Requests.Count);
    }

    /// <summary>The table id of a bounty token in the catalog the request test gives its connection.</summary>
    private const int BountyToken = 7101;

    /// <summary>One request of every row the client's writer builds.</summary>
    private static IEnumerable<ClientSocialRequest16R> EveryRow(ulong self, uint bagItem)
    {
        // Builds a request in the way Client.SendAsync does but does not send it, so the test can
        // compare the names first.
        ClientSocialRequest16R R(string name, Action<ClientSocialRequest16R>? fill = null)
        {
            var r = new ClientSocialRequest16R { Event = name };
            fill?.Invoke(r);
            return r;
        }

        // Names a real item of the character's bag by its object id; the chat row and both trade
        // item rows share this one object.
        var item = new ClientItem16A { ObjectId = bagItem, Count = 1 };
        // The requests are sent in this order, and the server's record is compared in the same
        // order. Fields change their role from row to row: Member is a character in cev_guild_kick
        // but a guild in cev_guild_set_household_name. A new event that the client writes needs a
        // row here, or the test below fails.
        return
        [
            R("c2s_chat", r => (r.Kind, r.Text) = (1, "hi")),
            R("c2s_chat_with_item", r => (r.Kind, r.Text, r.ChatItems16W) = (3, "look", [item])),
            R("c2s_connection_add", r => (r.Kind, r.Name) = (1, "Rowan")),
            R("c2s_request_trade", r => r.Actor = GameServerSession.MiraObject),
            R("c2s_agree_request_trade", r => r.Actor = GameServerSession.MiraObject),
            R("c2s_refuse_request_trade", r => r.Actor = GameServerSession.MiraObject),
            R("c2s_add_trade_item", r => r.Item = item),
            R("c2s_del_trade_item", r => r.Item = item),
            R("c2s_change_trade_money", r => r.Value = 100),
            R("c2s_change_trade_point", r => r.Value = 2),
            R("c2s_lock_trade_items"), R("c2s_confirm_trade"), R("c2s_cancel_trade"),
            R("c2s_team_invite_by_name", r => r.Name = "Mira"),
            R("c2s_team_agree_invite", r => r.Member = GameServerSession.RowanMember),
            R("c2s_team_refuse_invite", r => r.Member = GameServerSession.RowanMember),
            R("c2s_team_see_member", r => r.Member = GameServerSession.MiraMember),
            R("c2s_team_elevate_captain", r => r.Member = GameServerSession.MiraMember),
            R("c2s_team_set_attrib", r => (r.Kind, r.Amount) = (2, 3)),
            R("c2s_team_banish_by_id", r => r.Member = GameServerSession.MiraMember),
            R("c2s_team_leave"), R("c2s_team_dismiss"),
            R("cev_duel_invite", r => r.Actor = 31),
            R("cev_duel_response", r => (r.Actor, r.Accept) = (31, true)),
            R("cev_pkmode_change", r => r.Kind = 4),
            R("cev_guild_invite", r => r.Actor = GameServerSession.MiraObject),
            R("cev_guild_invite_by_name", r => r.Name = "Mira"),
            R("cev_guild_response", r => (r.Name, r.Accept) = ("Rowan", true)),
            R("cev_guild_title", r => (r.Member, r.Text) = (GameServerSession.RowanMember, "Warden")),
            R("cev_guild_official", r => (r.Member, r.Kind) = (GameServerSession.TamsinMember, 2)),
            R("cev_guild_set_household", r => (r.Member, r.Kind) = (GameServerSession.TamsinMember, -1)),
            R("cev_guild_set_household_name", r => (r.Member, r.Kind, r.Text) = (GameServerSession.SampleGuildId, 1, "Candlers")),
            R("cev_guild_bulletin", r => r.Text = "Raid at dawn."), R("cev_guild_bulletin_clear"),
            R("cev_guild_bund_add", r => r.Name = "Stonebridge"), R("cev_guild_rank_del", r => r.Name = "Reedfolk"),
            R("cev_guild_data_query"),
            R("cev_get_can_declare_guild"), R("cev_get_declare_guild_list"), R("cev_get_guild_war_kill_record"), R("cev_get_guild_war_member_tkr"),
            R("cev_get_guild_war_member_kill_record", r => r.Member = 0x2_0000_0011),
            R("cev_declare_guild_war", r => r.Member = 0x2_0000_0011),
            R("cev_guild_kick", r => r.Member = GameServerSession.OswinMember),
            R("cev_guild_set_to_leader", r => r.Member = GameServerSession.RowanMember),
            R("cev_guild_destroy", r => r.Accept = true),
            R("cev_guild_leave"),
            R("cev_item_see_equipment", r => r.Actor = GameServerSession.RowanObject),
            R("cev_item_callfriend_response", r => (r.Name, r.Value, r.X, r.Y, r.Accept) = ("Rowan", 1, 10.5f, -3f, true)),
            R("cev_view_other_stall", r => r.Actor = GameServerSession.MiraObject),
            R("cev_view_stall_talk", r => r.Actor = GameServerSession.MiraObject),
            R("cev_add_stall_talk_page_item", r => (r.Actor, r.Text) = (GameServerSession.MiraObject, "Is the cloak still there?")),
            R("cev_clear_stall_talk"),
            R("cev_buy_stall_item", r => (r.Actor, r.Value, r.Amount) = (GameServerSession.MiraObject, 2, 1)),
            R("cev_murder_apply", r => (r.Name, r.Value, r.Item) = ("Rowan", 50_000, new ClientItem16A { ObjectId = bagItem, Count = 1, TableId = BountyToken })),
            R("cev_request_enter_school", r => r.Name = "Rowan"), R("cev_invite_student", r => r.Name = "Mira"),
            R("cev_answer_invite_student", r => (r.Name, r.Accept) = ("Rowan", true)),
            R("cev_accept_student", r => r.Member = self),
            R("cev_skill_effect_remove", r => r.Value = 3001),
            R("EV_C2S_AddPoint", r => r.Kind = 3), R("EV_C2S_RenamePet", r => r.Name = "Brindle"),
            R("EV_C2S_RecallPet"), R("EV_C2S_FreeCurrentPet"), R("EV_C2S_RenameSmallPet", r => r.Name = "Wren"),
            R("smallpet_autoloot", r => r.Accept = true),
            R("EV_PetCommand", r => (r.Kind, r.Value) = (0, 30101)), R("EV_PetState", r => r.Kind = 1),
            R("EV_PetUseSKill", r => (r.Value, r.TradePartner) = (12, 30101)), R("CEV_PetSkillAutoChanged", r => r.Value = 12),
        ];
    }

    [Fact]
    public Task Every_request_the_client_builds_is_taken() => MainThread.RunAsync(async () =>
    {
        await using GameConnectionHarness h = Start(Options);
        (ClientGameConnection connection, GameServerSession session, _, Client client) = await EnteredAsync(h);
        using (connection)
        {
            ulong self = session.Character!.DatabaseId;
            // Needs the first cell of the first bag to be filled in the starting inventory.
            uint bagItem = h.Game.InventoryOf(self).Bags[0].Cells[0]!.ObjectId;
            List<ClientSocialRequest16R> rows = [.. EveryRow(self, bagItem)];
            // Gives the connection a catalog with the one entry that the cev_murder_apply row
            // refers to by its table id.
            connection.ItemCatalog16A = () => ClientItemCatalog16A.Parse("{ \"items\": [ { \"id\": " + BountyToken + ", \"type\": 71, \"name\": \"Bounty token\" } ] }");
            var written = ClientSocialEvents16R.Native573.Keys.Where(n => !ClientSocialEvents16R.Incoming(n) && n is not "user_pkattackers_changed");
            // Compares the names as sorted sets before anything is sent, so an event without a
            // row, or a row for an incoming event, shows up here.
            Assert.Equal(written.Order(), rows.Select(r => r.Event).Distinct().Order());

            foreach (ClientSocialRequest16R row in rows)
            {
                // Each send is awaited before the next, which fixes the order checked at the end.
                Assert.True(await client.SendAsync(row), row.Event);
            }

            DateTime until = DateTime.UtcNow + Wait;
            // Looks every 20 ms until the server has recorded as many requests as were sent. When
            // the time runs out the loop just ends, and the checks below show what is missing.
            while (session.Events.Count(e => e.Kind == GameSessionEventKind.SocialRequestReceived) < rows.Count && DateTime.UtcNow < until)
            {
                await Task.Delay(20);
            }

            Assert.DoesNotContain(session.Events, e => e.Kind == GameSessionEventKind.RequestRefused);
            // The first word of the recorded detail is the event's name. Comparing the whole
            // sequence catches a request that was lost, doubled or taken out of order.
            Assert.Equal(rows.Select(r => r.Event), session.Events.Where(e => e.Kind == GameSessionEventKind.SocialRequestReceived).Select(e => e.Detail.Split(' ')[0]));
        }
    });

    [Fact]
    public Task A_request_that_breaks_its_row_is_refused_like_a_bad_frame() => MainThread.RunAsync(async () =>
    {
        await using GameConnectionHarness h = Start(Options);
        (ClientGameConnection connection, GameServerSession session, _, _) = await EnteredAsync(h);
        using (connection)
        {
            // Starts from a valid request, the loot rule 1 with the level 2, so that the changed
            // byte is its one error.
            byte[] app = ClientSocialProtocol16R.Plain(120, new ClientSocialRequest16R { Event = "c2s_team_set_attrib", Kind = 1, Amount = 2 });
            // The level is the last field, four bytes with the lowest first, so the byte fourth
            // from the end turns 2 into 9.
            app[^4] = 9; // a loot level the rules do not have
            byte[] key = connection.SessionKey;
            // Wrap gets the changed bytes and the session key, so the server receives a
            // well-formed frame and has to find the error in the row itself.
            await connection.SendWorldFrameAsync(s => ClientSocialProtocol16R.Wrap(app, s, key));
            await session.WaitForEventAsync(e => e.Kind == GameSessionEventKind.RequestRefused && e.Detail.Contains("loot rule", StringComparison.Ordinal), Wait);
        }
    });

    [Fact]
    public Task After_entry_rowan_whispers_and_a_notice_follows_the_guild() => MainThread.RunAsync(async () =>
    {
        await using GameConnectionHarness h = Start(Options);
        (ClientGameConnection connection, _, Frames frames, _) = await EnteredAsync(h);
        using (connection)
        {
            Arrived whisper = await frames.NextAsync("s2c_chat");
            // A chat body starts with the channel; the speaker's object id is at offset 2, and the
            // speaker's name and the text follow from 6.
            Assert.Equal((5, GameServerSession.WhisperChannel, GameServerSession.RowanObject), (whisper.System, whisper.Body[0], whisper.U32(2)));
            Assert.Equal(["Rowan", GameServerSession.RowanGreeting], whisper.Strings(6, 2));
            Arrived notice = await frames.NextAsync("s2c_system_chat");
            // A notice has a single byte before its text, so the string is read from offset 1.
            Assert.Equal([GameServerSession.SocialNotice], notice.Strings(1, 1));
            Assert.Equal(20, (await frames.NextAsync("sev_guild_data")).System);
            // The guild data and the list of allies come unasked after entry, both on system 20.
            Assert.Equal(20, (await frames.NextAsync("sev_guild_bund_update")).System);
        }
    });

    [Fact]
    public Task Chat_is_echoed_on_its_channel_with_its_linked_items_and_a_whisper_is_answered() => MainThread.RunAsync(async () =>
    {
        await using GameConnectionHarness h = Start(Options);
        (ClientGameConnection connection, GameServerSession session, Frames frames, Client client) = await EnteredAsync(h);
        using (connection)
        {
            // The greeting is an s2c_chat too. Left in the list, it would be taken for the echo
            // below.
            _ = await frames.NextAsync("s2c_chat"); // Rowan's greeting
            Assert.True(await client.SendAsync("c2s_chat", r => (r.Kind, r.Text) = (10, "Anyone for the marsh?")));
            Arrived world = await frames.NextAsync("s2c_chat");
            // The echo keeps the requested channel, 10, and names the player as the speaker.
            Assert.Equal((10, session.ObjectId), (world.Body[0], world.U32(2)));
            Assert.Equal(["Hero", "Anyone for the marsh?"], world.Strings(6, 2));

            ServerItem held = h.Game.InventoryOf(session.Character!.DatabaseId).Bags[0].Cells[1]!;
            // The request gives just the object id; the table id and count checked further down
            // must come from the server's own inventory.
            Assert.True(await client.SendAsync("c2s_chat_with_item", r => (r.Kind, r.Text, r.ChatItems16W) = (1, "Look!", [new ClientItem16A { ObjectId = held.ObjectId }])));
            Arrived linked = await frames.NextAsync("s2c_chat_with_item");
            // Skips the 6 bytes before the name and both strings, each with 2 bytes of length and
            // a closing zero: 6 + 7 + 8 = 21. The number of linked items is at 21 and their block
            // at 25.
            int at = 6 + 2 + "Hero".Length + 1 + 2 + "Look!".Length + 1;
            Assert.Equal(1u, linked.U32(at));
            ClientItemReader16A reader = linked.Block(at + 4);
            ClientItem16A item = reader.Item();
            reader.End();
            Assert.Equal((held.ObjectId, held.TableId, held.Count), (item.ObjectId, item.TableId, (byte)item.Count));

            // The name is written in lower case and still finds Rowan, so the server looks it up
            // without regard to case.
            Assert.True(await client.SendAsync("c2s_chat", r => (r.Kind, r.Name, r.Text) = (5, "rowan", "Where are you?")));
            Assert.Equal(["Hero", "Where are you?"], (await frames.NextAsync("s2c_chat")).Strings(6, 2));
            // A whisper brings two chat events: the player's own line, taken above, and then
            // Rowan's answer.
            Arrived answer = await frames.NextAsync("s2c_chat");
            Assert.Equal((GameServerSession.WhisperChannel, GameServerSession.RowanObject), (answer.Body[0], answer.U32(2)));
            Assert.Equal(["Rowan", GameServerSession.WhisperAnswer], answer.Strings(6, 2));
        }
    });

    [Fact]
    public Task A_team_forms_with_an_invited_sample_player_and_clears() => MainThread.RunAsync(async () =>
    {
        await using GameConnectionHarness h = Start(Options);
        (ClientGameConnection connection, GameServerSession session, Frames frames, Client client) = await EnteredAsync(h);
        using (connection)
        {
            ulong self = session.Character!.DatabaseId;
            Assert.True(await client.SendAsync("c2s_team_invite_by_name", r => r.Name = "Rowan"));
            // The first invitation makes the team, so the player is added as a member as well,
            // ahead of Rowan.
            Assert.Equal(self, (await frames.NextAsync("s2c_add_team_member")).U64(0));
            Assert.Equal(GameServerSession.RowanMember, (await frames.NextAsync("s2c_add_team_member")).U64(0));
            // The members' rows come in a frame of their own and not as a social event, so it is
            // taken from the other frames.
            byte[] records = await frames.FrameAsync(GameServerSession.TeamMemberFrame);
            Assert.Equal(3, records[2]);
            // Decodes the whole frame as text just to compare where the two names stand; the bytes
            // around them don't matter for that.
            string text = Encoding.UTF8.GetString(records);
            Assert.True(text.IndexOf("Hero", StringComparison.Ordinal) < text.IndexOf("Rowan", StringComparison.Ordinal), "the leader's row comes first");
            Assert.Equal([self, GameServerSession.RowanMember], session.Team);

            // The maps draw a member only in the player's scene and instance: each row ends with
            // both (the open world's instance 0, then the scene), and its flags say so.
            Assert.Equal((0u, GameServerSession.SampleSceneId), (BinaryPrimitives.ReadUInt32LittleEndian(records.AsSpan(records.Length - 8)), BinaryPrimitives.ReadUInt32LittleEndian(records.AsSpan(records.Length - 4))));
            // Masks the flag word at offset 3 and requires both bits, 0x8000 and 0x0800; other
            // flags may be set or not.
            Assert.Equal(0x8800, BinaryPrimitives.ReadUInt16LittleEndian(records.AsSpan(3)) & 0x8800);

            Assert.True(await client.SendAsync("c2s_team_set_attrib", r => (r.Kind, r.Amount) = (1, 2)));
            Arrived rule = await frames.NextAsync("s2c_team_set_attrib");
            // The answer repeats the kind at offset 0 and the amount at 4.
            Assert.Equal((1u, 2u), (rule.U32(0), rule.U32(4)));

            Assert.True(await client.SendAsync("c2s_team_leave"));
            _ = await frames.NextAsync("s2c_team_clear_all");
            // Leaving a team of two clears it on the server as well as on the client.
            Assert.Empty(session.Team);
        }
    });

    [Fact]
    public Task A_trade_with_a_sample_player_moves_the_locked_items() => MainThread.RunAsync(async () =>
    {
        await using GameConnectionHarness h = Start(Options);
        (ClientGameConnection connection, GameServerSession session, Frames frames, Client client) = await EnteredAsync(h);
        using (connection)
        {
            ulong self = session.Character!.DatabaseId;
            // Remembers the item before the trade, since its cell is changed by it.
            ServerItem mine = h.Game.InventoryOf(self).Bags[0].Cells[2]!;
            Assert.True(await client.SendAsync("c2s_request_trade", r => r.Actor = GameServerSession.RowanObject));
            // The sample player agrees at once: the trade begins without a request coming back,
            // and Rowan's item and money follow.
            Arrived begun = await frames.NextAsync("s2c_begin_trade");
            Assert.Equal((GameServerSession.RowanObject, GameServerSession.TradeAuthority), (begun.U32(0), begun.U32(4)));
            // The body is nothing but the block, so it is read from offset 0.
            ClientItemReader16A offer = (await frames.NextAsync("s2c_add_trade_item")).Block(0);
            ClientItem16A theirs = offer.Item();
            offer.End();
            Assert.Equal(7001, theirs.TableId);
            Assert.Equal(GameServerSession.PartnerMoney, (await frames.NextAsync("s2c_change_trade_money")).U32(0));

            Assert.True(await client.SendAsync("c2s_add_trade_item", r => r.Item = new ClientItem16A { ObjectId = mine.ObjectId }));
            // No item has this object id. WireMirror lets the request out, so it is the server
            // that has to turn it down.
            Assert.True(await client.SendAsync("c2s_add_trade_item", r => r.Item = new ClientItem16A { ObjectId = 0xDEAD }));
            Arrived taken = await frames.NextAsync("s2c_add_trade_self_trade_item_res");
            Arrived refused = await frames.NextAsync("s2c_add_trade_self_trade_item_res");
            // The two results share a name and are taken in order of arrival: the byte after the
            // object id is 1 for the item taken and 0 for the one refused.
            Assert.Equal((mine.ObjectId, (byte)1, 0xDEADu, (byte)0), (taken.U32(0), taken.Body[4], refused.U32(0), refused.Body[4]));

            Assert.True(await client.SendAsync("c2s_lock_trade_items"));
            // Rowan locks in answer to the player's lock, and both locks must be in before the
            // confirmation.
            _ = await frames.NextAsync("s2c_lock_trade");
            _ = await frames.NextAsync("s2c_other_lock_trade");
            Assert.True(await client.SendAsync("c2s_confirm_trade"));
            // The traded item lay in cell 2 of bag 0, and the bytes after the event id are 0, 0,
            // 2.
            Assert.Equal([0, 0, 2], await frames.BagEventAsync(357));
            // Event 355 also follows a stall purchase: it comes when an item enters the bag.
            _ = await frames.BagEventAsync(355);
            _ = await frames.NextAsync("s2c_finish_trade");
            ServerInventory after = h.Game.InventoryOf(self);
            // Passes if the cell is empty or holds another item. Rowan's item may land in the
            // freed cell, so asking for an empty cell would be too strict.
            Assert.Null(after.Bags[0].Cells[2] is { } c && c.ObjectId == mine.ObjectId ? c : null);
            // Looks through all bags, because the cell for the received item is the server's
            // choice.
            Assert.Contains(after.Bags.SelectMany(b => b.Cells), c => c?.ObjectId == theirs.ObjectId);
        }
    });

    [Fact]
    public Task Buying_part_of_miras_stack_fills_the_bag_and_the_history() => MainThread.RunAsync(async () =>
    {
        await using GameConnectionHarness h = Start(Options);
        (ClientGameConnection connection, GameServerSession session, Frames frames, Client client) = await EnteredAsync(h);
        using (connection)
        {
            Assert.True(await client.SendAsync("cev_view_other_stall", r => r.Actor = GameServerSession.MiraObject));
            Arrived stall = await frames.NextAsync("sev_refresh_stall");
            Assert.Equal(GameServerSession.MiraObject, stall.U32(0));

            // Value names the stall entry, Amount how many to take, and the item's count of 3 is
            // the size of the stack being bought from.
            Assert.True(await client.SendAsync("cev_buy_stall_item", r => (r.Actor, r.Value, r.Amount, r.Item) = (GameServerSession.MiraObject, 1, 1, new ClientItem16A { Count = 3 })));
            _ = await frames.BagEventAsync(355);
            Arrived history = await frames.NextAsync("sev_stall_trade_history");
            Assert.Equal(24, history.System);
            Assert.Equal(["Hero", "Mira", "Rough Ruby"], history.Strings(0, 3));
            // Each of the three strings takes 3 bytes besides its text, 2 for the length and 1 for
            // the closing zero: 9 + 4 + 4 + 10 = 27.
            int at = (3 * 3) + "Hero".Length + "Mira".Length + "Rough Ruby".Length;
            Assert.Equal((0u, 3u, 34u), (history.U32(at), history.U32(at + 4), history.U32(at + 8)));
            _ = await frames.NextAsync("sev_refresh_stall");
            // One of three is sold, so two stay in the entry. Its price is for what is left of the
            // stack, 666, and not for one piece.
            Assert.Equal((2, 666u), (session.Stall[0].Item.Count, session.Stall[0].Price));
        }
    });

    [Fact]
    public Task A_duel_with_a_sample_player_begins_and_ends_and_pk_mode_and_inspection_are_answered() => MainThread.RunAsync(async () =>
    {
        await using GameConnectionHarness h = Start(Options);
        (ClientGameConnection connection, GameServerSession session, Frames frames, Client client) = await EnteredAsync(h);
        using (connection)
        {
            Assert.True(await client.SendAsync("cev_duel_invite", r => r.Actor = GameServerSession.MiraObject));
            Arrived response = await frames.NextAsync("sev_duel_other_response");
            // The byte after Mira's object id is 1: she accepted.
            Assert.Equal((GameServerSession.MiraObject, (byte)1), (response.U32(0), response.Body[4]));
            Arrived begun = await frames.NextAsync("sev_duel_begin");
            Assert.Equal((session.ObjectId, GameServerSession.MiraObject), (begun.U32(0), begun.U32(4)));
            Arrived ended = await frames.NextAsync("sev_duel_end");
            // The end event has one byte before the two object ids, so they are read at 1 and 5
            // and not at 0 and 4 as in the begin event.
            Assert.Equal((1, session.ObjectId, GameServerSession.MiraObject), (ended.Body[0], ended.U32(1), ended.U32(5)));

            Assert.True(await client.SendAsync("cev_pkmode_change", r => r.Kind = 2));
            // The whole body is the new mode, one byte.
            Assert.Equal([2], (await frames.NextAsync("sev_pkmode_changed")).Body);

            // The weapon a sample player wears, as the equipment answer for that player lists it.
            async Task<int> WeaponOf(uint actor)
            {
                Assert.True(await client.SendAsync("cev_item_see_equipment", r => r.Actor = actor));
                Arrived seen = await frames.NextAsync("sev_item_other_equipment_data");
                Assert.Equal(actor, seen.U32(0));
                // The block follows the actor's object id, so it starts at offset 4.
                ClientItemReader16A reader = seen.Block(4);
                List<ClientItem16A?> worn = reader.Equipment();
                reader.End();
                // The first place of the equipment list is the weapon, and it must be filled for
                // the players asked about.
                return worn[0]!.TableId;
            }

            Assert.Equal(GameServerSession.CurvedBladeItem, await WeaponOf(GameServerSession.RowanObject));

            // The players round the camp answer too: Vex wears the first class's starter blade.
            Assert.Equal(StarterGear.Weapon(0), await WeaponOf(GameServerSession.Murderer));
        }
    });

    [Fact]
    public Task Guild_requests_answer_their_updates_and_the_war_queries_their_pages() => MainThread.RunAsync(async () =>
    {
        await using GameConnectionHarness h = Start(Options);
        (ClientGameConnection connection, GameServerSession session, Frames frames, Client client) = await EnteredAsync(h);
        using (connection)
        {
            Assert.True(await client.SendAsync("cev_guild_bulletin", r => r.Text = "Raid at dawn."));
            Assert.Equal(["Raid at dawn."], (await frames.NextAsync("sev_guild_bulletin")).Strings(0, 1));
            Assert.True(await client.SendAsync("cev_guild_official", r => (r.Member, r.Kind) = (GameServerSession.TamsinMember, 2)));
            Arrived official = await frames.NextAsync("sev_guild_user_official_changed");
            // The member's id takes 8 bytes, so the new rank is the byte at offset 8.
            Assert.Equal((GameServerSession.TamsinMember, (byte)2), (official.U64(0), official.Body[8]));
            // Checks the server's guild too, since an answer alone would not show that the change
            // was kept.
            Assert.Equal(2, session.Guild().Member(GameServerSession.TamsinMember)!.Official);

            // Replies and queries are in matching order, though the test takes replies by name and
            // so does not depend on it.
            string[] replies = ["sev_send_can_declare_guild", "sev_send_declare_guild_list", "sev_send_guild_war_kill_record", "sev_send_guild_war_member_tkr", "sev_send_guild_war_member_kill_record"];
            string[] queries = ["cev_get_can_declare_guild", "cev_get_declare_guild_list", "cev_get_guild_war_kill_record", "cev_get_guild_war_member_tkr", "cev_get_guild_war_member_kill_record"];
            foreach (string query in queries)
            {
                // The five queries go out before any reply is read; Frames keeps the pages until
                // they are asked for. The same Member is filled in for all five, although EveryRow
                // sets it for the last alone.
                Assert.True(await client.SendAsync(query, r => r.Member = 0x2_0000_0011));
            }

            foreach (string reply in replies)
            {
                Arrived page = await frames.NextAsync(reply);
                Assert.Equal(34, page.System);
                // Block also checks that the page fills its body exactly; a first word above zero
                // shows that it is not an empty page.
                Assert.True(page.Block(0).U16() > 0, reply);
            }
        }
    });

    [Fact]
    public Task The_guild_household_alliance_war_and_stall_pages_read_back_as_the_server_holds_them() => MainThread.RunAsync(async () =>
    {
        await using GameConnectionHarness h = Start(Options);
        (ClientGameConnection connection, GameServerSession session, Frames frames, Client client) = await EnteredAsync(h);
        using (connection)
        {
            // One client state takes in every page of this test, so the later updates have to fit
            // onto the guild read first.
            var state = new ClientSocialState16R();
            ServerGuild guild = session.Guild();
            ClientItemReader16A data = (await frames.NextAsync("sev_guild_data")).Block(0);
            ClientSocialData16R.Guild(data, state);
            data.End();
            Assert.Equal((guild.Id, guild.Name, guild.Leader, guild.Bulletin), (state.GuildId, state.OwnGuild, state.GuildLeader, state.Bulletin));
            // Compared in order and field by field. The rank is cast because the client keeps it
            // as an int.
            Assert.Equal(
                guild.Members.Select(m => (m.Id, m.Name, (int)m.Official, m.Title, m.Online)),
                state.GuildMembers.Select(m => (m.Id, m.Name, m.Official, m.Title, m.Online)));
            for (int i = 0; i < guild.Households.Count; i++)
            {
                Assert.Equal(guild.Households[i].Name, state.BranchNames18H4[i]);
                // The server lists members under a household, while the client notes the
                // household's index on each member. Both sides are sorted, as their orders need
                // not agree.
                Assert.Equal(guild.Households[i].Members.Order(), state.GuildMembers.Where(m => m.HouseholdIndex == i).Select(m => m.Id).Order());
            }

            ClientItemReader16A allies = (await frames.NextAsync("sev_guild_bund_update")).Block(0);
            ClientGuildPages18H4.ReadRows("sev_guild_bund_update", allies, state);
            Assert.Equal(guild.Allies, state.Allies18H4.Select(r => (r.Id, r.Name)));

            // Tamsin moves into the first household: both households she touched are sent again.
            Assert.True(await client.SendAsync("cev_guild_set_household", r => (r.Member, r.Kind) = (GameServerSession.TamsinMember, 0)));
            // The updates come in the order of their index, first the household she joins and then
            // the one she leaves.
            foreach (int expected in new[] { 0, 1 })
            {
                Arrived update = await frames.NextAsync("sev_guild_household_update");
                Assert.Equal((uint)expected, update.U32(0));
                ClientItemReader16A household = update.Block(4);
                // Changes the members already held in the state, which is why the guild data had
                // to be read before.
                ClientSocialData16R.ReadHousehold18H3(household, state, expected);
                household.End();
            }

            // After both updates her index and her household's name must agree; the update of the
            // household she left must not undo the first.
            ClientGuildMember16R tamsin = state.GuildMembers.Single(m => m.Id == GameServerSession.TamsinMember);
            Assert.Equal((0, "Lamplighters"), (tamsin.HouseholdIndex, tamsin.Household));
            // She was the only member of household 1, so its update is an empty list, and that has
            // to be read correctly as well.
            Assert.DoesNotContain(state.GuildMembers, m => m.HouseholdIndex == 1);

            // One index ties a query to its reply and to the rows the client stores for it, so the
            // three lists must keep the same order.
            for (int page = 0; page < ClientGuildPages18H4.Queries.Count; page++)
            {
                Assert.True(await client.SendAsync(ClientGuildPages18H4.Queries[page], r => r.Member = 0x2_0000_0011));
                // Unlike the test above, this one reads the pages with the client's page reader,
                // so a wrong field shows in the rows compared below.
                ClientGuildPages18H4.ReadRows(ClientGuildPages18H4.Replies[page], (await frames.NextAsync(ClientGuildPages18H4.Replies[page])).Block(0), state);
                Assert.NotEmpty(state.WarRows18H4[page]!);
            }

            Assert.Equal(["Tidewardens", "Ashen Hand"], state.WarRows18H4[0]!.Select(r => r.Name));
            Assert.Equal("Lanterns (Lv 3)  /  Tidewardens (Lv 5)", Assert.Single(state.WarRows18H4[1]!).Text);
            // These texts are put together by the client's reader, so the comparison covers its
            // wording as well as the server's numbers.
            Assert.Equal("Tidewardens · Marsh Road · 14 kills / 9 deaths", Assert.Single(state.WarRows18H4[2]!).Text);
            Assert.Equal([24, 18], state.WarRows18H4[4]!.Select(r => r.Level));

            Assert.True(await client.SendAsync("cev_view_other_stall", r => r.Actor = GameServerSession.MiraObject));
            Arrived stall = await frames.NextAsync("sev_refresh_stall");
            ClientItemReader16A entries = stall.Block(4);
            // The owner's object id stands before the block and is handed over separately, to
            // become StallActor.
            ClientSocialData16R.Stall(entries, state, stall.U32(0));
            entries.End();
            Assert.Equal(GameServerSession.MiraObject, state.StallActor);
            // The table id and the count are cast to the client's int fields so that the tuples
            // can be compared.
            Assert.Equal(
                session.Stall.Select(e => (e.Id, e.Price, e.Item.ObjectId, (int)e.Item.TableId, (int)e.Item.Count)),
                state.Stall.Select(e => (e.Id, e.Price, e.Item!.ObjectId, e.Item.TableId, e.Item.Count)));
            // The price of one piece from the first entry does not come out even: it is shown as
            // 333, while the debit is 334.
            Assert.Equal((333u, 334u), (ClientSocialData16R.StallPrice(state.Stall[0], 1), ClientSocialData16R.StallDebit18H3(state.Stall[0], 1)));
        }
    });
}
