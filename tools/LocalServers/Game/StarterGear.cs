using GameClient.LocalServers.Wire;

namespace GameClient.LocalServers.Game;

/// <summary>
/// The gear a new character starts with, as the character list carries it: its class's weapon in
/// slot 0 (at upgrade 7, so it shows the weapon's third tier) and its class's armour in slots 3, 4
/// and 5, each an item record of version 10 inside an equipment container of version 1.
/// </summary>
public static class StarterGear
{
    public const int WeaponUpgrade = 7;

    /// <summary>The weapon item of a class (the sample character catalog's ids).</summary>
    public static ushort Weapon(int party) => (ushort)(1100 + party);

    /// <summary>The armour item of a class for slot 3 (upper body), 4 (lower body) or 5 (feet).</summary>
    public static ushort Armour(int party, int slot) => (ushort)(1200 + (party * 10) + slot);

    /// <summary>The equipment slot of costumes.</summary>
    public const int CostumeSlot = 13;

    /// <summary>The list's equipment container of a class's starter gear, with a costume item when one is given.</summary>
    public static byte[] For(int party, int costume = 0)
    {
        var body = new PayloadWriter().U8(1).U8(18);
        for (int slot = 0; slot < 18; slot++)
        {
            if (slot == 0)
            {
                // Durability (flag 0, 4 bytes), one option byte (option 1), and the upgrade level.
                body.U8(1);
                Item(body, Weapon(party), flags: (1 << 0) | (1 << 11), options: 1 << 1);
                body.U8(3).U32(0x00640064).U8(WeaponUpgrade);
            }
            else if (slot == CostumeSlot && costume is > 0 and <= ushort.MaxValue)
            {
                body.U8(1);
                Item(body, (ushort)costume, flags: 1 << 11, options: 0);
                body.U8(0);
            }
            else if (slot is 3 or 4 or 5)
            {
                body.U8(1);
                Item(body, Armour(party, slot), flags: 1 << 11, options: 0);
                body.U8((byte)(slot - 3));
            }
            else
            {
                body.U8(0);
            }
        }

        byte[] b = body.ToArray();
        return new PayloadWriter().U16((ushort)b.Length).Raw(b).U16(0).ToArray();
    }

    /// <summary>
    /// The worn items a scene record shows of a character, (item, upgrade) for slots 0..5: the
    /// inventory's worn items, except that while the character still wears its class's starter
    /// gear as the list carries it, the starter armour stands in the armour slots (3, 4, 5) the
    /// list shows it in. The weapon is always the inventory's, so the skills it grants are the ones
    /// the item rules see.
    /// </summary>
    public static (ushort Item, byte Upgrade)?[] SceneSlots(StoredCharacter character, ServerInventory inventory)
    {
        ArgumentNullException.ThrowIfNull(character);
        ArgumentNullException.ThrowIfNull(inventory);
        bool starter = character.Equipment.AsSpan().SequenceEqual(For(character.Party));
        var slots = new (ushort Item, byte Upgrade)?[6];
        for (int slot = 0; slot < slots.Length; slot++)
        {
            if (starter && slot is 3 or 4 or 5)
            {
                slots[slot] = (Armour(character.Party, slot), (byte)(slot - 3));
            }
            else if (slot < inventory.Equipped.Count && inventory.Equipped[slot] is { } worn)
            {
                slots[slot] = (worn.TableId, worn.Upgrade);
            }
        }

        return slots;
    }

    /// <summary>The head of an item record: version 10, flags, id and option bits; the caller writes the fields they ask for.</summary>
    private static void Item(PayloadWriter w, ushort id, int flags, int options) =>
        w.U8(10).U16((ushort)flags).U16(id).U8((byte)options);
}
