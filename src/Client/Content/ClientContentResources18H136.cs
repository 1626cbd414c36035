using GameClient.Engine.Tasks;
using GameClient.Engine.Assets;
using GameClient.Engine.Diagnostics;
using GameClient.Engine.Ui.Text;

namespace GameClient.Content;

/// <summary>
/// The one asset loader of the client: every table, model, clip, texture, sound, shader and
/// scene piece is asked for by key and type. Keys resolve through the asset map of the installed
/// catalog (letter case ignored) to an address in a bundle file of the store folder; keys the
/// catalog does not serve come from the assets built into the app. Bundles are opened on first
/// use, dependencies with them, and stay open until the process ends. Main thread only: the maps
/// are not locked.
/// </summary>
public static class ClientContentResources18H136
{
    public const string Feature = "Content 18H136";
    public const string FixedCatalogMessage = "Content can only change before game startup.";

    /// <summary>The engine font the client asks <see cref="GetBuiltinResource{T}"/> for.</summary>
    public const string DefaultFontName = "DefaultRuntime.ttf";

    private static readonly Func<string, AssetBundle?> EngineOpen = path => AssetBundle.Open(path);

    private static string? directory;
    private static Dictionary<string, ContentBundle> bundles = new(StringComparer.Ordinal);
    private static Dictionary<string, List<ContentAsset>>? assets;
    private static readonly Dictionary<string, AssetBundle> opened = new(StringComparer.Ordinal);
    private static AssetFolder? looseFolder;
    private static bool looseOnlyWithoutCatalog;

    static ClientContentResources18H136()
    {
        // The client's own built-in assets (the release configuration among them) are the
        // fallback of every load; registering twice is harmless.
        BuiltinAssets.Register(typeof(ClientContentResources18H136).Assembly);
    }

    /// <summary>Opens a bundle file through the engine; tests count or fail opens through it.</summary>
    internal static Func<string, AssetBundle?> OpenFile { get; set; } = EngineOpen;

    /// <summary>The store folder of the configured catalog, or null before <see cref="Configure"/>.</summary>
    public static string? Directory => directory;

    /// <summary>How many times a catalog was installed; caches of what content lacks start over when it changes.</summary>
    public static int Revision { get; private set; }

    /// <summary>True once a catalog is installed.</summary>
    public static bool IsConfigured => assets is not null;

    /// <summary>The names of the bundles opened so far.</summary>
    public static IReadOnlyCollection<string> OpenedBundles => opened.Keys;

    /// <summary>
    /// Installs a catalog and the store folder holding its bundle files. Fails once any bundle
    /// is open: from then on the catalog is fixed for the rest of the process.
    /// </summary>
    public static void Configure(ContentCatalog catalog, string storeFolder)
    {
        ArgumentNullException.ThrowIfNull(catalog);
        ArgumentException.ThrowIfNullOrEmpty(storeFolder);
        if (opened.Count > 0)
        {
            throw new InvalidOperationException(FixedCatalogMessage);
        }

        var byName = new Dictionary<string, ContentBundle>(StringComparer.Ordinal);
        foreach (var bundle in catalog.Bundles ?? [])
        {
            if (bundle?.Name is { } name)
            {
                byName.TryAdd(name, bundle);
            }
        }

        var byKey = new Dictionary<string, List<ContentAsset>>(StringComparer.OrdinalIgnoreCase);
        foreach (var asset in catalog.Assets ?? [])
        {
            if (asset?.Key is not { } key)
            {
                continue;
            }

            if (!byKey.TryGetValue(key, out var group))
            {
                group = [];
                byKey.Add(key, group);
            }

            group.Add(asset);
        }

        directory = storeFolder;
        bundles = byName;
        Revision++;
        assets = byKey;
        Log.Info(Feature, $"asset loader configured: {byName.Count} bundles, {byKey.Count} keys (generation {catalog.Generation})");
    }

    /// <summary>The loose content folder the loader serves, or null.</summary>
    public static AssetFolder? LooseFolder => looseFolder;

    /// <summary>
    /// Serves a loose content folder (keys and types by the content builder's rule) for the keys
    /// the catalog does not serve, before the built-in assets; null stops serving one. With
    /// <paramref name="onlyWithoutCatalog"/> the folder stands in for content only until a catalog
    /// is installed (the checkout's sample content for scenes that run without the boot).
    /// </summary>
    public static void ServeFolder(AssetFolder? folder, bool onlyWithoutCatalog = false)
    {
        looseFolder = folder;
        looseOnlyWithoutCatalog = onlyWithoutCatalog;
        if (folder is not null)
        {
            Log.Info(Feature, $"serving the content folder {folder.Root}: {folder.Count} files" + (onlyWithoutCatalog ? " (until a catalog is installed)" : ""));
        }
    }

    /// <summary>The loose folder in force now, or null.</summary>
    private static AssetFolder? Loose => looseFolder is not null && (!looseOnlyWithoutCatalog || assets is null) ? looseFolder : null;

    /// <summary>Loads an asset synchronously; null when neither the catalog, the loose folder nor the built-in assets hold it.</summary>
    public static object? Load(string key, Type type)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(type);
        if (assets is not null && assets.TryGetValue(key, out var entries))
        {
            var component = IsComponentType(type);
            foreach (var entry in entries)
            {
                if (!FitsType(entry, type))
                {
                    continue;
                }

                var bundle = Open(entry.Bundle!);
                var address = entry.Address ?? string.Empty;
                object? result;
                if (component)
                {
                    var bridge = ContentSceneHooks.Bridge!;
                    var gameObject = bridge.LoadObject(bundle, address, bridge.GameObjectType);
                    result = gameObject is null ? null : bridge.GetComponent(gameObject, type);
                }
                else
                {
                    result = LoadFrom(bundle, address, type);
                }

                if (result is not null)
                {
                    return result;
                }
            }
        }

        if (Loose?.Load(key, type) is { } loose)
        {
            return loose;
        }

        return BuiltinAssets.Load(key, type);
    }

    /// <summary>The typed form of <see cref="Load(string, Type)"/>: a result that is not a T gives null.</summary>
    public static T? Load<T>(string key)
        where T : class => Load(key, typeof(T)) as T;

    /// <summary>
    /// Starts an asynchronous load. A catalog key starts its first fitting entry at once (its
    /// bundle opens synchronously here, so an open failure reaches this caller); the request
    /// tries the next entry while polled. A key the catalog does not serve loads from the
    /// built-in assets.
    /// </summary>
    public static ClientContentRequest18H136 LoadAsync(string key, Type type)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(type);
        if (assets is not null && assets.TryGetValue(key, out var entries))
        {
            var candidates = new List<Func<AssetRequest?>>();
            foreach (var entry in entries)
            {
                if (FitsType(entry, type))
                {
                    var bundleName = entry.Bundle!;
                    var address = entry.Address ?? string.Empty;
                    candidates.Add(() => Open(bundleName).LoadAsync(address, type));
                }
            }

            if (candidates.Count > 0)
            {
                return new ClientContentRequest18H136([.. candidates]);
            }
        }

        if (Loose is { } folder && folder.TypeNameOf(key) is not null)
        {
            return new ClientContentRequest18H136([() => folder.LoadAsync(key, type), () => BuiltinAssets.LoadAsync(key, type)]);
        }

        return new ClientContentRequest18H136(BuiltinAssets.LoadAsync(key, type));
    }

    public static ClientContentRequest18H136 LoadAsync<T>(string key)
        where T : class => LoadAsync(key, typeof(T));

    /// <summary>
    /// Whether a catalog entry may hold an asset of the requested type: an untyped entry or one
    /// whose type the engine does not know fits every request; otherwise the requested type must
    /// be the entry's type or a base of it, a component of a game object entry, or a sprite of a
    /// 2D texture entry.
    /// </summary>
    public static bool FitsType(ContentAsset entry, Type type)
    {
        ArgumentNullException.ThrowIfNull(entry);
        ArgumentNullException.ThrowIfNull(type);
        if (string.IsNullOrEmpty(entry.Type))
        {
            return true;
        }

        var entryType = AssetTypes.Resolve(entry.Type);
        if (entryType is null || AssetTypes.IsSameOrDerived(entryType, type))
        {
            return true;
        }

        var bridge = ContentSceneHooks.Bridge;
        if (bridge is null)
        {
            return false;
        }

        if (bridge.IsComponentType(type) && entryType == bridge.GameObjectType)
        {
            return true;
        }

        return bridge.SpriteType is { } sprite && type == sprite && entryType == typeof(Texture2D);
    }

    /// <summary>One of the engine's own built-in resources; the client asks only for the font "DefaultRuntime.ttf".</summary>
    public static T? GetBuiltinResource<T>(string name)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(name);
        return name == DefaultFontName && typeof(T).IsAssignableFrom(typeof(Font)) ? Font.Default as T : null;
    }

    /// <summary>Unloads one loaded asset (readers of text assets unload them once parsed); other objects are ignored.</summary>
    public static void UnloadAsset(object? asset)
    {
        if (asset is Asset loaded)
        {
            Asset.UnloadAsset(loaded);
        }
    }

    /// <summary>Starts releasing every asset that nothing references any more.</summary>
    public static AssetOperation UnloadUnusedAssets() => Asset.UnloadUnusedAssets();

    /// <summary>
    /// Whether a pending load is finished: null is; a content request answers its done flag
    /// (advancing it); an engine operation its done flag; a custom wait object finishes once it
    /// no longer keeps waiting; anything else counts as finished.
    /// </summary>
    public static bool WaitDone(object? wait) => wait switch
    {
        null => true,
        ClientContentRequest18H136 request => request.IsDone,
        AsyncOperation operation => operation.IsDone,
        CustomWait custom => !custom.KeepWaiting,
        _ => ContentSceneHooks.Bridge?.KeepWaiting(wait) is not true,
    };

    /// <summary>
    /// Opens a bundle of the catalog by name, once per process, and then its dependencies. A
    /// bundle enters the open set before its dependencies, so a dependency cycle opens each
    /// bundle once. A file the engine cannot open gets its ".invalid" marker, so that the next
    /// start repairs it, and the error reaches the caller.
    /// </summary>
    internal static AssetBundle Open(string name)
    {
        if (opened.TryGetValue(name, out var open))
        {
            return open;
        }

        var record = bundles[name];
        var folder = directory!;
        var path = ContentIntegrity.BundlePath(folder, record);
        AssetBundle? bundle;
        try
        {
            bundle = OpenFile(path);
        }
        catch (Exception error)
        {
            ClientContentReceipt18H136G.Invalidate(folder, record);
            Log.Warning(Feature, "content bundle " + name + " cannot be opened: " + error.Message);
            throw;
        }

        if (bundle is null)
        {
            ClientContentReceipt18H136G.Invalidate(folder, record);
            throw new IOException("Cannot load content bundle: " + name + ". Restart the game to repair it.");
        }

        opened.Add(name, bundle);
        foreach (var dependency in record.Dependencies ?? [])
        {
            Open(dependency);
        }

        return bundle;
    }

    private static bool IsComponentType(Type type) => ContentSceneHooks.Bridge?.IsComponentType(type) is true;

    /// <summary>Engine asset types load from the bundle itself; scene types (sprites, game objects) through the scene layer.</summary>
    private static object? LoadFrom(AssetBundle bundle, string address, Type type)
    {
        if (typeof(Asset).IsAssignableFrom(type) || ContentSceneHooks.Bridge is not { } bridge)
        {
            return bundle.Load(address, type);
        }

        return bridge.LoadObject(bundle, address, type);
    }

    /// <summary>Forgets the catalog and closes every opened bundle, as at process start (tests only).</summary>
    internal static void ResetForTests()
    {
        foreach (var bundle in opened.Values)
        {
            bundle.Unload(false);
        }

        opened.Clear();
        directory = null;
        bundles = new Dictionary<string, ContentBundle>(StringComparer.Ordinal);
        assets = null;
        looseFolder = null;
        looseOnlyWithoutCatalog = false;
        OpenFile = EngineOpen;
    }
}
