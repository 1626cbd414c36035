/*
 * Drives living skills, item identification, guild pages and fishing through a client connected to
 * a loopback game server, and checks the client's mirror as well as the server session's own
 * state. InWorld frames each test: on a MainThread it sets the recipe text, starts the server,
 * enters a character, waits for the seeded bags and hands a World to the test body. A body opens a
 * page with World.PostAsync or World.SendAsync, then polls with EventuallyAsync, because a
 * completed send doesn't mean the server's answer has arrived. Where tests change the mirror's NPC
 * or social state themselves, they hold its gate. The content sources are static, so the code that
 * sets one clears it in a finally block.
 */
using GameClient.Combat;
using GameClient.Combat.Sounds;
using GameClient.Items;
using GameClient.LocalServers.Game;
using GameClient.LocalServers.Wire;
using GameClient.Net;
using GameClient.Social;
using GameClient.Services.Guild;
using GameClient.Services.Living;
using GameClient.Services.Npc;
using GameClient.WorldMirror;
using static GameClient.Integration.Tests.GameConnection.GameConnectionHarness;
using static GameClient.Integration.Tests.GameConnection.NativeTrafficTests;

namespace GameClient.Integration.Tests.GameConnection;

// The native service pages as the world mirror keeps them, against the loopback server: each
// request passes the mirror's native check, goes out through the tracked NPC sender, and the
// server's answers move the mirror's dialogue state on their own.
[Collection(nameof(WorldTrafficTests))] // the session registry is process-wide
public sealed class NativeMirrorTrafficTests
{
    /// <summary>
    /// Flour does double duty: InWorld takes its arrival in cell 0/0/2 as the sign that the entry
    /// bags are there, so a replacement InventorySeed must keep it in cell 2.
    /// </summary>
    private const ushort Flour = 8103, Honey = 8104;
    private const int FlatbreadRecipe = 102;
    private const uint Helm = 0x00630001, Scroll = 0x00630002;

    /// <summary>Nine flour and three honey with free cells beside them, a helm with hidden attributes at 0/1/1 and two appraisal scrolls at 0/1/2.</summary>
    private static ServerInventory Bags(ulong id) => ServerInventory.Entry(id)
        .WithCell(0, 2, new ServerItem { TableId = Flour, Count = 9, ObjectId = 0x00610001 })
        .WithCell(0, 13, new ServerItem { TableId = Honey, Count = 3, ObjectId = 0x00610002 })
        .WithCell(0, 12, null)
        .WithCell(0, 14, null)
        .WithCell(0, 5, new ServerItem { TableId = 1203, Color = 1, AttributeId = 40, AttributeActiveCount = 1, ObjectId = Helm })
        .WithCell(0, 6, new ServerItem { TableId = ServerItemServices.AppraisalScroll, Count = 2, ObjectId = Scroll });

    /// <summary>One character in the world: the mirror, the tracked sender and the mirror's own check before it.</summary>
    private sealed class World(GameConnectionHarness harness, ClientGameConnection connection, GameServerSession session)
    {
        public GameConnectionHarness Harness { get; } = harness;

        public ClientGameConnection Connection { get; } = connection;

        public GameServerSession Session { get; } = session;

        public ClientRemotePlayers Mirror => (ClientRemotePlayers)Connection.RemotePlayers;

        /// <summary>
        /// Asks the mirror again on each access, so a polling condition sees later answers. The
        /// null-forgiving operator leans on InWorld, which renews the NPC state before the test
        /// body starts.
        /// </summary>
        public ClientNpcState16T Npc => Mirror.NpcSnapshot16T()!;

        /// <summary>A native request made on the page the mirror shows, for its NPC unless the request names one; the sender's begin makes the mirror's native check.</summary>
        public async Task SendAsync(ClientNpcRequest16T request)
        {
            // Page and actor are taken from one snapshot, so they belong to the same state even if
            // an answer arrives meanwhile. A request with Actor 0 sent from the quartermaster's
            // page, for example, goes out for the quartermaster.
            ClientNpcState16T n = Npc;
            (request.Page, request.Actor) = (n.Page, request.Actor == 0 ? n.Actor : request.Actor);
            // The message is built after the send has been awaited, so its notice is the one the
            // mirror holds after the attempt. Success here covers the sending only; callers still
            // have to wait for the answer.
            Assert.True(await Connection.SendNpc16T(request, static () => true), request.Action + " refused: " + Npc.Notice);
        }

        /// <summary>The dialogue page of the Steward, waiting on the link the player follows next (the NPC family keeps it).</summary>
        public void FollowSteward()
        {
            // Fetching the page, changing it and putting it back happen under one hold of the
            // gate, so no other holder of the gate can change the state between these steps.
            lock (Mirror.gate)
            {
                ClientNpcState16T page = Mirror.NpcState16T()!;
                (page.Kind, page.Actor, page.Waiting, page.SentAt) = (1, GameServerSession.StewardObject, true, ClientCombatSession06.Now);
                Mirror.UseNpcState16T(page);
            }
        }

        /// <summary>
        /// Posts the link for the NPC of the current page. Unlike SendAsync it asserts nothing and
        /// returns the outcome, so the caller must check it.
        /// </summary>
        public Task<bool> PostAsync(string url) => NpcDialogue.SendAsync(Connection, new ClientNpcRequest16T { Action = "link", Url = url, Actor = Npc.Actor });
    }

    /// <summary>
    /// Composing takes a full second so that the polls can see the "Crafting…" notice before
    /// "Crafting successful." replaces it.
    /// </summary>
    private static GameServerOptions Options() => HarnessOptions.Still with
    {
        SendEntryInventory = true,
        InventorySeed = Bags,
        ComposeTime = TimeSpan.FromSeconds(1),
    };

    /// <summary>
    /// Runs a test body on a fresh main thread with a character already in the world. Without
    /// options of its own a test gets Options(), which seeds Bags.
    /// </summary>
    private static Task InWorld(Func<World, Task> test, GameServerOptions? options = null) => MainThread.RunAsync(async () =>
    {
        // Set before the harness starts. It answers for the recipe asset alone and gives null for
        // other keys.
        ClientRecipes16W.TextSource = key => key == ClientRecipes16W.Asset ? File.ReadAllText(ContentFile("ClientNative16W/recipes.json")) : null;
        try
        {
            // The connection's using block lies inside the harness's scope, so the client is
            // disposed before the server, and the finally block clears the recipe source after
            // both.
            await using GameConnectionHarness h = Start(options ?? Options());
            (ClientGameConnection connection, GameServerSession session, _) = await h.EnteredAsync();
            using (connection)
            {
                connection.StartWorldTrafficMonitor();
                var world = new World(h, connection, session);
                // Seed cell 2 is read here as 0/0/2: cells count row by row, four to a row, so
                // cell 5 is 0/1/1 and cell 6 is 0/1/2.
                await EventuallyAsync(() => world.Mirror.InventorySnapshot16A().At(0, 0, 2) is { TableId: Flour }, "the entry bags");
                lock (world.Mirror.gate)
                {
                    world.Mirror.RenewNpcState16T(); // as the first NPC query after the entry will
                }

                await test(world);
                // Reached only when the body succeeded. It makes a refused request or an unknown
                // post fail the test even if the body never looked for one, so a test that
                // provokes such an event can't run through InWorld unchanged.
                Assert.DoesNotContain(session.Events, e => e.Kind is GameSessionEventKind.RequestRefused or GameSessionEventKind.UiPostUnknown);
            }
        }
        finally
        {
            ClientRecipes16W.TextSource = null!;
        }
    });

    [Fact]
    public Task The_living_page_follows_the_tables_study_forget_and_a_cooked_flatbread() => InWorld(async w =>
    {
        await w.SendAsync(new ClientNpcRequest16T { Action = "native-living" });
        await EventuallyAsync(() => w.Npc is { Waiting: false, Native16W.LivingKnown18H48: true }, "the living-skill table");
        Assert.Equal((8, "living"), (w.Npc.Kind, w.Npc.Native16W.Menu));
        // Level 0 stands for a skill the character doesn't have: Botanist (11) starts at 2 and
        // Cooking at 0, and the steps below turn this round.
        Assert.Equal((2, 0), (w.Mirror.LivingLevel16W(11), w.Mirror.LivingLevel16W(ClientCooking18H47.Skill)));

        // The study link offers Cooking; studying it adds the skill and its recipes.
        Assert.True(await w.PostAsync(GameServerSession.StudyLink + "19"));
        // The number at the end of the posted link comes back as the page's Study value, here 19.
        await EventuallyAsync(() => w.Npc.Native16W is { Menu: "study", Study: 19 }, "the study offer");
        await w.SendAsync(new ClientNpcRequest16T { Action = "native-study", Choice = ClientCooking18H47.Skill });
        // The level and the waiting flag are awaited together, so the next request starts from an
        // idle page with the skill already known.
        await EventuallyAsync(() => w.Mirror.LivingLevel16W(ClientCooking18H47.Skill) == 1 && !w.Npc.Waiting, "Cooking learned");

        // Forgetting Botanist takes it out of the living-skill text.
        await w.SendAsync(new ClientNpcRequest16T { Action = "native-forget", Choice = 11 });
        await EventuallyAsync(() => w.Mirror.LivingLevel16W(11) == 0 && !w.Npc.Waiting, "Botanist forgotten");
        // The poll before this read the client's mirror; this asks the server, so both sides must
        // agree that the skill is gone.
        Assert.Equal(0, w.Session.LivingLevel(11));

        // A flatbread: the start says "Crafting…", the end "Crafting successful.".
        Assert.True(w.Mirror.CanCompose16W(FlatbreadRecipe));
        await w.SendAsync(new ClientNpcRequest16T { Action = "native-compose", Choice = FlatbreadRecipe });
        await EventuallyAsync(() => w.Npc.Notice == "Crafting…", "the crafting start");
        await EventuallyAsync(() => w.Npc.Notice == "Crafting successful.", "the crafting end");
        // After one craft the page is idle, nothing is pending, the serial stands at 1 and the id
        // is that of the recipe sent as Choice.
        Assert.Equal((false, "", 1, FlatbreadRecipe), (w.Npc.Waiting, w.Npc.Native16W.Pending, w.Npc.Native16W.ComposeSerial, w.Npc.Native16W.ComposeId));
    });

    [Fact]
    public Task The_quartermasters_identify_page_opens_and_an_identify_succeeds() => InWorld(async w =>
    {
        // The slot rules look up the helm and the scroll, and find the helm's attributes not all revealed.
        var catalog = ClientItemCatalog16A.Parse("""{"items":[{"id":1203,"type":3,"useType":1,"party":5,"level":1,"requiredLevel":1},{"id":3030,"type":30}]}""");
        // A catalog of two items replaces the full one. The attribute test is true for the helm,
        // whose AttributeId is 40.
        w.Mirror.NativeLookups16W = () => new ClientNative16W.Lookups(catalog, item => item.AttributeId != 0, (_, _) => 0, TimeProvider.System);

        Assert.True(await w.PostAsync(GameServerSession.IdentifyLink));
        await EventuallyAsync(() => w.Npc.Native16W.Menu == "identify", "the identify page");
        Assert.Equal((8, GameServerSession.QuartermasterObject), (w.Npc.Kind, w.Npc.Actor));

        // Cells 5 and 6 of the seed, the helm and the scrolls. This snapshot predates the
        // identify, so the check after it takes new ones.
        ClientInventory16A bags = w.Mirror.InventorySnapshot16A();
        await w.SendAsync(new ClientNpcRequest16T { Action = "native-identify", Items = [bags.At(0, 1, 1)!.Copy(), bags.At(0, 1, 2)!.Copy()] });
        await EventuallyAsync(() => w.Npc.Notice == "Success.", "the identify result");
        Assert.False(w.Npc.Waiting);
        // The helm goes from one active attribute to two, and one of the two scrolls is used up.
        Assert.Equal((2, 1), (w.Mirror.InventorySnapshot16A().At(0, 1, 1)!.AttributeActiveCount, w.Mirror.InventorySnapshot16A().At(0, 1, 2)!.Count));

        // The quiz chime is queued as the right answer's sound.
        ClientSoundEvents18H122.Queue.Drain(0, 0, _ => { });
        await w.Session.SendAnswerEndAsync(right: true);
        // Kept outside the polling condition so that sounds drained in an earlier pass still count
        // in a later one.
        var played = new List<string>();
        await EventuallyAsync(
            () =>
            {
                ClientSoundEvents18H122.Queue.Drain(ClientCombatSession06.Epoch, ClientCombatSession06.Now, played.Add);
                return played.Contains("right");
            },
            "the answer chime");

        // The guild creation page; the sample world has the Lanterns already.
        Assert.True(await w.PostAsync(GameServerSession.GuildCreateLink));
        await EventuallyAsync(() => w.Npc.Native16W.Menu == "guild-create", "the guild creation page");
        await w.SendAsync(new ClientNpcRequest16T { Action = "native-guild-create", Subject = GameServerSession.SampleGuildName });
        // The request passes the client's own check, as SendAsync asserts; the failure comes with
        // the server's answer, because the name is taken. Hence the wait is for the end of
        // waiting, not for success.
        await EventuallyAsync(() => !w.Npc.Waiting, "the guild creation answer");
        Assert.Equal("Guild creation failed. Check the name, fee and server message.", w.Npc.Notice);
    });

    [Fact]
    public Task A_contribution_moves_both_ways_and_a_gold_through_the_guild_warehouse_are_confirmed_and_a_history_page_read() => InWorld(async w =>
    {
        // Read before the source is set, so a missing file fails the test without leaving a
        // changed static behind.
        string rules = File.ReadAllText(ContentFile("ClientGuild18H86/rules.json"));
        ClientGuildRules18H86.TextSource = key => key == ClientGuildRules18H86.Asset ? rules : null;
        try
        {
            // The guild and the Steward's page come from the social and NPC families: the test puts
            // the character in the Lanterns as their leader and follows the Steward's link.
            const ulong Self = 0x7001;
            lock (w.Mirror.gate)
            {
                (w.Mirror.socialState.Self, w.Mirror.socialState.GuildKnown, w.Mirror.socialState.GuildId) = (Self, true, GameServerSession.SampleGuildId);
                w.Mirror.socialState.GuildMembers.Add(new ClientGuildMember16R { Id = Self, Official = 4, Contribute = 900 });
            }

            Assert.True(await w.Connection.SendWorldFrameAsync(s => ClientMovementProtocol.EncodeMovementPrelude(s, w.Connection.SessionKey)));
            // Moves the character from its spawn to the demesne by a movement frame, sent after
            // the prelude. The guild's data is awaited next, and the warehouse steps build on it.
            float x = w.Harness.Game.Options.SpawnX + GameServerSession.DemesneOffsetX, y = w.Harness.Game.Options.SpawnY + GameServerSession.DemesneOffsetY;
            Assert.True(await w.Connection.SendWorldFrameAsync(s => ClientMovementProtocol.EncodeMovement(x, y, 1, s, w.Connection.SessionKey, w.Connection.IntegritySeed, out _)));
            await EventuallyAsync(() => w.Npc.Native16W.Guild18H86 is { MoneyKnown: true, EnteredGuild: GameServerSession.SampleGuildId }, "the demesne's data");

            // Five gold of the purse: confirmed once the wallet shows them gone and the member's total
            // shows their points (which the social family reads from the member event).
            w.FollowSteward();
            Assert.True(await w.PostAsync(GameServerSession.ContributeLink));
            await EventuallyAsync(() => w.Npc.Native16W.Menu == "guild-contribute", "the contribution page");
            // Taken before the send, so the check measures the difference: five gold at 10,000
            // each is 50,000.
            uint purse = w.Session.Purse;
            await w.SendAsync(new ClientNpcRequest16T { Action = "native-guild-contribute", Money = 5 * ClientGuildDemesne18H86.Gold });
            await EventuallyAsync(() => w.Session.Purse == purse - 50_000, "the contribution");
            lock (w.Mirror.gate)
            {
                // Stands in for the social family's member event: the total rises from 900 to 950,
                // ten points for each gold. Without it the contribution would not be confirmed.
                w.Mirror.socialState.GuildMember(Self)!.Contribute += 50;
            }

            // The wait above watched the server's purse, and the client's wallet may follow later.
            // The tick is therefore repeated under the gate until the mirror has seen both changes
            // and stops waiting.
            await EventuallyAsync(
                () =>
                {
                    lock (w.Mirror.gate)
                    {
                        w.Mirror.TickNative16W();
                    }

                    return !w.Npc.Waiting;
                },
                "the contribution's confirmation");
            Assert.Equal("Contribution confirmed.", w.Npc.Notice);

            // The mirror still shows the contribution page, so the Steward's dialogue is set up
            // again before the next link.
            w.FollowSteward();
            Assert.True(await w.PostAsync(GameServerSession.GuildBankLink));
            await EventuallyAsync(() => w.Npc.Native16W is { Menu: "guild-warehouse", Guild18H86.Bank.Ready: true }, "the guild warehouse");

            // Five potions into the warehouse's free cell 0/0/3, and back into their own cell.
            ClientItem16A potions = w.Mirror.InventorySnapshot16A().At(0, 0, 0)!.Copy();
            // Entries holds two places of four numbers, source then target. The first number picks
            // the store, 0 for the bags and 1 for the warehouse, and the rest is the cell: 0,0,0,0
            // to 1,0,0,3 moves bag cell 0/0/0 to warehouse cell 0/0/3.
            await w.SendAsync(new ClientNpcRequest16T { Action = "native-guild-bank-move", Items = [potions], Entries = [0, 0, 0, 0, 1, 0, 0, 3] });
            await EventuallyAsync(() => !w.Npc.Waiting, "the deposit");
            Assert.Equal("Guild Warehouse transfer confirmed.", w.Npc.Notice);
            ClientItem16A stored = w.Npc.Native16W.Guild18H86.Bank.At(0, 0, 3)!.Copy();
            await w.SendAsync(new ClientNpcRequest16T { Action = "native-guild-bank-move", Items = [stored], Entries = [1, 0, 0, 3, 0, 0, 0, 0] });
            await EventuallyAsync(() => !w.Npc.Waiting, "the withdrawal");
            // The same object id shows that the very item came back, not merely one of its kind.
            Assert.Equal(("Guild Warehouse transfer confirmed.", potions.ObjectId), (w.Npc.Notice, w.Mirror.InventorySnapshot16A().At(0, 0, 0)!.ObjectId));

            // A gold into the warehouse's money.
            await w.SendAsync(new ClientNpcRequest16T { Action = "native-guild-bank-money", Choice = 1, Money = ClientGuildDemesne18H86.Gold });
            await EventuallyAsync(() => !w.Npc.Waiting, "the money deposit");
            // The deposit adds 10,000, so the warehouse held 125,000 before it.
            Assert.Equal(("Guild Warehouse transfer confirmed.", 135_000u), (w.Npc.Notice, w.Npc.Native16W.Guild18H86.Money));

            // The first page of item moves.
            await w.SendAsync(new ClientNpcRequest16T { Action = "native-guild-bank-history", Choice = 1, Entries = [0, 24] });
            await EventuallyAsync(() => !w.Npc.Waiting, "the history page");
            ClientGuildDemesne18H86 demesne = w.Npc.Native16W.Guild18H86;
            // Entries asked for 24 rows from row 0, and Choice 1 for item moves; the page must
            // report the same start, kind and a full count.
            Assert.Equal((true, true, 0, 24), (demesne.HistoryKnown, demesne.HistoryItems, demesne.HistoryBegin, demesne.History.Count));
        }
        finally
        {
            ClientGuildRules18H86.TextSource = null!;
        }
    });

    /// <summary>
    /// Spawns the character beside the pond with a pole in cell 5 and bait in cell 6. The single
    /// flour plays no part in the fishing; InWorld waits for it before it runs the body.
    /// </summary>
    [Fact]
    public Task A_fishing_round_of_cast_bite_and_three_taps_lands_the_fish() => InWorld(
        async w =>
        {
            var catalog = ClientItemCatalog16A.Parse(File.ReadAllText(ContentFile("ClientItems16A/catalog.json")));
            w.Mirror.NativeLookups16W = () => new ClientNative16W.Lookups(catalog, _ => false, (_, _) => 0, TimeProvider.System);
            ClientInventory16A bags = w.Mirror.InventorySnapshot16A();
            await w.SendAsync(new ClientNpcRequest16T { Action = "native-fish-start", Items = [bags.At(0, 1, 1)!.Copy(), bags.At(0, 1, 2)!.Copy()] });
            ClientFishing18H46 Fish() => w.Npc.Native16W.Fish18H46;
            // Checked without polling, since the cast notice and round 1 are in place once the
            // send completes. The page isn't waiting, which leaves it free for the taps.
            Assert.Equal(("Casting…", 1, false), (Fish().Notice, Fish().Round, w.Npc.Waiting));

            // Tapping has to wait for the bite, and CanCatch judges that by the combat session's
            // clock.
            await EventuallyAsync(() => Fish().CanCatch(ClientCombatSession06.Now), "the bite");
            // Each tap carries the round and its own number, 0 to 2, and none waits for a server
            // answer. After the third the client shows that it awaits the result.
            for (int tap = 0; tap < 3; tap++)
            {
                await w.SendAsync(new ClientNpcRequest16T { Action = "native-fish-catch", Choice = Fish().Round, Source = tap });
            }

            Assert.Equal("Waiting for the catch result…", Fish().Notice);
            await EventuallyAsync(() => Fish().Phase == ClientFishing18H46.Stage.Success, "the catch");
            Assert.Equal("Fish successfully caught.", w.Npc.Native16W.Message);
            // Searches all bags, skipping empty cells, so the test doesn't depend on where the
            // server puts the fish.
            await EventuallyAsync(
                () => w.Mirror.InventorySnapshot16A().Bags.SelectMany(b => b.Items).Any(i => i?.TableId == ServerLiving.FishTableId), "the fish in the bag");
        },
        Options() with
        {
            InventorySeed = id => ServerInventory.Entry(id)
                .WithCell(0, 5, new ServerItem { TableId = ServerLiving.PoleTableId, ObjectId = 0x00620001 })
                .WithCell(0, 6, new ServerItem { TableId = ServerLiving.BaitTableId, Count = 3, ObjectId = 0x00620002 })
                .WithCell(0, 2, new ServerItem { TableId = Flour, Count = 1, ObjectId = 0x00610001 }),
            SpawnX = ServerLiving.PondX + 100,
            SpawnY = ServerLiving.PondY - 100,
            FishingTimeScale = 0.5,
        });
}
