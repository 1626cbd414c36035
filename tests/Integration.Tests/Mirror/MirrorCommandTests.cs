/*
 * Runs the mirror command inside the test process through MirrorCommand.Run and checks its exit
 * code and the files it leaves in the output folder.
 */
using System.Text.Json;
using GameClient.ContentBuilder;
using GameClient.LocalServers.Mirror;

namespace GameClient.Integration.Tests.Mirror;

public sealed class MirrorCommandTests
{
    [Fact]
    public void One_command_publishes_a_release_for_the_port_it_bound_and_records_the_endpoint()
    {
        string folder = Directory.CreateTempSubdirectory("mirror-command-").FullName;
        try
        {
            string bundles = Directory.CreateDirectory(Path.Combine(folder, "bundles")).FullName;
            File.WriteAllBytes(Path.Combine(bundles, "tables.bundle"), [1, 2, 3]);
            string output = Path.Combine(folder, "out");

            // Port 0 lets the system pick a free one, and the short --seconds makes Run return by
            // itself, so the files are checked after the mirror has stopped.
            int exit = MirrorCommand.Run(["--port", "0", "--seconds", "0.05", "--bundles", bundles, "--out", output, "--mirrors", "2"]);

            Assert.Equal(0, exit);
            using JsonDocument endpoint = JsonDocument.Parse(File.ReadAllText(Path.Combine(output, MirrorCommand.EndpointFileName)));
            using JsonDocument config = JsonDocument.Parse(File.ReadAllText(Path.Combine(output, SampleRelease.ConfigFileName)));
            string baseUrl = endpoint.RootElement.GetProperty("baseUrl").GetString()!;
            Assert.StartsWith("https://127.0.0.1:", baseUrl, StringComparison.Ordinal);
            // The recorded URL must hold the port that was bound, not the 0 that was asked for.
            Assert.DoesNotContain(":0/", baseUrl, StringComparison.Ordinal);
            // The release has to be written after binding for the two files to agree on the port.
            Assert.Equal(baseUrl + "m1/", config.RootElement.GetProperty("baseUrl").GetString());
            // A SHA-256 has 32 bytes, which make 64 hex digits.
            Assert.Equal(64, endpoint.RootElement.GetProperty("certificateSha256").GetString()!.Length);
            Assert.Contains("BEGIN CERTIFICATE", File.ReadAllText(Path.Combine(output, MirrorCommand.CertificateFileName)), StringComparison.Ordinal);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void Mirror_command_without_a_release_source_is_refused()
    {
        // The refusal is an exit code, not an exception.
        Assert.Equal(2, MirrorCommand.Run(["--port", "0"]));
    }
}
