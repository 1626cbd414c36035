using System.Globalization;
using GameClient.Engine.Prefs;

namespace GameClient.Items.Actions;

/// <summary>
/// The teleport button's rules: which items teleport, the picker's entries, how the choice is kept
/// per character, and which item a press uses. Type 108 items are individual: each instance is
/// an entry of its own and the saved object id selects it. Stateless.
/// </summary>
public static partial class ClientTeleportShortcut18H49
{
    public const string KeyPrefix = "ClientTeleport18H49.";

    /// <summary>The type of individual teleport items.</summary>
    public const int IndividualType = 108;

    /// <summary>The preference key of a profile; null for an empty profile.</summary>
    public static string? Key(string? profile) => string.IsNullOrEmpty(profile) ? null : KeyPrefix + profile;

    public static bool IsTeleport(ClientItemCatalog16A.Item? row) =>
        row is { UseType: 2, Type: 59 or 95 or 97 or 101 or 108 } || row is { Type: 100, Id: 4034 or 4143 or 4303 };

    /// <summary>The saved record of an item; all zero but the version for no item.</summary>
    public static Saved Choose(ClientItem16A? item) =>
        item is null ? new Saved(1, 0, 0, 0) : new Saved(1, item.TableId, item.Bind, item.ObjectId);

    /// <summary>
    /// The picker's entries: one per table id and bind (per instance for type 108) in the order
    /// first met in the normal bags, with the summed count.
    /// </summary>
    public static List<ClientQuickChoice18H48> Choices(ClientInventory16A? inventory, ClientItemCatalog16A? catalog)
    {
        var choices = new List<ClientQuickChoice18H48>();
        if (inventory is null || !inventory.Fine || catalog is null)
        {
            return choices;
        }

        var groups = new Dictionary<string, ClientQuickChoice18H48>();
        CultureInfo inv = CultureInfo.InvariantCulture;
        foreach ((ClientItem16A item, ClientBag16A bag) in Usable(inventory))
        {
            if (catalog.Find(item.TableId) is not { } row || !IsTeleport(row))
            {
                continue;
            }

            bool individual = row.Type == IndividualType;
            string key = item.TableId.ToString(inv) + ":" + item.Bind.ToString(inv) + (individual ? ":" + item.ObjectId.ToString(inv) : "");
            if (groups.TryGetValue(key, out ClientQuickChoice18H48? group))
            {
                group.Count = (int)Math.Min(int.MaxValue, (long)group.Count + item.Count);
                continue;
            }

            string name = row.Name ?? "";
            if (individual)
            {
                name += " · " + (item.Bag + 1).ToString(inv) + "/" + ((item.Row * bag.Columns) + item.Column + 1).ToString(inv);
            }

            group = new ClientQuickChoice18H48 { Type = ClientQuickChoice18H48.Kind.Teleport, Category = 5, Id = item.TableId, Item = item.Copy(), Count = item.Count, Name = name };
            groups.Add(key, group);
            choices.Add(group);
        }

        return choices;
    }

    /// <summary>
    /// The item a press uses, or null, and the count to show. Of the matching stacks the first is
    /// taken, replaced by a later one that is ready sooner while it still cools down; type 108
    /// answers only the saved instance, with its own count.
    /// </summary>
    public static ClientItem16A? Resolve(ClientInventory16A? inventory, ClientItemCatalog16A? catalog, Saved? saved, double now, out int count)
    {
        count = 0;
        if (saved is not { Table: > 0 } || inventory is null || !inventory.Fine || catalog?.Find(saved.Table) is not { } row || !IsTeleport(row))
        {
            return null;
        }

        ClientItem16A? pick = null, exact = null;
        long total = 0;
        // Plain loops: the button resolves every frame, so this allocates nothing.
        foreach (ClientBag16A bag in inventory.Bags)
        {
            if (bag.Quest || !bag.Available16M)
            {
                continue;
            }

            foreach (ClientItem16A? item in bag.Items)
            {
                if (item is not { ObjectId: not 0, Locked: false, Count: > 0 } || item.TableId != saved.Table || item.Bind != saved.Bind)
                {
                    continue;
                }

                total += item.Count;
                if (item.ObjectId == saved.ObjectId)
                {
                    exact = item;
                }

                if (pick is null || (now < pick.CooldownUntil16K && item.CooldownUntil16K < pick.CooldownUntil16K))
                {
                    pick = item;
                }
            }
        }

        if (row.Type == IndividualType)
        {
            count = exact?.Count ?? 0;
            return exact;
        }

        count = (int)Math.Min(int.MaxValue, total);
        return pick;
    }

    /// <summary>Keeps the choice of a profile as JSON text under its key; nothing for an empty profile.</summary>
    public static bool Store(Preferences preferences, string? profile, Saved saved) =>
        ClientShortcutPreferences.Store(preferences, Key(profile), (saved ?? throw new ArgumentNullException(nameof(saved))) with { Version = 1 });

    /// <summary>The kept choice of a profile, or null when there is none or the text is damaged.</summary>
    public static Saved? Restore(Preferences preferences, string? profile) =>
        ClientShortcutPreferences.Restore<Saved>(preferences, Key(profile)) is { Version: 1 } saved ? saved : null;

    /// <summary>The unlocked items with an object id and a count in the normal available bags, in bag and cell order.</summary>
    private static IEnumerable<(ClientItem16A Item, ClientBag16A Bag)> Usable(ClientInventory16A inventory)
    {
        foreach (ClientBag16A bag in inventory.Bags)
        {
            if (bag.Quest || !bag.Available16M)
            {
                continue;
            }

            foreach (ClientItem16A? item in bag.Items)
            {
                if (item is { ObjectId: not 0, Locked: false, Count: > 0 })
                {
                    yield return (item, bag);
                }
            }
        }
    }
}
