/*
 * Drives the HUD's loot window through a LootWorld, whose controller, mirror and link the tests
 * work on directly. The constructor attaches the HUD, places a dead NPC and taps it. Each test
 * then supplies drops with Answer, may edit the mirrored entries, runs a frame and looks pieces of
 * the window up by object name. The window is redrawn from the mirror on a frame, so an edit has
 * to come before w.Frame() and a check of what is shown after it.
 */
using GameClient.Engine.Scenes;
using GameClient.Engine.Ui;
using GameClient.Hud.Frame;
using GameClient.Items;
using GameClient.Items.Loot;
using GameClient.Services.Views;
using GameClient.Tests.Combat;
using GameClient.Tests.Input;

namespace GameClient.Tests.Hud.Frame;

/// <summary>The loot window over a real controller: its pages, busy state, coins and hints.</summary>
[Collection(CombatSessionCollection.Name)]
public sealed class LootWindowHudTests : CombatSessionTest
{
    private const uint Corpse = 30101;

    private readonly LootWorld w;
    private readonly ClientTouchHud14 hud;

    public LootWindowHudTests()
    {
        // These statics outlive a test instance, so they are cleared before Attach builds a HUD on
        // top of them.
        ClientTouchHud14.ResetStatic();
        ClientTouchHud14.FeatureBuilders = null;
        w = new LootWorld();
        w.Loop.CreateObject("Event system").AddComponent<EventSystem>();
        hud = ClientTouchHud14.Attach(w.Controller, w.Controller)!;
        w.Frame();
        w.Npc(Corpse, 30, 0, dead: true);
        // The tap only names the corpse. The drops come from each test's own w.Answer call.
        w.Controller.LootTap18F(Corpse);
    }

    protected override void OnDispose()
    {
        ClientTouchHud14.ResetStatic();
        ClientLootTrace18F1.ResetPlay18F3();
    }

    // The loot window's own pieces first: the quick-choice tray has page buttons of the same names.
    private GameObject Named(string name) =>
        (hud.HudCanvas!.GameObject.FindDescendant("Loot layout")?.FindDescendant(name) ?? hud.HudCanvas!.GameObject.FindDescendant(name))!;

    /// <summary>
    /// The index is the place on the current page, not the drop's id: on the third page, drop 9 is
    /// row 0.
    /// </summary>
    private GameObject Row(int i) => Named("Drop " + i);

    private string Text(GameObject row, string child) => row.FindDescendant(child)!.GetComponent<ClientRichText16U>()!.Text;

    private string PageText => Named("Loot layout").FindChild("Page")!.GetComponent<ClientRichText16U>()!.Text;

    private bool Enabled(GameObject button) => button.GetComponent<Button>()!.Interactable;

    [Fact]
    public void Nine_drops_give_three_pages_and_an_emptied_last_page_falls_back()
    {
        // A page holds four rows, so nine drops split 4 + 4 + 1 into three pages.
        w.Answer(1, 2, 3, 4, 5, 6, 7, 8, 9);
        w.Frame();
        Assert.True(hud.LootOpen18F);
        Assert.Equal("1 / 3", PageText);
        Assert.Equal("LOOT · Npc30101", Named("Loot layout").FindChild("Title")!.GetComponent<ClientRichText16U>()!.Text);
        Assert.False(Enabled(Named("Previous page")));

        // No frame runs between the two clicks, yet both count: the page goes from 1 to 3.
        Named("Next page").GetComponent<Button>()!.OnClick.Invoke();
        Named("Next page").GetComponent<Button>()!.OnClick.Invoke();
        w.Frame();
        Assert.Equal("3 / 3", PageText);
        Assert.True(Row(0).ActiveSelf);
        Assert.False(Row(1).ActiveSelf);
        Assert.False(Enabled(Named("Next page")));

        // Eight drops fill exactly two pages. The page being viewed is gone, so the window shows
        // page 2 with its fourth row in use.
        w.Taken(9);
        w.Frame();
        Assert.Equal("2 / 2", PageText);
        Assert.True(Row(3).ActiveSelf);
    }

    [Fact]
    public void A_take_in_flight_disables_every_row_and_take_all()
    {
        w.Answer(1, 2);
        // Index 1 is drop 2. A rolling drop blocks its own row only, and Take all stays enabled.
        w.Mirror.loot.Entries[1].Rolling = true;
        w.Frame();
        Assert.Equal((true, false, true), (Enabled(Row(0)), Enabled(Row(1)), Enabled(Named("Take all"))));
        Assert.Equal(ClientTouchHud14.LootRollingHint, Text(Row(1), "Item action"));
        Assert.Equal("Click to take", Text(Row(0), "Item action"));

        // Nothing answers this request, so it is still pending when the frame draws.
        w.Controller.TakeLoot18F(1, false);
        w.Frame();
        Assert.Equal((false, false), (Enabled(Row(0)), Enabled(Named("Take all"))));
    }

    /// <summary>
    /// 150 copper reads as two money words and takes the silver kind, 1. 10000 gives a single word
    /// of kind 0, so zero remainders are not written, and 0 gives no coin at all.
    /// </summary>
    [Theory]
    [InlineData(150u, 1, 2)]
    [InlineData(99u, 2, 1)]
    [InlineData(10000u, 0, 1)]
    [InlineData(0u, -1, 0)]
    public void Money_shows_its_coin(uint copper, int coin, int coinWords)
    {
        Assert.Equal(coin, ClientTouchHud14.LootCoinKind18F(copper));
        w.Answer(1);
        w.Mirror.loot.Entries[0].Gold = copper;
        w.Frame();

        // The label draws each money word ("1 silver 50 copper") as a coin picture.
        Assert.Equal(coinWords, Row(0).FindDescendant("Item name")!.GetComponent<ClientRichText16U>()!.Coins.Count);
    }

    [Fact]
    public void An_item_drop_is_named_by_the_catalog_or_its_table_id_and_closing_hides_the_window()
    {
        w.Answer(1);
        // The catalog has no name for table id 4242, so the label falls back to the id. The
        // expected colour comes from Rarity itself, so this checks that it is applied, not its
        // shade.
        w.Mirror.loot.Entries[0] = new ClientLootEntry18F { Id = 1, Actor = Corpse, Type = 2, Item = new ClientItem16A { TableId = 4242, Count = 1, Color = 3 } };
        w.Frame();
        Assert.Equal("Item 4242", Text(Row(0), "Item name"));
        Assert.Equal(ClientItemCatalog16A.Rarity(3), Row(0).FindDescendant("Item name")!.GetComponent<ClientRichText16U>()!.Color);

        Named("Close loot").GetComponent<Button>()!.OnClick.Invoke();
        w.Frame();
        Assert.False(hud.LootOpen18F);
        Assert.Equal("close", w.Link.Sent[^1].Action);
    }

    // An invitation opened over the loot window, which the open-window gate did not count, and
    // Escape passed it by for the menu.
    [Fact]
    public void The_loot_window_holds_invitations_back_and_Escape_closes_it_first()
    {
        w.Answer(1, 2);
        w.Frame();
        Assert.True(hud.LootOpen18F);
        Assert.True(hud.WorkWindowOpen18H35(), "the loot window is a window in use");
        Assert.True(hud.UnaskedWindowHeld18H35(), "an invitation waits while it shows");

        // One call closes one thing: the loot window goes, the menu stays shut, and the close is
        // also sent over the link.
        hud.CloseTop16W();
        w.Frame();
        Assert.False(hud.LootOpen18F);
        Assert.False(hud.MenuOpen, "Escape closed the loot window, not opened the menu over it");
        Assert.Equal("close", w.Link.Sent[^1].Action);
        Assert.False(hud.UnaskedWindowHeld18H35());
    }
}
