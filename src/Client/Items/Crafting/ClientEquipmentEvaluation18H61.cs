using System.Text.Json;
using System.Text.Json.Serialization;
using GameClient.Combat;

namespace GameClient.Items.Crafting;

/// <summary>
/// Which items may be registered for the equipment rankings, the ranking tab each belongs to, and
/// the score the client shows, computed from the attribute rate table (asset
/// "ClientEvaluate18H61/rates", loaded once).
/// </summary>
public static class ClientEquipmentEvaluation18H61
{
    public const string Asset = "ClientEvaluate18H61/rates";
    public const string MissingMessage = "Equipment evaluation data is missing.";
    public const string InvalidMessage = "Equipment evaluation data is invalid.";
    public const string RateMessage = "Equipment attribute rate";

    /// <summary>The ranking tab of weapons.</summary>
    public const int WeaponTab = 3;

    /// <summary>The ranking tab of every other evaluated type.</summary>
    public const int GearTab = 4;

    private static readonly object Sync = new();
    private static readonly JsonSerializerOptions Json = new() { AllowTrailingCommas = false, ReadCommentHandling = JsonCommentHandling.Disallow };
    private static Func<string, string?> textSource = ClientCombatContent.Text;
    private static IReadOnlyDictionary<int, double>? cached;

    /// <summary>Where the rate table's text comes from (asset key to text, null when missing); the asset loader by default.</summary>
    public static Func<string, string?> TextSource
    {
        get => textSource;
        set
        {
            lock (Sync)
            {
                (textSource, cached) = (value ?? ClientCombatContent.Text, null);
            }
        }
    }

    /// <summary>
    /// The rate of each attribute id, cached. A missing asset raises <see cref="InvalidOperationException"/>,
    /// a damaged one <see cref="FormatException"/>; neither is cached.
    /// </summary>
    public static IReadOnlyDictionary<int, double> Rates()
    {
        lock (Sync)
        {
            if (cached is not null)
            {
                return cached;
            }

            string text = textSource(Asset) ?? throw new InvalidOperationException(MissingMessage);
            return cached = ParseRates(text);
        }
    }

    /// <summary>Forgets the loaded rates (process start, tests and content changes).</summary>
    public static void ClearCache()
    {
        lock (Sync)
        {
            cached = null;
        }
    }

    /// <summary>
    /// Reads a rate table: "Equipment evaluation data is invalid." for a text without its rate list,
    /// "Equipment attribute rate" for a row with an id below 1, a rate that is not finite or an id
    /// given twice (both <see cref="FormatException"/>).
    /// </summary>
    public static IReadOnlyDictionary<int, double> ParseRates(string? text)
    {
        Document? document;
        try
        {
            document = text is null ? null : JsonSerializer.Deserialize<Document>(text, Json);
        }
        catch (JsonException failure)
        {
            throw new FormatException(InvalidMessage, failure);
        }

        if (document?.Rates is not { } rows)
        {
            throw new FormatException(InvalidMessage);
        }

        var rates = new Dictionary<int, double>(rows.Count);
        foreach (Rate? row in rows)
        {
            if (row is null || row.Id < 1 || !double.IsFinite(row.Value) || !rates.TryAdd(row.Id, row.Value))
            {
                throw new FormatException(RateMessage);
            }
        }

        return rates;
    }

    /// <summary>The item's catalog type in the loaded catalog; 0 without item or row.</summary>
    public static int Type(ClientItem16A? item) => item is null ? 0 : Type(item, ClientItemCatalog16A.Load());

    /// <inheritdoc cref="Type(ClientItem16A?)"/>
    public static int Type(ClientItem16A? item, ClientItemCatalog16A catalog)
    {
        ArgumentNullException.ThrowIfNull(catalog);
        return item is not null && catalog.Find(item.TableId) is { } row ? row.Type : 0;
    }

    /// <summary>Evaluated types: weapons (1) and armour, armguards, boots, cuffs, kneepads and belts (3..8).</summary>
    public static bool Evaluated(int type) => type is 1 or (>= 3 and <= 8);

    /// <summary>The ranking tab: 3 for weapons, 4 for the rest.</summary>
    public static int RankTab(ClientItem16A? item) => RankTab(Type(item));

    /// <summary>The ranking tab of a catalog type.</summary>
    public static int RankTab(int type) => type == 1 ? WeaponTab : GearTab;

    /// <summary>An item that exists, has an object id, is not locked and is of an evaluated type.</summary>
    public static bool Eligible(ClientItem16A? item) => item is not null && Eligible(item, ClientItemCatalog16A.Load());

    /// <inheritdoc cref="Eligible(ClientItem16A?)"/>
    public static bool Eligible(ClientItem16A? item, ClientItemCatalog16A catalog) =>
        item is { ObjectId: not 0, Locked: false } && Evaluated(Type(item, catalog));

    /// <summary>The live item the picked one stands for: the worn item of its slot or the bag item of its cell, while the inventory still holds it there; else null.</summary>
    public static ClientItem16A? Live(ClientInventory16A? inventory, ClientItem16A? item)
    {
        if (inventory is null || item is null || !inventory.Matches(item))
        {
            return null;
        }

        return item.Part >= 0 ? inventory.Equipped[item.Part] : inventory.At(item.Bag, item.Row, item.Column);
    }

    /// <summary>The live item is eligible; false when the inventory no longer holds the picked one.</summary>
    public static bool Valid(ClientInventory16A? inventory, ClientItem16A? item) => Eligible(Live(inventory, item));

    /// <inheritdoc cref="Valid(ClientInventory16A?, ClientItem16A?)"/>
    public static bool Valid(ClientInventory16A? inventory, ClientItem16A? item, ClientItemCatalog16A catalog) => Eligible(Live(inventory, item), catalog);

    /// <summary>The score of the item with its catalog type and the loaded rates.</summary>
    public static int Score(ClientItem16A? item) => item is null ? -1 : Score(item, Type(item), Rates());

    /// <summary>
    /// The score: (the two magicstone rates + the attribute rate) × level × (upgrade + 1), truncated,
    /// with an attribute without a rate counting 1, a magicstone without one 0 and level
    /// max(1, random level + update level − 1); -1 without item or for a type not evaluated, 0 for a
    /// result that is not a number, negative or beyond int32.
    /// </summary>
    public static int Score(ClientItem16A? item, int type, IReadOnlyDictionary<int, double> rates)
    {
        ArgumentNullException.ThrowIfNull(rates);
        if (item is null || !Evaluated(type))
        {
            return -1;
        }

        double a = rates.TryGetValue(item.AttributeId, out double attribute) ? attribute : 1;
        double g1 = rates.GetValueOrDefault(item.GemmyAttrib1_18H19), g2 = rates.GetValueOrDefault(item.GemmyAttrib2_18H19);
        long level = Math.Max(1, (long)item.RandomLevel + item.UpdateLevel - 1);
        double score = (g1 + g2 + a) * level * ((long)item.Upgrade + 1);
        return double.IsNaN(score) || score < 0 || score > int.MaxValue ? 0 : (int)Math.Truncate(score);
    }

    /// <summary>The rate table as stored.</summary>
    private sealed class Document
    {
        [JsonPropertyName("rates")]
        public List<Rate?>? Rates { get; init; }
    }

    /// <summary>One attribute's rate.</summary>
    private sealed class Rate
    {
        [JsonPropertyName("id")]
        public int Id { get; init; }

        [JsonPropertyName("value")]
        public double Value { get; init; }
    }
}
