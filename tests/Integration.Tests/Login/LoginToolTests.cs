/*
 * Drives the login screen's two connection tools, the passive startup read and the plain TCP test,
 * through a real login manager. Each test builds its own screen, may swap the manager's port or
 * its startup reader, starts a tool, lets the screen settle and then reads the outcome from the
 * status text and the log lines. The swaps have to come before the tool is started. Failures are
 * checked by exception type name, so the status wording depends on what the sockets throw.
 */
using System.Net;
using System.Net.Sockets;
using GameClient.FrontEnd.Login;
using GameClient.Net;

namespace GameClient.Integration.Tests.Login;

/// <summary>The login screen's two connection tools against the loopback login server and a server that never answers.</summary>
public sealed class LoginToolTests
{
    [Fact]
    public void The_passive_read_reports_the_lengths_it_read_and_logs_both_heads()
    {
        using var screen = new LoginScreenHarness();

        screen.Manager.handshakeButton!.OnClick.Invoke();
        screen.Settle();

        Assert.Equal("Passive server handshake OK: 17 + 13 bytes.", screen.Manager.Status);
        Assert.Contains(screen.Lines, l => l.EndsWith("Client passive startup: server sent 17-byte frame then 13-byte frame; no zero preamble sent.", StringComparison.Ordinal));
        Assert.Contains(screen.Lines, l => l.Contains("Client first envelope: Client protocol: 1 complete frame(s), 0 incomplete/unparsed byte(s)\nframe 1: kind=0x44", StringComparison.Ordinal)
            && l.Contains("[matches captured first server envelope]", StringComparison.Ordinal));
        // Each frame is inspected on its own, so the login-start frame is the first of its dump.
        Assert.Contains(screen.Lines, l => l.Contains("Client second envelope: Client protocol: 1 complete frame(s), 0 incomplete/unparsed byte(s)\nframe 1: kind=0x41", StringComparison.Ordinal)
            && l.Contains("payloadLength=6", StringComparison.Ordinal));
        // The run has to give the button back and drop its busy flag, or the player could not
        // start another check.
        Assert.True(screen.Manager.handshakeButton.Interactable);
        Assert.False(screen.Manager.testing);
    }

    [Fact]
    public void The_passive_read_status_carries_the_lengths_actually_read()
    {
        using var screen = new LoginScreenHarness();
        // An already completed result replaces the network read. Its second length is 20 instead
        // of the server's 13, so a status with fixed numbers would fail here.
        screen.Manager.readStartup = (_, _, _) => Task.FromResult(new ClientHandshakeSequence.Result(new byte[17], new byte[20]));

        screen.Manager.TestHandshake();
        screen.Settle();

        Assert.Equal("Passive server handshake OK: 17 + 20 bytes.", screen.Manager.Status);
    }

    /// <summary>
    /// 0 and 65536 lie just outside the usable TCP ports, 1 to 65535. The status is read without
    /// settling, so the refusal must be set before each call returns.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(65536)]
    public void Without_a_port_both_tools_ask_for_the_settings(int port)
    {
        using var screen = new LoginScreenHarness();
        screen.Manager.testServerPort = port;

        screen.Manager.TestConnection();
        Assert.Equal(ClientLoginManager.ToolEndpointMissingText, screen.Manager.Status);
        screen.Manager.TestHandshake();
        Assert.Equal(ClientLoginManager.ToolEndpointMissingText, screen.Manager.Status);
        Assert.False(screen.Manager.testing);
    }

    [Fact]
    public void A_server_that_accepts_and_never_answers_fails_the_read_after_the_time_out_but_passes_the_tcp_test()
    {
        using var screen = new LoginScreenHarness();
        // Port 0 lets the system pick a free one. Nothing accepts here: the system completes the
        // connection from the listener's backlog, so a connect succeeds while a read gets no
        // bytes.
        var silent = new TcpListener(IPAddress.Loopback, 0);
        silent.Start();
        try
        {
            screen.Manager.testServerPort = ((IPEndPoint)silent.LocalEndpoint).Port;
            var asked = new List<int>();
            // Records the delay asked for but waits a fiftieth of it, so the 5000 ms time-out ends
            // after 100 ms.
            screen.Manager.readStartup = (host, port, seconds) => ClientHandshakeSequence.RunAsync(host, port, seconds, (ms, cancel) =>
            {
                lock (asked)
                {
                    asked.Add(ms);
                }

                return Task.Delay(ms / 50, cancel);
            });

            screen.Manager.TestHandshake();
            screen.Settle();

            Assert.Equal("Passive handshake failed: TimeoutException", screen.Manager.Status);
            Assert.Contains(screen.Lines, l => l.Contains("Client passive startup: TimeoutException: ", StringComparison.Ordinal));
            Assert.Contains(5000, asked);

            screen.Manager.TestConnection();
            screen.Settle();

            Assert.Equal("TCP connected! Login protocol not tested.", screen.Manager.Status);
            Assert.True(screen.Manager.testConnectionButton!.Interactable);
        }
        finally
        {
            silent.Stop();
        }
    }

    [Fact]
    public void The_tcp_test_names_a_refused_connection()
    {
        using var screen = new LoginScreenHarness();
        // Relies on nothing listening on port 1, so that the connect is refused.
        screen.Manager.testServerPort = 1;

        screen.Manager.TestConnection();
        screen.Settle();

        Assert.Equal("TCP test failed: SocketException", screen.Manager.Status);
        Assert.Contains(screen.Lines, l => l.Contains("Client TCP test: ", StringComparison.Ordinal));
    }
}
