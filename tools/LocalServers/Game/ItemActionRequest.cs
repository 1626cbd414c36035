using GameClient.LocalServers.Wire;

namespace GameClient.LocalServers.Game;

/// <summary>The item actions the server applies besides equipping.</summary>
public enum ItemActionKind
{
    Move,
    Divide,
    Delete,
    Use,
    Appearance,
    ExtraBag,
    ForgetPetSkill,

    /// <summary>A gem set into another item (item type 54).</summary>
    Gem,

    /// <summary>A colour upgrade of another item (item type 53).</summary>
    Colour,

    /// <summary>A bulletin sent to one player by name (item type 58).</summary>
    Bulletin,

    /// <summary>A warehouse extension opened or renewed (item type 94).</summary>
    BankExtension,
}

/// <summary>The event ids the item actions arrive under, from the entry's event table.</summary>
public sealed record ItemActionEvents(ushort Move, ushort Divide, ushort Delete, ushort Use, ushort Appearance, ushort ExtraBag,
    ushort ForgetPetSkill = 0, ushort Gem = 0, ushort Colour = 0, ushort Bulletin = 0, ushort BankExtension = 0)
{
    public const string MoveEvent = "cev_move_items";
    public const string DivideEvent = "cev_divide_a_item";
    public const string DeleteEvent = "cev_delete_a_item";
    public const string UseEvent = "cev_use_a_item";
    public const string AppearanceEvent = "cev_item_change_appearance";
    public const string ExtraBagEvent = "cev_item_ultrabag";
    public const string ForgetPetSkillEvent = "cev_item_forget_smallpet_one_skill";
    public const string GemEvent = "cev_item_gemmy";
    public const string ColourEvent = "cev_item_green_to_blue";
    public const string BulletinEvent = "cev_item_bulletin_to";
    public const string BankExtensionEvent = "cev_item_ultrabank";

    /// <summary>The item-use events beside the plain use, with the ids of the client's built-in table.</summary>
    public static (string Name, ushort Id)[] UseTableEntries { get; } =
        [(GemEvent, 228), (ColourEvent, 230), (BulletinEvent, 217), (BankExtensionEvent, 243)];

    public static ItemActionEvents Of(EnterGameEventTable table)
    {
        ArgumentNullException.ThrowIfNull(table);
        return new(
            table.IdOf(MoveEvent, 260) ?? 0, table.IdOf(DivideEvent, 142) ?? 0, table.IdOf(DeleteEvent, 141) ?? 0,
            table.IdOf(UseEvent, 291) ?? 0, table.IdOf(AppearanceEvent, 220) ?? 0, table.IdOf(ExtraBagEvent, 242) ?? 0,
            table.IdOf(ForgetPetSkillEvent, 226) ?? 0,
            table.IdOf(GemEvent, 228) ?? 0, table.IdOf(ColourEvent, 230) ?? 0, table.IdOf(BulletinEvent, 217) ?? 0, table.IdOf(BankExtensionEvent, 243) ?? 0);
    }

    /// <summary>The action of an event id, or null for one the server does not apply.</summary>
    public ItemActionKind? KindOf(ushort id) => id == 0 ? null
        : id == Move ? ItemActionKind.Move
        : id == Divide ? ItemActionKind.Divide
        : id == Delete ? ItemActionKind.Delete
        : id == Use ? ItemActionKind.Use
        : id == Appearance ? ItemActionKind.Appearance
        : id == ExtraBag ? ItemActionKind.ExtraBag
        : id == ForgetPetSkill ? ItemActionKind.ForgetPetSkill
        : id == Gem ? ItemActionKind.Gem
        : id == Colour ? ItemActionKind.Colour
        : id == Bulletin ? ItemActionKind.Bulletin
        : id == BankExtension ? ItemActionKind.BankExtension
        : null;
}

/// <summary>
/// One item action as the server reads it from its plain body (u16 1032, system 2, u16 event id,
/// then the action's fields): cells as bag, row, column bytes, little-endian numbers.
/// </summary>
public sealed record ItemActionRequest(ItemActionKind Kind, (int Bag, int Row, int Column) Source, (int Bag, int Row, int Column) Destination, int Count, uint ObjectId, int Hair, int Head, int BagNumber)
{
    /// <summary>The ground point of a use on a place (target kind 2), or null.</summary>
    public (float X, float Y, float Z)? Point { get; init; }

    /// <summary>The player a bulletin goes to.</summary>
    public string Name { get; init; } = "";

    /// <summary>The pet skill a forget book removes; 0 for every other action.</summary>
    public uint Skill { get; init; }

    /// <summary>Reads a body; one that breaks its action's layout is an <see cref="InvalidDataException"/> naming the fault.</summary>
    public static ItemActionRequest Read(byte[] plain, ItemActionKind kind)
    {
        ArgumentNullException.ThrowIfNull(plain);
        var r = new PayloadReader(plain);
        if (plain.Length < 5 || r.U16() != EquipmentRequest.GameSystemMessage || r.U8() != EquipmentRequest.ItemSystem)
        {
            throw new InvalidDataException("An item action is an item-system request.");
        }

        r.U16();
        (int, int, int) none = (-1, -1, -1);
        (int, int, int) Cell()
        {
            (int bag, int row, int column) = (r.U8(), r.U8(), r.U8());
            return bag > 31 || row > 63 || column > 63 ? throw new InvalidDataException("An item cell has a bag 0..31, a row and a column 0..63.") : (bag, row, column);
        }

        ItemActionRequest request;
        switch (kind)
        {
            case ItemActionKind.Move when plain.Length == 11:
                request = new(kind, Cell(), Cell(), 0, 0, 0, 0, 0);
                break;
            case ItemActionKind.Divide when plain.Length == 12:
                request = new(kind, Cell(), Cell(), 0, 0, 0, 0, 0);
                request = request with { Count = r.U8() };
                break;
            case ItemActionKind.Delete when plain.Length == 8:
                request = new(kind, Cell(), none, 0, 0, 0, 0, 0);
                break;
            case ItemActionKind.Use:
                request = ReadUse(plain, r, Cell());
                break;
            case ItemActionKind.Appearance when plain.Length == 11:
                request = new(kind, none, none, 0, r.U32(), r.U8(), r.U8(), 0);
                break;
            case ItemActionKind.ExtraBag when plain.Length == 13:
                request = new(kind, none, none, 0, r.U32(), 0, 0, (int)Math.Min(int.MaxValue, r.U32()));
                break;
            case ItemActionKind.ForgetPetSkill when plain.Length == 13:
                request = new(kind, none, none, 0, r.U32(), 0, 0, 0) { Skill = r.U32() };
                break;
            case ItemActionKind.Gem or ItemActionKind.Colour when plain.Length == 11:
            {
                // The target first, then the item used on it.
                (int, int, int) target = Cell();
                request = new(kind, Cell(), target, 0, 0, 0, 0, 0);
                break;
            }

            case ItemActionKind.Bulletin when plain.Length >= 11:
                request = new(kind, Cell(), none, 0, 0, 0, 0, 0) { Name = r.GameString() };
                break;
            case ItemActionKind.BankExtension when plain.Length == 12:
                request = new(kind, Cell(), none, 0, 0, 0, 0, (int)Math.Min(int.MaxValue, r.U32()));
                break;
            default:
                throw new InvalidDataException("An item action of " + plain.Length + " bytes does not fit its event.");
        }

        return r.Remaining == 0 ? request : throw new InvalidDataException("An item action has bytes after its fields.");
    }

    /// <summary>A use: the cell, u16 n + 4, u16 n, the target kind and its data (n 1, 5 or 13 bytes with the kind), u16 0, u32 object id.</summary>
    private static ItemActionRequest ReadUse(byte[] plain, PayloadReader r, (int, int, int) cell)
    {
        if (plain.Length < 19)
        {
            throw new InvalidDataException("An item use is at least 19 bytes.");
        }

        int outer = r.U16(), n = r.U16(), targetKind = r.U8();
        int expected = targetKind switch
        {
            0 => 1,
            2 => 13,
            _ => 5,
        };
        if (outer != n + 4 || n != expected || plain.Length != 18 + n)
        {
            throw new InvalidDataException("An item use's target block does not fit its kind.");
        }

        (float X, float Y, float Z)? point = null;
        if (targetKind == 2)
        {
            point = (r.F32(), r.F32(), r.F32());
            if (!float.IsFinite(point.Value.X) || !float.IsFinite(point.Value.Y) || !float.IsFinite(point.Value.Z))
            {
                throw new InvalidDataException("An item use's ground point is finite.");
            }
        }
        else
        {
            r.Take(n - 1);
        }

        if (r.U16() != 0)
        {
            throw new InvalidDataException("An item use's target block ends in two zero bytes.");
        }

        return new(ItemActionKind.Use, cell, (-1, -1, -1), 0, r.U32(), 0, 0, 0) { Point = point };
    }
}
