namespace GameClient.Combat.Skills;

/// <summary>Skills with a loading phase start their cooldown when loading begins: the earlier of the release record's and the action's beginning.</summary>
public static class ClientLoadingCooldown18H113B
{
    public static bool TryBegin(int skill, uint target, double sent, ClientCombatSession06.Release13? release, ClientCombatSession06.Action? action, out double begin)
    {
        begin = 0;
        if (skill < 1)
        {
            return false;
        }

        double fromRelease = release is not null && release.Skill == skill && release.Target == target && release.LoadingAt > 0 && release.LoadingAt >= sent
            ? release.LoadingAt
            : 0;
        double fromAction = action is { Kind: 1, Type: 5 } a && a.Id == skill && (a.Target == target || a.Target == 0) && a.At > 0 && a.At >= sent
            && (fromRelease == 0 || a.At < fromRelease)
            ? a.At
            : 0;
        begin = fromAction > 0 ? fromAction : fromRelease;
        return begin > 0;
    }
}
