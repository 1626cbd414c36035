namespace GameClient.Items.Character;

/// <summary>The walks the form readers share over a server UI tree.</summary>
public static class ClientServerUiTree
{
    /// <summary>Whether the node is an element named <paramref name="tag"/> whose "Name" property is <paramref name="name"/>.</summary>
    public static bool Named(IClientServerUiNode? node, string tag, string name) =>
        node is { Tag: true } element && element.Name == tag
        && element.Properties is { } properties && properties.TryGetValue("Name", out string? value) && value == name;

    /// <summary>
    /// The first node below <paramref name="root"/> (the root included) that matches, depth first in
    /// document order; the walk keeps its own stack, so a deep tree cannot overflow the thread's.
    /// </summary>
    public static IClientServerUiNode? First(IClientServerUiNode root, Func<IClientServerUiNode, bool> match)
    {
        var pending = new Stack<IClientServerUiNode>();
        pending.Push(root);
        while (pending.Count > 0)
        {
            IClientServerUiNode node = pending.Pop();
            if (match(node))
            {
                return node;
            }

            if (node.Children is { } children)
            {
                for (int i = children.Count - 1; i >= 0; i--)
                {
                    if (children[i] is { } child)
                    {
                        pending.Push(child);
                    }
                }
            }
        }

        return null;
    }
}
