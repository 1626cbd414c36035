using GameClient.Engine.Scenes;
using GameClient.World.Scenery;
using Action = GameClient.Combat.ClientCombatSession06.Action;

namespace GameClient.Visuals.Characters;

/// <summary>What the skill visuals' playback of one actor does with the actor's combat plan.</summary>
public interface IClientSkillPlayback18D4
{
    void UnposedLaunch(bool npc, Action action, ClientEffects10.Release? release);

    void Tick(ClientCombatAnimations06.Plan plan, Action action, double started, int epoch, ref double seen, ref double previous, ref int seenEpoch);
}

/// <summary>
/// The handle through which characters and NPCs run their skill effect playback: it makes the
/// skill visuals' playback for its owner and socket lookup, and forwards to it unchanged. The
/// skill visuals install <see cref="Factory"/> at start-up; until they do, nothing plays.
/// </summary>
public sealed class ClientSkillPlayback18D4
{
    private readonly IClientSkillPlayback18D4? playback;

    public ClientSkillPlayback18D4(Component owner, Func<string?, Transform?> sockets)
    {
        ArgumentNullException.ThrowIfNull(owner);
        ArgumentNullException.ThrowIfNull(sockets);
        playback = Factory?.Invoke(owner, sockets);
    }

    /// <summary>Makes the skill visuals' playback of one owner; null until the skill visuals install it.</summary>
    public static Func<Component, Func<string?, Transform?>, IClientSkillPlayback18D4?>? Factory { get; set; }

    /// <summary>Whether a playback stands behind this handle.</summary>
    public bool Forwards => playback is not null;

    public void UnposedLaunch(bool npc, Action action, ClientEffects10.Release? release) => playback?.UnposedLaunch(npc, action, release);

    public void Tick(ClientCombatAnimations06.Plan plan, Action action, double started, int epoch, ref double seen, ref double previous, ref int seenEpoch) =>
        playback?.Tick(plan, action, started, epoch, ref seen, ref previous, ref seenEpoch);
}
