/*
 * Turns one item's data into tooltip lines by three routes that append to the caller's list: base
 * fields, attribute rows and effect scripts. Base and attribute fields get their numbers from the
 * math object's Evaluate, and a formula that raises FormatException becomes a muted "unavailable"
 * line, so one bad formula doesn't cost the player the rest of the tooltip. Effect scripts are not
 * run: a pattern picks out their calls and a table supplies the wording. The order of lines
 * follows the order of the data, and the methods keep no state between calls.
 */
using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;
using GameClient.Engine.Render;

namespace GameClient.Items.Stats;

/// <summary>The stat lines of a tooltip: base fields, element defenses, attribute rows and effect scripts.</summary>
public sealed partial class ClientItemStats16E
{
    public const string DamageKey = "m_pEquipDps";
    public const string MainAttributeKey = "pMAttr";
    public const string UnavailableSuffix = ": unavailable";

    /// <summary>The effect calls the tooltip explains: label, percent, and the factor the value is shown with.</summary>
    private static readonly Dictionary<string, (string Label, bool Percent, double Scale)> Calls = new(StringComparer.Ordinal)
    {
        ["AddStr"] = ("Strength", false, 1),
        ["AddDex"] = ("Dexterity", false, 1),
        ["AddWis"] = ("Intelligence", false, 1),
        ["AddCon"] = ("Vitality", false, 1),
        ["AddDps"] = ("Damage", false, 1),
        ["AddMaxHp"] = ("Max HP", false, 1),
        ["AddMaxMp"] = ("Max MP", false, 1),
        ["AddUltraHeal"] = ("Healing", false, 1),
        ["AddArmor"] = (" Defense", false, 1),
        ["AddArmorRate"] = (" Defense", true, 1),
        ["AddDmgRate"] = (" Damage", true, 1),
        ["AddSpeedRate"] = ("Move Speed", true, 100),
        ["AddDeltaDmgRate"] = (" Damage", true, 100),
        ["AddDeltaCriticalDmg"] = (" Crit Damage", true, 100),
        ["AddDeltaCriticalRate"] = (" C.Strike", true, 100),
        ["SkillAddCdTime"] = ("", false, 0.001),
    };

    /// <summary>
    /// Group 1 is the call's name and group 2 its raw argument text. The arguments may hold no
    /// parentheses, so of a nested call such as A(B(1)) only B(1) matches.
    /// </summary>
    [GeneratedRegex(@"([A-Za-z_][A-Za-z_0-9]*)\s*\(([^()]*)\)", RegexOptions.CultureInvariant)]
    private static partial Regex CallPattern();

    /// <summary>
    /// Works in two passes, because whether the element defenses share a line is known only once
    /// every field has a value. A null result marks a formula that failed.
    /// </summary>
    private void BaseLines(List<Line> lines, Item row, ClientItemStatMath16E math)
    {
        List<Field> fields = row.Base ?? [];
        var results = new int?[fields.Count];
        for (int i = 0; i < fields.Count; i++)
        {
            try
            {
                results[i] = math.Evaluate(fields[i].Expression);
            }
            catch (FormatException)
            {
                results[i] = null;
            }
        }

        bool combined = CombinesElements(fields, results);
        bool combinedShown = false;
        for (int i = 0; i < fields.Count; i++)
        {
            Field field = fields[i];
            string label = field.Label ?? "";
            if (results[i] is not { } v)
            {
                lines.Add(new Line(label + UnavailableSuffix, Muted));
                continue;
            }

            int element = ElementOf(field.Key);
            // A zero base stat gets no line. Once the combined line is out, the other element
            // fields are skipped, as it already speaks for them.
            if (v == 0 || (combined && element >= 0 && combinedShown))
            {
                continue;
            }

            if (element >= 0)
            {
                // Stays false when the elements are not combined, so each of them then gets its
                // own line.
                combinedShown = combined;
                lines.Add(ElementLine(v, combined ? -1 : element));
            }
            else if (field.Key == DamageKey)
            {
                // The formula gives one damage figure, from which the math class derives both ends
                // of the range shown.
                lines.Add(new Line("Damage: " + Number(ClientItemStatMath16E.MinimumDamage(v)) + " – " + Number(ClientItemStatMath16E.MaximumDamage(v)), White));
            }
            else
            {
                lines.Add(new Line(Signed(v) + " " + label, White));
            }
        }
    }

    private static int ElementOf(string? key)
    {
        for (int e = 0; e < ElementKeys.Count; e++)
        {
            if (key == ElementKeys[e])
            {
                return e;
            }
        }

        return -1;
    }

    /// <summary>The five element defenses show as one line when each occurs once, evaluated, not a percentage, at least 1 and all equal.</summary>
    private static bool CombinesElements(List<Field> fields, int?[] results)
    {
        // One slot per element, in ElementKeys order; null means not met yet.
        var seen = new int?[ElementKeys.Count];
        for (int i = 0; i < fields.Count; i++)
        {
            int element = ElementOf(fields[i].Key);
            if (element < 0)
            {
                continue;
            }

            // The first element field that breaks a condition settles the answer. A filled slot
            // here means that the key occurs twice.
            if (seen[element] is not null || results[i] is not { } v || fields[i].Percent || v < 1)
            {
                return false;
            }

            seen[element] = v;
        }

        // An element that never occurred leaves null and fails the test, so four equal defenses
        // out of five stay separate lines.
        return seen.All(v => v is not null && v == seen[0]);
    }

    /// <summary>An element defense line; element -1 names all five in one line.</summary>
    private static Line ElementLine(int value, int element)
    {
        var text = new StringBuilder(Signed(value)).Append(' ');
        var rich = new StringBuilder(Signed(value)).Append(' ');
        for (int e = 0; e < ElementNames.Count; e++)
        {
            if (element < 0 || element == e)
            {
                text.Append(ElementNames[e]);
                rich.Append("<color=#").Append(ElementColors[e]).Append('>').Append(ElementNames[e]).Append("</color>");
            }
        }

        return new Line(text.Append(" Defense").ToString(), null, rich.Append(" Defense").ToString(), White);
    }

    /// <summary>The lines of an attribute row, the first <paramref name="active"/> fields in <paramref name="color"/>, the rest muted and marked inactive.</summary>
    private void AttributeLines(List<Line> lines, ClientItemStatMath16E math, Item row, int id, int active, Color32 color, string prefix)
    {
        // Id 0 stands for no attribute row and adds nothing, while any other id that isn't found
        // is reported in a line.
        if (id == 0)
        {
            return;
        }

        if (FindAttribute(id) is not { } attribute)
        {
            lines.Add(new Line("Additional attributes unavailable (#" + Number(id) + ")", Muted));
            return;
        }

        List<Field> fields = attribute.Fields ?? [];
        for (int i = 0; i < fields.Count; i++)
        {
            Field field = fields[i];
            // The main attribute's name depends on the item's class group, so the label in the
            // data is ignored for this key.
            string label = field.Key == MainAttributeKey
                ? row.Party switch { 1 => "Strength", 2 => "Dexterity", _ => "Intelligence" }
                : field.Label ?? "";
            int v;
            try
            {
                v = math.Evaluate(field.Expression);
            }
            catch (FormatException)
            {
                lines.Add(new Line(prefix + label + UnavailableSuffix, Muted));
                continue;
            }

            if (IsShown(field.Key, v))
            {
                // Counts positions in the row, not lines shown: a hidden or failed field still
                // uses up one of the active places.
                bool on = i < active;
                // IsShown has already dropped negative values, so the floor of 1 only affects 0,
                // which appears as "+ 1".
                string text = prefix + Signed(Math.Max(1, v)) + (field.Percent ? "% " : " ") + label + (on ? "" : " (inactive)");
                lines.Add(new Line(text, on ? color : Muted));
            }
        }
    }

    /// <summary>One line for each call of an effect script that the tooltip can explain.</summary>
    private static void ActionLines(List<Line> lines, string? script, Color32 color)
    {
        if (string.IsNullOrEmpty(script))
        {
            return;
        }

        foreach (Match match in CallPattern().Matches(script))
        {
            string call = match.Groups[1].Value;
            string[] arguments = match.Groups[2].Value.Split(',');
            // The last argument is the value. A call whose last argument is not a number gives no
            // line, and this is tested before the name is looked up.
            if (!double.TryParse(arguments[^1], NumberStyles.Float, CultureInfo.InvariantCulture, out double value))
            {
                continue;
            }

            if (!Calls.TryGetValue(call, out (string Label, bool Percent, double Scale) shown))
            {
                lines.Add(new Line("Additional item effect", Muted));
                continue;
            }

            // Only a call with two or more arguments can name an element, as a lone argument is
            // the value. The number is 1-based in ElementNames order; anything else counts as
            // Physical.
            string element = arguments.Length >= 2
                && int.TryParse(arguments[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out int e) && e is >= 1 and <= 5
                ? ElementNames[e - 1]
                : "Physical";
            // A table label that starts with a space needs the element in front:
            // AddDeltaDmgRate(2,0.05) takes "Water", scales 0.05 by 100 and reads "+ 5% Water
            // Damage".
            string label = call switch
            {
                "SkillAddCdTime" => "Skill #" + arguments[0].Trim() + " cooldown",
                _ when shown.Label.StartsWith(' ') => element + shown.Label,
                _ => shown.Label,
            };
            double v = value * shown.Scale;
            // The sign is written apart from the number, hence the absolute value; at most two
            // decimals are kept.
            string text = (v < 0 ? "\u2212 " : "+ ") + Math.Abs(v).ToString("0.##", CultureInfo.InvariantCulture)
                + (shown.Percent ? "% " : " ") + label + (call == "SkillAddCdTime" ? " sec" : "");
            lines.Add(new Line(text, color));
        }
    }
}
