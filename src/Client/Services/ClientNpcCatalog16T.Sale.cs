using GameClient.Items;
using GameClient.Items.Crafting;

namespace GameClient.Services;

// What a shop entry shows, what an NPC pays for an item and why an item cannot be sold.
public static partial class ClientNpcCatalog16T
{
    /// <summary>A new item showing what a shop entry sells: the price row's count, looks and level, the entry's attribute and bind.</summary>
    public static ClientItem16A Preview(Entry entry)
    {
        ArgumentNullException.ThrowIfNull(entry);
        Tables t = Get();
        Price? p = t.Items.GetValueOrDefault(entry.Id);
        Attribute? a = t.AttributesById.GetValueOrDefault(entry.Attribute);
        return new ClientItem16A
        {
            TableId = entry.Id,
            Count = p?.InitialCount ?? 1,
            Color = a?.Color ?? p?.Color ?? 0,
            AttributeId = entry.Attribute != 0 ? entry.Attribute : p?.Attribute ?? 0,
            AttributeActiveCount = p?.Active ?? 0,
            RandomLevel = p is null ? 1 : Math.Max(1, p.Level + entry.LevelDelta),
            Bind = entry.Bind,
            Bound = entry.Bind == 1,
        };
    }

    /// <summary>
    /// The item a dialogue icon shows: of the rows with that icon, the last whose name the text
    /// holds, else the only row with that icon; null when neither settles it.
    /// </summary>
    public static ClientItem16A? IconItem(string? icon, string? text)
    {
        List<Icon> rows = (Get().Data!.Icons ?? []).Where(r => r is not null && r.IconName == icon).ToList();
        Icon? row = rows.LastOrDefault(r => !string.IsNullOrEmpty(r.Name) && (text ?? "").Contains(r.Name, StringComparison.Ordinal))
            ?? (rows.Count == 1 ? rows[0] : null);
        return row is null ? null : Preview(new Entry { Id = row.Id });
    }

    /// <summary>
    /// What an NPC pays: the value times the factor, the attribute's rate and (for countable items)
    /// the share of one purchase, in single precision as the server does; then truncated, capped
    /// at 4,294,967,295 and raised to the minimum. 0 without a price row.
    /// </summary>
    public static ulong Estimate(ClientItem16A item, float factor, long minimum, ClientItemCatalog16A? catalog = null)
    {
        ArgumentNullException.ThrowIfNull(item);
        Tables t = Get();
        if (t.Items.GetValueOrDefault(item.TableId) is not { } p)
        {
            return 0;
        }

        float f = factor;
        if (t.AttributesById.TryGetValue(item.AttributeId, out Attribute? a))
        {
            f *= a.Rate;
        }

        if (p.InitialCount >= 1 && ItemCatalog(catalog)?.Find(item.TableId) is { Countable: true })
        {
            f *= (float)item.Count / p.InitialCount;
        }

        double v = Math.Truncate((double)f * p.Value);
        v = Math.Min(v, uint.MaxValue);
        v = Math.Max(v, minimum);
        return v <= 0 || double.IsNaN(v) ? 0 : (ulong)v;
    }

    private static ClientItemCatalog16A? ItemCatalog(ClientItemCatalog16A? given)
    {
        if (given is not null)
        {
            return given;
        }

        try
        {
            return ClientItemCatalog16A.Load();
        }
        catch (Exception e) when (e is InvalidOperationException or System.Text.Json.JsonException)
        {
            return null;
        }
    }

    /// <summary>Why the item cannot be sold to an NPC now, or null when it can.</summary>
    public static string? SaleIssue16W(ClientInventory16A? inventory, ClientItem16A? item)
    {
        if (item is null)
        {
            return "Select an item first.";
        }

        for (int slot = 1; slot <= 3; slot++)
        {
            if (ClientCraftView16P.GemSlot(item, null, slot) > 1)
            {
                return "Remove the inlaid gems before selling this item.";
            }
        }

        if (Item(item.TableId) is not { CanSell: true })
        {
            return "This item cannot be sold.";
        }

        return item switch
        {
            { Enchanted: true } => "Soul-infused equipment cannot be sold to an NPC.",
            { Locked: true } => "This item is locked.",
            { Part: >= 0 } => "Unequip the item before selling it.",
            _ when !SaleAllowed(inventory, item) => "This item changed or cannot be sold from this bag. Select it again.",
            _ => null,
        };
    }

    /// <summary>Whether the item, as the caller saw it, still lies unchanged and unlocked in a non-quest bag and may be sold.</summary>
    public static bool SaleAllowed(ClientInventory16A? inventory, ClientItem16A? item)
    {
        if (item is null || Item(item.TableId) is not { CanSell: true } || item.Locked || inventory is null || item.Part >= 0
            || !inventory.Matches(item) || item.Bag < 0 || item.Bag >= inventory.Bags.Count || inventory.Bags[item.Bag].Quest)
        {
            return false;
        }

        return inventory.At(item.Bag, item.Row, item.Column) is { Locked: false } live
            && live.Count == item.Count && live.Bind == item.Bind && live.Color == item.Color && live.Upgrade == item.Upgrade
            && live.AttributeId == item.AttributeId && live.EnchantWord == item.EnchantWord
            && live.ForgeGemWord == item.ForgeGemWord && live.LimitTime == item.LimitTime;
    }
}
