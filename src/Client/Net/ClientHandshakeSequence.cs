using System.Buffers.Binary;
using System.Net.Sockets;

namespace GameClient.Net;

/// <summary>
/// Connection test of the login screen's diagnostics: connects to a login server, sends nothing,
/// and reads the two frames the server sends on its own (the startup frame and the login-start
/// frame). Checks only their kind and length; decodes nothing and never logs in.
/// </summary>
public static class ClientHandshakeSequence
{
    public const int MaxProbePayload = 4096;

    /// <summary>The two frames exactly as received.</summary>
    public sealed class Result
    {
        public Result(byte[] firstFrame, byte[] secondFrame)
        {
            FirstFrame = firstFrame;
            SecondFrame = secondFrame;
        }

        /// <summary>The startup frame: 17 bytes, kind 'D'.</summary>
        public byte[] FirstFrame { get; }

        /// <summary>The login-start frame, still XOR-transformed: 13 bytes, kind 'A'.</summary>
        public byte[] SecondFrame { get; }
    }

    public static Task<Result> RunAsync(string? host, int port, int timeoutSeconds) =>
        RunAsync(host, port, timeoutSeconds, Task.Delay);

    /// <summary>The probe with its time-out clock injected, so tests can run a time-out out at once.</summary>
    internal static async Task<Result> RunAsync(string? host, int port, int timeoutSeconds, Func<int, CancellationToken, Task> delay)
    {
        if (string.IsNullOrWhiteSpace(host) || port is < 1 or > 65535)
        {
            throw new ArgumentException("Invalid server endpoint");
        }

        if (timeoutSeconds is < 1 or > 30)
        {
            throw new ArgumentException("Invalid timeout");
        }

        int timeoutMs = timeoutSeconds * 1000;
        using var client = new TcpClient();
        await WithTimeout(client.ConnectAsync(host.Trim(), port), timeoutMs, delay).ConfigureAwait(false);
        NetworkStream stream = client.GetStream();

        byte[] first = await ReadFrameAsync(stream, timeoutMs, delay).ConfigureAwait(false);
        if (first.Length != 17 || first[0] != ClientTransportCodec.KindD)
        {
            throw new InvalidOperationException("Unexpected first response envelope");
        }

        byte[] second = await ReadFrameAsync(stream, timeoutMs, delay).ConfigureAwait(false);
        if (second.Length != 13 || second[0] != ClientTransportCodec.KindA)
        {
            throw new InvalidOperationException("Unexpected second response envelope");
        }

        return new Result(first, second);
    }

    /// <summary>Reads one whole frame, head included; payloads above 4096 bytes are refused.</summary>
    public static Task<byte[]> ReadFrameAsync(Stream stream, int timeoutMs) => ReadFrameAsync(stream, timeoutMs, Task.Delay);

    internal static async Task<byte[]> ReadFrameAsync(Stream stream, int timeoutMs, Func<int, CancellationToken, Task> delay)
    {
        var head = new byte[ClientTransportCodec.HeaderSize];
        await ReadExactlyAsync(stream, head, 0, head.Length, timeoutMs, delay).ConfigureAwait(false);
        int payloadLength = BinaryPrimitives.ReadUInt16LittleEndian(head.AsSpan(3));
        if (payloadLength > MaxProbePayload)
        {
            throw new InvalidOperationException("Unreasonable packet length");
        }

        var frame = new byte[ClientTransportCodec.HeaderSize + payloadLength];
        head.CopyTo(frame, 0);
        if (payloadLength != 0)
        {
            await ReadExactlyAsync(stream, frame, ClientTransportCodec.HeaderSize, payloadLength, timeoutMs, delay).ConfigureAwait(false);
        }

        return frame;
    }

    /// <summary>Fills count bytes from offset; the time-out bounds each single read, not the whole count.</summary>
    public static Task ReadExactlyAsync(Stream stream, byte[] buffer, int offset, int count, int timeoutMs) =>
        ReadExactlyAsync(stream, buffer, offset, count, timeoutMs, Task.Delay);

    internal static async Task ReadExactlyAsync(
        Stream stream, byte[] buffer, int offset, int count, int timeoutMs, Func<int, CancellationToken, Task> delay)
    {
        while (count > 0)
        {
            Task<int> read = stream.ReadAsync(buffer, offset, count);
            await WithTimeout(read, timeoutMs, delay).ConfigureAwait(false);
            int n = await read.ConfigureAwait(false);
            if (n == 0)
            {
                throw new InvalidOperationException("Server closed connection");
            }

            offset += n;
            count -= n;
        }
    }

    /// <summary>
    /// Completes as <paramref name="task"/> does, or fails with a time-out when the delay runs out
    /// first; the task is then left running (the run's end disposes the socket under it).
    /// </summary>
    public static Task WithTimeout(Task task, int timeoutMs) => WithTimeout(task, timeoutMs, Task.Delay);

    internal static async Task WithTimeout(Task task, int timeoutMs, Func<int, CancellationToken, Task> delay)
    {
        using var cancelDelay = new CancellationTokenSource();
        Task timer = delay(timeoutMs, cancelDelay.Token);
        Task winner = await Task.WhenAny(task, timer).ConfigureAwait(false);
        if (winner != task)
        {
            // The abandoned operation fails once the socket closes; observe that so it is not reported as unobserved.
            _ = task.ContinueWith(static t => _ = t.Exception, CancellationToken.None, TaskContinuationOptions.OnlyOnFaulted, TaskScheduler.Default);
            throw new TimeoutException("Timed out waiting for network data");
        }

        cancelDelay.Cancel();
        await task.ConfigureAwait(false);
    }
}
