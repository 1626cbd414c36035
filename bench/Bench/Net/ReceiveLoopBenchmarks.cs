// The client's world receive path: socket read -> frame decode -> observer chain.
// One operation is one burst of 5000 frames (every third LZO1X-compressed, all XORed, 18..217-byte
// payloads); the figures below are per frame. Job=Short (3 iterations), .NET 10, x86-64-v4, one
// machine: the error bars are wide, read the orders of magnitude.
//
//                                           time/frame   frames/s   allocated/frame
// old benchmark (server encodes in the run)   4.07 us      245 k      22.02 KB
// pre-encoded burst, before                   2.20 us      455 k        417 B
// pre-encoded burst, after                    0.29 us    3,400 k        178 B
// server encodes, before / after              5.40 / 3.30 us   185 / 300 k   22.0 / 21.8 KB
//
// "Before" read each frame with two socket reads into a new 7-byte head and a new whole-frame
// array, returned through a Task<byte[]> per frame. "After" the loop reads whatever the socket
// holds into one reused buffer and decodes whole frames straight out of it. What is left per
// frame is the contract: the decoded Frame (40 B) and its own payload array (about 140 B here).
//
// The "Server_encodes" row keeps the old shape (the loopback server sequences, XORs and
// compresses each frame inside the measured operation) to show how much of that figure was the
// server's.
using System.Globalization;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;
using GameClient.LocalServers.Game;
using GameClient.LocalServers.Wire;
using GameClient.Net;

namespace GameClient.Bench.Net;

/// <summary>
/// The world receive loop end to end against the loopback game server. The burst is encoded once
/// in setup and pushed as raw bytes, so the measured operation is the client's work: reading the
/// socket, decoding each frame and handing it through the observer chain to the world view.
/// Time and allocation are reported per frame (<see cref="Frames"/> operations per invoke).
/// </summary>
[MemoryDiagnoser]
[Config(typeof(FramesPerSecondConfig))]
public class ReceiveLoopBenchmarks
{
    public const int Frames = 5000;

    private readonly CountingView view = new();
    private readonly List<WorldFrame> burst = [];
    private string folder = string.Empty;
    private LoopbackGameServer? server;
    private ClientGameConnection? connection;
    private GameServerSession? session;
    private byte[] wire = [];

    [GlobalSetup]
    public void Setup() => SetupAsync().GetAwaiter().GetResult();

    private async Task SetupAsync()
    {
        string settingsPath = Path.Combine(AppContext.BaseDirectory, "protocol-settings.test.json");
        folder = Path.Combine(Path.GetTempPath(), "bench-receive-" + Guid.NewGuid().ToString("N"));
        var tickets = new RedirectTickets();
        tickets.Issue(new RedirectTicket("bench", 9001, 1, 2, 1));
        server = new LoopbackGameServer(folder, tickets, ServerProtocolSettings.Load(settingsPath), new GameServerOptions { ServerKeepAliveInterval = null });
        server.Start();
        server.Characters.TryCreate(9001, new StoredCharacter { DatabaseId = 0, Name = "Bench" }, 8, out StoredCharacter? character);

        connection = new ClientGameConnection(new ClientWorldObservers { WorldView = view }, new ClientGameConnectionTiming { Settings = ClientProtocolSettings.Load(settingsPath) });
        await connection.ConnectAsync(new ClientWorldProtocol.RedirectInfo(1, 2, 9001, server.Host, (ushort)server.Port), 5000, 1500);
        await connection.AuthenticateAndFetchCharactersAsync(5000);
        await connection.EnterCharacterAsync(character!.DatabaseId, 5000);
        session = server.Sessions.Single();
        connection.StartWorldTrafficMonitor();

        var rng = new Random(3);
        for (int i = 0; i < Frames; i++)
        {
            var body = new byte[16 + rng.Next(200)];
            rng.NextBytes(body.AsSpan(0, body.Length / 2)); // half random, half zeros: compressible
            burst.Add(GameMessages.Message((ushort)(2000 + (i % 40)), body, compressed: i % 3 == 0));
        }

        // The client does not check the server's sequence, so the same bytes serve every invoke.
        wire = session.EncodeWorldFrames(burst);
    }

    [Benchmark(Baseline = true, OperationsPerInvoke = Frames)]
    public async Task Pre_encoded_burst_to_the_world_view()
    {
        Task all = view.Expect(Frames);
        await session!.PushRawAsync(wire);
        await all;
    }

    [Benchmark(OperationsPerInvoke = Frames)]
    public async Task Server_encodes_burst_to_the_world_view()
    {
        Task all = view.Expect(Frames);
        await session!.SendBurstAsync(burst);
        await all;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        connection?.Dispose();
        server?.DisposeAsync().AsTask().GetAwaiter().GetResult();
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private sealed class CountingView : IClientWorldView
    {
        private int remaining;
        private TaskCompletionSource done = new(TaskCreationOptions.RunContinuationsAsynchronously);

        public Task Expect(int count)
        {
            done = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
            Volatile.Write(ref remaining, count);
            return done.Task;
        }

        public void OnWorldFrame(ClientTransportCodec.Frame frame)
        {
            if (Interlocked.Decrement(ref remaining) == 0)
            {
                done.TrySetResult();
            }
        }
    }

    private sealed class FramesPerSecondConfig : ManualConfig
    {
        public FramesPerSecondConfig() => AddColumn(new FramesPerSecondColumn());
    }

    /// <summary>Frames per second from the mean time of one frame.</summary>
    private sealed class FramesPerSecondColumn : IColumn
    {
        public string Id => nameof(FramesPerSecondColumn);

        public string ColumnName => "Frames/s";

        public bool AlwaysShow => true;

        public ColumnCategory Category => ColumnCategory.Custom;

        public int PriorityInCategory => 0;

        public bool IsNumeric => true;

        public UnitType UnitType => UnitType.Dimensionless;

        public string Legend => "Frames decoded and delivered per second (1 s / mean time per frame)";

        public bool IsAvailable(Summary summary) => true;

        public bool IsDefault(Summary summary, BenchmarkCase benchmarkCase) => false;

        public string GetValue(Summary summary, BenchmarkCase benchmarkCase) => GetValue(summary, benchmarkCase, SummaryStyle.Default);

        public string GetValue(Summary summary, BenchmarkCase benchmarkCase, SummaryStyle style) =>
            summary[benchmarkCase]?.ResultStatistics is { Mean: > 0 } stats
                ? (1e9 / stats.Mean).ToString("N0", CultureInfo.InvariantCulture)
                : "-";
    }
}
