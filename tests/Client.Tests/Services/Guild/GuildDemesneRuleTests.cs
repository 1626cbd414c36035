/*
 * Checks the guild demesne's rules on gold contributions, withdrawals, item moves and tree items.
 * The rules text comes through the static ClientGuildRules18H86.TextSource, which the constructor
 * sets before a test and Dispose clears after it; a test may call Serve again to swap the text.
 * Load, MaxGold and Tradable depend on that text, so it has to be served before they are called.
 * The item tests build a small inventory with Bags, alter one thing with With or a callback, and
 * compare the answer.
 */
using GameClient.Items;
using GameClient.Services.Guild;
using GameClient.Social;

namespace GameClient.Tests.Services.Guild;

/// <summary>The demesne's rules against a rules table of the test's own, served for the class's tests alone.</summary>
[Collection(GuildRulesCollection.Name)]
public sealed class GuildDemesneRuleTests : IDisposable
{
    /// <summary>
    /// Server time in seconds, 08:00 UTC on its day, so Now - 60 falls on the same day at offset 0.
    /// </summary>
    private const uint Now = 1_800_000_000;

    // Potions and rubies go both ways; armour only in; the costume neither way.
    private const string Rules = """{ "rate": 10, "daily": 1000, "treeItemType": 190, "trade": [2001, 3001], "deposit": [2001, 3001, 1203] }""";

    /// <summary>
    /// xUnit creates a new instance for each test case, so a text swapped in by one case does not
    /// reach the next.
    /// </summary>
    public GuildDemesneRuleTests() => Serve(Rules);

    public void Dispose() => ClientGuildRules18H86.TextSource = null!;

    /// <summary>
    /// Answers for the rules asset alone. Another key gets null, as if the text were missing, so a
    /// wrong key shows up as a load failure.
    /// </summary>
    private static void Serve(string? text) => ClientGuildRules18H86.TextSource = key => key == ClientGuildRules18H86.Asset ? text : null;

    /// <summary>
    /// The day is given as a time in seconds, not as a day number; Today works out which day it
    /// falls on.
    /// </summary>
    private static ClientGuildMember16R Member(int today, uint day, int official = 1) =>
        new() { Id = 1, Official = official, TodayContribute = today, ContributeDay18H86 = day };

    /// <summary>
    /// Both times are shifted by the offset and then compared by whole days of 86,400 seconds.
    /// 950,340 and 950,460 fall on days 10 and 11, but with 28,800 added both fall on day 11, so
    /// the 250 points still count. With 7,200 taken off, 867,600 and 874,800 become days 9 and 10,
    /// so they lapse. A now of 0 means no clock, and the points are kept.
    /// </summary>
    [Theory]
    [InlineData("the same day", 86_400 * 10 + 60, 86_400 * 10 + 7_200, 0, 250)]
    [InlineData("23:59, then 00:01 of the next day", 86_400 * 10 + 86_340, 86_400 * 11 + 60, 0, 0)]
    [InlineData("23:59 and 00:01 both on one day 8 hours east", 86_400 * 10 + 86_340, 86_400 * 11 + 60, 8 * 3_600, 250)]
    [InlineData("the same UTC day split by an offset 2 hours west", 86_400 * 10 + 3_600, 86_400 * 10 + 10_800, -2 * 3_600, 0)]
    [InlineData("a clock not known yet", 86_400 * 10, 0, 0, 250)]
    public void Today_counts_the_points_of_the_server_day(string why, long day, long now, long offset, int points)
    {
        Assert.True(ClientGuildDemesne18H86.Today(Member(250, (uint)day), now, offset) == points, why);
        Assert.Equal(0, ClientGuildDemesne18H86.Today(null, now, offset));
    }

    /// <summary>
    /// The smaller limit wins. 5,000,000 copper is 500 gold, so the points decide: (1,000 - 250) /
    /// 10 = 75. 300,000 copper is 30 gold, so the wallet decides. 9,999 copper is less than one
    /// gold, and an unknown wallet of -1 gives 0 rather than a negative amount.
    /// </summary>
    [Theory]
    [InlineData(5_000_000, 75)]
    [InlineData(300_000, 30)]
    [InlineData(9_999, 0)]
    [InlineData(-1, 0)]
    public void MaxGold_is_what_the_wallet_and_the_days_points_allow(long wallet, long gold)
    {
        // 250 of 1,000 points earned today leave 75 gold at 10 points each.
        Assert.Equal(gold, ClientGuildDemesne18H86.MaxGold(Member(250, Now - 60), wallet, Now, 0));
    }

    [Fact]
    public void MaxGold_starts_a_new_day_afresh_and_is_none_without_a_member()
    {
        // Points earned two days ago no longer count, so the full 1,000 / 10 = 100 gold is open
        // again.
        Assert.Equal(100, ClientGuildDemesne18H86.MaxGold(Member(1_000, Now - 86_400 * 2), 5_000_000, Now, 0));
        // 1,200 points exceed the daily 1,000; the answer stops at 0 instead of going to -20.
        Assert.Equal(0, ClientGuildDemesne18H86.MaxGold(Member(1_200, Now), 5_000_000, Now, 0));
        Assert.Equal(0, ClientGuildDemesne18H86.MaxGold(null, 5_000_000, Now, 0));
    }

    /// <summary>
    /// A larger Official is a higher rank, and the limit lies between 2 and 3. Without a member the
    /// answer is no.
    /// </summary>
    [Theory]
    [InlineData(4, true)]
    [InlineData(3, true)]
    [InlineData(2, false)]
    public void Only_the_two_highest_ranks_withdraw(int official, bool may)
    {
        Assert.Equal(may, ClientGuildDemesne18H86.CanWithdraw(Member(0, 0, official)));
        Assert.False(ClientGuildDemesne18H86.CanWithdraw(null));
    }

    [Fact]
    public void Wallet_adds_bound_money_when_asked_and_is_unknown_without_money()
    {
        // Key 856 holds the money and 860 the bound money. Missing bound money counts as 0, but
        // missing money makes the whole answer -1, even with bound money present, so that unknown
        // is not taken for an empty wallet.
        var both = new Dictionary<int, int> { [856] = 50_000, [860] = 7 };
        Assert.Equal(50_007, ClientGuildDemesne18H86.Wallet(both, true));
        Assert.Equal(50_000, ClientGuildDemesne18H86.Wallet(both, false));
        Assert.Equal(50_000, ClientGuildDemesne18H86.Wallet(new Dictionary<int, int> { [856] = 50_000 }, true));
        Assert.Equal(-1, ClientGuildDemesne18H86.Wallet(new Dictionary<int, int> { [860] = 7 }, true));
        Assert.Equal(-1, ClientGuildDemesne18H86.Wallet(null, false));
    }

    /// <summary>
    /// The text null is valid JSON that holds no rules and so counts as incomplete, while a null
    /// string means no text was found and gets the other sentence. JSON cut off in the middle must
    /// also surface as InvalidOperationException, not as the parser's own exception.
    /// </summary>
    [Theory]
    [InlineData("""{ "rate": 10, "daily": 5, "trade": [], "deposit": [] }""", "Guild Demesne rules incomplete.")]
    [InlineData("""{ "rate": 0, "daily": 5, "trade": [], "deposit": [] }""", "Guild Demesne rules incomplete.")]
    [InlineData("""{ "rate": 10, "daily": 1000, "deposit": [] }""", "Guild Demesne rules incomplete.")]
    [InlineData("""{ "rate": 10, "daily": 1000, "trade": [] }""", "Guild Demesne rules incomplete.")]
    [InlineData("""{ "rate": 10, """, "Guild Demesne rules incomplete.")]
    [InlineData("null", "Guild Demesne rules incomplete.")]
    [InlineData(null, "Guild Demesne rules missing. Import the complete 18H86 patch.")]
    public void Rules_that_are_missing_or_incomplete_fail_to_load_and_are_read_again_later(string? text, string message)
    {
        Serve(text);
        Assert.Equal(message, Assert.Throws<InvalidOperationException>(ClientGuildRules18H86.Load).Message);
        // MaxGold and Tradable need the rules too, so they must raise the same sentence after a
        // first failed Load instead of working from half-read rules.
        Assert.Equal(message, Assert.Throws<InvalidOperationException>(() => ClientGuildDemesne18H86.MaxGold(Member(0, 0), 10_000, Now, 0)).Message);
        Assert.Equal(message, Assert.Throws<InvalidOperationException>(() => ClientGuildRules18H86.Tradable(2001, true)).Message);

        // A failure must not be remembered: once good text is served, the next Load succeeds.
        Serve(Rules);
        Assert.Equal(10, ClientGuildRules18H86.Load().Rate);
    }

    [Fact]
    public void Tradable_reads_the_list_of_the_direction()
    {
        // into: true reads the deposit list and into: false the trade list. 1203 is in the deposit
        // list alone, 3001 is in both and 1211 in neither.
        Assert.True(ClientGuildRules18H86.Tradable(1203, into: true));
        Assert.False(ClientGuildRules18H86.Tradable(1203, into: false));
        Assert.True(ClientGuildRules18H86.Tradable(3001, into: false));
        Assert.False(ClientGuildRules18H86.Tradable(1211, into: true));
    }

    [Fact]
    public void The_sample_rules_load()
    {
        // Reads the rules file from the repository, so this test needs the source tree around it,
        // unlike those that use the constant above.
        Serve(File.ReadAllText(Path.Combine(GameClient.Tests.World.SourceWalkabilityTests.RepositoryRoot(), "content", "ClientGuild18H86", "rules.json")));
        ClientGuildRules18H86.Data rules = ClientGuildRules18H86.Load();
        Assert.Equal((10, 1_000), (rules.Rate, rules.Daily));
        Assert.True(ClientGuildRules18H86.Tradable(2001, into: true) && ClientGuildRules18H86.Tradable(2001, into: false));
    }

    // Bag 0: potions (2001 × 5), a ruby, armour, a costume; bag 1 is the quest bag with a potion.
    private static ClientInventory16A Bags(Action<ClientItem16A>? change = null)
    {
        // Built anew on every call, so a case can alter its inventory without touching another's.
        // Bag 0 has one row of four columns and ends up full.
        var bag = new ClientBag16A(1, 4);
        var quest = new ClientBag16A(1, 2) { Quest = true };
        int[] tables = [2001, 3001, 1203, 1211];
        for (int c = 0; c < tables.Length; c++)
        {
            // Object ids run from 10 to 13 and differ from the table ids, so a mix-up of the two
            // shows. Bag, Row and Column repeat the cell's position, which lets a copied item be
            // traced back to its cell.
            bag.Items[c] = new ClientItem16A { TableId = tables[c], ObjectId = (uint)(10 + c), Count = c == 0 ? 5 : 1, Bag = 0, Row = 0, Column = c };
        }

        quest.Items[0] = new ClientItem16A { TableId = 2001, ObjectId = 20, Bag = 1, Row = 0, Column = 0 };
        // Runs before an item is selected, so the change is seen both in the cell and in the copy
        // taken from it.
        change?.Invoke(bag.Items[0]!);
        return new ClientInventory16A { Ready = true, Bags = [bag, quest] };
    }

    /// <summary>
    /// Returns a copy, so a case can alter the selection while the cell keeps its values. That is
    /// how the cases with another object, an equipped item and a shrunken stack arise.
    /// </summary>
    private static ClientItem16A Selected(ClientInventory16A inventory, int bag, int column) => inventory.At(bag, 0, column)!.Copy();

    /// <summary>
    /// Inventories and items are given as functions, so they are built when the case runs. A
    /// selected count of 6 against 5 in the cell is a changed quantity. An item expires at its
    /// LimitTime itself: Now is too late, Now + 1 is still fine, and a clock of 0 skips the check.
    /// A locked and expired potion reports the lock, so the order of the checks matters.
    /// </summary>
    public static TheoryData<string, Func<ClientInventory16A?>, Func<ClientInventory16A, ClientItem16A?>, bool, long, string?> Problems() => new()
    {
        { "a tradable potion", () => Bags(), i => Selected(i, 0, 0), true, Now, null },
        { "a potion taken out", () => Bags(), i => Selected(i, 0, 0), false, Now, null },
        { "no inventory", () => null, _ => new ClientItem16A { TableId = 2001, ObjectId = 10 }, true, Now, ClientGuildDemesne18H86.ItemChanged },
        { "no item", () => Bags(), _ => null, true, Now, ClientGuildDemesne18H86.ItemChanged },
        { "another object in the cell", () => Bags(), i => With(Selected(i, 0, 0), s => s.ObjectId = 99), true, Now, ClientGuildDemesne18H86.ItemChanged },
        { "an equipped item", () => Bags(), i => With(Selected(i, 0, 0), s => s.Part = 3), true, Now, ClientGuildDemesne18H86.ItemChanged },
        { "a bag that is not ready", () => With(Bags(), b => b.Ready = false), i => Selected(i, 0, 0), true, Now, ClientGuildDemesne18H86.ItemChanged },
        { "a stack that shrank", () => Bags(), i => With(Selected(i, 0, 0), s => s.Count = 6), true, Now, ClientGuildDemesne18H86.QuantityChanged },
        { "an empty stack", () => Bags(p => p.Count = 0), i => Selected(i, 0, 0), true, Now, ClientGuildDemesne18H86.QuantityChanged },
        { "a locked potion", () => Bags(p => p.Locked = true), i => Selected(i, 0, 0), true, Now, ClientGuildDemesne18H86.ItemLocked },
        { "a bound potion", () => Bags(p => p.Bound = true), i => Selected(i, 0, 0), true, Now, ClientGuildDemesne18H86.ItemLocked },
        { "a potion of bind 1", () => Bags(p => p.Bind = 1), i => Selected(i, 0, 0), true, Now, ClientGuildDemesne18H86.ItemLocked },
        { "a signed potion", () => Bags(p => p.Enchanted = true), i => Selected(i, 0, 0), true, Now, ClientGuildDemesne18H86.ItemLocked },
        { "a potion of the quest bag", () => Bags(), i => Selected(i, 1, 0), true, Now, ClientGuildDemesne18H86.ItemNotTradable },
        { "armour taken out", () => Bags(), i => Selected(i, 0, 2), false, Now, ClientGuildDemesne18H86.ItemNotTradable },
        { "the costume put in", () => Bags(), i => Selected(i, 0, 3), true, Now, ClientGuildDemesne18H86.ItemNotTradable },
        { "a potion expired this second", () => Bags(p => p.LimitTime = Now), i => Selected(i, 0, 0), true, Now, ClientGuildDemesne18H86.ItemExpired },
        { "a potion expiring next second", () => Bags(p => p.LimitTime = Now + 1), i => Selected(i, 0, 0), true, Now, null },
        { "an expired potion without a clock", () => Bags(p => p.LimitTime = 5), i => Selected(i, 0, 0), true, 0, null },
        { "a locked and expired potion", () => Bags(p => (p.Locked, p.LimitTime) = (true, 5)), i => Selected(i, 0, 0), true, Now, ClientGuildDemesne18H86.ItemLocked },
    };

    [Theory]
    [MemberData(nameof(Problems))]
    public void ItemProblem_names_the_first_reason_an_item_cannot_move(
        string why, Func<ClientInventory16A?> inventory, Func<ClientInventory16A, ClientItem16A?> item, bool deposit, long now, string? problem)
    {
        ClientInventory16A? bags = inventory();
        // The item function needs an inventory to pick from even when the case has none, so it
        // gets a spare one while ItemProblem still receives null.
        Assert.True(ClientGuildDemesne18H86.ItemProblem(bags, item(bags ?? Bags()), deposit, now) == problem, why);
    }

    [Theory]
    [InlineData("a free cell", 0, 0, 4, true)]
    [InlineData("an occupied cell", 0, 0, 0, false)]
    [InlineData("a column past the bag", 0, 0, 5, false)]
    [InlineData("a row past the bag", 0, 1, 0, false)]
    [InlineData("a free cell of the quest bag", 1, 0, 1, false)]
    [InlineData("a bag that does not exist", 2, 0, 0, false)]
    public void Destination_is_a_free_cell_of_a_normal_bag(string why, uint bag, uint row, uint column, bool free)
    {
        ClientInventory16A inventory = Bags();
        // Bag 0 is full, so it is replaced by one a column wider with the same four items and an
        // empty fifth cell. Column 4 is then free and column 5 is the first outside.
        inventory.Bags[0] = new ClientBag16A(1, 5) { Items = [.. inventory.Bags[0].Items, null] };
        // The last three entries name the target cell, and the leading 1 with the 0 in fifth place
        // makes this a move out of the warehouse.
        Assert.True(ClientGuildDemesne18H86.Destination(inventory, [1, 0, 0, 0, 0, bag, row, column]) == free, why);
    }

    [Fact]
    public void Destination_needs_a_ready_inventory_an_available_bag_and_eight_entries()
    {
        ClientInventory16A inventory = Bags();
        // Empties the costume's cell so that the move is valid at first; each refusal below then
        // comes from its one change.
        inventory.Bags[0].Items[3] = null;
        uint[] move = [1, 0, 0, 0, 0, 0, 0, 3];
        Assert.True(ClientGuildDemesne18H86.Destination(inventory, move));
        Assert.False(ClientGuildDemesne18H86.Destination(inventory, move[..7]));
        // The flags are broken on copies, so the next assertion still starts from a good
        // inventory.
        Assert.False(ClientGuildDemesne18H86.Destination(With(inventory.Copy(), i => i.Issue = "broken"), move));
        Assert.False(ClientGuildDemesne18H86.Destination(With(inventory.Copy(), i => i.Bags[0].AccessKnown16M = false), move));
        Assert.False(ClientGuildDemesne18H86.Destination(null, move));
    }

    [Fact]
    public void HasTreeItem_looks_for_an_unlocked_tree_item_in_a_normal_bag()
    {
        // A tree item is known by its catalog type, 190, which matches treeItemType in the rules,
        // and not by its table id.
        var catalog = ClientItemCatalog16A.Parse("""{"items":[{"id":8800,"type":190},{"id":2001,"type":20}]}""");
        ClientInventory16A Holding(Action<ClientItem16A> change, bool quest = false)
        {
            ClientInventory16A inventory = Bags();
            var tree = new ClientItem16A { TableId = 8800, ObjectId = 77 };
            change(tree);
            // Replaces the ruby in bag 0, or fills the free cell of the quest bag, where the same
            // item must not count.
            inventory.Bags[quest ? 1 : 0].Items[1] = tree;
            return inventory;
        }

        Assert.True(ClientGuildRules18H86.HasTreeItem(Holding(_ => { }), catalog));
        Assert.False(ClientGuildRules18H86.HasTreeItem(Holding(t => t.Locked = true), catalog));
        Assert.False(ClientGuildRules18H86.HasTreeItem(Holding(t => t.Count = 0), catalog));
        Assert.False(ClientGuildRules18H86.HasTreeItem(Holding(_ => { }, quest: true), catalog));
        Assert.False(ClientGuildRules18H86.HasTreeItem(With(Holding(_ => { }), i => i.Ready = false), catalog));
        Assert.False(ClientGuildRules18H86.HasTreeItem(Bags(), catalog));
    }

    /// <summary>
    /// Changes the value in place and returns the same object, so that a change fits inside an
    /// expression. Callers that need the old state must copy first.
    /// </summary>
    private static T With<T>(T value, Action<T> change)
    {
        change(value);
        return value;
    }
}

/// <summary>
/// Test classes in one collection run one after another, while other collections may run beside
/// them. A class that sets the static TextSource should therefore join this one by name.
/// </summary>
[CollectionDefinition(Name)]
public sealed class GuildRulesCollection
{
    public const string Name = "guild demesne rules";
}
