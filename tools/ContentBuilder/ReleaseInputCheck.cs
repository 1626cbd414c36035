/*
 * Validates the bundles and asset entries of a release and throws ArgumentException at the first
 * rule broken. Check tests the totals, then each bundle by itself, collecting the names, and only
 * then the dependencies and assets that refer to those names. SafeName and ValidKey hold the text
 * rules and keep no state.
 */
namespace GameClient.ContentBuilder;

/// <summary>
/// Refuses a release the client would reject, before anything is signed, with a sentence that
/// names the offending bundle or asset.
/// </summary>
public static class ReleaseInputCheck
{
    /// <summary>
    /// Equals 2^31, one more than int.MaxValue, hence a long compared with LongLength. The error
    /// text in Check repeats the number and must change with it.
    /// </summary>
    public const long MaxBundleBytes = 2147483648;

    /// <summary>
    /// Returns normally only when both lists pass; neither list is modified.
    /// </summary>
    public static void Check(IReadOnlyList<ReleaseBundleInput> bundles, IReadOnlyList<ReleaseAsset> assets)
    {
        if (bundles.Count is < 1 or > 4096)
        {
            throw new ArgumentException("A release holds 1 to 4096 bundles.");
        }

        if (assets.Count > 100000)
        {
            throw new ArgumentException("A release holds at most 100000 asset entries.");
        }

        // A catalog's schema allows one form besides "lz4": "lzma" in schema 2, "gzip-lz4" in schema 3.
        if (bundles.Any(b => b.Compression == ReleaseBundleInput.Lzma) && bundles.Any(b => b.Compression == ReleaseBundleInput.GzipLz4))
        {
            throw new ArgumentException("A release carries \"lzma\" or \"gzip-lz4\" bundles, not both: their catalog schemas differ.");
        }

        // Filled by the first loop and read by the two after it.
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (ReleaseBundleInput bundle in bundles)
        {
            // The character test runs first, so a malformed name is not added; Add returns false
            // for a repeat. As capitals are refused, two names cannot differ by case alone.
            if (!SafeName(bundle.Name) || !names.Add(bundle.Name))
            {
                throw new ArgumentException("Bundle name \"" + bundle.Name + "\" is not a unique name of a-z, 0-9, '_' and '-' (1 to 128 characters).");
            }

            if (bundle.Compression is not (ReleaseBundleInput.Lz4 or ReleaseBundleInput.GzipLz4 or ReleaseBundleInput.Lzma))
            {
                throw new ArgumentException("Bundle \"" + bundle.Name + "\" has compression \"" + bundle.Compression + "\"; use \"lz4\", \"gzip-lz4\" or \"lzma\".");
            }

            // An empty bundle file fails here.
            if (bundle.Installed.LongLength is < 1 or > MaxBundleBytes)
            {
                throw new ArgumentException("Bundle \"" + bundle.Name + "\" must hold 1 to 2147483648 bytes.");
            }

            if (bundle.Dependencies.Count > 4096)
            {
                throw new ArgumentException("Bundle \"" + bundle.Name + "\" has more than 4096 dependencies.");
            }
        }

        // A second pass, because a bundle may depend on one later in the list: with a before b,
        // a's dependency on b would look unknown in the first loop.
        foreach (ReleaseBundleInput bundle in bundles)
        {
            foreach (string dependency in bundle.Dependencies)
            {
                if (dependency == bundle.Name || !names.Contains(dependency))
                {
                    throw new ArgumentException("Bundle \"" + bundle.Name + "\" depends on \"" + dependency + "\", which is not another bundle of the release.");
                }
            }
        }

        // Uniqueness is by key and address together. Key "ui/icons" may appear with addresses "a"
        // and "b", but the same pair is refused even when the two entries name different bundles.
        var pairs = new HashSet<(string, string)>();
        foreach (ReleaseAsset asset in assets)
        {
            if (!ValidKey(asset.Key))
            {
                throw new ArgumentException("Asset key \"" + asset.Key + "\" must be '/'-separated segments without empty, '.' or '..' segments, a leading '/' or '\\'.");
            }

            if (!names.Contains(asset.Bundle))
            {
                throw new ArgumentException("Asset \"" + asset.Key + "\" names bundle \"" + asset.Bundle + "\", which the release does not hold.");
            }

            if (!SafeName(asset.Address))
            {
                throw new ArgumentException("Asset \"" + asset.Key + "\" has address \"" + asset.Address + "\", which is not a name of a-z, 0-9, '_' and '-'.");
            }

            if (!pairs.Add((asset.Key, asset.Address)))
            {
                throw new ArgumentException("Asset \"" + asset.Key + "\" with address \"" + asset.Address + "\" is listed twice.");
            }
        }
    }

    /// <summary>
    /// Null gives false, since the length pattern does not match it. Dots, spaces and capitals
    /// fail, so "Map.1" is refused and "map_1" passes.
    /// </summary>
    public static bool SafeName(string? name) =>
        name is { Length: >= 1 and <= 128 } && name.All(c => c is (>= 'a' and <= 'z') or (>= '0' and <= '9') or '_' or '-');

    /// <summary>
    /// Splitting exposes misplaced slashes as empty segments: "/ui", "ui/" and "a//b" each yield
    /// one and fail. Capitals and dots inside a segment are allowed, so "ui/Icon.png" passes.
    /// </summary>
    public static bool ValidKey(string? key) =>
        !string.IsNullOrEmpty(key) && !key.Contains('\\', StringComparison.Ordinal)
        && key.Split('/').All(segment => segment.Length > 0 && segment != "." && segment != "..");
}
