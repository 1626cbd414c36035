using System.Buffers.Binary;
using GameClient.Combat;
using GameClient.Items;
using GameClient.LocalServers.Game;
using GameClient.Net;
using GameClient.Services;
using GameClient.Services.Guild;
using GameClient.Services.Npc;
using GameClient.Social;
using GameClient.WorldMirror;
using static GameClient.Integration.Tests.GameConnection.GameConnectionHarness;

namespace GameClient.Integration.Tests.GameConnection;

// The guild demesne between the client's writers and rules and the loopback server: the walk into
// the territory, a contribution, a deposit of an item and of a gold into the guild warehouse and a
// history page, each answer read back through the demesne's own readers.
[Collection(nameof(WorldTrafficTests))] // the session registry and the feature table step are process-wide
public sealed class GuildDemesneTrafficTests
{
    /// <summary>Keeps the body of every guild-system event the world view is handed, by event name, in arrival order.</summary>
    internal sealed class GuildEvents : IClientWorldView
    {
        private readonly object gate = new();
        private readonly List<(string Name, byte[] Body)> seen = [];

        public void OnWorldFrame(ClientTransportCodec.Frame frame)
        {
            int at = frame.ApplicationOffset + 2;
            if (frame.MessageId != 1026 || frame.Payload![at] != 20
                || !ClientCombatSession06.TryEventName12C(BinaryPrimitives.ReadUInt16LittleEndian(frame.Payload.AsSpan(at + 1)), out string name))
            {
                return;
            }

            lock (gate)
            {
                seen.Add((name, frame.Payload[(at + 3)..]));
            }
        }

        public int Count(string name)
        {
            lock (gate)
            {
                return seen.Count(e => e.Name == name);
            }
        }

        /// <summary>Waits for the <paramref name="nth"/> (from 1) event of that name and returns its body.</summary>
        public async Task<byte[]> NextAsync(string name, int nth = 1)
        {
            DateTime end = DateTime.UtcNow + Wait;
            while (true)
            {
                lock (gate)
                {
                    byte[][] bodies = [.. seen.Where(e => e.Name == name).Select(e => e.Body)];
                    if (bodies.Length >= nth)
                    {
                        return bodies[nth - 1];
                    }
                }

                Assert.True(DateTime.UtcNow < end, "Timed out waiting for " + name);
                await Task.Delay(5);
            }
        }
    }

    /// <summary>The memory block at the front of a body (u16 n, n bytes), read to its end by <paramref name="read"/>; the bytes after it.</summary>
    private static byte[] Block<T>(byte[] body, Func<ClientItemReader16A, T> read, out T value)
    {
        int n = BinaryPrimitives.ReadUInt16LittleEndian(body);
        ClientItemReader16A reader = ClientItemReader16A.Memory(body[2..(2 + n)], static () => 0);
        value = read(reader);
        reader.End();
        return body[(2 + n)..];
    }

    [Fact]
    public Task A_member_contributes_deposits_and_reads_the_warehouse_history() => MainThread.RunAsync(async () =>
    {
        string rules = File.ReadAllText(Path.Combine(Loader.InstalledRelease.ContentRoot(), "ClientGuild18H86", "rules.json"));
        ClientGuildRules18H86.TextSource = key => key == ClientGuildRules18H86.Asset ? rules : null;
        ClientInventoryEvents16A.Install();
        try
        {
            await using GameConnectionHarness h = StartDemesne();
            var events = new GuildEvents();
            (ClientGameConnection connection, GameServerSession session, ClientRemotePlayers mirror) = await EnterDemesneAsync(h, events);
            using (connection)
            {
                // Then the demesne's data for the character's own guild.
                var demesne = new ClientGuildDemesne18H86();
                ReadTerritory(await events.NextAsync("sev_guildterr_data"), demesne);
                Assert.Equal((GameServerSession.SampleGuildId, 125_000u, 3_200u, true), (demesne.GuildId, demesne.Money, demesne.Prosperity, demesne.MoneyKnown));

                // The steward's contribution page, then 5 gold of the purse's 25: 50 points today, and the 20 gold left still allowed.
                await SendAsync(connection, new() { Action = "talk", Actor = GameServerSession.StewardObject });
                await EventuallyAsync(() => mirror.NpcSnapshot16T() is { Kind: 1, Waiting: false, Actor: GameServerSession.StewardObject }, "the Steward's page");
                await SendAsync(connection, new() { Action = "link", Url = GameServerSession.ContributeLink, Actor = GameServerSession.StewardObject });
                Assert.Equal(GameServerSession.StewardObject, BinaryPrimitives.ReadUInt32LittleEndian(await events.NextAsync("sev_guildterr_contribute_show")));
                ClientGuildMember16R member = Member(await events.NextAsync("sev_guild_member_todaycontribute"));
                await EventuallyAsync(() => mirror.NpcSnapshot16T().Native16W.Menu == "guild-contribute", "the contribution page");
                long wallet = session.Purse;
                long now = DateTimeOffset.UtcNow.ToUnixTimeSeconds();
                long gold = ClientGuildDemesne18H86.MaxGold(member, wallet, now, GameServerSession.ServerDayOffset);
                Assert.Equal(25, gold);
                var contribute = new ClientNpcRequest16T { Action = "native-guild-contribute", Money = 5 * ClientGuildDemesne18H86.Gold, Actor = GameServerSession.StewardObject };
                Assert.True(contribute.Money / ClientGuildDemesne18H86.Gold <= gold);
                await SendAsync(connection, contribute);
                member = Member(await events.NextAsync("sev_guild_member_todaycontribute", 2));
                await SettledAsync(mirror, "Contribution confirmed.", member);
                Assert.Equal((50, 950u), (ClientGuildDemesne18H86.Today(member, now, GameServerSession.ServerDayOffset), member.Contribute));
                Assert.Equal(20, ClientGuildDemesne18H86.MaxGold(member, session.Purse, now, GameServerSession.ServerDayOffset));
                Assert.Equal(wallet - 50_000, session.Purse);
                ReadTerritory(await events.NextAsync("sev_guildterr_data", 2), demesne);
                Assert.Equal(3_250u, demesne.Prosperity);

                // The warehouse opens with its bags; a stack of five healing potions goes into its free cell 0/0/3.
                await SendAsync(connection, new() { Action = "link", Url = GameServerSession.GuildBankLink, Actor = GameServerSession.StewardObject });
                byte[] rest = Block(await events.NextAsync("sev_guildbank_data"), r => r.Bags(), out List<ClientBag16A> bags);
                Assert.Equal(GameServerSession.StewardObject, BinaryPrimitives.ReadUInt32LittleEndian(rest));
                demesne.Bank = new ClientInventory16A { Ready = true, Revision = 1, Bags = bags };
                Assert.Equal(2002, demesne.Bank.At(0, 0, 0)!.TableId);

                ClientItem16A potions = mirror.InventorySnapshot16A().At(0, 0, 0)!.Copy();
                Assert.Equal((2001, 5), (potions.TableId, potions.Count));
                uint[] entries = [0, 0, 0, 0, 1, 0, 0, 3];
                Assert.Null(ClientGuildDemesne18H86.ItemProblem(mirror.InventorySnapshot16A(), potions, deposit: true, now));
                Assert.True(ClientGuildDemesne18H86.Destination(demesne.Bank, entries));
                await SendAsync(connection, new() { Action = "native-guild-bank-move", Entries = [.. entries], Items = [potions], Actor = GameServerSession.StewardObject });
                byte[] added = await events.NextAsync("sev_guildbank_item_added");
                Block(added[3..], r => r.Item(), out ClientItem16A stored);
                Assert.Equal(((byte)0, (byte)0, (byte)3), (added[0], added[1], added[2]));
                demesne.Bank.Bags[0].Items[3] = stored;
                Assert.Equal((potions.ObjectId, 2001, 5), (stored.ObjectId, stored.TableId, stored.Count));
                await EventuallyAsync(() => mirror.InventorySnapshot16A().At(0, 0, 0) is null, "the potions leaving the bags");
                await SettledAsync(mirror, "Guild Warehouse transfer confirmed.");
                Assert.False(ClientGuildDemesne18H86.Destination(demesne.Bank, entries));

                // A gold into the warehouse's money.
                long purse = session.Purse;
                await SendAsync(connection, new() { Action = "native-guild-bank-money", Choice = 1, Money = ClientGuildDemesne18H86.Gold, Actor = GameServerSession.StewardObject });
                Assert.Equal(135_000u, BinaryPrimitives.ReadUInt32LittleEndian(await events.NextAsync("sev_guildbank_money_updated")));
                Assert.Equal(purse - 10_000, session.Purse);
                await SettledAsync(mirror, "Guild Warehouse transfer confirmed.");

                // The first page of item moves starts with that deposit (operation 0: in).
                await SendAsync(connection, new() { Action = "native-guild-bank-history", Choice = 1, Entries = [0, 24], Actor = GameServerSession.StewardObject });
                Block(await events.NextAsync("sev_guildbank_history_data"), r => (ClientGuildDemesne18H86.ReadHistory(r, out bool items, out int first), items, first), out var history);
                List<ClientGuildDemesne18H86.HistoryRow> page = history.Item1;
                Assert.Equal((24, true, 0), (page.Count, history.items, history.first));
                Assert.Equal(("Hero", 0, 2001, 5), (page[0].Name, page[0].Operation, page[0].Item, page[0].Count));
                Assert.All(page, r => Assert.NotEqual(0, r.Item));

                Assert.DoesNotContain(session.Events, e => e.Kind is GameSessionEventKind.RequestRefused or GameSessionEventKind.NativeRequestRefused or GameSessionEventKind.UiPostUnknown);
            }
        }
        finally
        {
            ClientCombatProtocol13.FeatureEventTables = null;
            ClientGuildRules18H86.TextSource = null!;
        }
    });

    /// <summary>
    /// The steward's construction links: the tree asked for with the tree item while the bags hold
    /// none raises nothing, the hall raised leaves the steward's next page, and the tree raised
    /// without the item leaves it too.
    /// </summary>
    [Fact]
    public Task Construction_links_raise_their_buildings_and_the_stewards_next_page_drops_them() => MainThread.RunAsync(async () =>
    {
        try
        {
            await using GameConnectionHarness h = StartDemesne();
            (ClientGameConnection connection, GameServerSession session, ClientRemotePlayers mirror) = await EnterDemesneAsync(h, new GuildEvents());
            using (connection)
            {
                const string hall = GameServerSession.ConstructionLink + "1", tree = GameServerSession.ConstructionLink + "2";
                string page = await StewardPageAsync(connection, mirror);
                Assert.True(ClientNpcText16T.Offered(page, hall) && ClientNpcText16T.Offered(page, tree), page);
                Assert.DoesNotContain(mirror.InventorySnapshot16A().Bags.SelectMany(b => b.Items), i => i is { TableId: ServerItemKinds.GuildSaplingTableId });

                IReadOnlySet<int> Built() => session.Demesne.Built;
                // As the HUD does, each link is followed by a talk that brings the steward's next page.
                async Task<string> FollowAsync(string url, int answered)
                {
                    await SendAsync(connection, new() { Action = "link", Url = url, Actor = GameServerSession.StewardObject });
                    await EventuallyAsync(() => session.Events.Count(e => e.Kind == GameSessionEventKind.UiPostAnswered) >= answered, url);
                    return await StewardPageAsync(connection, mirror);
                }

                page = await FollowAsync(tree + "&item=1", 1);
                Assert.Empty(Built());
                Assert.True(ClientNpcText16T.Offered(page, tree), page);

                page = await FollowAsync(hall, 2);
                Assert.Equal([1], Built());
                Assert.False(ClientNpcText16T.Offered(page, hall), page);
                Assert.True(ClientNpcText16T.Offered(page, tree), page);

                page = await FollowAsync(tree, 3);
                Assert.Equal([1, 2], Built().Order());
                Assert.False(ClientNpcText16T.Offered(page, tree), page);
                Assert.True(ClientNpcText16T.Offered(page, GameServerSession.GuildBankLink), page);
            }
        }
        finally
        {
            ClientCombatProtocol13.FeatureEventTables = null;
        }
    });

    /// <summary>The loopback servers with the entry bags, the social data and the scene sent after entry.</summary>
    private static GameConnectionHarness StartDemesne() => Start(HarnessOptions.Items with
    {
        SendEntryInventory = true,
        InventorySeed = ServerInventory.Entry,
        SendSocialAfterEntry = true,
        SendSceneAfterEntry = true,
    });

    /// <summary>Enters as the guild's founder and walks into the demesne, up to the server's entry event for the sample guild.</summary>
    private static async Task<(ClientGameConnection Connection, GameServerSession Session, ClientRemotePlayers Mirror)> EnterDemesneAsync(GameConnectionHarness h, GuildEvents events)
    {
        (ClientGameConnection connection, GameServerSession session, _) = await h.EnteredAsync(observers: new ClientWorldObservers { WorldView = events });
        var mirror = (ClientRemotePlayers)connection.RemotePlayers;
        connection.StartWorldTrafficMonitor();
        // The scene after the bags starts a new epoch that drops the requests asked for before it.
        await EventuallyAsync(() => mirror.InventorySnapshot16A().Fine && mirror.PathScene15K != 0, "the entry bags and the scene");
        Founder(mirror);
        Assert.True(await connection.SendWorldFrameAsync(s => ClientMovementProtocol.EncodeMovementPrelude(s, connection.SessionKey)));
        float x = h.Game.Options.SpawnX + GameServerSession.DemesneOffsetX, y = h.Game.Options.SpawnY + GameServerSession.DemesneOffsetY;
        Assert.True(await connection.SendWorldFrameAsync(s => ClientMovementProtocol.EncodeMovement(x, y, 1, s, connection.SessionKey, connection.IntegritySeed, out _)));
        Assert.Equal(GameServerSession.SampleGuildId, BinaryPrimitives.ReadUInt64LittleEndian(await events.NextAsync("sev_guildterr_enter")));
        return (connection, session, mirror);
    }

    /// <summary>
    /// Talks to the steward and answers the text of the new dialogue page. A link that the server
    /// answers without a page leaves the dialogue waiting, and the mirror takes a talk again only
    /// after its repeat time, as the HUD's follow-up talk comes 3.2 s after the link.
    /// </summary>
    private static async Task<string> StewardPageAsync(ClientGameConnection connection, ClientRemotePlayers mirror)
    {
        int before = mirror.NpcSnapshot16T()?.Page ?? 0;
        DateTime end = DateTime.UtcNow + Wait;
        while (!await NpcDialogue.SendAsync(connection, new() { Action = "talk", Actor = GameServerSession.StewardObject }))
        {
            Assert.True(DateTime.UtcNow < end, "Timed out talking to the Steward");
            await Task.Delay(100);
        }

        await EventuallyAsync(() => mirror.NpcSnapshot16T() is { Kind: 1, Waiting: false, Actor: GameServerSession.StewardObject } n && n.Page != before, "the Steward's page");
        return mirror.NpcSnapshot16T()!.Text ?? "";
    }

    private static async Task SendAsync(ClientGameConnection connection, ClientNpcRequest16T request) =>
        Assert.True(await NpcDialogue.SendAsync(connection, request), request.Action);

    /// <summary>
    /// The guild the mirror's social state holds once the social events are read: the Lanterns, led
    /// by the character with the server's 900 points. The demesne's pages are opened for it alone.
    /// </summary>
    private static void Founder(ClientRemotePlayers mirror)
    {
        lock (mirror.gate)
        {
            mirror.RefreshSocialEpoch();
            ClientSocialState16R social = mirror.socialState;
            (social.GuildKnown, social.GuildId) = (true, GameServerSession.SampleGuildId);
            if (social.GuildMember(social.Self) is null)
            {
                social.GuildMembers.Add(new ClientGuildMember16R { Id = social.Self, Official = 4, Contribute = 900 });
            }
        }
    }

    /// <summary>
    /// Waits until the mirror no longer waits on the native request and says <paramref name="notice"/>;
    /// a contribution is confirmed by the member's new total, which the social state takes from the member event.
    /// </summary>
    private static async Task SettledAsync(ClientRemotePlayers mirror, string notice, ClientGuildMember16R? member = null)
    {
        if (member is not null)
        {
            lock (mirror.gate)
            {
                ClientGuildMember16R own = mirror.socialState.GuildMember(mirror.socialState.Self)!;
                (own.Contribute, own.TodayContribute, own.ContributeDay18H86) = (member.Contribute, member.TodayContribute, member.ContributeDay18H86);
            }
        }

        await EventuallyAsync(() => mirror.NpcSnapshot16T() is { Waiting: false } n && n.Notice == notice, notice);
    }

    /// <summary>"sev_guildterr_data": the guild id, then a block with the guild id, the warehouse's copper and the prosperity.</summary>
    private static void ReadTerritory(byte[] body, ClientGuildDemesne18H86 demesne)
    {
        ulong guild = BinaryPrimitives.ReadUInt64LittleEndian(body);
        Block(body[8..], r => (ClientSocialData16R.Id(r), r.U32(), r.U32()), out (ulong Id, uint Money, uint Prosperity) data);
        Assert.Equal(guild, data.Id);
        (demesne.GuildId, demesne.Money, demesne.Prosperity, demesne.MoneyKnown) = (guild, data.Money, data.Prosperity, true);
    }

    /// <summary>"sev_guild_member_todaycontribute": the member id, u16 today's points, u32 the total, u32 the day they count.</summary>
    private static ClientGuildMember16R Member(byte[] body) => new()
    {
        Id = BinaryPrimitives.ReadUInt64LittleEndian(body),
        TodayContribute = BinaryPrimitives.ReadUInt16LittleEndian(body.AsSpan(8)),
        Contribute = BinaryPrimitives.ReadUInt32LittleEndian(body.AsSpan(10)),
        ContributeDay18H86 = BinaryPrimitives.ReadUInt32LittleEndian(body.AsSpan(14)),
        Official = 4,
    };
}
