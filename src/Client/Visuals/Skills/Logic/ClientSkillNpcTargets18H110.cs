using GameClient.Combat;
using GameClient.Engine.Scenes;
using GameClient.Visuals.Actors.Npc;

namespace GameClient.Visuals.Skills.Logic;

/// <summary>NPC visuals by object id, so effects can aim at NPCs; the table empties with each new session epoch. Main thread only.</summary>
public static class ClientSkillNpcTargets18H110
{
    private static readonly Dictionary<uint, ClientNpcVisual11> targets = [];
    private static int epoch = -1;

    public static void Register(uint id, ClientNpcVisual11 npc)
    {
        int now = ClientCombatSession06.Epoch;
        if (epoch != now)
        {
            targets.Clear();
            epoch = now;
        }

        if (id != 0)
        {
            targets[id] = npc;
        }
    }

    /// <summary>The node of the visual registered for an id, while it exists, is active and enabled, and the epoch holds.</summary>
    public static Transform? Find(uint id)
    {
        if (epoch != ClientCombatSession06.Epoch || !targets.TryGetValue(id, out ClientNpcVisual11? npc))
        {
            return null;
        }

        return npc is { IsDestroyed: false, IsActiveAndEnabled: true } ? npc.Transform : null;
    }

    public static void Reset()
    {
        targets.Clear();
        epoch = -1;
    }
}
