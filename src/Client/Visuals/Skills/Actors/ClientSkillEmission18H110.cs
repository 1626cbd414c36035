/*
 * Passes the skill actor's emitter test straight to the shared rule, null included.
 */
using GameClient.Visuals.Actors.Player;

namespace GameClient.Visuals.Skills.Actors;

/// <summary>The skill family's emission test.</summary>
public static class ClientSkillEmission18H110
{
    public static bool Emits(ClientCreationFx17.Emitter? e) => ClientEffectEmission.Emits(e);
}
