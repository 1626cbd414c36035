/*
 * Checks how many units of a shop entry may be bought, and which problem a whole buy list reports.
 * The Limit helper feeds one entry, a buyer context and the units already listed into
 * ShopBuyLimit18H85, which returns a count and the text of the rule that set it. The basket test
 * hands ShopBuyBasketIssue18H85 ready-made limits instead, so it covers the walk through the list
 * apart from the rules for one entry.
 */
using GameClient.Hud.Frame;
using GameClient.Items;
using GameClient.Items.Character;
using GameClient.Services;
using GameClient.Services.Economy;
using ShopBuyContext18H85 = GameClient.Hud.Frame.ClientTouchHud14.ShopBuyContext18H85;

namespace GameClient.Tests.Hud.ServiceWindows;

/// <summary>The shop's buy limit of one entry and the check of a whole buy list.</summary>
public sealed class ShopLimitTests
{
    private const int Potion = 7001;
    private const int Faction = 3;

    /// <summary>
    /// The default buyer has party 0: the Potion with party 5 is accepted, while the Staff with
    /// party 1 is refused as belonging to another class.
    /// </summary>
    private static readonly ClientItemCatalog16A Items = ClientItemCatalog16A.Parse(
        """{"items":[{"id":7001,"party":5,"name":"Potion"},{"id":7002,"party":1,"name":"Staff"}]}""");

    /// <summary>
    /// Against this faction, an entry asking for rank 5 is refused at reputation 400 and accepted
    /// at 500.
    /// </summary>
    private static readonly ClientCharacterCatalog16M.Faction[] Factions = [new(Faction, 1000, "Wardens")];

    private static readonly ClientNpcCatalog16T.Entry Plain = new() { Id = Potion };

    /// <summary>
    /// Reputation is marked as known, so the reputation cases test the amount and not missing data.
    /// A free count of -1 stands for a bag that is not known yet, unlike 0, which is a full one.
    /// </summary>
    private static ShopBuyContext18H85 Context(int free = 40, int points = 0, int party = 0, uint reputation = 0) => new()
    {
        FreeSlots = free,
        PvpPoints = points,
        Character = new ClientCharacterSnapshot16M
        {
            Self = new ClientHudActor15E { Party = party },
            ReputationKnown = true,
            Reputation = { [Faction] = reputation },
        },
    };

    /// <summary>
    /// Selector 0 is the entry under test and any other selector resolves to Plain. The offer is
    /// the entry as the player picked it; left out, it equals the current one, so the check for a
    /// changed shop passes.
    /// </summary>
    private static ClientNpcShopBuy18H85.Limit Limit(
        ClientNpcCatalog16T.Entry entry,
        ShopBuyContext18H85 context,
        IReadOnlyList<uint>? list = null,
        ClientNpcCatalog16T.Entry? offer = null) =>
        ClientTouchHud14.ShopBuyLimit18H85(0, offer ?? entry, list ?? [], s => s == 0 ? entry : Plain, Items, Factions, context);

    /// <summary>
    /// The issue names the binding rule even when some units can be bought. With 35 points at 10 a
    /// unit, three units fit and the remaining 5 points buy nothing, so the count is 3 and the text
    /// speaks of points.
    /// </summary>
    public static TheoryData<string, ClientNpcCatalog16T.Entry, ShopBuyContext18H85, int, string> Cases => new()
    {
        { "plain entry, list empty", Plain, Context(), 24, "The buy list allows up to 24 purchase entries." },
        { "bag nearly full", Plain, Context(free: 2), 2, "Only 2 Item Bag slot(s) remain after the other selected items." },
        { "bag full", Plain, Context(free: 0), 0, "No unreserved Item Bag slots. Free a slot or reduce the buy list." },
        { "bag unknown", Plain, Context(free: -1), 0, "Waiting for your Item Bag data." },
        { "limited stock", new() { Id = Potion, Limited = true, Stock = 3 }, Context(), 3, "Not enough stock remains for this quantity." },
        { "unknown item", new() { Id = 9999 }, Context(), 0, "Item data is unavailable." },
        { "other class", new() { Id = 7002 }, Context(party: 0), 0, "This item is for a different class." },
        { "reputation too low", new() { Id = Potion, ReputationId = Faction, ReputationRank = 5 }, Context(reputation: 400), 0, "Your reputation level is too low for this item." },
        { "reputation enough", new() { Id = Potion, ReputationId = Faction, ReputationRank = 5 }, Context(reputation: 500), 24, "The buy list allows up to 24 purchase entries." },
        { "points buy three", new() { Id = Potion, PvpPrice = 10 }, Context(points: 35), 3, "Not enough Competition Points after the other selected items." },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_single_entry_is_limited_by_its_binding_rule(string name, ClientNpcCatalog16T.Entry entry, ShopBuyContext18H85 context, int count, string issue)
    {
        ClientNpcShopBuy18H85.Limit limit = Limit(entry, context);
        Assert.True((count, issue) == (limit.Count, limit.Issue), name + ": " + limit.Count + " " + limit.Issue);
    }

    [Fact]
    public void Other_selected_units_count_against_the_twenty_four()
    {
        // Twenty units of selector 1 leave 24 - 20 = 4 for selector 0; the 40 free slots do not
        // bind.
        List<uint> list = [.. Enumerable.Repeat(1u, 20)];
        Assert.Equal(4, Limit(Plain, Context(), list).Count);

        // 24 units fit; a 25th does not.
        Assert.True(ClientNpcShopBasket18H84.Set(list, 0, 4));
        Assert.Equal(24, list.Count);
        Assert.False(ClientNpcShopBasket18H84.Set(list, 0, 5));
        // The list now holds four units of selector 0 as well, and the limit is still 4: an
        // entry's own units do not count against it, since the limit is the total it may reach.
        Assert.Equal(4, Limit(Plain, Context(), list).Count);
    }

    [Fact]
    public void A_changed_offer_refuses_the_choice()
    {
        var picked = new ClientNpcCatalog16T.Entry { Id = Potion, PvpPrice = 1 };
        ClientNpcShopBuy18H85.Limit limit = Limit(Plain, Context(), offer: picked);
        Assert.Equal((0, "The shop changed. Select the item again."), (limit.Count, limit.Issue));

        // A refreshed stock count is still the same offer.
        var restocked = new ClientNpcCatalog16T.Entry { Id = Potion, Limited = true, Stock = 9 };
        // The limit follows the current stock of 9 and not the 2 seen when the item was picked.
        Assert.Equal(9, Limit(restocked, Context(), offer: new ClientNpcCatalog16T.Entry { Id = Potion, Limited = true, Stock = 2 }).Count);
    }

    [Fact]
    public void The_whole_list_reports_its_first_problem_in_list_order()
    {
        // Selector 5 may appear three times, 2 once and 9 not at all. In [5, 2, 2, 9] the single 5
        // fits and the second 2 is one too many, so "two" is reported before "nine" is reached.
        var limits = new Dictionary<uint, ClientNpcShopBuy18H85.Limit>
        {
            [5] = new(3, "five"),
            [2] = new(1, "two"),
            [9] = new(0, "nine"),
        };
        var offers = new Dictionary<uint, ClientNpcCatalog16T.Entry> { [5] = Plain, [2] = Plain, [9] = Plain };
        string? Issue(List<uint> list) => ClientTouchHud14.ShopBuyBasketIssue18H85(list, offers, (s, _) => limits[s]);

        Assert.Null(Issue([]));
        Assert.Null(Issue([5, 5, 5, 2]));
        Assert.Equal("two", Issue([5, 2, 2, 9]));
        Assert.Equal("nine", Issue([9, 2, 2]));
        Assert.Equal("five", Issue([2, 5, 5, 5, 5, 9]));

        // A selector without an offer counts as a changed shop, though its limit is still in the
        // table.
        offers.Remove(2);
        Assert.Equal("The shop changed. Review the selected items.", Issue([5, 2]));
    }
}
