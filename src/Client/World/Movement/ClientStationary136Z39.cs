using GameClient.Combat;
using GameClient.Items;
using GameClient.Items.Actions;
using GameClient.Items.Crafting;

namespace GameClient.World.Movement;

/// <summary>Which requests need the local character to stand still first.</summary>
public static class ClientStationary136Z39
{
    private static readonly HashSet<string> Services = new(StringComparer.Ordinal)
    {
        "native-sign", "native-soul", "native-fuse", "native-unsign", "native-combine",
        "native-compose", "native-identify", "native-decompose", "native-fish-start",
    };

    /// <summary>
    /// An item use that needs a stop: companion items (unless the companion is ready and this use
    /// summons nothing), teleport items, and items with a preparation or loading time.
    /// </summary>
    public static bool Item(ClientItemRequest16B? request, ClientCompanionState16H? companion) =>
        Item(request, companion, ClientItemCatalog16A.Load().Find);

    /// <summary>As <see cref="Item(ClientItemRequest16B?, ClientCompanionState16H?)"/> over a given catalog lookup.</summary>
    public static bool Item(ClientItemRequest16B? request, ClientCompanionState16H? companion, Func<int, ClientItemCatalog16A.Item?> find)
    {
        ArgumentNullException.ThrowIfNull(find);
        if (request is not { Action: ClientItemAction16B.Use, Item: { } item } || find(item.TableId) is not { } row)
        {
            return false;
        }

        bool companionItem = row.Type is 50 or 52;
        if (companionItem && companion is { Ready: true } && !ClientCompanionStopPolicy18H128.IsSummon(row.Type, item, companion))
        {
            return false;
        }

        return companionItem
            || ClientTeleportShortcut18H49.IsTeleport(row)
            || ClientItemUse18H19.Find(item.TableId) is { } use && (use.Pre > 0 || use.Load > 0);
    }

    /// <summary>"dance", and "concentrate" when switched on.</summary>
    public static bool Act(ClientActRequest16N? request) =>
        request is { Action: "dance" } or { Action: "concentrate", Enabled: true };

    public static bool Service(string? action) => action is not null && Services.Contains(action);
}
