namespace GameClient.LocalServers.Game;

/// <summary>
/// The NPC talk, shop and sale events under the fixed ids both sides use for them: the client
/// binds these names to these ids whatever the enter-game table says, so the server speaks them
/// under these ids too.
/// </summary>
public static class ServerNpcEvents
{
    public const string Talk = "EV_C2S_Interactive";
    public const string Close = "EV_C2S_Cancel_Interactive";
    public const string Cancel = "EV_S2C_Cancel_Interactive";
    public const string Buy = "c2s_buy_items";
    public const string Sell = "c2s_sale_items";
    public const string LimitShop = "s2c_open_npc_limit_shop";
    public const string Shop = "s2c_open_npc_shop";
    public const string SaleWindow = "s2c_open_sale_ui";
    public const string SparePvp = "s2c_spare_pvp";

    /// <summary>The plain system notice of the chat channel, under the social events' fixed id.</summary>
    public const string SystemNotice = "s2c_system_chat";

    public const ushort TalkId = 17;
    public const ushort CloseId = 11;
    public const ushort CancelId = 53;
    public const ushort BuyId = 88;
    public const ushort SellId = 110;
    public const ushort LimitShopId = 328;
    public const ushort ShopId = 329;
    public const ushort SaleWindowId = 330;
    public const ushort SparePvpId = 338;
    public const ushort SystemNoticeId = 339;

    /// <summary>The shop and sale events travel on this game system (1026 frames).</summary>
    public const byte ShopSystem = 15;

    /// <summary>Every name with its id, as the play set-up's enter-game table names them.</summary>
    public static IReadOnlyList<(string Name, ushort Id)> All { get; } =
    [
        (Talk, TalkId), (Close, CloseId), (Cancel, CancelId), (Buy, BuyId), (Sell, SellId),
        (LimitShop, LimitShopId), (Shop, ShopId), (SaleWindow, SaleWindowId), (SparePvp, SparePvpId), (SystemNotice, SystemNoticeId),
    ];
}
