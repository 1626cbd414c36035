using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;

namespace GameClient.Services.Npc;

public static partial class ClientServices16U
{
    /// <summary>The most characters of one load script that is searched for the older draw form.</summary>
    public const int MaxScript = 32_768;

    // Server text is searched in linear time: a message full of unclosed table markers must not
    // stall the frame.
    private const RegexOptions Linear = RegexOptions.CultureInvariant | RegexOptions.NonBacktracking;

    private static readonly Regex Table = new(@"<!--table::(ItemExchange|RoundDraw(?:Do)?)([^:]*?)::([\s\S]*?)::-->", Linear);
    private static readonly Regex BareDrawResult = new(@"<!--table::(RoundDrawDo)(,[0-9]+,[0-9]+)::-->", Linear);
    private static readonly Regex ScriptTable = new(@"RoundDrawTable\s*=\s*\{([\s\S]*?)\}\s*local\s+frmRoundDraw\b", Linear);
    private static readonly Regex ScriptUpdate = new(@"layWorld_frmRoundDraw_Update\(\s*(\d+)\s*,\s*(\d+)\s*\)", Linear);
    private static readonly Regex ScriptRow = new(
        @"\{\s*(-?\d+)\s*,\s*(-?\d+)\s*,\s*""([^""\r\n]*)""\s*,\s*(-?\d+)\s*,\s*(-?\d+)\s*,\s*(-?\d+)\s*\}", Linear);

    /// <summary>
    /// Reads a service answer into <paramref name="state"/>: the exchange or draw table of a data
    /// message, or the older draw form of a pushed tree. True when the message was one. The state
    /// changes before a later failure can occur (a cleared table stays cleared), so callers hand
    /// in a copy and keep theirs when this fails or returns false.
    /// </summary>
    /// <exception cref="FormatException">"draw status", "unknown draw reward", "unknown resumed reward", and those of <see cref="Rows"/>.</exception>
    public static bool Parse(ClientServerUi16I.Message? message, ClientNpcState16T state)
    {
        ArgumentNullException.ThrowIfNull(state);
        if (message is null)
        {
            return false;
        }

        return message.Xml ? ParseTree(message, state) : ParseData(message, state);
    }

    private static bool ParseData(ClientServerUi16I.Message message, ClientNpcState16T state)
    {
        string data = message.Data ?? "";
        Match match = Table.Match(data);
        if (!match.Success)
        {
            match = BareDrawResult.Match(data);
            if (!match.Success)
            {
                return false;
            }
        }

        string name = match.Groups[1].Value;
        ClientServiceState16U services = state.Services;
        if (name == "ItemExchange")
        {
            services.Exchange.Clear();
            services.Exchange.AddRange(Rows(match.Groups[3].Value, false));
            state.Kind = 5;
            state.Actor = message.DialogActor;
            Finish(state, true);
            return true;
        }

        string[] arguments = match.Groups[2].Value.TrimStart(',').Split(',');
        if (arguments.Length != 2)
        {
            throw new FormatException("draw status");
        }

        int drawId = Num(arguments[0], int.MaxValue);
        int status = Num(arguments[1], 6);
        if (name == "RoundDraw")
        {
            services.Draw.Clear();
            services.Draw.AddRange(Rows(match.Groups[3].Value, true));
        }

        services.Round = RoundOf(services, drawId, "unknown draw reward");
        services.DrawId = drawId;
        state.Notice = "";
        state.Kind = 6;
        state.Actor = 0;
        if (name == "RoundDrawDo")
        {
            services.DrawResultSerial16V++;
            if (drawId == 0 && status is >= 1 and <= 5)
            {
                services.Claim16V = null;
                state.Notice = "Round " + status.ToString(CultureInfo.InvariantCulture) + " Draw failed.";
            }
            else if (drawId == 0 && status == 0 && services.Pending == "claim" && services.Claim16V is { } claim)
            {
                claim.Confirmed = true;
                state.Notice = "Reward claimed. Waiting for the Item Bag update.";
            }
        }

        Finish(state, name == "RoundDraw");
        return true;
    }

    // The older draw form: a pushed form whose load script assigns the whole draw table and then
    // calls the form's update with the current draw and its status.
    private static bool ParseTree(ClientServerUi16I.Message message, ClientNpcState16T state)
    {
        if (message.Channel != "ui" || message.Root is null)
        {
            return false;
        }

        var scripts = new List<string>();
        Scripts(message.Root, scripts);
        foreach (string script in scripts)
        {
            Match table = ScriptTable.Match(script);
            Match update = ScriptUpdate.Match(script);
            if (!table.Success || !update.Success)
            {
                continue;
            }

            var rows = new StringBuilder();
            foreach (Match row in ScriptRow.Matches(table.Groups[1].Value))
            {
                if (rows.Length > 0)
                {
                    rows.Append('|');
                }

                rows.AppendJoin(',', row.Groups[1].Value, row.Groups[2].Value, row.Groups[3].Value, row.Groups[4].Value, row.Groups[5].Value, row.Groups[6].Value);
            }

            ClientServiceState16U services = state.Services;
            services.Draw.Clear();
            services.Draw.AddRange(Rows(rows.ToString(), true));
            int drawId = Num(update.Groups[1].Value, int.MaxValue);
            _ = Num(update.Groups[2].Value, 6);
            services.Round = RoundOf(services, drawId, "unknown resumed reward");
            services.DrawId = drawId;
            state.Kind = 6;
            state.Actor = 0;
            Finish(state, true);
            return true;
        }

        return false;
    }

    private static int RoundOf(ClientServiceState16U services, int drawId, string unknown)
    {
        if (drawId == 0)
        {
            return 0;
        }

        int[]? row = services.Draw.Find(r => r[0] == drawId);
        return row is null ? throw new FormatException(unknown) : row[2];
    }

    /// <summary>
    /// Adds the text of every "OnLoad" element under <paramref name="node"/> (its text children
    /// joined) that holds at most <see cref="MaxScript"/> characters, depth first.
    /// </summary>
    public static void Scripts(ClientServerUi16I.Node? node, List<string> scripts)
    {
        ArgumentNullException.ThrowIfNull(scripts);
        if (node is null || !node.Tag)
        {
            return;
        }

        if (node.Name == "OnLoad")
        {
            // Measured before it is joined: a tree of many long texts is not put together only to be dropped.
            IEnumerable<string> texts = node.Children.Where(c => c is { Tag: false }).Select(c => c.Name);
            if (texts.Sum(t => (long)t.Length) <= MaxScript)
            {
                scripts.Add(string.Concat(texts));
            }
        }

        foreach (ClientServerUi16I.Node child in node.Children)
        {
            Scripts(child, scripts);
        }
    }
}
