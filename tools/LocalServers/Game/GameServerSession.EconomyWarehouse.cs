using System.Globalization;
using GameClient.LocalServers.Wire;

namespace GameClient.LocalServers.Game;

/// <summary>
/// The warehouse: locked until the client proves the password against the warehouse seed of the
/// entry record (a wrong proof asks again), then its page carries the bags, the money and the tab
/// end dates. A move takes an item between a cell of the bags and an empty cell of the warehouse
/// (or between two warehouse cells) and sends the bag and warehouse cell events; a tab past its
/// end date takes nothing new. Money moves between the purse and the warehouse within the money
/// limit on both sides.
/// </summary>
public sealed partial class GameServerSession
{
    /// <summary>The two sides of a warehouse move.</summary>
    public const byte BagSide = 0;
    public const byte WarehouseSide = 1;

    private ServerWarehouse? warehouse;

    /// <summary>The character's warehouse as the server holds it now.</summary>
    public ServerWarehouse Warehouse
    {
        get
        {
            lock (gate)
            {
                return Stored();
            }
        }
    }

    // Under the gate.
    private ServerWarehouse Stored() => warehouse ??= ServerWarehouse.Sample(UnixNow());

    /// <summary>
    /// "sev_bank_set_pw" for a warehouse that has no password yet, "sev_bank_pw" while locked;
    /// once unlocked the warehouse data for the keeper's page and the tab dates.
    /// </summary>
    private async Task SendWarehousePageAsync()
    {
        ServerWarehouse w = Warehouse;
        if (Character is { WarehousePasswordUnset: true })
        {
            await SendEconomyAsync(ServerEconomyEvents.BankSetPassword, new PayloadWriter()).ConfigureAwait(false);
            return;
        }

        if (!w.Unlocked)
        {
            await SendEconomyAsync(ServerEconomyEvents.BankPassword, new PayloadWriter()).ConfigureAwait(false);
            return;
        }

        await SendEconomyAsync(ServerEconomyEvents.BankData, SocialWire.Block(w.DataRecord()).U32(WarehouseKeeperObject)).ConfigureAwait(false);
        await SendEconomyAsync(ServerEconomyEvents.BankTimeLimit, SocialWire.Block(w.DatesRecord())).ConfigureAwait(false);
    }

    private async Task<string?> UnlockWarehouseAsync(EconomyRequest request)
    {
        if (Character is { WarehousePasswordUnset: true })
        {
            await SendWarehousePageAsync().ConfigureAwait(false);
            return "Set a warehouse password before you unlock the warehouse.";
        }

        bool holds = ServerWarehouse.ProofHolds(request.Proof, ServerWarehouse.SampleDigest, GameMessages.WarehouseSeed);
        lock (gate)
        {
            warehouse = Stored() with { Unlocked = Stored().Unlocked || holds };
        }

        await SendWarehousePageAsync().ConfigureAwait(false);
        if (!holds)
        {
            return "Wrong warehouse password.";
        }

        Applied("warehouse unlocked");
        return null;
    }

    private async Task<string?> MoveWarehouseItemAsync(EconomyRequest request)
    {
        IReadOnlyList<byte> c = request.Cells;
        (byte fromSide, int fromBag, int fromRow, int fromColumn) = (c[0], c[1], c[2], c[3]);
        (byte toSide, int toBag, int toRow, int toColumn) = (c[4], c[5], c[6], c[7]);
        StoredCharacter character = Character!;
        ServerInventory bags = server.InventoryOf(character.DatabaseId);
        ServerWarehouse stored = Warehouse;
        if (!stored.Unlocked)
        {
            return "The warehouse is locked.";
        }

        if (request.Actor != WarehouseKeeperObject)
        {
            return "Only the warehouse keeper moves items into the warehouse.";
        }

        if (fromSide > WarehouseSide || toSide > WarehouseSide || (fromSide == BagSide && toSide == BagSide))
        {
            return "A warehouse move takes an item into or out of the warehouse.";
        }

        IReadOnlyList<ServerBag> source = fromSide == BagSide ? bags.Bags : stored.Bags, destination = toSide == BagSide ? bags.Bags : stored.Bags;
        if (CellOf(source, fromBag, fromRow, fromColumn) is not { } from || source[fromBag].Cells[from] is not { } item)
        {
            return "There is no item in that cell.";
        }

        if (CellOf(destination, toBag, toRow, toColumn) is not { } to || destination[toBag].Quest || destination[toBag].Cells[to] is not null)
        {
            return "That cell cannot take the item.";
        }

        if (toSide == WarehouseSide && !stored.Open(toBag, UnixNow()))
        {
            return "That warehouse tab has run out. Renew it to store items there.";
        }

        if (fromSide == BagSide && (item.Bind != 0 || item.Locked))
        {
            return "Bound or locked items cannot be stored.";
        }

        var frames = new List<WorldFrame>();
        ServerItem placed = item;
        if (fromSide == WarehouseSide && toSide == WarehouseSide)
        {
            stored = stored.WithCell(fromBag, from, null).WithCell(toBag, to, placed);
            frames.Add(WarehouseEvent(ServerEconomyEvents.BankItemExchange, new PayloadWriter().U8((byte)fromBag).U8((byte)fromRow).U8((byte)fromColumn)
                .U8((byte)toBag).U8((byte)toRow).U8((byte)toColumn)));
        }
        else if (fromSide == BagSide)
        {
            ServerInventory after = bags.WithCell(fromBag, from, null);
            frames.AddRange(CellFrames(server.Options.EventTable, bags, after));
            stored = stored.WithCell(toBag, to, placed);
            frames.Add(WarehouseEvent(ServerEconomyEvents.BankItemAdded, SocialWire.Block(
                new PayloadWriter().U32((uint)toBag).U32((uint)toRow).U32((uint)toColumn), new ItemWireWriter().Item(placed))));
            bags = after;
        }
        else
        {
            stored = stored.WithCell(fromBag, from, null);
            frames.Add(WarehouseEvent(ServerEconomyEvents.BankItemRemoved, new PayloadWriter().U32((uint)fromBag).U32((uint)fromRow).U32((uint)fromColumn)));
            bags = bags.WithCell(toBag, to, placed);
            frames.Add(BagAddedFrame(toBag, toRow, toColumn, placed));
        }

        server.SetInventory(character.DatabaseId, bags);
        lock (gate)
        {
            warehouse = stored;
        }

        foreach (WorldFrame frame in frames)
        {
            await SendWorldFrameAsync(frame).ConfigureAwait(false);
        }

        Applied(string.Create(CultureInfo.InvariantCulture, $"moved {item.ObjectId} to {toSide}/{toBag}/{toRow}/{toColumn}"));
        return null;
    }

    private async Task<string?> MoveWarehouseMoneyAsync(EconomyRequest request)
    {
        uint amount = request.Money;
        string? refusal;
        uint stored;
        lock (gate)
        {
            ServerWarehouse w = Stored();
            uint carried = HeldPurse ??= SamplePurse;
            (uint from, uint to) = request.Deposit ? (carried, w.Money) : (w.Money, carried);
            refusal = !w.Unlocked ? "The warehouse is locked."
                : amount == 0 ? "Name an amount above zero."
                : from < amount ? (request.Deposit ? "You do not carry that much money." : "The warehouse does not hold that much money.")
                : (ulong)to + amount > ServerWarehouse.MaxMoney ? "That would be more money than the other side may hold."
                : null;
            if (refusal is null)
            {
                HeldPurse = request.Deposit ? carried - amount : carried + amount;
                warehouse = w with { Money = request.Deposit ? w.Money + amount : w.Money - amount };
            }

            stored = Stored().Money;
        }

        if (refusal is not null)
        {
            return refusal;
        }

        await SendEconomyAsync(ServerEconomyEvents.BankMoneyUpdated, new PayloadWriter().U32(stored)).ConfigureAwait(false);
        await SendPurseAsync().ConfigureAwait(false);
        Applied(string.Create(CultureInfo.InvariantCulture, $"{(request.Deposit ? "deposited" : "withdrew")} {amount}"));
        return null;
    }

    private static WorldFrame WarehouseEvent(string name, PayloadWriter body)
    {
        (ushort id, byte system) = ServerEconomyEvents.Event(name);
        return GameMessages.SystemEventFrame(system, id, body.ToArray());
    }

    /// <summary>"sev_bag_item_added" at a given cell: u8 bag, row, column, then the item's memory block.</summary>
    private WorldFrame BagAddedFrame(int bag, int row, int column, ServerItem item)
    {
        ushort added = server.Options.EventTable.IdOf(EnterGameEventTable.BagAdded, 355) ?? 355;
        return GameMessages.NamedEventFrame(added, SocialWire.Block(new PayloadWriter().U8((byte)bag).U8((byte)row).U8((byte)column), new ItemWireWriter().Item(item)).ToArray());
    }

    /// <summary>The cell index of a bag coordinate, or null when it lies outside the bags.</summary>
    private static int? CellOf(IReadOnlyList<ServerBag> bags, int bag, int row, int column) =>
        bag < bags.Count && row < bags[bag].Rows && column < bags[bag].Columns ? (row * bags[bag].Columns) + column : null;
}
