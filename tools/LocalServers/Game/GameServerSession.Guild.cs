using GameClient.LocalServers.Wire;

namespace GameClient.LocalServers.Game;

/// <summary>
/// The character's guild, which it leads: three more members in two households, an alliance
/// page and the five war pages. Guild requests change the session's guild and answer with the
/// update event each change has; the war queries answer with their pages.
/// </summary>
public sealed partial class GameServerSession
{
    public const ulong SampleGuildId = 0x1_0000_0007;
    public const string SampleGuildName = "Lanterns";
    public const ulong TamsinMember = 0x2_0000_4E23;
    public const ulong OswinMember = 0x2_0000_4E24;
    public const uint DissolutionDelay = 86_400;

    /// <summary>The members connected to the shared guild see this member come online or go offline.</summary>
    private async Task GuildOnlineAsync(bool online, IEnumerable<GameServerSession> peers)
    {
        ulong self = Character?.DatabaseId ?? 0;
        uint now = (uint)DateTimeOffset.UtcNow.ToUnixTimeSeconds();
        if (!server.Options.SharedWorld || self == 0
            || !Hall.Change(g => g.Member(self) is { } m && m.Online != online ? g.WithMember(m with { Online = online, LastOnline = online ? m.LastOnline : now }) : null))
        {
            return;
        }

        foreach (GameServerSession peer in peers)
        {
            await peer.PeerSocialAsync("sev_guild_user_online_changed", new PayloadWriter().U64(self).U8(online ? (byte)1 : (byte)0).U32(now)).ConfigureAwait(false);
        }
    }

    /// <summary>The rank a connected character joins the shared guild with: Member.</summary>
    public const byte SharedMemberOfficial = 1;

    private readonly ServerGuildHall ownHall = new();

    /// <summary>The hall the session's guild lives in: the server's one in the shared world, else its own.</summary>
    private ServerGuildHall Hall => server.Options.SharedWorld ? server.GuildHall : ownHall;

    /// <summary>The session's guild as the server holds it now; the character founds and leads it when there is none yet.</summary>
    public ServerGuild Guild() =>
        Hall.Guild(() => SampleGuild(Character?.DatabaseId ?? 0, Character?.Name ?? "", (byte)Math.Clamp(Character?.Level ?? 1, 1, 255), (byte)Math.Clamp(Character?.Party ?? 0, 0, 255)));

    /// <summary>The sessions of the other connected characters in the session's guild.</summary>
    private GameServerSession[] GuildPeers()
    {
        if (!server.Options.SharedWorld)
        {
            return [];
        }

        ServerGuild g = Guild();
        return [.. server.World.Others(this).Where(o => o.Character is { } c && g.Member(c.DatabaseId) is not null)];
    }

    /// <summary>A guild event to this session and to the given members' sessions.</summary>
    private async Task GuildEventAsync(IEnumerable<GameServerSession> peers, string name, Func<PayloadWriter> body)
    {
        await SendSocialAsync(name, body()).ConfigureAwait(false);
        foreach (GameServerSession peer in peers)
        {
            await peer.PeerSocialAsync(name, body()).ConfigureAwait(false);
        }
    }

    /// <summary>
    /// In the shared world a character that is not yet in the guild joins it once as a Member,
    /// and the members already connected see it join.
    /// </summary>
    private async Task JoinSharedGuildAsync()
    {
        if (!server.Options.SharedWorld || Character is not { } c)
        {
            return;
        }

        _ = Guild();
        GameServerSession[] peers = GuildPeers();
        var member = new ServerGuildMember
        {
            Id = c.DatabaseId, Name = c.Name, Level = (byte)Math.Clamp(c.Level, 1, 255), Online = true, Area = PeerArea, Party = (byte)Math.Clamp(c.Party, 0, 255), Official = SharedMemberOfficial,
        };
        if (!Hall.Join(member))
        {
            await GuildOnlineAsync(true, peers).ConfigureAwait(false);
            return;
        }

        Record(GameSessionEventKind.SocialSent, "joined " + SampleGuildName);
        foreach (GameServerSession peer in peers)
        {
            await peer.PeerSocialAsync("sev_guild_user_joined", SocialWire.Block(member.WriteTo(new ItemWireWriter()))).ConfigureAwait(false);
        }
    }

    /// <summary>The sample guild of a leader: Rowan (an officer), Tamsin and Oswin, in the households Lamplighters and Wickkeepers.</summary>
    public static ServerGuild SampleGuild(ulong leader, string name, byte level, byte party = 0) => new()
    {
        Id = SampleGuildId, Name = SampleGuildName, Leader = leader, Level = (byte)SampleGuilds.Lanterns.Level, Bulletin = "Muster at the camp fire at dusk.",
        Members =
        [
            new() { Id = leader, Name = name, Level = level, Online = true, Area = "Reed Camp", Party = party, Official = 4, Title = "Founder", Contribute = 900 },
            GuildMemberOf(SamplePeople.Rowan) with { Official = RowanOfficial, Title = "Scout", Contribute = 420, TodayContribute = 15 },
            GuildMemberOf(SamplePeople.Tamsin) with { Official = 1, Contribute = 130, LastOnline = 1_700_050_000 },
            GuildMemberOf(SamplePeople.Oswin) with { Official = 0, LastOnline = 1_700_000_000 },
        ],
        Households = [new("Lamplighters", [leader, RowanMember]), new("Wickkeepers", [TamsinMember])],
        Allies = [SampleGuilds.Entry(SampleGuilds.Reedfolk), SampleGuilds.Entry(SampleGuilds.Tidewardens)],
    };

    /// <summary>A sample player as the guild roster lists them: name, level, class, and where they are while online.</summary>
    public static ServerGuildMember GuildMemberOf(SamplePerson p)
    {
        ArgumentNullException.ThrowIfNull(p);
        return new() { Id = p.Member, Name = p.Name, Level = (byte)p.Level, Online = p.Online, Area = p.Online ? p.Area : "", Party = (byte)p.Class };
    }

    /// <summary>The five war pages in query order: guilds war may be declared on, declarations, kills of the guilds, of the members, of one guild's members.</summary>
    public static ItemWireWriter WarPage(int page, ulong guildId = 0)
    {
        var w = new ItemWireWriter();
        switch (page)
        {
            case 0:
                // The second name is the guild's leader, as the guild ranking names it.
                w.U16(2);
                foreach (SampleGuild g in (ReadOnlySpan<SampleGuild>)[SampleGuilds.Tidewardens, SampleGuilds.AshenHand])
                {
                    w.Text(g.Name).U8((byte)g.Level).U32((uint)g.Members).Text(g.Leader).U64(g.Id);
                }

                break;
            case 1:
                SampleGuild own = SampleGuilds.Lanterns, foe = SampleGuilds.Tidewardens;
                w.U16(1).U64(own.Id).Text(own.Name).U32((uint)own.Level).U64(foe.Id).Text(foe.Name).U32((uint)foe.Level).U32(0);
                break;
            case 2:
                w.U16(1).U64(SampleGuilds.Tidewardens.Id).Text(SampleGuilds.Tidewardens.Name).Text("Marsh Road").U32(14).U32(9);
                break;
            case 3 or 4:
                string detail = page == 4 ? "vs guild " + guildId.ToString(System.Globalization.CultureInfo.InvariantCulture) : "Lanterns";
                SamplePerson rowan = SamplePeople.Rowan, tamsin = SamplePeople.Tamsin;
                w.U16(2).U64(rowan.Member).Text(rowan.Name).Text(detail).U32((uint)rowan.Level).U32(0).U32(8).U32(3)
                    .U64(tamsin.Member).Text(tamsin.Name).Text(detail).U32((uint)tamsin.Level).U32(0).U32(2).U32(5);
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(page));
        }

        return w;
    }

    private static readonly string[] WarQueries =
        ["cev_get_can_declare_guild", "cev_get_declare_guild_list", "cev_get_guild_war_kill_record", "cev_get_guild_war_member_tkr", "cev_get_guild_war_member_kill_record"];

    private static readonly string[] WarReplies =
        ["sev_send_can_declare_guild", "sev_send_declare_guild_list", "sev_send_guild_war_kill_record", "sev_send_guild_war_member_tkr", "sev_send_guild_war_member_kill_record"];

    private Task SendGuildAsync() => SendSocialAsync("sev_guild_data", SocialWire.Block(Guild().WriteTo(new ItemWireWriter())));

    private Task MemberEventAsync(string name, ulong member, Func<PayloadWriter, PayloadWriter> rest) =>
        MemberEventAsync([], name, member, rest);

    /// <summary>A member event to this session and to the other members' sessions given.</summary>
    private Task MemberEventAsync(IEnumerable<GameServerSession> peers, string name, ulong member, Func<PayloadWriter, PayloadWriter> rest) =>
        GuildEventAsync(peers, name, () => rest(new PayloadWriter().U64(member)));

    /// <summary>Changes the guild as one step; false (nothing changed) when the change gives null.</summary>
    private bool ChangeGuild(Func<ServerGuild, ServerGuild?> change)
    {
        _ = Guild();
        return Hall.Change(change);
    }

    private async Task GuildRequestAsync(SocialRequest r)
    {
        int query = Array.IndexOf(WarQueries, r.Event);
        if (query >= 0)
        {
            await SendSocialAsync(WarReplies[query], SocialWire.Block(WarPage(query, r.Member))).ConfigureAwait(false);
            return;
        }

        // Changes reach every connected member, the one removed included.
        GameServerSession[] peers = GuildPeers();
        ulong self = Character!.DatabaseId;
        if (RankRefusal(Guild(), self, r) is { } refusal)
        {
            Record(GameSessionEventKind.SocialRefused, r.Event + ": " + refusal);
            await NoticeAsync(refusal).ConfigureAwait(false);
            return;
        }

        switch (r.Event)
        {
            case "cev_guild_data_query":
                // The guild record starts a client's alliance page over, so the page follows it.
                await SendGuildAsync().ConfigureAwait(false);
                await SendSocialAsync("sev_guild_bund_update", SocialWire.Block(Guild().WriteAllies(new ItemWireWriter()))).ConfigureAwait(false);
                break;
            case "cev_guild_bulletin" or "cev_guild_bulletin_clear":
                string text = r.Event == "cev_guild_bulletin" ? r.Text : "";
                ChangeGuild(g => g with { Bulletin = text });
                await GuildEventAsync(peers, "sev_guild_bulletin", () => new PayloadWriter().GameString(text)).ConfigureAwait(false);
                break;
            case "cev_guild_title" when ChangeGuild(g => g.Member(r.Member) is { } m ? g.WithMember(m with { Title = r.Text }) : null):
                await MemberEventAsync(peers, "sev_guild_user_title_changed", r.Member, w => w.GameString(r.Text)).ConfigureAwait(false);
                break;
            case "cev_guild_official" when ChangeGuild(g => OfficialChange(g, self, r.Member, unchecked((int)r.Kind))):
                await MemberEventAsync(peers, "sev_guild_user_official_changed", r.Member, w => w.U8((byte)r.Kind)).ConfigureAwait(false);
                break;
            case "cev_guild_set_to_leader" when ChangeGuild(g => g.Member(r.Member) is not null && r.Member != g.Leader && g.Leader == self ? g with { Leader = r.Member } : null):
                await MemberEventAsync(peers, "sev_guild_leader_change", r.Member, w => w).ConfigureAwait(false);
                break;
            case "cev_guild_kick" when ChangeGuild(g => RankRefusal(g, self, r) is null ? Without(g, r.Member) : null):
                await MemberEventAsync(peers, "sev_guild_user_left", r.Member, w => w.U8(0)).ConfigureAwait(false);
                break;
            case "cev_guild_leave":
                // The sample's own leader stays (the one guild of a session alone); a member of the shared guild leaves it.
                if (server.Options.SharedWorld && ChangeGuild(g => g.Leader != self ? Without(g, self) : null))
                {
                    await MemberEventAsync(peers, "sev_guild_user_left", self, w => w.U8(0)).ConfigureAwait(false);
                }
                else
                {
                    await MemberEventAsync("sev_guild_user_left", self, w => w.U8(0)).ConfigureAwait(false);
                }

                break;
            case "cev_guild_destroy":
                uint at = r.Accept ? (uint)DateTimeOffset.UtcNow.ToUnixTimeSeconds() + DissolutionDelay : 0;
                ChangeGuild(g => g with { DestroyAt = at });
                await GuildEventAsync(peers, "sev_guild_to_destroy", () => new PayloadWriter().U64(SampleGuildId).U32(at)).ConfigureAwait(false);
                break;
            case "cev_guild_invite" or "cev_guild_invite_by_name":
                await GuildInviteAsync(r.Event == "cev_guild_invite" ? SamplePlayer(r.Actor) : SamplePlayer(r.Name)).ConfigureAwait(false);
                break;
            case "cev_guild_set_household" or "cev_guild_set_household_name":
                await HouseholdAsync(r, peers).ConfigureAwait(false);
                break;
            case "cev_guild_bund_add" or "cev_guild_rank_del":
                await AllianceAsync(r.Event == "cev_guild_bund_add", r.Name, peers).ConfigureAwait(false);
                break;
        }
    }

    public const string GuildInviteRankText = "Only an Officer or higher can invite members.";
    public const string GuildKickRankText = "You can only remove a member of a lower rank.";
    public const string GuildNoticeRankText = "Only a Presbyter or the Guild Leader can change the guild notice.";
    public const string GuildTitleRankText = "You cannot set that member's title.";
    public const string GuildOfficialRankText = "You cannot give that member this rank.";
    public const string GuildLeaderRankText = "Only the Guild Leader can do that.";
    public const string GuildBranchRankText = "Only an Officer or higher can manage branches.";

    /// <summary>
    /// The rank a member acts with: 4 for the guild's leader, else the member's own rank below
    /// it (a leader who handed the guild over keeps no leader's rights); -1 outside the guild.
    /// </summary>
    public static int ActingRank(ServerGuild g, ulong member)
    {
        ArgumentNullException.ThrowIfNull(g);
        return g.Member(member) is not { } m ? -1 : g.Leader == member ? 4 : Math.Min((int)m.Official, 3);
    }

    /// <summary>
    /// Why the asker's rank does not allow a guild request, or null when it does (or when the
    /// request changes nothing that a rank guards): invitations, removals and branches need an
    /// Officer, the notice a Presbyter, disbanding, the leadership and alliances the Leader;
    /// titles: the Leader anyone's, an Officer or Presbyter the own and lower ranks'.
    /// </summary>
    public static string? RankRefusal(ServerGuild g, ulong self, SocialRequest r)
    {
        ArgumentNullException.ThrowIfNull(g);
        ArgumentNullException.ThrowIfNull(r);
        int rank = ActingRank(g, self), target = ActingRank(g, r.Member);
        bool canTitle = rank == 4 || (rank is 2 or 3 && target >= 0 && (r.Member == self || target < rank));
        return r.Event switch
        {
            "cev_guild_invite" or "cev_guild_invite_by_name" when rank <= 1 => GuildInviteRankText,
            "cev_guild_kick" when rank <= 1 || target < 0 || target >= rank || r.Member == self => GuildKickRankText,
            "cev_guild_bulletin" or "cev_guild_bulletin_clear" when rank <= 2 => GuildNoticeRankText,
            "cev_guild_title" when !canTitle => GuildTitleRankText,
            "cev_guild_official" when OfficialChange(g, self, r.Member, unchecked((int)r.Kind)) is null => GuildOfficialRankText,
            "cev_guild_set_to_leader" or "cev_guild_destroy" or "cev_guild_bund_add" or "cev_guild_rank_del" or "cev_declare_guild_war" when rank != 4 => GuildLeaderRankText,
            "cev_guild_set_household" or "cev_guild_set_household_name" when rank <= 1 => GuildBranchRankText,
            _ => null,
        };
    }

    /// <summary>
    /// A rank change the rules allow: by a Presbyter or the Leader, never of the own entry, one
    /// step from a rank below the changer's to one still below it; null otherwise.
    /// </summary>
    public static ServerGuild? OfficialChange(ServerGuild g, ulong changer, ulong member, int rank)
    {
        int mine = ActingRank(g, changer);
        if (changer == member || mine < 3 || g.Member(member) is not { } m
            || ActingRank(g, member) >= mine || rank < 0 || rank >= mine || Math.Abs(rank - m.Official) != 1)
        {
            return null;
        }

        return g.WithMember(m with { Official = (byte)rank });
    }

    private static ServerGuild? Without(ServerGuild g, ulong member) => g.Member(member) is null ? null : g with
    {
        Members = [.. g.Members.Where(m => m.Id != member)],
        Households = [.. g.Households.Select(h => h with { Members = [.. h.Members.Where(id => id != member)] })],
    };

    /// <summary>A sample player outside the guild accepts at once and joins as a freshman.</summary>
    private async Task GuildInviteAsync(SceneObject? player)
    {
        if (player is null)
        {
            return;
        }

        ServerGuildMember joined = SamplePeople.WithObject(player.Id) is { } person
            ? GuildMemberOf(person)
            : new ServerGuildMember { Id = MemberOf(player), Name = player.Name!, Level = (byte)player.Level, Online = true, Area = "Reed Camp", Party = player.Party };
        if (!ChangeGuild(g => g.Member(joined.Id) is null ? g with { Members = [.. g.Members, joined] } : null))
        {
            return;
        }

        await SendSocialAsync("sev_guild_response", new PayloadWriter().U8(1).GameString(player.Name!)).ConfigureAwait(false);
        await SendSocialAsync("sev_guild_user_joined", SocialWire.Block(joined.WriteTo(new ItemWireWriter()))).ConfigureAwait(false);
    }

    /// <summary>
    /// Moving a member (index -1 takes it out of every household) or renaming a household:
    /// every household the change touched is sent again.
    /// </summary>
    private async Task HouseholdAsync(SocialRequest r, GameServerSession[] peers)
    {
        int index = unchecked((int)r.Kind);
        HashSet<int> touched = [];
        bool changed = ChangeGuild(g =>
        {
            if (r.Event == "cev_guild_set_household_name")
            {
                if (r.Member != g.Id || index < 0 || index >= g.Households.Count)
                {
                    return null;
                }

                touched.Add(index);
                return g with { Households = [.. g.Households.Select((h, i) => i == index ? h with { Name = r.Text } : h)] };
            }

            if (g.Member(r.Member) is null || index < -1 || index >= g.Households.Count)
            {
                return null;
            }

            for (int i = 0; i < g.Households.Count; i++)
            {
                if (g.Households[i].Members.Contains(r.Member) || i == index)
                {
                    touched.Add(i);
                }
            }

            return g with
            {
                Households = [.. g.Households.Select((h, i) => h with { Members = [.. h.Members.Where(id => id != r.Member), .. i == index ? [r.Member] : Array.Empty<ulong>()] })],
            };
        });

        if (!changed)
        {
            return;
        }

        ServerGuild now = Guild();
        foreach (int i in touched.Order())
        {
            ServerHousehold household = now.Households[i];
            await GuildEventAsync(peers, "sev_guild_household_update", () => SocialWire.Block(new PayloadWriter().U32((uint)i), household.WriteTo(new ItemWireWriter()))).ConfigureAwait(false);
        }
    }

    private async Task AllianceAsync(bool add, string name, GameServerSession[] peers)
    {
        bool changed = ChangeGuild(g =>
        {
            bool known = g.Allies.Any(a => a.Name == name);
            if (add == known)
            {
                return null;
            }

            ulong id = 0x3_0000_0000UL + (ulong)g.Allies.Count + 1;
            return g with { Allies = add ? [.. g.Allies, (id, name)] : [.. g.Allies.Where(a => a.Name != name)] };
        });

        if (changed)
        {
            ServerGuild now = Guild();
            await GuildEventAsync(peers, "sev_guild_bund_update", () => SocialWire.Block(now.WriteAllies(new ItemWireWriter()))).ConfigureAwait(false);
        }
    }
}
