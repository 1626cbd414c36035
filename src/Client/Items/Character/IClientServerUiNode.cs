namespace GameClient.Items.Character;

/// <summary>One node of a server UI tree: an element (its name, properties and children) or a text (its text as the name).</summary>
public interface IClientServerUiNode
{
    /// <summary>The element name, or the text of a text node.</summary>
    string Name { get; }

    /// <summary>True for an element, false for a text node.</summary>
    bool Tag { get; }

    IReadOnlyDictionary<string, string> Properties { get; }

    /// <summary>The children in document order.</summary>
    IReadOnlyList<IClientServerUiNode?> Children { get; }
}
