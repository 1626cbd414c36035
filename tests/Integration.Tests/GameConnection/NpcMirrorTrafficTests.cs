/*
 * Runs scripted errands end to end against a loopback game server and checks them through the
 * state the client's world mirror exposes. InWorld starts the harness, enters the world, starts
 * the traffic monitor and hands a test body its Errands helper, the server session and the
 * connection. Errands sends through NpcDialogue and polls mirror snapshots, using the dialogue's
 * Revision and Waiting to tell a new answer from the state before it. When a body has passed,
 * InWorld also checks the server's event log for refusals, and it resets a static table whatever
 * the outcome.
 */
using GameClient.Combat;
using GameClient.Engine;
using GameClient.Input;
using GameClient.Items;
using GameClient.Items.Character;
using GameClient.LocalServers.Game;
using GameClient.Net;
using GameClient.Services;
using GameClient.Services.Npc;
using GameClient.Social;
using GameClient.WorldMirror;
using static GameClient.Integration.Tests.GameConnection.GameConnectionHarness;

namespace GameClient.Integration.Tests.GameConnection;

// One character's errands against the loopback server, every request through the connection's
// NPC sender and every answer read by the world mirror alone: the Quartermaster's shop and sale
// window, a quest accepted and finished, a mail attachment, a round draw claimed into an egg
// reward, the bulletins, an answer the server never sends, and a quest kept across a portal.
[Collection(nameof(WorldTrafficTests))] // the session registry and the feature table step are process-wide
public sealed class NpcMirrorTrafficTests
{
    /// <summary>
    /// Read for its spawn point alone. The places in Options and the walk in the portal test both
    /// measure from it, so the two stay in step.
    /// </summary>
    private static readonly GameServerOptions Spawn = new();

    /// <summary>
    /// The tests wait on what these settings make the server send: InWorld on quests and bags, a
    /// talk on its NPC in the scene, the bulletin test on the welcome text. Switching one off shows
    /// up as a timeout in the matching wait.
    /// </summary>
    private static GameServerOptions Options() => HarnessOptions.Items with
    {
        SendQuestsAfterEntry = true,
        SendEntryInventory = true,
        InventorySeed = ServerInventory.Entry,
        SendSceneAfterEntry = true,
        SceneTick = null,
        MonsterReturnTicks = 0,
        SendWelcomeBulletin = true,
        Places = GameServerSession.SamplePlaces(Spawn.SpawnX, Spawn.SpawnY),
    };

    /// <summary>The player's side: requests made on the mirror's page, answers read from its snapshots.</summary>
    private sealed class Errands(ClientGameConnection connection)
    {
        public ClientRemotePlayers Mirror => NpcDialogue.Mirror(connection);

        /// <summary>
        /// Asks the mirror again on every read, so two reads may differ. Keep the result in a local
        /// when several fields must belong together.
        /// </summary>
        public ClientNpcState16T State => Mirror.NpcSnapshot16T();

        public ClientInventory16A Bags => Mirror.InventorySnapshot16A();

        /// <summary>
        /// Returns the sender's verdict without waiting for the server, which suits a purchase
        /// whose answer is withheld.
        /// </summary>
        public Task<bool> TrySendAsync(ClientNpcRequest16T request) => NpcDialogue.SendAsync(connection, request);

        /// <summary>
        /// Returns the very snapshot that met the condition, so callers can assert on it without
        /// racing later frames.
        /// </summary>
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

                // Checked after the condition, so a state that arrives during the last delay still
                // passes.
                Assert.True(DateTime.UtcNow < end, "Timed out waiting for " + what + "; the dialogue holds kind " + s.Kind + ", notice \"" + s.Notice + "\", issue \"" + s.Issue + "\"");
                await Task.Delay(5);
            }
        }

        /// <summary>Sends (it must be accepted), then waits until the dialogue changed and waits no more.</summary>
        public async Task<ClientNpcState16T> AnswerAsync(ClientNpcRequest16T request, string what)
        {
            // Read before sending, because the answer may already be in when the send returns; a
            // later reading could take the answer's own revision as the baseline and wait for a
            // change that never comes.
            int revision = State.Revision;
            Assert.True(await TrySendAsync(request), request.Action);
            // Both halves are needed: Waiting alone could match the state from before the request,
            // and Revision alone a change made while the answer is still due.
            return await UntilAsync(s => s.Revision > revision && !s.Waiting, what);
        }

        public Task<ClientNpcState16T> LinkAsync(string url) =>
            AnswerAsync(new ClientNpcRequest16T { Action = "link", Url = url, Actor = GameServerSession.QuartermasterObject }, url);

        /// <summary>
        /// The actor is set here because NpcDialogue.OnPage does not fill it in for a talk.
        /// </summary>
        public Task<ClientNpcState16T> TalkAsync(uint actor = GameServerSession.QuartermasterObject) =>
            AnswerAsync(new ClientNpcRequest16T { Action = "talk", Actor = actor }, "the talk to " + actor);
    }

    /// <summary>
    /// The counterpart of UntilAsync for bags, bulletins and the map entry. The condition runs
    /// again about every 5 ms, so it must not take or change anything.
    /// </summary>
    private static async Task Eventually(Func<bool> condition, string what)
    {
        DateTime end = DateTime.UtcNow + Wait;
        while (!condition())
        {
            Assert.True(DateTime.UtcNow < end, "Timed out waiting for " + what);
            await Task.Delay(5);
        }
    }

    private static Task InWorld(Func<Errands, GameServerSession, ClientGameConnection, Task> body) => MainThread.RunAsync(async () =>
    {
        // Declared outside the try, so it is disposed last, after the connection, the harness and
        // the table reset.
        using var catalog = new Loader.SampleNpcCatalog();
        ClientInventoryEvents16A.Install();
        try
        {
            await using GameConnectionHarness h = Start(Options());
            (ClientGameConnection connection, GameServerSession session, _) = await h.EnteredAsync();
            using (connection)
            {
                connection.StartWorldTrafficMonitor();
                var errands = new Errands(connection);
                // Bodies count items and read quests straight away, so they start once both are
                // known; an earlier count would be a wrong baseline.
                await errands.UntilAsync(s => s.QuestsKnown, "the quest state");
                await Eventually(() => errands.Bags.Ready, "the entry bags");
                await body(errands, session, connection);
                // Catches a refusal that the client's side did not show. A withheld answer has its
                // own event kind and does not fail this check.
                Assert.DoesNotContain(session.Events, e => e.Kind is GameSessionEventKind.RequestRefused or GameSessionEventKind.UiPostUnknown);
            }
        }
        finally
        {
            // Static, so it would outlive the test; the finally block clears it even when an
            // assertion throws.
            ClientCombatProtocol13.FeatureEventTables = null;
        }
    });

    /// <summary>
    /// The errands share one character and one dialogue, so their order matters. Item totals are
    /// compared with a count taken just before the step, not with fixed numbers.
    /// </summary>
    [Fact]
    public Task Shop_sale_quest_mail_and_round_draw_run_through_the_mirrors_dialogue() => InWorld(async (e, session, connection) =>
    {
        ClientNpcState16T page = await e.TalkAsync();
        Assert.Equal((1, GameServerSession.QuartermasterObject), (page.Kind, page.Actor));

        // Two entries bought, then one ruby sold: each confirmed by the bags.
        Assert.Equal(3, (await e.LinkAsync(GameServerSession.ShopLink)).Kind);
        int teleports = NpcWindow.Total(e.Bags, 7001);
        ClientNpcState16T bought = await e.AnswerAsync(new() { Action = "buy", Entries = [0, 2] }, "the purchase");
        Assert.Equal("Purchase successful.", bought.Notice);
        Assert.Equal(teleports + 5, NpcWindow.Total(e.Bags, 7001));
        Assert.Equal(4, (await e.LinkAsync(GameServerSession.SaleLink)).Kind);
        // Read from the bags after the purchase, so the request carries the item as the mirror now
        // holds it at bag 0, row 0, column 1.
        ClientItem16A ruby = e.Bags.At(0, 0, 1)!;
        Assert.Equal("Sale successful.", (await e.AnswerAsync(new() { Action = "sell", Items = [ruby] }, "the sale")).Notice);

        // A quest accepted, its goal met (a word with the Villager), and finished.
        ClientNpcState16T offer = await e.LinkAsync("NpcDialog:uiqmword");
        Assert.Equal((2, 1), (offer.Kind, offer.Style));
        ClientNpcState16T accepted = await e.AnswerAsync(new() { Action = "accept", Quest = offer.Quest, Source = offer.Source }, "the acceptance");
        Assert.Contains(accepted.Quests, q => q.Id == ServerQuests.WordQuest);
        await e.TalkAsync(GameServerSession.Villager);
        // Waited for separately, since the end of the talk does not itself show that the quest's
        // progress has reached the mirror.
        await e.UntilAsync(s => s.Quests.Single(q => q.Id == ServerQuests.WordQuest).Related == 1, "the word with the Villager");
        await e.TalkAsync();
        ClientNpcState16T ready = await e.LinkAsync("NpcDialog:uiqmword");
        // The same link gave Style 1 before acceptance and gives 3 once the goal is met. The
        // finish request takes Quest and Source from this newer page.
        Assert.Equal(3, ready.Style);
        ClientNpcState16T done = await e.AnswerAsync(new() { Action = "finish", Quest = ready.Quest, Source = ready.Source, Choice = -1 }, "the finish");
        Assert.Contains(ServerQuests.WordQuest, done.Finished16V);

        // The mailbox opens on the Quartermaster; the potions of a mail go into the bag.
        await e.AnswerAsync(new() { Action = "mail-open", Actor = GameServerSession.QuartermasterObject }, "the mailbox");
        await e.UntilAsync(s => s.Kind == 7 && s.Services.MailKnown, "the mail list");
        // Single makes the test depend on exactly one listed mail having an attachment; a second
        // one would throw here.
        ClientMail16U parcel = e.State.Services.Mail.Single(m => m.Item is not null);
        int potions = NpcWindow.Total(e.Bags, ServerInventory.PotionTableId);
        ClientNpcState16T taken = await e.AnswerAsync(
            new() { Action = "mail-item", MailId = parcel.Id, MailSystem16W = e.State.Services.MailSystem }, "the attachment");
        Assert.Equal("Attachment received.", taken.Notice);
        Assert.True(taken.Services.Mail.Single(m => m.Id == parcel.Id).GotItem);
        // The notice does not prove the bags have changed, so they are polled until the total has
        // grown by the attachment's count.
        await Eventually(() => NpcWindow.Total(e.Bags, ServerInventory.PotionTableId) == potions + parcel.Item!.Count, "the mailed potions");

        // A round draw, claimed: the prize reaches the bags and comes out of the controller as an egg reward.
        var loop = new GameLoop();
        // Bound before the draw, so the controller is in place by the time the claim is answered.
        ClientCombatInput13 input = loop.CreateObject("World view").AddComponent<ClientCombatInput13>();
        input.Bind(connection, null, null, null, null, null, null, null);
        await e.AnswerAsync(new() { Action = "draw-open", Actor = GameServerSession.QuartermasterObject }, "the draw board");
        await e.UntilAsync(s => s.Kind == 6 && s.Services.Draw.Count == 40, "the draw table");
        ClientNpcState16T drawn = await e.AnswerAsync(new() { Action = "draw" }, "the draw");
        Assert.True(drawn.Services.DrawId != 0);
        // Element 0 of a row is matched with the drawn id and element 1 is the prize: with DrawId
        // 7, the row starting with 7 supplies the item expected below.
        int prize = drawn.Services.Draw.Single(r => r[0] == drawn.Services.DrawId)[1];
        await e.AnswerAsync(new() { Action = "claim" }, "the claim");
        ClientNpcState16T claimed = await e.UntilAsync(s => s.Notice == "Round Draw reward received.", "the claimed prize");
        Assert.Null(claimed.Services.Claim16V);
        ClientEggReward16J reward = Assert.IsType<ClientEggReward16J>(input.TakeEggReward16J());
        // The receipt is built from the dialogue's epoch, so epoch 5 would give "rounddraw-5-1".
        // The second take must return null, showing that the reward is handed out once.
        Assert.Equal(("rounddraw-" + claimed.Epoch + "-1", 12601, prize), (reward.Receipt, reward.Source, reward.Item));
        Assert.Null(input.TakeEggReward16J());
    });

    [Fact]
    public Task Bulletins_queue_with_the_login_counter_and_an_unanswered_purchase_ends_after_eight_seconds() => InWorld(async (e, session, _) =>
    {
        // The welcome bulletin arrives once, in the default yellow; a test bulletin keeps to five runs.
        await Eventually(() => e.Mirror.bulletins.Count > 0, "the welcome bulletin");
        // Taking removes the bulletin, so the next wait for a non-empty queue cannot be met by the
        // welcome text.
        ClientBulletin18H35 welcome = e.Mirror.TakeBulletin18H35(out int login)!;
        Assert.Equal((GameServerSession.WelcomeBulletin, 1, ClientBulletin18H35.DefaultArgb, e.Mirror.BulletinLogin18H35()), (welcome.Text, welcome.Repeats, welcome.Argb, login));
        await session.SendBulletinAsync("Storm over the marsh", 9, 0xFF3060FF);
        await Eventually(() => e.Mirror.bulletins.Count > 0, "the storm bulletin");
        Assert.Equal((5, 0xFF3060FFu), (e.Mirror.bulletins.Peek().Repeats, e.Mirror.bulletins.Peek().Argb));

        // The server keeps the answer to a purchase: at 8 s the mirror gives up on it.
        double offset = 0;
        // Replaced before the purchase so that its wait is timed by this clock; raising offset
        // then moves time on without sleeping.
        e.Mirror.SessionClock = () => ClientCombatSession06.Now + offset;
        await e.TalkAsync();
        await e.LinkAsync(GameServerSession.ShopLink);
        // Set after the shop link is answered, otherwise that answer would be the one withheld.
        session.WithholdNextNpcAnswer();
        Assert.True(await e.TrySendAsync(new() { Action = "buy", Entries = [0] }));
        await session.WaitForEventAsync(ev => ev.Kind == GameSessionEventKind.NpcAnswerWithheld, Wait);
        // Real time since the purchase adds to the offset, so about half a second is left before
        // the 8 s limit.
        offset = 7.5;
        Assert.True(e.State.Waiting);
        offset = 8.5;
        Assert.Equal((false, "Transaction not confirmed. Check your Item Bag, money and server message before trying again."), (e.State.Waiting, e.State.Notice));
    });

    [Fact]
    public Task A_held_quest_stays_in_the_dialogue_state_across_the_portal_to_map_17() => InWorld(async (e, session, connection) =>
    {
        await e.TalkAsync();
        ClientNpcState16T offer = await e.LinkAsync("NpcDialog:uiqmword");
        await e.AnswerAsync(new() { Action = "accept", Quest = offer.Quest, Source = offer.Source }, "the acceptance");
        int page = e.State.Page;

        Assert.True(await connection.SendWorldFrameAsync(s => ClientMovementProtocol.EncodeMovementPrelude(s, connection.SessionKey)));
        float x = Spawn.SpawnX + 600, y = Spawn.SpawnY;
        Assert.True(await connection.SendWorldFrameAsync(s => ClientMovementProtocol.EncodeMovement(x, y, 1, s, connection.SessionKey, connection.IntegritySeed, out _)));
        await Eventually(() => e.Mirror.ReadEntry18A().Resource == 17, "the map 17 entry");
        ClientNpcState16T after = e.State;
        Assert.Equal((0, 0u), (after.Kind, after.Actor));
        // The page number moves on although the dialogue is closed, so a request stamped before
        // the crossing no longer carries the current page.
        Assert.True(after.Page > page);
        Assert.True(after.QuestsKnown);
        Assert.Contains(after.Quests, q => q.Id == ServerQuests.WordQuest);
        Assert.Equal(17u, session.ServerScene);
    });
}
