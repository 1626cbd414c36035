using System.Text.Json;

namespace GameClient.Combat.Skills;

/// <summary>
/// The table of skills and of the equipment items that grant them, read once from the text asset
/// "ClientSkills15/catalog" and kept for the run. <see cref="FindSkill"/> hands out the effective
/// row: the catalog row, then the server's timing table, the talent timings of the equipped
/// items and the server's per-skill bonus, each step once and each a cached copy, so the same
/// object comes back while nothing changes. Rows are read-only to every reader.
/// </summary>
public sealed class ClientSkillCatalog15
{
    public const string Asset = "ClientSkills15/catalog";

    public const string MissingMessage = "Missing Skills15 catalog";

    public const string FormatMessage = "Skills15 catalog";

    private static readonly ClientCachedTable<ClientSkillCatalog15> Table = new(Asset, MissingMessage, Parse);

    private readonly Dictionary<int, Item> items;
    private readonly Dictionary<int, Skill> skills;
    private readonly int[] skillIds;

    private ClientSkillCatalog15(Dictionary<int, Item> items, Dictionary<int, Skill> skills, int[] skillIds)
    {
        this.items = items;
        this.skills = skills;
        this.skillIds = skillIds;
    }

    /// <summary>One skill-granting equipment item.</summary>
    public sealed class Item
    {
        public int Id { get; set; }

        /// <summary>1 weapon (the weapon group when worn in slot 0), 2 further equipment (the two equipment groups).</summary>
        public int Type { get; set; }

        public int NormalAttack { get; set; }

        public string Name { get; set; } = "";

        public List<int> Skills { get; set; } = [];

        /// <summary>Further skills, treated exactly like <see cref="Skills"/>, after them.</summary>
        public List<int> FinalSkills { get; set; } = [];
    }

    /// <summary>One skill row; a key the JSON lacks leaves the default (skill party -1).</summary>
    public sealed class Skill
    {
        public int SkillParty { get; set; } = -1;

        public int ExtraShow { get; set; }

        public int Id { get; set; }

        public int Level { get; set; }

        public int TargetType { get; set; }

        public int Benefit { get; set; }

        public int ReleaseType { get; set; }

        public int Range { get; set; }

        public int PreMs { get; set; }

        public int CooldownMs { get; set; }

        public int GlobalMs { get; set; }

        public int CooldownGroup { get; set; }

        public int PoseMs { get; set; }

        public int LoadingMs { get; set; }

        public int LoadingCount { get; set; }

        public string Name { get; set; } = "";

        public string Description { get; set; } = "";

        public string Icon { get; set; } = "";

        /// <summary>The cost as a skill formula text; "0" is free.</summary>
        public string Mp { get; set; } = "";

        public string Condition { get; set; } = "";

        public bool Passive { get; set; }

        /// <summary>A field-by-field copy.</summary>
        public Skill Copy15L() => (Skill)MemberwiseClone();
    }

    private sealed class Data
    {
        public List<Item?>? Items { get; set; }

        public List<Skill?>? Skills { get; set; }
    }

    /// <summary>The loaded catalog, or null before the first <see cref="Load()"/>.</summary>
    public static ClientSkillCatalog15? Current => Table.Current;

    /// <summary>Every skill id of the catalog, the built-in rows included, in file order (a shared array: do not change it).</summary>
    public int[] SkillIds15L() => skillIds;

    /// <summary>The catalog rows themselves, without any adjustment.</summary>
    public IEnumerable<Skill> Rows => skillIds.Select(id => skills[id]);

    /// <summary>The cached catalog, loaded on first use through the combat content source.</summary>
    /// <exception cref="InvalidOperationException">"Missing Skills15 catalog": the asset is missing; nothing is cached.</exception>
    /// <exception cref="FormatException">"Skills15 catalog": the document or one of its arrays is missing.</exception>
    /// <exception cref="InvalidDataException">An item or skill id appears twice.</exception>
    public static ClientSkillCatalog15 Load() => Load(ClientCombatContent.Text);

    public static ClientSkillCatalog15 Load(Func<string, string?> text) => Table.Load(text);

    /// <summary>Forgets the loaded catalog; run once at process start (and by tests).</summary>
    public static void Reset() => Table.Reset();

    /// <summary>A new catalog from a document, with the built-in rows 22 and 21 added when it lacks them.</summary>
    public static ClientSkillCatalog15 Parse(string json)
    {
        ArgumentNullException.ThrowIfNull(json);
        Data? data = ClientTableJson.Parse<Data>(json, FormatMessage);

        if (data?.Items is null || data.Skills is null)
        {
            throw new FormatException(FormatMessage);
        }

        var items = new Dictionary<int, Item>();
        foreach (Item? item in data.Items)
        {
            Item row = item ?? throw new FormatException(FormatMessage);
            row.Skills ??= [];
            row.FinalSkills ??= [];
            if (!items.TryAdd(row.Id, row))
            {
                throw new InvalidDataException("The skill catalog lists item " + row.Id + " twice.");
            }
        }

        var skills = new Dictionary<int, Skill>();
        var ids = new List<int>(data.Skills.Count + 2);
        foreach (Skill? skill in data.Skills)
        {
            Skill row = skill ?? throw new FormatException(FormatMessage);
            if (!skills.TryAdd(row.Id, row))
            {
                throw new InvalidDataException("The skill catalog lists skill " + row.Id + " twice.");
            }

            ids.Add(row.Id);
        }

        foreach (int id in (ReadOnlySpan<int>)[ClientTamerShortcuts136Z.SummonSkill, ClientTamerShortcuts136Z.RecallSkill136Z3])
        {
            if (!skills.ContainsKey(id))
            {
                skills.Add(id, ClientTamerShortcuts136Z.NativeSkill(id)!);
                ids.Add(id);
            }
        }

        return new ClientSkillCatalog15(items, skills, [.. ids]);
    }

    public Item? FindItem(int id) => items.GetValueOrDefault(id);

    /// <summary>The catalog row without any adjustment, or null.</summary>
    public Skill? Row(int id) => skills.GetValueOrDefault(id);

    /// <summary>The effective row (server timings, talent timings, bonus applied), or null.</summary>
    public Skill? FindSkill(int id) =>
        skills.TryGetValue(id, out Skill? row) ? ClientServerSkillTiming15L.Apply(row) : null;

    /// <summary>True when the item row exists and grants the skill.</summary>
    public bool Owns(int item, int skill) =>
        items.TryGetValue(item, out Item? row) && (row.Skills.Contains(skill) || row.FinalSkills.Contains(skill));

    /// <summary>
    /// The ids of an item's castable skills: its skills, then its final skills, each once, first
    /// seen first, leaving out passive rows; ids the catalog lacks are kept.
    /// </summary>
    public int[] ActiveSkills(Item? item)
    {
        if (item is null)
        {
            return [];
        }

        var result = new List<int>(item.Skills.Count + item.FinalSkills.Count);
        foreach (int id in item.Skills.Concat(item.FinalSkills))
        {
            if (!result.Contains(id) && FindSkill(id) is not { Passive: true })
            {
                result.Add(id);
            }
        }

        return [.. result];
    }

    /// <summary>
    /// The slot indices of the three skill groups from the equipped items' table ids by slot: group
    /// 0 is slot 0 when it holds a weapon (type 1); groups 1 and 2 are the first two slots that
    /// hold further skill equipment (type 2). Unset groups are -1.
    /// </summary>
    public int[] Groups(IReadOnlyList<ushort>? equipped)
    {
        int[] groups = [-1, -1, -1];
        if (equipped is null)
        {
            return groups;
        }

        int next = 1;
        for (int j = 0; j < equipped.Count; j++)
        {
            if (!items.TryGetValue(equipped[j], out Item? item))
            {
                continue;
            }

            if (j == 0 && item.Type == 1)
            {
                groups[0] = 0;
            }
            else if (item.Type == 2 && next <= 2)
            {
                groups[next++] = j;
            }
        }

        return groups;
    }
}
