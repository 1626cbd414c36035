using System.Runtime.CompilerServices;
using GameClient.FrontEnd.Creation;
using GameClient.FrontEnd.Shell;
using GameClient.World.Maps;

namespace GameClient.World.View;

/// <summary>
/// Tells the front end, which comes before the world, what it asks of the world: whether a map
/// shows, and the entry preparation's start and click on the character screen.
/// </summary>
internal static class ClientWorldFrontHooks
{
#pragma warning disable CA2255
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Install()
    {
        ClientLoginShell18H136N.WorldShowsMap = static loop =>
            ClientMaps18A.Active != 0 && (ClientLoginFront17H.Current(loop)?.WorldEntered ?? false);
        ClientCreationScreen17.WorldEntryPrepare = ClientWorldEntry17O.Prepare;
        ClientCreationScreen17.WorldEntryClick = ClientWorldEntry17O.Click;
    }
}
