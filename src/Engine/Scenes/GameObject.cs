using System.Text;

namespace GameClient.Engine.Scenes;

/// <summary>
/// A named node of the loop's object tree, with a transform and components. Root objects belong
/// to the loop directly; children keep their sibling order (first drawn first, as the canvas needs).
/// Create objects through <see cref="GameLoop.CreateObject"/> or <see cref="CreateChild"/>.
/// </summary>
public sealed class GameObject
{
    private readonly List<Component> components = [];
    private readonly List<GameObject> children = [];
    private bool activeSelf = true;
    private int layer;

    internal GameObject(GameLoop loop, string name)
    {
        Loop = loop;
        Name = name;
        Transform = new Transform(this);
        ActiveInHierarchy = true;
    }

    public GameLoop Loop { get; }

    public string Name { get; set; }

    /// <summary>The object's layer, 0..31; cameras draw the layers in their culling mask.</summary>
    public int Layer
    {
        get => layer;
        set
        {
            if ((uint)value > 31)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "A layer lies in 0..31.");
            }

            layer = value;
        }
    }

    public Transform Transform { get; }

    public GameObject? Parent { get; private set; }

    public IReadOnlyList<GameObject> Children => children;

    public IReadOnlyList<Component> Components => components;

    /// <summary>The object's own active flag.</summary>
    public bool ActiveSelf => activeSelf;

    /// <summary>True when this object and all its ancestors are active (and it is not destroyed).</summary>
    public bool ActiveInHierarchy { get; private set; }

    /// <summary>True once <see cref="Destroy"/> was asked; the object goes at the end of the frame.</summary>
    public bool IsDestroyPending { get; private set; }

    public bool IsDestroyed { get; private set; }

    /// <summary>True when this object's tree is kept by scene loads.</summary>
    public bool SurvivesSceneLoads => Root.survives;

    public GameObject Root
    {
        get
        {
            GameObject node = this;
            while (node.Parent is not null)
            {
                node = node.Parent;
            }

            return node;
        }
    }

    /// <summary>The names from the root down, separated by '/', as <see cref="GameLoop.FindPath"/> reads them.</summary>
    public string Path
    {
        get
        {
            if (Parent is null)
            {
                return Name;
            }

            var builder = new StringBuilder(Name);
            for (GameObject? node = Parent; node is not null; node = node.Parent)
            {
                builder.Insert(0, '/').Insert(0, node.Name);
            }

            return builder.ToString();
        }
    }

    private bool survives;

    public void SetActive(bool value)
    {
        if (activeSelf == value)
        {
            return;
        }

        activeSelf = value;
        RefreshActive();
    }

    /// <summary>Keeps this object's whole tree when a scene is loaded (marks its root).</summary>
    public void SurviveSceneLoads() => Root.survives = true;

    public GameObject CreateChild(string name)
    {
        GameObject child = Loop.CreateObject(name);
        child.SetParent(this);
        return child;
    }

    /// <summary>
    /// Moves the object under <paramref name="parent"/> (null: to the roots), as its last child.
    /// With <paramref name="keepWorldPosition"/> its world position is kept instead of its local one.
    /// </summary>
    public void SetParent(GameObject? parent, bool keepWorldPosition = false)
    {
        if (ReferenceEquals(parent, Parent))
        {
            return;
        }

        ThrowIfDestroyed();
        if (parent is not null)
        {
            if (!ReferenceEquals(parent.Loop, Loop))
            {
                throw new ArgumentException("An object can only be parented to an object of the same loop.", nameof(parent));
            }

            if (parent.IsDestroyed)
            {
                throw new ArgumentException($"\"{Name}\" cannot be parented to \"{parent.Name}\", which is destroyed.", nameof(parent));
            }

            for (GameObject? node = parent; node is not null; node = node.Parent)
            {
                if (ReferenceEquals(node, this))
                {
                    throw new ArgumentException($"\"{Name}\" cannot be parented to itself or to one of its descendants.", nameof(parent));
                }
            }
        }

        System.Numerics.Vector3 worldPosition = keepWorldPosition ? Transform.Position : default;
        SiblingList.Remove(this);
        Parent = parent;
        SiblingList.Add(this);
        if (parent is not null && parent.IsDestroyPending)
        {
            MarkDestroyPending();
        }

        Transform.Invalidate();
        if (keepWorldPosition)
        {
            Transform.Position = worldPosition;
        }

        RefreshActive();
    }

    /// <summary>Position among the siblings (the roots, for a root object).</summary>
    public int SiblingIndex => SiblingList.IndexOf(this);

    public void SetSiblingIndex(int index)
    {
        List<GameObject> list = SiblingList;
        int current = list.IndexOf(this);
        index = Math.Clamp(index, 0, list.Count - 1);
        if (current == index)
        {
            return;
        }

        list.RemoveAt(current);
        list.Insert(index, this);
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    /// <summary>Destroys the object, its children and their components at the end of the frame.</summary>
    public void Destroy()
    {
        if (IsDestroyPending || IsDestroyed)
        {
            return;
        }

        MarkDestroyPending();
        Loop.QueueDestroy(this);
    }

    public T AddComponent<T>()
        where T : Component, new() => (T)Attach(new T());

    public Component AddComponent(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
        {
            throw new ArgumentException($"{type.Name} is not a concrete component type.", nameof(type));
        }

        return Attach((Component)Activator.CreateInstance(type)!);
    }

    /// <summary>Destroys the component at the end of the frame; it stops taking part at once.</summary>
    public void RemoveComponent(Component component)
    {
        ArgumentNullException.ThrowIfNull(component);
        if (!ReferenceEquals(component.GameObject, this))
        {
            throw new ArgumentException($"{component.GetType().Name} is not attached to \"{Name}\".", nameof(component));
        }

        if (component.IsDestroyPending || component.IsDestroyed)
        {
            return;
        }

        component.IsDestroyPending = true;
        Loop.QueueDestroy(component);
    }

    /// <summary>Removes the first component of type <typeparamref name="T"/>; false when there is none.</summary>
    public bool RemoveComponent<T>()
        where T : class
    {
        T? found = GetComponent<T>();
        if (found is null)
        {
            return false;
        }

        RemoveComponent((Component)(object)found);
        return true;
    }

    /// <summary>The first live component of the type (a class or an interface), or null.</summary>
    public T? GetComponent<T>()
        where T : class
    {
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is T match && !components[i].IsDestroyPending)
            {
                return match;
            }
        }

        return null;
    }

    public Component? GetComponent(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        for (int i = 0; i < components.Count; i++)
        {
            if (type.IsInstanceOfType(components[i]) && !components[i].IsDestroyPending)
            {
                return components[i];
            }
        }

        return null;
    }

    public bool TryGetComponent<T>(out T component)
        where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    /// <summary>Adds every live component of the type on this object to <paramref name="results"/>.</summary>
    public void GetComponents<T>(List<T> results)
        where T : class
    {
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is T match && !components[i].IsDestroyPending)
            {
                results.Add(match);
            }
        }
    }

    /// <summary>The first component of the type on this object or its descendants, depth first in sibling order.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return null;
        }

        T? own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }

        for (int i = 0; i < children.Count; i++)
        {
            T? found = children[i].GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    public Component? GetComponentInChildren(Type type, bool includeInactive = false)
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return null;
        }

        Component? own = GetComponent(type);
        if (own is not null)
        {
            return own;
        }

        for (int i = 0; i < children.Count; i++)
        {
            Component? found = children[i].GetComponentInChildren(type, includeInactive);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Adds the components of the type on this object and its descendants, depth first.</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false)
        where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return;
        }

        GetComponents(results);
        for (int i = 0; i < children.Count; i++)
        {
            children[i].GetComponentsInChildren(results, includeInactive);
        }
    }

    /// <summary>The first component of the type on this object or its ancestors, nearest first.</summary>
    public T? GetComponentInParent<T>()
        where T : class
    {
        for (GameObject? node = this; node is not null; node = node.Parent)
        {
            T? found = node.GetComponent<T>();
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    public Component? GetComponentInParent(Type type)
    {
        for (GameObject? node = this; node is not null; node = node.Parent)
        {
            Component? found = node.GetComponent(type);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>The direct child of that name, or null.</summary>
    public GameObject? FindChild(string name)
    {
        for (int i = 0; i < children.Count; i++)
        {
            if (string.Equals(children[i].Name, name, StringComparison.Ordinal) && !children[i].IsDestroyed)
            {
                return children[i];
            }
        }

        return null;
    }

    /// <summary>The descendant at a relative path of child names separated by '/' ("Panel/Button"), or null.</summary>
    public GameObject? Find(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        GameObject? node = this;
        foreach (Range part in path.AsSpan().Split('/'))
        {
            ReadOnlySpan<char> name = path.AsSpan()[part];
            if (name.Length == 0)
            {
                continue;
            }

            node = node.FindChild(name);
            if (node is null)
            {
                return null;
            }
        }

        return node;
    }

    /// <summary>The first descendant (depth first) of that name, or null.</summary>
    public GameObject? FindDescendant(string name)
    {
        for (int i = 0; i < children.Count; i++)
        {
            GameObject child = children[i];
            if (string.Equals(child.Name, name, StringComparison.Ordinal) && !child.IsDestroyed)
            {
                return child;
            }

            GameObject? deeper = child.FindDescendant(name);
            if (deeper is not null)
            {
                return deeper;
            }
        }

        return null;
    }

    public override string ToString() => Path;

    internal GameObject? FindChild(ReadOnlySpan<char> name)
    {
        for (int i = 0; i < children.Count; i++)
        {
            if (name.SequenceEqual(children[i].Name) && !children[i].IsDestroyed)
            {
                return children[i];
            }
        }

        return null;
    }

    /// <summary>Destroys the object now: children first, then its components, then it leaves the tree.</summary>
    internal void DestroyNow()
    {
        if (IsDestroyed)
        {
            return;
        }

        MarkDestroyPending();
        while (children.Count > 0)
        {
            children[^1].DestroyNow();
        }

        for (int i = components.Count - 1; i >= 0; i--)
        {
            components[i].DestroyNow();
        }

        components.Clear();
        SiblingList.Remove(this);
        Parent = null;
        IsDestroyed = true;
        ActiveInHierarchy = false;
        Loop.ComponentsRemoved();
    }

    /// <summary>Removes a destroyed component from this object's list.</summary>
    internal void Detach(Component component) => components.Remove(component);

    private List<GameObject> SiblingList => Parent is null ? Loop.RootList : Parent.children;

    private Component Attach(Component component)
    {
        ThrowIfDestroyed();
        if (IsDestroyPending)
        {
            throw new InvalidOperationException($"\"{Name}\" is being destroyed; no component can be added to it.");
        }

        component.GameObject = this;
        components.Add(component);
        Loop.RegisterComponent(component);
        component.Refresh();
        return component;
    }

    private void MarkDestroyPending()
    {
        IsDestroyPending = true;
        for (int i = 0; i < components.Count; i++)
        {
            components[i].IsDestroyPending = true;
        }

        for (int i = 0; i < children.Count; i++)
        {
            children[i].MarkDestroyPending();
        }
    }

    private void RefreshActive()
    {
        bool now = activeSelf && !IsDestroyed && (Parent is null ? true : Parent.ActiveInHierarchy);
        if (now == ActiveInHierarchy)
        {
            return;
        }

        ActiveInHierarchy = now;
        for (int i = 0; i < components.Count; i++)
        {
            components[i].Refresh();
        }

        for (int i = 0; i < children.Count; i++)
        {
            children[i].RefreshActive();
        }
    }

    private void ThrowIfDestroyed()
    {
        if (IsDestroyed)
        {
            throw new InvalidOperationException($"\"{Name}\" has been destroyed.");
        }
    }
}
