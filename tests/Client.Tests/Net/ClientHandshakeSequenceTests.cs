/*
 * Runs the client's handshake probe against a scripted loopback server and checks that it returns
 * two frames, or fails with a set sentence. Sends turns byte chunks into a script, which
 * ScriptedListener plays to the probe. Tests that reach the server also hand RunAsync a delay
 * delegate as its time-out clock, so that the script and not the machine's speed decides the
 * outcome. The last tests call the frame reader and WithTimeout directly, without a socket.
 */
using System.Net.Sockets;
using GameClient.Net;

namespace GameClient.Tests.Net;

public class ClientHandshakeSequenceTests
{
    /// <summary>
    /// The head is 7 bytes, with the payload length in bytes 3 and 4, low byte first. Here 0x0A
    /// gives 7 + 10 = 17 bytes, and in LoginStart 0x06 gives 7 + 6 = 13; the probe accepts just
    /// these sizes and kinds, in this order.
    /// </summary>
    private static readonly byte[] Startup = [0x44, 0x00, 0x00, 0x0A, 0x00, 0x00, 0x00, 0x0B, 0x00, 0x6E, 0x00, 0x00, 0x00, 0x01, 0x02, 0x03, 0x04];
    private static readonly byte[] LoginStart = [0x41, 0x00, 0x00, 0x06, 0x00, 0x33, 0x44, 0x55, 0x66, 0x77, 0x88, 0x99, 0xAA];

    // Stands in for the probe's time-out clock: never runs out, so only the script decides.
    private static Task NeverTimesOut(int ms, CancellationToken cancel) => Task.Delay(Timeout.Infinite, cancel);

    /// <summary>
    /// Writes one chunk per call, in order. TCP keeps no chunk borders, so a test must not rely on
    /// one read matching one chunk.
    /// </summary>
    private static Func<NetworkStream, CancellationToken, Task> Sends(params byte[][] chunks) => async (stream, cancel) =>
    {
        foreach (byte[] chunk in chunks)
        {
            await stream.WriteAsync(chunk, cancel);
        }
    };

    [Fact]
    public async Task Probe_returns_both_frames_exactly_as_received()
    {
        await using var server = new ScriptedListener(Sends(Startup, LoginStart));
        ClientHandshakeSequence.Result result = await ClientHandshakeSequence.RunAsync("127.0.0.1", server.Port, 30, NeverTimesOut);
        Assert.Equal(Startup, result.FirstFrame);
        Assert.Equal(LoginStart, result.SecondFrame);
    }

    [Fact]
    public async Task Host_with_surrounding_blanks_connects_to_the_trimmed_name()
    {
        // Both frames go out in a single write, so the probe must cut them apart by the length in
        // the head and not lose bytes that arrive with the first frame.
        await using var server = new ScriptedListener(Sends([.. Startup, .. LoginStart]));
        ClientHandshakeSequence.Result result = await ClientHandshakeSequence.RunAsync("  127.0.0.1 \t", server.Port, 1, NeverTimesOut);
        Assert.Equal(LoginStart, result.SecondFrame);
    }

    /// <summary>
    /// Ports 0 and 65536 lie just outside the valid range, and time-outs 0 and 31 just outside the
    /// accepted 1 to 30 seconds. A blank or null host is reported as a bad endpoint too.
    /// </summary>
    [Theory]
    [InlineData("127.0.0.1", 0, 5, "Invalid server endpoint")]
    [InlineData("127.0.0.1", 65536, 5, "Invalid server endpoint")]
    [InlineData("   ", 80, 5, "Invalid server endpoint")]
    [InlineData(null, 80, 5, "Invalid server endpoint")]
    [InlineData("127.0.0.1", 80, 0, "Invalid timeout")]
    [InlineData("127.0.0.1", 80, 31, "Invalid timeout")]
    public async Task Bad_arguments_fail_the_task_before_connecting(string? host, int port, int timeout, string message)
    {
        // The call stands outside the assertion on purpose: if RunAsync threw at once instead of
        // returning a failed task, the test would break here.
        Task<ClientHandshakeSequence.Result> probe = ClientHandshakeSequence.RunAsync(host, port, timeout);
        var e = await Assert.ThrowsAsync<ArgumentException>(() => probe);
        Assert.Equal(message, e.Message);
    }

    /// <summary>
    /// Each row spoils one thing. The sizes miss by one byte: 7 + 11 = 18 instead of 17, and 7 + 7
    /// = 14 instead of 13. In the last row the length bytes 0x01, 0x10 make 0x1001 = 4097, and no
    /// payload follows, so the refusal has to come from the head alone.
    /// </summary>
    public static TheoryData<string, byte[][], string> BadServers() => new()
    {
        { "closes after 3 bytes of the head", [Startup[..3]], "Server closed connection" },
        { "first frame of 18 bytes", [[0x44, 0x00, 0x00, 0x0B, 0x00, 0x00, 0x00, .. new byte[11]], LoginStart], "Unexpected first response envelope" },
        { "first frame of kind A", [[0x41, .. Startup[1..]], LoginStart], "Unexpected first response envelope" },
        { "second frame of kind D", [Startup, [0x44, .. LoginStart[1..]]], "Unexpected second response envelope" },
        { "second frame of 14 bytes", [Startup, [0x41, 0x00, 0x00, 0x07, 0x00, .. new byte[9]]], "Unexpected second response envelope" },
        { "payload length 4097", [[0x44, 0x00, 0x00, 0x01, 0x10, 0x00, 0x00]], "Unreasonable packet length" },
    };

    [Theory]
    [MemberData(nameof(BadServers))]
    public async Task Faulty_server_fails_the_probe_with_its_sentence(string name, byte[][] script, string message)
    {
        Func<NetworkStream, CancellationToken, Task> send = Sends(script);
        await using var server = new ScriptedListener(async (stream, cancel) =>
        {
            await send(stream, cancel);
            // The row's label also steers the server: one that starts with "closes" ends the
            // sending side, so the probe reads an end of stream after 3 of the 7 head bytes.
            // Renaming that row would leave the probe waiting.
            if (name.StartsWith("closes", StringComparison.Ordinal))
            {
                stream.Socket.Shutdown(SocketShutdown.Send);
            }
        });

        var e = await Assert.ThrowsAsync<InvalidOperationException>(() => ClientHandshakeSequence.RunAsync("127.0.0.1", server.Port, 30, NeverTimesOut));
        Assert.Equal(message, e.Message);
    }

    [Fact]
    public async Task Silent_server_times_out()
    {
        await using var server = new ScriptedListener((_, _) => Task.CompletedTask);
        // Counts the clocks armed, to tell the connect from the first read; no real seconds pass.
        int calls = 0;

        // The connect's clock never runs out; the first read's runs out at once.
        Task Delay(int ms, CancellationToken cancel) => Interlocked.Increment(ref calls) == 1 ? NeverTimesOut(ms, cancel) : Task.CompletedTask;

        var e = await Assert.ThrowsAsync<TimeoutException>(() => ClientHandshakeSequence.RunAsync("127.0.0.1", server.Port, 5, Delay));
        Assert.Equal("Timed out waiting for network data", e.Message);
    }

    [Fact]
    public async Task Slow_server_succeeds_when_each_read_beats_the_time_out()
    {
        byte[] all = [.. Startup, .. LoginStart];
        // The 30 bytes arrive one by one, so the reader must gather a head or payload over several
        // short reads.
        await using var server = new ScriptedListener(async (stream, cancel) =>
        {
            foreach (byte b in all)
            {
                await stream.WriteAsync(new[] { b }, cancel);
                await Task.Delay(5, cancel);
            }
        });

        // Every single read (and the connect) arms its own time-out, which the read's completion
        // cancels: the time-outs here never fire by themselves, so the test holds however loaded
        // the machine is, and every one of them having been cancelled shows each read beat its own.
        var timeouts = new List<(int Ms, CancellationToken Cancel)>();
        ClientHandshakeSequence.Result result = await ClientHandshakeSequence.RunAsync("127.0.0.1", server.Port, 1, (ms, cancel) =>
        {
            lock (timeouts)
            {
                timeouts.Add((ms, cancel));
            }

            return Task.Delay(Timeout.Infinite, cancel);
        });
        Assert.Equal(LoginStart, result.SecondFrame);

        // A connect, then at least a head and a payload read for each of the two frames.
        Assert.True(timeouts.Count >= 5, "time-outs armed: " + timeouts.Count);
        // The argument of 1 second reaches the clock as 1000 ms.
        Assert.All(timeouts, t =>
        {
            Assert.Equal(1000, t.Ms);
            Assert.True(t.Cancel.IsCancellationRequested);
        });
    }

    [Fact]
    public async Task Frame_of_4096_payload_bytes_is_read_in_full()
    {
        // The length bytes 0x00, 0x10 make 0x1000 = 4096, the largest payload accepted. The extra
        // 0x99 behind the frame must stay out of the result.
        byte[] frame = [0x44, 0x00, 0x00, 0x00, 0x10, 0x00, 0x00, .. Enumerable.Range(0, 4096).Select(i => (byte)i)];
        byte[] read = await ClientHandshakeSequence.ReadFrameAsync(new MemoryStream([.. frame, 0x99]), 1000);
        Assert.Equal(frame, read);
    }

    [Fact]
    public async Task Head_with_payload_length_0_yields_the_head_alone()
    {
        // The stream ends right after the head, so waiting for payload bytes here would meet the
        // end of the stream instead of returning the frame.
        byte[] head = [0x44, 0x00, 0x00, 0x00, 0x00, 0x00, 0x00];
        Assert.Equal(head, await ClientHandshakeSequence.ReadFrameAsync(new MemoryStream(head), 1000));
    }

    [Fact]
    public async Task With_timeout_passes_the_task_failure_through()
    {
        // ThrowsAsync wants the exact type, so the failure may be neither wrapped nor turned into
        // a time-out.
        var e = await Assert.ThrowsAsync<IOException>(() => ClientHandshakeSequence.WithTimeout(Task.FromException(new IOException("reset")), 1000));
        Assert.Equal("reset", e.Message);
    }
}
