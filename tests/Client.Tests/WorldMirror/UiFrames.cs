using GameClient.Net;
using GameClient.Services;
using Node = GameClient.Services.ClientServerUi16I.Node;

namespace GameClient.Tests.WorldMirror;

/// <summary>Server UI messages (1013) as world frames: a data text for an object, or a pushed tree.</summary>
internal static class UiFrames
{
    public static ClientTransportCodec.Frame Data(string data, uint actor = 0) =>
        Header().Bit(false).U16((int)(actor & 0xFFFF)).U16((int)(actor >> 16)).Str(data).Build();

    public static ClientTransportCodec.Frame Tree(Node root)
    {
        WorldFrameBuilder b = Header().Bit(true).Bit(false);
        Write(b, root);
        return b.Build();
    }

    /// <summary>The own battle power form, its number shown with thousands commas.</summary>
    public static ClientTransportCodec.Frame SelfPower(string shown) => Tree(Form("frmBattlePower",
        "local lbBattlePower = uiGetglobal(\"layWorld.frmSelfEx.lbBattlePower\");\nlbBattlePower:SetText(\"" + shown + "\");"));

    public static ClientTransportCodec.Frame TargetPower(string value) => Data("<!--table::TargetBP::" + value + "::-->");

    public static ClientTransportCodec.Frame Recovery() => Data("<!--table::CanAttack,1::-->");

    /// <summary>A pushed form whose load script sets (1) or clears (nil) the Last Man Standing start flag.</summary>
    public static ClientTransportCodec.Frame Visibility(bool hidden) => Tree(Form("frmLMSStart", "LMSEventStarts = " + (hidden ? "1" : "nil")));

    /// <summary>PushUI › layWorld › the form with one load script (and any further forms beside it).</summary>
    public static Node Push(params Node[] forms) => Node.Element("PushUI", null, Node.Element("Layer", "layWorld", forms));

    public static Node FormNode(string name, string script) =>
        Node.Element("Form", name, Node.Element("Scripts", null, Node.Element("OnLoad", null, Node.Text(script))));

    private static Node Form(string name, string script) => Push(FormNode(name, script));

    private static WorldFrameBuilder Header() => new WorldFrameBuilder().U16(ClientServerUi16I.UiMessage).Bit(true).Str("ui").Str("");

    private static void Write(WorldFrameBuilder b, Node node)
    {
        b.Bit(node.Tag).Str(node.Name);
        if (!node.Tag)
        {
            return;
        }

        foreach ((string key, string value) in node.Properties)
        {
            b.Bit(true).Str(key).Str(value);
        }

        b.Bit(false);
        foreach (Node child in node.Children)
        {
            b.Bit(true);
            Write(b, child);
        }

        b.Bit(false);
    }
}
