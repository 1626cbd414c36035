/*
 * Checks the NPC shop's buy list and the rules that limit a purchase. The list is flat, with one
 * selector per unit, so three units of an offer are three equal entries, and it holds at most 24.
 * ClientNpcShopBasket18H84 edits and counts the list and compares offers, while
 * ClientNpcShopBuy18H85 combines list room, bag slots, stock and points into one limit with a
 * message. The limit cases look offers up through Offer, which reads the shared Shop table.
 */
using GameClient.Items;
using GameClient.Services;
using GameClient.Services.Economy;
using Entry = GameClient.Services.ClientNpcCatalog16T.Entry;

namespace GameClient.Tests.Services.Economy;

public sealed class NpcShopBasketTests
{
    /// <summary>
    /// Shop has offers for A to D. E is left out so that it can play an offer that is gone.
    /// </summary>
    private const uint A = 1, B = 2, C = 3, D = 4, E = 5;

    private static List<uint> Units(params uint[] units) => [.. units];

    private static List<uint> Many(uint selector, int count) => [.. Enumerable.Repeat(selector, count)];

    /// <summary>
    /// All cases start from A B B A C. Setting B to 3 removes both old units and puts three at
    /// index 1, where B first stood; an absent D is appended, and 0 removes the offer. With five
    /// units in the list, 19 of D reach 24 and pass, while 20 would make 25, so the call fails and
    /// leaves the list unchanged.
    /// </summary>
    [Theory]
    [InlineData(B, 3, true, new uint[] { A, B, B, B, A, C })]
    [InlineData(C, 0, true, new uint[] { A, B, B, A })]
    [InlineData(D, 2, true, new uint[] { A, B, B, A, C, D, D })]
    [InlineData(A, 1, true, new uint[] { A, B, B, C })]
    [InlineData(B, -1, false, new uint[] { A, B, B, A, C })]
    [InlineData(D, 20, false, new uint[] { A, B, B, A, C })]
    [InlineData(D, 19, true, new uint[] { A, B, B, A, C, D, D, D, D, D, D, D, D, D, D, D, D, D, D, D, D, D, D, D })]
    public void Set_puts_the_units_in_one_run_where_the_offer_first_stood(uint selector, int quantity, bool done, uint[] after)
    {
        List<uint> list = Units(A, B, B, A, C);
        Assert.Equal(done, ClientNpcShopBasket18H84.Set(list, selector, quantity));
        Assert.Equal(after, list);
    }

    [Fact]
    public void Twenty_other_units_leave_room_for_four()
    {
        List<uint> list = Many(A, 20);
        Assert.Equal(4, ClientNpcShopBasket18H84.Maximum(list, B));
        // Maximum is the total an offer may reach, its own units included: the 20 units of A do
        // not count against A, only against B.
        Assert.Equal(24, ClientNpcShopBasket18H84.Maximum(list, A));
        Assert.False(ClientNpcShopBasket18H84.Set(list, B, 5));
        Assert.Equal(20, list.Count);
        Assert.True(ClientNpcShopBasket18H84.Set(list, B, 4));
        Assert.Equal(4, ClientNpcShopBasket18H84.Count(list, B));
        // Twenty A and four B fill the list, so nothing is left for C.
        Assert.Equal(0, ClientNpcShopBasket18H84.Maximum(list, C));
        // A null list counts as empty for Maximum, but Set has nothing to write to and returns
        // false.
        Assert.Equal(24, ClientNpcShopBasket18H84.Maximum(null, C));
        Assert.False(ClientNpcShopBasket18H84.Set(null, C, 1));
    }

    [Fact]
    public void SameOffer_ignores_the_stock_but_not_the_sale()
    {
        var offer = new Entry { Id = 10, Row = 1, Column = 2, PvpPrice = 30, Limited = true, Stock = 5 };
        Entry refreshed = offer.Copy();
        refreshed.Stock = 4;
        refreshed.Refresh = 99;
        Assert.True(ClientNpcShopBasket18H84.SameOffer(offer, refreshed));

        // Each action changes one field on a fresh copy, so every field is shown to matter on its
        // own. A field added to the comparison needs an action here.
        Action<Entry>[] changes =
        [
            e => e.Id++, e => e.Attribute++, e => e.LevelDelta++, e => e.Bind++, e => e.Limited = false, e => e.Row++,
            e => e.Column++, e => e.ReputationId++, e => e.ReputationRank++, e => e.GuildContribution++, e => e.PvpPrice++, e => e.Seconds++,
        ];
        foreach (Action<Entry> change in changes)
        {
            Entry other = offer.Copy();
            change(other);
            Assert.False(ClientNpcShopBasket18H84.SameOffer(offer, other));
        }

        Assert.False(ClientNpcShopBasket18H84.SameOffer(offer, null));
        Assert.False(ClientNpcShopBasket18H84.SameOffer(null, null));
    }

    /// <summary>
    /// A has no limits, B has a stock of 3, and C and D cost 30 and 10 points per unit.
    /// </summary>
    private static readonly Dictionary<uint, Entry> Shop = new()
    {
        [A] = new Entry { Id = 100 },
        [B] = new Entry { Id = 200, Limited = true, Stock = 3 },
        [C] = new Entry { Id = 300, PvpPrice = 30 },
        [D] = new Entry { Id = 400, PvpPrice = 10 },
    };

    private static Entry? Offer(uint selector) => Shop.GetValueOrDefault(selector);

    /// <summary>
    /// Columns are list, selector, free slots, points, expected count and message. Units of other
    /// offers are charged first: ten A with 12 slots leave 2 for B, and two D with 100 points leave
    /// 80, enough for two C at 30. When the list already costs more than the points held, even the
    /// free offer A gets 0. Free slots of -1 mean the bag is not known yet.
    /// </summary>
    public static TheoryData<List<uint>, uint, int, long, int, string> LimitCases => new()
    {
        { [], E, 30, 0, 0, "The shop changed. Select the item again." },
        { [], A, -1, 0, 0, "Waiting for your Item Bag data." },
        { Units(A, E), A, 30, 0, 0, "The shop changed. Review the selected items." },
        { Many(A, 10), D, 30, 1000, 14, "The buy list allows up to 24 purchase entries." },
        { Many(A, 10), B, 30, 0, 3, "Not enough stock remains for this quantity." },
        { Many(A, 10), A, 30, 0, 24, "The buy list allows up to 24 purchase entries." },
        { Many(A, 10), B, 12, 0, 2, "Only 2 Item Bag slot(s) remain after the other selected items." },
        { Many(A, 10), D, 10, 1000, 0, "No unreserved Item Bag slots. Free a slot or reduce the buy list." },
        { Many(A, 10), B, 10, 0, 0, "No unreserved Item Bag slots. Free a slot or reduce the buy list." },
        { Units(D, D), C, 30, 100, 2, "Not enough Competition Points after the other selected items." },
        { Units(D, D), C, 30, 19, 0, "Not enough Competition Points for the selected items." },
        { Units(D, D), A, 30, 20, 22, "The buy list allows up to 24 purchase entries." },
        { Units(C, C), A, 30, 59, 0, "Not enough Competition Points for the selected items." },
        { [], D, 30, 1000, 24, "The buy list allows up to 24 purchase entries." },
        { Many(A, 10), A, 3, 0, 3, "Only 3 Item Bag slot(s) remain after the other selected items." },
        { Many(A, 30), B, 40, 0, 0, "The buy list allows up to 24 purchase entries." },
    };

    [Theory]
    [MemberData(nameof(LimitCases))]
    public void Maximum_is_the_tightest_of_list_bag_stock_and_points(List<uint> list, uint selector, int free, long points, int count, string issue)
    {
        ClientNpcShopBuy18H85.Limit limit = ClientNpcShopBuy18H85.Maximum(list, selector, Offer, free, points);
        Assert.Equal((count, issue), (limit.Count, limit.Issue));
    }

    /// <summary>
    /// The floor matters when a limit is exceeded already, as with 30 units in a list of 24.
    /// </summary>
    [Fact]
    public void A_limit_never_counts_below_zero() => Assert.Equal(0, new ClientNpcShopBuy18H85.Limit(-3, "x").Count);

    /// <summary>
    /// Item class 5 passes for any job tried here, while class 2 needs job 2; jobs 9 and -1 count
    /// as not yet known. Reputation 0 skips the second check even when no reputation data is known.
    /// Ranks 11 and -1 and a maximum of 9 are refused as unusable, and 350 of 1000 points meets
    /// rank 3 but not rank 4.
    /// </summary>
    [Theory]
    [InlineData(5, 7, 0, 0, false, 0u, 0u, null)]
    [InlineData(2, 2, 0, 0, false, 0u, 0u, null)]
    [InlineData(2, 3, 0, 0, false, 0u, 0u, "This item is for a different class.")]
    [InlineData(2, 9, 0, 0, false, 0u, 0u, "Waiting for your character class.")]
    [InlineData(2, -1, 0, 0, false, 0u, 0u, "Waiting for your character class.")]
    [InlineData(5, 1, 4, 3, false, 0u, 0u, "Waiting for your reputation data.")]
    [InlineData(5, 1, 4, 11, true, 350u, 1000u, "The reputation requirement is unavailable.")]
    [InlineData(5, 1, 4, -1, true, 350u, 1000u, "The reputation requirement is unavailable.")]
    [InlineData(5, 1, 4, 3, true, 350u, 9u, "The reputation requirement is unavailable.")]
    [InlineData(5, 1, 4, 3, true, 350u, 1000u, null)]
    [InlineData(5, 1, 4, 4, true, 350u, 1000u, "Your reputation level is too low for this item.")]
    [InlineData(5, 1, 4, 10, true, uint.MaxValue, 1000u, null)]
    public void Requirement_checks_class_then_reputation(int item, int job, int reputation, int rank, bool known, uint points, uint maximum, string? text) =>
        Assert.Equal(text, ClientNpcShopBuy18H85.Requirement(item, job, reputation, rank, known, points, maximum));

    [Fact]
    public void FreeSlots_counts_the_empty_cells_of_available_normal_bags()
    {
        // Six cells less one taken give 5. The four cells of the quest bag and the four of the
        // locked bag must not be added.
        var normal = new ClientBag16A(2, 3);
        normal.Items[1] = new ClientItem16A();
        var quest = new ClientBag16A(1, 4) { Quest = true };
        var locked = new ClientBag16A(1, 4) { AccessKnown16M = false };
        var inventory = new ClientInventory16A { Ready = true, Bags = [normal, quest, locked] };
        Assert.Equal(5, ClientNpcShopBuy18H85.FreeSlots(inventory));

        // -1 says the count is unknown, which differs from a full bag's 0; Maximum answers it with
        // the waiting message.
        Assert.Equal(-1, ClientNpcShopBuy18H85.FreeSlots(null));
        inventory.Issue = "bad bag";
        Assert.Equal(-1, ClientNpcShopBuy18H85.FreeSlots(inventory));
        // The issue is cleared first so that the last check fails on Ready alone.
        inventory.Issue = null;
        inventory.Ready = false;
        Assert.Equal(-1, ClientNpcShopBuy18H85.FreeSlots(inventory));
    }
}
