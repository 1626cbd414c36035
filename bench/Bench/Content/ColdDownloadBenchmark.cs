using System.Diagnostics;
using System.IO.Compression;
using BenchmarkDotNet.Attributes;
using GameClient.Content;
using GameClient.Content.Boot;
using GameClient.Content.Work;
using GameClient.ContentBuilder;
using GameClient.Engine.Web;
using GameClient.LocalServers.Mirror;

namespace GameClient.Bench.Content;

/// <summary>
/// A cold download of a generated release (default 200 MiB in 20 bundles; set
/// GAMECLIENT_BENCH_DOWNLOAD_MIB for another size) from the loopback mirror: the boot
/// controller's pipeline (file requests hashed as they arrive, preparation, publishing) against
/// curl fetching the same files one after another from the same mirror in the same run (the
/// baseline, so the Ratio column is the comparison). The compressed variant's bundles travel as
/// gzip and are inflated into their installed form; its baseline is curl plus one inflate of the
/// same downloads. The pipeline is stepped with a 1 ms pause per step, as frames would poll it.
/// Needs curl on the PATH. Three warm-up rounds let the client's code reach its optimised form
/// (curl has none to reach), so the figures compare the transfer work, not the JIT.
/// </summary>
[MedianColumn]
[SimpleJob(launchCount: 1, warmupCount: 3, iterationCount: 7)]
public class ColdDownloadBenchmark
{
    private const int BundleCount = 20;

    private LoopbackContentMirror mirror = null!;
    private ReleaseSigningKey key = null!;
    private string folder = string.Empty;
    private ContentConfig config = null!;
    private ContentCatalog catalog = null!;
    private string store = string.Empty;

    public static IEnumerable<int> TotalMiBValues => [int.TryParse(Environment.GetEnvironmentVariable("GAMECLIENT_BENCH_DOWNLOAD_MIB"), out int mib) && mib > 0 ? mib : 200];

    [ParamsSource(nameof(TotalMiBValues))]
    public int TotalMiB { get; set; }

    [Params(ReleaseBundleInput.Lz4, ReleaseBundleInput.GzipLz4)]
    public string Compression { get; set; } = ReleaseBundleInput.Lz4;

    [GlobalSetup]
    public void Setup()
    {
        folder = Directory.CreateTempSubdirectory("bench-download-").FullName;
        key = ReleaseSigningKey.Create();
        mirror = new LoopbackContentMirror();
        mirror.Start();
        int size = (int)((long)TotalMiB * 1048576 / BundleCount);
        var random = new Random(5);
        var bundles = new List<ReleaseBundleInput>();
        for (int i = 0; i < BundleCount; i++)
        {
            byte[] bytes = new byte[size];
            random.NextBytes(bytes);
            bundles.Add(new ReleaseBundleInput("pack" + i, bytes, Compression));
        }

        SampleReleaseResult release = SampleRelease.Write(new SampleReleaseOptions
        {
            OutputFolder = Path.Combine(folder, "release"),
            BaseUrl = mirror.BaseUrl,
            MirrorCount = 1,
            Generation = 1,
            Key = key,
            Bundles = bundles,
            Assets = [new ReleaseAsset { Key = "pack0/a", Bundle = "pack0", Address = "a" }],
        });
        mirror.Serve(release.MirrorFolders);
        HttpsTrust.PinnedCertificateSha256 = mirror.CertificateSha256;
        config = ContentConfig.Load(null, release.ConfigPath)!;
        catalog = ContentIntegrity.Verify(release.Envelopes[0], config);
    }

    [IterationSetup]
    public void FreshStore()
    {
        store = Path.Combine(folder, "store-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(store);
    }

    [IterationCleanup]
    public void DropStore() => Directory.Delete(store, recursive: true);

    [Benchmark(Baseline = true)]
    public void Curl()
    {
        var start = new ProcessStartInfo("curl") { UseShellExecute = false };
        start.ArgumentList.Add("-s");
        start.ArgumentList.Add("--fail");

        // The loopback mirror's certificate is made at start-up; curl is only ever pointed at it.
        start.ArgumentList.Add("-k");
        foreach (ContentBundle bundle in catalog.Bundles!)
        {
            start.ArgumentList.Add("-o");
            start.ArgumentList.Add(Path.Combine(store, bundle.Sha256 + ".bundle"));
            start.ArgumentList.Add(mirror.MirrorUrl(1) + "files/" + bundle.Sha256 + ".bundle");
        }

        using Process curl = Process.Start(start)!;
        curl.WaitForExit();
        if (curl.ExitCode != 0)
        {
            throw new IOException("curl failed with exit code " + curl.ExitCode);
        }

        if (Compression == ReleaseBundleInput.GzipLz4)
        {
            foreach (ContentBundle bundle in catalog.Bundles!)
            {
                string downloaded = Path.Combine(store, bundle.Sha256 + ".bundle");
                using (FileStream input = File.OpenRead(downloaded))
                using (GZipStream gzip = new(input, CompressionMode.Decompress))
                using (FileStream output = File.Create(downloaded + ".inflated"))
                {
                    gzip.CopyTo(output);
                }
            }
        }
    }

    [Benchmark]
    public void Pipeline()
    {
        ClientContentBoot18H136.UseConfig(config);
        var boot = new ClientContentBoot18H136 { root = store };
        if (!ClientContentWork136Z48.TryAcquire(store, out ClientContentWork136Z48? lease))
        {
            throw new InvalidOperationException("The store is leased.");
        }

        boot.lease = lease;
        try
        {
            ContentBundle[] packages = boot.Packages136Z48(catalog);
            var downloads = new HashSet<ContentBundle>(packages, ReferenceEqualityComparer.Instance);
            List<ClientContentBoot18H136.PackageJob136Z48> jobs = [.. packages.Select(p => new ClientContentBoot18H136.PackageJob136Z48(p, true, null))];
            boot.PlanProgress136Z48(packages, jobs, downloads);
            using var lane = new ClientContentLane136Z48(boot.Pipeline136Z48(ContentIntegrity.BaseUri(config.BaseUrl), jobs, downloads, null, open: false));
            while (lane.Step())
            {
                Thread.Sleep(1);
            }
        }
        finally
        {
            boot.CancelNetwork136Z48();
            boot.lease = null;
            lease!.Abandon();
            ClientContentWork136Z48.PollAbandoned();
        }
    }

    /// <summary>The request layer alone: the same files fetched by bare requests into files, nothing checked.</summary>
    [Benchmark]
    public void RawRequests()
    {
        foreach (ContentBundle bundle in catalog.Bundles!)
        {
            using var request = new HttpsRequest(new Uri(mirror.MirrorUrl(1) + "files/" + bundle.Sha256 + ".bundle"), new FileDownloadHandler(Path.Combine(store, bundle.Sha256 + ".raw"), false));
            request.Send();
            while (!request.IsDone)
            {
                Thread.Sleep(1);
            }
        }
    }

    /// <summary>The request layer with the digest made as the bytes are written, as the pipeline's downloads do.</summary>
    [Benchmark]
    public void RawRequestsHashed()
    {
        foreach (ContentBundle bundle in catalog.Bundles!)
        {
            using var hash = System.Security.Cryptography.IncrementalHash.CreateHash(System.Security.Cryptography.HashAlgorithmName.SHA256);
            using var request = new HttpsRequest(new Uri(mirror.MirrorUrl(1) + "files/" + bundle.Sha256 + ".bundle"), new FileDownloadHandler(Path.Combine(store, bundle.Sha256 + ".raw"), false) { Hash = hash });
            request.Send();
            while (!request.IsDone)
            {
                Thread.Sleep(1);
            }
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        HttpsTrust.PinnedCertificateSha256 = null;
        mirror.Dispose();
        key.Dispose();
        Directory.Delete(folder, recursive: true);
    }
}
