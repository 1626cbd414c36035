using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;
using Node = GameClient.Services.ClientServerUi16I.Node;

namespace GameClient.Services.Events;

// What the event forms hold: properties, scripts, the reward line, the detail labels and the
// countdown parameter. Malformed parts are skipped, never fatal.
public sealed partial class ClientEvents136Z9
{
    /// <summary>Most detail lines an invitation shows.</summary>
    public const int MaxDetails = 10;

    private static readonly string[] DetailPrefixes =
        ["Event Type:", "Level Requirement:", "Duration:", "Event Duration:", "GREEN LIGHT", "RED LIGHT", "Moving during"];

    // One line of its own: "local LMSReward = { a, b, c, d }" (or StopGoReward). White space is
    // kept to the line so that a match never runs over into the next one.
    private static readonly Regex RewardLine = new(
        @"^[^\S\r\n]*local[^\S\r\n]+(?:LMSReward|StopGoReward)[^\S\r\n]*=[^\S\r\n]*\{"
        + @"[^\S\r\n]*([0-9]+)[^\S\r\n]*,[^\S\r\n]*([0-9]+)[^\S\r\n]*,[^\S\r\n]*([0-9]+)[^\S\r\n]*,[^\S\r\n]*([0-9]+)[^\S\r\n]*\}[^\S\r\n]*\r?$",
        RegexOptions.Multiline | RegexOptions.CultureInvariant);

    /// <summary>The node's property, or the empty text when it has none.</summary>
    public static string P(Node? node, string key) =>
        node is not null && node.Properties.TryGetValue(key, out string? value) ? value : "";

    /// <summary>The node (when present) and then each child's walk in order: pre-order, depth first, text nodes included.</summary>
    public static IEnumerable<Node> Walk(Node? node)
    {
        if (node is null)
        {
            yield break;
        }

        var pending = new Stack<Node>();
        pending.Push(node);
        while (pending.Count > 0)
        {
            Node n = pending.Pop();
            yield return n;
            for (int i = n.Children.Count - 1; i >= 0; i--)
            {
                pending.Push(n.Children[i]);
            }
        }
    }

    /// <summary>The direct text children of every tag node of that name in the walk, joined with "\n" in walk order.</summary>
    public static string Script(Node? node, string name)
    {
        var texts = new List<string>();
        foreach (Node n in Walk(node))
        {
            if (n.Tag && n.Name == name)
            {
                texts.AddRange(n.Children.Where(c => !c.Tag).Select(c => c.Name));
            }
        }

        return string.Join("\n", texts);
    }

    /// <summary>
    /// The four reward item ids of the first reward line of a load script; none when there is no
    /// such line or one of its numbers lies outside 1..10,000,000.
    /// </summary>
    public static int[] RewardItems(string? script)
    {
        if (string.IsNullOrEmpty(script) || RewardLine.Match(script) is not { Success: true } m)
        {
            return [];
        }

        var ids = new int[4];
        for (int i = 0; i < 4; i++)
        {
            if (!int.TryParse(m.Groups[i + 1].Value, NumberStyles.None, CultureInfo.InvariantCulture, out ids[i]) || ids[i] is < 1 or > 10_000_000)
            {
                return [];
            }
        }

        return ids;
    }

    /// <summary>The first ten labels of the form whose text (1..255 characters) begins with one of the detail headings, joined with "\n".</summary>
    public static string Details(Node? form)
    {
        var lines = new StringBuilder();
        int count = 0;
        foreach (Node n in Walk(form))
        {
            string text = P(n, "Text");
            if (!n.Tag || n.Name != "Label" || text.Length is < 1 or > 255
                || !DetailPrefixes.Any(p => text.StartsWith(p, StringComparison.Ordinal)))
            {
                continue;
            }

            lines.Append(count == 0 ? "" : "\n").Append(text);
            if (++count == MaxDetails)
            {
                break;
            }
        }

        return lines.ToString();
    }

    /// <summary>
    /// The countdown of the first "Param" node keyed "Left" in the walk: true when its value is a
    /// number in 0..86,400 seconds. The search ends at that node, valid or not.
    /// </summary>
    public static bool Left(Node? node, out double seconds)
    {
        seconds = 0;
        Node? param = Walk(node).FirstOrDefault(n => n.Tag && n.Name == "Param" && P(n, "key") == "Left");
        if (param is null || !double.TryParse(P(param, "value"), NumberStyles.Float, CultureInfo.InvariantCulture, out double value)
            || value is < 0 or > MaxLeft or double.NaN)
        {
            return false;
        }

        seconds = value;
        return true;
    }
}
