using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;

namespace GameClient.Items.Character;

/// <summary>Mortality and obduracy: points and chances in percent, as the server's special stats form sets them.</summary>
public sealed record ClientSpecialStats16N(double Mortality, double Obduracy, double MortalityChance, double ObduracyChance)
{
    public const string FormName = "frmLethalTenaStat";

    public const int MaximumScript = 4096;

    private static readonly string[] Names = ["LethalPoints", "LethalChance", "TenacityPoints", "TenacityChance"];

    private static readonly Regex[] Lines = Names
        .Select(n => new Regex(@"(?m)^\s*" + n + @"\s*=\s*([0-9]+(?:\.[0-9]+)?)\s*;?\s*$", RegexOptions.CultureInvariant | RegexOptions.Compiled))
        .ToArray();

    /// <summary>
    /// True and the stats when the message is a tree on channel "ui" holding the special stats form
    /// with an OnLoad script; false for any other message.
    /// </summary>
    /// <exception cref="FormatException">"special stats length", "special stat number": the form is there but broken.</exception>
    public static bool Read(IClientServerUiMessage? message, out ClientSpecialStats16N? stats)
    {
        stats = null;
        if (message is not { Xml: true, Channel: "ui", Root: { } root }
            || ClientServerUiTree.First(root, n => ClientServerUiTree.Named(n, "Form", FormName)) is not { } form
            || ClientServerUiTree.First(form, n => n is { Tag: true, Name: "OnLoad" }) is not { } onLoad)
        {
            return false;
        }

        var script = new StringBuilder();
        foreach (IClientServerUiNode? child in onLoad.Children)
        {
            if (child is { Tag: false } text)
            {
                script.Append(text.Name);
                if (script.Length > MaximumScript)
                {
                    throw new FormatException("special stats length");
                }
            }
        }

        string body = script.ToString();
        var values = new double[Names.Length];
        for (int i = 0; i < Names.Length; i++)
        {
            MatchCollection found = Lines[i].Matches(body);
            if (found.Count != 1
                || !double.TryParse(found[0].Groups[1].Value, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out values[i])
                || values[i] > (i % 2 == 1 ? 80 : int.MaxValue))
            {
                throw new FormatException("special stat number");
            }
        }

        stats = new ClientSpecialStats16N(values[0], values[2], values[1], values[3]);
        return true;
    }
}
