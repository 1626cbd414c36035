/*
 * Checks the window's frame by playing the server's side by hand: CharacterSource records each
 * request and leaves its task open until the test answers it. The HUD sends one such request at a
 * time, so the order of answers and waits decides what appears in source.Sent. A codex
 * registration needs two things to succeed, a written request and then a sheet that lists the
 * entry as owned, and the tests supply or withhold each of them. RubyEntry brings the window to
 * the point where Register can be called, and CodexSheet builds the sheets before and after.
 */
using GameClient.Hud.Frame;
using GameClient.Items;
using GameClient.Items.Character;

namespace GameClient.Tests.Hud.Items.Character;

/// <summary>The character window's frame: tabs and opening, the one request at a time, its queries and the registration's end, the wallet and the extra-bag choice.</summary>
[Collection(GameClient.Tests.Combat.CombatSessionCollection.Name)]
public sealed class CharacterWindowTests : CharacterWindowTest
{
    /// <summary>
    /// One gold is 10,000 copper and one silver is 100, so 1,234,567 splits into 123, 45 and 67. A
    /// balance of 0 is known and prints zeros; -1 is only this test's mark for a sheet without
    /// attribute 856, which prints dashes.
    /// </summary>
    [Theory]
    [InlineData(1_234_567L, "123", "45", "67")]
    [InlineData(0L, "0", "0", "0")]
    [InlineData(-1L, "—", "—", "—")]
    public void The_wallet_splits_copper_into_gold_silver_and_copper(long money, string gold, string silver, string copper)
    {
        ClientCharacterSnapshot16M sheet = Sheet();
        if (money < 0)
        {
            sheet.Attributes.Remove(856);
        }
        else
        {
            sheet.Attributes[856] = (int)money;
        }

        (ClientTouchHud14 hud, _) = Attach(sheet);
        hud.OpenEquipment16A(true);
        Frames(2);
        (string g, string s, string c, string points) = hud.WalletTexts18H7;
        Assert.Equal((gold, silver, copper), (g, s, c));
        Assert.EndsWith("Gem-Points 2,500", points, StringComparison.Ordinal);

        // The pairs follow one another: each starts past the previous one's text.
        float[] starts = [.. hud.WalletPairs18H7.Select(p => p!.Root!.AnchoredPosition.X)];
        Assert.True(starts[0] < starts[1] && starts[1] < starts[2]);
    }

    /// <summary>
    /// Here too -1 means that the balance is missing; then the title says so and no damage line may
    /// follow.
    /// </summary>
    [Theory]
    [InlineData(1_234_567, "Money 123", "Damage increase 0.62 points.")]
    [InlineData(-1, "Waiting for your wallet balance.", null)]
    public void A_tap_on_the_gold_coin_tells_the_money_and_the_damage_it_adds(int money, string first, string? second)
    {
        ClientCharacterSnapshot16M sheet = Sheet();
        if (money < 0)
        {
            sheet.Attributes.Remove(856);
        }

        (ClientTouchHud14 hud, _) = Attach(sheet);
        hud.OpenEquipment16A(true);
        Frames(2);
        // Pair 0 is the gold coin; its button is invoked directly, so no pointer position is
        // involved.
        hud.WalletPairs18H7[0]!.Root!.GameObject.GetComponent<GameClient.Engine.Ui.Button>()!.OnClick.Invoke();
        Assert.Equal(first, hud.ItemInfoTexts16O.Title);
        Assert.Equal(second is null ? [] : [second], hud.ItemInfoTexts16O.Lines);
    }

    /// <summary>
    /// Kinds 0, 1 and 2 are gold, silver and copper. 10,005 is 1 gold, 0 silver and 5 copper, so
    /// the silver coin is left out. A price of 0 still yields one copper coin, because an empty
    /// list would show no price.
    /// </summary>
    [Theory]
    [InlineData(0, new[] { 2 }, new[] { "0" })]
    [InlineData(10_005, new[] { 0, 2 }, new[] { "1", "5" })]
    [InlineData(1_234_567, new[] { 0, 1, 2 }, new[] { "123", "45", "67" })]
    public void A_combine_price_shows_only_the_coins_it_needs(long money, int[] kinds, string[] amounts)
    {
        IReadOnlyList<(int Kind, string Amount)> coins = ClientTouchHud14.PriceCoins18H10(money);
        Assert.Equal(kinds, coins.Select(c => c.Kind));
        Assert.Equal(amounts, coins.Select(c => c.Amount));
    }

    [Fact]
    public void The_person_button_leads_the_dock_and_opens_the_attribute_page()
    {
        (ClientTouchHud14 hud, _) = Attach(Sheet());
        Assert.Same(hud.CharacterButton16M, hud.Shortcuts16U[0]);
        System.Numerics.Vector2 placed = hud.CharacterButton16M!.AnchoredPosition;
        Frames(5);
        Assert.Equal(placed, hud.CharacterButton16M.AnchoredPosition); // the dock places it, not the window's tick

        // The click goes through the real button, so it also proves the wiring: the window opens
        // on page 0 and the equipment window opens with it.
        hud.CharacterButton16M.GameObject.GetComponentInChildren<GameClient.Engine.Ui.Button>()!.OnClick.Invoke();
        Assert.Equal((true, 0), (hud.CharacterOpen16M, hud.CharacterTab16M));
        Assert.True(hud.EquipmentOpen16A);
        Frames(2);
        Assert.Equal("Aldric · Lv 30 · Battle Power 12,345", hud.CharacterTexts16M.Name);
    }

    [Fact]
    public void The_living_skills_tab_never_changes_the_page()
    {
        (ClientTouchHud14 hud, _) = Window(3, Sheet());
        // The living skills tab has a label but no entry among the five pages, so selecting it
        // must leave page 3 as the active one.
        hud.SelectCharacter16M(ClientTouchHud14.LivingTab16M);
        Frames(1);
        Assert.Equal(3, hud.CharacterTab16M);
        Assert.Equal([false, false, false, true, false], hud.CharacterPages16M.Select(p => p!.GameObject.ActiveSelf));
        // Labels are read in on-screen order, which is not index order: Codex is tab 2 and
        // Reputation tab 3, yet they stand fourth and fifth because Living Skills is placed before
        // them.
        Assert.Equal(
            ["Attribute", "Skills/Talents", "Living Skills", "Codex", "Reputation", "Act"],
            GameClient.Services.Living.ClientLivingPanel18H50.TabOrder.Select(t => hud.CharacterTabLabels16M[t]!.Text));
    }

    [Theory]
    [InlineData("busy")]
    [InlineData("disconnected")]
    public void Opening_and_tabs_do_nothing_while_busy_or_disconnected(string state)
    {
        (ClientTouchHud14 hud, CharacterSource source) = Attach(Sheet());
        if (state == "busy")
        {
            // A non-zero value is the entry whose registration is pending; setting it directly
            // gives the busy state without going through the dialog.
            hud.codexPending16M = 4;
        }
        else
        {
            source.Connected = false;
            // The HUD learns of the lost connection by reading the source, so it needs frames
            // before the attempt to open.
            Frames(2);
        }

        hud.OpenCharacter16M(0);
        Frames(1);
        Assert.False(hud.CharacterOpen16M);

        if (state == "busy")
        {
            // Already open, a pending registration holds the page where it is.
            hud.codexPending16M = 0;
            // The pending entry has to be cleared for the window to open at all, and is set again
            // only once page 3 is showing.
            hud.OpenCharacter16M(3);
            hud.codexPending16M = 4;
            hud.SelectCharacter16M(0);
            Assert.Equal(3, hud.CharacterTab16M);
        }
    }

    [Fact]
    public void A_codex_query_waits_for_the_request_in_flight_and_a_second_after_the_last()
    {
        (ClientTouchHud14 hud, CharacterSource source) = Window(0, Sheet());
        // Opening the window sends the points query by itself, and it stays unanswered, so it
        // blocks what follows.
        Assert.Equal(["points"], source.Sent);

        hud.SelectCharacter16M(2);
        Wait(0.5);
        Assert.Equal(["points"], source.Sent); // the points query is still in flight

        source.AnswerAll();
        Wait(0.25);
        Assert.Equal(["points", "codex"], source.Sent);
        source.AnswerAll();

        // REFRESH at once: the next codex query goes out one second after the previous one, not before.
        hud.RefreshCodexPressed16M();
        // The codex query left during the quarter second before this, so half a second more is
        // still inside its one-second gap. The next 0.75 brings the total to 1.25 and lets the
        // third request out.
        Wait(0.5);
        Assert.Equal(2, source.Requests.Count);
        Wait(0.75);
        Assert.Equal(["points", "codex", "codex"], source.Sent);
    }

    [Fact]
    public void No_points_query_goes_out_while_the_codex_dialog_is_open_or_a_registration_waits()
    {
        (ClientTouchHud14 hud, CharacterSource source) = RubyEntry();
        hud.ConfirmCodex16M();
        Assert.True(hud.CodexDialog16M.Open);
        // The count is taken with the dialog already open, so any request during the next eleven
        // seconds would show.
        int before = source.Requests.Count;
        Wait(11);
        Assert.Equal(before, source.Requests.Count);

        // REGISTER ITEM: the registration goes out, and nothing else while it waits.
        hud.CodexButtons16M.Confirm!.OnClick.Invoke();
        Assert.Equal("register", source.Requests[^1].Action);
        // The answer says only that the request was written. The sheet still lacks the entry, so
        // the registration keeps waiting and must keep other queries back. Six seconds is less
        // than the 7.5 after which the next test finds the timeout text.
        source.AnswerAll();
        Wait(6);
        Assert.Equal("register", source.Requests[^1].Action);
    }

    [Fact]
    public void A_confirmation_after_the_timeout_leaves_the_timeout_text_and_the_list_redraws_on_the_next_codex()
    {
        (ClientTouchHud14 hud, CharacterSource source) = RubyEntry();
        Register(hud);
        (string action, _, _, Func<bool> wanted, _) = source.Requests[^1];
        Assert.Equal("register", action);
        Wait(0.25);
        Assert.Equal("REGISTERING…", hud.CodexTexts16M.Register);
        // The write succeeds but no sheet confirms it, which is the path to the timeout: 0.25
        // before and 7.25 after make 7.5 seconds since the request.
        source.AnswerAll();
        Wait(7.25);
        Assert.Equal(ClientTouchHud14.CodexTimeoutText16M, hud.CharacterTexts16M.Notice);
        Assert.False(wanted()); // the generation moved on: a late write of it is dropped

        // The confirmation comes too late to turn the notice into a success, but the data is still
        // used: the count becomes 1 of 7.
        source.Sheet = CodexSheet(owned: "3", revision: 2);
        Wait(0.5);
        Assert.Equal(ClientTouchHud14.CodexTimeoutText16M, hud.CharacterTexts16M.Notice);
        Assert.Equal("1 / 7 registered", hud.CodexTexts16M.Count);
    }

    [Fact]
    public void A_confirmed_registration_says_so_and_a_failed_one_clears_the_wait()
    {
        (ClientTouchHud14 hud, CharacterSource source) = RubyEntry();
        Register(hud);
        // Only the last request is answered with false. The pending entry must return to 0, or the
        // second Register below would be held up as busy.
        source.Requests[^1].Answer.SetResult(false);
        Wait(0.25);
        Assert.Equal((ClientTouchHud14.RequestFailedText16M, 0), (hud.CharacterTexts16M.Notice, hud.CodexPending16M.Entry));

        Register(hud);
        // AnswerAll uses TrySetResult, so passing over the request that already failed changes
        // nothing and does not throw.
        source.AnswerAll();
        source.Sheet = CodexSheet(owned: "3", revision: 2);
        Wait(0.5);
        Assert.Equal(ClientTouchHud14.CodexRegisteredText16M, hud.CharacterTexts16M.Notice);
        Assert.Equal("REGISTERED", hud.CodexTexts16M.Register);
    }

    /// <summary>
    /// Bag 3 can be opened only once bag 2 exists. With bag 2 present its own row is disabled and
    /// bag 3's enabled; with the first bag alone it is the other way round. Both rows are listed in
    /// either case.
    /// </summary>
    [Theory]
    [InlineData("bag 2 open, bag 3 missing", new[] { false, true })]
    [InlineData("bag 2 missing", new[] { true, false })]
    public void A_bag_item_offers_the_extra_bags_it_can_open(string state, bool[] enabled)
    {
        ClientItem16A deed = Stack(93, 1);
        (ClientTouchHud14 hud, CharacterSource source) = Attach(Sheet(), deed);
        if (state.StartsWith("bag 2 open", StringComparison.Ordinal))
        {
            Publish(source, inventory =>
            {
                inventory.Bags.Add(new ClientBag16A(4, 6));
                ClientCharacter16M.SetBagDates(inventory, 0, 0);
            });
        }

        hud.OpenEquipment16A(true);
        Frames(2);
        // The item is taken from the inventory the HUD holds, since Publish may have replaced the
        // snapshot that was attached first.
        hud.SelectItem16A(hud.BagInventory16A!.Bags[0].Items[0]);
        hud.UseItem16B();
        (string title, var rows, _, _) = hud.ItemChoicesView18H19;
        Assert.Equal("OPEN EXTRA BAG", title);
        Assert.Equal(["Open / renew Bag 2", "Open / renew Bag 3"], rows.Select(r => r.GameObject.GetComponentInChildren<GameClient.Engine.Ui.TextGraphic>()!.Text));
        Assert.Equal(enabled, rows.Select(r => r.Interactable));
    }

    [Fact]
    public void A_bag_item_with_both_extra_bags_open_only_says_so()
    {
        ClientItem16A deed = Stack(93, 1);
        (ClientTouchHud14 hud, CharacterSource source) = Attach(Sheet(), deed);
        // Both bags are added in one snapshot, so the HUD never sees the state with only bag 2
        // open.
        Publish(source, inventory =>
        {
            inventory.Bags.Add(new ClientBag16A(4, 6));
            inventory.Bags.Add(new ClientBag16A(4, 6));
            ClientCharacter16M.SetBagDates(inventory, 0, 0);
        });
        hud.OpenEquipment16A(true);
        Frames(2);
        hud.SelectItem16A(hud.BagInventory16A!.Bags[0].Items[0]);
        hud.UseItem16B();
        Assert.Equal(ClientTouchHud14.BothBagsOpenText16M, hud.BagTexts16A.Notice);
        // The empty title shows that no choice dialog opened; the notice takes its place.
        Assert.Equal("", hud.ItemChoicesView18H19.Title);
        Assert.Equal("Bag 2: Open   ·   Bag 3: Open", hud.CharacterTexts16M.BagAccess);
    }

    [Fact]
    public void A_new_session_closes_the_window_and_abandons_its_request()
    {
        (ClientTouchHud14 hud, CharacterSource source) = Window(0, Sheet());
        // The points query sent on opening is never answered in this test, so the writing flag can
        // clear only because the session changed.
        Assert.True(hud.CharacterWriting16M);
        GameClient.Combat.ClientCombatSession06.DomainReset();
        Frames(2);
        Assert.False(hud.CharacterOpen16M);
        Assert.False(hud.CharacterWriting16M);
        // The caller's check must now refuse the old request, so that an answer or write arriving
        // late is not taken for the new session.
        Assert.False(source.Requests[0].Wanted());
    }

    /// <summary>The Codex page settled on the ruby's entry, one ruby in the bag, nothing registered.</summary>
    private (ClientTouchHud14 Hud, CharacterSource Source) RubyEntry()
    {
        (ClientTouchHud14 hud, CharacterSource source) = Window(2, CodexSheet(owned: ""), Stack(Ruby, 1));
        // The opening queries have to be finished first, because a registration cannot go out
        // while another request is in flight.
        Settle(source);
        // 3 is the codex entry id, not the item id: in CodexSheet entry 3 is item 3001, the same
        // table id as the ruby in the bag.
        hud.SelectCodex16M(3);
        return (hud, source);
    }

    /// <summary>REGISTER, then REGISTER ITEM in the dialog.</summary>
    private static void Register(ClientTouchHud14 hud)
    {
        // The dialog has to be opened first; its Confirm button is what sends the request.
        hud.ConfirmCodex16M();
        hud.CodexButtons16M.Confirm!.OnClick.Invoke();
    }

    /// <summary>Answers the points query, lets the codex query go out and answers it too.</summary>
    internal void Settle(CharacterSource source)
    {
        // The order follows the one-request rule: the codex query leaves only after the points
        // answer, so a single AnswerAll would miss it. The last wait gives the HUD a tick to take
        // in the second answer.
        source.AnswerAll();
        Wait(0.5);
        source.AnswerAll();
        Wait(0.25);
    }

    /// <summary>A sheet whose codex holds seven entries in three categories, the given ones owned.</summary>
    internal static ClientCharacterSnapshot16M CodexSheet(string owned, int revision = 1, string? entries = null)
    {
        ClientCharacterSnapshot16M sheet = Sheet();
        // The table has three sections split by "::": entries, categories and owned entry ids.
        // Rows are split by "|" and fields by commas. An entry's last field is its category's
        // first, so "3,3001,Rough Ruby,4,10" belongs to category 10, and custom entries should
        // refer to 10, 11 or 12.
        string data = "<html>" + ClientCodex16M.TableMarker
            + (entries ?? "1,1209,Silver Ring,2,10|2,1205,Leather Cap,1,11|3,3001,Rough Ruby,4,10|4,3002,Deep Sapphire,4,12|5,1206,Wool Hood,1,11|6,1210,Gold Ring,2,12|7,3003,Star Topaz,4,10")
            + "::10,Armor,40,0|11,StrDexInt,5,1|12,HP,120,0::" + owned + ClientCodex16M.TableEnd + "</html>";
        // The data goes through the real reader, and a malformed table fails here instead of as a
        // puzzling text mismatch later.
        Assert.True(ClientCodex16M.TryRead(new GameClient.Services.ClientServerUi16I.Message { Xml = false, Channel = "ui", Data = data }, out ClientCodex16M? codex));
        sheet.Codex = codex!;
        // Tests that change what is owned pass a higher revision too, as a new codex from the
        // server would bring.
        sheet.CodexRevision = revision;
        return sheet;
    }
}
