using GameClient.Engine.Scenes;
using GameClient.Visuals.Actors.Npc;

namespace GameClient.Visuals.Skills.Neighbours;

/// <summary>
/// Skill sockets of NPC visuals: NPC bone sockets are not posed yet, so an NPC visual gives only
/// the names that mean itself (empty, "root", "ground"), other names none once with a warning.
/// </summary>
public static class ClientCharacterSkillSockets
{
    public static Transform? Npc(ClientNpcVisual11 visual, string? name) => Own(visual.Transform, name, "NPC visual");

    private static Transform? Own(Transform self, string? name, string what)
    {
        if (string.IsNullOrEmpty(name) || name == "root" || name == "ground")
        {
            return self;
        }

        Actors.ClientSkillData18H110.Warn("Missing skill socket " + name + " on " + what);
        return null;
    }
}
