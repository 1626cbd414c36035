using GameClient.Combat;
using GameClient.Social;

namespace GameClient.WorldMirror;

// A social state of an earlier session epoch never answers a request: it is replaced on the next
// read. For the same local character the team rows, the chat, the own member id, the privilege,
// the display privilege and the warehouse seed go on into the new state.
public sealed partial class ClientRemotePlayers
{
    /// <summary>Under the lock: brings the social state to the session epoch.</summary>
    internal void RefreshSocialEpoch()
    {
        if (socialState.Epoch == ClientCombatSession06.Epoch)
        {
            return;
        }

        ClientSocialState16R old = socialState;
        (int display, uint seed, bool seedKnown) = (localDisplayPrivilege, bankSeed, bankSeedKnown);
        ResetSocialState16R();
        if (localId == 0 || localId != ClientCombatSession06.LocalId)
        {
            return;
        }

        CarryTeam(old);
        CarryChat16W(old);
        (localDisplayPrivilege, bankSeed, bankSeedKnown) = (display, seed, seedKnown);
        socialState.Self = old.Self;
        socialState.Privilege = old.Privilege;
    }
}
