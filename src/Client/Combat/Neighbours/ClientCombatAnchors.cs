using System.Numerics;

namespace GameClient.Combat.Neighbours;

/// <summary>Where combat texts attach: the input controller gives the local player's combat point, or the top of another actor's visual.</summary>
public interface IClientCombatAnchor16Q
{
    bool CombatAnchor16Q(uint actor, out Vector3 point);

    bool ProjectCombatAnchor16Q(Vector3 point, out Vector2 screen);
}

/// <summary>The screen point of an actor's combat point, in front of the camera only.</summary>
public interface IClientCombatFeedback16K
{
    bool CombatTextPoint16K(uint actor, out Vector2 screen);
}

/// <summary>The screen point of an actor's overhead (name plate) anchor, in front of the camera only.</summary>
public interface IClientOverhead16Y
{
    bool OverheadPoint16Y(uint actor, out Vector2 screen);
}
