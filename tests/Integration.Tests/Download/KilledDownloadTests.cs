/*
 * Proves that a download survives the sudden death of the app. The real program runs as a child
 * process against a slowed mirror and is killed once its partial file has reached 64 KiB. A second
 * start, inside the test process and on the same data folder, must then reach the login, ask only
 * for the rest of the bundle and leave a verified file. The faults and the request log are cleared
 * between the two starts, so the later assertions see only the second.
 */
using System.Diagnostics;
using GameClient.Content;
using GameClient.Content.Boot;
using GameClient.ContentBuilder;
using GameClient.Integration.Tests.Boot;
using GameClient.Integration.Tests.Fetch;
using GameClient.LocalServers.Mirror;

namespace GameClient.Integration.Tests.Download;

[Collection(FetchCollection.Name)]
public sealed class KilledDownloadTests(FetchMirror fixture) : IDisposable
{
    private readonly LoopbackContentMirror mirror = fixture.Mirror;

    /// <summary>
    /// The second start runs in this process and uses the boot class's static state, which would
    /// otherwise carry over into later tests.
    /// </summary>
    public void Dispose()
    {
        ClientContentBoot18H136.Reset();
        ClientContentBoot18H136.DataRoot = null;
    }

    [Fact]
    public void Resume_after_kill_continues_from_part_file_and_ends_verified()
    {
        FetchMirror.Published published = fixture.Publish(1, o => o with
        {
            Bundles = [new ReleaseBundleInput("tables", BootHarness.RealBundle("items", 1 << 20, 3))],
            Assets = [new ReleaseAsset { Key = "tables/items", Bundle = "tables", Address = "items" }],
        });
        // At 4096 bytes every 20 ms, 64 KiB take about a third of a second and 1 MiB about five,
        // which leaves time to kill the app midway.
        mirror.AddFault(MirrorFault.SlowBody(1, "files/*", 4096, TimeSpan.FromMilliseconds(20)));
        string data = fixture.NewFolder("killed-data-");
        string store = BootHarness.StoreFolder(data);

        // The real app, headless, in its own process: killed while the bundle is coming in.
        string app = typeof(GameClient.App.Program).Assembly.Location;
        var start = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (string arg in new[] { app, "--headless", "--data-dir", data, "--release-config", published.Release.ConfigPath, "--trust-cert-sha256", mirror.CertificateSha256 })
        {
            start.ArgumentList.Add(arg);
        }

        long kept;
        using (Process child = Process.Start(start)!)
        {
            // The redirected output has to be drained even though it is ignored: a full pipe would
            // block the child.
            child.OutputDataReceived += (_, _) => { };
            child.ErrorDataReceived += (_, _) => { };
            child.BeginOutputReadLine();
            child.BeginErrorReadLine();
            var watch = Stopwatch.StartNew();
            string? part = null;
            while (part is null || new FileInfo(part).Length < 65536)
            {
                Assert.False(child.HasExited, "the app ended before the download was under way");
                Assert.True(watch.Elapsed < TimeSpan.FromSeconds(30), "no partial download appeared");
                Thread.Sleep(20);
                part = Directory.Exists(store) ? Directory.GetFiles(store, "*.part").FirstOrDefault() : null;
            }

            child.Kill(entireProcessTree: true);
            // The length is read only after the process has ended, when it can no longer grow.
            child.WaitForExit();
            kept = new FileInfo(part).Length;
        }

        Assert.InRange(kept, 65536, (1 << 20) - 1);
        mirror.ClearFaults();
        mirror.ClearRequests();

        var next = new BootHarness(data, published.Config).Start();

        Assert.True(next.AtLogin, next.BootGone ? null : next.Boot.Message);
        MirrorRequestRecord resumed = Assert.Single(mirror.Requests, r => r.Path.StartsWith("files/", StringComparison.Ordinal));
        Assert.NotNull(resumed.Range);
        // Cuts the number out of the header: "bytes=70000-" gives 70000.
        long from = long.Parse(resumed.Range!["bytes=".Length..^1], System.Globalization.CultureInfo.InvariantCulture);
        // A start past the kept length would leave a gap in the file, and one below 64 KiB would
        // mean that progress was thrown away.
        Assert.InRange(from, 65536, kept);
        ContentBundle bundle = ClientContentBoot18H136.Catalog!.Bundles![0];
        Assert.True(ContentIntegrity.CheckInstalled(ContentIntegrity.BundlePath(store, bundle), bundle));
        Assert.Empty(Directory.GetFiles(store, "*.part"));
    }
}
