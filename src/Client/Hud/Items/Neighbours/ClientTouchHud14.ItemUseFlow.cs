using GameClient.Items;
using GameClient.Items.Actions;

namespace GameClient.Hud.Frame;

/// <summary>
/// Stands in for the panels the bag's item requests reach into until they exist: the busy flags
/// of the teleport, potion, talent, codex, act and companion panels (all idle), the item
/// use flow (a plain use asks for one confirmation, a use on another item waits for its target),
/// the item choices list and the companions' own bag use (never taken).
/// </summary>
public sealed partial class ClientTouchHud14
{
    internal bool teleportWrite18H49 = false;
    internal bool teleportPending18H49 = false;
    internal bool potionWrite16K = false;
    internal bool potionPending16K = false;
    internal bool talentWrite16L = false;
    internal bool talentPending16L = false;
    internal int codexPending16M = 0;
    internal bool actWrite16N = false;

    public const string UseItemTitle136Z38 = "USE ITEM";

    /// <summary>The companion flow is busy; never until it exists.</summary>
    private bool CompanionBusy16H => false;

    /// <summary>The companion flow takes mount and pet item uses; it takes none until it exists.</summary>
    private bool TryCompanionBagUse16H(ClientItemRequest16B request) => false;

    /// <summary>Why a use of this row may not start from the bag; none until the item use rules exist.</summary>
    private string? IncomingUseProblem16W(ClientItemCatalog16A.Item? row, ClientInventory16A? snapshot) => null;

    /// <summary>Closes the item choices list; there is none yet.</summary>
    private void CloseItemChoices18H19()
    {
    }

    /// <summary>The use decision: the controller may refuse it, a use on another item waits for that item, any other use is confirmed once and sent.</summary>
    private void UseResolvedItem136Z38(ClientItem16A item)
    {
        var request = new ClientItemRequest16B(ClientItemAction16B.Use, item.Copy());
        if (ItemInput18H19?.ItemUseIssue18H19(request, true) is { } issue)
        {
            ItemNotice16B(issue);
            return;
        }

        if (ItemCatalog136Z38()?.Find(item.TableId) is { } row && ClientItemActions16B.NeedsItem(row.Type))
        {
            useTarget16B = item.Copy();
            ItemNotice16B(TargetHint);
            RefreshSelection16A();
            return;
        }

        UseQuantity18H17(request, UseItemTitle136Z38, "Use " + ItemName16B(item) + "?");
    }

    /// <summary>Asks the player to confirm a prepared use, then sends it; a use on another item always asks.</summary>
    private void UseQuantity18H17(ClientItemRequest16B request, string title, string message) =>
        ConfirmUse18H20(title, message, () => SendItemRequest16B(request), request.Target is not null);
}
