using System.Globalization;
using GameClient.LocalServers.Wire;

namespace GameClient.LocalServers.Game;

/// <summary>
/// The bag actions: each applied change is answered with "sev_bag_item_update" for every cell
/// that now holds another item and "sev_bag_item_removed" for every cell that emptied; a use is
/// followed by "sev_item_use_begin", the stack with its new cooldown and "sev_item_use_end"; a
/// change of the bags themselves by the container refresh.
/// </summary>
public sealed partial class GameServerSession
{
    public const string ItemUseBegin = "sev_item_use_begin";
    public const string ItemUseEnd = "sev_item_use_end";

    /// <summary>The result of "sev_item_use_end" for a use that worked (3 is a cancelled use, others refusals).</summary>
    public const uint ItemUsed = 1;

    private readonly Dictionary<ushort, DateTimeOffset> itemReadyAt = new();

    // Casts whose cell frames are still to go out; the timed bag event waits for none.
    private int castsInFlight;
    private uint nextSplitObjectId = 0x00390000u;

    private async Task<bool> ItemActionAsync(byte[] app, ItemActionKind kind)
    {
        ItemActionRequest request;
        try
        {
            request = ItemActionRequest.Read(app, kind);
        }
        catch (InvalidDataException e)
        {
            return await RefuseRequestAsync(e.Message).ConfigureAwait(false);
        }

        ulong character = Character!.DatabaseId;
        ServerInventory before = server.InventoryOf(character);
        if (kind == ItemActionKind.Use && (await CompanionUseAsync(before, request).ConfigureAwait(false) || await WarFlagUseAsync(before, request).ConfigureAwait(false)))
        {
            return true;
        }

        DateTimeOffset now = DateTimeOffset.UtcNow;
        string? refusal;
        bool bankAdded = false;
        ServerInventory? after = kind switch
        {
            ItemActionKind.Appearance => ChangeAppearance(before, request, out refusal),
            ItemActionKind.ExtraBag => OpenExtraBag(before, request, now, out refusal),
            ItemActionKind.ForgetPetSkill => ForgetPetSkill(before, request, out refusal),
            ItemActionKind.Gem or ItemActionKind.Colour => ChangeGear(before, request, out refusal),
            ItemActionKind.Bulletin => TakeNamed(before, request, ServerItemUse.Bulletin, out refusal),
            ItemActionKind.BankExtension => TakeNamed(before, request, ServerItemUse.BankExtension, out refusal) is { } taken
                && ExtendWarehouse(request.BagNumber, (uint)now.ToUnixTimeSeconds(), out bankAdded) is not null
                    ? taken
                    : Refused(refusal ?? "warehouse extension " + request.BagNumber + " cannot be opened or renewed", out refusal),
            ItemActionKind.Use when InUseCooldown(before, request, now) => Refused("the item is cooling down", out refusal),
            _ => ServerItemActions.Apply(before, request, now, () => nextSplitObjectId++ | ((uint)(character & 0xFF) << 24), out refusal),
        };
        if (after is null)
        {
            Record(GameSessionEventKind.ItemActionRefused, kind + ": " + refusal);
            return true;
        }

        // What a trade offers or an open stall lists stays as it was offered: no split, merge or use touches it.
        if (Array.Exists(FrozenItems(), f => FindSame(before, f) is not null && FindSame(after, f) is null))
        {
            Record(GameSessionEventKind.ItemActionRefused, kind + ": " + FrozenItemText);
            await NoticeAsync(FrozenItemText).ConfigureAwait(false);
            return true;
        }

        server.SetInventory(character, after);
        if (kind == ItemActionKind.Use && ServerItemKinds.Of(UsedItem(before, request)).CastMs is > 0 and uint cast)
        {
            // The stored inventory changes now; the reader sees the begin at once and the rest once the cast is read.
            Record(GameSessionEventKind.ItemActionApplied, kind.ToString());
            _ = CastUseAsync(before, after, request, now, TimeSpan.FromMilliseconds(cast));
            return true;
        }

        if (after.Bags.Count != before.Bags.Count || after.SecondBagEnds != before.SecondBagEnds || after.ThirdBagEnds != before.ThirdBagEnds)
        {
            await SendInventoryAsync(after).ConfigureAwait(false);
        }
        else
        {
            foreach (WorldFrame frame in CellFrames(server.Options.EventTable, before, after))
            {
                await SendWorldFrameAsync(frame).ConfigureAwait(false);
            }
        }

        if (kind == ItemActionKind.ForgetPetSkill)
        {
            await SendPetDetailsAsync().ConfigureAwait(false);
        }

        if (kind == ItemActionKind.Use)
        {
            await UseFramesAsync(before, after, request, now).ConfigureAwait(false);
            await DrinkAsync(UsedItem(before, request)).ConfigureAwait(false);
            await CountQuestUseAsync(UsedItem(before, request)).ConfigureAwait(false);
        }

        await AfterRareUseAsync(request, kind == ItemActionKind.Use ? UsedItem(before, request) : (ushort)0, bankAdded).ConfigureAwait(false);

        Record(GameSessionEventKind.ItemActionApplied, kind.ToString());
        return true;
    }

    /// <summary>An item event of the character's own system (a 1026 frame), when the entry's table names it.</summary>
    private Task SendItemEventAsync(string name, ushort builtInId, Action<PayloadWriter> body)
    {
        if (server.Options.EventTable.IdOf(name, builtInId) is not ushort id || id == 0)
        {
            return Task.CompletedTask;
        }

        var w = new PayloadWriter().U16(GameMessages.UserEvent).U8(OwnEvent).U16(id);
        body(w);
        return SendWorldFrameAsync(WorldFrame.From(w));
    }

    public const string FrozenItemText = "An item offered in a trade or listed on an open stall cannot be changed.";

    /// <summary>The items that may not change now: those offered in an open trade and those listed on the open stall.</summary>
    private ServerItem[] FrozenItems()
    {
        lock (gate)
        {
            IEnumerable<ServerItem> traded = tradePartner != 0 ? offered : [];
            IEnumerable<ServerItem> listed = ownStallOpen ? ownStall.Select(e => e.Item) : [];
            return [.. traded, .. listed];
        }
    }

    private static ServerInventory? Refused(string why, out string? refusal)
    {
        refusal = why;
        return null;
    }

    private bool InUseCooldown(ServerInventory inventory, ItemActionRequest request, DateTimeOffset now)
    {
        (int bag, int row, int column) = request.Source;
        ServerItem? item = bag < inventory.Bags.Count && row < inventory.Bags[bag].Rows && column < inventory.Bags[bag].Columns
            ? inventory.Bags[bag].Cells[(row * inventory.Bags[bag].Columns) + column]
            : null;
        return item is not null && itemReadyAt.TryGetValue(item.TableId, out DateTimeOffset ready) && now < ready;
    }

    /// <summary>
    /// A use that is cast: the begin at once, then after the cast the end, the changed cells and
    /// the cooldown on what is left of the stack; a teleport scroll then carries the character
    /// through its map's portal. A session that closes during the cast sends nothing more.
    /// </summary>
    private async Task CastUseAsync(ServerInventory before, ServerInventory after, ItemActionRequest request, DateTimeOffset now, TimeSpan cast)
    {
        Interlocked.Increment(ref castsInFlight);
        try
        {
            await CastFramesAsync(before, after, request, now, cast).ConfigureAwait(false);
        }
        finally
        {
            Interlocked.Decrement(ref castsInFlight);
        }
    }

    private async Task CastFramesAsync(ServerInventory before, ServerInventory after, ItemActionRequest request, DateTimeOffset now, TimeSpan cast)
    {
        (int bag, int row, int column) = request.Source;
        int cell = (row * before.Bags[bag].Columns) + column;
        ushort table = before.Bags[bag].Cells[cell]!.TableId;
        uint cooldown = ServerItemKinds.Of(table).CooldownMs;
        itemReadyAt[table] = now + cast + TimeSpan.FromMilliseconds(cooldown);
        try
        {
            await SendItemEventAsync(ItemUseBegin, 243, w => w.U32((uint)bag).U32((uint)row).U32((uint)column).U16(0)).ConfigureAwait(false);
            await Task.Delay(cast, cancel.Token).ConfigureAwait(false);
            await SendItemEventAsync(ItemUseEnd, 244, w => w.U32((uint)bag).U32((uint)row).U32((uint)column).U32(ItemUsed).U8(1)).ConfigureAwait(false);
            foreach (WorldFrame frame in CellFrames(server.Options.EventTable, before, after))
            {
                await SendWorldFrameAsync(frame).ConfigureAwait(false);
            }

            await SendCooldownAsync(after, bag, cell, cooldown).ConfigureAwait(false);
            await CountQuestUseAsync(table).ConfigureAwait(false);
            if (ServerItemKinds.Of(table).Use == ServerItemUse.Teleport && PortalOut() is { } portal)
            {
                await UsePlaceAsync(portal).ConfigureAwait(false);
            }
        }
        catch (Exception e) when (e is OperationCanceledException or ObjectDisposedException or IOException or InvalidOperationException)
        {
            // The session closed while the scroll was read.
        }
    }

    /// <summary>The portal of the scene the character is in that leads to another map: where a read teleport scroll carries it.</summary>
    private Place? PortalOut()
    {
        uint scene = ServerScene;
        return (server.Options.Places ?? []).FirstOrDefault(p => p.Scene == scene && p.ToScene != p.Scene);
    }

    /// <summary>Begin, the cooldown on what is left of the stack, end.</summary>
    private async Task UseFramesAsync(ServerInventory before, ServerInventory after, ItemActionRequest request, DateTimeOffset now)
    {
        (int bag, int row, int column) = request.Source;
        int cell = (row * before.Bags[bag].Columns) + column;
        ushort table = before.Bags[bag].Cells[cell]!.TableId;
        uint cooldown = ServerItemKinds.Of(table).CooldownMs;
        itemReadyAt[table] = now + TimeSpan.FromMilliseconds(cooldown);
        await SendItemEventAsync(ItemUseBegin, 243, w => w.U32((uint)bag).U32((uint)row).U32((uint)column).U16(0)).ConfigureAwait(false);
        await SendCooldownAsync(after, bag, cell, cooldown).ConfigureAwait(false);
        await SendItemEventAsync(ItemUseEnd, 244, w => w.U32((uint)bag).U32((uint)row).U32((uint)column).U32(ItemUsed).U8(1)).ConfigureAwait(false);
    }

    /// <summary>
    /// What is left of a used stack, with the cooldown its use started, and every other stack of
    /// the same item with it: the cooldown holds for the item, not the stack. Nothing for a
    /// used-up stack or no cooldown.
    /// </summary>
    private async Task SendCooldownAsync(ServerInventory after, int bag, int cell, uint cooldown)
    {
        if (after.Bags[bag].Cells[cell] is not { } left || cooldown == 0
            || server.Options.EventTable.IdOf(EnterGameEventTable.BagUpdate, 358) is not ushort update || update == 0)
        {
            return;
        }

        for (int b = 0; b < after.Bags.Count; b++)
        {
            for (int c = 0; c < after.Bags[b].Cells.Count; c++)
            {
                if (after.Bags[b].Cells[c] is { } stack && stack.TableId == left.TableId && (b, c) != (bag, cell))
                {
                    await SendWorldFrameAsync(GameMessages.NamedEventFrame(update, [.. CellBytes(after, b, c), .. ItemBlob(stack with { Cooldown = cooldown })])).ConfigureAwait(false);
                }
            }
        }

        await SendWorldFrameAsync(GameMessages.NamedEventFrame(update, [.. CellBytes(after, bag, cell), .. ItemBlob(left with { Cooldown = cooldown })])).ConfigureAwait(false);
    }

    /// <summary>The cosmetic drug: one taken, the stored hair and face changed.</summary>
    private ServerInventory? ChangeAppearance(ServerInventory inventory, ItemActionRequest request, out string? refusal)
    {
        if (request.Hair is > 7 || request.Head is > 7)
        {
            return Refused("hair and face are 0..7", out refusal);
        }

        if (ServerItemActions.Consume(inventory, request.ObjectId, out _, out ServerItem? item) is not { } after
            || ServerItemKinds.Of(item!.TableId).Use != ServerItemUse.Cosmetic)
        {
            return Refused("no cosmetic drug " + request.ObjectId, out refusal);
        }

        StoredCharacter changed = Character! with { Hair = request.Hair, Head = request.Head };
        server.Characters.Update(AccountId!.Value, changed.DatabaseId, c => c with { Hair = request.Hair, Head = request.Head });
        Character = changed;
        refusal = null;
        return after;
    }

    /// <summary>
    /// The extra-bag item on normal bag 2 or 3 (<see cref="ItemActionRequest.BagNumber"/>): an ended
    /// bag opens again, a missing one is added after the last normal bag, either for
    /// <see cref="ServerItemActions.ExtraBagTime"/>.
    /// </summary>
    private static ServerInventory? OpenExtraBag(ServerInventory inventory, ItemActionRequest request, DateTimeOffset now, out string? refusal)
    {
        int ordinal = request.BagNumber - 1;
        if (ordinal is not (1 or 2))
        {
            return Refused("only normal bags 2 and 3 can be extended", out refusal);
        }

        if (ServerItemActions.Consume(inventory, request.ObjectId, out _, out ServerItem? item) is not { } after
            || ServerItemKinds.Of(item!.TableId).Use != ServerItemUse.ExtraBag)
        {
            return Refused("no extra-bag item " + request.ObjectId, out refusal);
        }

        var normal = after.Bags.Select((b, i) => (b, i)).Where(x => !x.b.Quest).Select(x => x.i).ToList();
        uint ends = (uint)(now + ServerItemActions.ExtraBagTime).ToUnixTimeSeconds();
        if (ordinal < normal.Count)
        {
            if (ServerItemActions.Open(after, normal[ordinal], now))
            {
                return Refused("the bag is still open", out refusal);
            }
        }
        else if (ordinal == normal.Count)
        {
            var bags = after.Bags.ToList();
            bags.Insert(normal[^1] + 1, new ServerBag(false, 4, 4, new ServerItem?[16]));
            after = after with { Bags = bags };
        }
        else
        {
            return Refused("the bag before it is missing", out refusal);
        }

        refusal = null;
        return ordinal == 1 ? after with { SecondBagEnds = ends } : after with { ThirdBagEnds = ends };
    }

    /// <summary>An update for every cell that now holds another item, a removal for every cell that emptied.</summary>
    public static IEnumerable<WorldFrame> CellFrames(EnterGameEventTable table, ServerInventory before, ServerInventory after)
    {
        ArgumentNullException.ThrowIfNull(table);
        ArgumentNullException.ThrowIfNull(before);
        ArgumentNullException.ThrowIfNull(after);
        ushort update = table.IdOf(EnterGameEventTable.BagUpdate, 358) ?? 0, removed = table.IdOf(EnterGameEventTable.BagRemoved, 357) ?? 0;
        for (int b = 0; b < after.Bags.Count; b++)
        {
            for (int c = 0; c < after.Bags[b].Cells.Count; c++)
            {
                ServerItem? now = after.Bags[b].Cells[c];
                if (ReferenceEquals(now, before.Bags[b].Cells[c]))
                {
                    continue;
                }

                if (now is null && removed != 0)
                {
                    yield return GameMessages.NamedEventFrame(removed, CellBytes(after, b, c));
                }
                else if (now is not null && update != 0)
                {
                    yield return GameMessages.NamedEventFrame(update, [.. CellBytes(after, b, c), .. ItemBlob(now)]);
                }
            }
        }
    }

    private static byte[] CellBytes(ServerInventory inventory, int bag, int cell) =>
        [(byte)bag, (byte)(cell / inventory.Bags[bag].Columns), (byte)(cell % inventory.Bags[bag].Columns)];

    private static byte[] ItemBlob(ServerItem item)
    {
        byte[] blob = new ItemWireWriter().Item(item).ToMemoryBlob();
        return new PayloadWriter().U16(checked((ushort)blob.Length)).Raw(blob).ToArray();
    }
}
