/*
 * Turns the sell list and its chosen quantities into one "sell" request. A planning pass without
 * side effects validates the items and counts the stacks to split, and a second check compares
 * that count with the free bag cells. Only then does the asynchronous part run, splitting stacks
 * in list order and collecting the pieces for the request. It shares the sell list, the quantity
 * map, the preparing flag and the page generation with the rest of the HUD class.
 */
using System.Globalization;
using GameClient.Items;
using GameClient.Services;
using GameClient.Services.Economy;
using GameClient.Services.Npc;

namespace GameClient.Hud.Frame;

/// <summary>
/// The sale of a sell list: partial stacks are first separated in the bag, one at a time, so
/// that the request sells exactly the pieces chosen. The task re-checks after every wait that
/// the page is the one it started on; a new page voids it through the generation.
/// </summary>
public sealed partial class ClientTouchHud14
{
    /// <summary>The sell list's items with the quantity each sells, or the first sentence that refuses it.</summary>
    public static (List<(ClientItem16A Item, int Quantity)> Items, int Splits, string? Issue) ShopSalePlan18H84(
        IReadOnlyList<ClientItem16A> sale,
        IReadOnlyDictionary<uint, int> quantities,
        Func<ClientItem16A, string?> saleIssue)
    {
        var items = new List<(ClientItem16A, int)>();
        int splits = 0;
        foreach (ClientItem16A item in sale)
        {
            // An item without a chosen quantity sells as its whole stack.
            int quantity = quantities.TryGetValue(item.ObjectId, out int q) ? q : item.Count;
            if (saleIssue(item) is { } issue)
            {
                return ([], 0, issue);
            }

            // One bad entry voids the whole plan: a chosen 5 from a stack that now holds 3 returns
            // an empty list, not a shorter sale.
            if (quantity < 1 || quantity > item.Count)
            {
                return ([], 0, "The selected quantity changed. Select the item again.");
            }

            // Only a partial stack needs a free cell: selling 3 of 10 and 4 of 4 gives splits = 1.
            splits += quantity < item.Count ? 1 : 0;
            items.Add((item.Copy(), quantity));
        }

        return (items, splits, null);
    }

    /// <summary>The refusal of a sale whose splits need more free cells than the bag has, or null.</summary>
    public static string? ShopSaleRoom18H84(int splits, int freeCells) =>
        Math.Max(0, freeCells) < splits
            ? "Free " + splits.ToString(CultureInfo.InvariantCulture) + " Item Bag slot(s) to separate the selected quantities."
            : null;

    /// <summary>Prepares and sends the sale; started and not awaited.</summary>
    private async Task PrepareShopSale18H84()
    {
        if (npcSale16T.Count is < 1 or > ClientNpcShopBasket18H84.Capacity || ShopBusy18H84())
        {
            return;
        }

        // Serves the checks before the first wait; the loop reads NpcInventory16T again, because
        // the bag can change while a split runs.
        ClientInventory16A? inventory = NpcInventory16T;
        (List<(ClientItem16A Item, int Quantity)> plan, int splits, string? issue) =
            ShopSalePlan18H84([.. npcSale16T.Select(i => i.Copy())], shopSaleQuantity18H84, i => ClientNpcCatalog16T.SaleIssue16W(inventory, i));
        if (issue is not null)
        {
            SetNpcStatus16T(issue);
            RefreshShop18H84();
            return;
        }

        // Checked for all splits together, so a bag too full for the last one stops the sale
        // before the first.
        if (ShopSaleRoom18H84(splits, Math.Max(0, ClientNpcShopBuy18H85.FreeSlots(inventory))) is { } room)
        {
            SetNpcStatus16T(room);
            return;
        }

        // Captured before any wait, so a later change of the field makes Current() false for the
        // rest of this run.
        int generation = shopGeneration18H84;
        bool Current() => !IsDestroyed && Enabled && generation == shopGeneration18H84 && FreshShop18H84();
        shopPreparing18H84 = true;
        RefreshShopControls18H84();
        try
        {
            var prepared = new List<ClientItem16A>();
            for (int i = 0; i < plan.Count; i++)
            {
                if (!Current())
                {
                    return;
                }

                (ClientItem16A item, int quantity) = plan[i];
                // Earlier splits may have taken time, so the item's verdict from the plan is asked
                // for again.
                if (ClientNpcCatalog16T.SaleIssue16W(NpcInventory16T, item) is { } now)
                {
                    SetNpcStatus16T(now);
                    return;
                }

                if (quantity >= item.Count)
                {
                    prepared.Add(item.Copy());
                    continue;
                }

                SetNpcStatus16T("Preparing selected quantity " + (i + 1).ToString(CultureInfo.InvariantCulture) + " / " + plan.Count.ToString(CultureInfo.InvariantCulture) + "…");
                // Null ends the run without a message from here; the finally block still clears
                // up.
                ClientItem16A? portion = await SeparatePortion18H17(item, quantity, Current);
                if (portion is null || !Current())
                {
                    return;
                }

                if (ClientNpcCatalog16T.SaleIssue16W(NpcInventory16T, portion) is { } split)
                {
                    SetNpcStatus16T(split);
                    return;
                }

                prepared.Add(portion.Copy());
                // The list and the quantity map now name the separated piece instead of its source
                // stack. If a later item stops the run, a retry finds quantity equal to count and
                // does not split this piece again.
                int at = npcSale16T.FindIndex(s => s.ObjectId == item.ObjectId);
                if (at >= 0)
                {
                    npcSale16T[at] = portion.Copy();
                }

                shopSaleQuantity18H84.Remove(item.ObjectId);
                shopSaleQuantity18H84[portion.ObjectId] = portion.Count;
            }

            if (Current())
            {
                // Reached only when every item is ready, so a stopped run sells nothing.
                SendNpc16T(new ClientNpcRequest16T { Action = "sell", Actor = shopActor18H84, Page = shopPage18H84, Items = prepared });
            }
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // A run from an older generation stays silent, so it cannot overwrite the newer page's
            // status.
            if (generation == shopGeneration18H84 && !IsDestroyed)
            {
                SetNpcStatus16T("Sale stopped. Check the selected items and Item Bag before retrying.");
            }
        }
        finally
        {
            if (!IsDestroyed)
            {
                // After a generation change the flag may belong to a newer run, so this one leaves
                // it alone.
                if (generation == shopGeneration18H84)
                {
                    shopPreparing18H84 = false;
                }

                if (ShopScope18H84())
                {
                    RefreshShop18H84();
                }
            }
        }
    }
}
