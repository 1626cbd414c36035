// Figures per request, 50 senders at once (Job=Short, in process, .NET 10, the shared build machine at load ~100):
//   BareWorldFrameWriter   11.0 µs   4.3 KB
//   RequestSenders          8.9 µs   1.1 KB   (the socket write dominates both; error bars are wide)
using BenchmarkDotNet.Attributes;
using GameClient.Combat;
using GameClient.LocalServers.Game;
using GameClient.LocalServers.Wire;
using GameClient.Net;

namespace GameClient.Bench.Net;

/// <summary>
/// 50 concurrent senders of small requests (one clear action each) against the loopback game
/// server, through the request sender's pattern, against the connection's bare world-frame writer
/// writing the same frames in the same run. Time and bytes are per request.
/// </summary>
[MemoryDiagnoser]
public class RequestSenderBenchmarks
{
    public const int Senders = 50;

    private string folder = string.Empty;
    private LoopbackGameServer? server;
    private ClientGameConnection? connection;
    private ushort clearEvent;

    [GlobalSetup]
    public void Setup() => SetupAsync().GetAwaiter().GetResult();

    private async Task SetupAsync()
    {
        string settingsPath = Path.Combine(AppContext.BaseDirectory, "protocol-settings.test.json");
        ClientProtocolSettings settings = ClientProtocolSettings.Load(settingsPath);
        ClientProtocolSettings.Use(settings);
        folder = Path.Combine(Path.GetTempPath(), "bench-senders-" + Guid.NewGuid().ToString("N"));
        var tickets = new RedirectTickets();
        tickets.Issue(new RedirectTicket("bench", 9001, 1, 2, 1));
        server = new LoopbackGameServer(folder, tickets, ServerProtocolSettings.Load(settingsPath), new GameServerOptions
        {
            ServerKeepAliveInterval = null,
            EventTable = EnterGameEventTable.WithItems,
            SendWorldEvents = false,
            SceneTick = null,
        });
        server.Start();
        server.Characters.TryCreate(9001, new StoredCharacter { DatabaseId = 0, Name = "Bench" }, 8, out StoredCharacter? character);
        connection = new ClientGameConnection(null, new ClientGameConnectionTiming { Settings = settings });
        await connection.ConnectAsync(new ClientWorldProtocol.RedirectInfo(1, 2, 9001, server.Host, (ushort)server.Port), 5000, 1500);
        await connection.AuthenticateAndFetchCharactersAsync(5000);
        await connection.EnterCharacterAsync(character!.DatabaseId, 5000);
        connection.StartWorldTrafficMonitor();
        if (!ClientCombatSession06.TryOutgoing13("user_clear_action", out clearEvent))
        {
            throw new InvalidOperationException("The bench session names no clear action.");
        }
    }

    [Benchmark(Baseline = true, OperationsPerInvoke = Senders)]
    public Task BareWorldFrameWriter()
    {
        ClientGameConnection c = connection!;
        byte[] key = c.SessionKey;
        return Task.WhenAll(Enumerable.Range(0, Senders).Select(i =>
            c.SendWorldFrameAsync(s => ClientGameActionProtocol.EncodeClearAction(1 + (i % 100), s, key, clearEvent, false))));
    }

    [Benchmark(OperationsPerInvoke = Senders)]
    public Task RequestSenders()
    {
        ClientGameConnection c = connection!;
        return Task.WhenAll(Enumerable.Range(0, Senders).Select(i => c.SendClearMovementActionAsync((byte)(1 + (i % 100)), ClientGameConnection.SenderTimeoutMs)));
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
}
