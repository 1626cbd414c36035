using GameClient.LocalServers.Wire;

namespace GameClient.LocalServers.Game;

/// <summary>
/// The plain body of an equip request (13 bytes: u16 1032, system 2, u16 event id, bag, row,
/// column, target slot, u32 object id) or an unequip request (9 bytes: u16 1032, system 2, u16
/// event id, slot, FF FF FF), as the server checks it and applies it to a stored inventory.
/// </summary>
public sealed record EquipmentRequest(bool Unequip, ushort EventId, int Bag, int Row, int Column, int Slot, uint ObjectId)
{
    public const ushort GameSystemMessage = 1032;
    public const byte ItemSystem = 2;

    /// <summary>Reads a body; a body that breaks the layout is an <see cref="InvalidDataException"/> naming the fault.</summary>
    public static EquipmentRequest Read(byte[] plain, ushort equipEventId, ushort unequipEventId)
    {
        var r = new PayloadReader(plain);
        if (plain.Length is not (9 or 13) || r.U16() != GameSystemMessage || r.U8() != ItemSystem)
        {
            throw new InvalidDataException("An equipment request is a 9 or 13 byte item-system request.");
        }

        ushort eventId = r.U16();
        if (plain.Length == 9)
        {
            int slot = r.U8();
            if (eventId != unequipEventId || slot >= ServerInventory.Slots || r.U8() != 0xFF || r.U8() != 0xFF || r.U8() != 0xFF)
            {
                throw new InvalidDataException("An unequip request names its event, a slot 0..17 and FF FF FF.");
            }

            return new EquipmentRequest(true, eventId, -1, -1, -1, slot, 0);
        }

        int bag = r.U8(), row = r.U8(), column = r.U8(), target = r.U8();
        uint objectId = r.U32();
        if (eventId != equipEventId || bag > 31 || row > 63 || column > 63 || target >= ServerInventory.Slots || objectId == 0)
        {
            throw new InvalidDataException("An equip request names its event, a bag cell, a slot 0..17 and an object id.");
        }

        return new EquipmentRequest(false, eventId, bag, row, column, target, objectId);
    }

    /// <summary>
    /// The inventory after the request: an equip swaps the cell's item (it must carry the named
    /// object id) with the slot's; an unequip moves the slot's item into the first free cell of a
    /// normal bag. Null, with the reason, when the request does not fit the inventory.
    /// </summary>
    public ServerInventory? ApplyTo(ServerInventory inventory, out string? refusal)
    {
        var bags = inventory.Bags.Select(b => b.Cells.ToArray()).ToArray();
        ServerItem?[] equipped = [.. inventory.Equipped];
        refusal = null;
        if (Unequip)
        {
            if (equipped[Slot] is not ServerItem worn)
            {
                refusal = "slot " + Slot + " is empty";
                return null;
            }

            for (int b = 0; b < bags.Length; b++)
            {
                int free = inventory.Bags[b].Quest ? -1 : Array.IndexOf(bags[b], null);
                if (free >= 0)
                {
                    bags[b][free] = worn;
                    equipped[Slot] = null;
                    return Rebuilt(inventory, bags, equipped);
                }
            }

            refusal = "no free bag cell";
            return null;
        }

        if (Bag >= bags.Length || Row >= inventory.Bags[Bag].Rows || Column >= inventory.Bags[Bag].Columns)
        {
            refusal = "no such bag cell";
            return null;
        }

        int cell = (Row * inventory.Bags[Bag].Columns) + Column;
        if (bags[Bag][cell] is not ServerItem item || item.ObjectId != ObjectId)
        {
            refusal = "the cell does not hold object " + ObjectId;
            return null;
        }

        bags[Bag][cell] = equipped[Slot];
        equipped[Slot] = item;
        return Rebuilt(inventory, bags, equipped);
    }

    private static ServerInventory Rebuilt(ServerInventory inventory, ServerItem?[][] bags, ServerItem?[] equipped) =>
        inventory with
        {
            Bags = inventory.Bags.Select((b, i) => b with { Cells = bags[i] }).ToArray(),
            Equipped = equipped,
        };
}
