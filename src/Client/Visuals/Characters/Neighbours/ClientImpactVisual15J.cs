using System.Numerics;
using GameClient.Combat;
using GameClient.Combat.Feedback;

namespace GameClient.Visuals.Characters.Neighbours;

/// <summary>
/// The visible impacts of combat actions, as far as NPC visuals use them: a pose record that
/// names a death or hurt pose goes to the reaction timeline instead of playing. Releases register
/// no timed impacts yet, so their hits fall due at the timeline's own fallback.
/// </summary>
public static class ClientImpactVisual15J
{
    /// <summary>
    /// True when <paramref name="action"/> is a pose record whose combat pose is "die" or "dead"
    /// (the object's health is recorded as 0) or "hurt" (a hurt reaction is queued).
    /// </summary>
    public static bool NativeReaction(uint objectId, ClientCombatSession06.Action? action)
    {
        if (action is not { Type: 3 })
        {
            return false;
        }

        string? pose;
        try
        {
            pose = ClientCombatAnimations06.Load().FindPose(action.Id)?.Name;
        }
        catch (Exception e) when (e is InvalidOperationException or FormatException)
        {
            return false;
        }

        switch (pose)
        {
            case "die" or "dead":
                ClientReactions15I.Vitals(objectId, 0);
                return true;
            case "hurt":
                ClientReactions15I.Hurt15J(objectId);
                return true;
            default:
                return false;
        }
    }

    /// <summary>Registers the timed hits of a release on its targets; none are timed yet.</summary>
    public static void Register(uint objectId, ClientCombatSession06.Action? action, ClientCombatAnimations06.Plan? plan, double planAt, Vector3 position)
    {
    }
}
