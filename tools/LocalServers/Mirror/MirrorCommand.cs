/*
 * Runs a content mirror from the command line and keeps it up until told to stop. Run parses the
 * arguments and starts the mirror first, because publishing a release needs the base URL that
 * Start returns. It then attaches the folders to serve, calls WriteEndpoint so that local clients
 * can find and pin the mirror, and blocks in Wait. The mirror is disposed as soon as the try block
 * is left, so Wait is what keeps it serving. Expected failures end as a message, the usage text
 * and exit code 2; a normal stop returns 0.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using GameClient.ContentBuilder;

namespace GameClient.LocalServers.Mirror;

/// <summary>
/// The "mirror" subcommand: starts the loopback content mirror, either over release folders
/// written earlier (--root) or over a release it publishes itself once the port is known
/// (the release options of the content builder).
/// </summary>
public static class MirrorCommand
{
    public const string EndpointFileName = "mirror-endpoint.json";
    public const string CertificateFileName = "mirror-certificate.pem";

    public const string Usage = """
        mirror [--port N] [--seconds N] --root DIR
          serves DIR/mirrors/m1 .. mN, or DIR/m1 .. mN (a release written with --base-url https://127.0.0.1:N/)
        mirror [--port N] [--seconds N] --bundles DIR --out DIR [release options]
          publishes the bundles as a release for this mirror's URL, then serves it
          (release options: see "ContentBuilder release"; --base-url is set by the mirror)
        """;

    public static int Run(string[] args)
    {
        int port = 8443;
        // Zero or less means no time limit, see Wait.
        double seconds = 0;
        string? root = null;
        var releaseArgs = new List<string>();
        try
        {
            for (int i = 0; i < args.Length; i++)
            {
                string name = args[i];
                // Moves the loop's own index past the value, so it is not read again as an option:
                // for "--port 9000" at i = 0 it returns "9000" with i at 1, and i++ then goes to
                // 2.
                string Value() => i + 1 < args.Length ? args[++i] : throw new ArgumentException("Option " + name + " needs a value.");
                switch (name)
                {
                    // NumberStyles.None admits digits only, so "-1" raises FormatException, which
                    // the filter below turns into exit code 2.
                    case "--port": port = int.Parse(Value(), NumberStyles.None, CultureInfo.InvariantCulture); break;
                    case "--seconds": seconds = double.Parse(Value(), NumberStyles.Float, CultureInfo.InvariantCulture); break;
                    case "--root": root = Value(); break;
                    case "--base-url": throw new ArgumentException("The mirror sets --base-url itself.");
                    // Names and their values both land here, one per turn, so "--bundles X --out
                    // Y" is kept as four entries in order for ReleaseCommand.Parse to judge.
                    default: releaseArgs.Add(name); break;
                }
            }

            if (root is null && releaseArgs.Count == 0)
            {
                throw new ArgumentException("Give --root or the release options.");
            }

            using var mirror = new LoopbackContentMirror();
            string baseUrl = mirror.Start(port);
            string infoFolder;
            if (root is not null)
            {
                // The subfolder wins when it exists; otherwise the root itself is taken to hold
                // the mirror folders.
                string mirrors = Path.Combine(root, SampleRelease.MirrorsFolderName);
                mirror.Serve(LoopbackContentMirror.FoldersUnder(Directory.Exists(mirrors) ? mirrors : root));
                infoFolder = root;
            }
            else
            {
                SampleReleaseOptions options = ReleaseCommand.Parse([.. releaseArgs, "--base-url", baseUrl]);
                SampleReleaseResult release = SampleRelease.Write(options);
                mirror.Serve(release.MirrorFolders);
                infoFolder = options.OutputFolder;
                Console.WriteLine("Release generation " + release.Catalogs[0].Generation + " written; client configuration: " + release.ConfigPath);
            }

            // Comes after Serve, so a client that waits for the endpoint file finds the folders
            // already attached.
            WriteEndpoint(infoFolder, mirror);
            Console.WriteLine("Content mirror at " + baseUrl + " (mirrors /m1/ ..), certificate SHA-256 " + mirror.CertificateSha256);
            Console.WriteLine("Press Ctrl+C to stop.");
            Wait(seconds);
            return 0;
        }
        catch (Exception e) when (e is ArgumentException or FormatException or OverflowException or IOException or InvalidDataException or JsonException or UnauthorizedAccessException or System.Net.Sockets.SocketException)
        {
            Console.Error.WriteLine("mirror: " + e.Message);
            Console.Error.WriteLine(Usage);
            return 2;
        }
    }

    /// <summary>Writes the base URL and the certificate a local client pins, next to the release.</summary>
    public static void WriteEndpoint(string folder, LoopbackContentMirror mirror)
    {
        Directory.CreateDirectory(folder);
        // With no naming policy set, these property names are the JSON keys exactly as written;
        // renaming one changes the file format.
        var endpoint = new { baseUrl = mirror.BaseUrl, certificateSha256 = mirror.CertificateSha256 };
        File.WriteAllText(Path.Combine(folder, EndpointFileName), JsonSerializer.Serialize(endpoint, new JsonSerializerOptions { WriteIndented = true }), new UTF8Encoding(false));
        using var certificate = mirror.PublicCertificate;
        // The PEM holds the certificate without its private key, and UTF8Encoding(false) leaves
        // out the byte order mark.
        File.WriteAllText(Path.Combine(folder, CertificateFileName), certificate.ExportCertificatePem(), new UTF8Encoding(false));
    }

    private static void Wait(double seconds)
    {
        using var stopped = new ManualResetEventSlim();
        ConsoleCancelEventHandler handler = (_, e) =>
        {
            // Without this the runtime would end the process at once, and Run would reach neither
            // the mirror's disposal nor its return value.
            e.Cancel = true;
            stopped.Set();
        };
        Console.CancelKeyPress += handler;
        try
        {
            if (seconds > 0)
            {
                stopped.Wait(TimeSpan.FromSeconds(seconds));
            }
            else
            {
                stopped.Wait();
            }
        }
        finally
        {
            // CancelKeyPress is static and outlives this call; the handler must go before the
            // event it sets is disposed.
            Console.CancelKeyPress -= handler;
        }
    }
}
