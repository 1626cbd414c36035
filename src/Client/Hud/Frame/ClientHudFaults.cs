using GameClient.Engine.Diagnostics;

namespace GameClient.Hud.Frame;

/// <summary>
/// The faults the HUD's fire-and-forget request helpers expect, and the one line for any other.
/// A request to the game server documents how it fails when the connection times out, breaks or
/// closes under it; the helper drops those quietly, as the request's own notice already told the
/// player. Anything else is a fault in the client: it is logged, once per helper and kind of fault,
/// so one that repeats every frame does not flood the log.
/// </summary>
public static class ClientHudFaults
{
    private static readonly object faultGate = new();
    private static readonly HashSet<string> faultsLogged = new(StringComparer.Ordinal);

    /// <summary>A failure a game-server request documents: its time-out, a broken write, a closed or cancelled connection.</summary>
    public static bool ConnectionFault16H(Exception e) =>
        e is TimeoutException or IOException or ObjectDisposedException or OperationCanceledException;

    /// <summary>Logs a fault no helper expects, the first time this helper meets this kind of fault.</summary>
    public static void UnexpectedFault16H(string helper, Exception e)
    {
        ArgumentNullException.ThrowIfNull(e);
        lock (faultGate)
        {
            if (!faultsLogged.Add(helper + "\n" + e.GetType().FullName))
            {
                return;
            }
        }

        Log.Error(ClientTouchHud14.Feature, helper + " failed: " + e.GetType().Name + ": " + e.Message);
    }
}
