using K4os.Compression.LZ4;

namespace GameClient.Engine.Assets;

/// <summary>
/// An open bundle file: an indexed archive of named assets, each stored with its type name,
/// plain or LZ4-compressed (format in docs/bundle-format.md). Opening reads and checks the whole
/// index, so a damaged file fails there with an <see cref="InvalidDataException"/>; loads read
/// one entry each. Loaded assets are cached weakly: loading a name again while the asset is in
/// use gives the same instance.
/// </summary>
public sealed class AssetBundle : IDisposable
{
    private static readonly object OpenGate = new();
    private static readonly List<AssetBundle> OpenList = [];

    private readonly BundleSource source;
    private readonly Dictionary<string, BundleEntry> entries;
    private readonly object gate = new();
    private bool unloaded;

    private AssetBundle(string name, BundleSource source, Dictionary<string, BundleEntry> entries)
    {
        Name = name;
        this.source = source;
        this.entries = entries;
    }

    /// <summary>The bundle's file name (used in every error sentence).</summary>
    public string Name { get; }

    /// <summary>Number of assets in the bundle.</summary>
    public int Count => entries.Count;

    public bool IsUnloaded
    {
        get
        {
            lock (gate)
            {
                return unloaded;
            }
        }
    }

    internal AssetCache Cache { get; } = new();

    /// <summary>
    /// Opens a bundle file and checks its index. A missing or unreadable file fails with an
    /// <see cref="IOException"/>, a file that breaks the format with an <see cref="InvalidDataException"/>.
    /// </summary>
    public static AssetBundle Open(string path, BundleAccess access = BundleAccess.MemoryMapped) => Open(path, access, null);

    /// <summary>Opens a bundle file on a pool thread; poll the request once per frame.</summary>
    public static BundleRequest OpenAsync(string path, BundleAccess access = BundleAccess.MemoryMapped)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        return BundleRequest.Run(progress => Open(path, access, progress));
    }

    /// <summary>Opens a bundle held in memory.</summary>
    public static AssetBundle FromMemory(byte[] data, string name)
    {
        ArgumentNullException.ThrowIfNull(data);
        ArgumentException.ThrowIfNullOrEmpty(name);
        return Attach(name, new MemorySource(data), null);
    }

    private static AssetBundle Open(string path, BundleAccess access, Action<float>? progress)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        BundleSource source;
        try
        {
            source = BundleSource.OpenFile(path, access);
        }
        catch (Exception e) when (e is UnauthorizedAccessException or NotSupportedException)
        {
            throw new IOException($"Cannot read the content bundle \"{Path.GetFileName(path)}\": {e.Message}", e);
        }

        return Attach(Path.GetFileName(path), source, progress);
    }

    private static AssetBundle Attach(string name, BundleSource source, Action<float>? progress)
    {
        try
        {
            Span<byte> header = stackalloc byte[BundleFormat.HeaderSize];
            if (source.Length >= BundleFormat.HeaderSize)
            {
                source.Read(0, header);
            }

            var (count, indexOffset, indexLength) = BundleFormat.ReadHeader(name, header, source.Length);
            progress?.Invoke(0.1f);
            var index = new byte[indexLength];
            source.Read(indexOffset, index);
            progress?.Invoke(0.5f);
            var entries = BundleFormat.ReadIndex(name, index, count, indexOffset);
            var bundle = new AssetBundle(name, source, entries);
            lock (OpenGate)
            {
                OpenList.Add(bundle);
            }

            return bundle;
        }
        catch
        {
            source.Dispose();
            throw;
        }
    }

    /// <summary>The bundles open now (for releasing unused assets across all of them).</summary>
    internal static AssetBundle[] OpenBundles()
    {
        lock (OpenGate)
        {
            return [.. OpenList];
        }
    }

    public bool Contains(string name) => entries.ContainsKey(name);

    /// <summary>The names of all assets, in ordinal order.</summary>
    public string[] GetAssetNames()
    {
        var names = entries.Keys.ToArray();
        Array.Sort(names, StringComparer.Ordinal);
        return names;
    }

    /// <summary>The stored type name of an asset, or null when the bundle has no such name.</summary>
    public string? GetTypeName(string name) => entries.TryGetValue(name, out var entry) ? entry.TypeName : null;

    /// <summary>
    /// Loads a named asset under a type: null when the bundle has no such name or the stored
    /// asset is not a <paramref name="type"/> (the same type or one derived from it).
    /// </summary>
    public Asset? Load(string name, Type type) => Load(name, type, null);

    public T? Load<T>(string name)
        where T : Asset => Load(name, typeof(T), null) as T;

    /// <summary>Loads a named asset under a type on a pool thread; poll the request once per frame.</summary>
    public AssetRequest LoadAsync(string name, Type type)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(type);
        ThrowIfUnloaded();
        var entry = Find(name, type);
        if (entry is null)
        {
            return AssetRequest.FromResult(null);
        }

        if (Cache.Find(name) is { } cached)
        {
            return AssetRequest.FromResult(cached);
        }

        return AssetRequest.Run(progress => Load(name, type, progress));
    }

    public AssetRequest LoadAsync<T>(string name)
        where T : Asset => LoadAsync(name, typeof(T));

    private Asset? Load(string name, Type type, Action<float>? progress)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(type);
        var entry = Find(name, type);
        if (entry is null)
        {
            return null;
        }

        if (Cache.Find(name) is { } cached)
        {
            return cached;
        }

        var storedType = AssetTypes.Resolve(entry.TypeName)!;
        var bytes = ReadEntry(entry);
        progress?.Invoke(0.6f);
        Asset asset;
        try
        {
            asset = AssetTypes.Create(storedType, name, bytes)
                ?? throw new InvalidDataException(
                    $"The content bundle \"{Name}\" holds \"{name}\" as a {entry.TypeName}, which cannot be loaded from a bundle.");
        }
        catch (Exception e) when (e is not InvalidDataException and not OutOfMemoryException)
        {
            throw new InvalidDataException($"The asset \"{name}\" of the content bundle \"{Name}\" cannot be read: {e.Message}", e);
        }

        return Cache.Add(name, asset);
    }

    /// <summary>The entry of a name when its stored type is (or derives from) the requested one.</summary>
    private BundleEntry? Find(string name, Type type)
    {
        ThrowIfUnloaded();
        if (!entries.TryGetValue(name, out var entry))
        {
            return null;
        }

        var storedType = AssetTypes.Resolve(entry.TypeName)
            ?? throw new InvalidDataException($"The content bundle \"{Name}\" holds \"{name}\" under the unknown asset type \"{entry.TypeName}\".");
        return AssetTypes.IsSameOrDerived(storedType, type) ? entry : null;
    }

    /// <summary>The entries in the order their bytes lie in the file.</summary>
    internal BundleEntry[] EntriesInFileOrder() => [.. entries.Values.OrderBy(e => e.Offset).ThenBy(e => e.Name, StringComparer.Ordinal)];

    /// <summary>An entry's decoded bytes.</summary>
    internal byte[] ReadBytes(BundleEntry entry) => ReadEntry(entry);

    private byte[] ReadEntry(BundleEntry entry)
    {
        var stored = new byte[entry.StoredLength];
        lock (gate)
        {
            ThrowIfUnloadedLocked();
            source.Read(entry.Offset, stored);
        }

        if (entry.Method == BundleCompression.None)
        {
            return stored;
        }

        if (entry.Method == BundleCompression.Lzma)
        {
            return BundleLzma.Decode(Name, entry.Name, stored, entry.Length);
        }

        var bytes = new byte[entry.Length];
        if (entry.Length > 0 && LZ4Codec.Decode(stored, bytes) != entry.Length)
        {
            throw BundleFormat.Damaged(Name, $"the entry \"{entry.Name}\" does not decompress to its recorded size");
        }

        return bytes;
    }

    /// <summary>
    /// Closes the bundle. With <paramref name="unloadAllLoadedAssets"/> every asset loaded from it
    /// and still alive is unloaded too; without, those assets stay usable. Later loads fail.
    /// </summary>
    public void Unload(bool unloadAllLoadedAssets)
    {
        lock (gate)
        {
            if (unloaded)
            {
                return;
            }

            unloaded = true;
            source.Dispose();
        }

        lock (OpenGate)
        {
            OpenList.Remove(this);
        }

        Cache.Clear(unloadAllLoadedAssets);
    }

    /// <summary>Closes the bundle, keeping the assets loaded from it.</summary>
    public void Dispose() => Unload(false);

    private void ThrowIfUnloaded()
    {
        lock (gate)
        {
            ThrowIfUnloadedLocked();
        }
    }

    private void ThrowIfUnloadedLocked()
    {
        if (unloaded)
        {
            throw new InvalidOperationException($"The content bundle \"{Name}\" has been unloaded.");
        }
    }

    public override string ToString() => $"AssetBundle \"{Name}\" ({Count} assets)";
}
