namespace GameClient.Combat;

/// <summary>Keeps a rest pose running while the same rest action repeats.</summary>
public static class ClientRestPose16Q
{
    /// <summary>True for a sit (type 2) and for the rest poses 31, 32 and 33 (type 3).</summary>
    public static bool RestAction(ClientCombatSession06.Action? action) =>
        action is not null && (action.Type == 2 || (action.Type == 3 && action.Id is >= 31 and <= 33));

    /// <summary>
    /// True when a resting plan plays and either the previous rest action repeats (same type, id,
    /// source and loop flag) or a plain clear follows a clear while the plan still samples a stage.
    /// </summary>
    public static bool Keep(ClientCombatSession06.Action? previous, IClientCombatPlan? plan, double elapsed, ClientCombatSession06.Action? next)
    {
        if (previous is null || plan is null || next is null || !plan.Resting)
        {
            return false;
        }

        if (RestAction(previous) && next.Type == previous.Type && next.Id == previous.Id && next.Source == previous.Source && next.Loop == previous.Loop)
        {
            return true;
        }

        return next.Type == 0 && previous.Type is 0 or 6 && plan.SamplesAt(elapsed);
    }
}
