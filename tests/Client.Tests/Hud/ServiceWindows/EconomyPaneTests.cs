/*
 * Drives the economy pages through the inherited Hud: a test puts data into the mirrored state or
 * the bag, opens a menu, presses rows and then reads what is drawn, waiting for confirmation or
 * sent. Unlocking the warehouse goes straight to Source.Sent, while listings, pet moves and
 * warehouse money stop at NativeConfirm16W, so those tests inspect the pending request instead.
 * Several tests open a menu only to have a live panel and then call a form or widget builder
 * directly. Prices are typed as gold, silver and copper but compared in copper.
 */
using GameClient.Engine.Scenes;
using GameClient.Engine.Ui;
using GameClient.Hud.Frame;
using GameClient.Items;
using GameClient.Services.Economy;
using GameClient.Services.Npc;
using GameClient.Tests.Combat;

namespace GameClient.Tests.Hud.ServiceWindows;

/// <summary>The economy views of the native panel: tabs, the warehouse lock, the corral, the listing picker, the money fields and the price form.</summary>
[Collection(CombatSessionCollection.Name)]
public sealed class EconomyPaneTests : NativeFixture
{
    /// <summary>
    /// Destroyed cells can still be in the list after a redraw, so they are skipped before
    /// counting. A form with two prices has two "Gold" fields: index 0 is the start price and 1 the
    /// buy-now price. ElementAt throws when there are too few.
    /// </summary>
    private InputField Field(string name, int nth = 0) =>
        Hud.NativeCells16W.Where(c => !c.IsDestroyed && c.Name == name && c.GetComponent<InputField>() is not null).Select(c => c.GetComponent<InputField>()!).ElementAt(nth);

    [Fact]
    public void Three_tabs_split_the_panel_width_and_mark_the_current_one()
    {
        OpenMenu("auction-claims");
        Hud.EconomyTabs16X("A", "B", "C");

        // The result keeps drawing order, so tabs[1] is "B". The dot belongs to the caption of the
        // current tab, so a plain "A" would not be matched.
        GameObject[] tabs = [.. Hud.NativeCells16W.Where(c => !c.IsDestroyed && Caption(c) is "• A" or "B" or "C")];
        RectTransform second = tabs[1].GetComponent<RectTransform>()!;
        // The second tab's x is one tab width plus 20 (345.33 + 20 = 365.33). Three such widths
        // and two gaps of 20 fill 1076.
        Assert.Equal(365.33f, second.AnchoredPosition.X, 2);
        Assert.Equal(345.33f, second.SizeDelta.X, 2);
        Assert.Equal("• A", Caption(tabs[0]));
    }

    [Fact]
    public void The_password_field_takes_32_characters_and_empties_on_unlock_without_a_plain_copy()
    {
        OpenMenu("warehouse-unlock");
        InputField field = Hud.BankPassword16X!;
        Assert.Equal(ContentType.Password, field.ContentType);
        Assert.Equal(32, field.CharacterLimit);

        // No change callback runs, so the press itself has to read the field.
        field.SetTextWithoutNotify("sesame");
        Press(Row("UNLOCK"));

        Assert.Equal("", field.Text);
        ClientNpcRequest16T sent = Assert.Single(Source.Sent).Request;
        Assert.Equal("native-econ-bank-unlock", sent.Action);
        // The password must not travel in the Subject text either.
        Assert.Equal("", sent.Subject);
        // The fixture's source copies what it is handed, and a copy never carries the buffer.
        Assert.Null(sent.Password);
    }

    [Fact]
    public void A_request_hands_its_password_buffer_over_once_and_copies_hold_none()
    {
        var request = new ClientNpcRequest16T { Action = "native-econ-bank-unlock", Password = "abc".ToCharArray() };
        Assert.Null(request.Copy().Password);

        // Taking the buffer returns the array and clears the property, so a second taker finds
        // null.
        char[]? taken = request.TakePassword();
        Assert.Equal("abc", new string(taken));
        Assert.Null(request.Password);

        // The same array goes back in so that clearing can be watched from outside: ClearPassword
        // overwrites it in place, and the local reference then reads as three zero characters.
        request.Password = taken;
        request.ClearPassword();
        Assert.Equal(new char[3], taken);
        // The string and span overloads must give the same proof for equal text and the same
        // second argument.
        Assert.Equal(ClientEconomy16X.PasswordProof("abc", 7), ClientEconomy16X.PasswordProof("abc".AsSpan(), 7));
    }

    [Fact]
    public void The_corral_offers_store_for_a_carried_pet_and_carry_for_a_stored_one()
    {
        Change(s =>
        {
            s.Native16W.Economy16X.PetsKnown = true;
            // State 1 is a carried pet and gets STORE; state 2 is a stored one and gets CARRY.
            // Both get a RELEASE… row.
            s.Native16W.Economy16X.Pets = [new() { Id = 5, State = 1, Name = "Ash" }, new() { Id = 6, State = 2, Name = "Fern" }];
        });
        OpenMenu("corral");

        Assert.Equal(2, Rows.Count(r => r == "RELEASE…"));
        Assert.Equal(["STORE", "CARRY"], Rows.Where(r => r is "STORE" or "CARRY"));
        Press(Row("CARRY"));
        // Choice carries the pet's Id, 6, and not its place in the list, 1.
        Assert.Equal(("native-econ-pet-carry", 6), (Hud.NativeConfirm16W!.Action, Hud.NativeConfirm16W.Choice));
    }

    [Fact]
    public void A_pet_name_with_markup_and_a_coin_word_shows_the_markup_as_text()
    {
        Change(s =>
        {
            s.Native16W.Economy16X.PetsKnown = true;
            s.Native16W.Economy16X.Pets = [new() { Id = 5, State = 1, Name = "<size=90>Ash</size> 5 gold" }];
        });
        OpenMenu("corral");

        // Single also fails when the name is drawn twice.
        TextGraphic pet = Hud.NativeCells16W.Where(c => !c.IsDestroyed).Select(c => c.GetComponent<TextGraphic>())
            .OfType<TextGraphic>().Single(t => t.Text.Contains("Ash", StringComparison.Ordinal));
        // Angle brackets become ‹ and ›, so the text graphic cannot read them as a size tag. Only
        // the start is compared, which leaves the drawing of "5 gold" open.
        Assert.StartsWith("‹size=90›Ash‹/size›", pet.Text, StringComparison.Ordinal);
    }

    [Fact]
    public void The_corral_without_pet_data_offers_nothing()
    {
        OpenMenu("corral");
        // PetsKnown is left unset here, so the page shows its two texts and no pet rows.
        Assert.Equal([ClientTouchHud14.CorralText, ClientTouchHud14.CorralUnknownText], Rows);
    }

    [Fact]
    public void The_picker_leaves_out_locked_and_bound_items_and_those_of_a_binding_kind()
    {
        // Each of the three refused items fails for one reason only: the Bound flag, a Bind of 1,
        // or the Locked flag. A filter that drops one check lets exactly one extra id through.
        ClientItem16A bound = Item(Frost, 12);
        bound.Bound = true;
        ClientItem16A binding = Item(Buckler, 13);
        binding.Bind = 1;
        ClientItem16A locked = Item(Honey, 17, 7);
        locked.Locked = true;
        Bag(Item(Ember, 11), bound, binding, locked, Item(Flour, 16, 21), null);
        // Object 16 is also in the own stall's list, yet the picker still offers it.
        Change(s => s.Native16W.Economy16X.OwnStall = [new() { Id = 1, Price = 5, Item = Item(Flour, 16, 21) }]);

        OpenMenu("auction");
        // The ids come in bag order, and the empty cell at the end is passed over.
        Assert.Equal([11u, 16u], Hud.ListableItems16X().Select(i => i.ObjectId));
        Press(Row("AUCTION"));
        Press(Row("SELL AN ITEM…"));
        Assert.Equal(["BACK", "Ember Kelvoran", "Flour"], Rows);
    }

    [Fact]
    public void The_money_widget_splits_its_amount_into_the_three_fields()
    {
        OpenMenu("auction-claims");
        ClientTouchHud14.CoinInput18H38 money = Hud.EconomyMoney18H38("AMOUNT", 100, 1234567);
        // 1234567 copper is 123 × 10000 + 45 × 100 + 67.
        Assert.Equal(("123", "45", "67"), (money.Gold!.Text, money.Silver!.Text, money.Copper!.Text));
        // Two characters keep silver and copper below 100, so neither can spill into the next
        // coin.
        Assert.Equal((6, 2, 2), (money.Gold.CharacterLimit, money.Silver.CharacterLimit, money.Copper.CharacterLimit));
    }

    /// <summary>
    /// Start gold, buy-now gold, and whether the form accepts them. A buy-now of 0 is allowed
    /// beside a start price, and 3 beside a start of 0, but at least one of the two must be above
    /// 0.
    /// </summary>
    public static TheoryData<string, string, bool> AuctionPrices => new()
    {
        { "5", "4", false },
        { "5", "0", true },
        { "0", "3", true },
        { "0", "0", false },
        { "5", "5", true },
    };

    [Theory]
    [MemberData(nameof(AuctionPrices))]
    public void The_auction_price_form_takes_a_buy_now_price_of_zero_or_at_least_the_start(string startGold, string buyGold, bool accepted)
    {
        OpenMenu("auction");
        // The second argument picks the auction form with its two prices; false gives the stall
        // form with one.
        Hud.EconomyPrice16X(Item(Ember, 11), true, -1);
        Assert.True(Hud.AuctionEditing18H39);
        Field("Gold").SetTextWithoutNotify(startGold);
        Field("Gold", 1).SetTextWithoutNotify(buyGold);
        Press(Row("REVIEW"));

        Assert.Equal(accepted, Hud.NativeConfirm16W is not null);
        if (accepted)
        {
            // Gold is turned into copper, so 5 becomes 50000. The start price travels in Money and
            // the buy-now price in Quest.
            Assert.Equal(("native-econ-list", uint.Parse(startGold) * 10000, uint.Parse(buyGold) * 10000), (Hud.NativeConfirm16W!.Action, Hud.NativeConfirm16W.Money, Hud.NativeConfirm16W.Quest));
        }
        else
        {
            Assert.Equal(ClientTouchHud14.PriceRuleText, Hud.NpcTexts16T.Status);
        }
    }

    [Fact]
    public void The_duration_button_cycles_two_eight_and_twenty_four_hours_and_the_request_carries_the_index()
    {
        OpenMenu("auction");
        var seen = new List<(string, int)>();
        // Three presses come back to the first duration, which shows that the index wraps instead
        // of reaching 3.
        foreach (int presses in new[] { 0, 1, 2, 3 })
        {
            // A new form each round starts at 2 HOURS again, so the presses do not add up across
            // rounds. With no item, the last argument ends up as the request's single entry.
            Hud.EconomyPrice16X(null, true, 1);
            for (int i = 0; i < presses; i++)
            {
                // The button is looked up again for each press because its caption changes with
                // the duration.
                Press(Hud.NativeCells16W.First(c => !c.IsDestroyed && Caption(c).EndsWith(" HOURS", StringComparison.Ordinal)));
            }

            string caption = Caption(Hud.NativeCells16W.First(c => !c.IsDestroyed && Caption(c).EndsWith(" HOURS", StringComparison.Ordinal)));
            Field("Gold").SetTextWithoutNotify("1");
            Press(Row("REVIEW"));
            ClientNpcRequest16T request = Hud.NativeConfirm16W!;
            Assert.Equal(("native-econ-points", 1u), (request.Action, Assert.Single(request.Entries)));
            seen.Add((caption, request.Choice));
            // The pending confirmation is dropped so the next round cannot read this one's
            // request.
            Hud.CancelNative16W();
        }

        Assert.Equal([("2 HOURS", 0), ("8 HOURS", 1), ("24 HOURS", 2), ("2 HOURS", 0)], seen);
    }

    [Fact]
    public void A_stall_listing_refuses_a_zero_price()
    {
        OpenMenu("auction-claims");
        Hud.EconomyPrice16X(Item(Ember, 11), false, -1);
        // All coin fields are still empty here, which counts as a price of 0.
        Press(Row("REVIEW"));
        Assert.Null(Hud.NativeConfirm16W);

        Field("Copper").SetTextWithoutNotify("99");
        Press(Row("REVIEW"));
        // A stall has no buy-now price, so Quest stays 0.
        Assert.Equal(("native-econ-stall-add", 99u, 0u), (Hud.NativeConfirm16W!.Action, Hud.NativeConfirm16W.Money, Hud.NativeConfirm16W.Quest));
        Assert.EndsWith("This is the total price for the entire stack.", Rows[0], StringComparison.Ordinal);
    }

    [Fact]
    public void Warehouse_money_refuses_zero_and_confirms_a_deposit()
    {
        OpenMenu("auction-claims");
        ClientTouchHud14.CoinInput18H38 money = Hud.EconomyMoney18H38("AMOUNT", 100, 0);
        Hud.BankMoney16X(money, true);
        Assert.Equal(ClientTouchHud14.PositiveAmountText, Hud.NpcTexts16T.Status);

        // The same widget is read again on the next call: 5 silver is 500 copper. Choice 1 marks
        // the deposit asked for by the true argument.
        money.Silver!.SetTextWithoutNotify("5");
        Hud.BankMoney16X(money, true);
        Assert.Equal(("native-econ-bank-money", 500u, 1), (Hud.NativeConfirm16W!.Action, Hud.NativeConfirm16W.Money, Hud.NativeConfirm16W.Choice));
    }
}
