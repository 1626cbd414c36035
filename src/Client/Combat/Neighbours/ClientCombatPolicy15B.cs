namespace GameClient.Combat.Neighbours;

/// <summary>
/// Stand-in of the attack policy until the target rules land: any object other than the local
/// character may be attacked.
/// </summary>
public static class ClientCombatPolicy15B
{
    public static Func<uint, uint, bool> AttackableRule { get; set; } = static (target, local) => target != 0 && target != local;

    public static bool Attackable(uint target, uint localId) => AttackableRule(target, localId);
}

/// <summary>Stand-in of the pet combat rules: no target needs an owner relation until they land.</summary>
public static class ClientPetCombat136Z19
{
    public static Func<uint, bool> NeedsOwnerRelationRule { get; set; } = static _ => false;

    public static bool NeedsOwnerRelation(uint target) => NeedsOwnerRelationRule(target);
}
