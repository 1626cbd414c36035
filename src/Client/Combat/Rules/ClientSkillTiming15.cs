/*
 * Matches a sent request by skill, target and time against the release record first, then the
 * actor's action, and keeps no state between calls.
 */
namespace GameClient.Combat.Rules;

/// <summary>When a sent skill request launched, from the session's release record or the local actor's action.</summary>
public static class ClientSkillTiming15
{
    public static bool TryLaunch(int skill, uint target, int releaseSkill, uint releaseTarget, int actionSkill, uint actionTarget,
        int actionKind, int actionType, double sent, double releaseTime, double actionTime, out double launch)
    {
        launch = 0;
        if (skill < 1)
        {
            return false;
        }

        // A release before the send belongs to an earlier cast: sent 5.0 with release 4.9 falls
        // through to the action.
        if (releaseTime > 0 && sent <= releaseTime && releaseSkill == skill && releaseTarget == target)
        {
            launch = releaseTime;
            return true;
        }

        // "9 or 10" is one pattern, so every other condition still applies to both types.
        if (actionSkill == skill && actionTarget == target && actionKind == 1 && actionType is 9 or 10 && actionTime > 0 && sent <= actionTime)
        {
            launch = actionTime;
            return true;
        }

        return false;
    }
}
