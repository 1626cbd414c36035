/*
 * Plays one long economy scenario through the HUD of a world view joined to a loopback game
 * server: auction paging, a buyout and its claim, the player's own stall, then another character's
 * stall. The constructor replaces the static item catalogue source before the world is entered,
 * and Dispose puts the former one back. Entered supplies the controller, HUD and view, while Press
 * and Caption find buttons by the text they show. Server answers arrive over later frames, so
 * steps wait with TickUntil before acting on the result. The steps run in a fixed order, since
 * later ones build on the windows, bag and stall that earlier ones left.
 */
using System.Numerics;
using GameClient.Engine.Scenes;
using GameClient.Engine.Ui;
using GameClient.Hud.Frame;
using GameClient.Input;
using GameClient.Integration.Tests.Loader;
using GameClient.Items;
using GameClient.LocalServers.Game;
using GameClient.World.View;

namespace GameClient.Integration.Tests.Login;

/// <summary>
/// The economy windows in the real world view against the loopback servers: the Auctioneer's
/// search runs over both pages of the sample listings, a buy opens the storage to claim it, the
/// bag window's STALL opens the own stall, lists an item at 1 gold and opens it for sale,
/// and Mira's stall opens from her player record with her listings.
/// </summary>
[Collection(WorldSessionCollection.Name)]
public sealed class EconomyWorldTests : IDisposable
{
    private readonly WorldViewSetup setup = new();
    private readonly SampleNpcCatalog catalog = new();
    private readonly PublishedPathGraph graph = new();
    /// <summary>
    /// Field initializers run before the constructor body, so this holds the delegate that was in
    /// place before the test replaced it.
    /// </summary>
    private readonly Func<ClientItemCatalog16A?> items = ClientTouchHud14.ItemCatalog16A;

    public EconomyWorldTests()
    {
        string text = File.ReadAllText(Path.Combine(InstalledRelease.ContentRoot(), "ClientItems16A", "catalog.json"));
        // Emptied before the load so that a catalogue left by an earlier test cannot stand in for
        // the text just read.
        ClientItemCatalog16A.ClearCache();
        ClientItemCatalog16A loaded = ClientItemCatalog16A.Load(_ => text);
        // The lambda captures the loaded instance, so repeated calls give the same catalogue
        // without reading the file again.
        ClientTouchHud14.ItemCatalog16A = () => loaded;
    }

    /// <summary>
    /// xUnit calls this after a failed test too, so the static source does not leak into the next
    /// class of the collection.
    /// </summary>
    public void Dispose()
    {
        ClientTouchHud14.ItemCatalog16A = items;
        ClientItemCatalog16A.ClearCache();
        catalog.Dispose();
        graph.Dispose();
        setup.Dispose();
    }

    /// <summary>
    /// The caller owns the returned harness and must dispose it. The entry inventory is switched on
    /// because the stall steps later need an item in the bag.
    /// </summary>
    private static FrontEndHarness Entered(out ClientCombatInput13 controller, out ClientTouchHud14 hud, out ClientGameWorldPreview view)
    {
        FrontEndHarness h = WorldViewSetup.Entered(out view, WorldViewSetup.Options() with
        {
            EventTable = EnterGameEventTable.WithItems, SendEntryInventory = true, InventorySeed = ServerInventory.PlayEntry,
        });
        // A lambda cannot capture an out parameter, so the wait reads the view through this local.
        ClientGameWorldPreview shown = view;
        h.Screen.TickUntil(() => shown.InputController is not null && ClientTouchHud14.Active is { Built: true }, "the controller and the HUD to be bound");
        controller = view.InputController!;
        hud = ClientTouchHud14.Active!;
        return h;
    }

    /// <summary>
    /// Falls back to the row itself when it has no "Label" child, and to an empty text when there
    /// is no TextGraphic, so a scan over mixed cells does not throw.
    /// </summary>
    private static string Caption(GameObject row) => (row.FindChild("Label") ?? row).GetComponent<TextGraphic>()?.Text ?? "";

    /// <summary>
    /// First throws when no live cell has exactly this caption, so callers wait for the cell
    /// beforehand. The click is invoked directly without looking at Interactable; where that
    /// matters, the caller's wait checks it.
    /// </summary>
    private static void Press(ClientTouchHud14 hud, string caption) =>
        hud.NativeCells16W.First(c => !c.IsDestroyed && Caption(c) == caption).GetComponent<Button>()!.OnClick.Invoke();

    [Fact]
    public void The_auctioneer_searches_over_two_pages_and_the_stalls_open()
    {
        using FrontEndHarness h = Entered(out ClientCombatInput13 controller, out ClientTouchHud14 hud, out ClientGameWorldPreview view);
        h.Screen.TickUntil(() => view.RemoteView!.TargetView13(GameServerSession.AuctioneerObject, out _, out _), "the Auctioneer to stand");
        Vector2 spawn = WorldViewSetup.Spawn;
        // WalkTo15F returns false when it does not take the target, and the controller's Status
        // then becomes the failure message.
        Assert.True(controller.WalkTo15F(spawn + new Vector2(-60, 220)), controller.Status);
        h.Screen.TickUntil(() => !controller.ReadNavigation15G().Walking, "the walk to the Auctioneer");
        h.Screen.TickUntil(
            NpcTaps.Until(controller, hud, GameServerSession.AuctioneerObject, () => hud.NativeMenu16W == "auction" && hud.NpcOpen16T),
            "the auction pane", () => hud.NpcTexts16T.ToString());

        Press(hud, "SEARCH");
        h.Screen.TickUntil(() => hud.NativeCells16W.Count(c => !c.IsDestroyed && c.Name == "Auction item") == 8, "the first slice", () => hud.NpcTexts16T.ToString());
        Assert.Contains(hud.NativeCells16W, c => !c.IsDestroyed && Caption(c) == "Page 1 · 60 listings");
        // Each press moves one slice of eight rows. Starting at Page 1, six presses lead to Page
        // 7, which is where the second server page begins.
        for (int i = 0; i < 6; i++)
        {
            // The next press waits until no NPC write is pending and the button is enabled again,
            // otherwise presses could run ahead of the replies.
            h.Screen.TickUntil(() => hud.NpcWrite16T is null && hud.NativeCells16W.Any(c => !c.IsDestroyed && Caption(c) == "NEXT ›" && c.GetComponent<Button>()!.Interactable), "NEXT");
            Press(hud, "NEXT ›");
        }

        // Page numbers count from zero here, so 1 is the second page. Both the received economy
        // state and the HUD's own page must have reached it.
        h.Screen.TickUntil(() => hud.Economy16X is { AuctionPage: 1 } && hud.AuctionPage16X == 1, "the second page", () => hud.NpcTexts16T.ToString());
        h.Screen.TickUntil(() => hud.NativeCells16W.Count(c => !c.IsDestroyed && c.Name == "Auction item") == 8, "the second page's first slice");
        Assert.Contains(hud.NativeCells16W, c => !c.IsDestroyed && Caption(c) == "Page 7 · 60 listings");

        // A buy at the Buy Now price opens the storage, whose CLAIM moves the item into the bag.
        GameClient.Services.Economy.ClientAuctionRow16X buyout = hud.Economy16X!.Browse.First(r => r.Buyout > 0 && r.Buyer == 0);
        // The bid stops at a confirmation, and ConfirmNativeRequest16W carries it on. The row was
        // picked with a Buyout above 0 and no Buyer yet.
        hud.BidAuction16X(buyout, true);
        Assert.NotNull(hud.NativeConfirm16W);
        hud.ConfirmNativeRequest16W();
        h.Screen.TickUntil(() => hud.NativeMenu16W == "auction-claims" && hud.NativeCells16W.Any(c => !c.IsDestroyed && Caption(c) == "CLAIM"), "the storage page", () => hud.NpcTexts16T.ToString());
        // Counted before the claim, so the check is for one fewer and does not depend on how many
        // claims were already waiting.
        int claims = hud.Economy16X!.Claims.Count;
        h.Screen.TickUntil(() => hud.NpcWrite16T is null && hud.NativeCells16W.Any(c => !c.IsDestroyed && Caption(c) == "CLAIM" && c.GetComponent<Button>()!.Interactable), "CLAIM on");
        Press(hud, "CLAIM");
        hud.ConfirmNativeRequest16W();
        h.Screen.TickUntil(() => hud.Economy16X!.Claims.Count == claims - 1, "the claim", () => hud.NpcTexts16T.ToString());
        hud.CloseNpc16T();
        h.Screen.TickUntil(() => hud.NpcWrite16T is null && !hud.NpcOpen16T, "the NPC window to close");

        // The bag window's STALL asks for the stall menu; the own pane opens on it.
        hud.OpenStall16X();
        h.Screen.TickUntil(() => ClientTouchHud14.IsPane18H4(hud.Seller18H4), "the own stall pane", () => hud.NpcTexts16T.ToString());
        ClientTouchHud14.StallPane18H4 own = hud.Seller18H4!;
        Assert.Equal(24, own.Cells.Count(c => !c.IsDestroyed && c.Name == "Stall cell"));

        // An empty cell lists a bag item at 1 gold; Start Stall opens it for sale.
        own.Cells.First(c => !c.IsDestroyed && c.Name == "Stall cell").GetComponent<Button>()!.OnClick.Invoke();
        h.Screen.TickUntil(() => hud.NativeMenu16W == "stall" && hud.NativeCells16W.Any(c => !c.IsDestroyed && c.Name == "Item"), "the item picker", () => hud.NpcTexts16T.ToString());
        hud.NativeCells16W.First(c => !c.IsDestroyed && c.Name == "Item").GetComponent<Button>()!.OnClick.Invoke();
        hud.ChooseItemInfo16O();
        // Which form follows depends on the first item in the picker, so either the quantity
        // prompt or the price form ends the wait.
        h.Screen.TickUntil(() => hud.QuantityShown18H17 || hud.NativeCells16W.Any(c => !c.IsDestroyed && Caption(c) == "LIST ITEM"), "the quantity or the price form");
        if (hud.QuantityShown18H17)
        {
            hud.ConfirmQuantity18H17();
        }

        h.Screen.TickUntil(() => hud.NativeCells16W.Any(c => !c.IsDestroyed && Caption(c) == "LIST ITEM"), "the price form", () => hud.NpcTexts16T.ToString());
        // The name "GOLD" alone does not pick out the entry box, so cells without an InputField
        // are left out and the last match is taken.
        hud.NativeCells16W.Last(c => !c.IsDestroyed && c.Name == "GOLD" && c.GetComponent<InputField>() is not null).GetComponent<InputField>()!.Text = "1";
        Press(hud, "LIST ITEM");
        hud.ConfirmNativeRequest16W();
        h.Screen.TickUntil(() => hud.Economy16X is { OwnStall.Count: 1 } && ClientTouchHud14.IsPane18H4(own), "the listing on the own pane", () => hud.NpcTexts16T.ToString());
        // Prices are kept in a smaller unit than the form takes: 1 typed as gold arrives as
        // 10,000.
        Assert.Equal(10_000u, hud.Economy16X!.OwnStall[0].Price);
        h.Screen.TickUntil(() => own.Cells.Any(c => !c.IsDestroyed && Caption(c) == "Start Stall" && c.GetComponent<Button>()!.Interactable), "Start Stall on");
        own.Cells.First(c => !c.IsDestroyed && Caption(c) == "Start Stall").GetComponent<Button>()!.OnClick.Invoke();
        h.Screen.TickUntil(() => hud.Economy16X is { StallOpen18H3: true } && own.Cells.Any(c => !c.IsDestroyed && Caption(c) == "Cancel Stall"), "the stall open for sale", () => hud.NpcTexts16T.ToString());
        // The wait above read the client's state; this reads the server session, so both ends
        // agree that the stall is open.
        Assert.True(h.Game.Sessions[0].OwnStall.Open);

        hud.OpenOtherStall18H4(GameServerSession.MiraObject);
        // Empty cells are left out by looking for an "Icon" child, so the count of 2 is the number
        // of listed items.
        h.Screen.TickUntil(() => ClientTouchHud14.IsPane18H4(hud.Visitor18H4) && hud.Visitor18H4!.Cells.Count(c => !c.IsDestroyed && c.FindChild("Icon") is not null) == 2, "Mira's two listings");
        Assert.Equal("Mira's Stall", hud.Visitor18H4!.Title!.Text);
    }
}
