using System.Collections.Concurrent;
using System.Globalization;
using System.Text.RegularExpressions;
using GameClient.Items;
using GameClient.Items.Character;
using GameClient.Services.Npc;

namespace GameClient.Services.Quests;

/// <summary>
/// What the journal, the NPC quest markers and the quest paths need to know about quests, worked
/// out on the client from the catalog and the server's quest state: whether a quest may be taken
/// now, its objective lines, whether a held one can be handed in, the marker over an NPC (2 hand-in,
/// 1 new quest, 0 none), which catalog place an NPC in the world is, and the nearest place of a set
/// of NPCs. Markers are asked every frame, so a catalog that cannot load answers as an empty one.
/// </summary>
public static partial class ClientQuest16V
{
    /// <summary>The class codes a quest's party may name, by class index.</summary>
    private static readonly string[] ClassCodes = ["em", "fm", "qc", "bh", "xq"];

    private static readonly char[] RuleSeparators = ['\r', '\n', ';'];

    /// <summary>Empty cells of the available bags whose quest flag is <paramref name="quest"/>; 0 without a ready inventory.</summary>
    public static int Space(ClientInventory16A? inventory, bool quest)
    {
        if (inventory is not { Ready: true })
        {
            return 0;
        }

        int free = 0;
        foreach (ClientBag16A bag in inventory.Bags)
        {
            if (bag is null || bag.Quest != quest || !bag.Available16M)
            {
                continue;
            }

            int cells = Math.Max(0, bag.Rows) * Math.Max(0, bag.Columns);
            for (int i = 0; i < cells; i++)
            {
                if (i >= bag.Items.Count || bag.Items[i] is null)
                {
                    free++;
                }
            }
        }

        return free;
    }

    /// <summary>
    /// True when every term of a quest rule holds. Terms are separated by line breaks and ';';
    /// a quest finished (CheckTaskFinished(id)) or free cells in the quest or the normal bags
    /// (GetTaskItemSpace &gt;= n, GetItemSpace &gt;= n) are all a rule can ask, so anything else fails.
    /// </summary>
    public static bool Rule(string? rule, ClientNpcState16T? state, ClientInventory16A? inventory)
    {
        if (string.IsNullOrEmpty(rule))
        {
            return true;
        }

        foreach (Term term in Terms(rule))
        {
            bool holds = term.Kind switch
            {
                TermKind.Finished => state is not null && state.Finished16V.Contains(term.Value),
                TermKind.QuestSpace => Space(inventory, true) >= (int)term.Value,
                TermKind.Space => Space(inventory, false) >= (int)term.Value,
                _ => false,
            };
            if (!holds)
            {
                return false;
            }
        }

        return true;
    }

    private enum TermKind
    {
        Fails,
        Finished,
        QuestSpace,
        Space,
    }

    private readonly record struct Term(TermKind Kind, uint Value);

    /// <summary>Rules are asked for every marker every frame, so each text is read into its terms once.</summary>
    private static readonly ConcurrentDictionary<string, Term[]> ReadRules = new(StringComparer.Ordinal);

    /// <summary>More distinct rule texts than a catalog holds start the cache afresh.</summary>
    private const int MaxReadRules = 4096;

    private static Term[] Terms(string rule)
    {
        if (ReadRules.TryGetValue(rule, out Term[]? terms))
        {
            return terms;
        }

        var list = new List<Term>();
        foreach (string raw in rule.Split(RuleSeparators, StringSplitOptions.RemoveEmptyEntries))
        {
            string term = raw.Trim();
            if (term.Length > 0)
            {
                list.Add(Read(term));
            }
        }

        if (ReadRules.Count >= MaxReadRules)
        {
            ReadRules.Clear();
        }

        terms = [.. list];
        ReadRules[rule] = terms;
        return terms;
    }

    private static Term Read(string term)
    {
        Match m = Finished().Match(term);
        if (m.Success && uint.TryParse(m.Groups[1].Value, NumberStyles.None, CultureInfo.InvariantCulture, out uint quest))
        {
            return new Term(TermKind.Finished, quest);
        }

        m = SpaceTerm().Match(term);
        if (m.Success && int.TryParse(m.Groups[2].Value, NumberStyles.None, CultureInfo.InvariantCulture, out int cells))
        {
            return new Term(m.Groups[1].Value == "GetTaskItemSpace" ? TermKind.QuestSpace : TermKind.Space, (uint)cells);
        }

        return new Term(TermKind.Fails, 0);
    }

    // Made when the client is built and only on first use: the world installs the scene hook at
    // start-up, which runs this class's initialiser in every start, quests or not.
    [GeneratedRegex(@"\ACheckTaskFinished\((\d+)\)\z", RegexOptions.CultureInvariant)]
    private static partial Regex Finished();

    [GeneratedRegex(@"\A(GetTaskItemSpace|GetItemSpace)\s*>=\s*(\d+)\z", RegexOptions.CultureInvariant)]
    private static partial Regex SpaceTerm();

    /// <summary>True when the catalog quest may be accepted now by this character.</summary>
    public static bool Available(ClientNpcCatalog16T.Quest? q, ClientNpcState16T? state, ClientHudActor15E? character, ClientInventory16A? inventory)
    {
        if (q is null || state is null || character is null || !q.Active || !state.QuestsKnown || character.Level < 0)
        {
            return false;
        }

        if (Held(state, q.Id) is not null || q.AcceptNpcs is not { Count: > 0 })
        {
            return false;
        }

        if (character.Level < q.MinLevel || (q.MaxLevel >= 1 && character.Level > q.MaxLevel))
        {
            return false;
        }

        if (q.Once && q.Id > 0 && state.Finished16V.Contains((uint)q.Id))
        {
            return false;
        }

        if (q.Daily >= 1 && q.Id > 0 && state.Daily16V.GetValueOrDefault((uint)q.Id) >= q.Daily)
        {
            return false;
        }

        if (!string.IsNullOrEmpty(q.Party) && q.Party != "all"
            && (character.Party is < 0 or > 4 || q.Party != ClassCodes[character.Party]))
        {
            return false;
        }

        return Rule(q.AcceptRule, state, inventory);
    }

    /// <summary>
    /// The objective lines of a quest, kills first, then items, uses and the related-NPC count; a
    /// quest not held (no progress) counts 0 everywhere but the items, which the bags hold anyway.
    /// </summary>
    public static IReadOnlyList<Objective> Goals(ClientQuestProgress16T? progress, ClientNpcCatalog16T.Quest q, ClientInventory16A? inventory)
    {
        ArgumentNullException.ThrowIfNull(q);
        var list = new List<Objective>();
        ClientItemCatalog16A? items = null;
        bool itemsTried = false;
        string ItemName(int id)
        {
            if (!itemsTried)
            {
                itemsTried = true;
                items = ItemCatalog();
            }

            return items?.Find(id)?.Name is { Length: > 0 } name ? name : "Item " + Number(id);
        }

        List<ClientNpcCatalog16T.Goal> kills = q.Kills ?? [];
        for (int i = 0; i < kills.Count; i++)
        {
            ClientNpcCatalog16T.Goal g = kills[i];
            int k = Count(progress?.Kills, i);
            list.Add(new Objective("Defeat " + NpcName(g.Id) + " " + Progress(k, g.Count), k >= g.Count, g.Npcs ?? []));
        }

        foreach (ClientNpcCatalog16T.Goal g in q.Items ?? [])
        {
            int k = ClientServerUi16I.Total(inventory, g.Id);
            list.Add(new Objective("Get " + ItemName(g.Id) + " " + Progress(k, g.Count), k >= g.Count, g.Npcs ?? []));
        }

        List<ClientNpcCatalog16T.Goal> uses = q.Uses ?? [];
        for (int i = 0; i < uses.Count; i++)
        {
            ClientNpcCatalog16T.Goal g = uses[i];
            int k = Count(progress?.Uses, i);
            list.Add(new Objective("Use " + ItemName(g.Id) + " " + Progress(k, g.Count), k >= g.Count, g.Npcs ?? []));
        }

        if (q.RelatedCount > 0)
        {
            int related = progress?.Related ?? 0;
            list.Add(new Objective("Quest interactions " + Progress(related, q.RelatedCount), progress is not null && related >= q.RelatedCount, q.RelatedNpcs ?? []));
        }

        return list;
    }

    /// <summary>True when a held quest can be handed in: every objective reached and the finish rule holding.</summary>
    /// <remarks>
    /// Markers ask this for every place every frame, so it counts the goals the way
    /// <see cref="Goals"/> does without writing their lines.
    /// </remarks>
    public static bool Complete(ClientQuestProgress16T? progress, ClientNpcCatalog16T.Quest? q, ClientNpcState16T? state, ClientInventory16A? inventory)
    {
        if (progress is null || q is null)
        {
            return false;
        }

        List<ClientNpcCatalog16T.Goal> kills = q.Kills ?? [];
        for (int i = 0; i < kills.Count; i++)
        {
            if (Count(progress.Kills, i) < kills[i].Count)
            {
                return false;
            }
        }

        foreach (ClientNpcCatalog16T.Goal g in q.Items ?? [])
        {
            if (ClientServerUi16I.Total(inventory, g.Id) < g.Count)
            {
                return false;
            }
        }

        List<ClientNpcCatalog16T.Goal> uses = q.Uses ?? [];
        for (int i = 0; i < uses.Count; i++)
        {
            if (Count(progress.Uses, i) < uses[i].Count)
            {
                return false;
            }
        }

        return (q.RelatedCount <= 0 || progress.Related >= q.RelatedCount) && Rule(q.FinishRule, state, inventory);
    }

    /// <summary>
    /// The marker over an NPC with these accept and finish lists: 2 when a held quest it takes back
    /// can be handed in, else 1 when one it gives may be accepted, else 0.
    /// </summary>
    public static int MarkerIds16Z8(IReadOnlyList<int>? accept, IReadOnlyList<int>? finish, ClientNpcState16T? state, ClientHudActor15E? character, ClientInventory16A? inventory)
    {
        if (state is not { QuestsKnown: true })
        {
            return 0;
        }

        // Indexed loops: a foreach over the list interface would allocate an enumerator per place and frame.
        for (int i = 0; finish is not null && i < finish.Count; i++)
        {
            if (Held(state, finish[i]) is { } progress && Complete(progress, Find(finish[i]), state, inventory))
            {
                return 2;
            }
        }

        for (int i = 0; accept is not null && i < accept.Count; i++)
        {
            if (Available(Find(accept[i]), state, character, inventory))
            {
                return 1;
            }
        }

        return 0;
    }

    /// <summary>The marker of a catalog place: that of its accept and finish lists; 0 without a place.</summary>
    public static int Marker(ClientNpcCatalog16T.Location? location, ClientNpcState16T? state, ClientHudActor15E? character, ClientInventory16A? inventory) =>
        location is null ? 0 : MarkerIds16Z8(location.Accept, location.Finish, state, character, inventory);

    /// <summary>The money tooltip of the character panel; a balance not yet known says so.</summary>
    public static string GoldHint(long copper)
    {
        if (copper < 0)
        {
            return "Waiting for your wallet balance.";
        }

        long gold = copper / 10000;
        return "Money " + gold.ToString(CultureInfo.InvariantCulture) + "\nDamage increase "
            + (gold / 200m).ToString("0.00", CultureInfo.InvariantCulture) + " points.";
    }

    private static ClientQuestProgress16T? Held(ClientNpcState16T state, int id)
    {
        foreach (ClientQuestProgress16T p in state.Quests)
        {
            if (p is not null && id > 0 && p.Id == (uint)id)
            {
                return p;
            }
        }

        return null;
    }

    private static int Count(int[]? counts, int index) => counts is not null && index < counts.Length ? Math.Max(0, counts[index]) : 0;

    private static string Progress(int have, int need) => Number(have) + " / " + Number(need);

    private static string Number(int n) => n.ToString(CultureInfo.InvariantCulture);

    /// <summary>The catalog quest of an id; none when the catalog cannot load.</summary>
    private static ClientNpcCatalog16T.Quest? Find(int id)
    {
        try
        {
            return ClientNpcCatalog16T.Task(id);
        }
        catch (InvalidOperationException)
        {
            return null;
        }
    }

    private static string NpcName(int id)
    {
        try
        {
            return ClientNpcCatalog16T.NpcName(id);
        }
        catch (InvalidOperationException)
        {
            return "NPC " + Number(id);
        }
    }

    private static ClientItemCatalog16A? ItemCatalog()
    {
        try
        {
            return ClientItemCatalog16A.Load();
        }
        catch (Exception e) when (e is InvalidOperationException or System.Text.Json.JsonException)
        {
            return null;
        }
    }
}
