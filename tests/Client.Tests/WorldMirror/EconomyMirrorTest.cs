using GameClient.Combat;
using GameClient.Items;
using GameClient.Net;
using GameClient.Services.Economy;
using GameClient.Services.Npc;
using GameClient.Tests.Combat;
using GameClient.Tests.Items;

namespace GameClient.Tests.WorldMirror;

/// <summary>
/// The mirror of <see cref="MirrorEventTest"/> with the economy's events named too, and builders
/// of the economy's records in their world-frame layouts.
/// </summary>
public abstract class EconomyMirrorTest : MirrorEventTest
{
    protected const int BankSystem = 10;
    protected const int AuctionSystem = 9;
    protected const uint Keeper = 30061;

    protected static readonly string[] EconomyNames =
    [
        "sev_bank_pw", "sev_bank_set_pw", "sev_bank_timelimit", "EV_S2C_PetView", "EV_S2C_UserViewAuction",
        "EV_S2C_UserViewStorageItem", "sev_bank_data", "sev_bank_item_added", "sev_bank_item_removed", "sev_bank_item_update",
        "sev_bank_item_exchange_grid", "sev_bank_item_lock", "sev_bank_money_updated", "EV_S2C_UserAuctionRep",
        "EV_S2C_UserCancelAuctionRep", "EV_S2C_UserBidItemRep", "sev_refresh_stall",
    ];

    protected EconomyMirrorTest()
    {
        IEnumerable<(string, int)> pairs = Names.Select((n, i) => (n, 100 + i)).Concat(EconomyNames.Select((n, i) => (n, 500 + i)));
        ClientCombatSession06.Initialize(RegistryTests.Block(1, Names.Length + EconomyNames.Length, pairs), 0);

        // The states of the session now: a social state of another epoch would be renewed by the
        // first social event, and the economy with it.
        Mirror.Reset(Local);
        Mirror.socialState = new GameClient.Social.ClientSocialState16R { Self = LocalAccount, Epoch = ClientCombatSession06.Epoch };
        Mirror.inventory = SampleInventory();
    }

    protected ClientNpcState16T Npc => (ClientNpcState16T)Mirror.npcState!;

    protected ClientEconomy16X Economy => Npc.Native16W.Economy16X;

    private static int EconomyId(string name) => 500 + Array.IndexOf(EconomyNames, name);

    /// <summary>A named economy event on a system (0: the plain 1023 form).</summary>
    protected static WorldFrameBuilder Named(string name, int system = 0) =>
        system == 0 ? new WorldFrameBuilder().U16(1023).U16(EconomyId(name)) : new WorldFrameBuilder().U16(1026).U8(system).U16(EconomyId(name));

    protected static WorldFrameBuilder Command(int system, int command) => new WorldFrameBuilder().U16(1).U8(system).U16(command);

    /// <summary>Shows a native page as the server would, so requests of that page pass.</summary>
    protected void Page(string menu, uint actor = Keeper)
    {
        Mirror.OpenNativeMenu16W(menu, actor);
    }

    /// <summary>Marks an economy request as accepted and unanswered since now.</summary>
    protected void Pending(ClientNpcRequest16T request)
    {
        (Npc.Waiting, Npc.SentAt, Npc.Native16W.Pending) = (true, Time, request.Action!);
        Economy.PendingRequest = request.Copy();
    }

    protected static ClientNpcRequest16T Request(string action) => new() { Action = "native-econ-" + action };

    /// <summary>A warehouse of two 1 × 3 bags: rubies (object 61) at (0, 0, 0), a potion (object 62) at (0, 0, 1).</summary>
    protected static ClientInventory16A SampleBank()
    {
        var first = new ClientBag16A(1, 3);
        first.Items[0] = new ClientItem16A { TableId = RubyTable, Count = 4, ObjectId = 61, Bag = 0, Row = 0, Column = 0 };
        first.Items[1] = new ClientItem16A { TableId = PotionTable, Count = 2, ObjectId = 62, Bag = 0, Row = 0, Column = 1 };
        return new ClientInventory16A { Ready = true, Revision = 3, Bags = [first, new ClientBag16A(1, 3)] };
    }

    /// <summary>Opens the sample warehouse page with the sample bags and 5,000 copper in it.</summary>
    protected void OpenBank()
    {
        Page("warehouse");
        Economy.Bank = SampleBank();
        Economy.BankMoney = 5_000;
        Economy.BankSystem = BankSystem;
    }
}

/// <summary>Writers of the economy records into a world frame.</summary>
internal static class EconomyFrames
{
    /// <summary>A plain item inline, with its object id and count.</summary>
    public static WorldFrameBuilder Item(this WorldFrameBuilder f, int table, uint objectId, int count = 1) =>
        f.U16(0x00C0).U16(table).U8(0).U32(objectId).U8(count).Bits(0, 4);

    public static WorldFrameBuilder U64(this WorldFrameBuilder f, ulong v) => f.U32((uint)v).U32((uint)(v >> 32));

    public static WorldFrameBuilder AuctionRow(this WorldFrameBuilder f, ulong id, uint bid = 100, ulong owner = 9001, uint objectId = 700) =>
        f.U64(id).U64(0).U64(owner).Str("Seller").U64(0).U64(0).Str("").U32(100).U32(0).U32(bid).U32(60).U32(8).Item(3001, objectId);

    public static WorldFrameBuilder AuctionList(this WorldFrameBuilder f, int count, ulong firstId = 1)
    {
        f.U32((uint)count);
        for (int i = 0; i < count; i++)
        {
            f.AuctionRow(firstId + (ulong)i);
        }

        return f;
    }

    public static WorldFrameBuilder MoneyClaims(this WorldFrameBuilder f, int count)
    {
        f.U32((uint)count);
        for (int i = 0; i < count; i++)
        {
            f.U64((ulong)(i + 1)).U8(2).U8(0).U64(0).U32(0).Str("Takings").U32(50);
        }

        return f;
    }

    public static WorldFrameBuilder PetHead(this WorldFrameBuilder f, uint id, int state = 0, int mode = 0) =>
        f.U32(id).U64(5000 + id).U32(4101).U8(state).U8(0).U8(0).U8(mode).U32(0).U16(0);

    public static WorldFrameBuilder PetBody(this WorldFrameBuilder f, string name) =>
        f.Str(name).U16(12).U32(0).U32(0).U32(0).U32(80).U32(20).U16(0).U32(100).U32(40).U16(0);

    public static WorldFrameBuilder PetSkills(this WorldFrameBuilder f, params uint[] skills)
    {
        for (int i = 0; i < 5; i++)
        {
            f.U32(i < skills.Length ? skills[i] : 0).U8(0).U32(0);
        }

        return f;
    }

    public static WorldFrameBuilder Pet(this WorldFrameBuilder f, uint id, string name, int state = 0) =>
        f.U32(id).PetHead(id, state).PetBody(name).PetSkills(301);

    /// <summary>A u16 length and the memory record behind it.</summary>
    public static WorldFrameBuilder Blob(this WorldFrameBuilder f, ItemBlob blob)
    {
        byte[] memory = blob.Memory();
        return f.U16(memory.Length).Raw(memory);
    }

    /// <summary>A stall block: the owner, then (listing id, object id, price, item) rows.</summary>
    public static ItemBlob Stall(uint owner, params (uint Id, uint ObjectId, uint Price)[] rows)
    {
        var blob = new ItemBlob().U32(owner).U32((uint)rows.Length);
        foreach ((uint id, uint objectId, uint price) in rows)
        {
            blob.U32(id).U32(objectId).U32(price).Item(3001, objectId);
        }

        return blob;
    }

    /// <summary>Warehouse bags in the bag format (every cell empty), the money and twelve dates.</summary>
    public static ItemBlob BankBlock(uint money, params uint[] dates)
    {
        var blob = new ItemBlob().U8(2);
        for (int b = 0; b < 2; b++)
        {
            blob.U8(0).U8(1).U8(3).Bits(0, 0, 0);
        }

        blob.U32(money);
        for (int k = 0; k < 12; k++)
        {
            blob.U32(k < dates.Length ? dates[k] : 0);
        }

        return blob;
    }

    public static ClientTransportCodec.Frame Frame(this WorldFrameBuilder f) => f.Build();
}
