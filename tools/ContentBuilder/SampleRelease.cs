/*
 * Turns finished bundle bytes into a folder tree that an HTTPS host can serve as one or more
 * mirrors. Write drives it all: it checks the options, obtains a signing key, converts the bundles
 * once through PrepareBundles, then builds, signs and writes a catalog for each mirror, and ends
 * with the client configuration. The mirrors share the bundle files and the signed mirror list;
 * only their catalogs can differ, through a ReleaseVariant. The class keeps no state between
 * calls, so the key, the bundles and the downloads are passed from step to step.
 */
using System.IO.Compression;
using System.Text.Json;
using GameClient.Engine.Assets;

namespace GameClient.ContentBuilder;

/// <summary>
/// Publishes a release: from already-built bundle files and an asset map it writes, for each
/// mirror, the signed catalog ("catalog.json"), its digest ("catalog.hash"), the signed mirror
/// list ("mirrors.json"), the probe file and the bundle files under "files/", plus the release
/// configuration a client needs to trust it. Bundle files are opaque bytes here.
/// </summary>
public static class SampleRelease
{
    public const int ProbeBytes = 131072;
    public const string ConfigFileName = "release-config.json";
    public const string KeyFileName = "release-signing-key.pem";
    public const string MirrorsFolderName = "mirrors";

    /// <summary>
    /// Checks options before touching the key, because loading a missing key already creates the
    /// output folder and a key file. Existing mirror folders are overwritten file by file, not
    /// emptied; SampleCommand.Build deletes the whole mirrors folder before it calls this.
    /// </summary>
    public static SampleReleaseResult Write(SampleReleaseOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        if (options.MirrorCount is < 1 or > SampleReleaseOptions.MaxMirrors)
        {
            throw new ArgumentException("A release has 1 to 16 mirrors.");
        }

        // The option must be 3 even for a release with an "lzma" bundle; CatalogSchema lowers the
        // published number to 2 later.
        if (options.CatalogSchema != 3)
        {
            throw new ArgumentException("Only catalog schema 3 is published (schema 2 where a bundle travels as \"lzma\").");
        }

        if (options.MirrorListGeneration < 1)
        {
            throw new ArgumentException("A mirror list generation must be at least 1.");
        }

        ReleaseInputCheck.Check(options.Bundles, options.Assets);
        string baseUrl = NormaliseBaseUrl(options.BaseUrl);
        List<string> mirrorUrls = [.. Enumerable.Range(1, options.MirrorCount).Select(n => MirrorUrl(baseUrl, n))];

        // Stays null when the caller supplies the key, so the result's KeyPath names a file only
        // if this call loaded or made one.
        string? keyPath = null;
        ReleaseSigningKey key;
        if (options.Key is not null)
        {
            key = options.Key;
        }
        else
        {
            keyPath = options.KeyPath ?? Path.Combine(options.OutputFolder, KeyFileName);
            key = ReleaseSigningKey.LoadOrCreate(keyPath);
        }

        try
        {
            // Runs before any mirror folder is written, so a bundle that cannot be converted stops
            // the release while the mirrors are still untouched.
            var (bundles, downloads) = PrepareBundles(options.Bundles);

            var mirrorList = new ReleaseMirrorList
            {
                Schema = 1,
                Generation = options.MirrorListGeneration,
                ApplicationId = options.ApplicationId,
                Platform = options.Platform,
                Primary = mirrorUrls[0],
                Urls = mirrorUrls,
            };
            string mirrorListEnvelope = key.SignEnvelope(mirrorList);

            string mirrorsRoot = Path.Combine(options.OutputFolder, MirrorsFolderName);
            var folders = new List<string>();
            var catalogs = new List<ReleaseCatalog>();
            var envelopes = new List<string>();
            var hashes = new List<string>();
            for (int n = 1; n <= options.MirrorCount; n++)
            {
                // Mirror numbers start at 1, and a mirror's own variant replaces the general one
                // entirely instead of adding to it. With generation 5 and Older set for mirror 2,
                // m1 carries 5 and m2 carries 4. With generation 1 the same setup throws at m2,
                // after m1 is on disk.
                ReleaseVariant variant = options.MirrorVariants.TryGetValue(n, out var own) ? own : options.Variant;
                ReleaseCatalog catalog = BuildCatalog(options, variant, bundles);
                string envelope = key.SignEnvelope(catalog);
                string folder = Path.Combine(mirrorsRoot, "m" + n.ToString(System.Globalization.CultureInfo.InvariantCulture));
                WriteMirrorFolder(folder, envelope, mirrorListEnvelope, bundles, downloads);
                folders.Add(folder);
                catalogs.Add(catalog);
                envelopes.Add(envelope);
                hashes.Add(ReleaseJson.HashText(envelope));
            }

            // The first mirror becomes BaseUrl and the rest go to MirrorUrls: three mirrors give
            // m1, then m2 and m3, and a single mirror gives an empty list. Compatibility comes
            // from the options and not from a variant, so a WrongCompatibility catalog really does
            // differ from what the client expects.
            var config = new ReleaseClientConfig
            {
                MirrorUrls = mirrorUrls.Skip(1).ToList(),
                BaseUrl = mirrorUrls[0],
                ApplicationId = options.ApplicationId,
                Platform = options.Platform,
                Compatibility = options.Compatibility,
                PublicModulus = key.PublicModulus,
                PublicExponent = key.PublicExponent,
                AppVersionCode = options.AppVersionCode,
                CatalogSchema = CatalogSchema(options),
                LoginScene = options.LoginScene,
            };
            string configPath = Path.Combine(options.OutputFolder, ConfigFileName);
            ReleaseJson.WriteText(configPath, JsonSerializer.Serialize(config, ReleaseJson.Options));

            return new SampleReleaseResult
            {
                MirrorsRoot = mirrorsRoot,
                MirrorFolders = folders,
                MirrorUrls = mirrorUrls,
                ConfigPath = configPath,
                Config = config,
                KeyPath = keyPath,
                PublicModulus = key.PublicModulus,
                PublicExponent = key.PublicExponent,
                Catalogs = catalogs,
                Envelopes = envelopes,
                CatalogHashes = hashes,
                MirrorListEnvelope = mirrorListEnvelope,
                Downloads = downloads,
            };
        }
        finally
        {
            // Only a key obtained here is disposed; a caller's key stays usable for further
            // signing.
            if (options.Key is null)
            {
                key.Dispose();
            }
        }
    }

    /// <summary>The URL of mirror n (1-based) on a listener.</summary>
    public static string MirrorUrl(string baseUrl, int n) =>
        NormaliseBaseUrl(baseUrl) + "m" + n.ToString(System.Globalization.CultureInfo.InvariantCulture) + "/";

    /// <summary>
    /// Writes one mirror folder. Tests call it to replace a mirror's catalog with another
    /// signed text (for instance one signed with a foreign key) while the mirror runs.
    /// </summary>
    public static void WriteMirrorFolder(
        string folder,
        string catalogEnvelope,
        string mirrorListEnvelope,
        IReadOnlyList<ReleaseBundle> bundles,
        IReadOnlyDictionary<string, byte[]> downloads)
    {
        // Creating "files" also creates the mirror folder above it, and does nothing if both
        // exist.
        string files = Path.Combine(folder, "files");
        Directory.CreateDirectory(files);
        ReleaseJson.WriteText(Path.Combine(folder, "catalog.json"), catalogEnvelope);
        // The digest covers the catalog text alone; the newline belongs to this file only. It
        // equals the digest of the bytes in catalog.json because WriteText adds no byte-order
        // mark.
        ReleaseJson.WriteText(Path.Combine(folder, "catalog.hash"), ReleaseJson.HashText(catalogEnvelope) + "\n");
        ReleaseJson.WriteText(Path.Combine(folder, "mirrors.json"), mirrorListEnvelope);
        File.WriteAllBytes(Path.Combine(folder, "mirror-probe.bin"), ProbeFile());
        foreach (ReleaseBundle bundle in bundles)
        {
            // The file is named by the digest of the bytes as downloaded, not of the installed
            // form. Each bundle's name must be a key in downloads, or the lookup throws.
            File.WriteAllBytes(Path.Combine(files, bundle.Sha256 + ".bundle"), downloads[bundle.Name]);
        }
    }

    /// <summary>The catalog entries of the bundles and the bytes each one is published as.</summary>
    public static (IReadOnlyList<ReleaseBundle> Bundles, IReadOnlyDictionary<string, byte[]> Downloads) PrepareBundles(
        IReadOnlyList<ReleaseBundleInput> inputs)
    {
        var bundles = new List<ReleaseBundle>();
        var downloads = new Dictionary<string, byte[]>(StringComparer.Ordinal);
        foreach (ReleaseBundleInput input in inputs)
        {
            // Any other compression value publishes the installed array itself, not a copy, so its
            // contents must not change until the mirrors are written.
            byte[] download = input.Compression switch
            {
                ReleaseBundleInput.GzipLz4 => Gzip(input.Installed),
                ReleaseBundleInput.Lzma => Lzma(input),
                _ => input.Installed,
            };
            string installedHash = ReleaseJson.Hash(input.Installed);
            // Sha256 and Bytes describe the download, CacheSha256 and CacheBytes the installed
            // form. For a bundle published as it is, the two pairs are equal.
            bundles.Add(new ReleaseBundle
            {
                Name = input.Name,
                Sha256 = ReleaseJson.Hash(download),
                Bytes = download.LongLength,
                Compression = input.Compression,
                CacheSha256 = installedHash,
                CacheBytes = input.Installed.LongLength,
                Dependencies = [.. input.Dependencies],
            });
            // Names must be unique, since a repeated one would replace the earlier download here
            // while both entries stayed in the list.
            downloads[input.Name] = download;
        }

        return (bundles, downloads);
    }

    /// <summary>The catalog schema of a release: 2 when a bundle travels as "lzma" (the only schema that allows it), else the options'.</summary>
    public static int CatalogSchema(SampleReleaseOptions options) =>
        options.Bundles.Any(b => b.Compression == ReleaseBundleInput.Lzma) ? 2 : options.CatalogSchema;

    /// <summary>
    /// The LZMA download form of an installed bundle. The client recompresses it to LZ4 and checks
    /// the result against the installed digest, so the round trip must give the installed bytes back.
    /// </summary>
    private static byte[] Lzma(ReleaseBundleInput input)
    {
        byte[] download;
        try
        {
            download = BundleRecompression.Recompress(input.Installed, input.Name + ".bundle", BundleCompression.Lzma);
        }
        catch (InvalidDataException e)
        {
            throw new ArgumentException("Bundle \"" + input.Name + "\" is not a bundle file, so it cannot travel as \"lzma\": " + e.Message, e);
        }

        // Compares byte for byte, so a bundle with the same contents but packed differently is
        // refused too.
        if (!BundleRecompression.Recompress(download, input.Name + ".bundle", BundleCompression.Lz4).AsSpan().SequenceEqual(input.Installed))
        {
            throw new ArgumentException("Bundle \"" + input.Name + "\" is not in the engine's LZ4 form, so its LZMA download would not prepare to it; rebuild it with the bundle command.");
        }

        return download;
    }

    /// <summary>The probe file: 131072 bytes that do not compress, the same on every mirror.</summary>
    public static byte[] ProbeFile()
    {
        var bytes = new byte[ProbeBytes];
        // The fixed seed makes the generator repeat its sequence on each call. It is a literal
        // separate from ProbeBytes, which sets only the length.
        new Random(131072).NextBytes(bytes);
        return bytes;
    }

    /// <summary>
    /// A variant can change only the generation and the compatibility line; a null Compatibility
    /// falls back to the options'.
    /// </summary>
    private static ReleaseCatalog BuildCatalog(SampleReleaseOptions options, ReleaseVariant variant, IReadOnlyList<ReleaseBundle> bundles) =>
        new()
        {
            Schema = CatalogSchema(options),
            Generation = variant.GenerationFor(options.Generation),
            ApplicationId = options.ApplicationId,
            Platform = options.Platform,
            Compatibility = variant.Compatibility ?? options.Compatibility,
            EngineVersion = options.EngineVersion,
            Bundles = bundles,
            Assets = options.Assets,
        };

    private static byte[] Gzip(byte[] data)
    {
        using var output = new MemoryStream();
        // The compressor must be closed before ToArray, because closing it writes the last block
        // and the gzip trailer.
        using (var gzip = new GZipStream(output, CompressionLevel.SmallestSize, leaveOpen: true))
        {
            gzip.Write(data);
        }

        return output.ToArray();
    }

    private static string NormaliseBaseUrl(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out Uri? uri) || uri.Scheme != Uri.UriSchemeHttps
            || uri.UserInfo.Length > 0 || uri.Query.Length > 0 || uri.Fragment.Length > 0)
        {
            throw new ArgumentException("The mirror base URL must be an HTTPS folder URL: " + url);
        }

        return uri.AbsoluteUri.TrimEnd('/') + "/";
    }
}
