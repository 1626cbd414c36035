using GameClient.Social;

namespace GameClient.WorldMirror;

// Stands in for the mirror's invitation gate and system chat lines until the small feature
// queries are mirrored: nobody in battle sends an invitation or accepts one, nor is invited.
public sealed partial class ClientRemotePlayers
{
    /// <summary>
    /// An invitation (or an accepting answer) may go out: the local character is out of battle,
    /// and so is the other player (the actor, the team member, or the first mirrored object of
    /// that name); an unknown player counts as out of battle.
    /// </summary>
    public bool InvitationAllowed18H27(ClientSocialRequest16R? request)
    {
        lock (gate)
        {
            if (!ClientInvitations18H27.Request(request))
            {
                return true;
            }

            if (ClientInvitations18H27.InBattle(localId))
            {
                return false;
            }

            uint other = request!.Actor;
            if (other == 0 && request.Member != 0)
            {
                other = socialState.Find(request.Member)?.Actor ?? 0;
            }

            if (other == 0 && request.Name.Length > 0)
            {
                other = players.Values.FirstOrDefault(p => string.Equals(p.Name, request.Name, StringComparison.Ordinal))?.Id ?? 0;
            }

            return !ClientInvitations18H27.InBattle(other);
        }
    }

    /// <summary>Under the lock: a system line in the chat.</summary>
    internal void AddSystemLine16W(string text)
    {
        socialState.AddChat16W(7, "", text, null, 0, false);
        socialState.Revision++;
    }
}
