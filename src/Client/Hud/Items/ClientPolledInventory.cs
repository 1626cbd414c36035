using GameClient.Combat;
using GameClient.Input.Sources;
using GameClient.Items;

namespace GameClient.Hud.Frame;

/// <summary>
/// One HUD reader's copy of the inventory and what it was copied at: the inventory's own change
/// counter and the session epoch (a new session's mirror counts from the start again). The
/// revision is read first and the inventory copied only when it moved on, so an unchanged
/// inventory costs a poll nothing. Each reader keeps its own copy.
/// </summary>
internal sealed class ClientPolledInventory
{
    private ClientInventory16A? copy;
    private int revision;
    private int epoch;
    private object? source;

    /// <summary>The source's inventory, copied again only when its revision or the session moved on; null without a source.</summary>
    public ClientInventory16A? Read(IClientEquipmentSource16A? items)
    {
        if (items is null)
        {
            (copy, revision, epoch, source) = (null, 0, 0, null);
            return null;
        }

        int now = items.InventoryRevision16A;
        int session = ClientCombatSession06.Epoch;
        if (copy is null || now < 0 || now != revision || session != epoch || !ReferenceEquals(source, items))
        {
            // A copy newer than the revision read before it is copied again at the next poll.
            (copy, revision, epoch, source) = (items.Inventory16A(), now, session, items);
        }

        return copy;
    }
}
