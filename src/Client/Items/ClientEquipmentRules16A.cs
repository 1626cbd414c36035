using System.Buffers.Binary;

namespace GameClient.Items;

/// <summary>The equipment slots, which slots an item type may occupy, and the equip and unequip request bodies.</summary>
public static class ClientEquipmentRules16A
{
    /// <summary>Game-system request message id.</summary>
    public const ushort RequestMessage = 1032;

    /// <summary>System byte of item actions and equipment.</summary>
    public const byte ItemSystem = 2;

    public const int EquipLength = 13;
    public const int UnequipLength = 9;

    /// <summary>The 18 slot names by slot index.</summary>
    public static IReadOnlyList<string> Slots { get; } =
    [
        "Weapon Kelvoran", "Assistant Kelvoran 1", "Assistant Kelvoran 2", "Armor", "Armguard", "Boots",
        "Cuff", "Kneepad", "Belt", "Ring 1", "Ring 2", "Amulet 1",
        "Amulet 2", "Costume", "Cloak", "Helm", "Shoulder", "Off-hand",
    ];

    private static readonly int[][] PartsByType = BuildParts();

    private static int[][] BuildParts()
    {
        var parts = new int[16][];
        parts[0] = [];
        parts[1] = [0];
        parts[2] = [1, 2];
        for (int type = 3; type <= 8; type++)
        {
            parts[type] = [type];
        }

        parts[9] = [9, 10];
        parts[10] = [11, 12];
        for (int type = 11; type <= 15; type++)
        {
            parts[type] = [type + 2];
        }

        return parts;
    }

    /// <summary>The slots an item of that catalog type may occupy; empty for a type that is no equipment.</summary>
    public static IReadOnlyList<int> Parts(int type) => type is >= 1 and <= 15 ? PartsByType[type] : PartsByType[0];

    /// <summary>
    /// The plain bytes of an equip request (13: 08 04, 02, event id, bag, row, column, target slot,
    /// object id) or, with <paramref name="remove"/>, an unequip request (9: 08 04, 02, event id,
    /// slot, FF FF FF). Raises <see cref="ArgumentException"/> before any byte is produced:
    /// "equipment request" for a zero event id, no item, a slot outside 0..17 or an item without an
    /// object id; "unequip slot" for a slot other than the item's; "equip location" for an item
    /// that is equipped or does not lie in a bag cell the request can name.
    /// </summary>
    public static byte[] Plain(int eventId, ClientItem16A? item, int slot, bool remove)
    {
        if ((eventId & 0xFFFF) == 0 || item is null || slot is < 0 or >= ClientItemReader16A.EquipmentSlots || item.ObjectId == 0)
        {
            throw new ArgumentException("equipment request");
        }

        if (remove)
        {
            if (slot != item.Part)
            {
                throw new ArgumentException("unequip slot");
            }
        }
        else if (item.Part != -1 || item.Bag is < 0 or >= ClientItemReader16A.MaxBags
            || item.Row is < 0 or >= ClientItemReader16A.MaxBagSide || item.Column is < 0 or >= ClientItemReader16A.MaxBagSide)
        {
            // A cell of -1 would go out as FF FF FF, which names no cell.
            throw new ArgumentException("equip location");
        }

        var body = new byte[remove ? UnequipLength : EquipLength];
        BinaryPrimitives.WriteUInt16LittleEndian(body, RequestMessage);
        body[2] = ItemSystem;
        BinaryPrimitives.WriteUInt16LittleEndian(body.AsSpan(3), (ushort)eventId);
        if (remove)
        {
            body[5] = (byte)slot;
            body[6] = 0xFF;
            body[7] = 0xFF;
            body[8] = 0xFF;
        }
        else
        {
            body[5] = (byte)item.Bag;
            body[6] = (byte)item.Row;
            body[7] = (byte)item.Column;
            body[8] = (byte)slot;
            BinaryPrimitives.WriteUInt32LittleEndian(body.AsSpan(9), item.ObjectId);
        }

        return body;
    }
}
