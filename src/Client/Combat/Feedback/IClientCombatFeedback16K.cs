using System.Numerics;

namespace GameClient.Combat.Feedback;

/// <summary>Where combat numbers show.</summary>
public interface IClientCombatFeedback16K
{
    /// <summary>The screen point for an actor's combat numbers; false when off screen.</summary>
    bool CombatTextPoint16K(uint actor, out Vector3 screen);
}
