using System.Collections;
using GameClient.Content;
using GameClient.Content.Boot;
using GameClient.Content.Work;
using GameClient.ContentBuilder;
using GameClient.Integration.Tests.Fetch;

namespace GameClient.Integration.Tests.Download;

/// <summary>
/// One bundle download of a one-bundle release (5000 random bytes unless asked otherwise, stored as it travels) over a
/// fresh store folder, stepped frame by frame with the content clock moving a quarter second per
/// frame, so a stalled transfer trips the 12-second rule after a few dozen frames.
/// </summary>
public sealed class DownloadRun : IDisposable
{
    public const int Size = 5000;

    private readonly FetchRun run;
    private readonly ClientContentWork136Z48 lease;

    public DownloadRun(FetchMirror fixture, int mirrors = 1, int seed = 11, int size = Size)
    {
        Payload = new byte[size];
        new Random(seed).NextBytes(Payload);
        Published = fixture.Publish(mirrors, o => o with
        {
            Bundles = [new ReleaseBundleInput("tables", Payload)],
        });
        run = new FetchRun(fixture, Published.Config);
        Assert.True(ClientContentWork136Z48.TryAcquire(run.Root, out ClientContentWork136Z48? acquired));
        lease = acquired!;
        Boot.lease = lease;
        Catalog = ContentIntegrity.Verify(Published.Release.Envelopes[0], Published.Config);
        Bundle = Catalog.Bundles![0];
    }

    public byte[] Payload { get; }

    public FetchMirror.Published Published { get; }

    public ContentCatalog Catalog { get; }

    public ContentBundle Bundle { get; }

    public ClientContentBoot18H136 Boot => run.Boot;

    public ManualClock Clock => run.Clock;

    public string Target => ContentIntegrity.DownloadPath(run.Root, Bundle);

    public string Partial => Target + ".part";

    public Exception? Failure => run.Failure;

    public List<double> Waits => run.Waits;

    /// <summary>
    /// Runs the download to its end; a failure is kept in <see cref="Failure"/>. The clock moves
    /// 0.01 s a frame by default, so only 1,200 frames without a byte trip the 12 s stall rule and a
    /// slow loopback handshake on a loaded machine does not add a round; the stall test itself
    /// moves it faster, and a run that counts rounds passes 0, so nothing can trip it.
    /// </summary>
    public void Download(double clockPerFrame = 0.01) => Step(Boot.Download136Z48(ContentIntegrity.BaseUri(Published.Config.BaseUrl), Bundle), clockPerFrame);

    public void Step(IEnumerator task, double clockPerFrame = 0.25) => run.Step(task, clockPerFrame: clockPerFrame);

    public void WritePartial(int bytes) => File.WriteAllBytes(Partial, Payload[..bytes]);

    public void Dispose()
    {
        Boot.lease = null;
        lease.Abandon();
        ClientContentWork136Z48.PollAbandoned();
        run.Dispose();
    }
}
