using GameClient.Combat;
using GameClient.Social;

namespace GameClient.WorldMirror;

// Stands in for the social epoch carry-over until the chat carry-over exists: a social state of an
// earlier session epoch is replaced by a fresh one that keeps the team, the own member id and the
// privilege of the same local character, so no request is ever checked against a world that is
// gone.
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
        if (localId != 0 && localId == ClientCombatSession06.LocalId)
        {
            CarryTeam(old);
            // The same character: what its entry record told stays (the warehouse seed among it).
            (localDisplayPrivilege, bankSeed, bankSeedKnown) = (display, seed, seedKnown);
            socialState.Self = old.Self;
            socialState.Privilege = old.Privilege;
        }
    }
}
