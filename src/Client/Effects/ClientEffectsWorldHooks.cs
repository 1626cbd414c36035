using System.Runtime.CompilerServices;
using GameClient.World.Actors;
using GameClient.WorldMirror;

namespace GameClient.Effects;

/// <summary>
/// Tells the layers below the effects what the effects answer for: the combat observer's frames
/// reach the ground effect queue through the mirror, and the world's arrival and departure fades
/// make their material copies blend by the fade rule.
/// </summary>
internal static class ClientEffectsWorldHooks
{
#pragma warning disable CA2255
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Install()
    {
        ClientWorldGroundEffectHooks.Observe = ClientGroundFx18H112.Observe;
        ClientActorFadeHooks.FadeMaterial = ClientFadeMaterial09B.Configure;
    }
}
