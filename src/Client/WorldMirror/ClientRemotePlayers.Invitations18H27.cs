using GameClient.Social;

namespace GameClient.WorldMirror;

// The invitation gate: no invitation leaves, and none is accepted, while either side is in battle.
public sealed partial class ClientRemotePlayers
{
    /// <summary>
    /// Whether an invitation may go out: never while the local character is in battle, nor to a
    /// player in battle (found by id, team member or mirrored name; one not found is not).
    /// </summary>
    public bool InvitationAllowed18H27(ClientSocialRequest16R? r)
    {
        lock (gate)
        {
            if (!ClientInvitations18H27.Request(r))
            {
                return true;
            }

            if (ClientInvitations18H27.InBattle(localId))
            {
                return false;
            }

            uint other = r!.Actor;
            if (other == 0)
            {
                other = socialState.Find(r.Member)?.Actor ?? 0;
            }

            if (other == 0 && !string.IsNullOrEmpty(r.Name))
            {
                other = players.Values.FirstOrDefault(p => string.Equals(p.Name, r.Name, StringComparison.Ordinal))?.Id ?? 0;
            }

            return !ClientInvitations18H27.InBattle(other);
        }
    }

    /// <summary>The gate of an item that summons a named player: as a team invitation by that name.</summary>
    public bool SummonInvitationAllowed18H27(string? name) =>
        InvitationAllowed18H27(new ClientSocialRequest16R { Event = "c2s_team_invite_by_name", Name = name ?? "" });
}
