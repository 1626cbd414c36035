/*
 * Measures what FindSkill costs over a dictionary read when server timings, talents and bonuses
 * are set up for all 64 skills. Setup feeds small JSON texts to the catalog, timing and talent
 * classes, and their ids have to agree: skills 200 to 263, talents 900 to 963, item 1001. Mirror
 * supplies the equipped item and the bonuses. Both benchmarks walk the same ids and return a sum
 * of cooldowns, which keeps the lookups from being optimized away.
 */
using BenchmarkDotNet.Attributes;
using GameClient.Combat.Skills;
using GameClient.Items;
using GameClient.Items.Talents;

namespace GameClient.Bench.Combat;

// Figures per frame of 64 lookups (Job=Short, .NET 10, the shared build machine):
//   PlainDictionary    234 ns   0 B
//   FindSkill        2,357 ns   0 B   (server timing, talent and bonus copies all cached)

/// <summary>
/// <see cref="ClientSkillCatalog15.FindSkill"/> over 64 ids in one frame with a committed server
/// timing table, talents learned on the equipped Kelvoran and a bonus for every skill, against a
/// plain dictionary lookup of the same rows. Time and bytes are per frame of 64 lookups.
/// </summary>
[MemoryDiagnoser]
public class SkillLookupBenchmarks
{
    private const int Count = 64;

    private readonly int[] ids = new int[Count];
    private readonly Dictionary<int, ClientSkillCatalog15.Skill> plain = [];
    private ClientSkillCatalog15 catalog = null!;

    [GlobalSetup]
    public void Setup()
    {
        string rows = string.Join(",", Enumerable.Range(0, Count).Select(i => "{ \"id\": " + (200 + i) + ", \"preMs\": 400, \"cooldownMs\": 4500, \"loadingMs\": 100, \"mp\": \"12\" }"));
        ClientSkillCatalog15.Reset();
        catalog = ClientSkillCatalog15.Load(_ => "{ \"items\": [], \"skills\": [" + rows + "] }");
        for (int i = 0; i < Count; i++)
        {
            ids[i] = 200 + i;
            // Rows are fetched before timings, talents and bonuses are installed, so the baseline
            // holds plain catalog rows.
            plain[ids[i]] = catalog.Row(ids[i])!;
        }

        // Timings are generated from the catalog's own id list, the same list Validate receives
        // below, so the two cannot drift apart when Count changes.
        string timings = string.Join(",", catalog.SkillIds15L().Select(id => "{ \"id\": " + id + ", \"values\": [300, 100, 4000, 800, 500, 1, 0] }"));
        ClientServerSkillTiming15L.Begin(true);
        ClientServerSkillTiming15L.Commit(ClientServerSkillTiming15L.Validate(
            "{ \"schema\": 1, \"serverId\": \"s\", \"revision\": \"" + new string('a', 64) + "\", \"skills\": [" + timings + "] }", "s", catalog.SkillIds15L()));

        // Talent 900 + i enhances skill 200 + i: talent 905 goes with skill 205, and each skill
        // has one talent.
        string talents = string.Join(",", Enumerable.Range(0, Count).Select(i => "{ \"id\": " + (900 + i) + ", \"maxRank\": 1, \"talent\": true, \"enhances\": [" + (200 + i) + "], \"times\": [null, { \"pre\": -1, \"loading\": 50, \"cd\": -1 }] }"));
        string talentIds = string.Join(",", Enumerable.Range(0, Count).Select(i => 900 + i));
        // The same text answers any request. Item 1001 lists all the talents and must match the
        // TableId that Mirror equips.
        ClientTalentTiming16L.TextSource = _ => "{ \"schema\": 1, \"items\": [ { \"id\": 1001, \"type\": 1, \"talents\": [" + talentIds + "] } ], \"skills\": [" + talents + "] }";
        ClientTalents16L.Reset();
        ClientTalentTiming16L.Reset();
        ClientTalentTiming16L.Install();
        ClientSkillBonuses15M.Bind(new Mirror());
    }

    [Benchmark(Baseline = true)]
    public int PlainDictionary()
    {
        int sum = 0;
        foreach (int id in ids)
        {
            sum += plain[id].CooldownMs;
        }

        return sum;
    }

    [Benchmark]
    public int FindSkill()
    {
        int sum = 0;
        foreach (int id in ids)
        {
            // An id without a skill would throw here, so ids may hold only what the catalog
            // loaded.
            sum += catalog.FindSkill(id)!.CooldownMs;
        }

        return sum;
    }

    /// <summary>
    /// One object plays both roles, bonus source and inventory source, with answers that stay
    /// constant through the run.
    /// </summary>
    private sealed class Mirror : IClientSkillBonusSource15M, IClientInventorySource16A
    {
        /// <summary>
        /// The revision stays at 3, so a reader that compares revisions sees no change between
        /// frames.
        /// </summary>
        private readonly ClientInventory16A inventory = new() { Ready = true, Revision = 3 };

        public Mirror()
        {
            // The talent and rank lists run in parallel: entry i is talent 900 + i at rank 1, with
            // Count entries in each.
            inventory.Equipped[0] = new ClientItem16A
            {
                ObjectId = 1,
                TableId = 1001,
                Part = 0,
                TalentIds16L = [.. Enumerable.Range(900, Count)],
                TalentRanks16L = [.. Enumerable.Repeat(1, Count)],
            };
        }

        public ClientSkillTimeBonus15M SkillTimeBonus15M(int skill) => new(Cooldown: -100, Pre: 20, Loading: 0, Range: 0, Radius: 0, ResourceCost: 0);

        public int InventoryRevision16A() => inventory.Revision;

        public ClientInventory16A InventorySnapshot16A() => inventory.Copy();
    }
}
