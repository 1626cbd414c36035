using System.Diagnostics;
using System.Globalization;

namespace GameClient.Net;

/// <summary>The rules of automatic reconnect: its clock, the wait before an attempt and the judgement of a login result.</summary>
public static class ClientReconnectPolicy18H128
{
    /// <summary>The monotonic clock of the reconnect flow, in seconds.</summary>
    public static double NowSeconds => Stopwatch.GetTimestamp() / (double)Stopwatch.Frequency;

    public static int DelaySeconds(int attempt) => 30;

    /// <summary>
    /// Returns when the login succeeded; a transient refusal is an <see cref="InvalidOperationException"/>
    /// (try again later), anything else stops automatic reconnect.
    /// </summary>
    public static void RequireLogin(byte? code)
    {
        switch (code)
        {
            case 0:
                return;
            case 13:
                throw new ClientReconnectStopped18H128("This account is already online. Automatic reconnect is stopped.");
            case 1 or 2 or 3 or 4 or 15 or 23:
                throw new InvalidOperationException(
                    "Login service is temporarily unavailable (code " + code.Value.ToString(CultureInfo.InvariantCulture) + ").");
            case null:
                throw new ClientReconnectStopped18H128("Login was not accepted. Please log in manually.");
            default:
                throw new ClientReconnectStopped18H128(
                    "Login was not accepted. Please log in manually (code " + code.Value.ToString(CultureInfo.InvariantCulture) + ").");
        }
    }
}
