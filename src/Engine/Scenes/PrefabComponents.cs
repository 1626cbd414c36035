namespace GameClient.Engine.Scenes;

/// <summary>
/// The components an object description may name, each under one registered name with the code
/// that applies its settings. Nothing is found by reflection: a component type that is not
/// registered here cannot be built from a description. Registering a name again for the same
/// component type replaces its settings code; a name taken by another type is refused.
/// </summary>
public static class PrefabComponents
{
    private static readonly object Gate = new();
    private static readonly Dictionary<string, Registration> ByName = new(StringComparer.Ordinal);

    /// <summary>
    /// Registers <typeparamref name="T"/> under <paramref name="name"/>; <paramref name="configure"/>
    /// reads the component's settings into the new component (before its object becomes active).
    /// </summary>
    public static void Register<T>(string name, Action<T, PrefabSettings>? configure = null)
        where T : Component, new()
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        var registration = new Registration(typeof(T), (gameObject, settings) =>
        {
            T component = gameObject.AddComponent<T>();
            configure?.Invoke(component, settings);
            return component;
        });

        lock (Gate)
        {
            if (ByName.TryGetValue(name, out var known) && known.Type != typeof(T))
            {
                throw new ArgumentException($"The component name \"{name}\" is already taken by {known.Type.FullName}.", nameof(name));
            }

            ByName[name] = registration;
        }
    }

    /// <summary>True when a component is registered under the name.</summary>
    public static bool IsRegistered(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        lock (Gate)
        {
            return ByName.ContainsKey(name);
        }
    }

    /// <summary>The component type registered under the name, or null.</summary>
    public static Type? Resolve(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        lock (Gate)
        {
            return ByName.TryGetValue(name, out var registration) ? registration.Type : null;
        }
    }

    /// <summary>Adds the named component to the object and applies its settings; false when the name is not registered.</summary>
    internal static bool TryAdd(string name, GameObject gameObject, PrefabSettings settings, out Component? component)
    {
        Registration? registration;
        lock (Gate)
        {
            ByName.TryGetValue(name, out registration);
        }

        component = registration?.Create(gameObject, settings);
        return registration is not null;
    }

    private sealed record Registration(Type Type, Func<GameObject, PrefabSettings, Component> Create);
}
