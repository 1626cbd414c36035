using GameClient.Engine;
using GameClient.Engine.Scenes;
using GameClient.FrontEnd.Shell;

namespace GameClient.App;

/// <summary>
/// The skinned login screen over the menu scenery, without a server: "login-front" (and the
/// "Login" demo, the scene the boot hands over to, on the same fixed step) as it opens,
/// "login-system" with the System panel open, "login-repair" with the repair confirmation up
/// (asked directly, since a scene without installed content may not repair).
/// </summary>
internal static class LoginFrontSceneView
{
    public const string FrontScene = "login-front";
    public const string SystemScene = "login-system";
    public const string RepairScene = "login-repair";

    /// <summary>
    /// The scenery's lights drift on the loop's clock: a frame of real time would put them
    /// elsewhere at the same frame on a loaded machine.
    /// </summary>
    public const double FrameSeconds = 1.0 / 30.0;

    public static void BuildFront(GameLoop loop)
    {
        loop.FixedFrameSeconds = FrameSeconds;
        LoginSceneView.Build(loop);
    }

    public static void BuildSystem(GameLoop loop)
    {
        loop.FixedFrameSeconds = FrameSeconds;
        LoginSceneView.Build(loop);
        loop.CreateObject("System panel demo").AddComponent<OnceLoaded>().Then = shell => ClientLoginFront17H.Current(shell.Loop)?.OpenSettings();
    }

    public static void BuildRepair(GameLoop loop)
    {
        loop.FixedFrameSeconds = FrameSeconds;
        LoginSceneView.Build(loop);
        loop.CreateObject("Repair demo").AddComponent<OnceLoaded>().Then = shell => shell.AskRepair(static () => { }, static () => true);
    }

    /// <summary>Runs its step once the shell has left its loading cover.</summary>
    private sealed class OnceLoaded : Component
    {
        public Action<ClientLoginShell18H136N>? Then { get; set; }

        protected override void Update()
        {
            if (Then is not null && ClientLoginShell18H136N.Current(Loop) is { Loading: false } shell)
            {
                Then(shell);
                Then = null;
            }
        }
    }
}
