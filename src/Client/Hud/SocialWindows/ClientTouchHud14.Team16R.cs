using System.Globalization;
using GameClient.Engine.Render;
using GameClient.Engine.Ui;
using GameClient.Engine.Ui.Text;
using GameClient.Social;
using GameClient.UiKit;

namespace GameClient.Hud.Frame;

/// <summary>
/// The TEAM page's texts: the member count, the loot rules, which buttons may be pressed and one
/// row per member with its captain star, level, presence and health, gender, profession and guild.
/// </summary>
public sealed partial class ClientTouchHud14
{
    /// <summary>The TEAM page's count and rules texts and the texts of each shown row (name, level, presence, gender, class, guild).</summary>
    public (string Count, string Rules, string[][] Rows) TeamTexts16R =>
        (teamCount18G3?.Text ?? "", teamRules18G3?.Text ?? "",
         [.. roster18G3.Where(r => r?.Root is { GameObject.ActiveSelf: true }).Select(r => new[]
         {
             r!.Name?.Text ?? "", r.Level?.Text ?? "", r.Presence?.Text ?? "", r.Values[0]?.Text ?? "", r.Values[1]?.Text ?? "", r.Values[2]?.Text ?? "",
         })]);

    /// <summary>The roster rows as built (tests and diagnostics).</summary>
    internal IReadOnlyList<TeamRosterRow18G3?> RosterRows18G3 => roster18G3;

    /// <summary>Whether "Invite by Name" and "Leave Team" can be pressed.</summary>
    public (bool Invite, bool Leave) TeamButtons16R => (teamInvite18G3?.Interactable == true, teamLeave18G3?.Interactable == true);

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
    /// of 1 or more) and below full, by its health in percent.
    /// </summary>
    public static string TeamPresence16R(ClientTeamMember16R member)
    {
        ArgumentNullException.ThrowIfNull(member);
        if (!member.Online)
        {
            return "Offline";
        }

        if (member.HpMax < 1 || member.HpPercent >= 100)
        {
            return "Online";
        }

        double percent = Math.Round((double)Math.Max(0, member.HpPercent), MidpointRounding.ToEven);
        return "Online · HP " + percent.ToString("0", CultureInfo.InvariantCulture) + "%";
    }

    /// <summary>Opens the TEAM page from outside the window's own buttons (the demo).</summary>
    public void ShowTeam16R() => ShowTeamPage16R();

    /// <summary>Shows the TEAM page and fills it.</summary>
    private void ShowTeamPage16R()
    {
        SocialPage16R(teamPanel16R, "TEAM");
        RefreshTeam16R();
    }

    /// <summary>Fills the TEAM page from the last state, making rows as needed, then lays it out.</summary>
    public void RefreshTeam16R()
    {
        if (socialState16R is not { } state || teamPanel16R is null || teamRows16R is null)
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
            if (roster18G3[i] is null)
            {
                roster18G3[i] = BuildRosterRow18G3();
                laidOutCount18G3 = -1;
            }

            TeamRosterRow18G3 row = roster18G3[i]!;
            ClientTeamMember16R member = state.Members[i];
            FillTeamRow16R(row, member, state);
            BindRosterPortrait18G3(row, member);
        }

        for (int i = n; i < RosterSlots18G3; i++)
        {
            roster18G3[i]?.Root?.GameObject.SetActive(false);
        }

        LayoutTeamRoster18G3();
    }

    private void FillTeamRow16R(TeamRosterRow18G3 row, ClientTeamMember16R member, ClientSocialState16R state)
    {
        row.Id = member.Id;
        row.Root?.GameObject.SetActive(true);
        row.Star?.GameObject.SetActive(state.Leader == member.Id);
        SetText16R(row.Name, member.Name);
        if (row.Name is not null)
        {
            row.Name.Color = member.Online ? ClientFrontSkin18H64.Paper : teamDim18G3;
        }

        SetText16R(row.Level, member.Level < 1 ? "" : "Lv " + member.Level.ToString(CultureInfo.InvariantCulture));
        SetText16R(row.Presence, TeamPresence16R(member));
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
