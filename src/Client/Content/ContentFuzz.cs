using System.Security.Cryptography;
using System.Text;
using System.Text.Json.Nodes;
using GameClient.Content.NativeCsv18H115;
using GameClient.Content.Net;
using GameClient.Engine.Assets;

namespace GameClient.Content;

/// <summary>
/// One fuzz input through the readers of what the content store downloads and keeps: the first
/// byte picks the reader, the rest is its input. A catalog or mirror list payload is signed here,
/// under a key made for the run that the configuration trusts, so the fuzzer reaches the checks
/// behind the signature; an envelope is read as it is by the catalog, the previous catalog and
/// the mirror list readers. The repair pointer, the stored envelope and the receipts are read
/// from a file of the input; a package is inflated under a record that carries the input's own
/// digest; a native table document is read under an index naming its digest, and an index alone;
/// and the release configuration is read as the built-in text. Each reader keeps to its
/// documented failures. The fuzzer and the corpus replay share it.
/// </summary>
internal static class ContentFuzz
{
    /// <summary>The readers, by the input's first byte (modulo their count).</summary>
    public enum Reader
    {
        SignedCatalog,
        Envelope,
        SignedMirrorList,
        StoredFiles,
        Package,
        NativeTable,
        NativeIndex,
        ReleaseConfig,
    }

    private const string Table = "common/table/fuzz";

    private static readonly Lazy<RSA> Key = new(() => RSA.Create(2048));
    private static readonly Lazy<string> Folder = new(() => Directory.CreateTempSubdirectory("gc-content-fuzz-").FullName);

    /// <summary>The configuration of the run: loopback hosts and the run's own key.</summary>
    public static ContentConfig Config
    {
        get
        {
            RSAParameters key = Key.Value.ExportParameters(false);
            return new ContentConfig
            {
                BaseUrl = "https://127.0.0.1:9/",
                ApplicationId = "org.example.game",
                Platform = "android",
                Compatibility = "line-1",
                PublicModulus = Convert.ToBase64String(key.Modulus!),
                PublicExponent = Convert.ToBase64String(key.Exponent!),
            };
        }
    }

    /// <summary>A signed envelope of a payload under the run's key.</summary>
    public static string Sign(ReadOnlySpan<byte> payload) => new JsonObject
    {
        ["payload"] = Convert.ToBase64String(payload),
        ["signature"] = Convert.ToBase64String(Key.Value.SignData(payload.ToArray(), HashAlgorithmName.SHA256, RSASignaturePadding.Pkcs1)),
    }.ToJsonString();

    public static void Run(byte[] input)
    {
        ArgumentNullException.ThrowIfNull(input);
        if (input.Length == 0)
        {
            return;
        }

        var reader = (Reader)(input[0] % (Enum.GetValues<Reader>().Length));
        byte[] body = input[1..];
        try
        {
            Read(reader, body);
        }
        catch (InvalidDataException)
        {
        }
        catch (FormatException)
        {
            // Base64 that does not decode in an envelope, and the native tables' own failure.
        }
    }

    private static void Read(Reader reader, byte[] body)
    {
        ContentConfig config = Config;
        string text = Encoding.UTF8.GetString(body);
        switch (reader)
        {
            case Reader.SignedCatalog:
                _ = ContentIntegrity.Verify(Sign(body), config);
                break;
            case Reader.Envelope:
                Each(() => ContentIntegrity.Verify(text, config), () => ClientContentRepair18H136I.VerifyPrevious(text, config), () => MirrorPolicy136X.Verify(text, config));
                break;
            case Reader.SignedMirrorList:
                _ = MirrorPolicy136X.Verify(Sign(body), config);
                break;
            case Reader.StoredFiles:
                StoredFiles(body, config);
                break;
            case Reader.Package:
                Package(body);
                break;
            case Reader.NativeTable:
                NativeTableOf(body);
                break;
            case Reader.NativeIndex:
                NativeIndex(body);
                break;
            case Reader.ReleaseConfig:
                using (var stream = new MemoryStream(body, writable: false))
                {
                    _ = ContentConfig.Load(stream, null);
                }

                break;
        }
    }

    /// <summary>Runs every step, each failing only as invalid data or (an envelope's Base64) a format error.</summary>
    private static void Each(params Func<object?>[] steps)
    {
        foreach (Func<object?> step in steps)
        {
            try
            {
                _ = step();
            }
            catch (Exception e) when (e is InvalidDataException or FormatException)
            {
            }
        }
    }

    /// <summary>The repair pointer, a stored envelope and the receipts, each read from a file holding the input.</summary>
    private static void StoredFiles(byte[] body, ContentConfig config)
    {
        string folder = Folder.Value;
        string file = Path.Combine(folder, ClientContentReceipt18H136G.FileName);
        File.WriteAllBytes(file, body);
        Each(
            () => ClientContentRepair18H136I.ReadPointer(file),
            () => ClientContentRepair18H136I.ReadEnvelope(file) is { } envelope ? ClientContentRepair18H136I.VerifyPrevious(envelope, config) : null,
            () => new ClientContentReceipt18H136G(folder, config).Records.Count);
    }

    /// <summary>A gzip package inflated under a record of its own digest and size (the installed size from the input's gzip trailer).</summary>
    private static void Package(byte[] body)
    {
        string folder = Folder.Value;
        string source = Path.Combine(folder, "package.gz");
        string destination = Path.Combine(folder, "package.bundle");
        File.WriteAllBytes(source, body);
        long installed = body.Length >= 4 ? Math.Max(1, BitConverter.ToUInt32(body, body.Length - 4)) : 1;
        var bundle = new ContentBundle
        {
            Name = "fuzz",
            Sha256 = ContentIntegrity.Hash(body),
            Bytes = body.Length,
            Compression = "gzip-lz4",
            CacheSha256 = new string('0', 64),
            CacheBytes = Math.Min(installed, 1 << 20),
        };
        try
        {
            ClientContentWire18H136D.Inflate(source, destination, bundle, null);
        }
        finally
        {
            File.Delete(destination);
        }
    }

    /// <summary>A table document read under an index that names its digest; the table cache is emptied first, so nothing carries over.</summary>
    private static void NativeTableOf(byte[] body)
    {
        var index = new JsonObject
        {
            ["version"] = 1,
            ["revision"] = NativeTables.Revision,
            ["tables"] = new JsonArray(new JsonObject
            {
                ["table"] = Table,
                ["resource"] = NativeTables.Root + "Tables/" + Table,
                ["sourceSha256"] = new string('0', 64),
                ["contentSha256"] = ContentIntegrity.Hash(body),
                ["headerRecord"] = 0,
                ["keyColumn"] = 0,
                ["records"] = 1,
                ["columns"] = 1,
            }),
        };
        ReadNative(Encoding.UTF8.GetBytes(index.ToJsonString()), body);
    }

    private static void NativeIndex(byte[] body) => ReadNative(body, []);

    private static void ReadNative(byte[] index, byte[] table)
    {
        Func<string, TextAsset?>? before = NativeTables.TextSource;
        NativeTables.ClearCache();
        NativeTables.TextSource = key => key == NativeTables.Root + "index" ? new TextAsset(key, index) : key == NativeTables.Root + "Tables/" + Table ? new TextAsset(key, table) : null;
        try
        {
            foreach (string name in NativeTables.Names())
            {
                try
                {
                    _ = NativeTables.Load(name);
                }
                catch (Exception e) when (e is InvalidOperationException or KeyNotFoundException)
                {
                    // A table the index names but the store lacks.
                }
            }
        }
        finally
        {
            NativeTables.TextSource = before;
            NativeTables.ClearCache();
        }
    }
}
