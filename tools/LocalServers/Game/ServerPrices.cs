using System.Reflection;
using System.Text.Json;
using GameClient.LocalServers.Wire;

namespace GameClient.LocalServers.Game;

/// <summary>
/// What the Quartermaster charges and pays, from the sample content's NPC price rows (value and
/// the count one purchase hands over), its attribute rates and the item catalog's countable
/// flag: the value times the factor, the attribute's rate and, for countable items, the share of
/// one purchase, in single precision, truncated and raised to the minimum. A purchase pays the
/// whole value, a sale earns three tenths of it and at least one copper.
/// </summary>
public static class ServerPrices
{
    /// <summary>The share of the value an NPC pays for an item it buys.</summary>
    public const float SaleFactor = 0.3f;

    private static readonly Lazy<Tables> Loaded = new(Load);

    private sealed record Row(long Value, int InitialCount);

    private sealed record Tables(Dictionary<int, Row> Rows, Dictionary<int, float> Rates, HashSet<int> Countable, Dictionary<int, int> StackLimits);

    /// <summary>The price of a purchase of <paramref name="count"/> items of <paramref name="tableId"/>.</summary>
    public static uint Purchase(int tableId, int count, int attribute) => Price(tableId, count, attribute, 1f, 0);

    /// <summary>How many items of <paramref name="tableId"/> one purchase hands over (one when no price row names it).</summary>
    public static int PurchaseCount(int tableId) =>
        Loaded.Value.Rows.TryGetValue(tableId, out Row? row) && row.InitialCount >= 1 ? row.InitialCount : 1;

    /// <summary>The most items of <paramref name="tableId"/> one bag cell holds: one for an item that does not stack.</summary>
    public static int StackLimit(int tableId) =>
        Loaded.Value.Countable.Contains(tableId) ? Math.Clamp(Loaded.Value.StackLimits.GetValueOrDefault(tableId, 1), 1, byte.MaxValue) : 1;

    /// <summary>What a sale of <paramref name="item"/> earns.</summary>
    public static uint Sale(ServerItem item)
    {
        ArgumentNullException.ThrowIfNull(item);
        return Price(item.TableId, item.Count, item.AttributeId, SaleFactor, 1);
    }

    private static uint Price(int tableId, int count, int attribute, float factor, long minimum)
    {
        Tables t = Loaded.Value;
        if (!t.Rows.TryGetValue(tableId, out Row? row))
        {
            return 0;
        }

        float f = factor * t.Rates.GetValueOrDefault(attribute, 1f);
        if (row.InitialCount >= 1 && t.Countable.Contains(tableId))
        {
            f *= (float)count / row.InitialCount;
        }

        double v = Math.Max(Math.Min(Math.Truncate((double)f * row.Value), uint.MaxValue), minimum);
        return v <= 0 ? 0 : (uint)v;
    }

    private static Tables Load()
    {
        using JsonDocument npc = Read("SampleNpcCatalog");
        using JsonDocument items = Read("SampleItemCatalog");
        var rows = new Dictionary<int, Row>();
        foreach (JsonElement e in npc.RootElement.GetProperty("items").EnumerateArray())
        {
            rows[e.GetProperty("id").GetInt32()] = new Row(e.GetProperty("value").GetInt64(), e.TryGetProperty("initialCount", out JsonElement n) ? n.GetInt32() : 1);
        }

        var rates = new Dictionary<int, float>();
        foreach (JsonElement e in npc.RootElement.GetProperty("attributes").EnumerateArray())
        {
            rates[e.GetProperty("id").GetInt32()] = e.GetProperty("rate").GetSingle();
        }

        HashSet<int> countable = [.. items.RootElement.GetProperty("items").EnumerateArray()
            .Where(e => e.TryGetProperty("countable", out JsonElement c) && c.GetBoolean())
            .Select(e => e.GetProperty("id").GetInt32())];
        Dictionary<int, int> limits = items.RootElement.GetProperty("items").EnumerateArray()
            .Where(e => e.TryGetProperty("maxCount", out JsonElement m) && m.ValueKind == JsonValueKind.Number)
            .ToDictionary(e => e.GetProperty("id").GetInt32(), e => e.GetProperty("maxCount").GetInt32());
        return new Tables(rows, rates, countable, limits);
    }

    /// <summary>One of the sample content's tables the server carries.</summary>
    internal static JsonDocument Read(string name)
    {
        using Stream stream = Assembly.GetExecutingAssembly().GetManifestResourceStream(name)
            ?? throw new InvalidOperationException("The game server lacks its price table " + name + ".");
        return JsonDocument.Parse(stream);
    }
}
