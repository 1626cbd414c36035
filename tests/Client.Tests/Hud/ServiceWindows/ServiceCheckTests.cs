/*
 * Calls the request checks directly, with no HUD or fixture, and compares the refusal text they
 * return, where null means the request may be sent. ServiceProblem16U is run over a table: each
 * case starts from fresh facts that let everything pass and spoils one or two of them. Spoiling
 * two at once shows which check comes first. The shop's own check and its lookup of entries by
 * selector are tested separately.
 */
using GameClient.Hud.Frame;
using GameClient.Items;
using GameClient.Services;
using GameClient.Services.Npc;
using Facts = GameClient.Hud.Frame.ClientTouchHud14.ServiceFacts16U;

namespace GameClient.Tests.Hud.ServiceWindows;

/// <summary>The pre-send check of NPC requests and the shop's own check of buys and sales.</summary>
public sealed class ServiceCheckTests
{
    /// <summary>
    /// The item that exchange row 4 asks for. Fine reports 2 of it in the bag, which is enough,
    /// while the case that reports 1 is refused.
    /// </summary>
    private const int Need = 7001;

    /// <summary>Facts under which every request passes: room in the bag, the exchange's need held, money enough.</summary>
    private static Facts Fine() => new()
    {
        Services = new ClientServiceState16U { Exchange = [[4, Need, 2, 0, 7002, 1, 0]] },
        BagHasSpace = true,
        BagTotal = id => id == Need ? 2 : 0,
        InBagUnchanged = _ => true,
        Wallet = 1000,
        Claim = _ => true,
    };

    /// <summary>
    /// By default the mail has neither money nor attachment, so each case switches on just the part
    /// it is about.
    /// </summary>
    private static ClientNpcRequest16T Mail(uint money = 0, bool item = false) => new()
    {
        Action = "mail-send",
        Money = money,
        Items = item ? [new ClientItem16A { TableId = Need }] : [],
    };

    /// <summary>
    /// Each row gives a name, a request, a change to the passing facts and the expected refusal.
    /// Claim has three answers: null for a claim that is gone, true for one that needs bag space
    /// and false for money, which needs none. A wallet of -1 is unknown and refuses any money, yet
    /// a mail without money passes. The changed attachment is sent with 5000 against a wallet of
    /// 1000, so its text shows that the attachment is checked before the money.
    /// </summary>
    public static TheoryData<string, ClientNpcRequest16T, Action<Facts>, string?> Cases => new()
    {
        { "a dialogue link passes", new() { Action = "link" }, _ => { }, null },
        { "a buy asks the shop", new() { Action = "buy" }, f => f.Transaction = _ => "shop says no", "shop says no" },
        { "a combine asks only the combine check", new() { Action = "native-combine" }, f => { f.Combine = _ => "combine says no"; f.SplitInFlight = true; }, "combine says no" },
        { "a combine the check allows passes the split", new() { Action = "native-combine" }, f => f.SplitInFlight = true, null },
        { "an auction claim gone", new() { Action = "native-econ-claim", MailId = 3 }, f => f.Claim = _ => null, ClientTouchHud14.ClaimGoneText16U },
        { "an item claim with a full bag", new() { Action = "native-econ-claim" }, f => f.BagHasSpace = false, ClientTouchHud14.ClaimBagText16U },
        { "a money claim with a full bag", new() { Action = "native-econ-claim" }, f => { f.BagHasSpace = false; f.Claim = _ => false; }, null },
        { "a split in flight stops a dialogue link", new() { Action = "link" }, f => f.SplitInFlight = true, ClientTouchHud14.SplitBusyText16U },
        { "the split comes before the shop", new() { Action = "buy" }, f => { f.SplitInFlight = true; f.Transaction = _ => "shop"; }, ClientTouchHud14.SplitBusyText16U },
        { "taking a mail item with a full bag", new() { Action = "mail-item" }, f => f.BagFullOnly(), ClientTouchHud14.BagFullText16U },
        { "claiming a draw with a full bag", new() { Action = "claim" }, f => f.BagFullOnly(), ClientTouchHud14.BagFullText16U },
        { "drawing with a full bag", new() { Action = "draw" }, f => f.BagFullOnly(), null },
        { "the bag comes before the exchange row", new() { Action = "exchange", Choice = 9 }, f => f.BagFullOnly(), ClientTouchHud14.BagFullText16U },
        { "an exchange row gone", new() { Action = "exchange", Choice = 9 }, _ => { }, ClientTouchHud14.ExchangeGoneText16U },
        { "an exchange short of its need", new() { Action = "exchange", Choice = 4 }, f => f.BagTotal = _ => 1, ClientTouchHud14.ExchangeShortText16U },
        { "an exchange with its need", new() { Action = "exchange", Choice = 4 }, _ => { }, null },
        { "a mail whose attachment changed", Mail(money: 5000, item: true), f => f.InBagUnchanged = _ => false, ClientTouchHud14.AttachmentChangedText16U },
        { "a mail with more money than held", Mail(money: 1001), _ => { }, ClientTouchHud14.MailMoneyShortText16U },
        { "a mail with all the money held", Mail(money: 1000), _ => { }, null },
        { "a mail while the wallet is unknown", Mail(money: 1), f => f.Wallet = -1, ClientTouchHud14.MailMoneyShortText16U },
        { "a mail without money while the wallet is unknown", Mail(), f => f.Wallet = -1, null },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Requests_are_checked_in_order(string name, ClientNpcRequest16T request, Action<Facts> change, string? problem)
    {
        // Fine builds new facts on each call, so a change made for one case does not reach the
        // next.
        Facts facts = Fine();
        change(facts);
        string? answer = ClientTouchHud14.ServiceProblem16U(request, facts);
        // Compared through Assert.True so that a failure shows the case's name along with the
        // answer it got.
        Assert.True(problem == answer, name + ": " + answer);
    }

    [Fact]
    public void A_buy_needs_every_selector_on_offer_and_a_cell_for_each()
    {
        var entry = new ClientNpcCatalog16T.Entry { Id = Need };
        // Selectors 0 and 1 are on offer, and from 2 upwards there is nothing.
        ClientNpcCatalog16T.Entry? Entries(uint s) => s < 2 ? entry : null;
        // The three selectors all resolve, a repeated one included, so the refusal is about the
        // bag: a null inventory has no cell to give.
        var buy = new ClientNpcRequest16T { Action = "buy", Entries = [0, 1, 1] };
        Assert.Equal(ClientTouchHud14.ShopBagText16W, ClientTouchHud14.TransactionProblem16W(buy, Entries, inventory: null));

        // Selector 5 is not on offer. The bag is still missing, so this text also shows that the
        // offer is checked before the space.
        buy.Entries = [0, 5];
        Assert.Equal(ClientTouchHud14.ShopChangedText16W, ClientTouchHud14.TransactionProblem16W(buy, Entries, inventory: null));
        Assert.Null(ClientTouchHud14.TransactionProblem16W(new ClientNpcRequest16T { Action = "talk" }, Entries, null));
    }

    [Fact]
    public void Selectors_address_the_limited_entries_after_the_catalog_shop()
    {
        // This state names no catalog shop, so the limited entries start at selector 0. Selector 2
        // is one past the end, and uint.MaxValue would become -1 in an unchecked cast to int, so
        // both ends of the range must give null. A null state gives null as well.
        var first = new ClientNpcCatalog16T.Entry { Id = 1, Limited = true };
        var state = new ClientNpcState16T { Limited = [first, new ClientNpcCatalog16T.Entry { Id = 2 }] };
        Assert.Same(first, ClientTouchHud14.ShopEntry16T(state, 0));
        Assert.Equal(2, ClientTouchHud14.ShopEntry16T(state, 1)?.Id);
        Assert.Null(ClientTouchHud14.ShopEntry16T(state, 2));
        Assert.Null(ClientTouchHud14.ShopEntry16T(state, uint.MaxValue));
        Assert.Null(ClientTouchHud14.ShopEntry16T(null, 0));
    }
}

/// <summary>
/// Changes the given facts in place and returns nothing, which lets the table use it directly as a
/// case's change.
/// </summary>
internal static class FactsChanges
{
    /// <summary>Only the bag is full; everything else would pass.</summary>
    public static void BagFullOnly(this Facts facts) => facts.BagHasSpace = false;
}
