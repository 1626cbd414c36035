using System.Text.Json;
using GameClient.Combat;
using GameClient.Items;
using GameClient.Items.Neighbours;

namespace GameClient.World.Neighbours;

/// <summary>A character act request ("dance", "concentrate" with its switch).</summary>
public sealed record ClientActRequest16N(string? Action, bool Enabled);

/// <summary>Whether an item use summons a companion.</summary>
public static class ClientCompanionStopPolicy18H128
{
    /// <summary>A pet item (type 50) unless that pet is already out; a mount item (52) when not mounted.</summary>
    public static bool IsSummon(int type, ClientItem16A? item, ClientCompanionState16H? companion) => type switch
    {
        50 => item is not null && (companion is null || companion.PetItem != item.ObjectId),
        52 => companion is null || companion.Mount == 0,
        _ => false,
    };
}

/// <summary>Teleport items among the catalog rows.</summary>
public static class ClientTeleportShortcut18H49
{
    public static bool IsTeleport(ClientItemCatalog16A.Item? row) =>
        row is { UseType: 2, Type: 59 or 95 or 97 or 101 or 108 } || row is { Type: 100, Id: 4034 or 4143 or 4303 };
}

/// <summary>The item use table's preparation and loading times (ms) per item id.</summary>
public static class ClientItemUse18H19
{
    public const string Asset = "ClientItemUse18H19/catalog";

    private static readonly object Sync = new();
    private static Dictionary<int, Row>? rows;

    /// <summary>One row of the table, as far as the stand-still rules read it.</summary>
    public sealed record Row(int Id, int Pre, int Load);

    public static Row? Find(int itemId)
    {
        lock (Sync)
        {
            rows ??= Parse(ClientCombatContent.Text(Asset));
            return rows.GetValueOrDefault(itemId);
        }
    }

    /// <summary>Forgets the loaded table (tests and content changes).</summary>
    public static void ClearCache()
    {
        lock (Sync)
        {
            rows = null;
        }
    }

    private static Dictionary<int, Row> Parse(string? json)
    {
        var result = new Dictionary<int, Row>();
        if (string.IsNullOrWhiteSpace(json))
        {
            return result;
        }

        try
        {
            using var document = JsonDocument.Parse(json);
            if (document.RootElement.ValueKind == JsonValueKind.Object
                && document.RootElement.TryGetProperty("items", out var items) && items.ValueKind == JsonValueKind.Array)
            {
                foreach (var item in items.EnumerateArray())
                {
                    if (item.ValueKind == JsonValueKind.Object && Int(item, "id") is { } id)
                    {
                        result[id] = new Row(id, Int(item, "pre") ?? 0, Int(item, "load") ?? 0);
                    }
                }
            }
        }
        catch (JsonException)
        {
            result.Clear();
        }

        return result;
    }

    private static int? Int(JsonElement element, string name) =>
        element.TryGetProperty(name, out var value) && value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out int n) ? n : null;
}
