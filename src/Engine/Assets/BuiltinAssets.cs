using System.Reflection;

namespace GameClient.Engine.Assets;

/// <summary>
/// The assets compiled into the app: embedded resources whose logical names are asset keys
/// (such as "ClientRelease136/config"). They carry no stored type, so the requested type decides
/// how the bytes are read: a <see cref="TextAsset"/> request gives text, a <see cref="Texture2D"/>
/// request decodes a PNG, and a request for <see cref="Asset"/> itself gives a <see cref="BinaryAsset"/>.
/// The asset loader falls back to these for keys its catalog does not serve.
/// </summary>
public static class BuiltinAssets
{
    private static readonly object Gate = new();
    private static readonly Dictionary<string, Assembly> Keys = new(StringComparer.Ordinal);
    private static readonly HashSet<Assembly> Registered = [];

    internal static AssetCache Cache { get; } = new();

    /// <summary>
    /// Makes the embedded resources of an assembly loadable under their logical names. Registering
    /// an assembly again does nothing; a key that another assembly already provides is an error.
    /// </summary>
    public static void Register(Assembly assembly)
    {
        ArgumentNullException.ThrowIfNull(assembly);
        lock (Gate)
        {
            if (!Registered.Add(assembly))
            {
                return;
            }

            var names = assembly.GetManifestResourceNames();
            foreach (var key in names)
            {
                if (Keys.TryGetValue(key, out var other))
                {
                    Registered.Remove(assembly);
                    foreach (var added in names.TakeWhile(n => n != key))
                    {
                        Keys.Remove(added);
                    }

                    throw new ArgumentException(
                        $"The built-in asset \"{key}\" of {assembly.GetName().Name} is already provided by {other.GetName().Name}.",
                        nameof(assembly));
                }

                Keys.Add(key, assembly);
            }
        }
    }

    /// <summary>True when a registered assembly embeds the key (exact spelling).</summary>
    public static bool Contains(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (Gate)
        {
            return Keys.ContainsKey(key);
        }
    }

    /// <summary>All built-in keys, in ordinal order.</summary>
    public static string[] GetKeys()
    {
        lock (Gate)
        {
            var keys = Keys.Keys.ToArray();
            Array.Sort(keys, StringComparer.Ordinal);
            return keys;
        }
    }

    /// <summary>Loads a built-in asset under a type; null when no assembly embeds the key or the type cannot be made from bytes.</summary>
    public static Asset? Load(string key, Type type)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(type);
        var made = MadeType(type);
        if (made is null || !Contains(key))
        {
            return null;
        }

        var cacheKey = made.FullName + "|" + key;
        if (Cache.Find(cacheKey) is { } cached)
        {
            return cached;
        }

        var bytes = ReadBytes(key);
        if (bytes is null)
        {
            return null;
        }

        var asset = AssetTypes.Create(made, key, bytes);
        return asset is null ? null : Cache.Add(cacheKey, asset);
    }

    public static T? Load<T>(string key)
        where T : Asset => Load(key, typeof(T)) as T;

    /// <summary>Loads a built-in asset on a pool thread; poll the request once per frame.</summary>
    public static AssetRequest LoadAsync(string key, Type type)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(type);
        if (MadeType(type) is null || !Contains(key))
        {
            return AssetRequest.FromResult(null);
        }

        return AssetRequest.Run(_ => Load(key, type));
    }

    public static AssetRequest LoadAsync<T>(string key)
        where T : Asset => LoadAsync(key, typeof(T));

    /// <summary>The raw bytes of a built-in key, or null.</summary>
    public static byte[]? ReadBytes(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        Assembly? assembly;
        lock (Gate)
        {
            Keys.TryGetValue(key, out assembly);
        }

        using var stream = assembly?.GetManifestResourceStream(key);
        if (stream is null)
        {
            return null;
        }

        var bytes = new byte[stream.Length];
        stream.ReadExactly(bytes);
        return bytes;
    }

    /// <summary>The type an asset is made as for a request: the requested type itself, or <see cref="BinaryAsset"/> for the base type.</summary>
    private static Type? MadeType(Type requested)
    {
        if (requested == typeof(Asset))
        {
            return typeof(BinaryAsset);
        }

        return AssetTypes.CanCreate(requested) ? requested : null;
    }
}
