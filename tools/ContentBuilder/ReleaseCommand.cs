/*
 * Turns command-line options and a folder of built bundle files into the input of
 * SampleRelease.Write, then reports where the release landed. Run calls Parse, which collects the
 * options, then reads the manifest, then the bundle files, because a bundle's compression and
 * dependencies may come from the manifest. The names given to --gzip and --lzma travel as sets
 * into ReadBundles, which strikes out names as it uses them and refuses any left over. The two
 * manifest records only carry the JSON for that step.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace GameClient.ContentBuilder;

/// <summary>
/// The "release" subcommand: publishes a folder of built bundle files as a signed release laid
/// out for the loopback mirror.
/// </summary>
public static class ReleaseCommand
{
    /// <summary>
    /// Printed both by Program's command list and by Run after a failure. The option names here are
    /// plain text, so a change to the switch in Parse has to be repeated here by hand.
    /// </summary>
    public const string Usage = """
        release --bundles DIR --out DIR [options]
          --bundles DIR             folder of built NAME.bundle files (NAME becomes the bundle name); the
                                    NAME.assets.json that "bundle" writes next to each is its asset map
          --assets FILE             more asset map entries: an array of {key, bundle, address, type}, or a
                                    manifest {"bundles": [{name, compression, dependencies}], "assets": [...]}
          --out DIR                 output folder (mirrors/m1..mN, release-config.json)
          --base-url URL            HTTPS URL of the mirror listener (default https://127.0.0.1:8443/)
          --mirrors N               number of mirror folders, 1 to 16 (default 3)
          --gzip NAME[,NAME]        publish these bundles as "gzip-lz4" (others are "lz4")
          --lzma NAME[,NAME]        publish these bundles as "lzma" (catalog schema 2; not with --gzip)
          --generation N            release generation (default 1)
          --mirror-list-generation N
          --variant V               current, higher, older, wrong-compatibility or generation=N
          --mirror-variant N=V      the variant of mirror N alone (repeatable)
          --key FILE                PEM signing key, made when missing (default OUT/release-signing-key.pem)
          --application-id ID  --platform NAME  --compatibility LINE  --app-version-code N
        """;

    /// <summary>
    /// Returns 0 once the release is written and 2 for the failures caught below. Those are handled
    /// here, so they do not reach the catch in Program.Main, which would return 1 and print no
    /// usage.
    /// </summary>
    public static int Run(string[] args)
    {
        try
        {
            SampleReleaseOptions options = Parse(args);
            SampleReleaseResult result = SampleRelease.Write(options);
            // The generation shown is that of the first catalog, so the result must hold at least
            // one.
            Console.WriteLine("Release generation " + result.Catalogs[0].Generation + " written to " + result.MirrorsRoot);
            Console.WriteLine("Client configuration: " + result.ConfigPath);
            if (result.KeyPath is not null)
            {
                Console.WriteLine("Signing key (keep it out of the repository): " + result.KeyPath);
            }

            return 0;
        }
        catch (Exception e) when (e is ArgumentException or IOException or InvalidDataException or JsonException or UnauthorizedAccessException)
        {
            // JsonException is in the filter because a malformed --assets file surfaces as one
            // from ReadManifest.
            Console.Error.WriteLine("release: " + e.Message);
            Console.Error.WriteLine(Usage);
            return 2;
        }
    }

    /// <summary>
    /// Reads the manifest and bundle files but writes nothing. A repeated single-value option keeps
    /// its last value, while --gzip, --lzma and --mirror-variant accumulate. Bad input ends in an
    /// exception, which Run turns into a message.
    /// </summary>
    public static SampleReleaseOptions Parse(string[] args)
    {
        string? bundlesFolder = null, assetsFile = null, output = null, keyPath = null;
        string baseUrl = "https://127.0.0.1:8443/";
        int mirrors = 3;
        var gzip = new HashSet<string>(StringComparer.Ordinal);
        var lzma = new HashSet<string>(StringComparer.Ordinal);
        var mirrorVariants = new Dictionary<int, ReleaseVariant>();
        // Built only to read the property defaults from, so an option left off the command line
        // keeps the value that SampleReleaseOptions itself declares.
        var defaults = new SampleReleaseOptions { OutputFolder = "", BaseUrl = baseUrl };
        long generation = defaults.Generation, listGeneration = defaults.MirrorListGeneration;
        ReleaseVariant variant = ReleaseVariant.Current;
        string applicationId = defaults.ApplicationId, platform = defaults.Platform, compatibility = defaults.Compatibility;
        int appVersionCode = defaults.AppVersionCode;

        for (int i = 0; i < args.Length; i++)
        {
            string name = args[i];
            // Advances the loop's own index, so the loop continues after the value. The next
            // argument is taken whatever it looks like: "--out --key" makes "--key" the output
            // folder.
            string Value() => i + 1 < args.Length ? args[++i] : throw new ArgumentException("Option " + name + " needs a value.");
            switch (name)
            {
                case "--bundles": bundlesFolder = Value(); break;
                case "--assets": assetsFile = Value(); break;
                case "--out": output = Value(); break;
                case "--base-url": baseUrl = Value(); break;
                case "--mirrors": mirrors = Integer(name, Value()); break;
                // Empty pieces and surrounding spaces are dropped and repeats merge, so "a, b,,a"
                // adds just a and b.
                case "--gzip": gzip.UnionWith(Value().Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)); break;
                case "--lzma": lzma.UnionWith(Value().Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)); break;
                case "--generation": generation = Integer(name, Value()); break;
                case "--mirror-list-generation": listGeneration = Integer(name, Value()); break;
                case "--variant": variant = ReleaseVariant.Parse(Value()); break;
                case "--mirror-variant":
                    string text = Value();
                    int equals = text.IndexOf('=', StringComparison.Ordinal);
                    // Covers both a missing '=' (index -1) and an empty mirror number (index 0).
                    if (equals < 1)
                    {
                        throw new ArgumentException("--mirror-variant takes N=VARIANT, for instance 2=older.");
                    }

                    // Splits at the first '=' only, because a variant may contain one:
                    // "2=generation=5" gives mirror 2 the variant "generation=5". Naming the same
                    // mirror again replaces its earlier variant.
                    mirrorVariants[Integer(name, text[..equals])] = ReleaseVariant.Parse(text[(equals + 1)..]);
                    break;
                case "--key": keyPath = Value(); break;
                case "--application-id": applicationId = Value(); break;
                case "--platform": platform = Value(); break;
                case "--compatibility": compatibility = Value(); break;
                case "--app-version-code": appVersionCode = Integer(name, Value()); break;
                default: throw new ArgumentException("Unknown option " + name + ".");
            }
        }

        // Checked after the loop so that options may come in any order.
        if (bundlesFolder is null || output is null)
        {
            throw new ArgumentException("--bundles and --out are required.");
        }

        // Without --assets an empty manifest stands in, so the steps below need no separate case.
        ReleaseManifest manifest = assetsFile is null ? new ReleaseManifest() : ReadManifest(assetsFile);
        var bundles = ReadBundles(bundlesFolder, manifest, gzip, lzma, out var mapped);
        return new SampleReleaseOptions
        {
            OutputFolder = output,
            BaseUrl = baseUrl,
            MirrorCount = mirrors,
            Bundles = bundles,
            Assets = [.. mapped, .. manifest.Assets ?? []],
            Generation = generation,
            MirrorListGeneration = listGeneration,
            Variant = variant,
            MirrorVariants = mirrorVariants,
            KeyPath = keyPath,
            ApplicationId = applicationId,
            Platform = platform,
            Compatibility = compatibility,
            AppVersionCode = appVersionCode,
        };
    }

    /// <summary>Reads an asset map (a JSON array) or a manifest (a JSON object with bundles and assets).</summary>
    public static ReleaseManifest ReadManifest(string path)
    {
        string text = File.ReadAllText(path);
        string trimmed = text.TrimStart();
        // The first character that is not white space picks the shape: '[' means a bare asset
        // list, anything else is parsed as a manifest object. A file holding just the JSON literal
        // null deserializes to null and is refused below.
        if (trimmed.StartsWith('['))
        {
            return new ReleaseManifest { Assets = JsonSerializer.Deserialize<List<ReleaseAsset>>(text) ?? [] };
        }

        return JsonSerializer.Deserialize<ReleaseManifest>(text)
            ?? throw new InvalidDataException("The manifest " + path + " is empty.");
    }

    /// <summary>
    /// Removes from gzip and lzma the names it uses, so the caller's sets are changed. The asset
    /// entries found next to the bundles come back through mapped, in the same order as the
    /// bundles.
    /// </summary>
    private static List<ReleaseBundleInput> ReadBundles(string folder, ReleaseManifest manifest, HashSet<string> gzip, HashSet<string> lzma, out List<ReleaseAsset> mapped)
    {
        mapped = [];
        if (!Directory.Exists(folder))
        {
            throw new ArgumentException("The bundle folder " + folder + " does not exist.");
        }

        // ToDictionary throws ArgumentException when the manifest describes one bundle name twice.
        var described = (manifest.Bundles ?? []).ToDictionary(b => b.Name, StringComparer.Ordinal);
        var inputs = new List<ReleaseBundleInput>();
        // GetFiles guarantees no order; sorting gives the same bundle order for the same folder on
        // every machine.
        foreach (string file in Directory.GetFiles(folder, "*.bundle").Order(StringComparer.Ordinal))
        {
            string name = Path.GetFileNameWithoutExtension(file);
            // Takes the description out of the dictionary while reading it; entry is null for a
            // bundle the manifest does not mention.
            described.Remove(name, out ReleaseManifestBundle? entry);
            // --gzip wins over --lzma, either wins over the manifest, and "lz4" is the last
            // resort. The manifest's text is passed on unchecked here; ReleaseInputCheck.Check
            // accepts only the three known forms.
            string compression = gzip.Remove(name) ? ReleaseBundleInput.GzipLz4 : lzma.Remove(name) ? ReleaseBundleInput.Lzma : entry?.Compression ?? ReleaseBundleInput.Lz4;
            inputs.Add(new ReleaseBundleInput(name, File.ReadAllBytes(file), compression) { Dependencies = entry?.Dependencies ?? [] });
            // A null map counts as no entries.
            mapped.AddRange(BundleAssetMap.Read(file, name) ?? []);
        }

        // Whatever the loop did not consume stops the release: with --gzip a,b and only a.bundle
        // in the folder, b remains. Only the first such name is reported, manifest names before
        // option names.
        string? missing = described.Keys.Concat(gzip).Concat(lzma).FirstOrDefault();
        if (missing is not null)
        {
            throw new ArgumentException("Bundle \"" + missing + "\" is named but " + Path.Combine(folder, missing + ".bundle") + " does not exist.");
        }

        return inputs;
    }

    /// <summary>
    /// Accepts digits with an optional leading sign, independent of the machine's culture. "-3"
    /// parses, while "1,000", " 3", an empty text and anything beyond the int range are refused;
    /// limits such as the mirror count are not checked here.
    /// </summary>
    private static int Integer(string option, string text) =>
        int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int value)
            ? value
            : throw new ArgumentException("Option " + option + " takes a whole number, not \"" + text + "\".");
}

/// <summary>The optional description of a release's bundles next to its asset map.</summary>
public sealed record ReleaseManifest
{
    /// <summary>
    /// Null when the JSON omits the property; readers replace it with an empty list.
    /// </summary>
    [JsonPropertyName("bundles")] public IReadOnlyList<ReleaseManifestBundle>? Bundles { get; init; }
    [JsonPropertyName("assets")] public IReadOnlyList<ReleaseAsset>? Assets { get; init; }
}

/// <summary>
/// Matched to a file by Name, which must equal the file name without ".bundle", case included.
/// </summary>
public sealed record ReleaseManifestBundle
{
    [JsonPropertyName("name")] public string Name { get; init; } = "";
    /// <summary>
    /// Null leaves the choice to --gzip, --lzma or the "lz4" fallback.
    /// </summary>
    [JsonPropertyName("compression")] public string? Compression { get; init; }
    [JsonPropertyName("dependencies")] public IReadOnlyList<string>? Dependencies { get; init; }
}
