namespace GameClient.Combat;

/// <summary>Whether a privileged account may move bound items.</summary>
public static class ClientGmTransfer136Z42
{
    /// <summary>Lowest privilege level that lifts the bound rule is one above this.</summary>
    public const int PrivilegeThreshold = 7;

    /// <summary>
    /// True only for a social state of the current session that knows the local player and carries a
    /// privilege above 7, while a character is in the world.
    /// </summary>
    public static bool CanIgnoreBound(IClientTransferAuthority136Z42? state)
    {
        if (state is null || state.Self == 0 || state.Privilege <= PrivilegeThreshold)
        {
            return false;
        }

        (int epoch, uint local) = ClientCombatSession06.EpochAndLocalId();
        return local != 0 && state.Epoch == epoch;
    }
}
