using System.Globalization;
using System.Text.RegularExpressions;

namespace GameClient.Services;

// The readers of battle power and of whether a target's power is hidden. They never fail on
// content: a message they do not recognise answers false.
public static partial class ClientServerUi16I
{
    public const int MaxPowerScript = 1_024;
    private const string TargetMarker = "<!--table::TargetBP::";
    private const string TableEnd = "::-->";

    private static readonly Regex Grouped = new(@"\A(?:[0-9]+|[0-9]{1,3}(?:,[0-9]{3})+)\z", RegexOptions.CultureInvariant);

    private static readonly Regex SelfScript = new(
        @"\A\s*local\s+lbBattlePower\s*=\s*uiGetglobal\s*\(\s*""layWorld\.frmSelfEx\.lbBattlePower""\s*\)\s*;?"
        + @"\s*lbBattlePower\s*:\s*SetText\s*\(\s*""([0-9 ,]*)""\s*\)\s*;?\s*\z",
        RegexOptions.CultureInvariant);

    private static readonly Regex Recovery = new("<!--table::CanAttack,-?[0-9]+::-->", RegexOptions.CultureInvariant);

    private static readonly Regex EventStarts = new(
        @"^[ \t]*LMSEventStarts[ \t]*=[ \t]*(1|nil)[ \t]*;?[ \t]*\r?$", RegexOptions.CultureInvariant | RegexOptions.Multiline);

    /// <summary>A shown number: 1 to 16 characters once trimmed, plain digits or digits grouped by commas in threes, below 2^31.</summary>
    public static bool Value(string? text, out int value)
    {
        value = 0;
        string t = (text ?? "").Trim();
        if (t.Length is < 1 or > 16 || !Grouped.IsMatch(t)
            || !long.TryParse(t.Replace(",", "", StringComparison.Ordinal), NumberStyles.None, CultureInfo.InvariantCulture, out long n)
            || n > int.MaxValue)
        {
            return false;
        }

        value = (int)n;
        return true;
    }

    /// <summary>The character's own battle power from the pushed power form's load script.</summary>
    public static bool SelfPower(Message? message, out int value)
    {
        value = 0;
        if (message is not { Xml: true, Channel: "ui", Root: { Tag: true, Name: "PushUI" } root })
        {
            return false;
        }

        foreach (Node layer in root.Children.Where(n => Named(n, "Layer", "layWorld")))
        {
            foreach (Node form in layer.Children.Where(n => Named(n, "Form", "frmBattlePower")))
            {
                foreach (Node scripts in form.Children.Where(n => n is { Tag: true, Name: "Scripts" }))
                {
                    if (scripts.Children.FirstOrDefault(n => n is { Tag: true, Name: "OnLoad" }) is { } onLoad)
                    {
                        string script = Text(onLoad);
                        return script.Length <= MaxPowerScript && SelfScript.Match(script) is { Success: true } m
                            && Value(m.Groups[1].Value, out value);
                    }
                }
            }
        }

        return false;
    }

    /// <summary>
    /// Whether the data text answers a target power query; the value is the number in its one
    /// TargetBP table, -1 when that is not a number or the table comes twice.
    /// </summary>
    public static bool TargetPowerReply18H127W(Message? message, out int value)
    {
        value = -1;
        if (message is not { Xml: false, Data: { Length: > 0 } data })
        {
            return false;
        }

        int at = data.IndexOf(TargetMarker, StringComparison.Ordinal);
        if (at < 0)
        {
            return false;
        }

        int start = at + TargetMarker.Length;
        if (data.IndexOf(TargetMarker, start, StringComparison.Ordinal) >= 0)
        {
            return true;
        }

        int end = data.IndexOf(TableEnd, start, StringComparison.Ordinal);
        if (end >= 0 && end - start <= 16 && Value(data[start..end], out int v))
        {
            value = v;
        }

        return true;
    }

    public static bool TargetPower(Message? message, out int value) => TargetPowerReply18H127W(message, out value) && value >= 0;

    /// <summary>Whether the data text answers the recovery post (no NPC, a CanAttack table).</summary>
    public static bool PowerRecoveryReply18H127W(Message? message) =>
        message is { Xml: false, DialogActor: 0, Data: { } data } && Recovery.IsMatch(data);

    /// <summary>
    /// Whether a pushed tree's load scripts set the event flag that hides target power, and to
    /// what; the last such line of the tree wins. Lines inside comments and strings do not count.
    /// </summary>
    public static bool TargetPowerVisibility18H127V(Message? message, out bool hidden)
    {
        hidden = false;
        if (message is not { Xml: true, Channel: "ui", Root: { Tag: true, Name: "PushUI" } root })
        {
            return false;
        }

        bool found = false;
        var pending = new Stack<Node>();
        pending.Push(root);
        while (pending.Count > 0)
        {
            Node node = pending.Pop();
            if (node.Name == "OnLoad")
            {
                foreach (Match m in EventStarts.Matches(Blank(Text(node))))
                {
                    found = true;
                    hidden = m.Groups[1].Value == "1";
                }
            }

            for (int i = node.Children.Count - 1; i >= 0; i--)
            {
                if (node.Children[i].Tag)
                {
                    pending.Push(node.Children[i]);
                }
            }
        }

        return found;
    }

    public static bool HidesTargetPower(Message? message) => TargetPowerVisibility18H127V(message, out bool hidden) && hidden;

    /// <summary>The script with its comments and string literals turned into spaces (line breaks kept), so only code is matched.</summary>
    private static string Blank(string script)
    {
        char[] b = script.ToCharArray();
        int i = 0;
        while (i < script.Length)
        {
            int end;
            if (script[i] == '-' && i + 1 < script.Length && script[i + 1] == '-')
            {
                end = LongBracketEnd(script, i + 2) ?? LineEnd(script, i + 2);
            }
            else if (script[i] == '[' && LongBracketEnd(script, i) is { } close)
            {
                end = close;
            }
            else if (script[i] is '"' or '\'')
            {
                end = QuotedEnd(script, i);
            }
            else
            {
                i++;
                continue;
            }

            for (int k = i; k < end; k++)
            {
                if (b[k] is not ('\r' or '\n'))
                {
                    b[k] = ' ';
                }
            }

            i = end;
        }

        return new string(b);
    }

    /// <summary>The end (exclusive) of a long bracket opening at <paramref name="at"/>, the text's end when unclosed; null when none opens there.</summary>
    private static int? LongBracketEnd(string s, int at)
    {
        if (at >= s.Length || s[at] != '[')
        {
            return null;
        }

        int k = at + 1;
        while (k < s.Length && s[k] == '=')
        {
            k++;
        }

        if (k >= s.Length || s[k] != '[')
        {
            return null;
        }

        string close = "]" + new string('=', k - at - 1) + "]";
        int found = s.IndexOf(close, k + 1, StringComparison.Ordinal);
        return found < 0 ? s.Length : found + close.Length;
    }

    private static int LineEnd(string s, int at)
    {
        while (at < s.Length && s[at] is not ('\n' or '\r'))
        {
            at++;
        }

        return at;
    }

    /// <summary>The end of a quoted string (past its closing quote), or of its line when it is not closed there.</summary>
    private static int QuotedEnd(string s, int at)
    {
        char quote = s[at];
        int k = at + 1;
        while (k < s.Length && s[k] != quote && s[k] != '\n')
        {
            k += s[k] == '\\' ? 2 : 1;
        }

        return Math.Min(s.Length, k + 1);
    }
}
