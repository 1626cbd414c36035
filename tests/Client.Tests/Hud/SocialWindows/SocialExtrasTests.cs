/*
 * Opens the extras pages through the HUD, reads back their titles, rows and kind, and presses rows
 * by caption. PK mode and bounty choices pass through the shared question page before anything is
 * sent, while a loot choice is sent at once. The last entry of Source.Sent shows what the choice
 * became. State and inventory are arranged before a page opens, except where a test checks that an
 * open page follows a change.
 */
using GameClient.Hud.Frame;
using GameClient.Social;
using GameClient.Tests.Combat;

namespace GameClient.Tests.Hud.SocialWindows;

/// <summary>The extras pages: the PK mode list, the item choice and the bounty form, the pet page and the loot rule choice.</summary>
[Collection(CombatSessionCollection.Name)]
public sealed class SocialExtrasTests : SocialFixture
{
    [Fact]
    public void The_pk_list_marks_exactly_the_current_mode_and_is_not_drawn_again_while_it_stays()
    {
        Change(s => s.PkMode = 2);
        Hud.OpenPk16R();
        // The heading takes row 0, so mode n sits at row n + 1: mode 2 marks Enemy, mode 4 marks
        // Free, and choosing Guild sends 3.
        Assert.Equal(["Choose which targets you can attack.", "Monster", "Team", "Enemy  ✓", "Guild", "Free"], Hud.ExtraRows16R);
        GameClient.Engine.Scenes.GameObject first = Loop.Find("Action")!;

        Change(s => s.Chat.Add("[Say] Rowan: hi"));
        // The chat line raises the revision but leaves the mode alone. Finding the same object
        // proves that the page was not rebuilt; after the mode changes, that object is destroyed.
        Assert.Same(first, Loop.Find("Action"));

        Change(s => s.PkMode = 4);
        Assert.Single(Hud.ExtraRows16R, r => r.EndsWith('✓'));
        Assert.Equal("Free  ✓", Hud.ExtraRows16R[^1]);
        Assert.True(first.IsDestroyed);

        Assert.True(Hud.PressExtra16R("Guild"));
        Assert.Equal("Change PK mode to Guild?", Hud.QuestionText16R);
        Hud.Answer16Z4(true);
        Assert.Equal(("cev_pkmode_change", 3), (Source.Sent[^1].Request.Event, Source.Sent[^1].Request.Kind));
    }

    /// <summary>
    /// The cases stand on both sides of each limit: 1 and 1000 pass, 0 and 1001 fail. A single
    /// copper spoils an otherwise valid 1000, and "12a" is not a number.
    /// </summary>
    [Theory]
    [InlineData("1000", "0", "0", true)]
    [InlineData("1", "0", "0", true)]
    [InlineData("1000", "0", "1", false)]
    [InlineData("1001", "0", "0", false)]
    [InlineData("0", "0", "0", false)]
    [InlineData("12a", "0", "0", false)]
    public void A_bounty_takes_whole_gold_from_1_to_1000(string gold, string silver, string copper, bool accepted)
    {
        Hud.OpenPop16R(Rowan);
        // Completes the request sent by opening the player menu; Answer throws if there is none.
        Answer(true);
        Assert.True(Hud.PressPop16R("Post bounty"));
        Assert.Equal(("BOUNTY · Rowan", "item"), (Hud.SocialTexts16R.Title, Hud.ExtraKind16R));

        // The locked token is not offered; the free one is, and USE hands it to the form.
        Assert.Equal(["Bounty Writ"], Hud.ExtraRows16R);
        Assert.True(Hud.PressExtra16R("Bounty Writ"));
        Assert.Equal("USE", Hud.ItemInfoTexts16O.Action);
        Hud.ChooseItemInfo16O();
        Assert.Equal(("POST BOUNTY", "bounty"), (Hud.SocialTexts16R.Title, Hud.ExtraKind16R));

        ClientTouchHud14.CoinInput18H38 money = Hud.BountyMoney16R!;
        Assert.Equal(("1", "0", "0", false), (money.Gold!.Text, money.Silver!.Text, money.Copper!.Text, money.Copper.Interactable));
        money.Gold.SetTextWithoutNotify(gold);
        money.Silver.SetTextWithoutNotify(silver);
        // Written straight into the field, although the player cannot edit copper, so that the
        // form's own range check has to refuse it.
        money.Copper.SetTextWithoutNotify(copper);
        // Empties the message first, so the range text asserted below can only come from this
        // press.
        Hud.CompanionMessage16H("");
        Assert.True(Hud.PressExtra16R("POST ANONYMOUSLY"));
        if (!accepted)
        {
            Assert.Equal(ClientTouchHud14.BountyRangeText, Hud.CompanionMessage);
            Assert.False(Hud.QuestionShown16R);
            return;
        }

        Assert.StartsWith("Post this anonymous bounty for ", Hud.QuestionText16R, StringComparison.Ordinal);
        Assert.Contains(gold, Hud.QuestionText16R, StringComparison.Ordinal);
        Hud.Answer16Z4(true);
        ClientSocialRequest16R r = Source.Sent[^1].Request;
        // Gold is sent as gold times 10000, so 1000 becomes 10000000. Item 501 is the unlocked
        // writ chosen above, and a request without an item would read as 0 and fail.
        Assert.Equal(("cev_murder_apply", "Rowan", uint.Parse(gold, System.Globalization.CultureInfo.InvariantCulture) * 10000, 501u, false),
            (r.Event, r.Name, r.Value, r.Item?.ObjectId ?? 0, r.Accept));
    }

    [Fact]
    public void The_item_choice_explains_a_missing_item()
    {
        // Emptied before the choice opens, which removes the Friend Horn; the page then shows an
        // explanation as its only row.
        Source.Inventory.Bags[0].Items.Clear();
        Hud.SelectSocialItem16R(ClientTouchHud14.CallFriendItemType, "Mira", null);
        Assert.Equal("CALL FRIEND · Mira", Hud.SocialTexts16R.Title);
        Assert.Equal(["A Call Friend item is required in your available Item Bag."], Hud.ExtraRows16R);
    }

    [Fact]
    public void The_loot_choice_is_the_captains_and_marks_the_current_rule()
    {
        Change(s =>
        {
            s.Self = 2;
            s.Leader = 1;
            s.LootLevel = 2;
        });
        Hud.OpenLoot16R(true);
        // Self 2 is not Leader 1, so the call opens nothing. Once Leader is 2 as well, the same
        // call shows the choice.
        Assert.False(Hud.SocialOpen16R);

        Change(s => s.Leader = 2);
        Hud.OpenLoot16R(true);
        Assert.Equal("LOOT QUALITY", Hud.SocialTexts16R.Title);
        // Levels count from 1, so LootLevel 2 marks Blue+ and pressing Gold+ sends 3 as the
        // Amount. Here the mark stands before the caption, unlike in the PK list.
        Assert.Equal(["Green+", "✓  Blue+", "Gold+"], Hud.PopRows16R.Select(r => r.Caption));
        Hud.PressPop16R("Gold+");
        ClientSocialRequest16R r = Source.Sent[^1].Request;
        Assert.Equal(("c2s_team_set_attrib", 2, 3), (r.Event, r.Kind, r.Amount));
        Assert.Equal("TEAM", Hud.SocialTexts16R.Title);
    }

    [Fact]
    public void The_pet_page_shows_a_pet_the_pet_panels_cannot()
    {
        // Passed directly to the page and not added to the source's players. Its health of -1 is
        // shown as a dash instead of a percentage.
        var fang = new GameClient.WorldMirror.ClientRemotePlayers.Player { Id = 31, Name = "Fang", ObjectClass = 1007, HpPercent13 = -1 };
        Hud.OpenPet16R(fang, State.Copy(), small: false);
        Assert.Equal(("Fang · PET", "pet"), (Hud.SocialTexts16R.Title, Hud.ExtraKind16R));
        Assert.Equal(["Fang · Combat pet\nHP: —"], Hud.ExtraRows16R);
    }

    [Fact]
    public void The_team_page_counts_members_and_names_the_rules()
    {
        Change(s =>
        {
            s.Self = 1;
            s.Leader = 1;
            s.LootMode = 3;
            s.LootLevel = 1;
            s.Members.Add(new ClientTeamMember16R { Id = 1, Actor = Local, Name = "Aldric", Online = true, Level = 12, HpMax = 100, HpPercent = 255 });
            s.Members.Add(new ClientTeamMember16R { Id = 2, Actor = Rowan, Name = "Rowan", Online = false, Party = 1, Guild = "Reed Wardens" });
        });
        // Replaces Aldric's 255 before the page opens, so his row must read "HP 39%" from the
        // newer state.
        Change(s => s.Members[0].HpPercent = 39);
        // The fixture's menu table has no row with this key, so one is built by hand and run
        // directly.
        var row = new ClientPopMenu16R.Row { Ordinal = 99, Key = "TeamSeeMember", Title = "Team" };
        Hud.RunPop16R(row, Source.Players[Rowan]);
        (string count, string rules, string[][] rows) = Hud.TeamTexts16R;
        Assert.Equal(("2 / 5 members", "Captain · Green+"), (count, rules));
        // Unset values differ by column: a missing level or guild is blank, while a missing party
        // shows a dash. Rowan is offline, so no health is given.
        Assert.Equal(["Aldric", "Lv 12", "Online · HP 39%", "", "—", ""], rows[0]);
        Assert.Equal(["Rowan", "", "Offline", "", "Monk", "Reed Wardens"], rows[1]);
    }
}
