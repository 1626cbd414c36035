namespace GameClient.FrontEnd.Registration;

/// <summary>The local rules of the registration form and the text shown for each server code.</summary>
public static class ClientRegistrationRules17J
{
    public const int MaxEmailLength = 70;

    /// <summary>The two mail domains an account may be registered with (reserved example domains in this build).</summary>
    public static readonly string[] EmailDomains = ["example.com", "example.org"];

    public const string AccountMessage = "Account must contain 6-15 letters or numbers.";
    public const string PasswordMessage = "Password must contain 6-15 letters or numbers.";
    public const string MismatchMessage = "The passwords do not match.";
    public const string UnavailableMessage = "Registration is temporarily unavailable. Please try again later.";
    public const string RateLimitedMessage = "Too many attempts. Please wait a few minutes and try again.";

    public static readonly string HintLine = "Use an address at " + EmailDomains[0] + " or " + EmailDomains[1] + ".";

    public static readonly string EmailMessage = "Enter a valid " + EmailDomains[0] + " or " + EmailDomains[1] + " email address.";

    /// <summary>The message shown for a server code; unknown codes and none read as "unavailable".</summary>
    public static string Message(string? code) => code switch
    {
        "email_taken" => "That email address is already registered.",
        "rate_limited" => RateLimitedMessage,
        "account_taken" => "That account name is already registered.",
        "invalid_email" => EmailMessage,
        "invalid_account" => AccountMessage,
        "invalid_request" => "Please check your details and try again.",
        "invalid_password" => PasswordMessage,
        "password_mismatch" => MismatchMessage,
        _ => UnavailableMessage,
    };

    /// <summary>An absolute HTTPS URL with a host and no user information, query or fragment.</summary>
    public static bool IsEndpoint(string? value) =>
        Uri.TryCreate(value, UriKind.Absolute, out Uri? uri)
        && uri.Scheme == Uri.UriSchemeHttps
        && uri.Host.Length > 0
        && uri.UserInfo.Length == 0
        && uri.Query.Length == 0
        && uri.Fragment.Length == 0;

    /// <summary>6 to 15 characters, each an ASCII letter or digit.</summary>
    public static bool IsAccountOrPassword(string? value) =>
        value is { Length: >= 6 and <= 15 } && value.All(char.IsAsciiLetterOrDigit);

    public static bool IsEmail(string? value)
    {
        if (string.IsNullOrEmpty(value) || value.Length > MaxEmailLength || value.Any(c => char.IsWhiteSpace(c) || char.IsControl(c)))
        {
            return false;
        }

        int at = value.IndexOf('@', StringComparison.Ordinal);
        if (at is < 1 or > 64 || value.IndexOf('@', at + 1) >= 0)
        {
            return false;
        }

        string domain = value[(at + 1)..];
        return EmailDomains.Any(d => string.Equals(d, domain, StringComparison.OrdinalIgnoreCase));
    }

    /// <summary>The first failing rule's message, or empty when the form may be sent.</summary>
    public static string Validate(string? account, string? password, string? confirmation, string? email)
    {
        if (!IsAccountOrPassword(account))
        {
            return AccountMessage;
        }

        if (!IsAccountOrPassword(password))
        {
            return PasswordMessage;
        }

        if (!string.Equals(password, confirmation, StringComparison.Ordinal))
        {
            return MismatchMessage;
        }

        return IsEmail(email) ? "" : EmailMessage;
    }
}
