using GameClient.Engine.Assets;

namespace GameClient.ContentBuilder;

/// <summary>
/// "bundle": writes one bundle of every file under a folder. The asset key is the file's path
/// relative to the folder with "/" separators and the extension dropped; the type follows the
/// extension. Entries are stored under safe addresses derived from the keys (catalog addresses
/// allow only a-z, 0-9, "_" and "-"; the key and type rule is the engine's, which serves a loose
/// content folder the same way), and the key → address map is written next to the bundle
/// as NAME.assets.json, which the "release" command publishes as the asset map.
/// </summary>
public static class BundleCommand
{
    public const string Usage = "bundle --input DIR --output FILE.bundle [--compress lz4]   (also writes FILE.assets.json)";

    /// <summary>One asset written to a bundle: its key, the entry name it is stored under, and its type.</summary>
    public sealed record BundledAsset(string Key, string Address, string TypeName, string SourcePath, long Bytes);

    public static int Run(string[] args)
    {
        string? input = null;
        string? output = null;
        var compression = BundleCompression.None;
        for (var i = 0; i < args.Length; i++)
        {
            var value = i + 1 < args.Length ? args[i + 1] : throw new ArgumentException($"The option {args[i]} needs a value. Usage: {Usage}");
            switch (args[i])
            {
                case "--input":
                    input = value;
                    break;
                case "--output":
                    output = value;
                    break;
                case "--compress":
                    compression = BundleCompressionNames.Parse(value);
                    break;
                default:
                    throw new ArgumentException($"Unknown option {args[i]}. Usage: {Usage}");
            }

            i++;
        }

        if (input is null || output is null)
        {
            throw new ArgumentException($"Both --input and --output are needed. Usage: {Usage}");
        }

        var assets = Build(input, output, compression);
        Console.WriteLine($"Wrote {assets.Count} assets to {output}.");
        return 0;
    }

    /// <summary>
    /// Writes the bundle (through a temporary file, so a failed run leaves no half-written
    /// bundle) and its asset map, and returns what it holds, in key order. Every key starts with
    /// <paramref name="keyPrefix"/> (a folder of a larger content tree bundles as "Folder/").
    /// </summary>
    public static IReadOnlyList<BundledAsset> Build(string inputDirectory, string outputFile, BundleCompression compression, string keyPrefix = "")
    {
        ArgumentNullException.ThrowIfNull(keyPrefix);
        var root = Path.GetFullPath(inputDirectory);
        if (!Directory.Exists(root))
        {
            throw new DirectoryNotFoundException($"The input folder \"{inputDirectory}\" does not exist.");
        }

        var output = Path.GetFullPath(outputFile);
        var sidecar = BundleAssetMap.PathFor(output);
        var assets = Collect(root, output, sidecar, keyPrefix);
        Directory.CreateDirectory(Path.GetDirectoryName(output)!);
        var temporary = output + ".new";
        try
        {
            using (var writer = BundleWriter.Create(temporary))
            {
                foreach (var asset in assets)
                {
                    writer.Add(asset.Address, asset.TypeName, File.ReadAllBytes(asset.SourcePath), compression);
                }

                writer.Finish();
            }

            BundleAssetMap.Write(sidecar, assets);
            File.Move(temporary, output, overwrite: true);
        }
        finally
        {
            File.Delete(temporary);
        }

        return assets;
    }

    private static List<BundledAsset> Collect(string root, string output, string sidecar, string keyPrefix)
    {
        var byKey = new SortedDictionary<string, BundledAsset>(StringComparer.Ordinal);
        foreach (var path in Directory.EnumerateFiles(root, "*", SearchOption.AllDirectories))
        {
            if (path == output || path == output + ".new" || path == sidecar || path == sidecar + ".new")
            {
                continue;
            }

            var relative = keyPrefix + Path.GetRelativePath(root, path).Replace(Path.DirectorySeparatorChar, '/');
            var (key, typeName) = AssetFolder.KeyAndType(relative);
            if (byKey.TryGetValue(key, out var other))
            {
                throw new InvalidDataException($"The files \"{other.SourcePath}\" and \"{path}\" both give the asset key \"{key}\".");
            }

            byKey.Add(key, new BundledAsset(key, "", typeName, path, new FileInfo(path).Length));
        }

        var addresses = new AddressAllocator();
        return [.. byKey.Values.Select(asset => asset with { Address = addresses.Next(asset.Key) })];
    }
}
