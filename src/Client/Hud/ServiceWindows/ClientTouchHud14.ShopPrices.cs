using System.Globalization;
using System.Numerics;
using GameClient.Services;

namespace GameClient.Hud.Frame;

/// <summary>
/// The shop page's arithmetic: compact prices for the small stock cells, the long price line of
/// an entry, and the stock grid's cells and content size. Kept apart from the page so that it
/// can be reasoned about (and tested) without a HUD.
/// </summary>
public sealed partial class ClientTouchHud14
{
    /// <summary>Cells per stock row.</summary>
    public const int ShopColumns18H84 = 6;

    /// <summary>The stock always shows at least this many cells, empty frames included.</summary>
    public const int ShopMinimumCells18H84 = 30;

    private const float ShopCellPitch18H84 = 78f;
    private const float ShopColumnPitch18H84 = 84f;
    private const float ShopStockViewHeight18H84 = 390f;

    /// <summary>
    /// A price short enough for a stock cell: whole gold (" +" when copper is left over) above
    /// 9999, silver and copper from 100, else copper alone.
    /// </summary>
    public static string ShopCompactMoney18H84(ulong copper)
    {
        CultureInfo inv = CultureInfo.InvariantCulture;
        if (copper > 9999)
        {
            return (copper / 10000).ToString(inv) + ClientCurrency16U.Gold + (copper % 10000 != 0 ? " +" : "");
        }

        if (copper < 100)
        {
            return copper.ToString(inv) + ClientCurrency16U.Copper;
        }

        string silver = (copper / 100).ToString(inv) + ClientCurrency16U.Silver;
        return copper % 100 == 0 ? silver : silver + " " + (copper % 100).ToString(inv) + ClientCurrency16U.Copper;
    }

    /// <summary>The number of stock cells drawn for this many choices.</summary>
    public static int ShopCellCount18H84(int choices) => Math.Max(ShopMinimumCells18H84, choices);

    /// <summary>Where stock cell <paramref name="index"/> sits in the stock content.</summary>
    public static Vector2 ShopCellPosition18H84(int index) =>
        new(ShopColumnPitch18H84 * (index % ShopColumns18H84), (ShopCellPitch18H84 * (index / ShopColumns18H84)) + 4f);

    /// <summary>The stock content's height for this many cells: whole rows, never below the view.</summary>
    public static float ShopStockHeight18H84(int cells) =>
        Math.Max(ShopStockViewHeight18H84, ShopCellPitch18H84 * ((cells + ShopColumns18H84 - 1) / ShopColumns18H84));

    /// <summary>
    /// True when an entry asks for more than money: competition points, guild contribution or a
    /// reputation; its stock cell then carries " *".
    /// </summary>
    public static bool ShopExtraCost18H84(ClientNpcCatalog16T.Entry entry) =>
        entry.PvpPrice > 0 || entry.GuildContribution > 0 || entry.ReputationId != 0;

    /// <summary>The text of a stock cell's price: the compact estimate, marked when money is not all it takes.</summary>
    public static string ShopCellPrice18H84(ClientNpcCatalog16T.Entry entry, ulong estimate) =>
        ShopCompactMoney18H84(estimate) + (ShopExtraCost18H84(entry) ? " *" : "");

    /// <summary>The full price line of an entry whose money estimate is given.</summary>
    public static string PriceText16T(ClientNpcCatalog16T.Entry entry, ulong estimate)
    {
        ArgumentNullException.ThrowIfNull(entry);
        CultureInfo inv = CultureInfo.InvariantCulture;
        string text = ClientCurrency16U.Format((long)Math.Min(estimate, long.MaxValue));
        if (entry.PvpPrice > 0)
        {
            text += " + " + entry.PvpPrice.ToString(inv) + " Competition Points";
        }

        if (entry.ReputationId != 0)
        {
            text += " · Reputation required";
        }

        if (entry.GuildContribution > 0)
        {
            text += " + " + entry.GuildContribution.ToString(inv) + " Guild Contribution";
        }

        return text;
    }
}
