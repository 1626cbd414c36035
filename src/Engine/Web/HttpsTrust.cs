using System.Net.Security;
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;

namespace GameClient.Engine.Web;

/// <summary>
/// Which server certificates requests accept: those the system's roots vouch for, plus at most
/// one certificate named by its SHA-256 (loopback mirrors and local play use a self-made one).
/// The pin comes from <see cref="PinnedCertificateSha256"/> (the <c>--trust-cert-sha256</c>
/// option) or, when that is unset, from the <c>GAMECLIENT_TRUST_CERT_SHA256</c> environment variable.
/// </summary>
public static class HttpsTrust
{
    public const string EnvironmentVariable = "GAMECLIENT_TRUST_CERT_SHA256";

    private static volatile string? pinned;

    /// <summary>Lower-case hexadecimal SHA-256 of the DER certificate to trust; null for none.</summary>
    public static string? PinnedCertificateSha256
    {
        get => pinned;
        set => pinned = value is null ? null : Normalise(value)
            ?? throw new ArgumentException("A trusted certificate is named by 64 hexadecimal characters of its SHA-256.");
    }

    /// <summary>The pin in force: the property, else a valid environment value, else none.</summary>
    public static string? EffectivePin => pinned ?? Normalise(Environment.GetEnvironmentVariable(EnvironmentVariable));

    /// <summary>True for a certificate the system accepts, or one whose SHA-256 equals the pin.</summary>
    public static bool Accepts(X509Certificate? certificate, SslPolicyErrors errors)
    {
        if (errors == SslPolicyErrors.None)
        {
            return true;
        }

        string? pin = EffectivePin;
        if (pin is null || certificate is null)
        {
            return false;
        }

        byte[] hash = SHA256.HashData(certificate.GetRawCertData());
        byte[] expected = Convert.FromHexString(pin);
        return CryptographicOperations.FixedTimeEquals(hash, expected);
    }

    private static string? Normalise(string? text)
    {
        string? trimmed = text?.Trim().Replace(":", string.Empty, StringComparison.Ordinal);
        if (trimmed is null || trimmed.Length != 64 || !trimmed.All(Uri.IsHexDigit))
        {
            return null;
        }

        return trimmed.ToLowerInvariant();
    }
}
