using System.Numerics;
using GameClient.Engine.Scenes;

namespace GameClient.Effects;

/// <summary>
/// What ground effects need from the skill visuals above them: the visual that owns an object's
/// effects and the skill spawner's answer to a ground actor. The visuals install theirs when the
/// assembly loads.
/// </summary>
public interface IClientGroundSpawner18H112
{
    /// <summary>The character on the anchor or below it, else the NPC visual on it or below it; null when neither.</summary>
    Component? Owner(Transform anchor);

    /// <summary>Asks for a ground actor at a point for an owner; false when the spawner refuses it.</summary>
    bool Spawn(string actor, Transform socket, Component owner, Vector3 point, Vector3 facing);
}
