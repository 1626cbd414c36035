using GameClient.Engine.Web;

namespace GameClient.FrontEnd.Registration;

/// <summary>
/// One fuzz input as the registration service's reply under every status the window tells
/// apart: it must always end in success or one of the fixed messages, never in an exception.
/// The fuzzer and the corpus replay share it.
/// </summary>
internal static class RegistrationReplyFuzz
{
    private static readonly long[] Statuses = [200, 201, 400, 409, 429, 503];

    public static void Run(byte[] input)
    {
        ArgumentNullException.ThrowIfNull(input);
        foreach (long status in Statuses)
        {
            HttpsOutcome outcome = status < 300 ? HttpsOutcome.Success : HttpsOutcome.ProtocolError;
            (bool created, string message) = ClientRegistration17J.Judge(outcome, status, "application/json", input, oversized: false);
            if (created != (message == ClientRegistration17J.CreatedText) || message.Length == 0)
            {
                throw new InvalidOperationException("A reply ended in neither success nor a message.");
            }
        }
    }
}
