using System.Text.Json;
using GameClient.Combat;

namespace GameClient.Items.Talents;

/// <summary>
/// The talent catalog of the Kelvorans (weapon and assistant items in equipment slots 0 to 2),
/// read once from "ClientTalents16L/catalog", with the point and permission rules and the check
/// and confirmation of a talent raise.
/// </summary>
public sealed class ClientTalents16L
{
    public const string Asset = "ClientTalents16L/catalog";

    public const string MissingMessage = "Missing Inherence catalog 16L";

    public const string FormatMessage = "Inherence catalog 16L";

    private static readonly ClientCachedTable<ClientTalents16L> Table = new(Asset, MissingMessage, Parse);

    private readonly Dictionary<int, Item> items;
    private readonly Dictionary<int, Skill> skills;

    private ClientTalents16L(Dictionary<int, Item> items, Dictionary<int, Skill> skills)
    {
        this.items = items;
        this.skills = skills;
    }

    /// <summary>One Kelvoran: 1 weapon, 2 assistant; its skills and the talents it can learn, in display order.</summary>
    public sealed class Item
    {
        public int Id { get; set; }

        public int Type { get; set; }

        public List<int> Skills { get; set; } = [];

        public List<int> Talents { get; set; } = [];
    }

    /// <summary>Timings at one rank; -1 keeps the enhanced row's value.</summary>
    public sealed class Timing
    {
        public int Pre { get; set; } = -1;

        public int Loading { get; set; } = -1;

        public int Cd { get; set; } = -1;
    }

    /// <summary>One talent (or skill) row; <see cref="Times"/> and <see cref="MpRanks"/> are indexed by the rank itself.</summary>
    public sealed class Skill
    {
        public int Id { get; set; }

        public int MaxRank { get; set; }

        public int Level { get; set; }

        public string Name { get; set; } = "";

        public string Icon { get; set; } = "";

        public string Mp { get; set; } = "";

        public bool Passive { get; set; }

        public bool Talent { get; set; }

        public List<int> Enhances { get; set; } = [];

        public List<string> Bonuses { get; set; } = [];

        public List<string>? MpRanks { get; set; }

        public List<Timing?> Times { get; set; } = [];
    }

    private sealed class Data
    {
        public int Schema { get; set; }

        public List<Item?>? Items { get; set; }

        public List<Skill?>? Skills { get; set; }
    }

    /// <summary>The cached catalog, read on first use through the combat content source.</summary>
    /// <exception cref="InvalidOperationException">"Missing Inherence catalog 16L": the asset is missing.</exception>
    /// <exception cref="FormatException">"Inherence catalog 16L": no schema 1, or no item or skill list.</exception>
    /// <exception cref="InvalidDataException">A repeated id, or a talent without timings for every rank up to its highest.</exception>
    public static ClientTalents16L Load() => Load(ClientCombatContent.Text);

    public static ClientTalents16L Load(Func<string, string?> text) => Table.Load(text);

    public static void Reset() => Table.Reset();

    public static ClientTalents16L Parse(string json)
    {
        ArgumentNullException.ThrowIfNull(json);
        Data? data = ClientTableJson.Parse<Data>(json, FormatMessage);

        if (data is not { Schema: 1, Items: not null, Skills: not null })
        {
            throw new FormatException(FormatMessage);
        }

        var items = new Dictionary<int, Item>();
        foreach (Item? item in data.Items)
        {
            Item row = item ?? throw new FormatException(FormatMessage);
            row.Skills ??= [];
            row.Talents ??= [];
            if (!items.TryAdd(row.Id, row))
            {
                throw new InvalidDataException("The talent catalog lists item " + row.Id + " twice.");
            }
        }

        var skills = new Dictionary<int, Skill>();
        foreach (Skill? skill in data.Skills)
        {
            Skill row = skill ?? throw new FormatException(FormatMessage);

            // A list given as null is an empty list (a talent then lacks its timings, below).
            row.Enhances ??= [];
            row.Bonuses ??= [];
            row.Times ??= [];
            if (!skills.TryAdd(row.Id, row))
            {
                throw new InvalidDataException("The talent catalog lists skill " + row.Id + " twice.");
            }

            // A rank without its timing would be read past the list on the first lookup.
            for (int rank = 1; rank <= row.MaxRank; rank++)
            {
                if (rank >= row.Times.Count || row.Times[rank] is null)
                {
                    throw new InvalidDataException("The talent catalog has no timing of rank " + rank + " for talent " + row.Id + ".");
                }
            }
        }

        return new ClientTalents16L(items, skills);
    }

    public Item? FindItem(int tableId) => items.GetValueOrDefault(tableId);

    public Skill? Find(int skillId) => skills.GetValueOrDefault(skillId);

    /// <summary>The item's rank in a talent: 0 when its talents are not known or it lacks the talent.</summary>
    public static int Rank(ClientItem16A? item, int skillId)
    {
        if (item is null || !item.TalentsKnown16L || item.TalentIds16L is not { } ids || item.TalentRanks16L is not { } ranks)
        {
            return 0;
        }

        int at = ids.IndexOf(skillId);
        return at >= 0 && at < ranks.Count ? ranks[at] : 0;
    }

    /// <summary>Talent points of a Kelvoran of that type and level.</summary>
    public static int Capacity(int type, int level) => type switch
    {
        1 => level < 10 ? 0 : Math.Min(25, (level - 8) / 2),
        2 => level < 2 ? 0 : Math.Min(10, level - 1),
        _ => 0,
    };

    /// <summary>The item's unspent talent points.</summary>
    public int Free(ClientItem16A? item)
    {
        if (item is null || !item.TalentsKnown16L || FindItem(item.TableId) is not { } entry)
        {
            return 0;
        }

        int spent = 0;
        foreach (int rank in item.TalentRanks16L ?? [])
        {
            spent += rank;
        }

        return Math.Max(0, Capacity(entry.Type, item.UpdateLevel) - spent);
    }

    /// <summary>Why the talent cannot be raised on the item, first reason first; null when it can.</summary>
    public string? Block(ClientItem16A? item, int skillId)
    {
        if (item is null || item.Part is < 0 or > 2)
        {
            return "Equip a weapon or assistant kelvoran first.";
        }

        if (!item.TalentsKnown16L)
        {
            return "Talent data is not supported for this item version.";
        }

        if (FindItem(item.TableId) is not { } entry || Find(skillId) is not { Talent: true } skill || !entry.Talents.Contains(skillId))
        {
            return "This talent does not belong to this kelvoran.";
        }

        if (item.Locked)
        {
            return "This kelvoran is locked.";
        }

        if (Rank(item, skillId) >= skill.MaxRank)
        {
            return "Maximum rank reached.";
        }

        if (item.UpdateLevel < skill.Level)
        {
            return "Requires kelvoran level " + skill.Level + ".";
        }

        return Free(item) < 1 ? "No talent points available. Level up this kelvoran." : null;
    }

    /// <summary>
    /// A talent raise may be sent: the inventory still holds the request's item in its slot 0..2,
    /// the rank is still the one the player saw (<see cref="ClientItemRequest16B.TalentRank16L"/>),
    /// and nothing blocks the raise.
    /// </summary>
    public static bool Valid(ClientInventory16A? inventory, ClientItemRequest16B? request)
    {
        if (inventory is null || !inventory.Fine || request?.Item is not { Part: >= 0 and <= 2 } item || !inventory.Matches(item))
        {
            return false;
        }

        ClientItem16A? live = inventory.Equipped[item.Part];
        return live is not null && Rank(live, request.TalentId16L) == request.TalentRank16L && Load().Block(live, request.TalentId16L) is null;
    }

    /// <summary>A later snapshot shows the raise: the equipped item's rank is above the rank seen.</summary>
    public static bool Confirmed(ClientInventory16A? inventory, ClientItemRequest16B? request) =>
        inventory is not null && inventory.Fine && request?.Item is { Part: >= 0 and <= 2 } item && inventory.Matches(item)
        && Rank(inventory.Equipped[item.Part], request.TalentId16L) > request.TalentRank16L;
}
