using System.Buffers;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;

namespace GameClient.Content;

/// <summary>
/// Verification and validation of signed catalogs, and everything that names, hashes and checks
/// the files of a store folder. Stateless: safe on any thread.
/// </summary>
public static class ContentIntegrity
{
    public const int MaxEnvelopeBytes = 33554432;
    public const long MaxBundleBytes = 2147483648;
    public const long MaxTotalBytes = 68719476736;
    public const int MaxBundles = 4096;
    public const int MaxAssets = 100000;
    public const int MaxDependencies = 4096;

    public const string WrongAppVersion = "This content requires a different app version. Update the app from its store.";

    private const int HashBufferBytes = 1 << 20;

    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);

    private static readonly string[] PrunableSuffixes = [".bundle", ".bundle.preparing", ".bundle.part", ".download", ".download.part"];

    /// <summary>Steps of <see cref="Commit"/>, for tests that simulate a crash between them.</summary>
    internal enum CommitStep
    {
        Opened,
        Written,
        Flushed,
        Replaced,
    }

    /// <summary>Called after each step of <see cref="Commit"/>; a test throws from it to crash there.</summary>
    internal static Action<string, CommitStep>? CommitStepHook { get; set; }

    /// <summary>The configured host folder as an HTTPS URL ending in exactly one "/".</summary>
    public static Uri BaseUri(string? text)
    {
        if (!Uri.TryCreate(text, UriKind.Absolute, out Uri? uri)
            || uri.Scheme != Uri.UriSchemeHttps
            || uri.UserInfo.Length > 0
            || uri.Query.Length > 0
            || uri.Fragment.Length > 0)
        {
            throw new InvalidDataException("Content hosting must be an HTTPS folder URL.");
        }

        return new Uri(uri.AbsoluteUri.TrimEnd('/') + "/", UriKind.Absolute);
    }

    /// <summary>Verifies a signed envelope under the configuration and returns its validated catalog.</summary>
    public static ContentCatalog Verify(string? envelope, ContentConfig config)
    {
        ArgumentNullException.ThrowIfNull(config);
        if (envelope is null || envelope.Length > MaxEnvelopeBytes || Utf8.GetByteCount(envelope) > MaxEnvelopeBytes)
        {
            throw new InvalidDataException("Content catalog is too large.");
        }

        SignedCatalog? signed = ContentJson.Parse<SignedCatalog>(envelope);
        if (signed is null || string.IsNullOrEmpty(signed.Payload) || string.IsNullOrEmpty(signed.Signature))
        {
            throw new InvalidDataException("Missing content signature.");
        }

        byte[] payload = Convert.FromBase64String(signed.Payload);
        byte[] signature = Convert.FromBase64String(signed.Signature);
        if (!VerifySignature(payload, signature, config))
        {
            throw new InvalidDataException("Content signature is invalid.");
        }

        ContentCatalog? catalog = ContentJson.Parse<ContentCatalog>(payload);
        Validate(catalog, config);
        return catalog!;
    }

    /// <summary>
    /// RSASSA-PKCS1-v1_5 with SHA-256 over the payload, under the configuration's public key;
    /// false for a key shorter than 2048 bits or a signature that does not verify. A key that
    /// cannot be imported fails with an invalid-data error.
    /// </summary>
    public static bool VerifySignature(byte[] payload, byte[] signature, ContentConfig config)
    {
        byte[] modulus = TrimLeadingZeros(Convert.FromBase64String(config.PublicModulus ?? string.Empty));
        byte[] exponent = TrimLeadingZeros(Convert.FromBase64String(config.PublicExponent ?? string.Empty));
        using RSA rsa = RSA.Create();
        try
        {
            rsa.ImportParameters(new RSAParameters { Modulus = modulus, Exponent = exponent });
        }
        catch (CryptographicException error)
        {
            throw new InvalidDataException("The content signing key cannot be used: " + error.Message, error);
        }

        if (rsa.KeySize < 2048)
        {
            return false;
        }

        try
        {
            return rsa.VerifyData(payload, signature, HashAlgorithmName.SHA256, RSASignaturePadding.Pkcs1);
        }
        catch (CryptographicException)
        {
            return false;
        }
    }

    /// <summary>Checks a catalog against the configuration and the bounds; the first failed rule is raised.</summary>
    public static void Validate(ContentCatalog? catalog, ContentConfig config)
    {
        ArgumentNullException.ThrowIfNull(config);
        if (catalog is null
            || catalog.Schema is < 1 or > 3
            || (config.CatalogSchema > 0 && config.CatalogSchema != catalog.Schema)
            || catalog.Generation < 1
            || !SameText(catalog.ApplicationId, config.ApplicationId)
            || !SameText(catalog.Platform, config.Platform)
            || !SameText(catalog.Compatibility, config.Compatibility))
        {
            throw new InvalidDataException(WrongAppVersion);
        }

        if (catalog.Bundles is null || catalog.Bundles.Length is < 1 or > MaxBundles
            || catalog.Assets is null || catalog.Assets.Length > MaxAssets
            || catalog.CarriesMirrorListFields)
        {
            throw new InvalidDataException("Invalid content catalog.");
        }

        HashSet<string> names = new(StringComparer.Ordinal);
        long downloadTotal = 0;
        long installedTotal = 0;
        foreach (ContentBundle? bundle in catalog.Bundles)
        {
            if (bundle is null
                || !SafeName(bundle.Name)
                || !names.Add(bundle.Name!)
                || !IsHash(bundle.Sha256)
                || bundle.Bytes is < 1 or > MaxBundleBytes
                || bundle.Dependencies is null
                || bundle.Dependencies.Length > MaxDependencies)
            {
                throw new InvalidDataException("Invalid bundle record.");
            }

            downloadTotal += bundle.Bytes;
            if (downloadTotal > MaxTotalBytes)
            {
                throw new InvalidDataException("Content exceeds size limit.");
            }

            if (catalog.Schema >= 2)
            {
                string second = catalog.Schema == 2 ? "lzma" : "gzip-lz4";
                if ((bundle.Compression != "lz4" && bundle.Compression != second)
                    || !IsHash(bundle.CacheSha256)
                    || bundle.CacheBytes is < 1 or > MaxBundleBytes)
                {
                    throw new InvalidDataException("Invalid installed package metadata.");
                }

                if (bundle.Compression == "lz4" && (bundle.Sha256 != bundle.CacheSha256 || bundle.Bytes != bundle.CacheBytes))
                {
                    throw new InvalidDataException("Invalid direct LZ4 package.");
                }

                installedTotal += bundle.Compression == "lz4" ? bundle.Bytes : bundle.CacheBytes;
                if (installedTotal > MaxTotalBytes)
                {
                    throw new InvalidDataException("Installed content exceeds size limit.");
                }
            }
            else if (!string.IsNullOrEmpty(bundle.Compression) || !string.IsNullOrEmpty(bundle.CacheSha256) || bundle.CacheBytes != 0)
            {
                throw new InvalidDataException("Unsupported legacy package metadata.");
            }
        }

        foreach (ContentBundle bundle in catalog.Bundles)
        {
            foreach (string? dependency in bundle.Dependencies!)
            {
                if (dependency is null || dependency == bundle.Name || !names.Contains(dependency))
                {
                    throw new InvalidDataException("Missing bundle dependency.");
                }
            }
        }

        HashSet<(string Key, string Address)> pairs = [];
        foreach (ContentAsset? asset in catalog.Assets)
        {
            if (asset is null
                || !SafeKey(asset.Key)
                || asset.Bundle is null
                || !names.Contains(asset.Bundle)
                || !SafeName(asset.Address)
                || !pairs.Add((asset.Key!, asset.Address!)))
            {
                throw new InvalidDataException("Invalid resource mapping.");
            }
        }
    }

    /// <summary>
    /// True when a signed payload carries the fields that make a catalog (<c>bundles</c> or
    /// <c>assets</c>) at its top level. A mirror list is signed by the same key in the same
    /// envelope, so its verifier must refuse such a payload; the catalog side refuses the
    /// mirror list's own fields. Bytes that are not a JSON object answer false.
    /// </summary>
    public static bool CarriesCatalogFields(ReadOnlySpan<byte> payloadUtf8)
    {
        try
        {
            Utf8JsonReader reader = new(payloadUtf8, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Disallow });
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject)
            {
                return false;
            }

            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                bool catalogField = reader.ValueTextEquals("bundles"u8) || reader.ValueTextEquals("assets"u8);
                reader.Read();
                if (catalogField && reader.TokenType != JsonTokenType.Null)
                {
                    return true;
                }

                reader.Skip();
            }

            return false;
        }
        catch (JsonException)
        {
            return false;
        }
    }

    public static string Hash(ReadOnlySpan<byte> bytes) => Hex(SHA256.HashData(bytes));

    /// <summary>SHA-256 of a file, streamed through a pooled buffer; <paramref name="progress"/> gets the bytes read.</summary>
    public static string HashFile(string path, ContentProgress? progress = null)
    {
        byte[] buffer = ArrayPool<byte>.Shared.Rent(HashBufferBytes);
        try
        {
            using FileStream file = new(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 0, FileOptions.SequentialScan);
            using IncrementalHash hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
            int read;
            while ((read = file.Read(buffer, 0, HashBufferBytes)) > 0)
            {
                hash.AppendData(buffer, 0, read);
                progress?.Add(read);
            }

            return Hex(hash.GetHashAndReset());
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(buffer);
        }
    }

    public static string Hex(ReadOnlySpan<byte> bytes) => Convert.ToHexStringLower(bytes);

    public static bool IsHash(string? text)
    {
        if (text is null || text.Length != 64)
        {
            return false;
        }

        foreach (char c in text)
        {
            if (c is not ((>= '0' and <= '9') or (>= 'a' and <= 'f')))
            {
                return false;
            }
        }

        return true;
    }

    public static bool SafeName(string? text)
    {
        if (text is null || text.Length is < 1 or > 128)
        {
            return false;
        }

        foreach (char c in text)
        {
            if (c is not ((>= 'a' and <= 'z') or (>= '0' and <= '9') or '_' or '-'))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>An asset key: "/"-separated segments, none empty, "." or "..", no "\".</summary>
    public static bool SafeKey(string? key)
    {
        if (string.IsNullOrEmpty(key) || key.Contains('\\'))
        {
            return false;
        }

        foreach (string segment in key.Split('/'))
        {
            if (segment is "" or "." or "..")
            {
                return false;
            }
        }

        return true;
    }

    public static string CacheHash(ContentBundle bundle) =>
        string.IsNullOrEmpty(bundle.CacheSha256) ? bundle.Sha256 ?? string.Empty : bundle.CacheSha256;

    public static long CacheBytes(ContentBundle bundle) => bundle.CacheBytes > 0 ? bundle.CacheBytes : bundle.Bytes;

    /// <summary>The installed file: the cache hash + ".bundle" in the folder.</summary>
    public static string BundlePath(string folder, ContentBundle bundle)
    {
        string hash = CacheHash(bundle);
        if (!IsHash(hash))
        {
            throw new InvalidDataException("Invalid content hash.");
        }

        return Path.Combine(folder, hash + ".bundle");
    }

    /// <summary>Where the download lands: its own ".download" file for forms that need preparing, else the installed file.</summary>
    public static string DownloadPath(string folder, ContentBundle bundle)
    {
        if (!IsHash(bundle.Sha256))
        {
            throw new InvalidDataException("Invalid download hash.");
        }

        return bundle.Compression is "lzma" or "gzip-lz4"
            ? Path.Combine(folder, bundle.Sha256 + ".download")
            : BundlePath(folder, bundle);
    }

    /// <summary>The file holds the download form: size first, then digest.</summary>
    public static bool CheckFile(string path, ContentBundle bundle, ContentProgress? progress = null, ContentHashMemo? memo = null) =>
        CheckSizeAndHash(path, bundle.Bytes, bundle.Sha256, progress, memo);

    /// <summary>The file holds the installed form: size first, then digest.</summary>
    public static bool CheckInstalled(string path, ContentBundle bundle, ContentProgress? progress = null, ContentHashMemo? memo = null) =>
        CheckSizeAndHash(path, CacheBytes(bundle), CacheHash(bundle), progress, memo);

    /// <summary>
    /// Writes a JSON state file atomically: the text goes to path + ".new", is flushed to the
    /// device, then replaces the file, whose old version stays as path + ".previous". The path
    /// always holds either the old or the new complete text.
    /// </summary>
    public static void Commit(string path, string text)
    {
        string full = Path.GetFullPath(path);
        string? folder = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }

        string fresh = full + ".new";
        using (FileStream file = new(fresh, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            CommitStepHook?.Invoke(full, CommitStep.Opened);
            file.Write(Utf8.GetBytes(text));
            CommitStepHook?.Invoke(full, CommitStep.Written);
            file.Flush(flushToDisk: true);
            CommitStepHook?.Invoke(full, CommitStep.Flushed);
        }

        if (File.Exists(full))
        {
            // On Unix this links the old file to ".previous" and renames the new one over it, so
            // the path is never missing; on Windows it is the file system's own replace.
            File.Replace(fresh, full, full + ".previous", ignoreMetadataErrors: true);
        }
        else
        {
            File.Move(fresh, full);
        }

        CommitStepHook?.Invoke(full, CommitStep.Replaced);
    }

    /// <summary>Deletes the bundle, download, partial and preparation files that neither catalog needs.</summary>
    public static void PruneCache(string folder, ContentCatalog current, ContentCatalog? previous)
    {
        HashSet<string> keep = new(StringComparer.Ordinal);
        foreach (ContentCatalog? catalog in new[] { current, previous })
        {
            foreach (ContentBundle bundle in catalog?.Bundles ?? [])
            {
                keep.Add(Path.GetFileName(BundlePath(folder, bundle)));
            }
        }

        foreach (string path in Directory.EnumerateFiles(folder))
        {
            string name = Path.GetFileName(path);
            if (name.Length > 64 && IsHash(name[..64]) && PrunableSuffixes.Contains(name[64..], StringComparer.Ordinal) && !keep.Contains(name))
            {
                File.Delete(path);
            }
        }
    }

    internal static bool SameText(string? left, string? right) =>
        string.Equals(left ?? string.Empty, right ?? string.Empty, StringComparison.Ordinal);

    internal static string Utf8Text(byte[] bytes) => ContentJson.DecodeUtf8(bytes);

    internal static int Utf8Length(string text) => Utf8.GetByteCount(text);

    internal static byte[] Utf8Bytes(string text) => Utf8.GetBytes(text);

    private static bool CheckSizeAndHash(string path, long bytes, string? hash, ContentProgress? progress, ContentHashMemo? memo)
    {
        FileInfo info = new(path);
        if (!info.Exists || info.Length != bytes)
        {
            return false;
        }

        return string.Equals(memo is null ? HashFile(path, progress) : memo.HashFile(path, progress), hash, StringComparison.Ordinal);
    }

    private static byte[] TrimLeadingZeros(byte[] bytes)
    {
        int start = 0;
        while (start < bytes.Length - 1 && bytes[start] == 0)
        {
            start++;
        }

        return start == 0 ? bytes : bytes[start..];
    }
}
