/*
 * Passes the status actor's emitter test straight to the shared rule, null included.
 */
using GameClient.Visuals.Actors.Player;

namespace GameClient.Visuals.Skills.Actors;

/// <summary>The status family's emission test.</summary>
public static class ClientStatusEmission18H106B
{
    public static bool Emits(ClientCreationFx17.Emitter? e) => ClientEffectEmission.Emits(e);
}
