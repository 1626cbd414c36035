using System.Runtime.CompilerServices;
using GameClient.World.View;

namespace GameClient.Input;

/// <summary>
/// Gives the world view its input controller: the world comes before the controller and never
/// names it, so the controller installs how it is attached to the world's root when the assembly
/// loads.
/// </summary>
public static class ClientInputWorldHooks
{
#pragma warning disable CA2255
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Install() =>
        ClientWorldInputHooks.Attach = static root => root.GetComponent<ClientCombatInput13>() ?? root.AddComponent<ClientCombatInput13>();

    extension(ClientGameWorldPreview view)
    {
        /// <summary>The world view's input controller, once its first update made one.</summary>
        public ClientCombatInput13? InputController => view.WorldInput as ClientCombatInput13;
    }
}
