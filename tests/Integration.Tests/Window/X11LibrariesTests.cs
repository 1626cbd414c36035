/*
 * Covers two sides of opening a window under X11: which driver files are looked for, and what the
 * app reports when no display answers. The first is a plain function checked against a table; the
 * second starts the built app as a child process and reads its exit code and streams.
 */
using System.Diagnostics;
using GameClient.Engine.Raylib;

namespace GameClient.Integration.Tests.Window;

public sealed class X11LibrariesTests : IDisposable
{
    private readonly string data = Path.Combine(Path.GetTempPath(), "x11-libraries-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(data))
        {
            Directory.Delete(data, recursive: true);
        }
    }

    /// <summary>
    /// Folders of the drivers path come first, in order, then the dri folder beside the vendor
    /// library. Empty entries between colons are dropped, and a bare library name without a folder
    /// adds nothing.
    /// </summary>
    public static TheoryData<string?, string?, string[]> Candidates => new()
    {
        { null, "/usr/lib/x86_64-linux-gnu/libGLX_mesa.so.0", ["/usr/lib/x86_64-linux-gnu/dri/swrast_dri.so"] },
        { "/opt/mesa/dri:/usr/local/dri", "/usr/lib64/libGLX_mesa.so.0", ["/opt/mesa/dri/swrast_dri.so", "/usr/local/dri/swrast_dri.so", "/usr/lib64/dri/swrast_dri.so"] },
        { "::/opt/mesa/dri:", null, ["/opt/mesa/dri/swrast_dri.so"] },
        { "", "", [] },
        { null, "libGLX_mesa.so.0", [] },
    };

    [Theory]
    [MemberData(nameof(Candidates))]
    public void The_driver_is_looked_for_where_the_GL_loader_looks(string? driversPath, string? vendorLibrary, string[] expected) =>
        Assert.Equal(expected, X11Libraries.DriverCandidates(driversPath, vendorLibrary));

    [Theory]
    [InlineData(null, "The window could not be opened: no display is set (DISPLAY is empty).")]
    [InlineData(":4242", "The window could not be opened: the display \":4242\" does not answer.")]
    public async Task Without_a_display_the_app_says_so_and_exits_1(string? display, string sentence)
    {
        // The test passes without checking anything off Linux, or where a server really owns
        // display 4242.
        if (!OperatingSystem.IsLinux() || File.Exists("/tmp/.X11-unix/X4242"))
        {
            return;
        }

        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (string a in new[] { Path.Combine(AppContext.BaseDirectory, "GameClient.App.dll"), "--frames", "1", "--data-dir", data })
        {
            start.ArgumentList.Add(a);
        }

        // The child inherits this process's environment, so a DISPLAY set for the window tests
        // must go first.
        start.Environment.Remove("DISPLAY");
        if (display is not null)
        {
            start.Environment["DISPLAY"] = display;
        }

        using Process process = Process.Start(start)!;
        // Both reads start before the wait: a child that fills a redirected pipe nobody reads
        // would block and never exit.
        Task<string> output = process.StandardOutput.ReadToEndAsync();
        Task<string> errors = process.StandardError.ReadToEndAsync();
        // After 60 seconds the wait throws, so a hanging app fails the test instead of stalling
        // the run.
        using var limit = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        await process.WaitForExitAsync(limit.Token);

        Assert.Equal(1, process.ExitCode);
        // Only the end is compared, so other lines may come before the sentence.
        Assert.EndsWith(sentence, (await errors).TrimEnd());
        Assert.DoesNotContain("Stopped after", await output);
    }
}
