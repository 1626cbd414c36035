using System.Globalization;
using GameClient.LocalServers.Wire;

namespace GameClient.LocalServers.Game;

/// <summary>
/// The economy near the spawn: the auctioneer, the warehouse keeper and the corral keeper answer a
/// talk with their pages, and the economy requests (1032 on the auction, warehouse, corral and
/// stall systems under their fixed ids) are read and answered here. A request that makes no sense
/// now (a bid below the minimum, a move into a full cell) changes nothing and is answered with a
/// system notice; one that breaks its layout is refused like any other. The character's money
/// (the purse) is the server's: the pages and every change report it as self attribute 856.
/// </summary>
public sealed partial class GameServerSession
{
    public const uint AuctioneerObject = 30060;
    public const uint WarehouseKeeperObject = 30061;
    public const uint CorralKeeperObject = 30062;

    /// <summary>The self attribute that carries the character's money in copper.</summary>
    public const int MoneyAttribute = 856;

    /// <summary>The copper a character holds at first when its stored sheet names no money.</summary>
    public const uint SamplePurse = 250_000;

    private uint? purse;

    /// <summary>
    /// The session's purse, taken at entry from the server's purse of the character; every change
    /// goes back to the server at once, so the next session of the character finds it (as it
    /// finds the bags). Read and written under the gate.
    /// </summary>
    private uint? HeldPurse
    {
        get => purse;
        set
        {
            purse = value;
            if (value is uint copper && Character is { } character)
            {
                server.KeepPurse(character.DatabaseId, copper);
            }
        }
    }

    /// <summary>The character's money in copper as the server holds it.</summary>
    public uint Purse
    {
        get
        {
            lock (gate)
            {
                return HeldPurse ??= SamplePurse;
            }
        }
    }

    /// <summary>The three economy NPCs, in a row ahead of the spawn beside the Villager, clear of the village wall.</summary>
    public static IEnumerable<SceneObject> EconomyNpcRecords(float x, float y) =>
    [
        new() { Class = SceneWriter.NpcClass, Id = AuctioneerObject, NpcTable = 4601, Visibility = 2, AttackFlag = 0, GridEntries = true, Name = "Auctioneer", X = x - 60, Y = y + 320, Direction = 0, Model = 500 },
        new() { Class = SceneWriter.NpcClass, Id = WarehouseKeeperObject, NpcTable = 4602, Visibility = 2, AttackFlag = 0, GridEntries = true, Name = "Warehouse Keeper", X = x + 60, Y = y + 340, Direction = 0, Model = 650 },
        new() { Class = SceneWriter.NpcClass, Id = CorralKeeperObject, NpcTable = 4603, Visibility = 2, AttackFlag = 0, GridEntries = true, Name = "Corral Keeper", X = x + 180, Y = y + 320, Direction = 0, Model = 650 },
    ];

    /// <summary>Answers a talk to an economy NPC with its page; false for any other actor.</summary>
    private async Task<bool> EconomyTalkAsync(uint actor)
    {
        switch (actor)
        {
            case AuctioneerObject:
                await SendEconomyAsync(ServerEconomyEvents.ViewAuction, new PayloadWriter().U32(actor)).ConfigureAwait(false);
                await SendOwnAuctionsAsync(OwnAuctionList.Snapshot).ConfigureAwait(false);
                await SendPurseAsync().ConfigureAwait(false);
                break;
            case WarehouseKeeperObject:
                await SendWarehousePageAsync().ConfigureAwait(false);
                await SendPurseAsync().ConfigureAwait(false);
                break;
            case CorralKeeperObject:
                await SendEconomyAsync(ServerEconomyEvents.PetView, new PayloadWriter().U32(actor)).ConfigureAwait(false);
                await SendCorralAsync().ConfigureAwait(false);
                break;
            default:
                return false;
        }

        Record(GameSessionEventKind.EconomyPageSent, actor.ToString(CultureInfo.InvariantCulture));
        return true;
    }

    /// <summary>The economy request a 1032 body names, or null.</summary>
    private static string? EconomyRequestOf(byte[] app) => app.Length >= 5 ? ServerEconomyEvents.RequestOf(app[2], EventId(app, 3)) : null;

    private async Task<bool> EconomyRequestAsync(byte[] app, string name)
    {
        EconomyRequest request;
        try
        {
            request = EconomyRequest.Read(name, app);
        }
        catch (InvalidDataException e)
        {
            return await RefuseRequestAsync(e.Message).ConfigureAwait(false);
        }

        Record(GameSessionEventKind.EconomyRequestReceived, request.Describe());
        string? refusal = name switch
        {
            ServerEconomyEvents.Browse => await BrowseAsync(request).ConfigureAwait(false),
            ServerEconomyEvents.Bid => await BidAsync(request).ConfigureAwait(false),
            ServerEconomyEvents.List => await ListAsync(request).ConfigureAwait(false),
            ServerEconomyEvents.Cancel => await CancelAuctionAsync(request).ConfigureAwait(false),
            ServerEconomyEvents.Claim => await ClaimAuctionAsync(request).ConfigureAwait(false),
            ServerEconomyEvents.BankUnlock => await UnlockWarehouseAsync(request).ConfigureAwait(false),
            ServerEconomyEvents.BankMove => await MoveWarehouseItemAsync(request).ConfigureAwait(false),
            ServerEconomyEvents.BankMoney => await MoveWarehouseMoneyAsync(request).ConfigureAwait(false),
            ServerEconomyEvents.CarryPet or ServerEconomyEvents.SavePet or ServerEconomyEvents.FreePet => await CorralAsync(request).ConfigureAwait(false),
            _ => await OwnStallAsync(request).ConfigureAwait(false),
        };
        if (refusal is not null)
        {
            Record(GameSessionEventKind.EconomyRefused, refusal);
            await SendWorldFrameAsync(NoticeFrame(refusal)).ConfigureAwait(false);
        }

        return true;
    }

    /// <summary>An economy event on its system under its fixed id.</summary>
    private Task SendEconomyAsync(string name, PayloadWriter body)
    {
        (ushort id, byte system) = ServerEconomyEvents.Event(name);
        return SendWorldFrameAsync(GameMessages.SystemEventFrame(system, id, body.ToArray()));
    }

    /// <summary>The head of a system command (u16 1, the system, u16 command); its body follows, items inline.</summary>
    private static PayloadWriter EconomyCommand(byte system, ushort command) => new PayloadWriter().U16(GameMessages.SystemFrame).U8(system).U16(command);

    private Task SendPurseAsync() => SendWorldFrameAsync(PurseFrame());

    /// <summary>The purse (or the amount given) as a self attribute.</summary>
    private WorldFrame PurseFrame(uint? amount = null) => SelfFrame(MoneyAttribute, (int)(amount ?? Purse));

    /// <summary>Changes the purse under the gate; false (and no change) when it would fall below 0 or rise above the money limit.</summary>
    private bool ChangePurse(long delta)
    {
        lock (gate)
        {
            long next = (HeldPurse ??= SamplePurse) + delta;
            if (next is < 0 or > ServerWarehouse.MaxMoney)
            {
                return false;
            }

            HeldPurse = (uint)next;
            return true;
        }
    }

    private static uint UnixNow() => (uint)DateTimeOffset.UtcNow.ToUnixTimeSeconds();

    private void Applied(string what) => Record(GameSessionEventKind.EconomyApplied, what);
}
