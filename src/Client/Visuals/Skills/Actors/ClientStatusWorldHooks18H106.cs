using System.Runtime.CompilerServices;
using GameClient.WorldMirror;

namespace GameClient.Visuals.Skills.Actors;

/// <summary>Tells the world mirror, which sits below the visuals, which server effects root their bearer: the status catalog's answer.</summary>
internal static class ClientStatusWorldHooks18H106
{
#pragma warning disable CA2255
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Install() => ClientWorldStatusHooks.Rooted = ClientStatusData18H106.Rooted;
}
