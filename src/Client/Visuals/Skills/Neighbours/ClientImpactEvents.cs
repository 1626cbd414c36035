using GameClient.Effects;
using GameClient.World.Scenery;

namespace GameClient.Visuals.Skills.Neighbours;

/// <summary>The effect events of a combat clip file, as the impact visuals will give them: the effect service's clip table.</summary>
public static class ClientImpactEvents
{
    public static ClientEffects10.Event[]? Events(ClientEffectService10? service, string? file) =>
        service is null || string.IsNullOrEmpty(file) ? null : service.Events(file);
}
