using BenchmarkDotNet.Attributes;
using GameClient.Engine.Assets;

namespace GameClient.Bench.Assets;

/// <summary>
/// A bundle of 2 000 assets (4 KiB each, half of them table-like text that LZ4 compresses):
/// the cost of opening it, and the time and allocation per load of 200 assets by key, against
/// reading the same bytes from loose files with File.ReadAllBytes in the same run.
/// Run: dotnet run -c Release --project bench/Bench -- --filter '*BundleLoad*'
/// </summary>
[MemoryDiagnoser]
public class BundleLoadBenchmarks
{
    private const int AssetCount = 2000;
    private const int Loads = 200;
    private const int AssetBytes = 4096;

    private string folder = "";
    private string bundlePath = "";
    private string[] keys = [];
    private string[] loosePaths = [];
    private AssetBundle? bundle;

    [Params(BundleCompression.None, BundleCompression.Lz4)]
    public BundleCompression Compression { get; set; }

    [Params(BundleAccess.MemoryMapped, BundleAccess.Streamed)]
    public BundleAccess Access { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        folder = Directory.CreateTempSubdirectory("bundle-bench").FullName;
        bundlePath = Path.Combine(folder, "bench.bundle");
        var random = new Random(42);
        var names = new string[AssetCount];
        using (var writer = BundleWriter.Create(bundlePath))
        {
            for (var i = 0; i < AssetCount; i++)
            {
                names[i] = $"ClientBench/Tables/table{i:D4}";
                var bytes = new byte[AssetBytes];
                if (i % 2 == 0)
                {
                    random.NextBytes(bytes);
                }
                else
                {
                    var row = System.Text.Encoding.UTF8.GetBytes($"{{\"id\":{i},\"name\":\"row\",\"value\":{i * 3}}},");
                    for (var p = 0; p < bytes.Length; p++)
                    {
                        bytes[p] = row[p % row.Length];
                    }
                }

                writer.Add<BinaryAsset>(names[i], bytes, Compression);
                var loose = Path.Combine(folder, $"table{i:D4}.bin");
                File.WriteAllBytes(loose, bytes);
            }

            writer.Finish();
        }

        // 200 keys spread over the whole bundle, alternating noise and compressible tables.
        var picked = Enumerable.Range(0, Loads).Select(i => (i * (AssetCount / Loads)) + (i % 2)).ToArray();
        keys = [.. picked.Select(i => names[i])];
        loosePaths = [.. picked.Select(i => Path.Combine(folder, $"table{i:D4}.bin"))];
        bundle = AssetBundle.Open(bundlePath, Access);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        bundle?.Unload(true);
        Directory.Delete(folder, recursive: true);
    }

    [Benchmark]
    public int OpenBundle()
    {
        using var opened = AssetBundle.Open(bundlePath, Access);
        return opened.Count;
    }

    /// <summary>Per load: each asset is unloaded after use, as table readers do, so every load reads the file.</summary>
    [Benchmark(OperationsPerInvoke = Loads)]
    public long LoadByKey()
    {
        long total = 0;
        foreach (var key in keys)
        {
            var asset = bundle!.Load<BinaryAsset>(key)!;
            total += asset.Bytes.Length;
            Asset.UnloadAsset(asset);
        }

        return total;
    }

    [Benchmark(Baseline = true, OperationsPerInvoke = Loads)]
    public long ReadAllBytes()
    {
        long total = 0;
        foreach (var path in loosePaths)
        {
            total += File.ReadAllBytes(path).Length;
        }

        return total;
    }
}
