using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using GameClient.Engine.Assets;

namespace GameClient.ContentBuilder;

/// <summary>
/// "sample": builds the whole sample release from the repository's content folder in one step.
/// Each top-level folder becomes one LZ4 bundle (named after the folder, lower-cased), written
/// with its asset map to OUT/bundles; the release for the mirror base URL goes to OUT (mirrors,
/// release-config.json, the signing key). One bundle travels as "lzma" (or, with --gzip, as
/// "gzip-lz4"), the others as "lz4".
/// A run whose inputs (content files, options, key, builder) are unchanged since the last
/// complete run does nothing.
/// </summary>
public static class SampleCommand
{
    public const string Usage = """
        sample [--content DIR] [--out DIR] [--base-url URL] [--mirrors N] [--lzma NAME | --gzip NAME] [--force]
          builds the sample release of the repository's content folder (default: content/ and
          out/sample-release under the repository); skipped when nothing changed
          --lzma NAME               the bundle published as "lzma" (default: the first bundle)
          --gzip NAME               publish this bundle as "gzip-lz4" instead, and none as "lzma"
        """;

    public const string BundlesFolderName = "bundles";
    public const string StampFileName = "sample-stamp.json";

    /// <summary>The content folder whose files are keyed without their folder name.</summary>
    public const string RootKeysFolder = "Root";

    public static int Run(string[] args)
    {
        string? content = null, output = null, gzip = null, lzma = null;
        string baseUrl = "https://127.0.0.1:8443/";
        int mirrors = 1;
        bool force = false;
        for (int i = 0; i < args.Length; i++)
        {
            string name = args[i];
            string Value() => i + 1 < args.Length ? args[++i] : throw new ArgumentException("Option " + name + " needs a value. Usage: " + Usage);
            switch (name)
            {
                case "--content": content = Value(); break;
                case "--out": output = Value(); break;
                case "--base-url": baseUrl = Value(); break;
                case "--gzip": gzip = Value(); break;
                case "--lzma": lzma = Value(); break;
                case "--force": force = true; break;
                case "--mirrors":
                    string text = Value();
                    mirrors = int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int count)
                        ? count
                        : throw new ArgumentException("Option --mirrors takes a whole number, not \"" + text + "\".");
                    break;
                default: throw new ArgumentException("Unknown option " + name + ". Usage: " + Usage);
            }
        }

        string? repository = content is null || output is null ? RepositoryRoot() : null;
        var result = Build(new SampleBuildOptions
        {
            ContentFolder = content ?? Path.Combine(repository!, "content"),
            OutputFolder = output ?? Path.Combine(repository!, "out", "sample-release"),
            BaseUrl = baseUrl,
            MirrorCount = mirrors,
            GzipBundle = gzip,
            LzmaBundle = lzma,
            Force = force,
        });
        Console.WriteLine(result.UpToDate
            ? "Sample release is up to date: " + result.OutputFolder
            : "Sample release of " + result.Bundles.Count + " bundles written to " + result.OutputFolder);
        Console.WriteLine("Client configuration: " + result.ConfigPath);
        return 0;
    }

    /// <summary>Builds (or confirms up to date) the sample release.</summary>
    public static SampleBuildResult Build(SampleBuildOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        string content = Path.GetFullPath(options.ContentFolder);
        string output = Path.GetFullPath(options.OutputFolder);
        if (!Directory.Exists(content))
        {
            throw new DirectoryNotFoundException("The content folder \"" + options.ContentFolder + "\" does not exist.");
        }

        var folders = BundleFolders(content);
        if (folders.Count == 0)
        {
            throw new InvalidDataException("The content folder \"" + options.ContentFolder + "\" has no asset folders to bundle.");
        }

        if (options.GzipBundle is not null && options.LzmaBundle is not null)
        {
            throw new ArgumentException("--gzip and --lzma exclude each other: a catalog carries one of the two forms.");
        }

        string form = options.GzipBundle is not null ? "--gzip" : "--lzma";
        string gzip = options.GzipBundle ?? options.LzmaBundle ?? folders[0].Name;
        if (!folders.Any(f => f.Name == gzip))
        {
            throw new ArgumentException(form + " names \"" + gzip + "\", which is not a bundle of the sample (" + string.Join(", ", folders.Select(f => f.Name)) + ").");
        }

        string keyPath = Path.Combine(output, SampleRelease.KeyFileName);
        string configPath = Path.Combine(output, SampleRelease.ConfigFileName);
        string mirrorsRoot = Path.Combine(output, SampleRelease.MirrorsFolderName);
        string bundlesFolder = Path.Combine(output, BundlesFolderName);
        string stampPath = Path.Combine(output, StampFileName);
        var names = folders.Select(f => f.Name).ToList();

        string stamp = Stamp(content, options, form + gzip, keyPath);
        if (!options.Force && IsComplete(output, options.MirrorCount) && File.Exists(stampPath) && File.ReadAllText(stampPath).Trim() == stamp)
        {
            return new SampleBuildResult(output, configPath, mirrorsRoot, bundlesFolder, names, UpToDate: true, Release: null);
        }

        // A run that fails half-way must not look complete to the next one.
        Directory.CreateDirectory(output);
        File.Delete(stampPath);
        DeleteFolder(bundlesFolder);
        DeleteFolder(mirrorsRoot);

        string staging = Path.Combine(output, "staging");
        foreach (var (name, path) in folders)
        {
            // The timing settings name the mirror's own port, which only this run knows.
            string source = Path.GetFileName(path) switch
            {
                SampleSkillTimings.SettingsFolder => SampleSkillTimings.StageSettings(path, staging, options.BaseUrl),
                SampleRegistration.Folder => SampleRegistration.Stage(path, staging, options.BaseUrl),
                SampleHub.Folder => SampleHub.Stage(path, staging, options.BaseUrl),
                _ => path,
            };
            // The files of the folder "Root" keep their keys without a folder ("ClientPlayableMap").
            string prefix = Path.GetFileName(path) == RootKeysFolder ? string.Empty : Path.GetFileName(path) + "/";
            BundleCommand.Build(source, Path.Combine(bundlesFolder, name + ".bundle"), BundleCompression.Lz4, prefix);
        }

        var releaseOptions = ReleaseCommand.Parse(
        [
            "--bundles", bundlesFolder,
            "--out", output,
            "--base-url", options.BaseUrl,
            "--mirrors", options.MirrorCount.ToString(CultureInfo.InvariantCulture),
            form, gzip,
        ]);
        var release = SampleRelease.Write(options.Key is null ? releaseOptions : releaseOptions with { Key = options.Key });
        SampleSkillTimings.WriteMirrors(content, release.MirrorFolders);

        // The stamp covers the key as it is now (made by the release when it was missing).
        ReleaseJson.WriteText(stampPath, Stamp(content, options, form + gzip, keyPath) + "\n");
        return new SampleBuildResult(output, configPath, mirrorsRoot, bundlesFolder, names, UpToDate: false, release);
    }

    /// <summary>The folder holding GameClient.slnx, searched upwards from the working directory.</summary>
    public static string RepositoryRoot()
    {
        for (DirectoryInfo? d = new(Directory.GetCurrentDirectory()); d is not null; d = d.Parent)
        {
            if (File.Exists(Path.Combine(d.FullName, "GameClient.slnx")))
            {
                return d.FullName;
            }
        }

        throw new DirectoryNotFoundException("No repository (GameClient.slnx) above " + Directory.GetCurrentDirectory() + "; give --content and --out.");
    }

    /// <summary>
    /// Where a command that writes generated files into the content folder writes: the repository's
    /// content/ without arguments, the folder after --out otherwise; null, with the usage printed,
    /// for anything else.
    /// </summary>
    public static string? GeneratedContentRoot(string[] args, string usage)
    {
        if (args.Length == 0)
        {
            return Path.Combine(RepositoryRoot(), "content");
        }

        if (args.Length == 2 && args[0] == "--out")
        {
            return args[1];
        }

        Console.Error.WriteLine("Usage: " + usage);
        return null;
    }

    /// <summary>Writes each file under <paramref name="root"/> by its relative path, making folders as needed.</summary>
    public static void WriteGenerated(string root, IEnumerable<KeyValuePair<string, byte[]>> files)
    {
        foreach (var (path, bytes) in files)
        {
            string target = Path.Combine(root, path);
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.WriteAllBytes(target, bytes);
        }
    }

    /// <summary>The bundles of the sample: one per top-level folder (hidden folders and loose files are not content).</summary>
    private static List<(string Name, string Path)> BundleFolders(string content)
    {
        var folders = new List<(string Name, string Path)>();
        var names = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (string path in Directory.GetDirectories(content).Order(StringComparer.Ordinal))
        {
            string folder = Path.GetFileName(path);
            if (folder.StartsWith('.'))
            {
                continue;
            }

            string name = AddressAllocator.Stem(folder);
            if (!names.TryAdd(name, folder))
            {
                throw new InvalidDataException("The content folders \"" + names[name] + "\" and \"" + folder + "\" both give the bundle name \"" + name + "\".");
            }

            folders.Add((name, path));
        }

        return folders;
    }

    private static bool IsComplete(string output, int mirrors) =>
        File.Exists(Path.Combine(output, SampleRelease.ConfigFileName))
        && Enumerable.Range(1, Math.Max(mirrors, 1)).All(n => File.Exists(Path.Combine(output, SampleRelease.MirrorsFolderName, "m" + n.ToString(CultureInfo.InvariantCulture), "catalog.json")))
        && !Directory.Exists(Path.Combine(output, SampleRelease.MirrorsFolderName, "m" + (mirrors + 1).ToString(CultureInfo.InvariantCulture)));

    /// <summary>A digest of everything the release depends on.</summary>
    private static string Stamp(string content, SampleBuildOptions options, string gzip, string keyPath)
    {
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        void Add(string text)
        {
            hash.AppendData(Encoding.UTF8.GetBytes(text));
            hash.AppendData([0]);
        }

        Add("sample-1");
        Add(typeof(SampleCommand).Assembly.ManifestModule.ModuleVersionId.ToString());
        Add(typeof(BundleWriter).Assembly.ManifestModule.ModuleVersionId.ToString());
        Add(options.BaseUrl);
        Add(options.MirrorCount.ToString(CultureInfo.InvariantCulture));
        Add(gzip);
        Add(options.Key?.PublicModulus ?? (File.Exists(keyPath) ? ReleaseJson.Hash(File.ReadAllBytes(keyPath)) : "no key"));
        foreach (string file in Directory.EnumerateFiles(content, "*", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(content, f).Replace(Path.DirectorySeparatorChar, '/'))
            .Order(StringComparer.Ordinal))
        {
            Add(file);
            Add(ReleaseJson.Hash(File.ReadAllBytes(Path.Combine(content, file))));
        }

        return Convert.ToHexStringLower(hash.GetHashAndReset());
    }

    private static void DeleteFolder(string path)
    {
        if (Directory.Exists(path))
        {
            Directory.Delete(path, recursive: true);
        }
    }
}

/// <summary>What <see cref="SampleCommand.Build"/> builds and where.</summary>
public sealed record SampleBuildOptions
{
    public required string ContentFolder { get; init; }

    /// <summary>Receives "bundles", "mirrors", "release-config.json", the key and the stamp.</summary>
    public required string OutputFolder { get; init; }

    public required string BaseUrl { get; init; }

    public int MirrorCount { get; init; } = 1;

    /// <summary>The bundle published as "gzip-lz4" (and then none as "lzma"); null: none.</summary>
    public string? GzipBundle { get; init; }

    /// <summary>The bundle published as "lzma" when no <see cref="GzipBundle"/> is named; null: the first bundle in name order.</summary>
    public string? LzmaBundle { get; init; }

    /// <summary>Build even when the inputs are unchanged.</summary>
    public bool Force { get; init; }

    /// <summary>A key the caller owns (tests); null: the key file in the output folder, made when missing.</summary>
    public ReleaseSigningKey? Key { get; init; }
}

/// <summary>Where the sample release lies; <see cref="Release"/> is null when the run found it up to date.</summary>
public sealed record SampleBuildResult(
    string OutputFolder,
    string ConfigPath,
    string MirrorsRoot,
    string BundlesFolder,
    IReadOnlyList<string> Bundles,
    bool UpToDate,
    SampleReleaseResult? Release);
