using GameClient.Engine.Web;

namespace GameClient.Content.Net;

/// <summary>Which request failures are worth an automatic retry, and how long to wait before one.</summary>
public static class ClientContentRetry136Z48
{
    /// <summary>Bad replies after which a server is shut out of a download.</summary>
    public const int MaxInvalidResponses = 6;

    public static bool IsTransient(long code, HttpsOutcome outcome, string? error)
    {
        if (outcome == HttpsOutcome.DataProcessingError)
        {
            return false;
        }

        // A certificate or TLS failure will not heal by itself, and retrying it hides an attack.
        string text = (error ?? string.Empty).ToLowerInvariant();
        if (text.Contains("certificate", StringComparison.Ordinal) || text.Contains("ssl", StringComparison.Ordinal) || text.Contains("tls", StringComparison.Ordinal))
        {
            return false;
        }

        if (code is 408 or 429 or (>= 500 and <= 599))
        {
            return true;
        }

        if (outcome == HttpsOutcome.ConnectionError && code is 0 or 200 or 206)
        {
            return true;
        }

        return false;
    }

    public static bool IsTransient(NetworkReply136Z48 reply) => IsTransient(reply.code, reply.result, reply.error);

    /// <summary>1, 2, 4, 8, then 16 seconds.</summary>
    public static double DelaySeconds(int failures) => 1 << Math.Min(4, Math.Max(0, failures));
}
