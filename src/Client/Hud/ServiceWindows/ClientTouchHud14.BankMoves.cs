using System.Globalization;
using GameClient.Combat;
using GameClient.Engine.Ui;
using GameClient.Input.Sources;
using GameClient.Items;
using GameClient.Items.Actions;
using GameClient.Services;
using GameClient.Services.Economy;
using GameClient.Services.Npc;

namespace GameClient.Hud.Frame;

/// <summary>
/// Moves between the Item Bag and the personal warehouse. The server moves only whole stacks, so
/// a partial deposit splits in the bag first, and a partial withdrawal is a chain: the whole stack
/// comes out to a free bag cell, the portion is split off there, and the rest goes back to the
/// warehouse cell it came from. Every step waits until the mirrored inventories show it and gives
/// up after 8 s of the session clock, leaving the pieces wherever the server put them.
/// </summary>
public sealed partial class ClientTouchHud14
{
    public const double BankMoveSeconds18H17 = 8;
    public const string BankMoveAction18H17 = "native-econ-bank-move";
    public const string FreeWarehouseText18H17 = "Free a slot in the warehouse first.";
    public const string FreeBagText18H17 = "Free a slot in the Item Bag first.";
    public const string FreeWarehouseSlotText18H17 = "Free a warehouse slot first.";
    public const string FreeTwoBagText18H17 = "Free two Item Bag slots for a partial withdrawal.";
    public const string TransferStoppedText18H17 = "Warehouse transfer stopped. Check the pieces in your Item Bag before trying again.";

    /// <summary>A partial withdrawal is running.</summary>
    public bool BankPortionRunning18H17 => bankPortion18H17;

    /// <summary>The NPC window's notice line.</summary>
    public string NpcNoticeText16T => npcNotice16T?.Text ?? "";

    /// <summary>DEPOSIT or WITHDRAW of a bag or stored item: how many, then the whole-stack review or the partial chain.</summary>
    public void BankQuantity18H17(ClientItem16A? item, bool deposit)
    {
        if (item is null || bankPortion18H17 || npcDesign16T is null)
        {
            return;
        }

        int page = npcState16T?.Page ?? -1;
        int epoch = ClientCombatSession06.Epoch;
        bool Current() => this is { IsDestroyed: false, Enabled: true } && connected && NpcOpen16T && NativeShown16W && nativeMenu16W == "warehouse"
            && npcState16T is { } state && state.Page == page && epoch == ClientCombatSession06.Epoch;
        ClientItem16A held = item.Copy();
        QuantityFor18H17(npcDesign16T, (deposit ? "DEPOSIT" : "WITHDRAW") + " · " + ItemName16B(held), held.Count, held.Count, Current, count =>
        {
            if (count == held.Count)
            {
                ReviewWholeBankMove18H17(held, deposit);
            }
            else if (!deposit)
            {
                WithdrawPortion18H17(held, count, Current);
            }
            else if (ClientEconomy16X.Empty(Economy16X?.Bank, out _, out _, out _))
            {
                ApplyPortion18H17(held, count, Current, part => ReviewWholeBankMove18H17(part, true));
            }
            else
            {
                StackNotice18H17(FreeWarehouseSlotText18H17);
            }
        });
    }

    /// <summary>Asks to confirm moving the whole stack to the first free cell of the other side.</summary>
    public void ReviewWholeBankMove18H17(ClientItem16A item, bool deposit)
    {
        ArgumentNullException.ThrowIfNull(item);
        ClientInventory16A? target = deposit ? Economy16X?.Bank : ItemBag16X;
        if (!ClientEconomy16X.Empty(target, out int bag, out int row, out int column))
        {
            CompanionMessage16H(deposit ? FreeWarehouseText18H17 : FreeBagText18H17);
            return;
        }

        ClientNpcRequest16T request = NativeRequest16W(BankMoveAction18H17);
        request.Items = [item.Copy()];
        request.Entries = BankEntries18H17(item, deposit, (bag, row, column));
        ConfirmNative16W(request, (deposit ? "Deposit " : "Withdraw ") + ItemName16B(item) + " × " + item.Count.ToString(CultureInfo.InvariantCulture) + "?");
    }

    /// <summary>The eight cell numbers of a move: source side, bag, row, column, then the destination's (side 0 the bag, 1 the warehouse).</summary>
    public static List<uint> BankEntries18H17(ClientItem16A item, bool deposit, (int Bag, int Row, int Column) destination)
    {
        ArgumentNullException.ThrowIfNull(item);
        return
        [
            deposit ? 0u : 1u, (uint)item.Bag, (uint)item.Row, (uint)item.Column,
            deposit ? 1u : 0u, (uint)destination.Bag, (uint)destination.Row, (uint)destination.Column,
        ];
    }

    /// <summary>Sends one move and waits, a frame at a time, until both inventories show it; false when it does not show within 8 s.</summary>
    public async Task<bool> MoveBankConfirmed18H17(ClientItem16A item, bool deposit, (int Bag, int Row, int Column) destination, Func<bool> current)
    {
        ArgumentNullException.ThrowIfNull(item);
        ArgumentNullException.ThrowIfNull(current);
        if (!current() || NpcSource16T is not { } npc || npc.Npc16T() is not { Waiting: false } state)
        {
            return false;
        }

        var request = new ClientNpcRequest16T
        {
            Action = BankMoveAction18H17, Actor = state.Actor, Page = state.Page,
            Items = [item.Copy()], Entries = BankEntries18H17(item, deposit, destination),
        };
        if (!await npc.NpcSend16T(request, current))
        {
            return false;
        }

        double deadline = ClientCombatSession06.Now + BankMoveSeconds18H17;
        while (true)
        {
            if (!current() || ClientCombatSession06.Now >= deadline)
            {
                return false;
            }

            if (npc.Npc16T() is { } now && BankMoveShown18H17(now, ItemBag16X, item, deposit, destination))
            {
                return true;
            }

            await NextFrame18H17();
        }
    }

    /// <summary>The destination cell holds the moved object with its count, the source cell no longer holds it, and nothing waits.</summary>
    public static bool BankMoveShown18H17(ClientNpcState16T npc, ClientInventory16A? bag, ClientItem16A item, bool deposit, (int Bag, int Row, int Column) destination)
    {
        ArgumentNullException.ThrowIfNull(npc);
        ArgumentNullException.ThrowIfNull(item);
        ClientInventory16A? bank = npc.Native16W.Economy16X.Bank;
        (ClientInventory16A? from, ClientInventory16A? to) = deposit ? (bag, bank) : (bank, bag);
        if (npc.Waiting || from is not { Fine: true } || to is not { Fine: true })
        {
            return false;
        }

        return to.At(destination.Bag, destination.Row, destination.Column) is { } landed && landed.ObjectId == item.ObjectId && landed.Count == item.Count
            && from.At(item.Bag, item.Row, item.Column)?.ObjectId != item.ObjectId;
    }

    /// <summary>
    /// Withdraws <paramref name="count"/> of a stored stack (1..255, below its count): the whole
    /// stack to a free bag cell, the portion split off there, the rest deposited back to its old cell.
    /// Nobody awaits this; a chain that does not finish says so.
    /// </summary>
    public async void WithdrawPortion18H17(ClientItem16A item, int count, Func<bool> current)
    {
        ArgumentNullException.ThrowIfNull(item);
        ArgumentNullException.ThrowIfNull(current);
        if (bankPortion18H17 || !current() || count is < 1 or > 255 || count >= item.Count || ItemCatalog136Z38()?.Find(item.TableId) is null)
        {
            return;
        }

        List<ClientItemActions16B.Cell> free = ClientItemActions16B.Cells(ItemBag16X, false).Where(c => c.Item is null).Take(2).ToList();
        if (free.Count < 2)
        {
            StackNotice18H17(FreeTwoBagText18H17);
            return;
        }

        (int Bag, int Row, int Column) landing = (free[0].Bag, free[0].Row, free[0].Column);
        bankPortion18H17 = true;
        bool finished = false;
        try
        {
            if (!await MoveBankConfirmed18H17(item, false, landing, current))
            {
                return;
            }

            ClientItem16A? whole = ItemBag16X?.At(landing.Bag, landing.Row, landing.Column)?.Copy();
            if (whole is null || await SeparatePortion18H17(whole, count, current) is null || !current())
            {
                return;
            }

            if (ItemBag16X?.At(landing.Bag, landing.Row, landing.Column) is not { } rest || rest.ObjectId != whole.ObjectId || rest.Count != item.Count - count)
            {
                return;
            }

            if (await MoveBankConfirmed18H17(rest.Copy(), true, (item.Bag, item.Row, item.Column), current))
            {
                finished = true;
                if (current())
                {
                    SetNpcStatus16T("Withdrew " + count.ToString(CultureInfo.InvariantCulture) + " × " + ItemName16B(item));
                    RefreshNative16W();
                }
            }
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            finished = false;
        }
        finally
        {
            bankPortion18H17 = false;
            if (!finished && connected)
            {
                StackNotice18H17(TransferStoppedText18H17);
            }
        }
    }

    /// <summary>
    /// How much of a stack goes into the sale basket: the sale rules' reason is the notice and nothing
    /// opens; else the portion chooser, valid while the sale page stays, idle, with fewer than 24
    /// entries and none of this item. The portion is checked against the rules again before it goes in.
    /// </summary>
    public void SellQuantity18H17(ClientItem16A item)
    {
        ArgumentNullException.ThrowIfNull(item);
        int page = npcState16T?.Page ?? -1;
        if (ClientNpcCatalog16T.SaleIssue16W(NpcInventory16T, item) is { } issue)
        {
            SetNpcStatus16T(issue);
            return;
        }

        uint id = item.ObjectId;
        ChoosePortion18H17(npcDesign16T, "ADD TO SELL BASKET", item, () => ShopScope18H84() && NpcSource16T?.Npc16T() is { Waiting: false, Kind: 4 } state
            && state.Page == page && npcWrite16T is null && npcSale16T.Count < ClientNpcShopBasket18H84.Capacity && !npcSale16T.Exists(i => i.ObjectId == id), portion =>
        {
            if (ClientNpcCatalog16T.SaleIssue16W(NpcInventory16T, portion) is { } now)
            {
                SetNpcStatus16T(now);
                return;
            }

            npcSale16T.Add(portion.Copy());
            RefreshShopBasket18H84();
        });
    }
}
