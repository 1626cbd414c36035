using System.Globalization;
using GameClient.Engine.Render;
using GameClient.Engine.Scenes;
using GameClient.Engine.Ui;
using GameClient.Engine.Ui.Text;
using GameClient.Services.Views;
using GameClient.Social;

namespace GameClient.Hud.Frame;

/// <summary>
/// The TEAM page of the social window: the member count, the loot rules, the invite and leave
/// buttons and one row per member with its captain star, level, presence and health, gender,
/// class and guild. Rows are made on demand and kept.
/// </summary>
public sealed partial class ClientTouchHud14
{
    private static readonly Color TeamDim = new(0.55f, 0.58f, 0.6f, 1);

    private readonly List<TeamRosterRow18G3> teamRows18G3 = [];
    private ClientRichText16U? teamCount18G3;
    private ClientRichText16U? teamRules18G3;
    private Button? teamInvite18G3;
    private Button? teamLeave18G3;
    private int teamLaidOut18G3 = -1;

    /// <summary>The TEAM page's count and rules texts and the texts of each shown row (name, level, presence, gender, class, guild).</summary>
    public (string Count, string Rules, string[][] Rows) TeamTexts16R =>
        (teamCount18G3?.Text ?? "", teamRules18G3?.Text ?? "",
         [.. teamRows18G3.Where(r => r.Root is { GameObject.ActiveSelf: true }).Select(r => new[]
         {
             r.Name?.Text ?? "", r.Level?.Text ?? "", r.Presence?.Text ?? "", r.Values[0]?.Text ?? "", r.Values[1]?.Text ?? "", r.Values[2]?.Text ?? "",
         })]);

    /// <summary>The loot rule's name: distribution 1 "Free", 2 "Random", 3 "Captain"; quality 1 "Green+", 2 "Blue+", 3 "Gold+"; else "Unknown".</summary>
    public static string LootName16R(bool quality, int value) => (quality, value) switch
    {
        (false, 1) => "Free",
        (false, 2) => "Random",
        (false, 3) => "Captain",
        (true, 1) => "Green+",
        (true, 2) => "Blue+",
        (true, 3) => "Gold+",
        _ => "Unknown",
    };

    /// <summary>
    /// A member's presence: "Offline", or "Online" followed, while its health is known (a maximum
    /// of 1 or more and a share of at most 254 of 255), by its health in percent, halves to even.
    /// </summary>
    public static string TeamPresence16R(ClientTeamMember16R member)
    {
        ArgumentNullException.ThrowIfNull(member);
        if (!member.Online)
        {
            return "Offline";
        }

        if (member.HpMax < 1 || member.HpPercent > 254)
        {
            return "Online";
        }

        double percent = Math.Round(member.HpPercent * 100.0 / 255, MidpointRounding.ToEven);
        return "Online · HP " + percent.ToString("0", CultureInfo.InvariantCulture) + "%";
    }

    /// <summary>The team roster page: built here until its own window lands.</summary>
    private RectTransform BuildTeamRoster18G3(RectTransform design)
    {
        RectTransform page = Place16A(design, "Team", 170, 60, 800, 620);
        Image back = page.GameObject.AddComponent<Image>();
        back.Color = SocialBackground;
        back.RaycastTarget = true;
        Text16A(page, "Title", "TEAM", 24, 12, 300, 40, 26, gold);
        Button16A(page, "Close", "×", 744, 12, 40, 40, CloseSocialLocal16R, out _);
        teamCount18G3 = Text16A(page, "Count", "", 24, 56, 300, 30, 18, pale);
        teamRules18G3 = Text16A(page, "Rules", "", 330, 56, 446, 30, 18, pale, TextAnchor.MiddleRight);
        teamInvite18G3 = Button16A(page, "Invite", "INVITE", 24, 556, 240, 48, OpenTeamName18G2, out _);
        teamLeave18G3 = Button16A(page, "Leave", "LEAVE TEAM", 536, 556, 240, 48, () => ConfirmSocial16R("Leave the team?", () =>
            SendSocial16R(new ClientSocialRequest16R { Event = "c2s_team_leave" })), out _);
        return page;
    }

    /// <summary>Shows the TEAM page and fills it.</summary>
    private void ShowTeamPage16R()
    {
        SocialPage16R(teamPanel16R, "TEAM");
        RefreshTeam16R();
    }

    /// <summary>Fills the TEAM page from the last state.</summary>
    public void RefreshTeam16R()
    {
        if (socialState16R is not { } state || teamPanel16R is null)
        {
            return;
        }

        int n = Math.Min(ClientSocialState16R.MaxMembers, state.Members.Count);
        SetText16R(teamCount18G3, n.ToString(CultureInfo.InvariantCulture) + " / 5 members");
        SetText16R(teamRules18G3, state.LootMode >= 1 && state.LootLevel >= 1
            ? LootName16R(false, state.LootMode) + " · " + LootName16R(true, state.LootLevel)
            : "");
        bool captain = state.Self != 0 && state.Self == state.Leader;
        if (teamInvite18G3 is not null)
        {
            teamInvite18G3.Interactable = n < 5 && (n == 0 || captain);
        }

        if (teamLeave18G3 is not null)
        {
            teamLeave18G3.Interactable = n > 0;
        }

        for (int i = 0; i < n; i++)
        {
            if (i >= teamRows18G3.Count)
            {
                teamRows18G3.Add(TeamRow16R(i));
                teamLaidOut18G3 = -1;
            }

            FillTeamRow16R(teamRows18G3[i], state.Members[i], state);
        }

        for (int i = n; i < teamRows18G3.Count; i++)
        {
            teamRows18G3[i].Root?.GameObject.SetActive(false);
        }

        teamLaidOut18G3 = n;
    }

    private TeamRosterRow18G3 TeamRow16R(int i)
    {
        RectTransform root = Place16A(teamPanel16R!, "Member " + i.ToString(CultureInfo.InvariantCulture), 24, 96 + (i * 90), 752, 84);
        Image back = root.GameObject.AddComponent<Image>();
        back.Color = ButtonFill16A;
        var row = new TeamRosterRow18G3
        {
            Root = root,
            Star = Text16A(root, "Captain", "★", 8, 6, 24, 30, 20, gold),
            Name = Text16A(root, "Name", "", 36, 6, 300, 30, 19, pale),
            Level = Text16A(root, "Level", "", 340, 6, 90, 30, 17, pale),
            Presence = Text16A(root, "Presence", "", 430, 6, 310, 30, 17, pale),
        };
        for (int k = 0; k < 3; k++)
        {
            row.Values[k] = Text16A(root, "Value " + k.ToString(CultureInfo.InvariantCulture), "", 36 + (k * 240), 44, 232, 30, 16, TeamDim);
        }

        return row;
    }

    private void FillTeamRow16R(TeamRosterRow18G3 row, ClientTeamMember16R member, ClientSocialState16R state)
    {
        if (row.Id != member.Id)
        {
            row.Root?.GameObject.SetActive(false);
            row.Id = member.Id;
        }

        row.Root?.GameObject.SetActive(true);
        row.Star?.GameObject.SetActive(state.Leader == member.Id);
        Color colour = member.Online ? pale : TeamDim;
        SetText16R(row.Name, member.Name);
        if (row.Name is not null)
        {
            row.Name.Color = colour;
        }

        SetText16R(row.Level, member.Level < 1 ? "" : "Lv " + member.Level.ToString(CultureInfo.InvariantCulture));
        SetText16R(row.Presence, TeamPresence16R(member));
        if (row.Presence is not null)
        {
            row.Presence.Color = colour;
        }

        SetText16R(row.Values[0], member.Gender);
        SetText16R(row.Values[1], member.Profession is { Length: > 0 } job ? job : ClassName16R(member.Party));
        SetText16R(row.Values[2], member.Guild);
    }

    private static string ClassName16R(int party) =>
        GameClient.Items.Stats.ClientItemStats16E.ClassName(party) is { Length: > 0 } name ? name : "—";

    private static void SetText16R(TextGraphic? text, string? value)
    {
        if (text is not null && !string.Equals(text.Text, value ?? "", StringComparison.Ordinal))
        {
            text.Text = value ?? "";
        }
    }
}
