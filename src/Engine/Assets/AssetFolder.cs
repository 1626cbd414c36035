namespace GameClient.Engine.Assets;

/// <summary>
/// A loose content folder served by key, under the same rule the content builder bundles it by:
/// the key is the file's path relative to the folder with "/" separators and the extension
/// dropped, and the extension gives the type (see <see cref="KeyAndType"/>). The folder is listed
/// once, when it is opened; a file's bytes are read when its asset is first asked for, and the
/// asset is kept (weakly) like a bundle's, so a second load while it is in use gives the same
/// instance. Keys ignore letter case, as the asset loader's catalog keys do.
/// </summary>
public sealed class AssetFolder
{
    private const string PrefabExtension = ".prefab.json";

    /// <summary>The top-level folder whose files are keyed without it ("Root/ClientPlayableMap.prefab.json" is "ClientPlayableMap"), as the sample bundles key it.</summary>
    public const string RootKeysFolder = "Root/";

    private readonly Dictionary<string, Entry> entries;
    private readonly AssetCache cache = new();

    private AssetFolder(string root, Dictionary<string, Entry> entries)
    {
        Root = root;
        this.entries = entries;
    }

    /// <summary>The folder's full path.</summary>
    public string Root { get; }

    /// <summary>How many files the folder serves.</summary>
    public int Count => entries.Count;

    /// <summary>The asset key and type name of a file from its relative path ("/" separators).</summary>
    public static (string Key, string TypeName) KeyAndType(string relativePath)
    {
        ArgumentNullException.ThrowIfNull(relativePath);
        if (relativePath.EndsWith(PrefabExtension, StringComparison.OrdinalIgnoreCase)
            && !relativePath.EndsWith("/" + PrefabExtension, StringComparison.Ordinal) && relativePath.Length > PrefabExtension.Length)
        {
            return (relativePath[..^PrefabExtension.Length], nameof(PrefabAsset));
        }

        var fileStart = relativePath.LastIndexOf('/') + 1;
        var dot = relativePath.LastIndexOf('.');
        var hasExtension = dot > fileStart;
        var key = hasExtension ? relativePath[..dot] : relativePath;
        var type = (hasExtension ? relativePath[dot..].ToLowerInvariant() : "") switch
        {
            ".json" or ".txt" or ".csv" => nameof(TextAsset),
            ".png" => nameof(Texture2D),
            ".wav" or ".ogg" => nameof(AudioClip),
            ".shader" or ".glsl" => nameof(ShaderSource),
            ".mesh" => nameof(MeshAsset),
            _ => nameof(BinaryAsset),
        };
        return (key, type);
    }

    /// <summary>
    /// Lists a folder. Fails with <see cref="DirectoryNotFoundException"/> when it does not exist,
    /// and with <see cref="InvalidDataException"/> when two files give one key (letter case ignored).
    /// </summary>
    public static AssetFolder Open(string folder)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        var root = Path.GetFullPath(folder);
        if (!Directory.Exists(root))
        {
            throw new DirectoryNotFoundException($"The content folder \"{folder}\" does not exist.");
        }

        var entries = new Dictionary<string, Entry>(StringComparer.OrdinalIgnoreCase);
        var paths = Directory.GetFiles(root, "*", SearchOption.AllDirectories);
        Array.Sort(paths, StringComparer.Ordinal);
        foreach (var path in paths)
        {
            var relative = Path.GetRelativePath(root, path).Replace(Path.DirectorySeparatorChar, '/');
            if (relative.StartsWith(RootKeysFolder, StringComparison.Ordinal))
            {
                relative = relative[RootKeysFolder.Length..];
            }

            var (key, typeName) = KeyAndType(relative);
            if (entries.TryGetValue(key, out var other))
            {
                throw new InvalidDataException($"The files \"{other.Path}\" and \"{path}\" both give the asset key \"{key}\".");
            }

            entries.Add(key, new Entry(path, typeName));
        }

        return new AssetFolder(root, entries);
    }

    /// <summary>The type name a key is served under, or null when the folder has no such file.</summary>
    public string? TypeNameOf(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return entries.TryGetValue(key, out var entry) ? entry.TypeName : null;
    }

    /// <summary>The file a key comes from, or null.</summary>
    public string? PathOf(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return entries.TryGetValue(key, out var entry) ? entry.Path : null;
    }

    /// <summary>
    /// The asset of a key when its file's type is the requested type or derives from it (a request
    /// for <see cref="Asset"/> takes any file); null when the folder has no such file, the type does
    /// not fit, or the file vanished since the folder was listed.
    /// </summary>
    public Asset? Load(string key, Type type)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(type);
        if (!entries.TryGetValue(key, out var entry) || AssetTypes.Resolve(entry.TypeName) is not { } made || !type.IsAssignableFrom(made))
        {
            return null;
        }

        if (cache.Find(entry.Path) is { } cached)
        {
            return cached;
        }

        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(entry.Path);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return null;
        }

        var asset = AssetTypes.Create(made, key, bytes);
        return asset is null ? null : cache.Add(entry.Path, asset);
    }

    public T? Load<T>(string key)
        where T : Asset => Load(key, typeof(T)) as T;

    /// <summary>Loads a key on a pool thread (the file is read there); poll the request once per frame.</summary>
    public AssetRequest LoadAsync(string key, Type type)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(type);
        return TypeNameOf(key) is null ? AssetRequest.FromResult(null) : AssetRequest.Run(_ => Load(key, type));
    }

    private sealed record Entry(string Path, string TypeName);
}
