using GameClient.Items;
using GameClient.Items.Actions;

namespace GameClient.Hud.Frame;

/// <summary>
/// The steps every plain item use ends in: the bag-space check of items that give items, the
/// controller's preparation of the request, and the one confirmation that sends it.
/// </summary>
public sealed partial class ClientTouchHud14
{
    public const string NoBagSpaceText16W = "Not enough space in the Item Bag. Free some slots and try again.";
    public const string UseNotReadyText18H19 = "Item use is not ready.";
    public const string OneOfStackLine18H19 = "\nUses one item from this stack.";

    /// <summary>Why a use of this row may not start: items that put items in the bag need a free cell.</summary>
    private string? IncomingUseProblem16W(ClientItemCatalog16A.Item? row, ClientInventory16A? snapshot) =>
        row?.Type is 188 or 80 && !ClientGemRemove16R.HasSpace(snapshot) ? NoBagSpaceText16W : null;

    /// <summary>The controller checks the use and fills in its target; a refusal text, or none.</summary>
    private string? PrepareUse18H19(ClientItemRequest16B request) =>
        ItemInput18H19 is not { } input ? UseNotReadyText18H19 : input.ItemUseIssue18H19(request, true);

    /// <summary>A use confirmed once, with a default message.</summary>
    private void UseQuantity18H17(ClientItemRequest16B request, string? message) =>
        UseOnce18H19(request, string.IsNullOrEmpty(message) && request.Item is { } item ? "Use " + ItemName16B(item) + "?" : message ?? "");

    /// <summary>
    /// Prepares a use, asks once and sends it; a use on another item or on a pet's skill and a
    /// rupture memo always ask. With <paramref name="closeWhenSent"/> the bag hides once the request
    /// is on its way, still watching it to its end (a refusal before that keeps it open on its
    /// notice line).
    /// </summary>
    private void UseOnce18H19(ClientItemRequest16B request, string message, bool closeWhenSent = false)
    {
        if (PrepareUse18H19(request) is { } problem)
        {
            ItemNotice16B(problem);
            return;
        }

        if (request.Item is { Count: >= 2 })
        {
            message += OneOfStackLine18H19;
        }

        bool alwaysAsk = request.Target is not null || request.Skill18H19 != 0 || request.Special18H30 is { Type: ClientSpecialItems18H30.Apprenticeship };
        ConfirmUse18H20(UseItemTitle136Z38, message, () =>
        {
            int before = actionGeneration16B;
            SendItemRequest16B(request);
            if (closeWhenSent && before != actionGeneration16B && pendingAction16B is not null)
            {
                // Not a close: that would drop the request the window still waits on.
                equipmentWindow16A?.GameObject.SetActive(false);
            }
        }, alwaysAsk);
    }

    /// <summary>A choice that only needs the player's yes: the item is not used here.</summary>
    private void OneChoice18H19(ClientItem16A item, string message, Action accept) => ConfirmUse18H20(message, accept);
}
