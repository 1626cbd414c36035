using GameClient.Combat;
using GameClient.Content;
using GameClient.Engine.Diagnostics;

namespace GameClient.Input.Auto;

/// <summary>
/// The support rules of AUTO, read from "ClientAutoAttack18H128/support": per support skill,
/// whether it is cast on oneself (a ward round the caster) or on the member who needs it, and the
/// member's HP percent at or below which it is called for. A skill without a rule is no support
/// skill. The table is optional: without it AUTO heals nobody, and the miss is logged once per
/// content installation. Main thread only.
/// </summary>
public static class ClientAutoSupport18H128
{
    public const string Asset = "ClientAutoAttack18H128/support";
    public const string MissingText = "Missing ClientAutoAttack18H128 support rules";
    public const string BrokenText = "Invalid ClientAutoAttack18H128 support rules.";

    private static readonly Dictionary<int, Rule> Rules = [];
    private static bool loaded;
    private static int loadedRevision;

    /// <summary>One rule: the skill, cast on oneself or on the member, and the HP percent that calls for it.</summary>
    public sealed class Rule
    {
        public int Skill { get; set; }

        public bool Self { get; set; }

        public int Hp { get; set; }
    }

    public sealed class Data
    {
        public List<Rule?>? Rules { get; set; }
    }

    /// <summary>Where the table's text comes from; tests put their own in place.</summary>
    public static Func<string, string?> TextSource { get; set; } = ClientCombatContent.Text;

    /// <summary>The rule of a skill, or null for a skill that is no support skill.</summary>
    public static Rule? For(int skill)
    {
        Load();
        return Rules.GetValueOrDefault(skill);
    }

    /// <summary>Whether the rule calls for its skill at this HP percent (0..100).</summary>
    public static bool Needed(Rule rule, int hpPercent) => hpPercent >= 0 && hpPercent <= rule.Hp;

    /// <summary>Reads the table once per content installation; a missing or unreadable table leaves no rules.</summary>
    public static void Load()
    {
        int revision = ClientContentResources18H136.Revision;
        if (loaded && revision == loadedRevision)
        {
            return;
        }

        Rules.Clear();
        loaded = true;
        loadedRevision = revision;
        try
        {
            if (TextSource(Asset) is not { } json)
            {
                Log.Warning("Auto18H128", MissingText);
                return;
            }

            foreach (Rule rule in Parse(json))
            {
                Rules[rule.Skill] = rule;
            }
        }
        catch (FormatException e)
        {
            Log.Warning("Auto18H128", e.Message);
        }
    }

    /// <summary>Reads a rule document: the rules with a skill id of at least 1 and an HP percent within 0..100, the later of two rules for one skill winning.</summary>
    /// <exception cref="FormatException">"Invalid ClientAutoAttack18H128 support rules.": the text is not JSON of the table's shape, or a rule breaks those limits.</exception>
    public static IReadOnlyList<Rule> Parse(string json)
    {
        Data data = ClientTableJson.Parse<Data>(json, BrokenText) ?? throw new FormatException(BrokenText);
        var rules = new List<Rule>();
        foreach (Rule? rule in data.Rules ?? throw new FormatException(BrokenText))
        {
            if (rule is null || rule.Skill < 1 || rule.Hp is < 0 or > 100)
            {
                throw new FormatException(BrokenText);
            }

            rules.Add(rule);
        }

        return rules;
    }

    /// <summary>Forgets the table; the next use reads it again.</summary>
    public static void Reset()
    {
        Rules.Clear();
        loaded = false;
    }
}
