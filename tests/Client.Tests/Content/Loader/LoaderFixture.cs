using System.Security.Cryptography;
using GameClient.Content;
using GameClient.Engine.Assets;

namespace GameClient.Tests.Content.Loader;

/// <summary>The loader is static state: every test that configures it runs here, one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class LoaderCollection
{
    public const string Name = "Content loader";
}

/// <summary>
/// A temporary store folder, bundles written into it under their installed names, a catalog
/// built from them, and an engine-open hook that counts opens per bundle. Resets the loader and
/// the scene hook before and after each test.
/// </summary>
public abstract class LoaderTest : IDisposable
{
    private readonly Dictionary<string, ContentBundle> records = new(StringComparer.Ordinal);
    private readonly List<ContentBundle> bundleOrder = [];
    private readonly List<ContentAsset> entries = [];
    private readonly Dictionary<string, string> namesByPath = new(StringComparer.Ordinal);

    protected LoaderTest()
    {
        Store = Directory.CreateTempSubdirectory("loader-tests").FullName;
        ClientContentResources18H136.ResetForTests();
        ContentSceneHooks.Bridge = null;
        FakeScene.RegisterTypes();
        ClientContentResources18H136.OpenFile = path =>
        {
            string name = namesByPath.GetValueOrDefault(path, path);
            Opens[name] = Opens.GetValueOrDefault(name) + 1;
            return Open(name, path);
        };
    }

    protected string Store { get; }

    /// <summary>Engine opens per bundle name.</summary>
    protected Dictionary<string, int> Opens { get; } = new(StringComparer.Ordinal);

    /// <summary>What the engine does for an open; tests replace it to fail or answer no bundle.</summary>
    protected Func<string, string, AssetBundle?> Open { get; set; } = (_, path) => AssetBundle.Open(path);

    public virtual void Dispose()
    {
        ClientContentResources18H136.ResetForTests();
        ContentSceneHooks.Bridge = null;
        Directory.Delete(Store, recursive: true);
    }

    /// <summary>Writes a bundle of (address, type name, bytes) into the store and adds its catalog record.</summary>
    protected ContentBundle Bundle(string name, IEnumerable<(string Address, string Type, byte[] Bytes)> contents, params string[] dependencies)
    {
        using var memory = new MemoryStream();
        using (var writer = new BundleWriter(memory, leaveOpen: true))
        {
            foreach (var (address, type, bytes) in contents)
            {
                writer.Add(address, type, bytes, BundleCompression.Lz4);
            }

            writer.Finish();
        }

        return Record(name, memory.ToArray(), dependencies);
    }

    /// <summary>A catalog record for the given installed bytes, written into the store (or not, for a missing file).</summary>
    protected ContentBundle Record(string name, byte[] installed, string[] dependencies, bool write = true)
    {
        string hash = Convert.ToHexStringLower(SHA256.HashData(installed));
        var record = new ContentBundle
        {
            Name = name,
            Sha256 = hash,
            Bytes = installed.Length,
            Compression = "lz4",
            CacheSha256 = hash,
            CacheBytes = installed.Length,
            Dependencies = dependencies,
        };
        string path = ContentIntegrity.BundlePath(Store, record);
        if (write)
        {
            File.WriteAllBytes(path, installed);
        }

        namesByPath[path] = name;
        records[name] = record;
        bundleOrder.Add(record);
        return record;
    }

    protected static (string, string, byte[]) Text(string address, string text) => (address, nameof(TextAsset), System.Text.Encoding.UTF8.GetBytes(text));

    /// <summary>Adds an asset map entry.</summary>
    protected void Entry(string key, string bundle, string address, string? type = nameof(TextAsset)) =>
        entries.Add(new ContentAsset { Key = key, Bundle = bundle, Address = address, Type = type });

    protected ContentCatalog Catalog() => new()
    {
        Schema = 3,
        Generation = 1,
        Bundles = [.. bundleOrder],
        Assets = [.. entries],
    };

    /// <summary>Installs the catalog built so far.</summary>
    protected void Configure() => ClientContentResources18H136.Configure(Catalog(), Store);

    protected string InvalidMarker(string bundle) => ContentIntegrity.BundlePath(Store, records[bundle]) + ".invalid";

    protected static string? TextOf(string key) => ClientContentResources18H136.Load<TextAsset>(key)?.Text;

    /// <summary>
    /// Polls a request once per "frame" until it is done; returns the number of polls. A loaded
    /// machine can keep the pool thread that loads from running for a while, so the limit is time,
    /// not a number of polls.
    /// </summary>
    protected static int PollUntilDone(ClientContentRequest18H136 request)
    {
        int frames = 1;
        var limit = System.Diagnostics.Stopwatch.StartNew();
        while (request.KeepWaiting)
        {
            frames++;
            Assert.True(limit.Elapsed < TimeSpan.FromSeconds(30), "the request never finished");
            if (frames % 1000 == 0)
            {
                Thread.Sleep(1);
            }
            else
            {
                Thread.Yield();
            }
        }

        return frames;
    }
}

/// <summary>A stand-in for the engine's scene layer: prefab entries become game objects carrying fake components.</summary>
public sealed class FakeScene : IContentSceneBridge
{
    static FakeScene()
    {
        AssetTypes.Register("LoaderTestGameObject", typeof(FakeGameObject));
        AssetTypes.Register("LoaderTestSprite", typeof(FakeSprite));
        AssetTypes.Register("LoaderTestComponent", typeof(FakeComponent));
        AssetTypes.Register(GatedText.TypeName, static (name, bytes) => GatedText.Make(name, bytes));
    }

    /// <summary>Runs the static constructor: the fake types are known by name from then on.</summary>
    public static void RegisterTypes()
    {
    }

    public static void Install() => ContentSceneHooks.Bridge = new FakeScene();

    public Type GameObjectType => typeof(FakeGameObject);

    public Type? SpriteType => typeof(FakeSprite);

    public List<string> Loaded { get; } = [];

    public bool IsComponentType(Type type) => typeof(FakeComponent).IsAssignableFrom(type);

    public object? LoadObject(AssetBundle bundle, string address, Type type)
    {
        Loaded.Add(address + ":" + type.Name);
        if (type == typeof(FakeGameObject))
        {
            return bundle.Load<PrefabAsset>(address) is { } prefab ? new FakeGameObject(prefab) : null;
        }

        return type == typeof(FakeSprite) && bundle.Load<Texture2D>(address) is { } texture ? new FakeSprite(texture) : null;
    }

    public object? GetComponent(object gameObject, Type componentType) =>
        ((FakeGameObject)gameObject).Components.FirstOrDefault(componentType.IsInstanceOfType);

    public bool? KeepWaiting(object wait) => wait is FakeWait fake ? fake.Keep : null;
}

public sealed class FakeGameObject(PrefabAsset prefab)
{
    /// <summary>The prefab's "components" array names which fake components the object carries.</summary>
    public List<FakeComponent> Components { get; } =
        [.. prefab.Root.GetProperty("components").EnumerateArray().Select(c => c.GetString() == "health" ? new FakeHealth() : new FakeComponent())];
}

public class FakeComponent;

public sealed class FakeHealth : FakeComponent;

public sealed record FakeSprite(Texture2D Texture);

public sealed class FakeWait
{
    public bool Keep { get; set; } = true;
}

/// <summary>
/// A text asset whose load on the engine's pool thread waits until the test opens the gate, so a
/// test decides when an asynchronous load finishes instead of racing the pool thread for it.
/// </summary>
public sealed class GatedText(string name, byte[] bytes) : TextAsset(name, bytes)
{
    public const string TypeName = "LoaderTestGatedText";

    /// <summary>Closed: loads of this type wait. Open it in a finally so no pool thread stays parked.</summary>
    public static ManualResetEventSlim Gate { get; } = new(initialState: true);

    internal static GatedText Make(string name, byte[] bytes)
    {
        if (!Gate.Wait(TimeSpan.FromSeconds(30)))
        {
            throw new TimeoutException("The gated load was never released.");
        }

        return new GatedText(name, bytes);
    }
}
