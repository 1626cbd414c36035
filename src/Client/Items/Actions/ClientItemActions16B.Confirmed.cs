/*
 * Judges from a later inventory snapshot whether a request took effect, by comparing the cells,
 * counts and object ids kept in the request with what the snapshot now holds. Talent upgrades are
 * handed to ClientTalents16L; other actions look up the item's old cell and the requested cell,
 * then apply one test per action. It changes nothing, so it can be repeated on each new snapshot.
 */
using GameClient.Items.Talents;

namespace GameClient.Items.Actions;

public static partial class ClientItemActions16B
{
    /// <summary>
    /// Whether a newer snapshot shows that the request took effect. Never throws for missing
    /// data; a snapshot that is not ready answers false.
    /// </summary>
    public static bool Confirmed(ClientInventory16A? inventory, ClientItemRequest16B? request)
    {
        if (request is { Action: ClientItemAction16B.TalentUpgrade16L })
        {
            return ClientTalents16L.Confirmed(inventory, request);
        }

        if (inventory is null || !inventory.Fine || request?.Item is not { } item)
        {
            return false;
        }

        ClientItem16A? source = inventory.At(item.Bag, item.Row, item.Column);
        ClientItem16A? destination = inventory.At(request.Bag, request.Row, request.Column);
        bool sameSource = source is not null && source.ObjectId == item.ObjectId;
        switch (request.Action)
        {
            // Must precede the plain Use case: with a recorded total of 5, a total of 4 for this
            // table id confirms the use.
            case ClientItemAction16B.Use when request.CustomTotal16I >= 0:
                return ClientScriptedItems16I.Total(inventory, item.TableId) < request.CustomTotal16I;
            case ClientItemAction16B.Move:
                // A swap must leave the other item in the old cell; a plain move must leave that
                // cell empty.
                return destination is not null && destination.ObjectId == item.ObjectId
                    && (request.Target is { } swapped ? source is not null && source.ObjectId == swapped.ObjectId : source is null);
            case ClientItemAction16B.Split:
                // Splitting 3 from 10 must show 7 under the old object id and 3 of the same table
                // id in the requested cell.
                return sameSource && source!.Count == item.Count - request.Count
                    && destination is not null && destination.TableId == item.TableId && destination.Count == request.Count;
            case ClientItemAction16B.Delete:
                return !sameSource;
            case ClientItemAction16B.Merge:
                return request.Target is { } target
                    && (request.Count >= item.Count ? source is null : sameSource && source!.Count == item.Count - request.Count)
                    && destination is not null && destination.ObjectId == target.ObjectId && destination.TableId == item.TableId
                    && destination.Bind == item.Bind && destination.Count == target.Count + request.Count;
            case ClientItemAction16B.Use:
                return !sameSource || source!.Count != item.Count || source.CooldownSeconds != item.CooldownSeconds;
            default:
                return false;
        }
    }
}
