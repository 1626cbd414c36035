using System.Security.Cryptography;
using GameClient.ContentBuilder;
using GameClient.LocalServers.Mirror;

namespace GameClient.Integration.Tests.Mirror;

/// <summary>
/// A running mirror over a freshly written two-bundle release (one "lz4", one "gzip-lz4") in a
/// temp folder, shared by the tests of one class; each test starts from a clean fault script.
/// </summary>
public sealed class MirrorTestRelease : IDisposable
{
    public const int BundleBytes = 5000;

    public MirrorTestRelease()
    {
        Folder = Directory.CreateTempSubdirectory("mirror-tests-").FullName;
        Key = ReleaseSigningKey.Create();
        Mirror = new LoopbackContentMirror();
        Mirror.Start();
        Release = SampleRelease.Write(Options(Folder, Mirror.BaseUrl, Key, mirrorCount: 2) with
        {
            MirrorVariants = new Dictionary<int, ReleaseVariant> { [2] = ReleaseVariant.Higher },
        });
        Mirror.Serve(Release.MirrorFolders);
    }

    public string Folder { get; }

    public ReleaseSigningKey Key { get; }

    public LoopbackContentMirror Mirror { get; }

    public SampleReleaseResult Release { get; }

    public ReleaseBundle Tables => Release.Catalogs[0].Bundles.Single(b => b.Name == "tables");

    public ReleaseBundle Models => Release.Catalogs[0].Bundles.Single(b => b.Name == "models");

    /// <summary>Two opaque bundle files: random bytes travel as "lz4", repetitive ones as "gzip-lz4".</summary>
    public static SampleReleaseOptions Options(string folder, string baseUrl, ReleaseSigningKey? key, int mirrorCount = 1)
    {
        var tables = new byte[BundleBytes];
        new Random(7).NextBytes(tables);
        byte[] models = [.. Enumerable.Range(0, 20000).Select(i => (byte)(i % 17))];
        return new SampleReleaseOptions
        {
            OutputFolder = folder,
            BaseUrl = baseUrl,
            MirrorCount = mirrorCount,
            Generation = 5,
            Key = key,
            Bundles =
            [
                new ReleaseBundleInput("tables", tables),
                new ReleaseBundleInput("models", models, ReleaseBundleInput.GzipLz4) { Dependencies = ["tables"] },
            ],
            Assets =
            [
                new ReleaseAsset { Key = "tables/items", Bundle = "tables", Address = "items" },
                new ReleaseAsset { Key = "models/hero", Bundle = "models", Address = "hero", Type = "Mesh" },
            ],
        };
    }

    /// <summary>An HttpClient that trusts exactly the mirror's certificate and follows no redirect.</summary>
    public HttpClient Client(string? pinnedSha256 = null)
    {
        string pin = pinnedSha256 ?? Mirror.CertificateSha256;
        var handler = new SocketsHttpHandler
        {
            AllowAutoRedirect = false,
            SslOptions =
            {
                RemoteCertificateValidationCallback = (_, certificate, _, _) =>
                    certificate is not null
                    && Convert.ToHexStringLower(SHA256.HashData(certificate.GetRawCertData())) == pin,
            },
        };
        return new HttpClient(handler) { Timeout = TimeSpan.FromSeconds(20) };
    }

    public static byte[] Slice(byte[] data, long from) => data[(int)from..];

    // A new scope, not only a cleared log: a request a previous test left on the wire (a read
    // it cancelled, a delayed answer) names the old scope and stays out of this test's log.
    public void Reset() => Mirror.BeginScope();

    public void Dispose()
    {
        Mirror.Dispose();
        Key.Dispose();
        try
        {
            Directory.Delete(Folder, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temp folder is harmless.
        }
    }
}
