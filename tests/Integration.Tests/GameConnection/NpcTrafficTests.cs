using GameClient.Combat;
using GameClient.Items;
using GameClient.LocalServers.Game;
using GameClient.Net;
using GameClient.Services;
using GameClient.Services.Npc;
using GameClient.WorldMirror;
using static GameClient.Integration.Tests.GameConnection.GameConnectionHarness;

namespace GameClient.Integration.Tests.GameConnection;

// Talk, shops, sales and quest commands written by the client's NPC encoder, answered by the
// loopback server, and read back into the NPC dialogue state and the mirrored bags.
[Collection(nameof(WorldTrafficTests))] // the session registry and the feature table step are process-wide
public sealed class NpcTrafficTests
{
    /// <summary>
    /// The client's side of one dialogue, as the HUD's NPC window has it: every request is made on
    /// the page the mirror shows and goes through the connection's NPC sender; the window reads
    /// the mirror's dialogue snapshots.
    /// </summary>
    internal sealed class Npc(ClientGameConnection connection, NpcWindow window)
    {
        public NpcWindow Window => window;

        public ClientRemotePlayers Mirror => NpcDialogue.Mirror(connection);

        public ClientNpcState16T State => Mirror.NpcSnapshot16T();

        public ClientInventory16A Bags => Mirror.InventorySnapshot16A();

        public int Posts => (int)connection.PostCount;

        public Task<bool> TrySendAsync(ClientNpcRequest16T request) => NpcDialogue.SendAsync(connection, request);

        public async Task SendAsync(ClientNpcRequest16T request) => Assert.True(await TrySendAsync(request), request.Action);

        public Task PostAsync(string url) => SendAsync(new ClientNpcRequest16T { Action = "link", Url = url, Actor = GameServerSession.QuartermasterObject });

        public async Task<ClientNpcState16T> UntilAsync(Func<ClientNpcState16T, bool> condition, string what)
        {
            DateTime end = DateTime.UtcNow + Wait;
            while (true)
            {
                ClientNpcState16T s = State;
                if (condition(s))
                {
                    return s;
                }

                Assert.True(DateTime.UtcNow < end, "Timed out waiting for " + what + "; the dialogue holds kind " + s.Kind + ", notice \"" + s.Notice + "\"");
                await Task.Delay(5);
            }
        }

        /// <summary>Sends, then waits until the dialogue changed and waits no more.</summary>
        public async Task<ClientNpcState16T> AnswerAsync(Func<Npc, Task> send, string what)
        {
            int revision = State.Revision;
            await send(this);
            return await UntilAsync(s => s.Revision > revision && !s.Waiting, what);
        }

        /// <summary>Talks to an NPC and waits for the answer that ends the wait (a page, or the end of the dialogue).</summary>
        public async Task<ClientNpcState16T> TalkAsync(uint actor = GameServerSession.QuartermasterObject)
        {
            await SendAsync(new() { Action = "talk", Actor = actor });
            return await UntilAsync(s => !s.Waiting, "the answer to the talk");
        }

        public Task<ClientNpcState16T> LinkAsync(string url) => AnswerAsync(n => n.PostAsync(url), url);

        public async Task BagsUntilAsync(Func<ClientInventory16A, bool> condition, string what)
        {
            DateTime end = DateTime.UtcNow + Wait;
            while (!condition(Bags))
            {
                Assert.True(DateTime.UtcNow < end, "Timed out waiting for " + what);
                await Task.Delay(5);
            }
        }
    }

    // The scene is sent once, so the NPCs are there to talk to; a ticking one also moves and kills monsters.
    internal static GameServerOptions Options(bool scene = false) => HarnessOptions.Items with
    {
        SendQuestsAfterEntry = true,
        SendEntryInventory = true,
        InventorySeed = ServerInventory.Entry,
        SendSceneAfterEntry = true,
        SceneTick = scene ? TimeSpan.FromMilliseconds(20) : null,
        MonsterReturnTicks = 0,
    };

    /// <summary>Entered with the feature table step installed and the sample NPC catalog read; the quest state has arrived.</summary>
    internal static Task InWorld(GameServerOptions options, Func<Npc, GameServerSession, Task> body) => MainThread.RunAsync(async () =>
    {
        using var catalog = new Loader.SampleNpcCatalog();
        ClientInventoryEvents16A.Install();
        try
        {
            await using GameConnectionHarness h = Start(options);
            var window = new NpcWindow();
            (ClientGameConnection connection, GameServerSession session, _) = await h.EnteredAsync(observers: new ClientWorldObservers { WorldView = window });
            using (connection)
            {
                connection.StartWorldTrafficMonitor();
                var npc = new Npc(connection, window);
                await npc.UntilAsync(s => s.QuestsKnown, "the quest state");
                await npc.BagsUntilAsync(b => b.Ready, "the entry bags");
                await body(npc, session);
                Assert.DoesNotContain(session.Events, e => e.Kind is GameSessionEventKind.RequestRefused or GameSessionEventKind.UiPostUnknown);
            }
        }
        finally
        {
            ClientCombatProtocol13.FeatureEventTables = null;
        }
    });

    private static ClientNpcRequest16T Buy(params uint[] entries) => new() { Action = "buy", Actor = GameServerSession.QuartermasterObject, Entries = [.. entries] };

    private static ClientNpcRequest16T Sell(params ClientItem16A[] items) => new() { Action = "sell", Actor = GameServerSession.QuartermasterObject, Items = [.. items] };

    [Fact]
    public Task Talk_shops_and_sales_read_back_into_the_dialogue_state_and_the_bags() => InWorld(Options(), async (npc, session) =>
    {
        ClientNpcState16T talk = await npc.TalkAsync();
        Assert.Equal((1, GameServerSession.QuartermasterObject, false), (talk.Kind, talk.Actor, talk.Waiting));
        foreach (string link in new[] { GameServerSession.ShopLink, GameServerSession.LimitedShopLink, GameServerSession.SaleLink, GameServerSession.FarewellLink, ServerQuests.MarshLink })
        {
            Assert.True(ClientNpcText16T.Offered(talk.Text, link), link);
        }

        // The shop: kind 3 of the catalog shop of owner 40, no limited entries.
        ClientNpcState16T shop = await npc.LinkAsync(GameServerSession.ShopLink);
        Assert.Equal((3, 40, 120, GameServerSession.QuartermasterObject, 0), (shop.Kind, shop.Owner, shop.PvpPoints, shop.Actor, shop.Limited.Count));
        Assert.Equal(talk.Page + 1, shop.Page);
        Assert.NotNull(ClientNpcCatalog16T.Store(shop.Owner));

        ClientInventory16A before = npc.Bags;
        Assert.Equal("Purchase successful.", (await npc.AnswerAsync(n => n.SendAsync(Buy(0, 2)), "the purchase")).Notice);
        Assert.Equal(NpcWindow.Total(before, 7001) + 5, NpcWindow.Total(npc.Bags, 7001));
        Assert.Equal(NpcWindow.Total(before, 2001) + 5, NpcWindow.Total(npc.Bags, 2001));

        // A limited entry is not on the plain shop's page: the mirror never sends it.
        int own = ClientNpcCatalog16T.Store(40)!.Entries.Count;
        Assert.False(await npc.TrySendAsync(Buy((uint)own)));

        ClientNpcState16T limited = await npc.LinkAsync(GameServerSession.LimitedShopLink);
        Assert.Equal((3, 40, ""), (limited.Kind, limited.Owner, limited.Notice));
        Assert.Equal(QuartermasterShop.Limited.Select(l => (int)l.Entry.TableId), limited.Limited.Select(e => e.Id));
        Assert.All(limited.Limited, e => Assert.True(e.Limited && e.Stock == e.StockMax && e.StockMax > 0));
        Assert.Equal((40, 1u, 2), (limited.Limited[1].PvpPrice, limited.Limited[1].Stock, limited.Limited[2].Column));
        Assert.All(limited.Limited, e => Assert.NotNull(ClientNpcCatalog16T.Item(e.Id)));

        // The one rare stone: bought once, then out of stock.
        await npc.AnswerAsync(n => n.SendAsync(Buy((uint)own + 1)), "the limited stone");
        Assert.Equal(5, NpcWindow.Total(npc.Bags, 20111));
        Assert.Contains("not enough stock", (await npc.AnswerAsync(n => n.SendAsync(Buy((uint)own + 1)), "the stock refusal")).Notice, StringComparison.Ordinal);
        Assert.Equal(new uint[] { 2, 0, 3, 10 }, session.LimitedStock());

        // A basket the free cells cannot hold is refused whole.
        int free = npc.Bags.Bags.Sum(b => b.Items.Count(i => i is null));
        ClientInventory16A crowded = npc.Bags;
        Assert.InRange(free + 1, 1, ClientNpcProtocol16T.MaxBasket);
        ClientNpcState16T full = await npc.AnswerAsync(n => n.SendAsync(Buy([.. Enumerable.Repeat(1u, free + 1)])), "the full bag");
        Assert.Contains("space", full.Notice, StringComparison.Ordinal);
        Assert.Equal(NpcWindow.Total(crowded, 2002), NpcWindow.Total(npc.Bags, 2002));

        // The sale window sells a ruby, and refuses the point pouch and an item that is not there.
        ClientNpcState16T sale = await npc.LinkAsync(GameServerSession.SaleLink);
        Assert.Equal((4, 40, 0, 0), (sale.Kind, sale.Owner, sale.PvpPoints, sale.Limited.Count));
        ClientItem16A ruby = npc.Bags.At(0, 0, 1)!;
        Assert.Equal(3001, ruby.TableId);
        Assert.Equal("Sale successful.", (await npc.AnswerAsync(n => n.SendAsync(Sell(ruby)), "the sale")).Notice);
        Assert.Null(NpcWindow.ByObject(npc.Bags, ruby.ObjectId));

        // The point pouch cannot be sold and the ruby is gone: neither sale leaves the client.
        ClientItem16A pouch = npc.Bags.Bags.SelectMany(b => b.Items).First(i => i?.TableId == ServerInventory.GemPointsTableId)!;
        Assert.False(await npc.TrySendAsync(Sell(pouch)));
        Assert.False(await npc.TrySendAsync(Sell(ruby)));
        Assert.NotNull(NpcWindow.ByObject(npc.Bags, pouch.ObjectId));

        // Farewell ends the dialogue; after it nothing can be bought.
        ClientNpcState16T gone = await npc.LinkAsync(GameServerSession.FarewellLink);
        Assert.Equal((0, 0u, 0), (gone.Kind, gone.Actor, gone.Limited.Count));
        Assert.True(gone.Page > sale.Page);
        Assert.False(await npc.TrySendAsync(Buy(0)));

        // Talk to a villager without a dialogue ends at once; close is recorded.
        ClientNpcState16T villager = await npc.TalkAsync(GameServerSession.Villager);
        Assert.Equal((0, 0u), (villager.Kind, villager.Actor));
        await npc.TalkAsync();
        await npc.SendAsync(new() { Action = "close", Actor = GameServerSession.QuartermasterObject });
        await session.WaitForEventAsync(e => e.Kind == GameSessionEventKind.NpcClosed && e.Detail == "30040", Wait);
        Assert.Equal(2, session.Events.Count(e => e.Kind == GameSessionEventKind.ShopBought));
        Assert.Equal(1, session.Events.Count(e => e.Kind == GameSessionEventKind.ShopSold));
    });

    [Fact]
    public Task The_quest_dialogue_names_its_rewards_from_the_catalog_and_greets_the_character() => InWorld(Options(), async (npc, _) =>
    {
        GameClient.Services.Quests.ClientQuestReward18H27.Reset();
        string root = Loader.InstalledRelease.ContentRoot();
        Func<string, string?> before = GameClient.Services.Quests.ClientQuestReward18H27.TextSource;
        GameClient.Services.Quests.ClientQuestReward18H27.TextSource = key => File.ReadAllText(Path.Combine(root, key + ".json"));
        try
        {
            await npc.TalkAsync();
            ClientNpcState16T offer = await npc.LinkAsync(ServerQuests.MarshLink);
            List<ClientNpcText16T.Line> lines = ClientNpcText16T.Parse(GameClient.Services.Quests.ClientQuestText18H26.Personalize(offer.Text, "Aldric", rich: true));
            Assert.StartsWith("Aldric, thin out", lines[1].Plain, StringComparison.Ordinal);

            // The two reward choices carry hints of their items; the catalog adds their kind.
            var shown = lines.SelectMany(l => GameClient.Services.Quests.ClientQuestReward18H27.Match(offer.Quest, l)).ToList();
            Assert.Equal([1215, 1204], shown.Select(r => r.Id));
            Assert.All(shown, r => Assert.Equal(("Gear", 1), (r.Kind, r.Bind)));
        }
        finally
        {
            GameClient.Services.Quests.ClientQuestReward18H27.TextSource = before;
            GameClient.Services.Quests.ClientQuestReward18H27.Reset();
        }
    });

    [Fact]
    public Task A_quest_is_offered_accepted_counted_finished_and_another_abandoned() => InWorld(Options(), async (npc, session) =>
    {
        await npc.TalkAsync();
        ClientNpcState16T offer = await npc.LinkAsync(ServerQuests.MarshLink);
        Assert.Equal((2, 1, 0, ServerQuests.MarshQuest, GameServerSession.QuartermasterObject), (offer.Kind, offer.Style, offer.Source, offer.Quest, offer.Actor));
        Assert.Equal(2, ClientNpcText16T.ChoiceCount(offer.Text));
        Assert.Equal(offer.Text, GameServerSession.QuartermasterPages[ServerQuests.MarshLink]);

        ClientNpcRequest16T accept = new() { Action = "accept", Actor = offer.Actor, Quest = offer.Quest, Source = offer.Source };
        ClientNpcState16T accepted = await npc.AnswerAsync(n => n.SendAsync(accept), "the acceptance");
        Assert.Equal("Quest accepted.", accepted.Notice);
        Assert.Equal(0, accepted.Kind);
        ClientQuestProgress16T marsh = accepted.Quests.Single(q => q.Id == ServerQuests.MarshQuest);
        Assert.True(marsh.AcceptedOrder18H16 > 0);
        Assert.False(await npc.TrySendAsync(accept));

        // Running, not done: neither accept nor finish is offered, so a finish never leaves the client.
        Assert.Equal(2, (await npc.LinkAsync(ServerQuests.MarshLink)).Style);
        ClientNpcRequest16T finish = new() { Action = "finish", Actor = offer.Actor, Quest = offer.Quest, Source = offer.Source, Choice = 1 };
        Assert.False(await npc.TrySendAsync(finish));

        // Six crawlers (one more than the goal) and three wisps; every death also counts for the hunt.
        uint[] deaths = [30101, 30103, 30105, 30101, 30103, 30105, 30102, 30104, 30102];
        foreach (uint monster in deaths)
        {
            await session.CountKillAsync(monster);
        }

        ClientNpcState16T counted = await npc.UntilAsync(s =>
            s.Quests.Single(q => q.Id == ServerQuests.MarshQuest).Kills.SequenceEqual([5, 3])
            && s.Quests.Single(q => q.Id == GameServerSession.SampleKillQuest).Kills.SequenceEqual([GameServerSession.SampleKills + deaths.Length]), "the kill counts");
        Assert.Equal(marsh.AcceptedOrder18H16, counted.Quests.Single(q => q.Id == ServerQuests.MarshQuest).AcceptedOrder18H16);

        ClientNpcState16T ready = await npc.LinkAsync(ServerQuests.MarshLink);
        Assert.Equal(3, ready.Style);
        int armguards = NpcWindow.Total(npc.Bags, 1204);
        uint purse = session.Purse;
        Assert.False(await npc.TrySendAsync(new() { Action = "finish", Actor = offer.Actor, Quest = offer.Quest }));
        ClientNpcState16T done = await npc.AnswerAsync(n => n.SendAsync(finish), "the completion");
        Assert.Equal(("Quest complete.", 0, 1), (done.Notice, done.Kind, done.Daily16V[ServerQuests.MarshQuest]));
        Assert.Contains(ServerQuests.MarshQuest, done.Finished16V);
        Assert.DoesNotContain(done.Quests, q => q.Id == ServerQuests.MarshQuest);
        await npc.BagsUntilAsync(b => NpcWindow.Total(b, 1204) == armguards + 1, "the chosen armguard");
        await EventuallyAsync(() => npc.Mirror.SelfAttribute(GameServerSession.MoneyAttribute, -1) == purse + ServerQuests.MarshPay, "the pay the quest's page promises");

        // Done for today: offered with neither button.
        Assert.Equal(2, (await npc.LinkAsync(ServerQuests.MarshLink)).Style);

        ClientNpcRequest16T abandon = new() { Action = "abandon", Quest = GameServerSession.SampleKillQuest };
        ClientNpcState16T dropped = await npc.AnswerAsync(n => n.SendAsync(abandon), "the abandonment");
        Assert.Equal(("Quest abandoned.", 0), (dropped.Notice, dropped.Quests.Count));
        Assert.False(await npc.TrySendAsync(abandon));
        Assert.Null(session.QuestKills(GameServerSession.SampleKillQuest));

        // The thirtieth post carries the quest commands sent so far, which the server counted too.
        Assert.Equal(3u, session.QuestCommands);
        while (npc.Posts < 30)
        {
            Assert.Equal(1, (await npc.LinkAsync(GameServerSession.FirstPage)).Kind);
        }
    });

    [Fact]
    public Task A_monster_dying_in_the_world_counts_for_the_running_hunt() => InWorld(Options(scene: true), async (npc, session) =>
    {
        ClientNpcState16T counted = await npc.UntilAsync(
            s => s.Quests.Single(q => q.Id == GameServerSession.SampleKillQuest).Kills[0] > GameServerSession.SampleKills, "the hunt's progress");
        Assert.Equal(GameServerSession.SampleKillQuest, counted.Quests.Single().Id);
        await session.WaitForEventAsync(e => e.Kind == GameSessionEventKind.QuestProgressSent && e.Detail == "9 3", Wait);
    });
}
