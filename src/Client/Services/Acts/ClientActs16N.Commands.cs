using System.Globalization;
using GameClient.Items;
using GameClient.Items.Crafting;

namespace GameClient.Services.Acts;

// The command URLs that carry craft acts to the server as UI posts, and the reply table each
// command is answered with. Every command stays within the post's 100 characters.
public static partial class ClientActs16N
{
    public const string SlotTable = "CreateSlotTable";
    public const string InlayTable = ClientCraftView16P.InlayTable;
    public const string RefineTable = "RefineGemTable";
    public const string ForgeTable = "ForgeTable";
    public const string EnchantTable = "EnchantTable";

    /// <summary>The number in invariant decimal digits, with a leading '-' when negative.</summary>
    public static string N(int n) => n.ToString(CultureInfo.InvariantCulture);

    /// <summary>The item's bag, row and column joined by ",".</summary>
    /// <exception cref="ArgumentException">"Act request": no item.</exception>
    public static string Coord(ClientItem16A? item) =>
        item is null ? throw new ArgumentException("Act request") : N(item.Bag) + "," + N(item.Row) + "," + N(item.Column);

    /// <summary>The command URL of a craft act or a dance.</summary>
    /// <exception cref="ArgumentException">"Act request": an action without a command (also "concentrate"), or an item the command names missing.</exception>
    public static string Url(ClientActRequest16N? request)
    {
        if (request is null)
        {
            throw new ArgumentException("Act request");
        }

        ClientItem16A? item = request.Item;
        string command = request.Action switch
        {
            "slot" => "createslot" + Coord(item),
            "slot-preview" => "createslotcur" + Coord(item),
            "inlay" => "gemnewinlay" + N(Need(request.Material).TableId) + "," + N(request.Slot) + "," + Coord(item) + "," + Coord(request.Material) + ",1",
            "inlay-preview" => "curgemnewinlay" + Coord(item),
            "remove" => "gemnewremove" + N(request.Slot) + "," + Coord(item),
            "refine" => "gemrefinedo" + N(Need(item).TableId),
            "refine-preview" => "gemrefinecur" + N(Need(item).TableId),
            "forge" => "forgedo" + N(request.Material?.TableId ?? 0) + "," + N(request.Extra?.TableId ?? 0) + "," + Coord(item),
            "forge-preview" => "forgecur" + N(request.Material?.TableId ?? 0) + "," + Coord(item),
            "enchant" => "enchantdo" + N(Need(request.Material).TableId) + "," + Coord(item),
            "enchant-apply" => "enchantset" + Coord(item),
            "enchant-preview" => "enchantcur" + Coord(item),
            "dance" => "itemdance" + N(Need(item).TableId),
            _ => throw new ArgumentException("Act request"),
        };
        return ClientServerUi16I.Prefix + command;
    }

    private static ClientItem16A Need(ClientItem16A? item) => item ?? throw new ArgumentException("Act request");

    /// <summary>The reply table of an action; none for "dance", "concentrate" and unknown names. Prefix tests are ordinal.</summary>
    public static string? Table(string? action)
    {
        if (action is null)
        {
            return null;
        }

        if (action is "inlay" or "inlay-preview" or "remove")
        {
            return InlayTable;
        }

        return action.StartsWith("slot", StringComparison.Ordinal) ? SlotTable
            : action.StartsWith("refine", StringComparison.Ordinal) ? RefineTable
            : action.StartsWith("forge", StringComparison.Ordinal) ? ForgeTable
            : action.StartsWith("enchant", StringComparison.Ordinal) ? EnchantTable
            : null;
    }

    /// <summary>The number of fields a reply table holds; 0 for any other name.</summary>
    public static int Fields(string? table) => table switch
    {
        SlotTable or InlayTable => 4,
        RefineTable => 5,
        ForgeTable => 7,
        EnchantTable => 9,
        _ => 0,
    };
}
