using System.Globalization;
using System.Net.Sockets;
using GameClient.Engine.Diagnostics;
using GameClient.Net;

namespace GameClient.FrontEnd.Login;

public sealed partial class ClientLoginManager
{
    public const string ToolEndpointMissingText = "Set Server Host and Port in the settings.";

    /// <summary>The timer the TCP test races its connection against (tests give a fast one).</summary>
    internal Func<int, CancellationToken, Task> toolDelay = Task.Delay;

    /// <summary>The passive startup read (tests give one with a fast clock).</summary>
    internal Func<string, int, int, Task<ClientHandshakeSequence.Result>> readStartup = ClientHandshakeSequence.RunAsync;

    /// <summary>A plain TCP connection test of the login server; no login protocol.</summary>
    public void TestConnection()
    {
        if (!ToolsMayStart())
        {
            return;
        }

        testing = true;
        if (testConnectionButton is not null)
        {
            testConnectionButton.Interactable = false;
        }

        SetStatus("Testing TCP connection...");
        LastRun = TestConnectionRunAsync(testServerHost.Trim(), testServerPort, TimeoutMs);
    }

    private async Task TestConnectionRunAsync(string host, int port, int timeoutMs)
    {
        using var client = new TcpClient();
        using var stopTimer = new CancellationTokenSource();
        try
        {
            Task connect = client.ConnectAsync(host, port);
            Task timer = toolDelay(timeoutMs, stopTimer.Token);
            if (await Task.WhenAny(connect, timer) != connect)
            {
                _ = connect.ContinueWith(t => _ = t.Exception, TaskScheduler.Default);
                throw new TimeoutException("TCP connection timed out.");
            }

            stopTimer.Cancel();
            await connect;
            if (Exists && statusText is not null)
            {
                SetStatus("TCP connected! Login protocol not tested.");
            }
        }
        catch (Exception e)
        {
            if (Exists && statusText is not null)
            {
                SetStatus("TCP test failed: " + e.GetType().Name);
                Log.Warning(Feature, "Client TCP test: " + e.Message);
            }
        }
        finally
        {
            client.Close();
            if (Exists)
            {
                testing = false;
                if (testConnectionButton is not null)
                {
                    testConnectionButton.Interactable = true;
                }
            }
        }
    }

    /// <summary>Reads the login server's two startup frames without sending anything, and logs their heads.</summary>
    public void TestHandshake()
    {
        if (!ToolsMayStart())
        {
            return;
        }

        testing = true;
        SetToolButtons(false);
        SetStatus("Reading login server startup (no client preamble)...");
        LastRun = TestHandshakeRunAsync();
    }

    private async Task TestHandshakeRunAsync()
    {
        CultureInfo inv = CultureInfo.InvariantCulture;
        try
        {
            ClientHandshakeSequence.Result result = await readStartup(testServerHost, testServerPort, timeoutSeconds);
            int first = result.FirstFrame.Length;
            int second = result.SecondFrame.Length;
            Log.Info(Feature, string.Create(inv, $"Client passive startup: server sent {first}-byte frame then {second}-byte frame; no zero preamble sent."));
            Log.Info(Feature, "Client first envelope: " + ClientLoginProtocol.InspectInitialServerFrames(result.FirstFrame, first));
            Log.Info(Feature, "Client second envelope: " + ClientLoginProtocol.InspectInitialServerFrames(result.SecondFrame, second));
            if (Exists && statusText is not null)
            {
                SetStatus(string.Create(inv, $"Passive server handshake OK: {first} + {second} bytes."));
            }
        }
        catch (Exception e)
        {
            Log.Warning(Feature, "Client passive startup: " + e.GetType().Name + ": " + e.Message);
            if (Exists && statusText is not null)
            {
                SetStatus("Passive handshake failed: " + e.GetType().Name);
            }
        }
        finally
        {
            if (Exists)
            {
                testing = false;
                SetToolButtons(true);
            }
        }
    }

    private bool ToolsMayStart()
    {
        if (testing || statusText is null)
        {
            return false;
        }

        if (testServerPort is < 1 or > 65535 || string.IsNullOrWhiteSpace(testServerHost))
        {
            SetStatus(ToolEndpointMissingText);
            return false;
        }

        return true;
    }

    private void SetToolButtons(bool enabled)
    {
        if (handshakeButton is not null)
        {
            handshakeButton.Interactable = enabled;
        }

        if (testConnectionButton is not null)
        {
            testConnectionButton.Interactable = enabled;
        }
    }
}
