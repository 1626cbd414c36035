using GameClient.LocalServers.Wire;

namespace GameClient.LocalServers.Game;

/// <summary>
/// The rarer item uses: a gem set into a piece of gear and a dye that raises its colour (both on
/// an unlocked bag item), a bulletin sent by name, a warehouse extension opened or renewed, the
/// light a ground item leaves at its point, and the rupture memo that ends one master or
/// apprentice relationship. Each takes one item; a request that does not fit changes nothing.
/// </summary>
public sealed partial class GameServerSession
{
    /// <summary>The gem attribute a Spark Shard sets.</summary>
    public const ushort SparkAttribute = 2001;

    /// <summary>The light a ground item leaves where it is used (the cyan ground ring).</summary>
    public const string LanternActor = RowanMarkActor;

    /// <summary>The light of a ground item used at a point, on the user's own event system; null when the table has no scene-effect event.</summary>
    public static WorldFrame? GroundLightFrame(EnterGameEventTable table, uint user, float x, float y)
    {
        ArgumentNullException.ThrowIfNull(table);
        return table.IdOf(SceneEffectEvent, SceneEffectEventId) is ushort id
            ? WorldFrame.From(SceneEffectBody(new PayloadWriter().U16(GameMessages.UserEvent).U8(OwnEvent).U16(id), user, LanternActor, x, y))
            : null;
    }

    /// <summary>How long a warehouse extension opens or renews for.</summary>
    public static readonly TimeSpan BankExtensionTime = TimeSpan.FromDays(30);

    /// <summary>The gem or dye on the item in the target cell: the used item must be of its kind and the target gear that takes it.</summary>
    private static ServerInventory? ChangeGear(ServerInventory inventory, ItemActionRequest request, out string? refusal)
    {
        ServerItem? used = At(inventory, request.Source), target = At(inventory, request.Destination);
        ServerItemUse kind = request.Kind == ItemActionKind.Gem ? ServerItemUse.Gem : ServerItemUse.Colour;
        if (used is null || ServerItemKinds.Of(used.TableId).Use != kind || used.Locked)
        {
            return Refused("no " + kind + " item in that cell", out refusal);
        }

        if (target is null || target.Locked || target.TableId is < 1001 or > 1299 || ReferenceEquals(used, target))
        {
            return Refused("the target is not unlocked gear", out refusal);
        }

        ServerItem changed;
        if (kind == ServerItemUse.Gem)
        {
            int capacity = target.Color > 1 ? 2 : 1;
            int set = (target.Magicstone1.Attribute != 0 ? 1 : 0) + (target.Magicstone2.Attribute != 0 ? 1 : 0);
            if (set >= capacity)
            {
                return Refused("the gear has no free gem slot", out refusal);
            }

            changed = target.Magicstone1.Attribute == 0 ? target with { Magicstone1 = (SparkAttribute, 0) } : target with { Magicstone2 = (SparkAttribute, 0) };
        }
        else
        {
            if (target.Color is not (1 or 2))
            {
                return Refused("the dye takes white and green gear only", out refusal);
            }

            changed = target with { Color = (byte)(target.Color + 1) };
        }

        refusal = null;
        ServerInventory after = inventory.WithCell(request.Destination.Bag, CellIndex(inventory, request.Destination), changed);
        int from = CellIndex(inventory, request.Source);
        return after.WithCell(request.Source.Bag, from, used.Count > 1 ? used with { Count = (byte)(used.Count - 1) } : null);
    }

    /// <summary>The name item in the cell, taken for a bulletin to a named player.</summary>
    private static ServerInventory? TakeNamed(ServerInventory inventory, ItemActionRequest request, ServerItemUse kind, out string? refusal)
    {
        if (At(inventory, request.Source) is not { Locked: false } used || ServerItemKinds.Of(used.TableId).Use != kind)
        {
            return Refused("no " + kind + " item in that cell", out refusal);
        }

        if (kind == ServerItemUse.Bulletin && string.IsNullOrWhiteSpace(request.Name))
        {
            return Refused("a bulletin names a player", out refusal);
        }

        refusal = null;
        return inventory.WithCell(request.Source.Bag, CellIndex(inventory, request.Source), used.Count > 1 ? used with { Count = (byte)(used.Count - 1) } : null);
    }

    /// <summary>
    /// A warehouse extension: the tab after the last one opens, and a tab that has ended or ends
    /// within ten minutes renews; an active tab further from its end is refused.
    /// </summary>
    private ServerWarehouse? ExtendWarehouse(int index, uint now, out bool added)
    {
        added = false;
        lock (gate)
        {
            ServerWarehouse stored = Stored();
            if (index < 0 || index >= ServerWarehouse.TabDates)
            {
                return null;
            }

            uint ends = now + (uint)BankExtensionTime.TotalSeconds;
            var dates = stored.Ends.ToArray();
            if (index + 1 == stored.Bags.Count)
            {
                added = true;
                dates[index] = ends;
                warehouse = stored with { Bags = [.. stored.Bags, new ServerBag(false, 2, 6, new ServerItem?[12])], Ends = dates };
                return warehouse;
            }

            if (index + 1 < stored.Bags.Count && dates[index] != 0 && dates[index] <= now + 600)
            {
                dates[index] = ends;
                warehouse = stored with { Ends = dates };
                return warehouse;
            }

            return null;
        }
    }

    /// <summary>What a rarer use sends after its bag changes: the light at the point, the bulletin's notice, the warehouse's new tabs.</summary>
    private async Task AfterRareUseAsync(ItemActionRequest request, ushort used, bool bankAdded)
    {
        if (request.Kind == ItemActionKind.Use && request.Point is { } point && ServerItemKinds.Of(used).Use == ServerItemUse.Ground
            && GroundLightFrame(server.Options.EventTable, ObjectId, point.X, point.Y) is { } light)
        {
            await SendWorldFrameAsync(light).ConfigureAwait(false);
            Record(GameSessionEventKind.ItemActionApplied, "ground light at " + point.X + " " + point.Y);
        }
        else if (request.Kind == ItemActionKind.Appearance && Character is { } looks)
        {
            // The new hair and face show at once, on the character itself and to everyone else in the world.
            WorldFrame look = SceneWriter.HairAndHead(ObjectId, (byte)looks.Hair, (byte)looks.Head, SyncSystemNumber);
            await SendWorldFrameAsync(look).ConfigureAwait(false);
            await BroadcastAsync(look).ConfigureAwait(false);
        }
        else if (request.Kind == ItemActionKind.Bulletin)
        {
            await NoticeAsync("Your bulletin reached " + request.Name.Trim() + ".").ConfigureAwait(false);
        }
        else if (request.Kind == ItemActionKind.BankExtension)
        {
            ServerWarehouse w = Warehouse;
            await (bankAdded
                ? SendEconomyAsync(ServerEconomyEvents.BankData, SocialWire.Block(w.DataRecord()).U32(0))
                : SendEconomyAsync(ServerEconomyEvents.BankTimeLimit, SocialWire.Block(w.DatesRecord()))).ConfigureAwait(false);
        }
    }

    /// <summary>
    /// The rupture memo: leaving the master (only Rowan teaches here) or releasing one of the own
    /// apprentices, each taking one memo; the school page that changed is sent again.
    /// </summary>
    private async Task RuptureAsync(bool leave, ulong relation, uint memo, HubBody body)
    {
        body.End();
        ulong character = Character!.DatabaseId;
        ServerInventory before = server.InventoryOf(character);
        bool related;
        lock (gate)
        {
            related = leave ? hasMaster && relation == ServerHub.RowanMaster : apprentices.Any(s => s.Id == relation);
        }

        if (!related || ServerItemActions.Consume(before, memo, out _, out ServerItem? item) is not { } after
            || ServerItemKinds.Of(item!.TableId).Use != ServerItemUse.Rupture)
        {
            Record(GameSessionEventKind.ItemActionRefused, "rupture: no such relation or memo");
            await SchoolErrorAsync(ServerHub.SchoolIncorrect).ConfigureAwait(false);
            return;
        }

        lock (gate)
        {
            if (leave)
            {
                hasMaster = false;
            }
            else
            {
                apprentices.RemoveAll(s => s.Id == relation);
            }
        }

        server.SetInventory(character, after);
        foreach (WorldFrame frame in CellFrames(server.Options.EventTable, before, after))
        {
            await SendWorldFrameAsync(frame).ConfigureAwait(false);
        }

        Record(GameSessionEventKind.ItemActionApplied, leave ? "rupture: left the master" : "rupture: released " + relation);
        await (leave ? MasterSchoolAsync() : OwnSchoolAsync()).ConfigureAwait(false);
    }

    private static ServerItem? At(ServerInventory inventory, (int Bag, int Row, int Column) cell) =>
        CellIndex(inventory, cell) is int at and >= 0 ? inventory.Bags[cell.Bag].Cells[at] : null;

    private static int CellIndex(ServerInventory inventory, (int Bag, int Row, int Column) cell) =>
        cell.Bag >= 0 && cell.Bag < inventory.Bags.Count && cell.Row < inventory.Bags[cell.Bag].Rows && cell.Column < inventory.Bags[cell.Bag].Columns
            ? (cell.Row * inventory.Bags[cell.Bag].Columns) + cell.Column
            : -1;
}
