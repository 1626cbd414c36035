using System.Net;
using System.Net.Sockets;
using GameClient.LocalServers.Wire;

namespace GameClient.LocalServers.Game;

/// <summary>
/// Game endpoints that go wrong on purpose, for worlds of the loopback login server: "silent"
/// accepts connections and never greets, "garbled" greets with a frame that is no session
/// startup, "stalled" sends the first bytes of a greeting and holds the rest, and "refused" is
/// a loopback port nobody listens on.
/// </summary>
public sealed class SpecialGameEndpoints : IAsyncDisposable
{
    public const string Silent = "silent";
    public const string Garbled = "garbled";
    public const string Refused = "refused";
    public const string Stalled = "stalled";

    private readonly TcpListener silent = new(IPAddress.Loopback, 0);
    private readonly TcpListener garbled = new(IPAddress.Loopback, 0);
    private readonly TcpListener stalled = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource stop = new();
    private readonly List<TcpClient> held = [];
    private readonly Task silentLoop;
    private readonly Task garbledLoop;
    private readonly Task stalledLoop;

    public SpecialGameEndpoints()
    {
        silent.Start();
        garbled.Start();
        stalled.Start();
        RefusedPort = FreePort();
        silentLoop = AcceptAsync(silent, null);
        garbledLoop = AcceptAsync(garbled, ServerFrame.Encode(0x40, 0, 0, [0xD0, 0x07, 0x00, 0x00], null));
        stalledLoop = AcceptAsync(stalled, [ServerFrame.KindD, 0, 0]);
    }

    public ushort SilentPort => (ushort)((IPEndPoint)silent.LocalEndpoint).Port;

    public ushort GarbledPort => (ushort)((IPEndPoint)garbled.LocalEndpoint).Port;

    public ushort StalledPort => (ushort)((IPEndPoint)stalled.LocalEndpoint).Port;

    /// <summary>A port that was free a moment ago and is closed now: connections to it are refused.</summary>
    public ushort RefusedPort { get; }

    /// <summary>The endpoint of a special name, or null for a name this class does not know.</summary>
    public (string Host, ushort Port)? Endpoint(string? name) => name switch
    {
        Silent => ("127.0.0.1", SilentPort),
        Garbled => ("127.0.0.1", GarbledPort),
        Refused => ("127.0.0.1", RefusedPort),
        Stalled => ("127.0.0.1", StalledPort),
        _ => null,
    };

    private static ushort FreePort()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        ushort port = (ushort)((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    private async Task AcceptAsync(TcpListener listener, byte[]? greeting)
    {
        while (!stop.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await listener.AcceptTcpClientAsync(stop.Token).ConfigureAwait(false);
            }
            catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException)
            {
                return;
            }

            lock (held)
            {
                held.Add(client);
            }

            if (greeting is not null)
            {
                try
                {
                    await client.GetStream().WriteAsync(greeting, stop.Token).ConfigureAwait(false);
                }
                catch (Exception e) when (e is IOException or SocketException or OperationCanceledException)
                {
                    // The client went away first.
                }
            }
        }
    }

    public async ValueTask DisposeAsync()
    {
        stop.Cancel();
        silent.Stop();
        garbled.Stop();
        stalled.Stop();
        await Task.WhenAll(silentLoop, garbledLoop, stalledLoop).ConfigureAwait(false);
        lock (held)
        {
            foreach (TcpClient c in held)
            {
                c.Dispose();
            }

            held.Clear();
        }

        stop.Dispose();
    }
}
