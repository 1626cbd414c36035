using System.Runtime.CompilerServices;
using GameClient.Engine.Scenes;
using GameClient.FrontEnd.Creation;
using GameClient.FrontEnd.Login;

namespace GameClient.TestSupport;

/// <summary>
/// Front-end tests run without the world and the creation models: before any test, the character
/// screen's stage is the flat one, and a test's login screen shows the flat world view on its own
/// loop. Tests that need the real ones install them, as the app does at start-up.
/// </summary>
internal static class FlatFrontEnd
{
    [ModuleInitializer]
    internal static void Install() =>
        ClientCreationPreload17L.StageFactory = static owner => owner.AddComponent<FlatCreationStage17>();

    /// <summary>The flat world view on the login manager's object, added there when it has none.</summary>
    public static IClientWorldView View(GameObject host) => host.GetComponent<FlatWorldView>() ?? host.AddComponent<FlatWorldView>();
}
