/*
 * Content tests get their signing key, matching configuration, temporary folders and sample JSON
 * from here. The key is shared by the whole process, while folders and Config belong to one
 * fixture and last until Dispose. A test usually builds a catalog, edits it if needed, and passes
 * its JSON to Sign last, because a later edit would not be covered by the signature.
 */
using System.Security.Cryptography;
using System.Text;
using System.Text.Json.Nodes;
using GameClient.Content;

namespace GameClient.Tests.Content;

/// <summary>
/// A signing key made at run time, a configuration that trusts it, and a temporary store root
/// ("Content136") with helpers to write bundle files and signed catalogs into it.
/// </summary>
public sealed class ContentFixture : IDisposable
{
    /// <summary>
    /// Generating an RSA key is slow, so it happens once, on first use. Lazy makes that hold for
    /// tests running in parallel too.
    /// </summary>
    private static readonly Lazy<RSA> SharedKey = new(() => RSA.Create(2048));

    public ContentFixture(string compatibility = "line-1")
    {
        Base = Path.Combine(Path.GetTempPath(), "content-tests-" + Guid.NewGuid().ToString("N"));
        Root = Path.Combine(Base, ClientContentRepair18H136I.RootFolderName);
        // Also creates Base, the parent folder, which tests write to directly.
        Directory.CreateDirectory(Root);
        Config = ConfigFor(Key, compatibility);
    }

    public static RSA Key => SharedKey.Value;

    public string Base { get; }

    public string Root { get; }

    public ContentConfig Config { get; }

    /// <summary>
    /// Takes the key as a parameter so that a test can accept a key other than the shared one.
    /// CatalogSchema is not set and keeps its default.
    /// </summary>
    public static ContentConfig ConfigFor(RSA key, string compatibility = "line-1")
    {
        RSAParameters parameters = key.ExportParameters(false);
        return new ContentConfig
        {
            BaseUrl = "https://127.0.0.1:9/",
            ApplicationId = "org.example.game",
            Platform = "android",
            Compatibility = compatibility,
            PublicModulus = Convert.ToBase64String(parameters.Modulus!),
            PublicExponent = Convert.ToBase64String(parameters.Exponent!),
        };
    }

    /// <summary>
    /// The envelope carries the very bytes that were signed. Formatting the JSON again afterwards
    /// would change them and invalidate the signature.
    /// </summary>
    public static string Sign(string payloadJson, RSA? key = null)
    {
        byte[] payload = Encoding.UTF8.GetBytes(payloadJson);
        byte[] signature = (key ?? Key).SignData(payload, HashAlgorithmName.SHA256, RSASignaturePadding.Pkcs1);
        return new JsonObject
        {
            ["payload"] = Convert.ToBase64String(payload),
            ["signature"] = Convert.ToBase64String(signature),
        }.ToJsonString();
    }

    public static string HashOf(byte[] bytes) => Convert.ToHexStringLower(SHA256.HashData(bytes));

    /// <summary>
    /// The same length and seed give the same bytes, and so the same digest, within a run.
    /// </summary>
    public static byte[] Bytes(int length, int seed)
    {
        byte[] bytes = new byte[length];
        new Random(seed).NextBytes(bytes);
        return bytes;
    }

    /// <summary>A schema-3 "lz4" bundle record for the given installed bytes.</summary>
    public static JsonObject Lz4Bundle(string name, byte[] bytes) => new()
    {
        ["name"] = name,
        ["sha256"] = HashOf(bytes),
        ["bytes"] = bytes.Length,
        ["compression"] = "lz4",
        ["cacheSha256"] = HashOf(bytes),
        ["cacheBytes"] = bytes.Length,
        ["dependencies"] = new JsonArray(),
    };

    /// <summary>
    /// The bundles are cloned because a JsonNode can have just one parent. A test can therefore
    /// reuse a record in several catalogs, but later edits to its own copy do not reach this one.
    /// </summary>
    public JsonObject Catalog(long generation, params JsonObject[] bundles) => new()
    {
        ["schema"] = 3,
        ["generation"] = generation,
        ["applicationId"] = Config.ApplicationId,
        ["platform"] = Config.Platform,
        ["compatibility"] = Config.Compatibility,
        ["engineVersion"] = "1.0",
        ["bundles"] = new JsonArray(bundles.Select(b => (JsonNode)b.DeepClone()).ToArray()),
        ["assets"] = new JsonArray(),
    };

    public string Folder(string name = ClientContentRepair18H136I.SharedFolderName)
    {
        string folder = Path.Combine(Root, name);
        Directory.CreateDirectory(folder);
        return folder;
    }

    /// <summary>Writes the bundle's installed file into the folder and returns its path.</summary>
    public static string Install(string folder, byte[] bytes)
    {
        // The name must follow ContentIntegrity.BundlePath: the lower-case digest of the installed
        // bytes plus ".bundle".
        string path = Path.Combine(folder, HashOf(bytes) + ".bundle");
        File.WriteAllBytes(path, bytes);
        return path;
    }

    public void Dispose()
    {
        // Cleanup must not fail a test, so a file still in use or a folder already deleted is
        // ignored. Other exceptions, such as denied access, still surface.
        try
        {
            Directory.Delete(Base, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
