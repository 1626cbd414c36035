using System.Globalization;
using GameClient.LocalServers.Wire;

namespace GameClient.LocalServers.Game;

/// <summary>
/// A team of connected characters: an accepted invitation adds the invitee to the inviter's team
/// (or makes a team of the two); every member's session then gets the whole roster, leader first,
/// with the members' records. Leaving, banishing, dismissing, handing on the captaincy and the
/// loot rules reach every member; a member's profile answers "c2s_team_see_member"; each team
/// pulse carries the connected members' health.
/// </summary>
public sealed partial class GameServerSession
{
    /// <summary>The connected sessions of the other members of this character's team.</summary>
    private List<GameServerSession> TeamPeers()
    {
        ulong self = Character?.DatabaseId ?? 0;
        var peers = new List<GameServerSession>();
        foreach (ulong member in Team)
        {
            if (member != self && server.World.FindMember(member) is { } peer && !ReferenceEquals(peer, this))
            {
                peers.Add(peer);
            }
        }

        return peers;
    }

    /// <summary>A team request of a character whose team holds other connected characters; false for any other.</summary>
    private async Task<bool> PeerTeamAsync(SocialRequest r)
    {
        List<GameServerSession> peers = TeamPeers();
        if (peers.Count == 0)
        {
            return false;
        }

        ulong self = Character!.DatabaseId;
        bool leader = Team is [var first, ..] && first == self;
        switch (r.Event)
        {
            case "c2s_team_leave":
                await RemoveFromTeamAsync(self).ConfigureAwait(false);
                return true;
            case "c2s_team_dismiss" when leader:
                foreach (GameServerSession side in new List<GameServerSession>(peers) { this })
                {
                    await side.ClearPeerTeamAsync().ConfigureAwait(false);
                }

                return true;
            case "c2s_team_banish_by_id" when leader && r.Member != self && Team.Contains(r.Member):
                await RemoveFromTeamAsync(r.Member).ConfigureAwait(false);
                return true;
            case "c2s_team_elevate_captain" when leader:
                List<ulong> members = [.. Team];
                if (!Promote(members, r.Member))
                {
                    return true;
                }

                await PublishTeamAsync(members).ConfigureAwait(false);
                return true;
            case "c2s_team_set_attrib" when leader:
                foreach (GameServerSession side in new List<GameServerSession>(peers) { this })
                {
                    side.NoteTeamAttribute(r.Kind, r.Amount);
                    await side.PeerSocialAsync("s2c_team_set_attrib", new PayloadWriter().U32(r.Kind).U32(r.Amount)).ConfigureAwait(false);
                }

                return true;
            default:
                return false;
        }
    }

    /// <summary>The accepted invitation: the invitee joins the inviter's team, or the two make one with the inviter leading.</summary>
    private async Task JoinPeerTeamAsync(GameServerSession inviter)
    {
        List<ulong> members = [.. inviter.Team];
        if (members.Count == 0)
        {
            members.Add(inviter.Character!.DatabaseId);
        }

        ulong self = Character!.DatabaseId;
        if (members.Contains(self))
        {
            return;
        }

        if (members.Count >= MaxTeam)
        {
            await NoticeAsync("The team is full.").ConfigureAwait(false);
            return;
        }

        // An old team of the invitee is left first.
        if (Team.Count > 0)
        {
            await RemoveFromTeamAsync(self).ConfigureAwait(false);
        }

        members.Add(self);
        await PublishTeamAsync(members).ConfigureAwait(false);
    }

    /// <summary>Takes a member out: it sees its team cleared; the rest see the smaller team, or none once one member is left.</summary>
    private async Task RemoveFromTeamAsync(ulong member)
    {
        List<ulong> rest = [.. Team.Where(m => m != member)];
        if (SessionOf(member) is { } gone)
        {
            await gone.ClearPeerTeamAsync().ConfigureAwait(false);
        }

        if (rest.Count < 2)
        {
            foreach (ulong left in rest)
            {
                if (SessionOf(left) is { } side)
                {
                    await side.ClearPeerTeamAsync().ConfigureAwait(false);
                }
            }

            return;
        }

        await PublishTeamAsync(rest).ConfigureAwait(false);
    }

    private GameServerSession? SessionOf(ulong member) =>
        member == Character?.DatabaseId ? this : server.World.FindMember(member);

    private async Task ClearPeerTeamAsync()
    {
        lock (gate)
        {
            team.Clear();
            teamLootMode = 0;
        }

        await PeerSocialAsync("s2c_team_clear_all", new PayloadWriter()).ConfigureAwait(false);
    }

    /// <summary>Every connected member gets the roster in this order, the first leading, then the member records.</summary>
    private async Task PublishTeamAsync(List<ulong> members)
    {
        foreach (ulong member in members)
        {
            if (SessionOf(member) is not { } side)
            {
                continue;
            }

            lock (side.gate)
            {
                side.team.Clear();
                side.team.AddRange(members);
            }

            await side.PeerSocialAsync("s2c_team_clear_all", new PayloadWriter()).ConfigureAwait(false);
            foreach (ulong row in members)
            {
                await side.PeerSocialAsync("s2c_add_team_member", new PayloadWriter().U64(row)).ConfigureAwait(false);
            }

            await side.PeerFrameAsync(side.TeamRecords()).ConfigureAwait(false);
            int mode = side.TeamLootMode;
            if (mode != 0)
            {
                await side.PeerSocialAsync("s2c_team_set_attrib", new PayloadWriter().U32(1).U32(unchecked((uint)mode))).ConfigureAwait(false);
            }
        }
    }

    /// <summary>A member's profile as the team notice reads it: name, gender, profession, level and guild.</summary>
    public static string TeamProfileText(string name, string gender, string profession, int level, string guild) =>
        string.Create(CultureInfo.InvariantCulture, $"#r [{name}]#n #r Gender: {gender} #r Profession: {profession} #r Level: {level} #r Guild: {guild}");

    private async Task SeeMemberAsync(ulong member)
    {
        string? text = null;
        if (SamplePeople.WithMember(member) is { } person && SamplePlayers.Any(p => p.Id == person.Object))
        {
            text = TeamProfileText(person.Name, person.Gender, person.ClassName, person.Level, person.Guild);
        }
        else if (SessionOf(member)?.Character is { } character)
        {
            ServerGuild guild = Guild();
            text = TeamProfileText(character.Name, SamplePeople.Gender(character.Sex), SamplePeople.ClassName(character.Party), character.Level,
                guild.Member(character.DatabaseId) is null ? "" : guild.Name);
        }

        if (text is not null)
        {
            await SendSocialAsync("s2c_team_message", new PayloadWriter().GameString(text)).ConfigureAwait(false);
        }
    }

    /// <summary>A connected member's health in percent (its hits wear it down, a rest heals it).</summary>
    private byte PeerHpPercent() => (byte)Math.Clamp(localHp * 100 / 1000, 0, 100);

    /// <summary>A connected member's resource in percent (its skills spend it, the scene tick wins it back).</summary>
    private byte PeerResourcePercent() => (byte)Math.Clamp(ResourceLeft * 100 / ResourceMaximum, 0, 100);
}
