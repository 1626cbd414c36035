using System.Runtime.CompilerServices;
using GameClient.FrontEnd.Creation;
using GameClient.FrontEnd.Shell;

namespace GameClient.Visuals.Actors.Player;

/// <summary>
/// Tells the front end where its 3D pictures come from: the character screen's stage is built of
/// creation actors and character previews, and the menu sceneries open the creation-format set.
/// Installed when the assembly loads, so every screen, demo and test finds them; tests that want
/// a flat stage install theirs over it.
/// </summary>
internal static class ClientCreationFrontHooks
{
#pragma warning disable CA2255
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Install()
    {
        ClientCreationPreload17L.StageFactory ??= static owner => owner.AddComponent<ClientCreationStage17>();
        ClientFrontStage17H.OpenSet ??= static () =>
            ClientCreationData17.LoadText(ClientCreationData17.CatalogKey) is null ? null : new ClientCreationData17();
    }
}
