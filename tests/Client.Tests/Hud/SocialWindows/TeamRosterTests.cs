/*
 * Tests the team roster: its size and row layout, the limit on listed members, the invitation by
 * name and the repeated profile queries. ShowRoster writes a team into the social state and opens
 * the window, and requests are then read from Source.Sent. Two kinds of time matter: the age of a
 * profile is measured on the clock the constructor installs, which moves only when a test changes
 * now, while the wait before asking a silent member again passes with the frames.
 */
using GameClient.Combat;
using GameClient.Hud.Frame;
using GameClient.Social;
using GameClient.Tests.Combat;

namespace GameClient.Tests.Hud.SocialWindows;

/// <summary>The team roster window, its layout on narrow screens, the invitation by name and the profile queries.</summary>
[Collection(CombatSessionCollection.Name)]
public sealed class TeamRosterTests : SocialFixture
{
    private double now = 500;

    /// <summary>
    /// Replaces the static session clock with this field, so a profile's age is exact and does not
    /// drift while frames run.
    /// </summary>
    public TeamRosterTests() => ClientCombatSession06.Clock = () => now;

    private void ShowRoster(params ClientTeamMember16R[] members)
    {
        Change(s =>
        {
            s.Self = 1;
            s.Leader = 1;
            s.Members.Clear();
            // The own row comes first and has a fresh profile, so the queries the tests count come
            // from the other members.
            s.Members.Add(new ClientTeamMember16R { Id = 1, Actor = Local, Name = "Aldric", Online = true, ProfileSeen18G2 = now });
            s.Members.AddRange(members);
        });
        Hud.ShowTeam16R();
        Frames(2);
    }

    /// <summary>
    /// The default of -1 marks a profile that has not been seen, which makes an online member due
    /// for a query at once.
    /// </summary>
    private static ClientTeamMember16R Member(ulong id, string name, double seen = -1, bool online = true) =>
        new() { Id = id, Name = name, Online = online, Level = 9, ProfileSeen18G2 = seen };

    /// <summary>
    /// Height is 176 plus the rows with gaps of 8 between them: two wide rows give 176 + 160 + 8 =
    /// 344. Five narrow rows would need 176 + 610 + 32 = 818, but a screen 360 high caps the window
    /// at 420.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 1, 752f, 80f, false, 256f)]
    [InlineData(1280, 720, 5, 752f, 80f, false, 608f)]
    [InlineData(560, 720, 2, 670f, 80f, false, 344f)]
    [InlineData(480, 720, 2, 570f, 122f, true, 428f)]
    [InlineData(480, 360, 5, 570f, 122f, true, 420f)]
    [InlineData(1280, 720, 0, 752f, 80f, false, 176f)]
    public void Below_600_units_the_rows_are_122_high(float w, float h, int n, float width, float rowHeight, bool narrow, float height)
    {
        (_, float fitWidth, float fitHeight, float fitRow, bool fitNarrow, _, _) = ClientTouchHud14.RosterFit18G3(w, h, n);
        Assert.Equal((width, rowHeight, narrow, height), (fitWidth, fitRow, fitNarrow, fitHeight), new TupleTolerance());
    }

    /// <summary>
    /// Width and height may differ by less than 0.5, while the row height and the narrow flag must
    /// match exactly.
    /// </summary>
    private sealed class TupleTolerance : IEqualityComparer<(float, float, bool, float)>
    {
        public bool Equals((float, float, bool, float) x, (float, float, bool, float) y) =>
            MathF.Abs(x.Item1 - y.Item1) < 0.5f && x.Item2 == y.Item2 && x.Item3 == y.Item3 && MathF.Abs(x.Item4 - y.Item4) < 0.5f;

        /// <summary>
        /// A constant hash keeps the rule that equal values share a hash, which a hash of the
        /// floats would break under a tolerance.
        /// </summary>
        public int GetHashCode((float, float, bool, float) obj) => 0;
    }

    [Fact]
    public void A_narrow_row_stacks_its_values_on_three_lines_without_dividers()
    {
        ShowRoster(Member(2, "Rowan", seen: now));
        ClientTouchHud14.TeamRosterRow18G3 row = Hud.RosterRows18G3[1]!;
        Assert.True(row.LevelDivider!.GameObject.ActiveSelf);
        Assert.Equal(row.Values[0]!.RectTransform.AnchoredPosition.Y, row.Values[2]!.RectTransform.AnchoredPosition.Y);

        // Places the existing row directly with narrow measures, so no small screen is needed. Row
        // 1 starts at -130, one row of 122 and a gap of 8 down.
        ClientTouchHud14.PlaceRosterRow18G3(row, 1, 530, 122, narrow: true);
        Assert.False(row.LevelDivider.GameObject.ActiveSelf);
        Assert.False(row.StatusDivider!.GameObject.ActiveSelf);
        Assert.Equal([-37f, -62f, -87f], row.Values.Select(v => v!.RectTransform.AnchoredPosition.Y));
        Assert.Equal(-130f, row.Root!.AnchoredPosition.Y);
    }

    [Fact]
    public void A_sixth_member_is_not_listed()
    {
        // Five others plus the own row make six, so the last one, Ash, falls outside the five
        // rows.
        ShowRoster(Member(2, "Rowan", now), Member(3, "Mira", now), Member(4, "Elm", now), Member(5, "Oak", now), Member(6, "Ash", now));
        Assert.Equal("5 / 5 members", Hud.TeamTexts16R.Count);
        Assert.Equal(5, Hud.TeamTexts16R.Rows.Length);
        Assert.Equal((false, true), Hud.TeamButtons16R);
    }

    [Theory]
    [InlineData("Rowan", true)]
    [InlineData("  Rowan  ", true)]
    [InlineData("", false)]
    [InlineData("   ", false)]
    [InlineData("Ro\u0007wan", false)]
    [InlineData("Ro\nwan", false)]
    public void Invite_is_on_only_for_a_safe_name(string name, bool valid)
    {
        Assert.Equal(valid, ClientTouchHud14.TeamNameValid18G2(name));
    }

    [Fact]
    public void A_name_of_128_utf8_bytes_keeps_invite_off_and_127_turns_it_on()
    {
        // The limit counts UTF-8 bytes, not characters: "é" takes two, so 64 of them reach 128 and
        // fail, while 125 + 2 = 127 passes.
        Assert.False(ClientTouchHud14.TeamNameValid18G2(new string('é', 64)));
        Assert.True(ClientTouchHud14.TeamNameValid18G2(new string('a', 125) + "é"));
        Assert.False(ClientTouchHud14.TeamNameValid18G2(new string('a', 128)));
    }

    [Fact]
    public void Inviting_by_name_trims_the_name_and_returns_to_the_roster()
    {
        ShowRoster(Member(2, "Rowan", now));
        Hud.PressTeamButton18G3("Invite by Name");
        Assert.Equal("Invite to team", Hud.SocialTexts16R.Title);
        // Nothing has been typed yet, and an empty name must not be sendable.
        Assert.False(Hud.TeamNameSendable18G2);
        Hud.TypeTeamName18G2("  Mira ");
        Assert.True(Hud.TeamNameSendable18G2);
        Hud.SendTeamName18G2();
        Assert.Equal(("c2s_team_invite_by_name", "Mira"), (Source.Sent[^1].Request.Event, Source.Sent[^1].Request.Name));
        Assert.Equal("TEAM", Hud.SocialTexts16R.Title);
    }

    [Fact]
    public void Enter_in_the_name_field_sends_the_invitation()
    {
        ShowRoster(Member(2, "Rowan", now));
        Hud.PressTeamButton18G3("Invite by Name");
        Hud.TypeTeamName18G2("Mira");
        // The key press is only queued here; the next frame delivers it to the field, so the
        // request cannot be checked before that.
        Loop.Input.QueueKeyPress(Engine.Input.Key.Enter);
        Frames(1);
        Assert.Equal(("c2s_team_invite_by_name", "Mira"), (Source.Sent[^1].Request.Event, Source.Sent[^1].Request.Name));
        Assert.Equal("TEAM", Hud.SocialTexts16R.Title);
    }

    [Theory]
    [InlineData("Team", "Team")]
    [InlineData("Invite by name", "Invite to team")]
    public void Each_team_window_lays_out_its_title_in_its_header(string window, string title)
    {
        ShowRoster(Member(2, "Rowan", now));
        if (window != "Team")
        {
            Hud.PressTeamButton18G3("Invite by Name");
        }

        Frames(2);
        Engine.Ui.TextGraphic label = Hud.SocialDesign16R!.GameObject.FindDescendant(window)!.FindChild("Title")!.FindChild("Label")!
            .GetComponent<Engine.Ui.TextGraphic>()!;
        Assert.Equal(title, label.Text);
        // The right text alone does not prove that anything was laid out, so the glyph quads are
        // counted too. Spaces need none: "Invite to team" must have at least 12.
        Assert.True(label.Generator.QuadCount >= title.Count(c => c != ' '), window + " draws no title");
    }

    [Fact]
    public void A_profile_119_s_old_is_not_asked_again_and_a_silent_member_only_after_30_s()
    {
        // Rowan's profile is just under the 120 s limit, Mira's has not been seen and Elm is
        // offline, so only Mira is asked.
        ShowRoster(Member(2, "Rowan", seen: now - 119), Member(3, "Mira"), Member(4, "Elm", online: false));
        Frames(10);
        Assert.Equal([3ul], Source.Sent.Where(s => s.Request.Event == "c2s_team_see_member").Select(s => s.Request.Member));
        // Frees the gateway for the next query. The repeats below show that this answer brings no
        // profile, so Mira still counts as silent.
        AnswerAll();

        // Rowan's profile turns stale after 120 s; Mira is asked again after her 30 s.
        now += 2;
        Frames(10);
        Assert.Equal([3ul, 2ul], Source.Sent.Where(s => s.Request.Event == "c2s_team_see_member").Select(s => s.Request.Member));
        AnswerAll();
        // The field now stays put, so the repeats come from frame time alone: each silent member
        // is asked again after its own wait, Mira first because she was asked first.
        Frames(300);
        Assert.Equal([3ul, 2ul, 3ul, 2ul], Source.Sent.Where(s => s.Request.Event == "c2s_team_see_member").Select(s => s.Request.Member));
    }

    /// <summary>
    /// The first char is not enough: "e" with U+0301 is two chars forming one letter, and U+1F600
    /// is a surrogate pair that must not be split. An empty name gives an empty initial.
    /// </summary>
    [Theory]
    [InlineData("Rowan", "R")]
    [InlineData("e\u0301lan", "e\u0301")]
    [InlineData("\U0001F600x", "\U0001F600")]
    [InlineData("", "")]
    public void The_initial_is_the_first_whole_text_element(string name, string initial)
    {
        Assert.Equal(initial, ClientTouchHud14.Initial18G3(name));
    }
}
