using System.Runtime.CompilerServices;
using GameClient.Visuals.Characters;
using Action = GameClient.Combat.ClientCombatSession06.Action;

namespace GameClient.Visuals.Skills.Neighbours;

/// <summary>
/// The skill playback of each character, kept beside it: the handle and what the playback needs
/// between frames (the plan start last seen, the plan time reached, the epoch).
/// </summary>
public static class ClientCharacterSkillPlayback
{
    private static readonly ConditionalWeakTable<ClientAnimatedCharacter, State> States = [];

    /// <summary>One frame of the character's skill effects along its combat plan.</summary>
    public static void Tick(ClientAnimatedCharacter character, ClientCombatAnimations06.Plan? plan, Action? action, double started, int epoch)
    {
        ArgumentNullException.ThrowIfNull(character);
        if (plan is null || action is null)
        {
            return;
        }

        State state = States.GetValue(character, static c => new State(new ClientSkillPlayback18D4(c, null)));
        state.Handle.Tick(plan, action, started, epoch, ref state.Seen, ref state.Previous, ref state.SeenEpoch);
    }

    private sealed class State(ClientSkillPlayback18D4 handle)
    {
        public ClientSkillPlayback18D4 Handle { get; } = handle;

        public double Seen = double.NaN;

        public double Previous;

        public int SeenEpoch = -1;
    }
}
