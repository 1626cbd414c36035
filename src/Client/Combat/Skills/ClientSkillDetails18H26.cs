using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.RegularExpressions;
using GameClient.Engine.Diagnostics;

namespace GameClient.Combat.Skills;

/// <summary>The character figures a skill tooltip reads: the own actor's level and attributes (48, 52, 56).</summary>
public sealed record ClientSkillCharacter18H26(int Level, IReadOnlyDictionary<int, int>? Attributes);

/// <summary>
/// What the skill details read from items, which sit above combat: the items subsystem installs
/// it at start-up (<see cref="ClientSkillDetails18H26.Items"/>). Items and inventories are passed
/// through as objects.
/// </summary>
public interface IClientSkillDetailItems18H26
{
    /// <summary>Adds the levels and ranks of the equipped Kelvorans and then of the owner item to the context.</summary>
    void Capture(ClientSkillDetails18H26.Context context, object? owner, object? inventory, int characterLevel, int valueLevel);

    /// <summary>The skill and talent ids of the owner's talent row when its talents are known; null otherwise.</summary>
    IReadOnlyList<int>? TalentCandidates(object? owner);

    /// <summary>The owner item's upgrade level, or null without an owner.</summary>
    int? UpgradeLevel(object? owner);
}

/// <summary>
/// Skill and talent tooltips from the details table "ClientSkillDetails18H26/catalog", and the
/// formula language that the tooltips and the skill rows' costs use.
/// </summary>
public static partial class ClientSkillDetails18H26
{
    public const string Asset = "ClientSkillDetails18H26/catalog";

    public const string Unavailable = "Skill details are unavailable.";

    public const string Dash = "—";

    private const string Feature = "SkillDetails18H26";

    private static readonly string[] DamageKinds = ["Physical", "Fire", "Water", "Poison", "Lightning", "Buddha", "Healing"];

    private static readonly JsonSerializerOptions Json = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        TypeInfoResolver = ClientTableJson.Resolver,
    };

    private static Dictionary<int, Row>? rows;
    private static int valueLevel;

    /// <summary>The item reads, installed by the items subsystem; null reads no item.</summary>
    public static IClientSkillDetailItems18H26? Items { get; set; }

    /// <summary>Where the table is read (the combat content source by default).</summary>
    public static Func<string, string?> TextSource { get; set; } = ClientCombatContent.Text;

    /// <summary>One row of the details table.</summary>
    public sealed class Row
    {
        public int Id { get; set; }

        public int MaxRank { get; set; }

        public int Level { get; set; }

        public int Party { get; set; }

        public int DamageType { get; set; }

        public int Extra { get; set; }

        public bool Passive { get; set; }

        public bool Talent { get; set; }

        public string Name { get; set; } = "";

        public string Description { get; set; } = "";

        public string TalentDescription { get; set; } = "";

        public string Icon { get; set; } = "";

        public string Mp { get; set; } = "";

        public string Range { get; set; } = "";

        public string Radius { get; set; } = "";

        public string Pre { get; set; } = "";

        public string Loading { get; set; } = "";

        public string Cooldown { get; set; } = "";

        public List<int> Enhances { get; set; } = [];
    }

    /// <summary>The values one tooltip's formulas may use.</summary>
    public sealed class Context
    {
        public int Selected { get; set; }

        /// <summary>The character's damage figure, -1 when unknown.</summary>
        public int ActorDps { get; set; } = -1;

        /// <summary>Skill id → the effective level of the item that grants it.</summary>
        public Dictionary<int, int> Levels { get; } = [];

        /// <summary>Skill id → its learned talent rank.</summary>
        public Dictionary<int, int> Ranks { get; } = [];

        /// <summary>A value could not be computed.</summary>
        public bool Missing { get; set; }
    }

    private sealed class Data
    {
        public int TrumpValueLevel { get; set; }

        public List<Row?>? Skills { get; set; }
    }

    /// <summary>Forgets the table; run once at process start.</summary>
    public static void Reset()
    {
        rows = null;
        valueLevel = 0;
    }

    /// <summary>
    /// The row of a skill or talent, or null; the first call reads the table. A missing table, or
    /// one that is no details table (logged once), stays empty and is not read again.
    /// </summary>
    public static Row? Find(int id)
    {
        rows ??= ReadOnce();
        return rows.GetValueOrDefault(id);
    }

    /// <summary>The rows of a table text (a repeated id keeps the last row).</summary>
    /// <exception cref="InvalidDataException">The text is no details table.</exception>
    public static Dictionary<int, Row> Parse(string json, out int trumpValueLevel)
    {
        Data? data;
        try
        {
            data = JsonSerializer.Deserialize<Data>(json, Json);
        }
        catch (JsonException e)
        {
            throw new InvalidDataException("The skill details table is not valid: " + e.Message, e);
        }

        var table = new Dictionary<int, Row>();
        foreach (Row? row in data?.Skills ?? [])
        {
            if (row is not null)
            {
                // "enhances": null is a row that enhances nothing.
                row.Enhances ??= [];
                table[row.Id] = row;
            }
        }

        trumpValueLevel = data?.TrumpValueLevel ?? 0;
        return table;
    }

    private static Dictionary<int, Row> ReadOnce()
    {
        try
        {
            return Read(TextSource(Asset));
        }
        catch (InvalidDataException e)
        {
            Log.Warning(Feature, Unavailable + " " + e.Message);
            return [];
        }
    }

    private static Dictionary<int, Row> Read(string? json)
    {
        if (json is null)
        {
            return [];
        }

        Dictionary<int, Row> table = Parse(json, out int trump);
        valueLevel = trump;
        return table;
    }

    /// <summary>The values a tooltip of <paramref name="selected"/> may use.</summary>
    public static Context Capture(int selected, object? owner, object? inventory, ClientSkillCharacter18H26? character)
    {
        Find(selected);
        var context = new Context { Selected = selected };
        int level = character?.Level ?? -1;
        if (character?.Attributes is { } attributes && attributes.TryGetValue(48, out int power))
        {
            int bonus = attributes.GetValueOrDefault(52, 0);
            int percent = attributes.TryGetValue(56, out int p) ? p : 100;
            double figure = ((double)power + bonus) * (float)(percent / 100f);
            if (figure is >= 0 and <= int.MaxValue)
            {
                context.ActorDps = (int)figure;
            }
        }

        Items?.Capture(context, owner, inventory, level, valueLevel);
        return context;
    }

    /// <summary>A formula's value; an empty or white-space text is 0. False on any fault of the formula.</summary>
    public static bool TryValue(string? formula, Context context, out double value)
    {
        ArgumentNullException.ThrowIfNull(context);
        value = 0;
        if (string.IsNullOrWhiteSpace(formula))
        {
            return true;
        }

        try
        {
            value = ClientSkillFormula18H26.Evaluate(formula, context);
            return true;
        }
        catch (FormatException)
        {
            return false;
        }
    }

    /// <summary>A formula's value as text (truncated first when <paramref name="integer"/>), or "—" with <see cref="Context.Missing"/> set.</summary>
    public static string Value(string? formula, Context context, bool integer)
    {
        if (!TryValue(formula, context, out double value))
        {
            context.Missing = true;
            return Dash;
        }

        return Number(integer ? Math.Truncate(value) : value);
    }

    /// <summary>The text escaped, with every "$formula$" replaced by its value (or "—").</summary>
    public static string EvaluateText(string? text, Context context) =>
        Placeholder().Replace(Escape(text), m => TryValue(m.Groups[1].Value, context, out double v) ? Number(v) : MarkMissing(context));

    /// <summary>"&lt;" as "‹" and "&gt;" as "›", so a text cannot open rich-text tags.</summary>
    public static string Escape(string? text) => (text ?? "").Replace('<', '‹').Replace('>', '›');

    public static string Number(double value) => value.ToString("0.##", CultureInfo.InvariantCulture);

    public static string Seconds(double ms) => Number(Math.Max(0, ms) / 1000) + " sec";

    /// <summary>The damage kind name of a details row's damage type.</summary>
    public static string DamageKind(int damageType) => damageType >= 0 && damageType < DamageKinds.Length ? DamageKinds[damageType] : "Combat";

    /// <summary>The tooltip of a skill or talent, lines joined by line breaks.</summary>
    public static string Body(int id, object? owner, object? inventory, ClientSkillCharacter18H26? character)
    {
        Row? row = Find(id);
        if (row is null)
        {
            return Unavailable;
        }

        Context context = Capture(id, owner, inventory, character);
        var lines = new List<string>();
        if (row.Talent)
        {
            lines.Add("Level " + Value("SkillLevel(" + id.ToString(CultureInfo.InvariantCulture) + ")", context, false) + "/" + row.MaxRank.ToString(CultureInfo.InvariantCulture));
            if (!string.IsNullOrEmpty(row.TalentDescription))
            {
                lines.Add("<color=#0DC5F5>" + EvaluateText(row.TalentDescription, context) + "</color>");
            }

            List<string> names = [.. row.Enhances.Select(Find).OfType<Row>().Select(r => Escape(r.Name))];
            if (names.Count > 0)
            {
                lines.Add("\nEnhances: " + string.Join(", ", names));
            }
        }
        else
        {
            SkillLines(lines, row, owner, context);
        }

        if (row.Level > 0)
        {
            lines.Add("\nRequires kelvoran Lv " + row.Level.ToString(CultureInfo.InvariantCulture));
        }

        if (Items?.UpgradeLevel(owner) is int upgrade && upgrade < row.Level)
        {
            lines.Add("Raise this kelvoran's level to unlock it.");
        }

        if (context.Missing)
        {
            lines.Add("\nWaiting for character / kelvoran data…");
        }

        return string.Join("\n", lines);
    }

    private static void SkillLines(List<string> lines, Row own, object? owner, Context context)
    {
        Row? enhancing = EnhancingTalent(own, owner, context);
        Row shown = enhancing ?? own;
        ClientSkillCatalog15.Skill? skill = ClientSkillCatalog15.Current?.FindSkill(own.Id);
        if (shown.Passive)
        {
            lines.Add("Passive skill");
        }
        else
        {
            lines.Add(DamageKind(shown.DamageType) + " skills");
            lines.Add((shown.Party is 1 or 2 ? "Stamina: " : "MP: ") + Value(skill?.Mp ?? shown.Mp, context, true));
            if (TryValue(shown.Range, context, out double range) && range > 0)
            {
                lines.Add("Distance: " + Number(range));
            }

            if (TryValue(shown.Radius, context, out double radius) && radius > 0)
            {
                lines.Add("Area radius: " + Number(radius));
            }

            double pre = 0, loading = 0, cooldown = 0;
            bool timed = skill is not null;
            if (skill is not null)
            {
                (pre, loading, cooldown) = (skill.PreMs, skill.LoadingMs, skill.CooldownMs);
            }
            else
            {
                timed = TryValue(shown.Pre, context, out pre) & TryValue(shown.Loading, context, out loading) & TryValue(shown.Cooldown, context, out cooldown);
            }

            if (timed)
            {
                lines.Add(pre > 0 ? "Release time: " + Seconds(pre) : "Instant Release");
                if (loading > 0)
                {
                    lines.Add("Channel time: " + Seconds(loading));
                }

                if (cooldown > 0)
                {
                    lines.Add("Cooldown: " + Seconds(cooldown));
                }
            }

            if (shown.Extra > 0)
            {
                lines.Add("Extra damage: basic damage x " + (shown.Extra * 100).ToString(CultureInfo.InvariantCulture) + "%");
            }
        }

        string description = !string.IsNullOrEmpty(shown.Description) ? shown.Description : own.Description;
        if (!string.IsNullOrEmpty(description))
        {
            lines.Add("<color=#0DC5F5>" + EvaluateText(description, context) + "</color>");
        }

        if (enhancing is not null && !string.IsNullOrEmpty(enhancing.TalentDescription))
        {
            string first = enhancing.TalentDescription.Split('\n')[0];
            lines.Add("\n<color=#0DC5F5>" + Escape(enhancing.Name) + ": " + EvaluateText(first, context) + "</color>");
        }

        if (string.IsNullOrEmpty(description))
        {
            lines.Add("No description is supplied for this skill in the PC table.");
        }
    }

    /// <summary>The first learned talent of the owner that enhances the skill and has a details row, or null.</summary>
    private static Row? EnhancingTalent(Row skill, object? owner, Context context)
    {
        if (Items?.TalentCandidates(owner) is not { } candidates || !candidates.Contains(skill.Id))
        {
            return null;
        }

        foreach (int id in candidates)
        {
            if (Find(id) is { } row && context.Ranks.GetValueOrDefault(id) > 0 && row.Enhances.Contains(skill.Id))
            {
                return row;
            }
        }

        return null;
    }

    private static string MarkMissing(Context context)
    {
        context.Missing = true;
        return Dash;
    }

    [GeneratedRegex(@"\$([^$]+)\$")]
    private static partial Regex Placeholder();
}
