using GameClient.Engine;
using GameClient.TestSupport;
using GameClient.Engine.Platform;
using GameClient.Engine.Prefs;
using GameClient.FrontEnd.Shell;

namespace GameClient.Tests.FrontEnd.Shell;

/// <summary>Headless frames that also draw (through a null renderer), so the menu scenery's camera renders and the shell's loading cover can go.</summary>
internal static class FrontShellFixture
{
    // Hundreds of tests each open preferences of their own: one parent per process holds them.
    private static readonly ProcessTempFolders PreferenceFolders = new("front-shell-");

    /// <summary>Gives the loop's front end preferences of its own in a fresh temporary folder.</summary>
    public static Preferences OwnPreferences(GameLoop loop)
    {
        string folder = PreferenceFolders.New();
        Preferences prefs = Preferences.Open(Path.Combine(folder, "prefs.json"));
        ClientFrontSettings17H.UsePreferences(loop, prefs);
        return prefs;
    }

    /// <summary>Runs drawn frames until the loop's shell no longer blocks the login (at most 30).</summary>
    public static int Settle(GameLoop loop, NullBackend? backend = null)
    {
        backend ??= new NullBackend();
        int frames = 0;
        do
        {
            Frame(loop, backend);
            frames++;
        }
        while (frames < 30 && ClientLoginShell18H136N.Current(loop) is { Loading: true });

        // The shell applies what it sees in its late update: one more frame shows the layers.
        Frame(loop, backend);
        return frames;
    }

    /// <summary>One frame that also draws.</summary>
    public static void Frame(GameLoop loop, NullBackend backend)
    {
        double seconds = backend.BeginFrame(loop);
        loop.Tick(seconds);
        backend.Render(loop, lastFrame: false);
    }
}
