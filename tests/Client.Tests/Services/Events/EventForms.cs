/*
 * Builds the node trees and messages that the event tests feed to ClientEvents136Z9. Tag and
 * Scripts make the inner parts, Form wraps them under a name, and Push puts finished forms into a
 * message of the shape Observe accepts. Timer and Cue are shortcuts for two common forms.
 */
using GameClient.Services;
using GameClient.Services.Events;
using Node = GameClient.Services.ClientServerUi16I.Node;

namespace GameClient.Tests.Services.Events;

/// <summary>The server's event forms as the UI channel pushes them, built from their parts.</summary>
internal static class EventForms
{
    /// <summary>
    /// A null show leaves the property out altogether, which differs from writing "false".
    /// </summary>
    public static Node Form(string name, bool? show = true, params Node[] children)
    {
        Node form = Node.Element("Form", name, children);
        if (show is { } s)
        {
            form.Properties["Show"] = s ? "true" : "false";
        }

        return form;
    }

    public static Node Tag(string name, params (string Key, string Value)[] properties)
    {
        Node node = Node.Element(name);
        foreach ((string key, string value) in properties)
        {
            node.Properties[key] = value;
        }

        return node;
    }

    /// <summary>
    /// A null script leaves its element out, so a form can have a load script without a click
    /// script.
    /// </summary>
    public static Node Scripts(string? click, string? load)
    {
        var children = new List<Node>();
        if (click is not null)
        {
            children.Add(Node.Element("OnLClick", null, Node.Text(click)));
        }

        if (load is not null)
        {
            children.Add(Node.Element("OnLoad", null, Node.Text(load)));
        }

        return Node.Element("Scripts", null, [.. children]);
    }

    public static Node Label(string text) => Tag("Label", ("Text", text));

    /// <summary>
    /// Observe ignores messages without the Xml flag or on another channel, so both are set here.
    /// </summary>
    public static ClientServerUi16I.Message Push(params Node[] forms) =>
        new() { Xml = true, Channel = "ui", Root = Node.Element("PushUI", null, Node.Element("Layer", "layWorld", forms)) };

    public static Node Timer(string name, string left) => Form(name, true, Node.Element("Params", null, Tag("Param", ("key", "Left"), ("value", left))));

    public static Node Cue(string script) => Form(ClientEvents136Z9.CueForm, null, Scripts(null, script));
}
