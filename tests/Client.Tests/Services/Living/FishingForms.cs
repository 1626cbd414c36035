using GameClient.Services;
using Node = GameClient.Services.ClientServerUi16I.Node;

namespace GameClient.Tests.Services.Living;

/// <summary>The server's fishing forms as pushed trees, built the way the server writes them.</summary>
internal static class FishingForms
{
    /// <summary>A named form or label, with a load script and a Show flag when given, and children.</summary>
    public static Node Form(string name, string? script = null, string? show = null, params Node[] children)
    {
        var node = Node.Element("Form", name);
        if (show is not null)
        {
            node.Properties["Show"] = show;
        }

        if (script is not null)
        {
            node.Children.Add(Node.Element("Scripts", null, Node.Element("OnLoad", null, Node.Text(script))));
        }

        node.Children.AddRange(children);
        return node;
    }

    public static ClientServerUi16I.Message Push(params Node[] forms) =>
        new() { Xml = true, Root = Node.Element("PushUI", null, Node.Element("Layer", "layWorld", forms)) };

    public static Node Wait(string seconds = "4") =>
        Form("lbFishingProgressEx", "layWorld_lbReleaseProgressEx_Fishing_Onload(self, " + seconds + ");", "true");

    public static Node Bite(string seconds = "6") =>
        Form("lbFishBiteEx", "layWorld_lbReleaseProgressEx_FishBite_Onload(self," + seconds + ")");

    public static Node Fish(string id = "7201") => Form("lbFishingItemCatch", "Set(\"ItemCatch\", " + id + ")");

    /// <summary>The catch form with the bite bar and the fish inside, as one push.</summary>
    public static ClientServerUi16I.Message CatchForm(string bite = "6") =>
        Push(Form("frmCatchFish", null, "true", Bite(bite), Fish()));
}
