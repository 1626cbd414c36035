using GameClient.Items.Character;

namespace GameClient.Services;

public static partial class ClientServerUi16I
{
    /// <summary>One server UI message: a pushed UI tree under <see cref="Root"/>, or a dialogue data text for an NPC.</summary>
    public sealed class Message : IClientServerUiMessage
    {
        /// <summary>True when the message holds a UI tree.</summary>
        public bool Xml { get; init; }

        public string? Channel { get; init; }

        public string? Url { get; init; }

        /// <summary>The dialogue data text; null for a tree message.</summary>
        public string? Data { get; init; }

        /// <summary>The object id of the NPC the data text belongs to; 0 when none.</summary>
        public uint DialogActor { get; init; }

        public Node? Root { get; init; }

        IClientServerUiNode? IClientServerUiMessage.Root => Root;
    }

    /// <summary>One node of a UI tree: an element (name, properties, children) or a text (its text as the name).</summary>
    public sealed class Node : IClientServerUiNode
    {
        /// <summary>The element name, or the text of a text node.</summary>
        public string Name { get; init; } = "";

        /// <summary>True for an element, false for a text node.</summary>
        public bool Tag { get; init; } = true;

        /// <summary>The element's attributes, keys compared exactly.</summary>
        public Dictionary<string, string> Properties { get; init; } = new(StringComparer.Ordinal);

        /// <summary>The children in document order.</summary>
        public List<Node> Children { get; init; } = [];

        IReadOnlyDictionary<string, string> IClientServerUiNode.Properties => Properties;

        IReadOnlyList<IClientServerUiNode?> IClientServerUiNode.Children => Children;

        /// <summary>An element, with a "Name" property when <paramref name="named"/> is given.</summary>
        public static Node Element(string name, string? named = null, params Node[] children) => new()
        {
            Name = name,
            Properties = named is null ? new(StringComparer.Ordinal) : new(StringComparer.Ordinal) { ["Name"] = named },
            Children = [.. children],
        };

        public static Node Text(string text) => new() { Name = text, Tag = false };
    }
}
