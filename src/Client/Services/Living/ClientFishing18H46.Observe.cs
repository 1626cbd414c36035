using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;

namespace GameClient.Services.Living;

public sealed partial class ClientFishing18H46
{
    /// <summary>The longest bar the server may ask for, in seconds.</summary>
    public const double MaxBarSeconds = 600;

    public const string WaitBarCall = "layWorld_lbReleaseProgressEx_Fishing_Onload";
    public const string BiteBarCall = "layWorld_lbReleaseProgressEx_FishBite_Onload";

    // The scripts come from the server: the patterns are anchored on fixed words and digits only,
    // and a run that takes too long counts as no match.
    private static readonly TimeSpan ScriptTimeout = TimeSpan.FromMilliseconds(200);

    private static readonly Regex WaitLength = Call(WaitBarCall);
    private static readonly Regex BiteLength = Call(BiteBarCall);

    private static readonly Regex ItemCatch = new(
        @"\bSet\s*\(\s*(?:""ItemCatch""|'ItemCatch')\s*,\s*([0-9]+)\s*\)",
        RegexOptions.CultureInvariant,
        ScriptTimeout);

    /// <summary>
    /// Reads one server UI message: every named node of a pushed tree, in document order, may move
    /// the sequence on. Data messages and trees without a root change nothing. True when the
    /// record changed.
    /// </summary>
    public bool Observe(ClientServerUi16I.Message? message, double now)
    {
        if (message is not { Xml: true, Root: { } root })
        {
            return false;
        }

        int before = Revision;
        var pending = new Stack<ClientServerUi16I.Node>();
        pending.Push(root);
        while (pending.Count > 0)
        {
            ClientServerUi16I.Node node = pending.Pop();
            if (node.Tag && node.Properties.TryGetValue("Name", out string? name))
            {
                Visit(node, name, now);
            }

            for (int i = node.Children.Count - 1; i >= 0; i--)
            {
                pending.Push(node.Children[i]);
            }
        }

        return Revision != before;
    }

    /// <summary>Casts used today from the fishing record (its fourth field); -1 for a record without one.</summary>
    public static int DailyUsed(string? record)
    {
        string[] fields = (record ?? "").Split(',');
        return fields.Length >= 4 && int.TryParse(fields[3], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int used) ? used : -1;
    }

    private void Visit(ClientServerUi16I.Node node, string name, double now)
    {
        if (name == "frmFishingSkillRefresh")
        {
            RefreshSerial++;
            if (Phase == Stage.Success)
            {
                Finished = now;
                SkillRefreshed = true;
            }

            Revision++;
            return;
        }

        if (!Active)
        {
            return;
        }

        switch (name)
        {
            case "lbFishingProgressEx":
                if (Phase == Stage.Starting && Shown(node) && Length(WaitLength, node) is { } wait)
                {
                    Notice = WaitingForBite;
                    Phase = Stage.Waiting;
                    WaitAt = now;
                    WaitSeconds = wait;
                    WaitBar = true;
                    CastSound18H127I++;
                    Revision++;
                }

                break;
            case "lbFishingProgressExHide":
                ReelOnce();
                WaitBar = false;
                Revision++;
                break;
            case "lbFishingItemCatch":
                if (Match(ItemCatch, Script(node)) is { } match
                    && uint.TryParse(match.Groups[1].Value, NumberStyles.None, CultureInfo.InvariantCulture, out uint item) && item is > 0 and < 65_536)
                {
                    ItemId = (int)item;
                    Revision++;
                }

                break;
            case "frmCatchFish":
                if (Shown(node))
                {
                    ReelOnce();
                    CatchWindow = true;
                    WaitBar = false;
                    Phase = Stage.Catch;
                    Notice = TapNotice(Taps);
                    Revision++;
                }

                break;
            case "lbFishBiteEx":
                if (!BiteBar && Shown(node) && Length(BiteLength, node) is { } bite)
                {
                    WaitBar = false;
                    BiteBar = true;
                    BiteAt = now;
                    BiteSeconds = bite;
                    Revision++;
                }

                break;
            case "frmCatchFishSuccess":
                SuccessSound18H127I++;
                End(Stage.Success, Caught, now);
                break;
            case "frmCatchFishFailed":
                End(Stage.Failed, Lost, now);
                break;
            case "frmCatchFishIfMove":
                End(Stage.Cancelled, Moved, now);
                break;
        }
    }

    /// <summary>A node without "Show", or with "Show" exactly "true".</summary>
    private static bool Shown(ClientServerUi16I.Node node) =>
        !node.Properties.TryGetValue("Show", out string? show) || show == "true";

    /// <summary>The texts of every OnLoad inside every Scripts child of the node, joined without a separator.</summary>
    private static string Script(ClientServerUi16I.Node node)
    {
        var b = new StringBuilder();
        foreach (ClientServerUi16I.Node scripts in node.Children)
        {
            if (!scripts.Tag || scripts.Name != "Scripts")
            {
                continue;
            }

            foreach (ClientServerUi16I.Node load in scripts.Children)
            {
                if (load.Tag && load.Name == "OnLoad")
                {
                    b.Append(ClientServerUi16I.Text(load));
                }
            }
        }

        return b.ToString();
    }

    /// <summary>The bar length the node's script passes to its load call: above 0 and at most <see cref="MaxBarSeconds"/>, else none.</summary>
    private static double? Length(Regex call, ClientServerUi16I.Node node) =>
        Match(call, Script(node)) is { } match
        && double.TryParse(match.Groups[1].Value, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out double seconds)
        && seconds is > 0 and <= MaxBarSeconds ? seconds : null;

    private static Match? Match(Regex pattern, string script)
    {
        try
        {
            Match match = pattern.Match(script);
            return match.Success ? match : null;
        }
        catch (RegexMatchTimeoutException)
        {
            return null;
        }
    }

    // The function name at a word boundary, then "(self," and a number with an optional fraction.
    private static Regex Call(string function) =>
        new(@"\b" + function + @"\s*\(\s*self\s*,\s*([0-9]+(?:\.[0-9]+)?)\s*\)", RegexOptions.CultureInvariant, ScriptTimeout);
}
