/*
 * Drives the native service panel from an opened menu, through item picking and review, to the
 * request that is sent. Buttons only prepare a request in NativeConfirm16W;
 * ConfirmNativeRequest16W or the CONFIRM row checks it against the current state before it reaches
 * Source.Sent. The compose loop instead advances on server results, which the tests write into the
 * state. Rows are found by caption among cells that are not destroyed, so a changed caption breaks
 * the lookup as well as the comparison.
 */
using GameClient.Hud.Frame;
using GameClient.Services.Npc;
using GameClient.Tests.Combat;

namespace GameClient.Tests.Hud.ServiceWindows;

/// <summary>The native panel: what each menu draws, the item-slot menus and their picker, the confirmation's checks and the compose loop.</summary>
[Collection(CombatSessionCollection.Name)]
public sealed class NativePanelTests : NativeFixture
{
    /// <summary>
    /// Fusion has two item slots and decomposition one, which is why only the former draws SELECT
    /// SECOND ITEM. An empty array means that the menu opens and sets its title but draws no rows.
    /// </summary>
    public static TheoryData<string, string[]> Menus => new()
    {
        { "fish-study", ["Learn Fishing?", "LEARN FISHING"] },
        { "study", ["Learn Cooking?\nThe NPC checks your level, fee and available living skill slots.", "LEARN"] },
        { "guild-create", ["GUILD NAME", "", "The server checks guild name availability, creation fee and requirements.", "USE GUILD ITEM: OFF", "CREATE GUILD"] },
        { "masters", ["REFRESH LIST", "REGISTER AS MASTER", "REMOVE MY LISTING", ClientTouchHud14.NoMastersText] },
        { "fuse", [ClientTouchHud14.SlotDescription16W("fuse"), "SELECT EQUIPMENT", "SELECT SECOND ITEM", "REVIEW"] },
        { "decompose", [ClientTouchHud14.SlotDescription16W("decompose"), "SELECT EQUIPMENT", "REVIEW"] },
        { "demesne", [] },
    };

    [Theory]
    [MemberData(nameof(Menus))]
    public void The_state_opening_a_menu_draws_its_view(string menu, string[] rows)
    {
        // Set before the menu opens, so the "study" view can name Cooking, skill 19. The other
        // menus get the same value, and their expected rows do not mention it.
        Change(s => s.Native16W.Study = 19);
        OpenMenu(menu);

        Assert.True(Hud.NpcOpen16T);
        Assert.Equal(menu, Hud.NativeMenu16W);
        Assert.Equal(ClientNative16W.MenuTitle(menu), Hud.NpcTexts16T.Title);
        Assert.Equal(rows, Rows);
    }

    /// <summary>
    /// Of the whole bag only the two kelvorans are offered, and the second list leaves out the one
    /// already chosen.
    /// </summary>
    [Fact]
    public void Fusion_picks_two_items_and_never_offers_the_one_already_chosen()
    {
        OpenMenu("fuse");
        Press(Row("SELECT EQUIPMENT"));
        Assert.Equal(["BACK", "Ember Kelvoran", "Frost Kelvoran"], Rows);
        Choose("Ember Kelvoran");

        Press(Row("SELECT SECOND ITEM"));
        Assert.Equal(["BACK", "Frost Kelvoran"], Rows);
        Choose("Frost Kelvoran");

        Assert.Equal([11u, 12u], Hud.NativeItems16W.Select(i => i!.ObjectId));
        // Row returns the first match, so this clears the first slot. The slot becomes null rather
        // than being removed, which keeps the second item in its place.
        Press(Row("×"));
        Assert.Null(Hud.NativeItems16W[0]);
        Assert.Contains("SELECT EQUIPMENT", Rows);
    }

    /// <summary>
    /// The first REVIEW, with empty slots, may only set the status. The second builds a request
    /// carrying the actor and page it was made on, and CONFIRM sends it once and clears it.
    /// </summary>
    [Fact]
    public void Review_needs_every_slot_then_confirms_with_copies_of_the_items()
    {
        OpenMenu("fuse");
        Press(Row("REVIEW"));
        Assert.Equal(ClientTouchHud14.NativeSelectAllText, Hud.NpcTexts16T.Status);
        Assert.Null(Hud.NativeConfirm16W);

        Press(Row("SELECT EQUIPMENT"));
        Choose("Ember Kelvoran");
        Press(Row("SELECT SECOND ITEM"));
        Choose("Frost Kelvoran");
        Press(Row("REVIEW"));

        ClientNpcRequest16T request = Hud.NativeConfirm16W!;
        Assert.Equal(("native-fuse", Quartermaster, State.Page), (request.Action, request.Actor, request.Page));
        Assert.Equal(["Ember Kelvoran", "Frost Kelvoran"], Rows.Skip(1).Take(2));
        Assert.Equal(["CONFIRM", "CANCEL"], Rows.TakeLast(2));

        Press(Row("CONFIRM"));
        Assert.Equal("native-fuse", Assert.Single(Source.Sent).Request.Action);
        Assert.Null(Hud.NativeConfirm16W);
    }

    /// <summary>
    /// Reaches the decompose menu from the skill card instead of an NPC page, so the first view has
    /// its own wording and a way back. Once an item is chosen, the ordinary one-slot review takes
    /// over.
    /// </summary>
    [Fact]
    public void Disintegrating_from_the_living_page_ends_in_a_one_slot_review()
    {
        Change(s => (s.Native16W.Living, s.Native16W.LivingKnown18H48) = ("18,Disintegrate,ic_skill_break,1,0,100", true));
        Hud.OpenNativeQuery16W("living");
        Settle();
        Press(Hud.NativeCells16W.First(c => c.Name == "Disintegrate").FindChild("Open skill")!);

        Assert.Equal("decompose", Hud.NativeMenu16W);
        Assert.Equal(["BACK TO LIVING SKILLS", "Select an item to disintegrate. This permanently consumes the selected item.", "SELECT ITEM"], Rows);
        Press(Row("SELECT ITEM"));
        Choose("Oak Buckler");

        Assert.Equal([ClientTouchHud14.SlotDescription16W("decompose"), "Oak Buckler", "×", "REVIEW"], Rows);
        Press(Row("REVIEW"));
        Assert.Equal("native-decompose", Hud.NativeConfirm16W!.Action);
        Assert.Equal(13u, Assert.Single(Hud.NativeConfirm16W.Items).ObjectId);
    }

    /// <summary>
    /// A changed page or a waiting state blocks sending silently and keeps the confirmation. Moved
    /// items drop it, since the reviewed cells no longer match, and a gateway refusal keeps it and
    /// shows the returned text.
    /// </summary>
    public static TheoryData<string, bool, string> Confirmations => new()
    {
        // what changed before CONFIRM, whether the confirmation stays, the status line
        { "nothing", false, "" },
        { "the page", true, "" },
        { "the state waits", true, "" },
        { "an item moved", false, ClientTouchHud14.NativeItemsChangedText },
        { "the gateway refuses", true, "Keep an empty Item Bag slot." },
    };

    [Theory]
    [MemberData(nameof(Confirmations))]
    public void Confirm_checks_the_page_the_state_and_the_items_again(string change, bool kept, string status)
    {
        OpenMenu("decompose");
        Press(Row("SELECT EQUIPMENT"));
        Choose("Oak Buckler");
        Press(Row("REVIEW"));
        switch (change)
        {
            case "the page":
                // Written straight into the state rather than through Change, so the confirmation
                // call itself meets the new value.
                Source.State.Page++;
                break;
            case "the state waits":
                Source.State.Waiting = true;
                break;
            case "an item moved":
                // The buckler keeps object id 13 but moves from column 2 to column 3, so finding
                // the same id in the bag is not enough to pass.
                Bag(Item(Ember, 11), Item(Frost, 12), null, Item(Buckler, 13));
                break;
            case "the gateway refuses":
                Hud.ServiceCheck16U = _ => "Keep an empty Item Bag slot.";
                break;
        }

        Hud.ConfirmNativeRequest16W();

        Assert.Equal(kept, Hud.NativeConfirm16W is not null);
        // Only the unchanged case sends. Its confirmation is gone because it was used, while the
        // moved item's is gone because it was rejected.
        Assert.Equal(change == "nothing" ? 1 : 0, Source.Sent.Count);
        Assert.Equal(status, Hud.NpcTexts16T.Status);
        if (kept)
        {
            Assert.Contains("CONFIRM", Rows);
        }
    }

    /// <summary>
    /// CloseTop16W takes away just the confirmation: the NPC window stays open and the masters list
    /// is drawn again.
    /// </summary>
    [Fact]
    public void Cancel_forgets_the_confirmation_and_escape_does_the_same()
    {
        OpenMenu("masters");
        Press(Row("REGISTER AS MASTER"));
        Assert.Equal("native-register-master", Hud.NativeConfirm16W!.Action);
        Hud.CloseTop16W();

        Assert.Null(Hud.NativeConfirm16W);
        Assert.True(Hud.NpcOpen16T);
        Assert.Contains("REFRESH LIST", Rows);
    }

    [Fact]
    public void Guild_creation_needs_a_name_and_carries_the_item_choice()
    {
        OpenMenu("guild-create");
        Press(Row("CREATE GUILD"));
        Assert.Equal(ClientTouchHud14.NativeGuildNameText, Hud.NpcTexts16T.Status);

        // The spaces around the name must be trimmed from the request and the question. The name
        // is typed before the item toggle is pressed, so it also has to survive that press.
        Hud.NativeCells16W.Select(c => c.GetComponent<GameClient.Engine.Ui.InputField>()).First(f => f is not null)!.Text = "  Reed Wardens ";
        Press(Row("USE GUILD ITEM: OFF"));
        Press(Row("CREATE GUILD"));

        ClientNpcRequest16T request = Hud.NativeConfirm16W!;
        Assert.Equal(("native-guild-create", "Reed Wardens", 1), (request.Action, request.Subject, request.Choice));
        Assert.Equal("Create guild: Reed Wardens?\nUse the guild creation item.", Rows[0]);
    }

    /// <summary>
    /// The prefix and the menu word are matched without regard to case, and "Blend" leads to the
    /// fuse menu. Of the menus here only masters sends a query on opening; a link that is not taken
    /// leaves the menu empty.
    /// </summary>
    public static TheoryData<string, string?, string> Links => new()
    {
        // link, menu it opens (none: not taken), verb sent
        { "local:fuse?npc=30040", "fuse", "" },
        { "LOCAL:Blend?npc=30040", "fuse", "" },
        { "local:sign?npc=30040", "sign", "" },
        { "rtl:masters", "masters", "native-masters" },
        { "NpcDialog:uiqmshop", null, "" },
    };

    [Theory]
    [MemberData(nameof(Links))]
    public void Dialogue_links_open_their_native_menus(string link, string? menu, string verb)
    {
        // An open dialogue supplies the page number that the link is checked with.
        Open(1, "Hello.");
        Assert.Equal(menu is not null, Hud.NativeLink16W(Quartermaster, State.Page, link));
        Assert.Equal(menu ?? "", Hud.NativeMenu16W);
        Assert.Equal(verb, Source.Sent.Select(s => s.Request.Action).FirstOrDefault() ?? "");
    }

    /// <summary>
    /// The reply to a request does not finish a round; the state must also show a new ComposeSerial
    /// with result 1. Round one therefore sees one request and round three sees three, and the last
    /// result must not start a fourth.
    /// </summary>
    [Fact]
    public void A_compose_loop_of_three_sends_one_request_per_successful_reply()
    {
        // The recipe needs skill 19, the id at the start of Cooking1.
        Change(s => s.Native16W.Living = Cooking1);
        OpenMenu("masters");
        // Three flatbreads take 9 flour and 3 honey, and the fixture's bag holds 21 and 7. The
        // test never lowers those counts between rounds.
        Hud.StartCompose16W(FlatbreadRecipe, 3);
        for (int made = 0; made < 3; made++)
        {
            Assert.Equal(made + 1, Source.Sent.Count(s => s.Request.Action == "native-compose"));
            Answer(true);
            Change(s => (s.Native16W.ComposeSerial, s.Native16W.ComposeResult, s.Native16W.ComposeId) = (s.Native16W.ComposeSerial + 1, 1, FlatbreadRecipe));
        }

        Assert.Equal(0, Hud.ComposeRemaining16W);
        Assert.Equal(3, Source.Sent.Count(s => s.Request.Action == "native-compose"));
    }

    /// <summary>
    /// Result 0 with a new serial stops the loop although two of the three pieces are still to be
    /// made. The extra frames give a wrongly continued loop time to send a second request.
    /// </summary>
    [Fact]
    public void A_failed_compose_reply_ends_the_loop()
    {
        Change(s => s.Native16W.Living = Cooking1);
        OpenMenu("masters");
        Hud.StartCompose16W(FlatbreadRecipe, 3);
        Answer(true);
        Change(s => (s.Native16W.ComposeSerial, s.Native16W.ComposeResult, s.Native16W.ComposeId) = (s.Native16W.ComposeSerial + 1, 0, FlatbreadRecipe));
        Frames(3);

        Assert.Equal(0, Hud.ComposeRemaining16W);
        Assert.Single(Source.Sent);
    }

    [Fact]
    public void An_unconfirmed_action_says_so_after_eight_seconds()
    {
        OpenMenu("masters");
        // The waiting action is written directly into the state, with no request sent. SentAt is
        // the current session clock, so moving Now by 9 passes the limit of eight seconds.
        Change(s => (s.Waiting, s.SentAt, s.Native16W.Pending) = (true, Now, "native-register-master"));
        Now += 9;
        Frames(2);

        Assert.Equal(ClientTouchHud14.NativeNotConfirmedText, Hud.NpcTexts16T.Status);
    }
}
