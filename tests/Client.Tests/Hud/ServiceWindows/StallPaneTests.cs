/*
 * Runs the player's own stall pane and the pane of a visited stall against simulated server state.
 * The own stall lives in the NPC state: OpenOwnStall publishes its page, and its requests land in
 * Source.Sent. A visit lives in the social state: VisitMira opens it, and its requests land in
 * Source.SocialSent, where AnswerSocial completes them. Panes follow the state while frames run,
 * so the helpers run a few frames after a change, and tests that set a state directly choose
 * themselves when to do so.
 */
using GameClient.Combat;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;
using GameClient.Engine.Ui;
using GameClient.Hud.Frame;
using GameClient.Items;
using GameClient.Services.Economy;
using GameClient.Services.Npc;
using GameClient.Social;
using GameClient.Tests.Combat;
using Player = GameClient.WorldMirror.ClientRemotePlayers.Player;

namespace GameClient.Tests.Hud.ServiceWindows;

/// <summary>
/// The stall panes: the own stall opened from the stall menu page, its grid, listing, sign and
/// clearing on close; visits to another player's stall, buying from it and its board.
/// </summary>
[Collection(CombatSessionCollection.Name)]
public sealed class StallPaneTests : NativeFixture
{
    private const uint Me = 5;
    private const uint Mira = 4100;
    private const uint Rowan = 4200;

    /// <summary>
    /// The local player and both sellers must be mirrored before a pane opens, since titles and
    /// signs are read from them. The social state carries the current session's epoch.
    /// </summary>
    public StallPaneTests()
    {
        Source.Players[Me] = new Player { Id = Me, Name = "Aldric" };
        Seller(Mira, "Mira", "Fine cloth");
        Seller(Rowan, "Rowan", "Bows");
        Source.SocialState = new ClientSocialState16R { Epoch = ClientCombatSession06.Epoch };
    }

    /// <summary>
    /// A player counts as a seller through the stall flag and sign in the social data attached to
    /// the Player object, so this same object must go into the mirror.
    /// </summary>
    private void Seller(uint id, string name, string sign)
    {
        var player = new Player { Id = id, Name = name };
        ClientSocialActorMeta16R.Data meta = ClientSocialActorMeta16R.Get(player);
        meta.Stall = true;
        meta.StallName16X = sign;
        Source.Players[id] = player;
    }

    /// <summary>
    /// The listing id and the item's object id are separate numbers: a purchase names the listing,
    /// while the own stall is matched to the bag by object id.
    /// </summary>
    private static ClientStallItem16R Listing(uint id, uint objectId, int count = 1, uint price = 100, int table = Flour) =>
        new() { Id = id, Price = price, Item = Item(table, objectId, count) };

    /// <summary>The server opens the own stall's menu page.</summary>
    private void OpenOwnStall(params ClientStallItem16R[] listings)
    {
        Change(s =>
        {
            // The owner page is copied from Page after Page is raised, so the stall data belongs
            // to the page just opened. An older number there would tie the listings to another
            // page.
            s.Kind = 8;
            s.Actor = Quartermaster;
            s.Native16W.Menu = "stall";
            s.Native16W.Revision++;
            s.Waiting = false;
            s.Page++;
            s.Native16W.Economy16X.OwnerPage18H3 = s.Page;
            s.Native16W.Economy16X.OwnStall = [.. listings];
            s.Native16W.Economy16X.StallStateKnown18H3 = true;
            s.Native16W.Economy16X.Revision++;
        });
        Frames(3);
    }

    /// <summary>
    /// Runs the change and some frames but does not raise the economy's Revision; a caller that
    /// replaces the listings does that itself.
    /// </summary>
    private void Economy(Action<ClientEconomy16X> change)
    {
        Change(s => change(s.Native16W.Economy16X));
        Frames(3);
    }

    /// <summary>
    /// Edits the live social state in place, with no publishing step: the frames that follow are
    /// what bring the change to the pane.
    /// </summary>
    private void Social(Action<ClientSocialState16R> change)
    {
        change(Source.SocialState!);
        Frames(3);
    }

    /// <summary>
    /// A redraw can leave destroyed objects in the pane's list, so they are filtered out here and
    /// in the two helpers below.
    /// </summary>
    private static GameObject[] Cells(ClientTouchHud14.StallPane18H4 pane) => [.. pane.Cells.Where(c => !c.IsDestroyed && c.Name == "Stall cell")];

    private static GameObject? PaneRow(ClientTouchHud14.StallPane18H4 pane, string caption) =>
        pane.Cells.FirstOrDefault(c => !c.IsDestroyed && Caption(c) == caption);

    private static string[] PaneTexts(ClientTouchHud14.StallPane18H4 pane) =>
        [.. pane.Cells.Where(c => !c.IsDestroyed).Select(Caption).Where(t => t.Length > 0)];

    /// <summary>
    /// Matches by event name over what was sent so far, answered or not, so Assert.Single on it
    /// also proves that nothing was sent twice.
    /// </summary>
    private (ClientSocialRequest16R Request, TaskCompletionSource<bool> Answer)[] SentSocial(string name) =>
        [.. Source.SocialSent.Where(s => s.Request.Event == name)];

    private void AnswerSocial()
    {
        // Walks over earlier requests too; TrySetResult simply returns false for one that is
        // already completed. A request that follows from an answer needs another call.
        foreach ((_, TaskCompletionSource<bool> answer) in Source.SocialSent)
        {
            answer.TrySetResult(true);
        }

        Frames(3);
    }

    /// <summary>Visits Mira's stall, answers the view and the board requests, and publishes her listings at that revision.</summary>
    private ClientTouchHud14.StallPane18H4 VisitMira(int revision, params ClientStallItem16R[] listings)
    {
        Hud.OpenOtherStall18H4(Mira);
        // The first call answers the view request, which lets the board request go out; the second
        // answers that one. The listings are then published together with their revision, which a
        // purchase must quote.
        AnswerSocial();
        AnswerSocial();
        Social(s =>
        {
            s.StallActor = Mira;
            s.Stall.AddRange(listings);
            s.StallRevision = revision;
        });
        return Hud.Visitor18H4!;
    }

    /// <summary>
    /// The height is the same throughout, so width and pane count decide. At 1280 two panes keep
    /// the scale of one; at 500 one still has 1.2097 while two shrink to 0.73054. Scales are
    /// compared to three decimals.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, false, 1.2097f)]
    [InlineData(1280, 720, true, 1.2097f)]
    [InlineData(500, 720, false, 1.2097f)]
    [InlineData(500, 720, true, 0.73054f)]
    [InlineData(340, 720, false, 1.0f)]
    public void The_panes_share_one_scale_that_fits_one_or_both(float width, float height, bool both, float scale) =>
        Assert.Equal(scale, ClientTouchHud14.StallScale18H4(width, height, both), 3);

    [Fact]
    public void An_empty_own_stall_shows_one_page_of_cells_open_to_listing_and_start_disabled()
    {
        OpenOwnStall();
        ClientTouchHud14.StallPane18H4 pane = Hud.Seller18H4!;

        Assert.True(ClientTouchHud14.IsPane18H4(pane));
        Assert.Equal(State.Page, Hud.SellerSession18H4);
        Assert.Equal("Aldric's Stall", pane.Title!.Text);
        GameObject[] cells = Cells(pane);
        Assert.Equal(24, cells.Length);
        Assert.All(cells, c => Assert.True(c.GetComponent<Button>()!.Interactable));
        Assert.Null(PaneRow(pane, "‹"));
        // Without a listing there is nothing to sell, so the start button is drawn but disabled.
        Assert.False(PaneRow(pane, "Start Stall")!.GetComponent<Button>()!.Interactable);

        // While a request is waiting, the cells stay visible but take no presses.
        Change(s => s.Waiting = true);
        Frames(3);
        Assert.All(Cells(pane), c => Assert.False(c.GetComponent<Button>()!.Interactable));
    }

    [Fact]
    public void The_own_pane_reads_my_stall_when_the_local_player_is_not_mirrored()
    {
        // The title takes the owner's name from the mirrored player and falls back to a general
        // one when that player is missing.
        Source.Players.Remove(Me);
        OpenOwnStall();
        Assert.Equal("My Stall", Hud.Seller18H4!.Title!.Text);
    }

    [Fact]
    public void Twenty_five_listings_take_two_pages_and_the_page_clamps_back_when_they_shrink()
    {
        // A page holds 24 cells, so the 25th listing stands alone on page index 1. Cells with an
        // Icon child are the filled ones.
        ClientStallItem16R[] many = [.. Enumerable.Range(1, 25).Select(i => Listing((uint)i, (uint)(100 + i)))];
        OpenOwnStall(many);
        ClientTouchHud14.StallPane18H4 pane = Hud.Seller18H4!;
        Assert.NotNull(PaneRow(pane, "›"));
        Press(PaneRow(pane, "›")!);
        Assert.Equal(1, pane.Page);
        Assert.Single(Cells(pane), c => c.FindChild("Icon") is not null);

        // Three listings fill a single page, so page index 1 no longer exists and the pane must
        // fall back to 0 and drop its arrow.
        Economy(e =>
        {
            e.OwnStall = [.. many.Take(3)];
            e.Revision++;
        });
        Assert.Equal(0, pane.Page);
        Assert.Null(PaneRow(pane, "›"));
        Assert.Equal(3, Cells(pane).Count(c => c.FindChild("Icon") is not null));
    }

    [Fact]
    public void A_visit_shows_loading_until_the_owners_list_arrives_then_reads_the_board()
    {
        Hud.OpenOtherStall18H4(Mira);
        ClientTouchHud14.StallPane18H4 pane = Hud.Visitor18H4!;
        Assert.True(ClientTouchHud14.IsPane18H4(pane));
        Assert.Equal("Mira's Stall", pane.Title!.Text);
        Assert.Contains(ClientTouchHud14.StallLoadingText, PaneTexts(pane));
        Assert.Equal(Mira, Assert.Single(SentSocial("cev_view_other_stall")).Request.Actor);
        // The board is not asked for until the view request is answered, so the two requests go
        // out in a fixed order.
        Assert.Empty(SentSocial("cev_view_stall_talk"));

        AnswerSocial();
        Assert.Equal(Mira, Assert.Single(SentSocial("cev_view_stall_talk")).Request.Actor);

        Social(s =>
        {
            s.StallActor = Mira;
            s.Stall.Add(Listing(1, 900, 3, 1000));
            s.StallRevision++;
        });
        Assert.DoesNotContain(ClientTouchHud14.StallLoadingText, PaneTexts(pane));
        Assert.Single(Cells(pane), c => c.FindChild("Icon") is not null);
        // The seller's sign is the first text in the pane, ahead of the listings.
        Assert.Equal("Fine cloth", PaneTexts(pane)[0]);
    }

    [Fact]
    public void A_second_visit_during_the_first_view_request_opens_only_the_second()
    {
        // An unanswered chat message keeps the social channel busy, so both visits have to wait.
        // The later one replaces the earlier, and Mira's stall is never asked for.
        Hud.SendSocial16R(new ClientSocialRequest16R { Event = "c2s_chat", Text = "hi" });
        Hud.OpenOtherStall18H4(Mira);
        Hud.OpenOtherStall18H4(Rowan);
        Frames(2);
        Assert.False(ClientTouchHud14.IsPane18H4(Hud.Visitor18H4));

        AnswerSocial();
        Assert.Equal(Rowan, Hud.Visitor18H4!.Actor);
        Assert.Equal([Rowan], SentSocial("cev_view_other_stall").Select(s => s.Request.Actor));
        AnswerSocial();
        Assert.Equal([Rowan], SentSocial("cev_view_stall_talk").Select(s => s.Request.Actor));
    }

    [Fact]
    public void A_piece_of_one_goes_straight_to_the_review_and_confirm_buys_it_at_the_shown_revision()
    {
        ClientTouchHud14.StallPane18H4 pane = VisitMira(3, Listing(7, 901, 1, 250));
        // A stack of one leaves no quantity to choose, so the press leads directly to the review.
        Press(Cells(pane)[0]);

        Assert.NotNull(pane.Selection);
        Assert.Null(pane.Cells.FirstOrDefault(c => !c.IsDestroyed && c.Name == "Quantity label"));
        Assert.Contains(pane.Cells, c => !c.IsDestroyed && c.FindChild("Price label")?.GetComponent<TextGraphic>()?.Text == "Buy × 1");
        Press(PaneRow(pane, "Confirm")!);

        ClientSocialRequest16R buy = Assert.Single(SentSocial("cev_buy_stall_item")).Request;
        // Value is the listing id 7 and not the object id 901, and StallVersion is the revision 3
        // the review was drawn from.
        Assert.Equal((Mira, 7u, 1, 3), (buy.Actor, buy.Value, buy.Amount, buy.StallVersion));
        Assert.Null(pane.Selection);
    }

    [Fact]
    public void A_stock_change_returns_the_detail_view_to_the_grid()
    {
        ClientTouchHud14.StallPane18H4 pane = VisitMira(1, Listing(1, 900, 3, 1000));
        Press(Cells(pane)[0]);
        Assert.Equal("1 / 3", PaneTexts(pane).First(t => t.Contains(" / ", StringComparison.Ordinal)));

        // The listings stay the same and the revision alone moves; that is enough to end the
        // selection, because the detail view belongs to revision 1.
        Social(s => s.StallRevision++);
        Assert.Null(pane.Selection);
        Assert.Equal(24, Cells(pane).Length);
    }

    [Fact]
    public void A_buy_from_a_replaced_stall_is_not_sent()
    {
        ClientTouchHud14.StallPane18H4 pane = VisitMira(3, Listing(7, 901, 1, 250));
        Press(Cells(pane)[0]);
        // Set without running frames, so the review drawn for revision 3 is still there to press.
        // The comparison at the moment of sending has to catch the difference.
        Source.SocialState!.StallRevision = 4;
        Press(PaneRow(pane, "Confirm")!);
        Assert.Empty(SentSocial("cev_buy_stall_item"));
        Assert.Equal(ClientTouchHud14.StallChangedText18H4, Hud.Info15);
    }

    // A seller who leaves the grid, or closes the stall, takes the visit along: the pane closes
    // and says why, so that a purchase under review is not dropped without a word.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_seller_who_leaves_or_closes_ends_the_visit_with_a_sentence(bool leaves)
    {
        ClientTouchHud14.StallPane18H4 pane = VisitMira(3, Listing(7, 901, 1, 250));
        Press(Cells(pane)[0]);
        if (leaves)
        {
            Source.Players.Remove(Mira);
        }
        else
        {
            // The seller is still in the mirror here; the cleared stall flag alone must end the
            // visit.
            ClientSocialActorMeta16R.Get(Source.Players[Mira]).Stall = false;
        }

        Frames(3);
        Assert.False(ClientTouchHud14.IsPane18H4(pane));
        Assert.Equal(ClientTouchHud14.StallGoneText18H4, Hud.Info15);
    }

    /// <summary>
    /// Kinds 0, 1 and 2 are gold, silver and copper. 10203 splits into 1 × 10000, 2 × 100 and 3,
    /// and 10000 leaves one gold coin. A total of 0 still gives one entry, zero copper, so that the
    /// row is not blank.
    /// </summary>
    [Theory]
    [InlineData(0u, new[] { 2 }, new[] { 0u })]
    [InlineData(10203u, new[] { 0, 1, 2 }, new[] { 1u, 2u, 3u })]
    [InlineData(10000u, new[] { 0 }, new[] { 1u })]
    [InlineData(100u, new[] { 1 }, new[] { 1u })]
    public void A_price_row_shows_the_coins_that_are_not_zero(uint total, int[] kinds, uint[] amounts)
    {
        List<(int Kind, uint Amount)> coins = ClientTouchHud14.StallCoins18H5(total);
        Assert.Equal(kinds, coins.Select(c => c.Kind));
        Assert.Equal(amounts, coins.Select(c => c.Amount));
    }

    /// <summary>
    /// The limit counts UTF-8 bytes and not characters: 8 × 3 = 24 just fits, 9 × 3 = 27 does not.
    /// </summary>
    [Theory]
    [InlineData(8, true)]
    [InlineData(9, false)]
    public void A_sign_of_three_byte_characters_saves_up_to_24_bytes(int characters, bool saves)
    {
        OpenOwnStall();
        ClientTouchHud14.StallPane18H4 pane = Hud.Seller18H4!;
        Press(PaneRow(pane, "Set Sign")!);
        Assert.True(pane.EditingSign);
        pane.SignInput!.Text = new string('布', characters);

        Assert.Equal((3 * characters) + " / 24 bytes", pane.SignHint!.Text);
        Assert.Equal(saves, pane.SaveSign!.Interactable);
        // Called directly, past the disabled button, so the limit has to hold in the method too. A
        // refused sign leaves the editor open with its text.
        Hud.SaveSign18H6(pane);
        Assert.Equal(saves, Verbs.Contains("native-econ-stall-slogan"));
        Assert.Equal(!saves, pane.EditingSign);
    }

    [Fact]
    public void Closing_the_own_pane_while_the_stall_opens_sends_the_clearing_once_answered()
    {
        OpenOwnStall(Listing(1, 16, 21, 500));
        ClientTouchHud14.StallPane18H4 pane = Hud.Seller18H4!;
        Press(PaneRow(pane, "Start Stall")!);
        Assert.Equal("native-econ-stall-open", Verbs.Last());
        Answer(true);
        // Puts the state back into waiting after the start request was answered: the stall is
        // still opening when the pane is closed.
        Change(s =>
        {
            s.Waiting = true;
            s.SentAt = Now;
        });

        Hud.ClosePane18H4(pane, true);
        Frames(5);
        // The close is remembered while the state waits, because the clearing may not overtake the
        // request that is still open.
        Assert.NotNull(Hud.ClosingStall18H5);
        Assert.DoesNotContain("native-econ-stall-clear", Verbs);

        Change(s => s.Waiting = false);
        Frames(3);
        // The clearing names the page the stall was opened on, which the state still shows.
        ClientNpcRequest16T clear = Source.Sent.Last().Request;
        Assert.Equal(("native-econ-stall-clear", State.Page), (clear.Action, clear.Page));
    }

    [Fact]
    public void Closing_the_own_pane_sends_the_clearing_after_eight_seconds_of_waiting()
    {
        OpenOwnStall(Listing(1, 16, 21, 500));
        Change(s =>
        {
            s.Waiting = true;
            s.SentAt = Now;
        });
        Hud.ClosePane18H4(Hud.Seller18H4, true);
        Frames(3);
        Assert.DoesNotContain("native-econ-stall-clear", Verbs);

        // The wait began at SentAt, so moving the clock by 8 s reaches the limit and the clearing
        // goes out though Waiting is still true.
        Now += 8;
        Frames(3);
        Assert.Equal("native-econ-stall-clear", Verbs.Last());
    }

    [Fact]
    public void Closing_the_own_pane_after_a_reconnect_sends_nothing()
    {
        OpenOwnStall(Listing(1, 16, 21, 500));
        // After the reset, the state no longer shows a stall page and its owner page is -1, so the
        // frames close the pane. Closing it again must not leave a clearing that would reach the
        // new session.
        ClientCombatSession06.ResetActors(Me);
        Change(s =>
        {
            s.Kind = 0;
            s.Native16W.Economy16X.OwnerPage18H3 = -1;
        });
        Frames(3);
        Assert.False(ClientTouchHud14.IsPane18H4(Hud.Seller18H4));
        Hud.ClosePane18H4(Hud.Seller18H4, true);
        Frames(3);
        Assert.Null(Hud.ClosingStall18H5);
        Assert.DoesNotContain("native-econ-stall-clear", Verbs);
    }

    [Fact]
    public void Each_remembered_listing_is_offered_once_per_opening_at_the_price_for_the_count_held()
    {
        // The price follows the count held: Flour was saved as 20 for 1000 and the bag has 10, so
        // 1000 × 10 / 20 = 500. Object 99 is not in the bag and is passed over, while Honey still
        // has its 7.
        Bag(Item(Flour, 16, 10), Item(Honey, 17, 7), null);
        Change(s => s.Native16W.Economy16X.SavedListings18H5 = [Listing(1, 16, 20, 1000), Listing(2, 99, 1, 50), Listing(3, 17, 7, 70, Honey)]);
        OpenOwnStall();

        ClientNpcRequest16T first = Assert.Single(Source.Sent).Request;
        Assert.Equal(("native-econ-stall-add", 16u, 500u), (first.Action, first.Items[0].ObjectId, first.Money));
        // The second offer appears only after the first is answered, so the additions go out one
        // at a time.
        Answer(true);
        Frames(3);
        Assert.Equal([16u, 17u], Source.Sent.Select(s => s.Request.Items[0].ObjectId));
        Answer(true);
        Frames(5);
        // Further frames on the same opening must not offer the listings again.
        Assert.Equal(2, Source.Sent.Count);
    }

    [Fact]
    public void A_board_message_above_255_bytes_stays_in_the_line_with_a_notice()
    {
        Hud.OpenOtherStall18H4(Mira);
        AnswerSocial();
        AnswerSocial();
        ClientTouchHud14.StallPane18H4 pane = Hud.Visitor18H4!;
        // é takes two bytes in UTF-8, so 128 of them make 256, one above the limit.
        string text = new('é', 128);
        pane.Input!.Text = text;
        Hud.PostStall18H4(pane);
        Assert.Equal(ClientTouchHud14.StallMessageLimitText, Hud.CompanionMessage);
        Assert.Equal(text, pane.Input.Text);

        // The spaces around the message are trimmed before it is sent, and the line is emptied
        // only when a message really goes out.
        pane.Input.Text = " Is the cloak still for sale? ";
        Hud.PostStall18H4(pane);
        ClientSocialRequest16R post = Assert.Single(SentSocial("cev_add_stall_talk_page_item")).Request;
        Assert.Equal((Mira, "Is the cloak still for sale?"), (post.Actor, post.Text));
        Assert.Equal("", pane.Input.Text);
    }

    [Fact]
    public void An_empty_own_cell_opens_the_picker_on_the_stall_menu_without_the_items_listed()
    {
        Bag(Item(Ember, 11), Item(Flour, 16, 21), null);
        OpenOwnStall(Listing(1, 16, 21, 500));
        // Cell 0 holds the listed Flour, so cell 1 is the first empty one. The picker leaves out
        // object 16 because it is already listed, which leaves Ember Kelvoran below BACK.
        Press(Cells(Hud.Seller18H4!)[1]);

        Assert.True(Hud.NpcOpen16T);
        Assert.Equal("stall", Hud.NativeMenu16W);
        Assert.Equal(["BACK", "Ember Kelvoran"], Rows);
    }

    [Fact]
    public void The_stall_price_form_refuses_silver_above_99_and_lists_the_stack()
    {
        Bag(Item(Ember, 11), Item(Flour, 16, 21), null);
        OpenMenu("auction-claims");
        Hud.StallPriceForm18H3(Source.Inventory.Bags[0].Items[1]!);
        // Takes the newest living cell of that name which has an input field; the name alone could
        // also match a cell that is no input.
        InputField Coin(string title) => Hud.NativeCells16W.Last(c => !c.IsDestroyed && c.Name == title && c.GetComponent<InputField>() is not null).GetComponent<InputField>()!;
        // 100 silver would be a whole gold, so the form refuses it and opens no confirmation.
        Coin("SILVER").SetTextWithoutNotify("100");
        Press(Row("LIST ITEM"));
        Assert.Equal(ClientTouchHud14.StallPriceText, Hud.NpcTexts16T.Status);
        Assert.Null(Hud.NativeConfirm16W);

        // One gold is 10000 copper and 99 silver are 9900, with no copper entered: 19900 in total.
        Coin("SILVER").SetTextWithoutNotify("99");
        Coin("GOLD").SetTextWithoutNotify("1");
        Press(Row("LIST ITEM"));
        Assert.Equal(("native-econ-stall-add", 19900u), (Hud.NativeConfirm16W!.Action, Hud.NativeConfirm16W.Money));
        Assert.Equal("List Flour × 21?", Rows[0]);
        AssertNothingOverlaps();

        // The listed stack must still lie unchanged in the bag when the listing is confirmed.
        Hud.ConfirmNativeRequest16W();
        Assert.Equal(16u, Assert.Single(Source.Sent).Request.Items[0].ObjectId);
    }

    [Fact]
    public void The_hover_hint_moves_clear_of_a_message_on_the_message_line_and_back_when_it_ends()
    {
        ClientTouchHud14.StallPane18H4 pane = VisitMira(1, Listing(1, 16, 3, 2500));
        GameObject cell = pane.Cells.First(c => !c.IsDestroyed && c.GetComponent<GameClient.Social.Views.ClientStallHover18H5>() is not null);
        // Calls the hover handler directly in place of a real pointer, then lets the frames place
        // the hint.
        cell.GetComponent<GameClient.Social.Views.ClientStallHover18H5>()!.Enter!.Invoke();
        Frames(3);
        RectTransform hint = Hud.StallHint18H5!;
        // The undisturbed place is kept to compare against, both while the message shows and after
        // it ends.
        Rect wanted = hint.WorldRect;

        // The line stands in front of the hint's place.
        Hud.CompanionMessage16H("Attacking Marsh wolf.");
        Frames(3);
        TextGraphic line = Hud.HudCanvas!.GameObject.FindDescendant("Companion status")!.GetComponent<TextGraphic>()!;
        Assert.Equal("Attacking Marsh wolf.", line.Text);
        // Proves that the message really covers the hint's usual place; without this overlap the
        // next assertion could pass with a hint that never moved.
        Assert.True(Apart(wanted, line.RectTransform.WorldRect) is false);
        Assert.True(Apart(hint.WorldRect, line.RectTransform.WorldRect));
        // The horizontal place is kept, so the hint gives way by moving up or down.
        Assert.Equal(wanted.X, hint.WorldRect.X, 3);

        Hud.CompanionMessage16H("");
        Frames(3);
        Assert.Equal(wanted, hint.WorldRect);
    }

    /// <summary>
    /// The comparisons are strict, so boxes that merely share an edge count as apart: one ending at
    /// x = 10 does not overlap one starting there.
    /// </summary>
    private static bool Apart(Rect a, Rect b) => !(a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax);

    // The confirmation's own rows (question, price row, listed stack, buttons) lie apart.
    private void AssertNothingOverlaps()
    {
        // The parent of the confirmation text marks the group; cells elsewhere in the window are
        // left out of the comparison.
        GameObject? rows = Hud.NativeCells16W.First(c => !c.IsDestroyed && c.Name == "Confirmation").Parent;
        var boxes = Hud.NativeCells16W.Where(c => !c.IsDestroyed && c.Parent == rows).Select(c => (c.Name, Box: c.GetComponent<RectTransform>()!.WorldRect)).ToList();
        // Makes sure the price row is among the boxes, since the loops below would pass over an
        // empty list without a failure.
        Assert.Contains(boxes, b => b.Name == "Listed price");
        for (int i = 0; i < boxes.Count; i++)
        {
            // Starting at i + 1 compares a pair once and never a box with itself.
            for (int j = i + 1; j < boxes.Count; j++)
            {
                (string name, Rect a) = boxes[i];
                (string other, Rect b) = boxes[j];
                Assert.True(Apart(a, b), name + " " + a + " overlaps " + other + " " + b);
            }
        }
    }

    [Fact]
    public void A_listing_of_a_stack_that_changed_meanwhile_is_not_sent()
    {
        Bag(Item(Ember, 11), Item(Flour, 16, 21), null);
        OpenMenu("auction-claims");
        Hud.StallPriceForm18H3(Source.Inventory.Bags[0].Items[1]!);
        Hud.NativeCells16W.Last(c => !c.IsDestroyed && c.Name == "COPPER" && c.GetComponent<InputField>() is not null).GetComponent<InputField>()!.SetTextWithoutNotify("5");
        Press(Row("LIST ITEM"));
        // The stack keeps its object id 16 and loses one unit between review and confirmation.
        // Matching the id is therefore not enough: the count has to agree as well, or the request
        // is dropped with a notice.
        Bag(Item(Ember, 11), Item(Flour, 16, 20), null);
        Hud.ConfirmNativeRequest16W();
        Assert.Empty(Source.Sent);
        Assert.Equal(ClientTouchHud14.NativeItemsChangedText, Hud.NpcTexts16T.Status);
    }
}
