namespace GameClient.Engine.Assets;

/// <summary>
/// The loaded assets of one owner (a bundle or the built-in assets), held weakly so that an
/// asset nobody uses can be collected; while someone holds it, loading it again gives the same
/// instance. Thread-safe: asynchronous loads fill it from pool threads.
/// </summary>
internal sealed class AssetCache
{
    private readonly object gate = new();
    private readonly Dictionary<string, WeakReference<Asset>> entries = new(StringComparer.Ordinal);

    public Asset? Find(string key)
    {
        lock (gate)
        {
            if (entries.TryGetValue(key, out var weak))
            {
                if (weak.TryGetTarget(out var asset) && !asset.IsUnloaded)
                {
                    return asset;
                }

                entries.Remove(key);
            }

            return null;
        }
    }

    /// <summary>Stores a fresh asset, unless another load of the same key got there first: then that one wins.</summary>
    public Asset Add(string key, Asset asset)
    {
        lock (gate)
        {
            if (entries.TryGetValue(key, out var weak) && weak.TryGetTarget(out var existing) && !existing.IsUnloaded)
            {
                return existing;
            }

            entries[key] = new WeakReference<Asset>(asset);
            asset.Owner = this;
            asset.CacheKey = key;
            return asset;
        }
    }

    public void Forget(Asset asset)
    {
        lock (gate)
        {
            if (asset.CacheKey is { } key && entries.TryGetValue(key, out var weak)
                && weak.TryGetTarget(out var held) && ReferenceEquals(held, asset))
            {
                entries.Remove(key);
            }
        }
    }

    /// <summary>Drops the entries whose assets were collected or unloaded.</summary>
    public void Sweep()
    {
        lock (gate)
        {
            List<string>? dead = null;
            foreach (var (key, weak) in entries)
            {
                if (!weak.TryGetTarget(out var asset) || asset.IsUnloaded)
                {
                    (dead ??= []).Add(key);
                }
            }

            dead?.ForEach(key => entries.Remove(key));
        }
    }

    /// <summary>Empties the cache; with <paramref name="unloadAssets"/> every live asset is unloaded as well.</summary>
    public void Clear(bool unloadAssets)
    {
        List<Asset> live = [];
        lock (gate)
        {
            foreach (var weak in entries.Values)
            {
                if (weak.TryGetTarget(out var asset))
                {
                    live.Add(asset);
                }
            }

            entries.Clear();
        }

        foreach (var asset in live)
        {
            asset.Owner = null;
            if (unloadAssets)
            {
                asset.MarkUnloaded();
            }
        }
    }

    public int Count
    {
        get
        {
            lock (gate)
            {
                return entries.Count;
            }
        }
    }
}
