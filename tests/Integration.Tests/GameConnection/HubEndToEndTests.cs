/*
 * Each test runs a HUD in a simulated game loop against the loopback server and acts through its
 * buttons, prompts and menus. HeroAsync first waits until the mirror holds the scene, friends,
 * wallet and bags; then Stack builds the loop and attaches the HUD to the connection. From there
 * the loop moves only when TickUntilAsync ticks it, so each step presses something and ticks until
 * the page, the mirror or the server session shows the result. The HUD's static state and the
 * player menu's loader outlive a test, so Stack resets the first and PlayerMenuTable restores the
 * second.
 */
using GameClient.Engine;
using GameClient.Engine.Ui;
using GameClient.Hud.Frame;
using GameClient.Input.Sources;
using GameClient.Integration.Tests.Loader;
using GameClient.LocalServers.Game;
using GameClient.Net;
using GameClient.Services.Hub;
using GameClient.Social;
using GameClient.WorldMirror;
using static GameClient.Integration.Tests.GameConnection.GameConnectionHarness;
using Player = GameClient.WorldMirror.ClientRemotePlayers.Player;

namespace GameClient.Integration.Tests.GameConnection;

// The hub's pages over a real connection to the loopback game server: the HUD reads the hub
// state its world mirror keeps and sends through the connection's hub sender, as the input
// controller hands them on. A buy spends points and fills the bag, a server-paged ranking asks
// for its next page, the master list takes the character and lets it go, and a character another
// client plays, added from the player menu, is listed online.
[Collection(nameof(WorldTrafficTests))] // the session registry is process-wide
public sealed class HubEndToEndTests
{
    /// <summary>A HUD source over one connection with the mirror's hub, the players in view and the connection's hub sender.</summary>
    private sealed class HubStack : ConnectionHudSource, IClientHub18H29
    {
        /// <summary>
        /// Asked of the mirror on each call and not stored here, so the pages follow what the
        /// server has answered since.
        /// </summary>
        public ClientHubState18H29? Hub18H29() => Mirror.Hub18H29();

        /// <summary>
        /// The HUD's own wanted check is handed on unchanged, so the HUD can still decide whether
        /// the request is wanted.
        /// </summary>
        public Task<bool> HubSend18H29(ClientHubRequest18H29? request, Func<bool>? wanted) => Connection.SendHub18H29(request, wanted);

        public override Player? SocialActor16R(uint actor) => Mirror.SocialActor16R(actor);
    }

    private static (GameLoop Loop, ClientTouchHud14 Hud) Stack(ClientGameConnection connection)
    {
        // Static HUD state left by an earlier test would carry over into this one, so it is
        // cleared before anything is attached.
        ClientTouchHud14.ResetStatic();
        ClientTouchHud14.FeatureBuilders = null;
        var loop = new GameLoop { ScreenWidth = 1280, ScreenHeight = 720 };
        loop.CreateObject("Event system").AddComponent<EventSystem>();
        HubStack source = loop.CreateObject("Controller").AddComponent<HubStack>();
        // The connection must be set before Attach hands the source to the HUD, as every member of
        // the source reads through it or its mirror.
        source.Connection = connection;
        // One object fills both roles Attach asks for.
        return (loop, ClientTouchHud14.Attach(source, source)!);
    }

    /// <summary>Ticks the stack until the condition holds, within the harness's generous wait.</summary>
    private static async Task TickUntilAsync(GameLoop loop, Func<bool> condition, string what, Func<string>? detail = null)
    {
        // The limit is real time, while each round moves the loop on by a fixed 1/60 s. The
        // condition is tested first, so one that already holds returns without a tick.
        DateTime end = DateTime.UtcNow + Wait;
        while (!condition())
        {
            // The message is an argument and so is built on every round, not just on failure:
            // detail must be cheap and change nothing.
            Assert.True(DateTime.UtcNow < end, "Timed out waiting for " + what + " " + detail?.Invoke());
            loop.Tick(1 / 60.0);
            // Yields between ticks, so the connection and the server get time to exchange frames.
            await Task.Delay(5);
        }
    }

    /// <summary>Presses the hub page's enabled button with that caption, cards' buttons included.</summary>
    private static void Press(ClientTouchHud14 hud, string caption)
    {
        // Several cards can carry the same caption, and the first match in the hierarchy's order
        // is pressed. Without a match First throws, so callers wait for the button to be enabled
        // beforehand.
        var buttons = new List<Button>();
        hud.SocialDesign16R!.GameObject.GetComponentsInChildren(buttons);
        // The caption has to equal the whole label text; hidden and disabled buttons are passed
        // over, since a player could not press them either.
        buttons.First(b => b.Interactable && b.GameObject.ActiveInHierarchy
            && b.GameObject.FindChild("Label")?.GetComponent<GameClient.Services.Views.ClientRichText16U>()?.Text == caption).OnClick.Invoke();
    }

    /// <summary>
    /// Joins the status and the rows into one line, so a timeout reports what the page showed at
    /// that moment.
    /// </summary>
    private static string Page(ClientTouchHud14 hud) => hud.SocialTexts16R.Status + " | " + string.Join(" | ", hud.ExtraRows16R);

    /// <summary>Enters Hero and waits for the scene that starts the session the HUD's requests belong to.</summary>
    private static async Task<(ClientGameConnection Connection, GameServerSession Session, ClientRemotePlayers Mirror)> HeroAsync(GameConnectionHarness h)
    {
        (ClientGameConnection connection, GameServerSession session, _) = await h.EnteredAsync("Hero");
        connection.StartWorldTrafficMonitor();
        // Hero enters without observers of his own, so the connection's remote players are the
        // full mirror that the HUD reads, not the WireMirror that Brannoc is given.
        var mirror = (ClientRemotePlayers)connection.RemotePlayers;
        await EventuallyAsync(() => mirror.PathScene15K != 0 && mirror.Hub18H29() is { FriendsKnown: true, PointsKnown: true }, "the scene, the friends and the wallet");
        // The bags get a wait of their own: an item count taken before they arrived would be 0 and
        // spoil a later before-and-after check.
        await EventuallyAsync(() => mirror.InventorySnapshot16A().Bags.Count > 0, "the entry bags");
        return (connection, session, mirror);
    }

    [Fact]
    public Task A_points_shop_buy_spends_the_points_and_fills_the_bag() => MainThread.RunAsync(async () =>
    {
        await using GameConnectionHarness h = Start(ConnectionHudSource.SharedWorldOptions());
        (ClientGameConnection connection, GameServerSession session, ClientRemotePlayers mirror) = await HeroAsync(h);
        using (connection)
        {
            (GameLoop loop, ClientTouchHud14 hud) = Stack(connection);
            // The dock buttons appear only as the loop ticks, and the tests pick them by index, so
            // all five have to be there first.
            await TickUntilAsync(loop, () => hud.HubDock18H29.Count == 5, "the hub's dock buttons");
            hud.HubDock18H29[0].OnClick.Invoke();
            await TickUntilAsync(loop, () => hud.HubEnabled18H29("BUY"), "the catalog's cards", () => Page(hud));
            // The starting balance of 1,250 is written out here, and the expected balances below
            // are worked out from it.
            Assert.Contains("Gem-Points  1,250", hud.ExtraRows16R);
            // Where keeps the buttons' order, so this checks the order of the categories as well
            // as their presence.
            Assert.Equal(["Potions", "Gear", "Supplies"], hud.HubButtons18H29.Select(b => b.Caption).Where(c => c is "Potions" or "Gear" or "Supplies"));

            // The first offer of the first category is the one behind the first BUY button, which
            // is the one Press finds.
            ServerOffer potion = ServerHub.Catalog[0].Offers[0];
            int held = Held(mirror, potion.Table);
            // Buying takes three steps: BUY opens the quantity prompt, confirming it unchanged
            // asks about 1 piece, and only the yes lets the purchase go ahead.
            Press(hud, "BUY");
            Assert.True(hud.QuantityShown18H17);
            hud.ConfirmQuantity18H17();
            Assert.StartsWith("Buy 1 × ", hud.QuestionText16R, StringComparison.Ordinal);
            hud.Answer16Z4(true);
            // The points are read from the server's session and the potion from the client's
            // mirror, so the purchase has to be complete at both ends.
            await TickUntilAsync(loop, () => session.HubWallet.Points == 1250 - potion.Price && Held(mirror, potion.Table) == held + 1, "the points to fall and the potion to arrive", () => Page(hud));
            // The page is waited for separately, as it redraws on a later tick. The invariant
            // format fixes the comma, so 1250 reads "1,250" under any system language.
            await TickUntilAsync(loop, () => hud.ExtraRows16R.Contains("Gem-Points  " + (1250 - potion.Price).ToString("N0", System.Globalization.CultureInfo.InvariantCulture)), "the new balance on the page", () => Page(hud));
            // The HUD is switched off while the connection it sends through is still open.
            hud.GameObject.SetActive(false);
        }
    });

    [Fact]
    public Task The_second_page_of_a_server_paged_ranking_comes_from_the_server_and_the_master_list_takes_the_character_and_lets_it_go() => MainThread.RunAsync(async () =>
    {
        await using GameConnectionHarness h = Start(ConnectionHudSource.SharedWorldOptions());
        (ClientGameConnection connection, GameServerSession session, ClientRemotePlayers mirror) = await HeroAsync(h);
        using (connection)
        {
            (GameLoop loop, ClientTouchHud14 hud) = Stack(connection);
            await TickUntilAsync(loop, () => hud.HubDock18H29.Count == 5, "the hub's dock buttons");
            hud.OpenHub18H29(3);
            hud.HubTab18H29(1);
            // NEXT becomes enabled once the first page has arrived, so this also waits for the
            // ranking itself.
            await TickUntilAsync(loop, () => hud.HubEnabled18H29("NEXT ›"), "a full page of the soul ranking", () => Page(hud));
            Assert.Contains("Page 1", hud.ExtraRows16R);
            Press(hud, "NEXT ›");
            await TickUntilAsync(loop, () => hud.ExtraRows16R.Contains("Page 2"), "the second page", () => Page(hud));
            // The mirror counts pages from 0, so its page 1 is the one shown as "Page 2". The
            // first row's rank is checked too, so that the rows and not just the caption must have
            // changed.
            Assert.Equal((1, 30), (mirror.Hub18H29().RankPages[1], mirror.Hub18H29().Rankings[1]![0].Rank));

            hud.OpenHub18H29(4);
            hud.HubTab18H29(2);
            // Rowan's row proves that the server's list has arrived; the enabled button alone
            // would not.
            await TickUntilAsync(loop, () => hud.HubEnabled18H29("REGISTER") && hud.ExtraRows16R.Any(r => r.StartsWith("Rowan · Lv " + SamplePeople.Rowan.Level.ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal)), "the master list", () => Page(hud));
            Press(hud, "REGISTER");
            Assert.Equal("Register yourself in the Master List?", hud.QuestionText16R);
            hud.Answer16Z4(true);
            await TickUntilAsync(loop, () => hud.ExtraRows16R.Any(r => r.StartsWith("Hero · Lv ", StringComparison.Ordinal)), "Hero on the master list", () => Page(hud));
            // Hero's row can show while the list is still busy, so the button gets a wait of its
            // own before it is pressed.
            await TickUntilAsync(loop, () => hud.HubEnabled18H29("UNREGISTER"), "the list to be free again", () => Page(hud));
            Press(hud, "UNREGISTER");
            hud.Answer16Z4(true);
            // Rowan has to be there still: a page that was merely empty would also lack Hero and
            // end the wait too early.
            await TickUntilAsync(loop, () => !hud.ExtraRows16R.Any(r => r.StartsWith("Hero · Lv ", StringComparison.Ordinal)) && hud.ExtraRows16R.Any(r => r.StartsWith("Rowan", StringComparison.Ordinal)),
                "Hero off the master list", () => Page(hud));
            hud.GameObject.SetActive(false);
        }
    });

    [Fact]
    public Task A_player_another_client_plays_added_from_the_player_menu_is_listed_online() => MainThread.RunAsync(async () =>
    {
        // Declared before the harness and so disposed after it: the former menu table returns only
        // once the server and the connections are gone.
        using var menu = new PlayerMenuTable();
        await using GameConnectionHarness h = Start(ConnectionHudSource.SharedWorldOptions());
        (ClientGameConnection a, GameServerSession sessionA, ClientRemotePlayers mirror) = await HeroAsync(h);
        (ClientGameConnection b, GameServerSession sessionB, _) = await h.EnteredAsync("Brannoc", new ClientWorldObservers { WorldMirror = new WireMirror() });
        using (a)
        using (b)
        {
            // The server's object id is also the actor id under which Hero's mirror and menu know
            // Brannoc.
            uint brannoc = sessionB.ObjectId;
            await EventuallyAsync(() => mirror.Target13(brannoc) is { Name: "Brannoc" }, "Brannoc in Hero's scene");
            (GameLoop loop, ClientTouchHud14 hud) = Stack(a);
            await TickUntilAsync(loop, () => hud.HubDock18H29.Count == 5, "the HUD to be live");
            // The condition itself opens the menu again on each round, until the rows include "Add
            // friend".
            await TickUntilAsync(loop, () =>
            {
                hud.OpenPop16R(brannoc);
                return hud.PopRows16R.Any(r => r.Caption == "Add friend");
            }, "Brannoc's menu", () => hud.SocialTexts16R.Title + ": " + string.Join(" | ", hud.PopRows16R.Select(r => r.Caption)));
            // Opening the menu starts a guild query. The press waits until that write is no longer
            // pending, so the two requests do not overlap.
            await TickUntilAsync(loop, () => hud.SocialWrite16R is null, "the menu's guild query to be written");
            Assert.True(hud.PressPop16R("Add friend"));
            // On a timeout the HUD's message and the server's last eight events show how far the
            // request got.
            await TickUntilAsync(loop, () => mirror.Hub18H29().Friends.Any(f => f.Name == "Brannoc" && f.Online && f.Connection == 1), "Brannoc among the friends",
                () => hud.CompanionMessage + " | " + string.Join(", ", sessionA.Events.TakeLast(8).Select(e => e.Kind + ":" + e.Detail)));

            hud.OpenHub18H29(5);
            await TickUntilAsync(loop, () => hud.ExtraRows16R.Any(r => r.StartsWith("Brannoc · Lv ", StringComparison.Ordinal)), "Brannoc on the friend list", () => Page(hud));
            string[] rows = hud.ExtraRows16R;
            // The rows are one flat list in which a friend's state follows the row with the name,
            // hence the index plus one.
            Assert.Equal("Online", rows[Array.FindIndex(rows, r => r.StartsWith("Brannoc · Lv ", StringComparison.Ordinal)) + 1]);
            Assert.Equal(GameServerSession.PeerArea, mirror.Hub18H29().Friends.Single(f => f.Name == "Brannoc").Area);
            hud.GameObject.SetActive(false);
        }
    });

    /// <summary>
    /// Adds up the stacks of that item over all bags. Empty cells are null and skipped, and an item
    /// that is not held gives 0.
    /// </summary>
    private static int Held(ClientRemotePlayers mirror, int table) =>
        mirror.InventorySnapshot16A().Bags.SelectMany(b => b.Items).Where(i => i is not null && i.TableId == table).Sum(i => i!.Count);

    /// <summary>The content's player menu table for the HUD, put back on dispose.</summary>
    private sealed class PlayerMenuTable : IDisposable
    {
        /// <summary>
        /// Field initialisers run before the constructor's body, so this holds the loader from
        /// before the swap.
        /// </summary>
        private readonly Func<string, string?> before = ClientPopMenu16R.LoadText;

        public PlayerMenuTable()
        {
            // The file is read before the loader is replaced, so a missing file throws and leaves
            // the static loader untouched.
            string text = File.ReadAllText(Path.Combine(InstalledRelease.ContentRoot(), "ClientSocial16R", "popmenu.json"));
            // Whatever name the menu asks for, it gets this text; Reload then makes the menu take
            // it up.
            ClientPopMenu16R.LoadText = _ => text;
            ClientPopMenu16R.Reload();
        }

        public void Dispose()
        {
            // The loader goes back first, so that the reload reads from it and not from the test's
            // text.
            ClientPopMenu16R.LoadText = before;
            ClientPopMenu16R.Reload();
        }
    }
}
