using System.Text.Json;
using System.Text.Json.Serialization;

namespace GameClient.ContentBuilder;

/// <summary>
/// The sidecar of a bundle file: NAME.assets.json next to NAME.bundle, a JSON array of
/// {key, address, type}, one per entry, in key order. The bundle name is the file's own, so the
/// map can be published as the release's asset map without further input.
/// </summary>
public static class BundleAssetMap
{
    public const string Extension = ".assets.json";

    /// <summary>One line of the map.</summary>
    public sealed record Line
    {
        [JsonPropertyName("key")] public string Key { get; init; } = "";
        [JsonPropertyName("address")] public string Address { get; init; } = "";
        [JsonPropertyName("type")] public string Type { get; init; } = "";
    }

    /// <summary>The sidecar path of a bundle file ("x.bundle" → "x.assets.json").</summary>
    public static string PathFor(string bundlePath)
    {
        var stem = bundlePath.EndsWith(".bundle", StringComparison.OrdinalIgnoreCase) ? bundlePath[..^".bundle".Length] : bundlePath;
        return stem + Extension;
    }

    /// <summary>Writes the map through a temporary file.</summary>
    public static void Write(string path, IEnumerable<BundleCommand.BundledAsset> assets)
    {
        var lines = assets.Select(a => new Line { Key = a.Key, Address = a.Address, Type = a.TypeName }).ToList();
        var temporary = path + ".new";
        ReleaseJson.WriteText(temporary, JsonSerializer.Serialize(lines, ReleaseJson.Options) + "\n");
        File.Move(temporary, path, overwrite: true);
    }

    /// <summary>The map of a bundle as catalog asset entries, or null when the bundle has no sidecar.</summary>
    public static List<ReleaseAsset>? Read(string bundlePath, string bundleName)
    {
        var path = PathFor(bundlePath);
        if (!File.Exists(path))
        {
            return null;
        }

        List<Line?>? lines;
        try
        {
            lines = JsonSerializer.Deserialize<List<Line?>>(File.ReadAllText(path));
        }
        catch (JsonException e)
        {
            throw new InvalidDataException("The asset map " + path + " is not a JSON array of {key, address, type}: " + e.Message, e);
        }

        if (lines is null || lines.Any(line => line is null))
        {
            throw new InvalidDataException("The asset map " + path + " is not a JSON array of {key, address, type}.");
        }

        return [.. lines.Select(line => new ReleaseAsset { Key = line!.Key, Bundle = bundleName, Address = line.Address, Type = line.Type })];
    }
}
