using System.Text.Json;
using System.Text.Json.Serialization;
using GameClient.Combat;
using GameClient.Engine.Render;

namespace GameClient.Items;

/// <summary>
/// The static table of item kinds by item table id, loaded once from the text asset
/// "ClientItems16A/catalog" and shared read-only for the rest of the run.
/// </summary>
public sealed class ClientItemCatalog16A
{
    public const string Asset = "ClientItems16A/catalog";

    public const string MissingMessage = "Item catalog missing. Install Equipment and Bag 16A.";

    private static readonly JsonSerializerOptions Json = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        TypeInfoResolver = GameClient.Combat.ClientTableJson.Resolver,
    };

    private static readonly object LoadGate = new();
    private static ClientItemCatalog16A? cached;

    private readonly Dictionary<int, Item> rows;

    private ClientItemCatalog16A(Dictionary<int, Item> rows) => this.rows = rows;

    /// <summary>One item kind; a key missing from the row leaves 0, false or no text.</summary>
    public sealed class Item
    {
        public int Id { get; init; }

        public int Type { get; init; }

        /// <summary>Class group the item is made for.</summary>
        public int Party { get; init; }

        public int Level { get; init; }

        public int RequiredLevel { get; init; }

        public int UseType { get; init; }

        public int TargetType { get; init; }

        public int MaxCount { get; init; }

        public string? Name { get; init; }

        public string? Description { get; init; }

        public string? Icon { get; init; }

        public string? OtherParam2 { get; init; }

        public string? UseMessage { get; init; }

        public bool Countable { get; init; }

        public bool CanDelete { get; init; }
    }

    private sealed class Document
    {
        public List<Item?>? Items { get; init; }
    }

    /// <summary>The rows by id.</summary>
    public IReadOnlyDictionary<int, Item> Rows => rows;

    /// <summary>
    /// The cached catalog, loaded through the asset loader on first use. A missing asset raises
    /// <see cref="InvalidOperationException"/> and caches nothing, so a later call tries again.
    /// </summary>
    public static ClientItemCatalog16A Load() => Load(ClientCombatContent.FromLoader);

    /// <summary>The cached catalog, read on first use from <paramref name="text"/> (asset key to text, null when missing).</summary>
    public static ClientItemCatalog16A Load(Func<string, string?> text)
    {
        ArgumentNullException.ThrowIfNull(text);
        ClientItemCatalog16A? catalog = Volatile.Read(ref cached);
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

            string? json = text(Asset);
            if (json is null)
            {
                throw new InvalidOperationException(MissingMessage);
            }

            catalog = Parse(json);
            Volatile.Write(ref cached, catalog);
            return catalog;
        }
    }

    /// <summary>Forgets the cached catalog (process start and tests).</summary>
    public static void ClearCache()
    {
        lock (LoadGate)
        {
            Volatile.Write(ref cached, null);
        }
    }

    /// <summary>
    /// Maps a catalog text; rows enter in list order, a later row with the same id replacing the
    /// earlier one. A text that cannot be mapped raises <see cref="JsonException"/>.
    /// </summary>
    public static ClientItemCatalog16A Parse(string json)
    {
        ArgumentNullException.ThrowIfNull(json);
        Document document = JsonSerializer.Deserialize<Document>(json, Json)
            ?? throw new JsonException("The item catalog is an empty document.");
        var rows = new Dictionary<int, Item>();
        List<Item?> items = document.Items ?? [];
        for (int i = 0; i < items.Count; i++)
        {
            Item row = items[i] ?? throw new JsonException("Item catalog row " + i + " is empty.");
            rows[row.Id] = row;
        }

        return new ClientItemCatalog16A(rows);
    }

    /// <summary>The row of an item table id, or null.</summary>
    public Item? Find(int id) => rows.GetValueOrDefault(id);

    /// <summary>The name colour of a colour grade: green, blue or gold for grades 1 to 6, grey otherwise.</summary>
    public static Color Rarity(int grade) => grade switch
    {
        1 or 6 => new Color(0.42f, 0.85f, 0.46f),
        2 or 5 => new Color(0.3f, 0.65f, 1.0f),
        3 or 4 => new Color(1.0f, 0.72f, 0.25f),
        _ => new Color(0.78f, 0.81f, 0.85f),
    };
}
