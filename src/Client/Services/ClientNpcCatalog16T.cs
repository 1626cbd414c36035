using System.Text.RegularExpressions;
using GameClient.Combat;
using GameClient.Content.Boot;
using GameClient.Engine.Diagnostics;

namespace GameClient.Services;

/// <summary>
/// The NPC-side content the server does not send: quests, shops and their entries, what NPCs pay
/// for items, attribute colours and rates, the dialogue language table, NPC names, dialogue item
/// icons and quest places. One text asset, loaded once and indexed. Each load builds its maps
/// apart and publishes them with one write, so a reader on another thread (the dialogue parser
/// localises words anywhere) sees either no catalog or a whole one.
/// </summary>
public static partial class ClientNpcCatalog16T
{
    public const string Asset = "ClientNpc16T/catalog";
    public const string MissingText = "NPC/Quest/Shop catalog missing. Import the complete 16T update.";
    public const string IncompleteText = "NPC catalog incomplete.";

    private static readonly object LoadGate = new();
    private static volatile Tables current = Tables.Empty;

    /// <summary>Where the catalog text comes from (asset key to text, null when missing); tests give their own.</summary>
    public static Func<string, string?> TextSource { get; set; } = ClientCombatContent.Text;

    /// <summary>One load's lookup maps, never changed once published.</summary>
    private sealed class Tables
    {
        public static readonly Tables Empty = new();

        public Data? Data { get; init; }

        public Dictionary<int, Quest> Quests { get; init; } = [];

        public Dictionary<int, Shop> ShopsByOwner { get; init; } = [];

        public Dictionary<int, Price> Items { get; init; } = [];

        public Dictionary<int, Attribute> AttributesById { get; init; } = [];

        public Dictionary<string, string> Words { get; init; } = new(StringComparer.Ordinal);

        public Dictionary<int, string> NpcNamesById { get; init; } = [];
    }

    /// <summary>Whether a catalog is loaded now.</summary>
    public static bool Loaded => current.Data is not null;

    /// <summary>
    /// Loads the catalog unless it is loaded. A missing asset or a text without the required
    /// arrays raises <see cref="InvalidOperationException"/> and leaves nothing loaded, so the
    /// next lookup tries again.
    /// </summary>
    public static void Load() => _ = Get();

    /// <summary>
    /// Start-up action: waits for content, then loads. A catalog that cannot load is logged and
    /// left to the first lookup, so start-up goes on.
    /// </summary>
    public static void Warm()
    {
        if (ClientContentBoot18H136.Defer(Warm, afterScene: false))
        {
            return;
        }

        try
        {
            Load();
        }
        catch (InvalidOperationException e)
        {
            Log.Warning("NPC catalog", e.Message);
        }
    }

    /// <summary>Forgets the catalog; the next lookup loads it again.</summary>
    public static void Reset()
    {
        lock (LoadGate)
        {
            current = Tables.Empty;
        }
    }

    private static Tables Get()
    {
        Tables t = current;
        if (t.Data is not null)
        {
            return t;
        }

        lock (LoadGate)
        {
            if (current.Data is null)
            {
                current = Build(TextSource(Asset) ?? throw new InvalidOperationException(MissingText));
            }

            return current;
        }
    }

    private static Tables Build(string json)
    {
        Data data;
        try
        {
            data = ClientTableJson.Parse<Data>(json, IncompleteText) ?? throw new InvalidOperationException(IncompleteText);
        }
        catch (FormatException e)
        {
            throw new InvalidOperationException(IncompleteText, e);
        }

        if (data.Quests is null || data.Shops is null || data.Items is null || data.Attributes is null
            || data.Language is null || data.NpcNames is null)
        {
            throw new InvalidOperationException(IncompleteText);
        }

        var t = new Tables { Data = data };
        foreach (Quest q in (data.FallbackQuests ?? []).Concat(data.Quests).OfType<Quest>())
        {
            t.Quests[q.Id] = q;
        }

        foreach (Shop shop in data.Shops.OfType<Shop>())
        {
            foreach (int owner in shop.Owners ?? [])
            {
                t.ShopsByOwner[owner] = shop;
            }
        }

        foreach (Price p in data.Items.OfType<Price>())
        {
            t.Items[p.Id] = p;
        }

        foreach (Attribute a in data.Attributes.OfType<Attribute>())
        {
            t.AttributesById[a.Id] = a;
        }

        foreach (Word w in data.Language.OfType<Word>().Where(w => w.Key is not null))
        {
            t.Words[w.Key!] = w.Value ?? "";
        }

        foreach (Npc n in data.NpcNames.OfType<Npc>())
        {
            t.NpcNamesById[n.Id] = n.Name ?? "";
        }

        return t;
    }

    /// <summary>The quest of an id (a file quest over a fallback one), or null.</summary>
    public static Quest? Task(int id) => Get().Quests.GetValueOrDefault(id);

    /// <summary>The file's quests, without the fallback ones.</summary>
    public static IReadOnlyList<Quest> ActiveTasks16V => Get().Data!.Quests!;

    public static IReadOnlyList<Location> Locations16V => Get().Data!.Locations ?? [];

    /// <summary>The first place with that id, or null.</summary>
    public static Location? Place16V(int id) => Locations16V.FirstOrDefault(l => l is not null && l.Id == id);

    /// <summary>The shop the server opens under an owner id (the last shop naming it), or null.</summary>
    public static Shop? Store(int owner) => Get().ShopsByOwner.GetValueOrDefault(owner);

    /// <summary>The price row of an item table id, or null.</summary>
    public static Price? Item(int tableId) => Get().Items.GetValueOrDefault(tableId);

    /// <summary>The attribute row of an id, or null.</summary>
    public static Attribute? AttributeRow(int id) => Get().AttributesById.GetValueOrDefault(id);

    public static bool TryNpcName16Z7(int id, out string? name) => Get().NpcNamesById.TryGetValue(id, out name);

    /// <summary>The NPC's name, or "NPC " and its id when it has none.</summary>
    public static string NpcName(int id) =>
        TryNpcName16Z7(id, out string? name) && !string.IsNullOrEmpty(name) ? name : "NPC " + id.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The text with every known "$L:key$" word put in its language; unknown keys stay as written.</summary>
    public static string Localize(string? text)
    {
        string s = text ?? "";
        if (!s.Contains("$L:", StringComparison.Ordinal))
        {
            return s;
        }

        Dictionary<string, string> words = Get().Words;
        return WordPattern().Replace(s, m => words.TryGetValue(m.Groups[1].Value, out string? w) ? w : m.Value);
    }

    // Made when the client is built and only on first use: every start resets this catalog, and
    // an interpreted pattern built in its initialiser loads the whole pattern engine with it.
    [GeneratedRegex(@"\$L:([^$]+)\$", RegexOptions.CultureInvariant)]
    private static partial Regex WordPattern();

    /// <summary>The quest dialogue line after which the reward choices follow.</summary>
    public static string? RewardHeading => Get().Data!.RewardHeading;
}
