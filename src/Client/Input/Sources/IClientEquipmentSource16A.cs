using GameClient.Engine.Scenes;
using GameClient.Items;

namespace GameClient.Input.Sources;

/// <summary>The player's bags and equipment for the item windows.</summary>
public interface IClientEquipmentSource16A
{
    /// <summary>The revision of the inventory snapshot in the world mirror; -1 without connection.</summary>
    int InventoryRevision16A { get; }

    /// <summary>A snapshot copy of the bags and equipment; null without connection.</summary>
    ClientInventory16A? Inventory16A();

    /// <summary>The local character's transform, for the equipment preview.</summary>
    Transform? InventoryAvatar16A { get; }

    /// <summary>Equips the item into the part, or removes it from its part.</summary>
    Task<bool> ChangeEquipment16A(ClientItem16A? item, int part, bool remove);
}
