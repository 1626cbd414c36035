using System.Diagnostics;

namespace GameClient.Integration.Tests.Ui;

/// <summary>
/// A virtual X display of a scene run's own. Windows on one display take the input focus from
/// each other as they open, and scenes that end what they show on focus loss (a photo shot) then
/// drew another moment whenever another test opened its window at the same time. The server
/// picks a free display number itself (<c>-displayfd</c>), so parallel runs never race for one.
/// Where no virtual X server is installed the run keeps the display it was given.
/// </summary>
internal sealed class OwnDisplay : IDisposable
{
    private const string Server = "/usr/bin/Xvfb";
    private readonly Process? server;

    private OwnDisplay(Process? server, string? name)
    {
        this.server = server;
        Name = name;
    }

    /// <summary>The display's name (":12"), or null to keep the inherited one.</summary>
    public string? Name { get; }

    public static async Task<OwnDisplay> StartAsync()
    {
        if (!OperatingSystem.IsLinux() || !File.Exists(Server))
        {
            return new OwnDisplay(null, null);
        }

        var start = new ProcessStartInfo(Server) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (string a in new[] { "-displayfd", "1", "-screen", "0", "1280x1024x24", "-nolisten", "tcp" })
        {
            start.ArgumentList.Add(a);
        }

        Process process = Process.Start(start)!;
        process.ErrorDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        // The server writes its display number once it accepts connections.
        string? line = null;
        try
        {
            line = await process.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(60));
        }
        catch (TimeoutException)
        {
        }

        if (!int.TryParse(line, out int number))
        {
            Stop(process);
            Assert.Fail("The virtual X server did not report a display within a minute.");
        }

        return new OwnDisplay(process, ":" + number.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    /// <summary>Points a process at this display.</summary>
    public void Apply(ProcessStartInfo start)
    {
        if (Name is not null)
        {
            start.Environment["DISPLAY"] = Name;
        }
    }

    public void Dispose()
    {
        if (server is not null)
        {
            Stop(server);
        }
    }

    private static void Stop(Process process)
    {
        try
        {
            process.Kill();
            process.WaitForExit(10_000);
        }
        catch (InvalidOperationException)
        {
            // Already gone.
        }

        process.Dispose();
    }
}
