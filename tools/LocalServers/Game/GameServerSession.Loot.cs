using System.Buffers.Binary;
using System.Globalization;
using System.Text;
using GameClient.LocalServers.Wire;

namespace GameClient.LocalServers.Game;

/// <summary>
/// The loot requests (1032, system 12). Each dead sample monster and the opened sample chest keep
/// their drop list; "view" answers with it (an empty list for anything else), "one" and "all"
/// move drops into the bag or the purse and answer with the take (money taken also sends the purse,
/// self attribute 856, the only place the client reads its money from), a stale drop id changes nothing,
/// an item that finds no free cell stays listed and the player gets a notice,
/// "close" is only recorded; a test hook keeps one drop listed after its take, unanswered. Roll, pass and assign are checked against their layouts and recorded;
/// a roll wins its drop, which can then be taken.
/// A request that breaks its layout is refused like any other. The sample chest and the
/// gathering nodes are picked by their skills (see the gathering part).
/// </summary>
public sealed partial class GameServerSession
{
    public const byte LootSystem = 12;
    public const uint SampleChest = 30400;
    public const ushort ChestOpeningSkill = 2;
    public const byte ChestAimKind = 4;

    /// <summary>The second player the sample loot rights name beside the entered character.</summary>
    public const ulong SecondLooterAccount = 0x2_0000_0063;
    public const uint SecondLooter = 20001;

    private readonly Dictionary<uint, List<LootDrop>> lootDrops = new();
    private uint nextLootObject = 0x00390000;

    /// <summary>The drops still on a body or chest (a copy), empty when it holds none.</summary>
    public IReadOnlyList<LootDrop> DropsOf(uint body)
    {
        lock (gate)
        {
            return lootDrops.TryGetValue(body, out List<LootDrop>? drops) ? [.. drops] : [];
        }
    }

    /// <summary>
    /// A monster died: a body without a drop list gets the sample drops; a looted one stays empty until it returns (under the lock).
    /// A drop the team was offered on an earlier body of the same monster lies as an ordinary drop:
    /// the client knows a roll by its body and drop id, so offering it again would bring back the
    /// card of a drop it passed, won or let run out.
    /// </summary>
    private void FillBody(uint body)
    {
        IEnumerable<LootDrop> drops = LootDrop.MonsterDrops(body, nextLootObject)
            .Select(d => d.Rolling && offeredRolls.Contains((body, d.Id)) ? d with { Rolling = false } : d);
        if (lootDrops.TryAdd(body, [.. drops]))
        {
            nextLootObject += 3;
        }
    }

    private async Task<bool> LootRequestAsync(byte[] app)
    {
        EnterGameEventTable table = server.Options.EventTable;
        ushort id = EventId(app, 3);
        string? name = LootRequests.FirstOrDefault(r => table.IdOf(r.Name, r.BuiltInId) == id).Name;
        if (name is null)
        {
            Record(GameSessionEventKind.LootRequestIgnored, id.ToString(CultureInfo.InvariantCulture));
            return true;
        }

        int length = name switch
        {
            LootOne or TeamRoll or TeamPass => 13,
            TeamAssign => app.Length,
            _ => 9,
        };
        if (app.Length != length || (name == TeamAssign && Recipient(app) is null))
        {
            return await RefuseRequestAsync("A loot request " + name + " of " + app.Length.ToString(CultureInfo.InvariantCulture) + " bytes.").ConfigureAwait(false);
        }

        uint actor = BinaryPrimitives.ReadUInt32LittleEndian(app.AsSpan(5));
        uint drop = app.Length >= 13 ? BinaryPrimitives.ReadUInt32LittleEndian(app.AsSpan(9)) : 0;
        switch (name)
        {
            case LootView:
                await SendLootEventAsync(ViewReply, WithBlob(new PayloadWriter().U32(actor), LootDrop.ListBlob(DropsOf(actor)))).ConfigureAwait(false);
                Record(GameSessionEventKind.LootViewed, string.Create(CultureInfo.InvariantCulture, $"{actor} items {DropsOf(actor).Count}"));
                break;
            case LootOne:
                switch (await TakeAsync(actor, drop).ConfigureAwait(false))
                {
                    case LootTake.Taken:
                        await SendLootEventAsync(OneReply, new PayloadWriter().U32(actor).U32(drop)).ConfigureAwait(false);
                        break;
                    case LootTake.Money:
                        await SendLootEventAsync(OneReply, new PayloadWriter().U32(actor).U32(drop)).ConfigureAwait(false);
                        await SendPurseAsync().ConfigureAwait(false);
                        break;
                    case LootTake.NoRoom:
                        await SendWorldFrameAsync(NoticeFrame(LootNoRoomNotice)).ConfigureAwait(false);
                        break;
                }

                break;
            case LootAll:
                var taken = new List<uint>();
                bool noRoom = false, money = false;
                foreach (LootDrop d in DropsOf(actor).Where(d => !d.Rolling))
                {
                    LootTake take = await TakeAsync(actor, d.Id).ConfigureAwait(false);
                    noRoom |= take == LootTake.NoRoom;
                    money |= take == LootTake.Money;
                    if (take is LootTake.Taken or LootTake.Money)
                    {
                        taken.Add(d.Id);
                    }
                }

                if (money)
                {
                    await SendPurseAsync().ConfigureAwait(false);
                }

                if (!noRoom)
                {
                    await SendLootEventAsync(AllReply, new PayloadWriter().U32(actor)).ConfigureAwait(false);
                    break;
                }

                // "All taken" would empty the window over drops that stayed: name each drop that went.
                foreach (uint d in taken)
                {
                    await SendLootEventAsync(OneReply, new PayloadWriter().U32(actor).U32(d)).ConfigureAwait(false);
                }

                await SendWorldFrameAsync(NoticeFrame(LootNoRoomNotice)).ConfigureAwait(false);
                break;
            case LootClose:
                Record(GameSessionEventKind.LootClosed, actor.ToString(CultureInfo.InvariantCulture));
                break;
            default:
                await SettleTeamDropAsync(name, actor, drop, name == TeamAssign ? Recipient(app) : null).ConfigureAwait(false);
                Record(GameSessionEventKind.TeamDropRecorded, string.Create(CultureInfo.InvariantCulture,
                    $"{name} {actor} {drop}{(name == TeamAssign ? " " + Recipient(app) : "")}"));
                break;
        }

        return true;
    }

    /// <summary>The only roller wins: the drop stops rolling and can be taken.</summary>
    private void AwardRoll(uint actor, uint drop)
    {
        lock (gate)
        {
            if (lootDrops.TryGetValue(actor, out List<LootDrop>? drops) && drops.FindIndex(d => d.Id == drop && d.Rolling) is var at and >= 0)
            {
                drops[at] = drops[at] with { Rolling = false };
            }
        }
    }

    /// <summary>The recipient text field of an assign: u16 (b + 1), b UTF-8 bytes, one 0; at most 127 bytes and nothing after it.</summary>
    public static string? Recipient(ReadOnlySpan<byte> app)
    {
        if (app.Length < 16)
        {
            return null;
        }

        int field = BinaryPrimitives.ReadUInt16LittleEndian(app[13..]);
        if (field is < 2 or > 128 || app.Length != 15 + field || app[^1] != 0 || app[15..^1].Contains((byte)0))
        {
            return null;
        }

        try
        {
            return new UTF8Encoding(false, true).GetString(app[15..^1]);
        }
        catch (DecoderFallbackException)
        {
            return null;
        }
    }

    /// <summary>What a take did: the drop moved (an item, or money into the purse), was not there (or still rolling), is kept by the test hook, or found no free cell.</summary>
    private enum LootTake
    {
        Taken,
        Money,
        Stale,
        Kept,
        NoRoom,
    }

    /// <summary>
    /// The notice a take gets when no bag cell is free: the take has no failure reply, so without
    /// it the player would only see the drop stay listed.
    /// </summary>
    public const string LootNoRoomNotice = "Not enough space in your Item Bag.";

    /// <summary>Moves one drop to the entered character: money to the purse, an item into the first free cell with its bag event.</summary>
    private async Task<LootTake> TakeAsync(uint actor, uint drop)
    {
        LootDrop? taken;
        lock (gate)
        {
            taken = lootDrops.TryGetValue(actor, out List<LootDrop>? drops) ? drops.Find(d => d.Id == drop && !d.Rolling) : null;
        }

        if (taken is null || Character is not { } character)
        {
            Record(GameSessionEventKind.LootStale, string.Create(CultureInfo.InvariantCulture, $"{actor} {drop}"));
            return LootTake.Stale;
        }

        if (drop == server.Options.KeptLootDrop)
        {
            Record(GameSessionEventKind.LootKept, string.Create(CultureInfo.InvariantCulture, $"{actor} {drop}"));
            return LootTake.Kept;
        }

        if (taken.Item is { } item)
        {
            ServerInventory inventory = server.InventoryOf(character.DatabaseId);
            if (AddToBagFrame(server.Options.EventTable, inventory, item, out ServerInventory next) is not { } frame)
            {
                Record(GameSessionEventKind.LootStale, string.Create(CultureInfo.InvariantCulture, $"{actor} {drop} bag full"));
                return LootTake.NoRoom;
            }

            server.SetInventory(character.DatabaseId, next);
            await SendWorldFrameAsync(frame).ConfigureAwait(false);
        }

        lock (gate)
        {
            // Money past the purse's limit stays on the body, as an item that finds no cell does.
            if (taken.Gold > 0 && !ChangePurse(taken.Gold))
            {
                Record(GameSessionEventKind.LootStale, string.Create(CultureInfo.InvariantCulture, $"{actor} {drop} purse full"));
                return LootTake.Stale;
            }

            lootDrops[actor].RemoveAll(d => d.Id == drop);
        }

        Record(GameSessionEventKind.LootTaken, string.Create(CultureInfo.InvariantCulture,
            $"{actor} {drop} {(taken.Item is { } i ? "item " + i.TableId : "money " + taken.Gold)} purse {Purse}"));
        return taken.Gold > 0 ? LootTake.Money : LootTake.Taken;
    }

    /// <summary>A scripted team roll offer for a drop of a body ("EV_S2C_Roll": u32 body, u16 N, the blob of one entry).</summary>
    public Task SendTeamRollAsync(uint body, LootDrop drop)
    {
        ArgumentNullException.ThrowIfNull(drop);
        return SendLootEventAsync(RollOffer, WithBlob(new PayloadWriter().U32(body), drop.WriteTo(new ItemWireWriter()).ToMemoryBlob()));
    }

    /// <summary>u16 N and the N bytes of a memory blob.</summary>
    private static PayloadWriter WithBlob(PayloadWriter w, byte[] blob) => w.U16(checked((ushort)blob.Length)).Raw(blob);

    private Task SendLootEventAsync(string name, PayloadWriter body)
    {
        if (server.Options.EventTable.IdOf(name, LootReplies[name]) is not ushort id || id == 0)
        {
            return Task.CompletedTask;
        }

        return SendWorldFrameAsync(GameMessages.SystemEventFrame(LootSystem, id, body.ToArray()));
    }

    /// <summary>
    /// An item into the first free cell of a normal bag: the inventory after it and its
    /// "sev_bag_item_added" (u8 bag, u8 row, u8 column, u16 N, the item's blob); null when every cell is taken.
    /// </summary>
    public static WorldFrame? AddToBagFrame(EnterGameEventTable table, ServerInventory inventory, ServerItem item, out ServerInventory next)
    {
        ArgumentNullException.ThrowIfNull(table);
        ArgumentNullException.ThrowIfNull(inventory);
        next = inventory;
        if (table.IdOf(EnterGameEventTable.BagAdded, 355) is not ushort added || added == 0)
        {
            return null;
        }

        for (int b = 0; b < inventory.Bags.Count; b++)
        {
            ServerBag bag = inventory.Bags[b];
            int cell = bag.Quest ? -1 : Array.FindIndex([.. bag.Cells], c => c is null);
            if (cell >= 0)
            {
                byte[] blob = new ItemWireWriter().Item(item).ToMemoryBlob();
                next = inventory.WithCell(b, cell, item);
                return GameMessages.NamedEventFrame(added, new PayloadWriter().U8((byte)b).U8((byte)(cell / bag.Columns)).U8((byte)(cell % bag.Columns))
                    .U16(checked((ushort)blob.Length)).Raw(blob).ToArray());
            }
        }

        return null;
    }

    public const string LootView = "EV_C2S_ViewDropItem";
    public const string LootOne = "EV_C2S_LootBody_One";
    public const string LootAll = "EV_C2S_LootBody_All";
    public const string LootClose = "EV_C2S_CancelViewDropItem";
    public const string TeamRoll = "EV_C2S_UserRoll";
    public const string TeamPass = "EV_C2S_UserCancelRoll";
    public const string TeamAssign = "EV_C2S_CaptainAssign";
    public const string ViewReply = "EV_S2C_ViewDropItem";
    public const string OneReply = "EV_S2C_LootBody_One";
    public const string AllReply = "EV_S2C_LootBody_All";
    public const string RollOffer = "EV_S2C_Roll";

    /// <summary>The loot requests with the id the client's built-in table gives each.</summary>
    public static IReadOnlyList<(string Name, ushort BuiltInId)> LootRequests { get; } =
    [
        (LootView, 41), (LootOne, 19), (LootAll, 18), (LootClose, 10), (TeamRoll, 38), (TeamPass, 33), (TeamAssign, 12),
    ];

    private static readonly Dictionary<string, ushort> LootReplies = new(StringComparer.Ordinal)
    {
        [ViewReply] = 78, [OneReply] = 58, [AllReply] = 57, [RollOffer] = 63,
    };
}
