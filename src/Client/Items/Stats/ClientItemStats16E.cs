using System.Text.Json;
using GameClient.Combat;

namespace GameClient.Items.Stats;

/// <summary>
/// The static data behind item tooltips and stat displays, loaded once from the text asset
/// "ClientItemStats16E/stats" and shared read-only: tooltip rows by item table id, attribute rows,
/// suits with an index from item table id to the suits that hold it, smith rows by level and bonus
/// value tables by name. <see cref="Build"/> turns an item into its tooltip lines.
/// </summary>
public sealed partial class ClientItemStats16E
{
    public const string Asset = "ClientItemStats16E/stats";
    public const string MissingMessage = "Install the Equipment and Bag 16E tooltip data.";
    public const string IncompleteMessage = "Incomplete tooltip catalog";
    public const string UnreadableMessage = "Unreadable tooltip catalog";
    public const string BonusLevelMessage = "Unsupported bonus level";

    private static readonly Smith Neutral = new();
    private static readonly ClientCachedTable<ClientItemStats16E> Cache = new(Asset, MissingMessage, Parse);

    private readonly Dictionary<int, Item> items;
    private readonly Dictionary<int, Attribute> attributes;
    private readonly Dictionary<int, Smith> smiths;
    private readonly Dictionary<string, List<int>> values;
    private readonly Dictionary<int, List<Suit>> suitsByItem;

    private ClientItemStats16E(Document document)
    {
        items = Map(document.Items!, "items", r => r.Id);
        attributes = Map(document.Attributes!, "attributes", r => r.Id);
        smiths = new Dictionary<int, Smith> { [0] = Neutral };
        Add(smiths, document.Smith!, "smith", r => r.Level);
        values = new Dictionary<string, List<int>>(StringComparer.Ordinal);
        foreach (Values table in Rows(document.Values!, "values"))
        {
            if (!values.TryAdd(table.Name ?? "", table.Entries ?? []))
            {
                throw new FormatException("The tooltip list values repeats the name \"" + table.Name + "\".");
            }
        }

        suitsByItem = [];
        foreach (Suit suit in Rows(document.Suits!, "suits"))
        {
            foreach (int id in suit.Items ?? [])
            {
                if (!suitsByItem.TryGetValue(id, out List<Suit>? list))
                {
                    suitsByItem[id] = list = [];
                }

                // A suit that names a piece twice is still one suit of that piece.
                if (list.Count == 0 || list[^1] != suit)
                {
                    list.Add(suit);
                }
            }
        }

        TrumpBonuses = document.TrumpBonuses ?? [];
        ArmorBonuses = document.ArmorBonuses ?? [];
    }

    /// <summary>Attribute rows of the upgrade bonus of Kelvoran items (types 1 and 2) by upgrade level - 1.</summary>
    public IReadOnlyList<int> TrumpBonuses { get; }

    /// <summary>Attribute rows of the upgrade bonus of every other item type by upgrade level - 1.</summary>
    public IReadOnlyList<int> ArmorBonuses { get; }

    /// <summary>
    /// The cached data, loaded through the asset loader on first use. A missing asset raises
    /// <see cref="InvalidOperationException"/>, a broken one <see cref="FormatException"/>; nothing is
    /// cached then, so a later call tries again.
    /// </summary>
    public static ClientItemStats16E Load() => Load(ClientCombatContent.FromLoader);

    /// <summary>The cached data, read on first use from <paramref name="text"/> (asset key to text, null when missing).</summary>
    public static ClientItemStats16E Load(Func<string, string?> text) => Cache.Load(text);

    /// <summary>Forgets the cached data (process start and tests).</summary>
    public static void ClearCache() => Cache.Reset();

    /// <summary>Maps a data text without caching it.</summary>
    /// <exception cref="FormatException">The text is not JSON of the data's shape, lacks one of the five lists, or repeats an id, level or name.</exception>
    public static ClientItemStats16E Parse(string json)
    {
        ArgumentNullException.ThrowIfNull(json);
        Document? document;
        try
        {
            document = JsonSerializer.Deserialize<Document>(json, ClientTableJson.Options);
        }
        catch (JsonException e)
        {
            throw new FormatException(UnreadableMessage, e);
        }

        if (document is not { Items: not null, Attributes: not null, Suits: not null, Smith: not null, Values: not null })
        {
            throw new FormatException(IncompleteMessage);
        }

        return new ClientItemStats16E(document);
    }

    /// <summary>The tooltip row of an item table id, or null.</summary>
    public Item? Find(int id) => items.GetValueOrDefault(id);

    /// <summary>The attribute row, or null.</summary>
    public Attribute? FindAttribute(int id) => attributes.GetValueOrDefault(id);

    /// <summary>The smith row of an upgrade level, else the neutral row of level 0.</summary>
    public Smith SmithFor(int level) => smiths.GetValueOrDefault(level, Neutral);

    /// <summary>The suits that hold an item table id, in data order.</summary>
    public IReadOnlyList<Suit> SuitsOf(int id) => suitsByItem.TryGetValue(id, out List<Suit>? list) ? list : [];

    /// <summary>Entry <paramref name="level"/> (1-based) of the named value table.</summary>
    /// <exception cref="FormatException">"Unsupported bonus level": no such table, or the level lies outside it.</exception>
    public int Value(string name, int level) =>
        values.TryGetValue(name, out List<int>? table) && level >= 1 && level <= table.Count
            ? table[level - 1]
            : throw new FormatException(BonusLevelMessage);

    /// <summary>Whether identifying the item would reveal a further attribute that shows.</summary>
    public bool CanIdentify18H9(ClientItem16A item)
    {
        ArgumentNullException.ThrowIfNull(item);
        if (suitsByItem.ContainsKey(item.TableId) || FindAttribute(item.AttributeId) is not { } attribute || Find(item.TableId) is not { } row)
        {
            return false;
        }

        List<Field> fields = attribute.Fields ?? [];
        if (item.AttributeActiveCount < 0 || item.AttributeActiveCount >= fields.Count)
        {
            return false;
        }

        var math = new ClientItemStatMath16E(item, row, this);
        for (int i = item.AttributeActiveCount; i < fields.Count; i++)
        {
            try
            {
                if (IsShown(fields[i].Key, math.Evaluate(fields[i].Expression)))
                {
                    return true;
                }
            }
            catch (FormatException)
            {
                // A formula the client cannot evaluate says nothing about what identifying reveals.
            }
        }

        return false;
    }

    /// <summary>A new item of a catalog entry the player does not own, with the row's preview grade and attributes.</summary>
    public ClientItem16A Preview16O(int id)
    {
        Item? row = Find(id);
        return new ClientItem16A
        {
            TableId = id,
            Color = row?.DefaultColor ?? 0,
            AttributeId = row?.DefaultAttrib ?? 0,
            AttributeActiveCount = 100,
            Count = 1,
        };
    }

    private static IEnumerable<T> Rows<T>(List<T?> list, string name)
        where T : class
    {
        for (int i = 0; i < list.Count; i++)
        {
            yield return list[i] ?? throw new FormatException("The tooltip list " + name + " holds an empty row at " + i + ".");
        }
    }

    private static Dictionary<int, T> Map<T>(List<T?> list, string name, Func<T, int> key)
        where T : class
    {
        var map = new Dictionary<int, T>();
        Add(map, list, name, key);
        return map;
    }

    private static void Add<T>(Dictionary<int, T> map, List<T?> list, string name, Func<T, int> key)
        where T : class
    {
        foreach (T row in Rows(list, name))
        {
            if (!map.TryAdd(key(row), row))
            {
                throw new FormatException("The tooltip list " + name + " repeats " + key(row) + ".");
            }
        }
    }
}
