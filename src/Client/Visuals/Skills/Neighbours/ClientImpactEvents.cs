using GameClient.Effects;
using GameClient.Visuals.Characters;
using GameClient.World.Scenery;

namespace GameClient.Visuals.Skills.Neighbours;

/// <summary>The effect events of a combat clip file: the impact visuals' own answer (NPC clips from the impact table, the rest from the effect service).</summary>
public static class ClientImpactEvents
{
    public static ClientEffects10.Event[]? Events(ClientEffectService10? service, string? file) => ClientImpactVisual15J.Events(service, file);
}
