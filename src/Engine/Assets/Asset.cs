namespace GameClient.Engine.Assets;

/// <summary>
/// One loaded asset: a named piece of content read from a bundle or from the assets built into
/// the app. Assets are immutable once made, except that <see cref="UnloadAsset"/> releases what
/// they decoded.
/// </summary>
public abstract class Asset
{
    private volatile bool unloaded;

    protected Asset(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        Name = name;
    }

    /// <summary>The asset's name in the bundle (or its built-in key).</summary>
    public string Name { get; }

    /// <summary>True once the asset was unloaded on its own or with its bundle.</summary>
    public bool IsUnloaded => unloaded;

    /// <summary>The cache that handed the asset out, so that unloading it drops it there too.</summary>
    internal AssetCache? Owner { get; set; }

    /// <summary>The key under which <see cref="Owner"/> holds the asset.</summary>
    internal string? CacheKey { get; set; }

    /// <summary>
    /// Unloads one asset: its owner forgets it (the next load makes a fresh one) and the data it
    /// decoded is released. Null and already unloaded assets are ignored.
    /// </summary>
    public static void UnloadAsset(Asset? asset)
    {
        if (asset is null || asset.unloaded)
        {
            return;
        }

        asset.Owner?.Forget(asset);
        asset.MarkUnloaded();
    }

    /// <summary>
    /// Releases every asset that nothing references any more, in every open bundle and in the
    /// built-in assets. Caches hold loaded assets weakly, so this only sweeps the entries whose
    /// assets were collected; the operation is done when it returns.
    /// </summary>
    public static AssetOperation UnloadUnusedAssets()
    {
        foreach (var bundle in AssetBundle.OpenBundles())
        {
            bundle.Cache.Sweep();
        }

        BuiltinAssets.Cache.Sweep();
        return AssetOperation.Completed();
    }

    internal void MarkUnloaded()
    {
        unloaded = true;
        ReleaseData();
    }

    /// <summary>Drops data decoded on demand (texture pixels, parsed documents).</summary>
    protected virtual void ReleaseData()
    {
    }

    public override string ToString() => $"{GetType().Name} \"{Name}\"";
}
