using GameClient.Content;
using GameClient.ContentBuilder;
using GameClient.Engine.Web;
using GameClient.LocalServers.Mirror;

namespace GameClient.Integration.Tests.Fetch;

[CollectionDefinition(Name)]
public sealed class FetchCollection : ICollectionFixture<FetchMirror>
{
    // The pinned certificate and the boot controller's configuration are process-wide, so
    // every test that sets them runs in this one collection. It is also the world traffic
    // collection: a world entry binds the input controller, which attaches the process-wide skill
    // timing fetcher and restarts the timing table under the fetch tests that read them.
    public const string Name = nameof(GameConnection.WorldTrafficTests);
}

/// <summary>
/// One running loopback mirror whose certificate the client pins, and a signing key; each test
/// publishes the release it needs into a fresh folder and serves it.
/// </summary>
public sealed class FetchMirror : IDisposable
{
    private readonly List<string> folders = [];

    public FetchMirror()
    {
        Key = ReleaseSigningKey.Create();
        Mirror = new LoopbackContentMirror();
        Mirror.Start();
        HttpsTrust.PinnedCertificateSha256 = Mirror.CertificateSha256;
    }

    public ReleaseSigningKey Key { get; }

    public LoopbackContentMirror Mirror { get; }

    public static SampleReleaseOptions Options(string folder, string baseUrl, ReleaseSigningKey key, int mirrors) => new()
    {
        OutputFolder = folder,
        BaseUrl = baseUrl,
        MirrorCount = mirrors,
        Generation = 5,
        Key = key,
        Bundles = [new ReleaseBundleInput("tables", [.. Enumerable.Range(0, 3000).Select(i => (byte)(i * 7))])],
        Assets = [new ReleaseAsset { Key = "tables/items", Bundle = "tables", Address = "items" }],
    };

    public string NewFolder(string prefix)
    {
        string folder = Directory.CreateTempSubdirectory(prefix).FullName;
        folders.Add(folder);
        return folder;
    }

    /// <summary>
    /// Begins a new mirror scope (a clean fault script and log that no request an earlier test
    /// left in flight can reach), writes a release (edited by the test) for it and serves it.
    /// </summary>
    public Published Publish(int mirrors, Func<SampleReleaseOptions, SampleReleaseOptions>? edit = null)
    {
        Mirror.BeginScope();
        SampleReleaseResult release = Write(mirrors, edit);
        Mirror.Serve(release.MirrorFolders);
        return new Published(release, ContentConfig.Load(null, release.ConfigPath)!);
    }

    /// <summary>Writes a release for the mirror's current scope without serving it.</summary>
    public SampleReleaseResult Write(int mirrors, Func<SampleReleaseOptions, SampleReleaseOptions>? edit = null)
    {
        SampleReleaseOptions options = Options(NewFolder("fetch-release-"), Mirror.ScopeUrl, Key, mirrors);
        return SampleRelease.Write(edit is null ? options : edit(options));
    }

    public void Dispose()
    {
        HttpsTrust.PinnedCertificateSha256 = null;
        Mirror.Dispose();
        Key.Dispose();
        foreach (string folder in folders)
        {
            try
            {
                Directory.Delete(folder, recursive: true);
            }
            catch (IOException)
            {
                // A leftover temp folder is harmless.
            }
        }
    }

    public sealed record Published(SampleReleaseResult Release, ContentConfig Config);
}
