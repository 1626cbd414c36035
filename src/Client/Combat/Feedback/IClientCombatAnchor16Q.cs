using System.Numerics;

namespace GameClient.Combat.Feedback;

/// <summary>World anchors of actors and their screen points.</summary>
public interface IClientCombatAnchor16Q
{
    /// <summary>The world anchor of an actor.</summary>
    bool CombatAnchor16Q(uint actor, out Vector3 world);

    /// <summary>Projects a world anchor to the screen.</summary>
    bool ProjectCombatAnchor16Q(Vector3 world, out Vector3 screen);
}
