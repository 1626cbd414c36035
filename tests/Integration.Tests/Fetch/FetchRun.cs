using System.Collections;
using System.Diagnostics;
using GameClient.Content;
using GameClient.Content.Boot;
using GameClient.Content.Net;
using GameClient.Content.Work;

namespace GameClient.Integration.Tests.Fetch;

/// <summary>A clock the test moves by hand.</summary>
public sealed class ManualClock : IContentClock
{
    public double Now { get; set; } = 1000;

    public void Advance(double seconds) => Now += seconds;
}

/// <summary>
/// A boot controller over a fresh content folder, stepped frame by frame. Frames run back to
/// back with a short real pause so transfers can land; while a retry wait runs the clock jumps
/// one second per frame instead, and every wait's length and text are recorded.
/// </summary>
public sealed class FetchRun : IDisposable
{
    public FetchRun(FetchMirror fixture, ContentConfig config)
    {
        // Given as looked up: a first "is content delivery on?" asked by code elsewhere in the
        // process would otherwise load the built-in configuration over this one mid-run.
        ClientContentBoot18H136.UseConfig(config);
        Root = fixture.NewFolder("fetch-store-");
        Boot = new ClientContentBoot18H136 { root = Root, Clock = Clock };
    }

    public ManualClock Clock { get; } = new();

    public ClientContentBoot18H136 Boot { get; }

    public string Root { get; }

    public List<double> Waits { get; } = [];

    public List<string> WaitTexts { get; } = [];

    public string? Envelope { get; private set; }

    public Exception? Failure { get; private set; }

    /// <summary>Runs the catalog fetch against the configured primary to its end.</summary>
    public void Fetch(Func<bool>? stopWhen = null) =>
        Step(Boot.FetchCatalog(ContentIntegrity.BaseUri(ClientContentBoot18H136.config!.BaseUrl), text =>
        {
            Assert.Null(Envelope);
            Envelope = text;
        }), stopWhen);

    /// <summary>
    /// Steps a task until it ends, fails or <paramref name="stopWhen"/> holds; a failure is kept in
    /// <see cref="Failure"/>. Outside retry waits the clock moves <paramref name="clockPerFrame"/>
    /// seconds per frame (a download's stall rule needs it to move).
    /// </summary>
    public void Step(IEnumerator task, Func<bool>? stopWhen = null, double clockPerFrame = 0)
    {
        var watch = Stopwatch.StartNew();
        double waitStart = -1;
        int waitNumber = 0;
        using var lane = new ClientContentLane136Z48(task);
        while (true)
        {
            bool running;
            try
            {
                running = lane.Step();
            }
            catch (Exception error)
            {
                Failure = error;
                return;
            }

            // A request that fails at once lets the next wait begin in the same step as the end
            // of the last one, so a wait also ends when a newer one has begun.
            if (waitStart >= 0 && (!Boot.AutoRetrying136Z48 || Boot.RetryWaitsBegun136Z48 != waitNumber))
            {
                Waits.Add(Clock.Now - waitStart);
                waitStart = -1;
            }

            if (!running || stopWhen?.Invoke() == true)
            {
                return;
            }

            if (Boot.AutoRetrying136Z48)
            {
                if (waitStart < 0)
                {
                    waitStart = Clock.Now;
                    waitNumber = Boot.RetryWaitsBegun136Z48;
                    WaitTexts.Add(Boot.status);
                }

                Clock.Advance(1);
            }
            else
            {
                Thread.Sleep(1);
                Clock.Advance(clockPerFrame);
            }

            if (watch.Elapsed > TimeSpan.FromSeconds(30))
            {
                throw new TimeoutException("The task did not end within 30 seconds of real time.");
            }
        }
    }

    public void Dispose()
    {
        Boot.CancelNetwork136Z48();
        ClientContentBoot18H136.UseConfig(null);
    }
}
