/*
 * Writes sample releases to temp folders and reads them back with plain JSON, hash, RSA and gzip
 * code. The layout tests read the release the fixture wrote once and leave it unchanged, while
 * tests of variants, refusals, key files and the command line write to a TempFolder of their own.
 * Signed files are read through Payload, which takes the public key from the client configuration
 * and throws unless the signature fits; Catalog parses what it returns, and Bundle picks one entry
 * from that and checks its fields.
 */
using System.IO.Compression;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using GameClient.ContentBuilder;

namespace GameClient.Integration.Tests.Mirror;

/// <summary>
/// Checks a written release from the outside: its files are read back as a client would see
/// them and checked against the published layout with independent code.
/// </summary>
public sealed class SampleReleaseTests : IClassFixture<MirrorTestRelease>
{
    /// <summary>
    /// This is only text that goes into the releases written here; the tests open no connection to
    /// it. It ends in '/' because the mirror folders are appended to it.
    /// </summary>
    private const string BaseUrl = "https://127.0.0.1:9443/";
    private readonly MirrorTestRelease shared;

    /// <summary>
    /// xUnit gives each test class its own fixture instance, so faults and scopes set by another
    /// class do not reach this release.
    /// </summary>
    public SampleReleaseTests(MirrorTestRelease shared) => this.shared = shared;

    [Theory]
    [InlineData("catalog.json")]
    [InlineData("mirrors.json")]
    public void Envelopes_verify_with_the_public_key_of_the_client_configuration(string file)
    {
        string folder = shared.Release.MirrorFolders[0];
        JsonElement config = ReadJson(shared.Release.ConfigPath);
        string envelope = File.ReadAllText(Path.Combine(folder, file));

        // Payload throws when the signature does not fit, so getting past this call is the real
        // check; the assertions below only add the key size and a body that is not empty.
        byte[] payload = Payload(envelope, config, out int keyBits);

        Assert.True(keyBits >= 2048);
        Assert.NotEmpty(payload);
    }

    [Fact]
    public void Envelope_with_a_changed_payload_does_not_verify()
    {
        JsonElement config = ReadJson(shared.Release.ConfigPath);
        using JsonDocument envelope = JsonDocument.Parse(shared.Release.Envelopes[0]);
        byte[] payload = Convert.FromBase64String(envelope.RootElement.GetProperty("payload").GetString()!);
        // Flipping one bit keeps the length and the Base64 form intact, so only the signature
        // check can notice the change.
        payload[^2] ^= 1;
        string forged = JsonSerializer.Serialize(new
        {
            payload = Convert.ToBase64String(payload),
            signature = envelope.RootElement.GetProperty("signature").GetString(),
        });

        // Assert.Throws accepts this exact type only, so a parse error in the forged envelope
        // would not pass for a failed verification.
        Assert.Throws<CryptographicException>(() => Payload(forged, config, out _));
    }

    [Fact]
    public void Catalog_hash_is_the_digest_of_the_catalog_text()
    {
        foreach (string folder in shared.Release.MirrorFolders)
        {
            string hash = File.ReadAllText(Path.Combine(folder, "catalog.hash")).Trim();
            // Read as bytes because File.ReadAllText would silently drop a byte-order mark, while
            // the digest would still include it.
            byte[] text = File.ReadAllBytes(Path.Combine(folder, "catalog.json"));
            // The digest covers the whole signed envelope as it lies on disk, not the payload
            // inside it, so a client can compare it before it decodes anything.
            Assert.Equal(Convert.ToHexStringLower(SHA256.HashData(text)), hash);
            Assert.False(text.AsSpan().StartsWith(Encoding.UTF8.Preamble), "no byte-order mark");
        }
    }

    [Fact]
    public void Catalog_carries_the_schema_3_fields_of_the_configuration()
    {
        JsonElement config = ReadJson(shared.Release.ConfigPath);
        JsonElement catalog = Catalog(0, config);

        Assert.Equal(3, catalog.GetProperty("schema").GetInt32());
        // The generation is set in MirrorTestRelease.Options, and mirror 1 has no variant to
        // change it.
        Assert.Equal(5, catalog.GetProperty("generation").GetInt64());
        foreach (string field in new[] { "applicationId", "platform", "compatibility" })
        {
            Assert.Equal(config.GetProperty(field).GetString(), catalog.GetProperty(field).GetString());
        }

        Assert.False(string.IsNullOrEmpty(catalog.GetProperty("engineVersion").GetString()));
        // Index 1 is the second asset in MirrorTestRelease.Options, the one that is given a type.
        JsonElement asset = catalog.GetProperty("assets")[1];
        // This compares sequences, so an added, missing or reordered field fails the test.
        Assert.Equal(
            ["key", "bundle", "address", "type"],
            asset.EnumerateObject().Select(p => p.Name));
        Assert.Equal("models/hero", asset.GetProperty("key").GetString());
        Assert.Equal("Mesh", asset.GetProperty("type").GetString());
    }

    [Fact]
    public void Lz4_bundle_is_published_as_its_installed_file()
    {
        JsonElement bundle = Bundle(Catalog(0, ReadJson(shared.Release.ConfigPath)), "tables");
        string sha = bundle.GetProperty("sha256").GetString()!;
        byte[] served = File.ReadAllBytes(Path.Combine(shared.Release.MirrorFolders[0], "files", sha + ".bundle"));

        Assert.Equal("lz4", bundle.GetProperty("compression").GetString());
        // An "lz4" bundle is installed just as it was downloaded, so the download and cache
        // digests are the same, and so are the sizes below.
        Assert.Equal(sha, bundle.GetProperty("cacheSha256").GetString());
        Assert.Equal(bundle.GetProperty("bytes").GetInt64(), bundle.GetProperty("cacheBytes").GetInt64());
        Assert.Equal(served.LongLength, bundle.GetProperty("bytes").GetInt64());
        Assert.Equal(sha, Convert.ToHexStringLower(SHA256.HashData(served)));
        Assert.Empty(bundle.GetProperty("dependencies").EnumerateArray());
    }

    [Fact]
    public void Gzip_bundle_downloads_as_gzip_and_inflates_to_the_installed_digest()
    {
        JsonElement bundle = Bundle(Catalog(0, ReadJson(shared.Release.ConfigPath)), "models");
        string sha = bundle.GetProperty("sha256").GetString()!;
        // The entry comes from the first mirror's catalog but the file from the second mirror's
        // folder: the mirrors differ in generation, yet hold the same bundle under the same
        // digest.
        byte[] served = File.ReadAllBytes(Path.Combine(shared.Release.MirrorFolders[1], "files", sha + ".bundle"));

        using var inflated = new MemoryStream();
        using (var gzip = new GZipStream(new MemoryStream(served), CompressionMode.Decompress))
        {
            gzip.CopyTo(inflated);
        }

        Assert.Equal("gzip-lz4", bundle.GetProperty("compression").GetString());
        Assert.Equal(served.LongLength, bundle.GetProperty("bytes").GetInt64());
        Assert.Equal(sha, Convert.ToHexStringLower(SHA256.HashData(served)));
        // The cache fields describe the inflated content, here the 20000 bytes given in
        // MirrorTestRelease.Options, while sha256 and bytes describe the gzip file as served.
        Assert.Equal(inflated.Length, bundle.GetProperty("cacheBytes").GetInt64());
        Assert.Equal(bundle.GetProperty("cacheSha256").GetString(), Convert.ToHexStringLower(SHA256.HashData(inflated.ToArray())));
        // If the two digests were equal, the entry would be describing the same bytes twice and
        // the checks above would prove little.
        Assert.NotEqual(sha, bundle.GetProperty("cacheSha256").GetString());
        Assert.Equal(["tables"], bundle.GetProperty("dependencies").EnumerateArray().Select(d => d.GetString()));
    }

    [Fact]
    public void Mirror_list_and_configuration_name_the_first_mirror_as_primary()
    {
        JsonElement config = ReadJson(shared.Release.ConfigPath);
        // Read from the second mirror on purpose: its list must name the first mirror as primary
        // too.
        string envelope = File.ReadAllText(Path.Combine(shared.Release.MirrorFolders[1], "mirrors.json"));
        using JsonDocument list = JsonDocument.Parse(Payload(envelope, config, out _));
        JsonElement root = list.RootElement;
        // The release was written with the mirror's plain base URL, so these match only while no
        // scope has begun on this fixture. A call to Reset in this class would put the scope into
        // both URLs and break the comparisons below.
        string m1 = shared.Mirror.MirrorUrl(1), m2 = shared.Mirror.MirrorUrl(2);

        Assert.Equal(1, root.GetProperty("schema").GetInt32());
        Assert.True(root.GetProperty("generation").GetInt64() >= 1);
        Assert.Equal(config.GetProperty("applicationId").GetString(), root.GetProperty("applicationId").GetString());
        Assert.Equal(config.GetProperty("platform").GetString(), root.GetProperty("platform").GetString());
        Assert.Equal(m1, root.GetProperty("primary").GetString());
        Assert.Equal([m1, m2], root.GetProperty("urls").EnumerateArray().Select(u => u.GetString()));
        Assert.Equal(m1, config.GetProperty("baseUrl").GetString());
        // The configuration keeps the primary in baseUrl and lists only the other mirrors here,
        // whereas the signed list above holds both.
        Assert.Equal([m2], config.GetProperty("mirrorUrls136X").EnumerateArray().Select(u => u.GetString()));
        Assert.Equal(3, config.GetProperty("catalogSchema").GetInt32());
        Assert.False(string.IsNullOrEmpty(config.GetProperty("loginScene").GetString()));
        Assert.True(config.GetProperty("appVersionCode").GetInt32() > 0);
    }

    /// <summary>
    /// Each row is a variant text with the generation and compatibility expected on mirror 2. The
    /// base generation is 5, so "higher" gives 5 + 1 = 6 and "older" gives 5 - 1 = 4;
    /// "wrong-compatibility" keeps 5, and "generation=9" sets the number outright.
    /// </summary>
    public static TheoryData<string, long, string> Variants => new()
    {
        { "higher", 6, "136" },
        { "older", 4, "136" },
        { "wrong-compatibility", 5, "incompatible-build" },
        { "generation=9", 9, "136" },
    };

    [Theory]
    [MemberData(nameof(Variants))]
    public void Variant_mirror_publishes_another_generation_or_compatibility(string variant, long generation, string compatibility)
    {
        using var temp = new TempFolder();
        // The variant is given to mirror 2 alone, so mirror 1 serves as the unchanged reference in
        // the assertions.
        SampleReleaseResult result = SampleRelease.Write(MirrorTestRelease.Options(temp.Path, BaseUrl, shared.Key, mirrorCount: 2) with
        {
            MirrorVariants = new Dictionary<int, ReleaseVariant> { [2] = ReleaseVariant.Parse(variant) },
        });
        JsonElement config = ReadJson(result.ConfigPath);
        JsonElement first = Catalog(result, 0, config), second = Catalog(result, 1, config);

        Assert.Equal(5, first.GetProperty("generation").GetInt64());
        Assert.Equal("136", first.GetProperty("compatibility").GetString());
        Assert.Equal(generation, second.GetProperty("generation").GetInt64());
        Assert.Equal(compatibility, second.GetProperty("compatibility").GetString());
        // The configuration keeps the release's own compatibility, which is what makes the variant
        // mirror's catalog a mismatch for a client.
        Assert.Equal("136", config.GetProperty("compatibility").GetString());
    }

    [Fact]
    public void Older_variant_of_generation_one_is_refused()
    {
        using var temp = new TempFolder();
        // Older takes one off the generation, so 1 would become 0, below the least allowed value.
        var options = MirrorTestRelease.Options(temp.Path, BaseUrl, shared.Key) with { Generation = 1, Variant = ReleaseVariant.Older };
        var error = Assert.Throws<ArgumentException>(() => SampleRelease.Write(options));
        Assert.Contains("at least 1", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Key_file_is_made_once_readable_by_its_owner_only_and_reused()
    {
        using var temp = new TempFolder();
        string keyPath = Path.Combine(temp.Path, "keys", "signing.pem");
        // With no key object given, the signing key comes from KeyPath. Neither the file nor its
        // "keys" folder exists yet, so the first Write has to make both.
        var options = MirrorTestRelease.Options(Path.Combine(temp.Path, "a"), BaseUrl, key: null) with { KeyPath = keyPath };
        SampleReleaseResult first = SampleRelease.Write(options);
        // The second release goes to another output folder, so the key file is all the two runs
        // have in common.
        SampleReleaseResult second = SampleRelease.Write(options with { OutputFolder = Path.Combine(temp.Path, "b") });

        Assert.Equal(keyPath, first.KeyPath);
        // The modulus is part of the key itself, so equal values mean the second run loaded the
        // key and did not make a new one.
        Assert.Equal(first.PublicModulus, second.PublicModulus);
        Assert.Contains("PRIVATE KEY", File.ReadAllText(keyPath), StringComparison.Ordinal);
        Assert.False(File.ReadAllText(first.ConfigPath).Contains("PRIVATE", StringComparison.Ordinal));
        // Unix file modes do not exist on Windows, where GetUnixFileMode throws
        // PlatformNotSupportedException.
        if (!OperatingSystem.IsWindows())
        {
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(keyPath));
        }
    }

    /// <summary>
    /// Each row pairs a piece of the expected message with a function that spoils valid options;
    /// "with" copies the record, so the input stays intact. Rows that drop the "models" bundle
    /// mostly clear Assets too, because an asset naming a bundle that is gone is refused for its
    /// own reason and could hide the one under test. The first two rows keep their assets and so
    /// depend on bundle names being checked earlier. The second shows that a capital letter is
    /// enough to refuse a name, and 17 mirrors is one above the limit.
    /// </summary>
    public static TheoryData<string, Func<SampleReleaseOptions, SampleReleaseOptions>> BadInputs => new()
    {
        { "is not a unique name", o => o with { Bundles = [o.Bundles[0], o.Bundles[0]] } },
        { "is not a unique name", o => o with { Bundles = [o.Bundles[0] with { Name = "Tables" }] } },
        { "which is not another bundle", o => o with { Bundles = [o.Bundles[0] with { Dependencies = ["tables"] }], Assets = [] } },
        { "has compression", o => o with { Bundles = [o.Bundles[0] with { Compression = "zstd" }], Assets = [] } },
        { "is not a bundle file", o => o with { Bundles = [o.Bundles[0] with { Compression = "lzma", Installed = [1, 2, 3] }], Assets = [] } },
        { "not both", o => o with { Bundles = [o.Bundles[0] with { Compression = "lzma" }, o.Bundles[0] with { Name = "more", Compression = "gzip-lz4" }], Assets = [] } },
        { "must be '/'-separated", o => o with { Assets = [o.Assets[0] with { Key = "tables//items" }] } },
        { "must be '/'-separated", o => o with { Assets = [o.Assets[0] with { Key = "/tables" }] } },
        { "which the release does not hold", o => o with { Assets = [o.Assets[0] with { Bundle = "sounds" }] } },
        { "is listed twice", o => o with { Assets = [o.Assets[0], o.Assets[0]] } },
        { "1 to 16 mirrors", o => o with { MirrorCount = 17 } },
        { "HTTPS folder URL", o => o with { BaseUrl = "http://127.0.0.1:9443/" } },
    };

    [Theory]
    [MemberData(nameof(BadInputs))]
    public void Release_the_client_would_reject_is_refused_before_anything_is_written(string sentence, Func<SampleReleaseOptions, SampleReleaseOptions> spoil)
    {
        using var temp = new TempFolder();
        var options = spoil(MirrorTestRelease.Options(temp.Path, BaseUrl, shared.Key));

        // Assert.Throws wants exactly ArgumentException; a derived type such as
        // ArgumentNullException would fail the test.
        var error = Assert.Throws<ArgumentException>(() => SampleRelease.Write(options));
        Assert.Contains(sentence, error.Message, StringComparison.Ordinal);
        // The temp folder is itself the output folder, so a single file or directory created
        // before the refusal would show up here. A new check in Write therefore has to run before
        // its first output.
        Assert.Empty(Directory.GetFileSystemEntries(temp.Path));
    }

    [Fact]
    public void Release_command_publishes_a_bundle_folder_with_its_manifest()
    {
        using var temp = new TempFolder();
        string bundles = Directory.CreateDirectory(Path.Combine(temp.Path, "bundles")).FullName;
        File.WriteAllBytes(Path.Combine(bundles, "tables.bundle"), [1, 2, 3, 4]);
        File.WriteAllBytes(Path.Combine(bundles, "models.bundle"), new byte[3000]);
        string manifest = Path.Combine(temp.Path, "manifest.json");
        // The manifest adds dependencies and assets to what is found in the bundle folder. It does
        // not list "tables" under bundles, yet that file is published too, as the last assertions
        // show.
        File.WriteAllText(manifest, """
            {"bundles": [{"name": "models", "dependencies": ["tables"]}],
             "assets": [{"key": "tables/items", "bundle": "tables", "address": "items", "type": ""}]}
            """);
        string output = Path.Combine(temp.Path, "out");

        int exit = ReleaseCommand.Run(
        [
            "--bundles", bundles, "--assets", manifest, "--out", output, "--base-url", BaseUrl,
            "--mirrors", "2", "--gzip", "models", "--generation", "7", "--mirror-variant", "2=wrong-compatibility",
        ]);

        Assert.Equal(0, exit);
        JsonElement config = ReadJson(Path.Combine(output, SampleRelease.ConfigFileName));
        // The second mirror is read because --mirror-variant changes only that one.
        string m2 = Path.Combine(output, SampleRelease.MirrorsFolderName, "m2");
        using JsonDocument second = JsonDocument.Parse(Payload(File.ReadAllText(Path.Combine(m2, "catalog.json")), config, out _));
        JsonElement models = Bundle(second.RootElement, "models");
        // The wrong-compatibility variant leaves the generation at the 7 given on the command
        // line.
        Assert.Equal(7, second.RootElement.GetProperty("generation").GetInt64());
        Assert.Equal("incompatible-build", second.RootElement.GetProperty("compatibility").GetString());
        Assert.Equal("gzip-lz4", models.GetProperty("compression").GetString());
        // This is the size of the file in the bundle folder, before gzip.
        Assert.Equal(3000, models.GetProperty("cacheBytes").GetInt64());
        // Only bundles named with --gzip are compressed for download; the rest stay "lz4".
        Assert.Equal("lz4", Bundle(second.RootElement, "tables").GetProperty("compression").GetString());
        Assert.True(File.Exists(Path.Combine(m2, "files", models.GetProperty("sha256").GetString() + ".bundle")));
        // No key was named on the command line, so one is made inside the output folder.
        Assert.True(File.Exists(Path.Combine(output, SampleRelease.KeyFileName)));
    }

    [Fact]
    public void Release_command_names_a_missing_bundle_file()
    {
        using var temp = new TempFolder();
        string bundles = Directory.CreateDirectory(Path.Combine(temp.Path, "bundles")).FullName;
        File.WriteAllBytes(Path.Combine(bundles, "tables.bundle"), [1]);

        // Parse alone finds the problem: --gzip names "models", but the folder holds only
        // tables.bundle. The message names the file, so a mistyped bundle name is easy to spot.
        var error = Assert.Throws<ArgumentException>(() => ReleaseCommand.Parse(["--bundles", bundles, "--out", temp.Path, "--gzip", "models"]));
        Assert.Contains("models.bundle does not exist", error.Message, StringComparison.Ordinal);
    }

    /// <summary>Verifies an envelope with the configuration's key (independently of the client) and returns the payload bytes.</summary>
    private static byte[] Payload(string envelopeText, JsonElement config, out int keyBits)
    {
        using JsonDocument envelope = JsonDocument.Parse(envelopeText);
        // The signature covers these decoded bytes, not their Base64 text, so decoding has to come
        // before the check.
        byte[] payload = Convert.FromBase64String(envelope.RootElement.GetProperty("payload").GetString()!);
        byte[] signature = Convert.FromBase64String(envelope.RootElement.GetProperty("signature").GetString()!);
        using var rsa = RSA.Create();
        rsa.ImportParameters(new RSAParameters
        {
            Modulus = Convert.FromBase64String(config.GetProperty("publicModulus").GetString()!),
            Exponent = Convert.FromBase64String(config.GetProperty("publicExponent").GetString()!),
        });
        // RSA takes its key size from the imported modulus, so this reports the size of the key
        // that was really published.
        keyBits = rsa.KeySize;
        // The scheme is RSA with SHA-256 and PKCS #1 v1.5 padding; a release signed with another
        // padding or hash would fail here even with the right key.
        if (!rsa.VerifyData(payload, signature, HashAlgorithmName.SHA256, RSASignaturePadding.Pkcs1))
        {
            throw new CryptographicException("signature does not verify");
        }

        return payload;
    }

    /// <summary>
    /// The mirror is a zero-based index into MirrorFolders, whereas MirrorUrl and the folder names
    /// count from 1: index 1 reads m2.
    /// </summary>
    private JsonElement Catalog(int mirror, JsonElement config) => Catalog(shared.Release, mirror, config);

    private static JsonElement Catalog(SampleReleaseResult release, int mirror, JsonElement config)
    {
        string text = File.ReadAllText(Path.Combine(release.MirrorFolders[mirror], "catalog.json"));
        // A JsonElement can be read only while its document is not disposed, so the document is
        // not wrapped in a using here; the callers go on reading the element after this returns.
        return JsonDocument.Parse(Payload(text, config, out _)).RootElement;
    }

    private static JsonElement Bundle(JsonElement catalog, string name)
    {
        // Single throws when the name is missing or listed twice, so each lookup also checks that
        // the bundle is published exactly once.
        JsonElement bundle = catalog.GetProperty("bundles").EnumerateArray().Single(b => b.GetProperty("name").GetString() == name);
        // Fixes the names and the order of the fields for every entry a test looks up, so a new
        // catalog field has to be added here as well.
        Assert.Equal(
            ["name", "sha256", "bytes", "compression", "cacheSha256", "cacheBytes", "dependencies"],
            bundle.EnumerateObject().Select(p => p.Name));
        return bundle;
    }

    /// <summary>
    /// Leaves the document undisposed for the same reason as Catalog: the returned element reads
    /// from it.
    /// </summary>
    private static JsonElement ReadJson(string path) => JsonDocument.Parse(File.ReadAllText(path)).RootElement;

    private sealed class TempFolder : IDisposable
    {
        /// <summary>
        /// Each instance gets a new directory of its own, so tests do not meet each other's files.
        /// Inside this class the name Path means this property, and System.IO.Path would have to be
        /// written in full.
        /// </summary>
        public string Path { get; } = Directory.CreateTempSubdirectory("release-tests-").FullName;

        public void Dispose() => Directory.Delete(Path, recursive: true);
    }
}
