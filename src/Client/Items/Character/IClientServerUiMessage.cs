namespace GameClient.Items.Character;

/// <summary>
/// What the character readers see of a decoded server UI message: its channel, whether the data is
/// a tree, the raw data (for table payloads) and the tree's root. The server UI decoder's messages
/// implement it; tests and demos build trees directly.
/// </summary>
public interface IClientServerUiMessage
{
    /// <summary>True when the data is a tree with <see cref="Root"/>.</summary>
    bool Xml { get; }

    string? Channel { get; }

    string? Data { get; }

    IClientServerUiNode? Root { get; }
}
