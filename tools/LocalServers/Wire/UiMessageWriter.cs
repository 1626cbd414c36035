namespace GameClient.LocalServers.Wire;

/// <summary>
/// Message 1013, the server's UI message, in its two streams: selector bits for the flags, tags
/// and "more follows" marks, bytes for the id, words and strings. A message is a pushed UI tree
/// or a dialogue data text addressed to one NPC object.
/// </summary>
public static class UiMessageWriter
{
    public const ushort UiMessage = 1013;

    /// <summary>One node of a pushed tree: an element with properties and children, or a text.</summary>
    public sealed record Node(string Name, bool Tag, IReadOnlyList<(string Key, string Value)> Properties, IReadOnlyList<Node> Children)
    {
        public static Node Element(string name, string? named, params Node[] children) =>
            new(name, true, named is null ? [] : [("Name", named)], children);

        public static Node Text(string text) => new(text, false, [], []);
    }

    /// <summary>A pushed tree on a channel.</summary>
    public static PayloadWriter Tree(Node root, string channel = "ui", string url = "")
    {
        PayloadWriter w = new PayloadWriter().U16(UiMessage).Bit(true).GameString(channel).GameString(url).Bit(true).Bit(false);
        Write(w, root);
        return w;
    }

    /// <summary>A tree pushed on the world layer: one form whose load script is <paramref name="script"/>.</summary>
    public static PayloadWriter LoadScriptForm(string form, string script) =>
        Tree(Node.Element("PushUI", null, Node.Element("Layer", "layWorld",
            Node.Element("Form", form, Node.Element("Scripts", null, Node.Element("OnLoad", null, Node.Text(script)))))));

    /// <summary>A dialogue data text for the NPC object <paramref name="actor"/>, on the "ui" channel.</summary>
    public static PayloadWriter Data(uint actor, string data, string url = "") =>
        new PayloadWriter().U16(UiMessage).Bit(true).GameString("ui").GameString(url).Bit(false)
            .U16((ushort)actor).U16((ushort)(actor >> 16)).GameString(data);

    private static void Write(PayloadWriter w, Node node)
    {
        w.Bit(node.Tag).GameString(node.Name);
        if (!node.Tag)
        {
            return;
        }

        foreach ((string key, string value) in node.Properties)
        {
            w.Bit(true).GameString(key).GameString(value);
        }

        w.Bit(false);
        foreach (Node child in node.Children)
        {
            w.Bit(true);
            Write(w, child);
        }

        w.Bit(false);
    }
}
