using System.Text.Json.Serialization;
using GameClient.Combat;
using GameClient.Content;

namespace GameClient.Items.Actions;

/// <summary>
/// The item use table (asset "ClientItemUse18H19/catalog", loaded on first use) and the use
/// helpers the bag, the input controller and the item request rules share. A missing or damaged
/// table is empty: every lookup gives null and the rules that read it pass.
/// </summary>
public static partial class ClientItemUse18H19
{
    public const string Asset = "ClientItemUse18H19/catalog";

    private static readonly object Sync = new();
    private static Dictionary<int, Row>? rows;
    private static Func<string, string?> textSource = ClientCombatContent.Text;

    /// <summary>Where the table's text comes from (asset key to text, null when missing); the asset loader by default.</summary>
    public static Func<string, string?> TextSource
    {
        get => textSource;
        set
        {
            lock (Sync)
            {
                (textSource, rows) = (value ?? ClientCombatContent.Text, null);
            }
        }
    }

    /// <summary>The row of an item table id, or null.</summary>
    public static Row? Find(int itemId)
    {
        lock (Sync)
        {
            rows ??= Parse(textSource(Asset));
            return rows.GetValueOrDefault(itemId);
        }
    }

    /// <summary>Forgets the loaded table (process start, tests and content changes).</summary>
    public static void ClearCache()
    {
        lock (Sync)
        {
            rows = null;
        }
    }

    /// <summary>The item types that need a dedicated window.</summary>
    public static bool Panel(int type) => type is 71 or 94 or 160 or 189 or 230 or 233;

    /// <summary>The bag may show a Use button for the row: a panel type, or an item that can be used from the bag.</summary>
    public static bool CanOffer(ClientItemCatalog16A.Item? row) =>
        row is not null && (Panel(row.Type) || ClientItemActions16B.Unavailable(row) is null);

    /// <summary>Seconds between two uses: the longest of the own cooldown, the shared cooldown and preparation plus loading.</summary>
    public static double Interval(Row? row) =>
        row is null ? 0 : Math.Max(Math.Max(row.Cd, row.PublicCd), (double)row.Pre + row.Load) / 1000.0;

    /// <summary>A float is finite when its exponent bits are not all ones.</summary>
    public static bool Finite(float value) => (BitConverter.SingleToUInt32Bits(value) & 0x7F80_0000u) != 0x7F80_0000u;

    /// <summary>The item with that object id in the available bags of a ready inventory, or null.</summary>
    public static ClientItem16A? ByObject(ClientInventory16A? inventory, uint objectId)
    {
        if (inventory is null || !inventory.Fine || objectId == 0)
        {
            return null;
        }

        foreach (ClientBag16A bag in inventory.Bags)
        {
            if (bag.Available16M && bag.Items.Find(i => i is not null && i.ObjectId == objectId) is { } item)
            {
                return item;
            }
        }

        return null;
    }

    /// <summary>
    /// Whether bank bag <paramref name="index"/> may be extended now: always the last bag; a bag
    /// before it only when the next bag's end is known and at most ten minutes away (or past).
    /// </summary>
    public static bool CanExpandBank(ClientInventory16A? bank, int index)
    {
        if (bank is null || !bank.Fine || index is < 0 or > 11 || bank.Bags.Count == 0)
        {
            return false;
        }

        if (index + 1 == bank.Bags.Count)
        {
            return true;
        }

        if (index + 1 > bank.Bags.Count)
        {
            return false;
        }

        ClientBag16A next = bank.Bags[index + 1];
        long now = ClientBag16A.Clock.GetUtcNow().ToUnixTimeSeconds();
        return next.AccessKnown16M && next.Expires16M != 0 && now + 600 >= next.Expires16M;
    }

    /// <summary>
    /// Whether the gem item may go into the equipment item: a gem row with its types, an item of
    /// type 1..8 with a free gem place (two above colour 1, else one), of at least the gem's level
    /// and of a type the gem accepts.
    /// </summary>
    public static bool GemTarget(int useItemId, ClientItem16A? target, ClientItemCatalog16A.Item? targetRow)
    {
        if (target is null || targetRow is not { Type: >= 1 and <= 8 } || Find(useItemId) is not { GemTypes: { } types } use)
        {
            return false;
        }

        int factor = targetRow.Type == 2 ? 2 : 1;
        int level = Math.Max(1, target.RandomLevel + ((target.UpdateLevel - 1) * factor));
        int set = (target.GemmyAttrib1_18H19 != 0 ? 1 : 0) + (target.GemmyAttrib2_18H19 != 0 ? 1 : 0);
        int capacity = target.Color > 1 ? 2 : 1;
        return set < capacity && level >= use.GemLevel && types.Contains(targetRow.Type);
    }

    /// <summary>The forget-skill item may take that skill from the summoned pet: a ready pet that has learned it.</summary>
    public static bool CanForget(IClientPetSkills18H20? details, uint effectId) =>
        details is { Ready: true, Actor: not 0 } && effectId != 0 && details.Skills.Contains(effectId);

    internal static Dictionary<int, Row> Parse(string? json)
    {
        var result = new Dictionary<int, Row>();
        if (string.IsNullOrWhiteSpace(json))
        {
            return result;
        }

        try
        {
            foreach (Row? row in ContentJson.Parse<Document>(json)?.Items ?? [])
            {
                if (row is not null)
                {
                    result[row.Id] = row;
                }
            }
        }
        catch (InvalidDataException)
        {
            result.Clear();
        }

        return result;
    }

    private sealed class Document
    {
        [JsonPropertyName("items")]
        public List<Row?>? Items { get; init; }
    }
}
