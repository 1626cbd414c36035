/*
 * Exercises the guild warehouse, contribution and construction pages with one local member, a
 * wallet, a clock and a rules text that the constructor sets up. Tests change these sources, let
 * frames run so the open page notices, and then read the drawn texts, the pending confirmation or
 * the sent requests. History tests go through OpenHistory, which answers the page's own requests
 * first, because a busy tab does not show its final state. Construction tests go through
 * OpenConstruction, which shows a Steward's text and follows its link. The rules source is static,
 * so it is put back after each test.
 */
using GameClient.Combat;
using GameClient.Engine.Scenes;
using GameClient.Engine.Ui;
using GameClient.Hud.Frame;
using GameClient.Items;
using GameClient.Services.Guild;
using GameClient.Services.Living;
using GameClient.Services.Npc;
using GameClient.Social;
using GameClient.Tests.Combat;

namespace GameClient.Tests.Hud.ServiceWindows;

/// <summary>
/// The guild estate pages over a Steward: the guild warehouse's rank rule and history paging,
/// the contribution page's maximum, its faults (missing rules) and day change, and the
/// construction confirmation with its delayed "talk". The local member is rank 2 unless a test
/// promotes it; the rules give 10 points a gold and 1000 a day.
/// </summary>
[Collection(CombatSessionCollection.Name)]
public sealed class GuildEstateTests : NativeFixture
{
    /// <summary>
    /// A day number since 1970; multiplied by 86,400 it gives that day's UTC midnight in seconds.
    /// </summary>
    private const long Day = 20_000;
    private const string Rules = """{"rate":10,"daily":1000,"treeItemType":190,"trade":[8103],"deposit":[8103,8104]}""";

    /// <summary>
    /// The 300 points were given on the day the clock shows, so 700 of the daily 1000 are left,
    /// worth 70 gold at 10 points a gold.
    /// </summary>
    private readonly ClientGuildMember16R me = new() { Id = 7, Official = 2, ContributeDay18H86 = (uint)(Day * 86_400), TodayContribute = 300, Contribute = 12_345 };

    /// <summary>
    /// One hour after midnight of Day, on the same day as the member's last contribution.
    /// </summary>
    private long seconds = (Day * 86_400) + 3_600;

    public GuildEstateTests()
    {
        // Only the rules asset is answered; any other key gives null.
        ClientGuildRules18H86.TextSource = key => key == ClientGuildRules18H86.Asset ? Rules : null;
        // Self must equal the member's Id, 7, or the pages find no own rank or contribution.
        Source.SocialState = new ClientSocialState16R { Self = 7, GuildKnown = true, GuildMembers = { me } };
        // 80 gold in copper. That is more than the 70 gold the day still allows, so points and not
        // money set the usual maximum.
        Source.Character.Attributes[ClientGuildDemesne18H86.MoneyAttribute] = 800_000;
        // The lambda reads the field at each call, so a test moves time by assigning seconds. The
        // second value is the offset from UTC in seconds.
        Hud.GuildClockSource18H86 = () => (seconds, 0);
        // One stored item and one empty cell, so a deposit has room unless a test replaces the
        // storage.
        Change(s => (s.Native16W.Guild18H86.Bank, s.Native16W.Guild18H86.MoneyKnown) = (Storage(Item(Flour, 50, 9), null), true));
    }

    protected override void OnDispose()
    {
        // The static source would otherwise outlive this test and feed its rules to the next.
        ClientGuildRules18H86.TextSource = null!;
        base.OnDispose();
    }

    /// <summary>
    /// Builds a warehouse of one bag with one row, in which a null is an empty cell. Each item is
    /// told its own column, so its position agrees with At(0, 0, i); the items passed in are
    /// changed, not copied.
    /// </summary>
    private static ClientInventory16A Storage(params ClientItem16A?[] cells)
    {
        var bag = new ClientBag16A(1, cells.Length) { Items = [.. cells] };
        for (int i = 0; i < cells.Length; i++)
        {
            if (cells[i] is { } item)
            {
                (item.Bag, item.Row, item.Column) = (0, 0, i);
            }
        }

        return new ClientInventory16A { Ready = true, Bags = [bag] };
    }

    /// <summary>
    /// The member is changed in place, so the revision is what tells the HUD to look again. The
    /// frames then let an open page redraw.
    /// </summary>
    private void Rank(int official)
    {
        me.Official = official;
        Source.SocialState!.Revision++;
        Frames(3);
    }

    private Button Button(string caption) => Row(caption).GetComponent<Button>()!;

    [Theory]
    [InlineData(2, false)]
    [InlineData(3, true)]
    [InlineData(4, true)]
    public void Only_a_rank_above_2_may_withdraw(int official, bool allowed)
    {
        OpenMenu("guild-warehouse");
        Rank(official);
        // The item is read after the rank change, and a copy is used so that the review cannot
        // depend on sharing the stored object.
        ClientItem16A stored = State.Native16W.Guild18H86.Bank.At(0, 0, 0)!.Copy();

        // False asks for a withdrawal and true for a deposit.
        Hud.ReviewGuildItem18H86(stored, false);

        Assert.Equal(allowed, Hud.NativeConfirm16W is { Action: ClientGuildDemesne18H86.MoveAction });
        Assert.Equal(allowed ? "" : "Only the Guild Leader or a Presbyter can withdraw.", Hud.NpcNoticeText16T);
        // The summary explains the rank rule only to members who may not withdraw.
        Assert.Equal(!allowed, Hud.GuildPanes18H86.Stored!.Summary!.Text == ClientTouchHud14.GuildWithdrawText18H86);
        if (allowed)
        {
            // A review only prepares the move; this call is what sends it.
            Hud.ConfirmNativeRequest16W();
            Assert.Equal(ClientGuildDemesne18H86.MoveAction, Assert.Single(Verbs));
        }
    }

    /// <summary>
    /// The money tab is drawn again only for what it shows: a chat line (a new social revision)
    /// leaves the amount being typed where it is; a change of the wallet redraws the tab with the
    /// amount as typed; a change of the own rank turns WITHDRAW on.
    /// </summary>
    [Fact]
    public void The_money_tab_keeps_the_typed_amount_through_its_redraws()
    {
        OpenMenu("guild-warehouse");
        // Button 0 opens the money tab; OpenHistory uses button 1 for the history.
        Hud.GuildPanes18H86.Stored!.Buttons[0].OnClick.Invoke();
        Frames(2);
        // Looks the field up afresh on each call, because a redraw destroys the old one and makes
        // another.
        InputField Gold() => HistoryRoot.Children.First(c => !c.IsDestroyed && c.Name == "Gold" && c.GetComponent<InputField>() is not null).GetComponent<InputField>()!;
        InputField typed = Gold();
        typed.Text = "2";

        Source.SocialState!.Chat.Add("[World] Mira: Buying marsh reeds!");
        Source.SocialState.Revision++;
        Frames(3);
        // The same object means the tab was not redrawn, so the cursor and the typed text were
        // left alone.
        Assert.Same(typed, Gold());
        Assert.False(HistoryButton("WITHDRAW").Interactable);
        Assert.Contains("Deposits add to the guild's shared construction funds. Withdrawals require Leader or Presbyter rank.", GuildTexts);

        Source.Character.Attributes[ClientGuildDemesne18H86.MoneyAttribute] = 700_000;
        Frames(3);
        // A different object proves the redraw; the next line proves that the amount was carried
        // over.
        Assert.NotSame(typed, Gold());
        Assert.Equal("2", Gold().Text);

        Rank(3);
        Assert.True(HistoryButton("WITHDRAW").Interactable);
    }

    [Fact]
    public void A_deposit_into_full_storage_says_so_and_sends_nothing()
    {
        // The only cell is taken, so there is nowhere to put the deposit.
        Change(s => s.Native16W.Guild18H86.Bank = Storage(Item(Flour, 50, 9)));
        OpenMenu("guild-warehouse");
        Hud.ReviewGuildItem18H86(Hud.ItemBag16X!.At(0, 0, 5), true);

        Assert.Null(Hud.NativeConfirm16W);
        Assert.Equal(ClientTouchHud14.GuildFreeStorageText18H86, Hud.NpcNoticeText16T);
    }

    [Fact]
    public void History_page_19_asks_for_456_to_480_and_page_20_is_refused()
    {
        OpenMenu("guild-warehouse");
        // Pages count from 0 and there are 20, so 19 is the last and 20 is stopped before anything
        // is sent.
        Hud.GuildHistoryQuery18H86(true, 20);
        Assert.Empty(Source.Sent);

        Hud.GuildHistoryQuery18H86(true, 19);
        ClientNpcRequest16T sent = Source.Sent.Single().Request;
        Assert.Equal((ClientGuildDemesne18H86.HistoryAction, 1), (sent.Action, sent.Choice));
        // A page holds 24 rows: 19 × 24 = 456, and 456 + 24 = 480. Choice 1 above marks the item
        // history.
        Assert.Equal([456u, 480u], sent.Entries);
    }

    [Fact]
    public void A_history_answer_for_another_page_is_not_shown()
    {
        // Page 1 starts at row 24, while the answer below claims to start at row 0.
        OpenHistory(1);
        Change(s =>
        {
            ClientGuildDemesne18H86 g = s.Native16W.Guild18H86;
            (g.HistoryKnown, g.HistoryItems, g.HistoryBegin) = (true, true, 0);
            g.History = [new ClientGuildDemesne18H86.HistoryRow { Time = 1_800_000_000, Name = "Rowan", Operation = 1, Count = 2, Item = Flour }];
        });
        Hud.RefreshNative16W();
        Assert.Contains(ClientTouchHud14.GuildHistoryNotLoaded136Z43, HistoryTexts);
        Assert.DoesNotContain("Rowan", HistoryTexts);

        // The rows stay the same and only their start now matches the page asked for, so the start
        // alone decided.
        Change(s => s.Native16W.Guild18H86.HistoryBegin = 24);
        Hud.RefreshNative16W();
        // 1,800,000,000 seconds is 08:00 UTC on 15 January, and the clock's offset is 0. Operation
        // 1 is a withdrawal, and the count goes before the name.
        Assert.Equal(["01/15 08:00", "Rowan", "Withdraw", "(2) Flour"], HistoryRows);
    }

    public static TheoryData<int, string, bool, bool> Pages => new()
    {
        // page asked, its text, PREVIOUS and NEXT enabled
        { 0, "1 / 20", false, true },
        { 7, "8 / 20", true, true },
        { 19, "20 / 20", true, false },
    };

    [Theory]
    [MemberData(nameof(Pages))]
    public void History_paging_stops_at_the_first_and_twentieth_page(int page, string text, bool previous, bool next)
    {
        OpenHistory(page);
        Assert.Contains(text, HistoryTexts);
        // The index is one less than the number shown, so "1 / 20" has nothing before it and "20 /
        // 20" nothing after.
        Assert.Equal((previous, next), (HistoryButton("PREVIOUS").Interactable, HistoryButton("NEXT").Interactable));
    }

    [Fact]
    public void Money_rows_show_their_amount_and_times_follow_the_world_clocks_offset()
    {
        // Five hours west of UTC, so the time that reads 08:00 at offset 0 must read 03:00.
        Hud.GuildClockSource18H86 = () => (seconds, -5 * 3600);
        OpenHistory(0);
        // False asks for the money history. The answer below must have HistoryItems false to match
        // it.
        Hud.GuildHistoryQuery18H86(false, 0);
        Answer(true);
        Change(s =>
        {
            ClientGuildDemesne18H86 g = s.Native16W.Guild18H86;
            (g.HistoryKnown, g.HistoryItems, g.HistoryBegin) = (true, false, 0);
            g.History =
            [
                new ClientGuildDemesne18H86.HistoryRow { Time = 1_800_000_000, Name = "Mira", Operation = 0, Money = 25_000 },
            ];
        });
        Hud.RefreshNative16W();
        Assert.Contains("MONEY HISTORY", HistoryTexts);
        Assert.Equal(["01/15 03:00", "Mira", "Deposit"], HistoryRows[..3]);
        // 25,000 copper is 2 gold and 50 silver. Only the digit is looked for, because the amount
        // is drawn as coins and not as plain text.
        Assert.Contains("2", HistoryRows[3], StringComparison.Ordinal);

        // A known but empty history has its own text, apart from the one for a page not loaded
        // yet.
        Change(s => s.Native16W.Guild18H86.History = []);
        Hud.RefreshNative16W();
        Assert.Contains(ClientTouchHud14.GuildHistoryEmpty136Z43, HistoryTexts);
    }

    [Fact]
    public void An_item_without_a_catalog_row_is_named_by_its_id_and_a_count_of_0_shows_no_count()
    {
        OpenHistory(0);
        Change(s =>
        {
            ClientGuildDemesne18H86 g = s.Native16W.Guild18H86;
            (g.HistoryKnown, g.HistoryItems, g.HistoryBegin) = (true, true, 0);
            // No catalog row has this id, so the name falls back to "Item" and the number. A count
            // of 0 must leave out the "(0)" in front.
            g.History = [new ClientGuildDemesne18H86.HistoryRow { Time = 1_800_000_000, Name = "Mira", Count = 0, Item = 424242 }];
        });
        Hud.RefreshNative16W();
        Assert.Equal("Item 424242", HistoryRows[3]);
    }

    /// <summary>Opens the history tab as a Leader and asks for one page of the item history.</summary>
    private void OpenHistory(int page)
    {
        OpenMenu("guild-warehouse");
        Rank(4);
        // Opening the tab already asks for page 0, which is why only other pages need a query of
        // their own.
        Hud.GuildPanes18H86.Stored!.Buttons[1].OnClick.Invoke();
        Answer(true);
        if (page != 0)
        {
            Hud.GuildHistoryQuery18H86(true, page);
            // The query has to be answered before the test puts its rows in, or the tab would
            // still be busy.
            Answer(true);
        }

        // The tab redraws on its own once the answer leaves it no longer busy.
        Frames(3);

        Assert.Equal(2, Hud.GuildTab18H86);
    }

    /// <summary>
    /// The panel's child with this name exists only while the warehouse page is open; a test that
    /// reads it on another page fails here.
    /// </summary>
    private GameObject HistoryRoot => Hud.NativePanel16W!.GameObject.FindChild("Guild Warehouse")!;

    private List<TextGraphic> HistoryGraphics
    {
        // Graphics from before a redraw may still hang under the root, so destroyed ones are
        // dropped. Without this, old and new rows would be mixed.
        get
        {
            var found = new List<TextGraphic>();
            HistoryRoot.GetComponentsInChildren(found);
            return [.. found.Where(t => !t.GameObject.IsDestroyed)];
        }
    }

    private List<string> HistoryTexts => [.. HistoryGraphics.Select(t => t.Text)];

    /// <summary>The cells of the history table's rows, in drawing order.</summary>
    private string[] HistoryRows =>
        [.. HistoryGraphics.Where(t => t.GameObject.Name.StartsWith("History ", StringComparison.Ordinal)
            && t.GameObject.Name is not ("History state" or "History page 136Z43")).Select(t => t.Text)];

    /// <summary>
    /// Finds the button by its object's name among the direct children, not by a drawn caption.
    /// </summary>
    private Button HistoryButton(string caption) =>
        HistoryRoot.Children.First(c => !c.IsDestroyed && c.Name == caption).GetComponent<Button>()!;

    /// <summary>
    /// Covers only the direct children named "Guild service"; a child without a text graphic counts
    /// as an empty string.
    /// </summary>
    private IEnumerable<string> GuildTexts =>
        Hud.NativePanel16W!.GameObject.FindChild("Guild Warehouse")!.Children
            .Where(c => c.Name == "Guild service" && !c.IsDestroyed).Select(c => c.GetComponent<TextGraphic>()?.Text ?? "");

    [Fact]
    public void The_maximum_is_the_days_remaining_points_in_gold_and_one_more_is_refused()
    {
        OpenMenu("guild-contribute");
        // (1000 - 300) / 10 is 70, which is below the 80 gold in the wallet.
        Assert.Contains(Rows, r => r.StartsWith("GOLD TO CONTRIBUTE · maximum 70", StringComparison.Ordinal));

        Press(Row("MAX"));
        Assert.Equal("70", Hud.GuildGold18H86);
        Press(Row("REVIEW CONTRIBUTION"));
        // The request carries copper: 70 × 10,000.
        Assert.Equal((ClientGuildDemesne18H86.ContributeAction, 700_000u), (Hud.NativeConfirm16W!.Action, Hud.NativeConfirm16W.Money));

        Hud.CancelNative16W();
        Hud.NativeCells16W.First(c => !c.IsDestroyed && c.GetComponent<InputField>() is not null).GetComponent<InputField>()!.Text = "71";
        Press(Row("REVIEW CONTRIBUTION"));
        // The wallet could pay 71 gold, so it is the day's remaining points that refuse it.
        Assert.Null(Hud.NativeConfirm16W);
        // The notice draws "70 gold" as a coin amount.
        Assert.StartsWith("Enter between 1 and ", Hud.NpcNoticeText16T, StringComparison.Ordinal);
        Assert.Contains("70", Hud.NpcNoticeText16T, StringComparison.Ordinal);
    }

    /// <summary>
    /// A wallet of two full 32-bit attributes allows 429,496 gold, whose copper still fits the
    /// request; a maximum that would let more through is held to what 32 bits of copper carry.
    /// </summary>
    [Fact]
    public void Contributions_reckon_copper_in_64_bits_and_refuse_gold_whose_copper_passes_32_bits()
    {
        // One point a gold and a huge daily limit leave money as the only bound.
        ClientGuildRules18H86.TextSource = key => key == ClientGuildRules18H86.Asset
            ? """{"rate":1,"daily":2000000000,"treeItemType":190,"trade":[8103],"deposit":[8103]}""" : null;
        // The two attributes add up to 4,294,967,294 copper, or 429,496 whole gold. Added as
        // 32-bit ints they would wrap around to -2.
        Source.Character.Attributes[ClientGuildDemesne18H86.MoneyAttribute] = int.MaxValue;
        Source.Character.Attributes[ClientGuildDemesne18H86.BoundMoneyAttribute] = int.MaxValue;
        OpenMenu("guild-contribute");
        Assert.Contains(Rows, r => r.StartsWith("GOLD TO CONTRIBUTE · maximum 429496", StringComparison.Ordinal));
        Press(Row("MAX"));
        Press(Row("REVIEW CONTRIBUTION"));
        // 429,496 × 10,000, which is still below the 32-bit maximum of 4,294,967,295.
        Assert.Equal(4_294_960_000u, Hud.NativeConfirm16W!.Money);
        Assert.Contains(" for 429496 contribution and guild prosperity?", Rows[0], StringComparison.Ordinal);
        Hud.CancelNative16W();

        // This wallet would pay for a billion gold, yet the maximum stays at what the request's
        // copper field can hold.
        Assert.Equal(429_496, Hud.GuildContributionMax18H86(me, 10_000_000_000_000).Max);
        Hud.NativeCells16W.First(c => !c.IsDestroyed && c.GetComponent<InputField>() is not null).GetComponent<InputField>()!.Text = "429497";
        // The maximum passed in would allow 429,497, so only the check on its copper can refuse
        // it: 4,294,970,000 is past 32 bits.
        Hud.ReviewContribution18H86(1_000_000, ClientGuildRules18H86.Load());
        Assert.Null(Hud.NativeConfirm16W);
        Assert.StartsWith("Enter between 1 and ", Hud.NpcNoticeText16T, StringComparison.Ordinal);
    }

    /// <summary>
    /// 9,999 copper is one short of a single gold. The other two cases have enough money but no
    /// rules, or rules with only a rate.
    /// </summary>
    [Theory]
    [InlineData(9_999, Rules)]
    [InlineData(800_000, null)]
    [InlineData(800_000, """{"rate":10}""")]
    public void A_thin_wallet_or_missing_rules_keep_max_and_review_off_without_throwing(int copper, string? rules)
    {
        ClientGuildRules18H86.TextSource = key => key == ClientGuildRules18H86.Asset ? rules : null;
        Source.Character.Attributes[ClientGuildDemesne18H86.MoneyAttribute] = copper;
        OpenMenu("guild-contribute");

        Assert.False(Button("MAX").Interactable);
        Assert.False(Button("REVIEW CONTRIBUTION").Interactable);
        // With valid rules and a thin wallet no rules message is expected, so that case is left
        // out.
        if (rules != Rules)
        {
            Assert.Contains(Rows, r => r is ClientGuildRules18H86.MissingMessage or ClientGuildRules18H86.IncompleteMessage);
        }
    }

    /// <summary>
    /// From local noon, the second before the world clock's local midnight changes nothing and the
    /// second after redraws once; west of UTC the UTC midnight comes first, east of it after.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(-5 * 3_600)]
    [InlineData(8 * 3_600)]
    public void A_day_change_at_local_midnight_redraws_the_page_once(long offset)
    {
        // Local midnight expressed in UTC seconds. At an offset of -5 hours it falls at 05:00 UTC;
        // at +8 hours it falls at 16:00 UTC of the day before.
        long midnight = ((Day + 1) * 86_400) - offset;
        seconds = midnight - (12 * 3_600);
        // The contribution is stamped at local noon, so its 300 points count until the local day
        // ends.
        me.ContributeDay18H86 = (uint)seconds;
        Hud.GuildClockSource18H86 = () => (seconds, offset);
        OpenMenu("guild-contribute");
        Frames(3);
        // The first cell serves as a marker: a redraw destroys it, so its state tells whether the
        // page was drawn again.
        GameObject first = Hud.NativeCells16W[0];
        seconds = midnight - 1;
        Frames(3);
        // At -5 hours UTC midnight has passed by now, so a page that went by the UTC day would
        // already have redrawn.
        Assert.False(first.IsDestroyed);

        seconds = midnight + 1;
        Frames(3);
        Assert.True(first.IsDestroyed);
        GameObject next = Hud.NativeCells16W[0];
        Frames(3);
        // If the day change were not remembered, these further frames would redraw the page again.
        Assert.False(next.IsDestroyed);
        // The new day allows 1000 / 10 = 100 gold, so the wallet's 80 is now the smaller bound.
        Assert.Contains(Rows, r => r.StartsWith("GOLD TO CONTRIBUTE · maximum 80", StringComparison.Ordinal));
    }

    /// <summary>
    /// The link in the page text carries a "String:" prefix, which is not part of the link handed
    /// to NativeLink16W.
    /// </summary>
    private const string Steward = """<Line text="The estate needs a hall."/><Item text="Build" hlink="String:guildterrnew:param?i=2"/>""";

    private void OpenConstruction(string link = "guildterrnew:param?i=2", string text = Steward)
    {
        Change(s =>
        {
            (s.Kind, s.Actor, s.Text, s.Waiting) = (1, Quartermaster, text, false);
            // A new page number marks the text as a new page. The call below reads State.Page
            // after the change, because the link must name the current page.
            s.Page++;
        });
        // True means the HUD took the link itself and opened the confirmation page.
        Assert.True(Hud.NativeLink16W(Quartermaster, State.Page, link));
        Frames(2);
    }

    /// <summary>
    /// Keeps drawing order, so the first entry is the button the test presses.
    /// </summary>
    private string[] ConstructionButtons => [.. Rows.Where(r => r is "USE SPECIAL ITEM" or "WITHOUT SPECIAL ITEM" or "CONFIRM CONSTRUCTION" or "CONFIRM UPGRADE")];

    public static TheoryData<string, bool, string[]> Constructions => new()
    {
        // link, a tree item in the bag, the buttons offered
        { "guildterrnew:param?i=2", false, ["CONFIRM CONSTRUCTION"] },
        { "guildterrnew:param?i=2", true, ["USE SPECIAL ITEM", "WITHOUT SPECIAL ITEM"] },
        { "guildterrupdate:param?i=2", true, ["USE SPECIAL ITEM", "WITHOUT SPECIAL ITEM"] },
        { "guildterrnew:param?i=1", true, ["CONFIRM CONSTRUCTION"] },
        { "guildterrupdate:param?i=1", false, ["CONFIRM UPGRADE"] },
    };

    /// <summary>Only the links of building 2 offer the tree item, and only while the bag holds one; USE sends the link marked with it.</summary>
    [Theory]
    [MemberData(nameof(Constructions))]
    public void A_construction_link_offers_the_tree_item_only_for_building_2_with_one_in_the_bag(string link, bool tree, string[] buttons)
    {
        ClientItemCatalog16A.ClearCache();
        // Type 190 equals treeItemType in the rules, which makes item 7110 the tree item. The
        // cache is cleared first so that this catalog is really used.
        ClientItemCatalog16A.Load(static _ => """{ "items": [ { "id": 8103, "type": 100, "name": "Flour" }, { "id": 7110, "type": 190, "name": "Guild Sapling" } ] }""");
        Bag(Item(Flour, 16, 21), tree ? Item(7110, 70) : null, null);
        OpenConstruction(link, "<Line text=\"The estate needs a hall.\"/><Item text=\"Build\" hlink=\"String:" + link + "\"/>");

        Assert.Equal(buttons, ConstructionButtons);
        Press(Row(buttons[0]));
        // The mark is added only when the first button is USE SPECIAL ITEM: with a tree item,
        // "guildterrnew:param?i=2" is sent as "guildterrnew:param?i=2&item=1", while i=1 goes out
        // unchanged.
        Assert.Equal(("link", tree && link.EndsWith("i=2", StringComparison.Ordinal) ? link + "&item=1" : link), (Source.Sent[^1].Request.Action, Source.Sent[^1].Request.Url));
    }

    [Fact]
    public void A_tree_link_without_the_tree_item_offers_one_confirm_and_a_talk_follows_3_2_seconds_later()
    {
        OpenConstruction();
        Assert.Equal("demesne", Hud.NativeMenu16W);
        Assert.Equal(["CONFIRM CONSTRUCTION"], ConstructionButtons);
        Press(Row("CONFIRM CONSTRUCTION"));
        Assert.Equal(("link", "guildterrnew:param?i=2"), (Source.Sent[^1].Request.Action, Source.Sent[^1].Request.Url));

        Answer(true);
        // The delay is still running after these 20 frames and has ended within the 15 that
        // follow.
        Frames(20);
        Assert.DoesNotContain("talk", Verbs);
        Frames(15);
        Assert.Equal("talk", Verbs[^1]);
    }

    [Fact]
    public void Leaving_the_construction_page_before_3_2_seconds_sends_no_talk()
    {
        OpenConstruction();
        Press(Row("CONFIRM CONSTRUCTION"));
        Answer(true);
        OpenMenu("guild-contribute");
        // 40 frames are more than the 35 after which the talk has gone out when the page stays
        // open, so its absence is not just a matter of time.
        Frames(40);
        Assert.DoesNotContain("talk", Verbs);
        // Leaving the page also forgets the actor the talk was meant for.
        Assert.Equal(0u, Hud.GuildConstructionActor18H86);
    }
}
