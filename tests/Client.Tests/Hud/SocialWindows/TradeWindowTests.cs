/*
 * Drives the trade page through scripted social state and reads back its texts, control flags and
 * sent requests. Most tests open a trade with OpenTrade, act through the Hud's methods and then
 * check the last entry of Source.Sent or the status line. Later state changes go through Change,
 * and Answer replies to the request in flight, which has to happen before the controls can work
 * again. The amount test stands apart: it calls the static conversion directly.
 */
using GameClient.Hud.Frame;
using GameClient.Items;
using GameClient.Social;
using GameClient.Tests.Combat;

namespace GameClient.Tests.Hud.SocialWindows;

/// <summary>The TRADE page over the scripted social source: money, the lock and confirm steps, the item lists and the bag selection.</summary>
[Collection(CombatSessionCollection.Name)]
public sealed class TradeWindowTests : SocialFixture
{
    /// <summary>
    /// Sets the partner and the extra state inside one Change, so the page opens with the whole
    /// scenario in place. A partner of 0 means no trade, as the last test shows.
    /// </summary>
    private void OpenTrade(Action<ClientSocialState16R>? more = null) => Change(s =>
    {
        s.Partner = Rowan;
        more?.Invoke(s);
    });

    /// <summary>
    /// The tests below expect table 7101 to be shown as "Bounty Writ" and 5901 as "Friend Horn".
    /// </summary>
    private static ClientItem16A Item(uint id, int table = 7101) => new() { ObjectId = id, TableId = table, Count = 1 };

    /// <summary>
    /// The amount is gold × 10000 + silver × 100 + copper, so 1, 2, 3 gives 10203. The largest is
    /// 429496, 72, 95 = 4294967295, the top of uint; one copper more gives null instead of wrapping
    /// round. Silver and copper stop at 99, and empty, negative or oversized text gives null too.
    /// </summary>
    [Theory]
    [InlineData("429496", "72", "95", 4294967295u)]
    [InlineData("0", "0", "0", 0u)]
    [InlineData("1", "2", "3", 10203u)]
    [InlineData("429496", "72", "96", null)]
    [InlineData("429497", "0", "0", null)]
    [InlineData("0", "100", "0", null)]
    [InlineData("0", "0", "100", null)]
    [InlineData("", "0", "0", null)]
    [InlineData("-1", "0", "0", null)]
    [InlineData("99999999999", "0", "0", null)]
    public void Gold_silver_and_copper_make_one_amount_only_within_its_limits(string gold, string silver, string copper, uint? expected)
    {
        Assert.Equal(expected, ClientTouchHud14.TradeAmount16R(gold, silver, copper));
    }

    [Fact]
    public void Update_offer_sends_the_amount_or_says_what_is_wrong()
    {
        OpenTrade();
        // One copper above the uint limit: the page reports it in the status and sends no request.
        Hud.TypeTradeMoney16R("429496", "72", "96");
        Hud.UpdateTradeMoney16R();
        Assert.Empty(Source.Sent);
        Assert.Equal(ClientTouchHud14.TradeMoneyText, Hud.SocialTexts16R.Status);

        // Five silver are 500 copper, and the request names the partner as well as the amount.
        Hud.TypeTradeMoney16R("0", "5", "0");
        Hud.UpdateTradeMoney16R();
        Assert.Equal(("c2s_change_trade_money", 500u, Rowan), (Source.Sent[^1].Request.Event, Source.Sent[^1].Request.Value, Source.Sent[^1].Request.TradePartner));
    }

    /// <summary>
    /// The first four flags are the state, the next three the expected lock, trade and input
    /// switches. Trade needs both sides locked and no confirmation yet. A pending item holds back
    /// only the lock, while the inputs stay on so that more can be offered.
    /// </summary>
    [Theory]
    [InlineData(false, false, false, false, true, false, true, "LOCK", ClientTouchHud14.TradeCheckText)]
    [InlineData(true, false, false, false, false, false, false, "LOCKED", ClientTouchHud14.TradeCheckText)]
    [InlineData(true, true, false, false, false, true, false, "LOCKED", ClientTouchHud14.TradeCheckText)]
    [InlineData(true, true, true, false, false, false, false, "LOCKED", ClientTouchHud14.TradeWaitingText)]
    [InlineData(false, false, false, true, false, false, true, "LOCK", ClientTouchHud14.TradeAddingText)]
    public void Lock_trade_and_the_inputs_follow_the_trade_state(
        bool locked, bool otherLocked, bool confirmed, bool pending, bool lockOn, bool tradeOn, bool inputs, string caption, string status)
    {
        OpenTrade(s =>
        {
            (s.Locked, s.OtherLocked, s.Confirmed) = (locked, otherLocked, confirmed);
            if (pending)
            {
                s.PendingItems[501] = Item(501);
            }
        });
        // Two flags of the tuple share one expectation, because both follow the own lock in the
        // same way.
        Assert.Equal((lockOn, tradeOn, inputs, inputs, caption), Hud.TradeControls16R);
        Assert.Equal(status, Hud.SocialTexts16R.Status);
        Assert.StartsWith("YOUR OFFER · " + (locked ? "LOCKED" : "UNLOCKED"), Hud.TradeTexts16R.Mine, StringComparison.Ordinal);
    }

    [Fact]
    public void A_request_in_flight_holds_every_control_until_its_reply()
    {
        OpenTrade(s => (s.Locked, s.OtherLocked) = (true, true));
        Assert.True(Hud.TradeControls16R.Trade);
        // A chat line has nothing to do with the trade, yet it holds the trade controls: any
        // unanswered social request does.
        Hud.SendSocial16R(new ClientSocialRequest16R { Event = "c2s_chat", Text = "hi" });
        Change(s => s.OtherMoney = 5);
        Assert.False(Hud.TradeControls16R.Trade);

        Answer(true);
        Change(_ => { });
        Assert.True(Hud.TradeControls16R.Trade);
    }

    /// <summary>
    /// Both sides are locked here, which would otherwise enable the trade button, so the points
    /// alone must be what blocks it.
    /// </summary>
    [Theory]
    [InlineData(7u, 0u)]
    [InlineData(0u, 7u)]
    public void Points_on_either_side_block_trade_with_their_status(uint points, uint otherPoints)
    {
        OpenTrade(s => (s.Locked, s.OtherLocked, s.Points, s.OtherPoints) = (true, true, points, otherPoints));
        Assert.Equal((false, false), (Hud.TradeControls16R.Lock, Hud.TradeControls16R.Trade));
        Assert.Equal(ClientTouchHud14.TradePointsText, Hud.SocialTexts16R.Status);
    }

    [Fact]
    public void The_bag_selection_lists_neither_offered_nor_pending_nor_locked_items()
    {
        // Item 504 is the one that may remain: 501 is left out as offered and 502 as pending.
        Source.Inventory.Bags[0].Items[3] = Item(504, 5901);
        OpenTrade(s =>
        {
            s.Mine.Add(Item(501));
            s.PendingItems[502] = Item(502, 5901);
        });
        Hud.OpenTradePicker16R();
        Assert.True(Hud.TradePickerShown16R);
        Assert.Equal(["Friend Horn"], Hud.TradePickerItems16R);
    }

    [Fact]
    public void Offering_from_the_selection_sends_the_item_and_closes_the_selection()
    {
        OpenTrade();
        Hud.OpenTradePicker16R();
        Hud.OfferQuantity18H17(Source.Inventory.Bags[0].Items[0]!.Copy(), Rowan); // a single item: no quantity to choose
        Assert.Equal(("c2s_add_trade_item", 501u), (Source.Sent[^1].Request.Event, Source.Sent[^1].Request.Item!.ObjectId));
        Assert.False(Hud.TradePickerShown16R);

        // A partner that changed meanwhile gets nothing.
        Answer(true);
        // The first request has been answered by now, so only the partner mismatch can hold the
        // second offer back. Rowan is still the partner while the offer names Mira, and the count
        // of sent requests stays at one.
        Hud.OpenTradePicker16R();
        Hud.OfferQuantity18H17(Source.Inventory.Bags[0].Items[1]!.Copy(), Mira);
        Assert.Single(Source.Sent);
    }

    [Fact]
    public void Part_of_a_stack_is_asked_for_and_a_refused_split_is_told_in_the_trade_window()
    {
        // A stack of five in a bag whose listed contents are this one item; a count above one is
        // what brings up the quantity question.
        var stack = new ClientItem16A { ObjectId = 505, TableId = 5901, Count = 5, Bag = 1, Row = 0, Column = 0 };
        Source.Inventory.Bags.Add(new ClientBag16A(1, 1) { Items = [stack] });
        OpenTrade();
        Hud.OpenTradePicker16R();
        Hud.OfferQuantity18H17(stack.Copy(), Rowan);
        Assert.True(Hud.QuantityShown18H17);
        Assert.StartsWith("OFFER · ", Hud.QuantityText18H17, StringComparison.Ordinal);
        // Two of five is a part of the stack, so it has to be split off before it can be offered.
        Hud.QuantitySlider18H17!.Value = 2;
        Hud.ConfirmQuantity18H17();
        Frames(2);

        // The source refuses the split into the free cell: nothing is offered and the trade window says why.
        Assert.DoesNotContain(Events, e => e == "c2s_add_trade_item");
        Assert.Equal(ClientTouchHud14.SplitNotConfirmedText18H17, Hud.SocialTexts16R.Status);
    }

    [Fact]
    public void Own_rows_offer_remove_until_the_own_side_locks()
    {
        OpenTrade(s =>
        {
            s.Mine.Add(Item(501));
            s.Other.Add(Item(9001, 5901));
        });
        Assert.Equal(["Bounty Writ"], Hud.TradeTexts16R.MineItems);
        Assert.Equal(["Friend Horn"], Hud.TradeTexts16R.OtherItems);
        TapOwnRow();
        Assert.Equal("REMOVE", Hud.ItemInfoTexts16O.Action);
        Hud.ChooseItemInfo16O();
        Assert.Equal(("c2s_del_trade_item", 501u), (Source.Sent[^1].Request.Event, Source.Sent[^1].Request.Item!.ObjectId));
        // The reply frees the controls, but item 501 stays in the Mine list until the state
        // changes, so the same row can be tapped again below.
        Answer(true);

        Change(s => s.Locked = true);
        TapOwnRow();
        Assert.True(Hud.ItemInfoShown16O);
        // A locked side still shows the item's details; only the action is gone.
        Assert.Equal("", Hud.ItemInfoTexts16O.Action);
    }

    private void TapOwnRow()
    {
        // Searches below "Your offer" first, because the rows are found by the general name
        // "Item". A test must put an item into Mine beforehand, or there is no row to tap.
        Engine.Scenes.GameObject row = Hud.SocialDesign16R!.GameObject.FindDescendant("Your offer")!.FindDescendant("Item")!;
        row.GetComponent<Engine.Ui.Button>()!.OnClick.Invoke();
    }

    /// <summary>
    /// Three items share a row of 82. Nine items need 3 × 82 = 246, which the minimum lifts to 250;
    /// ten need a fourth row, 4 × 82 = 328, and thirteen a fifth, 410.
    /// </summary>
    [Theory]
    [InlineData(0, 250f)]
    [InlineData(9, 250f)]
    [InlineData(10, 328f)]
    [InlineData(12, 328f)]
    [InlineData(13, 410f)]
    public void The_item_lists_keep_250_for_nine_items_and_grow_by_a_row_of_82(int items, float height)
    {
        OpenTrade(s =>
        {
            for (uint i = 0; i < items; i++)
            {
                s.Other.Add(Item(9000 + i));
            }
        });
        Assert.Equal(height, Hud.TradeListHeights16R.Other);
        // The own list is empty and keeps its minimum: each side is sized by its own items.
        Assert.Equal(250f, Hud.TradeListHeights16R.Mine);
    }

    [Fact]
    public void The_names_and_the_page_follow_the_partner()
    {
        OpenTrade(s => s.OtherMoney = 10203);
        Assert.Equal("TRADE", Hud.SocialTexts16R.Title);
        Assert.Equal(("Aldric", "Rowan"), (Hud.TradeTexts16R.Own, Hud.TradeTexts16R.Partner));
        Assert.StartsWith("THEIR OFFER · UNLOCKED\n", Hud.TradeTexts16R.Other, StringComparison.Ordinal);

        // Clearing the partner is enough to close the page; no closing call is made.
        Change(s => s.Partner = 0);
        Assert.False(Hud.SocialOpen16R);
    }
}
