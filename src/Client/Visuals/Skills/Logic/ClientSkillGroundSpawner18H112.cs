using System.Numerics;
using System.Runtime.CompilerServices;
using GameClient.Effects;
using GameClient.Engine.Scenes;
using GameClient.Visuals.Actors.Npc;
using GameClient.Visuals.Characters;

namespace GameClient.Visuals.Skills.Logic;

/// <summary>
/// The ground effects' owners and spawner: an object's character (else its NPC visual) owns its
/// ground actors, which the skill spawner shows unbound on the ground. Installed into the effects
/// when the assembly loads.
/// </summary>
internal sealed class ClientSkillGroundSpawner18H112 : IClientGroundSpawner18H112
{
#pragma warning disable CA2255
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Install() => ClientGroundFx18H112.Spawner = new ClientSkillGroundSpawner18H112();

    public Component? Owner(Transform anchor)
    {
        ArgumentNullException.ThrowIfNull(anchor);
        return (Component?)anchor.GameObject.GetComponentInChildren<ClientAnimatedCharacter>() ?? anchor.GameObject.GetComponentInChildren<ClientNpcVisual11>();
    }

    public bool Spawn(string actor, Transform socket, Component owner, Vector3 point, Vector3 facing)
    {
        ArgumentNullException.ThrowIfNull(owner);
        return ClientSkillFx18H110.Get(owner.Loop).Spawn(new ClientSkillFx18H110.Request(actor, socket, owner)
        {
            Point = point,
            Ground18H112 = true,
            GroundFacing18H112 = facing,
        });
    }
}
