namespace GameClient.Combat.Skills;

/// <summary>The visible cast window of a skill: the pre-act stage fills the bar, the loading stage drains it.</summary>
public static class ClientCastTiming15J
{
    public const string PreactStage = "sev_release_preact_begin";
    public const string LoadingStage = "sev_release_loading_begin";

    /// <summary>The cast time in milliseconds: the pre-act time when positive, else the loading time; 0 without a skill.</summary>
    public static int DurationMs(ClientSkillCatalog15.Skill? skill) => skill is null ? 0 : skill.PreMs > 0 ? skill.PreMs : Math.Max(0, skill.LoadingMs);

    /// <summary>The cast bar for a skill sent at <paramref name="sent"/> to <paramref name="target"/>; the all-zero value when no stage shows.</summary>
    public static ClientCastState15I Read(ClientSkillCatalog15.Skill? skill, uint target, double sent, double now,
        ClientCombatSession06.Release13? release, ClientCombatSession06.Action? action, ClientCombatSession06.SkillEnd15? end)
    {
        if (skill is not { Id: >= 1 } || (end is not null && end.Skill == skill.Id && end.Target == target && sent <= end.At))
        {
            return default;
        }

        bool actionMatches = action is { Kind: 1 } a && a.Id == skill.Id && a.Target == target;
        double start = 0;
        int durationMs = 0;
        bool channel = false;
        if (release is not null && release.Skill == skill.Id && release.Target == target && sent <= release.At)
        {
            int fitting;
            switch (release.Stage)
            {
                case PreactStage:
                    (start, durationMs, fitting) = (release.PreAt, skill.PreMs, 4);
                    break;
                case LoadingStage:
                    (start, durationMs, channel, fitting) = (release.LoadingAt, skill.LoadingMs, true, 5);
                    break;
                default:
                    return default;
            }

            if (actionMatches && action!.Type == fitting && action.At >= sent && action.At < start)
            {
                start = action.At;
            }
        }
        else if (actionMatches && sent <= action!.At)
        {
            if (action.Type == 4)
            {
                (start, durationMs) = (action.At, skill.PreMs);
            }
            else if (action.Type == 5)
            {
                (start, durationMs, channel) = (action.At, skill.LoadingMs, true);
            }
        }

        double d = Math.Max(0, durationMs) / 1000.0;
        double e = Math.Max(0, now - start);
        if (start <= 0 || start < sent || d <= 0 || e >= d)
        {
            return default;
        }

        float progress = (float)(e / d);
        return new ClientCastState15I(true, channel ? 1 - progress : progress, d - e, skill.Id, skill.Name, channel);
    }
}
