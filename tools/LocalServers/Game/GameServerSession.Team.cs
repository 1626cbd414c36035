using GameClient.LocalServers.Wire;

namespace GameClient.LocalServers.Game;

/// <summary>
/// The team: inviting a sample player by name forms a team of the character (its leader) and the
/// invitee ("s2c_add_team_member" for both, then a 1021 frame with both member records); leaving
/// or dismissing clears it, banishing removes a member, the captain may be handed on, and the loot
/// rules are echoed.
/// </summary>
public sealed partial class GameServerSession
{
    public const ushort TeamMemberFrame = 1021;
    public const int MaxTeam = 5;

    // Online, name with actor, class and model, maximum HP, HP percent, level, position.
    private const ushort TeamRecordFlags = 0x0001 | 0x0002 | 0x0010 | 0x0008 | 0x0080 | 0x0400 | 0x0800 | 0x8000;

    private readonly List<ulong> team = [];

    /// <summary>The members of the team in row order; empty without a team.</summary>
    public IReadOnlyList<ulong> Team
    {
        get
        {
            lock (gate)
            {
                return [.. team];
            }
        }
    }

    private async Task TeamRequestAsync(SocialRequest request)
    {
        switch (request.Event)
        {
            case "c2s_team_invite_by_name":
                await InviteAsync(request.Name).ConfigureAwait(false);
                break;
            case "c2s_team_leave" or "c2s_team_dismiss":
                if (TakeTeam(t => t.Clear()))
                {
                    await SendSocialAsync("s2c_team_clear_all", new PayloadWriter()).ConfigureAwait(false);
                }

                break;
            case "c2s_team_banish_by_id" when request.Member != Character!.DatabaseId && TakeTeam(t => t.Remove(request.Member)):
                await SendSocialAsync("s2c_del_team_member", new PayloadWriter().U64(request.Member)).ConfigureAwait(false);
                break;
            case "c2s_team_elevate_captain" when TakeTeam(t => Promote(t, request.Member)):
                await SendSocialAsync("s2c_elevate_captain", new PayloadWriter().U64(request.Member)).ConfigureAwait(false);
                break;
            case "c2s_team_agree_invite" when SamplePlayers.Any(p => MemberOf(p) == request.Member):
                await JoinSampleTeamAsync(request.Member).ConfigureAwait(false);
                break;
            case "c2s_team_see_member":
                await SeeMemberAsync(request.Member).ConfigureAwait(false);
                break;
            case "c2s_team_set_attrib":
                NoteTeamAttribute(request.Kind, request.Amount);
                await SendSocialAsync("s2c_team_set_attrib", new PayloadWriter().U32(request.Kind).U32(request.Amount)).ConfigureAwait(false);
                break;
        }
    }

    /// <summary>Changes the team under the gate when it has members; false when there is no team or the change did not apply.</summary>
    private bool TakeTeam(Func<List<ulong>, bool> change)
    {
        lock (gate)
        {
            return team.Count > 0 && change(team);
        }
    }

    private bool TakeTeam(Action<List<ulong>> change) => TakeTeam(t =>
    {
        change(t);
        return true;
    });

    // The leader's row moves to row 0.
    private static bool Promote(List<ulong> members, ulong member)
    {
        int at = members.IndexOf(member);
        if (at <= 0)
        {
            return false;
        }

        (members[0], members[at]) = (members[at], members[0]);
        return true;
    }

    private async Task InviteAsync(string name)
    {
        if (SamplePlayer(name) is not { } player)
        {
            await NoticeAsync("No player named " + name + " is online.").ConfigureAwait(false);
            return;
        }

        ulong self = Character!.DatabaseId;
        ulong invitee = MemberOf(player);
        List<ulong> added = [];
        lock (gate)
        {
            if (team.Contains(invitee) || team.Count >= MaxTeam)
            {
                added = [];
            }
            else
            {
                if (team.Count == 0)
                {
                    team.Add(self);
                    added.Add(self);
                }

                team.Add(invitee);
                added.Add(invitee);
            }
        }

        if (added.Count == 0)
        {
            await NoticeAsync(player.Name + " is already in a team.").ConfigureAwait(false);
            return;
        }

        foreach (ulong member in added)
        {
            await SendSocialAsync("s2c_add_team_member", new PayloadWriter().U64(member)).ConfigureAwait(false);
        }

        await SendWorldFrameAsync(TeamRecords()).ConfigureAwait(false);
    }

    /// <summary>The 1021 frame: a selection byte with a bit per row, then each row's member record.</summary>
    private WorldFrame TeamRecords()
    {
        ulong[] rows = [.. Team];
        var w = new PayloadWriter().U16(TeamMemberFrame).U8((byte)((1 << rows.Length) - 1));
        foreach (ulong member in rows)
        {
            SceneObject? player = SamplePlayers.FirstOrDefault(p => MemberOf(p) == member);
            GameServerSession who = member != Character!.DatabaseId && server.World.FindMember(member) is { } peer ? peer : this;

            // The sample players stand where the sample scene puts them round the spawn; a connected character where it is.
            (string name, uint actor, int party, int level, ushort model, float x, float y) = player is null
                ? (who.Character!.Name, who.ObjectId, who.Character.Party, who.Character.Level, (ushort)0, who.Position.X, who.Position.Y)
                : (player.Name!, player.Id, player.Party, player.Level, player.Model ?? 0, server.Options.SpawnX + player.X, server.Options.SpawnY + player.Y);
            TeamMemberRecord(w, name, actor, (byte)party, model, (ushort)level, x, y, player is null ? who.PeerHpPercent() : (byte)100, player is null ? who.ServerScene : SampleSceneId);
        }

        return WorldFrame.From(w);
    }

    /// <summary>
    /// One member record of the flags this server sends: online, name, actor, class, model, HP,
    /// level, position (in units of 20), instance (0: the open world) and scene, so the maps can
    /// tell a member in the player's place.
    /// </summary>
    public static PayloadWriter TeamMemberRecord(PayloadWriter w, string name, uint actor, byte party, ushort model, ushort level, float x, float y, byte hp = 100, uint scene = SampleSceneId)
    {
        ArgumentNullException.ThrowIfNull(w);
        return w.U16(TeamRecordFlags).U8(1).GameString(name).U32(actor).U8(party).U16(model)
            .U32(1000).U8(hp).U16(level).I32((int)(x / 20)).I32((int)(y / 20)).U32(0).U32(scene);
    }
}
