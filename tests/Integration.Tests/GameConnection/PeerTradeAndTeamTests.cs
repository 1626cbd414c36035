/*
 * Plays out trades, an equipment inspection and a team between two connected characters, and
 * checks the server's stored state against what each client was sent. Each test starts its own
 * harness and has EnterBothAsync bring both characters in before any request goes out. Hero's
 * requests go through the Hero wrapper, which fills in the open trade's partner and revisions;
 * Brannoc's go through SocialTrafficTests.Client. Hero's results are polled from its mirror,
 * Brannoc's are taken from the recorded frames or read from its server session. A trade keeps the
 * order request, agree, offers, both locks, both confirmations, with a wait wherever the next
 * request depends on state that must first reach Hero's mirror.
 */
using GameClient.Items;
using GameClient.LocalServers.Game;
using GameClient.LocalServers.Wire;
using GameClient.Net;
using GameClient.Social;
using GameClient.WorldMirror;
using static GameClient.Integration.Tests.GameConnection.GameConnectionHarness;
using Frames = GameClient.Integration.Tests.GameConnection.SocialTrafficTests.Frames;

namespace GameClient.Integration.Tests.GameConnection;

// Two characters in the game server's shared world, each on its own connection: Hero through the
// world mirror, Brannoc through the wire mirror that lets every request out (the session's local
// character is process-wide, so one process holds one full mirror). A trade between them and a
// team made by an invitation by name.
[Collection(nameof(WorldTrafficTests))] // the session registry is process-wide
public sealed class PeerTradeAndTeamTests
{
    /// <summary>
    /// EnterBothAsync waits for a scene, for ready bags and for Brannoc to show up in Hero's scene,
    /// so the scene, the entry inventory and the shared world must all stay switched on.
    /// </summary>
    private static GameServerOptions Options() => HarnessOptions.Items with { SendSceneAfterEntry = true, SharedWorld = true, SendEntryInventory = true };

    /// <summary>
    /// Keeps no copies of its own: every property reads the mirror again, so a condition polled
    /// through it sees changes as they arrive.
    /// </summary>
    private sealed class Hero(ClientGameConnection connection, ClientRemotePlayers mirror)
    {
        public ClientRemotePlayers Mirror => mirror;

        /// <summary>
        /// Each read takes a snapshot, so conditions on several fields use one property pattern to
        /// test them against the same snapshot.
        /// </summary>
        public ClientSocialState16R Social => mirror.SocialSnapshot16R();

        /// <summary>Sends a social request as the trade page does: for the partner and the state and trade revisions it shows.</summary>
        public Task<bool> SendAsync(string name, Action<ClientSocialRequest16R>? fill = null)
        {
            // One snapshot supplies the partner and both revisions, so the request can't mix two
            // states of the trade.
            ClientSocialState16R s = Social;
            var request = new ClientSocialRequest16R { Event = name, TradePartner = s.Partner, Revision = s.Revision, TradeRevision = s.TradeRevision };
            // Runs after the defaults are set, so a caller can override them as well as add the
            // actor, item or value.
            fill?.Invoke(request);
            return connection.SendSocial16R(request, static () => true);
        }

        /// <summary>
        /// Leaves out quest bags, and OfType drops the empty cells. The snapshot must exist
        /// already, which the wait in EnterBothAsync ensures.
        /// </summary>
        public IEnumerable<ClientItem16A> Items => mirror.InventorySnapshot16A()!.Bags.Where(b => !b.Quest).SelectMany(b => b.Items).OfType<ClientItem16A>();

        /// <summary>
        /// Money is kept among the mirror's own attributes as an int; until that attribute arrives
        /// the purse reads 0.
        /// </summary>
        public uint Purse => mirror.selfAttributes.TryGetValue(ClientRemotePlayers.MoneyKey16R, out int money) ? (uint)money : 0;
    }

    /// <summary>
    /// Hero enters first and is ready before Brannoc connects. The caller owns both connections and
    /// must dispose them; A is the same connection the returned Hero sends on.
    /// </summary>
    private static async Task<(Hero Hero, ClientGameConnection A, ClientGameConnection B, GameServerSession Session, GameServerSession Other, SocialTrafficTests.Client Brannoc, Frames Seen)> EnterBothAsync(GameConnectionHarness h)
    {
        (ClientGameConnection a, GameServerSession sessionA, _) = await h.EnteredAsync("Hero", new ClientWorldObservers { WorldView = new Frames() });
        a.StartWorldTrafficMonitor();
        var mirror = (ClientRemotePlayers)a.RemotePlayers;
        // Hero.Items dereferences the inventory snapshot without a null check, so nothing may use
        // it before this wait ends.
        await EventuallyAsync(() => mirror.PathScene15K != 0 && mirror.InventorySnapshot16A() is { Ready: true }, "Hero's scene and bags");
        var seenByB = new Frames();
        (ClientGameConnection b, GameServerSession sessionB, _) = await h.EnteredAsync("Brannoc", new ClientWorldObservers { WorldView = seenByB, WorldMirror = new WireMirror() });
        b.StartWorldTrafficMonitor();
        // Requests name Brannoc by object id, so Hero's mirror must know that actor before a test
        // begins.
        await EventuallyAsync(() => mirror.Target13(sessionB.ObjectId) is { Name: "Brannoc" }, "Brannoc in Hero's scene");
        return (new Hero(a, mirror), a, b, sessionA, sessionB, new SocialTrafficTests.Client(b), seenByB);
    }

    /// <summary>
    /// Hero gives an item and 500 and receives an item and 800, while Brannoc does the reverse.
    /// Both purses must therefore move by 300 in opposite directions.
    /// </summary>
    [Fact]
    public Task An_item_and_silver_each_way_change_owners_after_both_lock_and_confirm() => MainThread.RunAsync(async () =>
    {
        await using GameConnectionHarness h = Start(Options());
        (Hero hero, ClientGameConnection a, ClientGameConnection b, GameServerSession sessionA, GameServerSession sessionB, SocialTrafficTests.Client brannoc, Frames seenByB) = await EnterBothAsync(h);
        // Reads the server's store on every call, so the same helper serves before and after the
        // trade and for either character.
        IEnumerable<ServerItem> Cells(GameServerSession s) => h.Game.InventoryOf(s.Character!.DatabaseId).Bags.Where(x => !x.Quest).SelectMany(x => x.Cells).OfType<ServerItem>();
        using (a)
        using (b)
        {
            uint idA = sessionA.ObjectId, idB = sessionB.ObjectId;
            ClientItem16A itemA = hero.Items.First();
            // Taken from another table than Hero's item, so that the checks by table id at the end
            // can tell the two goods apart.
            ServerItem itemB = Cells(sessionB).First(c => c.TableId != itemA.TableId);
            uint purseA = hero.Purse, purseB = sessionB.Purse;
            // 800 is the larger of the two valid offers; with less in the purse the trade could
            // not go as planned.
            Assert.True(purseA >= 800 && purseB >= 800);

            Assert.True(await hero.SendAsync("c2s_request_trade", r => r.Actor = idB));
            Assert.Equal(idA, (await seenByB.NextAsync("s2c_request_trade")).U32(0));
            Assert.True(await brannoc.SendAsync("c2s_agree_request_trade", r => r.Actor = idA));
            // Hero's next requests copy the partner from the mirror. Sent before this wait ends,
            // they could still carry partner 0, which stands for no open trade.
            await EventuallyAsync(() => hero.Social.Partner == idB, "the trade open for Hero");

            // Each offers an item and money; an offer of more than the purse holds is refused.
            Assert.True(await hero.SendAsync("c2s_add_trade_item", r => r.Item = itemA.Copy()));
            Assert.True(await brannoc.SendAsync("c2s_add_trade_item", r => r.Item = new ClientItem16A { ObjectId = itemB.ObjectId, TableId = itemB.TableId, Count = itemB.Count }));
            Assert.True(await hero.SendAsync("c2s_change_trade_money", r => r.Value = 500));
            // The send returns true even for one more than the purse holds: the result tells that
            // the request went out, not that the server took it. The 800 sent next is the sum that
            // must stand.
            Assert.True(await brannoc.SendAsync("c2s_change_trade_money", r => r.Value = purseB + 1));
            Assert.True(await brannoc.SendAsync("c2s_change_trade_money", r => r.Value = 800));
            // Also waits until no item is pending, because Hero's lock request copies its
            // revisions from the state shown here.
            await EventuallyAsync(() => hero.Social is { Mine.Count: 1, Other.Count: 1, OtherMoney: 800, PendingItems.Count: 0 }, "both offers with Hero");
            Assert.Equal(itemB.TableId, hero.Social.Other[0].TableId);
            Assert.Equal(500u, (await seenByB.NextAsync("s2c_change_trade_money")).U32(0));
            Assert.Equal(800u, sessionB.TradeMoney);

            Assert.True(await hero.SendAsync("c2s_lock_trade_items"));
            Assert.True(await brannoc.SendAsync("c2s_lock_trade_items"));
            // Confirmations come only after Hero's mirror shows both locks, as the lock and the
            // confirmation of each side travel on separate connections.
            await EventuallyAsync(() => hero.Social is { Locked: true, OtherLocked: true }, "both locked");
            Assert.True(await hero.SendAsync("c2s_confirm_trade"));
            Assert.True(await brannoc.SendAsync("c2s_confirm_trade"));
            // The partner returns to 0 after a cancelled trade too, so the notice checked next is
            // what tells the two endings apart.
            await EventuallyAsync(() => hero.Social.Partner == 0, "the trade finished");
            Assert.Equal("Trade complete.", hero.Social.Notice);
            _ = await seenByB.NextAsync("s2c_finish_trade");

            // The goods and the money changed owners, on the server and in Hero's mirror.
            await EventuallyAsync(() => hero.Purse == purseA + 300, "Hero's purse");
            // With 1000 in each purse at the start, Hero ends with 1000 - 500 + 800 = 1300 and
            // Brannoc with 1000 - 800 + 500 = 700.
            Assert.Equal(purseB - 300, sessionB.Purse);
            // A traded item gets a new object id with its new owner, so the arrival is looked up
            // by table id and must not carry the old id.
            await EventuallyAsync(() => hero.Items.All(i => i.ObjectId != itemA.ObjectId) && hero.Items.Any(i => i.TableId == itemB.TableId && i.ObjectId != itemB.ObjectId), "Hero's bags");
            Assert.DoesNotContain(Cells(sessionA), c => c.ObjectId == itemA.ObjectId);
            Assert.DoesNotContain(Cells(sessionB), c => c.ObjectId == itemB.ObjectId);
            Assert.Contains(Cells(sessionB), c => c.TableId == itemA.TableId);
        }
    });

    /// <summary>
    /// A trade of items alone, whose last confirmation is sent from inside BagEventAroundAsync. Two
    /// sources then change Hero's bags at nearly the same time, and the mirror must still end up
    /// equal to the store.
    /// </summary>
    [Fact]
    public Task A_trade_finished_while_the_partners_timed_bag_event_goes_out_leaves_its_bags_alike_on_both_ends() => MainThread.RunAsync(async () =>
    {
        await using GameConnectionHarness h = Start(Options());
        (Hero hero, ClientGameConnection a, ClientGameConnection b, GameServerSession sessionA, GameServerSession sessionB, SocialTrafficTests.Client brannoc, Frames seenByB) = await EnterBothAsync(h);
        // Fetched again on each call, so the polled conditions below don't keep testing an
        // outdated inventory.
        ServerInventory Stored() => h.Game.InventoryOf(sessionA.Character!.DatabaseId);
        bool Has(uint objectId) => Stored().Bags.SelectMany(x => x.Cells).Any(c => c?.ObjectId == objectId);
        using (a)
        using (b)
        {
            ClientItem16A itemA = hero.Items.First();
            ServerItem itemB = h.Game.InventoryOf(sessionB.Character!.DatabaseId).Bags.Where(x => !x.Quest).SelectMany(x => x.Cells).OfType<ServerItem>().First();
            Assert.True(await hero.SendAsync("c2s_request_trade", r => r.Actor = sessionB.ObjectId));
            _ = await seenByB.NextAsync("s2c_request_trade");
            Assert.True(await brannoc.SendAsync("c2s_agree_request_trade", r => r.Actor = sessionA.ObjectId));
            await EventuallyAsync(() => hero.Social.Partner == sessionB.ObjectId, "the trade open");
            Assert.True(await hero.SendAsync("c2s_add_trade_item", r => r.Item = itemA.Copy()));
            Assert.True(await brannoc.SendAsync("c2s_add_trade_item", r => r.Item = new ClientItem16A { ObjectId = itemB.ObjectId, TableId = itemB.TableId, Count = itemB.Count }));
            await EventuallyAsync(() => hero.Social is { Mine.Count: 1, Other.Count: 1, PendingItems.Count: 0 }, "both offers");
            Assert.True(await hero.SendAsync("c2s_lock_trade_items"));
            Assert.True(await brannoc.SendAsync("c2s_lock_trade_items"));
            await EventuallyAsync(() => hero.Social is { Locked: true, OtherLocked: true }, "both locked");
            // Hero confirms first, which leaves Brannoc's confirmation as the one that completes
            // the trade and moves the items.
            Assert.True(await hero.SendAsync("c2s_confirm_trade"));

            // Brannoc's confirmation, served by Brannoc's session, changes Hero's bags while Hero's event is out.
            await BagEventAroundAsync(sessionA, async () => Assert.True(await brannoc.SendAsync("c2s_confirm_trade")), () => !Has(itemA.ObjectId));

            await EventuallyAsync(() => hero.Social.Partner == 0, "the trade finished");
            await EventuallyAsync(() => hero.Items.All(i => i.ObjectId != itemA.ObjectId) && hero.Items.Any(i => i.TableId == itemB.TableId && i.ObjectId != itemB.ObjectId), "Hero's bags");
            await EventuallyAsync(() => !Has(itemA.ObjectId), "the given item gone from the stored bags");
            // Compares the bags as a whole: bag frames applied in the wrong order could leave the
            // mirror on older contents even though the traded items look right.
            await EventuallyAsync(() => SameBags(Stored(), hero.Mirror.InventorySnapshot16A()!), "Hero's stored bags and mirror to agree");
        }
    });

    /// <summary>
    /// Hero asks for Brannoc's equipment, and the answer is compared by object id and table id with
    /// what the server stores.
    /// </summary>
    [Fact]
    public Task An_inspection_of_the_other_character_answers_its_stored_equipment() => MainThread.RunAsync(async () =>
    {
        await using GameConnectionHarness h = Start(Options());
        (Hero hero, ClientGameConnection a, ClientGameConnection b, _, GameServerSession sessionB, _, _) = await EnterBothAsync(h);
        using (a)
        using (b)
        {
            // The first equipment slot must be filled in the seeded inventory, since both sides of
            // the comparison are read from it.
            ServerItem weapon = h.Game.InventoryOf(sessionB.Character!.DatabaseId).Equipped[0]!;
            Assert.True(await hero.SendAsync("cev_item_see_equipment", r => r.Actor = sessionB.ObjectId));
            // The inspected list is read only once the mirror names Brannoc as the inspected
            // actor, so it can't be an empty list from before the answer.
            await EventuallyAsync(() => hero.Social.InspectedActor == sessionB.ObjectId, "Brannoc's equipment");
            ClientItem16A seen = hero.Social.Inspected[0]!;
            Assert.Equal((weapon.ObjectId, weapon.TableId), (seen.ObjectId, seen.TableId));
        }
    });

    [Fact]
    public Task A_partner_who_leaves_cancels_the_trade() => MainThread.RunAsync(async () =>
    {
        await using GameConnectionHarness h = Start(Options());
        (Hero hero, ClientGameConnection a, ClientGameConnection b, GameServerSession sessionA, GameServerSession sessionB, SocialTrafficTests.Client brannoc, Frames seenByB) = await EnterBothAsync(h);
        using ClientGameConnection own = a;
        Assert.True(await hero.SendAsync("c2s_request_trade", r => r.Actor = sessionB.ObjectId));
        _ = await seenByB.NextAsync("s2c_request_trade");
        Assert.True(await brannoc.SendAsync("c2s_agree_request_trade", r => r.Actor = sessionA.ObjectId));
        await EventuallyAsync(() => hero.Social.Partner == sessionB.ObjectId, "the trade open");
        // Closing the connection is the only trigger, with no cancel request sent. That is why b,
        // unlike in the other tests, has no using of its own.
        b.Dispose();
        await EventuallyAsync(() => hero.Social is { Partner: 0, Notice: "Trade cancelled." }, "the trade cancelled");
    });

    /// <summary>
    /// Follows a team through its whole life: invitation, agreement, vitals, profile, change of
    /// captain and leaving. Each step builds on the team the previous one left.
    /// </summary>
    [Fact]
    public Task An_invitation_by_name_makes_a_team_whose_cards_show_on_both_sides() => MainThread.RunAsync(async () =>
    {
        // The short pulse brings the vitals well within the polling time, and 300 resource points
        // give the 60 percent expected below (300 / 500).
        await using GameConnectionHarness h = Start(Options() with { TeamPulseEvery = TimeSpan.FromMilliseconds(200), ResourcePoints = 300 });
        (Hero hero, ClientGameConnection a, ClientGameConnection b, GameServerSession sessionA, GameServerSession sessionB, SocialTrafficTests.Client brannoc, Frames seenByB) = await EnterBothAsync(h);
        using (a)
        using (b)
        {
            // Teams identify members by database id, a ulong, where trades use the session's
            // object id.
            ulong heroId = sessionA.Character!.DatabaseId, brannocId = sessionB.Character!.DatabaseId;
            Assert.True(await hero.SendAsync("c2s_team_invite_by_name", r => r.Name = "Brannoc"));
            SocialTrafficTests.Arrived invite = await seenByB.NextAsync("s2c_team_by_invite");
            // The answer hands back the id read from the start of the invitation frame, so it
            // refers to that very invitation.
            Assert.True(await brannoc.SendAsync("c2s_team_agree_invite", r => r.Member = invite.U64(0)));

            var rows = new List<ClientTeamMember16R>();
            // Passed by ref and declared outside the polled lambda, so their values carry over
            // from one poll to the next.
            int epoch = -1, revision = -1;
            // Hero's party rows hold just the other member, while the server's team list checked
            // below holds both. The rows are examined only after a read that returned true.
            await EventuallyAsync(() => hero.Mirror.ReadParty18G(ref epoch, ref revision, rows, out _, out _) && rows is [{ Name: "Brannoc" }], "Brannoc's card with Hero");
            Assert.Equal(heroId, hero.Social.Leader);
            Assert.Equal([heroId, brannocId], sessionB.Team);
            // Brannoc is sent one frame per member in team order, captain first and then its own
            // entry.
            Assert.Equal(heroId, (await seenByB.NextAsync("s2c_add_team_member")).U64(0));
            Assert.Equal(brannocId, (await seenByB.NextAsync("s2c_add_team_member")).U64(0));

            // The team pulse carries Brannoc's own health and resource (300 of 500 points).
            await EventuallyAsync(() => hero.Social.Find(brannocId) is { HpPercent: 80, Resource: 60 }, "Brannoc's vitals in the pulse");

            // A member's profile fills the roster (a member without a guild reads "None"); the captaincy goes to Brannoc on both sides.
            Assert.True(await hero.SendAsync("c2s_team_see_member", r => r.Member = brannocId));
            await EventuallyAsync(() => hero.Social.Find(brannocId) is { ProfileSeen18G2: >= 0, Guild: "None" }, "Brannoc's profile");
            Assert.True(await hero.SendAsync("c2s_team_elevate_captain", r => r.Member = brannocId));
            // The captain is the first id in the server's team list, so the handover must move
            // Brannoc to index 0 as well as change the leader in Hero's mirror.
            await EventuallyAsync(() => hero.Social.Leader == brannocId && sessionB.Team[0] == brannocId, "the new captain");

            // Leaving ends a team of two for both.
            Assert.True(await hero.SendAsync("c2s_team_leave"));
            // Hero leaves as an ordinary member, having passed on the captaincy, and Brannoc's
            // session must drop the team too instead of keeping a team of one.
            await EventuallyAsync(() => hero.Social.Members.Count == 0 && sessionB.Team.Count == 0, "the team gone");
        }
    });
}
