using GameClient.Combat;
using GameClient.Social;

namespace GameClient.WorldMirror;

// Team battle power: the server answers one query at a time, so the mirror picks which object the
// connection asks next (the selection first, then one stale teammate every two seconds), keeps
// each shown teammate's last answer with the epoch and scene it was valid in, and hands the party
// frame its rows. The team itself lives in the social state.
public sealed partial class ClientRemotePlayers
{
    private const int TeamPowerSlots = 5;

    private readonly TeamPowerStamp18G1[] teamPowerStamps = new TeamPowerStamp18G1[TeamPowerSlots];
    private double powerRotationAt;
    private int powerCursor;
    private uint powerSelected;

    /// <summary>One teammate's battle power answer; member 0 is a free slot.</summary>
    internal readonly record struct TeamPowerStamp18G1(ulong Member, uint Actor, int Epoch, int Scene, double At, long Power);

    /// <summary>The object whose battle power the connection should ask for next; 0 none.</summary>
    public uint NextPowerTarget18G1(uint selected, int epoch, double now)
    {
        lock (gate)
        {
            if (epoch != ClientCombatSession06.Epoch || targetPowerHidden)
            {
                return 0;
            }

            if (selected != powerSelected)
            {
                powerSelected = selected;
                if (selected != 0)
                {
                    // A new selection is served before any teammate.
                    powerRotationAt = now + 1;
                }
            }

            if (powerQuery.Actor != 0 || powerQuery.Recovering18H127W)
            {
                return 0;
            }

            uint chosen = PowerTargetKind(selected) ? selected : 0;
            List<ClientTeamMember16R> members = socialState.Members;
            int n = members.Count;
            if (n == 0 || powerRotationAt > now)
            {
                return chosen;
            }

            powerRotationAt = now + 2;
            for (int i = 0; i < n; i++)
            {
                int row = (i + powerCursor) % n;
                ClientTeamMember16R member = members[row];
                if (member.Actor != chosen && TeammateShown(member) && StampedPower(member, now, TeamPowerRefresh18G1) < 0)
                {
                    powerCursor = (row + 1) % n;
                    return member.Actor;
                }
            }

            return chosen;
        }
    }

    /// <summary>The teammate on that object may be asked for its battle power.</summary>
    public bool CanQueryTeammate18G1(uint actor)
    {
        lock (gate)
        {
            return !targetPowerHidden && TeammateShown(socialState.FindActor(actor));
        }
    }

    /// <summary>The shown battle power of a team row; -1 none.</summary>
    public long MemberPower18G1(ClientTeamMember16R? row)
    {
        lock (gate)
        {
            return CurrentMember(row) is { } member ? StampedPower(member, Now, TeamPowerExpiry18G1) : -1;
        }
    }

    /// <summary>The object a team row targets (with <paramref name="pet"/>, the member's own pet); 0 none.</summary>
    public uint TeamTarget18G1(ClientTeamMember16R? row, bool pet)
    {
        lock (gate)
        {
            if (CurrentMember(row) is not { } member || !TeammateShown(member))
            {
                return 0;
            }

            if (!pet)
            {
                return member.Actor;
            }

            return member.Pet != 0 && member.Pet == row!.Pet && players.TryGetValue(member.Pet, out Player? p) && p.IsNpc
                && p.IsUserPet15B && p.PetMaster15B == member.Actor
                ? member.Pet
                : 0;
        }
    }

    /// <summary>
    /// The party frame's rows: copies of at most four other members, refilled only when the
    /// social state's epoch or revision moved past what the caller holds; false leaves them.
    /// </summary>
    public bool ReadParty18G(ref int epoch, ref int revision, List<ClientTeamMember16R> rows, out ulong self, out ulong captain)
    {
        ArgumentNullException.ThrowIfNull(rows);
        lock (gate)
        {
            RefreshSocialEpoch();
            self = socialState.Self;
            captain = socialState.Leader;
            if (epoch == socialState.Epoch && revision == socialState.Revision)
            {
                return false;
            }

            epoch = socialState.Epoch;
            revision = socialState.Revision;
            rows.Clear();
            foreach (ClientTeamMember16R m in socialState.Members)
            {
                if (rows.Count >= 4)
                {
                    break;
                }

                if (m.Name.Length > 0 && m.Id != socialState.Self && (m.Actor == 0 || m.Actor != localId))
                {
                    rows.Add(m.Copy());
                }
            }

            return true;
        }
    }

    /// <summary>The selection may be asked for its power: a player, or a monster that is no NPC duel target.</summary>
    internal bool PowerTargetKind(uint selected) =>
        selected != 0 && players.TryGetValue(selected, out Player? p) && MayQueryPower(p);

    /// <summary>An online teammate other than the own character whose player object the mirror holds under its name.</summary>
    internal bool TeammateShown(ClientTeamMember16R? member) =>
        member is { Online: true, Actor: not 0, Name.Length: > 0 } && member.Id != socialState.Self && member.Actor != localId
        && players.TryGetValue(member.Actor, out Player? p) && p.ObjectClass == Player.PlayerClass
        && string.Equals(p.Name, member.Name, StringComparison.Ordinal);

    /// <summary>The member's stamped power when it is younger than <paramref name="lifetime"/> and of this epoch and scene; -1 otherwise.</summary>
    internal long StampedPower(ClientTeamMember16R? member, double now, double lifetime)
    {
        if (targetPowerHidden || member is null || !TeammateShown(member))
        {
            return -1;
        }

        int epoch = ClientCombatSession06.Epoch;
        foreach (TeamPowerStamp18G1 s in teamPowerStamps)
        {
            if (s.Member == member.Id && s.Actor == member.Actor && s.Epoch == epoch && s.Scene == sceneRevision && now - s.At < lifetime)
            {
                return s.Power;
            }
        }

        return -1;
    }

    /// <summary>Stamps an answer into the slot of the shown teammate on that object (rows 0 to 4 only).</summary>
    internal void StoreMemberPower(uint actor, long power)
    {
        if (targetPowerHidden || actor == localId)
        {
            return;
        }

        List<ClientTeamMember16R> members = socialState.Members;
        int row = members.FindIndex(m => m.Actor == actor);
        if (row < 0 || row >= TeamPowerSlots || !TeammateShown(members[row]))
        {
            return;
        }

        ulong id = members[row].Id;
        for (int i = 0; i < teamPowerStamps.Length; i++)
        {
            if (i != row && teamPowerStamps[i].Member == id)
            {
                teamPowerStamps[i] = default;
            }
        }

        teamPowerStamps[row] = new TeamPowerStamp18G1(id, actor, ClientCombatSession06.Epoch, sceneRevision, Now, power);
    }

    internal void ClearTeamPower()
    {
        Array.Clear(teamPowerStamps);
        powerRotationAt = 0;
        powerCursor = 0;
        powerSelected = 0;
    }

    /// <summary>Forgets the object's battle power and every team stamp made on it.</summary>
    internal void ForgetActorPower(uint actor)
    {
        actorPowers.Remove(actor);
        for (int i = 0; i < teamPowerStamps.Length; i++)
        {
            if (teamPowerStamps[i].Actor == actor)
            {
                teamPowerStamps[i] = default;
            }
        }
    }

    /// <summary>
    /// After the social state was replaced for the same character, the team goes on: the own and
    /// captain ids, the loot rules and the rows of the previous state.
    /// </summary>
    internal void CarryTeam(ClientSocialState16R? previous)
    {
        if (previous is null || ReferenceEquals(previous, socialState) || previous.Self == 0 || localId == 0)
        {
            return;
        }

        socialState.Self = previous.Self;
        socialState.Leader = previous.Leader;
        socialState.LootMode = previous.LootMode;
        socialState.LootLevel = previous.LootLevel;
        socialState.Members.AddRange(previous.Members);
    }

    /// <summary>The current member of the row's id when it still has the row's object and name.</summary>
    private ClientTeamMember16R? CurrentMember(ClientTeamMember16R? row) =>
        row is not null && socialState.Find(row.Id) is { } m && m.Actor == row.Actor && string.Equals(m.Name, row.Name, StringComparison.Ordinal)
            ? m
            : null;
}
