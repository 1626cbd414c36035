using System.Globalization;
using GameClient.LocalServers.Wire;

namespace GameClient.LocalServers.Game;

/// <summary>
/// The item-system requests (1032, system 2). Equip and unequip, moves, splits, deletes, potion
/// and teleport uses, the cosmetic drug and the extra bag are checked against the character's
/// stored inventory with the server's own rules: a request that fits changes it and is answered
/// with the bag events the change makes; a stale one changes nothing and is recorded. Every item
/// action is recorded with its event and body first. A request that breaks its layout is refused
/// like any other. An equipment change while the character is in battle changes nothing and is
/// answered with the server's equipment notice. A test hook swallows the next request unanswered.
/// </summary>
public sealed partial class GameServerSession
{
    public const string EquipEvent = "cev_equip_a_item";
    public const string UnequipEvent = "cev_unequip_a_item";

    /// <summary>The server's notice for an equipment change it will not make in battle.</summary>
    public const string EquipInBattleNotice = "MSG_EQUIP_ERROR5";

    private int swallowNextItemRequest;
    private bool battleHeld;

    /// <summary>Test hook: the next item or equipment request is recorded and then neither applied nor answered.</summary>
    public void SwallowNextItemRequest() => Interlocked.Exchange(ref swallowNextItemRequest, 1);

    /// <summary>Test hook: keeps the character in battle, as a monster fighting it does, until released.</summary>
    public void HoldBattle(bool held)
    {
        lock (gate)
        {
            battleHeld = held;
        }
    }

    /// <summary>Whether the character is in battle: a monster fights it, or the test hook holds it there.</summary>
    public bool InBattle
    {
        get
        {
            lock (gate)
            {
                return battleHeld || engaged.Count > 0;
            }
        }
    }

    private async Task<bool> ItemRequestAsync(byte[] app)
    {
        EnterGameEventTable table = server.Options.EventTable;
        if (Interlocked.Exchange(ref swallowNextItemRequest, 0) == 1)
        {
            Record(GameSessionEventKind.ItemRequestSwallowed, Convert.ToHexString(app.AsSpan(3)));
            return true;
        }

        ushort eventId = EventId(app, 3);
        if (table.IdOf(TalentEvent, TalentEventId) is ushort talent and not 0 && eventId == talent)
        {
            Record(GameSessionEventKind.ItemActionReceived, eventId.ToString(CultureInfo.InvariantCulture) + " " + Convert.ToHexString(app.AsSpan(5)));
            return await TalentUpgradeAsync(app).ConfigureAwait(false);
        }

        ushort equip = table.IdOf(EquipEvent, 172) ?? 0;
        ushort unequip = table.IdOf(UnequipEvent, 284) ?? 0;
        if (eventId != equip && eventId != unequip)
        {
            Record(GameSessionEventKind.ItemActionReceived, eventId.ToString(CultureInfo.InvariantCulture) + " " + Convert.ToHexString(app.AsSpan(5)));
            return ItemActionEvents.Of(table).KindOf(eventId) is { } kind ? await ItemActionAsync(app, kind).ConfigureAwait(false) : true;
        }

        EquipmentRequest request;
        try
        {
            request = EquipmentRequest.Read(app, equip, unequip);
        }
        catch (InvalidDataException e)
        {
            return await RefuseRequestAsync(e.Message).ConfigureAwait(false);
        }

        if (InBattle)
        {
            Record(GameSessionEventKind.EquipmentRefused, "in battle");
            await NoticeAsync(EquipInBattleNotice).ConfigureAwait(false);
            return true;
        }

        ulong character = Character!.DatabaseId;
        ServerInventory before = server.InventoryOf(character);
        if (request.ApplyTo(before, out string? refusal) is not { } after)
        {
            Record(GameSessionEventKind.EquipmentRefused, refusal!);
            return true;
        }

        server.SetInventory(character, after);
        foreach (WorldFrame frame in EquipmentFrames(table, request, before, after))
        {
            await SendWorldFrameAsync(frame).ConfigureAwait(false);
        }

        Record(GameSessionEventKind.EquipmentApplied, string.Create(CultureInfo.InvariantCulture,
            $"{(request.Unequip ? "unequip" : "equip")} slot {request.Slot}"));
        return true;
    }

    /// <summary>
    /// The events of one applied equipment change: for an equip the cell empties ("sev_bag_item_removed")
    /// or takes the item that was worn ("sev_bag_item_update"), then the slot is filled
    /// ("sev_equipment_equiped"); for an unequip the slot empties ("sev_equipment_unequiped") and
    /// the item lands in its new cell ("sev_bag_item_added").
    /// </summary>
    public static IEnumerable<WorldFrame> EquipmentFrames(EnterGameEventTable table, EquipmentRequest request, ServerInventory before, ServerInventory after)
    {
        ArgumentNullException.ThrowIfNull(table);
        ArgumentNullException.ThrowIfNull(request);
        ArgumentNullException.ThrowIfNull(before);
        ArgumentNullException.ThrowIfNull(after);
        (int Bag, int Cell)? changed = null;
        for (int b = 0; b < after.Bags.Count && changed is null; b++)
        {
            for (int c = 0; c < after.Bags[b].Cells.Count; c++)
            {
                if (!ReferenceEquals(after.Bags[b].Cells[c], before.Bags[b].Cells[c]))
                {
                    changed = (b, c);
                    break;
                }
            }
        }

        var frames = new List<WorldFrame?>();
        WorldFrame? Event(string name, ushort builtIn, byte[] body) =>
            table.IdOf(name, builtIn) is ushort id and not 0 ? GameMessages.NamedEventFrame(id, body) : null;
        byte[] Cell((int Bag, int Cell) at) =>
            [(byte)at.Bag, (byte)(at.Cell / after.Bags[at.Bag].Columns), (byte)(at.Cell % after.Bags[at.Bag].Columns)];

        if (request.Unequip)
        {
            frames.Add(Event("sev_equipment_unequiped", 408, new PayloadWriter().U32((uint)request.Slot).ToArray()));
            if (changed is { } cell)
            {
                frames.Add(Event("sev_bag_item_added", 355, [.. Cell(cell), .. ItemBlob(after.Bags[cell.Bag].Cells[cell.Cell]!)]));
            }
        }
        else
        {
            if (changed is { } cell)
            {
                frames.Add(after.Bags[cell.Bag].Cells[cell.Cell] is { } worn
                    ? Event("sev_bag_item_update", 358, [.. Cell(cell), .. ItemBlob(worn)])
                    : Event("sev_bag_item_removed", 357, Cell(cell)));
            }

            frames.Add(EquippedFrame(table, request.Slot, after.Equipped[request.Slot]!));
        }

        return frames.OfType<WorldFrame>();
    }

    /// <summary>"sev_equipment_equiped": the slot as u32 and the worn item's blob; none when the entry's table lacks the event.</summary>
    public static WorldFrame? EquippedFrame(EnterGameEventTable table, int slot, ServerItem item)
    {
        ArgumentNullException.ThrowIfNull(table);
        return table.IdOf("sev_equipment_equiped", 407) is ushort id and not 0
            ? GameMessages.NamedEventFrame(id, [.. new PayloadWriter().U32((uint)slot).ToArray(), .. ItemBlob(item)])
            : null;
    }
}
