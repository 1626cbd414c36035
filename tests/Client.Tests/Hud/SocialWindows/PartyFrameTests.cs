using GameClient.Engine.Render;
using GameClient.Engine.Ui;
using GameClient.Hud.Frame;
using GameClient.Social;
using GameClient.Tests.Combat;

namespace GameClient.Tests.Hud.SocialWindows;

/// <summary>The party frame under the own status: its cards, their texts and the member menu.</summary>
[Collection(CombatSessionCollection.Name)]
public sealed class PartyFrameTests : TeamHudFixture
{
    [Theory]
    [InlineData(80, 1000, "800 / 1,000")]
    [InlineData(100, 2_500_000, "2,500,000 / 2,500,000")]
    [InlineData(150, 1200, "1,200 / 1,200")]
    [InlineData(-5, 1200, "0 / 1,200")]
    [InlineData(33, 10, "3 / 10")]
    [InlineData(50, 0, "")]
    [InlineData(50, -1, "")]
    public void Value_is_the_share_of_the_maximum_with_separators(int percent, int max, string text)
    {
        Assert.Equal(text, ClientTouchHud14.Value18G(percent, max));
    }

    private ClientTouchHud14.TeamRow18G Card(int k) => Hud.TeamRows18G[k];

    [Fact]
    public void A_team_of_only_the_player_shows_no_frame_and_the_first_other_member_one_card_of_108()
    {
        Team(Me);
        Assert.False(Hud.TeamShown18G);

        Team(Me, Member(Rowan, "Rowan"));
        Assert.True(Hud.TeamShown18G);
        Assert.Equal((108f, 108f, false), Hud.TeamFit18G);
        Assert.True(Card(0).Root!.GameObject.ActiveSelf);
        Assert.False(Card(1).Root!.GameObject.ActiveSelf);
        Assert.Equal(("Rowan", "12", "800 / 1,000", "200 / 400 MP"), (Card(0).Name!.Text, Card(0).Level!.Text, Card(0).Health!.Text, Card(0).Resource!.Text));
        Assert.Equal(0.8f, Card(0).Hp!.RectTransform.LocalScale.X, 3);

        Team(Me);
        Assert.False(Hud.TeamShown18G);
    }

    [Theory]
    [InlineData(1, 108f)]
    [InlineData(2, 220f)]
    [InlineData(4, 444f)]
    public void The_cards_are_112_apart_and_108_high(int members, float height)
    {
        Assert.Equal(height, ClientTouchHud14.TeamContentHeight18G(members));
    }

    [Fact]
    public void A_fifth_other_member_is_not_shown()
    {
        Team(Me, Member(Rowan, "Rowan"), Member(Mira, "Mira"), Member(Elm, "Elm"), Member(7004, "Oak"), Member(7005, "Ash"));
        Assert.Equal(["Rowan", "Mira", "Elm", "Oak"], Hud.TeamRows18G.Where(c => c.Root!.GameObject.ActiveSelf).Select(c => c.Name!.Text));
        Assert.Equal((444f, 444f, false), Hud.TeamFit18G);
    }

    [Fact]
    public void The_buff_rows_hang_4_under_the_status_frames_and_the_cards_start_6_under_the_own_one()
    {
        Team(Me, Member(Rowan, "Rowan"));

        // The own frame ends 146 units down the status area and keeps 10 clear units under its
        // art: its buff row hangs at 140 (134 in its group, which starts 6 down) whatever the top
        // bar's scale (0.65 here); the hidden target frame counts 112 from its own top.
        Assert.Equal(-134f, Hud.SelfBuffs15F!.Root!.AnchoredPosition.Y, 3);
        Assert.Equal(-116f, Hud.TargetBuffs15F!.Root!.AnchoredPosition.Y, 3);
        RectTransform cards = Hud.GameObject.FindDescendant("Self HUD group")!.FindChild("Team")!.GetComponent<RectTransform>()!;
        Assert.Equal(-142f, cards.AnchoredPosition.Y, 3);
    }

    [Theory]
    [InlineData(154, 748, 4, 444f, false)]
    [InlineData(154, 400, 4, 341.67f, true)]
    [InlineData(154, 400, 1, 108f, false)]
    [InlineData(154, 100, 2, 1f, true)]
    public void Four_cards_on_a_short_area_scroll_and_one_card_never_does(float top, float lowest, int count, float visible, bool scrolls)
    {
        (float d, _, bool s) = ClientTouchHud14.TeamFit18G1(top, lowest, count);
        Assert.Equal(visible, d, 1);
        Assert.Equal(scrolls, s);
    }

    [Fact]
    public void An_offline_member_is_grey_with_no_picture_and_reads_offline()
    {
        Team(Me, Member(Rowan, "Rowan", online: false, hpMax: 0), Member(Mira, "Mira", hpMax: 0));
        Assert.Equal("Offline", Card(0).Health!.Text);
        Assert.NotEqual(Card(1).Name!.Color, Card(0).Name!.Color);
        Assert.False(Card(0).Face!.Enabled);
        Assert.Equal("", Card(1).Health!.Text);
    }

    [Fact]
    public void Twenty_five_visible_buffs_show_the_first_twenty_with_icons()
    {
        ClientTeamMember16R rowan = Member(Rowan, "Rowan");
        rowan.Effects18G = [3900, 3950, .. Enumerable.Range(3001, 25)];
        Team(Me, rowan);
        Assert.Equal(20, Card(0).Buffs.Count(b => b!.GameObject.ActiveSelf));
        Assert.All(Card(0).Buffs, b => Assert.NotNull(b!.Texture));
    }

    [Fact]
    public void The_captain_may_promote_only_online_members_and_a_member_sees_only_view()
    {
        Team(Me, Member(Rowan, "Rowan"), Member(Mira, "Mira", online: false));
        Hud.MemberMenu18G(Card(0).Member);
        Assert.Equal(["View member", "Make captain", "Remove member"], Hud.PopRows16R.Select(r => r.Caption));
        Hud.MemberMenu18G(Card(1).Member);
        Assert.Equal(["View member", "Remove member"], Hud.PopRows16R.Select(r => r.Caption));
        Hud.PressPop16R("Remove member");
        Assert.Equal("Remove Mira from the team?", Hud.QuestionText16R);
        Hud.HideQuestion16R();

        Team(Rowan, Member(Rowan, "Rowan"), Member(Mira, "Mira"));
        Hud.MemberMenu18G(Card(1).Member);
        Assert.Equal(["View member"], Hud.PopRows16R.Select(r => r.Caption));
        Hud.PressPop16R("View member");
        Assert.Equal("TEAM", Hud.SocialTexts16R.Title);
    }

    [Fact]
    public void A_tap_targets_a_member_nearby_and_opens_the_menu_for_one_away()
    {
        ClientTeamMember16R rowan = Member(Rowan, "Rowan");
        Team(Me, rowan);
        Hud.ActivateMember18G1(Card(0).Member);
        Assert.Equal(["View member", "Make captain", "Remove member"], Hud.PopRows16R.Select(r => r.Caption));
        Hud.CloseSocialLocal16R();

        Nearby(RowanActor, "Rowan");
        W.Mirror.socialState.Members[1].Actor = RowanActor;
        W.Mirror.socialState.Revision++;
        Frames(2);
        Hud.ActivateMember18G1(Card(0).Member);
        Assert.Equal(RowanActor, W.Controller.ReadTouch14().TargetId);
        Assert.False(Hud.SocialOpen16R);
    }

    [Fact]
    public void A_members_name_shows_as_text_on_its_card_in_its_menu_and_in_its_question()
    {
        Team(Me, Member(Rowan, PlayerTextChecks.Hostile));
        Assert.Contains("GM", Card(0).Name!.Text, StringComparison.Ordinal);
        PlayerTextChecks.AssertAsText(Hud.GameObject, "the party card");

        Hud.MemberMenu18G(Card(0).Member);
        PlayerTextChecks.AssertNoMarkup(Hud.GameObject, "the member menu");
        Hud.PressPop16R("Remove member");
        Frames(1);
        Assert.Contains("GM", Hud.QuestionText16R, StringComparison.Ordinal);
        PlayerTextChecks.AssertNoMarkup(Hud.GameObject, "the removal question");
    }
}
