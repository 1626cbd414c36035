using System.Net;
using System.Net.Sockets;

namespace GameClient.Tests.Net;

/// <summary>A one-connection loopback listener that plays a script to whoever connects.</summary>
internal sealed class ScriptedListener : IAsyncDisposable
{
    private readonly TcpListener listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource stop = new();
    private readonly Task run;

    public ScriptedListener(Func<NetworkStream, CancellationToken, Task> script)
    {
        listener.Start();
        run = Task.Run(async () =>
        {
            using TcpClient client = await listener.AcceptTcpClientAsync(stop.Token);
            NetworkStream stream = client.GetStream();
            await script(stream, stop.Token);
            // Hold the connection open until the test ends, unless the script closed it.
            try
            {
                await Task.Delay(Timeout.Infinite, stop.Token);
            }
            catch (OperationCanceledException)
            {
            }
        });
    }

    public int Port => ((IPEndPoint)listener.LocalEndpoint).Port;

    public async ValueTask DisposeAsync()
    {
        stop.Cancel();
        listener.Stop();
        try
        {
            await run;
        }
        catch (Exception e) when (e is OperationCanceledException or SocketException or IOException or ObjectDisposedException)
        {
        }
        catch (InvalidOperationException)
        {
            // The test ended before the accept loop first ran: nobody connected to be served.
        }

        stop.Dispose();
    }
}
