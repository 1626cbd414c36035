/*
 * Runs the play script under bash in a child process and checks how it refuses to start. Each test
 * passes Run a callback that edits the child's inherited environment so that one condition is
 * wrong, then compares the exit code and the trimmed error text that Run returns. FreePort
 * supplies an unused port to the tests that are not about the port, so a session already running
 * on the machine cannot change their result.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using GameClient.Integration.Tests.Loader;

namespace GameClient.Integration.Tests.Play;

/// <summary>
/// The play script's refusals, said in one sentence with exit code 2 before anything is built:
/// a build configuration it does not know, no display to open the window on, and a port another
/// session already holds.
/// </summary>
public sealed class PlayScriptTests
{
    private static readonly string Script = Path.Combine(Path.GetDirectoryName(InstalledRelease.ContentRoot())!, "play");

    [Fact]
    public void Without_a_display_it_says_how_to_run_it()
    {
        (int code, string errors) = Run(env =>
        {
            // Both variables are removed because the child inherits them from the test run, which
            // may itself have a display.
            env.Remove("DISPLAY");
            env.Remove("WAYLAND_DISPLAY");
            env["PLAY_PORT"] = FreePort().ToString(System.Globalization.CultureInfo.InvariantCulture);
        });

        Assert.Equal(2, code);
        Assert.Equal("No display: run ./play on a desktop, or under xvfb-run -a ./play.", errors.Trim());
    }

    [Fact]
    public void On_a_port_in_use_it_names_the_port_and_the_setting()
    {
        // Port 0 lets the system pick a free port; the listener stays open until the test ends, so
        // the port is still held while the script runs.
        using var taken = new TcpListener(IPAddress.Loopback, 0);
        taken.Start();
        int port = ((IPEndPoint)taken.LocalEndpoint).Port;

        (int code, string errors) = Run(env =>
        {
            env["DISPLAY"] = ":99";
            env["PLAY_PORT"] = port.ToString(System.Globalization.CultureInfo.InvariantCulture);
        });

        Assert.Equal(2, code);
        Assert.Equal($"A play session is already running on port {port}; set PLAY_PORT for another.", errors.Trim());
    }

    [Fact]
    public void An_unknown_build_configuration_is_named()
    {
        (int code, string errors) = Run(env =>
        {
            env["DISPLAY"] = ":99";
            // The value holds a space and a semicolon, and the expected message must repeat it
            // whole, as plain text.
            env["PLAY_CONFIG"] = "Fast; rm -rf x";
            env["PLAY_PORT"] = FreePort().ToString(System.Globalization.CultureInfo.InvariantCulture);
        });

        Assert.Equal(2, code);
        Assert.Equal("PLAY_CONFIG is Release or Debug, not \"Fast; rm -rf x\".", errors.Trim());
    }

    /// <summary>
    /// The listener is disposed on return, which releases the port for the script to find free.
    /// </summary>
    private static int FreePort()
    {
        using var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        return ((IPEndPoint)probe.LocalEndpoint).Port;
    }

    private static (int Code, string Errors) Run(Action<IDictionary<string, string?>> environment)
    {
        var start = new ProcessStartInfo("bash", [Script]) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        environment(start.Environment);
        using Process process = Process.Start(start)!;
        // Both streams are read before the wait, since a full pipe would block the script until
        // the timeout.
        Task<string> errors = process.StandardError.ReadToEndAsync();
        Task<string> output = process.StandardOutput.ReadToEndAsync();
        Assert.True(process.WaitForExit(60_000), "the script did not end");
        process.WaitForExit();
        // A refusal must leave standard output empty, so its sentence goes to standard error
        // alone.
        Assert.Equal("", output.GetAwaiter().GetResult());
        return (process.ExitCode, errors.GetAwaiter().GetResult());
    }
}
