/*
 * Turns one item action into the two things a request needs: an event name and a byte body. Event
 * and Plain switch on the same action separately, so a change to one action's wire form has to be
 * made in both, notably for merges, where the counts decide the name and the length. Plain
 * validates while it writes and throws on bad input, so a partly built body is never returned.
 * Neither method consults the replaceable rules; those are static delegates shared by the whole
 * process, reached through Valid, ValidBatch and Allowed.
 */
using System.Buffers.Binary;

namespace GameClient.Items.Neighbours;

/// <summary>
/// Stand-in of the item action rules until the bag windows bring them: the event names and
/// request bodies of moves, splits, merges, deletes and plain uses. <see cref="ValidRule"/> refuses
/// every request until the rules land; tests put their own in.
/// </summary>
public static class ClientItemActions16B
{
    public static Func<ClientInventory16A?, ClientItemCatalog16A?, ClientItemRequest16B?, bool> ValidRule { get; set; } = static (_, _, _) => false;

    public static bool Valid(ClientInventory16A? inventory, ClientItemCatalog16A? catalog, ClientItemRequest16B? request) =>
        ValidRule(inventory, catalog, request);

    /// <summary>The server event name of a request.</summary>
    public static string Event(ClientItemRequest16B request, ClientItemCatalog16A catalog)
    {
        ArgumentNullException.ThrowIfNull(request);
        ArgumentNullException.ThrowIfNull(catalog);
        // Merging a whole stack goes out as a move, while merging 3 of 10 goes out as a divide.
        // Actions without their own arm count as a use and need an item that the catalog knows.
        return request.Action switch
        {
            ClientItemAction16B.Move => "cev_move_items",
            ClientItemAction16B.Delete => "cev_delete_a_item",
            ClientItemAction16B.Split => "cev_divide_a_item",
            ClientItemAction16B.Merge => request.Count == request.Item?.Count ? "cev_move_items" : "cev_divide_a_item",
            ClientItemAction16B.TalentUpgrade16L => "cev_item_talent_levelup",
            _ => (request.Item is { } item ? catalog.Find(item.TableId) : null) is not null
                ? "cev_use_a_item"
                : throw new ArgumentException("item catalog"),
        };
    }

    /// <summary>The game-system request body (u16 1032, system 2, u16 event id, then the action's cells).</summary>
    public static byte[] Plain(int eventId, ClientItemRequest16B? request, ClientItemCatalog16A? catalog)
    {
        // Only the low 16 bits of the event id are written, so the test masks them first: 0x10000
        // would go out as 0 and is refused.
        if ((eventId & 0xFFFF) == 0 || request?.Item is not { ObjectId: not 0 } item)
        {
            throw new ArgumentException("item request");
        }

        var body = new List<byte> { 0x08, 0x04, 0x02, (byte)eventId, (byte)(eventId >> 8) };
        void Cell(int bag, int row, int column)
        {
            // Checked before the casts to byte, which would otherwise wrap 256 to 0 and address
            // another cell.
            if (bag is < 0 or > 31 || row is < 0 or > 63 || column is < 0 or > 63)
            {
                throw new ArgumentException("bag coordinates");
            }

            body.Add((byte)bag);
            body.Add((byte)row);
            body.Add((byte)column);
        }

        void SplitCount()
        {
            // At least one piece must stay behind, so a stack of 10 allows 1 to 9 and a stack of 1
            // cannot be split; the cap of 255 keeps the count within its single byte.
            if (request.Count is < 1 or > 255 || request.Count >= item.Count)
            {
                throw new ArgumentException("split count");
            }

            body.Add((byte)request.Count);
        }

        switch (request.Action)
        {
            case ClientItemAction16B.Move:
                Cell(item.Bag, item.Row, item.Column);
                Cell(request.Bag, request.Row, request.Column);
                break;
            case ClientItemAction16B.Split:
                Cell(item.Bag, item.Row, item.Column);
                Cell(request.Bag, request.Row, request.Column);
                SplitCount();
                break;
            case ClientItemAction16B.Merge:
                Cell(item.Bag, item.Row, item.Column);
                Cell(request.Bag, request.Row, request.Column);
                // A whole-stack merge carries no count byte, matching the move event that Event
                // picks for it.
                if (request.Count < item.Count)
                {
                    SplitCount();
                }

                break;
            case ClientItemAction16B.Delete:
                Cell(item.Bag, item.Row, item.Column);
                break;
            case ClientItemAction16B.Use when catalog?.Find(item.TableId) is not null && request.TargetKind is not 2:
            {
                Cell(item.Bag, item.Row, item.Column);
                int n = request.TargetKind == 0 ? 1 : 5;
                // The first length covers the second length field, the n counted bytes and the two
                // zeros after them, hence n + 4: 5 and 1 for target kind 0, 9 and 5 otherwise. The
                // object id follows outside both lengths.
                body.AddRange([(byte)(n + 4), 0, (byte)n, 0, (byte)request.TargetKind]);
                if (n == 5)
                {
                    body.AddRange(BitConverter.GetBytes(request.Creature));
                }

                body.AddRange([0, 0]);
                var id = new byte[4];
                BinaryPrimitives.WriteUInt32LittleEndian(id, item.ObjectId);
                body.AddRange(id);
                break;
            }

            default:
                // A use also ends here when its item is not in the catalog or its target kind is
                // 2.
                throw new ArgumentException("unsupported native item action");
        }

        return [.. body];
    }
}

/// <summary>Stand-in of the bag arrangement's batch check: refuses until the arrangement lands.</summary>
public static class ClientBagArrange16C
{
    public static Func<ClientInventory16A?, ClientItemCatalog16A?, IReadOnlyList<ClientItemRequest16B>, bool> ValidBatchRule { get; set; } = static (_, _, _) => false;

    /// <summary>
    /// The rule gives one verdict for the entire list; the requests do not pass through
    /// ClientItemActions16B.Valid here.
    /// </summary>
    public static bool ValidBatch(ClientInventory16A? inventory, ClientItemCatalog16A? catalog, IReadOnlyList<ClientItemRequest16B> requests) =>
        ValidBatchRule(inventory, catalog, requests);
}

/// <summary>Stand-in of the mounted rules: every item action is allowed until the mount rules land.</summary>
public static class ClientMountedRules16J
{
    /// <summary>
    /// A replacement must cope with a null request or catalog, because Allowed forwards both
    /// unchecked.
    /// </summary>
    public static Func<ClientItemRequest16B?, ClientItemCatalog16A?, bool> AllowedRule { get; set; } = static (_, _) => true;

    public static bool Allowed(ClientItemRequest16B? request, ClientItemCatalog16A? catalog) => AllowedRule(request, catalog);
}
