using System.Security.Cryptography;

namespace GameClient.Net;

// The tracked senders keep the world mirror told of each request and outlive a reconnect: they
// remember the connection they started on, close only that one when a write fails, and never
// move the sequence of a connection that replaced it.
public sealed partial class ClientGameConnection
{
    /// <summary>
    /// Holds the gate for <paramref name="body"/>, waiting without limit. A failure that
    /// <paramref name="refusal"/> accepts is a refused request (false, connection kept); any other
    /// closes the connection when it is still the <paramref name="connection"/> the call began on,
    /// and propagates. <paramref name="finish"/> runs on every exit, before the wipe and the release.
    /// </summary>
    private async Task<bool> TrackedAsync(int connection, Func<GateHold, Task<bool>> body, Func<Exception, bool> refusal, Action finish)
    {
        await writeGate.WaitAsync();
        var hold = new GateHold();
        try
        {
            return await body(hold);
        }
        catch (Exception e) when (refusal(e))
        {
            return false;
        }
        catch
        {
            if (connection == connectCount)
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
                finish();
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
    private async Task<bool> WriteTrackedAsync(int connection, byte[] buffer, int frames)
    {
        await WriteOnlyAsync(buffer, SenderTimeoutMs);
        if (connection != connectCount)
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
