/*
 * Turns an item request into the two things that are sent: the event name from Event and the byte
 * body from Plain. Both branch on the action and, for uses, on the catalog type, so a change to
 * one usually needs the matching change in the other. Plain writes a common five-byte header and
 * the cell fields, leaving uses to Use; the small writers at the end append to the same list and
 * check ranges before narrowing to bytes. Any value that does not fit throws, so no partial body
 * is returned.
 */
using System.Buffers.Binary;

namespace GameClient.Items.Actions;

public static partial class ClientItemActions16B
{
    /// <summary>The game-system request that every item body begins with.</summary>
    public const ushort GameSystemRequest = 1032;

    /// <summary>The system byte of item requests.</summary>
    public const byte ItemSystem = 2;

    /// <summary>The server event a request goes out under; argument error "item catalog" for a use without its catalog row.</summary>
    public static string Event(ClientItemRequest16B request, ClientItemCatalog16A catalog)
    {
        ArgumentNullException.ThrowIfNull(request);
        ArgumentNullException.ThrowIfNull(catalog);
        // There is no default on purpose of flow: Use, or an action not listed, continues to the
        // catalog lookup below, so only those need a catalog row.
        switch (request.Action)
        {
            case ClientItemAction16B.Move:
                return "cev_move_items";
            case ClientItemAction16B.Delete:
                return "cev_delete_a_item";
            case ClientItemAction16B.Split:
                return "cev_divide_a_item";
            case ClientItemAction16B.Merge:
                // Merging a whole stack is sent as a move and a partial one as a division. Plain
                // follows the same split: 5 of 5 writes two cells only, 3 of 5 adds a count byte
                // of 3.
                return request.Count == request.Item?.Count ? "cev_move_items" : "cev_divide_a_item";
            case ClientItemAction16B.TalentUpgrade16L:
                return "cev_item_talent_levelup";
        }

        if ((request.Item is { } item ? catalog.Find(item.TableId) : null) is not { } row)
        {
            throw new ArgumentException("item catalog");
        }

        if (ClientSpecialItems18H30.Type(row.Type))
        {
            return ClientSpecialItems18H30.Event(row.Type, request.Special18H30);
        }

        // Types without an event of their own share the general use event, whose body is the
        // default layout in Use.
        return row.Type switch
        {
            53 => "cev_item_green_to_blue",
            54 => "cev_item_gemmy",
            57 => "cev_item_gemmy_clear",
            58 => "cev_item_bulletin_to",
            59 => "cev_item_callfriend_use",
            91 => "cev_item_talent_clear",
            93 => "cev_item_ultrabag",
            94 => "cev_item_ultrabank",
            106 => "cev_item_enchant_clear",
            107 => "cev_item_smallpet_points_clear",
            150 => "cev_item_change_smallpet_appearance",
            160 => "cev_item_forget_smallpet_one_skill",
            _ => "cev_use_a_item",
        };
    }

    /// <summary>
    /// The request body (u16 1032, system 2, u16 event id, then the action's fields, little-endian).
    /// A request that passed <see cref="Valid"/> but no longer fits its layout raises an argument
    /// error naming the field.
    /// </summary>
    public static byte[] Plain(int eventId, ClientItemRequest16B? request, ClientItemCatalog16A? catalog)
    {
        // Only the low 16 bits of the event id are sent, so 65536 is refused as well as 0, because
        // it would go out as 0.
        if ((eventId & 0xFFFF) == 0 || request?.Item is not { ObjectId: not 0 } item)
        {
            throw new ArgumentException("item request");
        }

        // The header is five bytes: 08 04 for 1032, 02 for the system, then the event id with its
        // low byte first.
        var body = new List<byte>(32);
        U16(body, GameSystemRequest);
        body.Add(ItemSystem);
        U16(body, (ushort)eventId);
        switch (request.Action)
        {
            case ClientItemAction16B.Move:
                WriteCell(body, item.Bag, item.Row, item.Column);
                WriteCell(body, request.Bag, request.Row, request.Column);
                break;
            case ClientItemAction16B.Split:
                WriteCell(body, item.Bag, item.Row, item.Column);
                WriteCell(body, request.Bag, request.Row, request.Column);
                SplitCount(body, request, item);
                break;
            case ClientItemAction16B.Merge:
                WriteCell(body, item.Bag, item.Row, item.Column);
                WriteCell(body, request.Bag, request.Row, request.Column);
                // A whole-stack merge ends after the two cells, as its event is the move event,
                // which carries no count.
                if (request.Count < item.Count)
                {
                    SplitCount(body, request, item);
                }

                break;
            case ClientItemAction16B.Delete:
                WriteCell(body, item.Bag, item.Row, item.Column);
                break;
            case ClientItemAction16B.TalentUpgrade16L:
                // Here Part is written as the slot, so it must be 0 to 2, unlike the bag actions,
                // which address the item by its cell.
                if (item.Part is < 0 or > 2 || request.TalentId16L is < 1 or > 65535)
                {
                    throw new ArgumentException("talent slot/skill");
                }

                body.Add((byte)item.Part);
                U16(body, (ushort)request.TalentId16L);
                break;
            case ClientItemAction16B.Use:
                return Use(body, (ushort)eventId, request, item, catalog);
            default:
                throw new ArgumentException("unsupported native item action");
        }

        return [.. body];
    }

    private static byte[] Use(List<byte> body, ushort eventId, ClientItemRequest16B request, ClientItem16A item, ClientItemCatalog16A? catalog)
    {
        // The catalog row decides the layout, so a missing row cannot be written. Types that
        // ClientScriptedItems16I claims are refused too, even where Unavailable would let them
        // pass.
        if (catalog?.Find(item.TableId) is not { } row || Unavailable(row) is not null || ClientScriptedItems16I.ItemType(row.Type))
        {
            throw new ArgumentException("unsupported native item action");
        }

        // These types get a complete body built elsewhere from the event id, so the header already
        // in the list is dropped.
        if (ClientSpecialItems18H30.Type(row.Type))
        {
            return ClientSpecialItems18H30.Plain(eventId, row.Type, item.ObjectId, request.Special18H30);
        }

        switch (row.Type)
        {
            // The bag index is sent one higher, as four bytes: bag 1 goes out as 2 and bag 2 as 3.
            case 93:
                if (request.Bag is not (1 or 2))
                {
                    throw new ArgumentException("extension bag");
                }

                U32(body, item.ObjectId);
                U32(body, (uint)(request.Bag + 1));
                break;
            // The pet must be set but is not written; the body holds only the item's object id and
            // the skill.
            case 160:
                if (request.Pet18H19 == 0 || request.Skill18H19 == 0)
                {
                    throw new ArgumentException("pet skill");
                }

                U32(body, item.ObjectId);
                U32(body, request.Skill18H19);
                break;
            // Unlike type 93, the number is sent unchanged, after the item's cell.
            case 94:
                if (request.Bag is < 0 or > 11)
                {
                    throw new ArgumentException("bank extension");
                }

                WriteCell(body, item.Bag, item.Row, item.Column);
                U32(body, (uint)request.Bag);
                break;
            // The target's object id comes first and the used item's second. Swapping them would
            // make the used item the target.
            case 106:
                U32(body, (request.Target ?? throw new ArgumentException("item target")).ObjectId);
                U32(body, item.ObjectId);
                break;
            // Same order as above, target before used item, but given as cells instead of object
            // ids.
            case 53 or 54 or 57 or 91:
                ClientItem16A target = request.Target ?? throw new ArgumentException("item target");
                WriteCell(body, target.Bag, target.Row, target.Column);
                WriteCell(body, item.Bag, item.Row, item.Column);
                break;
            case 58 or 59:
                WriteCell(body, item.Bag, item.Row, item.Column);
                Name(body, request.Name);
                break;
            case 107 or 150:
                U32(body, item.ObjectId);
                break;
            // The general layout is cell, target block, a zero u16 and the object id. With the
            // header that makes 19 bytes without a target, 23 with a creature and 31 with a ground
            // point.
            default:
                WriteCell(body, item.Bag, item.Row, item.Column);
                TargetData(body, request);
                U16(body, 0);
                U32(body, item.ObjectId);
                break;
        }

        return [.. body];
    }

    /// <summary>u16 n + 4, u16 n, the target kind and its data: nothing (n 1), a ground point (n 13) or a creature (n 5).</summary>
    private static void TargetData(List<byte> body, ClientItemRequest16B request)
    {
        // n counts the kind byte plus its data: 1 alone, 1 + 3 * 4 = 13 for three floats, 1 + 4 =
        // 5 for a creature id. The two u16 lengths add 4, so n + 4 is the size of the whole block.
        int n = request.TargetKind switch
        {
            0 => 1,
            2 => 13,
            _ => 5,
        };
        U16(body, (ushort)(n + 4));
        U16(body, (ushort)n);
        body.Add((byte)request.TargetKind);
        if (request.TargetKind == 2)
        {
            if (!request.Ground18H19)
            {
                throw new ArgumentException("ground target");
            }

            foreach (float value in (ReadOnlySpan<float>)[request.X18H19, request.Y18H19, request.Z18H19])
            {
                if (!ClientItemUse18H19.Finite(value))
                {
                    throw new ArgumentException("target coordinate");
                }

                // Sends the float's raw bits, not a rounded integer, so the coordinate keeps its
                // exact value.
                U32(body, BitConverter.SingleToUInt32Bits(value));
            }
        }
        else if (request.TargetKind != 0)
        {
            U32(body, request.Creature);
        }
    }

    /// <summary>
    /// Writes a length that includes the closing zero byte, then the characters: "Bob" becomes 04
    /// 00 42 6F 62 00. The ASCII check comes first because each character is cut to one byte.
    /// </summary>
    private static void Name(List<byte> body, string? name)
    {
        if (name is null || name.Length is < 1 or > 32)
        {
            throw new ArgumentException("player name");
        }

        if (name.Any(c => c is < ' ' or > '~'))
        {
            throw new ArgumentException("player name encoding");
        }

        U16(body, (ushort)(name.Length + 1));
        foreach (char c in name)
        {
            body.Add((byte)c);
        }

        body.Add(0);
    }

    /// <summary>
    /// Appends the single count byte of a division. The count must leave something in the stack, so
    /// a whole-stack merge must not come through here.
    /// </summary>
    private static void SplitCount(List<byte> body, ClientItemRequest16B request, ClientItem16A item)
    {
        if (request.Count is < 1 or > 255 || request.Count >= item.Count)
        {
            throw new ArgumentException("split count");
        }

        body.Add((byte)request.Count);
    }

    /// <summary>
    /// Writes three bytes in the order bag, row, column. The range check stops a negative or large
    /// index from wrapping into another cell when cast.
    /// </summary>
    private static void WriteCell(List<byte> body, int bag, int row, int column)
    {
        if (bag is < 0 or > 31 || row is < 0 or > 63 || column is < 0 or > 63)
        {
            throw new ArgumentException("bag coordinates");
        }

        body.Add((byte)bag);
        body.Add((byte)row);
        body.Add((byte)column);
    }

    /// <summary>
    /// Low byte first, so 1032 (0x0408) becomes 08 04.
    /// </summary>
    private static void U16(List<byte> body, ushort value)
    {
        body.Add((byte)value);
        body.Add((byte)(value >> 8));
    }

    private static void U32(List<byte> body, uint value)
    {
        Span<byte> bytes = stackalloc byte[4];
        BinaryPrimitives.WriteUInt32LittleEndian(bytes, value);
        foreach (byte b in bytes)
        {
            body.Add(b);
        }
    }
}
