using GameClient.Combat;
using GameClient.Social;

namespace GameClient.WorldMirror;

// The social state belongs to one session epoch. When the epoch moved on under the mirror (a new
// session began without a mirror reset), the first reader of the social state starts the social
// state over; for the same character it keeps who the player is, the team, the guild, the chat
// and the warehouse seed, so only what the new session must tell again is lost. The guild is
// told once after entry, before the entry's scene starts the next epoch, and a scene change
// does not tell it again.
public sealed partial class ClientRemotePlayers
{
    /// <summary>Starts the social state over when it belongs to an older session epoch. Runs under <see cref="gate"/>.</summary>
    internal void RefreshSocialEpoch()
    {
        lock (gate)
        {
            (int epoch, uint sessionLocal) = ClientCombatSession06.EpochAndLocalId();
            if (socialState.Epoch == epoch)
            {
                return;
            }

            ClientSocialState16R old = socialState;
            (ulong self, int privilege) = (old.Self, old.Privilege);
            (int display, uint seed, bool seedKnown) = (localDisplayPrivilege, bankSeed, bankSeedKnown);
            // Only the social state starts over: a mirror reset stamps its states before the session
            // epoch moves on, so a full feature reset here would throw away the entry's bags.
            ResetSocialState16R();
            if (localId == 0 || localId != sessionLocal)
            {
                return;
            }

            CarryTeam(old);
            old.CopyGuild16R(socialState);
            CarryChat16W(old);
            (localDisplayPrivilege, bankSeed, bankSeedKnown) = (display, seed, seedKnown);
            socialState.Self = self;
            socialState.Privilege = privilege;
        }
    }

    /// <summary>Whether the player's privilege lets bound items be moved (mailed) as if they were free.</summary>
    public bool GmIgnoresBound()
    {
        lock (gate)
        {
            RefreshSocialEpoch();
            return ClientGmTransfer136Z42.CanIgnoreBound(socialState);
        }
    }
}
