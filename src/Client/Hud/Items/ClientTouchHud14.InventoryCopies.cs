using GameClient.Combat;
using GameClient.Input.Sources;
using GameClient.Items;

namespace GameClient.Hud.Frame;

public sealed partial class ClientTouchHud14
{
    private InventoryCopy teleportInventory18H49;
    private InventoryCopy mainInventoryCopy136Z38;
    private InventoryCopy npcMarkerInventory18H124;

    /// <summary>
    /// One reader's copy of the inventory and what it was copied at: the inventory's own change
    /// counter and the session epoch (a new session's mirror counts from the start again).
    /// </summary>
    private struct InventoryCopy
    {
        public ClientInventory16A? Copy;
        public int Revision;
        public int Epoch;
        public object? Source;
    }

    /// <summary>
    /// The source's inventory for a reader that polls it and only reads its copy: the revision is
    /// read first and the inventory copied only when it moved on, so an unchanged inventory
    /// costs a poll nothing. Each reader keeps its own copy.
    /// </summary>
    private ClientInventory16A? PolledInventory(ref InventoryCopy held)
    {
        if (source is not IClientEquipmentSource16A items)
        {
            held = default;
            return null;
        }

        int revision = items.InventoryRevision16A;
        int epoch = ClientCombatSession06.Epoch;
        if (held.Copy is null || revision < 0 || revision != held.Revision || epoch != held.Epoch || !ReferenceEquals(held.Source, items))
        {
            ClientInventory16A? copy = items.Inventory16A();
            // A copy newer than the revision read before it is copied again at the next poll.
            held = new InventoryCopy { Copy = copy, Revision = revision, Epoch = epoch, Source = items };
        }

        return held.Copy;
    }
}
