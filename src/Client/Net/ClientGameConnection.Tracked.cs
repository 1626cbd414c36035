using System.Security.Cryptography;
using GameClient.Combat;

namespace GameClient.Net;

// The tracked senders keep the world mirror told of each request and outlive a reconnect: they
// remember the connection they started on, close only that one when a write fails, and never
// move the sequence of a connection that replaced it.
public sealed partial class ClientGameConnection
{
    /// <summary>What one tracked call captured before the gate, and how far it got.</summary>
    private sealed class TrackedCall(int connection, int epoch)
    {
        public int Connection => connection;

        public int Epoch => epoch;

        /// <summary>The world mirror accepted the request.</summary>
        public bool Began { get; set; }

        /// <summary>The frames were written and booked.</summary>
        public bool Sent { get; set; }
    }

    /// <summary>Captures the connect count and the combat epoch for a tracked call.</summary>
    private TrackedCall Track() => new(connectCount, ClientCombatSession06.Epoch);

    /// <summary>Neither the connection nor the world changed since the call began.</summary>
    private bool Current(TrackedCall call) => call.Connection == connectCount && call.Epoch == ClientCombatSession06.Epoch;

    /// <summary>
    /// Holds the gate for <paramref name="body"/>, waiting without limit. A failure that
    /// <paramref name="refusal"/> accepts is a refused request (false, connection kept); any other
    /// runs <paramref name="failed"/> first, closes the connection when it is still the one the
    /// call began on, and propagates. <paramref name="finish"/> runs on every exit, before the wipe
    /// and the release.
    /// </summary>
    private async Task<bool> TrackedAsync(TrackedCall call, Func<GateHold, Task<bool>> body, Func<Exception, bool>? refusal = null, Action? finish = null, Action? failed = null)
    {
        await writeGate.WaitAsync();
        var hold = new GateHold();
        try
        {
            return await body(hold);
        }
        catch (Exception e) when (refusal?.Invoke(e) == true)
        {
            return false;
        }
        catch
        {
            failed?.Invoke();
            if (call.Connection == connectCount)
            {
                Disconnect();
                State = ConnectionState.Closed;
            }

            throw;
        }
        finally
        {
            try
            {
                finish?.Invoke();
            }
            finally
            {
                hold.Wipe();
                writeGate.Release();
            }
        }
    }

    /// <summary>
    /// Writes a tracked request's buffer of <paramref name="frames"/> frames; false, with the
    /// sequence untouched, when the connection was replaced meanwhile.
    /// </summary>
    private async Task<bool> WriteTrackedAsync(TrackedCall call, byte[] buffer, int frames, int timeoutMs = SenderTimeoutMs)
    {
        await WriteOnlyAsync(buffer, timeoutMs);
        if (call.Connection != connectCount)
        {
            return false;
        }

        outgoingSequence = ClientNetworkSequence18H128.Advance(outgoingSequence, frames);
        return true;
    }

    /// <summary>The frames one after the other in one kept buffer; each frame is wiped once copied.</summary>
    private static byte[] Joined(GateHold hold, byte[][] frames)
    {
        byte[] buffer = hold.Keep(new byte[frames.Sum(f => f.Length)]);
        int at = 0;
        foreach (byte[] f in frames)
        {
            f.CopyTo(buffer, at);
            at += f.Length;
            CryptographicOperations.ZeroMemory(f);
        }

        return buffer;
    }
}
