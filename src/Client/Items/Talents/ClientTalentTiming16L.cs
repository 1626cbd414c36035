using GameClient.Combat;
using GameClient.Combat.Skills;
using GameClient.Engine.Diagnostics;
using Basic = GameClient.Combat.ClientBasicAttackCatalog13.Skill;
using SkillRow = GameClient.Combat.Skills.ClientSkillCatalog15.Skill;

namespace GameClient.Items.Talents;

/// <summary>
/// The talent step of the skill rows: the ranks learned on the equipped Kelvorans turned into
/// adjusted copies of the skill and basic attack rows they enhance. The copies are rebuilt when
/// the world mirror, its inventory revision or the session epoch changes, and handed out as the
/// same objects in between. <see cref="Install"/> puts it (and the item reads of the skill
/// details) into the combat layer.
/// </summary>
public sealed class ClientTalentTiming16L : IClientTalentStep15M, IClientSkillDetailItems18H26
{
    private const string Feature = "Talents16L";

    private static readonly Dictionary<int, (ClientTalents16L.Skill Talent, int Rank)> Learned = [];
    private static readonly Dictionary<int, (SkillRow Source, SkillRow Copy)> SkillCopies = [];
    private static readonly Dictionary<int, (Basic Source, Basic Copy)> BasicCopies = [];
    private static object? owner;
    private static int revision = -1;
    private static int epoch = -1;
    private static bool keyed;

    private ClientTalentTiming16L()
    {
    }

    public static ClientTalentTiming16L Instance { get; } = new();

    /// <summary>Where the talent catalog is read (the combat content source by default).</summary>
    public static Func<string, string?> TextSource { get; set; } = ClientCombatContent.Text;

    /// <summary>Makes the talent step and the item reads of the skill details part of the combat layer; run at start.</summary>
    public static void Install()
    {
        ClientSkillBonuses15M.Talents = Instance;
        ClientSkillDetails18H26.Items = Instance;
    }

    /// <summary>Forgets the cached rows and the key.</summary>
    public static void Reset()
    {
        owner = null;
        revision = -1;
        epoch = -1;
        keyed = false;
        Learned.Clear();
        SkillCopies.Clear();
        BasicCopies.Clear();
    }

    public SkillRow Apply(SkillRow row, object? mirror)
    {
        ArgumentNullException.ThrowIfNull(row);
        Refresh(mirror);
        if (!Learned.TryGetValue(row.Id, out var learned))
        {
            return row;
        }

        if (SkillCopies.TryGetValue(row.Id, out var cached) && ReferenceEquals(cached.Source, row))
        {
            return cached.Copy;
        }

        ClientTalents16L.Timing t = learned.Talent.Times[learned.Rank]!;
        SkillRow copy = row.Copy15L();
        if (t.Pre >= 0)
        {
            copy.PreMs = t.Pre;
        }

        if (t.Loading >= 0)
        {
            copy.LoadingMs = t.Loading;
        }

        if (t.Cd >= 0)
        {
            copy.CooldownMs = t.Cd;
        }

        if (learned.Talent.MpRanks is { } costs && learned.Rank < costs.Count && !string.IsNullOrEmpty(costs[learned.Rank]))
        {
            copy.Mp = costs[learned.Rank];
        }

        SkillCopies[row.Id] = (row, copy);
        return copy;
    }

    public Basic Apply(Basic row, object? mirror)
    {
        ArgumentNullException.ThrowIfNull(row);
        Refresh(mirror);
        if (!Learned.TryGetValue(row.Id, out var learned))
        {
            return row;
        }

        if (BasicCopies.TryGetValue(row.Id, out var cached) && ReferenceEquals(cached.Source, row))
        {
            return cached.Copy;
        }

        ClientTalents16L.Timing t = learned.Talent.Times[learned.Rank]!;
        var copy = new Basic
        {
            Id = row.Id,
            Range = row.Range,
            ReleaseType = row.ReleaseType,
            PreMs = t.Pre >= 0 ? t.Pre : row.PreMs,
            CooldownMs = t.Cd >= 0 ? t.Cd : row.CooldownMs,
        };
        BasicCopies[row.Id] = (row, copy);
        return copy;
    }

    /// <summary>Rebuilds the learned talents when the mirror, its inventory revision or the session epoch changed.</summary>
    private static void Refresh(object? mirror)
    {
        var source = mirror as IClientInventorySource16A;
        int nowRevision = source?.InventoryRevision16A() ?? -1;
        int nowEpoch = ClientCombatSession06.Epoch;
        if (keyed && ReferenceEquals(owner, mirror) && revision == nowRevision && epoch == nowEpoch)
        {
            return;
        }

        (owner, revision, epoch, keyed) = (mirror, nowRevision, nowEpoch, true);
        Learned.Clear();
        SkillCopies.Clear();
        BasicCopies.Clear();
        if (source is null)
        {
            return;
        }

        ClientInventory16A inventory = source.InventorySnapshot16A();
        revision = inventory.Revision;
        if (!inventory.Fine)
        {
            return;
        }

        ClientTalents16L catalog;
        try
        {
            catalog = ClientTalents16L.Load(TextSource);
        }
        catch (Exception e) when (e is InvalidOperationException or FormatException or InvalidDataException)
        {
            // Skill lookups run every frame: without a talent catalog they go on without talents,
            // and this says so once per inventory change.
            Log.Warning(Feature, "talent timings are not applied: " + e.Message);
            return;
        }

        for (int slot = 0; slot <= 2 && slot < inventory.Equipped.Count; slot++)
        {
            ClientItem16A? item = inventory.Equipped[slot];
            if (item is not { TalentsKnown16L: true } || catalog.FindItem(item.TableId) is not { Talents.Count: > 0 } entry)
            {
                continue;
            }

            foreach (int talentId in entry.Talents)
            {
                int rank = ClientTalents16L.Rank(item, talentId);
                if (catalog.Find(talentId) is { } talent && rank > 0 && rank <= talent.MaxRank)
                {
                    foreach (int enhanced in talent.Enhances)
                    {
                        Learned[enhanced] = (talent, rank);
                    }
                }
            }
        }
    }

    /// <inheritdoc/>
    public void Capture(ClientSkillDetails18H26.Context context, object? ownerItem, object? inventory, int characterLevel, int valueLevel)
    {
        ClientTalents16L catalog;
        try
        {
            catalog = ClientTalents16L.Load(TextSource);
        }
        catch (Exception e) when (e is InvalidOperationException or FormatException or InvalidDataException)
        {
            return;
        }

        if (inventory is ClientInventory16A { Fine: true } held && held.Equipped.Count > 0)
        {
            for (int slot = Math.Min(2, held.Equipped.Count - 1); slot >= 0; slot--)
            {
                AddItem(context, catalog, held.Equipped[slot], characterLevel, valueLevel);
            }
        }

        AddItem(context, catalog, ownerItem as ClientItem16A, characterLevel, valueLevel);
    }

    /// <inheritdoc/>
    public IReadOnlyList<int>? TalentCandidates(object? ownerItem)
    {
        if (ownerItem is not ClientItem16A { TalentsKnown16L: true } item)
        {
            return null;
        }

        try
        {
            return ClientTalents16L.Load(TextSource).FindItem(item.TableId) is { } entry ? [.. entry.Skills, .. entry.Talents] : null;
        }
        catch (Exception e) when (e is InvalidOperationException or FormatException or InvalidDataException)
        {
            return null;
        }
    }

    /// <inheritdoc/>
    public int? UpgradeLevel(object? ownerItem) => ownerItem is ClientItem16A item ? item.UpdateLevel : null;

    /// <summary>The level a Kelvoran's skills count at: its own level, capped by the character's.</summary>
    public static int EffectiveLevel(ClientItem16A item, int type, int characterLevel, int valueLevel) =>
        Math.Min(
            Math.Max(1, item.RandomLevel + ((item.UpdateLevel - 1) * (type == 2 ? 2 : 1))),
            Math.Max(0, characterLevel + valueLevel + item.SuperLevelDelta));

    private static void AddItem(ClientSkillDetails18H26.Context context, ClientTalents16L catalog, ClientItem16A? item, int characterLevel, int valueLevel)
    {
        if (item is null || catalog.FindItem(item.TableId) is not { } entry)
        {
            return;
        }

        foreach (int id in entry.Skills.Concat(entry.Talents))
        {
            if (characterLevel < 0)
            {
                context.Levels.Remove(id);
            }
            else
            {
                context.Levels[id] = EffectiveLevel(item, entry.Type, characterLevel, valueLevel);
            }

            if (item.TalentsKnown16L)
            {
                context.Ranks[id] = ClientTalents16L.Rank(item, id);
            }
            else
            {
                context.Ranks.Remove(id);
            }
        }
    }
}
