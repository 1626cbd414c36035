using GameClient.Combat;
using GameClient.Items;
using GameClient.Items.Actions;
using GameClient.LocalServers.Game;
using GameClient.LocalServers.Wire;
using GameClient.Net;
using GameClient.Services;
using GameClient.Services.Npc;
using GameClient.WorldMirror;
using static GameClient.Integration.Tests.GameConnection.GameConnectionHarness;

namespace GameClient.Integration.Tests.GameConnection;

// One run through the Quartermaster's services as the play character has them, against the
// loopback server: the purse follows every purchase, sale and mail, the reputation-gated entry
// stays out of reach, and part of a stack mailed by one client arrives in the other's box.
public sealed partial class NpcServicesTrafficTests
{
    private const string Receiver = "Brannoc";

    [Fact]
    public Task Buy_sell_draw_exchange_and_a_split_mailed_to_another_client() => MainThread.RunAsync(async () =>
    {
        using var catalog = new Loader.SampleNpcCatalog();
        ClientInventoryEvents16A.Install();
        try
        {
            await using GameConnectionHarness h = Start(NpcTrafficTests.Options() with
            {
                InventorySeed = ServerInventory.PlayEntry,
                Reputation = GameServerSession.SampleReputation,
            });

            // The receiver enters first and only reads its frames: the process-wide session stays the sender's.
            var inbox = new Frames();
            (ClientGameConnection other, _, _) = await h.EnteredAsync(Receiver, new ClientWorldObservers { WorldView = inbox, WorldMirror = new WireMirror() });
            other.StartWorldTrafficMonitor();
            var window = new NpcWindow();
            (ClientGameConnection connection, GameServerSession session, _) = await h.EnteredAsync(observers: new ClientWorldObservers { WorldView = window });
            using (other)
            using (connection)
            {
                connection.StartWorldTrafficMonitor();
                ClientItemCatalog16A items = ClientItemCatalog16A.Parse(File.ReadAllText(Path.Combine(Loader.InstalledRelease.ContentRoot(), "ClientItems16A", "catalog.json")));
                connection.ItemCatalog16A = () => items;
                var npc = new NpcTrafficTests.Npc(connection, window);
                await npc.BagsUntilAsync(b => b.Ready, "the entry bags");
                long purse = await PurseAsync(npc, GameServerSession.SamplePurse, "the purse after entry");
                await npc.TalkAsync();

                // Two purchases of potions: ten more in the bag, their price out of the purse.
                await npc.LinkAsync(GameServerSession.ShopLink);
                int potions = NpcWindow.Total(npc.Bags, ServerInventory.PotionTableId);
                Assert.Equal("Purchase successful.", (await npc.AnswerAsync(n => n.SendAsync(Buy(0, 0)), "the purchase")).Notice);
                Assert.Equal(potions + 10, NpcWindow.Total(npc.Bags, ServerInventory.PotionTableId));
                purse = await PurseAsync(npc, purse - (2 * ServerPrices.Purchase(ServerInventory.PotionTableId, 5, 0)), "the price of two purchases");

                // The cloak asks for a reputation rank the character lacks: nothing is bought.
                int cloaks = NpcWindow.Total(npc.Bags, 1212);
                Assert.Contains("reputation", (await npc.AnswerAsync(n => n.SendAsync(Buy(4)), "the cloak's refusal")).Notice, StringComparison.Ordinal);

                Assert.Equal(cloaks, NpcWindow.Total(npc.Bags, 1212));

                // One sale: the ruby stack leaves the bag and pays three tenths of its value.
                await npc.LinkAsync(GameServerSession.SaleLink);
                ClientItem16A ruby = npc.Bags.Bags.SelectMany(b => b.Items).First(i => i is { TableId: 3001, Locked: false })!;
                Assert.Equal("Sale successful.", (await npc.AnswerAsync(n => n.SendAsync(Sell(ruby)), "the sale")).Notice);
                Assert.Null(NpcWindow.ByObject(npc.Bags, ruby.ObjectId));
                purse = await PurseAsync(npc, purse + ServerPrices.Sale(new() { TableId = 3001, Count = (byte)ruby.Count }), "the sale's pay");

                // A draw and its claim: the reward lands in the bag.
                ClientNpcState16T draw = await npc.AnswerAsync(n => n.SendAsync(new() { Action = "draw-open" }), "the draw table");
                Assert.Equal((6, 40), (draw.Kind, draw.Services.Draw.Count));
                ClientNpcState16T drawn = await npc.AnswerAsync(n => n.SendAsync(new() { Action = "draw" }), "the first draw");
                Assert.Equal(1, drawn.Services.Round);
                int reward = drawn.Services.Draw.Single(r => r[0] == drawn.Services.DrawId)[1];
                int rewards = NpcWindow.Total(npc.Bags, reward);
                await npc.SendAsync(new() { Action = "claim" });
                await npc.BagsUntilAsync(b => NpcWindow.Total(b, reward) > rewards, "the claimed reward");

                // The exchange takes its need and hands over its reward.
                ClientNpcState16T exchange = await npc.LinkAsync(GameServerSession.ExchangePagePost);
                int[] row = exchange.Services.Exchange[0];
                int gained = NpcWindow.Total(npc.Bags, row[4]);
                await npc.SendAsync(new() { Action = "exchange", Choice = row[0] });
                await npc.BagsUntilAsync(b => NpcWindow.Total(b, row[4]) == gained + row[5], "the exchanged reward");

                // Two potions split off a stack into a free cell, then mailed with 5 silver.
                ClientItem16A stack = npc.Bags.Bags.Where(b => !b.Quest).SelectMany(b => b.Items).First(i => i is { TableId: ServerInventory.PotionTableId, Count: >= 3, Locked: false })!;
                ClientItemActions16B.Cell free = ClientItemActions16B.Empty(npc.Bags, quest: false)!;
                Assert.True(await connection.SendItemAction16B(
                    new ClientItemRequest16B(ClientItemAction16B.Split, stack.Copy()) { Count = 2, Bag = free.Bag, Row = free.Row, Column = free.Column }, static () => true));
                await npc.BagsUntilAsync(b => b.At(free.Bag, free.Row, free.Column) is { Count: 2 }, "the split");
                ClientItem16A part = npc.Bags.At(free.Bag, free.Row, free.Column)!;
                Assert.NotEqual(stack.ObjectId, part.ObjectId);

                ClientNpcState16T mail = await npc.AnswerAsync(n => n.SendAsync(new() { Action = "mail-open" }), "the inbox");
                Assert.Equal(7, mail.Kind);
                var send = new ClientNpcRequest16T
                {
                    Action = "mail-send", MailSystem16W = mail.Services.MailSystem, Actor = GameServerSession.QuartermasterObject,
                    Recipient = Receiver, Subject = "Supplies", Body = "Two potions for the road.", Money = 500, Items = [part],
                };
                await npc.SendAsync(send);
                await npc.BagsUntilAsync(b => NpcWindow.ByObject(b, part.ObjectId) is null, "the attachment leaving the bag");
                await PurseAsync(npc, purse - 500, "the mail's money");

                ClientMail16U arrived = Update(await inbox.NextAsync(f => MailCommand(f, GameServerSession.MailUpdate), "the mail in the other client"), 3);
                Assert.Equal(("Hero", Receiver, "Supplies", 500u), (arrived.Sender, arrived.Receiver, arrived.Title, arrived.Money));
                Assert.Equal((part.ObjectId, ServerInventory.PotionTableId, 2), (arrived.Item!.ObjectId, arrived.Item.TableId, arrived.Item.Count));
                Assert.DoesNotContain(session.Events, e => e.Kind is GameSessionEventKind.RequestRefused or GameSessionEventKind.UiPostUnknown);
            }
        }
        finally
        {
            ClientCombatProtocol13.FeatureEventTables = null;
        }
    });

    private static ClientNpcRequest16T Buy(params uint[] entries) => new() { Action = "buy", Actor = GameServerSession.QuartermasterObject, Entries = [.. entries] };

    private static ClientNpcRequest16T Sell(ClientItem16A item) => new() { Action = "sell", Actor = GameServerSession.QuartermasterObject, Items = [item] };

    /// <summary>The character's money as the mirror holds it (self attribute 856), -1 before the server named it.</summary>
    private static long Purse(NpcTrafficTests.Npc npc) => npc.Mirror.SelfAttribute(GameServerSession.MoneyAttribute, -1);

    /// <summary>Waits until the purse reads <paramref name="expected"/>.</summary>
    private static async Task<long> PurseAsync(NpcTrafficTests.Npc npc, long expected, string what)
    {
        await EventuallyAsync(() => Purse(npc) == expected, what + " (" + expected + ", the mirror holds " + Purse(npc) + ")");
        return expected;
    }
}
