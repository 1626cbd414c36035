namespace GameClient.Combat.Neighbours;

/// <summary>
/// Stands in for the buff pose tracker until buffs and the frame observer exist: no buff pose has
/// ended, so no plan is cut short by one.
/// </summary>
public static class ClientBuffPose15E
{
    public static bool Finished(uint actor, ClientCombatSession06.Action? action, IClientCombatPlan? plan) => false;
}
