/*
 * Declares every option the command line accepts, and the checks their values must pass. Each row
 * carries a lambda that runs only when the parser meets that option; it sends the text through one
 * of the helpers below and stores the result in AppOptions, while a flag ignores the text and sets
 * true. The helpers either return a usable value or throw an ArgumentException naming the option,
 * so a refused value is never stored.
 */
using System.Globalization;

namespace GameClient.App.Options;

/// <summary>The app's options, one line each; <see cref="OptionParser"/> and the help text read this table.</summary>
internal static class OptionTable
{
    /// <summary>
    /// Row order is the order of the help text. A row with a null ValueName is a flag. The name
    /// passed to a helper only feeds its error message, so renaming an option means changing it in
    /// both places.
    /// </summary>
    public static readonly AppOption[] All =
    [
        new("--data-dir", "DIR", "keep the content store, preferences, log and start-up compile profile in DIR (default: the user's data directory, or $GAMECLIENT_DATA_DIR)", (o, v) => o.DataDirectory = NonEmpty("--data-dir", v)),
        new("--content-dir", "DIR", "serve the loose content folder DIR (keys and types as the content builder bundles them) for keys the installed catalog lacks (default: the checkout's content/ while no catalog is installed)", (o, v) => o.ContentDirectory = ExistingFolder("--content-dir", v)),
        new("--frames", "N", "quit after N frames", (o, v) => o.Frames = PositiveWhole("--frames", v)),
        new("--screenshot", "FILE", "write the last frame to FILE as a PNG", (o, v) => o.ScreenshotPath = NonEmpty("--screenshot", v)),
        new("--headless", null, "run without a window (frames tick, nothing is shown)", (o, _) => o.Headless = true),
        new("--development", null, "run as a development build: the desktop shows what a phone does (the nearby markers) and the diagnostics such a build logs", (o, _) => o.Development = true),
        new("--scene", "NAME", "open the scene NAME first (default: Boot, the content check before the login scene)", (o, v) => o.Scene = NonEmpty("--scene", v)),
        new("--release-config", "FILE", "read the release configuration (content hosts, catalog key, login scene) from FILE over the built-in one", (o, v) => o.ReleaseConfig = NonEmpty("--release-config", v)),
        new("--trust-cert-sha256", "HEX", "also trust the server certificate whose SHA-256 is HEX (a loopback mirror's)", (o, v) => o.TrustCertSha256 = NonEmpty("--trust-cert-sha256", v)),
        new("--protocol-settings", "FILE", "read the game protocol settings from FILE", (o, v) => o.ProtocolSettings = NonEmpty("--protocol-settings", v)),
        new("--login-server", "HOST:PORT", "log in at the login server HOST:PORT (the login scene has none without it)", (o, v) => o.LoginServer = Endpoint("--login-server", v)),
        new("--help", null, "show this help and exit", (o, _) => o.Help = true),
    ];

    /// <summary>
    /// Refuses text of spaces alone as well, but returns accepted text untrimmed.
    /// </summary>
    private static string NonEmpty(string option, string value) =>
        string.IsNullOrWhiteSpace(value) ? throw new ArgumentException($"The option {option} needs a value that is not empty.") : value;

    /// <summary>
    /// NonEmpty runs first, so a blank value gets its own message; a path to a file fails as a
    /// missing folder does.
    /// </summary>
    private static string ExistingFolder(string option, string value) =>
        Directory.Exists(NonEmpty(option, value)) ? value : throw new ArgumentException($"The option {option} needs a folder that exists, not \"{value}\".");

    private static (string Host, int Port) Endpoint(string option, string value)
    {
        // The last colon divides host from port, so "[::1]:7000" gives the host "[::1]", brackets
        // kept, and port 7000.
        int colon = value.LastIndexOf(':');
        string host = colon > 0 ? value[..colon].Trim() : string.Empty;
        // The host test comes first: it catches a missing colon (-1) and a leading one (0).
        // NumberStyles.None admits digits only, so "host:+80" and "host: 80" both fail.
        if (host.Length == 0
            || !int.TryParse(value.AsSpan(colon + 1), NumberStyles.None, CultureInfo.InvariantCulture, out int port)
            || port is < 1 or > 65535)
        {
            throw new ArgumentException($"The option {option} needs HOST:PORT with a port from 1 to 65535, not \"{value}\".");
        }

        return (host, port);
    }

    /// <summary>
    /// Zero, signs, spaces, separators and numbers too large for a long all end in the same error.
    /// </summary>
    private static long PositiveWhole(string option, string value) =>
        long.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out long n) && n > 0
            ? n
            : throw new ArgumentException($"The option {option} needs a whole number above 0, not \"{value}\".");
}
