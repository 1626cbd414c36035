using System.Globalization;

namespace GameClient.Items.Crafting;

/// <summary>
/// How the crafting windows read an item's gem slots and the server's crafting replies: the state
/// of each gem slot (a fresh inlay reply for the item wins over its stored word, so the window shows
/// the new slots before the next inventory snapshot) and the message of a crafting result.
/// </summary>
public static class ClientCraftView16P
{
    public const string ForgeFailed = "Forging failed. Current Forge +";
    public const string ForgeDone = "Forging successful. Forge +";
    public const string SlotFailed = "The creation of the slot failed!";
    public const string SlotDone = "Making slots successful.";
    public const string Inlaid = "The gem was successfully inlaid.";
    public const string BagFull = "Item Bag is full. Free at least one slot before removing a gem.";
    public const string Removed = "Gems removed successfully.";

    /// <summary>The server's table of gem inlay and removal replies.</summary>
    public const string InlayTable = "NewGemInlayTable";

    /// <summary>The state of a gem slot that was never opened.</summary>
    public const int NotOpened = 1;

    /// <summary>The state of an opened, empty gem slot.</summary>
    public const int Empty = 0;

    /// <summary>
    /// The state of gem slot 1..3: the gem's table id when filled, 0 opened and empty, 1 never
    /// opened, -1 unreadable (no equipment, another slot, a gem out of range, a grade without type).
    /// A four-value inlay reply about the same item gives its value for the slot instead.
    /// </summary>
    public static int GemSlot(ClientItem16A? equipment, ClientCraftReply16N? reply, int slot)
    {
        if (equipment is null || slot is < 1 or > 3)
        {
            return -1;
        }

        if (reply is { Table: InlayTable, Values.Count: 4, Item: { } item } && item.ObjectId == equipment.ObjectId && item.TableId == equipment.TableId)
        {
            return int.TryParse(reply.Values[slot - 1], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int value) && value >= 0 ? value : -1;
        }

        var layout = new ClientForgeGemLayout(equipment.ForgeGemWord);
        int type = layout.SlotType(slot), grade = layout.SlotGrade(slot);
        return (type, grade) switch
        {
            (0, 0) => NotOpened,
            (0, _) => -1,
            (_, 0) => Empty,
            _ => grade <= 6 && type <= 10 ? GemTableId(type, grade) : -1,
        };
    }

    /// <summary>The table id of a gem: 20010 + type × 100 + grade.</summary>
    public static int GemTableId(int type, int grade) => 20010 + (type * 100) + grade;

    /// <summary>
    /// The message of a crafting result and whether it succeeded; false and no message for anything
    /// but the seven result rows, each of which needs its action, table and value count together.
    /// </summary>
    public static bool Result(ClientCraftReply16N? reply, out string? message, out bool success)
    {
        (message, success) = (null, false);
        if (reply?.Values is not { Count: > 0 } values)
        {
            return false;
        }

        (message, success) = (reply.Action, reply.Table, values.Count) switch
        {
            ("forge", "ForgeTable", 7) => values[4] switch
            {
                "1" => (ForgeFailed + values[0] + ".", false),
                "2" => (ForgeDone + values[0] + ".", true),
                _ => (null, false),
            },
            ("slot", "CreateSlotTable", 4) => values[2] switch
            {
                "1" => (SlotFailed, false),
                "2" => (SlotDone, true),
                _ => (null, false),
            },
            ("inlay", InlayTable, 4) when values[3] == "2" => (Inlaid, true),
            ("remove", InlayTable, 4) => values[3] switch
            {
                "3" => (BagFull, false),
                "1" => (Removed, true),
                _ => (null, false),
            },
            _ => ((string?)null, false),
        };
        return message is not null;
    }
}
