using BenchmarkDotNet.Attributes;
using GameClient.LocalServers.Game;
using GameClient.LocalServers.Wire;
using GameClient.Net;

namespace GameClient.Bench.Net;

/// <summary>
/// The world receive loop end to end: the loopback game server pushes a burst of world frames
/// (every third one LZO1X-compressed, all XORed) and the loop decodes each and hands it through
/// the observer chain to the world view. One operation is one burst; divide by
/// <see cref="Frames"/> for the time and the bytes allocated per frame.
/// </summary>
[MemoryDiagnoser]
public class ReceiveLoopBenchmarks
{
    public const int Frames = 5000;

    private readonly CountingView view = new();
    private string folder = string.Empty;
    private LoopbackGameServer? server;
    private ClientGameConnection? connection;
    private GameServerSession? session;
    private List<WorldFrame> burst = [];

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
    }

    [Benchmark(OperationsPerInvoke = Frames)]
    public async Task Burst_to_the_world_view()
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
}
