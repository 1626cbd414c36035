/*
 * Each verb goes out through Hub, and its answer is picked from Frames, which sorts the incoming
 * frames into hub events, UI messages, war records and bag additions. The client's readers decode
 * the answer, and the test compares it with the server's own data. An answer stays in its list
 * until a test takes it, so each test has to take even those it does not check, or a later read of
 * that name gets the older one. The test of the event table compares two tables and needs no
 * server.
 */
using System.Buffers.Binary;
using GameClient.Items;
using GameClient.LocalServers.Game;
using GameClient.LocalServers.Wire;
using GameClient.Net;
using GameClient.Services;
using GameClient.Services.Hub;
using GameClient.Services.Npc;
using GameClient.Social;
using static GameClient.Integration.Tests.GameConnection.GameConnectionHarness;

namespace GameClient.Integration.Tests.GameConnection;

// The hub between the client's encoder and readers and the loopback server: every verb's bytes
// or post is taken past a mirror that lets every request through, and the answers read back
// through the hub readers to the server's sample data.
[Collection(nameof(WorldTrafficTests))] // the session registry is process-wide
public sealed class HubTrafficTests
{
    /// <summary>
    /// With the social data switched on, a friend list and a wallet arrive unasked after entry, and
    /// they are the first events read.
    /// </summary>
    private static GameServerOptions Options => HarnessOptions.Items with { SendSocialAfterEntry = true };

    /// <summary>The hub answers, dialogue messages, war records and bag additions as they arrive.</summary>
    private sealed class Frames : IClientWorldView
    {
        /// <summary>
        /// The client's table turned round, from id to name. ToDictionary throws if two events
        /// share an id, so the ids have to be unique.
        /// </summary>
        private static readonly Dictionary<int, string> Names = ClientHubProtocol18H29.Events.ToDictionary(e => e.Value, e => e.Key);
        /// <summary>
        /// Guards the four lists, which OnWorldFrame fills while a test searches them.
        /// </summary>
        private readonly object gate = new();
        private readonly List<(string Name, byte System, byte[] Body)> events = [];
        private readonly List<ClientServerUi16I.Message> messages = [];
        private readonly List<byte[]> wars = [];
        private readonly List<byte[]> added = [];
        /// <summary>
        /// One signal serves all four lists: it says that a frame has come, not which kind.
        /// </summary>
        private readonly SemaphoreSlim arrived = new(0);

        public void OnWorldFrame(ClientTransportCodec.Frame frame)
        {
            // A range on an array makes a copy, so the bodies kept here do not share memory with
            // the frame.
            byte[] app = frame.Payload![frame.ApplicationOffset..];
            ushort message = BinaryPrimitives.ReadUInt16LittleEndian(app);
            lock (gate)
            {
                // A hub event starts with the message number in bytes 0 and 1, the system in byte
                // 2 and the event id in bytes 3 and 4. The body follows from byte 5, so a 13-byte
                // event has a body of 8. Ids outside the client's table are not kept.
                if (message == 1026 && Names.TryGetValue(BinaryPrimitives.ReadUInt16LittleEndian(app.AsSpan(3)), out string? name))
                {
                    events.Add((name, app[2], app[5..]));
                }
                else if (message == ClientServerUi16I.UiMessage)
                {
                    messages.Add(ServerUiTrafficTests.Read(frame));
                }
                else if (message == 1 && app.Length > 5 && app[2] == 13 && BinaryPrimitives.ReadUInt16LittleEndian(app.AsSpan(3)) == 1501)
                {
                    // Message 1 is not enough to know a war record by, so byte 2 and the id after
                    // it must match as well. The length is tested first, which keeps those reads
                    // within a short frame.
                    wars.Add(app[5..]);
                }
                else if (message == 1023 && BinaryPrimitives.ReadUInt16LittleEndian(app.AsSpan(2)) == 355)
                {
                    // Here the second number follows the message number directly, with no system
                    // byte between them, so the body starts at byte 4 and not 5.
                    added.Add(app[4..]);
                }
            }

            // Released for every frame, kept or not. A waiter just searches its list again, so an
            // extra signal costs one search and no arrival is missed.
            arrived.Release();
        }

        /// <summary>The body of the next event of that name, which travels on the system its name gives.</summary>
        public async Task<byte[]> EventAsync(string name)
        {
            (_, byte system, byte[] body) = await TakeAsync(events, e => e.Name == name, name);
            // The system byte is checked on each event taken, so an answer sent on the wrong
            // system fails even if its body is right.
            Assert.Equal(ClientHubProtocol18H29.SystemFor(name), system);
            return body;
        }

        /// <summary>The memory block that is the whole body of the next event of that name.</summary>
        public async Task<ClientItemReader16A> BlockAsync(string name)
        {
            byte[] body = await EventAsync(name);
            // The first two bytes give the length of the rest, and nothing may follow it: a prefix
            // of 10 needs a body of exactly 12 bytes.
            Assert.Equal(body.Length, 2 + BinaryPrimitives.ReadUInt16LittleEndian(body));
            return ClientItemReader16A.Memory(body, 2, body.Length - 2, static () => 0);
        }

        public Task<ClientServerUi16I.Message> MessageAsync() => TakeAsync(messages, _ => true, "UI message");

        public async Task<ClientHubWar18H29> WarAsync()
        {
            byte[] record = await TakeAsync(wars, _ => true, "war record");
            int at = 0;
            // A war record has no length prefix, so it is fed byte by byte. Running out throws,
            // and ending the reader asserts that no byte is left over.
            var reader = new ClientItemReader16A(() => at < record.Length ? record[at++] : throw new FormatException("out of bytes"), static _ => 0,
                () => Assert.Equal(record.Length, at), static () => 0);
            ClientHubWar18H29 war = ClientHubProtocol18H29.War(reader);
            reader.End();
            return war;
        }

        /// <summary>The table id of the next item added to the bags.</summary>
        public async Task<int> AddedAsync()
        {
            byte[] body = await TakeAsync(added, _ => true, "bag addition");
            // The item's own data starts 5 bytes into the body; only its table id is of interest
            // here.
            return ClientItemReader16A.Memory(body, 5, body.Length - 5, static () => 0).Item().TableId;
        }

        public async Task<(uint Points, uint Crystals)> WalletAsync()
        {
            byte[] body = await EventAsync("s2c_point_shop_get_point");
            // Two little-endian 32-bit numbers, the points first and the crystals from byte 4.
            return (BinaryPrimitives.ReadUInt32LittleEndian(body), BinaryPrimitives.ReadUInt32LittleEndian(body.AsSpan(4)));
        }

        private async Task<T> TakeAsync<T>(List<T> list, Predicate<T> match, string what)
        {
            DateTime until = DateTime.UtcNow + Wait;
            while (true)
            {
                lock (gate)
                {
                    // Takes the oldest match and leaves the rest in order, so events of different
                    // names can be read in another order than they came.
                    int at = list.FindIndex(match);
                    if (at >= 0)
                    {
                        T found = list[at];
                        list.RemoveAt(at);
                        return found;
                    }
                }

                // The time left is worked out anew on each pass, so frames of other kinds cannot
                // stretch the wait past its limit.
                TimeSpan left = until - DateTime.UtcNow;
                // With no time left the wait is not started, as a negative time span would throw
                // instead of giving the message. The wait is outside the lock, so OnWorldFrame can
                // add meanwhile.
                Assert.True(left > TimeSpan.Zero && await arrived.WaitAsync(left), "no " + what);
            }
        }
    }

    /// <summary>Sends every hub request through the connection's hub sender, and links through its NPC sender.</summary>
    private sealed class Hub(ClientGameConnection connection)
    {
        /// <summary>
        /// The action is the failure message, so a request that did not go out is named.
        /// </summary>
        public async Task SendAsync(ClientHubRequest18H29 request) =>
            Assert.True(await connection.SendHub18H29(request, static () => true), request.Action);

        public Task SendAsync(string action, Action<ClientHubRequest18H29>? fill = null)
        {
            var request = new ClientHubRequest18H29 { Action = action };
            fill?.Invoke(request);
            return SendAsync(request);
        }

        public async Task PostAsync(string url) =>
            Assert.True(await NpcDialogue.SendAsync(connection, new ClientNpcRequest16T { Action = "link", Url = url }), url);
    }

    private static async Task<(ClientGameConnection, GameServerSession, Frames, Hub)> EnteredAsync(GameConnectionHarness h)
    {
        // The test keeps the same Frames object that the connection reports to. It is passed in at
        // entry, so the events sent right after entry can be caught too.
        var frames = new Frames();
        (ClientGameConnection connection, GameServerSession session, _) = await h.EnteredAsync(observers: new ClientWorldObservers { WorldView = frames, WorldMirror = new WireMirror() });
        connection.StartWorldTrafficMonitor();
        return (connection, session, frames, new Hub(connection));
    }

    [Fact]
    public void The_play_table_names_every_hub_event_under_the_clients_fixed_id_and_no_other_event_there()
    {
        IReadOnlyList<(string Name, ushort Id)> play = EnterGameEventTable.WithItems.Events;
        // The two wallet names are left out of this loop only; their ids still count among the
        // fixed ones below.
        foreach ((string name, int id) in ClientHubProtocol18H29.Events.Where(e => e.Key != "s2c_point_shop_get_point" && e.Key != "c2s_point_shop_query_point"))
        {
            Assert.Contains((name, (ushort)id), play);
        }

        var fixedIds = ClientHubProtocol18H29.Events.Values.ToHashSet();
        // A name the hub does not know gives 0 here, which differs from the fixed id it sits on,
        // so a foreign event on a hub id is found.
        Assert.DoesNotContain(play, e => fixedIds.Contains(e.Id) && ClientHubProtocol18H29.Events.GetValueOrDefault(e.Name) != e.Id);
    }

    [Fact]
    public Task Friends_wallet_shops_and_rankings_read_back_as_the_server_holds_them() => MainThread.RunAsync(async () =>
    {
        await using GameConnectionHarness h = Start(Options);
        (ClientGameConnection connection, GameServerSession session, Frames frames, Hub hub) = await EnteredAsync(h);
        using (connection)
        {
            ClientHubFriend18H29[] friends = ClientHubProtocol18H29.Friends(await frames.BlockAsync("s2c_friend_update_all_user"));
            // What the server calls Kind, the client's reader returns as Connection.
            Assert.Equal(ServerHub.SampleFriends.Select(f => (f.Id, f.Name, (int)f.Kind, f.Online, f.Area)), friends.Select(f => (f.Id, f.Name, f.Connection, f.Online, f.Area)));
            Assert.Equal(session.HubWallet, await frames.WalletAsync());

            // Single also checks that the sample holds exactly one friend of kind 3.
            ServerFriend foe = ServerHub.SampleFriends.Single(f => f.Kind == 3);
            await hub.SendAsync("friend-del", r => (r.Kind, r.Id) = (3, foe.Id));
            byte[] deleted = await frames.EventAsync("s2c_friend_del_user");
            // The id comes as two 32-bit halves, the high one first, each little-endian:
            // 0x0000000100000002 arrives as 01 00 00 00 02 00 00 00.
            Assert.Equal(foe.Id, ((ulong)BinaryPrimitives.ReadUInt32LittleEndian(deleted) << 32) | BinaryPrimitives.ReadUInt32LittleEndian(deleted.AsSpan(4)));
            Assert.DoesNotContain(session.HubFriends, f => f.Id == foe.Id);

            // Adding a friend is a social request with its own sender, but the answer comes back
            // as a hub event.
            var social = new ClientSocialRequest16R { Event = "c2s_connection_add", Kind = 1, Name = "Hollis" };
            Assert.True(await connection.SendSocial16R(social, static () => true));
            ClientItemReader16A added = await frames.BlockAsync("s2c_friend_update_user");
            Assert.Equal("Hollis", ClientHubProtocol18H29.Friend(added).Name);
            added.End();

            // The point shop: open, the catalog, then the unchanged flag for the cached version.
            await hub.SendAsync("shop-open");
            await frames.EventAsync("s2c_point_shop_open");
            // Opening the shop brings a wallet as well. It is taken here so that the check after
            // the purchase does not read this older one.
            await frames.WalletAsync();
            // A plain state with no mirror behind it: only the readers called below fill it.
            var state = new ClientHubState18H29();
            await hub.SendAsync("shop-data", r => r.Version = state.ShopVersion);
            ClientItemReader16A catalog = await frames.BlockAsync("s2c_point_shop_get_data");
            ClientHubProtocol18H29.Shop(catalog, state);
            catalog.End();
            await frames.WalletAsync();
            Assert.Equal(ServerHub.CatalogVersion, state.ShopVersion);
            Assert.Equal(ServerHub.Catalog.Select(c => c.Name), state.Categories.Select(c => c.Name));
            ClientHubCategory18H29[] cached = state.Categories;
            await hub.SendAsync("shop-data", r => r.Version = state.ShopVersion);
            ClientHubProtocol18H29.Shop(await frames.BlockAsync("s2c_point_shop_get_data"), state);
            // The same array must still be there, not an equal one: for a version the client
            // already holds, the reader leaves the categories alone.
            Assert.Same(cached, state.Categories);
            await frames.WalletAsync();

            // A purchase adds its items and spends the wallet; a stale price spends nothing.
            (uint points, uint crystals) = session.HubWallet;
            ClientHubOffer18H29 potion = state.Categories[0].Offers[0];
            await hub.SendAsync("buy", r => (r.Offer, r.Amount) = (potion, 2));
            // Two potions come as a single addition, unlike the bridles further down.
            Assert.Equal(potion.Table, await frames.AddedAsync());
            Assert.Equal((points - (2 * potion.Price), crystals), await frames.WalletAsync());
            // One point below the catalog's price. The server sends a wallet for this too, so the
            // test can wait for an answer and see that nothing was spent.
            var stale = new ClientHubOffer18H29 { Id = potion.Id, Table = potion.Table, Price = potion.Price - 1, Version = potion.Version };
            await hub.SendAsync("buy", r => (r.Offer, r.Amount) = (stale, 1));
            Assert.Equal((points - (2 * potion.Price), crystals), await frames.WalletAsync());

            // The free shop's table and a gift from it.
            await hub.SendAsync("free");
            Assert.True(ClientHubProtocol18H29.Table(await frames.MessageAsync(), ClientHubProtocol18H29.FreeShopTable, out string free));
            ClientHubOffer18H29[] gifts = ClientHubProtocol18H29.Free(free, 1);
            // The server counts categories from 1 and the client from 0, so the server's category
            // 1 is the client's 0.
            Assert.Equal(ServerHub.FreeShop.Select(f => (f.Id, (int)f.Table, f.Category - 1)), gifts.Select(g => (g.Id, g.Table, g.Category)));
            await hub.SendAsync("free-get", r => (r.Offer, r.Amount) = (gifts[1], 3));
            Assert.Equal(gifts[1].Table, await frames.AddedAsync());

            // A gift that does not stack (the pony trial's bridle) comes one unit to a cell.
            ClientHubOffer18H29 pony = gifts.Single(g => g.Table == ServerHub.FreeShop[3].Table);
            // A local function, so each call reads the server's bags again and the counts before
            // and after can be compared.
            ServerItem[] Bridles() => [.. h.Game.InventoryOf(session.Character!.DatabaseId).Bags.SelectMany(b => b.Cells).OfType<ServerItem>().Where(c => c.TableId == pony.Table)];
            int bridles = Bridles().Length;
            await hub.SendAsync("free-get", r => (r.Offer, r.Amount) = (pony, 2));
            // Two units give two additions. Both must be taken here, or the second would be read
            // as a later answer.
            Assert.Equal((pony.Table, pony.Table), (await frames.AddedAsync(), await frames.AddedAsync()));
            Assert.Equal(bridles + 2, Bridles().Length);
            // Covers the bridles held before as well as the new ones: no cell may hold more than
            // one.
            Assert.All(Bridles(), b => Assert.Equal(1, b.Count));

            // Rankings: the battle-power table, a page of every other tab, and a page past the last.
            await hub.SendAsync("rank", r => r.Topic = 0);
            // The battle-power ranking comes as a table in a UI message, while the other tabs
            // answer with an event of their own.
            Assert.True(ClientHubProtocol18H29.Table(await frames.MessageAsync(), ClientHubProtocol18H29.BattlePowerTable, out string power));
            // The server writes "-NoGuild-" for a character without a guild, and the client's
            // reader turns that into an empty name.
            Assert.Equal(ServerHub.BattlePower.Select(b => (b.Id, b.Power, b.Guild == "-NoGuild-" ? "" : b.Guild)), ClientHubProtocol18H29.BattlePower(power).Select(r => (r.Id, r.Value, r.Guild)));
            foreach ((int tab, string reply) in new[] { (1, "sev_god_lev_rank_page_ret"), (2, "sev_guild_rank_data"), (3, "sev_main_trump_rank_group_ret"), (4, "sev_defend_equip_rank_group_ret") })
            {
                await hub.SendAsync("rank", r => (r.Topic, r.Page) = (tab, 1));
                ClientItemReader16A page = await frames.BlockAsync(reply);
                ClientHubProtocol18H29.Rank(page, state, tab);
                page.End();
                // On page 1 the guild tab begins at rank 1 and the three others at rank 30.
                Assert.Equal(tab == 2 ? 1 : 30, state.Rankings[tab]![0].Rank);
            }

            // Pages count from 0, so the number of pages held is itself the first page that does
            // not exist.
            await hub.SendAsync("rank", r => (r.Topic, r.Page) = (3, ServerHub.RankPagesHeld));
            Assert.Equal(4u, BinaryPrimitives.ReadUInt32LittleEndian(await frames.EventAsync("sev_rank_error_code")));
        }
    });

    [Fact]
    public Task School_war_and_evaluation_answer_every_verb() => MainThread.RunAsync(async () =>
    {
        await using GameConnectionHarness h = Start(Options);
        (ClientGameConnection connection, GameServerSession session, Frames frames, Hub hub) = await EnteredAsync(h);
        using (connection)
        {
            ulong self = session.Character!.DatabaseId;
            // Reads a school from either event, the master's or the player's own, and ends the
            // reader so that the whole block is accounted for.
            async Task<ClientHubSchool18H29> School(string reply)
            {
                ClientItemReader16A reader = await frames.BlockAsync(reply);
                ClientHubSchool18H29 school = ClientHubProtocol18H29.School(reader);
                reader.End();
                return school;
            }

            async Task<ClientHubStudent18H29[]> Masters()
            {
                ClientItemReader16A reader = await frames.BlockAsync("sev_school_refresh_teacher_list");
                ClientHubStudent18H29[] masters = ClientHubProtocol18H29.Masters(reader);
                reader.End();
                return masters;
            }

            async Task<uint> SchoolError() => BinaryPrimitives.ReadUInt32LittleEndian(await frames.EventAsync("sev_school_error_code"));

            // The topic picks the view, and each has its own reply: 0 is the master's school, 1
            // the player's own and 2 the list of masters.
            await hub.SendAsync("school", r => r.Topic = 0);
            ClientHubSchool18H29 master = await School("sev_school_refresh_teacher_school");
            Assert.Equal(ServerHub.RowanMaster, master.Teacher);
            // Without a joining date there is no last report either (no date in 1970 on the page).
            Assert.Equal((0, 0), (master.Students.Single().Joined, master.Students.Single().LastReport));
            await hub.SendAsync("school", r => r.Topic = 1);
            Assert.Equal([("Mira", 1), ("Pell", 2)], (await School("sev_school_refresh_self_school")).Students.Select(s => (s.Name, s.State)));
            await hub.SendAsync("school", r => r.Topic = 2);
            ClientHubStudent18H29[] listed = await Masters();
            Assert.Equal(["Rowan", "Osric", "Brenna"], listed.Select(m => m.Name));
            ClientHubStudent18H29 rowan = listed[0];
            await hub.SendAsync("register");
            // Registering and unregistering are both answered with the whole master list, so the
            // change is looked for there.
            Assert.Contains(await Masters(), m => m.Id == self);
            await hub.SendAsync("unregister");
            Assert.DoesNotContain(await Masters(), m => m.Id == self);

            // An application repeats the master's listed data, with his level in Page and his
            // party in Kind.
            await hub.SendAsync("master-apply", r => (r.Id, r.Name, r.Page, r.Kind) = (rowan.Id, rowan.Name, rowan.Level, rowan.Party));
            Assert.Equal(rowan.Id, (await School("sev_school_refresh_teacher_school")).Teacher);
            // The same application with the level one too high: the server compares it with its
            // own data and answers with an error code.
            await hub.SendAsync("master-apply", r => (r.Id, r.Name, r.Page, r.Kind) = (rowan.Id, "Rowan", rowan.Level + 1, rowan.Party));
            Assert.Equal(ServerHub.SchoolIncorrect, await SchoolError());
            await hub.SendAsync("report", r => r.Id = rowan.Id);
            await School("sev_school_refresh_teacher_school");

            // Accepting a student goes through the social sender, and the reply is the player's
            // own school, with the applicant added at the end.
            var accept = new ClientSocialRequest16R { Event = "cev_accept_student", Member = ServerHub.TamsinApplicant };
            Assert.True(await connection.SendSocial16R(accept, static () => true));
            Assert.Equal(["Mira", "Pell", "Tamsin"], (await School("sev_school_refresh_self_school")).Students.Select(s => s.Name));
            await hub.SendAsync("kick", r => r.Id = ServerHub.MiraApprentice);
            Assert.Equal(["Pell", "Tamsin"], (await School("sev_school_refresh_self_school")).Students.Select(s => s.Name));
            // Mira is already gone, so the same request now gets an error and no new school.
            await hub.SendAsync("kick", r => r.Id = ServerHub.MiraApprentice);
            Assert.Equal(ServerHub.SchoolIncorrect, await SchoolError());
            await hub.SendAsync("quit", r => r.Id = rowan.Id);
            // A teacher id of 0 stands for having no master.
            Assert.Equal(0UL, (await School("sev_school_refresh_teacher_school")).Teacher);
            await hub.SendAsync("report", r => r.Id = rowan.Id);
            // The report that went through above now fails with a different code than a wrong id
            // does, because there is no master to report to.
            Assert.Equal(ServerHub.SchoolNoMaster, await SchoolError());

            // The war registration: the link names the war NPC and the record follows.
            ulong guild = session.Guild().Id;
            await hub.PostAsync(ServerHub.WarLink);
            // The event opens with the war NPC's object id, which the attack, defend and permit
            // requests below carry as their actor.
            uint npc = BinaryPrimitives.ReadUInt32LittleEndian(await frames.EventAsync("EV_S2C_WarAreaInfoShow"));
            ClientHubWar18H29 war = await frames.WarAsync();
            Assert.Equal("2024-01-05 07:03", war.Time);
            // The player's guild starts out among the attackers, which is why the steps below
            // begin by cancelling the attack.
            Assert.Contains(war.Attackers, g => g.Id == guild);
            await hub.SendAsync("war-flag");
            // The flag is answered with an item in the bags, so no war record is waited for here.
            Assert.Equal(ServerHub.WarFlagItem, await frames.AddedAsync());
            // From here each request changes the same war and is answered with one whole record.
            // Each record is taken before the next request, so every check sees the state its own
            // step left.
            await hub.SendAsync("war-cancel-attack", r => r.Actor = npc);
            Assert.DoesNotContain((await frames.WarAsync()).Attackers, g => g.Id == guild);
            await hub.SendAsync("war-defend", r => r.Actor = npc);
            Assert.Contains((await frames.WarAsync()).Requests, g => g.Id == guild);
            await hub.SendAsync("war-cancel-defend", r => r.Actor = npc);
            ClientHubWar18H29 cancelled = await frames.WarAsync();
            Assert.DoesNotContain(cancelled.Requests, g => g.Id == guild);
            // With the player's guild gone from the requests, the first one left is another
            // guild's. The test needs at least one to permit.
            ulong asking = cancelled.Requests[0].Id;
            await hub.SendAsync("war-permit", r => (r.Actor, r.Id) = (npc, asking));
            Assert.Contains((await frames.WarAsync()).Defenders, g => g.Id == asking);
            await hub.SendAsync("war-attack", r => r.Actor = npc);
            Assert.Contains((await frames.WarAsync()).Attackers, g => g.Id == guild);

            // The evaluation: the link opens it, and a registered bag item heads a weapon page.
            await hub.PostAsync(ServerHub.EvaluateLink);
            // The event that opens the evaluation carries no data, so its body must be empty.
            Assert.Empty(await frames.EventAsync("sev_register_equipment"));
            // The item is taken from the server's own bags, and the first cell of the first bag
            // has to hold one.
            ServerItem held = h.Game.InventoryOf(self).Bags[0].Cells[0]!;
            // Only the object id is filled in, so the table id checked below has to come from the
            // server's look-up of the item.
            await hub.SendAsync("evaluate", r => (r.Topic, r.EvaluateItem18H61) = (3, new ClientItem16A { ObjectId = held.ObjectId }));
            var state = new ClientHubState18H29();
            ClientItemReader16A page = await frames.BlockAsync("sev_main_trump_rank_group_ret");
            ClientHubProtocol18H29.Rank(page, state, 3);
            // The answer reuses the reader of ranking tab 3, and its first row must show the held
            // item under the player's own id.
            Assert.Equal((held.TableId, self), (state.Rankings[3]![0].Item!.TableId, state.Rankings[3]![0].Id));
        }
    });
}
