using System.Text.Json;
using GameClient.Combat;
using GameClient.Items;
using GameClient.Items.Actions;

namespace GameClient.WorldMirror;

// Whether a special item (one whose use needs a choice made in a window first) may still be used
// as chosen: the character, scene, look or apprenticeship list it was chosen against must hold.
public sealed partial class ClientRemotePlayers
{
    public const string ItemUseNotReady18H30 = "Item use is not ready.";

    /// <summary>Why the item use may not go out now, or null; only special items are judged.</summary>
    public string? SpecialItemIssue18H30(ClientItemRequest16B request) => SpecialItemIssue18H30(request, LoadItemCatalog18H30);

    /// <summary>The same, with the catalog from <paramref name="catalog"/> (null when it cannot be had).</summary>
    internal string? SpecialItemIssue18H30(ClientItemRequest16B? request, Func<ClientItemCatalog16A?> catalog)
    {
        ArgumentNullException.ThrowIfNull(catalog);
        if (request is not { Action: ClientItemAction16B.Use, Item: { } item }
            || catalog()?.Find(item.TableId) is not { } row || !ClientSpecialItems18H30.Type(row.Type))
        {
            return null;
        }

        lock (gate)
        {
            if (localId == 0 || localDead)
            {
                return ItemUseNotReady18H30;
            }

            // The window records the path-scene revision when the choice is made, so that is what
            // must still hold; the map id alone would miss leaving and re-entering the same map.
            return ClientSpecialItems18H30.Issue(row.Type, request.Special18H30, localAppearance?.PlayerSnapshot(), hub,
                ClientCombatSession06.Epoch, sceneRevision);
        }
    }

    // A catalog that cannot be read knows no special item, so nothing is objected to here; the
    // item rules that need it refuse the use on their own.
    private static ClientItemCatalog16A? LoadItemCatalog18H30()
    {
        try
        {
            return ClientItemCatalog16A.Load();
        }
        catch (Exception e) when (e is InvalidOperationException or JsonException)
        {
            return null;
        }
    }
}
