namespace GameClient.LocalServers.Game;

/// <summary>
/// The economy's events as the server speaks them: the warehouse, corral, auction and own-stall
/// requests and answers, each with the fixed id the client binds its name to and the game system
/// it travels on. The client uses these ids whatever the entry's table says, so the server reads
/// and writes them under these ids too.
/// </summary>
public static class ServerEconomyEvents
{
    /// <summary>The game system of the warehouse service on this server.</summary>
    public const byte BankSystem = 10;

    /// <summary>The auction house's game system (its pages, replies and list commands).</summary>
    public const byte AuctionSystem = 9;

    public const byte CorralSystem = 6;
    public const byte StallSystem = 24;

    /// <summary>System commands of the corral and the auction lists.</summary>
    public const ushort CorralList = 201;
    public const ushort CorralUpdate = 202;
    public const ushort OwnAuctions = 301;
    public const ushort SearchResult = 302;
    public const ushort SearchRowUpdate = 303;

    public const string Bid = "EV_C2S_UserBidItem";
    public const string List = "EV_C2S_UserAuctionItem";
    public const string Claim = "EV_C2S_UserGetAucItem";
    public const string Browse = "EV_C2S_UserBrowseItem";
    public const string Cancel = "EV_C2S_UserCancelAuction";
    public const string FreePet = "EV_C2S_FreePet";
    public const string SavePet = "EV_C2S_SavePet";
    public const string CarryPet = "EV_C2S_CarryPet";
    public const string BankMove = "cev_update_bank_item";
    public const string BankMoney = "cev_update_bank_money";
    public const string BankUnlock = "cev_bank_pwd_valid";
    public const string StallAdd = "cev_add_stall_item";
    public const string StallRemove = "cev_del_stall_item";
    public const string StallOpen = "cev_open_stall";
    public const string StallClose = "cev_close_stall";
    public const string StallClear = "cev_clear_stall";
    public const string StallSlogan = "cev_set_slogan";

    public const string BankPassword = "sev_bank_pw";
    public const string BankSetPassword = "sev_bank_set_pw";
    public const string BankData = "sev_bank_data";
    public const string BankTimeLimit = "sev_bank_timelimit";
    public const string BankItemAdded = "sev_bank_item_added";
    public const string BankItemRemoved = "sev_bank_item_removed";
    public const string BankItemUpdate = "sev_bank_item_update";
    public const string BankItemExchange = "sev_bank_item_exchange_grid";
    public const string BankMoneyUpdated = "sev_bank_money_updated";
    public const string PetView = "EV_S2C_PetView";
    public const string ViewAuction = "EV_S2C_UserViewAuction";
    public const string ViewStorage = "EV_S2C_UserViewStorageItem";
    public const string AuctionReply = "EV_S2C_UserAuctionRep";
    public const string CancelReply = "EV_S2C_UserCancelAuctionRep";
    public const string BidReply = "EV_S2C_UserBidItemRep";

    /// <summary>The client's economy requests: name, fixed id, game system.</summary>
    public static IReadOnlyList<(string Name, ushort Id, byte System)> Requests { get; } =
    [
        (Bid, 30, AuctionSystem), (List, 29, AuctionSystem), (Claim, 36, AuctionSystem), (Browse, 31, AuctionSystem), (Cancel, 32, AuctionSystem),
        (FreePet, 15, CorralSystem), (SavePet, 28, CorralSystem), (CarryPet, 13, CorralSystem),
        (BankMove, 286, BankSystem), (BankMoney, 287, BankSystem), (BankUnlock, 127, BankSystem),
        (StallAdd, 122, StallSystem), (StallRemove, 140, StallSystem), (StallOpen, 262, StallSystem), (StallClose, 137, StallSystem),
        (StallClear, 135, StallSystem), (StallSlogan, 274, StallSystem),
    ];

    /// <summary>The economy events the server sends: name, fixed id, game system of their 1026 frame.</summary>
    public static IReadOnlyList<(string Name, ushort Id, byte System)> Events { get; } =
    [
        (BankPassword, 365, BankSystem), (BankSetPassword, 366, BankSystem), (BankData, 359, BankSystem), (BankTimeLimit, 368, BankSystem), (BankItemAdded, 360, BankSystem),
        (BankItemRemoved, 362, BankSystem), (BankItemUpdate, 363, BankSystem), (BankItemExchange, 361, BankSystem), (BankMoneyUpdated, 364, BankSystem),
        (PetView, 62, CorralSystem), (ViewAuction, 75, AuctionSystem), (ViewStorage, 77, AuctionSystem), (AuctionReply, 66, AuctionSystem),
        (CancelReply, 68, AuctionSystem), (BidReply, 67, AuctionSystem),
    ];

    /// <summary>Every economy name under its fixed id, for the entry's event table.</summary>
    public static (string Name, ushort Id)[] TableEntries => ServerEventRows.TableEntries(Requests, Events);

    /// <summary>The economy request a system and event id name, or null.</summary>
    public static string? RequestOf(byte system, ushort id)
    {
        foreach ((string name, ushort fixedId, byte s) in Requests)
        {
            if (s == system && id == fixedId)
            {
                return name;
            }
        }

        return null;
    }

    /// <summary>The id and system of an economy event the server sends.</summary>
    public static (ushort Id, byte System) Event(string name) => ServerEventRows.Event(Events, name, "economy event");
}
