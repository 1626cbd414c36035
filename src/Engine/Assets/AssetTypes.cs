using System.Diagnostics.CodeAnalysis;

namespace GameClient.Engine.Assets;

/// <summary>
/// The registry of asset type names: bundles and catalogs name an asset's type by the names
/// registered here ("TextAsset", "Texture2D", ...), and each name maps to one CLR type and,
/// for types that can be made from stored bytes, a factory. Other layers register their own
/// types (the scene layer its game object type) at start-up.
/// </summary>
public static class AssetTypes
{
    /// <summary>The longest type name a bundle may carry.</summary>
    public const int MaxNameLength = 128;

    private static readonly object Gate = new();
    private static readonly Dictionary<string, Registration> ByName = new(StringComparer.Ordinal);
    private static readonly Dictionary<Type, Registration> ByType = [];

    static AssetTypes()
    {
        Register("Asset", typeof(Asset), null);
        Register("TextAsset", static (name, bytes) => new TextAsset(name, bytes));
        Register("BinaryAsset", static (name, bytes) => new BinaryAsset(name, bytes));
        Register("Texture2D", static (name, bytes) => new Texture2D(name, bytes));
        Register("AudioClip", static (name, bytes) => new AudioClip(name, bytes));
        Register("ShaderSource", static (name, bytes) => new ShaderSource(name, bytes));
        Register("Shader", static (name, bytes) => new Render.Shader(name, bytes));
        Register("PrefabAsset", static (name, bytes) => new PrefabAsset(name, bytes));
        Register("MeshAsset", static (name, bytes) => new MeshAsset(name, bytes));

        // Catalogs name entries served as game objects by this name; the bundle stores such an
        // entry as a PrefabAsset, which the scene layer builds into a tree.
        Register("GameObject", typeof(Scenes.GameObject), null);
    }

    /// <summary>Registers an asset type that is made from stored bytes.</summary>
    public static void Register<T>(string name, Func<string, byte[], T> create)
        where T : Asset
    {
        ArgumentNullException.ThrowIfNull(create);
        Register(name, typeof(T), create);
    }

    /// <summary>Registers a type name for lookups and comparisons only (no asset is made under it).</summary>
    public static void Register(string name, Type type) => Register(name, type, null);

    private static void Register(string name, Type type, Func<string, byte[], Asset>? create)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (!IsValidName(name))
        {
            throw new ArgumentException($"\"{name}\" is not a valid asset type name.", nameof(name));
        }

        lock (Gate)
        {
            if (ByName.TryGetValue(name, out var known) && known.Type != type)
            {
                throw new ArgumentException($"The asset type name \"{name}\" is already taken by {known.Type.FullName}.", nameof(name));
            }

            var registration = new Registration(name, type, create);
            ByName[name] = registration;
            ByType.TryAdd(type, registration);
        }
    }

    /// <summary>The type registered under a name, or null for a name nobody registered.</summary>
    public static Type? Resolve(string? name)
    {
        if (name is null)
        {
            return null;
        }

        lock (Gate)
        {
            return ByName.TryGetValue(name, out var registration) ? registration.Type : null;
        }
    }

    /// <summary>The name a type is registered under, or null.</summary>
    public static string? NameOf(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        lock (Gate)
        {
            return ByType.TryGetValue(type, out var registration) ? registration.Name : null;
        }
    }

    /// <summary>True when <paramref name="type"/> is <paramref name="baseType"/> or derives from (or implements) it.</summary>
    public static bool IsSameOrDerived(Type type, Type baseType)
    {
        ArgumentNullException.ThrowIfNull(type);
        ArgumentNullException.ThrowIfNull(baseType);
        return baseType.IsAssignableFrom(type);
    }

    /// <summary>
    /// A type name is 1 to <see cref="MaxNameLength"/> ASCII characters: a letter or "_" first,
    /// then letters, digits, "_" or "." (a namespace-qualified name).
    /// </summary>
    public static bool IsValidName([NotNullWhen(true)] string? name)
    {
        if (string.IsNullOrEmpty(name) || name.Length > MaxNameLength || !(char.IsAsciiLetter(name[0]) || name[0] == '_'))
        {
            return false;
        }

        foreach (var c in name)
        {
            if (!(char.IsAsciiLetterOrDigit(c) || c is '_' or '.'))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>Makes an asset of exactly <paramref name="type"/> from bytes, or null when the type has no factory.</summary>
    internal static Asset? Create(Type type, string name, byte[] bytes)
    {
        Func<string, byte[], Asset>? create;
        lock (Gate)
        {
            create = ByType.TryGetValue(type, out var registration) ? registration.Create : null;
        }

        return create?.Invoke(name, bytes);
    }

    /// <summary>True when assets of the type can be made from bytes.</summary>
    internal static bool CanCreate(Type type)
    {
        lock (Gate)
        {
            return ByType.TryGetValue(type, out var registration) && registration.Create is not null;
        }
    }

    private sealed record Registration(string Name, Type Type, Func<string, byte[], Asset>? Create);
}
