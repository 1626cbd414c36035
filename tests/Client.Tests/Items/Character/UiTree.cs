/*
 * Shortens the building of UI messages so that tests can write a tree as nested calls: Ui wraps a
 * root node, and Table carries plain data.
 */
using GameClient.Services;
using Node = GameClient.Services.ClientServerUi16I.Node;

namespace GameClient.Tests.Items.Character;

/// <summary>Small server UI messages for the form readers.</summary>
internal static class UiTree
{
    /// <summary>
    /// The channel can be changed to check that readers refuse other channels.
    /// </summary>
    public static ClientServerUi16I.Message Ui(Node root, string channel = "ui") => new() { Xml = true, Channel = channel, Root = root };

    public static ClientServerUi16I.Message Table(string data) => new() { Xml = false, Channel = "ui", Data = data };

    public static Node E(string name, string? named = null, params Node[] children) => Node.Element(name, named, children);

    public static Node T(string text) => Node.Text(text);
}
