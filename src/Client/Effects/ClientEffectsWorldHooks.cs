using System.Runtime.CompilerServices;
using GameClient.Combat;
using GameClient.World.Actors;

namespace GameClient.Effects;

/// <summary>
/// Tells the layers below the effects what the effects answer for: the combat observer's frames
/// reach the ground effect queue, and the world's arrival and departure fades
/// make their material copies blend by the fade rule.
/// </summary>
internal static class ClientEffectsWorldHooks
{
#pragma warning disable CA2255
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Install()
    {
        ClientCombatEffectHooks.GroundEffects = ClientGroundFx18H112.Observe;
        ClientActorFadeHooks.FadeMaterial = ClientFadeMaterial09B.Configure;
    }
}
