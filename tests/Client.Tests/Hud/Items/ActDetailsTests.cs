/*
 * Runs the act details panel inside an attached HUD, with an ActSource standing in for the game's
 * side. Tests open a mode through RunAct16N, press buttons or publish new state, then wait so the
 * HUD can pick the change up before they read its texts, list or exchange. Craft requests go out
 * through the source's Acts, while replies come back separately in its State and are matched to
 * the request still in flight. The saved auto-supply settings are read back as well as the labels.
 */
using GameClient.Hud.Frame;
using GameClient.Items;
using GameClient.Items.Crafting;
using GameClient.Services.Acts;

namespace GameClient.Tests.Hud.Items;

/// <summary>The act details panel: its modes, the auto-supply and concentration bodies, the workbench list and the matching of craft replies.</summary>
[Collection(GameClient.Tests.Combat.CombatSessionCollection.Name)]
public sealed class ActDetailsTests : ActsHudTest
{
    /// <summary>
    /// Each mode starts at selecting step 0. Gem inlay begins with slot 0, the other three with
    /// slot 1.
    /// </summary>
    [Theory]
    [InlineData(7, "GEM INLAY", "SELECT EQUIPMENT", 0)]
    [InlineData(9, "CREATE SLOT", "SELECT EQUIPMENT", 1)]
    [InlineData(8, "GEM REFINE", "SELECT GEM", 1)]
    [InlineData(11, "ENCHANT", "SELECT EQUIPMENT", 1)]
    public void A_workbench_mode_opens_on_its_first_step(int mode, string title, string list, int slot)
    {
        (ClientTouchHud14 hud, _) = Attach(Item(Sword));
        hud.RunAct16N(mode, null);
        Assert.True(hud.CharacterOpen16M);
        Assert.True(hud.CraftOpen16N);
        Assert.Equal((title, list), (hud.CraftTexts16N.Title, hud.CraftTexts16N.BagTitle));
        Assert.Equal((mode, 0, slot), (hud.CraftChoice16N.Mode, hud.CraftChoice16N.Selecting, hud.CraftChoice16N.Slot));
    }

    [Fact]
    public void A_notice_given_over_the_gem_inlay_draws_under_its_window()
    {
        (ClientTouchHud14 hud, _) = Attach(Item(Sword));
        hud.RunAct16N(7, null);
        hud.CompanionMessage16H(ClientTouchHud14.AutoCancelledText);
        Wait(0.2);
        Engine.Scenes.GameObject window = hud.CharacterWindow16M!.GameObject;
        Engine.Scenes.GameObject notice = window.Parent!.Children.Single(c => c.Name == "Companion status");
        Assert.True(hud.CraftOpen16N && notice.ActiveSelf);
        // Siblings draw in index order, so the lower index puts the notice behind the window.
        Assert.True(notice.SiblingIndex < window.SiblingIndex, "the notice stays under the GEM INLAY window");
    }

    /// <summary>
    /// A row takes 108 units, plus 8 for the list: 21 items need five rows, 5 * 108 + 8 = 548, and
    /// 30 need six, 656. Sixteen items would need only 440, so the minimum of 484 applies.
    /// </summary>
    [Theory]
    [InlineData(0, 484)]
    [InlineData(11, 484)]
    [InlineData(16, 484)]
    [InlineData(21, 548)]
    [InlineData(30, 656)]
    public void The_item_list_is_five_to_a_row_and_at_least_484_high(int count, float height) =>
        Assert.Equal(height, ClientTouchHud14.CraftListHeight16N(count));

    [Fact]
    public void The_list_holds_the_eligible_unlocked_items_and_says_when_there_are_none()
    {
        (ClientTouchHud14 hud, ActSource source) = Attach(Item(Sword), Item(Healing, 3), Item(Sword, locked: true), Item(Sword));
        hud.RunAct16N(10, null);
        Assert.Equal(2, hud.CraftList16N.Items.Count);
        Assert.Equal(ClientTouchHud14.CraftHintText, hud.CraftTexts16N.Hint);

        Publish(source, bag => (bag.Bags[0].Items[0], bag.Bags[0].Items[3]) = (null, null));
        Wait(0.1);
        Assert.Empty(hud.CraftList16N.Items);
        Assert.Equal(ClientTouchHud14.CraftEmptyText, hud.CraftTexts16N.Hint);
    }

    [Fact]
    public void Concentration_before_any_state_reads_a_dash_and_not_received()
    {
        string text = ClientTouchHud14.ConcentrationText16N(null);
        Assert.Contains("Remaining: —\nStatus: Not received yet\n", text, StringComparison.Ordinal);
        Assert.Contains("Remaining: 5\nStatus: Active\n", ClientTouchHud14.ConcentrationText16N(new ClientActState16N { ConcentrationCount = 5, ConcentrationKnown = true, Concentrating = true }), StringComparison.Ordinal);

        (ClientTouchHud14 hud, ActSource source) = Attach();
        hud.OpenCharacter16M(4);
        hud.OpenCraft16N(6);
        Assert.Equal("CONCENTRATION", hud.CraftTexts16N.Title);
        Assert.Equal(text, hud.CraftTexts16N.Concentration);
        // The count is known but Concentrating is left false, so the panel changes from not
        // received to stopped. The wait gives the open panel time to notice the new state.
        source.State = new ClientActState16N { ConcentrationCount = 4, ConcentrationKnown = true };
        Wait(0.25);
        Assert.Contains("Remaining: 4\nStatus: Stopped\n", hud.CraftTexts16N.Concentration, StringComparison.Ordinal);
    }

    [Fact]
    public void The_auto_supply_body_switches_and_steps_within_5_to_95()
    {
        (ClientTouchHud14 hud, _) = Attach();
        hud.RunAct16N(5, null);
        Assert.Equal(("HP AUTO SUPPLY · OFF", "Use below 50%", "Use below 30%", true), (hud.AutoTexts16N.HpLabel, hud.AutoTexts16N.HpLine, hud.AutoTexts16N.MpLine, hud.AutoTexts16N.Mana));
        Press(hud, "Auto Supply/Potion 0/Inset/Enable");
        // Starting from 50, twelve presses are more than enough to reach the limit, so the extra
        // ones must leave 95 alone. The saved settings are checked too, since the label alone
        // wouldn't show that the presses were stored.
        for (int i = 0; i < 12; i++)
        {
            Press(hud, "Auto Supply/Potion 0/Inset/More");
        }

        Assert.Equal(("HP AUTO SUPPLY · ON", "Use below 95%"), (hud.AutoTexts16N.HpLabel, hud.AutoTexts16N.HpLine));
        Assert.Equal((true, 95), (ClientActs16N.ReadSaved(StoredActs)!.AutoHp, ClientActs16N.ReadSaved(StoredActs)!.Hp));

        // Potion 1 is the MP side. Its threshold steps down and is saved although only HP was
        // switched on.
        for (int i = 0; i < 20; i++)
        {
            Press(hud, "Auto Supply/Potion 1/Inset/Less");
        }

        Assert.Equal(("Use below 5%", 5), (hud.AutoTexts16N.MpLine, ClientActs16N.ReadSaved(StoredActs)!.Mp));
    }

    /// <summary>
    /// Invokes the button's click directly, without a pointer or raycast, so it doesn't show that
    /// the button can be reached on screen. A path that doesn't exist fails the test with a null
    /// reference.
    /// </summary>
    private static void Press(ClientTouchHud14 hud, string path) =>
        hud.GameObject.FindDescendant("Act details")!.Find(path)!.GetComponent<GameClient.Engine.Ui.Button>()!.OnClick.Invoke();

    /// <summary>
    /// Brings the bench to the point where a preview is in flight: it inspects the first listed
    /// item, chooses it, waits for the single preview request and answers it with true. That answer
    /// only accepts the request. The exchange stays open until a reply arrives in the source's
    /// State, which is left to the caller.
    /// </summary>
    private (ClientTouchHud14 Hud, ActSource Source, ClientItem16A Sword) Previewing(int mode)
    {
        ClientItem16A sword = Item(Sword);
        (ClientTouchHud14 hud, ActSource source) = Attach(sword);
        hud.RunAct16N(mode, null);
        hud.InspectCraftChoice16O(hud.CraftList16N.Items[0]!);
        hud.ChooseItemInfo16O();
        Wait(0.45);
        Assert.EndsWith("-preview", Assert.Single(source.Acts).Request.Action, StringComparison.Ordinal);
        source.Acts[0].Answer.SetResult(true);
        Wait(0.05);
        return (hud, source, sword);
    }

    [Fact]
    public void A_reply_of_another_table_is_not_taken_and_the_matching_one_is()
    {
        (ClientTouchHud14 hud, ActSource source, ClientItem16A sword) = Previewing(11);
        ClientActRequest16N sent = hud.CraftExchange16N.Sent!;
        // Request and action are those sent, and only the table is wrong for enchanting. The reply
        // must be ignored and the request kept open, or the right reply that follows would have
        // nothing to match.
        source.State = new ClientActState16N { Revision = 1, Reply = new ClientCraftReply16N(sent, sent.Action, "ForgeTable", ["1"], sword.Copy()) };
        Wait(0.25);
        Assert.NotNull(hud.CraftExchange16N.Sent);
        Assert.Null(hud.CraftExchange16N.Reply);

        source.State = new ClientActState16N { Revision = 2, Reply = new ClientCraftReply16N(sent, sent.Action, "EnchantTable", ["1"], sword.Copy()) };
        Wait(0.25);
        Assert.Null(hud.CraftExchange16N.Sent);
        Assert.Equal("EnchantTable", hud.CraftExchange16N.Reply?.Table);
    }

    [Fact]
    public void A_request_without_a_reply_is_dropped_after_eight_seconds_so_the_bench_works_again()
    {
        (ClientTouchHud14 hud, ActSource source, ClientItem16A sword) = Previewing(10);
        ClientActRequest16N sent = hud.CraftExchange16N.Sent!;
        // The request is still pending after this wait, and the further 0.8 seconds carry it past
        // the eight-second limit.
        Wait(7.5);
        Assert.True(hud.CraftPending16N);
        Wait(0.8);
        Assert.Equal(ClientTouchHud14.CraftNoReplyText, hud.CraftTexts16N.Status);
        Assert.False(hud.CraftPending16N);

        // This reply names the same request but comes after the timeout, so it must not show up as
        // a result on a bench that is free again.
        source.State = new ClientActState16N { Revision = 3, Reply = new ClientCraftReply16N(sent, sent.Action, "ForgeTable", ["1"], sword.Copy()) };
        Wait(0.25);
        Assert.Null(hud.CraftExchange16N.Reply);
    }

    [Fact]
    public void Back_and_a_new_character_close_the_panel()
    {
        (ClientTouchHud14 hud, ActSource source) = Attach();
        hud.RunAct16N(5, null);
        Press(hud, "Back");
        Assert.False(hud.CraftOpen16N);

        // The panel is opened again so that this second closing can only come from the changed
        // profile, not from the Back button.
        hud.RunAct16N(5, null);
        source.SkillProfile15C = "p2";
        Wait(0.1);
        Assert.False(hud.CraftOpen16N);
    }
}
