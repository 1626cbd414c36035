using GameClient.Engine.Scenes;
using GameClient.Visuals.Characters;
using GameClient.Visuals.Skills.Logic;
using Action = GameClient.Combat.ClientCombatSession06.Action;

namespace GameClient.Visuals.Skills.Neighbours;

/// <summary>The skill effect playback handle of a character or NPC visual: it forwards to the owner's one playback.</summary>
public sealed class ClientSkillPlayback18D4(Component owner, Func<string, Transform?>? sockets)
{
    private readonly ClientSkillPlayback18H110 playback = new(owner, sockets);

    public ClientSkillPlayback18H110 Playback => playback;

    public void Tick(ClientCombatAnimations06.Plan? plan, Action? a, double started, int epoch, ref double seen, ref double previous, ref int seenEpoch) =>
        playback.Tick(plan, a, started, epoch, ref seen, ref previous, ref seenEpoch);

    public void UnposedLaunch(Component? npc, Action a, object? release) => playback.UnposedLaunch(npc, a, release);
}
