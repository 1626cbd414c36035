namespace GameClient.Combat;

/// <summary>Whether a release that was just cleared may keep playing its animation to its end.</summary>
public static class ClientCombatFinish15A
{
    /// <summary>
    /// True for a release (types 9, 10) whose plan has no looping or holding stage, when
    /// <paramref name="elapsed"/> is 0 or more and below the plan's length (each stage counts at
    /// least 0.001 s) and that length is positive.
    /// </summary>
    public static bool CanFinish(ClientCombatSession06.Action? action, IClientCombatPlan? plan, double elapsed)
    {
        if (action is null || action.Type is not (9 or 10) || plan is null || !(elapsed >= 0) || double.IsInfinity(elapsed))
        {
            return false;
        }

        double total = 0;
        for (int i = 0; i < plan.StageCount; i++)
        {
            if (plan.StageOpenEnded(i))
            {
                return false;
            }

            total += Math.Max(0.001, plan.StageDuration(i));
        }

        return total > 0 && elapsed < total;
    }

    /// <summary>True when <paramref name="next"/> clears (type 0 or 6) while the previous release can still finish.</summary>
    public static bool KeepOnClear(ClientCombatSession06.Action? previous, IClientCombatPlan? plan, double elapsed, ClientCombatSession06.Action? next) =>
        next is { Type: 0 or 6 } && CanFinish(previous, plan, elapsed);
}
