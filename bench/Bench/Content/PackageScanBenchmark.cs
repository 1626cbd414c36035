/*
 * Builds a store of hash-named bundle files with a matching signed catalog, then times two ways of
 * checking it and an external hashing command. Setup writes the files, verifies the catalog and
 * runs one scan whose results it saves as receipts. The benchmarks then share the folder, catalog,
 * config and path list and do not rewrite the files. Cold and warm scans differ only in the config
 * given to the receipts object, so the warm one depends on Setup having saved receipts under the
 * unchanged config.
 */
using System.Diagnostics;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json.Nodes;
using BenchmarkDotNet.Attributes;
using GameClient.Content;

namespace GameClient.Bench.Content;

/// <summary>
/// The package scan of a store: cold (no receipts, every file hashed) against <c>sha256sum</c>
/// over the same files run on every core (<c>xargs -P</c> one per processor; the baseline, so the
/// Ratio column is the comparison), and warm (every file trusted by its receipt). The files were
/// just written, so both read them from the page cache. The data set defaults to 500 files, 2 GiB in all; set
/// GAMECLIENT_BENCH_SCAN_MIB (and GAMECLIENT_BENCH_SCAN_FILES) for a smaller hand run.
/// </summary>
[SimpleJob(launchCount: 1, warmupCount: 1, iterationCount: 5)]
public class PackageScanBenchmark
{
    private string root = string.Empty;
    private string folder = string.Empty;
    private ContentConfig config = new();
    private ContentCatalog catalog = new();
    private string[] paths = [];

    public static IEnumerable<int> TotalMiBValues => [EnvironmentInt("GAMECLIENT_BENCH_SCAN_MIB", 2048)];

    public static IEnumerable<int> FileValues => [EnvironmentInt("GAMECLIENT_BENCH_SCAN_FILES", 500)];

    [ParamsSource(nameof(TotalMiBValues))]
    public int TotalMiB { get; set; }

    [ParamsSource(nameof(FileValues))]
    public int Files { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        // The unique directory is the parent of root, which is why Cleanup deletes root's parent
        // and not root itself.
        root = Path.Combine(Path.GetTempPath(), "bench-scan-" + Guid.NewGuid().ToString("N"), "Content136");
        folder = Path.Combine(root, "Shared136I");
        Directory.CreateDirectory(folder);
        using RSA key = RSA.Create(2048);
        RSAParameters parameters = key.ExportParameters(false);
        // The config carries the public half of the key that signs the envelope below; both must
        // come from the same key pair for the catalog to verify.
        config = new ContentConfig
        {
            ApplicationId = "bench", Platform = "android", Compatibility = "bench",
            PublicModulus = Convert.ToBase64String(parameters.Modulus!), PublicExponent = Convert.ToBase64String(parameters.Exponent!),
        };

        // Integer division drops the remainder: 2048 MiB over 500 files gives 4294967 bytes each,
        // written as four full 1 MiB blocks and a last one of 100663 bytes.
        long each = (long)TotalMiB * 1048576 / Files;
        byte[] block = new byte[1 << 20];
        JsonArray bundles = [];
        List<string> written = [];
        for (int i = 0; i < Files; i++)
        {
            Random.Shared.NextBytes(block);
            // A file's final name is its digest, known only once all its bytes are written, so it
            // is written under a temporary name and then moved.
            string temp = Path.Combine(folder, "writing.tmp");
            using (IncrementalHash hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256))
            using (FileStream file = new(temp, FileMode.Create))
            {
                for (long left = each; left > 0; left -= block.Length)
                {
                    int count = (int)Math.Min(left, block.Length);
                    // The low 16 bits of the index go into the first two bytes (file 300 gives 44
                    // and 1), keeping contents, and so digest names, distinct; equal files would
                    // overwrite each other.
                    block[0] = (byte)i;
                    block[1] = (byte)(i >> 8);
                    file.Write(block, 0, count);
                    hash.AppendData(block, 0, count);
                }

                string digest = Convert.ToHexStringLower(hash.GetHashAndReset());
                bundles.Add(new JsonObject
                {
                    ["name"] = "b" + i, ["sha256"] = digest, ["bytes"] = each, ["compression"] = "lz4",
                    ["cacheSha256"] = digest, ["cacheBytes"] = each, ["dependencies"] = new JsonArray(),
                });
                // Closing flushes the buffered bytes and releases the handle before the move; the
                // later dispose by the using does nothing more.
                file.Close();
                string path = Path.Combine(folder, digest + ".bundle");
                File.Move(temp, path, overwrite: true);
                written.Add(path);
            }
        }

        paths = [.. written];
        JsonObject payload = new()
        {
            ["schema"] = 3, ["generation"] = 1, ["applicationId"] = "bench", ["platform"] = "android", ["compatibility"] = "bench",
            ["bundles"] = bundles, ["assets"] = new JsonArray(),
        };
        // The signature covers exactly these bytes, so the same array is both encoded and signed;
        // serialising the payload again could yield different bytes.
        byte[] bytes = Encoding.UTF8.GetBytes(payload.ToJsonString());
        string envelope = new JsonObject
        {
            ["payload"] = Convert.ToBase64String(bytes),
            ["signature"] = Convert.ToBase64String(key.SignData(bytes, HashAlgorithmName.SHA256, RSASignaturePadding.Pkcs1)),
        }.ToJsonString();
        catalog = ContentIntegrity.Verify(envelope, config);

        ClientContentReceipt18H136G receipts = new(folder, config);
        ClientContentReceipt18H136G.ScanResult scan = ClientContentRepair18H136I.Scan(folder, catalog, receipts, false, null, null);
        // Each checked file is matched to its bundle by installed digest; First throws if a stamp
        // has no bundle, which stops Setup.
        foreach (ClientContentReceipt18H136G.Stamp stamp in scan.CheckedFiles.Values)
        {
            receipts.RecordOpened(catalog.Bundles!.First(b => b.CacheSha256 == stamp.Hash), stamp);
        }

        receipts.Save();
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(Path.GetDirectoryName(root)!, recursive: true);

    [Benchmark(Baseline = true, Description = "sha256sum on every core (xargs -P) over the same files")]
    public void Sha256sum()
    {
        int cores = Environment.ProcessorCount;
        ProcessStartInfo start = new("xargs") { RedirectStandardInput = true, RedirectStandardOutput = true, UseShellExecute = false };
        // Paths are split by NUL, so spaces in them are harmless. Batches aim at four per core to
        // even out the load: 500 files on 8 cores gives 15 paths per sha256sum run.
        foreach (string argument in new[] { "-0", "-P", cores.ToString(System.Globalization.CultureInfo.InvariantCulture), "-n", Math.Max(1, paths.Length / (cores * 4)).ToString(System.Globalization.CultureInfo.InvariantCulture), "sha256sum" })
        {
            start.ArgumentList.Add(argument);
        }

        using Process process = Process.Start(start)!;
        process.StandardInput.Write(string.Join('\0', paths));
        // Closing the input tells xargs the list is complete, and draining the output before
        // waiting keeps a full pipe from blocking it.
        process.StandardInput.Close();
        process.StandardOutput.ReadToEnd();
        process.WaitForExit();
    }

    [Benchmark(Description = "scan, cold (no receipts: hash every file)")]
    public int ScanCold()
    {
        // Receipts made for another configuration are ignored whole, so every file is hashed.
        ContentConfig other = config.Copy();
        // The change goes on a copy because ScanWarm needs config to keep matching the saved
        // receipts.
        other.Compatibility = "cold";
        return ClientContentRepair18H136I.Scan(folder, catalog, new ClientContentReceipt18H136G(folder, other), false, null, null).Hashed;
    }

    /// <summary>
    /// A new receipts object is made on each call, so its construction is part of the measured
    /// time.
    /// </summary>
    [Benchmark(Description = "scan, warm (receipts)")]
    public int ScanWarm() => ClientContentRepair18H136I.Scan(folder, catalog, new ClientContentReceipt18H136G(folder, config), false, null, null).Reused;

    /// <summary>
    /// Unset, unparsable, zero and negative values give the fallback, so the file count used as a
    /// divisor is at least 1.
    /// </summary>
    private static int EnvironmentInt(string name, int fallback) =>
        int.TryParse(Environment.GetEnvironmentVariable(name), out int value) && value > 0 ? value : fallback;
}
