using System.Globalization;
using System.Text;

namespace GameClient.Items.Character;

/// <summary>
/// One hatching or draw reward: <see cref="Count"/> of item <see cref="Item"/> (kind 1) or a reward
/// without an item (kind 2, item 0) from <see cref="Source"/>, unique by <see cref="Receipt"/>.
/// </summary>
public sealed record ClientEggReward16J(string Receipt, int Source, int Kind, int Item, int Count)
{
    public const string Marker = "-- ClientEggReward16J";

    public const string FormName = "frmItemEggReward16J";

    public const int MaximumScript = 160;

    /// <summary>
    /// The reward of a server UI push: a tree on channel "ui" whose root "PushUI" holds the world
    /// layer, the reward form, its scripts and exactly one OnLoad made only of texts.
    /// </summary>
    public static bool TryRead(IClientServerUiMessage? message, out ClientEggReward16J? reward)
    {
        reward = null;
        if (message is not { Xml: true, Channel: "ui", Root: { Tag: true, Name: "PushUI" } root })
        {
            return false;
        }

        StringBuilder? script = null;
        foreach (IClientServerUiNode layer in Elements(root, n => Named(n, "Layer", "layWorld")))
        {
            foreach (IClientServerUiNode form in Elements(layer, n => Named(n, "Form", FormName)))
            {
                foreach (IClientServerUiNode scripts in Elements(form, n => n.Name == "Scripts"))
                {
                    foreach (IClientServerUiNode onLoad in Elements(scripts, n => n.Name == "OnLoad"))
                    {
                        if (script is not null || !Append(script = new StringBuilder(), onLoad))
                        {
                            return false;
                        }
                    }
                }
            }
        }

        return script is not null && Parse(script.ToString(), out reward);
    }

    /// <summary>
    /// The reward of a script line "marker|a-b|source|kind|item|count" of at most 160 characters;
    /// false for anything else.
    /// </summary>
    public static bool Parse(string? text, out ClientEggReward16J? reward)
    {
        reward = null;
        if (text is null || text.Length > MaximumScript)
        {
            return false;
        }

        string[] fields = text.Trim().Split('|');
        if (fields.Length != 6 || fields[0] != Marker)
        {
            return false;
        }

        string[] receipt = fields[1].Split('-');
        if (receipt.Length != 2
            || !Number(receipt[0], out int first) || first < 1
            || !Number(receipt[1], out int second) || second < 1
            || !Number(fields[2], out int source) || source is < 1 or > 65535
            || !Number(fields[3], out int kind) || kind is not (1 or 2)
            || !Number(fields[4], out int item) || item > 65535 || (item != 0) != (kind == 1)
            || !Number(fields[5], out int count) || count < 1)
        {
            return false;
        }

        reward = new ClientEggReward16J(fields[1], source, kind, item, count);
        return true;
    }

    /// <summary>1 to 10 decimal digits, no sign or blank, within int32; false for anything else, a larger value included.</summary>
    public static bool Number(string? text, out int value)
    {
        value = 0;
        if (text is not { Length: >= 1 and <= 10 } || !text.All(char.IsAsciiDigit)
            || !long.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out long wide) || wide > int.MaxValue)
        {
            return false;
        }

        value = (int)wide;
        return true;
    }

    /// <summary>Whether the node is an element named <paramref name="tag"/> whose "Name" property is <paramref name="name"/>.</summary>
    public static bool Named(IClientServerUiNode? node, string tag, string name) => ClientServerUiTree.Named(node, tag, name);

    private static IEnumerable<IClientServerUiNode> Elements(IClientServerUiNode parent, Func<IClientServerUiNode, bool> match) =>
        (parent.Children ?? []).OfType<IClientServerUiNode>().Where(n => n.Tag && match(n));

    private static bool Append(StringBuilder script, IClientServerUiNode onLoad)
    {
        foreach (IClientServerUiNode? child in onLoad.Children ?? [])
        {
            if (child is not { Tag: false } text || script.Append(text.Name).Length > MaximumScript)
            {
                return false;
            }
        }

        return true;
    }
}
