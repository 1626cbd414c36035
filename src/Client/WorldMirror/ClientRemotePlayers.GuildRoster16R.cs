using GameClient.Items.Character;
using GameClient.Social;

namespace GameClient.WorldMirror;

// The guild label over other players follows the own guild's roster: a member's guild, title and
// rank come from the roster, and a player who left (or whose guild was dissolved) loses the label
// the mirror still showed for him.
public sealed partial class ClientRemotePlayers
{
    private static readonly HashSet<string> RosterEvents16R = new(StringComparer.Ordinal)
    {
        "sev_guild_data", "sev_guild_user_left", "sev_guild_user_joined", "sev_guild_real_destroy",
        "sev_guild_user_data_change", "sev_guild_user_title_changed", "sev_guild_user_official_changed",
    };

    /// <summary>
    /// Brings the guild identity of every mirrored player, and of the local character, in line with
    /// the roster a social event just changed from <paramref name="old"/> to <paramref name="next"/>.
    /// </summary>
    public void ApplyGuildRoster16R(string? eventName, ClientSocialState16R old, ClientSocialState16R next)
    {
        ArgumentNullException.ThrowIfNull(old);
        ArgumentNullException.ThrowIfNull(next);
        if (eventName is null || !RosterEvents16R.Contains(eventName))
        {
            return;
        }

        bool destroyed = eventName == "sev_guild_real_destroy";
        lock (gate)
        {
            TouchRecords();
            foreach (Player p in players.Values)
            {
                if (p.ObjectClass != Player.PlayerClass || p.Id == localId)
                {
                    continue;
                }

                ClientSocialActorMeta16R.Data meta = ClientSocialActorMeta16R.Get(p);
                if (next.GuildId != 0 && next.GuildMember(p.Name) is { } member)
                {
                    SetGuildIdentity16R(meta, next, member);
                    continue;
                }

                // A dissolved guild has a new id of 0, so its old members are found by the old roster alone.
                if (!destroyed && (old.GuildId == 0 || old.GuildId != next.GuildId))
                {
                    continue;
                }

                bool showedOldGuild = meta.GuildId16X == old.GuildId || string.Equals(meta.Guild, old.OwnGuild, StringComparison.Ordinal);
                if (old.GuildMember(p.Name) is not null && showedOldGuild)
                {
                    SetGuildIdentity16R(meta, next, null);
                }
            }

            if (next.Self == 0 || !next.GuildKnown || localAppearance?.PlayerSnapshot() is not { } self)
            {
                return;
            }

            ClientGuildMember16R? own = next.GuildMember(next.Self);
            if (own is not null || next.GuildId == 0)
            {
                SetGuildIdentity16R(ClientSocialActorMeta16R.Get(self), next, own);
                localAppearance.Publish(self, false, "guild roster");
            }
        }
    }

    /// <summary>Shows the member's guild, title and rank; without a member, no guild at all.</summary>
    public static void SetGuildIdentity16R(ClientSocialActorMeta16R.Data meta, ClientSocialState16R state, ClientGuildMember16R? member)
    {
        ArgumentNullException.ThrowIfNull(meta);
        ArgumentNullException.ThrowIfNull(state);
        meta.GuildIdentityKnown16X = true;
        if (member is null)
        {
            meta.GuildId16X = 0;
            meta.Guild = "";
            meta.Title = "";
            meta.Official16X = 0;
            return;
        }

        meta.GuildId16X = state.GuildId;
        meta.Guild = state.OwnGuild;
        meta.Title = member.Title;
        meta.Official16X = member.Official;
    }

    /// <summary>Appends the "Name" property of the node and of every node under it, depth first.</summary>
    public static void CollectNodeNames16I(IClientServerUiNode? node, List<string> names)
    {
        ArgumentNullException.ThrowIfNull(names);
        if (node is null)
        {
            return;
        }

        if (node.Properties.TryGetValue("Name", out string? name))
        {
            names.Add(name);
        }

        foreach (IClientServerUiNode? child in node.Children)
        {
            CollectNodeNames16I(child, names);
        }
    }
}
