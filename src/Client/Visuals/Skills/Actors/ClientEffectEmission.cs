using GameClient.Visuals.Actors.Player;

namespace GameClient.Visuals.Skills.Actors;

/// <summary>The emission test both families share: an emitter emits unless it is a burst ("Squirt") emitter without keys.</summary>
public static class ClientEffectEmission
{
    public static bool Emits(ClientCreationFx17.Emitter? e) => e is not null && (!e.IsSquirt || e.Keys.Length > 0);
}
