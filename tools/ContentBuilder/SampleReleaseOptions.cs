namespace GameClient.ContentBuilder;

/// <summary>What <see cref="SampleRelease.Write"/> publishes and where.</summary>
public sealed record SampleReleaseOptions
{
    public const int MaxMirrors = 16;

    /// <summary>Folder that receives "mirrors/m1" .. "mirrors/mN", the client configuration and (by default) the key.</summary>
    public required string OutputFolder { get; init; }

    /// <summary>HTTPS URL of the mirror listener; mirror n is served at this URL + "m" + n + "/".</summary>
    public required string BaseUrl { get; init; }

    public int MirrorCount { get; init; } = 1;

    public IReadOnlyList<ReleaseBundleInput> Bundles { get; init; } = [];

    public IReadOnlyList<ReleaseAsset> Assets { get; init; } = [];

    public long Generation { get; init; } = 1;

    public long MirrorListGeneration { get; init; } = 1;

    public string ApplicationId { get; init; } = "net.gameclient.sample";

    public string Platform { get; init; } = "android";

    public string Compatibility { get; init; } = "136";

    public string EngineVersion { get; init; } = "gameclient-engine-1";

    public int AppVersionCode { get; init; } = 136;

    public int CatalogSchema { get; init; } = 3;

    public string LoginScene { get; init; } = "Assets/Scenes/LoginScene.scene";

    /// <summary>Applied to every mirror that <see cref="MirrorVariants"/> does not name.</summary>
    public ReleaseVariant Variant { get; init; } = ReleaseVariant.Current;

    /// <summary>Per mirror number (1-based): a catalog that departs from the release.</summary>
    public IReadOnlyDictionary<int, ReleaseVariant> MirrorVariants { get; init; } = new Dictionary<int, ReleaseVariant>();

    /// <summary>A key the caller owns (tests share one); when null the key comes from <see cref="KeyPath"/>.</summary>
    public ReleaseSigningKey? Key { get; init; }

    /// <summary>PEM file of the signing key, read when it exists, else made and written; default: in the output folder.</summary>
    public string? KeyPath { get; init; }
}
