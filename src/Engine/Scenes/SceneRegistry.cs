/*
 * Pairs a dictionary for lookup with a list that keeps order; Register adds to both, so they hold
 * the same names.
 */
namespace GameClient.Engine.Scenes;

/// <summary>The scenes a loop can load, by name (ordinal, case-sensitive).</summary>
public sealed class SceneRegistry
{
    private readonly Dictionary<string, Scene> scenes = new(StringComparer.Ordinal);
    private readonly List<string> order = [];

    /// <summary>The names in registration order.</summary>
    public IReadOnlyList<string> Names => order;

    public void Register(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        // A duplicate throws before the list is touched, so the first scene stays and nothing
        // changes; "Menu" and "menu" can coexist.
        if (!scenes.TryAdd(scene.Name, scene))
        {
            throw new ArgumentException($"A scene named \"{scene.Name}\" is already registered.", nameof(scene));
        }

        order.Add(scene.Name);
    }

    public void Register(string name, Action<GameLoop> build) => Register(new Scene(name, build));

    public bool Contains(string name) => scenes.ContainsKey(name);

    /// <summary>
    /// Throws for an unknown name, listing the registered ones; ask Contains first where absence is
    /// expected.
    /// </summary>
    public Scene Get(string name) =>
        scenes.TryGetValue(name, out Scene? scene)
            ? scene
            : throw new ArgumentException($"There is no scene named \"{name}\"; the scenes are: {string.Join(", ", order)}.", nameof(name));
}
