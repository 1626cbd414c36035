using GameClient.Content;
using GameClient.Content.Boot;
using GameClient.Content.Work;
using GameClient.ContentBuilder;
using GameClient.Integration.Tests.Fetch;
using GameClient.LocalServers.Mirror;

namespace GameClient.Integration.Tests.Download;

/// <summary>
/// The package pipeline over a release of stored and compressed packages: downloads run ahead
/// of preparation (within the bound), each file's digest is made once and reused, and a package
/// that fails its digest while others download and prepare is still refused and fetched again.
/// </summary>
[Collection(FetchCollection.Name)]
public sealed class PackagePipelineTests(FetchMirror fixture)
{
    private readonly LoopbackContentMirror mirror = fixture.Mirror;

    private sealed record Outcome(FetchRun Run, ContentCatalog Catalog, int MostAhead);

    private Outcome RunPipeline(Action<ContentCatalog>? faults = null)
    {
        var random = new Random(23);
        ReleaseBundleInput[] inputs = [.. Enumerable.Range(0, 6).Select(i =>
        {
            // Compressed packages are mostly repeats, so their inflated side is larger than the download.
            byte[] bytes = new byte[20000 + (i * 3000)];
            random.NextBytes(bytes.AsSpan(0, 2000));
            return new ReleaseBundleInput("pack" + i, bytes, i % 2 == 0 ? ReleaseBundleInput.Lz4 : ReleaseBundleInput.GzipLz4);
        })];
        FetchMirror.Published published = fixture.Publish(1, o => o with { Bundles = inputs, Assets = [new ReleaseAsset { Key = "pack0/a", Bundle = "pack0", Address = "a" }] });
        ContentCatalog catalog = ContentIntegrity.Verify(published.Release.Envelopes[0], published.Config);
        faults?.Invoke(catalog);
        var run = new FetchRun(fixture, published.Config);
        Assert.True(ClientContentWork136Z48.TryAcquire(run.Root, out ClientContentWork136Z48? lease));
        run.Boot.lease = lease;
        int mostAhead = 0;
        try
        {
            ContentBundle[] packages = run.Boot.Packages136Z48(catalog);
            var downloads = new HashSet<ContentBundle>(packages, ReferenceEqualityComparer.Instance);
            List<ClientContentBoot18H136.PackageJob136Z48> jobs = [.. packages.Select(p => new ClientContentBoot18H136.PackageJob136Z48(p, true, null))];
            run.Boot.PlanProgress136Z48(packages, jobs, downloads);
            run.Step(
                run.Boot.Pipeline136Z48(ContentIntegrity.BaseUri(published.Config.BaseUrl), jobs, downloads, null, open: false),
                () =>
                {
                    mostAhead = Math.Max(mostAhead, run.Boot.downloadedPackages - run.Boot.preparedPackages);
                    return false;
                },
                // A small step per frame: 0.25 s made the 12 s stall limit 48 frames (about 50 ms of
                // real time), which a loaded machine's loopback handshake can outlast, so a healthy
                // download was given up and requested a second time.
                clockPerFrame: 0.01);
        }
        finally
        {
            run.Boot.lease = null;
            lease!.Abandon();
            ClientContentWork136Z48.PollAbandoned();
            run.Dispose();
        }

        return new Outcome(run, catalog, mostAhead);
    }

    private List<MirrorRequestRecord> FileRequests(ContentBundle bundle) =>
        [.. mirror.Requests.Where(r => r.Path == "files/" + bundle.Sha256 + ".bundle")];

    private static void AssertInstalledOnce(Outcome outcome)
    {
        Assert.Null(outcome.Run.Failure);
        Assert.InRange(outcome.MostAhead, 0, ClientContentBoot18H136.MaxDownloadedAhead + 1);
        foreach (ContentBundle bundle in outcome.Catalog.Bundles!)
        {
            string installed = ContentIntegrity.BundlePath(outcome.Run.Root, bundle);
            Assert.True(ContentIntegrity.CheckInstalled(installed, bundle), bundle.Name + " is not installed");

            // The digest the pipeline holds for the installed file is the one made on the way in.
            Assert.Equal(ContentIntegrity.CacheHash(bundle), outcome.Run.Boot.hashMemo!.Known(installed));
        }

        Assert.DoesNotContain(Directory.GetFiles(outcome.Run.Root), f => f.EndsWith(".part", StringComparison.Ordinal) || f.EndsWith(".download", StringComparison.Ordinal) || f.EndsWith(".preparing", StringComparison.Ordinal));
    }

    [Fact]
    public void A_cold_pipeline_installs_every_stored_and_compressed_package_from_one_request_each()
    {
        Outcome outcome = RunPipeline();

        AssertInstalledOnce(outcome);
        Assert.All(outcome.Catalog.Bundles!, b => Assert.Single(FileRequests(b)));
        Assert.Equal(outcome.Catalog.Bundles!.Length, outcome.Run.Boot.preparedPackages);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    [InlineData(5)]
    public void A_package_that_fails_its_digest_while_others_download_is_refused_and_fetched_again(int index)
    {
        ContentBundle? tampered = null;
        Outcome outcome = RunPipeline(catalog =>
        {
            tampered = catalog.Bundles![index];
            mirror.AddFault(MirrorFault.WrongDigest(1, "files/" + tampered.Sha256 + ".bundle", nth: 1));
        });

        AssertInstalledOnce(outcome);
        Assert.Equal(2, FileRequests(tampered!).Count);
        Assert.All(outcome.Catalog.Bundles!.Where(b => b != tampered), b => Assert.Single(FileRequests(b)));
    }
}
