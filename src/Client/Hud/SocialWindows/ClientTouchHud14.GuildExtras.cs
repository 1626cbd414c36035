using System.Globalization;
using System.Numerics;
using GameClient.Engine.Ui;
using GameClient.Input.Sources;
using GameClient.Services;
using GameClient.Social;

namespace GameClient.Hud.Frame;

/// <summary>
/// The guild ledger's alliance, branch and guild war pages, drawn on the social window's extras
/// page from the social state's alliance rows, branch names and war pages, and redrawn when the
/// state changes. The Leader adds and removes alliances and declares wars; officers and above
/// rename branches and move members between them.
/// </summary>
public sealed partial class ClientTouchHud14
{
    public const string GuildNoAlliesText18H4 = "No alliances.";
    public const string GuildWarLoadingText18H4 = "Loading guild war data…";
    public const string GuildNoRecordsText18H4 = "No records.";
    public static readonly string[] GuildWarTabs18H4 = ["Eligible guilds", "Declarations", "Guild records", "Top members"];

    public const string GuildWarPickText18H4 = "Select a guild above to declare war on it.";

    private int guildWarTab18H4;

    // The eligible guild the player selected on the first war tab; 0 for none.
    private ulong guildWarPick18H4;

    /// <summary>The guild war tab shown (0..4; 4 is one guild's member records).</summary>
    public int GuildWarTab18H4 => guildWarTab18H4;

    /// <summary>The caption of a branch: its stored name, or "Branch " and its number counted from one.</summary>
    public static string BranchCaption18H4(int number, string? name) =>
        string.IsNullOrEmpty(name) ? "Branch " + (number + 1).ToString(CultureInfo.InvariantCulture) : name;

    /// <summary>The fee in copper to declare war: 20 gold, and 30 gold more for each level the own guild is above the other.</summary>
    public static long GuildWarFee18H4(int ownLevel, int otherLevel) => ((Math.Max(0, ownLevel - otherLevel) * 30L) + 20) * 10000;

    /// <summary>War may be declared on a row only by the Leader of a guild above level 1, and never on the own guild.</summary>
    public static bool CanDeclareWar18H4(ClientGuildMember16R? me, int ownLevel, ulong ownGuild, ClientGuildRow18H4 row) =>
        me is { Official: ClientSocialData16R.Leader } && ownLevel > 1 && row is not null && row.Id != ownGuild;

    /// <summary>Opens one of the guild's extras pages ("guild-alliance", "guild-branch", "guild-war") from a fresh social state.</summary>
    public void GuildExtras18H4(string title, string kind)
    {
        Extras16R(title, kind);
        if ((source as IClientSocial16R)?.Social16R() is { } state)
        {
            socialState16R = state;
        }

        DrawGuildExtras18H4();
    }

    /// <summary>Shows the war page on a tab and asks for that tab's rows (of one guild on tab 4).</summary>
    public void ShowWarTab18H4(int tab, ulong guildId)
    {
        if (tab is < 0 or >= ClientGuildPages18H4.WarPages)
        {
            return;
        }

        guildWarTab18H4 = tab;
        guildWarPick18H4 = 0;
        GuildExtras18H4("Guild War", "guild-war");
        SendSocial16R(new ClientSocialRequest16R { Event = ClientGuildPages18H4.Queries[tab], Member = guildId });
    }

    /// <summary>The war page on its first tab.</summary>
    public void OpenGuildWar18H4() => ShowWarTab18H4(0, 0);

    /// <summary>Draws the extras page of the current guild kind: a way back to the roster, then the page's rows.</summary>
    private void DrawGuildExtras18H4()
    {
        ClearCells16R(extraCells16R);
        GuildButton18H3("‹ Guild", 12, 2, 230, ShowGuildRoster18H3, true);
        if (socialState16R is not { GuildKnown: true, GuildId: not 0 } state)
        {
            return;
        }

        ClientGuildMember16R? me = state.GuildMember(state.Self);
        ClientGuildMember16R? member = selectedGuild18H4 == 0 ? null : state.GuildMember(selectedGuild18H4);
        float y = extraKind16R switch
        {
            "guild-alliance" => AlliancePage18H4(state, me, 68),
            "guild-branch" => BranchPage18H4(state, me, member, 68),
            "guild-war" => WarPage18H4(state, me, 68),
            _ => 68,
        };
        extraRows16R?.SizeDelta = new Vector2(1092, MathF.Max(602, y + 65));
    }

    private float AlliancePage18H4(ClientSocialState16R state, ClientGuildMember16R? me, float y)
    {
        bool leader = me is { Official: ClientSocialData16R.Leader };
        if (leader)
        {
            ExtraButton16R("Add alliance", y, () => GuildInput18H3("ALLIANCE", "Guild name", "", 30,
                text => new ClientSocialRequest16R { Event = "cev_guild_bund_add", Name = text }), true);
            y += 56;
        }

        if (state.Allies18H4.Length == 0)
        {
            ExtraText16R(GuildNoAlliesText18H4, y, 70);
            return y + 56;
        }

        foreach (ClientGuildRow18H4 ally in state.Allies18H4)
        {
            string name = ally.Name;
            if (leader)
            {
                ExtraButton16R(name + "  ·  Remove…", y, () => ConfirmSocial16R("Remove alliance with " + name + "?",
                    () => SendSocial16R(new ClientSocialRequest16R { Event = "cev_guild_rank_del", Name = name })), false);
            }
            else
            {
                ExtraText16R(name, y, 42).SetRich18H39(false);
            }

            y += 56;
        }

        return y;
    }

    private float BranchPage18H4(ClientSocialState16R state, ClientGuildMember16R? me, ClientGuildMember16R? member, float y)
    {
        bool officer = me is { Official: > 1 };
        if (member is not null)
        {
            string branchName = member.HouseholdIndex < 0 ? "No branch"
                : BranchCaption18H4(member.HouseholdIndex, state.BranchNames18H4.TryGetValue(member.HouseholdIndex, out string? known) ? known : member.Household);
            ExtraText16R(member.Name + " · " + branchName, y, 42).SetRich18H39(false);
            y = 116;
        }

        ulong guildId = state.GuildId;
        for (int number = 0; number < state.BranchNames18H4.Count; number++)
        {
            if (!state.BranchNames18H4.TryGetValue(number, out string? stored))
            {
                continue;
            }

            int branch = number;
            string caption = BranchCaption18H4(number, stored);
            GuildButton18H3(caption, 12, y, 390, () => GuildInput18H3("RENAME BRANCH", caption, stored, 16,
                text => new ClientSocialRequest16R { Event = "cev_guild_set_household_name", Member = guildId, Kind = branch, Text = text }), false).Interactable = officer;
            if (member is not null)
            {
                ulong id = member.Id;
                string name = member.Name;
                GuildButton18H3("Assign " + name, 420, y, 600, () => ConfirmSocial16R("Assign " + name + " to " + caption + "?",
                    () => SendSocial16R(new ClientSocialRequest16R { Event = "cev_guild_set_household", Member = id, Kind = branch })), true).Interactable = officer;
            }

            y += 56;
        }

        if (member is { HouseholdIndex: >= 0 })
        {
            ulong id = member.Id;
            string name = member.Name;
            ExtraButton16R("Remove from branch", y, () => ConfirmSocial16R("Remove " + name + " from this branch?",
                () => SendSocial16R(new ClientSocialRequest16R { Event = "cev_guild_set_household", Member = id, Kind = -1 })), true);
            y += 56;
        }

        return y;
    }

    private float WarPage18H4(ClientSocialState16R state, ClientGuildMember16R? me, float y)
    {
        for (int i = 0; i < GuildWarTabs18H4.Length; i++)
        {
            int tab = i;
            GuildButton18H3(GuildWarTabs18H4[i], 12 + (256 * i), y, 248, () => ShowWarTab18H4(tab, 0), true);
        }

        y = 136;
        int shown = guildWarTab18H4;
        ClientGuildRow18H4[]? rows = shown < state.WarRows18H4.Length ? state.WarRows18H4[shown] : null;
        if (rows is null || rows.Length == 0)
        {
            ExtraText16R(rows is null ? GuildWarLoadingText18H4 : GuildNoRecordsText18H4, y, 70);
            return y + 56;
        }

        ClientGuildRow18H4? picked = null;
        foreach (ClientGuildRow18H4 row in rows)
        {
            switch (shown)
            {
                case 0:
                    // A row selects (a second tap clears); the declaration is the button under the list.
                    ulong id = row.Id;
                    bool eligible = CanDeclareWar18H4(me, state.GuildLevel, state.GuildId, row);
                    bool chosen = eligible && id == guildWarPick18H4;
                    picked = chosen ? row : picked;
                    ExtraButton16R((chosen ? "› " : "") + row.Text, y, () => PickWar18H4(id), false).Interactable = eligible;
                    break;
                case 2:
                    ulong guild = row.Id;
                    ExtraButton16R(row.Text, y, () => ShowWarTab18H4(4, guild), false);
                    break;
                default:
                    ExtraText16R(row.Text, y, 48).SetRich18H39(false);
                    break;
            }

            y += 56;
        }

        if (shown == 0)
        {
            Button declare;
            if (picked is not null)
            {
                string name = picked.Name;
                ulong target = picked.Id;
                long fee = GuildWarFee18H4(state.GuildLevel, picked.Level);
                declare = ExtraButton16R("Declare war on " + name + "…", y, () => ConfirmSocial16R("Declare war on " + name + " for " + ClientCurrency16U.Format(fee) + "?",
                    () => SendSocial16R(new ClientSocialRequest16R { Event = ClientGuildPages18H4.DeclareEvent, Member = target })), true);
            }
            else
            {
                declare = ExtraButton16R(GuildWarPickText18H4, y, null, true);
                declare.Interactable = false;
            }

            y += 56;
        }

        return y;
    }

    /// <summary>Selects an eligible guild on the first war tab, or clears the selection when it is already the one.</summary>
    private void PickWar18H4(ulong guild)
    {
        guildWarPick18H4 = guildWarPick18H4 == guild ? 0 : guild;
        DrawGuildExtras18H4();
    }
}
