using System.Numerics;
using System.Text.Json;
using GameClient.Engine.Assets;

namespace GameClient.Engine.Scenes;

/// <summary>
/// Builds object trees from object descriptions (<see cref="PrefabAsset"/>). A description is one
/// JSON object per game object:
/// <code>
/// {
///   "name": "Wolf",                 // text, default: the description's name (root) or "GameObject"
///   "active": true,                 // default true
///   "position": [0, 0, 0],          // local position x, y, z; default 0, 0, 0
///   "rotation": [0, 0, 0, 1],       // local rotation quaternion x, y, z, w; default identity
///   "scale": [1, 1, 1],             // local scale; default 1, 1, 1
///   "components": [ { "type": "Health", "settings": { "max": 40 } } ],
///   "children": [ { "name": "Head", ... } ]
/// }
/// </code>
/// Every key is optional, no other key is allowed, and component types are the names registered
/// with <see cref="PrefabComponents"/>. The whole description is checked before any object is made;
/// a fault fails with an <see cref="InvalidDataException"/> naming the description and the field.
/// Components get their settings while the new tree is still inactive, so their <c>Awake</c> and
/// <c>OnEnable</c> see them.
/// </summary>
public static class Prefab
{
    /// <summary>
    /// Builds a new tree from the description under <paramref name="parent"/> (null: as a root of
    /// <paramref name="loop"/>) and returns its root object. Each call builds a fresh tree.
    /// </summary>
    public static GameObject Instantiate(GameLoop loop, PrefabAsset prefab, GameObject? parent = null)
    {
        ArgumentNullException.ThrowIfNull(loop);
        ArgumentNullException.ThrowIfNull(prefab);
        if (parent is not null && !ReferenceEquals(parent.Loop, loop))
        {
            throw new ArgumentException("An object can only be parented to an object of the same loop.", nameof(parent));
        }

        Node description = Read(prefab.Name, prefab.Root, string.Empty, prefab.Name);
        GameObject root = loop.CreateObject(description.Name);
        root.SetActive(false);
        try
        {
            if (parent is not null)
            {
                root.SetParent(parent);
            }

            Fill(prefab.Name, root, description);
        }
        catch
        {
            root.DestroyNow();
            throw;
        }

        root.SetActive(description.Active);
        return root;
    }

    private static void Fill(string prefabName, GameObject target, Node node)
    {
        target.Transform.SetLocal(node.Position, node.Rotation, node.Scale);
        foreach (var component in node.Components)
        {
            var settings = new PrefabSettings(prefabName, component.Path + ".settings", component.Settings);
            if (!PrefabComponents.TryAdd(component.Type, target, settings, out _))
            {
                // Registered when the description was read, but not any more: the registry is global.
                throw PrefabJson.Damaged(prefabName, component.Path + ".type", $"names the component \"{component.Type}\", which is not registered");
            }
        }

        foreach (var child in node.Children)
        {
            GameObject made = target.CreateChild(child.Name);
            made.SetActive(child.Active);
            Fill(prefabName, made, child);
        }
    }

    private static Node Read(string prefabName, JsonElement element, string path, string defaultName)
    {
        string where = path.Length == 0 ? "the root" : path;
        if (element.ValueKind != JsonValueKind.Object)
        {
            throw PrefabJson.Damaged(prefabName, where, "must be a JSON object");
        }

        string name = defaultName;
        bool active = true;
        Vector3 position = Vector3.Zero;
        Quaternion rotation = Quaternion.Identity;
        Vector3 scale = Vector3.One;
        List<ComponentNode> components = [];
        List<Node> children = [];
        Span<float> numbers = stackalloc float[4];
        foreach (var property in element.EnumerateObject())
        {
            string field = Join(path, property.Name);
            JsonElement value = property.Value;
            switch (property.Name)
            {
                case "name":
                    name = value.ValueKind == JsonValueKind.String ? value.GetString()! : throw PrefabJson.Damaged(prefabName, field, "must be a text");
                    break;
                case "active":
                    active = value.ValueKind switch
                    {
                        JsonValueKind.True => true,
                        JsonValueKind.False => false,
                        _ => throw PrefabJson.Damaged(prefabName, field, "must be true or false"),
                    };
                    break;
                case "position":
                    PrefabJson.ReadNumbers(value, numbers[..3], prefabName, field);
                    position = new Vector3(numbers[0], numbers[1], numbers[2]);
                    break;
                case "rotation":
                    PrefabJson.ReadNumbers(value, numbers, prefabName, field);
                    rotation = new Quaternion(numbers[0], numbers[1], numbers[2], numbers[3]);
                    if (!float.IsNormal(rotation.LengthSquared()))
                    {
                        throw PrefabJson.Damaged(prefabName, field, "must be a rotation quaternion of non-zero length");
                    }

                    break;
                case "scale":
                    PrefabJson.ReadNumbers(value, numbers[..3], prefabName, field);
                    scale = new Vector3(numbers[0], numbers[1], numbers[2]);
                    break;
                case "components":
                    foreach (var (item, index) in Items(prefabName, value, field))
                    {
                        components.Add(ReadComponent(prefabName, item, $"{field}[{index}]"));
                    }

                    break;
                case "children":
                    foreach (var (item, index) in Items(prefabName, value, field))
                    {
                        children.Add(Read(prefabName, item, $"{field}[{index}]", "GameObject"));
                    }

                    break;
                default:
                    throw PrefabJson.Damaged(prefabName, field, "is not a field of an object (name, active, position, rotation, scale, components, children)");
            }
        }

        return new Node(name, active, position, rotation, scale, components, children);
    }

    private static ComponentNode ReadComponent(string prefabName, JsonElement element, string path)
    {
        if (element.ValueKind != JsonValueKind.Object)
        {
            throw PrefabJson.Damaged(prefabName, path, "must be a JSON object with a \"type\"");
        }

        string? type = null;
        JsonElement settings = default;
        foreach (var property in element.EnumerateObject())
        {
            string field = path + "." + property.Name;
            switch (property.Name)
            {
                case "type":
                    type = property.Value.ValueKind == JsonValueKind.String ? property.Value.GetString() : throw PrefabJson.Damaged(prefabName, field, "must be a text");
                    break;
                case "settings":
                    settings = property.Value.ValueKind == JsonValueKind.Object ? property.Value : throw PrefabJson.Damaged(prefabName, field, "must be a JSON object");
                    break;
                default:
                    throw PrefabJson.Damaged(prefabName, field, "is not a field of a component (type, settings)");
            }
        }

        if (type is null)
        {
            throw PrefabJson.Damaged(prefabName, path, "has no \"type\"");
        }

        if (!PrefabComponents.IsRegistered(type))
        {
            throw PrefabJson.Damaged(prefabName, path + ".type", $"names the component \"{type}\", which is not registered");
        }

        return new ComponentNode(type, settings, path);
    }

    private static IEnumerable<(JsonElement Item, int Index)> Items(string prefabName, JsonElement value, string field)
    {
        if (value.ValueKind != JsonValueKind.Array)
        {
            throw PrefabJson.Damaged(prefabName, field, "must be an array");
        }

        return value.EnumerateArray().Select(static (item, index) => (item, index));
    }

    private static string Join(string path, string key) => path.Length == 0 ? key : path + "." + key;

    private sealed record Node(string Name, bool Active, Vector3 Position, Quaternion Rotation, Vector3 Scale, List<ComponentNode> Components, List<Node> Children);

    private sealed record ComponentNode(string Type, JsonElement Settings, string Path);
}

/// <summary>Value readers and the error sentence shared by the description reader and component settings.</summary>
internal static class PrefabJson
{
    public static InvalidDataException Damaged(string prefabName, string field, string problem) =>
        new($"The object description \"{prefabName}\" is damaged: \"{field}\" {problem}.");

    public static float ReadNumber(JsonElement value, string prefabName, string field)
    {
        if (value.ValueKind != JsonValueKind.Number || !value.TryGetSingle(out float number) || !float.IsFinite(number))
        {
            throw Damaged(prefabName, field, "must be a finite number");
        }

        return number;
    }

    /// <summary>Reads an array of exactly <c>parts.Length</c> finite numbers.</summary>
    public static void ReadNumbers(JsonElement value, Span<float> parts, string prefabName, string field)
    {
        string problem = $"must be an array of {parts.Length} finite numbers";
        if (value.ValueKind != JsonValueKind.Array || value.GetArrayLength() != parts.Length)
        {
            throw Damaged(prefabName, field, problem);
        }

        int i = 0;
        foreach (var item in value.EnumerateArray())
        {
            if (item.ValueKind != JsonValueKind.Number || !item.TryGetSingle(out float number) || !float.IsFinite(number))
            {
                throw Damaged(prefabName, field, problem);
            }

            parts[i++] = number;
        }
    }
}
