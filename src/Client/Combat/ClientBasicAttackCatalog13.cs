using System.Text.Json;

namespace GameClient.Combat;

/// <summary>
/// The basic attack every weapon gives: weapon item id to skill id, and the skill rows with their
/// range and timings, loaded once from the text asset "ClientCombat13/basic_attacks" and shared
/// read-only for the rest of the run.
/// </summary>
public sealed class ClientBasicAttackCatalog13
{
    public const string Asset = "ClientCombat13/basic_attacks";

    public const string MissingMessage = "Basic attack catalog missing.";

    /// <summary>The basic attack of bare hands (item 0).</summary>
    public const int UnarmedSkill = 1;

    private static readonly JsonSerializerOptions Json = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    private static readonly object LoadGate = new();
    private static ClientBasicAttackCatalog13? cached;

    private readonly Dictionary<int, int> itemIndex;
    private readonly Dictionary<int, Skill> skillIndex;

    private ClientBasicAttackCatalog13(List<Item> items, List<Skill> skills, Dictionary<int, int> itemIndex, Dictionary<int, Skill> skillIndex)
    {
        Items = items;
        Skills = skills;
        this.itemIndex = itemIndex;
        this.skillIndex = skillIndex;
    }

    /// <summary>One weapon: its item id and the skill id of its basic attack.</summary>
    public sealed class Item
    {
        public int Id { get; init; }

        public int Skill { get; init; }
    }

    /// <summary>One basic attack skill; a key missing from the row leaves 0.</summary>
    public sealed class Skill
    {
        public int Id { get; init; }

        public int Range { get; init; }

        public int CooldownMs { get; init; }

        public int PreMs { get; init; }

        public int ReleaseType { get; init; }

        /// <summary>A new row with the same values.</summary>
        public Skill Copy() => new() { Id = Id, Range = Range, CooldownMs = CooldownMs, PreMs = PreMs, ReleaseType = ReleaseType };
    }

    private sealed class Document
    {
        public List<Item?>? Items { get; init; }

        public List<Skill?>? Skills { get; init; }
    }

    /// <summary>The weapon rows in file order.</summary>
    public IReadOnlyList<Item> Items { get; }

    /// <summary>The skill rows in file order.</summary>
    public IReadOnlyList<Skill> Skills { get; }

    /// <summary>
    /// The cached catalog, read on first use through the combat content source (the asset loader
    /// by default). A missing asset raises <see cref="InvalidOperationException"/> "Basic attack
    /// catalog missing." and caches nothing, so a later call tries again.
    /// </summary>
    public static ClientBasicAttackCatalog13 Load() => Load(ClientCombatContent.Text);

    /// <summary>The cached catalog, read on first use from <paramref name="text"/> (asset key to text, null when missing).</summary>
    /// <exception cref="InvalidOperationException">The asset is missing.</exception>
    /// <exception cref="InvalidDataException">The text is no catalog (see <see cref="Parse"/>).</exception>
    public static ClientBasicAttackCatalog13 Load(Func<string, string?> text)
    {
        ArgumentNullException.ThrowIfNull(text);
        ClientBasicAttackCatalog13? catalog = Volatile.Read(ref cached);
        if (catalog is not null)
        {
            return catalog;
        }

        lock (LoadGate)
        {
            if (cached is not null)
            {
                return cached;
            }

            string json = text(Asset) ?? throw new InvalidOperationException(MissingMessage);
            catalog = Parse(json);
            Volatile.Write(ref cached, catalog);
            return catalog;
        }
    }

    /// <summary>Drops the cached catalog; the app runs it once before the first scene, tests between cases.</summary>
    public static void Reset()
    {
        lock (LoadGate)
        {
            Volatile.Write(ref cached, null);
        }
    }

    /// <summary>
    /// Maps a catalog text and builds its indexes. A text that is no JSON object of the two row
    /// lists, an empty row, or an item or skill id that appears twice raises
    /// <see cref="InvalidDataException"/> naming the fault.
    /// </summary>
    public static ClientBasicAttackCatalog13 Parse(string json)
    {
        ArgumentNullException.ThrowIfNull(json);
        Document? document;
        try
        {
            document = JsonSerializer.Deserialize<Document>(json, Json);
        }
        catch (JsonException e)
        {
            throw new InvalidDataException("The basic attack catalog is not valid: " + e.Message, e);
        }

        if (document is null)
        {
            throw new InvalidDataException("The basic attack catalog is an empty document.");
        }

        List<Item> items = Rows(document.Items, "item");
        List<Skill> skills = Rows(document.Skills, "skill");
        var itemIndex = new Dictionary<int, int>();
        foreach (Item item in items)
        {
            if (!itemIndex.TryAdd(item.Id, item.Skill))
            {
                throw new InvalidDataException("The basic attack catalog lists item " + item.Id + " twice.");
            }
        }

        var skillIndex = new Dictionary<int, Skill>();
        foreach (Skill skill in skills)
        {
            if (!skillIndex.TryAdd(skill.Id, skill))
            {
                throw new InvalidDataException("The basic attack catalog lists skill " + skill.Id + " twice.");
            }
        }

        return new ClientBasicAttackCatalog13(items, skills, itemIndex, skillIndex);
    }

    private static List<T> Rows<T>(List<T?>? rows, string what)
        where T : class
    {
        var result = new List<T>(rows?.Count ?? 0);
        for (int i = 0; i < (rows?.Count ?? 0); i++)
        {
            result.Add(rows![i] ?? throw new InvalidDataException("Basic attack catalog " + what + " row " + i + " is empty."));
        }

        return result;
    }

    /// <summary>The skill id of a weapon's basic attack: skill 1 for no weapon (item 0), null for a weapon the catalog does not list.</summary>
    public int? SkillOf(int item) => item == 0 ? UnarmedSkill : itemIndex.TryGetValue(item, out int skill) ? skill : null;

    /// <summary>
    /// The effective basic attack row of a weapon (item 0: bare hands, skill 1) as a copy: the
    /// catalog row with the server's timings, the talent timings and the skill bonus applied, as
    /// for skill rows; null when the weapon or its skill has no row.
    /// </summary>
    public Skill? ForWeapon(int item) =>
        SkillOf(item) is int skill && skillIndex.TryGetValue(skill, out Skill? row) ? GameClient.Combat.Skills.ClientServerSkillTiming15L.Apply(row).Copy() : null;
}
