using System.Runtime.CompilerServices;
using GameClient.FrontEnd.Creation;
using GameClient.FrontEnd.Login;

namespace GameClient.TestSupport;

/// <summary>
/// Front-end tests run without the world and the creation models: before any test, the login
/// manager's world view is the flat one and the character screen's stage the flat one. Tests that
/// need the real ones install them, as the app does at start-up.
/// </summary>
internal static class FlatFrontEnd
{
    [ModuleInitializer]
    internal static void Install()
    {
        ClientLoginManager.WorldViewFactory = static host => host.GetComponent<FlatWorldView>() ?? host.AddComponent<FlatWorldView>();
        ClientCreationPreload17L.StageFactory = static owner => owner.AddComponent<FlatCreationStage17>();
    }
}
